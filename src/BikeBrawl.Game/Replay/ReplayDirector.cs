using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Replay;

/// <summary>
/// Keeps the races the player rides and plays them again. Every finished race (not the tutorial's)
/// is kept in memory as the last one and written to the data folder's <c>replays</c> folder, with
/// the best time on each level; watching one loads the race scene over its record, with the frames
/// fed from the record (<see cref="Feed"/>) at the chosen speed. A replay books nothing in the save.
/// </summary>
public static class ReplayDirector
{
    public const int RaceScene = 1;
    public const int LobbyScene = 0;
    public const string FolderName = "replays";
    public const string LastName = "last" + ReplayFile.Extension;
    public static string BestName(int level) => "best-level-" + level + ReplayFile.Extension;

    /// <summary>The speeds a replay plays at, slowest first.</summary>
    public static ReadOnlySpan<float> Speeds => [0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 1;

    /// <summary>The folder the replays are kept in; null keeps them in memory only.</summary>
    public static string? folder { get; private set; }
    /// <summary>The last race ridden in this run, as its file's bytes; null before one.</summary>
    public static byte[]? lastRace { get; private set; }
    private static GameManager? lastRaceOf;
    /// <summary>The human's finishing time in the last race kept (NaN when it did not finish).</summary>
    public static float lastRaceFinish { get; private set; } = float.NaN;
    /// <summary>The record being watched, or null.</summary>
    public static RaceRecord? watching { get; private set; }
    /// <summary>The record being watched has reached its end.</summary>
    public static bool watchEnded { get; private set; }
    /// <summary>After the race's own panels (the leaderboard, the unlock panel), the last race plays instead of the lobby.</summary>
    public static bool watchAfterPanels { get; private set; }
    /// <summary>Headless: where the reproduced race's line goes once it ends (then the game quits).</summary>
    public static TextWriter? lineOutput;
    /// <summary>Said to the player when a replay cannot be played (the message dialog in the game).</summary>
    public static Action<string> tellPlayer = static message => Debug.LogWarning("Replay: " + message);

    public static readonly Feed feed = new();
    private static Task writes = Task.CompletedTask;
    private static readonly object writeLock = new();

    /// <summary>Starts keeping races (the game's start-up calls it with the data folder's <c>replays</c>).</summary>
    public static void Install(string? replaysFolder)
    {
        folder = replaysFolder;
        RaceTape.recordRaces = true;
        // The tutorial's races are its lessons (slowed, waiting on the hand): they are not kept.
        RaceTape.mayRecord = static () => !TutorialManager.isRunning;
        RaceTape.recorded = OnRecorded;
        RaceTape.playbackEnded = OnPlaybackEnded;
        RaceHooks.watchReplay = WatchAfterPanels;
        // Only the race on screen: after a race that was not kept (the tutorial's), the one before is not offered.
        RaceHooks.canWatchReplay = static () => lastRace != null && lastRaceOf != null && lastRaceOf == GameManager.instance && lastRaceOf.alive;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    // ---- keeping ----

    private static void OnRecorded(RaceRecord r)
    {
        byte[] bytes = ReplayFile.Write(r, Application.version);
        lastRace = bytes;
        lastRaceOf = GameManager.instance;
        lastRaceFinish = r.finishSeconds;
        var target = folder;
        if (target == null) return;
        int level = r.level;
        float time = r.finishSeconds;
        // Off the game's thread: the podium must not wait for the disk.
        lock (writeLock) writes = writes.ContinueWith(_ => Keep(target, bytes, level, time), TaskScheduler.Default);
    }

    /// <summary>Waits for the files still being written (tests, and the end of a run).</summary>
    public static void FlushWrites()
    {
        Task t;
        lock (writeLock) t = writes;
        t.Wait();
    }

    private static void Keep(string target, byte[] bytes, int level, float time)
    {
        try
        {
            SafeFile.Replace(target, LastName, bytes);
            if (float.IsNaN(time) || level < 0) return;
            float best = BestTime(target, level);
            if (!(time < best)) return;
            SafeFile.Replace(target, BestName(level), bytes);
            Debug.Log($"Replay: a new best time on level {level}: {time:0.00} s");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("Replay could not be kept: " + e.Message);
        }
    }

    /// <summary>The best kept time on a level, infinity when none (or the kept one is not of this version).</summary>
    public static float BestTime(string target, int level)
    {
        var best = LoadFile(Path.Combine(target, BestName(level)), out _);
        return best != null && !float.IsNaN(best.finishSeconds) ? best.finishSeconds : float.PositiveInfinity;
    }

    /// <summary>The best kept race on a level, or null (none, damaged, another version).</summary>
    public static RaceRecord? Best(int level)
    {
        if (folder == null) return null;
        string path = Path.Combine(folder, BestName(level));
        return File.Exists(path) ? LoadFile(path, out _) : null;
    }

    /// <summary>Reads a replay file; null with the reason in <paramref name="error"/> when it cannot be played.</summary>
    public static RaceRecord? LoadFile(string path, out string? error)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(path, ReplayFile.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException ? "There is no replay file there." : "The replay file could not be read: " + e.Message;
            return null;
        }
        return Check(ReplayFile.Read(bytes, Application.version, out error, out _), ref error);
    }

    /// <summary>A record whose riders wear what this game has; anything else is refused with the reason.</summary>
    public static RaceRecord? Check(RaceRecord? r, ref string? error)
    {
        if (r == null) return null;
        var controller = Services.Start.DatabaseControler.instance;
        if (controller == null || !controller.alive) return r;
        int skins = controller.skinShopInfo.Length, bikes = controller.bikeShopInfo.Length, techs = controller.techShopInfo.Length;
        for (int i = 0; i < r.riderCount; i++)
        {
            var p = r.riders[i];
            if ((uint)p.skin >= (uint)skins) { error = $"This replay has a rider in skin {p.skin}, which this game does not have."; return null; }
            if ((uint)p.bike >= (uint)bikes) { error = $"This replay has a rider on bike {p.bike}, which this game does not have."; return null; }
            if ((uint)p.tech >= (uint)techs) { error = $"This replay has a rider with tech {p.tech}, which this game does not have."; return null; }
        }
        if (!Enum.IsDefined((Services.Settings.RaceDifficulty)r.difficulty)) { error = $"This replay was ridden at a difficulty ({r.difficulty}) this game does not have."; return null; }
        if (r.riderCount == 0 || r.frames == 0) { error = "This replay is damaged and cannot be played."; return null; }
        return r;
    }

    private static void AddGhost(MapManager map)
    {
        int level = GameManager.instance?.levelMapManager?.currentLevel ?? -1;
        if (level < 0 || map.racePath == null) return;
        var best = Best(level);
        if (best == null) return;
        GhostRider.Build(best, map.racePath);
    }

    // ---- watching ----

    /// <summary>Why the replay asked for at the start was not played; null when it was (or none was asked for).</summary>
    public static string? refusal { get; private set; }
    private static RaceRecord? pendingStart;
    private static readonly Starter starter = new();

    /// <summary>
    /// <c>--replay FILE</c>: reads the file now and plays it as soon as the save is read, instead of
    /// the lobby's first race or visit. With <paramref name="headlessLine"/> it plays as fast as it
    /// can, writes the race's line there and quits. False (and <see cref="refusal"/> says why, in the
    /// log and on standard error) when the file cannot be played; nothing else is touched.
    /// </summary>
    public static bool WatchAtStart(string path, TextWriter? headlessLine)
    {
        var r = LoadFile(path, out var error);
        if (r == null)
        {
            Refuse(error ?? "This replay cannot be played.");
            return false;
        }
        lineOutput = headlessLine;
        feed.flatOut = headlessLine != null;
        // This run watches: the tutorial keeps to its own runs.
        TutorialManager.isCompleteTutorial = true;
        pendingStart = r;
        Watch(r, load: false);
        GameLoop.Register(starter, FrameStage.Input, int.MaxValue - 1);
        return true;
    }

    private static void Refuse(string why)
    {
        refusal = why;
        Debug.LogWarning("Replay not played: " + why);
        try { Console.Error.WriteLine("Replay not played: " + why); }
        catch (IOException) { }
    }

    /// <summary>Once the save is read and the lobby is up, the replay asked for at the start plays (a new player's first race takes it by itself).</summary>
    private sealed class Starter : IFrameSystem
    {
        public void Tick(FrameStage stage)
        {
            var r = pendingStart;
            if (r == null || GameLoop.isHeldFrame) return;
            if (RaceTape.nextPlayback != r)
            {
                pendingStart = null; // a race scene took it
                return;
            }
            var controller = Services.Start.DatabaseControler.instance;
            if (controller == null || !controller.alive || !controller.isInitData || SceneManager.GetActiveScene().buildIndex != LobbyScene) return;
            pendingStart = null;
            SceneManager.LoadScene(RaceScene);
        }

        public void Reset() { }
    }

    /// <summary>The results' or the leaderboard's "Watch replay": the race's panels go on, then the replay plays instead of the lobby.</summary>
    public static void WatchAfterPanels() => watchAfterPanels = lastRace != null;

    /// <summary>Watches the last race ridden in this run.</summary>
    public static bool WatchLast()
    {
        if (lastRace == null) return false;
        string? error = null;
        var r = Check(ReplayFile.Read(lastRace, Application.version, out error, out _), ref error);
        if (r == null)
        {
            tellPlayer(error ?? "This replay cannot be played.");
            return false;
        }
        Watch(r);
        return true;
    }

    /// <summary>Loads the race scene over <paramref name="r"/>, fed from its record.</summary>
    public static void Watch(RaceRecord r) => Watch(r, load: true);

    private static void Watch(RaceRecord r, bool load)
    {
        watching = r;
        watchEnded = false;
        feed.Begin();
        RaceTape.nextPlayback = r;
        FrameFeed.source = feed;
        Services.Graphics.FpsControl.hold = true;
        if (load) SceneManager.LoadScene(RaceScene);
    }

    /// <summary>Leaves the replay for the lobby.</summary>
    public static void Leave()
    {
        StopWatching();
        SceneManager.LoadScene(LobbyScene);
    }

    private static void StopWatching()
    {
        watching = null;
        watchEnded = false;
        if (FrameFeed.source == feed) FrameFeed.source = null;
        Services.Graphics.FpsControl.hold = false;
        Time.timeScale = 1f;
    }

    private static void OnPlaybackEnded(RaceRecord r)
    {
        watchEnded = true;
        if (lineOutput != null)
        {
            ReplayLine.Write(lineOutput, r);
            Application.Quit();
        }
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex == RaceScene)
        {
            // The race's own counts (knock-downs, techs, braking) start again with every race, ridden or watched.
            Player.ResetKnockdowns();
            Combat.Techs.TechController.ResetRaceCounters();
            Track.ViewBot.ResetRaceCounters();
            // The ghost of the best time on the level this race is about to choose.
            if (!RaceTape.playing && Services.Settings.DesktopSettings.ghost && GameManager.instance?.levelMapManager is { } levels)
                levels.levelReady += static map => AddGhost(map);
            if (watching != null && !RaceTape.playing) StopWatching();
            if (watching != null)
            {
                string? error = null;
                if (lineOutput == null && ReplayViewer.current == null)
                    ReplayViewer.Build(GameManager.instance?.cameraFollower?.GetComponent<Engine.Rendering.Camera>());
                if (Check(watching, ref error) == null)
                {
                    Refuse(error ?? "This replay cannot be played.");
                    tellPlayer(refusal!);
                    if (lineOutput != null) Application.Quit();
                    else Leave();
                }
            }
            return;
        }
        // The lobby a --replay start passes through on its way to the race is not the replay's end.
        if (watching != null && pendingStart == null) StopWatching();
        if (scene.buildIndex == LobbyScene && watchAfterPanels)
        {
            watchAfterPanels = false;
            WatchLast();
        }
    }

    /// <summary>
    /// The record's frames for the host: at 1× as fast as they were ridden, faster or slower by the
    /// chosen speed (never more than <see cref="MaxPerHostFrame"/> in one host frame), none while
    /// paused or after the end — the race then stands still and the controls and cameras still work.
    /// Before the race scene has begun and once it is left, the host's own clock runs.
    /// </summary>
    public sealed class Feed : IFrameFeed
    {
        public const int MaxPerHostFrame = 12;
        /// <summary>As fast as the machine goes: one recorded frame per host frame (headless).</summary>
        public bool flatOut;
        public bool paused;
        public int speedIndex = NormalSpeed;
        private double credit;
        private int next;

        public float speed => Speeds[Math.Clamp(speedIndex, 0, Speeds.Length - 1)];

        internal void Begin()
        {
            paused = false;
            speedIndex = NormalSpeed;
            credit = 0.0;
            next = 0;
        }

        public int FramesDue(float realSeconds)
        {
            var r = RaceTape.playback;
            if (r == null || watching == null) return -1;
            next = RaceTape.frame + 1;
            if (next >= r.frames || watchEnded) return 0;
            if (flatOut) return 1;
            if (paused) return 0;
            credit += Math.Min(realSeconds, 0.25f) * speed;
            int due = 0;
            int at = next;
            while (due < MaxPerHostFrame && at < r.frames && credit >= r.frameTime[at])
            {
                credit -= r.frameTime[at];
                at++;
                due++;
            }
            // A frame's worth of credit is all that may wait: a stall does not turn into a sprint.
            if (due == MaxPerHostFrame || at >= r.frames) credit = 0.0;
            return due;
        }

        public float NextFrameTime()
        {
            var r = RaceTape.playback;
            if (r == null) return 0f;
            int at = RaceTape.frame + 1;
            return (uint)at < (uint)r.frames ? r.frameTime[at] : 0f;
        }
    }

    internal static void Reset()
    {
        folder = null;
        // Not waited on: a write still going finishes by itself on its own thread.
        writes = Task.CompletedTask;
        lastRace = null;
        lastRaceOf = null;
        lastRaceFinish = float.NaN;
        watching = null;
        watchEnded = false;
        watchAfterPanels = false;
        lineOutput = null;
        refusal = null;
        pendingStart = null;
        tellPlayer = static message => Debug.LogWarning("Replay: " + message);
        feed.flatOut = false;
        feed.Begin();
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }
}
