using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Remote;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Services.Ads;

/// <summary>
/// The game's adverts: a banner under the race, an interstitial after some races and a rewarded
/// advert for four kinds of reward. Lives on the data controller's object, starts once per run, keeps
/// both full-screen formats loaded in the background (failed loads retry after 2, 4, 8 … 64 s, one
/// counter shared by both formats) and reports every paid impression to analytics.
///
/// The mediation may call back on any thread; every callback is moved to the main thread before it
/// touches a field, a dialog or a reward. A callback that already comes on the main thread (the
/// desktop stand-in's always do) is handled at once through the delegate subscribed at start-up, and
/// a retry's line is written ahead, so a load landing mid-race allocates nothing.
/// </summary>
public class AdsManager : Behaviour
{
    public const string NotReadyMessage = "Ads is not ready yet, please try again later.";
    public const string CmpShownMessage = "The CMP alert was show successfully.";

    /// <summary>The tutorial step above which the banner is shown and hidden.</summary>
    public const int BannerTutorialStep = 11;

    /// <summary>The tutorial step above which an interstitial may be shown.</summary>
    public const int InterstitialTutorialStep = 3;

    public string bannerAdsId = "";
    public string interAdsId = "";
    public string rewardAdsId = "";

    /// <summary>The reward kind of the rewarded advert being asked for (1 shop, 2 daily bonus, 3 race result, 4 unlock panel).</summary>
    public int rewardValue;

    /// <summary>Failed loads in a row, of either full-screen format.</summary>
    public int retryAttempt;

    /// <summary>The mediation; left null, <see cref="Init"/> starts the desktop stand-in network.</summary>
    public IAdMediation? mediation;

    /// <summary>Left null, <see cref="Init"/> reads <see cref="AdsConfiguration.current"/>.</summary>
    public AdsConfiguration? configuration;

    private int mainThreadId;
    private bool initStarted;
    private AdsConfiguration settings = new();

    protected override void Awake() => mainThreadId = Environment.CurrentManagedThreadId;

    public void Init()
    {
        if (initStarted)
        {
            Debug.LogWarning("AdsManager: the adverts start once per run; Init ignored");
            return;
        }
        initStarted = true;
        settings = (configuration ?? AdsConfiguration.current).Checked();
        if (string.IsNullOrEmpty(bannerAdsId)) bannerAdsId = settings.bannerAdUnitId;
        if (string.IsNullOrEmpty(interAdsId)) interAdsId = settings.interstitialAdUnitId;
        if (string.IsNullOrEmpty(rewardAdsId)) rewardAdsId = settings.rewardedAdUnitId;
        // Deployment values: say that they are there, never what they are.
        Debug.Log("Ads: SDK key configured");
        Debug.Log("Ads: banner ad unit configured");
        Debug.Log("Ads: interstitial ad unit configured");
        Debug.Log("Ads: rewarded ad unit configured");

        // The retries are delayed calls by name: looked up now, they cost nothing when they fire.
        PrepareInvoke(nameof(LoadInterstitial));
        PrepareInvoke(nameof(LoadRewardedAd));
        PrepareRetryLines();
        var sdk = mediation ??= CreateDesktopMediation(settings);
        // The player answers the consent question once; the answer is kept in the data folder.
        if (ReadStoredConsent() is bool stored) sdk.SetHasUserConsent(stored);
        sdk.Initialized += () => OnMain(OnSdkInitialized);
        sdk.Initialize(settings.sdkKey);
    }

    public const string ConsentFileName = "ad-consent.txt";

    private static bool? ReadStoredConsent()
    {
        string? text = new FileStore(AppPaths.DataFolder).ReadText(ConsentFileName)?.Trim();
        switch (text)
        {
            case null: return null;
            case "granted": return true;
            case "declined": return false;
            default:
                Debug.LogWarning($"Ads: {ConsentFileName} holds neither 'granted' nor 'declined'; asking again");
                return null;
        }
    }

    private static void StoreConsent(bool granted)
        => new FileStore(AppPaths.DataFolder).WriteText(ConsentFileName, granted ? "granted" : "declined");

    /// <summary>The stand-in network over the configuration, showing the game's own bikes and skins.</summary>
    public static DesktopAdMediation CreateDesktopMediation(AdsConfiguration config)
    {
        var options = new DesktopAdMediationOptions
        {
            fillRate = config.standInFillRate,
            seed = config.standInSeed ?? Environment.TickCount,
            consentGeography = config.consentGeography,
        };
        return new DesktopAdMediation(options) { creativeSource = AdCreatives.ForShop(DatabaseControler.instance).Pick };
    }

    private void OnSdkInitialized()
    {
        if (mediation == null) return;
        if (mediation.hasUserConsent is bool answer && ReadStoredConsent() != answer) StoreConsent(answer);
        // A banner's first impression may be paid mid-race: its report must find analytics ready.
        RemoteConfigManager.PrepareAnalytics();
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    // ---- banner ----

    private void InitializeBannerAds()
    {
        var sdk = mediation!;
        // Transparent behind the advert, so the race shows around a narrow one.
        sdk.CreateBanner(bannerAdsId, AdBannerPosition.BottomCenter, new Color(1f, 1f, 1f, 0f));
        sdk.bannerEvents.RevenuePaid += OnAdRevenuePaidEvent;
    }

    public void ShowBanner()
    {
        if (TutorialStep() > BannerTutorialStep) mediation?.ShowBanner(bannerAdsId);
    }

    /// <summary>Hides the banner (it stays created and can be shown again).</summary>
    /// <summary>
    /// Shades the banner while the game dims its screen. Only the desktop stand-in draws its banner
    /// in the game's interface; a network's own banner view is left as it is.
    /// </summary>
    public void DimBanner(bool dim)
    {
        if (mediation is DesktopAdMediation standIn) standIn.bannerDimmed = dim;
    }

    public void DestroyBanner()
    {
        if (TutorialStep() > BannerTutorialStep) mediation?.HideBanner(bannerAdsId);
    }

    // ---- interstitial ----

    private void InitializeInterstitialAds()
    {
        var events = mediation!.interstitialEvents;
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialLoadFailedEvent;
        events.Hidden += OnInterstitialHiddenEvent;
        events.DisplayFailed += OnInterstitialDisplayFailedEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
        LoadInterstitial();
    }

    /// <summary>Also the retry's target, scheduled by name.</summary>
    public void LoadInterstitial() => mediation?.LoadInterstitial(interAdsId);

    // Each handler below may be raised on any thread; off the main thread it hands itself over first.

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnInterstitialLoadedEvent, adUnitId, adInfo); return; }
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        if (!OnMainThread) { Later(OnInterstitialLoadFailedEvent, adUnitId, error); return; }
        RetryLoad(nameof(LoadInterstitial), InterstitialRetry, error);
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnInterstitialHiddenEvent, adUnitId, adInfo); return; }
        LoadInterstitial();
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnInterstitialDisplayFailedEvent, adUnitId, error, adInfo); return; }
        LoadInterstitial();
    }

    public void ShowInterstitial()
    {
        if (TutorialStep() <= InterstitialTutorialStep) return;
        var sdk = mediation;
        if (sdk == null || !sdk.IsInterstitialReady(interAdsId)) return;
        sdk.ShowInterstitial(interAdsId);
        RemoteConfigManager.SentEvent(RemoteConfigManager.EventShowInter);
    }

    // ---- rewarded ----

    private void InitializeRewardedAds()
    {
        var events = mediation!.rewardedEvents;
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdLoadFailedEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.Hidden += OnRewardedAdHiddenEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.RewardReceived += OnRewardedAdReceivedRewardEvent;
        events.RevenuePaid += OnAdRevenuePaidEvent;
        LoadRewardedAd();
    }

    /// <summary>Also the retry's target, scheduled by name.</summary>
    public void LoadRewardedAd() => mediation?.LoadRewardedAd(rewardAdsId);

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnRewardedAdLoadedEvent, adUnitId, adInfo); return; }
        retryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        if (!OnMainThread) { Later(OnRewardedAdLoadFailedEvent, adUnitId, error); return; }
        RetryLoad(nameof(LoadRewardedAd), RewardedRetry, error);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnRewardedAdHiddenEvent, adUnitId, adInfo); return; }
        LoadRewardedAd();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnRewardedAdFailedToDisplayEvent, adUnitId, error, adInfo); return; }
        LoadRewardedAd();
    }

    // Paid when the network says so, whether or not the player has closed the advert yet.
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnRewardedAdReceivedRewardEvent, adUnitId, adInfo); return; }
        GrantReward(rewardValue);
    }

    public void ShowRewardedAd(byte Value)
    {
        rewardValue = Value;
        if (Value == 2 && !IsRewardDaily())
        {
            ShowMessage(NotReadyMessage);
            return;
        }
        var sdk = mediation;
        if (sdk != null && sdk.IsRewardedAdReady(rewardAdsId))
        {
            sdk.ShowRewardedAd(rewardAdsId);
            RemoteConfigManager.SentEvent(RemoteConfigManager.EventShowReward);
            return;
        }
        ShowMessage(NotReadyMessage);
        LoadRewardedAd();
    }

    private static void GrantReward(int kind)
    {
        switch (kind)
        {
            case 1: AdsHooks.shopRewardClaim(); break;
            case 2: AdsHooks.dailyBonusClaimByAds(); break;
            case 3: AdsHooks.raceResultRewardClaim(); break;
            case 4: AdsHooks.unlockPanelRewardAds(); break;
            // Any other kind grants nothing.
        }
    }

    // ---- retries ----

    // 2, 4, 8, 16, 32, 64, then 64 s. Both formats count on the one attempt counter, so their failures add up.
    private void RetryLoad(string loadMethod, int format, AdError error)
    {
        retryAttempt++;
        int power = Math.Min(6, retryAttempt);
        double retryDelay = Math.Pow(2, power);
        Debug.Log(RetryLine(format, power, error));
        Invoke(loadMethod, (float)retryDelay);
    }

    private const int InterstitialRetry = 0;
    private const int RewardedRetry = 1;
    private static readonly string[] RetryFormatNames = ["interstitial", "rewarded"];

    // The retry's line for each format and delay, written at start-up for the usual reason (no fill),
    // so a load failing mid-race logs without building a text; another reason is written when met.
    private readonly string?[,] retryLines = new string?[2, 7];
    private readonly AdError?[,] retryLineErrors = new AdError?[2, 7];

    private void PrepareRetryLines()
    {
        for (int format = 0; format < 2; format++)
            for (int power = 1; power <= 6; power++)
                RetryLine(format, power, AdError.NoFill);
    }

    private string RetryLine(int format, int power, AdError? error)
    {
        if (ReferenceEquals(retryLineErrors[format, power], error) && retryLines[format, power] is { } kept) return kept;
        string line = "Ads: " + RetryFormatNames[format] + " load failed (" + (error?.message ?? "no reason") + "); next try in "
                      + Math.Pow(2, power).ToString(CultureInfo.InvariantCulture) + " s";
        retryLines[format, power] = line;
        retryLineErrors[format, power] = error;
        return line;
    }

    // ---- revenue ----

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (!OnMainThread) { Later(OnAdRevenuePaidEvent, adUnitId, adInfo); return; }
        if (adInfo == null || !double.IsFinite(adInfo.revenue) || adInfo.revenue < 0.0)
        {
            Debug.LogWarning("Ads: a revenue report without a usable value; not sent");
            return;
        }
        RemoteConfigManager.SendAdRevenueEvent(settings.revenueEventName, settings.adPlatformName,
            adInfo.networkName, adInfo.adUnitIdentifier, adInfo.adFormat, adInfo.revenue);
    }

    // ---- consent ----

    public void LoadAndShowCMPFlow(Action<bool, string>? OnCompleted)
    {
        var sdk = mediation;
        if (sdk == null)
        {
            OnCompleted?.Invoke(false, nameof(AdConsentFlowError.NotInitialized));
            return;
        }
        sdk.ShowConsentFlow(error => OnMain(() =>
        {
            if (OnCompleted == null) return;
            if (error == null) OnCompleted(true, CmpShownMessage);
            else OnCompleted(false, error.Value.ToString());
        }));
    }

    public bool IsGDPRRegion() => mediation != null && mediation.consentGeography == AdConsentGeography.Gdpr;

    // ---- helpers ----

    private bool OnMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    // The hand-over of a callback raised on another thread: it runs at the next frame, unless the
    // manager is gone by then. Only this path makes a closure; the main thread's path makes none.
    private void Later<T>(Action<string, T> handler, string adUnitId, T value)
        => MainThreadDispatcher.Main.Post(() =>
        {
            if (!destroyed) handler(adUnitId, value);
        });

    private void Later<T1, T2>(Action<string, T1, T2> handler, string adUnitId, T1 first, T2 second)
        => MainThreadDispatcher.Main.Post(() =>
        {
            if (!destroyed) handler(adUnitId, first, second);
        });

    private void OnMain(Action action)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            action();
            return;
        }
        MainThreadDispatcher.Main.Post(() =>
        {
            if (!destroyed) action();
        });
    }

    private static int TutorialStep()
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed) return 0;
        return controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep);
    }

    private static bool IsRewardDaily()
    {
        var controller = DatabaseControler.instance;
        var remote = controller == null || controller.destroyed ? null : controller.remoteConfigManager;
        return remote == null || remote.isRewardDaily;
    }

    private static void ShowMessage(string text) => AdsHooks.showMessage(text);
}
