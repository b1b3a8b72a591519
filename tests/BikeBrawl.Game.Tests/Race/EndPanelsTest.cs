/*
 * Gives tests of the end panels a loaded race, short names for the panels and helpers for
 * clicking, waiting and driving adverts. The constructor installs the pictures and loads the race,
 * and xUnit runs it anew for each test. A test that needs adverts calls UseFakeAdverts first,
 * opens the panel under test, and calls PayReward once a rewarded advert is showing.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;
using BikeBrawl.Game.Tests.Ads;
using BikeBrawl.Game.Tests.Data;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>A loaded race scene whose end panels a test opens itself, with stand-in pictures and, on request, a scripted advert network.</summary>
public abstract class EndPanelsTest : RaceTest
{
    protected readonly TestPictures pictures = new();

    protected EndPanelsTest()
    {
        // The pictures go in before the race loads, so they are available while the scene builds
        // its panels.
        pictures.Install();
        LoadRace();
    }

    protected static GamePlay_PanelContainerUI Panels => Manager.gamePlayUIManager!.gamePlay_PanelContainerUI!;
    protected static LeaderboardPanel Board => Panels.leaderboardPanel!;
    protected static UnlockPanel Unlock => Panels.unlockPanel!;
    protected static RaceResult Result => Panels.raceResult!;
    protected static PlayerInfoData PlayerInfo => CurrentDatabase.PlayerInfoData;

    /// <summary>Replaces the controller's advert service with one over a network the test drives.</summary>
    internal static FakeAdMediation UseFakeAdverts(bool interstitialReady = true, bool rewardedReady = true)
    {
        var controller = DatabaseControler.instance;
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.TutorialStep, 30);
        // The desktop advert host and the old manager are destroyed at once, so neither lives on
        // beside the new manager.
        var host = GameObject.Find(DesktopAdMediation.HostName);
        if (host != null) EngineObject.DestroyImmediate(host);
        EngineObject.DestroyImmediate(controller.adsManager);
        var ads = controller.gameObject.AddComponent<AdsManager>();
        controller.adsManager = ads;
        var fake = new FakeAdMediation { interstitialReady = interstitialReady, rewardedReady = rewardedReady };
        // The network is assigned before Init, and its initialised event is raised only
        // afterwards, when the manager is ready to hear it.
        ads.mediation = fake;
        ads.Init();
        fake.RaiseInitialized();
        return fake;
    }

    /// <summary>The network pays the rewarded advert on screen.</summary>
    internal static void PayReward(FakeAdMediation fake)
    {
        var id = DatabaseControler.instance.adsManager.rewardAdsId;
        fake.rewardedEvents.RaiseRewardReceived(id, new AdInfo(id, AdFormats.Rewarded, "TestNetwork", 0.01));
    }

    protected static void Click(Button button)
    {
        Canvas.ForceUpdateCanvases();
        var rt = (RectTransform)button.transform;
        EventSystem.SimulateClick(UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f))));
    }

    /// <summary>
    /// Rounds up to whole frames so the wait is never short: 0.51 s is 30.6 frames and becomes 31.
    /// </summary>
    protected static void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));
}
