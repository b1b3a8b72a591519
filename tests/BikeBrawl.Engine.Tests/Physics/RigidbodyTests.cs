/*
 * Checks how rigid bodies respond to gravity, forces, moves from code, constraints, drag and
 * deactivation. Each test builds its bodies with the fixtures, acts on them, advances the world
 * with Step, and compares positions and velocities with values worked out by hand for steps of
 * 1/60 s. Whether a check comes before or after a Step matters: impulses must show in the velocity
 * at once, forces only after the next step. Tests that need a clean reading switch gravity off,
 * and those about sleep first let the body settle for 300 steps.
 */
using System.Numerics;
using static BikeBrawl.Engine.Tests.Physics.PhysicsFixtures;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

public sealed class RigidbodyTests : EngineTest
{
    [Fact]
    public void A_dynamic_box_falls_onto_the_ground_rests_on_it_and_falls_asleep()
    {
        var ground = Ground();
        var box = DynamicBox("Box", new Vector3(0f, 3f, 0f));
        // A recorder on each side shows that both objects of a pair are told about the same
        // contact.
        var onBox = box.Add<ContactRecorder>();
        var onGround = ground.Add<ContactRecorder>();

        Step(60);
        Assert.True(box.transform.position.Y < 2f, "it falls under gravity");

        Step(300);
        // The unit cube rests with its centre half its height above the road; the range allows for
        // slight sinking in.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.True(box.velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping());
        // Exactly one: settling must not break and remake the contact. The zero exits below show
        // that falling asleep does not end it either.
        Assert.Equal(1, onBox.collisionEnters);
        Assert.Equal(1, onGround.collisionEnters);
        Assert.Same(ground, onBox.lastOther);
        Assert.True(onBox.lastNormal.Y > 0.9f, "the normal points from the ground towards the box");
        // A fall of 2.5 m ends at about 7 m/s, so the limit of 3 leaves ample room. The sign shows
        // that the velocity is the box's relative to the ground.
        Assert.True(onBox.lastRelativeVelocity.Y < -3f, "the box was falling when it met the ground");
        Assert.Equal(0, onBox.collisionExits);
    }

    /// <summary>
    /// MemberData looks it up by name, which needs a public static member. The flag runs each mode
    /// on a body that has not been stepped yet as well as on one that has.
    /// </summary>
    public static TheoryData<ForceMode, bool, Vector3> ImmediateModes => new()
    {
        // mode, body already simulated, expected velocity for (0, 10, 0) on 2 kg
        { ForceMode.Impulse, false, new Vector3(0, 5, 0) },        // momentum change: divided by mass
        { ForceMode.Impulse, true, new Vector3(0, 5, 0) },         // same on a body Jitter already has
        { ForceMode.VelocityChange, false, new Vector3(0, 10, 0) }, // mass ignored
        { ForceMode.VelocityChange, true, new Vector3(0, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(ImmediateModes))]
    public void Impulses_change_the_velocity_at_once(ForceMode mode, bool simulatedFirst, Vector3 expected)
    {
        var rb = DynamicBox("Box", new Vector3(0f, 10f, 0f), mass: 2f);
        rb.useGravity = false;
        if (simulatedFirst) Step();

        rb.AddForce(new Vector3(0f, 10f, 0f), mode);

        // Compared exactly and before any step, so the change must come from the AddForce call
        // itself.
        Assert.Equal(expected, rb.velocity);
        Step();
        Assert.True(Vector3.Distance(expected, rb.velocity) < 0.05f, "the next step keeps it");
        Assert.True(rb.transform.position.Y > 10f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f)]        // F/m over one step: 240 N on 2 kg for 1/60 s
    [InlineData(ForceMode.Acceleration, 4f)] // a·dt, mass ignored: 240 m/s² for 1/60 s
    public void Forces_act_over_the_next_step(ForceMode mode, float expectedSpeed)
    {
        var rb = DynamicBox("Box", new Vector3(0f, 10f, 0f), mass: 2f);
        rb.useGravity = false;
        Step();

        rb.AddForce(new Vector3(240f, 0f, 0f), mode);
        // A force is only stored by the call; the velocity changes when the step runs.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Step();

        Assert.InRange(rb.velocity.X, expectedSpeed * 0.98f, expectedSpeed * 1.001f);
        Step();
        // If the force were kept for a second step, the speed would double, for example from 2 to
        // 4.
        Assert.InRange(rb.velocity.X, expectedSpeed * 0.97f, expectedSpeed * 1.001f); // spent, not repeated
    }

    [Fact]
    public void Moving_a_dynamic_body_from_code_teleports_it_and_wakes_it()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
        Step(300);
        Assert.True(box.IsSleeping());

        // The body is asleep here, so the write to the transform must both move it and wake it.
        box.transform.position = new Vector3(20f, 5f, 0f);
        Step();

        Assert.False(box.IsSleeping());
        Assert.InRange(box.transform.position.X, 19.99f, 20.01f);
        // One step of gravity lowers it by only a few millimetres; a box still asleep or put back
        // on the road would fail.
        Assert.InRange(box.transform.position.Y, 4.9f, 5f);
        Step(120);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(box.transform.position.X, 19.9f, 20.1f);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Nudge { Velocity, Impulse, Force, WakeUpThenForce }

    [Theory]
    [InlineData(Nudge.Velocity)]        // setting the velocity wakes it
    [InlineData(Nudge.Impulse)]
    [InlineData(Nudge.Force)]           // a force on a sleeper acts from the next step
    [InlineData(Nudge.WakeUpThenForce)]
    public void A_sleeping_body_nudged_from_code_wakes_and_moves(Nudge nudge)
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
        Step(300);
        Assert.True(box.IsSleeping());

        switch (nudge)
        {
            case Nudge.Velocity: box.velocity = new Vector3(0f, 5f, 0f); break;
            case Nudge.Impulse: box.AddForce(new Vector3(0f, 5f, 0f), ForceMode.Impulse); break;
            // 600 N on 1 kg for one step gives 600 / 60 = 10 m/s, and the other two cases start at
            // 5 m/s. Even the slower start rises about 0.7 m in ten steps, past the 0.9 checked
            // below.
            case Nudge.Force: box.AddForce(new Vector3(0f, 600f, 0f)); break;
            // Waking the body first must not cause the force that follows to be lost.
            case Nudge.WakeUpThenForce:
                box.WakeUp();
                box.AddForce(new Vector3(0f, 600f, 0f));
                break;
        }
        Step(10);

        Assert.False(box.IsSleeping());
        Assert.True(box.transform.position.Y > 0.9f, $"y = {box.transform.position.Y}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_ignores_forces_and_reports_how_fast_it_moved()
    {
        var rb = KinematicBox("Car", new Vector3(0f, 1f, 0f), Vector3.One, velocity: new Vector3(0f, 0f, 12f));
        // On a dynamic body this would add a large upward speed; here both height and vertical
        // velocity must stay as they were.
        rb.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.Impulse);
        Step(31);

        Assert.InRange(rb.transform.position.Y, 0.999f, 1.001f);
        // 31 steps of 0.2 m make 6.2; the range also admits one step less, 6.0.
        Assert.InRange(rb.transform.position.Z, 5.9f, 6.3f);
        // Only the transform is written, so this speed has to be worked out from the distance
        // moved per step.
        Assert.InRange(rb.velocity.Z, 11.5f, 12.5f);
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    [Fact]
    public void MovePosition_takes_a_kinematic_body_there_in_the_next_step_pushing_what_is_in_the_way()
    {
        Ground();
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 3f));
        var pusher = KinematicBox("Pusher", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 1f));
        Step(60);

        for (int i = 1; i <= 30; i++)
        {
            // Targets are absolute, each 0.1 m and 1° beyond the last, so after 30 steps the
            // pusher stands at z = 3, turned by 30°.
            pusher.MovePosition(new Vector3(0f, 1f, i * 0.1f));
            pusher.MoveRotation(Quat.Euler(0f, i, 0f));
            Step();
        }

        Assert.Equal(3f, pusher.transform.position.Z, 4);
        Assert.InRange(pusher.transform.eulerAngles.Y, 29.9f, 30.1f);
        Assert.InRange(pusher.velocity.Z, 5.9f, 6.1f); // 0.1 m per 1/60 s step
        Assert.InRange(pusher.angularVelocity.Y, 1.0f, 1.1f); // 1° per step in rad/s
        // The crate starts at z = 3, and the pusher's front face goes from 0.5 to about 3.5, so
        // the crate cannot stay where it was.
        Assert.True(crate.transform.position.Z > 3.4f, "the crate was pushed ahead of it");
    }

    [Fact]
    public void MovePosition_teleports_a_dynamic_body()
    {
        var rb = DynamicBox("Box", new Vector3(0f, 5f, 0f));
        rb.useGravity = false;
        Step();

        rb.MovePosition(new Vector3(10f, 5f, 0f));
        Step();

        Assert.InRange(rb.transform.position.X, 9.999f, 10.001f);
        // A jump of 10 m in one step must not be read as a speed, unlike a kinematic move.
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void A_loose_obstacle_piece_made_dynamic_and_kicked_up_flies_up_at_once()
    {
        Ground();
        var obstacle = new GameObject("Obstacle");
        var piece = GameObject.Create("Piece", obstacle.transform);
        piece.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        piece.AddComponent<BoxCollider>();
        var rb = piece.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        Step(10);
        Assert.InRange(piece.transform.position.Y, 0.499f, 0.501f);

        // Passing true keeps the world pose, so the piece does not jump when it leaves its parent.
        piece.transform.SetParent(null, true);
        // Has to come before the impulse, because a kinematic body ignores forces.
        rb.isKinematic = false;
        rb.AddForce(Vector3.UnitY * 10f, ForceMode.Impulse);

        Assert.Equal(10f, rb.velocity.Y, 3);
        Step(20);
        // 10 m/s for 20 steps is 3.3 m, less about 0.5 m lost to gravity, on top of the starting
        // 0.5.
        Assert.True(piece.transform.position.Y > 3f);
        Assert.True(rb.velocity.Y < 10f, "gravity now acts on it");
    }

    [Fact]
    public void Frozen_rotation_keeps_the_body_upright_when_pushed_off_centre()
    {
        var rb = DynamicBox("Rider", new Vector3(0f, 5f, 0f));
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        Step();

        // Applied 0.5 above and 0.5 beside the centre, this push would spin a free body about both
        // y and z.
        rb.AddForceAtPosition(new Vector3(5f, 0f, 0f), new Vector3(0f, 5.5f, 0.5f), ForceMode.Impulse);
        Step(30);

        Assert.True(rb.angularVelocity.Length() < 1e-4f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.transform.rotation) < 0.01f);
        // 5 m/s for half a second is 2.5 m.
        Assert.True(rb.transform.position.X > 2f, "the push itself still moves it");
    }

    [Fact]
    public void An_off_centre_child_collider_puts_the_centre_of_mass_under_it()
    {
        // With the pivot as the centre of mass, gravity would tip this body over onto its side.
        Ground();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var child = GameObject.Create("Box", root.transform);
        child.transform.localPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        // The body sits on the root while its only collider is on the child 2 m away, so the
        // centre of mass must come from the child's shape.
        var rb = root.AddComponent<Rigidbody>();

        Step(240);

        Assert.True(Vector3.Distance(rb.worldCenterOfMass, child.transform.position) < 0.01f);
        Assert.InRange(child.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(child.transform.position.X, 1.95f, 2.05f);
        Assert.True(Quat.Angle(Quaternion.Identity, root.transform.rotation) < 2f);
    }

    [Fact]
    public void Angular_impulse_spins_a_body_about_its_centre()
    {
        var rb = DynamicBox("Box", new Vector3(0f, 5f, 0f));
        rb.useGravity = false;
        // Without this, drag would eat into the spin that is measured below.
        rb.angularDrag = 0f;
        Step();

        // A unit cube of 1 kg has I = m·(1² + 1²)/12 = 1/6 about each axis.
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);

        // The impulse of 1 divided by 1/6 gives 6 rad/s, visible before the next step.
        Assert.InRange(rb.angularVelocity.Y, 5.9f, 6.1f);
        Step(30);
        // Half a second at 6 rad/s is 3 rad, about 172°. It stays under half a turn, so the angle
        // between the rotations still grows with the spin.
        Assert.True(Quat.Angle(Quaternion.Identity, rb.transform.rotation) > 90f);
        Assert.InRange(rb.transform.position.Y, 4.999f, 5.001f);
    }

    [Fact]
    public void Drag_slows_a_body_down_over_time()
    {
        var still = DynamicBox("NoDrag", new Vector3(0f, 5f, 0f));
        // Placed 10 m away from the other box so that the two cannot touch.
        var slowed = DynamicBox("Drag", new Vector3(0f, 5f, 10f));
        still.useGravity = slowed.useGravity = false;
        slowed.drag = 2f;
        still.velocity = slowed.velocity = new Vector3(10f, 0f, 0f);

        Step(60);

        Assert.InRange(still.velocity.X, 9.9f, 10f);
        // v / (1 + 2/60)^60 ≈ 10 · 0.14
        Assert.InRange(slowed.velocity.X, 1.2f, 1.7f);
    }

    [Fact]
    public void Deactivating_a_body_removes_it_and_activating_it_again_resumes_from_its_transform()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0f, 10f, 0f));
        // Lets the box pick up speed, so the zero velocity checked after reactivation shows that
        // the old fall is dropped.
        Step(20);
        box.gameObject.SetActive(false);
        float y = box.transform.position.Y;

        Step(60);
        Assert.Equal(y, box.transform.position.Y);
        // The ray may hit the road below; only a hit on the hidden box itself fails the test.
        Assert.False(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit) && hit.collider.gameObject == box.gameObject);

        // Written while the body is out of the simulation; activation has to pick up this pose
        // rather than the one it left with.
        box.transform.position = new Vector3(0f, 4f, 0f);
        box.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, box.velocity);
        Step(240);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }
}
