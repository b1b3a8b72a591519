using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Ads;

/// <summary>
/// Adverts keep loading while the player races: the banner under the race refreshes, a full-screen
/// advert that failed to load is tried again, a try fails and is scheduled once more. Each of these
/// landing mid-race costs the race nothing: over the real race, the real ads manager and the
/// stand-in network, with the interface's draw list built every frame as the window builds it.
/// </summary>
public sealed class AdvertLoadMidRaceTests : RaceTest
{
    private int bannerLoads, bannerFailures, fullScreenLoads, fullScreenFailures;

    public enum Landing
    {
        /// <summary>The banner's next advert arrives and pays its impression.</summary>
        BannerRefresh,
        /// <summary>Both full-screen formats, empty after failed loads, are loaded again and arrive.</summary>
        FullScreenAfterFailures,
        /// <summary>Nothing fills: the loads fail, their retries are scheduled with a line in the log and fire.</summary>
        Failures,
    }

    /// <summary>
    /// A player past the tutorial (the banner runs under the race) whose adverts started in the
    /// lobby, on a stand-in network refreshing its banner every 2 s; then a race, riding alone.
    /// </summary>
    private (AdsManager ads, DesktopAdMediation standIn) RaceWithAdverts(double fill)
    {
        GameScenes.Register();
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", static _ => { });
        var controller = StartController();
        controller.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, 30);
        TutorialManager.isCompleteTutorial = true;
        // The start-up's own manager gives way to one over a quicker-refreshing network (same code).
        var host = GameObject.Find(DesktopAdMediation.HostName);
        if (host != null) EngineObject.DestroyImmediate(host);
        EngineObject.DestroyImmediate(controller.adsManager);
        var ads = controller.gameObject.AddComponent<AdsManager>();
        controller.adsManager = ads;
        var standIn = new DesktopAdMediation(new DesktopAdMediationOptions
        {
            seed = TestAdvertSeed,
            fillRate = fill,
            consentGeography = AdConsentGeography.Other,
            bannerRefreshSeconds = 2f,
            bannerRetrySeconds = 2f,
        })
        { creativeSource = AdCreatives.ForShop(controller).Pick };
        ads.mediation = standIn;
        ads.Init();
        Step(120);

        StartRacing();
        AllocationTests.RideAlone(input);
        standIn.bannerEvents.Loaded += (_, _) => bannerLoads++;
        standIn.bannerEvents.LoadFailed += (_, _) => bannerFailures++;
        standIn.interstitialEvents.Loaded += (_, _) => fullScreenLoads++;
        standIn.rewardedEvents.Loaded += (_, _) => fullScreenLoads++;
        standIn.interstitialEvents.LoadFailed += (_, _) => fullScreenFailures++;
        standIn.rewardedEvents.LoadFailed += (_, _) => fullScreenFailures++;
        return (ads, standIn);
    }

    [Theory]
    [InlineData(Landing.BannerRefresh)]
    [InlineData(Landing.FullScreenAfterFailures)]
    [InlineData(Landing.Failures)]
    public void An_advert_load_landing_mid_race_allocates_nothing(Landing landing)
    {
        var (ads, standIn) = RaceWithAdverts(fill: landing == Landing.BannerRefresh ? 1.0 : 0.0);
        var list = new UiRenderList();
        // Warm: every rider at its cap, the banner up with a first advert, the interface drawn.
        for (int i = 0; i < 120; i++) { Step(); list.Build(); }
        Assert.True(Manager.isGameRunning);
        if (landing == Landing.BannerRefresh) Assert.True(standIn.isBannerVisible, "the banner runs under the race");
        else Assert.False(standIn.IsInterstitialReady(ads.interAdsId) || standIn.IsRewardedAdReady(ads.rewardAdsId));

        if (landing == Landing.FullScreenAfterFailures)
        {
            // The network fills again; the retries' own loads, as their delayed calls start them.
            standIn.fillRate = 1.0;
            ads.LoadInterstitial();
            ads.LoadRewardedAd();
        }
        else if (landing == Landing.Failures)
        {
            // A short back-off, so the window holds a failure, its line, its retry firing and failing again.
            ads.retryAttempt = 0;
            ads.LoadRewardedAd();
        }
        (bannerLoads, bannerFailures, fullScreenLoads, fullScreenFailures) = (0, 0, 0, 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5 * 60; i++) { Step(); list.Build(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Manager.isGameRunning, "still racing");
        switch (landing)
        {
            case Landing.BannerRefresh:
                Assert.True(bannerLoads >= 1, $"{bannerLoads} banner loads");
                break;
            case Landing.FullScreenAfterFailures:
                Assert.Equal(2, fullScreenLoads);
                Assert.True(standIn.IsInterstitialReady(ads.interAdsId) && standIn.IsRewardedAdReady(ads.rewardAdsId));
                Assert.Equal(0, ads.retryAttempt);
                break;
            case Landing.Failures:
                Assert.True(fullScreenFailures >= 2 && bannerFailures >= 1, $"{fullScreenFailures} full-screen and {bannerFailures} banner failures");
                Assert.True(ads.retryAttempt >= 2);
                break;
        }
        Assert.True(bytes == 0, $"{bytes} B over 5 s of racing with {landing}");
    }
}
