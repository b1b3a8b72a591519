namespace BikeBrawl.Game.Data;

/// <summary>One save: serialise the database and replace database.txt atomically. Benchmarks call this directly.</summary>
public static class DatabaseSaveFile
{
    /// <summary>The save file's name in the data folder.</summary>
    public const string FileName = "database.txt";

    public static void Write(Database database, IDataFileStore store)
        => store.WriteAllBytesAtomic(FileName, DatabaseJson.Serialize(database));

    /// <summary>The exact text a save writes, for tools and tests.</summary>
    public static string ToText(Database database) => DatabaseJson.ToText(database);

    /// <summary>Parses a save file's text; throws <see cref="System.Text.Json.JsonException"/> when it is not a database.</summary>
    public static Database Parse(string text) => DatabaseJson.Parse(text);
}
