/*
 * Lets the autoplay ride whole races and checks the JSON line it writes after each one. Both tests
 * start the controller, enable the autoplay with a race count and a writer, load the race and run
 * frames until it reports done. The first compares the reports with the saved coins and trophies;
 * the second feeds in frame times of its own.
 */
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class AutoplayTests : RaceTest
{
    /// <summary>
    /// The autoplay keeps static state, so a finished run from an earlier test would otherwise
    /// still read as done.
    /// </summary>
    public AutoplayTests() => RaceAutoplay.ResetForTests();

    [Fact]
    public void Autoplay_rides_two_races_through_the_input_and_reports_each()
    {
        StartController();
        var output = new StringWriter();
        RaceAutoplay.Enable(2, output);
        LoadRace();
        // The limit is 28,800 frames, eight minutes of game time, so a stuck race fails the
        // assertion below instead of hanging the test.
        for (int i = 0; i < 60 * 60 * 8 && !RaceAutoplay.done; i++) Step();
        Assert.True(RaceAutoplay.done, "two races were played");
        Assert.True(Application.QuitRequested);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        int previousCoins = 300;
        for (int i = 0; i < 2; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var r = json.RootElement;
            Assert.Equal(i + 1, r.GetProperty("race").GetInt32());
            Assert.Equal(i, r.GetProperty("level").GetInt32());
            int place = r.GetProperty("place").GetInt32();
            Assert.InRange(place, 1, 3);
            // The total also counts frames outside the racing phase, so it must be strictly
            // larger.
            Assert.True(r.GetProperty("frames").GetInt32() > r.GetProperty("racing_frames").GetInt32());
            Assert.InRange(r.GetProperty("race_seconds").GetDouble(), 60.0, 400.0);
            int coins = r.GetProperty("coins").GetInt32();
            // First place earns 150 coins, second 100 and third 50; winning the first race takes
            // 300 to 450, which is where the second race starts counting.
            Assert.Equal(previousCoins + (4 - place) * 50, coins);
            previousCoins = coins;
            Assert.True(r.GetProperty("logic_ms_p50").GetDouble() > 0.0);
            Assert.True(r.GetProperty("alloc_bytes_per_frame").GetDouble() >= 0.0);
        }
        Assert.Equal(previousCoins, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        using var last = JsonDocument.Parse(lines[1]);
        Assert.Equal(CurrentDatabase.leaderboardData.GET_VALUE<int>(500, TypeLeaderboard.Trophy), last.RootElement.GetProperty("trophies").GetInt32());
    }

    [Fact]
    public void A_host_that_reports_its_frame_times_replaces_the_autoplay_stopwatch()
    {
        StartController();
        var output = new StringWriter();
        RaceAutoplay.Enable(1, output);
        LoadRace();
        for (int i = 0; i < 60 * 60 * 4 && !RaceAutoplay.done; i++)
        {
            // The frame is run in its two halves instead of through Step, so the host's time can
            // be reported between them.
            GameLoop.RunFrame(1f / 60f);
            RaceAutoplay.ReportFrameLogic(2.5);
            GameLoop.EndFrame();
        }
        Assert.True(RaceAutoplay.done);
        using var json = JsonDocument.Parse(output.ToString());
        // Each reported frame took 2.5 ms, so the median is exactly 2.5; measured times mixed in
        // could shift it.
        Assert.Equal(2.5, json.RootElement.GetProperty("logic_ms_p50").GetDouble());
    }
}
