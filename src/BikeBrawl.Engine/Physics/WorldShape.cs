using System.Numerics;

namespace BikeBrawl.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space, recomputed only when its transform's version moves.
/// Capsules keep a frame whose Y axis runs along the segment (the Jitter convention).
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Quaternion rotation;
    /// <summary>Box only.</summary>
    public Vector3 halfExtents;
    /// <summary>Sphere and capsule.</summary>
    public float radius;
    /// <summary>Capsule only: half the distance between the two cap centres.</summary>
    public float halfLength;
    /// <summary>Capsule only: unit world direction of the segment.</summary>
    public Vector3 axis;
    public Vector3 min, max;

    public readonly Vector3 segmentA => center - axis * halfLength;
    public readonly Vector3 segmentB => center + axis * halfLength;

    public void UpdateBounds()
    {
        Vector3 e;
        switch (kind)
        {
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                // Row i of m is the box's local axis i in world space.
                e = new Vector3(
                    MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
                    MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
                    MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
                break;
            case ShapeKind.Sphere:
                e = new Vector3(radius);
                break;
            default:
                e = Vector3.Abs(axis) * halfLength + new Vector3(radius);
                break;
        }
        min = center - e;
        max = center + e;
    }

    /// <summary>Unit-density volume; weights the centre of mass of a compound body.</summary>
    public readonly float volume => kind switch
    {
        ShapeKind.Box => 8f * halfExtents.X * halfExtents.Y * halfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * radius * radius * radius,
        _ => MathF.PI * radius * radius * (2f * halfLength) + 4f / 3f * MathF.PI * radius * radius * radius,
    };
}
