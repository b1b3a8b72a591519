using BikeBrawl.Content.Sounds;
using BikeBrawl.Desktop.Showcase;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Desktop;

/// <summary>What the first frame shows. Both hosts call it once, before their loop.</summary>
internal static class GameBoot
{
    public static void BuildFirstScene(HostOptions options)
    {
        if (options.startMessage != null)
        {
            StartMessageScene.Build(options.startMessage);
            return;
        }
        if (options.axisCheck)
        {
            AxisCheckScene.Build();
            return;
        }
        if (options.showcase)
        {
            ShowcaseScene.Build();
            return;
        }

        // The game: configuration, content made in code, then the lobby scene, whose data controller
        // reads or creates the save and runs the start-up.
        var store = new DirectoryDataFileStore(AppPaths.DataFolder);
        // This run holds the data folder, so no other copy can be half-way through a save.
        store.RemoveStaleTemporaryFiles();
        GameServices.dataFolderProblem = AppPaths.DataFolderProblem;
        GameConfiguration.current = GameConfiguration.Load(AppContext.BaseDirectory, store);
        AdsConfiguration.current = GameConfiguration.current.ads;
        GameServices.dataStore = store;
        GameServices.countryService = DataControllerObject.CreateCountryService(GameConfiguration.current);
        GameServices.InstallPictures();
        GameSounds.Start();
        GameScenes.Register();
        // Without a window, news about the save stays in the log and on standard error.
        if (options.headless) DataHooks.tellPlayer = DataHooks.TellInLog;
        if (options.look != null) LookDriver.Install(options.look);
        if (options.autoplay)
        {
            // Autoplay answers the advert-consent question the way a player would, once.
            LookDriver.Install("");
            BikeBrawl.Game.Race.RaceAutoplay.Enable(options.races ?? int.MaxValue, Console.Out, options.autoplayAds);
            BikeBrawl.Game.Lobby.LobbyAutoplay.Enable(options.autoplayShop);
            BikeBrawl.Game.Lobby.TutorialAutoplay.Enable();
        }
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
    }
}
