/*
 * Gives the advert tests a started controller with a fresh AdsManager on it and with analytics,
 * player messages, granted rewards and log lines recorded. The constructor puts the recorders in
 * place before a test starts its controller; then AddAds builds the manager, and StartAds also
 * takes it through Init and the mediation's start-up signal.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Remote;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Tests.Services;

namespace BikeBrawl.Game.Tests.Ads;

/// <summary>A started data controller carrying an <see cref="AdsManager"/>, with analytics, messages and rewards recorded.</summary>
public abstract class AdsTest : DataTest, IDisposable
{
    protected readonly LogCapture log;
    internal readonly RecordingAnalytics analytics = new();
    protected readonly List<string> messages = new();
    protected readonly List<int> rewards = new();
    protected readonly List<int> rewardThreads = new();

    /// <summary>
    /// The hooks are static, so each test's constructor points them at its own lists.
    /// </summary>
    protected AdsTest()
    {
        Debug.WriteToStandardError = false;
        log = new LogCapture();
        RemoteConfigManager.analyticsService = analytics;
        UiScreen.size = new Vector2(1280f, 720f);
        AdsHooks.showMessage = messages.Add;
        // Each hook records its own number, so a reward sent to the wrong handler shows as a
        // different one.
        AdsHooks.shopRewardClaim = () => Rewarded(1);
        AdsHooks.dailyBonusClaimByAds = () => Rewarded(2);
        AdsHooks.raceResultRewardClaim = () => Rewarded(3);
        AdsHooks.unlockPanelRewardAds = () => Rewarded(4);
    }

    public void Dispose() => log.Dispose();

    private void Rewarded(int kind)
    {
        rewards.Add(kind);
        rewardThreads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>An ads manager on a started controller, initialised over <paramref name="mediation"/> whose start-up has finished.</summary>
    internal AdsManager StartAds(FakeAdMediation mediation, int tutorialStep = 30)
    {
        var ads = AddAds(tutorialStep);
        ads.mediation = mediation;
        ads.Init();
        mediation.RaiseInitialized();
        return ads;
    }

    protected AdsManager AddAds(int tutorialStep)
    {
        var controller = StartController();
        controller.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, tutorialStep);
        // The start-up has already started the controller's own ads manager; these tests drive a fresh one.
        var host = GameObject.Find(DesktopAdMediation.HostName);
        if (host != null) EngineObject.DestroyImmediate(host);
        // Destroyed at once, so the old manager is gone before the new one joins the same object.
        EngineObject.DestroyImmediate(controller.adsManager);
        var ads = controller.gameObject.AddComponent<AdsManager>();
        controller.adsManager = ads;
        // Drops what the controller's own start-up logged, so the tests count only what comes
        // after it.
        log.Clear();
        messages.Clear();
        return ads;
    }

    /// <summary>
    /// A step is one frame at 60 a second, rounded up: 2 seconds are 120 frames, and 0.01 is one.
    /// </summary>
    protected static void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f));

    protected static AdInfo Info(string adUnitId, string format, double revenue = 0.01) => new(adUnitId, format, "TestNetwork", revenue);
}
