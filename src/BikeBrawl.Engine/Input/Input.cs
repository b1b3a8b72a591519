using System.Numerics;

namespace BikeBrawl.Engine.Input;

/// <summary>
/// This frame's input, read by game code. Snapshotted from <see cref="source"/> at the start of each
/// frame (<see cref="FrameStage.Input"/>), so every reader in a frame sees the same state.
///
/// Down is true only in the first frame of a press, Up only in the frame after the last frame held.
/// A press and release between two frames still counts: that frame reads Down and held, the next
/// one Up. Touches drive the primary pointer (button 0 held while any finger is down, position of
/// the first finger), so pointer code serves mouse and touch alike.
/// </summary>
public static class Input
{
    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => Poll();
        public void Reset() => ResetState();
    }

    private struct State
    {
        public bool held;
        public bool down;
        public bool up;
        /// <summary>Presses since the last frame, the system's repeats included.</summary>
        public int count;
    }

    private static readonly Runner runner = new();
    private static readonly InputFrame frame = new();
    private static readonly State[] mouse = new State[InputFrame.MouseButtonCount];
    private static readonly State[] keys = new State[InputFrame.KeyCount];
    private static readonly State[] pad = new State[InputFrame.GamepadButtonCount];
    private static IInputSource? sourceRef;
    private static bool sourceFailed;
    private static string typed = "";
    private static int typedFrame = -1;
    private static float deadZone = 0.2f;
    private static bool consumed;
    private static bool wasConnected;
    private static bool wasLeaning;
    /// <summary>How far a stick must lean before the pad counts as the hand that is playing.</summary>
    private const float StickPlaying = 0.5f;

    static Input() => EnsureRegistered();

    /// <summary>Where input comes from; null reads as nothing pressed.</summary>
    public static IInputSource? source
    {
        get => sourceRef;
        set
        {
            sourceRef = value;
            sourceFailed = false;
        }
    }

    /// <summary>Makes sure input is polled; the host calls it at start-up (setting <see cref="source"/> does too).</summary>
    public static void EnsureRegistered()
    {
        GameLoop.Register(runner, FrameStage.Input, -100);
        // The binding capture watches right after the snapshot; brought in here, it never joins the stage while it runs.
        BindingCapture.Register();
    }

    // ---- pointer ----

    /// <summary>Window pixels, y down; the first touch when fingers are down.</summary>
    public static Vector2 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta { get; private set; }
    public static int touchCount => frame.touchCount;
    public static Vector2 GetTouchPosition(int index) => frame.GetTouch(index);

    /// <summary>0 primary (or any touch), 1 secondary, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (uint)button < (uint)mouse.Length && mouse[button].held;
    public static bool GetMouseButtonDown(int button) => (uint)button < (uint)mouse.Length && mouse[button].down;
    public static bool GetMouseButtonUp(int button) => (uint)button < (uint)mouse.Length && mouse[button].up;

    // ---- keyboard ----

    public static bool GetKey(Key key) => (uint)key < (uint)keys.Length && keys[(int)key].held;
    public static bool GetKeyDown(Key key) => (uint)key < (uint)keys.Length && keys[(int)key].down;
    public static bool GetKeyUp(Key key) => (uint)key < (uint)keys.Length && keys[(int)key].up;

    /// <summary>
    /// How many times the key went down since the last frame, the system's key repeats included: what
    /// text editing counts, so five quick Backspaces delete five and a held one keeps deleting.
    /// </summary>
    public static int GetKeyPressCount(Key key) => (uint)key < (uint)keys.Length ? keys[(int)key].count : 0;

    /// <summary>A key or mouse button is held.</summary>
    public static bool anyKey { get; private set; }
    /// <summary>A key or mouse button went down this frame.</summary>
    public static bool anyKeyDown { get; private set; }

    /// <summary>Printable characters typed this frame, in order; "" when none. Backspace and Enter are keys, not characters.</summary>
    public static string inputString
    {
        get
        {
            if (frame.charCount == 0 || consumed) return "";
            if (typedFrame != Time.frameCount)
            {
                typed = new string(frame.chars, 0, frame.charCount);
                typedFrame = Time.frameCount;
            }
            return typed;
        }
    }

    // ---- gamepad ----

    public static bool gamepadConnected => frame.gamepadConnected;

    /// <summary>The pad in use was unplugged this frame (it read connected last frame and not now).</summary>
    public static bool gamepadLost { get; private set; }

    /// <summary>
    /// Where the last press came from: a pad button or a stick leaning well over, or a key, a mouse
    /// button or the wheel. It moves only on presses, so a hand resting on one while the other
    /// plays never makes it flicker; hints show that device's buttons.
    /// </summary>
    public static InputDevice lastDevice { get; private set; }

    /// <summary>Stick deflections below this read as 0; above it the range is stretched back to 0…1.</summary>
    public static float gamepadDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : deadZone;
    }

    public static bool GetGamepadButton(GamepadButton button) => (uint)button < (uint)pad.Length && pad[(int)button].held;
    public static bool GetGamepadButtonDown(GamepadButton button) => (uint)button < (uint)pad.Length && pad[(int)button].down;
    public static bool GetGamepadButtonUp(GamepadButton button) => (uint)button < (uint)pad.Length && pad[(int)button].up;

    /// <summary>
    /// The axis with the dead zone applied. Sticks use a round dead zone on both of their axes
    /// together, so a diagonal push is not squared off; triggers a plain threshold.
    /// </summary>
    public static float GetAxis(GamepadAxis axis)
    {
        float raw = GetAxisRaw(axis);
        switch (axis)
        {
            case GamepadAxis.LeftX: case GamepadAxis.LeftY:
                return Stick(GetAxisRaw(GamepadAxis.LeftX), GetAxisRaw(GamepadAxis.LeftY), raw);
            case GamepadAxis.RightX: case GamepadAxis.RightY:
                return Stick(GetAxisRaw(GamepadAxis.RightX), GetAxisRaw(GamepadAxis.RightY), raw);
            default:
                return raw <= deadZone ? 0f : (raw - deadZone) / (1f - deadZone);
        }
    }

    /// <summary>The axis as the pad reports it.</summary>
    public static float GetAxisRaw(GamepadAxis axis) => frame.gamepadConnected ? frame.GetAxis(axis) : 0f;

    private static float Stick(float x, float y, float component)
    {
        float len = MathF.Sqrt(x * x + y * y);
        if (len <= deadZone) return 0f;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return component / len * scaled;
    }

    public static void SetGamepadVibration(float leftMotor, float rightMotor, float seconds)
    {
        if (sourceRef == null) return;
        try { sourceRef.SetGamepadVibration(Mathf.Clamp01(leftMotor), Mathf.Clamp01(rightMotor), MathF.Max(0f, seconds)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- per frame ----

    private static void Poll()
    {
        frame.Clear();
        var src = sourceRef;
        if (src != null)
        {
            try { src.Poll(frame); }
            catch (Exception e)
            {
                // A broken source reads as nothing held; say so once, not sixty times a second.
                frame.Clear();
                if (!sourceFailed) Debug.LogException(e);
                sourceFailed = true;
            }
        }

        bool touching = frame.touchCount > 0;
        bool anyHeld = false, anyDown = false;
        for (int b = 0; b < mouse.Length; b++)
        {
            var s = frame.mouse[b];
            Advance(ref mouse[b], s.held || (b == 0 && touching), s.presses, s.releases, 0);
            anyHeld |= mouse[b].held;
            anyDown |= mouse[b].down;
        }
        for (int k = 1; k < keys.Length; k++)
        {
            var s = frame.keys[k];
            Advance(ref keys[k], s.held, s.presses, s.releases, s.repeats);
            anyHeld |= keys[k].held;
            anyDown |= keys[k].down;
        }
        bool connected = frame.gamepadConnected;
        bool padDown = false;
        for (int b = 0; b < pad.Length; b++)
        {
            var s = frame.pad[b];
            if (connected) Advance(ref pad[b], s.held, s.presses, s.releases, 0);
            else Advance(ref pad[b], false, 0, 0, 0);
            padDown |= pad[b].down;
        }
        gamepadLost = wasConnected && !connected;
        wasConnected = connected;
        consumed = false;
        // A stick counts when it starts leaning, not while it stays leant, so a key pressed meanwhile still switches.
        bool leaning = connected && StickLeaning();
        bool leanStarted = leaning && !wasLeaning;
        wasLeaning = leaning;
        if (padDown || leanStarted) lastDevice = InputDevice.Pad;
        else if (anyDown || frame.scrollDelta != Vector2.Zero) lastDevice = InputDevice.Keyboard;
        anyKey = anyHeld;
        anyKeyDown = anyDown;
        mousePosition = touching ? frame.GetTouch(0) : frame.mousePosition;
        mouseScrollDelta = frame.scrollDelta;
    }

    /// <summary>As if the last press came from <paramref name="device"/> (a look at the pad's hints without a pad).</summary>
    public static void NoteDevice(InputDevice device) => lastDevice = device;

    private static bool StickLeaning()
    {
        for (int a = 0; a <= (int)GamepadAxis.RightY; a++)
            if (MathF.Abs(frame.GetAxis((GamepadAxis)a)) > StickPlaying) return true;
        return false;
    }

    /// <summary>
    /// Takes this frame's presses, releases and typing away from every later reader, what stays held
    /// staying held (so it does not press again next frame): a reader early in the frame that owns
    /// the whole of this frame's input (a binding being captured) calls it.
    /// </summary>
    public static void ConsumeEdges()
    {
        consumed = true;
        Consume(mouse);
        Consume(keys);
        Consume(pad);
        anyKeyDown = false;
        mouseScrollDelta = default;
    }

    private static void Consume(State[] states)
    {
        for (int i = 0; i < states.Length; i++)
        {
            states[i].down = false;
            states[i].up = false;
            states[i].count = 0;
        }
    }

    /// <summary>One button's edges from its previous state, what is held now and the events since.</summary>
    private static void Advance(ref State s, bool held, int presses, int releases, int repeats)
    {
        bool before = s.held;
        // A press since the last frame holds the button for this frame even if it is already up again.
        bool now = held || presses > 0;
        // Held across the gap but let go and pressed again in between: that is a new press.
        bool repressed = before && presses > 0 && releases > 0;
        s.down = (now && !before) || repressed;
        s.up = (before && !now) || repressed;
        s.held = now;
        s.count = Math.Max(s.down ? 1 : 0, presses) + (now ? repeats : 0);
    }

    private static void ResetState()
    {
        sourceRef = null;
        sourceFailed = false;
        frame.Clear();
        Array.Clear(mouse);
        Array.Clear(keys);
        Array.Clear(pad);
        anyKey = false;
        anyKeyDown = false;
        mousePosition = default;
        mouseScrollDelta = default;
        typed = "";
        typedFrame = -1;
        deadZone = 0.2f;
        consumed = false;
        wasConnected = false;
        wasLeaning = false;
        gamepadLost = false;
        lastDevice = InputDevice.Keyboard;
        Bindings.ResetToDefaults();
    }
}
