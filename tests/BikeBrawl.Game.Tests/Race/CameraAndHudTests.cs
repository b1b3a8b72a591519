/*
 * Checks what the player sees during a race: the intro and follow cameras, the countdown, the
 * speed and rank read-outs, the knock-down notice, the name tags and the touch hint. Tests that
 * need the intro stop after LoadRace, while the others go through StartRacing, which carries on
 * past the countdown. Each then feeds the fake input or calls a rider's methods, steps frames and
 * reads the scene objects reached through Manager and Human. Because time moves only by Step, at
 * 60 steps a second, frame counts stand for exact durations.
 */
using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class CameraAndHudTests : RaceTest
{
    [Fact]
    public void At_60_frames_a_second_the_follow_camera_sits_at_target_plus_offset()
    {
        StartRacing();
        var camera = Manager.cameraFollower!;
        input.HoldPointer(RoadPoint);
        // The position is compared after every step while the rider speeds up, so a camera that
        // trailed by a single frame would fail.
        for (int i = 0; i < 90; i++)
        {
            Step();
            var expected = Human.transform.position + camera.Offset;
            Assert.True(Vector3.Distance(expected, camera.transform.position) < 1e-3f, $"frame {i}: {camera.transform.position} vs {expected}");
        }
    }

    [Fact]
    public void The_camera_offset_takes_out_the_humans_lane()
    {
        LoadRace();
        var camera = Manager.cameraFollower!;
        // The camera sits at the rider plus Offset, so taking offsetPath out of X cancels the
        // rider's own shift to its lane; height is left as configured.
        Assert.Equal(Game.Scenes.RaceScene.FollowOffset.X - Human.offsetPath, camera.Offset.X);
        Assert.Equal(Game.Scenes.RaceScene.FollowOffset.Y, camera.Offset.Y);
    }

    [Fact]
    public void The_intro_flight_sweeps_from_76_to_minus_76_then_hands_over_to_the_countdown()
    {
        LoadRace();
        var rig = Human.introCamera!;
        var follow = Manager.cameraFollower!.gameObject;
        Assert.True(rig.gameObject.activeSelf);
        Assert.False(follow.activeSelf);
        Assert.Equal(76f, Quat.ToEuler(rig.transform.rotation).Y, 0);
        // After 2.5 s the flight is still under way; the 32 steps below bring the total to 182, a
        // little over three seconds, by which time it must have ended.
        Step(150);
        // DeltaAngle turns the yaw into a signed angle between -180 and 180; a yaw read as 284
        // becomes -76, so it can be compared with the sweep's limits.
        float mid = Mathf.DeltaAngle(0f, Quat.ToEuler(rig.transform.rotation).Y);
        Assert.InRange(mid, -76f, 76f);
        Step(32);
        Assert.False(rig.gameObject.activeSelf);
        Assert.True(follow.activeSelf);
        Assert.Equal(-76f, Mathf.DeltaAngle(0f, Quat.ToEuler(rig.transform.rotation).Y), 0);
        Assert.True(Manager.gamePlayUIManager!.gamePlay_MiddleUI!.countdownUI!.gameObject.activeSelf);
        // The flight only hands over to the countdown; the race itself must not be running yet.
        Assert.False(Manager.isGameRunning);
    }

    [Fact]
    public void The_countdown_ticks_three_times_then_gives_the_signal_and_starts_the_race()
    {
        StartController();
        // The recorder goes in before the race loads, so its counts cover the whole intro and
        // countdown.
        var audio = RecordingAudio.Install();
        LoadRace();
        StepUntilRacing();
        Assert.Equal(3, audio.Count("sfx2"));
        Assert.Equal(1, audio.Count("sfx3"));
        // Comparing the last tick with the first signal proves the order for all the ticks at
        // once.
        Assert.True(audio.started.LastIndexOf("sfx2") < audio.started.IndexOf("sfx3"), "the ticks come before the signal");
        var middle = Manager.gamePlayUIManager!.gamePlay_MiddleUI!;
        Assert.False(middle.countdownUI!.gameObject.activeSelf);
        Assert.True(middle.tapToMove!.gameObject.activeSelf);
        // A new player has no tech: no dial.
        Assert.False(middle.activeSkillCountDown!.gameObject.activeSelf);
        Assert.False(middle.passiveSkillCountDown!.gameObject.activeSelf);
    }

    [Fact]
    public void A_human_with_a_tech_gets_the_dial_of_its_kind()
    {
        StartController();
        // The tech must be in the player's data before the race starts, since the dial is chosen
        // while the race is set up.
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        StartRacing();
        var middle = Manager.gamePlayUIManager!.gamePlay_MiddleUI!;
        Assert.True(middle.activeSkillCountDown!.gameObject.activeSelf);
        Assert.False(middle.passiveSkillCountDown!.gameObject.activeSelf);
        Assert.True(middle.activeSkillCountDown.isInit);
    }

    [Fact]
    public void A_touch_held_through_the_countdown_rides_and_hides_the_hint_in_the_first_racing_frame()
    {
        LoadRace();
        input.HoldPointer(RoadPoint);
        StepUntilRacing();
        var hint = Manager.gamePlayUIManager!.gamePlay_MiddleUI!.tapToMove!;
        // The wait ends on the frame that starts the race, before the rider has acted on the held
        // touch, so the next single step is the first racing frame.
        Assert.False(Human.tapHintHidden);
        Step();
        Assert.True(Human.tapHintHidden);
        Assert.False(hint.gameObject.activeSelf);
        Assert.True(Human.speed > 0f);
    }

    [Fact]
    public void A_press_that_starts_on_a_HUD_button_is_not_the_throttle()
    {
        StartRacing();
        var quit = Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("QuitButton")!;
        // The pointer goes down on the button and stays there, so the press belongs to the
        // interface for as long as it is held.
        input.HoldPointer(ScreenCentreOf((RectTransform)quit));
        Step(20);
        Assert.Equal(0f, Human.speed);
        Assert.True(EventSystem.pressStartedOverUI);
    }

    [Theory]
    [InlineData(1234.6f, "en-US", "1,235km/h")]
    [InlineData(45f, "en-US", "45km/h")]
    [InlineData(0f, "en-US", "0km/h")]
    [InlineData(-0.4f, "en-US", "0km/h")] // the frame braking dips below zero
    [InlineData(-1.15f, "en-US", "0km/h")] // a deeper dip, as seen while racing
    [InlineData(float.NaN, "en-US", "0km/h")]
    [InlineData(1234.4f, "de-DE", "1.234km/h")]
    public void The_speed_read_out_is_grouped_in_the_current_culture(float value, string culture, string expected)
    {
        LoadRace();
        var meter = Manager.gamePlayUIManager!.gamePlay_TopUI!.meterCounter!;
        // The culture belongs to the running thread, so it is put back in the finally block;
        // otherwise a failed assertion would leave other tests formatting numbers in the wrong
        // culture.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The value is rounded before it is grouped: 1234.6 becomes 1,235, while 1234.4
            // becomes 1.234 with the German separator. Negative values and NaN read as 0.
            meter.SetMeter(value);
            Assert.Equal(expected, meter.meter!.text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_speed_read_out_shows_0_while_the_human_is_down_and_climbs_again_once_it_rides()
    {
        StartRacing();
        var meter = Manager.gamePlayUIManager!.gamePlay_TopUI!.meterCounter!.meter!;
        input.HoldPointer(RoadPoint);
        Step(120);
        // Two seconds of riding must first give a reading other than 0, or the zero after the fall
        // would prove nothing.
        Assert.NotEqual("0km/h", meter.text);

        Human.OnImpact();
        Step();
        Assert.True(Human.isDead);
        Assert.Equal("0km/h", meter.text);
        // The limit of four seconds leaves room beyond the three that the knock-down notice
        // counts.
        StepUntil(() => !Human.isDead, 4 * 60, "the human came back");
        Step();
        Assert.Equal("0km/h", meter.text);
        Step(60);
        Assert.True(Human.speed > 5f);
        // The expected text has no group separator, so this comparison holds only while the speed
        // stays below 1,000 km/h.
        Assert.Equal(((int)MathF.Round(Human.speed * BikeBrawl.Game.Race.PlayerControler.KmhPerSpeed)).ToString(CultureInfo.CurrentCulture) + "km/h", meter.text);
    }

    [Fact]
    public void A_knocked_down_rider_stays_in_view_and_the_screen_says_it_is_down_until_the_revival()
    {
        StartRacing();
        input.HoldPointer(RoadPoint);
        Step(150);                                       // at full speed, so the body flies far
        var notice = Manager.gamePlayUIManager!.GetComponentInChildren<KnockDownNotice>()!;
        Assert.False(notice.panel!.activeSelf);
        var camera = Camera.main!;

        // The distance while riding is measured before the fall and serves as the yardstick for
        // how far the body may get from the camera.
        float riding = Vector3.Distance(camera.transform.position, Human.transform.position);
        Human.OnImpact();
        var doll = Human.ragdoll!.GetComponent<BikeBrawl.Game.Combat.Contact.PlayerRagdollManger>()!;
        int frames = 0, inView = 0;
        float farthest = 0f;
        // The frame limit ends the loop if the rider never revives; the assertion after it then
        // reports the failure.
        while (Human.isDead && frames < 4 * 60)
        {
            Step();
            frames++;
            Assert.True(notice.panel.activeSelf, "the notice shows for the whole fall");
            // A frame without a body centre still counts in frames but not in inView, which uses
            // up part of the two-frame allowance below.
            if (!doll.TryGetBodyCentre(out var body)) continue;
            var v = camera.WorldToViewportPoint(body);
            // Viewport coordinates run from 0 to 1 across the screen, and a positive Z means the
            // point is in front of the camera; without the Z test a point behind it could pass.
            if (v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f) inView++;
            farthest = MathF.Max(farthest, Vector3.Distance(camera.transform.position, body));
        }
        Assert.False(Human.isDead);
        Assert.True(inView >= frames - 2, $"the body was in view {inView} of {frames} frames");
        // Followed, not left behind: it stays about as near as the rider was while riding.
        Assert.True(farthest < riding * 1.6f, $"the body got {farthest:0.0} units away; the rider rode {riding:0.0} away");
        // One more step after the revival lets the notice switch itself off.
        Step();
        Assert.False(notice.panel.activeSelf);
    }

    [Fact]
    public void The_knock_down_notice_counts_the_seconds_to_the_revival()
    {
        StartRacing();
        var notice = Manager.gamePlayUIManager!.GetComponentInChildren<KnockDownNotice>()!;
        Human.OnImpact();
        Step();
        // The count fits three seconds rounded up: after 1 step nearly 3 s remain, after 71 steps
        // about 1.8 s show as 2, and after 131 steps about 0.8 s show as 1.
        Assert.Equal("back in 3", notice.countdown!.text);
        Step(70);
        Assert.Equal("back in 2", notice.countdown.text);
        Step(60);
        Assert.Equal("back in 1", notice.countdown.text);
    }

    [Fact]
    public void Only_the_players_rider_carries_the_marker_even_when_a_bot_wears_the_same_skin()
    {
        StartRacing();
        Step(2);
        foreach (var rider in Ranking.players)
        {
            var marker = rider.nameManager!.transform.Find("Content/" + BikeBrawl.Game.Scenes.RaceHud.PlayerMarkerName);
            // A rider passes as unmarked whether the marker object is absent or merely switched
            // off.
            Assert.Equal(rider.isPlayer, marker != null && marker.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void No_place_shows_on_the_start_line_until_a_rider_rolls()
    {
        LoadRace();
        var rank = Manager.gamePlayUIManager!.gamePlay_TopUI!.meterCounter!.rank!;
        // Everyone held on the line after the countdown: the bots' throttles are off too.
        StepUntilRacing();
        foreach (var rider in Ranking.players)
        {
            // Clearing the speed and disabling the bots keeps everybody still; the human needs no
            // disabling because no input is held.
            rider.speed = 0f;
            if (!rider.isPlayer) rider.enabled = false;
        }
        Step(3);
        Assert.Equal("", rank.text);

        input.HoldPointer(RoadPoint);
        // Only the human can roll here, so the place that appears next must be first.
        StepUntil(() => Human.speed > 0f, 60, "the human rolled");
        Step();
        Assert.Equal("1st", rank.text);
    }

    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "2nd")] // any other place leaves what was shown
    [InlineData(0, "2nd")]
    public void The_rank_read_out_names_the_first_three_places(int rank, string expected)
    {
        LoadRace();
        var meter = Manager.gamePlayUIManager!.gamePlay_TopUI!.meterCounter!;
        // Second place is shown first so that a call which changes nothing can be told apart:
        // ranks 4 and 0 must leave "2nd" standing.
        meter.SetRank(2);
        meter.SetRank(rank);
        Assert.Equal(expected, meter.rank!.text);
    }

    [Fact]
    public void Name_tags_show_each_riders_name_and_hide_a_full_health_bar()
    {
        StartRacing();
        Step(2);
        var board = CurrentDatabase.leaderboardData;
        foreach (var rider in Ranking.players)
        {
            var tag = rider.nameManager!;
            Assert.True(tag.initialised);
            Assert.Equal(board.GET_VALUE<string>(rider.idLeaderBoard, TypeLeaderboard.Name), tag.namePlayer!.text);
            // The bar is hidden at full health, which every rider has at this point.
            Assert.False(tag.slider!.gameObject.activeSelf);
        }
        var human = Human.nameManager!;
        // The slider takes health as a fraction. The bar must be visible within 5 steps and stand
        // at 0.7, to three decimals, after 45.
        human.UpdateSlider(0.7f);
        Step(5);
        Assert.True(human.slider!.gameObject.activeSelf);
        Step(40);
        Assert.Equal(0.7f, human.slider.value, 3);
    }

    [Theory]
    [InlineData(0f, "side by side")]
    [InlineData(1.5f, "a bot a little ahead of the other")]
    public void Name_tags_of_riders_close_together_never_cover_one_another(float stagger, string reason)
    {
        StartRacing();
        for (int i = 0; i < Ranking.players.Count; i++)
        {
            var rider = Ranking.players[i];
            // A disabled rider no longer moves itself, so it keeps the distance set here, and its
            // position has to be refreshed by the explicit UpdatePosOnPath call.
            rider.enabled = false;
            // The human stays at 40 whatever its index. With a stagger of 1.5, a bot at index 1
            // stands at 41.5 and one at index 2 at 43.
            rider.distanceTravelled = 40f + (rider.isPlayer ? 0f : stagger * i);
            rider.UpdatePosOnPath();
        }
        Step(2);
        var rects = Ranking.players.Select(r =>
        {
            var rt = (RectTransform)r.nameManager!.transform;
            // A hidden tag could not overlap anything, so each must be on screen for the check to
            // mean something.
            Assert.True(r.nameManager.content!.activeSelf, $"{r.name}'s tag is on screen");
            return (r.name, at: rt.anchoredPosition, size: rt.rect.size);
        }).ToList();
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
            {
                var d = rects[a].at - rects[b].at;
                // Two boxes overlap only if they are closer than a width sideways and closer than
                // a height vertically. The size of the first tag is used for both, so this relies
                // on the tags sharing one size.
                bool overlap = MathF.Abs(d.X) < rects[a].size.X && MathF.Abs(d.Y) < rects[a].size.Y;
                Assert.False(overlap, $"{reason}: {rects[a].name} and {rects[b].name} tags overlap");
            }
    }

    [Fact]
    public void The_hint_hand_comes_back_after_three_seconds_let_go_and_never_while_a_ride_key_is_held()
    {
        GameScenes.Register();
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        StartRacing();
        var popup = Manager.gamePlayUIManager!.gamePlay_MiddleUI!.GetComponentInChildren<BikeBrawl.Game.Panels.HoldPopup>()!;
        Assert.NotNull(popup);
        input.PressKey(BikeBrawl.Engine.Input.Key.Space);
        // Five seconds go well past the three after which the hand returns, so only the held key
        // can be keeping it away.
        Step(5 * 60);
        Assert.False(popup.hand.activeSelf, "shown to a rider holding Space");
        input.ReleaseKey(BikeBrawl.Engine.Input.Key.Space);
        // Ten steps beyond three seconds give the hand time to appear after the release.
        Step(3 * 60 + 10);
        Assert.True(popup.hand.activeSelf);
        input.gamepadConnected = true;
        input.PressButton(BikeBrawl.Engine.Input.GamepadButton.South);
        Step();
        Assert.False(popup.hand.activeSelf);
    }

    [Fact]
    public void A_speed_burst_widens_the_follow_camera_and_it_settles_back_after()
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        StartRacing();
        var lens = Manager.cameraFollower!.GetComponent<BikeBrawl.Engine.Rendering.Camera>()!;
        float normal = lens.fieldOfView;
        var tech = Human.techController!;
        // The tech starts on cooldown, and isActiveSkill turns true once it may be used; the wait
        // gives up after 30 s.
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        input.HoldPointer(RoadPoint);
        tech.ActiveTech();
        // A quarter of a second into the burst the view must already be more than 8 wider; 90
        // steps later it must be back within 0.5 of normal.
        Step(15);
        Assert.True(lens.fieldOfView > normal + 8f, $"the burst is not felt: {lens.fieldOfView} against {normal}");
        Step(90);
        Assert.Equal(normal, lens.fieldOfView, 0.5f);

        // A slow-down (a projectile's hit on a bot is the same override) does not widen it.
        tech.OnBuffSpeed(2f, 5f);
        Step(30);
        Assert.Equal(normal, lens.fieldOfView, 0.5f);
    }

    /// <summary>
    /// Finds the screen point at the middle of an element. The canvases are laid out first so the
    /// rectangle is current, and rect.center is used because an element's pivot need not be at its
    /// middle.
    /// </summary>
    private static Vector2 ScreenCentreOf(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        return UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f)));
    }
}
