using System.Numerics;

namespace BikeBrawl.Engine.Tests.Tweening;

/// <summary>A plain value for the generic tweens to drive.</summary>
sealed class Box
{
    public float value;
    public Vector2 v2;
    public Vector3 v3;
    public Color color;
    public Func<float> Get => () => value;
    public Action<float> Set => v => value = v;
}

static class TweenFixtures
{
    public static Transform NewTransform(string name = "tweened") => new GameObject(name).transform;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    /// <summary>Same rotation (q and −q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f)
    {
        float angle = Quat.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle}°");
    }

    /// <summary>Yaw in (−180, 180] of a rotation about y alone.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
