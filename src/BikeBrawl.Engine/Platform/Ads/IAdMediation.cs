
namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Advert mediation: one SDK in front of the ad networks, with a banner, an interstitial and a
/// rewarded format addressed by ad unit id. Call it from the main thread. Its callbacks
/// (<see cref="Initialized"/>, the per-format <see cref="AdUnitEvents"/>, the consent completion) may
/// arrive on any thread; whoever acts on them hops to the main thread first.
/// Neither the SDK key nor the unit ids may be logged by an implementation.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once, when <see cref="Initialize"/> has finished and the formats can load.</summary>
    event Action? Initialized;

    bool isInitialized { get; }

    /// <summary>Known once initialised; <see cref="AdConsentGeography.Unknown"/> before.</summary>
    AdConsentGeography consentGeography { get; }

    /// <summary>The player's consent answer of this run; null while not asked.</summary>
    bool? hasUserConsent { get; }

    void Initialize(string sdkKey);

    void SetHasUserConsent(bool granted);

    /// <summary>Shows the consent flow to a player who has already been asked; null on completion means it went fine.</summary>
    void ShowConsentFlow(Action<AdConsentFlowError?> completed);

    AdUnitEvents bannerEvents { get; }
    AdUnitEvents interstitialEvents { get; }
    AdUnitEvents rewardedEvents { get; }

    /// <summary>Creates the banner hidden; it loads (and refreshes) by itself.</summary>
    void CreateBanner(string adUnitId, AdBannerPosition position, Color background);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);
}
