using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Data;

/// <summary>
/// The advertising values of a deployment: the SDK key, the three ad unit ids, the names the revenue
/// reports go out under, and how the desktop stand-in network behaves. The defaults are the
/// desktop's own (they only ever reach the stand-in). The key and the ids are never printed: not by
/// <see cref="ToString"/>, not by the checks.
/// </summary>
public sealed record AdsConfiguration
{
    public const string DefaultSdkKey = "BikeBrawlDesktopStandInKey_u8jzPde0IgxLd6GncfBAepfJBd0Kh8oOOL8dKLzdocJ2isAjIhKtJ0RlgLK";
    public const string DefaultBannerAdUnitId = "eb8450ae2a1c5ed5";
    public const string DefaultInterstitialAdUnitId = "571342c3967d286c";
    public const string DefaultRewardedAdUnitId = "8a160d1cf407d303";
    public const string DefaultAdPlatformName = "DesktopMediation";
    public const string DefaultRevenueEventName = "DesktopMediation_ad_revenue";
    public const double DefaultStandInFillRate = 0.9;

    /// <summary>86 letters, digits and underscores.</summary>
    public string sdkKey { get; init; } = DefaultSdkKey;

    /// <summary>16 lowercase hexadecimal digits each.</summary>
    public string bannerAdUnitId { get; init; } = DefaultBannerAdUnitId;
    public string interstitialAdUnitId { get; init; } = DefaultInterstitialAdUnitId;
    public string rewardedAdUnitId { get; init; } = DefaultRewardedAdUnitId;

    /// <summary>Sent as "ad_platform" with every revenue report.</summary>
    public string adPlatformName { get; init; } = DefaultAdPlatformName;

    /// <summary>The first of the two events each revenue report is logged under (the second is "ad_impression").</summary>
    public string revenueEventName { get; init; } = DefaultRevenueEventName;

    /// <summary>Share of the stand-in's loads that fill (0 to 1).</summary>
    public double standInFillRate { get; init; } = DefaultStandInFillRate;

    /// <summary>Seeds the stand-in's draws; null takes the clock, so runs differ.</summary>
    public int? standInSeed { get; init; }

    /// <summary>Where the stand-in says the player is for privacy consent.</summary>
    public AdConsentGeography consentGeography { get; init; } = AdConsentGeography.Gdpr;

    /// <summary>The values in use. The start-up replaces it from the game configuration before the adverts start.</summary>
    public static AdsConfiguration current { get; set; } = new();

    /// <summary>
    /// A copy in which every malformed value is replaced by its default. Each replacement is logged by
    /// the value's name only.
    /// </summary>
    public AdsConfiguration Checked()
    {
        var result = this;
        if (!DesktopAdMediation.IsSdkKey(sdkKey))
        {
            Warn(nameof(sdkKey), "is not 86 letters, digits and underscores");
            result = result with { sdkKey = DefaultSdkKey };
        }
        if (!DesktopAdMediation.IsAdUnitId(bannerAdUnitId))
        {
            Warn(nameof(bannerAdUnitId), "is not 16 lowercase hexadecimal digits");
            result = result with { bannerAdUnitId = DefaultBannerAdUnitId };
        }
        if (!DesktopAdMediation.IsAdUnitId(interstitialAdUnitId))
        {
            Warn(nameof(interstitialAdUnitId), "is not 16 lowercase hexadecimal digits");
            result = result with { interstitialAdUnitId = DefaultInterstitialAdUnitId };
        }
        if (!DesktopAdMediation.IsAdUnitId(rewardedAdUnitId))
        {
            Warn(nameof(rewardedAdUnitId), "is not 16 lowercase hexadecimal digits");
            result = result with { rewardedAdUnitId = DefaultRewardedAdUnitId };
        }
        if (string.IsNullOrWhiteSpace(adPlatformName))
        {
            Warn(nameof(adPlatformName), "is empty");
            result = result with { adPlatformName = DefaultAdPlatformName };
        }
        if (string.IsNullOrWhiteSpace(revenueEventName))
        {
            Warn(nameof(revenueEventName), "is empty");
            result = result with { revenueEventName = DefaultRevenueEventName };
        }
        if (!(standInFillRate >= 0.0 && standInFillRate <= 1.0))
        {
            Warn(nameof(standInFillRate), "is not between 0 and 1");
            result = result with { standInFillRate = DefaultStandInFillRate };
        }
        if (!Enum.IsDefined(consentGeography))
        {
            Warn(nameof(consentGeography), "is not a known region");
            result = result with { consentGeography = AdConsentGeography.Gdpr };
        }
        return result;
    }

    private static void Warn(string name, string problem)
        => Debug.LogError("Ads configuration: " + name + " " + problem + "; using the default");

    // The generated text form would print the key and the ids.
    public override string ToString()
        => "AdsConfiguration { adPlatformName = " + adPlatformName + ", standInFillRate = " + standInFillRate.ToString(System.Globalization.CultureInfo.InvariantCulture)
           + ", consentGeography = " + consentGeography + " }";
}
