/*
 * Runs real races against a recording sound device and checks which clips start, how often, and
 * with what pitch, pan and volume. Each test begins with RaceWithSounds, which starts the race,
 * swaps in short silent clips under known names and installs the recorder; the test then fires a
 * tech, moves riders or plays a blow, steps frames and asks the recorder by clip name. Started
 * counts voices ever begun, so it shows that a sound came exactly once, while Live lists voices
 * neither stopped nor ended, with their latest settings. The recorder replaces the static
 * AudioSystem.backend, and the sound switch is global too.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Projectiles;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Skins;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Combat;

namespace BikeBrawl.Game.Tests.Audio;

/// <summary>
/// The race's sounds through the real audio manager on the data controller, the real race and
/// its riders, on a recording sound device: named silent clips stand in for the synthesised ones.
/// </summary>
public sealed class RaceSoundTests : CombatTest
{
    /// <summary>
    /// The order matters: RaceWithSounds turns this list into techClips position by position, so a
    /// name's index here is the clip's index there.
    /// </summary>
    private static readonly string[] TechNames =
        ["burst", "throw", "splat", "shield-up", "shield-break", "hack", "charge", "strike", "rocket-launch", "rocket-impact"];

    /// <summary>
    /// One sample per millisecond: 0.5 seconds gives 500 zero samples, which keeps the clips tiny
    /// while their lengths stay realistic.
    /// </summary>
    private static AudioClip Silent(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>A running race whose audio manager holds named clips, the riders' blows included, on a recorder.</summary>
    private VoiceRecorder RaceWithSounds(int humanTech)
    {
        // The race has to exist first, because the riders whose clips are replaced below come from
        // Ranking.players.
        Race(humanTech);
        var world = DatabaseControler.instance.audioManager.worldAudio!;
        world.techClips = TechNames.Select(n => Silent(n, 0.5f)).ToArray();
        world.loopClips = [Silent("engine", 1f), Silent("car", 2f), Silent("truck", 2f), Silent("flier", 2f)];
        var blows = new[] { Silent("swing", 0.3f), Silent("hit", 0.3f) };
        // All riders share one array, with the swing at index 0 and the hit at 1, which is why the
        // tests call PlaySFX(1, ...) and then look for "hit".
        foreach (var rider in Ranking.players) rider.objectAudioManager!.audioClips = blows;
        // Installed last, so the counts start at zero after the race's own set-up.
        return VoiceRecorder.Install();
    }

    /// <summary>
    /// Sets isActiveSkill on the rider's tech, so a test can call its activation methods directly
    /// instead of earning the skill in the race.
    /// </summary>
    private static TechController Ready(Player rider)
    {
        var tech = rider.Tech();
        tech.isActiveSkill = true;
        return tech;
    }

    /// <summary>
    /// Pairs a tech id with the clips one firing must start. Tech 2 is missing because its landing
    /// needs the held object, which the next test handles itself.
    /// </summary>
    public static TheoryData<int, string[]> TechSounds => new()
    {
        { 1, ["burst"] },
        { 3, ["shield-up", "shield-break"] },
        { 4, ["hack"] },
        { 5, ["charge", "strike"] },
        { 6, ["rocket-launch", "rocket-impact"] },
    };

    [Theory]
    [MemberData(nameof(TechSounds))]
    public void Each_tech_is_heard_once_per_firing(int techId, string[] sounds)
    {
        var recorder = RaceWithSounds(techId);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(0f, 0f, 6f));
        // The second bot is put 400 units away, which leaves the one 6 units ahead as the near
        // rival.
        Place(Bot(1), new Vector3(0f, 0f, 400f));
        var tech = Ready(Human);

        // The techs have different entry points: 3 raises its shield, 1 and 4 fire without a
        // target, and 5 and 6 are given the near bot.
        if (techId == 3) tech.OnActiveShield();
        else if (techId is 1 or 4) tech.ActiveTech();
        else tech.ActivePassive_Near(Bot(0), true);
        // Long enough for the later sound of a pair, such as shield-break after shield-up, to be
        // counted as well.
        Step(120);

        foreach (var sound in sounds) Assert.True(recorder.Started(sound) == 1, $"{sound}: started {recorder.Started(sound)} times");
        // Catches a tech that plays a neighbour's clip: for tech 4, the nine names other than
        // "hack" must have no voice at all.
        foreach (var other in TechNames.Except(sounds)) Assert.True(recorder.Started(other) == 0, $"{other} started with tech {techId}");
    }

    [Fact]
    public void The_throw_and_its_landing_are_heard_where_they_happen()
    {
        var recorder = RaceWithSounds(2);
        Freeze();
        Place(Human, Vector3.Zero);
        Place(Bot(0), new Vector3(6f, 0f, 4f));
        Ready(Human).ActivePassive_Near(Bot(0), true);
        // The reference is taken while the object is still in hand, because the steps below watch
        // its release and then burst it in the air.
        var held = Human.Held()!;
        StepUntil(() => held.isThow, 120, "the throw's event released it");
        Step();
        Assert.Equal(1, recorder.Started("throw"));

        // The thrower goes down with it in the air: it bursts where it is.
        held.DestroyShit();
        Step();
        Assert.Equal(1, recorder.Started("splat"));
    }

    [Fact]
    public void An_engines_pitch_rises_with_its_bikes_speed()
    {
        var recorder = RaceWithSounds(0);
        // With the bots disabled only the human speeds up, so the highest engine pitch at the end
        // must be the human's.
        foreach (var bot in Ranking.bots) bot.enabled = false;
        Step();
        var idle = recorder.Live("engine").Select(v => v.pitch).ToList();
        Assert.Equal(Ranking.players.Count, idle.Count); // one engine a bike
        Assert.All(idle, p => Assert.InRange(p, EngineSound.IdlePitch - 0.01f, EngineSound.IdlePitch + 0.05f));

        input.HoldPointer(RoadPoint);
        var pitches = new List<float>();
        var engine = Human.GetComponentInChildren<EngineSound>()!.audioSource!;
        // Takes a reading every 30 frames, eight in all, so the check below compares pitches
        // across 240 frames of speeding up.
        for (int i = 0; i < 8; i++) { Step(30); pitches.Add(engine.pitch); }

        // The 0.001 allowance lets the pitch level off at top speed without rounding noise
        // counting as a fall.
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] >= pitches[i - 1] - 0.001f, $"pitch fell while speeding up: {string.Join(", ", pitches)}");
        Assert.True(pitches[^1] > IdlePlus(0.5f), $"pitch at speed {Human.speed:0.0}: {pitches[^1]:0.00}");
        Assert.Equal(EngineSound.PitchFor(Human.speed), pitches[^1], 1);
        // The device hears it too: the human's engine voice is the highest now.
        Assert.Contains(recorder.Live("engine"), v => MathF.Abs(v.pitch - pitches[^1]) < 0.01f);
    }

    private static float IdlePlus(float by) => EngineSound.IdlePitch + by;

    [Fact]
    public void A_rival_to_the_cameras_left_is_heard_on_the_left_and_the_players_own_engine_in_the_middle()
    {
        var recorder = RaceWithSounds(0);
        Freeze();
        Step();
        var camera = Camera.main!.transform;
        // Built from the camera's own right and forward vectors, so "left" means left in the view
        // whichever way the track runs: 12 units aside and 10 ahead.
        var left = camera.position - camera.right * 12f + camera.forward * 10f;
        var right = camera.position + camera.right * 12f + camera.forward * 10f;
        Bot(0).transform.position = left;
        Bot(1).transform.position = right;
        Step(2);

        var engines = recorder.Live("engine");
        // A negative pan is left. Assert.Single fails on none as well as on two, so one engine
        // must be on each side and one exactly in the middle.
        Assert.Single(engines, v => v.pan < -0.3f);
        Assert.Single(engines, v => v.pan > 0.3f);
        Assert.Single(engines, v => v.pan == 0f); // the player's own

        // A blow on the left rival is heard on the left.
        Bot(0).objectAudioManager!.PlaySFX(1, 1f);
        Step(2);
        var hit = Assert.Single(recorder.Live("hit"));
        Assert.True(hit.pan < -0.3f, $"pan {hit.pan}");
    }

    [Fact]
    public void Two_riders_hit_in_one_frame_are_heard_as_one_blow_a_little_louder()
    {
        var recorder = RaceWithSounds(0);
        Freeze();
        Step(30);
        // Both rivals stand on one spot, so distance and pan are equal and the volume ratio below
        // shows only the effect of joining two blows.
        Bot(0).transform.position = Bot(1).transform.position;
        Bot(0).objectAudioManager!.PlaySFX(1, 1f);
        Step(3);
        float alone = Assert.Single(recorder.Live("hit")).volume;
        // Lets the first 0.3-second blow play out, so that Live holds just the joined one
        // afterwards.
        Step(30);

        Bot(0).objectAudioManager!.PlaySFX(1, 1f);
        Bot(1).objectAudioManager!.PlaySFX(1, 1f);
        Step(3);

        var hit = Assert.Single(recorder.Live("hit"));
        Assert.Equal(2, recorder.Started("hit")); // the single one before, and one for the pair
        // Dividing by the lone blow's volume cancels the distance: the pair must be at least 5%
        // louder but stay within the cap.
        Assert.InRange(hit.volume / alone, 1.05f, AudioSystem.MaxFoldBoost);
    }

    [Fact]
    public void Sound_effects_off_silences_the_engines_and_the_techs_too_and_on_brings_them_back()
    {
        var recorder = RaceWithSounds(1);
        Freeze();
        Step();
        Assert.Equal(Ranking.players.Count, recorder.Live("engine").Count);

        // Switched off while engines are sounding, so voices already running must go quiet, not
        // just new ones be refused.
        CurrentDatabase.SettingData.OVERRIDE_VALUE(TypeOfDataSetting.Sfx, false);
        Step();
        Ready(Human).ActiveTech();
        Bot(0).objectAudioManager!.PlaySFX(1, 1f);
        Step(10);
        Assert.Empty(recorder.Live("engine"));
        Assert.Equal(0, recorder.Started("burst"));
        Assert.Equal(0, recorder.Started("hit"));

        CurrentDatabase.SettingData.OVERRIDE_VALUE(TypeOfDataSetting.Sfx, true);
        Step(2);
        Assert.Equal(Ranking.players.Count, recorder.Live("engine").Count);
    }

    [Fact]
    public void Racing_with_every_engine_and_placed_sound_running_allocates_nothing_per_frame()
    {
        var recorder = RaceWithSounds(0);
        // The traffic's engines too (the car template's clips come from the synthesis, which tests skip).
        var car = Silent("car", 2f);
        // The argument true asks for inactive lanes too, so vehicles that come into play later
        // already have a clip.
        var lanes = Manager.GetComponent<LevelMapManager>()!.currentMap!.GetComponentsInChildren<BikeBrawl.Game.Track.Traffic.TrafficManager>(true);
        foreach (var lane in lanes)
            foreach (var vehicle in lane.cars) vehicle.trafficAudio!.audioSource!.clip = car;
        BikeBrawl.Game.Tests.Race.AllocationTests.RideAlone(input);
        // Warm-up frames, so that one-time allocations are over before the measured 120 begin.
        Step(240);
        long bytes = BikeBrawl.Game.Tests.Race.AllocationTests.SmallerOfTwo(() => Step(120));
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames with engines and traffic sounding");
        // The rivals waited at the grid, out of hearing by now: their engines gave their voices back.
        Assert.True(recorder.Live("engine").Count >= 1, "the player's engine runs");
        // Without a traffic voice the zero above would say nothing about traffic sounds.
        Assert.True(recorder.Started("car") > 0, "some traffic was heard");
    }
}
