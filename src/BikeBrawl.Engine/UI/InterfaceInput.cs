using System.Numerics;
using BikeBrawl.Engine.Input;
using KeyInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Feeds the frame's input snapshot to the event system, right after the snapshot is taken, and
/// keeps the interface's screen size in step with the window. Idle until an input source is
/// installed (a host or a scripted test), so tests that drive the event system by hand stay in charge.
/// Focus input: the arrow keys, the d-pad and the left stick move (repeating while held), Tab and
/// Shift+Tab step through the reading order, the confirm binding (Enter and the pad's A unless the
/// player chose others) and Space press the focused selectable. Enter with Alt held is the window's
/// fullscreen key, never a press. A text field's own keys (Enter, Esc, the arrows) stay fixed.
/// </summary>
public static class InterfaceInput
{
    /// <summary>Seconds a move is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.11f;
    /// <summary>How far the left stick must lean to count as a move.</summary>
    public const float StickThreshold = 0.5f;

    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => Feed();
        public void Reset()
        {
            seenScreen = (Screen.width, Screen.height);
            repeatDirection = MoveDirection.None;
            stickDirection = MoveDirection.None;
            repeatAt = 0f;
        }
    }

    private static readonly Runner runner = new();
    // Compared by value: the host's size reports do not move Screen.Version.
    private static (int w, int h) seenScreen; // (0, 0): the first frame always takes the window size
    private static MoveDirection repeatDirection;
    private static MoveDirection stickDirection;
    private static float repeatAt;

    static InterfaceInput() => Register();

    /// <summary>Runs after the input snapshot (which registers at order −100).</summary>
    public static void Register()
    {
        KeyInput.EnsureRegistered();
        GameLoop.Register(runner, FrameStage.Input, 0);
    }

    /// <summary>A key of the confirm binding (Enter unless the player chose another) went down this frame without Alt, so it is a press and not the fullscreen key.</summary>
    public static bool EnterPressed() => Bindings.KeyDown(InputAction.Confirm) && !AltHeld();

    /// <summary>A pad button of the confirm binding (A unless the player chose another) went down this frame.</summary>
    public static bool PadConfirmPressed() => Bindings.PadDown(InputAction.Confirm);

    /// <summary>A key or pad button of the back binding (Esc, Back and the pad's B unless the player chose others) went down this frame.</summary>
    /// <remarks>While a text field takes typing only Esc and the pad back out: a letter the player gave to back
    /// types that letter.</remarks>
    public static bool BackPressed()
    {
        if (!Typing()) return Bindings.Down(InputAction.Back);
        if (KeyInput.GetKeyDown(Key.Escape) || Bindings.PadDown(InputAction.Back)) return true;
        return false;
    }

    /// <summary>A text field has the focus and takes the keys.</summary>
    public static bool Typing() => EventSystem.current.selectedSelectable is InputField field && field.isFocused;

    private static bool AltHeld() => KeyInput.GetKey(Key.LeftAlt) || KeyInput.GetKey(Key.RightAlt);

    private static bool CommandHeld()
        => KeyInput.GetKey(Key.LeftControl) || KeyInput.GetKey(Key.RightControl)
           || KeyInput.GetKey(Key.LeftSuper) || KeyInput.GetKey(Key.RightSuper);

    private static bool ShiftHeld() => KeyInput.GetKey(Key.LeftShift) || KeyInput.GetKey(Key.RightShift);

    private static void Feed()
    {
        if (Screen.width != seenScreen.w || Screen.height != seenScreen.h)
        {
            seenScreen = (Screen.width, Screen.height);
            UiScreen.size = new Vector2(Screen.width, Screen.height);
        }
        if (KeyInput.source == null) return;

        bool enter = EnterPressed();
        bool enterKey = (KeyInput.GetKeyDown(Key.Enter) || KeyInput.GetKeyDown(Key.KeypadEnter)) && !AltHeld();
        var frame = new PointerFrame
        {
            position = KeyInput.mousePosition,
            down = KeyInput.GetMouseButtonDown(0),
            held = KeyInput.GetMouseButton(0),
            up = KeyInput.GetMouseButtonUp(0),
            wheel = KeyInput.mouseScrollDelta.Y,
            typed = KeyInput.inputString,
            backspace = KeyInput.GetKeyPressCount(Key.Backspace),
            delete = KeyInput.GetKeyPressCount(Key.Delete),
            enter = enterKey,
            escape = KeyInput.GetKeyDown(Key.Escape),
            left = KeyInput.GetKeyPressCount(Key.LeftArrow),
            right = KeyInput.GetKeyPressCount(Key.RightArrow),
            shift = ShiftHeld(),
            selectAll = CommandHeld() && KeyInput.GetKeyDown(Key.A),
            home = KeyInput.GetKeyDown(Key.Home),
            end = KeyInput.GetKeyDown(Key.End),
            paste = (CommandHeld() && KeyInput.GetKeyDown(Key.V)) || (ShiftHeld() && KeyInput.GetKeyDown(Key.Insert)),
        };
        EventSystem.Process(frame);

        bool space = KeyInput.GetKeyDown(Key.Space);
        var navigation = new NavigationFrame
        {
            move = ReadMove(),
            tab = KeyInput.GetKeyDown(Key.Tab) ? (ShiftHeld() ? -1 : 1) : 0,
            submit = enter || space || PadConfirmPressed(),
            submitKey = enter ? Bindings.KeyPressed(InputAction.Confirm) : space ? Key.Space : Key.None,
        };
        EventSystem.Navigate(navigation);
    }

    /// <summary>This frame's move: a fresh press at once, a held one after the delay and then at the repeat rate.</summary>
    private static MoveDirection ReadMove()
    {
        var stick = StickDirection();
        bool stickMoved = stick != MoveDirection.None && stick != stickDirection;
        stickDirection = stick;

        var pressed = PressedDirection();
        if (pressed == MoveDirection.None && stickMoved) pressed = stick;
        float now = Time.unscaledTime;
        if (pressed != MoveDirection.None)
        {
            repeatDirection = pressed;
            repeatAt = now + RepeatDelay;
            return pressed;
        }
        var held = HeldDirection(stick);
        if (held == MoveDirection.None || held != repeatDirection)
        {
            repeatDirection = held;
            repeatAt = now + RepeatDelay;
            return MoveDirection.None;
        }
        if (now < repeatAt) return MoveDirection.None;
        repeatAt = now + RepeatInterval;
        return held;
    }

    private static MoveDirection PressedDirection()
    {
        if (KeyInput.GetKeyDown(Key.UpArrow) || KeyInput.GetGamepadButtonDown(GamepadButton.DPadUp)) return MoveDirection.Up;
        if (KeyInput.GetKeyDown(Key.DownArrow) || KeyInput.GetGamepadButtonDown(GamepadButton.DPadDown)) return MoveDirection.Down;
        if (KeyInput.GetKeyDown(Key.LeftArrow) || KeyInput.GetGamepadButtonDown(GamepadButton.DPadLeft)) return MoveDirection.Left;
        if (KeyInput.GetKeyDown(Key.RightArrow) || KeyInput.GetGamepadButtonDown(GamepadButton.DPadRight)) return MoveDirection.Right;
        return MoveDirection.None;
    }

    private static MoveDirection HeldDirection(MoveDirection stick)
    {
        if (KeyInput.GetKey(Key.UpArrow) || KeyInput.GetGamepadButton(GamepadButton.DPadUp)) return MoveDirection.Up;
        if (KeyInput.GetKey(Key.DownArrow) || KeyInput.GetGamepadButton(GamepadButton.DPadDown)) return MoveDirection.Down;
        if (KeyInput.GetKey(Key.LeftArrow) || KeyInput.GetGamepadButton(GamepadButton.DPadLeft)) return MoveDirection.Left;
        if (KeyInput.GetKey(Key.RightArrow) || KeyInput.GetGamepadButton(GamepadButton.DPadRight)) return MoveDirection.Right;
        return stick;
    }

    private static MoveDirection StickDirection()
    {
        float x = KeyInput.GetAxis(GamepadAxis.LeftX), y = KeyInput.GetAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;   // the stick's y points up
    }
}
