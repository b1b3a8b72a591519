namespace BikeBrawl.Engine.Animation;

/// <summary>A key that switches an object on or off from this clip time on (no blending).</summary>
public readonly record struct ActiveKey(float time, bool active);
