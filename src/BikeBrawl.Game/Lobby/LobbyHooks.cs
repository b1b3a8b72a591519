using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// Where the interface pieces of this folder reach what lives elsewhere: the sound effects and,
/// for the race's hint hand, whether the race is running and whether the rider is being ridden.
/// The scene wiring points them at the race; the stand-ins play through the data controller's
/// audio manager when there is one, count the race as not running and the ride as the primary
/// pointer held.
/// </summary>
public static class LobbyHooks
{
    /// <summary>An interface sound effect by index and volume (tests point it at a recorder).</summary>
    public static Action<int, float> playSFX = PlayOnController;
    /// <summary>Whether the race is running (the race scene's <c>GameManager</c> answers it).</summary>
    public static Func<bool> isGameRunning = NoRace;
    /// <summary>Whether the player holds the ride command (the race answers with every input that rides).</summary>
    public static Func<bool> isRideHeld = PointerHeld;

    private static void PlayOnController(int index, float volume)
    {
        var audio = DatabaseControler.instance?.audioManager;
        if (audio != null && audio.alive) audio.PlaySFX((byte)index, volume);
    }

    private static bool NoRace() => false;

    private static bool PointerHeld() => Engine.Input.Input.GetMouseButton(0);

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        playSFX = PlayOnController;
        isGameRunning = NoRace;
        isRideHeld = PointerHeld;
    }
}
