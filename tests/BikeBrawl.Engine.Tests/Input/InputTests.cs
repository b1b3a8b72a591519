/*
 * Checks how the static input class turns raw samples from an IInputSource into per-frame state:
 * held levels, down and up edges, pointer position, text, scroll and pad axes. Most tests install
 * a ScriptedInput, queue actions on it, call Step so that the source is polled, and then read the
 * result. OneFrame and Broken take its place where a test needs exact raw samples or a poll that
 * throws. The alias EngineInput is needed because plain Input would resolve to the enclosing test
 * namespace.
 */
using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Engine.Tests.Input;

public class InputTests : EngineTest
{
    /// <summary>
    /// Reads the three states together so that a test can compare the exact combination: (true,
    /// true, false) is the first frame of a press, (false, false, true) the frame of the release.
    /// </summary>
    private static (bool held, bool down, bool up) Pointer() => (EngineInput.GetMouseButton(0), EngineInput.GetMouseButtonDown(0), EngineInput.GetMouseButtonUp(0));

    [Fact]
    public void Holding_the_pointer_reads_down_once_then_held_then_up_once()
    {
        var input = ScriptedInput.Install();
        // Polls once with nothing pressed, so the press that follows is a change from a known idle
        // frame.
        Step();
        Assert.Equal((false, false, false), Pointer());

        input.HoldPointer(new Vector2(100, 200));
        Step();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector2(100, 200), EngineInput.mousePosition);
        // No new input is queued, so the level stays while the down edge is gone.
        Step();
        Assert.Equal((true, false, false), Pointer());

        input.ReleasePointer();
        Step();
        Assert.Equal((false, false, true), Pointer());
        Step();
        Assert.Equal((false, false, false), Pointer());
    }

    [Fact]
    public void A_tap_inside_one_frame_reads_as_down_and_held_then_up()
    {
        var input = ScriptedInput.Install();
        Step();

        // Press and release both fall between two polls. The press still has to read as held for a
        // frame, with the up edge delayed to the next one, or code that only looks at the held
        // state would miss the tap.
        input.TapPointer(new Vector2(5, 5));
        Step();
        Assert.Equal((true, true, false), Pointer());
        Step();
        Assert.Equal((false, false, true), Pointer());
    }

    /// <summary>A source that reports one frame of raw samples, as a platform would.</summary>
    private sealed class OneFrame : IInputSource
    {
        public bool held; public int presses, releases;
        public void Poll(InputFrame f)
        {
            // Reports the level at the moment of the poll and, separately, how many presses and
            // releases came since the last one. The fields aren't cleared here, so the same counts
            // are sent on each poll until the test changes them.
            f.SetKey(Key.Space, held);
            for (int i = 0; i < presses; i++) f.AddKeyPress(Key.Space);
            for (int i = 0; i < releases; i++) f.AddKeyRelease(Key.Space);
        }
        public void SetGamepadVibration(float l, float r, float s) { }
    }

    /// <summary>
    /// The level alone can't show what happened between two polls. In the third row the key is up
    /// in both samples, yet one press makes down and held true for that frame. In the last row it
    /// is held in both, yet the release and press in between set both edges.
    /// </summary>
    [Theory]
    // before, held now, presses, releases → down, up, held
    [InlineData(false, true, 1, 0, true, false, true)]   // an ordinary press
    [InlineData(false, true, 0, 0, true, false, true)]   // a source without events: the level change is enough
    [InlineData(false, false, 1, 1, true, false, true)]  // pressed and let go between frames: still a press
    [InlineData(true, true, 0, 0, false, false, true)]   // held on
    [InlineData(true, false, 0, 1, false, true, false)]  // let go
    [InlineData(true, true, 1, 1, true, true, true)]     // let go and pressed again between frames
    public void Edges_come_from_the_previous_frame_and_the_events_since(bool before, bool heldNow, int presses, int releases, bool down, bool up, bool held)
    {
        // The first step sets up the previous frame. If the key should already be held, it arrives
        // with a press event, as a real key would.
        var src = new OneFrame { held = before, presses = before ? 1 : 0 };
        EngineInput.source = src;
        Step();
        // Replaces the counts from the first step, so that its press isn't reported a second time.
        src.held = heldNow; src.presses = presses; src.releases = releases;

        Step();

        Assert.Equal((down, up, held), (EngineInput.GetKeyDown(Key.Space), EngineInput.GetKeyUp(Key.Space), EngineInput.GetKey(Key.Space)));
    }

    [Fact]
    public void Keys_report_down_on_the_first_frame_only()
    {
        var input = ScriptedInput.Install();
        // Escape isn't released in this test, so it has to stay held through the later steps and
        // through the tap of Enter.
        input.PressKey(Key.Escape);

        Step();
        Assert.True(EngineInput.GetKeyDown(Key.Escape));
        Assert.True(EngineInput.anyKeyDown);
        Step(3);
        Assert.False(EngineInput.GetKeyDown(Key.Escape));
        Assert.True(EngineInput.GetKey(Key.Escape));
        Assert.True(EngineInput.anyKey);

        input.TapKey(Key.Enter);
        Step();
        Assert.True(EngineInput.GetKeyDown(Key.Enter));
        Assert.True(EngineInput.GetKey(Key.Escape));
    }

    [Fact]
    public void Typed_text_arrives_with_the_next_frame_and_is_gone_after_it()
    {
        var input = ScriptedInput.Install();
        // Before the first poll the text is an empty string, not null, so callers can read its
        // length without a check.
        Assert.Equal("", EngineInput.inputString);

        input.Type("Rider\u0007é"); // a control character is not text
        Step();
        Assert.Equal("Rideré", EngineInput.inputString);
        Assert.Same(EngineInput.inputString, EngineInput.inputString); // built once per frame

        Step();
        Assert.Equal("", EngineInput.inputString);
    }

    [Fact]
    public void Long_typed_text_is_spread_over_frames_without_loss()
    {
        var input = ScriptedInput.Install();
        // Two characters more than a frame can hold. The surplus has to wait for the second poll,
        // and joining both frames' text shows that nothing was lost or reordered.
        string text = new string('x', InputFrame.MaxChars) + "yz";
        input.Type(text);

        Step();
        string first = EngineInput.inputString;
        Step();

        Assert.Equal(text, first + EngineInput.inputString);
    }

    [Fact]
    public void Touches_drive_the_primary_pointer()
    {
        var input = ScriptedInput.Install();
        // Gives the mouse a position of its own, so that the last check can tell whether the
        // pointer returns to it once the touches end.
        input.MovePointer(new Vector2(1, 1));

        // The first touch becomes the pointer: it sets the position and presses button 0. The
        // second only adds to the touch count.
        input.SetTouches(new[] { new Vector2(300, 400), new Vector2(10, 10) });
        Step();
        Assert.Equal((true, true, false), Pointer());
        Assert.Equal(new Vector2(300, 400), EngineInput.mousePosition);
        Assert.Equal(2, EngineInput.touchCount);

        input.ClearTouches();
        Step();
        Assert.Equal((false, false, true), Pointer());
        Assert.Equal(new Vector2(1, 1), EngineInput.mousePosition);
    }

    [Fact]
    public void Scroll_is_a_one_frame_delta()
    {
        var input = ScriptedInput.Install();
        input.Scroll(new Vector2(0, 1));
        input.Scroll(new Vector2(0, 2));

        // Both scrolls were queued before this poll, so they add up to 1 + 2 = 3.
        Step();
        Assert.Equal(new Vector2(0, 3), EngineInput.mouseScrollDelta);
        Step();
        Assert.Equal(Vector2.Zero, EngineInput.mouseScrollDelta);
    }

    /// <summary>
    /// The zone has a radius of 0.2 and is measured on the stick's length, not per axis. Beyond it
    /// the rest is stretched to the full range: 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5, so the
    /// output starts from zero at the edge instead of jumping. The raw axis keeps the input value.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f)]       // inside the dead zone
    [InlineData(0.2f, 0f, 0f)]       // on its edge
    [InlineData(0.6f, 0f, 0.5f)]     // stretched: halfway between the edge and full
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.14f, 0.14f, 0f)]   // a small diagonal (length 0.198) stays inside the round zone
    public void Sticks_have_a_round_dead_zone(float x, float y, float expectedX)
    {
        var input = ScriptedInput.Install();
        input.gamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftX, x);
        input.SetAxis(GamepadAxis.LeftY, y);

        Step();

        Assert.Equal(expectedX, EngineInput.GetAxis(GamepadAxis.LeftX), 4);
        Assert.Equal(x, EngineInput.GetAxisRaw(GamepadAxis.LeftX), 4);
    }

    [Fact]
    public void Pad_buttons_have_edges_and_a_missing_pad_reads_nothing()
    {
        var input = ScriptedInput.Install();
        // The button and trigger are set while no pad is connected, so they must read as released
        // and zero even though the source holds them.
        input.PressButton(GamepadButton.South);
        input.SetAxis(GamepadAxis.RightTrigger, 1f);
        Step();
        Assert.False(EngineInput.gamepadConnected);
        Assert.False(EngineInput.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0f, EngineInput.GetAxis(GamepadAxis.RightTrigger));

        input.gamepadConnected = true;
        Step();
        // South was down before the pad appeared, but the previous frame read it as up, so
        // connecting counts as a press.
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(1f, EngineInput.GetAxis(GamepadAxis.RightTrigger));
        Step();
        Assert.False(EngineInput.GetGamepadButtonDown(GamepadButton.South));
        input.TapButton(GamepadButton.Start);
        input.ReleaseButton(GamepadButton.South);
        Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.South));
    }

    [Fact]
    public void Vibration_requests_reach_the_source_clamped()
    {
        var input = ScriptedInput.Install();

        // No step is needed, as the request goes straight to the source. The values are limited to
        // 0..1 on the way: 2 becomes 1, -1 becomes 0, and 0.5 passes unchanged.
        EngineInput.SetGamepadVibration(2f, 0.5f, -1f);

        Assert.Equal(1, input.vibrationCount);
        Assert.Equal((1f, 0.5f, 0f), input.lastVibration);
    }

    [Fact]
    public void Scheduled_steps_run_at_their_frame_of_the_source()
    {
        var input = ScriptedInput.Install();
        // Frame numbers count the polls of this source. It is installed before the first step, so
        // they match the loop counter f below.
        input.At(3, s => s.HoldPointer(new Vector2(50, 50)))
             .At(5, s => s.ReleasePointer());
        var downs = new List<int>();
        var ups = new List<int>();

        for (int f = 1; f <= 8; f++)
        {
            Step();
            if (EngineInput.GetMouseButtonDown(0)) downs.Add(f);
            if (EngineInput.GetMouseButtonUp(0)) ups.Add(f);
        }

        Assert.Equal(new[] { 3 }, downs);
        Assert.Equal(new[] { 5 }, ups);
    }

    [Fact]
    public void An_every_frame_script_plays_like_a_player()
    {
        var input = ScriptedInput.Install();
        // Ten consecutive frames contain five even ones whether the count starts at 0 or 1, hence
        // the five held frames.
        input.everyFrame = s => { if (s.frame % 2 == 0) s.HoldPointer(Vector2.Zero); else s.ReleasePointer(); };
        int held = 0;

        for (int f = 0; f < 10; f++) { Step(); if (EngineInput.GetMouseButton(0)) held++; }

        Assert.Equal(5, held);
    }

    private sealed class Broken : IInputSource
    {
        /// <summary>
        /// Sets a key before it throws, so the poll leaves a half-filled frame. The test expects
        /// that key to read as not held.
        /// </summary>
        public void Poll(InputFrame frame) { frame.SetKey(Key.A, true); throw new InvalidOperationException("device gone"); }
        public void SetGamepadVibration(float l, float r, float s) { }
    }

    [Fact]
    public void A_failing_source_reads_as_nothing_held_and_is_reported_once()
    {
        EngineInput.source = new Broken();
        using var log = new LogCapture();

        // Five failing polls have to leave a single log entry, or a dead device would flood the
        // log each frame.
        Step(5);

        Assert.False(EngineInput.GetKey(Key.A));
        Assert.Equal(1, log.Count("device gone"));
    }

    [Fact]
    public void Frames_ignore_keys_buttons_and_values_out_of_range()
    {
        // Bad values are dropped in the setters without an exception. A key of 9999 or mouse
        // button 7 changes nothing, a NaN axis stays at 0, a negative trigger reads 0, and a touch
        // with a NaN coordinate isn't counted.
        var f = new InputFrame();
        f.SetKey((Key)9999, true);
        f.SetKey(Key.None, true);
        f.SetMouseButton(7, true);
        f.SetAxis(GamepadAxis.LeftX, float.NaN);
        f.SetAxis(GamepadAxis.LeftTrigger, -1f);
        f.AddTouch(new Vector2(float.NaN, 0));
        f.AddCodePoint(0x1F3CD); // a motorcycle: two UTF-16 chars

        Assert.False(f.GetKeyHeld(Key.None));
        Assert.False(f.GetMouseHeld(7));
        Assert.Equal(0f, f.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, f.GetAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(0, f.touchCount);
        Assert.Equal(2, f.charCount);
    }

    [Fact]
    public void Reset_forgets_the_source_and_everything_held()
    {
        var input = ScriptedInput.Install();
        input.HoldPointer(Vector2.One);
        input.PressKey(Key.W);
        // The step carries the held pointer and key into the engine's state, so the reset has
        // something to forget.
        Step();

        GameLoop.ResetForTests();
        // Polling has to work without a source as well.
        Step();

        Assert.Null(EngineInput.source);
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.False(EngineInput.GetKey(Key.W));
    }

    [Fact]
    public void Polling_allocates_nothing_per_frame()
    {
        var input = ScriptedInput.Install();
        input.gamepadConnected = true;
        input.everyFrame = s =>
        {
            if (s.frame % 3 == 0) s.TapPointer(new Vector2(s.frame, 1));
            if (s.frame % 5 == 0) s.TapKey(Key.Space);
            s.SetAxis(GamepadAxis.LeftX, (s.frame % 10) / 10f);
        };
        float sum = 0f;
        // Runs the script for a while before measuring, so one-time costs such as JIT compilation
        // don't count as per-frame allocations.
        for (int f = 0; f < 100; f++) Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 300; f++)
        {
            Step();
            if (EngineInput.GetMouseButtonDown(0)) sum += EngineInput.mousePosition.X;
            sum += EngineInput.GetAxis(GamepadAxis.LeftX);
            if (EngineInput.GetKeyDown(Key.Space)) sum += 1f;
            sum += EngineInput.inputString.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the script's input did arrive; a run that read nothing would pass the
        // allocation check too.
        Assert.True(sum > 0f);
    }
}
