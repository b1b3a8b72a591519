/*
 * Checks which contact callbacks the physics world sends, to whom and how often, for kinematic,
 * static, dynamic and trigger colliders. Most tests place boxes with the PhysicsFixtures helpers,
 * attach a ContactRecorder to the objects of interest, advance the world with Step and compare the
 * counted enters and exits. Some also read positions, to show that the simulation agrees with the
 * reports. The step counts are worked out from speeds and box sizes at 60 steps a second, so
 * changing a size, a start position or a speed means working them out again.
 */
using System.Numerics;
using static BikeBrawl.Engine.Tests.Physics.PhysicsFixtures;

namespace BikeBrawl.Engine.Tests.Physics;

using BikeBrawl.Engine.Physics;

public sealed class ContactTests : EngineTest
{
    /// <summary>A path-driven rider (kinematic) riding at 10 m/s towards a parked kinematic car whose rear is 5 m ahead.</summary>
    private static (Rigidbody rider, Rigidbody car, ContactRecorder onRider, ContactRecorder onCar) RiderAndCar()
    {
        Ground();
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), new Vector3(0.8f, 2f, 1.6f), new Vector3(0f, 0f, 10f));
        var car = KinematicBox("Car", new Vector3(0f, 1f, 7f), new Vector3(2f, 2f, 4f));
        car.tag = "Car";
        var onRider = rider.Add<ContactRecorder>();
        var onCar = car.Add<ContactRecorder>();
        // Both boxes stand with their undersides at road height, so each recorder is narrowed to
        // the other box; otherwise contacts with the road could be counted too.
        onRider.only = car.GetComponent<Collider>();
        onCar.only = rider.GetComponent<Collider>();
        return (rider, car, onRider, onCar);
    }

    [Fact]
    public void A_kinematic_rider_running_into_a_kinematic_car_gives_one_enter_on_each()
    {
        var (_, car, onRider, onCar) = RiderAndCar();

        Step(20); // 3.3 m: the rider's front is still 0.9 m short of the car's rear
        Assert.Equal(0, onRider.collisionEnters);

        // The gap is 4.2 m, from the rider's front at 0.8 to the car's rear at 5, and is closed at
        // about step 26. The remaining steps overlap, and an enter repeated on each step would
        // show up as a count above 1.
        Step(20); // overlapping for many steps from here on
        Assert.Equal(1, onRider.collisionEnters);
        Assert.Equal(1, onCar.collisionEnters);
        Assert.Same(car.GetComponent<Collider>(), onRider.lastOther);
        Assert.Equal("Car", onRider.lastOther!.gameObject.tag);
        // Each side gets the normal pointing towards itself, so the two recorders see opposite
        // signs for the same contact.
        Assert.True(onRider.lastNormal.Z < -0.9f, "the normal points from the car back towards the rider");
        Assert.True(onCar.lastNormal.Z > 0.9f);
        // The car stands still, so the rider is told its own 10 m/s, with a positive sign along
        // its direction of travel.
        Assert.InRange(onRider.lastRelativeVelocity.Z, 9f, 11f);
        Assert.Equal(0, onRider.collisionExits);
    }

    [Fact]
    public void Riding_out_of_the_car_again_gives_one_exit_on_each()
    {
        var (_, _, onRider, onCar) = RiderAndCar();

        // The rider's back clears the car's front, at 9 m, after 9.8 m of travel or about step 59,
        // which leaves plenty of steps in which a second exit would be noticed.
        Step(150); // 25 m: through and well past the car

        Assert.Equal(1, onRider.collisionEnters);
        Assert.Equal(1, onRider.collisionExits);
        Assert.Equal(1, onCar.collisionExits);
    }

    [Fact]
    public void Kinematic_riders_touch_the_static_road_but_static_colliders_never_touch_each_other()
    {
        var ground = Ground();
        var onGround = ground.Add<ContactRecorder>();
        // The height of 2.02 around a centre at 1 sinks the box 0.01 into the road, so the contact
        // does not hang on two faces that only just meet.
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), new Vector3(1f, 2.02f, 1f));
        var onRider = rider.Add<ContactRecorder>();
        StaticBox("Obstacle on the road", new Vector3(5f, 0.5f, 0f), Vector3.One);

        Step(10);

        Assert.Equal(1, onRider.collisionEnters);
        Assert.Same(ground, onRider.lastOther);
        Assert.Equal(1, onGround.collisionEnters); // the rider only, not the resting obstacle
    }

    [Fact]
    public void A_kinematic_shape_entering_a_trigger_gets_one_enter_while_inside_and_one_exit_on_leaving()
    {
        var finish = StaticBox("Finish", new Vector3(0f, 1f, 10f), new Vector3(10f, 4f, 2f), trigger: true);
        finish.tag = "RaceFinish";
        var onFinish = finish.Add<ContactRecorder>();
        // At 6 m/s the rider moves 0.1 m a step. The trigger spans 9 to 11 m and the rider's half
        // depth is 0.5, so it enters at 8.5 m (step 85) and leaves at 11.5 m (step 115). The
        // checks fall at steps 75, 95, 105 and 165, clear of both edges.
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), Vector3.One, new Vector3(0f, 0f, 6f));
        var onRider = rider.Add<ContactRecorder>();

        Step(75); // front reaches the trigger at 8.5 m
        Assert.Equal(0, onRider.triggerEnters);
        Step(20);
        Assert.Equal(1, onRider.triggerEnters);
        Assert.Equal(1, onFinish.triggerEnters);
        Assert.Same(finish, onRider.lastOther);
        Assert.Same(rider.GetComponent<Collider>(), onFinish.lastOther);

        Step(10); // still inside
        Assert.Equal(1, onRider.triggerEnters);
        Assert.Equal(0, onRider.triggerExits);

        Step(60); // out beyond 11.5 m
        Assert.Equal(1, onRider.triggerExits);
        Assert.Equal(1, onFinish.triggerExits);
        // A trigger overlap is reported only through the trigger callbacks and must not be counted
        // as a collision as well.
        Assert.Equal(0, onRider.collisionEnters);
    }

    [Fact]
    public void A_static_trigger_overlapping_a_static_collider_reports_nothing()
    {
        // The zone reaches from -2 to 2 in height and so cuts through the road, but neither
        // collider has a rigid body, and such a pair is not reported.
        var trigger = StaticBox("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var onTrigger = trigger.Add<ContactRecorder>();
        Ground();

        Step(5);

        Assert.Equal(0, onTrigger.triggerEnters);
    }

    [Fact]
    public void Sleeping_bodies_do_not_give_false_exits()
    {
        var ground = Ground();
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        // The box starts inside the zone and drops 1 m onto the road, so it has one trigger
        // contact and one collision to keep.
        var box = DynamicBox("Box", new Vector3(0f, 1.5f, 0f));
        var onBox = box.Add<ContactRecorder>();
        var onZone = zone.Add<ContactRecorder>();

        Step(240);
        Assert.True(box.IsSleeping());
        // The box sleeps through this second stretch. Its contacts must be held although nothing
        // is moving; dropping them would give exits here, and finding them again would give second
        // enters.
        Step(240);

        Assert.Equal(1, onBox.collisionEnters);
        Assert.Equal(0, onBox.collisionExits);
        Assert.Equal(1, onBox.triggerEnters);
        Assert.Equal(1, onZone.triggerEnters);
        Assert.Equal(0, onBox.triggerExits);
        Assert.Equal(0, onZone.triggerExits);
    }

    [Fact]
    public void A_deactivated_collider_leaves_silently_and_comes_back_when_activated()
    {
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var onZone = zone.Add<ContactRecorder>();
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), Vector3.One);

        Step(2);
        Assert.Equal(1, onZone.triggerEnters);

        // Switching the object off ends the overlap without an exit, but the pair must still be
        // forgotten. If it were remembered, the return below would not count as a new enter.
        rider.gameObject.SetActive(false);
        Step(5);
        Assert.Equal(0, onZone.triggerExits);

        rider.gameObject.SetActive(true);
        Step(2);
        Assert.Equal(2, onZone.triggerEnters);
    }

    [Fact]
    public void A_disabled_collider_takes_part_in_nothing()
    {
        Ground();
        var car = KinematicBox("Car", new Vector3(0f, 1f, 3f), Vector3.One);
        var carCollider = car.GetComponent<Collider>()!;
        carCollider.enabled = false;
        // Placed exactly where the car is, so only the disabled collider keeps the two from
        // touching.
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 3f), Vector3.One);
        var onRider = rider.Add<ContactRecorder>();
        onRider.only = carCollider;

        Step(5);

        Assert.Equal(0, onRider.collisionEnters);
        // The ray may well hit the rider, which fills the same space. What matters is that it does
        // not report the disabled collider.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit) && hit.collider == carCollider);
        // Enabling it takes effect within a single step, with neither object moved.
        carCollider.enabled = true;
        Step();
        Assert.Equal(1, onRider.collisionEnters);
    }

    public enum Separation { None, IgnoreCollision, SameGroup, IgnoredLayers, DetectCollisionsOff }

    [Theory]
    [InlineData(Separation.None, 1)]                // baseline: they touch
    [InlineData(Separation.IgnoreCollision, 0)]     // the pair is ignored
    [InlineData(Separation.SameGroup, 0)]           // parts of one ragdoll
    [InlineData(Separation.IgnoredLayers, 0)]       // layer matrix
    [InlineData(Separation.DetectCollisionsOff, 0)] // one body has contacts switched off
    public void Ignore_rules_keep_pairs_apart(Separation rule, int expectedEnters)
    {
        // The boxes are 1 m wide with centres 0.5 m apart, so they overlap from the first step and
        // only the rule under test can hold the enter back.
        var a = KinematicBox("A", new Vector3(0f, 1f, 0f), Vector3.One);
        var b = KinematicBox("B", new Vector3(0.5f, 1f, 0f), Vector3.One);
        var onA = a.Add<ContactRecorder>();
        switch (rule)
        {
            case Separation.IgnoreCollision:
                Physics.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
                break;
            case Separation.SameGroup:
                // Sharing a set group separates the bodies. The baseline row leaves both at the
                // default group and still expects a touch, so the default must not act as a shared
                // group.
                a.collisionGroup = b.collisionGroup = 7;
                break;
            case Separation.IgnoredLayers:
                a.gameObject.layer = 8;
                b.gameObject.layer = 9;
                // The layers are passed in the opposite order to the bodies, so the rule has to
                // work both ways round.
                Physics.IgnoreLayerCollision(9, 8);
                break;
            case Separation.DetectCollisionsOff:
                // Switched off on b alone, while a is the one that records: one side is enough to
                // silence the pair.
                b.detectCollisions = false;
                break;
        }

        Step(3);

        Assert.Equal(expectedEnters, onA.collisionEnters);
    }

    /// <summary>
    /// The counts above show that no callback is sent; this shows that no force acts either. Had
    /// the boxes collided, the upper one would have come to rest on the lower at about 1.5 instead
    /// of 0.5.
    /// </summary>
    [Fact]
    public void Ignored_pairs_also_stay_apart_in_the_simulation()
    {
        Ground();
        var lower = DynamicBox("Lower", new Vector3(0f, 0.5f, 0f));
        var upper = DynamicBox("Upper", new Vector3(0f, 2f, 0f));
        Physics.IgnoreCollision(lower.GetComponent<Collider>()!, upper.GetComponent<Collider>()!);

        Step(120);

        Assert.InRange(upper.transform.position.Y, 0.4f, 0.6f); // fell through the lower box onto the ground
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_rigid_body_object()
    {
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(0f, 1f, 0f);
        var rb = rider.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The rider's object has a rigid body but no collider of its own, so an enter counted here
        // can only have been passed up from the weapon's collider.
        var onBody = rider.AddComponent<ContactRecorder>();
        var weapon = GameObject.Create("Weapon", rider.transform);
        weapon.tag = "Weapon";
        weapon.transform.localPosition = new Vector3(1f, 0f, 0f);
        var weaponCollider = weapon.AddComponent<BoxCollider>();
        var onWeapon = weapon.AddComponent<ContactRecorder>();
        var rival = KinematicBox("Rival", new Vector3(1.5f, 1f, 0f), Vector3.One);
        var onRival = rival.Add<ContactRecorder>();

        Step(2);

        Assert.Same(rb, weaponCollider.attachedRigidbody);
        Assert.Equal(1, onBody.collisionEnters);
        Assert.Equal(1, onWeapon.collisionEnters);
        Assert.Equal(1, onRival.collisionEnters);
        // The rival is given the child collider that was really touched, not the body's object.
        // The way to the rider goes through attachedRigidbody.
        Assert.Equal("Weapon", onRival.lastOther!.gameObject.tag);
        Assert.Same(rb, onRival.lastOther.attachedRigidbody);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), Vector3.One);
        var onRider = rider.Add<ContactRecorder>();
        var weapon = GameObject.Create("Weapon", rider.transform);
        // The weapon is left without an offset and so lies inside the rider's box. It belongs to
        // the same body, and that overlap must not be reported.
        weapon.AddComponent<BoxCollider>();

        Step(3);

        Assert.Equal(0, onRider.collisionEnters);
    }

    /// <summary>Hides its own object on the first contact, like a rider knocked off its bike.</summary>
    private sealed class HideOnContact : Behaviour, ICollisionEnter
    {
        public int calls;
        public void OnCollisionEnter(Collision c)
        {
            calls++;
            // Runs while the step is still handing out contacts, so pairs of this object that are
            // waiting their turn have to be dropped.
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_handler_that_hides_its_object_stops_further_callbacks_to_it()
    {
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), Vector3.One);
        var hide = rider.Add<HideOnContact>();
        // The cars reach 0.4 m into the rider from either side but stay 0.2 m clear of each other,
        // so both contacts begin in the same step and every enter on a car comes from the rider.
        var carA = KinematicBox("CarA", new Vector3(0.6f, 1f, 0f), Vector3.One);
        var carB = KinematicBox("CarB", new Vector3(-0.6f, 1f, 0f), Vector3.One);
        var onA = carA.Add<ContactRecorder>();
        var onB = carB.Add<ContactRecorder>();

        Step(3);

        Assert.Equal(1, hide.calls);
        Assert.False(rider.gameObject.activeSelf);
        // The sum is checked because the test does not settle which pair is handled first. The car
        // of the first pair still gets its enter although the rider's handler has already hidden
        // the rider or is about to.
        Assert.Equal(1, onA.collisionEnters + onB.collisionEnters); // the second pair died with the rider
        Assert.Equal(0, onA.collisionExits + onB.collisionExits);
    }

    [Fact]
    public void A_car_driving_into_a_resting_dynamic_box_pushes_it_and_both_get_an_enter()
    {
        Ground();
        var box = DynamicBox("Crate", new Vector3(0f, 0.5f, 5f));
        // Lets the crate come to rest before the car exists, so the push meets a settled body.
        Step(120);
        var car = KinematicBox("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), new Vector3(0f, 0f, 8f));
        var onCar = car.Add<ContactRecorder>();
        onCar.only = box.GetComponent<Collider>();
        var onBox = box.Add<ContactRecorder>();
        onBox.only = car.GetComponent<Collider>();

        Step(60);

        // A crate being shoved may part from the car and touch it again, so the number of enters
        // is left open, but both sides must agree on it.
        Assert.True(onCar.collisionEnters >= 1);
        Assert.Equal(onCar.collisionEnters, onBox.collisionEnters);
        // The crate starts at 5 m. The car's front goes from 1 m to 9 m in these 60 steps, so a
        // crate that was not pushed would have been run through and left behind.
        Assert.True(box.transform.position.Z > 7f, "the crate was shoved ahead");
    }

    [Fact]
    public void A_car_far_from_every_dynamic_body_leaves_no_ghost_where_it_used_to_be()
    {
        // Far from dynamic bodies a kinematic car is not kept up to date in the simulation; a
        // crate later thrown through the car's old place must not hit it there.
        Ground();
        var car = KinematicBox("Car", new Vector3(0f, 1f, 20f), new Vector3(2f, 2f, 4f));
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        Step(10);
        // Moved by its transform rather than by velocity, so the jump has to be picked up from the
        // new pose.
        car.transform.position = new Vector3(60f, 1f, 20f);
        Step(10);

        crate.velocity = new Vector3(0f, 0f, 30f);
        var onCrate = crate.Add<ContactRecorder>();
        onCrate.only = car.GetComponent<Collider>();
        Step(60);

        Assert.Equal(0, onCrate.collisionEnters);
        // The car used to fill 18 to 22 m, so a crate beyond 22 m has passed the whole of its old
        // place.
        Assert.True(crate.transform.position.Z > 22f, $"the crate went through the empty spot: z = {crate.transform.position.Z}");
    }

    [Fact]
    public void A_car_coming_near_a_sleeping_crate_after_a_long_drive_still_hits_it()
    {
        Ground(1000f);
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 200f));
        var car = KinematicBox("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 4f), new Vector3(0f, 0f, 20f));
        Step(300);
        // The car has driven 100 m by now and is still far off, so the crate is asleep when the
        // car comes near. The hit must both find the car at its present place and wake the crate.
        Assert.True(crate.IsSleeping());

        Step(360); // the car's front reaches the crate after 9.9 s and shoves it on
        Assert.True(crate.transform.position.Z > 210f, $"z = {crate.transform.position.Z}");
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_switches_from_collisions_to_trigger_reports()
    {
        var zone = KinematicBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f));
        var rider = KinematicBox("Rider", new Vector3(0f, 1f, 0f), Vector3.One);
        var onRider = rider.Add<ContactRecorder>();
        Step(2);
        Assert.Equal(1, onRider.collisionEnters);

        // Neither box moves, so the change of kind alone must end the collision, without an exit,
        // and start the trigger contact with a fresh enter.
        zone.GetComponent<Collider>()!.isTrigger = true;
        Step(2);

        Assert.Equal(1, onRider.triggerEnters);
        Assert.Equal(0, onRider.collisionExits);
    }
}
