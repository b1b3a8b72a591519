namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The callbacks of one advert format. The first argument is always the ad unit id. A mediation may
/// raise them on any thread (a network SDK answers from its own), so subscribers that touch game
/// state hop to the main thread first. A subscriber that throws is logged and the others still run.
/// Raising walks the subscribers without making a list, so an event mid-race allocates nothing.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    /// <summary>A full-screen advert was closed by the player.</summary>
    public event Action<string, AdInfo>? Hidden;
    /// <summary>Rewarded format only: the advert ran its full length and earned its reward.</summary>
    public event Action<string, AdInfo>? RewardReceived;
    /// <summary>An impression was paid for; <see cref="AdInfo.revenue"/> says how much.</summary>
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string adUnitId, AdInfo info) => Raise(Loaded, adUnitId, info);
    public void RaiseDisplayed(string adUnitId, AdInfo info) => Raise(Displayed, adUnitId, info);
    public void RaiseHidden(string adUnitId, AdInfo info) => Raise(Hidden, adUnitId, info);
    public void RaiseRewardReceived(string adUnitId, AdInfo info) => Raise(RewardReceived, adUnitId, info);
    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => Raise(RevenuePaid, adUnitId, info);

    public void RaiseLoadFailed(string adUnitId, AdError error)
    {
        var handlers = LoadFailed;
        if (handlers == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(adUnitId, error); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void RaiseDisplayFailed(string adUnitId, AdError error, AdInfo info)
    {
        var handlers = DisplayFailed;
        if (handlers == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(adUnitId, error, info); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Raise(Action<string, AdInfo>? handlers, string adUnitId, AdInfo info)
    {
        if (handlers == null) return;
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            try { d(adUnitId, info); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
