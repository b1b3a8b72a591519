using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Where the data layer reaches the screens and pictures made later: the lobby's currency counters,
/// refreshed by the currency accessors, the painted flags the data controller's flag table is
/// filled from, and the start-up's steps into the race, the tutorial and the lobby's loading
/// screen; and the records' ways to the data controller that holds them: the save after each write,
/// the database in use, and what a first launch draws its leaderboard from and starts up with. The
/// controller points those when it becomes the live one. The stand-ins do nothing and paint nothing,
/// so the data layer runs on its own (records used before any controller exists save nothing).
/// </summary>
public static class DataHooks
{
    /// <summary>The lobby's coin counter (<c>Lobby_TopUI.UpdateMoney</c>); the lobby keeps it idle outside the lobby scene.</summary>
    public static Action<int> updateMoney = NoCounter;
    /// <summary>The lobby's GCoin counter (<c>Lobby_TopUI.UpdateGCoin</c>).</summary>
    public static Action<int> updateGCoin = NoCounter;

    /// <summary>The painted flag of a country; null leaves that row without a flag.</summary>
    public static Func<CountryCode, Sprite?> flagPicture = NoFlag;
    /// <summary>The picture of an unknown country (before the lookup has answered, or a damaged save).</summary>
    public static Func<Sprite?> noneFlagPicture = NoNoneFlag;

    /// <summary>
    /// Tells the player about the save (it cannot be written, cannot be read, has no folder) in the
    /// scene's message dialog. False when it cannot be shown just now (no dialog, a loading screen,
    /// a race under way): it is asked again the next frame. The stand-in, for a run without a window,
    /// leaves it at the error line already in the log and on standard error.
    /// </summary>
    public static Func<string, bool> tellPlayer = TellInLog;

    /// <summary>The start-up's one-time warm-up of the race's code paths (the race's <c>RaceWarmUp.PrepareRun</c> and the tech hits' handlers).</summary>
    public static Action warmUpRace = Nothing;
    /// <summary>The start-up found a save past the tutorial's start: the tutorial counts as complete.</summary>
    public static Action completeTutorial = Nothing;
    /// <summary>
    /// The lobby's loading screen for 1 or 2 s, into the first race for a new player, else into the
    /// lobby; false when the scene has no loading screen to show.
    /// </summary>
    public static Func<bool, bool> showLoading = NoLoading;

    /// <summary>Writes the whole database to the save file (<c>DatabaseControler.SaveDatabase</c>); every write accessor ends with it.</summary>
    public static Action saveDatabase = Nothing;
    /// <summary>The database in use (the live data controller's), or null before there is a controller.</summary>
    public static Func<Database?> liveDatabase = NoDatabase;
    /// <summary>A generated bot's name (<c>DatabaseControler.GetRandomName</c>).</summary>
    public static Func<string> botName = NoBotName;
    /// <summary>A generated bot's country (<c>GetCountryManager.GetRandomCode</c>, or any flag without the lookup); the stand-in gives none (-1).</summary>
    public static Func<int> botCountry = AnyCountry;
    /// <summary>The start-up step (<c>DatabaseControler.InitDataGame</c>) a first launch runs once its leaderboard exists.</summary>
    public static Action startUp = Nothing;

    /// <summary>The headless way to tell the player: the log line (and its copy on standard error) is all there is.</summary>
    public static bool TellInLog(string message) => true;

    private static void Nothing() { }
    private static Database? NoDatabase() => null;
    private static string NoBotName() => "Rider";
    private static int AnyCountry() => -1;
    private static bool NoLoading(bool newPlayer) => false;
    private static void NoCounter(int coin) { }
    private static Sprite? NoFlag(CountryCode code) => null;
    private static Sprite? NoNoneFlag() => null;

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        updateMoney = NoCounter;
        updateGCoin = NoCounter;
        flagPicture = NoFlag;
        noneFlagPicture = NoNoneFlag;
        tellPlayer = TellInLog;
        warmUpRace = Nothing;
        completeTutorial = Nothing;
        showLoading = NoLoading;
        saveDatabase = Nothing;
        liveDatabase = NoDatabase;
        botName = NoBotName;
        botCountry = AnyCountry;
        startUp = Nothing;
    }
}
