namespace BikeBrawl.Engine.Tweening;

/// <summary>How a rotation tween gets from its start to the end angles.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round: never more than 180°, whatever the angles' numbers say.</summary>
    Shortest,
    /// <summary>
    /// Each Euler angle runs numerically from its current reading (0–360) to the given value, so
    /// 0 → 360 about y is one whole spin and 0 → 720 two.
    /// </summary>
    Beyond360,
}
