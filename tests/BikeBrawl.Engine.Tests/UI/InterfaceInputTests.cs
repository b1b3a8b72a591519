/*
 * Checks the link from the engine's frame loop to the interface: once InterfaceInput is
 * registered, stepping a frame hands the pointer and the host's window size to the UI.
 */
using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class InterfaceInputTests : EngineTest
{
    [Fact]
    public void A_pointer_press_and_release_from_the_input_source_clicks_the_button_under_it()
    {
        InterfaceInput.Register();
        UiScreen.size = new Vector2(1280, 720);
        var canvas = RectTransform.Create("canvas", null);
        canvas.gameObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("button", canvas);
        rt.sizeDelta = new Vector2(200, 80); // centred on the screen
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var input = ScriptedInput.Install();
        // Pointer changes are picked up by the next Step, so the hold and the release each get a
        // frame of their own; (640, 360) is the button's centre.
        input.HoldPointer(new Vector2(640, 360));
        Step();
        Assert.True(EventSystem.IsPointerOverUI);
        input.ReleasePointer();
        Step();
        Assert.Equal(1, clicks);

        input.HoldPointer(new Vector2(20, 20)); // off the button
        Step();
        input.ReleasePointer();
        Step();
        // Still 1, because the second press and release missed the button.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_interface_follows_the_window_size_the_host_reports()
    {
        InterfaceInput.Register();
        Screen.ReportFromHost(800, 600, false);
        Step();
        Assert.Equal(new Vector2(800, 600), UiScreen.size);
    }
}
