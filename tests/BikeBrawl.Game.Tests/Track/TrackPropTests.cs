/*
 * Tests the small behaviours placed along the track: wheels and smoke, coins, the car sensor,
 * spectators, switch triggers, breakable obstacles, billboards and spinners. Each test builds a
 * tiny scene by hand from game objects, sets the component's fields, advances time with Step and
 * reads the result back from transforms or flags. The expected angles count on a step being a
 * sixtieth of a second. Where a flag is checked, it usually starts at the opposite value, so that
 * a component which does nothing can't pass.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Track;

namespace BikeBrawl.Game.Tests.Track;

public sealed class TrackPropTests : DataTest
{
    /// <summary>
    /// Builds the least a BikeWheel needs here: two wheels and a smoke object, as children of one
    /// bike. The smoke starts switched off, so seeing it on proves that SetSpeed did it.
    /// </summary>
    private static (BikeWheel wheel, GameObject smoke) Bike()
    {
        var bike = new GameObject("Bike");
        var wheel = bike.AddComponent<BikeWheel>();
        wheel.wheel_F = GameObject.Create("Wheel_F", bike.transform).transform;
        wheel.wheel_B = GameObject.Create("Wheel_B", bike.transform).transform;
        var smoke = GameObject.Create("Smoke", bike.transform);
        smoke.SetActive(false);
        wheel.smokefx = smoke;
        return (wheel, smoke);
    }

    /// <summary>
    /// The roll is −100° a second for each unit of speed, spread over 60 steps: 15 gives −1,500° a
    /// second or −25° a step, and −0.3 gives +0.5° a step.
    /// </summary>
    [Theory]
    [InlineData(15f, true, -25f, "riding: smoke, and 1,500° a second of forward roll")]
    [InlineData(0f, false, 0f, "standing: no smoke, wheels still")]
    [InlineData(-0.3f, false, 0.5f, "a hair below zero: no smoke and a slight backward turn")]
    public void Wheels_roll_with_the_speed_and_smoke_shows_only_when_moving_forward(float speed, bool smoke, float degreesPerFrame, string reason)
    {
        var (wheel, smokeFx) = Bike();
        Step();
        wheel.SetSpeed(speed);
        // Read before the next Step, so SetSpeed itself has to switch the smoke and can't leave it
        // to a later frame.
        Assert.True(smoke == smokeFx.activeSelf, reason);
        Step();
        float front = Quat.ToEuler(wheel.wheel_F!.localRotation).X;
        float back = Quat.ToEuler(wheel.wheel_B!.localRotation).X;
        // DeltaAngle turns the Euler angle into a signed one, so a reading of 335° compares as
        // −25°.
        Assert.Equal(degreesPerFrame, Mathf.DeltaAngle(0f, front), 2);
        Assert.Equal(degreesPerFrame, Mathf.DeltaAngle(0f, back), 2);
    }

    [Fact]
    public void A_coin_hops_to_a_whole_unit_spot_within_three_units_and_half_a_unit_up()
    {
        // Collects the distinct spots over 60 coins, because a single landing can't show that the
        // spot is random.
        var landings = new HashSet<(float, float)>();
        for (int i = 0; i < 60; i++)
        {
            var coin = new GameObject("Coin");
            coin.transform.position = new Vector3(10f, 0f, 50f);
            coin.AddComponent<CoinController>();
            // 70 steps are a little over a second, by which time the hop has to be finished and
            // the coin at rest.
            Step(70);
            var p = coin.transform.position;
            // The range is lopsided: from 10 the coin may move −3 to +2, and the same holds for Z
            // from 50. With whole units that makes 6 × 6 = 36 possible spots.
            Assert.InRange(p.X, 7f, 12f);
            Assert.InRange(p.Z, 47f, 52f);
            Assert.Equal(0.5f, p.Y, 4);
            Assert.Equal(MathF.Round(p.X), p.X, 4);
            Assert.Equal(MathF.Round(p.Z), p.Z, 4);
            landings.Add((MathF.Round(p.X), MathF.Round(p.Z)));
            // Any spin during the hop has to end facing the way it began, to within the rounding.
            Assert.Equal(0f, Mathf.DeltaAngle(0f, Quat.ToEuler(coin.transform.rotation).Y), 1);
            EngineObject.Destroy(coin);
        }
        Assert.True(landings.Count > 10, "the landing spot is drawn each time");
    }

    [Theory]
    [InlineData(9.9f, 2f, false, "a car 9.9 ahead at chest height makes the rider brake")]
    [InlineData(10.5f, 2f, true, "one 10.5 ahead does not")]
    [InlineData(5f, 0.5f, false, "nor does one low down, caught by the lowest ray")]
    public void The_car_sensor_brakes_for_cars_within_ten_units(float ahead, float height, bool drives, string reason)
    {
        var rider = new GameObject("Rider").AddComponent<Player>();
        var sensor = new GameObject("Sensor").AddComponent<ViewBot>();
        sensor.player = rider;
        var car = new GameObject("Car") { tag = nameof(GameTags.Car) };
        // The box is one unit deep, so adding half a unit puts its near face, not its centre, at
        // the distance given: for 9.9 the centre is at 10.4.
        car.transform.position = new Vector3(0f, height, ahead + 0.5f);
        car.AddComponent<BoxCollider>().size = Vector3.One;
        // Starts at the opposite of the expected value, so the sensor has to write the flag in
        // both directions.
        rider.isMove = !drives;
        Step();
        Assert.True(drives == rider.isMove, reason);
    }

    [Fact]
    public void The_car_sensor_ignores_anything_that_is_not_a_car()
    {
        var rider = new GameObject("Rider").AddComponent<Player>();
        var sensor = new GameObject("Sensor").AddComponent<ViewBot>();
        sensor.player = rider;
        var wall = new GameObject("Wall");
        // Close enough and at the same height as a car that would stop the rider; only the missing
        // tag differs.
        wall.transform.position = new Vector3(0f, 2f, 4f);
        wall.AddComponent<BoxCollider>();
        // Begins as braking, so the sensor must actively let the rider go again when it sees no
        // car.
        rider.isMove = false;
        Step();
        Assert.True(rider.isMove);
    }

    /// <summary>
    /// Both bounds are included: seated fans draw from 0, 1 and 2, the others from 3 and 4, so the
    /// two sets never overlap.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 2)]
    [InlineData(false, 3, 4)]
    public void Spectators_cheer_from_their_set(bool seated, int low, int high)
    {
        var seen = new HashSet<int>();
        // With an even draw, 80 fans make it practically certain that each value of the set turns
        // up.
        for (int i = 0; i < 80; i++)
        {
            var fan = new GameObject("Fan").AddComponent<FanManager>();
            fan.shitdown = seated;
            Step();
            seen.Add(fan.chosenCheer);
        }
        // Range takes a count, not an end, hence the + 1. Comparing whole sets catches a missing
        // value as well as a stray one.
        Assert.Equal(Enumerable.Range(low, high - low + 1).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(nameof(GameTags.Player), true, false, "a rider switches the object off")]
    [InlineData(nameof(GameTags.Player), false, true, "or on")]
    [InlineData(nameof(GameTags.Car), true, true, "anything else is ignored")]
    public void A_switch_trigger_reacts_to_riders_only(string tag, bool startsActive, bool endsActive, string reason)
    {
        var target = new GameObject("Target");
        target.SetActive(startsActive);
        var trigger = new GameObject("Switch");
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(10f, 4f, 2f);
        var hide = trigger.AddComponent<HideShowTrigger>();
        hide.hideObject = target;
        // The switch asks for the opposite of the starting state, so in the car case an unchanged
        // target really means that the trigger ignored it.
        hide.isShow = !startsActive;

        var rider = new GameObject("Rider") { tag = tag };
        // The trigger reaches only one unit either way along Z, so the rider starts well outside
        // and its later move to the origin counts as entering.
        rider.transform.position = new Vector3(0f, 0f, -10f);
        var body = rider.AddComponent<Rigidbody>();
        // Kinematic, so the rider stays where the test puts it and doesn't fall between steps.
        body.isKinematic = true;
        rider.AddComponent<BoxCollider>();
        Step(2);
        rider.transform.position = Vector3.Zero;
        Step(3);
        Assert.True(endsActive == target.activeSelf, reason);
        // Leaving changes nothing.
        rider.transform.position = new Vector3(0f, 0f, 10f);
        Step(3);
        Assert.True(endsActive == target.activeSelf, reason);
    }

    [Fact]
    public void A_crash_cuts_every_piece_loose_untagged_and_flying_up()
    {
        // With a height of 1 and its centre at −0.5, the ground's top surface lies exactly at
        // zero.
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(100f, 1f, 100f);
        ground.center = new Vector3(0f, -0.5f, 0f);
        var obstacle = new GameObject("Obstacle") { tag = nameof(GameTags.Obstancle) };
        var controller = obstacle.AddComponent<ObstancleControler>();
        var animator = obstacle.AddComponent<Animator>();
        controller.animator = animator;
        var bodies = new Rigidbody[3];
        for (int i = 0; i < 3; i++)
        {
            var piece = GameObject.Create("Piece" + i, obstacle.transform);
            piece.tag = nameof(GameTags.Obstancle);
            piece.transform.localPosition = new Vector3(i * 1.5f, 0.6f, 0f);
            bodies[i] = piece.AddComponent<Rigidbody>();
            // Held still until the crash; the check after Impact shows that it hands the pieces
            // over to physics.
            bodies[i].isKinematic = true;
            piece.AddComponent<BoxCollider>();
        }
        controller.rbs = bodies;
        Step(2);
        controller.Impact();
        // No Step comes between Impact and these checks, so the animator, tags, parents and bodies
        // must all change within the call. A piece that kept its tag would still count as an
        // obstacle.
        Assert.False(animator.enabled);
        foreach (var body in bodies)
        {
            Assert.Equal(GameObject.Untagged, body.gameObject.tag);
            Assert.Null(body.transform.parent);
            Assert.False(body.isKinematic);
        }
        Step(6);
        // The pieces started at 0.6, so each must have risen by more than 0.2 within six steps,
        // despite gravity.
        Assert.All(bodies, b => Assert.True(b.transform.position.Y > 0.8f, "pieces fly up"));
    }

    [Fact]
    public void Billboards_face_the_follow_camera_and_spinners_turn_only_while_racing()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        var camera = new GameObject("Camera").AddComponent<CameraFollower>();
        // The board stays at the origin, so a camera on the X axis means that its forward must
        // become +X.
        camera.transform.position = new Vector3(20f, 0f, 0f);
        manager.cameraFollower = camera;
        var board = new GameObject("Board").AddComponent<LookAtCamera>();
        var spinner = new GameObject("Spinner").AddComponent<WheelRotation>();
        Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, board.transform.forward) < 1e-4f);
        // isGameRunning hasn't been set yet, so the step above must leave the spinner untouched.
        Assert.Equal(Quaternion.Identity, spinner.transform.rotation);
        manager.isGameRunning = true;
        Step();
        // One racing step turns it by 500 / 60, about 8.33°.
        Assert.Equal(500f / 60f, Quat.ToEuler(spinner.transform.localRotation).X, 2);
    }
}
