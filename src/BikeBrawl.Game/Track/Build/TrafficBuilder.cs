using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Content.Sounds;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Animation;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Track.Traffic;

namespace BikeBrawl.Game.Track.Build;

/// <summary>
/// The car template and each level's traffic. Most of it keeps to the strips beside the road
/// (lanes at ±10; the road ends at ±6, riders ride −3, 0 and 3):
/// - a fast lane on the right, same way as the riders, over the whole road: its cars start
///   behind the grid and keep overtaking the field;
/// - oncoming stretches on the left, each its own short lane, so oncoming cars are met from the
///   start on and not only once the first ones have crossed the level;
/// - flying vehicles high over the left strip;
/// - walkers pacing the pavements, beach or verges beyond the strips.
/// And the traffic the riders must brake for: level crossings of flying vehicles. At each
/// crossing a loop of fliers swoops out of the sky beside the road, skims across all three rider
/// lanes at bike height and climbs away over the rooftops on the far side, coming back high
/// above the road to dive again. Riders cannot steer, so one who keeps the throttle open into a
/// crossing flier is knocked down, and one who watches the sky ahead lets it pass. Crossings come
/// every <see cref="CrossingSpacing"/> units from well after the grid, and every
/// <see cref="FinalCrossingSpacing"/> over the last stretch, where a late knock-down decides the race.
/// /// Every path runs past both ends of the road, so a vehicle wrapping to its start does so out of sight.
/// </summary>
public static class TrafficBuilder
{
    public const float FastLane = 10f;
    public const float OncomingLane = -10f;
    public const float FlyHeight = 10f;
    /// <summary>How far the long lanes run past each end of the race path.</summary>
    public const float Overrun = 100f;
    public const float FastSpeed = 36f;
    public const float FastSpacing = 110f;
    public const float OncomingSpeed = 12f;
    public const float OncomingStretch = 480f;
    public const float FlySpeed = 42f;
    public const float FlySpacing = 260f;
    public const float CrossingFirst = 160f;
    public const float CrossingSpacing = 150f;
    /// <summary>Length of the last stretch before the finish, where the crossings come closer together.</summary>
    public const float FinalStretch = 420f;
    public const float FinalCrossingSpacing = 60f;
    /// <summary>Last crossing this far before the finish line.</summary>
    public const float CrossingLast = 30f;
    /// <summary>Height of a flier's low pass: its body spans the riders' own height.</summary>
    public const float SkimHeight = 0.3f;
    /// <summary>Half the width of the low pass: the road and a little more.</summary>
    public const float SkimHalfWidth = 9f;
    /// <summary>How far out the fliers are back up at rooftop height (the city's fronts stand beyond 19).</summary>
    public const float ClimbOut = 19f;
    public const float LoopHeight = 38f;
    /// <summary>The loop's reach to either side of the road, and how far it swings along the road for the high return.</summary>
    public const float LoopHalfWidth = 26f;
    public const float LoopDepth = 22f;
    public const float CrossingSpeed = 16f;
    public const int CrossingFliers = 3;
    /// <summary>
    /// Fliers of each crossing on the last stretch: closer together, so a rider who rides blind
    /// into them is felled there more often than not and one who watches waits a moment. Coming
    /// back from a knock-down costs about five seconds; letting a flier pass, one or two.
    /// </summary>
    public const int FinalCrossingFliers = 5;
    private const int LoopSamples = 96;
    private const float SampleStep = 8f;

    public static readonly Prefab Car = new("Car", BuildCar);

    /// <summary>A vehicle's engine: its volume, full within <see cref="VehicleNear"/> units, gone by <see cref="VehicleFar"/>.</summary>
    public const float VehicleVolume = 0.22f;
    public const float VehicleNear = 7f;
    public const float VehicleFar = 90f;

    private static GameObject BuildCar()
    {
        var go = new GameObject("Car");
        var car = go.AddComponent<CarManager>();
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;

        // The solid box lives outside the skin: hidden vehicles still collide. Init fits it to the model.
        var body = GameObject.Create("Body", go.transform);
        body.tag = nameof(GameTags.Car);
        var box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(1.9f, 1.4f, 4f);
        box.center = new Vector3(0f, 0.8f, 0f);
        body.AddComponent<HackCarStop>().carManager = car;
        car.body = box;

        // Its engine: a loop placed where the vehicle is, heard from a little way off.
        var sound = GameObject.Create("Sound", go.transform);
        sound.transform.localPosition = new Vector3(0f, 1f, 0f);
        var source = sound.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = VehicleVolume;
        RaceSounds.Place(source, VehicleNear, VehicleFar);
        source.dopplerLevel = 1f; // higher coming, lower going: heard passing

        var audio = go.AddComponent<TrafficAudio>();
        audio.audioSource = source;
        audio.carManager = car;
        var loops = SoundClips.Loops;
        if (loops.Count > SoundBank.LoopFlier)
        {
            audio.smallCar = [loops[SoundBank.LoopSmallCar]];
            audio.bigCar = [loops[SoundBank.LoopBigCar]];
            audio.flys = [loops[SoundBank.LoopFlier]];
        }
        car.trafficAudio = audio;

        var skin = GameObject.Create("Skin", go.transform);
        car.skin = skin;
        car.smallCar = new GameObject[VehicleArt.SmallCarCount];
        for (int i = 0; i < car.smallCar.Length; i++) car.smallCar[i] = Hidden(VehicleArt.BuildSmallCar(i, skin.transform));
        car.bigCar = new GameObject[VehicleArt.BigCarCount];
        for (int i = 0; i < car.bigCar.Length; i++) car.bigCar[i] = Hidden(VehicleArt.BuildBigCar(i, skin.transform));
        car.flys = new GameObject[VehicleArt.FlyCount];
        for (int i = 0; i < car.flys.Length; i++) car.flys[i] = Hidden(VehicleArt.BuildFly(i, skin.transform));
        return go;
    }

    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    /// <summary>Kinds of the oncoming stretches, in turn along the road.</summary>
    private static TrafficVachice[] OncomingKinds(LevelArt.Theme theme) => theme switch
    {
        LevelArt.Theme.City => [TrafficVachice.SmallCar, TrafficVachice.BigCar, TrafficVachice.SmallCar],
        LevelArt.Theme.Coast => [TrafficVachice.SmallCar, TrafficVachice.SmallCar, TrafficVachice.BigCar],
        _ => [TrafficVachice.BigCar, TrafficVachice.SmallCar],
    };

    /// <summary>Builds the level's lanes under <paramref name="root"/>; walkers go to <paramref name="low"/> (hidden under low graphics).</summary>
    public static void BuildTraffic(LevelArt.Theme theme, RacePath race, Transform root, List<GameObject> low, Random rnd)
    {
        float length = race.length;
        var fast = LanePath(race, -Overrun, length + Overrun, FastLane, 0f, reversed: false);
        Lane(root, "FastLane", fast, FastSpacing, FastSpeed, TrafficVachice.SmallCar);

        var kinds = OncomingKinds(theme);
        int stretches = Math.Max(1, (int)MathF.Ceiling((length + 2f * LevelArt.RunOff) / OncomingStretch));
        for (int i = 0; i < stretches; i++)
        {
            float from = -LevelArt.RunOff + i * OncomingStretch;
            var path = LanePath(race, from, from + OncomingStretch, OncomingLane, 0f, reversed: true);
            var kind = kinds[i % kinds.Length];
            Lane(root, "Oncoming" + i, path, kind == TrafficVachice.BigCar ? 120f : 80f, OncomingSpeed, kind);
        }

        var sky = LanePath(race, -Overrun, length + Overrun, OncomingLane, FlyHeight, reversed: false);
        Lane(root, "SkyLane", sky, FlySpacing, FlySpeed, TrafficVachice.Fly);

        int crossing = 0;
        float finalFrom = LevelTemplates.FinishDistance(race) - CrossingLast - FinalStretch;
        foreach (float d in Crossings(LevelTemplates.FinishDistance(race)))
        {
            var loop = CrossingLoop(race, d, crossing % 2 == 0 ? 1f : -1f);
            var lane = GameObject.Create("Crossing" + crossing, root).AddComponent<TrafficManager>();
            lane.Configure(loop, d >= finalFrom ? FinalCrossingFliers : CrossingFliers, loop.length, CrossingSpeed, TrafficVachice.Fly);
            lane.crossesRoad = true;
            crossing++;
        }

        BuildBatchKeepers(root);
        var walkers = GameObject.Create("Walkers", root);
        BuildWalkers(theme, race, walkers.transform, rnd);
        low.Add(walkers);
    }

    /// <summary>
    /// One copy of every vehicle model, far below the world where no camera looks. The renderer
    /// makes a model's draw group the first time one of its renderers shows; these make every
    /// group while the level is built, so the first car of a kind popping in near the rider
    /// allocates nothing.
    /// </summary>
    private static void BuildBatchKeepers(Transform root)
    {
        var keepers = GameObject.Create("BatchKeepers", root);
        keepers.transform.position = new Vector3(0f, -1000f, 0f);
        for (int i = 0; i < VehicleArt.SmallCarCount; i++) VehicleArt.BuildSmallCar(i, keepers.transform);
        for (int i = 0; i < VehicleArt.BigCarCount; i++) VehicleArt.BuildBigCar(i, keepers.transform);
        for (int i = 0; i < VehicleArt.FlyCount; i++) VehicleArt.BuildFly(i, keepers.transform);
    }

    private static TrafficManager Lane(Transform root, string name, RacePath path, float spacing, float speed, TrafficVachice kind)
    {
        var go = GameObject.Create(name, root);
        var lane = go.AddComponent<TrafficManager>();
        int count = Math.Max(1, (int)MathF.Round(path.length / spacing));
        lane.Configure(path, count, path.length, speed, kind);
        return lane;
    }

    /// <summary>
    /// A path beside the race path from <paramref name="from"/> to <paramref name="to"/> (either may
    /// lie past an end: the road's end directions carry on straight), <paramref name="lateral"/> to
    /// its right and <paramref name="height"/> up.
    /// </summary>
    public static RacePath LanePath(RacePath race, float from, float to, float lateral, float height, bool reversed)
    {
        int n = Math.Max(2, (int)MathF.Ceiling((to - from) / SampleStep) + 1);
        var points = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float d = from + (to - from) * i / (n - 1);
            float inside = Math.Clamp(d, 0f, race.length);
            race.GetPoseAtDistance(inside, EndOfPathInstruction.Stop, out var centre, out var rotation);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var p = centre + forward * (d - inside) + right * lateral;
            p.Y = height;
            points[reversed ? n - 1 - i : i] = p;
        }
        return new RacePath(points, false, LevelTemplates.PathSpacing);
    }

    /// <summary>Road distances of the level crossings before a finish line at <paramref name="finish"/>.</summary>
    public static List<float> Crossings(float finish)
    {
        var list = new List<float>();
        float last = finish - CrossingLast;
        float final = last - FinalStretch;
        float d = CrossingFirst;
        for (; d < final; d += CrossingSpacing) list.Add(d);
        for (d = MathF.Max(d, final); d <= last; d += FinalCrossingSpacing) list.Add(d);
        return list;
    }

    /// <summary>
    /// The closed loop of one crossing at road distance <paramref name="distance"/>: a low pass
    /// straight over the road (towards the right for <paramref name="direction"/> 1, the left for −1),
    /// a steep climb to <see cref="LoopHeight"/> beyond the road's edge, a wide turn along the road
    /// and the return high above it. It starts at the top, so fliers come down out of the sky.
    /// </summary>
    public static RacePath CrossingLoop(RacePath race, float distance, float direction)
    {
        race.GetPoseAtDistance(distance, EndOfPathInstruction.Stop, out var centre, out var rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation) * direction;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var points = new Vector3[LoopSamples];
        for (int i = 0; i < points.Length; i++)
        {
            // From the top of the loop (θ = π) round through the low pass (θ = 0).
            float theta = MathF.PI + 2f * MathF.PI * i / points.Length;
            float x = LoopHalfWidth * MathF.Sin(theta);
            float z = LoopDepth * (1f - MathF.Cos(theta));
            float up = MathF.Cos(theta) > 0f ? Climb(MathF.Abs(x)) : 1f;
            var p = centre + right * x + forward * z;
            p.Y = SkimHeight + (LoopHeight - SkimHeight) * up;
            points[i] = p;
        }
        return new RacePath(points, true, LevelTemplates.PathSpacing);
    }

    /// <summary>0 over the road, rising smoothly to 1 at <see cref="ClimbOut"/> from the centre line.</summary>
    private static float Climb(float across)
    {
        float t = Math.Clamp((across - SkimHalfWidth) / (ClimbOut - SkimHalfWidth), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- walkers ----

    public const float WalkSpeed = 1.3f;
    public const float WalkStretch = 13f;
    private const float TurnTime = 1f;
    private const float HalfStep = 0.3f;

    private static readonly Dictionary<int, AnimatorController> walkControllers = new();

    private static void BuildWalkers(LevelArt.Theme theme, RacePath race, Transform parent, Random rnd)
    {
        // Where people walk: the city's pavements, the beach, the desert verges.
        float lateral, height;
        switch (theme)
        {
            case LevelArt.Theme.City: lateral = 16.6f; height = 0.18f; break;
            case LevelArt.Theme.Coast: lateral = -17.5f; height = 0f; break;
            default: lateral = 15.2f; height = 0f; break;
        }
        const float gap = 170f;
        int index = 0;
        for (float d = LevelTemplates.StartLineDistance + 40f; d < race.length - 40f; d += gap, index++)
        {
            float side = theme == LevelArt.Theme.City && index % 2 == 1 ? -1f : 1f;
            var spot = GameObject.Create("WalkerSpot" + index, parent);
            LevelTemplates.Place(spot.transform, race, d + (float)rnd.NextDouble() * 40f, side * lateral);
            spot.transform.position += new Vector3(0f, height, 0f);
            int variant = rnd.Next(0, VehicleArt.WalkerCount);
            var walker = VehicleArt.BuildWalker(variant, spot.transform);
            walker.tag = nameof(GameTags.Car);
            var rb = walker.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            var box = walker.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f, 1.8f, 0.5f);
            box.center = new Vector3(0f, 0.95f, 0f);
            var animator = spot.AddComponent<Animator>();
            animator.controller = WalkController(variant);
            walker.AddComponent<HackAnimationStop>().animator = animator;
        }
    }

    /// <summary>Up the stretch, turn, back down, turn; legs swinging all the while.</summary>
    internal static AnimatorController WalkController(int variant)
    {
        if (walkControllers.TryGetValue(variant, out var c)) return c;
        string model = "Walker_" + variant;
        float walk = WalkStretch / WalkSpeed;
        float length = 2f * (walk + TurnTime);
        var clip = new AnimationClip("Walk", length, loop: true)
            .AddPosition(model,
                new Vector3Key(0f, Vector3.Zero), new Vector3Key(walk, new Vector3(0f, 0f, WalkStretch)),
                new Vector3Key(walk + TurnTime, new Vector3(0f, 0f, WalkStretch)), new Vector3Key(length - TurnTime, Vector3.Zero),
                new Vector3Key(length, Vector3.Zero))
            .AddEulerRotation(model,
                new Vector3Key(0f, Vector3.Zero), new Vector3Key(walk, Vector3.Zero),
                new Vector3Key(walk + TurnTime, new Vector3(0f, 180f, 0f)), new Vector3Key(length - TurnTime, new Vector3(0f, 180f, 0f)),
                new Vector3Key(length, new Vector3(0f, 360f, 0f)));
        int steps = (int)MathF.Round(length / HalfStep);
        var left = new Vector3Key[steps + 1];
        var right = new Vector3Key[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = length * i / steps;
            float swing = i % 2 == 0 ? 26f : -26f;
            left[i] = new Vector3Key(t, new Vector3(swing, 0f, 0f));
            right[i] = new Vector3Key(t, new Vector3(-swing, 0f, 0f));
        }
        clip.AddEulerRotation(model + "/Leg.L", left).AddEulerRotation(model + "/Leg.R", right);
        c = new AnimatorController("Walker_" + variant);
        c.AddState("Walk", clip);
        walkControllers[variant] = c;
        return c;
    }
}
