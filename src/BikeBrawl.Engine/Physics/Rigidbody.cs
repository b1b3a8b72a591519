using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// Puts an object under physics. A dynamic body is simulated by Jitter and its pose is written to
/// the transform after each step; moving the transform from code teleports it. A kinematic body
/// follows its transform (or <see cref="MovePosition"/>), pushes dynamic bodies and reports
/// contacts with other kinematic and static colliders through our own shape tests.
/// The colliders of the object and of its children (down to the next rigid body) belong to it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private bool gravity = true;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private float sleepValue = 0.05f;
    private RigidbodyConstraints constraintsValue;
    private CollisionDetectionMode detectionMode;

    /// <summary>Kilograms; at least 1e-7.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            if (m == massValue) return;
            massValue = m;
            massDirty = true;
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            PhysicsSystem.instance.OnKinematicChanged(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; settingsDirty = true; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); settingsDirty = true; }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); settingsDirty = true; }
    }

    /// <summary>
    /// Mass-normalised kinetic energy (v²/2) below which a resting body may fall asleep;
    /// 0 keeps it awake for ever.
    /// </summary>
    public float sleepThreshold
    {
        get => sleepValue;
        set { sleepValue = MathF.Max(0f, value); settingsDirty = true; }
    }

    /// <summary>Frozen world axes of a dynamic body.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set { constraintsValue = value; settingsDirty = true; }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionMode;
        set { detectionMode = value; settingsDirty = true; }
    }

    /// <summary>When false the body's colliders touch nothing (queries still see them).</summary>
    public bool detectCollisions { get; set; } = true;

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int collisionGroup { get; set; }

    /// <summary>World velocity. For a kinematic body: how fast its transform moved over the last step.</summary>
    public Vector3 velocity
    {
        get => body != null ? body.Velocity : mirrorVelocity;
        set
        {
            if (body != null)
            {
                body.Velocity = value;
                Wake();
            }
            else mirrorVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity : mirrorAngularVelocity;
        set
        {
            if (body != null)
            {
                body.AngularVelocity = value;
                Wake();
            }
            else mirrorAngularVelocity = value;
        }
    }

    /// <summary>The body's pose is its transform's; setting it teleports the body at the next step.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Volume-weighted centre of the body's colliders, in world space.</summary>
    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMassOffset, transform.rotation);

    /// <summary>
    /// Force and acceleration act over the next step; impulse and velocity change act at once.
    /// Ignored by kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * massValue; break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    /// <summary>A force at a world point: the push plus the turn it causes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>A world-space torque, with the same modes as <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PhysicsSystem.instance.ApplyAngularImpulse(this, torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
    }

    private void ChangeVelocity(Vector3 delta)
    {
        if (body != null)
        {
            body.Velocity = (Vector3)body.Velocity + delta;
            Wake();
        }
        else mirrorVelocity += delta;
    }

    /// <summary>
    /// Moves the body to this position during the next physics step. A kinematic body travels
    /// there by velocity and pushes what is in the way; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        moveTargetPosition = target;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion target)
    {
        moveTargetRotation = Quaternion.Normalize(target);
        hasMoveRotation = true;
    }

    public bool IsSleeping() => body != null && !body.IsActive;

    public void WakeUp() => Wake();

    public void Sleep()
    {
        if (body == null) return;
        body.SetActivationState(false);
        activationPending = true;
    }

    /// <summary>Jitter applies activation at the start of its next step, so that step must not be skipped.</summary>
    internal void Wake()
    {
        if (body == null) return;
        body.SetActivationState(true);
        activationPending = true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => PhysicsSystem.instance.AddBody(this);
    protected override void OnDisable() => PhysicsSystem.instance.RemoveBody(this);
    protected override void OnDestroy() => PhysicsSystem.instance.DropParked(this);

    // ---- engine bookkeeping (see PhysicsSystem) ----

    internal readonly int physicsId = PhysicsSystem.NextId();
    internal int slot = -1;
    internal int depth;
    /// <summary>The compound Jitter body of a dynamic rigid body; null while kinematic or not yet built.</summary>
    internal JBody? body;
    /// <summary>
    /// The Jitter body kept, asleep and without shapes, while this rigid body is disabled or
    /// kinematic; enabling takes it back instead of allocating a new one (pooled ragdolls).
    /// </summary>
    internal JBody? parkedBody;
    /// <summary>Which Jitter world <see cref="parkedBody"/> belongs to (a reset makes a new world).</summary>
    internal int parkedWorld;
    /// <summary>Bumped whenever <see cref="body"/> is replaced, so joints know to rebuild.</summary>
    internal int bodyGeneration;
    internal bool shapesDirty;
    internal bool settingsDirty = true;
    internal float settingsStep;
    internal bool massDirty = true;
    internal bool wasActive;
    internal bool activationPending;
    /// <summary>Index into this step's list of dynamic zones (see PhysicsSystem), valid when <see cref="zoneStamp"/> matches.</summary>
    internal int zoneIndex;
    internal int zoneStamp;
    /// <summary>Transform version right after our last write-back; anything else means code moved it.</summary>
    internal int syncedVersion = int.MinValue;
    internal Vector3 centerOfMassOffset;
    internal Vector3 mirrorVelocity, mirrorAngularVelocity;
    internal Vector3 pendingForce, pendingTorque, pendingAngularAcceleration;
    internal Vector3 moveTargetPosition;
    internal Quaternion moveTargetRotation = Quaternion.Identity;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal int lastPoseVersion = int.MinValue;
}
