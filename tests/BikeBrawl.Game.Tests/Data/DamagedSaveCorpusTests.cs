using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>
/// The save loader over damaged files made from a good save: bit flips, cuts, wrong types, huge
/// and non-finite numbers, deep nesting, other encodings, huge arrays and names. Nothing may
/// throw past the loader, and afterwards every one must save and read back as a usable database.
/// </summary>
public sealed class DamagedSaveCorpusTests : DataTest
{
    /// <summary>
    /// Built once and never changed; the damaged files are derived from this text or its bytes.
    /// </summary>
    private static readonly string Good = GoodSave();

    private static string GoodSave()
    {
        var db = StartingDatabase.Create(8, 8, 7);
        db.BikeData[3].isUnlock = true;
        db.PlayerInfoData.currentBikeId = 3;
        db.PlayerInfoData.tutorialStep = 9;
        db.PlayerInfoData.fillUnlockValue = 0.4f;
        db.PlayerInfoData.lastTimeClaimDailyReward = "05/01/2025 09:30:15";
        var rows = new PlayerLeaderboardInfo[501];
        for (int i = 0; i < rows.Length; i++) rows[i] = new PlayerLeaderboardInfo { id = i, name = "Rider" + i + "#" + (100 + i % 899), trophy = i * 7, skinId = i == 500 ? 0 : i % 8, country = i % 161 };
        db.leaderboardData.playerInfos = rows;
        return DatabaseSaveFile.ToText(db);
    }

    private static readonly string[] ValueKeys =
    [
        "coin", "GCoin", "currentBikeId", "currentTechId", "fillUnlockValue", "lastTimeClaimDailyReward", "currentDailyRewardId",
        "tutorialStep", "level", "isMusicPlay", "languageValue", "isCheckFps", "isUnlock", "id", "name", "trophy", "country", "skinId",
        "PlayerInfoData", "SettingData", "BikeData", "SkinData", "TechData", "leaderboardData", "playerInfos",
    ];

    public static IEnumerable<(string kind, byte[] bytes)> Corpus()
    {
        byte[] good = Encoding.UTF8.GetBytes(Good);
        var random = new Random(20250501);

        for (int n = 0; n < 160; n++)
        {
            var flipped = (byte[])good.Clone();
            int flips = 1 + n % 8;
            for (int f = 0; f < flips; f++) flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            yield return ("bit flips", flipped);
        }
        for (int n = 0; n < 60; n++) yield return ("cut short", good[..(int)((long)good.Length * n / 60)]);

        string[] wrongValues = ["\"text\"", "[]", "{}", "null", "true", "1.5", "[1,2]", "{\"a\":1}"];
        foreach (string key in ValueKeys)
            foreach (string value in wrongValues)
                yield return ("wrong type", Replace(key, value, all: key is "isUnlock" or "skinId" or "name"));

        string[] numbers = ["1e39", "-1e39", "1e400", "-1e400", "2147483648", "-2147483649", "9223372036854775808", "1e-50", "-0", "256", "-1"];
        foreach (string key in new[] { "coin", "GCoin", "currentBikeId", "currentTechId", "fillUnlockValue", "currentDailyRewardId", "tutorialStep", "level", "languageValue", "id", "trophy", "country", "skinId" })
            foreach (string value in numbers)
                yield return ("huge number", Replace(key, value, all: false));

        foreach (int depth in new[] { 10, 63, 64, 1000, 100_000 })
        {
            yield return ("deep nesting", Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)));
            yield return ("deep nesting", Replace("coin", new string('[', depth) + new string(']', depth), all: false));
            yield return ("deep nesting", Replace("name", new string('{', 1) + string.Concat(Enumerable.Repeat("\"a\":{", depth)) + new string('}', depth + 1), all: false));
        }

        byte[] bom = [0xEF, 0xBB, 0xBF];
        yield return ("encoding", [.. bom, .. good]);
        yield return ("encoding", [.. bom, .. bom, .. good]);
        yield return ("encoding", Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(Good)).ToArray());
        yield return ("encoding", Encoding.Unicode.GetBytes(Good));
        yield return ("encoding", Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(Good)).ToArray());
        yield return ("encoding", Encoding.UTF32.GetBytes(Good));
        yield return ("encoding", Encoding.Latin1.GetBytes(Good.Replace("Rider7#", "Rïdér7#")));
        yield return ("encoding", Encoding.UTF8.GetBytes(Good.Replace("Rider7#", "\\ud800 lone #")));
        yield return ("encoding", new byte[1000]);
        yield return ("encoding", []);

        foreach (var (key, value, all, _) in RepairedInPlace) yield return ("repaired in place", Replace(key, value, all));

        yield return ("huge array", Replace("BikeData", "[" + string.Join(",", Enumerable.Repeat("{\"isUnlock\":true}", 100_000)) + "]", all: false));
        yield return ("huge array", Replace("playerInfos", "[" + string.Join(",", Enumerable.Range(0, 20_000).Select(i => "{\"id\":" + i + ",\"name\":\"B\",\"trophy\":1,\"country\":1,\"skinId\":1}")) + "]", all: false));
        yield return ("huge array", Replace("SkinData", "[" + string.Join(",", Enumerable.Repeat("null", 50_000)) + "]", all: false));
        yield return ("huge name", Replace("name", "\"" + new string('N', 1_000_000) + "\"", all: false));
        yield return ("huge name", Replace("name", "\"" + string.Concat(Enumerable.Repeat("\\n[ERROR] ", 20_000)) + "\"", all: true));
        yield return ("huge name", Replace("lastTimeClaimDailyReward", "\"" + new string('7', 300_000) + "\"", all: false));
    }

    /// <summary>
    /// One value that does not fit its field, and the value it must read as: a number past its
    /// field, a text with half a surrogate pair, a name with control or bidirectional characters.
    /// </summary>
    private static readonly (string key, string raw, bool all, string expected)[] RepairedInPlace =
    [
        ("coin", "2147483648", false, "2147483647"),
        ("coin", "1e39", false, "2147483647"),
        ("coin", "-2147483649", false, "0"),
        ("GCoin", "9223372036854775808", false, "2147483647"),
        ("trophy", "1e400", false, "2147483647"),
        ("trophy", "-1e400", false, "-2147483648"),
        ("languageValue", "256", false, "255"),
        ("languageValue", "-1", false, "0"),
        ("fillUnlockValue", "1e39", false, "1"),
        ("name", "\"ab\\ud800cd\"", true, "\"ab\uFFFDcd\""),
        ("name", "\"\\udc00Rider\\ud83d\"", true, "\"\uFFFDRider\uFFFD\""),
        ("name", "\"Evil\\n[ERROR] x\\t\\u001b\"", true, "\"Evil[ERROR] x\""),
        ("name", "\"\\u202Eevil\\u2066R\\u2069\\u200F\"", true, "\"evilR\""),
        ("name", "\"\u05E9\u05DC\u05D5\u05DD#123\"", true, "\"\u05E9\u05DC\u05D5\u05DD#123\""),
        ("lastTimeClaimDailyReward", "\"2025-05-01\\udbff\"", false, "\"2025-05-01\uFFFD\""),
    ];

    public static TheoryData<int> RepairedCases() => new(Enumerable.Range(0, RepairedInPlace.Length));

    [Theory]
    [MemberData(nameof(RepairedCases))]
    public void A_value_that_does_not_fit_its_field_is_repaired_and_the_rest_of_the_save_is_kept(int index)
    {
        var (key, raw, all, expected) = RepairedInPlace[index];
        store.files[JsonConverter.FileName] = Replace(key, raw, all);
        using var log = new LogCapture();

        var controller = DataControllerObject.Create(store, null);
        GameLoop.Step(3);

        Assert.True(controller.isInitData);
        Assert.DoesNotContain(store.files.Keys, k => k.Contains(JsonConverter.DamagedMarker));
        Assert.Null(controller.jsonConverter.playerNotice);
        // Everything but the one value reads as the good save had it.
        string wanted = DatabaseSaveFile.ToText(DatabaseSaveFile.Parse(Encoding.UTF8.GetString(Replace(key, expected, all))));
        Assert.Equal(wanted, DatabaseSaveFile.ToText(CurrentDatabase));
        // Every repair is logged; a right-to-left name is no repair at all.
        if (raw != expected) Assert.Contains(log.Snapshot(), l => l.level == LogLevel.Warning && l.message.StartsWith("Save file: ", StringComparison.Ordinal));
    }

    /// <summary>The good save with the value of <paramref name="key"/> (the first, or every one) replaced by raw JSON.</summary>
    private static byte[] Replace(string key, string rawValue, bool all)
    {
        var text = new StringBuilder();
        int at = 0;
        // The quotes and the colon keep "id" from matching inside "skinId" or "currentBikeId".
        string marker = "\"" + key + "\":";
        while (true)
        {
            int found = Good.IndexOf(marker, at, StringComparison.Ordinal);
            if (found < 0) break;
            int start = found + marker.Length;
            int end = ValueEnd(Good, start);
            // Copies everything up to and including the key and its colon, then the new value; the
            // search resumes behind the old one.
            text.Append(Good, at, start - at).Append(rawValue);
            at = end;
            if (!all) break;
        }
        // Adds the rest of the save. If the key never occurred, this is the whole save, unchanged.
        text.Append(Good, at, Good.Length - at);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>
    /// Returns the index just past the value that begins at start. In {"coin":5,"a":1} the value
    /// starts at 8 and the comma at 9 ends it, so 9 is returned.
    /// </summary>
    private static int ValueEnd(string json, int start)
    {
        int depth = 0;
        bool inString = false;
        for (int i = start; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                // Skips the character after a backslash, so an escaped quote does not end the
                // string.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                // A string at depth 0 is the whole value and ends here; one inside an array or
                // object just lets the scan go on.
                if (!inString && depth == 0) return i + 1;
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}')
            {
                // This bracket closes the surrounding object or array, so a number or literal
                // ended just before it and the bracket is left in place.
                if (depth == 0) return i;
                if (--depth == 0) return i + 1;
            }
            else if (c == ',' && depth == 0) return i;
        }
        return json.Length;
    }

    [Fact]
    public void Every_damaged_file_loads_without_throwing_then_saves_and_reads_back()
    {
        var outcomes = new Dictionary<string, int>();
        int count = 0;
        foreach (var (kind, bytes) in Corpus())
        {
            count++;
            // Clears the game loop left by the previous file, so each one goes through a start-up
            // of its own.
            GameLoop.ResetForTests();
            var files = new MemoryDataFileStore();
            files.files[JsonConverter.FileName] = bytes;
            using var log = new LogCapture();

            var controller = DataControllerObject.Create(files, null);
            GameLoop.Step(3);
            // Changes a value after loading. The store is read below without another step, so the
            // save has to be written by then.
            CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 1);

            string what = $"{kind} #{count}";
            // Messages are cut to 300 characters, as some of the files hold names of up to a
            // million.
            Assert.True(log.Count(LogLevel.Exception, "") == 0, what + ": " + string.Join(" | ", log.Snapshot().Where(l => l.level == LogLevel.Exception).Select(l => l.message[..Math.Min(300, l.message.Length)])));
            Assert.True(controller.isInitData, what + ": the start-up did not run: " + string.Join(" | ", log.Snapshot().Select(l => l.message[..Math.Min(200, l.message.Length)])));
            Assert.Null(controller.jsonConverter.playerNotice);
            var readBack = DatabaseSaveFile.Parse(files.Text());
            // Checks both what was written and, on the next line, what is in memory, since either
            // could be unusable on its own.
            SaveRanges.AssertUsable(readBack, controller);
            SaveRanges.AssertUsable(CurrentDatabase, controller);
            Assert.DoesNotContain(log.Snapshot(), l => l.message.Contains('\n') && l.message.Contains("[ERROR]"));

            // A stored file name with the marker means the damaged original was kept. Everything
            // else counts as repaired, including files whose damage left them readable.
            string outcome = files.files.Keys.Any(k => k.Contains(JsonConverter.DamagedMarker)) ? "kept aside" : "repaired";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        // The corpus yields 594 files; the lower bounds here and below catch a generator that
        // stops early or damage that leads to only one of the two outcomes.
        Assert.True(count > 500, $"{count} files");
        Assert.True(outcomes.GetValueOrDefault("kept aside") > 50 && outcomes.GetValueOrDefault("repaired") > 50, string.Join(", ", outcomes));
    }
}
