/*
 * Chooses which screen edge the banner strip sits against, centred.
 */
namespace BikeBrawl.Engine.Platform;

public enum AdBannerPosition
{
    BottomCenter,
    TopCenter,
}
