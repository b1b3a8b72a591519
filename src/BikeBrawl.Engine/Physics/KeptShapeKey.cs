using System.Numerics;

namespace BikeBrawl.Engine.Physics;

/// <summary>What a compound shape was made from: its kind, size and place in its body.</summary>
internal readonly struct KeptShapeKey
{
    /// <summary>
    /// Poses are measured again from the transforms each time, so they come back with float noise:
    /// a kilometre from the origin (the end of a road) a float is only good to about 0.1 mm, and a
    /// part a millimetre off is the same part to a tumbling ragdoll.
    /// </summary>
    private const float Tolerance = 1e-3f;

    public readonly ShapeKind kind;
    public readonly Vector3 halfExtents;
    public readonly float radius, halfLength;
    public readonly Vector3 offset;
    public readonly Quaternion rotation;
    /// <summary>Shapes never move from one Jitter world to the next (a reset makes a new one).</summary>
    public readonly int world;

    public KeptShapeKey(in WorldShape s, Vector3 offset, Quaternion rotation, int world)
    {
        kind = s.kind;
        halfExtents = s.halfExtents;
        radius = s.radius;
        halfLength = s.halfLength;
        this.offset = offset;
        this.rotation = rotation;
        this.world = world;
    }

    public bool Matches(in KeptShapeKey o)
        => world == o.world && kind == o.kind
        && Near(halfExtents, o.halfExtents) && MathF.Abs(radius - o.radius) <= Tolerance
        && MathF.Abs(halfLength - o.halfLength) <= Tolerance && Near(offset, o.offset)
        && MathF.Abs(Quaternion.Dot(rotation, o.rotation)) >= 1f - 1e-6f;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= Tolerance * Tolerance;
}
