/*
 * Stores a box as centre and half-size, so both tests just compare centre distances with
 * half-sizes per axis.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Needs min &lt;= max on each axis; a swapped pair gives a negative extent, which no point
    /// passes in Contains.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        // Touching faces count: centres 2 apart with half-sizes of 1 give 2 <= 2.
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }
}
