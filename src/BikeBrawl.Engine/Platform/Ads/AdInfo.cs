using System.Globalization;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// What the mediation tells about one advert: its unit, its format, the network that filled it and
/// what the impression earned (US dollars).
/// </summary>
public sealed record AdInfo(string adUnitIdentifier, string adFormat, string networkName, double revenue)
{
    // The unit id is deployment configuration and must not end up in a log line, so the text form leaves it out.
    public override string ToString()
        => "AdInfo { format = " + adFormat + ", network = " + networkName + ", revenue = " + revenue.ToString("0.######", CultureInfo.InvariantCulture) + " }";
}
