/*
 * Tests traffic on two levels. Some tests load the full race through the RaceTest helpers and
 * watch cars meet bots and the human rider; others build a level template alone and measure its
 * lanes, walkers and crossings against the race path. Crossing lanes are told apart by the
 * "Crossing" prefix of their object's name, and TrafficBuilder.Crossings gives their distances
 * along the race path. Tests that build a level or place a rider on the path take their distances
 * from LevelTemplates, so that layout and expectations move together.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Tests.Race;
using BikeBrawl.Game.Track;
using BikeBrawl.Game.Track.Build;
using BikeBrawl.Game.Track.Traffic;

namespace BikeBrawl.Game.Tests.Track;

/// <summary>Traffic as the race scene carries it: the real car template and each level's lanes and walkers.</summary>
public sealed class TrafficRaceTests : RaceTest
{
    /// <summary>
    /// Collects the traffic lanes of the map now in play. It works only once a race has been
    /// loaded, since every link down to the traffic root is taken as present.
    /// </summary>
    private static List<TrafficManager> Lanes()
    {
        var lanes = new List<TrafficManager>();
        Manager.levelMapManager!.currentMap!.trafficRoot!.gameObject.GetComponentsInChildren(lanes, true);
        return lanes;
    }

    [Fact]
    public void Traffic_drives_during_the_intro_flight_and_countdown()
    {
        LoadRace();
        // 90 steps are 1.5 seconds, short enough that the race has not begun, which the next line
        // confirms.
        Step(90);
        Assert.False(Manager.isGameRunning);
        var lanes = Lanes();
        Assert.NotEmpty(lanes);
        for (int i = 0; i < lanes.Count; i++)
        {
            Assert.NotEmpty(lanes[i].cars);
            Assert.True(lanes[i].cars[0].travelled > 0f, $"{lanes[i].gameObject.name} has not moved");
        }
    }

    [Fact]
    public void A_car_on_its_lane_ahead_makes_a_bot_brake_until_the_road_is_clear()
    {
        StartRacing();
        var bot = Ranking.bots[0];
        var sensor = bot.GetComponentInChildren<ViewBot>()!;
        // A speed burst from the bot's tech would hold its speed whatever the sensor says.
        bot.techController!.isNoTech = true;
        // Past its start delay and up to speed.
        for (int i = 0; i < 600 && bot.speed < 10f; i++) Step();
        Assert.True(bot.isMove);

        var car = EngineObject.Instantiate(TrafficBuilder.Car).GetComponent<CarManager>()!;
        // No path: it stands where it is put, across the bot's lane just ahead of the sensor.
        car.Init(null, 10f, TrafficVachice.BigCar);
        var s = sensor.transform;
        // Six units is inside the sensor's reach of ten. The quarter turn lays the car's long side
        // across the lane, so it is hard for the sensor to miss.
        car.transform.SetPositionAndRotation(s.position + s.forward * 6f, s.rotation * Quat.Euler(0f, 90f, 0f));
        Step(2);
        Assert.False(bot.isMove);
        // Taken when braking has already begun, so the later comparison measures slowing down and
        // not the last of the acceleration.
        float braking = bot.speed;
        Step(10);
        Assert.True(bot.speed < braking, $"the bot slows down behind the car ({braking} -> {bot.speed}, buff {bot.techController.isBuffSpeed})");

        // Takes the car out of the sensor's way without moving it, so only its absence can set the
        // bot riding again.
        car.gameObject.SetActive(false);
        Step(2);
        Assert.True(bot.isMove, "with the car gone the bot rides on");
    }

    [Theory]
    [InlineData(0, "city")]
    [InlineData(1, "coast")]
    [InlineData(2, "desert")]
    public void Every_level_keeps_its_traffic_off_the_rider_lanes_but_at_its_crossings(int level, string name)
    {
        // Only the level is built here, without a race around it, which is why the test destroys
        // the root itself at the end.
        var root = LevelTemplates.Build(level);
        var map = root.GetComponent<MapManager>()!;
        var race = map.racePath;
        var lanes = new List<TrafficManager>();
        root.GetComponentsInChildren(lanes, true);
        Assert.True(lanes.Count >= 3, name);
        var kinds = new HashSet<TrafficVachice>();
        for (int i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            // Recorded before crossings are skipped, so their fliers still count towards the kinds
            // that a level must offer.
            kinds.Add(lane.kind);
            Assert.True(lane.count > 0 && lane.laneSpeed > 0f);
            // Crossings have to cut across the riders' lanes, so the distance rule can't apply to
            // them; the next test checks them instead.
            if (lane.gameObject.name.StartsWith("Crossing", StringComparison.Ordinal)) continue;
            var path = lane.lanePath!;
            for (float d = 0f; d <= path.length; d += 10f)
            {
                // The loop can reach the exact end of the path. Stop holds the last point there,
                // where looping would jump back to the start.
                var p = path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
                // Finds the nearest point on the race's centre line, so bends in either path don't
                // distort the measured gap.
                var c = race.GetPointAtDistance(race.GetClosestDistanceAlongPath(p), EndOfPathInstruction.Stop);
                // Height is dropped on purpose: a car passing high above the riders would
                // otherwise seem far enough away.
                float across = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z));
                // The riders' outer lanes end at ±3 plus half a bike; the road at ±6.
                Assert.True(across > 8f, $"{name} {lane.gameObject.name}: {across:0.0} from the centre at {d}");
            }
        }
        // The required kinds come first and the found ones second; further kinds are allowed.
        Assert.Superset(new HashSet<TrafficVachice> { TrafficVachice.SmallCar, TrafficVachice.BigCar, TrafficVachice.Fly }, kinds);

        var stops = new List<HackAnimationStop>();
        root.GetComponentsInChildren(stops, true);
        Assert.True(stops.Count > 5, $"{name} has walkers");
        foreach (var walker in stops)
        {
            // Walkers carry the car tag and a box, the same two things by which the sensor tests
            // recognise a car.
            Assert.Equal(nameof(GameTags.Car), walker.gameObject.tag);
            Assert.NotNull(walker.GetComponent<BoxCollider>());
            Assert.NotNull(walker.animator);
            var p = walker.transform.position;
            var c = race.GetPointAtDistance(race.GetClosestDistanceAlongPath(p), EndOfPathInstruction.Stop);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z)) > 14f, $"{name}: walkers keep beyond the traffic strip");
        }
        EngineObject.DestroyImmediate(root);
    }

    [Theory]
    [InlineData(0, "city")]
    [InlineData(1, "coast")]
    [InlineData(2, "desert")]
    public void Every_level_has_crossings_whose_fliers_skim_every_rider_lane_and_come_closer_at_the_end(int level, string name)
    {
        var root = LevelTemplates.Build(level);
        var race = root.GetComponent<MapManager>()!.racePath;
        var lanes = new List<TrafficManager>();
        root.GetComponentsInChildren(lanes, true);
        var crossings = lanes.Where(l => l.gameObject.name.StartsWith("Crossing", StringComparison.Ordinal)).ToList();
        float finish = LevelTemplates.FinishDistance(race);
        var spots = TrafficBuilder.Crossings(finish);
        // One lane for each planned distance, neither more nor fewer.
        Assert.Equal(spots.Count, crossings.Count);
        Assert.True(spots.Count >= 10, $"{name}: {spots.Count} crossings");
        // Compares the last gap with the first: with a first gap of 200, for example, the last
        // would have to be under 200.
        Assert.True(spots[^1] - spots[^2] < spots[1] - spots[0], $"{name}: the last stretch has its crossings closer together");
        // Riders get more than 100 units after the start line before the first crossing, and none
        // lies at or past the finish.
        Assert.True(spots[0] > LevelTemplates.StartLineDistance + 100f && spots[^1] < finish, name);

        foreach (var lane in crossings)
        {
            Assert.Equal(TrafficVachice.Fly, lane.kind);
            var path = lane.lanePath!;
            var skimmed = new HashSet<float>();
            float highest = 0f;
            // Half-unit samples suit the window below, which is one unit wide around each rider
            // lane, so a low pass over a lane can't slip between two samples.
            for (float d = 0f; d < path.length; d += 0.5f)
            {
                var p = path.GetPointAtDistance(d, EndOfPathInstruction.Loop);
                float along = race.GetClosestDistanceAlongPath(p);
                // The pose supplies the road's direction as well as its centre, which the sideways
                // offset below needs.
                race.GetPoseAtDistance(along, EndOfPathInstruction.Stop, out var c, out var rotation);
                // Projecting onto the road's own right-hand axis gives a signed offset, so a lane
                // at −3 and one at +3 stay distinct even where the road bends.
                float across = Vector3.Dot(p - c, Vector3.Transform(Vector3.UnitX, rotation));
                highest = MathF.Max(highest, p.Y);
                foreach (float riderLane in LevelTemplates.RiderLanes)
                    if (MathF.Abs(across - riderLane) < 0.5f && p.Y < 1f) skimmed.Add(riderLane);
                // Beyond the road's edge the fliers are up over the rooftops, not in the fronts.
                if (MathF.Abs(across) >= TrafficBuilder.ClimbOut && p.Y < 1f) Assert.Fail($"{name} {lane.gameObject.name}: low at {across:0.0} across");
            }
            // The set holds each lane once however many samples hit it, so equal counts mean that
            // the flier passed low over all of them.
            Assert.Equal(LevelTemplates.RiderLanes.Length, skimmed.Count);
            Assert.True(highest > 30f, $"{name} {lane.gameObject.name} climbs to {highest}");
        }
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void A_crossing_flier_knocks_down_a_rider_standing_on_its_way()
    {
        StartRacing();
        var crossing = Lanes().First(l => l.gameObject.name == "Crossing0");
        // Entry 0 of the distances belongs to the lane named Crossing0 picked above.
        float at = TrafficBuilder.Crossings(LevelTemplates.FinishDistance(Human.racePath!))[0];
        // The human stands on its own lane at the crossing, throttle let go.
        Human.distanceTravelled = at;
        // Needed after setting distanceTravelled by hand, so that the rider is placed at the new
        // distance before the fliers are timed.
        Human.UpdatePosOnPath();
        // Length over speed is one full loop in seconds. Waiting that long plus 60 frames gives a
        // flier time to come round from any point: a 240 long path at speed 30 allows 8 × 60 + 60
        // = 540 frames.
        float loop = crossing.lanePath!.length / crossing.laneSpeed;
        StepUntil(() => Player.carKnockdownsPlayer > 0, (int)(loop * 60f) + 60, "no flier reached the rider at the crossing");
        Assert.True(Human.isDead);
        Assert.Equal(0, Player.carKnockdownsBots);
    }

    /// <summary>
    /// A rider who never lets go rides into a crossing, is knocked down, comes back standing 10
    /// units short of it and rides in again: the fliers must not catch it there again and again.
    /// The cases arrive at different moments of the fliers' loop.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(60)]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(140)]
    public void A_rider_who_never_brakes_is_knocked_down_at_most_twice_at_one_crossing(int waitFrames)
    {
        StartRacing();
        foreach (var bot in Ranking.bots) bot.enabled = false; // no blows, no techs: the fliers alone
        Human.techController!.isNoTech = true;
        float at = TrafficBuilder.Crossings(LevelTemplates.FinishDistance(Human.racePath!))[0];
        // Starts 40 units short, leaving room to speed up before the crossing.
        Human.distanceTravelled = at - 40f;
        Human.UpdatePosOnPath();
        // Waiting before the throttle is pressed shifts the arrival against the fliers' loop. The
        // cases lie 20 frames, a third of a second, apart.
        Step(waitFrames);
        input.HoldPointer(RoadPoint);
        bool blinked = false;
        // Ends 12 units past the crossing or after 2,400 steps, which is 40 seconds.
        for (int i = 0; i < 60 * 40 && Human.distanceTravelled < at + 12f; i++)
        {
            Step();
            // Looks at every step, because a blink seen only at the end could be missed between
            // two flashes.
            if (Human.passingThrough && Human.GetComponentsInChildren<MeshRenderer>().Any(r => !r.enabled)) blinked = true;
        }
        Assert.True(Human.distanceTravelled >= at + 12f, $"still short of the crossing after 40 s, {Player.carKnockdownsPlayer} knock-downs");
        // Zero is allowed too, as some arrival moments may fall in a gap between fliers.
        Assert.InRange(Player.carKnockdownsPlayer, 0, 2);
        // Ties the two together both ways: a knock-down must lead to blinking, and a clean pass
        // must show none.
        Assert.Equal(Player.carKnockdownsPlayer > 0, blinked);
        // By 12 units past the crossing the rider must be solid again, with no renderer left off
        // by the last blink.
        Assert.False(Human.passingThrough);
        Assert.All(Human.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled, $"{r.gameObject.name} is still hidden"));
    }

    [Fact]
    public void The_car_template_carries_models_of_every_kind_and_a_hackable_tagged_body()
    {
        var go = EngineObject.Instantiate(TrafficBuilder.Car);
        var car = go.GetComponent<CarManager>()!;
        Assert.NotEmpty(car.smallCar);
        Assert.NotEmpty(car.bigCar);
        Assert.NotEmpty(car.flys);
        foreach (var model in car.smallCar.Concat(car.bigCar).Concat(car.flys))
        {
            // Models are all off until Init is called, so an unprepared car shows no vehicle.
            Assert.False(model.activeSelf);
            Assert.NotNull(model.GetComponent<MeshRenderer>()?.mesh);
            Assert.True(model.transform.IsChildOf(car.skin!.transform));
        }
        var body = car.body!;
        Assert.Equal(nameof(GameTags.Car), body.gameObject.tag);
        // The body must lead back to this very car, so that hitting the box can reach the right
        // manager.
        Assert.Same(car, body.GetComponent<HackCarStop>()!.carManager);
        Assert.False(body.transform.IsChildOf(car.skin!.transform), "a hidden vehicle still collides");
        Assert.True(go.GetComponent<Rigidbody>()!.isKinematic);

        // The box is measured only after Init, for the big kind, since that is the size the limits
        // below are meant for.
        car.Init(null, 10f, TrafficVachice.BigCar);
        // The box covers the longest big vehicle and clears the ground.
        Assert.True(body.size.Z > 9f && body.size.Y > 2.5f, $"{body.size}");
        // Centre height minus half the box height is its underside: a centre of 1.7 and a height
        // of 3 would leave 0.2 of clearance.
        Assert.True(body.center.Y - body.size.Y * 0.5f > 0f);
    }
}
