namespace BikeBrawl.Game.Data;

/// <summary>Asks an IP-geolocation service for the caller's country.</summary>
public interface ICountryService
{
    /// <summary>
    /// The service's raw answer text, or "" when the request failed. Runs off the main thread and
    /// never faults: failures are logged and give "".
    /// </summary>
    Task<string> GetCountryTextAsync();
}
