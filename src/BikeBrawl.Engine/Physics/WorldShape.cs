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
    /// <summary>Box only: the local axes in world space (rows of the rotation), kept for the separating-axis test.</summary>
    public Vector3 axisX, axisY, axisZ;
    /// <summary>Box only: not rotated, so it is its own bounds (the road, most obstacles).</summary>
    public bool axisAligned;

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
                axisX = new Vector3(m.M11, m.M12, m.M13);
                axisY = new Vector3(m.M21, m.M22, m.M23);
                axisZ = new Vector3(m.M31, m.M32, m.M33);
                e = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
                axisAligned = MathF.Abs(axisX.X) > 0.999999f && MathF.Abs(axisY.Y) > 0.999999f && MathF.Abs(axisZ.Z) > 0.999999f;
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
