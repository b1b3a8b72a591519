using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>Resets the engine and with it every game static (<see cref="GameStatics"/>); builds a data controller over an in-memory folder.</summary>
[Collection("Engine")]
public abstract class DataTest
{
    protected readonly MemoryDataFileStore store = new();

    protected DataTest()
    {
        GameLoop.ResetForTests();
        // No advert-consent question unless a test asks for one: it would hold the game. The stand-in
        // network draws its load times and fills from a fixed seed, so every run of a test sees its
        // adverts load (and fail and retry) on the same frames; seeded by the clock, a load now and
        // then landed inside an allocation test's window.
        BikeBrawl.Game.Data.AdsConfiguration.current = new BikeBrawl.Game.Data.AdsConfiguration
        {
            consentGeography = BikeBrawl.Engine.Platform.AdConsentGeography.Other,
            standInSeed = TestAdvertSeed,
        };
    }

    /// <summary>The stand-in advert network's seed in every test.</summary>
    protected const int TestAdvertSeed = 1;

    protected static void Step(int frames = 1) => GameLoop.Step(frames);

    /// <summary>
    /// Where the controllers this test makes fetch their remote switches; null for the real service
    /// over the data folder, whose answer comes back from the thread pool at a moment of its own.
    /// </summary>
    protected BikeBrawl.Engine.Platform.IRemoteConfigService? remoteSwitches;

    /// <summary>A controller as the lobby carries it, awake but before its first frame (the file is not read yet).</summary>
    protected DatabaseControler CreateController(ICountryService? countryService = null)
    {
        var controller = DataControllerObject.Create(store, countryService);
        if (remoteSwitches != null) controller.remoteConfigManager.remoteConfigService = remoteSwitches;
        return controller;
    }

    protected static Database CurrentDatabase => DatabaseControler.instance.Database;

    /// <summary>Live data controllers in the loaded scene and the one kept across loads (a second copy must not survive).</summary>
    protected static List<DatabaseControler> AliveControllers()
    {
        var found = new List<DatabaseControler>();
        var scenes = new[] { SceneManager.GetActiveScene(), DatabaseControler.instance.gameObject.scene };
        foreach (var scene in scenes.Distinct())
            for (int i = 0; i < scene.rootCount; i++)
                if (scene.GetRoot(i).GetComponent<DatabaseControler>() is { alive: true } c) found.Add(c);
        return found;
    }

    /// <summary>A controller whose first frame has run: the save is read or created.</summary>
    protected DatabaseControler StartController(ICountryService? countryService = null)
    {
        var controller = CreateController(countryService);
        Step();
        return controller;
    }
}
