namespace BikeBrawl.Engine.Animation;

/// <summary>A key of a float curve: the value at a clip time in seconds.</summary>
public readonly record struct FloatKey(float time, float value);
