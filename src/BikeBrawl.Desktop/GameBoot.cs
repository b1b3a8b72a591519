using BikeBrawl.Content.Sounds;
using BikeBrawl.Desktop.Showcase;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Replay;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Desktop;

/// <summary>What the first frame shows. Both hosts call it once, before their loop.</summary>
internal static class GameBoot
{
    /// <summary>
    /// Work the first frame does not need, started before the window opens so it overlaps the
    /// runtime's and the window's own start: the loading screen's backdrops first, then the shop
    /// cards, painted side by side.
    /// </summary>
    public static void StartBackgroundWork(HostOptions options)
    {
        if (options.showcase || options.axisCheck) return;
        Watch(Task.Run(() => BikeBrawl.Content.Ui.UiSprites.LoadingBackdrops), "the loading screen");
        Watch(BikeBrawl.Content.Pictures.ItemPictures.PaintInBackground(), "the shop pictures");
    }

    /// <summary>What can wait until the loading screen is up: the 161 flags, for the first leaderboard.</summary>
    public static void AfterFirstFrame(HostOptions options)
    {
        if (options.showcase || options.axisCheck) return;
        Watch(BikeBrawl.Content.Pictures.FlagPictures.PaintInBackground(), "the flags");
    }

    // A failed painter costs nothing but time: whoever asks for the picture paints it again (and fails loudly).
    private static void Watch(Task work, string what)
        => work.ContinueWith(t => Debug.LogWarning($"Painting {what} ahead failed: {t.Exception?.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <param name="saveStore">Where the save lives; the data folder unless a tool brings its own.</param>
    /// <returns>The autoplay run, for the host to own and feed its frame times, when <c>--autoplay</c> asked for one.</returns>
    public static AutoplaySession? BuildFirstScene(HostOptions options, IDataFileStore? saveStore = null)
    {
        if (options.startMessage != null)
        {
            StartMessageScene.Build(options.startMessage);
            return null;
        }
        if (options.axisCheck)
        {
            AxisCheckScene.Build();
            return null;
        }
        if (options.showcase)
        {
            ShowcaseScene.Build();
            return null;
        }

        // The game: configuration, content made in code, then the lobby scene, whose data controller
        // reads or creates the save and runs the start-up.
        var store = saveStore ?? new DirectoryDataFileStore(AppPaths.DataFolder);
        // Only under the data folder's lock, which the start took (the sweep itself checks it too).
        (store as DirectoryDataFileStore)?.RemoveStaleTemporaryFiles();
        GameServices.dataFolderProblem = AppPaths.DataFolderProblem;
        GameConfiguration.current = GameConfiguration.Load(AppContext.BaseDirectory, store);
        AdsConfiguration.current = GameConfiguration.current.ads;
        GameServices.dataStore = store;
        // The window mode, vertical sync and volumes the player left; --fullscreen wins for this run.
        BikeBrawl.Game.Services.Settings.DesktopSettings.Load(store);
        if (options.fullscreen) Screen.fullScreen = true;
        if (options.difficulty is { } level) BikeBrawl.Game.Services.Settings.DesktopSettings.SetDifficultyForRun(level);
        GameServices.countryService = DataControllerObject.CreateCountryService(GameConfiguration.current);
        GameServices.InstallPictures();
        StartupClock.Mark("configuration and pictures");
        // The sound effects and then the music are made on the thread pool while the lobby is built;
        // the audio manager gets each as it lands, and a race built before would wait for them.
        GameSounds.Start();
        GameScenes.Register();
        // Without a window, news about the save stays in the log and on standard error.
        if (options.headless) DataHooks.tellPlayer = DataHooks.TellInLog;
        if (options.look != null) LookDriver.Install(options.look);
        // Autoplay and the renderer benchmark answer the advert-consent question the way a player would, once.
        if (options.autoplay || options.renderBench) LookDriver.Install("");
        AutoplaySession? autoplay = null;
        if (options.autoplay)
        {
            var wanted = new AutoplayOptions
            {
                races = options.races ?? int.MaxValue,
                watchAdverts = options.autoplayAds,
                shop = options.autoplayShop,
                rider = AutoplayRiders.Parse(options.autoplayRider, options.autoplayLook, out _),
            };
            autoplay = new AutoplaySession(wanted, Console.Out).Start();
        }
        // --replay: the file is read now; it plays once the save is read (headless: as fast as it can, then the line, then the end).
        if (options.replay != null && !BikeBrawl.Game.Replay.ReplayDirector.WatchAtStart(options.replay, options.headless ? Console.Out : null) && options.headless)
            Application.Quit();
        // Each scene is built after a compacting collection of what came before it, and collected again
        // once built, so its first frame's uploads do not stack on the building's garbage.
        SceneManager.betweenScenes = MemoryUse.Compact;
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        StartupClock.Mark("lobby built");
        return autoplay;
    }
}
