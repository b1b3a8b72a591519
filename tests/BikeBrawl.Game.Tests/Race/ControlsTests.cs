/*
 * Checks that keys, gamepad buttons and the pointer reach the right action in a race: riding,
 * quitting, opening the settings or firing a tech. Each test starts a race, presses something
 * through the fake input, steps frames and looks at the rider's speed, the tech's state or a
 * RaceHooks delegate that records the request. The hooks must be set before the race starts in the
 * tests that use them. A few tests use StartWiredRace instead, so that the real message dialog
 * answers.
 */
using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class ControlsTests : RaceTest
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.W)]
    [InlineData(Key.UpArrow)]
    public void Desktop_keys_ride_like_a_held_screen(Key key)
    {
        StartRacing();
        input.PressKey(key);
        Step(30);
        // Half a second of holding must give clear speed, and one second after the release the
        // rider must be at exactly zero.
        Assert.True(Human.speed > 2f);
        input.ReleaseKey(key);
        Step(60);
        Assert.Equal(0f, Human.speed);
    }

    [Theory]
    [InlineData(GamepadButton.South)]
    [InlineData(GamepadButton.RightTrigger)]
    public void A_pads_A_button_or_right_trigger_rides(GamepadButton button)
    {
        StartRacing();
        // The pad is marked as connected before its button goes down, so the press comes from a
        // pad that is present.
        input.gamepadConnected = true;
        input.PressButton(button);
        Step(30);
        Assert.True(Human.speed > 2f);
    }

    [Fact]
    public void Escape_and_the_quit_button_ask_to_quit_with_dialog_event_7()
    {
        var asked = new List<(string, bool, int)>();
        // The hook only records the request and opens nothing, so the second request below is not
        // affected by a dialog left open by the first.
        RaceHooks.showDialog = (m, c, id) => asked.Add((m, c, id));
        StartRacing();
        input.TapKey(Key.Escape);
        Step();
        var quit = (RectTransform)Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("QuitButton")!;
        Click(quit);
        Assert.Equal(2, asked.Count);
        Assert.All(asked, a => Assert.Equal(("Are you sure you want to quit the game?", true, 7), a));
    }

    [Fact]
    public void A_click_pressed_and_released_inside_one_frame_presses_the_button()
    {
        var asked = new List<int>();
        RaceHooks.showDialog = (_, _, id) => asked.Add(id);
        StartRacing();
        var quit = (RectTransform)Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("QuitButton")!;
        Canvas.ForceUpdateCanvases();
        input.TapPointer(UiScreen.WorldToScreen(quit.TransformPoint(new Vector3(quit.rect.center, 0f))));
        Step(2);
        // Exactly one entry means the short press was neither missed nor handled twice.
        Assert.Equal([RaceHooks.QuitDialogEvent], asked);
    }

    [Fact]
    public void The_pointer_hides_while_racing_and_shows_when_it_moves_on_a_message_and_outside_the_race()
    {
        bool message = false;
        // The lambda reads the local variable at each call, so changing message later opens or
        // closes the pretended dialog without setting the hook again.
        RaceHooks.isModalOpen = () => message;
        LoadRace();
        Step(120);
        Assert.True(BikeBrawl.Engine.Cursor.visible, "hidden during the intro flight");
        StepUntilRacing();
        // A second and a half without movement is enough for the pointer to hide; the same wait is
        // repeated after each event that shows it.
        Step(90);
        Assert.False(BikeBrawl.Engine.Cursor.visible, "still over the race");
        input.MovePointer(new Vector2(500f, 400f));
        Step();
        Assert.True(BikeBrawl.Engine.Cursor.visible, "a moved pointer stays hidden");
        Step(90);
        Assert.False(BikeBrawl.Engine.Cursor.visible);
        message = true;
        Step();
        Assert.True(BikeBrawl.Engine.Cursor.visible, "hidden over a message");
        message = false;
        Step(90);
        // The race is left while the pointer is still hidden, so showing it again has to come from
        // leaving.
        BikeBrawl.Engine.SceneManager.LoadSceneImmediate(0);
        Step();
        Assert.True(BikeBrawl.Engine.Cursor.visible, "hidden after leaving the race");
    }

    [Fact]
    public void The_settings_button_opens_the_settings_hook()
    {
        int opened = 0;
        RaceHooks.showSettings = () => opened++;
        StartRacing();
        Click((RectTransform)Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("SettingButton")!);
        Assert.Equal(1, opened);
    }

    /// <summary>
    /// The second case passes Key.None because it uses only the pad button; a null button selects
    /// the keyboard path.
    /// </summary>
    [Theory]
    [InlineData(Key.E, null)]
    [InlineData(Key.None, GamepadButton.West)]
    public void The_tech_key_or_pad_X_fires_a_ready_tech(Key key, GamepadButton? button)
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        StartRacing();
        var tech = Human.techController!;
        Assert.False(tech.isNoTech);
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        if (button is GamepadButton b) { input.gamepadConnected = true; input.TapButton(b); }
        else input.TapKey(key);
        Step();
        // isActiveSkill doubles as the ready flag: it is true once the cooldown ends and false
        // after the tech has been used.
        Assert.False(tech.isActiveSkill, "the tech was used");
    }

    [Fact]
    public void The_tech_button_on_the_dial_fires_a_ready_tech()
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 1);
        StartRacing();
        var tech = Human.techController!;
        StepUntil(() => tech.isActiveSkill, 60 * 30, "the tech cooled down");
        Click((RectTransform)Manager.gamePlayUIManager!.gamePlay_MiddleUI!.activeSkillCountDown!.transform);
        Assert.False(tech.isActiveSkill);
    }

    /// <summary>The race as the game wires it (its real message dialog), over a stand-in lobby.</summary>
    private BikeBrawl.Game.Panels.NofityPanel StartWiredRace()
    {
        // The order matters: the lobby is registered again after the game's own scenes, so the
        // empty one takes its index and leaving the race builds no real lobby.
        GameScenes.Register();
        BikeBrawl.Engine.SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        StartRacing();
        return Manager.gamePlayUIManager!.nofityPanel!;
    }

    [Fact]
    public void Escape_closes_the_quit_question_it_opened_and_the_quit_button_sounds_effect_5()
    {
        var dialog = StartWiredRace();
        // Installed only after the race has started, so the sounds of the intro and countdown are
        // not counted.
        var audio = RecordingAudio.Install();
        input.TapKey(Key.Escape);
        Step();
        Assert.True(dialog.isShowingMessage);
        Assert.Equal(1, audio.Count("sfx5"));
        Assert.Equal(0, audio.Count("sfx0"));
        // Each pass begins with the question open, closes it with one Escape and opens it again
        // with the next. Three passes show that a closing press does not also reopen it.
        for (int i = 0; i < 3; i++)
        {
            input.TapKey(Key.Escape);
            Step(2);
            Assert.False(dialog.isShowingMessage, "Esc opened the question again");
            input.TapKey(Key.Escape);
            Step(2);
            Assert.True(dialog.isShowingMessage);
        }
        // Still being in the race proves that Escape closed the question without accepting it.
        Assert.Equal(BikeBrawl.Game.Scenes.RaceScene.BuildIndex, BikeBrawl.Engine.SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void E_and_pad_X_fire_only_a_tech_that_fires_by_hand(int techId, bool fires)
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, techId);
        StartRacing();
        var tech = Human.techController!;
        // Rivals far off, so a passive tech has nobody to fire at by itself.
        foreach (var bot in Ranking.bots)
        {
            // The bots are moved away, placed on the path and then disabled, so they stay out of
            // range throughout the cooldown.
            bot.distanceTravelled = 800f;
            bot.UpdatePosOnPath();
            bot.enabled = false;
        }
        StepUntil(() => tech.isActiveSkill, 60 * 60, "the tech cooled down");
        input.TapKey(Key.E);
        Step();
        input.gamepadConnected = true;
        input.TapButton(GamepadButton.West);
        Step();
        // Both the key and the pad button have been tried by now. Techs 1 and 4 must have been
        // used, while the others must still be ready after both presses.
        Assert.Equal(!fires, tech.isActiveSkill);
    }

    [Fact]
    public void A_press_on_the_passive_dial_rides()
    {
        StartController();
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, 2);
        StartRacing();
        var dial = (RectTransform)Manager.gamePlayUIManager!.gamePlay_MiddleUI!.passiveSkillCountDown!.transform;
        Assert.True(dial.gameObject.activeInHierarchy);
        Canvas.ForceUpdateCanvases();
        // Unlike a press that starts on the quit button, one on the passive dial must count as the
        // throttle, since that dial has nothing to fire.
        input.HoldPointer(UiScreen.WorldToScreen(dial.TransformPoint(new Vector3(dial.rect.center, 0f))));
        Step(30);
        Assert.True(Human.speed > 1f, "the dial swallowed the press");
    }

    /// <summary>
    /// Clicks the middle of an element through the event system. The click is delivered within the
    /// call, so callers can check its effect without stepping a frame.
    /// </summary>
    private static void Click(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        EventSystem.SimulateClick(UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f))));
    }
}
