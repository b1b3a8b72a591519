/*
 * Checks that bodies tied by joints hold together at the anchor, ignore each other's shapes, come
 * to rest and survive being pooled. The ragdoll tests lay the road, build a TwoPartRagdoll and
 * pose or throw it, then advance the world with Step. They judge the outcome from the doll's
 * recorders, AnchorGap and Resting. The pooling tests record the local poses before the first
 * step, because the simulation overwrites them, and restore them while the root is inactive. The
 * limb test needs no road: it pins one arm to the world and measures how far it drops.
 */
using System.Numerics;
using static BikeBrawl.Engine.Tests.Physics.PhysicsFixtures;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

public sealed class JointTests : EngineTest
{
    /// <summary>
    /// A two-part ragdoll: a torso with a thigh hanging from it, nested in the hierarchy like a
    /// skeleton, the capsules overlapping at the hip so any self-collision would blow them apart.
    /// </summary>
    private sealed class TwoPartRagdoll
    {
        public readonly GameObject root;
        public readonly Rigidbody torso, thigh;
        public readonly CharacterJoint hip;
        public readonly ContactRecorder onTorso, onThigh;
        public readonly Vector3 torsoAnchor;

        public TwoPartRagdoll(Vector3 at)
        {
            root = new GameObject("Ragdoll");
            root.transform.position = at;
            var torsoGo = GameObject.Create("Torso", root.transform);
            torsoGo.transform.localPosition = new Vector3(0f, 1f, 0f);
            // In the root's frame the torso capsule spans y 0.5 to 1.5 and the thigh capsule y
            // -0.15 to 0.75, so they share the stretch from 0.5 to 0.75.
            var torsoShape = torsoGo.AddComponent<CapsuleCollider>();
            torsoShape.radius = 0.25f;
            torsoShape.height = 1f;
            torso = torsoGo.AddComponent<Rigidbody>();
            torso.mass = 3f;
            var thighGo = GameObject.Create("Thigh", torsoGo.transform);
            thighGo.transform.localPosition = new Vector3(0f, -0.7f, 0f);
            var thighShape = thighGo.AddComponent<CapsuleCollider>();
            thighShape.radius = 0.2f;
            thighShape.height = 0.9f;
            thigh = thighGo.AddComponent<Rigidbody>();
            hip = thighGo.AddComponent<CharacterJoint>();
            hip.connectedBody = torso;
            // The anchor is in the thigh's own space: 0.3 + 0.25 puts the hip at y = 0.55 in the
            // root's frame, inside the shared stretch.
            hip.anchor = new Vector3(0f, 0.25f, 0f);
            hip.axis = -Vector3.UnitY;
            torso.collisionDetectionMode = thigh.collisionDetectionMode = CollisionDetectionMode.Continuous;
            onTorso = torsoGo.AddComponent<ContactRecorder>();
            // Each recorder counts only the other part's capsule, so landing on the road leaves
            // the counters at zero and any count at all means a self-collision.
            onTorso.only = thighShape;
            onThigh = thighGo.AddComponent<ContactRecorder>();
            onThigh.only = torsoShape;
            // Must be taken in the build pose and after the anchor is set, while both parts still
            // agree on where the hip is. Here it comes to (0, -0.45, 0) in the torso's space, and
            // being local it stays valid when the doll is moved or turned.
            torsoAnchor = torsoGo.transform.InverseTransformPoint(thighGo.transform.TransformPoint(hip.anchor));
        }

        /// <summary>
        /// Maps the hip to world space once through each part. The two points coincide while the
        /// joint holds, so their distance is the joint's error in metres.
        /// </summary>
        public float AnchorGap
            => Vector3.Distance(torso.transform.TransformPoint(torsoAnchor), thigh.transform.TransformPoint(hip.anchor));

        /// <summary>
        /// Looks at linear speed only; a part may still be turning slowly or not yet be asleep.
        /// </summary>
        public bool Resting => torso.velocity.Length() < 0.1f && thigh.velocity.Length() < 0.1f;
    }

    [Theory]
    [InlineData(0f, 300)]   // dropped: lands and folds over
    [InlineData(25f, 480)]  // thrown by a car at 25 m/s: CCD keeps it from jittering for ever
    public void A_jointed_ragdoll_does_not_collide_with_itself_and_settles(float throwSpeed, int frames)
    {
        // The throw at 25 m/s lasts 480 steps of 1/60 s, at most about 200 m if nothing slowed it,
        // which is the half-width of this road. The default road ends at 100 m.
        Ground(400f);
        var doll = new TwoPartRagdoll(new Vector3(0f, 1.5f, 0f));
        // Leaning the root 20° tilts both nested parts together, so the doll topples instead of
        // balancing upright.
        doll.root.transform.rotation = Quat.Euler(0f, 0f, 20f);
        doll.torso.velocity = doll.thigh.velocity = new Vector3(throwSpeed, throwSpeed * 0.2f, 0f);
        float worstGap = 0f;

        for (int i = 0; i < frames; i++)
        {
            Step();
            // Sampled after each step because the joint stretches most at impact. The limit for
            // that peak is 0.25, while the settled pose must be within 0.05.
            worstGap = MathF.Max(worstGap, doll.AnchorGap);
        }

        Assert.Equal(0, doll.onTorso.collisionEnters);
        Assert.Equal(0, doll.onThigh.collisionEnters);
        Assert.True(worstGap < 0.25f, $"the hip came apart by {worstGap}");
        Assert.True(doll.AnchorGap < 0.05f);
        Assert.True(doll.Resting, $"still moving: {doll.torso.velocity}, {doll.thigh.velocity}");
        var torsoBounds = doll.torso.GetComponent<Collider>()!.bounds;
        Assert.InRange(torsoBounds.min.Y, -0.05f, 0.2f); // lying on the road
        if (throwSpeed > 0f) Assert.True(doll.torso.transform.position.X > 3f, "it was thrown along the road");
    }

    [Fact]
    public void A_pooled_ragdoll_taken_again_starts_at_rest_in_its_recorded_pose()
    {
        Ground();
        var doll = new TwoPartRagdoll(new Vector3(0f, 1.5f, 0f));
        // Taken before any step, as the simulation moves the parts away from this pose. The tuple
        // elements get the names localPosition and localRotation from the properties read.
        var torsoPose = (doll.torso.transform.localPosition, doll.torso.transform.localRotation);
        var thighPose = (doll.thigh.transform.localPosition, doll.thigh.transform.localRotation);
        doll.torso.velocity = new Vector3(6f, 2f, 1f);
        Step(200);

        // Back to the pool, then out again somewhere else, the way the ragdoll pooler does it.
        doll.root.SetActive(false);
        // The poses are relative to the parent, so they can be restored before the root is moved:
        // the torso ends up at x = 30 + 0.
        doll.torso.transform.SetLocalPositionAndRotation(torsoPose.localPosition, torsoPose.localRotation);
        doll.thigh.transform.SetLocalPositionAndRotation(thighPose.localPosition, thighPose.localRotation);
        doll.root.transform.position = new Vector3(30f, 1.5f, 0f);
        doll.root.SetActive(true);
        // Clears what is left of the earlier fall on both parts. One step of gravity then adds
        // only about 9.81 / 60 = 0.16 m/s, well below the 0.5 allowed further down.
        doll.torso.velocity = doll.thigh.velocity = Vector3.Zero;
        Step();

        Assert.InRange(doll.torso.transform.position.X, 29.99f, 30.01f);
        Assert.True(doll.AnchorGap < 0.01f);
        Assert.True(doll.torso.velocity.Length() < 0.5f, $"{doll.torso.velocity}");
        Step(300);
        Assert.True(doll.Resting);
        Assert.True(doll.AnchorGap < 0.05f);
        Assert.Equal(0, doll.onTorso.collisionEnters);
    }

    [Theory]
    [InlineData(false)] // both parts stay enabled: only the root goes in and out of the pool
    [InlineData(true)]  // the thigh's own object is switched off too while pooled, as a hidden skin is
    public void A_pooled_ragdoll_taken_again_and_again_allocates_nothing_after_the_first_time_and_falls_the_same(bool hideThigh)
    {
        Ground();
        var doll = new TwoPartRagdoll(new Vector3(0f, 1.5f, 0f));
        var torsoPose = (doll.torso.transform.localPosition, doll.torso.transform.localRotation);
        var thighPose = (doll.thigh.transform.localPosition, doll.thigh.transform.localRotation);
        Vector3 firstRest = default;
        const int cycles = 5;

        for (int cycle = 0; cycle < cycles; cycle++)
        {
            var spawn = new Vector3(10f * cycle, 1.5f, 0f);
            // The measured span runs from going into the pool to the end of the fall, and covers
            // allocations made on this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            doll.root.SetActive(false);
            // The thigh is switched off after the root and on again before it, so its own flag
            // changes only while the whole doll is inactive.
            if (hideThigh) doll.thigh.gameObject.SetActive(false);
            Step(2); // a pooled copy waits a while; nothing of it may be simulated meanwhile
            doll.torso.transform.SetLocalPositionAndRotation(torsoPose.localPosition, torsoPose.localRotation);
            doll.thigh.transform.SetLocalPositionAndRotation(thighPose.localPosition, thighPose.localRotation);
            doll.root.transform.SetPositionAndRotation(spawn, Quat.Euler(0f, 0f, 20f));
            if (hideThigh) doll.thigh.gameObject.SetActive(true);
            doll.root.SetActive(true);
            doll.torso.velocity = doll.thigh.velocity = Vector3.Zero;
            float worstGap = 0f;
            for (int i = 0; i < 300; i++)
            {
                Step();
                worstGap = MathF.Max(worstGap, doll.AnchorGap);
            }
            // Read before the assertions, since their interpolated messages are built even when
            // they pass and would be counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // Relative to the spawn point, which shifts 10 m per cycle, so the resting places can
            // be compared across cycles.
            var rest = doll.torso.transform.position - spawn;
            // The first cycle only sets the reference and may allocate; the later ones must
            // allocate nothing.
            if (cycle == 0) firstRest = rest;
            else Assert.True(bytes == 0, $"cycle {cycle}: {bytes} B to take the ragdoll out again and let it fall");
            // The root spawns at y = 1.5, so the torso's centre must end below 0.6. Lying flat on
            // its 0.25 radius it would be at 0.25, an offset of -1.25.
            Assert.True(rest.Y < -0.9f, $"cycle {cycle}: the torso did not fall over ({rest})");
            Assert.True(Vector3.Distance(rest, firstRest) < 0.05f, $"cycle {cycle}: came to rest at {rest}, the first time at {firstRest}");
            Assert.True(worstGap < 0.05f, $"cycle {cycle}: the hip came apart by {worstGap}");
            Assert.True(doll.Resting, $"cycle {cycle}: still moving");
        }
        Assert.Equal(0, doll.onTorso.collisionEnters);
        Assert.Equal(0, doll.onThigh.collisionEnters);
    }

    [Fact]
    public void A_pooled_body_parked_out_of_the_world_touches_nothing_and_is_not_simulated()
    {
        Ground();
        var doll = new TwoPartRagdoll(new Vector3(0f, 1.5f, 0f));
        Step(60);
        doll.root.SetActive(false);
        // Read after deactivation and compared exactly later, so even a tiny write to the hidden
        // torso fails the test.
        var torsoAt = doll.torso.transform.position;
        // A box dropped right where the hidden ragdoll lies lands on the road, not on the ragdoll.
        var box = DynamicBox("Box", torsoAt + new Vector3(0f, 2f, 0f), new Vector3(0.4f));
        Step(120);
        Assert.Equal(torsoAt, doll.torso.transform.position);
        // A 0.4 cube on the road has its centre at 0.2. Lying on the torso, which is 0.5 thick, it
        // would be near 0.7.
        Assert.InRange(box.transform.position.Y, 0.15f, 0.25f);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Limb { Cone30, Hinge20, HingeFree }

    [Theory]
    [InlineData(Limb.Cone30, 30f)]    // swing stops at the cone's edge
    [InlineData(Limb.Hinge20, 20f)]   // the hinge's lower limit
    [InlineData(Limb.HingeFree, 90f)] // no limit: it hangs straight down
    public void A_limb_held_out_sideways_drops_only_as_far_as_its_joint_allows(Limb limb, float expectedDrop)
    {
        // A 2 m arm along +x from a shoulder fixed in the world at (0, 5, 0).
        var arm = new GameObject("Arm");
        arm.transform.position = new Vector3(1f, 5f, 0f);
        var shape = arm.AddComponent<CapsuleCollider>();
        shape.direction = 0;
        shape.radius = 0.1f;
        shape.height = 2f;
        var rb = arm.AddComponent<Rigidbody>();
        // Damps the swing so that the arm has stopped at its limit, or straight down, when it is
        // measured after 400 steps.
        rb.angularDrag = 2f;
        HingeJoint? hinge = null;
        switch (limb)
        {
            case Limb.Cone30:
                var shoulder = arm.AddComponent<CharacterJoint>();
                // The cone opens around the arm's own length, so a drop in any direction counts as
                // swing.
                shoulder.axis = Vector3.UnitX;
                shoulder.swingLimit = 30f;
                shoulder.anchor = new Vector3(-1f, 0f, 0f);
                break;
            default:
                hinge = arm.AddComponent<HingeJoint>();
                hinge.axis = Vector3.UnitZ;
                hinge.anchor = new Vector3(-1f, 0f, 0f);
                // Both hinge cases share this branch. The free hinge gets the same angles, but
                // with limits off they must have no effect.
                hinge.useLimits = limb == Limb.Hinge20;
                hinge.minAngle = -20f;
                hinge.maxAngle = 20f;
                break;
        }

        Step(400);

        var along = arm.transform.right;
        // The arm's direction has y = 0 when level and -1 when hanging, so the arcsine of -y is
        // the drop: y = -0.342 gives 20°. The clamp keeps a rounding excess such as 1.0000001 from
        // turning into NaN.
        float drop = MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(drop, expectedDrop - 4f, expectedDrop + 4f);
        Assert.True(Vector3.Distance(arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new Vector3(0f, 5f, 0f)) < 0.05f, "the shoulder holds");
        // Compares size only, since the sign of the angle depends on which way the hinge turns
        // about its axis.
        if (hinge != null) Assert.InRange(MathF.Abs(hinge.angle), expectedDrop - 4f, expectedDrop + 4f);
    }
}
