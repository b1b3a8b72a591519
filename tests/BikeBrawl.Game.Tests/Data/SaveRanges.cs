/*
 * Asserts the rules a loaded or newly made database must satisfy before the game uses it, taking
 * the lengths of the controller's shop lists as limits. It only reads. Order matters: lengths and
 * id ranges are checked before those ids serve as indexes, so a bad id fails as a clear assertion.
 */
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>What every installed database must hold, whatever file it came from.</summary>
internal static class SaveRanges
{
    public static void AssertUsable(Database db, DatabaseControler controller)
    {
        var info = db.PlayerInfoData;
        // The lower end lies above 0, so the 3e-8 that five showings of the unlock panel leave
        // would fail here.
        Assert.InRange(info.fillUnlockValue, 0.1f, 1f);
        Assert.True(info.coin >= 0 && info.GCoin >= 0, $"balances {info.coin}, {info.GCoin}");
        Assert.True(info.currentDailyRewardId >= 0 && info.level >= 0, "daily id and level not negative");
        Assert.InRange(info.tutorialStep, 0, 30);
        Assert.NotNull(info.lastTimeClaimDailyReward);
        Assert.NotNull(db.SettingData);

        // Saved lists may be longer than the shop lists, but not shorter.
        Assert.True(db.BikeData.Length >= controller.bikeShopInfo.Length);
        Assert.True(db.SkinData.Length >= controller.skinShopInfo.Length);
        Assert.True(db.TechData.Length >= controller.techShopInfo.Length);
        Assert.All(db.BikeData, Assert.NotNull);
        Assert.True(db.BikeData[0].GETSTATE() && db.SkinData[0].GETSTATE() && db.TechData[0].GETSTATE(), "the starter items stay owned");
        // Bounded by the shop and not by the saved list, so surplus saved entries cannot be
        // equipped.
        Assert.InRange(info.currentBikeId, 0, controller.bikeShopInfo.Length - 1);
        Assert.True(db.BikeData[info.currentBikeId].GETSTATE(), "the equipped bike is owned");
        Assert.InRange(info.currentTechId, 0, controller.techShopInfo.Length - 1);
        Assert.True(db.TechData[info.currentTechId].GETSTATE(), "the equipped tech is owned");

        var rows = db.leaderboardData.playerInfos;
        Assert.Equal(LeaderboardData.RowCount, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // Id and index must agree, since the player's row is fetched by its id.
            Assert.Equal(i, row.id);
            Assert.NotNull(row.name);
            Assert.InRange(row.name.Length, 0, 32);
            // -1 means no flag.
            Assert.InRange(row.country, -1, GetCountryManager.FlagCount - 1);
            Assert.InRange(row.skinId, 0, controller.skinShopInfo.Length - 1);
        }
        Assert.True(db.SkinData[rows[DatabaseControler.ID_PLAYER].skinId].GETSTATE(), "the player wears an owned skin");
    }
}
