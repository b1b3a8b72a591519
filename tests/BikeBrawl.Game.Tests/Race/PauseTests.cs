/*
 * Pauses a running race in the ways a player can and checks the time scale, the rider's distance
 * and which layer is open. StartWiredRace comes first and leaves Space held with the rider moving,
 * without which a check that the race stands still would prove nothing. Keys go through Tap and
 * buttons through Click, which aims at a screen position. The shared state is Time.timeScale: a
 * pause sets it to 0, and resuming must bring back the value it had before, so several tests slow
 * it to 0.1 first.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Scenes;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>The race held still behind its quit question, its pause overlay and its settings panel, over the scene as the game wires it.</summary>
public sealed class PauseTests : RaceTest
{
    private NofityPanel dialog = null!;

    private void StartWiredRace()
    {
        GameScenes.Register();
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        StartRacing();
        dialog = Manager.gamePlayUIManager!.nofityPanel!;
        input.PressKey(Key.Space);                  // riding, so a frozen race shows
        Step(30);
    }

    private static RacePause Pause => Manager.gamePlayUIManager!.GetComponent<RacePause>()!;
    private static SettingPanel Settings => Manager.gamePlayUIManager!.settingPanel!;

    /// <summary>
    /// The frame after the tap lets the game read the key before the test looks at the result.
    /// </summary>
    private void Tap(Key key)
    {
        input.TapKey(key);
        Step();
    }

    /// <summary>The rider stays where it is over <paramref name="frames"/> frames: the race stands still.</summary>
    private void AssertStandsStill(int frames = 30)
    {
        // Compared without a tolerance, since a frozen race adds nothing at all. The rider must
        // have been moving before the pause for this to mean anything.
        float at = Human.distanceTravelled;
        Step(frames);
        Assert.Equal(at, Human.distanceTravelled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]   // the tutorial's slow motion
    public void Esc_asks_to_quit_over_a_frozen_race_and_cancelling_puts_the_time_scale_back(float scale)
    {
        StartWiredRace();
        // With 0.1 the test can tell the earlier scale being put back from a plain reset to 1.
        Time.timeScale = scale;

        Tap(Key.Escape);
        Assert.True(dialog.isShowingMessage);
        Assert.Equal(RaceHooks.QuitQuestion, dialog.mess.text);
        Assert.Equal(0f, Time.timeScale);
        AssertStandsStill();

        Tap(Key.Escape);
        Assert.False(dialog.isShowingMessage);
        Assert.Equal(scale, Time.timeScale);
        float at = Human.distanceTravelled;
        Step(30);
        Assert.True(Human.distanceTravelled > at, "the race runs again");
    }

    [Fact]
    public void The_quit_question_starts_on_cancel_and_the_ride_key_never_confirms_it()
    {
        StartWiredRace();                            // Space is held: the player is riding

        Tap(Key.Escape);
        Assert.True(dialog.isShowingMessage);
        Assert.Same(dialog.cancel, EventSystem.current.selectedSelectable);
        // Space has been down since the start of the race, so it is let go for a frame to make the
        // next tap a new press.
        input.ReleaseKey(Key.Space);
        Step();
        Tap(Key.Space);                              // pressed again a moment later: the safe answer
        Assert.False(dialog.isShowingMessage);
        // Still in the race scene: the closed dialog came from Cancel, not from a confirmed quit.
        Assert.Equal(RaceScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);

        Tap(Key.Escape);
        Tap(Key.LeftArrow);
        Assert.Same(dialog.confirm, EventSystem.current.selectedSelectable);
        Tap(Key.Space);                              // the ride key, even on OK, answers nothing
        Assert.True(dialog.isShowingMessage);
        // Enter does confirm where the ride key did not. The extra frame gives the scene change
        // time to happen.
        Tap(Key.Enter);
        Step();
        Assert.Equal(GameScenes.LobbyIndex, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_advert_banner_is_dimmed_with_the_paused_race_and_lit_again_after()
    {
        StartWiredRace();
        var standIn = Assert.IsType<DesktopAdMediation>(DatabaseControler.instance.adsManager.mediation);
        Assert.False(standIn.bannerDimmed);

        Tap(Key.P);
        Assert.True(standIn.bannerDimmed);
        Click(Pause.settingsButton);
        Assert.True(standIn.bannerDimmed);
        // The first Esc closes the settings and the second the overlay. The banner may light up
        // only after the last layer has gone.
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.False(Pause.isHolding);
        Assert.False(standIn.bannerDimmed);
    }

    public enum Opener { P, PadStart, FocusLost }

    [Theory]
    [InlineData(Opener.P)]
    [InlineData(Opener.PadStart)]
    [InlineData(Opener.FocusLost)]
    public void P_the_pads_Start_and_the_window_losing_focus_open_the_pause_overlay_over_a_frozen_race(Opener opener)
    {
        StartWiredRace();
        // A slowed race shows whether Resume restores the scale that was in force, 0.1, and not
        // simply 1.
        Time.timeScale = 0.1f;
        // The pad is connected only in its own case, so the other two open the overlay without
        // one.
        input.gamepadConnected = opener == Opener.PadStart;
        switch (opener)
        {
            case Opener.P: Tap(Key.P); break;
            case Opener.PadStart: input.TapButton(GamepadButton.Start); Step(); break;
            default: Application.ReportFocusFromHost(false); Step(); break;
        }

        Assert.True(Pause.isPauseMenuOpen);
        Assert.Same(Pause.resumeButton, EventSystem.current.selectedSelectable);
        Assert.Equal(0f, Time.timeScale);
        AssertStandsStill();
        Assert.True(Cursor.visible);

        Application.ReportFocusFromHost(true);
        Press(opener == Opener.PadStart);           // Resume has the focus
        Assert.False(Pause.isPauseMenuOpen);
        Assert.Equal(0.1f, Time.timeScale);
    }

    /// <summary>
    /// Activates the focused control with the kind of device that opened the overlay: the South
    /// button for the pad, Enter otherwise.
    /// </summary>
    private void Press(bool pad)
    {
        if (pad) input.TapButton(GamepadButton.South);
        else input.TapKey(Key.Enter);
        Step();
    }

    [Fact]
    public void Esc_closes_what_is_open_one_layer_at_a_time_and_the_race_stays_held_until_the_last()
    {
        StartWiredRace();
        Tap(Key.P);
        Click(Pause.settingsButton);
        Assert.True(Settings.isOpen);
        Assert.True(Pause.isHolding);

        Tap(Key.Escape);                            // the settings panel
        Assert.False(Settings.isOpen);
        Assert.True(Pause.isPauseMenuOpen);
        Assert.Equal(0f, Time.timeScale);

        Click(Pause.quitButton);                    // the quit question over the overlay
        Assert.True(dialog.isShowingMessage);
        Tap(Key.Escape);                            // cancels the question only
        Assert.False(dialog.isShowingMessage);
        Assert.True(Pause.isPauseMenuOpen);
        Assert.Equal(0f, Time.timeScale);

        Tap(Key.Escape);                            // the overlay: the race goes on
        Assert.False(Pause.isPauseMenuOpen);
        Assert.Equal(1f, Time.timeScale);
        // Esc also asks the quit question in a running race, so the press that closes the overlay
        // must not be read a second time as that request.
        Assert.False(dialog.isShowingMessage, "the Esc that resumed asked nothing");
    }

    [Fact]
    public void While_paused_the_music_plays_on_softly_and_the_tech_key_fires_nothing()
    {
        // The controller is started early because the tech is stored in its database and must be
        // set before the race loads. StartWiredRace then finds it running and keeps it.
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        StartWiredRace();
        var tech = Human.techController!;
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");

        Tap(Key.P);
        // The 30 frames give the music time to reach its dimmed gain, which is compared exactly.
        Step(30);
        Assert.Equal(AudioMixer.DimGain, AudioMixer.musicDim);
        Tap(Key.E);
        // The flag is true while the tech is ready and drops when it fires, so a flag still true
        // means the key did nothing.
        Assert.True(tech.isActiveSkill, "the tech fired behind the pause");

        Tap(Key.P);
        Step(30);
        Assert.Equal(1f, AudioMixer.musicDim);
    }

    [Fact]
    public void Quitting_from_the_pause_takes_no_frozen_clock_into_the_lobby()
    {
        StartWiredRace();
        Time.timeScale = 0.1f;
        Tap(Key.P);
        // The quit question now lies over the overlay, so two layers hold the clock when the scene
        // changes.
        Click(Pause.quitButton);

        Click(dialog.confirm);
        Step(2);

        Assert.Equal(GameScenes.LobbyIndex, SceneManager.GetActiveScene().buildIndex);
        // Neither the pause's 0 nor the race's slowed 0.1: every scene starts at full speed.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioMixer.musicDimmed);
    }

    [Fact]
    public void The_settings_button_opens_the_races_settings_over_a_frozen_race_without_privacy_or_account_removal()
    {
        StartWiredRace();
        // The button is looked up by its name in the hierarchy, so renaming that object breaks
        // this test.
        Click(Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("SettingButton")!);
        Assert.True(Settings.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Settings.accountRow.activeInHierarchy);

        // Pressed anyway (they are there on the scene object): nothing is asked and nothing deleted.
        Settings.mepsBtn.onClick.Invoke();
        Settings.removeAccountBtn.onClick.Invoke();
        Step();
        Assert.False(dialog.gameObject.activeSelf);
        // The save file still exists, so the account was not removed.
        Assert.True(store.Exists(JsonConverter.FileName));

        Click(Settings.closeBtn);
        Step();
        Assert.False(Settings.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void After_the_finish_line_the_pause_keys_leave_the_results_alone()
    {
        StartWiredRace();
        // Setting the flag by hand puts the rider in the finished state without riding the whole
        // road.
        Human.isStopTouch = true;                   // crossed the line

        Tap(Key.P);
        // Losing the focus pauses a running race too, so both ways in are tried after the finish.
        Application.ReportFocusFromHost(false);
        Step();

        Assert.False(Pause.isPauseMenuOpen);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Clicks the middle of a control by position instead of calling its handler. The canvases are
    /// updated first so the rectangle is current; its centre then goes from local to world to
    /// screen coordinates. The target must sit on a RectTransform, or the cast throws.
    /// </summary>
    private static void Click(Component target)
    {
        Canvas.ForceUpdateCanvases();
        var rt = (RectTransform)target.transform;
        EventSystem.SimulateClick(UiScreen.WorldToScreen(rt.TransformPoint(new System.Numerics.Vector3(rt.rect.center, 0f))));
    }
}
