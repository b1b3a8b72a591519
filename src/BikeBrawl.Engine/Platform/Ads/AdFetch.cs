namespace BikeBrawl.Engine.Platform;

/// <summary>
/// What one load of the stand-in brings back — the advert's record and its creative — made on the
/// background thread (<see cref="BackgroundWork"/>) while the load's time runs, as a network
/// downloads its creative in the background.
/// The game's creative source may paint a picture; the frame in which the load lands only takes
/// the result. One reusable work item per format: starting it again allocates nothing.
/// </summary>
internal sealed class AdFetch : IThreadPoolWorkItem
{
    private readonly object gate = new();
    private bool running;

    private Func<string, int, AdCreative>? source;
    private string adUnitId = "";
    private string format = "";
    private string network = "";
    private double revenue;
    private int pick;

    private AdInfo? ad;
    private AdCreative creative;

    /// <summary>Starts making the advert; the draws were made by the caller, on the main thread.</summary>
    public void Start(Func<string, int, AdCreative>? source, string adUnitId, string format, string network, double revenue, int pick)
    {
        lock (gate)
        {
            // A fetch still out (a banner replaced mid-load) finishes before its fields change.
            while (running) Monitor.Wait(gate);
            running = true;
            this.source = source;
            this.adUnitId = adUnitId;
            this.format = format;
            this.network = network;
            this.revenue = revenue;
            this.pick = pick;
            ad = null;
            creative = default;
        }
        BackgroundWork.Queue(this);
    }

    public void Execute()
    {
        Func<string, int, AdCreative>? from;
        string unit, kind, by;
        double paid;
        int drawn;
        lock (gate)
        {
            from = source;
            unit = adUnitId;
            kind = format;
            by = network;
            paid = revenue;
            drawn = pick;
        }
        var info = new AdInfo(unit, kind, by, paid);
        var made = Creative(from, kind, drawn);
        lock (gate)
        {
            ad = info;
            creative = made;
            running = false;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// The advert made. A load lasts half a second or more of real time, so it is always done by
    /// then; a headless run stepping frames faster than real time waits for it here, so the load
    /// still lands on the frame its time says.
    /// </summary>
    public (AdInfo ad, AdCreative creative) Take()
    {
        lock (gate)
        {
            while (running) Monitor.Wait(gate);
            return (ad!, creative);
        }
    }

    private static AdCreative Creative(Func<string, int, AdCreative>? source, string format, int pick)
    {
        if (source != null)
        {
            try { return source(format, pick); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return new AdCreative(null, PlainCaption);
    }

    public const string PlainCaption = "Your game could be advertised here";
}
