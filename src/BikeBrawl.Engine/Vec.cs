/*
 * Stateless Vector3 helpers. Angle, MoveTowards, ProjectOnPlane and Normalized test for near-zero
 * lengths before dividing, so degenerate input gives a plain result instead of NaN.
 */
using System.Numerics;

namespace BikeBrawl.Engine;

/// <summary>Vector helpers; angles in degrees.</summary>
public static class Vec
{
    /// <summary>Unsigned angle between two directions, 0–180.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, for which Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle from <paramref name="from"/> to <paramref name="to"/>, positive when turning clockwise about <paramref name="axis"/> seen from its tip (forward → right about up is +90).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // A zero product counts as positive, so exactly opposite directions give +180.
        float sign = Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -1f : 1f;
        return angle * sign;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself avoids overshoot: with a step of 3, moving from 0 towards 10
        // gives 3, and from 9 gives 10.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length lets the normal have any length, without a square root.
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);
}
