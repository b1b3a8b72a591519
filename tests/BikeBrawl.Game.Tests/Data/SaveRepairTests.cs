using System.Text.Json.Nodes;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>Every value read from the file is put back within its range, and the next save works and reads back.</summary>
public sealed class SaveRepairTests : DataTest
{
    /// <summary>A good save of a player who owns bikes 0–2, skins 0–1 and techs 0–1 and rides bike 2.</summary>
    private static JsonNode GoodSave()
    {
        var db = StartingDatabase.Create(8, 8, 7);
        db.BikeData[1].isUnlock = db.BikeData[2].isUnlock = true;
        db.SkinData[1].isUnlock = true;
        db.TechData[1].isUnlock = true;
        db.PlayerInfoData.currentBikeId = 2;
        db.PlayerInfoData.tutorialStep = 12;
        db.PlayerInfoData.fillUnlockValue = 0.6f;
        var rows = new PlayerLeaderboardInfo[501];
        for (int i = 0; i < rows.Length; i++) rows[i] = new PlayerLeaderboardInfo { id = i, name = "Row" + i, trophy = i, skinId = i % 8, country = i % 161 };
        rows[500].skinId = 1;
        db.leaderboardData.playerInfos = rows;
        return JsonNode.Parse(DatabaseSaveFile.ToText(db))!;
    }

    // path in the file, the value planted there ("-" removes the key), what it must read after loading
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "PlayerInfoData.fillUnlockValue", "1e39", "1" },              // infinity as a float: no save could be written
        { "PlayerInfoData.fillUnlockValue", "-1e39", "1" },
        { "PlayerInfoData.fillUnlockValue", "-", "1" },                 // missing reads 0: the next panel would give the bike away
        { "PlayerInfoData.fillUnlockValue", "0.05", "1" },
        { "PlayerInfoData.fillUnlockValue", "7.5", "1" },
        { "PlayerInfoData.coin", "-500", "0" },
        { "PlayerInfoData.GCoin", "-2147483648", "0" },
        { "PlayerInfoData.currentBikeId", "99", "0" },
        { "PlayerInfoData.currentBikeId", "-1", "0" },
        { "PlayerInfoData.currentBikeId", "5", "0" },                   // in the table but not owned
        { "PlayerInfoData.currentTechId", "7", "0" },                   // one past the table
        { "PlayerInfoData.currentTechId", "3", "0" },
        { "PlayerInfoData.currentDailyRewardId", "-3", "0" },
        { "PlayerInfoData.tutorialStep", "-7", "0" },
        { "PlayerInfoData.tutorialStep", "2147483647", "30" },
        { "PlayerInfoData.level", "-2", "0" },
        { "PlayerInfoData.lastTimeClaimDailyReward", "null", "\"\"" },
        { "BikeData.0.isUnlock", "false", "true" },                    // the starter bike stays owned
        { "SkinData.0.isUnlock", "false", "true" },
        { "leaderboardData.playerInfos.500.skinId", "6", "0" },         // a skin the player does not own
        { "leaderboardData.playerInfos.500.skinId", "-4", "0" },
        { "leaderboardData.playerInfos.7.skinId", "8", "0" },           // past the skin table
        { "leaderboardData.playerInfos.7.id", "12", "7" },
        { "leaderboardData.playerInfos.7.country", "999", "-1" },
        { "leaderboardData.playerInfos.500.country", "-9", "-1" },
        { "leaderboardData.playerInfos.500.name", "\"" + new string('W', 300_000) + "\"", "\"" + new string('W', 32) + "\"" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void An_out_of_range_value_is_put_back_in_range_and_the_next_save_reads_back(string path, string planted, string expected)
    {
        var save = GoodSave();
        Set(save, path, planted);
        store.SetText(save.ToJsonString());

        var controller = StartController();
        Step();
        int before = store.writes;
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 0);   // a real save

        Assert.Equal(before + 1, store.writes);
        Assert.Null(controller.jsonConverter.playerNotice);
        var readBack = JsonNode.Parse(store.Text())!;
        Assert.Equal(JsonNode.Parse(expected)!.ToJsonString(), Get(readBack, path)!.ToJsonString());
        SaveRanges.AssertUsable(DatabaseSaveFile.Parse(store.Text()), controller);
        SaveRanges.AssertUsable(CurrentDatabase, controller);
    }

    [Fact]
    public void Values_in_range_are_kept_as_the_file_has_them()
    {
        store.SetText(GoodSave().ToJsonString());
        var controller = StartController();
        Step();

        var info = CurrentDatabase.PlayerInfoData;
        Assert.Equal(2, info.GET_VALUE<int>(TypeDatabase.BikeSkinId));
        Assert.Equal(0.6f, info.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        Assert.Equal(1, CurrentDatabase.leaderboardData.GET_VALUE<int>(500, TypeLeaderboard.SkinId));
        Assert.Equal(500 % 161, CurrentDatabase.leaderboardData.GET_VALUE<int>(500, TypeLeaderboard.Country));  // an old save keeps its flag
        Assert.Equal(0, CurrentDatabase.leaderboardData.GET_VALUE<int>(0, TypeLeaderboard.Country));
        Assert.Equal(0, store.writes);
        SaveRanges.AssertUsable(CurrentDatabase, controller);
    }

    private static JsonNode? Get(JsonNode root, string path)
    {
        JsonNode? node = root;
        foreach (var part in path.Split('.')) node = int.TryParse(part, out int i) ? node![i] : node![part];
        return node;
    }

    private static void Set(JsonNode root, string path, string value)
    {
        int dot = path.LastIndexOf('.');
        var parent = Get(root, path[..dot])!.AsObject();
        string key = path[(dot + 1)..];
        if (value == "-") parent.Remove(key);
        else parent[key] = JsonNode.Parse(value);
    }
}
