using System.Numerics;
using BikeBrawl.Engine.Input;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Feeds the frame's input snapshot to the event system, right after the snapshot is taken, and
/// keeps the interface's screen size in step with the window. Idle until an input source is
/// installed (a host or a scripted test), so tests that drive the event system by hand stay in charge.
/// </summary>
public static class InterfaceInput
{
    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => Feed();
        public void Reset() => seenScreen = (Screen.width, Screen.height);
    }

    private static readonly Runner runner = new();
    // Compared by value: the host's size reports do not move Screen.Version.
    private static (int w, int h) seenScreen; // (0, 0): the first frame always takes the window size

    static InterfaceInput() => Register();

    /// <summary>Runs after the input snapshot (which registers at order −100).</summary>
    public static void Register()
    {
        Engine.Input.Input.EnsureRegistered();
        GameLoop.Register(runner, FrameStage.Input, 0);
    }

    private static void Feed()
    {
        if (Screen.width != seenScreen.w || Screen.height != seenScreen.h)
        {
            seenScreen = (Screen.width, Screen.height);
            UiScreen.size = new Vector2(Screen.width, Screen.height);
        }
        if (Engine.Input.Input.source == null) return;

        var frame = new PointerFrame
        {
            position = Engine.Input.Input.mousePosition,
            down = Engine.Input.Input.GetMouseButtonDown(0),
            held = Engine.Input.Input.GetMouseButton(0),
            up = Engine.Input.Input.GetMouseButtonUp(0),
            wheel = Engine.Input.Input.mouseScrollDelta.Y,
            typed = Engine.Input.Input.inputString,
            backspace = Engine.Input.Input.GetKeyDown(Key.Backspace),
            delete = Engine.Input.Input.GetKeyDown(Key.Delete),
            enter = Engine.Input.Input.GetKeyDown(Key.Enter),
            escape = Engine.Input.Input.GetKeyDown(Key.Escape),
            left = Engine.Input.Input.GetKeyDown(Key.LeftArrow),
            right = Engine.Input.Input.GetKeyDown(Key.RightArrow),
            home = Engine.Input.Input.GetKeyDown(Key.Home),
            end = Engine.Input.Input.GetKeyDown(Key.End),
        };
        EventSystem.Process(frame);
    }
}
