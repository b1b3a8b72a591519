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
    /// <param name="saveStore">Where the save lives; the data folder unless a tool brings its own.</param>
    public static void BuildFirstScene(HostOptions options, IDataFileStore? saveStore = null)
    {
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
        var store = saveStore ?? new DirectoryDataFileStore(AppPaths.DataFolder);
        GameConfiguration.current = GameConfiguration.Load(AppContext.BaseDirectory, store);
        AdsConfiguration.current = GameConfiguration.current.ads;
        GameServices.dataStore = store;
        GameServices.countryService = DataControllerObject.CreateCountryService(GameConfiguration.current);
        GameServices.InstallPictures();
        GameSounds.Start();
        GameScenes.Register();
        if (options.look != null) LookDriver.Install(options.look);
        if (options.autoplay)
        {
            // Autoplay answers the advert-consent question the way a player would, once.
            LookDriver.Install("");
            BikeBrawl.Game.Race.RaceAutoplay.Enable(options.races ?? int.MaxValue, Console.Out, options.autoplayAds);
        }
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
    }
}
