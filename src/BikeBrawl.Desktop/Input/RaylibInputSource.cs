using BikeBrawl.Engine.Input;
using Raylib_cs;
using EngineKey = BikeBrawl.Engine.Input.Key;
using PadButton = BikeBrawl.Engine.Input.GamepadButton;
using PadAxis = BikeBrawl.Engine.Input.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace BikeBrawl.Desktop.Input;

/// <summary>
/// Reads mouse, keyboard, typed text and the pad used last (<see cref="PadChooser"/>) from the Raylib window, once per frame after
/// Raylib has polled its events (i.e. after the previous EndDrawing). Key presses come from
/// Raylib's press queue, not from IsKeyPressed, so a key pressed and released within one frame
/// still arrives as a press. Mouse buttons have no such queue in Raylib, so on X11 the presses and
/// releases come from the X server's own button events as well (<see cref="X11ClickCatcher"/>):
/// a click shorter than a frame still arrives.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// Null wherever the catcher cannot start (not Linux, no DISPLAY, no usable X input extension),
    /// so each use has to allow for that and fall back on Raylib's state alone.
    /// </summary>
    private readonly X11ClickCatcher? clicks = X11ClickCatcher.TryStart();

    public void Dispose() => clicks?.Dispose();

    private static readonly KeyboardKey[] toRaylib = BuildKeyTable();
    /// <summary>
    /// Must stay below toRaylib: static initialisers run in textual order, and BuildReverse reads
    /// that table.
    /// </summary>
    private static readonly Dictionary<int, EngineKey> fromRaylib = BuildReverse();
    /// <summary>
    /// The position in this array is the engine's GamepadButton value, since Poll casts the index
    /// straight to it. Reordering or inserting an entry here silently remaps the pad unless the
    /// enum changes the same way.
    /// </summary>
    private static readonly RlButton[] padButtons =
    {
        RlButton.RightFaceDown, RlButton.RightFaceRight, RlButton.RightFaceLeft, RlButton.RightFaceUp,
        RlButton.LeftTrigger1, RlButton.RightTrigger1, RlButton.LeftTrigger2, RlButton.RightTrigger2,
        RlButton.MiddleLeft, RlButton.MiddleRight, RlButton.Middle,
        RlButton.LeftThumb, RlButton.RightThumb,
        RlButton.LeftFaceUp, RlButton.LeftFaceDown, RlButton.LeftFaceLeft, RlButton.LeftFaceRight,
    };
    /// <summary>
    /// Index 0, 1, 2 is the engine's button number and also the one X11ClickCatcher.ButtonOf
    /// returns, so left, right, middle must keep this order.
    /// </summary>
    private static readonly MouseButton[] mouseButtons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>
    /// Off by default: on the desktop Raylib turns a touch screen into mouse events and mirrors the
    /// mouse as touch point 0, so reading touches as well would only echo the mouse.
    /// </summary>
    public bool readTouches;

    private readonly PadChooser pads = new();

    public void Poll(InputFrame f)
    {
        f.mousePosition = Raylib.GetMousePosition();
        f.scrollDelta = Raylib.GetMouseWheelMoveV();
        // Raw X events are the whole desktop's: only those while we have the focus and the pointer are ours.
        clicks?.Drain(Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        for (int b = 0; b < mouseButtons.Length; b++)
        {
            var mb = mouseButtons[b];
            f.SetMouseButton(b, Raylib.IsMouseButtonDown(mb));
            int presses = Raylib.IsMouseButtonPressed(mb) ? 1 : 0;
            int releases = Raylib.IsMouseButtonReleased(mb) ? 1 : 0;
            if (clicks != null)
            {
                presses = Math.Max(presses, clicks.PressesOf(b));
                releases = Math.Max(releases, clicks.ReleasesOf(b));
            }
            for (int i = 0; i < presses; i++) f.AddMousePress(b);
            for (int i = 0; i < releases; i++) f.AddMouseRelease(b);
        }

        for (int k = 1; k < toRaylib.Length; k++)
        {
            var rk = toRaylib[k];
            if (rk == KeyboardKey.Null) continue;
            f.SetKey((EngineKey)k, Raylib.IsKeyDown(rk));
            if (Raylib.IsKeyReleased(rk)) f.AddKeyRelease((EngineKey)k);
            if (Raylib.IsKeyPressedRepeat(rk)) f.AddKeyRepeat((EngineKey)k);
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (fromRaylib.TryGetValue(code, out var key)) f.AddKeyPress(key);
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            f.AddCodePoint(cp);

        if (readTouches)
        {
            int touches = Raylib.GetTouchPointCount();
            for (int i = 0; i < touches; i++) f.AddTouch(Raylib.GetTouchPosition(i));
        }

        int pad = ChoosePad();
        f.gamepadConnected = pad >= 0;
        if (pad < 0) return;
        for (int b = 0; b < padButtons.Length; b++)
        {
            var rb = padButtons[b];
            f.SetGamepadButton((PadButton)b, Raylib.IsGamepadButtonDown(pad, rb));
            if (Raylib.IsGamepadButtonPressed(pad, rb)) f.AddGamepadPress((PadButton)b);
            if (Raylib.IsGamepadButtonReleased(pad, rb)) f.AddGamepadRelease((PadButton)b);
        }
        f.SetAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftX));
        f.SetAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftY)); // Raylib's y points down
        f.SetAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightX));
        f.SetAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RlAxis.RightY));
        // Triggers rest at −1 in Raylib.
        f.SetAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger) + 1f) * 0.5f);
        f.SetAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>The pad to read this frame: the one pressed last among those connected.</summary>
    private int ChoosePad()
    {
        Span<bool> connected = stackalloc bool[PadChooser.MaxPads];
        Span<bool> used = stackalloc bool[PadChooser.MaxPads];
        for (int p = 0; p < PadChooser.MaxPads; p++)
        {
            connected[p] = Raylib.IsGamepadAvailable(p);
            if (!connected[p]) continue;
            for (int b = 0; b < padButtons.Length && !used[p]; b++) used[p] = Raylib.IsGamepadButtonPressed(p, padButtons[b]);
            used[p] |= MathF.Abs(Raylib.GetGamepadAxisMovement(p, RlAxis.LeftX)) > 0.5f || MathF.Abs(Raylib.GetGamepadAxisMovement(p, RlAxis.LeftY)) > 0.5f;
        }
        return pads.Choose(connected, used);
    }

    public void SetGamepadVibration(float leftMotor, float rightMotor, float seconds)
    {
        int pad = pads.current;
        if (pad >= 0 && Raylib.IsGamepadAvailable(pad)) Raylib.SetGamepadVibration(pad, leftMotor, rightMotor, seconds);
    }

    /// <summary>The window library's key for one of ours (<see cref="KeyboardKey.Null"/> for none): the settings file names keys by it.</summary>
    public static KeyboardKey RaylibKeyOf(EngineKey key) => (uint)key < (uint)toRaylib.Length ? toRaylib[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Indexed by engine key. Entries never assigned keep the enum's zero value, KeyboardKey.Null,
    /// which Poll and BuildReverse treat as "no such key".
    /// </summary>
    private static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[InputFrame.KeyCount];
        // The loops rely on letters, digits, keypad digits and function keys being consecutive in
        // both enums: A + 25 is Z, F1 + 11 is F12.
        for (int i = 0; i < 26; i++) t[(int)EngineKey.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
        {
            t[(int)EngineKey.Digit0 + i] = KeyboardKey.Zero + i;
            t[(int)EngineKey.Keypad0 + i] = KeyboardKey.Kp0 + i;
        }
        for (int i = 0; i < 12; i++) t[(int)EngineKey.F1 + i] = KeyboardKey.F1 + i;
        void Map(EngineKey k, KeyboardKey r) => t[(int)k] = r;
        Map(EngineKey.Space, KeyboardKey.Space);
        Map(EngineKey.Enter, KeyboardKey.Enter);
        Map(EngineKey.Escape, KeyboardKey.Escape);
        Map(EngineKey.Backspace, KeyboardKey.Backspace);
        Map(EngineKey.Tab, KeyboardKey.Tab);
        Map(EngineKey.Delete, KeyboardKey.Delete);
        Map(EngineKey.Insert, KeyboardKey.Insert);
        Map(EngineKey.Home, KeyboardKey.Home);
        Map(EngineKey.End, KeyboardKey.End);
        Map(EngineKey.PageUp, KeyboardKey.PageUp);
        Map(EngineKey.PageDown, KeyboardKey.PageDown);
        Map(EngineKey.UpArrow, KeyboardKey.Up);
        Map(EngineKey.DownArrow, KeyboardKey.Down);
        Map(EngineKey.LeftArrow, KeyboardKey.Left);
        Map(EngineKey.RightArrow, KeyboardKey.Right);
        Map(EngineKey.LeftShift, KeyboardKey.LeftShift);
        Map(EngineKey.RightShift, KeyboardKey.RightShift);
        Map(EngineKey.LeftControl, KeyboardKey.LeftControl);
        Map(EngineKey.RightControl, KeyboardKey.RightControl);
        Map(EngineKey.LeftAlt, KeyboardKey.LeftAlt);
        Map(EngineKey.RightAlt, KeyboardKey.RightAlt);
        Map(EngineKey.LeftSuper, KeyboardKey.LeftSuper);
        Map(EngineKey.RightSuper, KeyboardKey.RightSuper);
        Map(EngineKey.CapsLock, KeyboardKey.CapsLock);
        Map(EngineKey.Minus, KeyboardKey.Minus);
        Map(EngineKey.Equals, KeyboardKey.Equal);
        Map(EngineKey.LeftBracket, KeyboardKey.LeftBracket);
        Map(EngineKey.RightBracket, KeyboardKey.RightBracket);
        Map(EngineKey.Backslash, KeyboardKey.Backslash);
        Map(EngineKey.Semicolon, KeyboardKey.Semicolon);
        Map(EngineKey.Apostrophe, KeyboardKey.Apostrophe);
        Map(EngineKey.Comma, KeyboardKey.Comma);
        Map(EngineKey.Period, KeyboardKey.Period);
        Map(EngineKey.Slash, KeyboardKey.Slash);
        Map(EngineKey.BackQuote, KeyboardKey.Grave);
        Map(EngineKey.KeypadEnter, KeyboardKey.KpEnter);
        Map(EngineKey.KeypadPlus, KeyboardKey.KpAdd);
        Map(EngineKey.KeypadMinus, KeyboardKey.KpSubtract);
        Map(EngineKey.KeypadMultiply, KeyboardKey.KpMultiply);
        Map(EngineKey.KeypadDivide, KeyboardKey.KpDivide);
        Map(EngineKey.KeypadPeriod, KeyboardKey.KpDecimal);
        Map(EngineKey.PrintScreen, KeyboardKey.PrintScreen);
        Map(EngineKey.Pause, KeyboardKey.Pause);
        Map(EngineKey.Menu, KeyboardKey.KeyboardMenu);
        Map(EngineKey.Back, KeyboardKey.Back);
        return t;
    }

    /// <summary>
    /// Inverts toRaylib for the press queue. The indexer overwrites, so if two engine keys shared a
    /// Raylib key, the one with the higher value would receive the presses.
    /// </summary>
    private static Dictionary<int, EngineKey> BuildReverse()
    {
        var d = new Dictionary<int, EngineKey>();
        for (int k = 1; k < toRaylib.Length; k++)
            if (toRaylib[k] != KeyboardKey.Null) d[(int)toRaylib[k]] = (EngineKey)k;
        return d;
    }
}
