using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Reading a save: a value that is a number or a text of the right kind but does not fit its field
/// is repaired where it stands instead of throwing the whole file away. A whole number past its
/// field (a coin count of 2147483648, a language of 256) reads as the nearest value the field
/// holds; a text with a lone surrogate half reads with U+FFFD in its place. Only reading goes
/// through these; saves are written by the plain contract, so the file's form does not change.
/// A wrong kind of value (a text where a number belongs) is still a damaged file.
/// </summary>
internal static class LenientValues
{
    [ThreadStatic] private static int repaired;
    [ThreadStatic] private static string? firstRepair;

    /// <summary>Forgets the tally; call before a parse.</summary>
    public static void BeginParse()
    {
        repaired = 0;
        firstRepair = null;
    }

    /// <summary>One log line for all the values repaired in the parse just done.</summary>
    public static void EndParse()
    {
        if (repaired == 0) return;
        Debug.LogWarning(repaired == 1
            ? "Save file: " + firstRepair
            : "Save file: " + repaired.ToString(CultureInfo.InvariantCulture) + " values did not fit their fields and were repaired; the first: " + firstRepair);
        BeginParse();
    }

    public static void Note(string what)
    {
        if (repaired++ == 0) firstRepair = what;
    }

    /// <summary>
    /// A JSON number as a whole number clamped to [<paramref name="min"/>, <paramref name="max"/>];
    /// a number with a fraction is not a whole number and stays an error.
    /// </summary>
    public static long WholeNumber(ref Utf8JsonReader reader, long min, long max, string field)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw new JsonException("a " + field + " must be a number, not " + reader.TokenType);
        if (reader.TryGetInt64(out long exact) && exact >= min && exact <= max) return exact;
        string raw = RawNumber(ref reader);
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || double.IsNaN(value))
            throw new JsonException("the number " + LogText.Outside(raw, 40) + " cannot be read");
        if (double.IsFinite(value) && Math.Floor(value) != value)
            throw new JsonException("the number " + LogText.Outside(raw, 40) + " is not a whole number");
        long clamped = value <= min ? min : value >= max ? max : (long)value;
        Note("the number " + LogText.Outside(raw, 40) + " is past its field (" + field + "); reading " + clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    public static string RawNumber(ref Utf8JsonReader reader)
        => Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);

    /// <summary>
    /// A JSON string, with each unpaired surrogate half (which a strict reader refuses) and each
    /// invalid UTF-8 byte read as U+FFFD.
    /// </summary>
    public static string Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString() ?? ""; }
        catch (InvalidOperationException)
        {
            // Unescaped by hand below, replacing what cannot stand alone.
        }
        byte[] raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        string text = Unescape(raw);
        Note("a text held a broken character, read as U+FFFD");
        return text;
    }

    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var units = new StringBuilder(raw.Length);
        int runStart = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\') continue;
            if (i > runStart) units.Append(Encoding.UTF8.GetString(raw[runStart..i]));
            if (i + 1 >= raw.Length) break;
            byte e = raw[++i];
            switch (e)
            {
                case (byte)'n': units.Append('\n'); break;
                case (byte)'r': units.Append('\r'); break;
                case (byte)'t': units.Append('\t'); break;
                case (byte)'b': units.Append('\b'); break;
                case (byte)'f': units.Append('\f'); break;
                case (byte)'u':
                    if (i + 4 < raw.Length && int.TryParse(Encoding.ASCII.GetString(raw.Slice(i + 1, 4)), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int unit))
                    {
                        units.Append((char)unit);
                        i += 4;
                    }
                    break;
                default: units.Append((char)e); break;   // \" \\ \/
            }
            runStart = i + 1;
        }
        if (runStart < raw.Length) units.Append(Encoding.UTF8.GetString(raw[runStart..]));
        // Pairs stay; a half on its own is replaced.
        for (int i = 0; i < units.Length; i++)
        {
            char c = units[i];
            if (char.IsHighSurrogate(c) && i + 1 < units.Length && char.IsLowSurrogate(units[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) units[i] = '\uFFFD';
        }
        return units.ToString();
    }
}

internal sealed class LenientInt32JsonConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => (int)LenientValues.WholeNumber(ref reader, int.MinValue, int.MaxValue, "32-bit whole number");

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class LenientByteJsonConverter : JsonConverter<byte>
{
    public override byte Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => (byte)LenientValues.WholeNumber(ref reader, byte.MinValue, byte.MaxValue, "number 0-255");

    public override void Write(Utf8JsonWriter writer, byte value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>A float past the float's range reads as infinity, which the repair after loading puts back in range.</summary>
internal sealed class LenientSingleJsonConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("a float must be a number, not " + reader.TokenType);
        if (reader.TryGetSingle(out float exact) && float.IsFinite(exact)) return exact;
        string raw = LenientValues.RawNumber(ref reader);
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || double.IsNaN(value))
            throw new JsonException("the number " + LogText.Outside(raw, 40) + " cannot be read");
        LenientValues.Note("the number " + LogText.Outside(raw, 40) + " is past a float's range");
        return (float)value;
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Texts as <see cref="EmptyTextJsonConverter"/> reads them (null as ""), broken characters replaced.</summary>
internal sealed class LenientTextJsonConverter : JsonConverter<string?>
{
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return "";
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a text must be a string, not " + reader.TokenType);
        return LenientValues.Text(ref reader);
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
