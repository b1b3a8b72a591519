/*
 * Turns a mediation's callbacks into one list, in order of arrival, that tests can count and
 * search. The constructor subscribes to the start-up event and to the three formats' events, and
 * each handler goes through Add. Create the log before calling Initialize, or early events are
 * missed.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform.Ads;

/// <summary>Records every callback of a mediation with the thread and the real time it arrived on.</summary>
internal sealed class AdEventLog
{
    public sealed record Entry(string kind, string format, string adUnitId, AdInfo? info, AdError? error, int thread, float unscaledTime);

    public List<Entry> entries { get; } = new();

    public AdEventLog(IAdMediation mediation)
    {
        mediation.Initialized += () => Add("Initialized", "", "", null, null);
        Attach(mediation.bannerEvents, AdFormats.Banner);
        Attach(mediation.interstitialEvents, AdFormats.Interstitial);
        Attach(mediation.rewardedEvents, AdFormats.Rewarded);
    }

    private void Attach(AdUnitEvents events, string format)
    {
        events.Loaded += (id, info) => Add("Loaded", format, id, info, null);
        events.LoadFailed += (id, error) => Add("LoadFailed", format, id, null, error);
        events.Displayed += (id, info) => Add("Displayed", format, id, info, null);
        // This event passes the error before the info, while Add takes them the other way round.
        events.DisplayFailed += (id, error, info) => Add("DisplayFailed", format, id, info, error);
        events.Hidden += (id, info) => Add("Hidden", format, id, info, null);
        events.RewardReceived += (id, info) => Add("RewardReceived", format, id, info, null);
        events.RevenuePaid += (id, info) => Add("RevenuePaid", format, id, info, null);
    }

    /// <summary>
    /// Runs inside the callback itself, so the thread and time are those of the delivery.
    /// </summary>
    private void Add(string kind, string format, string id, AdInfo? info, AdError? error)
        => entries.Add(new Entry(kind, format, id, info, error, Environment.CurrentManagedThreadId, Time.unscaledTime));

    /// <summary>
    /// A null format counts the kind across all formats.
    /// </summary>
    public int Count(string kind, string? format = null)
    {
        int n = 0;
        foreach (var e in entries)
            if (e.kind == kind && (format == null || e.format == format)) n++;
        return n;
    }

    /// <summary>
    /// Searches from the newest entry back, and throws when nothing matches so that a test fails
    /// with the missing event's name.
    /// </summary>
    public Entry Last(string kind, string? format = null)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].kind == kind && (format == null || entries[i].format == format)) return entries[i];
        throw new InvalidOperationException("no " + kind + " event");
    }
}
