using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace BikeBrawl.Engine.Physics;

internal sealed partial class PhysicsSystem : IBroadPhaseFilter
{
    /// <summary>A kinematic collider that jumps further than this in one step is teleported, not driven.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>
    /// Friction for every body. Jitter's own default (0.2) lets a thrown ragdoll skate along the
    /// road for a hundred metres; 0.6 is what a rider in a leather suit on tarmac looks like.
    /// </summary>
    private const float Friction = 0.6f;

    private readonly Dictionary<ulong, Collider> shapeOwners = new(256);

    // ---------------------------------------------------------------- sync

    private void Sync(float dt)
    {
        EnsureAttachments();

        // Bodies first: move targets land on the transform, kinematic velocity is measured,
        // and compound bodies appear or go with the kinematic flag.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                var t = rb.transform;
                if (rb.hasMovePosition) t.position = rb.moveTargetPosition;
                if (rb.hasMoveRotation) t.rotation = rb.moveTargetRotation;
                rb.hasMovePosition = rb.hasMoveRotation = false;
            }
            if (rb.isKinematic)
            {
                if (rb.body != null) ParkCompound(rb);
                MeasureKinematic(rb, dt);
            }
            else if (rb.body == null) CreateCompound(rb);
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            RefreshPose(c);
            if (c.configDirty) ApplyConfig(c);
        }

        BuildZones();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            switch (c.role)
            {
                case ColliderRole.Kinematic:
                    SyncKinematicProxy(c, dt);
                    break;
                case ColliderRole.Static:
                    if (c.proxyStamp != c.shapeStamp) TeleportProxy(c);
                    break;
                case ColliderRole.Compound:
                    if (c.attached != null && c.gameObject != c.attached.gameObject) CheckRelativePose(c, c.attached);
                    break;
            }
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            if (rb.shapesDirty) RebuildShapes(rb);
            else if (rb.transform.version != rb.syncedVersion) Teleport(rb);
            if (rb.settingsDirty || rb.massDirty || rb.settingsStep != dt) ApplySettings(rb, dt);
            ApplyPendingForces(rb, dt);
        }

        for (int i = 0; i < joints.Count; i++) SyncJoint(joints[i]);
    }

    private struct Zone
    {
        public Vector3 min, max;
    }

    /// <summary>How far around a dynamic body kinematic proxies are kept live in Jitter.</summary>
    private const float ZoneMargin = 2f;

    /// <summary>Bounds around each dynamic body, this step. Kinematic proxies outside all of them need no simulation.</summary>
    private readonly List<Zone> zones = new(32);
    private int zoneStamp;

    private void BuildZones()
    {
        zones.Clear();
        zoneStamp++;
        if (compoundCount == 0) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = c.attached;
            if (c.role != ColliderRole.Compound || rb == null || rb.body == null) continue;
            if (rb.zoneStamp != zoneStamp)
            {
                rb.zoneStamp = zoneStamp;
                rb.zoneIndex = zones.Count;
                zones.Add(new Zone { min = c.shape.min, max = c.shape.max });
            }
            else
            {
                var z = zones[rb.zoneIndex];
                z.min = Vector3.Min(z.min, c.shape.min);
                z.max = Vector3.Max(z.max, c.shape.max);
                zones[rb.zoneIndex] = z;
            }
        }
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            z.min -= new Vector3(ZoneMargin);
            z.max += new Vector3(ZoneMargin);
            zones[i] = z;
        }
        // The parts of one ragdoll overlap: merge them, so every proxy checks one box per cluster.
        for (int i = zones.Count - 1; i > 0; i--)
        {
            var zi = zones[i];
            for (int j = 0; j < i; j++)
            {
                var zj = zones[j];
                if (zi.min.X > zj.max.X || zi.max.X < zj.min.X || zi.min.Y > zj.max.Y || zi.max.Y < zj.min.Y
                    || zi.min.Z > zj.max.Z || zi.max.Z < zj.min.Z) continue;
                zones[j] = new Zone { min = Vector3.Min(zi.min, zj.min), max = Vector3.Max(zi.max, zj.max) };
                zones.RemoveAt(i);
                break;
            }
        }
    }

    private bool NearZone(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (min.X <= z.max.X && max.X >= z.min.X && min.Y <= z.max.Y && max.Y >= z.min.Y && min.Z <= z.max.Z && max.Z >= z.min.Z)
                return true;
        }
        return false;
    }

    /// <summary>
    /// A kinematic proxy only matters near a dynamic body. Far from all of them it is parked
    /// (asleep at a stale pose, costing Jitter nothing); coming near, it is teleported to its
    /// collider and driven by velocity from then on. The stale pose counts as near too, so a
    /// parked ghost can never touch anything.
    /// </summary>
    private void SyncKinematicProxy(Collider c, float dt)
    {
        bool near = zones.Count > 0 && (NearZone(c.shape.min, c.shape.max) || (c.parked && NearZone(c.parkedMin, c.parkedMax)));
        if (!near)
        {
            if (!c.parked) Park(c);
            return;
        }
        if (c.parked)
        {
            c.parked = false;
            TeleportProxy(c);
        }
        else if (c.proxyStamp != c.shapeStamp) MoveProxy(c, dt);
        else if (c.proxyMoving) StopProxy(c);
    }

    private void Park(Collider c)
    {
        var b = c.proxy!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        c.parked = true;
        c.proxyMoving = false;
        b.SetActivationState(false);
        jitterDirty = true;
    }

    /// <summary>Whether a Jitter step would change anything: an awake dynamic body, a pending wake or sleep, or a moved proxy.</summary>
    private bool JitterHasWork()
    {
        if (jitterDirty) return true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body != null && (rb.body.IsActive || rb.activationPending)) return true;
        }
        return false;
    }

    private static void MeasureKinematic(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        int v = t.version;
        if (v == rb.lastPoseVersion)
        {
            rb.mirrorVelocity = Vector3.Zero;
            rb.mirrorAngularVelocity = Vector3.Zero;
            return;
        }
        var p = t.position;
        var q = t.rotation;
        if (rb.lastPoseVersion == int.MinValue)
        {
            rb.mirrorVelocity = Vector3.Zero;
            rb.mirrorAngularVelocity = Vector3.Zero;
        }
        else
        {
            rb.mirrorVelocity = (p - rb.lastPosition) / dt;
            rb.mirrorAngularVelocity = AngularVelocity(rb.lastRotation, q, dt);
        }
        rb.lastPosition = p;
        rb.lastRotation = q;
        rb.lastPoseVersion = v;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        if (from == to) return Vector3.Zero;
        var dq = to * Quaternion.Conjugate(from);
        if (dq.W < 0f) dq = -dq;
        var v = new Vector3(dq.X, dq.Y, dq.Z);
        float s = v.Length();
        if (s < 1e-7f) return v * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        return v * (angle / (s * dt));
    }

    /// <summary>Puts the collider where its role says: its own static or kinematic body, its owner's compound, or nowhere.</summary>
    private void ApplyConfig(Collider c)
    {
        c.configDirty = false;
        var rb = c.attached;
        var role = c.isTrigger ? ColliderRole.None
            : rb == null ? ColliderRole.Static
            : rb.isKinematic ? ColliderRole.Kinematic
            : ColliderRole.Compound;
        LeaveJitter(c);
        c.role = role;
        switch (role)
        {
            case ColliderRole.Static:
            case ColliderRole.Kinematic:
                CreateProxy(c, role);
                break;
            case ColliderRole.Compound:
                rb!.shapesDirty = true;
                break;
        }
    }

    /// <summary>Takes the collider's shape out of the Jitter world (its own body, or its owner's compound at the next rebuild).</summary>
    private void LeaveJitter(Collider c)
    {
        if (c.proxy != null)
        {
            // Kept without its shape, asleep: a pooled copy switched on again takes it back.
            var p = c.proxy;
            RemoveOwners(p);
            RemoveShapes(p);
            if (p.MotionType != MotionType.Static)
            {
                // Jitter refuses velocities on static bodies.
                p.Velocity = JVector.Zero;
                p.AngularVelocity = JVector.Zero;
                p.SetActivationState(false);
            }
            c.keptProxy = p;
            c.keptProxyWorld = worldSerial;
            c.proxy = null;
            c.proxyMoving = false;
            c.parked = false;
            jitterDirty = true;
        }
        if (c.inCompound != null)
        {
            c.inCompound.shapesDirty = true;
            c.inCompound = null;
        }
        c.jitterShape = null;
    }

    private static RigidBodyShape CreateShape(in WorldShape s) => s.kind switch
    {
        ShapeKind.Box => new BoxShape(s.halfExtents * 2f),
        ShapeKind.Sphere => new SphereShape(s.radius),
        _ => new CapsuleShape(s.radius, s.halfLength * 2f),
    };

    private void CreateProxy(Collider c, ColliderRole role)
    {
        var b = c.keptProxy;
        c.keptProxy = null;
        if (b == null || c.keptProxyWorld != worldSerial || !b.IsValid)
        {
            b = world.CreateRigidBody();
            b.Tag = c;
            Subscribe(b);
            WarmBooksLater(b);
        }
        var key = new KeptShapeKey(c.shape, Vector3.Zero, Quaternion.Identity, worldSerial);
        var shape = c.keptShape;
        if (shape == null || shape.RigidBody != null || !c.keptKey.Matches(key))
        {
            shape = CreateShape(c.shape);
            c.keptShape = shape;
            c.keptKey = key;
        }
        // Shape first, then the motion type, as on a new body: Jitter sorts the proxy by both.
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        var motion = role == ColliderRole.Static ? MotionType.Static : MotionType.Kinematic;
        b.MotionType = motion;
        b.Position = c.shape.center;
        b.Orientation = c.shape.rotation;
        b.AffectedByGravity = false;
        b.Friction = Friction;
        if (motion == MotionType.Kinematic) b.SetActivationState(true);
        shapeOwners[shape.ShapeId] = c;
        c.proxy = b;
        c.jitterShape = shape;
        c.proxyStamp = c.shapeStamp;
        c.proxyMoving = false;
        c.parked = false;
        c.parkedMin = c.shape.min;
        c.parkedMax = c.shape.max;
        jitterDirty = true;
        if (role == ColliderRole.Kinematic) Park(c);
    }

    private void TeleportProxy(Collider c)
    {
        var b = c.proxy!;
        b.Position = c.shape.center;
        b.Orientation = c.shape.rotation;
        if (b.MotionType == MotionType.Kinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
        }
        c.proxyStamp = c.shapeStamp;
        c.proxyMoving = false;
        c.parkedMin = c.shape.min;
        c.parkedMax = c.shape.max;
        jitterDirty = true;
    }

    /// <summary>
    /// Kinematic proxies travel to the collider's pose by velocity, so Jitter keeps their contacts
    /// and pushes dynamic bodies out of the way; setting the position would drop the contacts.
    /// </summary>
    private void MoveProxy(Collider c, float dt)
    {
        var b = c.proxy!;
        Vector3 current = b.Position;
        var delta = c.shape.center - current;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            TeleportProxy(c);
            return;
        }
        b.Velocity = delta / dt;
        b.AngularVelocity = AngularVelocity(b.Orientation, c.shape.rotation, dt);
        c.proxyStamp = c.shapeStamp;
        c.proxyMoving = true;
        // Where the step will leave it, should it be parked afterwards.
        c.parkedMin = c.shape.min;
        c.parkedMax = c.shape.max;
        jitterDirty = true;
    }

    private void StopProxy(Collider c)
    {
        var b = c.proxy!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        c.proxyMoving = false;
        jitterDirty = true;
    }

    /// <summary>A child collider of a dynamic body that moved against its body (an animated part) needs a new compound.</summary>
    private static void CheckRelativePose(Collider c, Rigidbody rb)
    {
        int v = c.transform.version;
        if (v == c.relativeCheckVersion) return;
        c.relativeCheckVersion = v;
        var bt = rb.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var lp = Vector3.Transform(c.shape.center - bt.position, inv);
        var lq = inv * c.shape.rotation;
        bool turned = c.shape.kind != ShapeKind.Sphere && MathF.Abs(Quaternion.Dot(lq, c.bodyLocalRotation)) < 0.99999f;
        if (Vector3.DistanceSquared(lp, c.bodyLocalPosition) > 1e-6f || turned) rb.shapesDirty = true;
    }

    // ---------------------------------------------------------------- compound bodies

    private void CreateCompound(Rigidbody rb)
    {
        var b = rb.parkedBody;
        rb.parkedBody = null;
        if (b != null && rb.parkedWorld == worldSerial && b.IsValid) b.SetActivationState(true);
        else
        {
            b = world.CreateRigidBody();
            b.Tag = rb;
            b.Friction = Friction;
            Subscribe(b);
            WarmBooksLater(b);
        }
        rb.body = b;
        rb.bodyGeneration++;
        rb.shapesDirty = true;
        rb.settingsDirty = true;
        rb.massDirty = true;
        rb.wasActive = true;
        rb.activationPending = true;
        compoundCount++;
        jitterDirty = true;
        b.Velocity = rb.mirrorVelocity;
        b.AngularVelocity = rb.mirrorAngularVelocity;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].attached == rb) colliders[i].configDirty = true;
    }

    /// <summary>
    /// Takes the compound out of the simulation without freeing it: its shapes leave the broad
    /// phase, its joints are switched off, and the body sleeps, still and weightless, until the rigid
    /// body is enabled (or turns dynamic) again and takes it back. Creating Jitter bodies, shapes and
    /// constraints allocates; a pooled ragdoll taken out again must not.
    /// </summary>
    private void ParkCompound(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        // A body that turns kinematic keeps moving with what it had (an obstacle piece inherits its parent's motion).
        rb.mirrorVelocity = b.Velocity;
        rb.mirrorAngularVelocity = b.AngularVelocity;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.built && (j.builtOwn == rb || j.builtOther == rb)) SuspendJoint(j);
        }
        RemoveOwners(b);
        RemoveShapes(b);
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.AffectedByGravity = false;
        b.SetActivationState(false);
        rb.parkedBody = b;
        rb.parkedWorld = worldSerial;
        rb.body = null;
        rb.bodyGeneration++;
        compoundCount--;
        jitterDirty = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.inCompound != rb) continue;
            c.inCompound = null;
            c.jitterShape = null;
            c.configDirty = true;
        }
    }

    /// <summary>The collider is destroyed: its kept proxy goes for good.</summary>
    internal void DropKeptProxy(Collider c)
    {
        var b = c.keptProxy;
        c.keptProxy = null;
        if (b != null && c.keptProxyWorld == worldSerial && b.IsValid) world.Remove(b);
    }

    /// <summary>The rigid body is destroyed: its kept Jitter body goes for good.</summary>
    internal void DropParked(Rigidbody rb)
    {
        var b = rb.parkedBody;
        rb.parkedBody = null;
        if (b != null && rb.parkedWorld == worldSerial && b.IsValid) world.Remove(b);
    }

    /// <summary>Jitter's ClearShapes allocates a copy of the list each time; one by one from the end does not.</summary>
    private static void RemoveShapes(JBody b)
    {
        var shapes = b.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private void RemoveOwners(JBody b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapeOwners.Remove(shapes[i].ShapeId);
    }

    /// <summary>
    /// Rebuilds the compound from the body's colliders. The Jitter body's origin is the colliders'
    /// centre of mass (Jitter rotates bodies about their origin); the transform keeps its own pivot.
    /// </summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var b = rb.body!;
        rb.shapesDirty = false;
        RemoveOwners(b);
        RemoveShapes(b);

        var bt = rb.transform;
        var bodyPos = bt.position;
        var bodyRot = bt.rotation;
        var inv = Quaternion.Conjugate(bodyRot);
        float totalVolume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.attached != rb || c.role != ColliderRole.Compound) continue;
            c.bodyLocalPosition = Vector3.Transform(c.shape.center - bodyPos, inv);
            // A ball is the same however it is turned: a rolled wheel keeps its shape.
            c.bodyLocalRotation = c.shape.kind == ShapeKind.Sphere ? Quaternion.Identity : inv * c.shape.rotation;
            c.relativeCheckVersion = c.transform.version;
            float vol = c.shape.volume;
            totalVolume += vol;
            weighted += c.bodyLocalPosition * vol;
        }
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        rb.centerOfMassOffset = com;

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.attached != rb || c.role != ColliderRole.Compound) continue;
            var offset = c.bodyLocalPosition - com;
            var key = new KeptShapeKey(c.shape, offset, c.bodyLocalRotation, worldSerial);
            var shape = c.keptShape;
            if (shape == null || shape.RigidBody != null || !c.keptKey.Matches(key))
            {
                shape = MakeCompoundShape(c, offset);
                c.keptShape = shape;
                c.keptKey = key;
            }
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = c;
            c.jitterShape = shape;
            c.inCompound = rb;
        }
        rb.massDirty = true;
        Teleport(rb);
    }

    private static RigidBodyShape MakeCompoundShape(Collider c, Vector3 offset)
    {
        var inner = CreateShape(c.shape);
        bool turned = MathF.Abs(c.bodyLocalRotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-10f) return inner;
        if (!turned) return new TransformedShape(inner, offset);
        JVector t = offset;
        var m = JMatrix.CreateFromQuaternion(c.bodyLocalRotation);
        return new TransformedShape(inner, in t, in m);
    }

    /// <summary>Puts the Jitter body where the transform is (code moved it, or the compound was rebuilt).</summary>
    private static void Teleport(Rigidbody rb)
    {
        var b = rb.body!;
        var t = rb.transform;
        var q = t.rotation;
        b.Position = t.position + Vector3.Transform(rb.centerOfMassOffset, q);
        b.Orientation = q;
        rb.Wake();
        rb.syncedVersion = t.version;
    }

    private static void ApplySettings(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        if (rb.massDirty)
        {
            rb.massDirty = false;
            b.SetMassInertia(rb.mass);
        }
        rb.settingsDirty = false;
        rb.settingsStep = dt; // drag is turned into a loss per step
        b.AffectedByGravity = rb.useGravity;
        b.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
        float v = MathF.Sqrt(2f * rb.sleepThreshold);
        b.DeactivationThreshold = (v, v);
        b.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        var allowed = Motion(rb.constraints);
        if (b.AllowedMotion != allowed) b.AllowedMotion = allowed;
    }

    /// <summary>Drag per second as Jitter's per-step velocity loss: v ← v / (1 + drag·dt).</summary>
    private static float DampingPerStep(float drag, float dt)
    {
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    private static MotionAxes Motion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private static void ApplyPendingForces(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        if (rb.pendingForce != Vector3.Zero)
        {
            JVector impulse = rb.pendingForce * dt;
            b.ApplyImpulse(impulse);
            rb.Wake();
            rb.pendingForce = Vector3.Zero;
        }
        if (rb.pendingTorque != Vector3.Zero)
        {
            b.AngularVelocity = (Vector3)b.AngularVelocity + InverseInertiaWorld(b, rb.pendingTorque * dt);
            rb.Wake();
            rb.pendingTorque = Vector3.Zero;
        }
        if (rb.pendingAngularAcceleration != Vector3.Zero)
        {
            b.AngularVelocity = (Vector3)b.AngularVelocity + rb.pendingAngularAcceleration * dt;
            rb.Wake();
            rb.pendingAngularAcceleration = Vector3.Zero;
        }
    }

    /// <summary>I⁻¹ in world space applied to an angular impulse.</summary>
    private static Vector3 InverseInertiaWorld(JBody b, Vector3 angularImpulse)
    {
        Quaternion q = b.Orientation;
        JVector local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var inv = b.InverseInertia;
        Vector3 w = JVector.Transform(local, inv);
        return Vector3.Transform(w, q);
    }

    internal void ApplyAngularImpulse(Rigidbody rb, Vector3 angularImpulse)
    {
        var b = rb.body;
        if (b == null)
        {
            // No body yet: treat the mass as a unit-inertia point so the impulse is not lost.
            rb.mirrorAngularVelocity += angularImpulse / rb.mass;
            return;
        }
        b.AngularVelocity = (Vector3)b.AngularVelocity + InverseInertiaWorld(b, angularImpulse);
        rb.Wake();
    }

    // ---------------------------------------------------------------- joints

    private void SyncJoint(Joint j)
    {
        if (j.built)
        {
            var builtOwn = j.builtOwn!;
            bool stale = j.dirty || builtOwn.slot < 0 || builtOwn.bodyGeneration != j.ownGeneration
                || (j.builtOther != null && j.builtOther.bodyGeneration != j.otherGeneration);
            if (!stale) return;
            SuspendJoint(j);
        }
        var own = j.GetComponent<Rigidbody>();
        var other = j.connectedBody;
        if (own == null || own.body == null) return;
        if (other != null && other.slot >= 0 && !other.isKinematic && other.body == null) return; // wait for it
        var otherBody = other != null && other.body != null ? other.body : world.NullBody;
        var t = j.transform;
        var axis = t.TransformDirection(j.axis);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        var anchor = t.TransformPoint(j.anchor);
        try
        {
            // The same two Jitter bodies as last time (a pooled ragdoll out again): the kept
            // constraints are anchored at the new rest pose instead of being made anew.
            bool reused = j.kept && !j.dirty && j.keptWorld == worldSerial
                && ReferenceEquals(j.keptOwnBody, own.body) && ReferenceEquals(j.keptOtherBody, otherBody)
                && j.Rebuild(anchor, axis);
            if (!reused)
            {
                if (j.kept) j.Teardown(world);
                j.kept = false;
                j.Build(world, own.body, otherBody, anchor, axis);
            }
        }
        catch (Exception e)
        {
            // Bad limits from a template should not take the step down with them.
            Debug.LogException(e);
            j.Teardown(world);
            j.kept = false;
            j.dirty = false;
            return;
        }
        j.kept = false;
        j.keptOwnBody = own.body;
        j.keptOtherBody = otherBody;
        j.keptWorld = worldSerial;
        j.built = true;
        j.dirty = false;
        jitterDirty = true;
        j.builtOwn = own;
        j.builtOther = other != null && other.body != null ? other : null;
        j.ownGeneration = own.bodyGeneration;
        j.otherGeneration = other?.bodyGeneration ?? 0;
        if (other != null && !j.enableCollision)
        {
            j.ignoreKey = PairKey(own.physicsId, other.physicsId);
            jointedPairs[j.ignoreKey] = jointedPairs.GetValueOrDefault(j.ignoreKey) + 1;
        }
        else j.ignoreKey = 0;
    }

    /// <summary>Switches the joint's constraints off and keeps them for the same bodies (see <see cref="SyncJoint"/>).</summary>
    private void SuspendJoint(Joint j)
    {
        if (!j.built) return;
        j.SetEnabled(false);
        j.built = false;
        j.kept = true;
        jitterDirty = true;
        if (j.ignoreKey != 0 && jointedPairs.TryGetValue(j.ignoreKey, out int n))
        {
            if (n <= 1) jointedPairs.Remove(j.ignoreKey);
            else jointedPairs[j.ignoreKey] = n - 1;
        }
        j.ignoreKey = 0;
    }

    /// <summary>The joint's settings changed or it is destroyed: what was built goes for good.</summary>
    private void DestroyJoint(Joint j)
    {
        SuspendJoint(j);
        if (!j.kept) return;
        // Constraints of an older world are already invalid; Teardown only forgets them then.
        j.Teardown(world);
        j.kept = false;
        j.keptOwnBody = j.keptOtherBody = null;
    }

    internal void DropKeptJoint(Joint j) => DestroyJoint(j);

    // ---------------------------------------------------------------- write-back

    private void WriteBack()
    {
        jitterDirty = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            bool active = b.IsActive;
            // The step that puts a body to sleep may still have moved it.
            if (active || rb.wasActive)
            {
                Quaternion q = b.Orientation;
                Vector3 p = b.Position;
                rb.transform.SetPositionAndRotation(p - Vector3.Transform(rb.centerOfMassOffset, q), q);
            }
            rb.wasActive = active;
            rb.activationPending = false;
        }
        // Only after every write: a parent's write moves its children's transforms too.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.body != null) rb.syncedVersion = rb.transform.version;
        }
    }

    // ---------------------------------------------------------------- Jitter callbacks

    private void Subscribe(JBody b)
    {
        b.BeginCollide += arbiter => OnBeginCollide(b, arbiter);
        b.EndCollide += arbiter => OnEndCollide(b, arbiter);
    }

    private static JBody? JitterBodyOf(Collider c) => c.proxy ?? c.inCompound?.body;

    private bool ResolvePair(Arbiter arbiter, out Collider c1, out Collider c2)
    {
        ref var data = ref arbiter.Handle.Data;
        c2 = null!;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out c1!) || !shapeOwners.TryGetValue(data.Key.Key2, out c2!)) return false;
        if (JitterBodyOf(c1) != arbiter.Body1) (c1, c2) = (c2, c1);
        return true;
    }

    /// <summary>Jitter raises this on both bodies of the pair; only body 1's call is kept.</summary>
    private void OnBeginCollide(JBody self, Arbiter arbiter)
    {
        if (!ReferenceEquals(self, arbiter.Body1) || !ResolvePair(arbiter, out var c1, out var c2)) return;
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        Vector3 point, normal;
        uint mask = data.UsageMask;
        if ((mask & 0xF) != 0)
        {
            var contact = (mask & 1) != 0 ? data.Contact0 : (mask & 2) != 0 ? data.Contact1 : (mask & 4) != 0 ? data.Contact2 : data.Contact3;
            point = ((Vector3)b1.Position + contact.RelativePosition1 + (Vector3)b2.Position + contact.RelativePosition2) * 0.5f;
            // Jitter's normal points from body 1 towards body 2; ours from the second collider towards the first.
            normal = -(Vector3)contact.Normal;
        }
        else
        {
            point = ((Vector3)b1.Position + b2.Position) * 0.5f;
            var d = (Vector3)b1.Position - b2.Position;
            normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
        }
        QueueEvent(ContactKind.CollisionEnter, c1, c2, point, normal, b1.Velocity, b2.Velocity);
    }

    private void OnEndCollide(JBody self, Arbiter arbiter)
    {
        if (!ReferenceEquals(self, arbiter.Body1) || !ResolvePair(arbiter, out var c1, out var c2)) return;
        QueueEvent(ContactKind.CollisionExit, c1, c2, Vector3.Zero, Vector3.Zero, arbiter.Body1.Velocity, arbiter.Body2.Velocity);
    }

    /// <summary>Jitter's pair filter: our ignore rules, and no work for pairs without a dynamic body.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        var ra = ba.Tag as Rigidbody ?? (ba.Tag as Collider)?.attached;
        var rb = bb.Tag as Rigidbody ?? (bb.Tag as Collider)?.attached;
        if (ra != null && !ra.detectCollisions || rb != null && !rb.detectCollisions) return false;
        if (ra != null && rb != null && IgnoredBodies(ra, rb)) return false;
        if (anyLayerIgnored || ignoredPairs.Count > 0)
        {
            if (shapeOwners.TryGetValue(sa.ShapeId, out var ca) && shapeOwners.TryGetValue(sb.ShapeId, out var cb) && Ignored(ca, cb))
                return false;
        }
        return true;
    }
}
