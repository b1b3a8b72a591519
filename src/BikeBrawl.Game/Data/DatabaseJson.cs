using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace BikeBrawl.Game.Data;

/// <summary>
/// The text of database.txt: one compact JSON object, UTF-8 without byte-order mark, keys in field
/// order, every key written, [] for empty arrays, absent texts as "". The serialiser reuses
/// one buffer and one writer per thread, so a save allocates next to nothing.
/// </summary>
internal static class DatabaseJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Names typed by the player stay readable in the file; only what JSON requires is escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [ThreadStatic] private static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] private static Utf8JsonWriter? writer;

    /// <summary>The UTF-8 text of <paramref name="database"/>; valid until the next call.</summary>
    public static ReadOnlySpan<byte> Serialize(Database database)
    {
        var buffer = DatabaseJson.buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, database, DatabaseJsonContext.Default.Database);
            writer.Flush();
        }
        catch
        {
            // A half-written writer must not leak its state into the next save.
            writer.Dispose();
            writer = null;
            throw;
        }
        return buffer.WrittenSpan;
    }

    public static string ToText(Database database) => Encoding.UTF8.GetString(Serialize(database));

    /// <summary>
    /// Parses the file's bytes; anything that is not a database object is a <see cref="JsonException"/>.
    /// A number past its field or a broken character in a text is repaired, not an error.
    /// </summary>
    public static Database Parse(ReadOnlySpan<byte> utf8)
    {
        // Hand-edited files sometimes gain a byte-order mark.
        if (utf8.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
        LenientValues.BeginParse();
        Database? database;
        try { database = JsonSerializer.Deserialize(utf8, DatabaseReadJsonContext.Default.Database); }
        catch
        {
            LenientValues.BeginParse();   // the file is damaged as a whole: its repairs are not news
            throw;
        }
        LenientValues.EndParse();
        return database ?? throw new JsonException("The file holds null, not a database.");
    }

    public static Database Parse(string text) => Parse(Encoding.UTF8.GetBytes(text));

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
}
