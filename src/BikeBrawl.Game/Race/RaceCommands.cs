using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Services.Settings;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The human rider's two commands as the race takes them, after the player's bindings and the ride
/// toggle: <see cref="riding"/> (ride, or brake when false) and <see cref="techPressed"/> (fire the
/// tech this frame). Everything that acts on the ride asks here — the rider, the hint hand, the
/// autoplay — so a key the player chose rides and one they left no longer does. Read once per frame
/// and kept, so every reader in a frame sees the same answer; a press on a button of the interface
/// (the tech button, the gear) is the button's, not the throttle. With the toggle on, a press rides
/// and the next one brakes; a press while the race stands still (paused, a question up) does not count.
/// </summary>
public static class RaceCommands
{
    private static int seenFrame = -1;
    private static bool ride;
    private static bool tech;
    private static bool toggledOn;

    /// <summary>Ride now (true) or brake.</summary>
    public static bool riding
    {
        get
        {
            Refresh();
            // A race played again rides by its record, for every reader (the rider, the hint hand).
            return RaceTape.Ride(ride);
        }
    }

    /// <summary>The tech's binding went down this frame.</summary>
    public static bool techPressed
    {
        get
        {
            Refresh();
            return RaceTape.TechKey(tech);
        }
    }

    /// <summary>The race is not running: a toggled ride ends with it, so the next race starts on the brake.</summary>
    public static void Stop()
    {
        toggledOn = false;
        seenFrame = -1;
    }

    private static void Refresh()
    {
        int frame = Time.frameCount;
        if (frame == seenFrame) return;
        seenFrame = frame;
        tech = Bindings.Down(InputAction.Tech);

        bool held = false, pressed = false;
        var list = Bindings.Of(InputAction.Ride);
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            // The primary button's press that began on the interface belongs to it.
            if (b.kind == BindingKind.Mouse && b.code == 0 && EventSystem.pressStartedOverUI) continue;
            held |= b.held;
            pressed |= b.down;
        }
        if (!DesktopSettings.rideToggle)
        {
            ride = held;
            toggledOn = false;
            return;
        }
        // A press that pressed a button of the interface (Space on Resume) was the button's.
        if (pressed && Time.timeScale > 0f && EventSystem.current.submitFrame != frame) toggledOn = !toggledOn;
        ride = toggledOn;
    }

    internal static void Reset()
    {
        seenFrame = -1;
        ride = false;
        tech = false;
        toggledOn = false;
    }
}
