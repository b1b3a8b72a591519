/*
 * Checks how riders gain, hold and lose speed, and where they are placed on a path. The speed
 * tests start from StandingHuman, so expected values follow from a top speed of 15, an
 * acceleration of 20 and 60 frames a second. The placement tests set the distance directly, two of
 * them on a bare Player that never went through a race's set-up.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class RiderMovementTests : RaceTest
{
    /// <summary>A running race whose human stands still, given the rider defaults (top speed 15, acceleration 20) for round numbers.</summary>
    private PlayerControler StandingHuman()
    {
        StartRacing();
        var human = Human;
        human.maxSpeed = Player.DefaultMaxSpeed;
        human.Acceleration = Player.DefaultAcceleration;
        // These checks pin the numbers the tests calculate with, so changed defaults fail here and
        // not in some later sum.
        Assert.Equal(15f, human.maxSpeed);
        Assert.Equal(20f, human.Acceleration);
        Assert.Equal(0f, human.speed);
        return human;
    }

    [Fact]
    public void Driving_from_standstill_reaches_15_after_three_quarters_of_a_second_and_stays()
    {
        var human = StandingHuman();
        input.HoldPointer(RoadPoint);
        // 45 frames are 0.75 s, and 0.75 × 20 = 15.
        Step(45);
        Assert.Equal(15f, human.speed, 3);
        Step(30);
        // Exact this time: once at the cap, the speed must not drift or overshoot.
        Assert.Equal(15f, human.speed);
    }

    [Fact]
    public void Letting_go_at_15_stops_the_rider_in_half_a_second()
    {
        var human = StandingHuman();
        input.HoldPointer(RoadPoint);
        Step(60);
        input.ReleasePointer();
        Step(30);
        // Braking takes 30 a second, so 15 is gone after 30 frames. The range leaves room for one
        // extra braking step of 0.5 below zero and for rounding above it.
        Assert.InRange(human.speed, -0.6f, 0.01f);
        Step(2);
        Assert.Equal(0f, human.speed);
        Assert.False(human.animator!.GetBool("IsRun"));
        float d = human.distanceTravelled;
        Step(10);
        Assert.Equal(d, human.distanceTravelled);
    }

    [Fact]
    public void A_boost_holds_30_for_half_a_second_whatever_the_drive_command_and_ends_with_a_still_frame()
    {
        var human = StandingHuman();
        // No pointer is held, so the boost alone has to drive the rider.
        human.techController!.OnBuffSpeed(0.5f, 30f);
        int boosted = 0;
        while (human.techController.isBuffSpeed && boosted < 100)
        {
            float before = human.distanceTravelled;
            Step();
            if (!human.techController.isBuffSpeed)
            {
                Assert.Equal(before, human.distanceTravelled); // the frame it runs out does not move
                break;
            }
            Assert.Equal(30f, human.speed);
            boosted++;
        }
        // 0.5 s is 30 frames; one either way allows for rounding in the countdown.
        Assert.InRange(boosted, 29, 31);
        // Normal riding resumes from the boost speed: released, it brakes from 30.
        Step();
        // One frame of braking from 30: 30 − 0.5 = 29.5.
        Assert.Equal(30f - 30f / 60f, human.speed, 3);
    }

    [Fact]
    public void A_second_boost_while_one_runs_changes_nothing()
    {
        var human = StandingHuman();
        var tech = human.techController!;
        tech.OnBuffSpeed(0.5f, 30f);
        Step(6);
        float left = tech.timeBuffSpeed;
        // Longer but slower than the running boost, so taking over either value would show in the
        // checks below.
        tech.OnBuffSpeed(2f, 5f);
        Assert.Equal(left, tech.timeBuffSpeed);
        Assert.Equal(30f, tech.timeBuffSpeedMax);
    }

    [Theory]
    [InlineData(1.3f, 0.5f, "the ranking slows a rider at once")]
    [InlineData(0.5f, 1.1f, "and a raised cap is climbed at the acceleration")]
    public void The_speed_cap_follows_the_ranking_factor(float from, float to, string reason)
    {
        var human = StandingHuman();
        input.HoldPointer(RoadPoint);
        human.speedIncrease = from;
        // Two seconds are enough for both starting caps: 15 × 1.3 = 19.5 takes 0.975 s at 20 a
        // second.
        Step(120);
        Assert.Equal(15f * from, human.speed, 3);
        human.speedIncrease = to;
        Step();
        // Going from 1.3 to 0.5 gives min(19.83, 7.5) = 7.5, a drop within one frame. Going from
        // 0.5 to 1.1 gives min(7.83, 16.5) = 7.83, one frame of acceleration.
        float expected = MathF.Min(15f * from + 20f / 60f, 15f * to);
        Assert.True(MathF.Abs(expected - human.speed) < 1e-3f, $"{reason}: {human.speed} instead of {expected}");
    }

    [Theory]
    [InlineData(0f, 0f, "on the centre line at the start")]
    [InlineData(120f, 3f, "on a rise, right lane")]
    [InlineData(260f, -3f, "on the crest, left lane")]
    [InlineData(5000f, 0f, "beyond the end of the path")]
    public void Riders_stay_at_height_0_on_their_lane(float distance, float lane, string reason)
    {
        // A hilly path: riders still ride the plane y = 0.
        var path = new RacePath([new Vector3(0f, 0f, 0f), new Vector3(0f, 6f, 150f), new Vector3(20f, 12f, 300f), new Vector3(0f, 2f, 450f)], false, 2f);
        var rider = new GameObject("Rider").AddComponent<Player>();
        rider.racePath = path;
        rider.offsetPath = lane;
        rider.distanceTravelled = distance;
        // Called directly, so the position depends only on the path, lane and distance set above,
        // with no frame in between.
        rider.UpdatePosOnPath();
        var p = rider.transform.position;
        Assert.True(p.Y == 0f, reason);
        var centre = path.GetPointAtDistance(distance, EndOfPathInstruction.Stop);
        // Measured on the ground plane, because the path's centre rises with the hills while the
        // rider does not. A distance has no sign, so the lane is compared by its size. At 5000,
        // Stop holds the centre at the path's end.
        Assert.Equal(MathF.Abs(lane), Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(centre.X, centre.Z)), 2);
    }

    [Fact]
    public void A_rider_past_the_end_stays_on_the_end_point_while_its_distance_grows()
    {
        StartRacing();
        var human = Human;
        var path = human.racePath!;
        // Only the path's end is under test here: with the finish line in play the outro would stop the rider.
        human.finishDistance = float.PositiveInfinity;
        human.distanceTravelled = path.length + 50f;
        input.HoldPointer(RoadPoint);
        Step(30);
        var end = path.GetPointAtDistance(path.length, EndOfPathInstruction.Stop);
        var p = human.transform.position;
        Assert.True(human.distanceTravelled > path.length + 50f);
        // The lane still counts at the end: the rider stands beside the end point, shifted along
        // its own right direction.
        Assert.Equal(end.X + human.transform.right.X * human.offsetPath, p.X, 2);
        Assert.Equal(end.Z + human.transform.right.Z * human.offsetPath, p.Z, 2);
    }

    [Fact]
    public void Before_set_up_the_step_changes_nothing()
    {
        var rider = new GameObject("Rider").AddComponent<Player>();
        rider.speed = 10f;
        rider.racePath = new RacePath([Vector3.Zero, new Vector3(0f, 0f, 100f)]);
        // Had the step run, ten frames at speed 10 would have moved the rider by more than 1.
        Step(10);
        Assert.Equal(Player.StartDistance, rider.distanceTravelled);
        Assert.Equal(10f, rider.speed);
    }
}
