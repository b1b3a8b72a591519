using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// The names of the keys and buttons the screens' hints show, in one place, read from the player's
/// bindings: a hint names the binding as it is now, on the device the player last used (the pad's
/// buttons after a pad press, key caps after a key or the mouse). A hint names what a key does on
/// that screen. <see cref="stamp"/> moves whenever any of it would read differently, so a hint
/// rewrites its text only then. Keys are marked for pictures: <c>[Enter]</c> a key cap, <c>{A}</c> a
/// pad button (<see cref="KeyHintText"/> draws them; <see cref="Plain"/> is the text without marks).
/// </summary>
public static class KeyHints
{
    /// <summary>Changes with the bindings, the last device and the ride toggle (not with a volume slider's drag).</summary>
    public static int stamp => Bindings.version * 4 + (int)EngineInput.lastDevice * 2 + (DesktopSettings.rideToggle ? 1 : 0);

    public static bool padShown => EngineInput.lastDevice == InputDevice.Pad;

    /// <summary>The caption of the action's first binding on the last-used device (the other device's when it has none there).</summary>
    public static string Of(InputAction action) => BindingOf(action).caption;

    /// <summary>The action's first binding on the last-used device, or on the other one when it has none there.</summary>
    public static Binding BindingOf(InputAction action)
    {
        var device = EngineInput.lastDevice;
        var b = Bindings.Primary(action, device);
        if (b.isNone) b = Bindings.Primary(action, device == InputDevice.Pad ? InputDevice.Keyboard : InputDevice.Pad);
        return b;
    }

    /// <summary>A binding marked as a picture: "[Enter]" a key cap, "{A}" a pad button; "—" for none.</summary>
    public static string Cap(Binding b) => b.isNone ? "—" : b.device == InputDevice.Pad ? "{" + b.caption + "}" : "[" + b.caption + "]";

    /// <summary>The hint's text without the picture marks: "[Enter]  CLAIM" reads "Enter  CLAIM".</summary>
    public static string Plain(string marked)
    {
        if (marked.IndexOfAny(Marks) < 0) return marked;
        var sb = new System.Text.StringBuilder(marked.Length);
        foreach (char c in marked) if (Array.IndexOf(Marks, c) < 0) sb.Append(c);
        return sb.ToString();
    }

    private static readonly char[] Marks = { '[', ']', '{', '}' };

    /// <summary>The key that presses the lit button.</summary>
    public static string confirmKey => Cap(BindingOf(InputAction.Confirm));
    /// <summary>The key that backs out.</summary>
    public static string backKey => Cap(BindingOf(InputAction.Back));
    /// <summary>The keys that move the focus between buttons in a row.</summary>
    public static string chooseKeys => padShown ? "{D-pad}" : "[Arrows]";
    /// <summary>The pad's button that starts a race from the lobby (the pause button).</summary>
    public static string padStart => Cap(Bindings.Primary(InputAction.Pause, InputDevice.Pad));

    /// <summary>"Enter  does   Arrows  choose   Esc  backs", the middle part only when there is a choice.</summary>
    public static string Line(string enterDoes, string escDoes, bool choice)
        => confirmKey + "  " + enterDoes + (choice ? "     " + chooseKeys + "  choose" : "") + "     " + backKey + "  " + escDoes;

    /// <summary>The home page's line under the play button: the confirm key and the pad's pause button.</summary>
    public static string PlayLine => Cap(Bindings.Primary(InputAction.Confirm, InputDevice.Keyboard)) + " / " + padStart + " to race";

    /// <summary>"HOLD TO RIDE", or "PRESS TO RIDE" with the ride toggle on.</summary>
    public static string RideTitle => DesktopSettings.rideToggle ? "PRESS TO RIDE" : "HOLD TO RIDE";

    /// <summary>The short word of the hand that comes back when the rider is let go.</summary>
    public static string RideWord => DesktopSettings.rideToggle ? "PRESS" : "HOLD";

    /// <summary>"Space, W, Up, mouse or pad A": every key and mouse button of the ride, then the pad's first; after a pad press "A, RT, Space, W, Up or mouse".</summary>
    public static string RideKeys
    {
        get
        {
            var parts = new List<string>();
            // After a pad press the pad's buttons lead; otherwise the keys and the mouse, then the pad's first.
            if (padShown)
                foreach (var b in Bindings.Of(InputAction.Ride))
                    if (b.device == InputDevice.Pad) parts.Add(Cap(b));
            foreach (var b in Bindings.Of(InputAction.Ride))
                if (b.device == InputDevice.Keyboard) parts.Add(b.kind == BindingKind.Mouse && b.code == 0 ? "mouse" : Cap(b));
            var pad = Bindings.Primary(InputAction.Ride, InputDevice.Pad);
            if (!pad.isNone && !padShown) parts.Add("pad " + Cap(pad));
            if (parts.Count == 0) return "";
            if (parts.Count == 1) return parts[0];
            return string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " or " + parts[^1];
        }
    }

    /// <summary>The leaderboard's and the unlock panel's line beside the main button.</summary>
    public static string ConfirmOrBack => confirmKey + " / " + backKey;

    /// <summary>The on-screen keyboard's pad line.</summary>
    public static string NameKeyboardLine => "{X} delete     {Y} done     " + Cap(Bindings.Primary(InputAction.Back, InputDevice.Pad)) + " back";
}
