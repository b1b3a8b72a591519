/*
 * Takes the place of the ad SDK: calls are written to a list in the order they came, and no advert
 * event follows by itself; only the consent flow answers at once. A test sets the readiness,
 * region and consent fields, lets the manager call in, raises events on the AdUnitEvents objects
 * or through RaiseInitialized, and then reads the record with Count and Times.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Tests.Ads;

/// <summary>A mediation whose callbacks the test raises itself; it records every call with the game time it came at.</summary>
internal sealed class FakeAdMediation : IAdMediation
{
    public List<(string call, string adUnitId, float time)> calls { get; } = new();
    public bool interstitialReady;
    public bool rewardedReady;
    public AdConsentGeography geography = AdConsentGeography.Other;
    /// <summary>
    /// Null stands for a flow that ended without an error.
    /// </summary>
    public AdConsentFlowError? consentOutcome;
    public string? sdkKey;

    public event Action? Initialized;

    public bool isInitialized { get; private set; }
    public AdConsentGeography consentGeography => geography;
    public bool? hasUserConsent { get; private set; }

    public AdUnitEvents bannerEvents { get; } = new();
    public AdUnitEvents interstitialEvents { get; } = new();
    public AdUnitEvents rewardedEvents { get; } = new();

    public void Initialize(string key)
    {
        sdkKey = key;
        Record(nameof(Initialize), "");
    }

    public void RaiseInitialized()
    {
        // Set before the event, so a handler that reads isInitialized already finds true.
        isInitialized = true;
        Initialized?.Invoke();
    }

    public void SetHasUserConsent(bool granted) => hasUserConsent = granted;

    public void ShowConsentFlow(Action<AdConsentFlowError?> completed)
    {
        Record(nameof(ShowConsentFlow), "");
        // Answers inside the call, so the result is there when ShowConsentFlow returns.
        completed(consentOutcome);
    }

    public void CreateBanner(string adUnitId, AdBannerPosition position, Color background) => Record(nameof(CreateBanner), adUnitId);
    public void ShowBanner(string adUnitId) => Record(nameof(ShowBanner), adUnitId);
    public void HideBanner(string adUnitId) => Record(nameof(HideBanner), adUnitId);
    public void DestroyBanner(string adUnitId) => Record(nameof(DestroyBanner), adUnitId);

    public void LoadInterstitial(string adUnitId) => Record(nameof(LoadInterstitial), adUnitId);
    /// <summary>
    /// Readiness comes from the field alone; a load does not change it.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => interstitialReady;
    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Record(nameof(ShowInterstitial), adUnitId);

    public void LoadRewardedAd(string adUnitId) => Record(nameof(LoadRewardedAd), adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => rewardedReady;
    /// <summary>
    /// Placement and custom data are dropped, so a test can check only the unit id.
    /// </summary>
    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Record(nameof(ShowRewardedAd), adUnitId);

    /// <summary>
    /// The game time lets the retry tests measure the gap between a failure and the next load.
    /// </summary>
    private void Record(string call, string adUnitId) => calls.Add((call, adUnitId, Time.time));

    public int Count(string call) => calls.Count(c => c.call == call);

    public List<float> Times(string call) => calls.Where(c => c.call == call).Select(c => c.time).ToList();
}
