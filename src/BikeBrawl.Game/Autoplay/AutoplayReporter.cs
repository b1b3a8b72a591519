using System.Diagnostics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Physics;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// Measures each race (frame cost, bytes allocated, touching pairs, pools that ran dry) and writes
/// its one JSON line, built field by field: the race's own figures, then the autoplay parts'
/// (<see cref="ownFields"/>), then whatever other systems add through <see cref="extraFields"/>.
/// </summary>
public sealed class AutoplayReporter
{
    private const int MaxSamples = 1 << 17;
    // A pool that ran dry logs its tag followed by this word.
    private const string OverloadWord = "Overload";

    private readonly AutoplaySession session;
    private readonly TextWriter output;
    private readonly AutoplayLine line = new();
    private readonly FrameProbe probe;
    private readonly Action<LogLevel, string> countOverload;

    /// <summary>The autoplay parts' own fields, after the race's figures.</summary>
    internal Action<AutoplayLine, GameManager>? ownFields;

    /// <summary>Adds fields to each race's line, after the autoplay's own (combat figures and the like).</summary>
    public Action<AutoplayLine, GameManager>? extraFields;

    private double[] samples = [];
    private int sampleCount;
    private long allocBytes;
    private int allocFrames;
    private long touchingPairs;
    private bool hostFeedsTime;
    private int overloadLines;
    private int racingFrames;
    private float racingStart = -1f;
    private float racingEnd = -1f;

    internal AutoplayReporter(AutoplaySession session, TextWriter output)
    {
        this.session = session;
        this.output = output;
        probe = new FrameProbe(this);
        countOverload = CountOverload;
    }

    internal void Start()
    {
        if (samples.Length == 0) samples = new double[MaxSamples];
        GameLoop.Register(probe, FrameStage.Input, int.MinValue);
        GameLoop.Register(probe, FrameStage.AfterLateUpdate, int.MaxValue);
        Debug.LineLogged -= countOverload;
        Debug.LineLogged += countOverload;
    }

    internal void Stop()
    {
        Debug.LineLogged -= countOverload;
        GameLoop.Unregister(probe);
    }

    /// <summary>See <see cref="AutoplaySession.ReportFrameLogic"/>.</summary>
    internal void ReportFrameLogic(double milliseconds)
    {
        hostFeedsTime = true;
        if (probe.lastFrameRacing && sampleCount < samples.Length && double.IsFinite(milliseconds))
            samples[sampleCount++] = milliseconds;
    }

    private void CountOverload(LogLevel level, string message)
    {
        if (message.EndsWith(OverloadWord, StringComparison.Ordinal)) Interlocked.Increment(ref overloadLines);
    }

    /// <summary>A new race: every figure starts again.</summary>
    internal void BeginRace()
    {
        overloadLines = 0;
        TechController.ResetRaceCounters();
        Player.ResetKnockdowns();
        Track.ViewBot.ResetRaceCounters();
        racingFrames = 0;
        racingStart = -1f;
        racingEnd = -1f;
        sampleCount = 0;
        allocBytes = 0;
        allocFrames = 0;
        touchingPairs = 0;
    }

    /// <summary>Writes the race's line.</summary>
    internal void Report(GameManager manager)
    {
        string text = BuildLine(manager);
        try
        {
            output.WriteLine(text);
            output.Flush();
        }
        catch (IOException e)
        {
            Debug.LogWarning("Autoplay could not write its result line: " + e.Message);
        }
    }

    /// <summary>
    /// The race time at which each rider crossed the line, null for one that did not:
    /// <c>{"player":83.2,"bots":[80.1,null]}</c>, the bots in their line-up order.
    /// </summary>
    private static string FinishSeconds(GameManager manager)
    {
        var b = new System.Text.StringBuilder(64);
        b.Append("{\"player\":");
        Seconds(b, manager.player);
        b.Append(",\"bots\":[");
        var bots = manager.raceModeManager?.bots ?? [];
        for (int i = 0; i < bots.Length; i++)
        {
            if (i > 0) b.Append(',');
            Seconds(b, bots[i]);
        }
        return b.Append("]}").ToString();
    }

    private static void Seconds(System.Text.StringBuilder b, Player? rider)
    {
        float s = rider != null ? rider.finishSeconds : float.NaN;
        b.Append(float.IsFinite(s) ? s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "null");
    }

    /// <summary>One race's line. A new figure is one more <c>Add</c> here, or a handler on <see cref="extraFields"/>.</summary>
    private string BuildLine(GameManager manager)
    {
        var controller = DatabaseControler.instance;
        var player = controller.Database.PlayerInfoData;
        var board = controller.Database.leaderboardData;
        const int me = DatabaseControler.ID_PLAYER;
        float seconds = racingStart >= 0f && racingEnd >= racingStart ? racingEnd - racingStart : 0f;
        double alloc = allocFrames > 0 ? allocBytes / (double)allocFrames : 0.0;
        double pairs = allocFrames > 0 ? touchingPairs / (double)allocFrames : 0.0;

        line.Begin()
            .Add("race", session.race.racesPlayed)
            .Add("level", manager.levelMapManager?.currentLevel ?? -1)
            .Add("place", manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult?.yourRank ?? 0)
            .Add("frames", session.race.raceFrames)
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
            .Add("overload_lines", Volatile.Read(ref overloadLines))
            .Add("difficulty", Services.Settings.RaceDifficultyNames.Key(manager.raceModeManager?.difficulty ?? default))
            .Add("rider", session.race.rider.name)
            .AddRaw("finish_seconds", FinishSeconds(manager));
        AddFields(line, manager);
        return line.End();
    }

    /// <summary>The fields after the race's own: the autoplay parts', then the added ones.</summary>
    public void AddFields(AutoplayLine to, GameManager manager)
    {
        ownFields?.Invoke(to, manager);
        extraFields?.Invoke(to, manager);
    }

    private double Median()
    {
        if (sampleCount == 0) return 0.0;
        Array.Sort(samples, 0, sampleCount);
        int mid = sampleCount / 2;
        return sampleCount % 2 == 1 ? samples[mid] : (samples[mid - 1] + samples[mid]) * 0.5;
    }

    /// <summary>One frame's figures, while the race runs (after the countdown, before the last rank).</summary>
    private void Measure(double milliseconds, long bytes)
    {
        var manager = session.race.currentRace;
        if (!session.race.racing || manager == null || !manager.alive) return;
        var ranking = manager.raceModeManager;
        if (!manager.isGameRunning || ranking == null || ranking.stopUpdateRank)
        {
            if (racingStart >= 0f && racingEnd < 0f) racingEnd = Time.time;
            return;
        }
        probe.lastFrameRacing = true;
        if (racingStart < 0f) racingStart = Time.time;
        racingFrames++;
        if (!hostFeedsTime && sampleCount < samples.Length) samples[sampleCount++] = milliseconds;
        // The first second carries one-off work (first ranking, warming caches).
        if (Time.time - racingStart >= 1f)
        {
            allocBytes += bytes;
            allocFrames++;
            touchingPairs += Physics.touchingPairs;
        }
    }

    /// <summary>Brackets a frame's game logic: from the first input system to the last after-update one.</summary>
    private sealed class FrameProbe(AutoplayReporter reporter) : IFrameSystem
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
            reporter.Measure(ms, bytes);
        }

        // The engine's reset ends the run that owns this probe.
        public void Reset()
        {
            lastFrameRacing = false;
            reporter.session.Stop();
        }
    }
}
