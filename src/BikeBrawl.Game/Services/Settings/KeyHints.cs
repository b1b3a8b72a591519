using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Services.Settings;

/// <summary>
/// The names of the keys and buttons the screens' hints show, in one place, read from the player's
/// bindings: a hint names the binding as it is now, on the device the player last used (the pad's
/// buttons after a pad press, key caps after a key or the mouse). A hint names what a key does on
/// that screen. <see cref="stamp"/> moves whenever any of it would read differently, so a hint
/// rewrites its text only then.
/// </summary>
public static class KeyHints
{
    /// <summary>Changes with the bindings, the last device and the settings (the ride toggle).</summary>
    public static int stamp => Bindings.version * 4 + (int)EngineInput.lastDevice + DesktopSettings.version * 7919;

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

    /// <summary>The key that presses the lit button.</summary>
    public static string confirmKey => Of(InputAction.Confirm);
    /// <summary>The key that backs out.</summary>
    public static string backKey => Of(InputAction.Back);
    /// <summary>The keys that move the focus between buttons in a row.</summary>
    public static string chooseKeys => padShown ? "D-pad" : "Arrows";
    /// <summary>The pad's button that starts a race from the lobby (the pause button).</summary>
    public static string padStart => Bindings.Primary(InputAction.Pause, InputDevice.Pad).caption;

    /// <summary>"Enter  does   Arrows  choose   Esc  backs", the middle part only when there is a choice.</summary>
    public static string Line(string enterDoes, string escDoes, bool choice)
        => confirmKey + "  " + enterDoes + (choice ? "     " + chooseKeys + "  choose" : "") + "     " + backKey + "  " + escDoes;

    /// <summary>The home page's line under the play button: the confirm key and the pad's pause button.</summary>
    public static string PlayLine => Bindings.Primary(InputAction.Confirm, InputDevice.Keyboard).caption + " / " + padStart + " to race";

    /// <summary>"HOLD TO RIDE", or "PRESS TO RIDE" with the ride toggle on.</summary>
    public static string RideTitle => DesktopSettings.rideToggle ? "PRESS TO RIDE" : "HOLD TO RIDE";

    /// <summary>The short word of the hand that comes back when the rider is let go.</summary>
    public static string RideWord => DesktopSettings.rideToggle ? "PRESS" : "HOLD";

    /// <summary>"mouse, Space, W or pad A": every key and mouse button of the ride, then the pad's first.</summary>
    public static string RideKeys
    {
        get
        {
            var parts = new List<string>();
            foreach (var b in Bindings.Of(InputAction.Ride))
                if (b.device == InputDevice.Keyboard) parts.Add(b.kind == BindingKind.Mouse && b.code == 0 ? "mouse" : b.caption);
            var pad = Bindings.Primary(InputAction.Ride, InputDevice.Pad);
            if (!pad.isNone) parts.Add("pad " + pad.caption);
            if (parts.Count == 0) return "";
            if (parts.Count == 1) return parts[0];
            return string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " or " + parts[^1];
        }
    }

    /// <summary>The leaderboard's and the unlock panel's line beside the main button.</summary>
    public static string ConfirmOrBack => confirmKey + " / " + backKey;

    /// <summary>The on-screen keyboard's pad line.</summary>
    public static string NameKeyboardLine => "X delete     Y done     " + Bindings.Primary(InputAction.Back, InputDevice.Pad).caption + " back";
}
