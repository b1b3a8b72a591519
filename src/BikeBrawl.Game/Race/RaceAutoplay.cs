using System.Diagnostics;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Combat.Skins;
using BikeBrawl.Game.Data;
using Debug = BikeBrawl.Engine.Debug;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Plays races as a player would, through the real input path: holds the pointer while racing and
/// lets go while a car is on its lane just ahead (looking the way a bot's sensor does, a little
/// further), presses the tech key when the tech is ready, then takes the result's reward, leaves the
/// leaderboard with its home button and the unlock panel with skip (or get it). Asked to watch
/// adverts, it claims the x5 reward and unlocks the bike by advert whenever one is ready, and closes
/// each advert once it has run. Messages are answered with Enter. While the tutorial leads (see
/// <see cref="tutorialLeads"/>) the pointer and the tech key are left to it. After each race it writes one JSON
/// line (place, totals, progress, frame cost) and, once the wanted number of races is done, asks the
/// application to quit.
/// </summary>
public static class RaceAutoplay
{
    public const int RaceScene = 1;
    /// <summary>Frames to wait outside a race (the lobby's loading screen) before asking for the next one.</summary>
    public const int FramesBeforeNextRace = 150;
    /// <summary>Frames to wait for a rewarded advert to be ready before taking the plain choice.</summary>
    public const int FramesForAdvert = 180;
    /// <summary>Frames between two presses after the race, so each press lands before the next is decided.</summary>
    public const int FramesBetweenPresses = 12;
    /// <summary>After this long past the finish without reaching the lobby, the autoplay goes there itself.</summary>
    public const int MaxFramesAfterRace = 60 * 120;
    private const int MaxSamples = 1 << 17;

    private enum Phase { WaitingForRace, Racing, AfterRace, Reported }

    public static bool enabled { get; private set; }
    /// <summary>Every wanted race has been played and reported.</summary>
    public static bool done { get; private set; }
    public static int racesPlayed { get; private set; }
    /// <summary>Claims the result's x5 reward and unlocks bikes by advert whenever an advert is ready.</summary>
    public static bool watchAdverts { get; private set; }

    /// <summary>Adds fields to each race's line, after the autoplay's own (combat figures and the like).</summary>
    public static Action<AutoplayLine, GameManager> extraFields = NoExtraFields;

    /// <summary>How to get from the lobby into the next race; the lobby may press its play button instead.</summary>
    public static Action startNextRace = DefaultNextRace;

    /// <summary>The tutorial has the pointer in the race now: the autoplay leaves the throttle and the tech key alone.</summary>
    public static Func<bool> tutorialLeads = Never;

    /// <summary>The lobby after a race still has the tutorial's part to play: that race's line waits for it.</summary>
    public static Func<bool> holdReport = Never;

    private static int racesWanted;
    private static TextWriter? output;
    private static ScriptedInput? input;
    private static Action<ScriptedInput>? drive;
    private static readonly FrameProbe probe = new();

    private static Phase phase;
    private static GameManager? race;
    private static int waitFrames;
    private static int raceFrames;
    private static int racingFrames;
    private static float racingStart = -1f;
    private static float racingEnd = -1f;

    private static double[] samples = [];
    private static int sampleCount;
    private static long allocBytes;
    private static int allocFrames;
    private static long touchingPairs;
    private static bool hostFeedsTime;

    private static int afterRaceFrames;
    private static int pressCooldown;
    private static int advertWait;
    private static bool claimTried;
    private static bool unlockTried;
    private static bool leftByItself;
    private static bool tutorialHadPointer;
    private static readonly AutoplayLine line = new();

    /// <summary>Starts playing <paramref name="races"/> races, one JSON line each to <paramref name="writer"/>.</summary>
    public static void Enable(int races, TextWriter writer, bool adverts = false)
    {
        enabled = true;
        watchAdverts = adverts;
        done = races <= 0;
        racesWanted = Math.Max(0, races);
        racesPlayed = 0;
        output = writer;
        if (samples.Length == 0) samples = new double[MaxSamples];
        input = ScriptedInput.Install();
        drive ??= Drive;
        input.everyFrame = drive;
        GameLoop.Register(probe, FrameStage.Input, int.MinValue);
        GameLoop.Register(probe, FrameStage.AfterLateUpdate, int.MaxValue);
        Debug.LineLogged -= CountOverload;
        Debug.LineLogged += CountOverload;
        phase = Phase.WaitingForRace;
        race = null;
        waitFrames = 0;
    }

    /// <summary>
    /// The host's own measure of one frame's game logic (around <c>GameLoop.RunFrame</c>), in
    /// milliseconds. Once the host reports, its figures replace the autoplay's own stopwatch.
    /// </summary>
    public static void ReportFrameLogic(double milliseconds)
    {
        hostFeedsTime = true;
        if (probe.lastFrameRacing && sampleCount < samples.Length && double.IsFinite(milliseconds))
            samples[sampleCount++] = milliseconds;
    }

    // ---- one poll of the scripted input ----

    private static void Drive(ScriptedInput s)
    {
        var manager = CurrentRace();
        // The unlock panel leaves the scene; the race is reported from what it left behind.
        if (phase == Phase.AfterRace && race != null && manager != race)
        {
            if (manager == null && holdReport()) return;
            Report(race);
        }
        if (manager != race)
        {
            race = manager;
            if (manager != null) BeginRace();
        }
        if (manager == null)
        {
            WaitForNextRace();
            return;
        }
        raceFrames++;
        switch (phase)
        {
            case Phase.Racing: Ride(s, manager); break;
            case Phase.AfterRace: AfterRace(s, manager); break;
            default: WaitForNextRace(); break;
        }
    }

    private static GameManager? CurrentRace()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.alive || !manager.gameObject.activeInHierarchy) return null;
        return manager.gameObject.scene == SceneManager.GetActiveScene() ? manager : null;
    }

    // A pool that ran dry logs its tag followed by this word.
    private const string OverloadWord = "Overload";
    private static int overloadLines;

    private static void CountOverload(LogLevel level, string message)
    {
        if (message.EndsWith(OverloadWord, StringComparison.Ordinal)) Interlocked.Increment(ref overloadLines);
    }

    private static void BeginRace()
    {
        phase = Phase.Racing;
        overloadLines = 0;
        TechController.ResetRaceCounters();
        Player.ResetKnockdowns();
        Track.ViewBot.ResetRaceCounters();
        lanes.Clear();
        raceFrames = 0;
        racingFrames = 0;
        racingStart = -1f;
        racingEnd = -1f;
        sampleCount = 0;
        allocBytes = 0;
        allocFrames = 0;
        touchingPairs = 0;
    }

    private static void Ride(ScriptedInput s, GameManager manager)
    {
        var human = manager.player;
        var result = manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        if (human == null) return;
        if (result != null && result.gameObject.activeInHierarchy && result.buttonZone != null && result.buttonZone.activeInHierarchy)
        {
            if (EngineInput.GetMouseButton(0)) s.ReleasePointer();
            phase = Phase.AfterRace;
            afterRaceFrames = 0;
            pressCooldown = 0;
            advertWait = 0;
            claimTried = false;
            unlockTried = false;
            leftByItself = false;
            return;
        }
        if (human.isStopTouch)
        {
            if (EngineInput.GetMouseButton(0)) s.ReleasePointer();
            return;
        }
        if (tutorialLeads())
        {
            tutorialHadPointer = true;
            return;
        }
        if (tutorialHadPointer)
        {
            // A frame with the pointer up after the tutorial's tap, as a finger lifts: the next hold is a fresh press on the road.
            tutorialHadPointer = false;
            s.ReleasePointer();
            return;
        }
        // The level is built on the race's first frame, after the first poll.
        if (lanes.Count == 0) manager.levelMapManager?.currentMap?.trafficRoot?.GetComponentsInChildren(lanes, true);
        // Throttle: a point in the sky over the road, clear of every button; let go for a car
        // ahead, the way a player watching the road would.
        if (CarAheadOf(human) || CarComing(human)) s.ReleasePointer();
        else s.HoldPointer(new Vector2(Screen.width * 0.5f, Screen.height * 0.4f));
        var tech = human.techController;
        if (manager.isGameRunning && tech != null && tech.isActiveSkill && !tech.isNoTech && !tech.isPassive && !EngineInput.GetKey(Key.E))
            s.TapKey(Key.E);
    }

    /// <summary>How far ahead of its bike's nose the autoplay looks for cars: a little further than a bot's sensor.</summary>
    public const float LookAhead = 12f;
    private const float NoseAhead = 1.3f;
    /// <summary>How far into the future the autoplay sees a vehicle's way cross its own, as a player watching the road does.</summary>
    public const float Foresight = 0.7f;
    private const float ForesightStep = 0.1f;
    private const float RiderRadius = 1.3f;
    private const float RiderTop = 1.9f;
    private const float WatchRange = 60f;

    private static readonly List<Track.Traffic.TrafficManager> lanes = new();

    private static bool CarAheadOf(Player human)
    {
        var t = human.transform;
        var forward = t.forward;
        return Track.ViewBot.CarAhead(t.position + forward * NoseAhead, forward, LookAhead);
    }

    /// <summary>
    /// A vehicle whose way meets the rider's within <see cref="Foresight"/>, both carrying on as
    /// they go: what a player sees coming from the side or out of the sky.
    /// </summary>
    private static bool CarComing(Player human)
    {
        var ht = human.transform;
        var here = ht.position;
        var ride = ht.forward * MathF.Max(human.speed, 0f);
        for (int l = 0; l < lanes.Count; l++)
        {
            var lane = lanes[l];
            if (lane == null || !lane.alive) continue;
            var cars = lane.cars;
            for (int c = 0; c < cars.Count; c++)
            {
                var car = cars[c];
                var body = car.body;
                if (!car.active || body == null || !body.enabled) continue;
                var ct = body.transform;
                var centre = ct.TransformPoint(body.center);
                if (Vector3.DistanceSquared(centre, here) > WatchRange * WatchRange) continue;
                float halfHeight = body.size.Y * 0.5f;
                if (centre.Y - halfHeight > RiderTop + 1f && car.transform.forward.Y >= 0f) continue;
                var drive = car.isStop ? Vector3.Zero : car.transform.forward * car.currentSpeed;
                float reach = RiderRadius + 0.5f * MathF.Max(body.size.X, body.size.Z);
                for (float t = 0f; t <= Foresight; t += ForesightStep)
                {
                    var a = here + ride * t;
                    var b = centre + drive * t;
                    if (b.Y - halfHeight > RiderTop || b.Y + halfHeight < 0f) continue;
                    float dx = a.X - b.X, dz = a.Z - b.Z;
                    if (dx * dx + dz * dz < reach * reach) return true;
                }
            }
        }
        return false;
    }

    // ---- after the finish: result, leaderboard, unlock panel ----

    private static void AfterRace(ScriptedInput s, GameManager manager)
    {
        if (++afterRaceFrames > MaxFramesAfterRace)
        {
            if (!leftByItself)
            {
                leftByItself = true;
                Debug.LogWarning("Autoplay: the race's end screens never reached the lobby; going there");
                RaceHooks.BackToLobby();
            }
            return;
        }
        if (pressCooldown > 0)
        {
            pressCooldown--;
            return;
        }
        if (HandleOverlays(s)) return;
        var panels = manager.gamePlayUIManager?.gamePlay_PanelContainerUI;
        if (panels == null) return;

        var result = panels.raceResult;
        if (result != null && result.gameObject.activeInHierarchy)
        {
            if (result.buttonZone == null || !result.buttonZone.activeInHierarchy) return;
            if (watchAdverts && !claimTried && WaitForAdvert())
            {
                claimTried = true;
                Press(s, result.claimX2Btn);
            }
            else if (!watchAdverts || claimTried || advertWait >= FramesForAdvert)
            {
                Press(s, result.skipBtn);
            }
            return;
        }

        var board = panels.leaderboardPanel;
        if (board != null && board.gameObject.activeInHierarchy)
        {
            if (board.isShown) Press(s, board.homeButton);
            return;
        }

        var unlock = panels.unlockPanel;
        if (unlock == null || !unlock.gameObject.activeInHierarchy) return;
        if (Visible(unlock.getItBtn))
        {
            Press(s, unlock.getItBtn);
            return;
        }
        if (!Visible(unlock.skipBtn)) return;
        if (watchAdverts && !unlockTried && WaitForAdvert())
        {
            unlockTried = true;
            Press(s, unlock.unlockNowBtn);
        }
        else if (!watchAdverts || unlockTried || advertWait >= FramesForAdvert)
        {
            Press(s, unlock.skipBtn);
        }
    }

    /// <summary>True when a rewarded advert is ready; counts the frames spent waiting for one otherwise.</summary>
    private static bool WaitForAdvert()
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation != null && ads.mediation.IsRewardedAdReady(ads.rewardAdsId))
        {
            advertWait = 0;
            return true;
        }
        advertWait++;
        return false;
    }

    // A full-screen advert is closed once it has run; a message is answered with Enter.
    private static bool HandleOverlays(ScriptedInput s)
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation is DesktopAdMediation standIn && standIn.isShowingFullScreenAd)
        {
            if (standIn.countdownSecondsLeft <= 0f && standIn.PressCloseButton()) pressCooldown = FramesBetweenPresses;
            return true;
        }
        if (RaceHooks.isModalOpen())
        {
            s.TapKey(Key.Enter);
            pressCooldown = FramesBetweenPresses;
            return true;
        }
        return false;
    }

    private static bool Visible(Button? button) => button != null && button.gameObject.activeInHierarchy;

    private static void Press(ScriptedInput s, Button? button)
    {
        if (!Visible(button)) return;
        s.TapPointer(ScreenPointOf((RectTransform)button!.transform));
        pressCooldown = FramesBetweenPresses;
    }

    /// <summary>The middle of a widget in window pixels (y down), where a press would land on it.</summary>
    internal static Vector2 ScreenPointOf(RectTransform rt)
        => UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f)));

    private static void WaitForNextRace()
    {
        if (done) return;
        if (phase == Phase.Racing) phase = Phase.WaitingForRace; // the race was left early (quit)
        if (++waitFrames < FramesBeforeNextRace) return;
        waitFrames = -4 * FramesBeforeNextRace; // give the load time before asking again
        startNextRace();
    }

    private static void NoExtraFields(AutoplayLine line, GameManager manager) { }

    private static bool Never() => false;

    private static void DefaultNextRace()
    {
        if (SceneManager.IsRegistered(RaceScene)) SceneManager.LoadScene(RaceScene);
    }

    private static void Report(GameManager manager)
    {
        phase = Phase.Reported;
        waitFrames = 0;
        racesPlayed++;
        string text = BuildLine(manager);
        try
        {
            output?.WriteLine(text);
            output?.Flush();
        }
        catch (IOException e)
        {
            Debug.LogWarning("Autoplay could not write its result line: " + e.Message);
        }
        if (racesPlayed >= racesWanted)
        {
            done = true;
            input?.ReleaseAll();
            Application.Quit();
        }
    }

    /// <summary>One race's line. A new figure is one more <c>Add</c> here, or a handler on <see cref="extraFields"/>.</summary>
    private static string BuildLine(GameManager manager)
    {
        var controller = DatabaseControler.instance;
        var player = controller.Database.PlayerInfoData;
        var board = controller.Database.leaderboardData;
        const int me = DatabaseControler.ID_PLAYER;
        float seconds = racingStart >= 0f && racingEnd >= racingStart ? racingEnd - racingStart : 0f;
        double alloc = allocFrames > 0 ? allocBytes / (double)allocFrames : 0.0;
        double pairs = allocFrames > 0 ? touchingPairs / (double)allocFrames : 0.0;

        line.Begin()
            .Add("race", racesPlayed)
            .Add("level", manager.levelMapManager?.currentLevel ?? -1)
            .Add("place", manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult?.yourRank ?? 0)
            .Add("frames", raceFrames)
            .Add("racing_frames", racingFrames)
            .Add("race_seconds", seconds, "0.###")
            .Add("coins", player.GET_VALUE<int>(TypeDatabase.Coin))
            .Add("trophies", board.GET_VALUE<int>(me, TypeLeaderboard.Trophy))
            .Add("leaderboard_rank", board.GET_RANK(me))
            .Add("fill_unlock", player.GET_VALUE<float>(TypeDatabase.FillUnlockValue), "0.###")
            .Add("bike", player.GET_VALUE<int>(TypeDatabase.BikeSkinId))
            .Add("logic_ms_p50", Median(), "0.####")
            .Add("alloc_bytes_per_frame", alloc, "0.##")
            .Add("touching_pairs", pairs, "0.#")
            .Add("knockdowns_player", Player.knockdownsPlayer)
            .Add("knockdowns_bots", Player.knockdownsBots)
            .Add("car_knockdowns_player", Player.carKnockdownsPlayer)
            .Add("car_knockdowns_bots", Player.carKnockdownsBots)
            .Add("bot_brake_frames", Track.ViewBot.botBrakeFrames)
            .Add("techs_fired", TechController.techsFired)
            .Add("overload_lines", Volatile.Read(ref overloadLines));
        extraFields(line, manager);
        return line.End();
    }

    private static double Median()
    {
        if (sampleCount == 0) return 0.0;
        Array.Sort(samples, 0, sampleCount);
        int mid = sampleCount / 2;
        return sampleCount % 2 == 1 ? samples[mid] : (samples[mid - 1] + samples[mid]) * 0.5;
    }

    // ---- frame measurement ----

    /// <summary>Brackets a frame's game logic: from the first input system to the last after-update one.</summary>
    private sealed class FrameProbe : IFrameSystem
    {
        private long startStamp;
        private long startBytes;
        public bool lastFrameRacing;

        public void Tick(FrameStage stage)
        {
            if (stage == FrameStage.Input)
            {
                startBytes = GC.GetAllocatedBytesForCurrentThread();
                startStamp = Stopwatch.GetTimestamp();
                return;
            }
            double ms = Stopwatch.GetElapsedTime(startStamp).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            lastFrameRacing = false;
            var manager = race;
            if (phase != Phase.Racing || manager == null || !manager.alive) return;
            var ranking = manager.raceModeManager;
            if (!manager.isGameRunning || ranking == null || ranking.stopUpdateRank)
            {
                if (racingStart >= 0f && racingEnd < 0f) racingEnd = Time.time;
                return;
            }
            lastFrameRacing = true;
            if (racingStart < 0f) racingStart = Time.time;
            racingFrames++;
            if (!hostFeedsTime && sampleCount < samples.Length) samples[sampleCount++] = ms;
            // The first second carries one-off work (first ranking, warming caches).
            if (Time.time - racingStart >= 1f)
            {
                allocBytes += bytes;
                allocFrames++;
                touchingPairs += Physics.touchingPairs;
            }
        }

        public void Reset() => lastFrameRacing = false;
    }

    internal static void Reset()
    {
        Debug.LineLogged -= CountOverload;
        overloadLines = 0;
        enabled = false;
        watchAdverts = false;
        extraFields = NoExtraFields;
        done = false;
        racesPlayed = 0;
        racesWanted = 0;
        output = null;
        if (input != null) input.everyFrame = null;
        input = null;
        startNextRace = DefaultNextRace;
        tutorialLeads = Never;
        holdReport = Never;
        tutorialHadPointer = false;
        phase = Phase.WaitingForRace;
        race = null;
        hostFeedsTime = false;
        sampleCount = 0;
    }
}
