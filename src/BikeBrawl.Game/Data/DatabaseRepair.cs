/*
 * Fills the gaps of a parsed save in place, so that later lookups by shop id or leaderboard row
 * find a record. Apply first replaces missing sections, then brings the three unlock arrays up to
 * the shop tables' lengths, and only then checks the leaderboard and the equipped ids, because
 * both checks measure against those arrays. The controller passed in supplies the table lengths
 * and, through its current database, the flags for added entries.
 */
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Data;

/// <summary>
/// Makes a parsed save usable before it is installed. Readers index the unlock arrays by shop id and
/// the leaderboard by row id 0–500, so holes there would crash the game far from the cause. Every
/// repair is logged; nothing present in the file is dropped.
/// </summary>
internal static class DatabaseRepair
{
    public static void Apply(Database loaded, DatabaseControler controller)
    {
        var starting = controller.Database;
        // The right side of ??= runs only when the section is null, so a warning appears just for
        // a real repair.
        loaded.PlayerInfoData ??= Logged(new PlayerInfoData(), "PlayerInfoData was missing");
        loaded.SettingData ??= Logged(new SettingData(), "SettingData was missing");
        loaded.leaderboardData ??= Logged(new LeaderboardData(), "leaderboardData was missing");

        // An id past the end of the starting array, or a null entry there, compares as not true
        // and so comes out locked.
        loaded.BikeData = Extend(loaded.BikeData, controller.bikeShopInfo.Length, nameof(Database.BikeData),
            i => new BikeData { isUnlock = i < starting.BikeData.Length && starting.BikeData[i]?.isUnlock == true });
        loaded.SkinData = Extend(loaded.SkinData, controller.skinShopInfo.Length, nameof(Database.SkinData),
            i => new SkinData { isUnlock = i < starting.SkinData.Length && starting.SkinData[i]?.isUnlock == true });
        loaded.TechData = Extend(loaded.TechData, controller.techShopInfo.Length, nameof(Database.TechData),
            i => new TechData { isUnlock = i < starting.TechData.Length && starting.TechData[i]?.isUnlock == true });

        RepairLeaderboard(loaded, controller);
        RepairEquipped(loaded);
    }

    /// <summary>
    /// Unlock arrays shorter than the shop table (items added since the save was written) take the
    /// starting database's entries for the new ids; longer ones stay as they are.
    /// </summary>
    private static T[] Extend<T>(T[]? loaded, int tableLength, string what, Func<int, T> fromStarting) where T : class, new()
    {
        loaded ??= [];
        for (int i = 0; i < loaded.Length; i++)
        {
            // Null entries inside the saved length become fresh records with the flag false; the
            // starting database is not consulted for them.
            if (loaded[i] != null) continue;
            Debug.LogWarning($"Save file: {what}[{i}] was null; read as locked");
            loaded[i] = new T();
        }
        if (loaded.Length >= tableLength) return loaded;

        Debug.Log($"Save file: {what} has {loaded.Length} entries, the shop has {tableLength}; adding the new ones");
        // With 3 saved entries and a table of 5, ids 0 to 2 keep their saved records and ids 3 and
        // 4 come from fromStarting.
        var longer = new T[tableLength];
        Array.Copy(loaded, longer, loaded.Length);
        for (int i = loaded.Length; i < tableLength; i++)
            longer[i] = fromStarting(i);
        return longer;
    }

    private static void RepairLeaderboard(Database loaded, DatabaseControler controller)
    {
        var board = loaded.leaderboardData;
        var rows = board.playerInfos ?? [];
        int skinCount = loaded.SkinData.Length;
        int missing = 0;

        if (rows.Length < LeaderboardData.RowCount)
        {
            Debug.LogWarning($"Save file: the leaderboard has {rows.Length} rows; generating the missing ones");
            // Resize copies the existing rows and leaves the new slots null, which the next loop
            // fills together with any null rows from the file.
            Array.Resize(ref rows, LeaderboardData.RowCount);
        }
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] != null) continue;
            missing++;
            // The player's own index must get a player row, not a bot. Max keeps the skin count
            // handed to the bot generator at 1 or more.
            rows[i] = i == DatabaseControler.ID_PLAYER
                ? LeaderboardData.CreatePlayerRow(i)
                : LeaderboardData.CreateBotRow(i, controller, Math.Max(1, skinCount));
        }
        if (missing > 0) Debug.LogWarning($"Save file: {missing} leaderboard rows were missing and have been generated");

        // Runs after the filling loop, so no row is null here, and generated rows are checked too.
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.name ??= "";
            if (skinCount > 0 && (row.skinId < 0 || row.skinId >= skinCount))
            {
                Debug.LogWarning($"Save file: leaderboard row {i} has skin {row.skinId}, which does not exist; using skin 0");
                row.skinId = 0;
            }
        }
        board.playerInfos = rows;
    }

    private static void RepairEquipped(Database loaded)
    {
        var info = loaded.PlayerInfoData;
        // Valid ids run from 0 to length − 1: with 5 bikes, 4 is kept while 5 or −1 becomes 0.
        if (info.currentBikeId < 0 || info.currentBikeId >= loaded.BikeData.Length)
        {
            Debug.LogWarning($"Save file: equipped bike {info.currentBikeId} does not exist; riding bike 0");
            info.currentBikeId = 0;
        }
        if (info.currentTechId < 0 || info.currentTechId >= loaded.TechData.Length)
        {
            Debug.LogWarning($"Save file: equipped tech {info.currentTechId} does not exist; racing without a tech");
            info.currentTechId = 0;
        }
        info.lastTimeClaimDailyReward ??= "";
    }

    private static T Logged<T>(T value, string message)
    {
        Debug.LogWarning("Save file: " + message);
        return value;
    }
}
