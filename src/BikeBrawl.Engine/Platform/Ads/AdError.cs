namespace BikeBrawl.Engine.Platform;

/// <summary>Why a load or a show failed: a code and a short reason, both safe to log.</summary>
public sealed record AdError(int code, string message)
{
    public static readonly AdError NoFill = new(204, "No fill");
    public static readonly AdError NotInitialized = new(-5601, "The mediation is not initialised");
    public static readonly AdError InvalidAdUnit = new(-5603, "The ad unit id is malformed");
    public static readonly AdError NotReady = new(-24, "No advert is ready for this unit");
    public static readonly AdError AlreadyShowing = new(-23, "Another full-screen advert is on screen");
}
