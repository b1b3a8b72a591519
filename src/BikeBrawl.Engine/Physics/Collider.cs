using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// A collision shape that follows its transform (world pose and lossy scale). Without a rigid body
/// in its parents it is static; with one it moves with that body. A trigger takes part in no
/// collision response and reports overlaps through <see cref="ITriggerEnter"/> / <see cref="ITriggerExit"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool trigger;
    private Vector3 centerValue;

    /// <summary>Shape centre in the transform's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsSystem.instance.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The nearest rigid body on this object or a parent, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsSystem.instance.EnsureAttachments();
            return slot >= 0 ? attached : FindRigidbody(transform);
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            var s = CurrentShape();
            return Bounds.FromMinMax(s.min, s.max);
        }
    }

    /// <summary>The point of the shape nearest <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = CurrentShape();
        return ShapeMath.ClosestPoint(s, position);
    }

    /// <summary>A ray against this collider alone (enabled or not); a ray starting inside does not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var d = direction / len;
        var s = CurrentShape();
        if (!ShapeMath.Raycast(s, origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit { collider = this, point = origin + d * t, normal = n, distance = t };
        return true;
    }

    private WorldShape CurrentShape()
    {
        if (slot >= 0)
        {
            PhysicsSystem.instance.RefreshPose(this);
            return shape;
        }
        var s = default(WorldShape);
        BuildShape(transform, ref s);
        s.UpdateBounds();
        return s;
    }

    internal static Rigidbody? FindRigidbody(Transform from)
    {
        for (var t = from; t != null; t = t.parent)
        {
            var go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAt(i) is Rigidbody rb && rb.slot >= 0) return rb;
        }
        return null;
    }

    protected void ShapeChanged() => paramsDirty = true;

    /// <summary>Writes the world shape for the transform's current pose (bounds excluded).</summary>
    internal abstract void BuildShape(Transform t, ref WorldShape s);

    /// <summary>Smallest half extent or radius; Jitter rejects empty shapes.</summary>
    internal const float MinExtent = 1e-4f;

    protected override void OnEnable() => PhysicsSystem.instance.AddCollider(this);
    protected override void OnDisable() => PhysicsSystem.instance.RemoveCollider(this);
    protected override void OnDestroy() => PhysicsSystem.instance.DropKeptProxy(this);

    // ---- engine bookkeeping (see PhysicsSystem) ----

    internal readonly int physicsId = PhysicsSystem.NextId();
    /// <summary>Index in the system's collider list, −1 while not registered.</summary>
    internal int slot = -1;
    /// <summary>Bumped on every registration so queued contact events can tell a re-enabled collider apart.</summary>
    internal int generation;
    internal Rigidbody? attached;
    internal WorldShape shape;
    internal int poseVersion = int.MinValue;
    /// <summary>Bumped whenever <see cref="shape"/> is recomputed.</summary>
    internal int shapeStamp;
    internal bool paramsDirty = true;
    /// <summary>The collider's place in the Jitter world must be rebuilt (role, size or owner changed).</summary>
    internal bool configDirty = true;
    internal ColliderRole role;
    /// <summary>Its own static or kinematic Jitter body, for colliders without a dynamic owner.</summary>
    internal JBody? proxy;
    /// <summary>The proxy kept, without its shape and asleep, while the collider is disabled (see <see cref="keptShape"/>).</summary>
    internal JBody? keptProxy;
    internal int keptProxyWorld;
    internal int proxyStamp;
    internal bool proxyMoving;
    /// <summary>A kinematic proxy far from every dynamic body sleeps in Jitter at a stale pose.</summary>
    internal bool parked;
    /// <summary>Bounds of the pose the proxy was last sent to (its stale pose once parked).</summary>
    internal Vector3 parkedMin, parkedMax;
    /// <summary>The dynamic body whose compound holds this collider's shape.</summary>
    internal Rigidbody? inCompound;
    internal JShape? jitterShape;
    /// <summary>
    /// The last compound shape made for this collider, kept while it is out of its body so a pooled
    /// copy taken again re-uses it instead of allocating; re-used only while <see cref="keptKey"/> matches.
    /// </summary>
    internal JShape? keptShape;
    internal KeptShapeKey keptKey;
    /// <summary>Pose relative to the owning body's transform when the compound was built.</summary>
    internal Vector3 bodyLocalPosition;
    internal Quaternion bodyLocalRotation = Quaternion.Identity;
    internal int relativeCheckVersion = int.MinValue;
}
