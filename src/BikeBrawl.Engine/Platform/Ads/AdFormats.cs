namespace BikeBrawl.Engine.Platform;

/// <summary>The format names an advert's information carries; they go out with the revenue reports as they stand.</summary>
public static class AdFormats
{
    public const string Banner = "BANNER";
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
}
