using BikeBrawl.Game.Data;

namespace BikeBrawl.Game;

/// <summary>
/// What the scenes need from the machine, filled in by the executable before the first scene
/// loads: the data folder holding the save, and the country lookup (null switches it off).
/// </summary>
public static class GameServices
{
    public static IDataFileStore dataStore = null!;
    public static ICountryService? countryService;

    internal static void ResetForTests()
    {
        dataStore = null!;
        countryService = null;
    }
}
