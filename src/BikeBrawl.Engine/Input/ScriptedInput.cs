using System.Numerics;

namespace BikeBrawl.Engine.Input;

/// <summary>
/// Input from code, for tests and the autoplay mode. Holds last until released; taps, typing and
/// scrolling are delivered with the next frame. Steps can be scheduled for given frames of this
/// source, or <see cref="everyFrame"/> can drive it like a player would.
/// <code>
/// var input = ScriptedInput.Install();
/// input.HoldPointer(new Vector2(400, 300));   // the next frame reads button 0 down and held
/// GameLoop.Step(30);
/// input.ReleasePointer();
/// </code>
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const int MaxQueuedChars = 1024;

    private readonly InputFrame.Sample[] mouse = new InputFrame.Sample[InputFrame.MouseButtonCount];
    private readonly InputFrame.Sample[] keys = new InputFrame.Sample[InputFrame.KeyCount];
    private readonly InputFrame.Sample[] pad = new InputFrame.Sample[InputFrame.GamepadButtonCount];
    private readonly float[] axes = new float[InputFrame.GamepadAxisCount];
    private readonly Vector2[] touches = new Vector2[InputFrame.MaxTouches];
    private int touchCount;
    private readonly char[] queued = new char[MaxQueuedChars];
    private int queuedStart, queuedCount;
    private Vector2 scroll;
    private readonly List<(int frame, Action<ScriptedInput> step)> schedule = new();
    private int nextScheduled;

    /// <summary>Runs at the start of every poll, before scheduled steps.</summary>
    public Action<ScriptedInput>? everyFrame;

    public Vector2 pointerPosition { get; set; }
    public bool gamepadConnected { get; set; }

    /// <summary>Number of the poll being produced (1 for the first frame after installing), or the last one outside a poll.</summary>
    public int frame { get; private set; }

    public int vibrationCount { get; private set; }
    public (float left, float right, float seconds) lastVibration { get; private set; }

    /// <summary>A fresh source made <see cref="Input.source"/>.</summary>
    public static ScriptedInput Install()
    {
        var s = new ScriptedInput();
        Input.source = s;
        return s;
    }

    /// <summary>Runs <paramref name="step"/> at the start of this source's poll number <paramref name="atFrame"/>.</summary>
    public ScriptedInput At(int atFrame, Action<ScriptedInput> step)
    {
        int i = schedule.Count;
        while (i > nextScheduled && schedule[i - 1].frame > atFrame) i--;
        schedule.Insert(i, (atFrame, step));
        return this;
    }

    // ---- pointer ----

    public void HoldPointer(Vector2 position)
    {
        pointerPosition = position;
        Hold(mouse, 0);
    }

    public void MovePointer(Vector2 position) => pointerPosition = position;
    public void ReleasePointer() => Release(mouse, 0);

    /// <summary>Presses and releases the primary button between two frames, at <paramref name="position"/>.</summary>
    public void TapPointer(Vector2 position)
    {
        pointerPosition = position;
        Tap(mouse, 0);
    }

    public void HoldMouseButton(int button) { if ((uint)button < (uint)mouse.Length) Hold(mouse, button); }
    public void ReleaseMouseButton(int button) { if ((uint)button < (uint)mouse.Length) Release(mouse, button); }
    public void Scroll(Vector2 delta) => scroll += delta;

    public void SetTouches(ReadOnlySpan<Vector2> positions)
    {
        touchCount = Math.Min(positions.Length, touches.Length);
        positions[..touchCount].CopyTo(touches);
    }

    public void ClearTouches() => touchCount = 0;

    // ---- keyboard ----

    /// <summary>Holds the key from the next frame until <see cref="ReleaseKey"/>.</summary>
    public void PressKey(Key key) { if (IsKey(key)) Hold(keys, (int)key); }
    public void ReleaseKey(Key key) { if (IsKey(key)) Release(keys, (int)key); }
    /// <summary>Presses and releases the key between two frames.</summary>
    public void TapKey(Key key) { if (IsKey(key)) Tap(keys, (int)key); }
    /// <summary>The system repeats a held key once before the next frame.</summary>
    public void RepeatKey(Key key) { if (IsKey(key) && keys[(int)key].held) Bump(ref keys[(int)key].repeats); }

    /// <summary>Queues typed characters; up to <see cref="InputFrame.MaxChars"/> arrive per frame, the rest on following frames.</summary>
    public void Type(string text)
    {
        for (int i = 0; i < text.Length && queuedCount < MaxQueuedChars; i++)
        {
            queued[(queuedStart + queuedCount) % MaxQueuedChars] = text[i];
            queuedCount++;
        }
    }

    // ---- gamepad ----

    public void PressButton(GamepadButton button) { if (IsPad(button)) Hold(pad, (int)button); }
    public void ReleaseButton(GamepadButton button) { if (IsPad(button)) Release(pad, (int)button); }
    public void TapButton(GamepadButton button) { if (IsPad(button)) Tap(pad, (int)button); }

    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)axes.Length) axes[(int)axis] = value;
    }

    /// <summary>Lets go of everything held (pointer, keys, pad buttons, axes, touches).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < mouse.Length; i++) Release(mouse, i);
        for (int i = 1; i < keys.Length; i++) Release(keys, i);
        for (int i = 0; i < pad.Length; i++) Release(pad, i);
        Array.Clear(axes);
        touchCount = 0;
    }

    // ---- IInputSource ----

    public void Poll(InputFrame f)
    {
        frame++;
        everyFrame?.Invoke(this);
        while (nextScheduled < schedule.Count && schedule[nextScheduled].frame <= frame)
            schedule[nextScheduled++].step(this);

        f.mousePosition = pointerPosition;
        f.scrollDelta = scroll;
        scroll = default;
        for (int i = 0; i < mouse.Length; i++) Deliver(ref mouse[i], ref f.mouse[i]);
        for (int i = 0; i < keys.Length; i++) Deliver(ref keys[i], ref f.keys[i]);
        f.gamepadConnected = gamepadConnected;
        for (int i = 0; i < pad.Length; i++) Deliver(ref pad[i], ref f.pad[i]);
        for (int i = 0; i < axes.Length; i++) f.SetAxis((GamepadAxis)i, axes[i]);
        for (int i = 0; i < touchCount; i++) f.AddTouch(touches[i]);
        while (queuedCount > 0 && f.charCount < InputFrame.MaxChars)
        {
            f.AddChar(queued[queuedStart]);
            queuedStart = (queuedStart + 1) % MaxQueuedChars;
            queuedCount--;
        }
    }

    public void SetGamepadVibration(float leftMotor, float rightMotor, float seconds)
    {
        vibrationCount++;
        lastVibration = (leftMotor, rightMotor, seconds);
    }

    private static void Deliver(ref InputFrame.Sample mine, ref InputFrame.Sample into)
    {
        into = mine;
        mine.presses = 0;
        mine.releases = 0;
        mine.repeats = 0;
    }

    private static void Hold(InputFrame.Sample[] a, int i)
    {
        if (a[i].held) return;
        a[i].held = true;
        Bump(ref a[i].presses);
    }

    private static void Release(InputFrame.Sample[] a, int i)
    {
        if (!a[i].held) return;
        a[i].held = false;
        Bump(ref a[i].releases);
    }

    private static void Tap(InputFrame.Sample[] a, int i)
    {
        Release(a, i);
        Bump(ref a[i].presses);
        Bump(ref a[i].releases);
    }

    private static void Bump(ref byte counter)
    {
        if (counter < byte.MaxValue) counter++;
    }

    private static bool IsKey(Key key) => key != Key.None && (uint)key < (uint)InputFrame.KeyCount;
    private static bool IsPad(GamepadButton b) => (uint)b < (uint)InputFrame.GamepadButtonCount;
}
