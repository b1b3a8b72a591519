using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Ties this object's dynamic rigid body to <see cref="connectedBody"/> (or to the world when that
/// is null or kinematic). The joint is built from the bodies' poses when both are first simulated;
/// that pose is the joint's rest pose. Built again whenever a body is re-created (a pooled ragdoll).
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private Vector3 axisValue = Vector3.UnitX;
    private bool collisionValue;

    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            if (connected == value) return;
            PhysicsSystem.instance.OnJointChanging(this);
            connected = value;
        }
    }

    /// <summary>The pivot, in this transform's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set { anchorValue = value; dirty = true; }
    }

    /// <summary>The joint's main axis in local space: the twist axis of a character joint, the hinge axis of a hinge.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set { axisValue = value; dirty = true; }
    }

    /// <summary>False (the default): the two bodies never collide with each other.</summary>
    public bool enableCollision
    {
        get => collisionValue;
        set
        {
            if (collisionValue == value) return;
            PhysicsSystem.instance.OnJointChanging(this);
            collisionValue = value;
        }
    }

    internal abstract void Build(JWorld world, JBody own, JBody other, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Removes what <see cref="Build"/> made, unless Jitter already dropped it with a body.</summary>
    internal abstract void Teardown(JWorld world);

    /// <summary>Switches what <see cref="Build"/> made off or on, keeping it in the world.</summary>
    internal abstract void SetEnabled(bool on);

    /// <summary>
    /// Anchors what <see cref="Build"/> made again at the bodies' current poses, as Build would, and
    /// switches it on; false when nothing usable is kept (Jitter dropped it with a body).
    /// </summary>
    internal abstract bool Rebuild(Vector3 worldAnchor, Vector3 worldAxis);

    protected override void OnEnable() => PhysicsSystem.instance.AddJoint(this);
    protected override void OnDisable() => PhysicsSystem.instance.RemoveJoint(this);
    protected override void OnDestroy() => PhysicsSystem.instance.DropKeptJoint(this);

    protected static bool Usable(Constraint? c) => c != null && c.IsValid;

    protected static void Enable(Constraint? c, bool on)
    {
        if (c != null && c.IsValid) c.IsEnabled = on;
    }

    protected static void Remove(JWorld world, Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }

    // ---- engine bookkeeping ----
    internal int slot = -1;
    internal bool built;
    /// <summary>What Build made is still in the world, switched off (the joint or a body was disabled).</summary>
    internal bool kept;
    internal JBody? keptOwnBody, keptOtherBody;
    internal int keptWorld;
    internal bool dirty;
    internal Rigidbody? builtOwn, builtOther;
    internal int ownGeneration, otherGeneration;
    internal long ignoreKey;
}
