using System.Numerics;

namespace BikeBrawl.Engine.Animation;

/// <summary>
/// One animated value of one bone. Values are kept as Vector4 whatever the target: xyz for
/// position, scale and Euler keys, xyzw for quaternions, x for floats and on/off.
/// <see cref="Sample"/> returns rotations as quaternions even when the keys are Euler angles, so
/// a pose mixes clips of either kind.
/// </summary>
internal sealed class ClipCurve
{
    public readonly string path;
    public readonly CurveTarget target;
    /// <summary>"Type.property" or "property" for float curves; null otherwise.</summary>
    public readonly string? property;
    public readonly bool euler;
    public readonly CurveInterpolation interpolation;
    public readonly float[] times;
    public readonly Vector4[] values;

    public ClipCurve(string path, CurveTarget target, string? property, bool euler, CurveInterpolation interpolation, float[] times, Vector4[] values)
    {
        this.path = path;
        this.target = target;
        this.property = property;
        this.euler = euler;
        this.interpolation = target == CurveTarget.Active ? CurveInterpolation.Constant : interpolation;
        this.times = times;
        this.values = values;
    }

    public Vector4 Sample(float t)
    {
        var raw = SampleRaw(t);
        if (target == CurveTarget.Rotation && euler)
        {
            var q = Quat.Euler(raw.X, raw.Y, raw.Z);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return raw;
    }

    private Vector4 SampleRaw(float t)
    {
        var ts = times;
        int last = ts.Length - 1;
        if (last == 0 || t <= ts[0]) return values[0];
        if (t >= ts[last]) return values[last];

        // Last key at or before t; curves are short, so a binary search is plenty.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        float span = ts[hi] - ts[lo];
        float u = span > 0f ? (t - ts[lo]) / span : 1f;
        var a = values[lo];
        var b = values[hi];

        switch (interpolation)
        {
            case CurveInterpolation.Constant:
                return a;
            case CurveInterpolation.Smooth when target == CurveTarget.Rotation && !euler:
                return Slerp(a, b, u * u * (3f - 2f * u));
            case CurveInterpolation.Smooth:
            {
                var m0 = Tangent(lo) * span;
                var m1 = Tangent(hi) * span;
                float u2 = u * u, u3 = u2 * u;
                return (2f * u3 - 3f * u2 + 1f) * a + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * b + (u3 - u2) * m1;
            }
            default:
                return target == CurveTarget.Rotation && !euler ? Slerp(a, b, u) : Vector4.Lerp(a, b, u);
        }
    }

    /// <summary>Catmull-Rom slope for uneven key spacing; flat at the ends so a curve settles on its last key.</summary>
    private Vector4 Tangent(int i)
    {
        if (i <= 0 || i >= times.Length - 1) return Vector4.Zero;
        float dt = times[i + 1] - times[i - 1];
        return dt > 0f ? (values[i + 1] - values[i - 1]) / dt : Vector4.Zero;
    }

    internal static Vector4 Slerp(Vector4 a, Vector4 b, float u)
    {
        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}
