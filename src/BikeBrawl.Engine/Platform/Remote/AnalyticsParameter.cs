/*
 * Holds one event parameter as a name, a kind and a value. The constructor overload chosen sets
 * the kind, and readers such as JsonLinesAnalytics switch on it to pick the matching value
 * property.
 */
namespace BikeBrawl.Engine.Platform;

public enum AnalyticsValueKind
{
    String,
    Long,
    Double,
}

/// <summary>One named value of an analytics event: text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsValueKind.String;
        StringValue = value;
    }

    /// <summary>
    /// An int argument lands here rather than on the double overload, so 5 is recorded as a whole
    /// number.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Long;
        StringValue = null;
        LongValue = value;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Double;
        StringValue = null;
        DoubleValue = value;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string? StringValue { get; }

    /// <summary>
    /// Stays 0 unless Kind is Long.
    /// </summary>
    public long LongValue { get; }

    public double DoubleValue { get; }

    /// <summary>
    /// Invariant culture keeps the decimal point: 1.5 never prints as 1,5.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.String => Name + "=\"" + StringValue + "\"",
        AnalyticsValueKind.Long => Name + "=" + LongValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Name + "=" + DoubleValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
    };
}
