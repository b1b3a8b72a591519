using BikeBrawl.Engine.Audio;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The desktop's advert network: it behaves like a real mediation SDK without going anywhere.
/// Loads finish after a short real-time delay and fail at the configured rate (seeded draws); a
/// shown interstitial or rewarded advert is a full-screen overlay above every other canvas with a
/// countdown and a close button, and the game underneath stands still while it is up (time scale 0,
/// audio paused, both put back on close). A rewarded advert pays only once its countdown has run
/// out. The banner is a strip at the bottom centre. Impressions report their revenue.
///
/// Everything runs on the engine clock from a persistent object's Update, so every callback is raised
/// on the main thread, and never from inside the call that caused it (a failed show is reported on
/// the next frame, as a network SDK would).
///
/// A load makes its draws when it starts and its advert (record and creative) on the thread pool
/// while its time runs, so the frame it lands in — often mid-race — allocates nothing and paints
/// nothing.
/// </summary>
public sealed partial class DesktopAdMediation : IAdMediation
{
    public const string HostName = "DesktopAdMediation";
    public const int BannerSortingOrder = 29000;
    public const int OverlaySortingOrder = 30000;
    public const int ConsentSortingOrder = 31000;

    // Declining consent means untargeted adverts, which networks pay less for.
    private const double UntargetedRevenueFactor = 0.5;

    private enum InitState { None, Starting, AwaitingConsent, Done }
    private enum UnitState { Idle, Loading, Ready, Showing }

    private enum EventKind { Initialized, Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, RewardReceived, RevenuePaid, ConsentCompleted }

    private sealed class FullScreenUnit(string adUnitId, string format, AdUnitEvents events)
    {
        public readonly string adUnitId = adUnitId;
        public readonly string format = format;
        public readonly AdUnitEvents events = events;
        public UnitState state;
        public float loadLeft;
        public bool filled;
        public readonly AdFetch fetch = new();
        public AdInfo? ad;
        public AdCreative creative;
    }

    private struct QueuedEvent
    {
        public EventKind kind;
        public AdUnitEvents? events;
        public string adUnitId;
        public AdInfo? info;
        public AdError? error;
        public Action<AdConsentFlowError?>? consentCompletion;
        public AdConsentFlowError? consentError;
    }

    private readonly DesktopAdMediationOptions options;
    private readonly Random random;
    private readonly List<FullScreenUnit> units = new(4);
    // Swapped while raising, so a subscriber that loads or shows again queues for the next frame.
    private List<QueuedEvent> queue = new(16);
    private List<QueuedEvent> raising = new(16);

    private DesktopAdHost? host;

    private InitState initState;
    private float initLeft;
    private AdConsentGeography geography = AdConsentGeography.Unknown;
    private bool? consent;

    public DesktopAdMediation(DesktopAdMediationOptions? options = null)
    {
        this.options = options ?? new DesktopAdMediationOptions();
        random = new Random(this.options.seed);
        fillRate = this.options.fillRate;
    }

    public event Action? Initialized;

    public AdUnitEvents bannerEvents { get; } = new();
    public AdUnitEvents interstitialEvents { get; } = new();
    public AdUnitEvents rewardedEvents { get; } = new();

    public bool isInitialized => initState == InitState.Done;
    public AdConsentGeography consentGeography => isInitialized ? geography : AdConsentGeography.Unknown;
    public bool? hasUserConsent => consent;

    /// <summary>Share of loads that fill; may be changed while running (a tool that wants to see failures).</summary>
    public double fillRate
    {
        get;
        set
        {
            if (!double.IsFinite(value))
            {
                Debug.LogWarning("Ad mediation: ignoring a fill rate that is not a number");
                return;
            }
            field = Math.Clamp(value, 0.0, 1.0);
        }
    }

    /// <summary>
    /// Picks what an advert shows, given its format and a random number the advert drew. The engine
    /// knows no game pictures, so the game supplies them; without it the advert is a plain card.
    /// Called on the thread pool while a load runs, so it must be safe there (and may take its time).
    /// </summary>
    public Func<string, int, AdCreative>? creativeSource { get; set; }

    // ---- start-up and consent ----

    public void Initialize(string sdkKey)
    {
        if (initState != InitState.None)
        {
            Debug.LogWarning("Ad mediation: already initialised; the second start is ignored");
            return;
        }
        if (!IsSdkKey(sdkKey))
        {
            Debug.LogError("Ad mediation: the SDK key is missing or malformed; adverts stay off");
            return;
        }
        EnsureHost();
        initState = InitState.Starting;
        initLeft = MathF.Max(0f, options.initializeSeconds);
        Debug.Log("Ad mediation: starting (desktop stand-in)");
    }

    public void SetHasUserConsent(bool granted) => consent = granted;

    public void ShowConsentFlow(Action<AdConsentFlowError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        AdConsentFlowError? error = null;
        if (!isInitialized) error = AdConsentFlowError.NotInitialized;
        else if (geography != AdConsentGeography.Gdpr) error = AdConsentFlowError.NotInConsentRegion;
        else if (consentOpen) error = AdConsentFlowError.AlreadyShowing;
        if (error != null)
        {
            Enqueue(new QueuedEvent { kind = EventKind.ConsentCompleted, adUnitId = "", consentCompletion = completed, consentError = error });
            return;
        }
        OpenConsent(completed);
    }

    /// <summary>Answers the open consent panel as its buttons do. False when no panel is open.</summary>
    public bool PressConsentButton(bool accept)
    {
        if (!consentOpen) return false;
        AnswerConsent(accept);
        return true;
    }

    public bool isConsentPanelOpen => consentOpen;

    // Called by the panel's buttons.
    private void AnswerConsent(bool accept)
    {
        var completion = consentCompletion;
        consentCompletion = null;
        CloseConsent();
        consent = accept;
        Debug.Log(accept ? "Ad mediation: personalised adverts accepted" : "Ad mediation: personalised adverts declined");
        if (completion != null)
            Enqueue(new QueuedEvent { kind = EventKind.ConsentCompleted, adUnitId = "", consentCompletion = completion });
        if (initState == InitState.AwaitingConsent) FinishInitialize();
    }

    private void FinishInitialize()
    {
        initState = InitState.Done;
        Debug.Log("Ad mediation: initialised");
        Enqueue(new QueuedEvent { kind = EventKind.Initialized, adUnitId = "" });
    }

    // ---- full-screen formats ----

    public void LoadInterstitial(string adUnitId) => Load(Unit(adUnitId, AdFormats.Interstitial, interstitialEvents));
    public void LoadRewardedAd(string adUnitId) => Load(Unit(adUnitId, AdFormats.Rewarded, rewardedEvents));

    public bool IsInterstitialReady(string adUnitId) => FindUnit(adUnitId, AdFormats.Interstitial)?.state == UnitState.Ready;
    public bool IsRewardedAdReady(string adUnitId) => FindUnit(adUnitId, AdFormats.Rewarded)?.state == UnitState.Ready;

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null)
        => Show(Unit(adUnitId, AdFormats.Interstitial, interstitialEvents));

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null)
        => Show(Unit(adUnitId, AdFormats.Rewarded, rewardedEvents));

    private void Load(FullScreenUnit unit)
    {
        // As with a real SDK, asking again while a load runs or an advert waits changes nothing.
        if (unit.state != UnitState.Idle) return;
        EnsureHost();
        unit.state = UnitState.Loading;
        unit.loadLeft = NextLoadSeconds();
        unit.filled = StartFetch(unit.fetch, unit.adUnitId, unit.format);
    }

    private void CompleteLoad(FullScreenUnit unit)
    {
        unit.state = UnitState.Idle;
        var error = LoadError(unit.adUnitId, unit.format, unit.filled);
        if (error != null)
        {
            Enqueue(new QueuedEvent { kind = EventKind.LoadFailed, events = unit.events, adUnitId = unit.adUnitId, error = error });
            return;
        }
        (unit.ad, unit.creative) = unit.fetch.Take();
        unit.state = UnitState.Ready;
        Enqueue(new QueuedEvent { kind = EventKind.Loaded, events = unit.events, adUnitId = unit.adUnitId, info = unit.ad });
    }

    private void Show(FullScreenUnit unit)
    {
        AdError? error = null;
        if (!isInitialized) error = AdError.NotInitialized;
        else if (showing != null) error = AdError.AlreadyShowing;
        else if (unit.state != UnitState.Ready) error = AdError.NotReady;
        if (error != null)
        {
            var info = unit.ad ?? new AdInfo(unit.adUnitId, unit.format, "", 0.0);
            Enqueue(new QueuedEvent { kind = EventKind.DisplayFailed, events = unit.events, adUnitId = unit.adUnitId, info = info, error = error });
            return;
        }
        EnsureHost();
        unit.state = UnitState.Showing;
        OpenOverlay(unit);
        Enqueue(new QueuedEvent { kind = EventKind.Displayed, events = unit.events, adUnitId = unit.adUnitId, info = unit.ad });
        Enqueue(new QueuedEvent { kind = EventKind.RevenuePaid, events = unit.events, adUnitId = unit.adUnitId, info = unit.ad });
    }

    /// <summary>Presses the overlay's close button. False when no advert is up or its close button is not there yet.</summary>
    public bool PressCloseButton()
    {
        if (showing == null || !closeAvailable) return false;
        // Leaving a rewarded advert early gives nothing: the first early press says so, the next one leaves.
        if (showing.format == AdFormats.Rewarded && !rewardPaid && !warnedEarlyClose)
        {
            warnedEarlyClose = true;
            shownSeconds = -1;
            UpdateCountdownText();
            return false;
        }
        CloseOverlay();
        return true;
    }

    /// <summary>The frame in which Esc last closed the advert or declined the consent question; other Esc handlers leave that frame alone.</summary>
    public int escapeFrame { get; private set; } = -1;

    /// <summary>The words under a full-screen advert: its countdown, and the warning of an early close.</summary>
    public string overlayText => overlayCountdown?.text ?? "";

    public bool isShowingFullScreenAd => showing != null;

    /// <summary>The format on screen (<see cref="AdFormats"/>), or null.</summary>
    public string? showingFormat => showing?.format;

    /// <summary>Real seconds left on the on-screen advert's countdown; 0 when none is up.</summary>
    public float countdownSecondsLeft => showing != null ? MathF.Max(0f, countdownLeft) : 0f;

    private FullScreenUnit Unit(string adUnitId, string format, AdUnitEvents events)
    {
        var unit = FindUnit(adUnitId, format);
        if (unit != null) return unit;
        unit = new FullScreenUnit(adUnitId ?? "", format, events);
        units.Add(unit);
        return unit;
    }

    private FullScreenUnit? FindUnit(string adUnitId, string format)
    {
        for (int i = 0; i < units.Count; i++)
            if (units[i].format == format && string.Equals(units[i].adUnitId, adUnitId, StringComparison.Ordinal)) return units[i];
        return null;
    }

    // ---- the frame ----

    /// <summary>Advances the stand-in by real seconds and raises what became due. The host calls it every frame.</summary>
    internal void Tick(float unscaledSeconds)
    {
        if (!(unscaledSeconds >= 0f) || !float.IsFinite(unscaledSeconds)) unscaledSeconds = 0f;

        if (initState == InitState.Starting)
        {
            initLeft -= unscaledSeconds;
            if (initLeft <= 0f)
            {
                geography = options.consentGeography;
                // Inside the consent region the player is asked once per run before adverts start.
                if (geography == AdConsentGeography.Gdpr && consent == null)
                {
                    initState = InitState.AwaitingConsent;
                    OpenConsent(null);
                }
                else
                {
                    FinishInitialize();
                }
            }
        }

        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit.state != UnitState.Loading) continue;
            unit.loadLeft -= unscaledSeconds;
            if (unit.loadLeft <= 0f) CompleteLoad(unit);
        }

        TickConsent();
        TickBanner(unscaledSeconds);
        TickOverlay(unscaledSeconds);
        RaiseQueued();
    }

    private void Enqueue(in QueuedEvent e)
    {
        EnsureHost();
        queue.Add(e);
    }

    private void RaiseQueued()
    {
        if (queue.Count == 0) return;
        (queue, raising) = (raising, queue);
        for (int i = 0; i < raising.Count; i++)
        {
            var e = raising[i];
            switch (e.kind)
            {
                case EventKind.Initialized:
                    RaiseInitialized();
                    break;
                case EventKind.Loaded: e.events!.RaiseLoaded(e.adUnitId, e.info!); break;
                case EventKind.LoadFailed: e.events!.RaiseLoadFailed(e.adUnitId, e.error!); break;
                case EventKind.Displayed: e.events!.RaiseDisplayed(e.adUnitId, e.info!); break;
                case EventKind.DisplayFailed: e.events!.RaiseDisplayFailed(e.adUnitId, e.error!, e.info!); break;
                case EventKind.Hidden: e.events!.RaiseHidden(e.adUnitId, e.info!); break;
                case EventKind.RewardReceived: e.events!.RaiseRewardReceived(e.adUnitId, e.info!); break;
                case EventKind.RevenuePaid: e.events!.RaiseRevenuePaid(e.adUnitId, e.info!); break;
                case EventKind.ConsentCompleted:
                    try { e.consentCompletion!(e.consentError); }
                    catch (Exception ex) { Debug.LogException(ex); }
                    break;
            }
        }
        raising.Clear();
    }

    private void RaiseInitialized()
    {
        var handlers = Initialized;
        if (handlers == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    // ---- draws ----

    private float NextLoadSeconds()
    {
        float lo = MathF.Max(0f, options.minLoadSeconds);
        float hi = MathF.Max(lo, options.maxLoadSeconds);
        return lo + (float)random.NextDouble() * (hi - lo);
    }

    /// <summary>
    /// A load starting: whether it fills, and for a fill its network, revenue and creative pick, all
    /// drawn here on the main thread in a fixed order; the advert itself is made on the thread pool.
    /// </summary>
    private bool StartFetch(AdFetch fetch, string adUnitId, string format)
    {
        if (!(random.NextDouble() < fillRate)) return false;
        var names = options.networkNames;
        string network = names.Count > 0 ? names[random.Next(names.Count)] : "DesktopHouse";
        // US dollars per impression, in the usual order of the three formats.
        (double lo, double hi) = format switch
        {
            AdFormats.Banner => (0.0002, 0.001),
            AdFormats.Interstitial => (0.004, 0.015),
            _ => (0.008, 0.03),
        };
        double revenue = lo + random.NextDouble() * (hi - lo);
        if (consent == false) revenue *= UntargetedRevenueFactor;
        int pick = random.Next(int.MaxValue);
        fetch.Start(creativeSource, adUnitId, format, network, Math.Round(revenue, 6), pick);
        return true;
    }

    /// <summary>Null when the load fills. The unit id is checked here, like a network would, and never printed.</summary>
    private AdError? LoadError(string adUnitId, string format, bool filled)
    {
        if (!isInitialized) return AdError.NotInitialized;
        if (!IsAdUnitId(adUnitId))
        {
            Debug.LogError("Ad mediation: a " + FormatName(format) + " ad unit id is malformed; its loads fail");
            return AdError.InvalidAdUnit;
        }
        return filled ? null : AdError.NoFill;
    }

    private static string FormatName(string format) => format switch
    {
        AdFormats.Banner => "banner",
        AdFormats.Interstitial => "interstitial",
        _ => "rewarded",
    };

    /// <summary>An SDK key is 86 letters, digits and underscores.</summary>
    public static bool IsSdkKey(string? key)
    {
        if (key == null || key.Length != 86) return false;
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }

    /// <summary>An ad unit id is 16 lowercase hexadecimal digits.</summary>
    public static bool IsAdUnitId(string? id)
    {
        if (id == null || id.Length != 16) return false;
        for (int i = 0; i < id.Length; i++)
        {
            char c = id[i];
            if (!char.IsAsciiDigit(c) && (c < 'a' || c > 'f')) return false;
        }
        return true;
    }

    // ---- the persistent object ----

    private void EnsureHost()
    {
        if (host != null && !host.destroyed) return;
        // A host lost to a teardown takes its canvases with it; they are rebuilt when next needed.
        ForgetScreens();
        var go = new GameObject(HostName);
        EngineObject.DontDestroyOnLoad(go);
        host = go.AddComponent<DesktopAdHost>();
        host.owner = this;
        if (consentOpen) ConsentScreen().SetActive(true);
        if (bannerUnitId != null) ApplyBanner();
    }

    /// <summary>The host went away with an advert on screen: the game must not stay frozen.</summary>
    internal void OnHostDestroyed(DesktopAdHost gone)
    {
        if (!ReferenceEquals(gone, host)) return;
        if (showing != null)
        {
            showing.state = UnitState.Idle;
            showing = null;
            RestoreGame();
        }
        host = null;
        ForgetScreens();
    }

    private void FreezeGame()
    {
        savedTimeScale = Time.timeScale;
        savedAudioPause = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
    }

    private void RestoreGame()
    {
        Time.timeScale = savedTimeScale;
        AudioListener.pause = savedAudioPause;
    }
}
