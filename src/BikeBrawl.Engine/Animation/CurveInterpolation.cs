namespace BikeBrawl.Engine.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight line (slerp for rotations).</summary>
    Linear,
    /// <summary>Cubic through the neighbouring keys, flat at the first and last key; rotations ease in and out.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
