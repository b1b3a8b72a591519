namespace BikeBrawl.Engine.Platform;

/// <summary>Why the consent flow could not be shown; the game reports the name.</summary>
public enum AdConsentFlowError
{
    Unspecified,
    NotInitialized,
    NotInConsentRegion,
    AlreadyShowing,
}
