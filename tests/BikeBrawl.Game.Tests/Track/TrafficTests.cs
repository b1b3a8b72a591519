/*
 * Checks traffic by building small scenes in code, advancing them frame by frame with Step, and
 * then reading the public state of lanes, cars and hack receivers. Timing claims are tested as
 * frame counts: a wait is sampled just before and just after it is due. Tests that drive cars or
 * lanes call Registry first, because traffic looks up the car template and the human rider there.
 * Distances work out by hand, since the path runs straight along +z from the origin and a car's Z
 * equals its distance along it.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Combat;
using BikeBrawl.Game.Combat.Pools;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Track.Traffic;

namespace BikeBrawl.Game.Tests.Track;

/// <summary>Lanes, vehicles and the hack receivers on a straight 300-unit path along +z, with a stand-in race registry.</summary>
public sealed class TrafficTests : DataTest
{
    /// <summary>
    /// Turns frame counts into seconds, so the expected numbers hold only while Step advances by
    /// this same amount.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each kind has just one model, so the random or ordered choice among several cannot affect a
    /// test. Walker has none. The hack receiver sits on the body child, which is why tests fetch it
    /// with GetComponentInChildren.
    /// </summary>
    private static readonly Prefab TestCar = new("TestCar", () =>
    {
        var go = new GameObject("Car");
        var car = go.AddComponent<CarManager>();
        var body = GameObject.Create("Body", go.transform);
        body.tag = nameof(GameTags.Car);
        car.body = body.AddComponent<BoxCollider>();
        body.AddComponent<HackCarStop>().carManager = car;
        var skin = GameObject.Create("Skin", go.transform);
        car.skin = skin;
        car.smallCar = [Model("Small", skin)];
        car.bigCar = [Model("Big", skin)];
        car.flys = [Model("Fly", skin)];
        return go;
    });

    /// <summary>
    /// Starts inactive, so a model found active later must have been switched on by the car.
    /// </summary>
    private static GameObject Model(string name, GameObject skin)
    {
        var m = GameObject.Create(name, skin.transform);
        m.SetActive(false);
        return m;
    }

    private static RacePath Straight(float length) => new([Vector3.Zero, new Vector3(0f, 0f, length)], false, 4f);

    /// <summary>The race registry traffic reads: the car template and the human rider.</summary>
    private static Player Registry()
    {
        var go = new GameObject("GameManager");
        var manager = go.AddComponent<GameManager>();
        manager.templatesManager = go.AddComponent<TemplatesManager>();
        manager.templatesManager.car = TestCar;
        var human = new GameObject("Human").AddComponent<Player>();
        // At least 700 units from any point of a 300-unit path, so cars begin out of drawing
        // range; tests that need a visible car move the human.
        human.transform.position = new Vector3(0f, 0f, 1000f);
        manager.player = human;
        // The manager has no level to prepare; its complaint is not what these tests are about.
        manager.enabled = false;
        return human;
    }

    /// <summary>
    /// Call Registry beforehand. Init is called by hand here, whereas a lane spawns its own cars.
    /// </summary>
    private static CarManager NewCar(RacePath path, float speed = 10f, TrafficVachice kind = TrafficVachice.SmallCar)
    {
        var car = EngineObject.Instantiate(TestCar).GetComponent<CarManager>()!;
        car.Init(path, speed, kind);
        return car;
    }

    [Fact]
    public void A_lane_spawns_one_vehicle_every_five_seconds_six_in_all()
    {
        Registry();
        var path = Straight(300f);
        var lane = new GameObject("Lane").AddComponent<TrafficManager>();
        lane.Configure(path, 6, 300f, 10f, TrafficVachice.SmallCar);
        // 300 units at speed 10 take 30 s, and 30 s shared by 6 vehicles gives one every 5 s.
        Assert.Equal(30f, lane.runTime, 4);
        Assert.Equal(5f, lane.betweenTime, 4);

        var spawnedAt = new List<float>();
        // The sixth spawn is due at 25 s, so running to 40 s leaves time for an unwanted seventh
        // to show up.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            int before = lane.cars.Count;
            Step();
            // Records every car added during the step, so two spawns in one frame would count as
            // two.
            for (int i = before; i < lane.cars.Count; i++) spawnedAt.Add(frame * Frame);
        }
        // The spacing check further down relies on travelled growing past the path length: after
        // 40 s the first car is near 400 and the second near 350. Resetting it at each lap would
        // break that subtraction.
        Assert.Equal(6, spawnedAt.Count);
        // Each wait ends on the first frame past its five seconds, so a spawn may trail by a frame or so per wait.
        for (int i = 0; i < 6; i++) Assert.InRange(spawnedAt[i], 5f * i - 0.001f, 5f * i + 0.1f);
        // Evenly spread: each vehicle 50 units (one interval at speed 10) ahead of the next one.
        for (int i = 1; i < 6; i++)
            Assert.Equal(50f, lane.cars[i - 1].travelled - lane.cars[i].travelled, 0);
    }

    [Fact]
    public void A_lane_runs_before_the_race_does()
    {
        Registry();
        var lane = new GameObject("Lane").AddComponent<TrafficManager>();
        lane.Configure(Straight(300f), 2, 300f, 10f, TrafficVachice.BigCar);
        Step(60);
        Assert.False(GameManager.instance.isGameRunning);
        // Two vehicles on a 30 s run are 15 s apart, so after one second only the first exists.
        Assert.Single(lane.cars);
        Assert.True(lane.cars[0].travelled > 9f, "the first vehicle has been driving for a second");
    }

    [Theory]
    [InlineData(0, 10f, "a lane with no vehicles")]
    [InlineData(-1, 10f, "a negative count")]
    [InlineData(3, 0f, "vehicles that stand still")]
    [InlineData(3, -2f, "vehicles driving backwards")]
    public void Lane_timing_refuses_numbers_it_would_divide_by(int count, float speed, string reason)
    {
        var lane = new GameObject("Lane").AddComponent<TrafficManager>();
        // The exception must come from Configure itself, not from a later step; no exception
        // leaves null, which fails the type check.
        var e = Record.Exception(() => lane.Configure(Straight(300f), count, 300f, speed, TrafficVachice.SmallCar));
        Assert.True(e is ArgumentOutOfRangeException, reason);
    }

    [Fact]
    public void A_vehicle_past_the_end_of_its_path_wraps_to_the_start()
    {
        Registry();
        var path = Straight(300f);
        var car = NewCar(path, speed: 10f);
        // Placed one frame's drive short of 301, so the step lands on 301, which is 1 unit past
        // the start once wrapped.
        car.travelled = 301f - 10f * Frame;
        Step();
        var expected = path.GetPointAtDistance(1f);
        Assert.Equal(expected.Z, car.transform.position.Z, 3);
        Assert.Equal(1f, car.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(100f, true, "exactly 100 away it is drawn")]
    [InlineData(100.5f, false, "100.5 away it is hidden")]
    [InlineData(20f, true, "close by it is drawn")]
    public void A_vehicle_is_drawn_only_near_the_human_and_moves_either_way(float away, bool shown, string reason)
    {
        var human = Registry();
        var car = NewCar(Straight(300f));
        // The offset is sideways, so the car's drive of about 0.17 units along z hardly alters the
        // distance.
        human.transform.position = new Vector3(away, 0f, 0f);
        Step();
        Assert.True(shown == car.skinVisible, reason);
        Assert.True(car.travelled > 0f, "it drives on whether drawn or not");
        Assert.NotNull(car.model);
        // Hiding goes through skinVisible and leaves the chosen model's own active flag alone.
        Assert.True(car.model!.activeSelf, "its model stays chosen");
    }

    [Theory]
    [InlineData(TrafficVachice.SmallCar, "Small")]
    [InlineData(TrafficVachice.BigCar, "Big")]
    [InlineData(TrafficVachice.Fly, "Fly")]
    [InlineData(TrafficVachice.Walker, null)]
    public void Init_shows_one_model_of_the_kind(TrafficVachice kind, string? model)
    {
        Registry();
        var car = NewCar(Straight(300f), kind: kind);
        Assert.Equal(model, car.model?.name);
        Assert.True(car.active);
    }

    [Fact]
    public void A_hacked_vehicle_stands_two_seconds_keeping_its_look_then_drives_on()
    {
        var human = Registry();
        StartController();
        var pools = DatabaseControler.instance.poolerManager;
        // The pool is listed before Init runs, so that Init can fill it.
        pools.listPool.Add(new PoolerManager.Pool { tag = PoolType.brokenFx, size = 2, templatePool = new Prefab("Broken", () => new GameObject("Broken")) });
        pools.Init();

        var car = NewCar(Straight(300f));
        // After 30 frames the car has driven about 5 units, leaving it some 25 from the human and
        // therefore drawn.
        human.transform.position = new Vector3(0f, 0f, 30f);
        Step(30);
        Assert.True(car.skinVisible);
        var stop = car.GetComponentInChildren<HackCarStop>()!;
        stop.OnStop();
        float held = car.travelled;
        var at = car.transform.position;

        bool anyActive = false;
        for (int i = 0; i < pools.transform.childCount; i++)
        {
            var copy = pools.transform.GetChild(i).gameObject;
            // Copies still waiting in the pool are inactive and are skipped; the flag makes the
            // test fail if no copy was in use at all.
            if (!copy.activeSelf || copy.name != "Broken") continue;
            anyActive = true;
            Assert.Equal(at, copy.transform.position);
            Assert.Equal(Quaternion.Identity, copy.transform.rotation);
        }
        Assert.True(anyActive, "the broken-machine burst is taken from its pool");

        // Walk the human far away: a frozen vehicle does not even update its look.
        human.transform.position = new Vector3(0f, 0f, 5000f);
        // 115 frames are about 1.92 s, just inside the freeze; the 10 that follow bring it to
        // about 2.08 s, just past it.
        Step(115);
        Assert.Equal(held, car.travelled);
        Assert.True(car.skinVisible, "the look stays as it was when the hack struck");
        Step(10);
        Assert.True(car.travelled > held, "after two seconds it drives on from where it stopped");
        // The first update after release sees the human thousands of units away and hides the car.
        Assert.False(car.skinVisible);
    }

    [Fact]
    public void A_second_hack_does_not_extend_the_first_freeze()
    {
        Registry();
        var car = NewCar(Straight(300f));
        var stop = car.GetComponentInChildren<HackCarStop>()!;
        stop.OnStop();
        Step(60);
        stop.OnStop();
        float held = car.travelled;
        // Ends at frame 125. The first release falls at frame 120, while a freeze restarted by the
        // second hack would last until frame 180, so movement here tells the two apart.
        Step(65);
        Assert.True(car.travelled > held, "the first release, due at 2 s, ends the freeze");
    }

    [Fact]
    public void A_hacked_walker_stops_animating_for_two_seconds()
    {
        var spot = new GameObject("Spot");
        var animator = spot.AddComponent<Animator>();
        var walker = GameObject.Create("Walker", spot.transform);
        var stop = walker.AddComponent<HackAnimationStop>();
        // The animator is on the parent object and is handed to the receiver directly.
        stop.animator = animator;
        stop.StopAnimation();
        Assert.False(animator.enabled);
        Step(115);
        Assert.False(animator.enabled);
        Step(10);
        Assert.True(animator.enabled);
    }

    [Fact]
    public void TrafficAudio_loads_a_clip_of_the_kind_without_playing_it()
    {
        var go = new GameObject("Audio");
        var audio = go.AddComponent<TrafficAudio>();
        audio.audioSource = go.AddComponent<Engine.Audio.AudioSource>();
        var big = Engine.Audio.AudioClip.Create("big", new float[10], 1, 8000);
        audio.bigCar = [big];
        audio.smallCar = [Engine.Audio.AudioClip.Create("small", new float[10], 1, 8000)];
        // Walker goes first, while the clip is still unset, so a null result shows that no other
        // kind's clip was borrowed.
        audio.Init(TrafficVachice.Walker);
        Assert.Null(audio.audioSource.clip);
        audio.Init(TrafficVachice.BigCar);
        Assert.Same(big, audio.audioSource.clip);
        Assert.False(audio.audioSource.isPlaying);
    }
}
