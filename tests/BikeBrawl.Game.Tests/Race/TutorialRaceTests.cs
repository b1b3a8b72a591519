/*
 * Plays races with the tutorial set to a chosen step and checks what moves the step on, where the
 * hand points and when time slows. StartTutorialRace stores the tech and step before the race
 * starts; the tests then send touches, keys or pad buttons and step frames until the stored step
 * changes. Step and time scale are both shared state outside the race objects, so a test that
 * loops over steps has to put them back itself.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>The tutorial's race steps over the race as the game wires it: its reporters, the hand and the slowed race.</summary>
public sealed class TutorialRaceTests : RaceTest
{
    public enum Press { Button, KeyE, PadX }

    private static PlayerInfoData Info => CurrentDatabase.PlayerInfoData;
    private static int StoredStep => Info.GET_VALUE<int>(TypeDatabase.TutorialStep);
    private static TutorialUI Overlay => Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!.tutorialUI!;
    private static GamePlay_MiddleUI Middle => Manager.gamePlayUIManager!.gamePlay_MiddleUI!;

    /// <summary>
    /// Puts the tutorial at one step. The completed flag is static, so a value left by an earlier
    /// step or test would carry over if it weren't cleared here.
    /// </summary>
    private static void Begin(int step)
    {
        Info.OVERRIDE_VALUE(TypeDatabase.TutorialStep, step);
        TutorialManager.isCompleteTutorial = false;
    }

    /// <summary>A race as the game wires it, with the speed burst equipped and the tutorial at <paramref name="step"/>; it runs once this returns.</summary>
    private void StartTutorialRace(int step, int tech = 1)
    {
        StartController();
        Info.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, tech);
        Begin(step);
        GameScenes.Register();
        // The lobby gets an empty builder, so a test that leaves the race can arrive there without
        // building the real lobby.
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        StartRacing();
    }

    /// <summary>The player rides off the line for a moment and lets go, as the tech lesson waits for.</summary>
    private void RollOff()
    {
        // Tests of the tech lesson need this ride: without it the step stays at 19 however long
        // the tech has been ready.
        input.HoldPointer(RoadPoint);
        Step(10);
        input.ReleasePointer();
    }

    /// <summary>
    /// Presses the tech in one of three ways, then runs a frame so the game can read the input.
    /// </summary>
    private void PressTech(Press how)
    {
        switch (how)
        {
            case Press.Button:
                var dial = (RectTransform)Middle.activeSkillCountDown!.transform;
                // The layout is brought up to date first, so the dial's rectangle is current when
                // its centre is turned into a screen point for the click.
                Canvas.ForceUpdateCanvases();
                EventSystem.SimulateClick(UiScreen.WorldToScreen(dial.TransformPoint(new Vector3(dial.rect.center, 0f))));
                break;
            case Press.KeyE:
                input.TapKey(Key.E);
                break;
            case Press.PadX:
                input.gamepadConnected = true;
                input.TapButton(GamepadButton.West);
                break;
        }
        Step();
    }

    private static void AssertPointsAt(Component target)
    {
        Assert.True(Overlay.isHandVisible);
        Assert.Same(target.transform, Overlay.handTarget);
    }

    /// <summary>
    /// Pairs each reporter with the steps it may advance. Readiness and pressing alternate: ready
    /// moves 19 to 20, a press moves 20 to 21, ready again moves 21 to 22, and a press moves 22 to
    /// 23.
    /// </summary>
    public static TheoryData<string, int[]> Reporters => new()
    {
        { "the countdown's end", [1] },
        { "the first touch hiding the touch hint", [2] },
        { "the tech becoming ready", [19, 21] },
        { "the tech button", [20, 22] },
        { "the tech key E", [20, 22] },
        { "the pad's X", [20, 22] },
    };

    /// <summary>
    /// Starts one race, then writes every step below FinishedStep in turn and repeats the same
    /// event at each. The steps that moved must equal the expected list, so an extra step fails as
    /// surely as a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reporters))]
    public void Each_race_reporter_advances_only_its_own_steps(string reporter, int[] steps)
    {
        StartTutorialRace(30);
        var tech = Human.Tech();
        var acted = new List<int>();
        for (int step = 0; step < TutorialManager.FinishedStep; step++)
        {
            Begin(step);
            switch (reporter)
            {
                case "the countdown's end": Middle.countdownUI!.EndCountdown(); break;
                case "the first touch hiding the touch hint": Middle.tapToMove!.OnHide(); break;
                case "the tech becoming ready":
                    Human.speed = 1f;                    // told only to a rider on the move
                    // Not ready with no time left is the last moment of the cool-down. Calling
                    // Update directly makes the tech ready at once, without waiting for frames.
                    tech.isActiveSkill = false;
                    tech.currentTime = 0f;
                    tech.Update();
                    break;
                case "the tech button": PressTech(Press.Button); break;
                case "the tech key E": PressTech(Press.KeyE); break;
                default: PressTech(Press.PadX); break;
            }
            if (StoredStep != step) acted.Add(step);
            // One event may move the tutorial by a single step at most, never skip one.
            Assert.True(StoredStep == step || StoredStep == step + 1, reporter + " at step " + step);
            // Reaching a tech lesson can slow the global time scale, which would otherwise carry
            // over into the next round of the loop.
            Time.timeScale = 1f;
        }
        Assert.Equal(steps, acted);
    }

    [Fact]
    public void The_first_race_points_at_the_touch_hint_and_the_first_touch_takes_the_hand_away()
    {
        StartTutorialRace(1, tech: 0);                   // the countdown's end is step 1

        Assert.Equal(2, StoredStep);
        AssertPointsAt(Middle.tapToMove!.touchPicture!);
        // Waiting long past the idle hint's three seconds: the start hint alone says "hold".
        Step(5 * 60);
        Assert.True(Overlay.isHandVisible);
        // This is the idle hint's own hand, separate from the tutorial's; both on at once would
        // tell the player the same thing twice.
        Assert.False(Middle.GetComponentInChildren<HoldPopup>()!.hand.activeSelf);
        input.HoldPointer(RoadPoint);
        Step(2);

        Assert.Equal(3, StoredStep);
        Assert.False(Overlay.hand!.gameObject.activeSelf);
        Assert.True(Human.isMove);
    }

    [Theory]
    [InlineData(Press.Button)]
    [InlineData(Press.KeyE)]
    [InlineData(Press.PadX)]
    public void The_race_runs_at_a_tenth_until_the_tech_is_pressed(Press how)
    {
        StartTutorialRace(19);
        RollOff();
        // Allows up to 720 frames, twelve seconds, for the cool-down to end and the lesson to
        // start.
        StepUntil(() => StoredStep == 20, 60 * 12, "the tech becoming ready");

        Assert.Equal(TutorialManager.SlowTimeScale, Time.timeScale);
        AssertPointsAt(Middle.activeSkillCountDown!);
        // At a tenth of the speed these 180 frames are only 0.3 seconds of race time, and the
        // slowdown must not wear off by itself.
        Step(180);                                       // three seconds of the player's time: still waiting
        Assert.Equal(TutorialManager.SlowTimeScale, Time.timeScale);
        Assert.Equal(20, StoredStep);

        PressTech(how);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(21, StoredStep);
        Assert.False(Overlay.hand!.gameObject.activeSelf);
        Assert.False(Human.Tech().isActiveSkill, "the press fired the tech too");
    }

    [Fact]
    public void The_tech_lesson_waits_on_the_start_line_until_the_player_rides()
    {
        StartTutorialRace(19);
        // This is as long as the other lesson tests allow for the tech to become ready, so only
        // the missing ride can be holding the step back.
        Step(60 * 12);                                   // the tech is long ready; the player has not ridden
        Assert.Equal(19, StoredStep);
        Assert.False(Overlay.isHandVisible);
        Assert.Equal(1f, Time.timeScale);

        input.HoldPointer(RoadPoint);
        // Half a second is the limit: the lesson must follow the ride promptly, not wait for
        // another cool-down.
        StepUntil(() => StoredStep == 20, 30, "the lesson once the player rides");
        AssertPointsAt(Middle.activeSkillCountDown!);
        Assert.False(Middle.tapToMove!.gameObject.activeSelf, "the hold-to-ride hint has gone");
    }

    /// <summary>
    /// The step still advances when the tech becomes ready, but the race keeps full speed, since a
    /// slowdown that only a press ends would never end here.
    /// </summary>
    [Theory]
    [InlineData(0)]                                      // no tech: no button
    [InlineData(3)]                                      // the shield fires by itself: no button either
    public void A_rider_without_a_tech_button_is_not_slowed_with_nothing_to_press(int tech)
    {
        using var log = new LogCapture();
        StartTutorialRace(19, tech);
        RollOff();
        StepUntil(() => StoredStep == 20, 60 * 15, "the tech's first cool-down");

        Assert.Equal(1f, Time.timeScale);
        Assert.False(Overlay.isHandVisible);
        // Exactly one entry for the whole race, so the message must not repeat every frame.
        Assert.Equal(1, log.Count("no tech button on the screen"));
    }

    [Fact]
    public void Leaving_a_slowed_race_brings_the_next_scene_back_to_normal_speed()
    {
        // Step 21 leads to the second slowed lesson, at step 22, which also waits for a press.
        StartTutorialRace(21);
        RollOff();
        StepUntil(() => StoredStep == 22, 60 * 12, "the tech becoming ready again");
        Assert.Equal(TutorialManager.SlowTimeScale, Time.timeScale);

        input.TapKey(Key.Escape);                        // the quit question
        // Each key gets its own frame, so the question is open before the arrow arrives and the
        // focus has moved before Enter.
        Step();
        input.TapKey(Key.LeftArrow);                     // from the safe answer to OK
        Step();
        input.TapKey(Key.Enter);                         // yes
        Step(2);

        Assert.Equal(GameScenes.LobbyIndex, SceneManager.GetActiveScene().buildIndex);
        // The time scale is static and not part of a scene, so leaving the race has to restore it.
        Assert.Equal(1f, Time.timeScale);
    }
}
