namespace BikeBrawl.Engine.Platform;

/// <summary>How the desktop stand-in network behaves. The defaults feel like a real network on a good connection.</summary>
public sealed class DesktopAdMediationOptions
{
    /// <summary>Share of loads that get an advert (0 to 1); the rest fail with "no fill".</summary>
    public double fillRate { get; init; } = 0.9;

    /// <summary>Seeds the draws of load times, fills, networks and revenues, so a run can be repeated.</summary>
    public int seed { get; init; } = Environment.TickCount;

    /// <summary>Loads take a uniform time between these, in real seconds.</summary>
    public float minLoadSeconds { get; init; } = 0.5f;
    public float maxLoadSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds before the start-up finishes (and the consent panel, if any, appears).</summary>
    public float initializeSeconds { get; init; } = 0.3f;

    /// <summary>An interstitial's close button appears after this many seconds.</summary>
    public float interstitialSeconds { get; init; } = 4f;

    /// <summary>A rewarded advert pays once it has run this long; closing it earlier pays nothing.</summary>
    public float rewardedSeconds { get; init; } = 6f;

    /// <summary>A visible banner gets a new advert (and a new impression) this often.</summary>
    public float bannerRefreshSeconds { get; init; } = 30f;

    /// <summary>A banner load that found nothing tries again after this long.</summary>
    public float bannerRetrySeconds { get; init; } = 10f;

    public AdConsentGeography consentGeography { get; init; } = AdConsentGeography.Gdpr;

    /// <summary>The networks a fill is credited to in the advert information.</summary>
    public IReadOnlyList<string> networkNames { get; init; } = ["DesktopHouse", "DesktopExchange", "DesktopBidder"];
}
