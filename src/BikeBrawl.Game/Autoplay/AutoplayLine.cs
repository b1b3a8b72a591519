using System.Globalization;
using System.Text;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// One flat JSON object on one line, field by field: names are written as given (plain ASCII keys),
/// numbers in the invariant culture, text escaped. Built once per race, so it may allocate.
/// </summary>
public sealed class AutoplayLine
{
    private readonly StringBuilder text = new(512);
    private int fields;

    public AutoplayLine Begin()
    {
        text.Clear();
        text.Append('{');
        fields = 0;
        return this;
    }

    public AutoplayLine Add(string name, int value)
    {
        Name(name).Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public AutoplayLine Add(string name, long value)
    {
        Name(name).Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>A number in <paramref name="format"/>; NaN and infinities, which JSON cannot hold, are written as null.</summary>
    public AutoplayLine Add(string name, double value, string format)
    {
        Name(name).Append(double.IsFinite(value) ? value.ToString(format, CultureInfo.InvariantCulture) : "null");
        return this;
    }

    public AutoplayLine Add(string name, bool value)
    {
        Name(name).Append(value ? "true" : "false");
        return this;
    }

    public AutoplayLine Add(string name, string? value)
    {
        var b = Name(name);
        if (value == null)
        {
            b.Append("null");
            return this;
        }
        b.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < ' ') b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        b.Append('"');
        return this;
    }

    /// <summary>A nested object of whole numbers, in the order given: <c>"owned":{"bikes":2,"skins":1}</c>.</summary>
    public AutoplayLine Add(string name, ReadOnlySpan<(string name, int value)> counts)
    {
        var b = Name(name).Append('{');
        for (int i = 0; i < counts.Length; i++)
        {
            if (i > 0) b.Append(',');
            b.Append('"').Append(counts[i].name).Append("\":").Append(counts[i].value.ToString(CultureInfo.InvariantCulture));
        }
        b.Append('}');
        return this;
    }

    /// <summary>A value already written as JSON (a small object built by the caller), taken as it is.</summary>
    public AutoplayLine AddRaw(string name, string json)
    {
        Name(name).Append(json);
        return this;
    }

    public string End()
    {
        text.Append('}');
        return text.ToString();
    }

    private StringBuilder Name(string name)
    {
        if (fields++ > 0) text.Append(',');
        return text.Append('"').Append(name).Append("\":");
    }
}
