/*
 * Describes a capsule by radius, total height and local axis, and turns them into a world-space
 * radius, core half-length and axis. Setters only flag the change; BuildShape reads the stored
 * values with the transform's pose and scale.
 */
using System.Numerics;

namespace BikeBrawl.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    // Turn Jitter's Y-axis capsule onto the chosen local axis.
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; ShapeChanged(); }
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = value; ShapeChanged(); }
    }

    /// <summary>Local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            // A rejected value leaves the old axis in place and does not flag the shape.
            if (value is < 0 or > 2)
            {
                Debug.LogWarning($"CapsuleCollider on '{gameObject.name}': direction {value} is not 0, 1 or 2; keeping {directionValue}");
                return;
            }
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(Transform t, ref WorldShape s)
    {
        var sc = Vector3.Abs(t.lossyScale);
        float along, across;
        Quaternion frame;
        switch (directionValue)
        {
            case 0: along = sc.X; across = MathF.Max(sc.Y, sc.Z); frame = AlongX; break;
            case 2: along = sc.Z; across = MathF.Max(sc.X, sc.Y); frame = AlongZ; break;
            default: along = sc.Y; across = MathF.Max(sc.X, sc.Z); frame = Quaternion.Identity; break;
        }
        // The cross-section must stay round, so uneven scale uses the larger of the two sideways
        // factors.
        float r = MathF.Max(MathF.Abs(radiusValue) * across, MinExtent);
        // Raising half to at least r keeps halfLength from going negative: defaults at scale (3,
        // 1, 1) give r = 1.5 and half = 1, raised to 1.5, so halfLength is 0, a sphere.
        float half = MathF.Max(MathF.Abs(heightValue) * along * 0.5f, r);
        s.kind = ShapeKind.Capsule;
        s.center = Vector3.Transform(center, t.localToWorldMatrix);
        // The right-hand factor applies first: frame tips +y onto the chosen local axis, then the
        // transform turns it into the world.
        s.rotation = Quaternion.Normalize(t.rotation * frame);
        s.radius = r;
        s.halfLength = half - r;
        s.axis = Vector3.Transform(Vector3.UnitY, s.rotation);
    }
}
