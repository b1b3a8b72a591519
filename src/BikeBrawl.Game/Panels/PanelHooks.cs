namespace BikeBrawl.Game.Panels;

/// <summary>
/// Where the panels both scenes share reach what lives above them: for the race's hint hand, the
/// race's running flag, its ride command and its start hint (the scene wiring points them at the
/// race); for the settings panel, whether the lobby is loaded and the lobby's dialog (the lobby
/// points them when it wakes). The stand-ins count the race as not running, the ride as the primary
/// pointer held, the lobby as not loaded, and log a dialog they cannot show.
/// </summary>
public static class PanelHooks
{
    /// <summary>Whether the race is running (the race scene's <c>GameManager</c> answers it).</summary>
    public static Func<bool> isGameRunning = NoRace;
    /// <summary>Whether the player holds the ride command (the race answers with every input that rides).</summary>
    public static Func<bool> isRideHeld = PointerHeld;
    /// <summary>Whether the race's start hint ("hold to ride") is on the screen, saying what the hint hand would.</summary>
    public static Func<bool> isRideHintShown = NoHint;
    /// <summary>Whether the lobby scene is loaded: only there the settings panel shows the account and difficulty rows.</summary>
    public static Func<bool> isLobbyLoaded = NoLobby;
    /// <summary>The lobby's message dialog: message, confirm-style, event code.</summary>
    public static Action<string, bool, int> showLobbyDialog = NoLobbyDialog;

    private static bool NoRace() => false;
    private static bool NoHint() => false;
    private static bool NoLobby() => false;
    private static bool PointerHeld() => Engine.Input.Input.GetMouseButton(0);
    private static void NoLobbyDialog(string message, bool isConfirm, int eventId) => Engine.Debug.LogWarning("No lobby dialog to show \"" + message + "\"");

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        isGameRunning = NoRace;
        isRideHeld = PointerHeld;
        isRideHintShown = NoHint;
        isLobbyLoaded = NoLobby;
        showLobbyDialog = NoLobbyDialog;
    }
}
