using BikeBrawl.Content.Pictures;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game;

/// <summary>
/// What the scenes need from the machine, filled in by the executable before the first scene
/// loads: the data folder holding the save, and the country lookup (null switches it off). Also
/// where the generated pictures are handed to the subsystems that show them.
/// </summary>
public static class GameServices
{
    public static IDataFileStore dataStore = null!;
    public static ICountryService? countryService;
    /// <summary>Why the data folder in use is not a lasting per-user one (none could be found); told to the player at start-up.</summary>
    public static string? dataFolderProblem;

    /// <summary>Points the shop tables and the flag table at the painters. Call before the lobby scene is built.</summary>
    public static void InstallPictures()
    {
        ShopHooks.bikePicture = ItemPictures.Bike;
        ShopHooks.skinPicture = ItemPictures.Skin;
        ShopHooks.techPicture = ItemPictures.Tech;
        DataHooks.flagPicture = static code => FlagPictures.Get((int)code);
        DataHooks.noneFlagPicture = static () => FlagPictures.None;
    }

    internal static void Reset()
    {
        dataStore = null!;
        countryService = null;
        dataFolderProblem = null;
    }
}
