using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Notify;
using BikeBrawl.Game.Services.Notify.Build;
using BikeBrawl.Game.Services.Pools;
using BikeBrawl.Game.Services.Remote;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop.Build;

namespace BikeBrawl.Game;

/// <summary>
/// The data controller's scene object as the lobby scene carries it: the controller with its save
/// file and country components, the three shop tables, the new player's database, the frame-rate
/// read-out that any scene may show, and the services that outlive the scenes (adverts, remote
/// switches, sound, pools, the review prompt and the daily-gift reminder with its toast).
/// </summary>
public static class DataControllerObject
{
    public const string ObjectName = "DatabaseControler";
    public const string PoolsObjectName = "Pools";

    /// <param name="dataFolder">The per-user data folder holding database.txt.</param>
    /// <param name="countryService">The country lookup (see <see cref="CreateCountryService"/>); null disables it.</param>
    public static DatabaseControler Create(IDataFileStore? dataFolder, ICountryService? countryService, Transform? parent = null)
    {
        var go = GameObject.Create(ObjectName, parent);
        // Wired while inactive, so the components wake up complete (inside a scene build or not).
        go.SetActive(false);

        var json = go.AddComponent<JsonConverter>();
        json.fileStore = dataFolder;
        json.folderProblem = GameServices.dataFolderProblem;

        var country = go.AddComponent<GetCountryManager>();
        country.countryService = countryService;
        country.LoadFlagPictures();

        var ads = go.AddComponent<AdsManager>();
        var remote = go.AddComponent<RemoteConfigManager>();
        remote.configSource = GameConfiguration.current.remoteConfigSource;
        // The pools get an object of their own: the lobby's recall switches off every active child of
        // the pool manager's object, which must never reach the audio manager beside it.
        var pools = GameObject.Create(PoolsObjectName, go.transform).AddComponent<PoolerManager>();
        PoolCatalog.AddAll(pools);

        var controller = go.AddComponent<DatabaseControler>();
        controller.bikeShopInfo = BikeTable.Create();
        controller.techShopInfo = TechTable.Create();
        controller.skinShopInfo = SkinTable.Create();
        controller.Database = StartingDatabase.Create(controller.bikeShopInfo.Length, controller.skinShopInfo.Length, controller.techShopInfo.Length);
        controller.jsonConverter = json;
        controller.getCountryManager = country;
        controller.audioManager = AudioManagerObject.Create(go.transform);
        GameSounds.Attach(controller.audioManager);
        controller.adsManager = ads;
        controller.remoteConfigManager = remote;
        controller.poolerManager = pools;
        controller.iarManager = go.AddComponent<IARManager>();
        go.AddComponent<MobileNofity>().toast = NotifyBuilder.BuildToast(go.transform);
        // With the controller, so the read-out lives through every scene.
        Services.Graphics.Build.FrameRateReadoutBuilder.Build(go.transform);

        go.SetActive(true);
        return controller;
    }

    public static ICountryService CreateCountryService(GameConfiguration configuration)
        => new HttpCountryService(configuration.countryServiceAddress);
}
