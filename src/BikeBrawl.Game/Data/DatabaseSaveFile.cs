namespace BikeBrawl.Game.Data;

/// <summary>One save: serialise the database and replace database.txt atomically. Benchmarks call this directly.</summary>
public static class DatabaseSaveFile
{
    public static void Write(Database database, IDataFileStore store)
        => store.WriteAllBytesAtomic(JsonConverter.FileName, DatabaseJson.Serialize(database));

    /// <summary>The exact text a save writes, for tools and tests.</summary>
    public static string ToText(Database database) => DatabaseJson.ToText(database);

    /// <summary>Parses a save file's text; throws <see cref="System.Text.Json.JsonException"/> when it is not a database.</summary>
    public static Database Parse(string text) => DatabaseJson.Parse(text);
}
