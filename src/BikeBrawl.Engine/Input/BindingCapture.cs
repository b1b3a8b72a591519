namespace BikeBrawl.Engine.Input;

/// <summary>
/// Waits for the next key, mouse button or pad button to bind to an action, right after the
/// frame's input is read and before anything else sees it: while it waits, every press is its own,
/// so Enter does not press a button, Esc does not close a panel and the arrows do not move the
/// focus. Esc cancels; on the pad a tap of B is B, and B held for <see cref="CancelHoldSeconds"/>
/// cancels. A mouse button counts only for an action that takes one (<see cref="Bindings.Accepts"/>).
/// The answer comes once, to the callback given to <see cref="Begin"/>: the binding, or
/// <see cref="Binding.None"/> when cancelled.
/// </summary>
public static class BindingCapture
{
    public const float CancelHoldSeconds = 0.6f;

    private sealed class Runner : IFrameSystem
    {
        public void Tick(FrameStage stage) => Watch();
        public void Reset() => Clear();
    }

    private static readonly Runner runner = new();
    private static Action<Binding>? answer;
    private static float backHeldSince = -1f;

    internal static void Register() => GameLoop.Register(runner, FrameStage.Input, -90);

    public static bool active { get; private set; }
    public static InputAction action { get; private set; }

    /// <summary>B is down and counting towards a cancel (the panel can say so).</summary>
    public static bool holdingBack => backHeldSince >= 0f;

    /// <summary>Waits for the next press, from the next frame on; a capture already waiting is cancelled first.</summary>
    public static void Begin(InputAction forAction, Action<Binding> onAnswer)
    {
        if (active) Finish(Binding.None);
        action = forAction;
        answer = onAnswer;
        active = true;
        backHeldSince = -1f;
    }

    public static void Cancel()
    {
        if (active) Finish(Binding.None);
    }

    private static void Watch()
    {
        if (!active) return;
        var got = Pressed();
        if (got is Binding b) Finish(b);
        // Nothing of this frame reaches the rest of the game, the answer's own press included.
        Input.ConsumeEdges();
    }

    private static Binding? Pressed()
    {
        if (Input.GetKeyDown(Key.Escape)) return Binding.None;
        for (int k = 1; k < InputFrame.KeyCount; k++)
            if (Input.GetKeyDown((Key)k)) return Binding.Of((Key)k);
        for (int m = 0; m < InputFrame.MouseButtonCount; m++)
        {
            var mouse = Binding.Mouse(m);
            if (Input.GetMouseButtonDown(m) && Bindings.Accepts(action, mouse)) return mouse;
        }
        float now = Time.unscaledTime;
        if (Input.GetGamepadButtonDown(GamepadButton.East)) backHeldSince = now;
        if (backHeldSince >= 0f)
        {
            if (!Input.GetGamepadButton(GamepadButton.East)) return Binding.Of(GamepadButton.East);
            if (now - backHeldSince >= CancelHoldSeconds) return Binding.None;
        }
        for (int p = 0; p < InputFrame.GamepadButtonCount; p++)
            if (p != (int)GamepadButton.East && Input.GetGamepadButtonDown((GamepadButton)p)) return Binding.Of((GamepadButton)p);
        return null;
    }

    private static void Finish(Binding result)
    {
        var call = answer;
        Clear();
        try { call?.Invoke(result); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Clear()
    {
        active = false;
        answer = null;
        backHeldSince = -1f;
    }
}
