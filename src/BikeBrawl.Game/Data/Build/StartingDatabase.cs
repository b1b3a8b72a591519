
namespace BikeBrawl.Game.Data.Build;

/// <summary>
/// The database of a new player: tutorial step 0 (straight into the first race), bike, skin and tech 0
/// owned and equipped, unlock progress at its start (1), no daily claim yet, music, sound and
/// vibration on. Its leaderboard is generated on the first launch.
///
/// The tutorial buys card 1 of the bike shop after race 1, of the tech shop after race 2 and of the
/// skin shop after race 3. A player who finishes last every time earns 50 coins a race (third place
/// pays (4 − 3) × 50 with the default remote switch; the other setting pays ten times more), and the
/// Day-1 daily reward of 200 coins is claimed before the bike purchase:
///
///     start                    300
///     race 1 +50, Day 1 +200   550  − bike 1 (300) = 250
///     race 2 +50               300  − tech 1 (150) = 150
///     race 3 +50               200  − skin 1 (200) =   0
///
/// so each purchase is affordable at its moment even in the worst case.
/// </summary>
public static class StartingDatabase
{
    public const int StartingCoins = 300;
    public const int StartingGCoin = 0;

    public static Database Create(int bikeCount, int skinCount, int techCount)
    {
        var database = new Database();
        var info = database.PlayerInfoData;
        info.coin = StartingCoins;
        info.GCoin = StartingGCoin;
        info.currentBikeId = 0;
        info.currentTechId = TechShopInfo.NoTech;
        info.fillUnlockValue = 1f;
        info.lastTimeClaimDailyReward = "";
        info.currentDailyRewardId = 0;
        info.tutorialStep = 0;
        info.level = 0;

        var settings = database.SettingData;
        settings.isMusicPlay = true;
        settings.isSfxPlay = true;
        settings.languageValue = 0;
        settings.isVibration = true;
        settings.isLowGraphic = false;
        settings.isCheckFps = false;

        database.BikeData = Unlocks<BikeData>(bikeCount, (e, on) => e.isUnlock = on);
        database.SkinData = Unlocks<SkinData>(skinCount, (e, on) => e.isUnlock = on);
        database.TechData = Unlocks<TechData>(techCount, (e, on) => e.isUnlock = on);
        return database;
    }

    /// <summary>One record per table entry; only id 0 owned.</summary>
    private static T[] Unlocks<T>(int count, Action<T, bool> set) where T : new()
    {
        var records = new T[count];
        for (int i = 0; i < count; i++)
        {
            records[i] = new T();
            set(records[i], i == 0);
        }
        return records;
    }
}
