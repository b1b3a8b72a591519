using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using Debug = BikeBrawl.Engine.Debug;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Plays races as a player would, through the real input path: holds the pointer while racing,
/// presses the tech key when the tech is ready, and presses the reward button on the result
/// screen. After each race it writes one JSON line (place, totals, frame cost) and, once the
/// wanted number of races is done, asks the application to quit.
/// </summary>
public static class RaceAutoplay
{
    public const int RaceScene = 1;
    /// <summary>Frames to wait outside a race (the lobby's loading screen) before asking for the next one.</summary>
    public const int FramesBeforeNextRace = 150;
    private const int MaxSamples = 1 << 17;

    private enum Phase { WaitingForRace, Racing, Claimed, Reported }

    public static bool enabled { get; private set; }
    /// <summary>Every wanted race has been played and reported.</summary>
    public static bool done { get; private set; }
    public static int racesPlayed { get; private set; }

    /// <summary>How to get from the lobby into the next race; the lobby may press its play button instead.</summary>
    public static Action startNextRace = DefaultNextRace;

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
    private static bool hostFeedsTime;

    /// <summary>Starts playing <paramref name="races"/> races, one JSON line each to <paramref name="writer"/>.</summary>
    public static void Enable(int races, TextWriter writer)
    {
        enabled = true;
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
        // Claiming the reward leaves the scene at once; the race is reported from what it left behind.
        if (phase == Phase.Claimed && race != null && (manager != race || !ResultShown(race))) Report(race);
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
            case Phase.Claimed: break;
            default: WaitForNextRace(); break;
        }
    }

    private static GameManager? CurrentRace()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.alive || !manager.gameObject.activeInHierarchy) return null;
        return manager.gameObject.scene == SceneManager.GetActiveScene() ? manager : null;
    }

    private static void BeginRace()
    {
        phase = Phase.Racing;
        raceFrames = 0;
        racingFrames = 0;
        racingStart = -1f;
        racingEnd = -1f;
        sampleCount = 0;
        allocBytes = 0;
        allocFrames = 0;
    }

    private static void Ride(ScriptedInput s, GameManager manager)
    {
        var human = manager.player;
        var result = manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        if (human == null) return;
        if (result != null && result.gameObject.activeInHierarchy && result.buttonZone != null && result.buttonZone.activeInHierarchy && result.skipBtn != null)
        {
            s.TapPointer(ScreenPointOf((RectTransform)result.skipBtn.transform));
            phase = Phase.Claimed;
            return;
        }
        if (human.isStopTouch)
        {
            if (EngineInput.GetMouseButton(0)) s.ReleasePointer();
            return;
        }
        // Throttle: a point in the sky over the road, clear of every button.
        s.HoldPointer(new Vector2(Screen.width * 0.5f, Screen.height * 0.4f));
        var tech = human.techController;
        if (manager.isGameRunning && tech != null && tech.isActiveSkill && !tech.isNoTech && !tech.isPassive && !EngineInput.GetKey(Key.E))
            s.TapKey(Key.E);
    }

    /// <summary>The middle of a widget in window pixels (y down), where a press would land on it.</summary>
    internal static Vector2 ScreenPointOf(RectTransform rt)
        => UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f)));

    private static bool ResultShown(GameManager manager)
    {
        var result = manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        return result != null && result.gameObject.activeInHierarchy;
    }

    private static void WaitForNextRace()
    {
        if (done) return;
        if (phase == Phase.Racing) phase = Phase.WaitingForRace; // the race was left early (quit)
        if (++waitFrames < FramesBeforeNextRace) return;
        waitFrames = -4 * FramesBeforeNextRace; // give the load time before asking again
        startNextRace();
    }

    private static void DefaultNextRace()
    {
        if (SceneManager.IsRegistered(RaceScene)) SceneManager.LoadScene(RaceScene);
    }

    private static void Report(GameManager manager)
    {
        phase = Phase.Reported;
        waitFrames = 0;
        racesPlayed++;
        var controller = DatabaseControler.instance;
        int coins = controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin);
        int trophies = controller.Database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Trophy);
        int place = manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult?.yourRank ?? 0;
        int level = manager.levelMapManager?.currentLevel ?? -1;
        float seconds = racingStart >= 0f && racingEnd >= racingStart ? racingEnd - racingStart : 0f;
        double median = Median();
        double alloc = allocFrames > 0 ? allocBytes / (double)allocFrames : 0.0;
        var c = CultureInfo.InvariantCulture;
        string line = string.Create(c,
            $"{{\"race\":{racesPlayed},\"level\":{level},\"place\":{place},\"frames\":{raceFrames},\"racing_frames\":{racingFrames},\"race_seconds\":{seconds:0.###},\"coins\":{coins},\"trophies\":{trophies},\"logic_ms_p50\":{median:0.####},\"alloc_bytes_per_frame\":{alloc:0.##}}}");
        try
        {
            output?.WriteLine(line);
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
            }
        }

        public void Reset() => lastFrameRacing = false;
    }

    internal static void ResetForTests()
    {
        enabled = false;
        done = false;
        racesPlayed = 0;
        racesWanted = 0;
        output = null;
        if (input != null) input.everyFrame = null;
        input = null;
        startNextRace = DefaultNextRace;
        phase = Phase.WaitingForRace;
        race = null;
        hostFeedsTime = false;
        sampleCount = 0;
    }
}
