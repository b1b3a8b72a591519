/*
 * Rides races with the autoplay in steps of a sixtieth of a second, then plays the resulting
 * replay files and demands the same rider checks at every frame and the same result line. RideOne
 * starts the game, records one race and hands back its file, trace and line; Watch reads such a
 * file, plays it to its end and hands back the same two for the replay. Both register a Trace with
 * the frame loop and advance through HostFrame. The remaining tests cover refused files, the
 * replays folder, the ghost and the button on the results. The tape, the director and the feed are
 * static, so a ride has to be over before its file is watched.
 */
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Replay;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Replay;

/// <summary>A race ridden by the autoplay, kept, and played again from its file.</summary>
public sealed class ReplayTests : RaceTest
{
    /// <summary>Where the riders were at the end of every frame of the race scene, by frame.</summary>
    private sealed class Trace : IFrameSystem
    {
        /// <summary>
        /// The index is the race frame, so two traces can be compared entry by entry.
        /// </summary>
        public readonly List<uint> checks = new(20000);

        /// <summary>
        /// Keeps the list in step with the frame number. With 4 entries at frame 6, zeros fill 4
        /// and 5 and the check lands at 6; a second tick at frame 6 finds 7 entries and adds
        /// nothing. Held frames, and frames with no race being recorded or played, are left out.
        /// </summary>
        public void Tick(FrameStage stage)
        {
            if (GameLoop.isHeldFrame || RaceTape.frame < 0 || !(RaceTape.recording != null || RaceTape.playing)) return;
            while (checks.Count < RaceTape.frame) checks.Add(0);
            if (checks.Count == RaceTape.frame) checks.Add(RaceTape.Check());
        }

        public void Reset() { }
    }

    /// <summary>
    /// One turn of the host, not necessarily one frame of the race: while a replay is watched,
    /// pausing, speed and flatOut decide how far the race moves. Loops around this therefore count
    /// host frames.
    /// </summary>
    private static void HostFrame()
    {
        FrameFeed.Run(1f / 60f);
        GameLoop.EndFrame();
    }

    /// <summary>Rides one race on <paramref name="level"/> with the autoplay; returns its file, its trace and its line.</summary>
    private (byte[] file, List<uint> trace, string line) RideOne(int seed, int level, string? folder = null)
    {
        StartController();
        ReplayDirector.Install(folder);
        // Marks the tutorial as finished, so that the level set next is ridden as an ordinary
        // race.
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, BikeBrawl.Game.Lobby.TutorialManager.FinishedStep);
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, level);
        // Set before the race scene loads. Watch never seeds again, so whatever chance decided in
        // the ride has to come back from the file.
        Rng.InitState(seed);
        var trace = new Trace();
        // The order int.MaxValue puts the trace behind the stage's other systems, so it sees the
        // riders where the frame leaves them.
        GameLoop.Register(trace, FrameStage.AfterLateUpdate, int.MaxValue);
        var output = new StringWriter();
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false }, output).Start();
        LoadRace();
        // At most 21,600 host frames, six minutes at 60 a second, for the finished race's file to
        // appear.
        for (int i = 0; i < 60 * 60 * 6 && ReplayDirector.lastRace == null; i++) HostFrame();
        Assert.NotNull(ReplayDirector.lastRace);
        // Built as soon as the file exists, before the panels are worked through, while the tape
        // can still hold the record of this race.
        string line = ReplayLine.Build(RaceTape.recording ?? new RaceRecord());
        // Up to another minute for the autoplay to get through the panels, so the caller does not
        // start a replay in the middle of them.
        for (int i = 0; i < 60 * 60 && !autoplay.done; i++) HostFrame();
        Assert.True(autoplay.done, "the autoplay never got through the race's panels");
        autoplay.Stop();
        GameLoop.Unregister(trace);
        return (ReplayDirector.lastRace!, trace.checks, line);
    }

    private (List<uint> trace, string line) Watch(byte[] file, Action<int>? eachHostFrame = null)
    {
        var trace = new Trace();
        GameLoop.Register(trace, FrameStage.AfterLateUpdate, int.MaxValue);
        string? error = null;
        // Reading and checking share one error text: what Read reports is passed on to Check,
        // which can add a refusal of its own. Either way a null record fails the next line with
        // that text.
        var record = ReplayDirector.Check(ReplayFile.Read(file, Application.version, out error, out _), ref error);
        Assert.True(record != null, error);
        // Without a callback the replay runs as fast as it can. A callback that changes speed or
        // pauses needs the feed to keep to the host's time.
        ReplayDirector.feed.flatOut = eachHostFrame == null;
        ReplayDirector.Watch(record!);
        // Three times the longest record leaves room for host frames spent on pauses.
        for (int i = 0; i < RaceRecord.MaxFrames * 3 && !ReplayDirector.watchEnded; i++)
        {
            // Called before the frame, so the speed or pause it sets already holds for that frame.
            eachHostFrame?.Invoke(i);
            HostFrame();
        }
        Assert.True(ReplayDirector.watchEnded, $"the replay never reached its end: frame {RaceTape.frame} of {record!.frames}, left its record at {RaceTape.divergedAt}, playing {RaceTape.playing}");
        GameLoop.Unregister(trace);
        return (trace.checks, ReplayLine.Build(record!));
    }

    [Theory]
    [InlineData(11, 0)]
    [InlineData(11, 1)]
    [InlineData(11, 2)]
    [InlineData(23, 0)]
    [InlineData(23, 1)]
    [InlineData(23, 2)]
    [InlineData(37, 0)]
    [InlineData(37, 1)]
    [InlineData(37, 2)]
    public void A_ridden_race_played_again_from_its_file_puts_every_rider_where_it_was_at_every_frame(int seed, int level)
    {
        var (file, ridden, line) = RideOne(seed, level);
        var (watched, again) = Watch(file);
        // 3,000 frames are 50 seconds of race; without this, two nearly empty traces would pass as
        // equal.
        Assert.True(ridden.Count > 3000, $"a race of {ridden.Count} frames");
        // Looks for the first difference itself, so that a failure names the frame where the
        // replay left the ride.
        int first = -1;
        for (int i = 0; i < Math.Min(ridden.Count, watched.Count); i++)
            if (ridden[i] != watched[i]) { first = i; break; }
        Assert.True(first < 0, $"the riders left the ridden race at frame {first} of {ridden.Count}");
        // The ridden trace ends as the record closes, in the race's last frame; the watched one takes that frame too.
        Assert.InRange(watched.Count, ridden.Count, ridden.Count + 1);
        // The replay flag is cut from both lines, and the rest must match to the character.
        Assert.Equal(line.Replace("\"replay\":true", ""), again.Replace("\"replay\":true", ""));
        using var json = JsonDocument.Parse(again);
        Assert.Equal(level, json.RootElement.GetProperty("level").GetInt32());
        // At more than 3,000 frames this allows under 5.5 bytes a frame, too little for plain
        // positions of all riders, so the file has to stay compact.
        Assert.True(file.Length < 16 * 1024, $"{file.Length} bytes");
    }

    [Fact]
    public void A_race_ridden_at_expert_plays_again_at_expert_whatever_is_chosen_now()
    {
        BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(BikeBrawl.Game.Services.Settings.RaceDifficulty.Expert);
        var (file, ridden, line) = RideOne(3, 2);
        // The setting now contradicts the ride, so the replay only matches if the difficulty comes
        // from the record.
        BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(BikeBrawl.Game.Services.Settings.RaceDifficulty.Normal);
        var (watched, again) = Watch(file);
        // The watched trace can be one frame longer than the ridden one, hence the cut to the
        // ridden length.
        Assert.Equal(ridden, watched.Take(ridden.Count));
        Assert.Equal(line.Replace("\"replay\":true", ""), again.Replace("\"replay\":true", ""));
    }

    [Fact]
    public void Pausing_and_changing_speed_while_watching_leave_the_race_exactly_as_ridden()
    {
        var (file, ridden, line) = RideOne(5, 1);
        int held = 0;
        var (watched, again) = Watch(file, hostFrame =>
        {
            // The speed moves on every 200 host frames and wraps around: frames 0 to 199 use index
            // 0, 200 to 399 index 1.
            var feed = ReplayDirector.feed;
            // Every few seconds another speed, and now and then a pause of a second.
            feed.speedIndex = hostFrame / 200 % ReplayDirector.Speeds.Length;
            // Pauses host frames 440 to 499 of every 500, which is 60 frames. The count of held
            // frames later proves that the replay was long enough to be paused at all.
            feed.paused = hostFrame % 500 >= 440;
            if (feed.paused) held++;
        });
        Assert.True(held > 0);
        Assert.Equal(ridden, watched.Take(ridden.Count));
        Assert.Equal(line.Replace("\"replay\":true", ""), again.Replace("\"replay\":true", ""));
    }

    [Fact]
    public void Watching_a_race_again_leaves_the_save_as_it_was()
    {
        var (file, _, _) = RideOne(17, 0);
        // Writes out what the ride itself changed first; otherwise a save still pending would show
        // up later as if watching had caused it.
        FlushSave();
        string before = store.Text();
        int level = CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Level);
        var (_, line) = Watch(file);
        // Through the podium and back to the lobby, as a player leaving the replay would.
        ReplayDirector.Leave();
        for (int i = 0; i < 30; i++) HostFrame();
        Assert.Contains("\"place\"", line);
        Assert.Equal(level, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Level));
        Assert.Equal(before, store.Text());
        // The replay has let go of the frame feed, so later frames are the game's own again.
        Assert.Null(FrameFeed.source);
    }

    private static void FlushSave() => DatabaseControler.instance.jsonConverter?.SAVE_DATA();

    /// <summary>
    /// Each row pairs the damage to make with a piece of the message the player must be given.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "damaged", "damaged" },
        { "cut short", "damaged" },
        { "other version", "version 0.9.1" },
        { "not a replay", "not a replay" },
        { "missing skin", "skin 999" },
        { "missing bike", "bike 77" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_cannot_be_played_says_why_and_is_not_played(string what, string said)
    {
        StartController();
        var record = new RaceRecord { seed = 5, level = 0, frames = 3, riderCount = 3 };
        for (int i = 0; i < 3; i++) record.frameTime[i] = 1f / 60f;
        // The two missing-item cases are written as intact files, so the refusal has to come from
        // checking the record against the game and not from the file format.
        if (what == "missing skin") record.riders[1].skin = 999;
        if (what == "missing bike") record.riders[2].bike = 77;
        byte[] bytes = ReplayFile.Write(record, what == "other version" ? "0.9.1" : Application.version);
        // An XOR with a non-zero value changes the byte whatever it held, so this file is certain
        // to differ from the one written.
        if (what == "damaged") bytes[^3] ^= 0x5A;
        if (what == "cut short") Array.Resize(ref bytes, bytes.Length - 4);
        if (what == "not a replay") bytes = "{\"PlayerInfoData\":{}}"u8.ToArray();
        string path = Path.Combine(Path.GetTempPath(), "bb-refused-" + Guid.NewGuid().ToString("N") + ReplayFile.Extension);
        File.WriteAllBytes(path, bytes);
        try
        {
            // The same file goes through both ways in: LoadFile returns its reason, WatchAtStart
            // leaves it in refusal. The two null checks after them show that nothing stays queued
            // to play.
            var read = ReplayDirector.LoadFile(path, out string? error);
            Assert.Null(read);
            Assert.Contains(said, error, StringComparison.OrdinalIgnoreCase);
            Assert.False(ReplayDirector.WatchAtStart(path, new StringWriter()));
            Assert.Contains(said, ReplayDirector.refusal, StringComparison.OrdinalIgnoreCase);
            Assert.Null(RaceTape.nextPlayback);
            Assert.Null(FrameFeed.source);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_last_race_and_the_best_time_on_its_level_are_kept_in_the_replays_folder_and_read_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bb-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            StartController();
            var (file, _, _) = RideOne(29, 1, folder);
            // Waits for the replay files to be written; reading the folder earlier could miss
            // them.
            ReplayDirector.FlushWrites();
            var last = ReplayDirector.LoadFile(Path.Combine(folder, ReplayDirector.LastName), out var error);
            Assert.True(last != null, error);
            Assert.Equal(file, File.ReadAllBytes(Path.Combine(folder, ReplayDirector.LastName)));
            Assert.Equal(1, last!.level);
            // The folder is new and holds a single race, so the last race is also the best on its
            // level.
            Assert.Equal(last.finishSeconds, ReplayDirector.BestTime(folder, 1));
            Assert.True(ReplayDirector.Best(1) != null);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            // A slower race on the level leaves the best alone.
            var slower = ReplayFile.Read(file, Application.version, out _, out _)!;
            slower.finishSeconds += 5f;
            BikeBrawl.Engine.Platform.SafeFile.Replace(folder, "x" + ReplayFile.Extension, ReplayFile.Write(slower, Application.version));
            Assert.Equal(last.finishSeconds, ReplayDirector.BestTime(folder, 1));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_ghost_rides_the_best_time_touching_nothing_and_its_gap_at_the_line_is_the_difference_of_the_times()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bb-ghost-" + Guid.NewGuid().ToString("N"));
        try
        {
            RideOne(41, 0, folder);
            ReplayDirector.FlushWrites();
            // Fetched before the second race, which may set a better time of its own; the gap has
            // to be measured against the record the ghost rode.
            var best = ReplayDirector.Best(0);
            Assert.NotNull(best);
            BikeBrawl.Game.Services.Settings.DesktopSettings.SetGhost(true);
            GhostRider? ghost = null;
            float gapAtLine = float.NaN;
            // Set again because the first race may have moved the player on, and the best time
            // belongs to level 0.
            CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, 0);
            var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false }, new StringWriter()).Start();
            SceneManager.LoadScene(BikeBrawl.Game.Scenes.RaceScene.BuildIndex);
            for (int i = 0; i < 60 * 60 * 6 && !autoplay.done; i++)
            {
                HostFrame();
                ghost ??= GhostRider.current;
                // Takes the gap once, in the first frame where the player has a finish time and
                // the ghost is still out. NaN stands for "not yet" in both values and needs IsNaN,
                // since NaN never equals itself.
                if (ghost != null && ghost.alive && float.IsNaN(gapAtLine) && !float.IsNaN(Human.finishSeconds)) gapAtLine = ghost.gap;
            }
            Assert.True(ghost != null, "no ghost in the race");
            // Inactive children are searched as well, so even a switched-off collider would fail.
            Assert.Empty(ghost!.GetComponentsInChildren<BikeBrawl.Engine.Physics.Collider>(includeInactive: true));
            Assert.Null(ghost.GetComponent<BikeBrawl.Engine.Physics.Rigidbody>());
            Assert.False(float.IsNaN(gapAtLine), "the player never crossed the line with the ghost out");
            // Positive when the player was slower: 62.5 s against a best of 60 s gives a gap of
            // +2.5.
            float expected = ReplayDirector.lastRaceFinish - best!.finishSeconds;
            // The ghost's track keeps its times to the millisecond.
            Assert.InRange(gapAtLine, expected - 0.001f, expected + 0.001f);
            Assert.Equal(GhostRider.GapText(expected), GhostRider.GapText(gapAtLine));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData(-1.44f, "\u20131.4 s")]
    [InlineData(0.8f, "+0.8 s")]
    [InlineData(0.01f, "0.0 s")]
    [InlineData(-250f, "\u201399.9 s")]
    public void The_gap_reads_in_tenths_with_its_sign(float seconds, string text) => Assert.Equal(text, GhostRider.GapText(seconds));

    [Fact]
    public void Watch_replay_on_the_results_takes_the_plain_reward_and_plays_the_race_once_its_panels_are_through()
    {
        StartController();
        ReplayDirector.Install(null);
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, BikeBrawl.Game.Lobby.TutorialManager.FinishedStep);
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false }, new StringWriter()).Start();
        LoadRace();
        var result = Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!.raceResult!;
        for (int i = 0; i < 60 * 60 * 6 && !(result.buttonZone != null && result.buttonZone.activeInHierarchy); i++) HostFrame();
        // Stopped as soon as the buttons show, so the autoplay does not press one before the test
        // does.
        autoplay.Stop();
        Assert.True(result.watchReplayBtn!.gameObject.activeInHierarchy, "no Watch replay on the results");
        int coins = CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin);
        var rt = (BikeBrawl.Engine.UI.RectTransform)result.watchReplayBtn.transform;
        // Turns the button's centre from its local space to world and then screen coordinates, so
        // the click arrives at a place on the screen as a player's would.
        BikeBrawl.Engine.UI.EventSystem.SimulateClick(BikeBrawl.Engine.UI.UiScreen.WorldToScreen(rt.TransformPoint(new System.Numerics.Vector3(rt.rect.center, 0f))));
        HostFrame();
        Assert.True(CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin) > coins, "the plain reward was not paid");
        Assert.True(Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!.leaderboardPanel!.gameObject.activeInHierarchy, "the leaderboard did not follow");
        // The click only asks for the replay; it must not start while the leaderboard is still to
        // be gone through.
        Assert.False(RaceTape.playing);
        // The panels through (the unlock panel's way home): the race plays instead of the lobby.
        RaceHooks.BackToLobby();
        // A few frames for the change of scene to happen and playback to begin.
        for (int i = 0; i < 5; i++) HostFrame();
        Assert.True(RaceTape.playing, "the replay did not start");
        Assert.NotNull(ReplayDirector.watching);
        Assert.NotNull(ReplayViewer.current);
    }
}
