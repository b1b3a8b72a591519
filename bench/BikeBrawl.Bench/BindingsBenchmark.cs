using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Bench;

/// <summary>
/// What a racing frame asks of the player's bindings, against the fixed-key reads they replaced: the
/// ride held (six bindings), the tech, the pause, the quit question, the back and the confirm pressed,
/// with Space held. Aim: 0 B, a few tens of nanoseconds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BindingsBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        GameLoop.ResetForTests();
        var input = ScriptedInput.Install();
        input.gamepadConnected = true;
        input.PressKey(Key.Space);
        GameLoop.Step(2);
    }

    [Benchmark(Baseline = true)]
    public int FixedKeys()
    {
        int n = 0;
        if (Input.GetMouseButton(0) || Input.GetKey(Key.Space) || Input.GetKey(Key.W) || Input.GetKey(Key.UpArrow)
            || Input.GetGamepadButton(GamepadButton.South) || Input.GetGamepadButton(GamepadButton.RightTrigger)) n++;
        if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.West)) n++;
        if (Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.Start)) n++;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Back)) n++;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Back) || Input.GetGamepadButtonDown(GamepadButton.East)) n++;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.South)) n++;
        return n;
    }

    [Benchmark]
    public int PlayersBindings()
    {
        int n = 0;
        if (Bindings.Held(InputAction.Ride)) n++;
        if (Bindings.Down(InputAction.Tech)) n++;
        if (Bindings.Down(InputAction.Pause)) n++;
        if (Bindings.Down(InputAction.Quit)) n++;
        if (InterfaceInput.BackPressed()) n++;
        if (InterfaceInput.EnterPressed() || InterfaceInput.PadConfirmPressed()) n++;
        return n;
    }
}
