using BikeBrawl.Engine;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Services.Start;

/// <summary>
/// Makes a parsed save usable before it is installed: every value is put back within its range,
/// so no number in a file can crash a screen, give an item away or stop all later saves (an
/// infinite float cannot be written as JSON). Readers index the unlock arrays by shop id and the
/// leaderboard by row id 0–500, so holes there would crash the game far from the cause. Ids are
/// checked against the shop tables, the game's own, not against the file's arrays. Every repair
/// is logged.
/// </summary>
internal static class DatabaseRepair
{
    /// <summary>The finished tutorial's step; steps 0–29 are the tutorial itself.</summary>
    public const int LastTutorialStep = 30;
    /// <summary>Longer than any name the game makes (a bot's 22-letter handle and "#123"); a huge one would freeze the screens drawing it.</summary>
    public const int MaxNameLength = 32;
    public const float MinFillUnlockValue = 0.1f;
    public const float MaxFillUnlockValue = 1f;

    public static void Apply(Database loaded, DatabaseControler controller)
    {
        var starting = controller.Database;
        loaded.PlayerInfoData ??= Logged(new PlayerInfoData(), "PlayerInfoData was missing");
        loaded.SettingData ??= Logged(new SettingData(), "SettingData was missing");
        loaded.leaderboardData ??= Logged(new LeaderboardData(), "leaderboardData was missing");

        loaded.BikeData = Unlocks(loaded.BikeData, starting.BikeData, controller.bikeShopInfo.Length, nameof(Database.BikeData),
            static e => e.isUnlock, static (e, on) => e.isUnlock = on);
        loaded.SkinData = Unlocks(loaded.SkinData, starting.SkinData, controller.skinShopInfo.Length, nameof(Database.SkinData),
            static e => e.isUnlock, static (e, on) => e.isUnlock = on);
        loaded.TechData = Unlocks(loaded.TechData, starting.TechData, controller.techShopInfo.Length, nameof(Database.TechData),
            static e => e.isUnlock, static (e, on) => e.isUnlock = on);

        RepairPlayerInfo(loaded, controller);
        RepairLeaderboard(loaded, controller);
    }

    /// <summary>
    /// Null entries read as locked; arrays shorter than the shop table (items added since the save
    /// was written) take the starting database's entries for the new ids; longer ones stay as they
    /// are. The items a new player starts with stay owned whatever the file says.
    /// </summary>
    private static T[] Unlocks<T>(T[]? loaded, T[] starting, int tableLength, string what, Func<T, bool> owned, Action<T, bool> set)
        where T : class, new()
    {
        loaded ??= [];
        for (int i = 0; i < loaded.Length; i++)
        {
            if (loaded[i] != null) continue;
            Debug.LogWarning($"Save file: {what}[{i}] was null; read as locked");
            loaded[i] = new T();
        }
        if (loaded.Length < tableLength)
        {
            Debug.Log($"Save file: {what} has {loaded.Length} entries, the shop has {tableLength}; adding the new ones");
            var longer = new T[tableLength];
            Array.Copy(loaded, longer, loaded.Length);
            for (int i = loaded.Length; i < tableLength; i++)
            {
                longer[i] = new T();
                set(longer[i], i < starting.Length && starting[i] != null && owned(starting[i]));
            }
            loaded = longer;
        }
        for (int i = 0; i < Math.Min(loaded.Length, starting.Length); i++)
        {
            if (starting[i] == null || !owned(starting[i]) || owned(loaded[i])) continue;
            Debug.LogWarning($"Save file: {what}[{i}] is a starter item and stays owned");
            set(loaded[i], true);
        }
        return loaded;
    }

    private static void RepairPlayerInfo(Database loaded, DatabaseControler controller)
    {
        var info = loaded.PlayerInfoData;
        info.coin = AtLeast(info.coin, 0, "coin");
        info.GCoin = AtLeast(info.GCoin, 0, "GCoin");
        info.currentDailyRewardId = AtLeast(info.currentDailyRewardId, 0, "currentDailyRewardId");
        info.level = AtLeast(info.level, 0, "level");
        info.tutorialStep = AtLeast(info.tutorialStep, 0, "tutorialStep");
        if (info.tutorialStep > LastTutorialStep)
        {
            Debug.LogWarning($"Save file: tutorialStep {info.tutorialStep} is past the end; reading {LastTutorialStep}");
            info.tutorialStep = LastTutorialStep;
        }

        // NaN fails every comparison, so the in-range test is written the way NaN cannot pass.
        float fill = info.fillUnlockValue;
        if (!(fill >= MinFillUnlockValue && fill <= MaxFillUnlockValue))
        {
            // A missing key reads 0, which would hand the next bike over at the next unlock panel:
            // the progress starts again instead.
            Debug.LogWarning($"Save file: fillUnlockValue {fill.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {MinFillUnlockValue}–{MaxFillUnlockValue}; starting the bike's progress again");
            info.fillUnlockValue = MaxFillUnlockValue;
        }

        info.currentBikeId = Equipped(info.currentBikeId, controller.bikeShopInfo.Length, loaded.BikeData, static b => b.isUnlock, "bike");
        info.currentTechId = Equipped(info.currentTechId, controller.techShopInfo.Length, loaded.TechData, static t => t.isUnlock, "tech");
        info.lastTimeClaimDailyReward ??= "";
    }

    /// <summary>An equipped id that is in the shop table and owned; otherwise the first owned item (the starter).</summary>
    private static int Equipped<T>(int id, int tableLength, T[] unlocks, Func<T, bool> owned, string what)
    {
        int count = Math.Min(tableLength, unlocks.Length);
        if (count == 0) return id;
        if (id >= 0 && id < count && owned(unlocks[id])) return id;
        int first = 0;
        for (int i = 0; i < count; i++)
        {
            if (!owned(unlocks[i])) continue;
            first = i;
            break;
        }
        Debug.LogWarning($"Save file: equipped {what} {id} is not an owned {what}; using {what} {first}");
        return first;
    }

    private static void RepairLeaderboard(Database loaded, DatabaseControler controller)
    {
        var board = loaded.leaderboardData;
        var rows = board.playerInfos ?? [];
        int skinCount = controller.skinShopInfo.Length;
        int missing = 0;
        Func<string> botName = controller.GetRandomName;
        Func<int> botCountry = controller.RandomBotCountry;

        if (rows.Length != LeaderboardData.RowCount)
        {
            // Extra rows would be ranked and saved for ever without ever being shown or raced.
            Debug.LogWarning($"Save file: the leaderboard has {rows.Length} rows, not {LeaderboardData.RowCount}; "
                + (rows.Length < LeaderboardData.RowCount ? "generating the missing ones" : "dropping the extra ones"));
            Array.Resize(ref rows, LeaderboardData.RowCount);
        }
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i] != null) continue;
            missing++;
            rows[i] = i == DatabaseControler.ID_PLAYER
                ? LeaderboardData.CreatePlayerRow(i)
                : LeaderboardData.CreateBotRow(i, botName, botCountry, Math.Max(1, skinCount));
        }
        if (missing > 0) Debug.LogWarning($"Save file: {missing} leaderboard rows were missing and have been generated");

        int fixedIds = 0, cutNames = 0, cleanedNames = 0, fixedSkins = 0, fixedCountries = 0;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.id != i)
            {
                row.id = i;
                fixedIds++;
            }
            row.name ??= "";
            // The rule of typed names: a name from the file is drawn and logged as a typed one is.
            string clean = Engine.UI.TypedText.Clean(row.name);
            if (!ReferenceEquals(clean, row.name))
            {
                row.name = clean;
                cleanedNames++;
            }
            if (row.name.Length > MaxNameLength)
            {
                // Not through the middle of a surrogate pair.
                int cut = char.IsHighSurrogate(row.name[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
                row.name = row.name[..cut];
                cutNames++;
            }
            if (row.country < -1 || row.country >= GetCountryManager.FlagCount)
            {
                row.country = -1;
                fixedCountries++;
            }
            if (i == DatabaseControler.ID_PLAYER) continue;
            if (skinCount > 0 && (row.skinId < 0 || row.skinId >= skinCount))
            {
                row.skinId = 0;
                fixedSkins++;
            }
        }
        if (fixedIds > 0) Debug.LogWarning($"Save file: {fixedIds} leaderboard rows had an id other than their place; renumbered");
        if (cleanedNames > 0) Debug.LogWarning($"Save file: {cleanedNames} leaderboard names held control, bidirectional or broken characters; those were dropped");
        if (cutNames > 0) Debug.LogWarning($"Save file: {cutNames} leaderboard names were longer than {MaxNameLength} characters; cut");
        if (fixedCountries > 0) Debug.LogWarning($"Save file: {fixedCountries} leaderboard rows had no such country; showing no flag");
        if (fixedSkins > 0) Debug.LogWarning($"Save file: {fixedSkins} leaderboard rows wore a skin that does not exist; using skin 0");

        // The player's row holds the skin the player wears: it must be one the player owns.
        var player = rows[DatabaseControler.ID_PLAYER];
        player.skinId = Equipped(player.skinId, skinCount, loaded.SkinData, static s => s.isUnlock, "skin");
        board.playerInfos = rows;
    }

    private static int AtLeast(int value, int min, string what)
    {
        if (value >= min) return value;
        Debug.LogWarning($"Save file: {what} {value} is below {min}; reading {min}");
        return min;
    }

    private static T Logged<T>(T value, string message)
    {
        Debug.LogWarning("Save file: " + message);
        return value;
    }
}
