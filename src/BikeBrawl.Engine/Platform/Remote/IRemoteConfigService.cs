namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Remote switches: fetch a fresh set, activate it, then read values by key. Fetched values stay
/// invisible to the typed reads until <see cref="ActivateAsync"/>, so a fetch landing mid-race
/// changes nothing by itself. Call everything from the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>
    /// Starts a fetch. Values fetched less than <paramref name="cacheExpiration"/> ago are reused
    /// (zero always fetches). The task never faults: how it went is <see cref="LastFetchStatus"/>.
    /// A fetch already running is not started twice; its task is returned.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default);

    RemoteFetchStatus LastFetchStatus { get; }

    /// <summary>Makes the last fetched values the active ones. The result tells whether any value changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>True when the active values hold <paramref name="key"/>, whatever its kind.</summary>
    bool HasValue(string key);

    /// <summary>False when the key is missing or its value is not a Boolean; strings such as "true" do not count.</summary>
    bool TryGetBoolean(string key, out bool value);

    /// <summary>False when the key is missing or its value is not a whole number that fits 64 bits (12.5 and "12" fail).</summary>
    bool TryGetInt64(string key, out long value);
}
