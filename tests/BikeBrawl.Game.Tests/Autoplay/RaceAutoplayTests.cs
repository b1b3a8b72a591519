/*
 * Drives whole races with the autoplay and checks the JSON line it writes for each one against the
 * game's rules and saved data. The usual path is to start the controller, start a session on a
 * StringWriter, load the race, step frames up to a limit until the session is done, and parse the
 * output. Settings such as difficulty, advert configuration and key bindings are global and are
 * set before the race loads. The second class repeats the ride with other bindings and watches the
 * input state while the race runs.
 */
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Autoplay;

/// <summary>The autoplay in the race scene alone (no lobby, no tutorial): riding, the end panels, the line.</summary>
public sealed class RaceAutoplayTests : RaceTest
{
    /// <summary>
    /// Starts the session but loads no race; callers do that next with LoadRace, so the session is
    /// already listening when the race begins.
    /// </summary>
    private static AutoplaySession Play(int races, StringWriter output, bool adverts = false)
        => new AutoplaySession(new AutoplayOptions { races = races, watchAdverts = adverts, followTutorial = false }, output).Start();

    [Fact]
    public void Autoplay_rides_two_races_through_the_input_and_reports_each()
    {
        StartController();
        var output = new StringWriter();
        var autoplay = Play(2, output);
        LoadRace();
        // The limit of 28,800 frames is eight minutes at 60 frames a second for both races
        // together; passing it leaves done false and fails the next line.
        for (int i = 0; i < 60 * 60 * 8 && !autoplay.done; i++) Step();
        Assert.True(autoplay.done, "two races were played");
        Assert.True(Application.QuitRequested);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The coins of a new save. The value is carried from line to line, so the second race is
        // checked against what the first one left.
        int previousCoins = 300;
        for (int i = 0; i < 2; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var r = json.RootElement;
            Assert.Equal(i + 1, r.GetProperty("race").GetInt32());
            Assert.Equal(i, r.GetProperty("level").GetInt32());
            int place = r.GetProperty("place").GetInt32();
            Assert.InRange(place, 1, 3);
            // The total also counts frames outside the racing itself, so it must be strictly
            // larger.
            Assert.True(r.GetProperty("frames").GetInt32() > r.GetProperty("racing_frames").GetInt32());
            Assert.InRange(r.GetProperty("race_seconds").GetDouble(), 60.0, 400.0);
            int coins = r.GetProperty("coins").GetInt32();
            // Two wins, for example, give 300 + 150 = 450 and then 600; a third place adds 50.
            Assert.Equal(previousCoins + (4 - place) * 50, coins);
            previousCoins = coins;
            // Through the leaderboard and the unlock panel: one step of bike 1 per race.
            Assert.Equal(1.0 - 0.2 * (i + 1), r.GetProperty("fill_unlock").GetDouble(), 3);
            Assert.Equal(0, r.GetProperty("bike").GetInt32());
            Assert.InRange(r.GetProperty("leaderboard_rank").GetInt32(), 1, 501);
            Assert.True(r.GetProperty("logic_ms_p50").GetDouble() > 0.0);
            Assert.True(r.GetProperty("alloc_bytes_per_frame").GetDouble() >= 0.0);
            // The crossings make the bots brake; knock-downs by traffic are reported on their own.
            Assert.True(r.GetProperty("bot_brake_frames").GetInt32() > 0, "no bot braked for a car");
            // Knock-downs by cars are a part of all knock-downs, so they can equal the total but
            // not exceed it.
            Assert.True(r.GetProperty("car_knockdowns_player").GetInt32() <= r.GetProperty("knockdowns_player").GetInt32());
            Assert.True(r.GetProperty("car_knockdowns_bots").GetInt32() <= r.GetProperty("knockdowns_bots").GetInt32());
            Assert.Equal("normal", r.GetProperty("difficulty").GetString());
            Assert.Equal("watch", r.GetProperty("rider").GetString());
            AssertPlaceFollowsFinishTimes(r);
        }
        Assert.Equal(previousCoins, CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        using var last = JsonDocument.Parse(lines[1]);
        // Row 500 holds the figures the report gives for the player. Only the last line can be
        // compared with it, because the stored data has moved on since the first race.
        Assert.Equal(CurrentDatabase.leaderboardData.GET_VALUE<int>(500, TypeLeaderboard.Trophy), last.RootElement.GetProperty("trophies").GetInt32());
        Assert.Equal(CurrentDatabase.leaderboardData.GET_RANK(500), last.RootElement.GetProperty("leaderboard_rank").GetInt32());
    }

    /// <summary>The place is one more than the bots that crossed the line before the player.</summary>
    private static void AssertPlaceFollowsFinishTimes(JsonElement r)
    {
        var times = r.GetProperty("finish_seconds");
        double player = times.GetProperty("player").GetDouble();
        // The player's finish time and the race's length are reported separately, so they may
        // differ by up to a tenth of a second.
        Assert.InRange(player, r.GetProperty("race_seconds").GetDouble() - 0.1, r.GetProperty("race_seconds").GetDouble() + 0.1);
        var bots = times.GetProperty("bots").EnumerateArray().ToArray();
        Assert.Equal(2, bots.Length);
        // A bot without a finish time has a non-number here and is not counted as ahead. With the
        // player at 95.0 and bots at 92.1 and null, one is ahead and the place is 2.
        int ahead = bots.Count(b => b.ValueKind == JsonValueKind.Number && b.GetDouble() < player);
        Assert.Equal(ahead + 1, r.GetProperty("place").GetInt32());
    }

    [Fact]
    public void A_rider_that_never_brakes_on_hard_is_named_so_on_its_line_and_pays_for_it_in_knock_downs()
    {
        StartController();
        // Set before the race loads, so the whole race is ridden at this difficulty.
        BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(BikeBrawl.Game.Services.Settings.RaceDifficulty.Hard);
        var output = new StringWriter();
        // Built here and not through Play, which has no way to pass a rider.
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false, rider = new NeverBrakingRider() }, output).Start();
        LoadRace();
        for (int i = 0; i < 60 * 60 * 6 && !autoplay.done; i++) Step();
        Assert.True(autoplay.done, "the race was played");

        using var json = JsonDocument.Parse(output.ToString().Trim());
        var r = json.RootElement;
        Assert.Equal("hard", r.GetProperty("difficulty").GetString());
        Assert.Equal("nobrake", r.GetProperty("rider").GetString());
        Assert.True(r.GetProperty("car_knockdowns_player").GetInt32() >= 3, "never braking into the crossings costs knock-downs");
        AssertPlaceFollowsFinishTimes(r);
    }

    /// <summary>
    /// Accepted names come back in their normal form, trimmed and in lower case, as " Random:1 "
    /// shows. A chance above 1, a missing number and an unknown word are refused, which the null
    /// name stands for.
    /// </summary>
    [Theory]
    [InlineData("watch", "watch")]
    [InlineData("nobrake", "nobrake")]
    [InlineData("random:0.25", "random:0.25")]
    [InlineData(" Random:1 ", "random:1")]
    [InlineData("random:1.5", null)]
    [InlineData("random:", null)]
    [InlineData("brake", null)]
    public void The_command_lines_rider_names_are_read_and_others_refused(string text, string? name)
    {
        var rider = AutoplayRiders.Parse(text, 2f, out string error);
        Assert.Equal(name, rider?.name);
        // The error text is filled exactly when no rider comes back, so a caller can rely on
        // either one.
        Assert.Equal(name == null, error.Length > 0);
        // The second argument of Parse is the look value and reaches the watchful rider unchanged.
        if (rider is WatchfulRider watch) Assert.Equal(2f, watch.look);
    }

    [Fact]
    public void Autoplay_asked_to_watch_adverts_claims_five_times_the_reward_and_unlocks_the_bike_by_advert()
    {
        // In place before the controller starts, with a fill rate of 1.0 and a fixed seed so the
        // advert's outcome does not vary between runs.
        BikeBrawl.Game.Data.AdsConfiguration.current = new BikeBrawl.Game.Data.AdsConfiguration
        {
            consentGeography = BikeBrawl.Engine.Platform.AdConsentGeography.Other,
            standInFillRate = 1.0,
            standInSeed = 5,
        };
        StartController();
        var output = new StringWriter();
        var autoplay = Play(1, output, adverts: true);
        // As the game's scene set-up wires it: the result's advert goes through the advert service.
        RaceHooks.showRewardedForCoins = onRewarded =>
        {
            // The claim is stored before the advert is shown, so the reward has somewhere to go
            // when the advert ends.
            AdsHooks.raceResultRewardClaim = onRewarded;
            DatabaseControler.instance.adsManager.ShowRewardedAd(3);
        };
        LoadRace();
        for (int i = 0; i < 60 * 60 * 5 && !autoplay.done; i++) Step();
        Assert.True(autoplay.done);

        using var json = JsonDocument.Parse(output.ToString());
        var r = json.RootElement;
        int place = r.GetProperty("place").GetInt32();
        // The whole reward is multiplied, not the balance: a win gives 300 + 5 * 150 = 1050 coins.
        Assert.Equal(300 + 5 * (4 - place) * 50, r.GetProperty("coins").GetInt32());
        // One race without adverts leaves the fill at 0.8 and bike 0 in use; here the unlock
        // completes, and the new bike is both owned and ridden.
        Assert.Equal(1.0, r.GetProperty("fill_unlock").GetDouble());
        Assert.Equal(1, r.GetProperty("bike").GetInt32());
        Assert.True(CurrentDatabase.BikeData[1].GETSTATE());
    }

    [Fact]
    public void The_line_takes_extra_fields_after_its_own()
    {
        StartController();
        var output = new StringWriter();
        var autoplay = Play(1, output);
        // The three fields cover a plain number, a text whose quotes must be escaped, and NaN,
        // which JSON cannot hold as a number and which must therefore come out as null.
        autoplay.reporter.extraFields += (line, _) => line.Add("hits", 3).Add("note", "a \"quoted\" word").Add("ratio", double.NaN, "0.#");
        LoadRace();
        for (int i = 0; i < 60 * 60 * 4 && !autoplay.done; i++) Step();
        Assert.True(autoplay.done);

        using var json = JsonDocument.Parse(output.ToString());
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Property order is what is tested: the last three names are the added ones, and the slice
        // below takes the five just before them.
        Assert.Equal(["hits", "note", "ratio"], names[^3..]);
        // After the race's own figures and the lobby's.
        Assert.Equal(["finish_seconds", "gcoin", "skin", "tech", "owned"], names[^8..^3]);
        Assert.Equal("a \"quoted\" word", json.RootElement.GetProperty("note").GetString());
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("ratio").ValueKind);
    }

    [Fact]
    public void A_host_that_reports_its_frame_times_replaces_the_autoplay_stopwatch()
    {
        StartController();
        var output = new StringWriter();
        var autoplay = Play(1, output);
        LoadRace();
        for (int i = 0; i < 60 * 60 * 4 && !autoplay.done; i++)
        {
            // The frame is run by hand in place of Step, because the host's figure has to be
            // handed over after the frame's logic and before EndFrame closes it.
            GameLoop.RunFrame(1f / 60f);
            autoplay.ReportFrameLogic(2.5);
            GameLoop.EndFrame();
        }
        Assert.True(autoplay.done);
        using var json = JsonDocument.Parse(output.ToString());
        // With 2.5 reported for each frame the median is exactly 2.5, which a measured time would
        // hardly hit.
        Assert.Equal(2.5, json.RootElement.GetProperty("logic_ms_p50").GetDouble());
    }
}

/// <summary>The autoplay rides through the player's own bindings, not fixed keys.</summary>
public sealed class RemappedAutoplayTests : RaceTest
{
    /// <summary>
    /// Covers a key, a pad button and a key with the ride toggle, where braking takes a second
    /// press instead of a release.
    /// </summary>
    [Theory]
    [InlineData("F", false)]
    [InlineData("PadY", false)]
    [InlineData("G", true)]                          // with the ride toggle: one press rides, the next brakes
    public void Autoplay_rides_a_race_through_a_ride_binding_of_the_players_choosing(string ride, bool toggle)
    {
        StartController();
        // Settings are loaded first, so that the bindings and the toggle set below are not
        // overwritten by the load.
        BikeBrawl.Game.Services.Settings.DesktopSettings.Load(null);
        Assert.True(BikeBrawl.Engine.Input.Binding.TryParse(ride, out var binding));
        BikeBrawl.Engine.Input.Bindings.Set(BikeBrawl.Engine.Input.InputAction.Ride, [binding]);
        // The tech moves to T as well, so neither action is left on a default that the check for
        // Space and the left mouse button could pick up.
        BikeBrawl.Engine.Input.Bindings.Set(BikeBrawl.Engine.Input.InputAction.Tech, [BikeBrawl.Engine.Input.Binding.Of(BikeBrawl.Engine.Input.Key.T)]);
        if (toggle) BikeBrawl.Game.Services.Settings.DesktopSettings.SetRideToggle(true);
        var output = new StringWriter();
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, followTutorial = false }, output).Start();
        LoadRace();
        bool rode = false, heldOld = false, braked = false;
        for (int i = 0; i < 60 * 60 * 5 && !autoplay.done; i++)
        {
            Step();
            // Sampled only while a race with a player is running, so menu clicks before and after
            // it do not count as pressing a default control.
            if (GameManager.instance?.player is { } human && GameManager.instance.isGameRunning)
            {
                // The flags are latched with |=, so one frame is enough to set them for good.
                // Braking counts only once the bike has passed speed 5, or standing at the start
                // would pass for it.
                rode |= human.speed > 5f;
                braked |= rode && !RaceCommands.riding;
                heldOld |= BikeBrawl.Engine.Input.Input.GetKey(BikeBrawl.Engine.Input.Key.Space) || BikeBrawl.Engine.Input.Input.GetMouseButton(0);
            }
        }
        Assert.True(autoplay.done, "the race was played to its end");
        Assert.True(rode, "the human never rode");
        Assert.False(heldOld, "the autoplay pressed a default key instead of the binding");
        // Checked with the toggle alone, since there a missing second press would leave the bike
        // riding to the end.
        if (toggle) Assert.True(braked, "the toggle never braked");
        using var line = JsonDocument.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0]);
        Assert.InRange(line.RootElement.GetProperty("place").GetInt32(), 1, 3);
    }
}
