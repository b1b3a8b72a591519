using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Engine.Tests.Input;

/// <summary>The binding table's swaps, the capture's hold on the frame's input, and which hand the hints follow.</summary>
public class BindingsTests : EngineTest
{
    [Theory]
    // action, new binding, the action that gives it up, what that action gets back
    [InlineData(InputAction.Tech, "Space", InputAction.Ride, "E")]               // same context: swapped
    [InlineData(InputAction.TabRight, "Q", InputAction.TabLeft, "E")]
    [InlineData(InputAction.Screenshot, "P", InputAction.Pause, "F12")]           // the window's keys share with every context
    [InlineData(InputAction.Pause, "PadA", InputAction.Ride, "PadStart")]
    [InlineData(InputAction.Tech, "Q", null, null)]                                // the lobby's Q is another context's
    [InlineData(InputAction.Ride, "Up", null, null)]                               // its own, further down: the two change places
    public void Binding_a_key_another_action_of_the_context_has_swaps_the_two(InputAction action, string name, InputAction? other, string? gotBack)
    {
        Assert.True(Binding.TryParse(name, out var b));
        var before = Bindings.Primary(action, b.device);
        var swap = Bindings.Rebind(action, b)!.Value;

        Assert.Equal(b, Bindings.Primary(action, b.device));
        Assert.Equal(other, swap.other);
        if (other is InputAction o)
        {
            Assert.Equal(gotBack, swap.got.name);
            Assert.Contains(before, Bindings.Of(o).ToArray());
            Assert.DoesNotContain(b, Bindings.Of(o).ToArray());
        }
        // One binding, one action, within each context.
        for (int a = 0; a < Bindings.ActionCount; a++)
            for (int c = a + 1; c < Bindings.ActionCount; c++)
            {
                var ca = Bindings.ContextOf((InputAction)a);
                var cc = Bindings.ContextOf((InputAction)c);
                if (ca != cc && ca != Bindings.Context.Everywhere && cc != Bindings.Context.Everywhere) continue;
                Assert.Empty(Bindings.Of((InputAction)a).ToArray().Intersect(Bindings.Of((InputAction)c).ToArray()));
            }
    }

    [Fact]
    public void While_a_capture_waits_no_press_reaches_the_interface_and_its_answer_comes_once()
    {
        var input = ScriptedInput.Install();
        InterfaceInput.Register();
        var answers = new List<Binding>();
        Step();
        BindingCapture.Begin(InputAction.Confirm, answers.Add);
        input.TapKey(Key.Enter);
        Step();
        Assert.False(EngineInput.GetKeyDown(Key.Enter), "the captured press reached the rest of the frame");
        Assert.False(InterfaceInput.EnterPressed());
        Assert.Equal([Binding.Of(Key.Enter)], answers);
        input.TapKey(Key.Enter);
        Step();
        Assert.True(InterfaceInput.EnterPressed(), "after the answer the keys are the game's again");
        Assert.Single(answers);
    }

    [Fact]
    public void The_hints_follow_the_last_press_never_a_resting_stick_or_a_moving_mouse()
    {
        var input = ScriptedInput.Install();
        input.gamepadConnected = true;
        Step();
        Assert.Equal(InputDevice.Keyboard, EngineInput.lastDevice);

        input.SetAxis(GamepadAxis.LeftX, 0.9f);      // the stick leans and stays leant
        Step();
        Assert.Equal(InputDevice.Pad, EngineInput.lastDevice);
        input.TapKey(Key.A);
        Step();
        Assert.Equal(InputDevice.Keyboard, EngineInput.lastDevice);
        Step(10);
        Assert.Equal(InputDevice.Keyboard, EngineInput.lastDevice);   // the leant stick does not take it back

        input.TapButton(GamepadButton.South);
        Step();
        Assert.Equal(InputDevice.Pad, EngineInput.lastDevice);
        input.MovePointer(new Vector2(300f, 200f));
        input.SetAxis(GamepadAxis.RightTrigger, 0.1f);
        Step(5);
        Assert.Equal(InputDevice.Pad, EngineInput.lastDevice);        // a mouse moving and a trigger resting do nothing
        input.HoldPointer(new Vector2(300f, 200f));
        Step();
        Assert.Equal(InputDevice.Keyboard, EngineInput.lastDevice);
    }
}
