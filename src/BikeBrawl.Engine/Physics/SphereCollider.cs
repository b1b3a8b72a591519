/*
 * Builds a world-space sphere from a local centre and radius, and calls ShapeChanged whenever the
 * radius is set.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    /// <summary>Radius before scale; the largest scale axis scales it.</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        var sc = Vector3.Abs(t.lossyScale);
        s.kind = ShapeKind.Sphere;
        s.center = Vector3.Transform(center, t.localToWorldMatrix);
        s.rotation = t.rotation;
        // Uneven scale still gives a round sphere: radius 0.5 at scale (1, -3, 2) becomes 1.5,
        // with MinExtent as the floor.
        s.radius = MathF.Max(MathF.Abs(radiusValue) * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)), MinExtent);
    }
}
