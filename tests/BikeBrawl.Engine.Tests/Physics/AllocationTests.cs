using System.Numerics;
using static BikeBrawl.Engine.Tests.Physics.PhysicsFixtures;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

public sealed class AllocationTests : EngineTest
{
    /// <summary>What a bot does each frame: three sensor rays, the car-hack sweep and a proximity check.</summary>
    private sealed class Sensor : Behaviour, IUpdate
    {
        private readonly RaycastHit[] hits = new RaycastHit[16];
        private readonly Collider[] near = new Collider[16];
        public int seen;

        public void Update()
        {
            var p = transform.position;
            for (int i = 0; i < 3; i++)
                if (Physics.Raycast(p + Vector3.UnitY * (0.5f + 1.5f * i), Vector3.UnitZ, out var hit, 10f) && hit.collider.CompareTag("Car"))
                    seen++;
            seen += Physics.SphereCastNonAlloc(p, 20f, Vector3.UnitZ, hits, 20f);
            seen += Physics.OverlapSphereNonAlloc(p, 7f, near);
            seen += Physics.RaycastAll(p + Vector3.UnitY, Vector3.UnitZ, hits, 50f);
        }
    }

    [Fact]
    public void A_race_like_scene_steps_without_allocating_once_warmed_up()
    {
        Ground(2000f);
        // A long trigger one rider rides inside the whole time; two riders on other lanes.
        StaticBox("Zone", new Vector3(0f, 1f, 300f), new Vector3(3f, 4f, 700f), trigger: true);
        for (int i = 0; i < 3; i++)
        {
            var rider = KinematicBox("Rider" + i, new Vector3(i * 8f, 1f, 0f), new Vector3(0.8f, 2f, 1.6f), new Vector3(0f, 0f, 15f));
            rider.tag = "Player";
            rider.Add<ContactRecorder>();
            rider.Add<Sensor>();
        }
        for (int i = 0; i < 10; i++)
        {
            var car = KinematicBox("Car" + i, new Vector3(40f + i * 6f, 1f, i * 20f), new Vector3(2f, 2f, 4f), new Vector3(0f, 0f, 10f));
            car.tag = "Car";
        }
        for (int i = 0; i < 10; i++) StaticBox("Obstacle" + i, new Vector3(-30f, 0.5f, i * 30f), Vector3.One).tag = "Obstancle";
        var crate = DynamicBox("Crate", new Vector3(-60f, 0.5f, 0f));
        crate.Add<ContactRecorder>();
        // Kept awake, so Jitter works its resting contact every step.
        var awake = DynamicBox("AwakeCrate", new Vector3(-70f, 0.5f, 0f));
        awake.sleepThreshold = 0f;

        Step(400); // contacts made, pools and lists grown, the crate asleep
        long allocated = AllocatedBy(() => Step(150));

        Assert.Equal(0, allocated);
        Assert.True(crate.IsSleeping());
        Assert.False(awake.IsSleeping());
    }

    [Fact]
    public void Pooled_kinematic_and_static_colliders_switched_off_and_on_again_allocates_nothing_after_the_first_time_and_still_holds_what_lands_on_it()
    {
        Ground();
        var platform = KinematicBox("Platform", new Vector3(0f, 2f, 0f), new Vector3(3f, 0.5f, 3f));
        var crate = DynamicBox("Crate", new Vector3(0f, 4f, 0f), new Vector3(0.5f));
        // A static one goes the same way (a pooled copy's plain colliders).
        var ledge = StaticBox("Ledge", new Vector3(10f, 2f, 0f), new Vector3(3f, 0.5f, 3f));
        var onLedge = DynamicBox("OnLedge", new Vector3(10f, 4f, 0f), new Vector3(0.5f));
        using var log = new BikeBrawl.Engine.Platform.LogCapture();
        Step(120);

        for (int cycle = 0; cycle < 4; cycle++)
        {
            long bytes = AllocatedBy(() =>
            {
                platform.gameObject.SetActive(false);
                ledge.gameObject.SetActive(false);
                Step(2);
                platform.gameObject.SetActive(true);
                ledge.gameObject.SetActive(true);
                crate.transform.position = new Vector3(0f, 4f, 0f);
                crate.velocity = Vector3.Zero;
                onLedge.transform.position = new Vector3(10f, 4f, 0f);
                onLedge.velocity = Vector3.Zero;
                Step(120);
            });
            if (cycle > 0) Assert.True(bytes == 0, $"cycle {cycle}: {bytes} B");
            // Resting on the platform's top (y 2.25), not fallen through to the road.
            Assert.InRange(crate.transform.position.Y, 2.4f, 2.6f);
            Assert.InRange(onLedge.transform.position.Y, 2.4f, 2.6f);
        }
        Assert.Equal(0, log.Count("Exception"));
    }
}

public sealed class FirstContactAllocationTests : EngineTest
{
    /// <summary>Three boxes in a hinged chain, continuous, dropped from <paramref name="at"/>.</summary>
    private static Rigidbody[] Chain(string name, Vector3 at)
    {
        var parts = new Rigidbody[3];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = DynamicBox(name + i, at + new Vector3(i * 0.6f, 0f, 0f), new Vector3(0.5f));
            parts[i].collisionDetectionMode = CollisionDetectionMode.Continuous;
            parts[i].collisionGroup = name.GetHashCode();
            if (i == 0) continue;
            var joint = parts[i].gameObject.AddComponent<HingeJoint>();
            joint.connectedBody = parts[i - 1];
            joint.anchor = new Vector3(-0.3f, 0f, 0f);
        }
        return parts;
    }

    private static void Throw(Rigidbody[] parts, Vector3 velocity)
    {
        foreach (var p in parts) p.velocity = velocity;
    }

    [Fact]
    public void Bodies_made_mid_run_touch_pile_up_and_part_again_without_allocating()
    {
        Physics.PrepareIslands(64);
        Ground();
        // A first fall somewhere else: the code paths run once and the world's shared stores fill.
        Throw(Chain("Rehearsal", new Vector3(-50f, 3f, 0f)), new Vector3(0f, -20f, 0f));
        Step(120);

        // New bodies: their own contact sets, connections and islands have never been used.
        var a = Chain("A", new Vector3(0f, 4f, 0f));
        var b = Chain("B", new Vector3(0.2f, 6f, 0.1f));
        var car = KinematicBox("Car", new Vector3(8f, 1f, 0f), new Vector3(2f, 2f, 4f), new Vector3(-6f, 0f, 0f));
        var recorder = car.Add<ContactRecorder>();
        Step(); // made and booked

        long before = GC.GetAllocatedBytesForCurrentThread();
        Throw(a, new Vector3(0f, -25f, 0f));
        Throw(b, new Vector3(0f, -25f, 0f));
        Step(240);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(recorder.collisionEnters > 0, "the car ran into the pile");
        Assert.All(a, p => Assert.InRange(p.transform.position.Y, 0f, 3f));
        Assert.True(bytes == 0, $"{bytes} B for the first fall, pile-up and push of bodies made mid-run");
    }

    [Theory]
    [InlineData(true, 0f, 40f, true)]      // a ball turned on its body is the same ball
    [InlineData(false, 0f, 40f, false)]    // a box turned on its body is another box
    [InlineData(true, 0.0005f, 0f, true)]  // float noise of a pose measured again far from the origin
    [InlineData(false, 0.005f, 0f, false)] // a part that really moved
    public void A_part_taken_out_again_keeps_its_shape_unless_it_really_changed(bool ball, float moved, float turned, bool kept)
    {
        var body = new GameObject("Body");
        body.transform.position = new Vector3(1000f, 3f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var part = GameObject.Create("Part", body.transform);
        part.transform.localPosition = new Vector3(0.5f, 0f, 0f);
        Collider collider = ball ? part.AddComponent<SphereCollider>() : part.AddComponent<BoxCollider>();
        GameObject.Create("Other", body.transform).AddComponent<BoxCollider>();
        Step();
        var shape = collider.jitterShape;
        Assert.NotNull(shape);

        body.SetActive(false);
        part.transform.localPosition += new Vector3(moved, 0f, 0f);
        part.transform.localRotation = Quat.Euler(turned, 0f, 0f);
        body.SetActive(true);
        Step();

        Assert.Equal(kept, ReferenceEquals(shape, collider.jitterShape));
    }
}
