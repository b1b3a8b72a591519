using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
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
        Assert.True(Human.speed > 5f);
        input.ReleaseKey(key);
        Step(40);
        Assert.Equal(0f, Human.speed);
    }

    [Theory]
    [InlineData(GamepadButton.South)]
    [InlineData(GamepadButton.RightTrigger)]
    public void A_pads_A_button_or_right_trigger_rides(GamepadButton button)
    {
        StartRacing();
        input.gamepadConnected = true;
        input.PressButton(button);
        Step(30);
        Assert.True(Human.speed > 5f);
    }

    [Fact]
    public void Escape_and_the_quit_button_ask_to_quit_with_dialog_event_7()
    {
        var asked = new List<(string, bool, int)>();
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
    public void The_settings_button_opens_the_settings_hook()
    {
        int opened = 0;
        RaceHooks.showSettings = () => opened++;
        StartRacing();
        Click((RectTransform)Manager.gamePlayUIManager!.gamePlay_TopUI!.transform.Find("SettingButton")!);
        Assert.Equal(1, opened);
    }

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

    private static void Click(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        EventSystem.SimulateClick(UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f))));
    }
}
