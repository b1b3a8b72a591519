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

    protected override void OnEnable() => PhysicsSystem.instance.AddJoint(this);
    protected override void OnDisable() => PhysicsSystem.instance.RemoveJoint(this);

    protected static void Remove(JWorld world, Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }

    // ---- engine bookkeeping ----
    internal int slot = -1;
    internal bool built;
    internal bool dirty;
    internal Rigidbody? builtOwn, builtOther;
    internal int ownGeneration, otherGeneration;
    internal long ignoreKey;
}
