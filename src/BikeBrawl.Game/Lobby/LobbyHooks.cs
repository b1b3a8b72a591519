using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Where the interface pieces of this folder reach what lives elsewhere: the music, and for the
/// buttons that also serve the race (<see cref="ButtonManager"/>), the race scene's settings, tech
/// and dialog. The scene wiring points them at the race; the stand-ins fade through the data
/// controller's audio manager when there is one and log what they cannot reach.
/// </summary>
public static class LobbyHooks
{
    /// <summary>The music fades out (the play button).</summary>
    public static Action fadeOutMusic = FadeOnController;
    /// <summary>The race scene's settings panel, for a settings button outside the lobby.</summary>
    public static Action openRaceSettings = NoRaceSettings;
    /// <summary>The race's human rider fires the tech (<c>TechController.ActiveTech</c>).</summary>
    public static Action activeTech = NoTech;
    /// <summary>The race scene's message dialog: message, confirm-style, event code.</summary>
    public static Action<string, bool, int> showRaceDialog = NoRaceDialog;
    /// <summary>A full-screen advert covers the screen: the lobby's keys leave it alone.</summary>
    public static Func<bool> isAdvertShowing = NoAdvert;

    private static void FadeOnController()
    {
        var audio = DatabaseControler.instance?.audioManager;
        if (audio != null && audio.alive) audio.SetMute_BackgroundAudio();
    }

    private static bool NoAdvert() => false;
    private static void NoRaceSettings() => Engine.Debug.Log("Settings asked for outside the lobby, but no race is set up");
    private static void NoTech() => Engine.Debug.Log("Tech button pressed, but no race is set up");
    private static void NoRaceDialog(string message, bool isConfirm, int eventId) => Engine.Debug.Log($"Race dialog ({eventId}) asked for, but no race is set up: {message}");

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        fadeOutMusic = FadeOnController;
        openRaceSettings = NoRaceSettings;
        activeTech = NoTech;
        showRaceDialog = NoRaceDialog;
        isAdvertShowing = NoAdvert;
    }
}
