/*
 * Describes an oriented box by a local size and centre; setters only flag the change, and
 * BuildShape later writes the world shape from the transform.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    /// <summary>Full size along the local axes, before the transform's scale.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; ShapeChanged(); }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        s.kind = ShapeKind.Box;
        s.center = Vector3.Transform(center, t.localToWorldMatrix);
        s.rotation = t.rotation;
        // Abs accepts negative sizes or mirrored scales, and a zero-thickness axis still gets
        // MinExtent.
        s.halfExtents = Vector3.Max(Vector3.Abs(sizeValue * t.lossyScale) * 0.5f, new Vector3(MinExtent));
    }
}
