using System.Numerics;

namespace BikeBrawl.Engine.Input;

/// <summary>
/// One frame of raw input as a source reports it: held states, the press and release events since
/// the previous frame, pointer and touch positions in window pixels (y down), typed characters and
/// the pad. Out-of-range keys, buttons and values are ignored, so a source can pass through what the
/// platform gives it without checking.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;
    public const int MaxTouches = 10;
    public const int MaxChars = 64;

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    public static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal struct Sample
    {
        public bool held;
        public byte presses;
        public byte releases;
        /// <summary>The system's key repeats while the key is held.</summary>
        public byte repeats;
    }

    public Vector2 mousePosition;
    /// <summary>Wheel movement this frame; y positive away from the user.</summary>
    public Vector2 scrollDelta;
    public bool gamepadConnected;

    internal readonly Sample[] mouse = new Sample[MouseButtonCount];
    internal readonly Sample[] keys = new Sample[KeyCount];
    internal readonly Sample[] pad = new Sample[GamepadButtonCount];
    internal readonly float[] axes = new float[GamepadAxisCount];
    internal readonly Vector2[] touches = new Vector2[MaxTouches];
    internal readonly char[] chars = new char[MaxChars];

    public int touchCount { get; private set; }
    public int charCount { get; private set; }

    public void Clear()
    {
        mousePosition = default;
        scrollDelta = default;
        gamepadConnected = false;
        Array.Clear(mouse);
        Array.Clear(keys);
        Array.Clear(pad);
        Array.Clear(axes);
        touchCount = 0;
        charCount = 0;
    }

    public void SetMouseButton(int button, bool held) { if ((uint)button < MouseButtonCount) mouse[button].held = held; }
    public void AddMousePress(int button) { if ((uint)button < MouseButtonCount) Bump(ref mouse[button].presses); }
    public void AddMouseRelease(int button) { if ((uint)button < MouseButtonCount) Bump(ref mouse[button].releases); }

    public void SetKey(Key key, bool held) { if (IsKey(key)) keys[(int)key].held = held; }
    public void AddKeyPress(Key key) { if (IsKey(key)) Bump(ref keys[(int)key].presses); }
    public void AddKeyRelease(Key key) { if (IsKey(key)) Bump(ref keys[(int)key].releases); }
    /// <summary>The system repeated a held key (what text editing honours: a held Backspace keeps deleting).</summary>
    public void AddKeyRepeat(Key key) { if (IsKey(key)) Bump(ref keys[(int)key].repeats); }

    public void SetGamepadButton(GamepadButton button, bool held) { if (IsPad(button)) pad[(int)button].held = held; }
    public void AddGamepadPress(GamepadButton button) { if (IsPad(button)) Bump(ref pad[(int)button].presses); }
    public void AddGamepadRelease(GamepadButton button) { if (IsPad(button)) Bump(ref pad[(int)button].releases); }

    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)GamepadAxisCount) return;
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, trigger ? 0f : -1f, 1f) : 0f;
    }

    public void AddTouch(Vector2 position)
    {
        if (touchCount < MaxTouches && float.IsFinite(position.X) && float.IsFinite(position.Y)) touches[touchCount++] = position;
    }

    /// <summary>A typed character; control characters are dropped (Backspace and Enter are keys).</summary>
    public void AddChar(char c)
    {
        if (char.IsControl(c) || charCount >= MaxChars) return;
        chars[charCount++] = c;
    }

    /// <summary>A typed Unicode code point (what platforms report), as one or two UTF-16 chars.</summary>
    public void AddCodePoint(int codePoint)
    {
        if (codePoint < 0x20 || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        if (codePoint < 0x10000) { AddChar((char)codePoint); return; }
        if (charCount + 2 > MaxChars) return;
        int v = codePoint - 0x10000;
        chars[charCount++] = (char)(0xD800 + (v >> 10));
        chars[charCount++] = (char)(0xDC00 + (v & 0x3FF));
    }

    public Vector2 GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : default;
    public bool GetKeyHeld(Key key) => IsKey(key) && keys[(int)key].held;
    public bool GetMouseHeld(int button) => (uint)button < MouseButtonCount && mouse[button].held;
    public bool GetGamepadHeld(GamepadButton button) => IsPad(button) && pad[(int)button].held;
    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)GamepadAxisCount ? axes[(int)axis] : 0f;

    private static bool IsKey(Key key) => key != Key.None && (uint)key < (uint)KeyCount;
    private static bool IsPad(GamepadButton b) => (uint)b < (uint)GamepadButtonCount;

    private static void Bump(ref byte counter)
    {
        if (counter < byte.MaxValue) counter++;
    }
}
