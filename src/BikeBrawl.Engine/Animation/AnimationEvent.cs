namespace BikeBrawl.Engine.Animation;

/// <summary>
/// A named call at a clip time: the animator sends <see cref="functionName"/> (with <see cref="arg"/>
/// when given) to every component on its own object, the way a clip authored on the object would.
/// </summary>
public readonly record struct AnimationEvent(float time, string functionName, object? arg);
