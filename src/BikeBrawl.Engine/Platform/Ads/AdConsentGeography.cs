namespace BikeBrawl.Engine.Platform;

/// <summary>Where the player is as far as privacy consent is concerned; <see cref="Unknown"/> until the mediation has started.</summary>
public enum AdConsentGeography
{
    Unknown,
    Gdpr,
    Other,
}
