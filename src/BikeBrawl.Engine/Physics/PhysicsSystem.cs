using System.Numerics;
using Jitter2.Collision;
using JWorld = Jitter2.World;

namespace BikeBrawl.Engine.Physics;

/// <summary>
/// The physics step, once per fixed step after the behaviours' FixedUpdate:
///   1. sync: attachments, Jitter bodies for new or changed colliders and bodies, teleports of
///      dynamic bodies moved by code, velocity drive of kinematic colliders, forces, joints;
///   2. the Jitter step (skipped while no dynamic body exists);
///   3. write-back of dynamic poses to their transforms (parents first);
///   4. our own overlap tests for the pairs Jitter does not give us (kinematic/static pairs, triggers);
///   5. enter/exit callbacks, on the main thread.
/// Jitter holds: one compound body per dynamic rigid body, and one static or kinematic body per
/// other solid collider. Triggers never enter Jitter.
/// </summary>
internal sealed partial class PhysicsSystem : IFrameSystem
{
    // Before the instance: static initialisers run in order and the constructor reads it.
    internal static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    internal static readonly PhysicsSystem instance = Create();

    private static PhysicsSystem Create()
    {
        var s = new PhysicsSystem();
        GameLoop.Register(s, FrameStage.FixedStep);
        return s;
    }

    private static int nextId;
    internal static int NextId() => Interlocked.Increment(ref nextId);

    private JWorld world;
    /// <summary>Bumped with every new Jitter world, so bodies, shapes and joints kept from an old one are never re-used.</summary>
    private int worldSerial;
    private readonly List<Collider> colliders = new(128);
    /// <summary>Kept ordered parents before children, so a write-back never moves an already written child.</summary>
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Joint> joints = new(32);
    private bool attachmentsDirty;
    /// <summary>Number of rigid bodies that have a compound (dynamic) Jitter body.</summary>
    private int compoundCount;
    /// <summary>Something changed in the Jitter world since its last step (a proxy moved, a body came or went).</summary>
    private bool jitterDirty;
    internal Vector3 gravity = DefaultGravity;

    private readonly int[] ignoredLayers = new int[32];
    private bool anyLayerIgnored;
    private readonly HashSet<long> ignoredPairs = new();
    /// <summary>Pairs of rigid bodies joined without <see cref="Joint.enableCollision"/>, with how many joints join them.</summary>
    private readonly Dictionary<long, int> jointedPairs = new();

    private PhysicsSystem()
    {
        world = CreateWorld();
    }

    private JWorld CreateWorld()
    {
        worldSerial++;
        var w = new JWorld
        {
            Gravity = gravity,
            BroadPhaseFilter = this,
            AllowDeactivation = true,
            CcdVelocityThreshold = CcdSpeed,
        };
        PrewarmContacts(w);
        return w;
    }

    /// <summary>
    /// Below this speed (m/s) a continuous body is stepped like any other. Jitter's own 0.1 sweeps a
    /// ragdoll lying on the road every step; at 2 m/s a part moves 3 cm a step, far less than its own
    /// thickness, so nothing can tunnel.
    /// </summary>
    private const float CcdSpeed = 2f;

    /// <summary>Contacts made once at start-up: about three thrown ragdolls' worth touching the road.</summary>
    private const int PrewarmedContacts = 128;

    /// <summary>Plates each warm-up ball sweeps through in one step: the most hits one continuous shape keeps.</summary>
    private const int PrewarmedSweepHits = 8;

    /// <summary>
    /// Jitter keeps the records of contacts that ended for the next ones, but grows them the first
    /// time: a crowd of balls on a box, stepped once far below the world and removed, leaves enough
    /// behind that contacts appearing while racing do not allocate. The balls are continuous and
    /// shot down through a stack of thin plates, so the sweep's per-shape hit lists are grown too.
    /// </summary>
    private static void PrewarmContacts(JWorld w)
    {
        var far = new Jitter2.LinearMath.JVector(0f, -50000f, 0f);
        var floor = w.CreateRigidBody();
        floor.AddShape(new Jitter2.Collision.Shapes.BoxShape(PrewarmedContacts + 2f, 1f, 2f));
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        floor.Position = far;
        var plates = new Jitter2.Dynamics.RigidBody[PrewarmedSweepHits];
        for (int i = 0; i < plates.Length; i++)
        {
            var p = w.CreateRigidBody();
            p.AddShape(new Jitter2.Collision.Shapes.BoxShape(PrewarmedContacts * 1.1f + 2f, 0.02f, 2f));
            p.MotionType = Jitter2.Dynamics.MotionType.Static;
            p.Position = far + new Jitter2.LinearMath.JVector(0f, 1.6f + i * 0.1f, 0f);
            plates[i] = p;
        }
        var balls = new Jitter2.Dynamics.RigidBody[PrewarmedContacts];
        for (int i = 0; i < balls.Length; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
            b.Position = far + new Jitter2.LinearMath.JVector(i * 0.9f - PrewarmedContacts * 0.45f, 0.9f, 0f);
            balls[i] = b;
        }
        w.Step(1f / 60f, false);
        // Lifted above the plates and shot down through all of them in one step.
        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i];
            b.Position = far + new Jitter2.LinearMath.JVector(i * 1.1f - PrewarmedContacts * 0.55f, 3.2f, 0f);
            b.EnableCcd = true;
            b.Velocity = new Jitter2.LinearMath.JVector(0f, -120f, 0f);
        }
        w.Step(1f / 60f, false);
        for (int i = 0; i < balls.Length; i++) w.Remove(balls[i]);
        for (int i = 0; i < plates.Length; i++) w.Remove(plates[i]);
        w.Remove(floor);
        w.Step(1f / 60f, false);
        PrewarmSplits(w);
    }

    /// <summary>Bodies on each side of the one split made at start-up: a pile of three ragdolls and their bikes.</summary>
    private const int PrewarmedSplitSide = 48;

    /// <summary>
    /// Jitter walks a pile in lists it grows the first time: when the pile falls asleep, and when
    /// it comes apart (both halves, to find where it parted). Two long chains of shapeless bodies
    /// joined by one link, put to sleep in one step and then parted, walk far enough that no pile
    /// while racing grows them.
    /// </summary>
    private static void PrewarmSplits(JWorld w)
    {
        var chain = new Jitter2.Dynamics.RigidBody[2 * PrewarmedSplitSide];
        for (int i = 0; i < chain.Length; i++)
        {
            var b = w.CreateRigidBody();
            b.AffectedByGravity = false;
            b.DeactivationTime = TimeSpan.Zero;
            b.Position = new Jitter2.LinearMath.JVector(i, -40000f, 0f);
            chain[i] = b;
        }
        var links = new Jitter2.Dynamics.Constraints.Constraint[chain.Length - 1];
        for (int i = 0; i < links.Length; i++)
            links[i] = w.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(chain[i], chain[i + 1]);
        // The middle link first: the walk covers both long halves.
        w.Remove(links[PrewarmedSplitSide - 1]);
        for (int i = 0; i < links.Length; i++)
            if (i != PrewarmedSplitSide - 1) w.Remove(links[i]);
        // Then every body on its own, falling asleep and woken again together: the step keeps
        // the islands whose sleep changes in one more list.
        w.Step(1f / 60f, false);
        w.Step(1f / 60f, false);
        for (int i = 0; i < chain.Length; i++) chain[i].SetActivationState(true);
        w.Step(1f / 60f, false);
        for (int i = 0; i < chain.Length; i++) w.Remove(chain[i]);
    }

    internal static long PairKey(int a, int b)
        => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Tick(FrameStage stage)
    {
        if (stage == FrameStage.FixedStep) Step(Time.fixedDeltaTime);
    }

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        Sync(dt);
        // Jitter's step has a fixed cost (it scans its whole pair table), so it only runs when it can
        // change something, or when new bodies' books are to be grown.
        bool warming = booksToWarm.Count > 0;
        if (warming) BeginWarmingBooks();
        // The allocation trace names the parts, so a frame that allocates in the physics says where.
        long traced = AllocationTrace.Begin();
        if (warming || compoundCount > 0 && JitterHasWork())
        {
            world.Step(dt, false);
            AllocationTrace.End(traced, "Jitter's step", null);
            traced = AllocationTrace.Begin();
            WriteBack();
        }
        if (warming) EndWarmingBooks();
        RefreshPoses();
        UpdatePairs();
        AllocationTrace.End(traced, "the physics' write-back, poses and pairs", null);
        traced = AllocationTrace.Begin();
        Dispatch();
        AllocationTrace.End(traced, "the contact events", null);
    }

    public void Reset()
    {
        world.Dispose();
        gravity = DefaultGravity;
        ForgetWarming();
        world = CreateWorld();
        for (int i = 0; i < colliders.Count; i++) colliders[i].slot = -1;
        for (int i = 0; i < bodies.Count; i++) bodies[i].slot = -1;
        for (int i = 0; i < joints.Count; i++) joints[i].slot = -1;
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        shapeOwners.Clear();
        sweepOrder.Clear();
        ClearPairs();
        events.Clear();
        attachmentsDirty = false;
        compoundCount = 0;
        jitterDirty = false;
        zones.Clear();
        Array.Clear(ignoredLayers);
        anyLayerIgnored = false;
        ignoredPairs.Clear();
        jointedPairs.Clear();
    }

    // ---------------------------------------------------------------- registration

    internal void AddCollider(Collider c)
    {
        if (c.slot >= 0) return;
        c.slot = colliders.Count;
        c.generation++;
        colliders.Add(c);
        sweepOrder.Add(c);
        c.attached = null;
        c.role = ColliderRole.None;
        c.configDirty = true;
        c.poseVersion = int.MinValue;
        attachmentsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        int slot = c.slot;
        if (slot < 0 || slot >= colliders.Count || colliders[slot] != c) return;
        LeaveJitter(c);
        RemovePairsOf(c);
        int last = colliders.Count - 1;
        if (slot != last)
        {
            var moved = colliders[last];
            colliders[slot] = moved;
            moved.slot = slot;
        }
        colliders.RemoveAt(last);
        sweepOrder.Remove(c);
        c.slot = -1;
        c.attached = null;
        c.role = ColliderRole.None;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.slot >= 0) return;
        rb.depth = Depth(rb.transform);
        // Insert after every body that is not deeper, so parents stay ahead of their children.
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].depth > rb.depth) at--;
        bodies.Insert(at, rb);
        for (int i = 0; i < bodies.Count; i++) bodies[i].slot = i;
        rb.settingsDirty = true;
        rb.massDirty = true;
        rb.lastPoseVersion = int.MinValue;
        attachmentsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        int slot = rb.slot;
        if (slot < 0 || slot >= bodies.Count || bodies[slot] != rb) return;
        ParkCompound(rb);
        bodies.RemoveAt(slot);
        for (int i = slot; i < bodies.Count; i++) bodies[i].slot = i;
        rb.slot = -1;
        rb.mirrorVelocity = rb.mirrorAngularVelocity = Vector3.Zero;
        rb.pendingForce = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        rb.hasMovePosition = rb.hasMoveRotation = false;
        attachmentsDirty = true;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    internal void AddJoint(Joint j)
    {
        if (j.slot >= 0) return;
        j.slot = joints.Count;
        joints.Add(j);
        j.built = false;
    }

    internal void RemoveJoint(Joint j)
    {
        int slot = j.slot;
        if (slot < 0 || slot >= joints.Count || joints[slot] != j) return;
        SuspendJoint(j);
        int last = joints.Count - 1;
        if (slot != last)
        {
            joints[slot] = joints[last];
            joints[slot].slot = slot;
        }
        joints.RemoveAt(last);
        j.slot = -1;
    }

    /// <summary>Before a joint's bodies or collision flag change: drop what was built from the old values.</summary>
    internal void OnJointChanging(Joint j)
    {
        if (j.slot >= 0 || j.kept) DestroyJoint(j);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.slot < 0) return;
        // A collider that turns into a trigger (or back) starts over: no exit for what it touched.
        RemovePairsOf(c);
        c.configDirty = true;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        if (rb.slot < 0) return;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].attached == rb) colliders[i].configDirty = true;
    }

    internal void EnsureAttachments()
    {
        if (!attachmentsDirty) return;
        attachmentsDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = Collider.FindRigidbody(c.transform);
            if (rb == c.attached) continue;
            c.attached = rb;
            c.configDirty = true;
        }
    }

    // ---------------------------------------------------------------- poses

    /// <summary>Recomputes the collider's world shape if its transform or parameters changed.</summary>
    internal void RefreshPose(Collider c)
    {
        var t = c.transform;
        int v = t.version;
        if (v == c.poseVersion && !c.paramsDirty) return;
        var before = c.shape;
        c.BuildShape(t, ref c.shape);
        c.shape.UpdateBounds();
        c.poseVersion = v;
        c.shapeStamp++;
        bool sizeChanged = c.paramsDirty
            || before.halfExtents != c.shape.halfExtents
            || before.radius != c.shape.radius
            || before.halfLength != c.shape.halfLength;
        c.paramsDirty = false;
        if (sizeChanged && c.role != ColliderRole.None) c.configDirty = true;
    }

    private void RefreshPoses()
    {
        for (int i = 0; i < colliders.Count; i++) RefreshPose(colliders[i]);
    }

    // ---------------------------------------------------------------- settings

    internal void SetGravity(Vector3 g)
    {
        gravity = g;
        world.Gravity = g;
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null) return;
        long key = PairKey(a.physicsId, b.physicsId);
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
    }

    internal bool GetIgnoreCollision(Collider a, Collider b)
        => a != null && b != null && ignoredPairs.Contains(PairKey(a.physicsId, b.physicsId));

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            Debug.LogWarning($"IgnoreLayerCollision: layers must be 0..31, got {a} and {b}");
            return;
        }
        if (ignore)
        {
            ignoredLayers[a] |= 1 << b;
            ignoredLayers[b] |= 1 << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1 << b);
            ignoredLayers[b] &= ~(1 << a);
        }
        anyLayerIgnored = false;
        for (int i = 0; i < 32; i++) anyLayerIgnored |= ignoredLayers[i] != 0;
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a <= 31 && (uint)b <= 31 && (ignoredLayers[a] & (1 << b)) != 0;

    /// <summary>Whether anything forbids this pair from touching (collision and trigger alike).</summary>
    private bool Ignored(Collider a, Collider b)
    {
        var ra = a.attached;
        var rb = b.attached;
        if (ra != null)
        {
            if (!ra.detectCollisions) return true;
            if (rb != null && IgnoredBodies(ra, rb)) return true;
        }
        if (rb != null && !rb.detectCollisions) return true;
        if (anyLayerIgnored && (ignoredLayers[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) != 0) return true;
        return ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.physicsId, b.physicsId));
    }

    private bool IgnoredBodies(Rigidbody ra, Rigidbody rb)
    {
        if (ra.collisionGroup != 0 && ra.collisionGroup == rb.collisionGroup) return true;
        return jointedPairs.Count > 0 && jointedPairs.ContainsKey(PairKey(ra.physicsId, rb.physicsId));
    }
}
