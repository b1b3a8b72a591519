using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// The offline leaderboard: 500 generated bots and the player (row 500, <c>DatabaseControler.ID_PLAYER</c>).
/// Row ids are array indexes. Accessors are exact-type both ways (text for Name, integer otherwise)
/// and every write accessor that does not throw saves the whole database.
/// </summary>
public sealed class LeaderboardData
{
    public const int BotCount = 500;
    public const int RowCount = BotCount + 1;

    public PlayerLeaderboardInfo[] playerInfos = [];

    /// <summary>First launch only: 500 random bot rows and the player's row, then start-up, then a save.</summary>
    public void InitBotData()
    {
        Debug.Log("Init Bot Data");
        var rows = new PlayerLeaderboardInfo[RowCount];
        int skinCount = DataHooks.liveDatabase()!.SkinData.Length;
        for (int i = 0; i < BotCount; i++)
            rows[i] = CreateBotRow(i, DataHooks.botName, DataHooks.botCountry, skinCount);

        rows[^1] = CreatePlayerRow(rows.Length - 1);
        playerInfos = rows;

        DataHooks.startUp();
        DataHooks.saveDatabase();
    }

    /// <summary>A bot row drawn in the generator's order: name, country, trophies, skin.</summary>
    internal static PlayerLeaderboardInfo CreateBotRow(int id, Func<string> name, Func<int> country, int skinCount)
    {
        var row = new PlayerLeaderboardInfo { id = id };
        row.name = name() + "#" + Rng.Range(100, 999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        row.country = country();
        row.trophy = Rng.Range(0, 15225);
        row.skinId = Rng.Range(0, skinCount);
        return row;
    }

    internal static PlayerLeaderboardInfo CreatePlayerRow(int id) => new()
    {
        id = id,
        trophy = 0,
        // No flag until the country lookup has answered: 0 would be the first country of the table.
        country = -1,
        name = "Player#" + Rng.Range(100, 999).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public T GET_VALUE<T>(int id, TypeLeaderboard typeLeaderboard)
    {
        var row = playerInfos[id];
        switch (typeLeaderboard)
        {
            case TypeLeaderboard.Name: return ValueConversion.Exact<string?, T>(row.name, nameof(row.name));
            case TypeLeaderboard.Trophy: return ValueConversion.Exact<int, T>(row.trophy, nameof(row.trophy));
            case TypeLeaderboard.Country: return ValueConversion.Exact<int, T>(row.country, nameof(row.country));
            case TypeLeaderboard.SkinId: return ValueConversion.Exact<int, T>(row.skinId, nameof(row.skinId));
            default: return default!;
        }
    }

    public void OVERRIDE_VALUE<T>(int id, TypeLeaderboard typeLeaderboard, T value)
    {
        var row = playerInfos[id];
        switch (typeLeaderboard)
        {
            case TypeLeaderboard.Name: row.name = ValueConversion.ExactIn<T, string?>(value, nameof(row.name)); break;
            case TypeLeaderboard.Trophy: row.trophy = ValueConversion.ExactIn<T, int>(value, nameof(row.trophy)); break;
            case TypeLeaderboard.Country: row.country = ValueConversion.ExactIn<T, int>(value, nameof(row.country)); break;
            case TypeLeaderboard.SkinId: row.skinId = ValueConversion.ExactIn<T, int>(value, nameof(row.skinId)); break;
        }
        DataHooks.saveDatabase();
    }

    /// <summary>Adds trophies (no floor at 0; the 32-bit ends saturate). Other keys change nothing. Saves.</summary>
    public void ADD_VALUE<T>(int id, TypeLeaderboard typeLeaderboard, T value)
    {
        var row = playerInfos[id];
        if (typeLeaderboard == TypeLeaderboard.Trophy)
            row.trophy = ValueConversion.SaturatingAdd(row.trophy, ValueConversion.ExactIn<T, int>(value, nameof(row.trophy)));
        DataHooks.saveDatabase();
    }

    /// <summary>1 + the number of rows with strictly more trophies: ties share a rank and the next is skipped.</summary>
    public int GET_RANK(int id)
    {
        int t = playerInfos[id].trophy;
        int better = 0;
        var rows = playerInfos;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].trophy > t) better++;
        return better + 1;
    }
}
