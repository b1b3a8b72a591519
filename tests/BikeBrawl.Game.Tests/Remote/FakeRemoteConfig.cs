/*
 * Answers the remote-configuration calls from a dictionary without any waiting, so a test decides
 * the fetch outcome and then reads the order of the calls from Calls. Values stay hidden until
 * ActivateAsync has run, whatever the fetch status was.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Tests.Services;

/// <summary>A remote-configuration service with scripted values and status that records what was asked of it.</summary>
internal sealed class FakeRemoteConfig : IRemoteConfigService
{
    private readonly Dictionary<string, object> values;

    public FakeRemoteConfig(RemoteFetchStatus status, Dictionary<string, object>? values = null)
    {
        StatusAfterFetch = status;
        this.values = values ?? new Dictionary<string, object>();
    }

    public RemoteFetchStatus StatusAfterFetch { get; }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.NoFetchYet;

    public bool Activated { get; private set; }

    public List<string> Calls { get; } = new();

    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        // The expiry becomes part of the entry, for example "fetch 00:00:00" for TimeSpan.Zero, so
        // a test can check it.
        Calls.Add("fetch " + cacheExpiration);
        LastFetchStatus = StatusAfterFetch;
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Calls.Add("activate");
        Activated = true;
        return Task.FromResult(true);
    }

    public bool HasValue(string key) => Activated && values.ContainsKey(key);

    public bool TryGetBoolean(string key, out bool value)
    {
        Calls.Add("bool " + key);
        value = false;
        if (!Activated || !values.TryGetValue(key, out var v) || v is not bool b) return false;
        value = b;
        return true;
    }

    public bool TryGetInt64(string key, out long value)
    {
        Calls.Add("long " + key);
        value = 0;
        // The boxed value must be exactly a long: a script has to say 30L, as a plain 30 is an int
        // and would count as missing.
        if (!Activated || !values.TryGetValue(key, out var v) || v is not long l) return false;
        value = l;
        return true;
    }
}
