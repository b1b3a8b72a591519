using BenchmarkDotNet.Attributes;
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop.Build;

namespace BikeBrawl.Bench;

/// <summary>
/// One SAVE_DATA of a full database (501 leaderboard rows): serialise, then the atomic write
/// (temporary file, flush to disk, replace) into a temporary folder. Aim: at most 2 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBenchmarks
{
    private string folder = "";
    private DirectoryDataFileStore store = null!;
    private Database database = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "bikebrawl-bench-" + Guid.NewGuid().ToString("N"));
        store = new DirectoryDataFileStore(folder);
        database = FullDatabase();
        DatabaseSaveFile.Write(database, store);   // the folder and the file exist, as after the first launch
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (folder.Length == 0) return;   // the parse benchmarks make no folder
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "SAVE_DATA (serialise + atomic write)")]
    public void SaveData() => DatabaseSaveFile.Write(database, store);

    [Benchmark(Description = "serialise only")]
    public int Serialise() => DatabaseJson.Serialize(database).Length;

    private byte[] saved = [];

    [GlobalSetup(Targets = [nameof(ParseTolerant), nameof(ParseStrict)])]
    public void SetupParse()
    {
        database = FullDatabase();
        saved = DatabaseJson.Serialize(database).ToArray();
    }

    /// <summary>The start's read of the save, with the numbers past their field and broken texts repaired.</summary>
    [Benchmark(Description = "parse at start (tolerant reader)")]
    public Database ParseTolerant() => DatabaseJson.Parse(saved);

    /// <summary>The same file through the writing contract, which refuses such values: what tolerance costs.</summary>
    [Benchmark(Description = "parse (strict contract, for comparison)")]
    public Database? ParseStrict() => System.Text.Json.JsonSerializer.Deserialize(saved, DatabaseJsonContext.Default.Database);

    /// <summary>A database as a player has it: the starting one with a generated leaderboard.</summary>
    internal static Database FullDatabase()
    {
        Rng.InitState(7);
        var database = StartingDatabase.Create(BikeTable.Create().Length, SkinTable.Create().Length, TechTable.Create().Length);
        database.PlayerInfoData.lastTimeClaimDailyReward = "03/05/2025 22:05:00";
        database.PlayerInfoData.fillUnlockValue = 0.6f;
        var names = BotNameTable.Create();
        var rows = new PlayerLeaderboardInfo[LeaderboardData.RowCount];
        for (int i = 0; i < LeaderboardData.BotCount; i++)
        {
            rows[i] = new PlayerLeaderboardInfo
            {
                id = i,
                name = names[Rng.Range(0, names.Length)] + "#" + Rng.Range(100, 999),
                country = Rng.Range(0, GetCountryManager.FlagCount),
                trophy = Rng.Range(0, 15225),
                skinId = Rng.Range(0, database.SkinData.Length),
            };
        }
        rows[^1] = new PlayerLeaderboardInfo { id = LeaderboardData.BotCount, name = "Player#417" };
        database.leaderboardData.playerInfos = rows;
        return database;
    }
}
