/*
 * Changes bindings and then checks them where the player meets them: riding, firing the tech,
 * answering dialogs and reading hints. The tests that use the Controls page share one path:
 * StartWiredRace, OpenControlsAt to light a row, WaitOnRow to start the capture, a key or button
 * press, then CloseWithEsc before riding, because the race stands still while the settings are
 * open. Other tests call Bindings.Rebind directly, as the page is not their subject. Rides is the
 * common measure of whether a binding works.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Settings;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>
/// The player's own bindings over the real input path: chosen on the race's Controls page with
/// the keys and the pad, then ridden, fired and hinted in the real race scene.
/// </summary>
public sealed class RebindingTests : RaceTest
{
    private static SettingPanel Settings => Manager.gamePlayUIManager!.settingPanel!;
    private static ControlsPage Page => Settings.controls!;
    private static RacePause Pause => Manager.gamePlayUIManager!.GetComponent<RacePause>()!;

    /// <summary>
    /// Loads the race with the empty lobby registered after the game's scenes. No ride key is
    /// pressed, so the rider is at rest, as Rides needs.
    /// </summary>
    private void StartWiredRace()
    {
        GameScenes.Register();
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        StartRacing();
    }

    /// <summary>Opens the race's settings and its Controls page, with the keys, and lights the action's row.</summary>
    private void OpenControlsAt(InputAction action)
    {
        Pause.OpenSettings();
        Step();
        Page.openBtn.onClick.Invoke();
        Step();
        Assert.True(Page.isOpen);
        // The rows are indexed by the numeric value of the action, so their order on the page must
        // match the enum.
        EventSystem.current.Focus(Page.rows[(int)action]);
    }

    /// <summary>Presses the lit row with Enter: the page waits for the next press.</summary>
    private void WaitOnRow()
    {
        input.TapKey(Key.Enter);
        Step();
        // Checked here because, without a waiting row, the next key would act on the panel instead
        // of being bound.
        Assert.True(BindingCapture.active, "the row waits for a press");
    }

    /// <summary>Back out of the page and the panel with Esc, as a player would; the race runs again.</summary>
    private void CloseWithEsc()
    {
        input.TapKey(Key.Escape);
        Step();
        // Esc closes one layer at a time, the page first and then the panel, with a frame between
        // so that the two presses are read separately.
        Assert.False(Page.isOpen);
        input.TapKey(Key.Escape);
        Step();
        Assert.False(Settings.isOpen);
        Assert.False(Pause.isHolding);
    }

    /// <summary>
    /// Tells whether an input makes the rider go. It waits 60 frames and insists on a speed of
    /// exactly 0, holds the input for 30 frames and compares the speed with 2, then lets go and
    /// gives the rider 90 frames to slow down. Calls can therefore follow one another, each
    /// starting from rest; an input left held by the test would fail the first check.
    /// </summary>
    private bool Rides(Action<ScriptedInput> press, Action<ScriptedInput> release)
    {
        Step(60);
        Assert.Equal(0f, Human.speed);
        press(input);
        Step(30);
        bool rode = Human.speed > 2f;
        release(input);
        Step(90);
        return rode;
    }

    /// <summary>
    /// A case with a button ignores its key, which is then Key.None. F takes the place of Space;
    /// North and the left trigger each take the place of South, so a trigger is shown to bind like
    /// a button.
    /// </summary>
    [Theory]
    [InlineData(Key.F, null, Key.Space, null)]
    [InlineData(Key.None, GamepadButton.North, Key.None, GamepadButton.South)]
    [InlineData(Key.None, GamepadButton.LeftTrigger, Key.None, GamepadButton.South)]
    public void A_ride_binding_chosen_on_the_page_rides_and_the_one_it_replaced_no_longer_does(
        Key newKey, GamepadButton? newButton, Key oldKey, GamepadButton? oldButton)
    {
        StartWiredRace();
        input.gamepadConnected = true;
        OpenControlsAt(InputAction.Ride);
        WaitOnRow();
        if (newButton is GamepadButton nb) input.TapButton(nb); else input.TapKey(newKey);
        Step();
        Assert.False(BindingCapture.active);
        Assert.True(Page.isOpen, "the press was the page's, not the panel's");
        CloseWithEsc();

        // Each of these four uses the pad button if the case names one and the key if not, so
        // Rides needs to know nothing of the device.
        Action<ScriptedInput> pressNew = s => { if (newButton is GamepadButton b) s.PressButton(b); else s.PressKey(newKey); };
        Action<ScriptedInput> releaseNew = s => { if (newButton is GamepadButton b) s.ReleaseButton(b); else s.ReleaseKey(newKey); };
        Action<ScriptedInput> pressOld = s => { if (oldButton is GamepadButton b) s.PressButton(b); else s.PressKey(oldKey); };
        Action<ScriptedInput> releaseOld = s => { if (oldButton is GamepadButton b) s.ReleaseButton(b); else s.ReleaseKey(oldKey); };
        Assert.True(Rides(pressNew, releaseNew), "the new binding rides");
        Assert.False(Rides(pressOld, releaseOld), "the replaced binding still rides");
        // Choosing a key replaces the first ride key and leaves the rest, so W must still work.
        Assert.True(Rides(s => s.PressKey(Key.W), s => s.ReleaseKey(Key.W)), "the other ride keys stay");
    }

    [Fact]
    public void A_key_another_action_had_is_swapped_and_the_page_says_so()
    {
        // The tech must be stored before the race loads, so the controller is started ahead of
        // StartWiredRace.
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(BikeBrawl.Game.Data.TypeDatabase.CurrentTechId, 1);
        StartWiredRace();
        OpenControlsAt(InputAction.Tech);
        WaitOnRow();
        input.TapKey(Key.Space);
        Step();
        // Space was the first ride key and E the tech key, and they change places: RIDE goes from
        // Space, W, Up, Mouse L to E, W, Up, Mouse L, and the tech now has Space. Neither action
        // is left without a key.
        Assert.Equal("FIRE THE TECH: Space  (swapped: RIDE now has E)", Page.status.text);
        Assert.Equal("E, W, Up, Mouse L", Page.keyTexts[(int)InputAction.Ride].text);
        Assert.Equal("Space", Page.keyTexts[(int)InputAction.Tech].text);
        CloseWithEsc();

        Assert.True(Rides(s => s.PressKey(Key.E), s => s.ReleaseKey(Key.E)), "E rides now");
        var tech = Human.techController!;
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        input.TapKey(Key.Space);
        Step();
        // The ready flag drops when the tech fires, which shows the swapped key reaching the race.
        Assert.False(tech.isActiveSkill, "Space fired the tech");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_B_held_cancels_the_wait_and_nothing_changes_or_closes(bool pad)
    {
        StartWiredRace();
        input.gamepadConnected = true;
        OpenControlsAt(InputAction.Ride);
        WaitOnRow();
        if (pad)
        {
            input.PressButton(GamepadButton.East);
            // Holds B for the cancel time in frames, at 60 a second, plus two to make up for the
            // cast rounding down and to pass the limit clearly. A hold of 0.5 seconds, for
            // instance, would give 30 + 2 = 32 frames.
            Step((int)(BindingCapture.CancelHoldSeconds * 60f) + 2);
            input.ReleaseButton(GamepadButton.East);
        }
        else input.TapKey(Key.Escape);
        // Esc cancels with a tap where B has to be held, because a short tap of B is itself a
        // choice that can be bound.
        Step();

        Assert.False(BindingCapture.active);
        Assert.Equal(ControlsPage.Cancelled, Page.status.text);
        Assert.True(Page.isOpen && Settings.isOpen, "the cancel closed a panel too");
        Assert.True(Bindings.IsDefault(InputAction.Ride));
        // Back is checked as well as Ride, since a press taken as a binding could have swapped
        // keys between the two.
        Assert.True(Bindings.IsDefault(InputAction.Back));
    }

    [Fact]
    public void A_tap_of_B_binds_B_and_each_device_resets_on_its_own()
    {
        StartWiredRace();
        input.gamepadConnected = true;
        OpenControlsAt(InputAction.Tech);
        WaitOnRow();
        input.TapButton(GamepadButton.East);
        Step();
        Step();                                      // B is B once it is let go before the cancel's hold
        // The row still has the focus after the first binding, so Enter starts a second wait on
        // it. The key chosen now joins the pad button instead of replacing it.
        WaitOnRow();
        input.TapKey(Key.R);
        Step();
        Assert.Equal(Binding.Of(GamepadButton.East), Bindings.Primary(InputAction.Tech, InputDevice.Pad));
        Assert.Equal(Binding.Of(Key.R), Bindings.Primary(InputAction.Tech, InputDevice.Keyboard));

        Page.resetKeys.onClick.Invoke();
        // Resetting the keys brings E back and leaves B on the pad. The action counts as default
        // again only after the pad is reset too.
        Assert.Equal(Binding.Of(Key.E), Bindings.Primary(InputAction.Tech, InputDevice.Keyboard));
        Assert.Equal(Binding.Of(GamepadButton.East), Bindings.Primary(InputAction.Tech, InputDevice.Pad));
        Page.resetPad.onClick.Invoke();
        Assert.True(Bindings.IsDefault(InputAction.Tech));
    }

    [Fact]
    public void A_mouse_button_binds_to_ride_and_to_nothing_else()
    {
        StartWiredRace();
        OpenControlsAt(InputAction.Tech);
        WaitOnRow();
        input.HoldMouseButton(1);
        Step();
        // The capture keeps waiting after an input the action cannot take, so the test has to
        // cancel it with Esc before moving to another row.
        Assert.True(BindingCapture.active, "a mouse button cannot fire the tech");
        input.ReleaseMouseButton(1);
        input.TapKey(Key.Escape);
        Step();
        EventSystem.current.Focus(Page.rows[(int)InputAction.Ride]);
        WaitOnRow();
        input.HoldMouseButton(1);
        Step();
        input.ReleaseMouseButton(1);
        // Mouse bindings are kept with the keyboard's, so the right button becomes the first ride
        // binding of that device.
        Assert.Equal(Binding.Mouse(1), Bindings.Primary(InputAction.Ride, InputDevice.Keyboard));
        CloseWithEsc();
        Assert.True(Rides(s => s.HoldMouseButton(1), s => s.ReleaseMouseButton(1)), "the right button rides");
    }

    [Fact]
    public void With_the_ride_toggle_a_press_rides_the_next_brakes_and_a_press_while_paused_does_not_count()
    {
        StartWiredRace();
        // Switched on in a race already running: the setting takes effect without a reload.
        DesktopSettings.SetRideToggle(true);
        input.TapKey(Key.Space);
        Step(30);
        Assert.True(Human.speed > 2f, "one press rides");
        // Another 60 frames with no key down tell a real toggle from a rider who is merely
        // coasting after the tap.
        Step(60);
        Assert.True(Human.speed > 2f, "and keeps riding with nothing held");
        Assert.True(RaceCommands.riding);

        input.TapKey(Key.P);
        Step();
        Assert.True(Pause.isHolding);
        input.TapKey(Key.Space);                     // presses Resume, which has the focus; not the ride
        Step(2);
        Assert.True(RaceCommands.riding, "a press while the race stood still toggled the ride");

        input.TapKey(Key.Space);
        // The second press ends the ride, and 90 frames are enough for the speed to fall to
        // exactly 0.
        Step(90);
        Assert.Equal(0f, Human.speed);
        Assert.False(RaceCommands.riding);
    }

    [Fact]
    public void Unplugging_the_pad_mid_race_pauses_it()
    {
        StartWiredRace();
        input.gamepadConnected = true;
        // The button is held when the pad goes away and is never released, as when a pad is
        // unplugged in the middle of a ride.
        input.PressButton(GamepadButton.South);
        Step(30);
        Assert.False(Pause.isPauseMenuOpen);
        input.gamepadConnected = false;
        Step();
        Assert.True(Pause.isPauseMenuOpen);
        Assert.True(Pause.isHolding);
    }

    [Fact]
    public void The_ride_hint_and_the_end_panels_hints_name_the_bindings_as_they_are_on_the_device_last_used()
    {
        StartWiredRace();
        var hint = Manager.gamePlayUIManager!.gamePlay_MiddleUI!.tapToMove!;
        var keys = hint.transform.Find("Keys")!.GetComponent<Text>()!;
        var title = hint.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal("Space, W, Up, mouse or pad A", keys.text);
        Assert.Equal("HOLD TO RIDE", title.text);

        // Rebinding changes the first binding of the device it belongs to: F replaces Space, and
        // North, shown as Y, replaces A. W, Up and the mouse stay in the text.
        Bindings.Rebind(InputAction.Ride, Binding.Of(Key.F));
        Bindings.Rebind(InputAction.Ride, Binding.Of(GamepadButton.North));
        DesktopSettings.SetRideToggle(true);
        // The hint is switched on before the step, so that it is active when the new names are
        // read.
        hint.gameObject.SetActive(true);
        Step();
        Assert.Equal("F, W, Up, mouse or pad Y", keys.text);
        Assert.Equal("PRESS TO RIDE", title.text);
        var pictures = keys.GetComponent<KeyHintText>()!;
        // Each pair holds a name and whether it is a pad button. The mouse appears in the text but
        // has no picture of its own.
        Assert.Equal([("F", false), ("W", false), ("Up", false), ("Y", true)], pictures.shownCaps.ToArray());
        Assert.False(keys.enabled, "the plain text is drawn under its pictures");

        // A pad press turns the hints to the pad's pictures at once, a key press back again.
        input.gamepadConnected = true;
        input.TapButton(GamepadButton.DPadLeft);
        Step();
        // The device last used comes first and is named in full, Y and RT here. With the keyboard
        // in use, the pad was named last and by its first button alone.
        Assert.Equal("Y, RT, F, W, Up or mouse", keys.text);
        Assert.Equal(("Y", true), pictures.shownCaps.First());
        input.TapKey(Key.LeftArrow);
        Step();
        Assert.Equal(("F", false), pictures.shownCaps.First());

        // Square brackets mark the names of keys, and the curly ones further down those of pad
        // buttons.
        Assert.Equal("[Enter]  CLAIM     [Esc]  CLAIM", KeyHints.Line("CLAIM", "CLAIM", false));
        input.gamepadConnected = true;
        input.TapButton(GamepadButton.DPadDown);
        Step();
        Assert.Equal("{A}  CLAIM     {D-pad}  choose     {B}  CLAIM", KeyHints.Line("CLAIM", "CLAIM", true));
        // The last device is read from a static member, so the test ends on a key press and leaves
        // it at the keyboard.
        input.TapKey(Key.DownArrow);
        Step();
        Assert.Equal(InputDevice.Keyboard, EngineInput.lastDevice);
    }

    [Fact]
    public void The_quit_question_comes_on_the_quit_binding_and_names_the_keys_that_answer_it()
    {
        StartWiredRace();
        var dialog = Manager.gamePlayUIManager!.nofityPanel!;
        // Quit and Back are both moved, so that Esc neither asks the question nor cancels it, and
        // each new key can be tested on its own.
        Bindings.Rebind(InputAction.Quit, Binding.Of(Key.F10));
        Bindings.Rebind(InputAction.Back, Binding.Of(Key.Backspace));
        input.TapKey(Key.Escape);
        Step();
        Assert.False(dialog.isShowingMessage, "Esc no longer asks");
        input.TapKey(Key.F10);
        Step();
        Assert.True(dialog.isShowingMessage);
        // The hint follows the bindings: Bksp is the short name of the new Back key, and Enter
        // still answers.
        Assert.Equal("Enter  answer     Bksp  CANCEL", dialog.keyHint!.text!.text);
        input.TapKey(Key.Backspace);
        Step();
        Assert.False(dialog.isShowingMessage, "the back binding cancels");
    }
}
