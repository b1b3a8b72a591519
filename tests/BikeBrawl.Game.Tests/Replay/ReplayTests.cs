using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Replay;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Replay;

/// <summary>A race ridden by the autoplay, kept, and played again from its file.</summary>
public sealed class ReplayTests : RaceTest
{
    /// <summary>Where the riders were at the end of every frame of the race scene, by frame.</summary>
    private sealed class Trace : IFrameSystem
    {
        public readonly List<uint> checks = new(20000);

        public void Tick(FrameStage stage)
        {
            if (GameLoop.isHeldFrame || RaceTape.frame < 0 || !(RaceTape.recording != null || RaceTape.playing)) return;
            while (checks.Count < RaceTape.frame) checks.Add(0);
            if (checks.Count == RaceTape.frame) checks.Add(RaceTape.Check());
        }

        public void Reset() { }
    }

    private static void HostFrame()
    {
        FrameFeed.Run(1f / 60f);
        GameLoop.EndFrame();
    }

    /// <summary>Rides one race on <paramref name="level"/> with the autoplay; returns its file, its trace and its line.</summary>
    private (byte[] file, List<uint> trace, string line) RideOne(int seed, int level)
    {
        StartController();
        ReplayDirector.Install(null);
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, BikeBrawl.Game.Lobby.TutorialManager.FinishedStep);
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, level);
        Rng.InitState(seed);
        var trace = new Trace();
        GameLoop.Register(trace, FrameStage.AfterLateUpdate, int.MaxValue);
        var output = new StringWriter();
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false }, output).Start();
        LoadRace();
        for (int i = 0; i < 60 * 60 * 6 && ReplayDirector.lastRace == null; i++) HostFrame();
        Assert.NotNull(ReplayDirector.lastRace);
        string line = ReplayLine.Build(RaceTape.recording ?? new RaceRecord());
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
        var record = ReplayDirector.Check(ReplayFile.Read(file, Application.version, out error, out _), ref error);
        Assert.True(record != null, error);
        ReplayDirector.feed.flatOut = eachHostFrame == null;
        ReplayDirector.Watch(record!);
        for (int i = 0; i < RaceRecord.MaxFrames * 3 && !ReplayDirector.watchEnded; i++)
        {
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
        Assert.True(ridden.Count > 3000, $"a race of {ridden.Count} frames");
        int first = -1;
        for (int i = 0; i < Math.Min(ridden.Count, watched.Count); i++)
            if (ridden[i] != watched[i]) { first = i; break; }
        Assert.True(first < 0, $"the riders left the ridden race at frame {first} of {ridden.Count}");
        // The ridden trace ends as the record closes, in the race's last frame; the watched one takes that frame too.
        Assert.InRange(watched.Count, ridden.Count, ridden.Count + 1);
        Assert.Equal(line.Replace("\"replay\":true", ""), again.Replace("\"replay\":true", ""));
        using var json = JsonDocument.Parse(again);
        Assert.Equal(level, json.RootElement.GetProperty("level").GetInt32());
        Assert.True(file.Length < 16 * 1024, $"{file.Length} bytes");
    }

    [Fact]
    public void A_race_ridden_at_expert_plays_again_at_expert_whatever_is_chosen_now()
    {
        BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(BikeBrawl.Game.Services.Settings.RaceDifficulty.Expert);
        var (file, ridden, line) = RideOne(3, 2);
        BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(BikeBrawl.Game.Services.Settings.RaceDifficulty.Normal);
        var (watched, again) = Watch(file);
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
            var feed = ReplayDirector.feed;
            // Every few seconds another speed, and now and then a pause of a second.
            feed.speedIndex = hostFrame / 200 % ReplayDirector.Speeds.Length;
            feed.paused = hostFrame % 500 >= 440;
            if (feed.paused) held++;
        });
        Assert.True(held > 0);
        Assert.Equal(ridden, watched.Take(ridden.Count));
        Assert.Equal(line.Replace("\"replay\":true", ""), again.Replace("\"replay\":true", ""));
    }
}
