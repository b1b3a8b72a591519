/*
 * Pins down the text and bytes of the save file by turning a database into text and back, without
 * a controller. A small hand-built database is compared with its exact expected text, then round
 * trips check that values survive. The remaining tests parse hand-written text to separate what is
 * tolerated (other key order, unknown or missing keys, numbers too large) from what must be
 * rejected with a JsonException.
 */
using System.Text.Json;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>The text of database.txt, independent of any controller.</summary>
public sealed class SaveFileFormatTests
{
    /// <summary>
    /// Builds a new database on each call, so a test may change its copy freely. It mixes set and
    /// unset fields, and a name that needs escaping with a null one, so that defaults and special
    /// characters both reach the text.
    /// </summary>
    private static Database Small()
    {
        var db = new Database();
        var info = db.PlayerInfoData;
        info.coin = 5;
        info.GCoin = 2;
        info.currentBikeId = 1;
        // Repeated float subtraction is inexact, yet the expected text has plain 0.6 without
        // trailing digits.
        info.fillUnlockValue = 1f - 0.2f - 0.2f;     // what two showings of the unlock panel leave
        info.tutorialStep = 3;
        info.level = 1;
        db.SettingData.isMusicPlay = true;
        db.SettingData.languageValue = 7;
        db.SettingData.isVibration = true;
        db.BikeData = [new BikeData { isUnlock = true }, new BikeData()];
        db.TechData = [new TechData { isUnlock = true }];
        db.leaderboardData.playerInfos =
        [
            new PlayerLeaderboardInfo { id = 0, name = "Ace \"Q\" \\ é", trophy = -10, country = 153, skinId = 2 },
            new PlayerLeaderboardInfo { id = 1, name = null },
        ];
        return db;
    }

    /// <summary>
    /// Defaults are written out and not skipped: false, 0, an empty array for the untouched skins,
    /// and "" for both the unset claim time and the null name. Quotes and backslashes are escaped,
    /// while é stays as it is.
    /// </summary>
    private const string SmallText =
        "{\"PlayerInfoData\":{\"coin\":5,\"GCoin\":2,\"currentBikeId\":1,\"currentTechId\":0,\"fillUnlockValue\":0.6," +
        "\"lastTimeClaimDailyReward\":\"\",\"currentDailyRewardId\":0,\"tutorialStep\":3,\"level\":1}," +
        "\"SettingData\":{\"isMusicPlay\":true,\"isSfxPlay\":false,\"languageValue\":7,\"isVibration\":true,\"isLowGraphic\":false,\"isCheckFps\":false}," +
        "\"BikeData\":[{\"isUnlock\":true},{\"isUnlock\":false}],\"SkinData\":[],\"TechData\":[{\"isUnlock\":true}]," +
        "\"leaderboardData\":{\"playerInfos\":[{\"id\":0,\"name\":\"Ace \\\"Q\\\" \\\\ é\",\"trophy\":-10,\"country\":153,\"skinId\":2}," +
        "{\"id\":1,\"name\":\"\",\"trophy\":0,\"country\":0,\"skinId\":0}]}}";

    [Fact]
    public void A_small_database_is_one_compact_line_with_every_key_in_field_order()
    {
        Assert.Equal(SmallText, DatabaseSaveFile.ToText(Small()));
    }

    [Fact]
    public void The_bytes_are_UTF8_without_byte_order_mark()
    {
        var store = new MemoryDataFileStore();
        DatabaseSaveFile.Write(Small(), store);
        var bytes = store.files[JsonConverter.FileName];

        // A byte order mark would put 0xEF in front of the brace.
        Assert.Equal((byte)'{', bytes[0]);
        // GetString does not strip a byte order mark, so the comparison would fail on one too.
        Assert.Equal(SmallText, System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Written_and_read_back_gives_the_same_values()
    {
        var db = Small();
        db.PlayerInfoData.lastTimeClaimDailyReward = "3/5/2024 10:15:00 PM";
        db.PlayerInfoData.fillUnlockValue = 0.1f + 0.2f;
        // 255 is the largest value a byte holds, and the row below gets the smallest int, so the
        // round trip covers the ends of both ranges.
        db.SettingData.languageValue = 255;
        db.leaderboardData.playerInfos[1].trophy = int.MinValue;

        var back = DatabaseSaveFile.Parse(DatabaseSaveFile.ToText(db));

        // Comparing the texts covers all written keys at once. A null and an empty text are
        // written alike, so this line cannot tell them apart.
        Assert.Equal(DatabaseSaveFile.ToText(db), DatabaseSaveFile.ToText(back));
        Assert.Equal(0.1f + 0.2f, back.PlayerInfoData.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        Assert.Equal("3/5/2024 10:15:00 PM", back.PlayerInfoData.GET_VALUE<string>(TypeDatabase.ClaimTime));
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1f - 0.2f - 0.2f - 0.2f - 0.2f - 0.2f)]   // the fifth showing: about 3e-8, not 0
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0.1f)]
    [InlineData(1f / 3f)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        var db = new Database();
        db.PlayerInfoData.fillUnlockValue = value;

        var back = DatabaseSaveFile.Parse(DatabaseSaveFile.ToText(db));

        // Comparing bits leaves no tolerance and would even tell 0 from -0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.PlayerInfoData.fillUnlockValue));
    }

    [Fact]
    public void Reading_takes_any_key_order_and_ignores_unknown_keys()
    {
        // Unknown keys sit at three levels here: the root, a leaderboard row and the player info
        // ("gem"). The nested one must be skipped whole, including its array and null.
        const string text = "{\"extra\":{\"deep\":[1,{\"x\":null}]},\"leaderboardData\":{\"playerInfos\":[{\"skinId\":3,\"id\":0,\"future\":true,\"name\":\"Z\"}]}," +
                            "\"SettingData\":{\"isCheckFps\":true,\"isMusicPlay\":true},\"PlayerInfoData\":{\"level\":4,\"coin\":9,\"gem\":12}}";

        var db = DatabaseSaveFile.Parse(text);

        Assert.Equal(9, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(4, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Level));
        Assert.True(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.CheckFps));
        Assert.Equal(3, db.leaderboardData.playerInfos[0].skinId);
        // Unknown keys are not carried along in memory, so writing the database again loses them.
        Assert.DoesNotContain("extra", DatabaseSaveFile.ToText(db));   // gone after the next save
        Assert.DoesNotContain("future", DatabaseSaveFile.ToText(db));
    }

    [Fact]
    public void Missing_keys_read_as_empty()
    {
        var db = DatabaseSaveFile.Parse("{\"PlayerInfoData\":{\"coin\":9}}");

        Assert.Equal(0, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(0f, db.PlayerInfoData.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        // A missing text key stays null in memory, although the save at the end of this test
        // writes it as "".
        Assert.Null(db.PlayerInfoData.GET_VALUE<string>(TypeDatabase.ClaimTime));
        Assert.False(db.SettingData.GET_VALUE<bool>(TypeOfDataSetting.Music));
        Assert.Empty(db.BikeData);
        Assert.Empty(db.SkinData);
        Assert.Empty(db.TechData);
        Assert.Empty(db.leaderboardData.playerInfos);
        Assert.Contains("\"lastTimeClaimDailyReward\":\"\"", DatabaseSaveFile.ToText(db));
    }

    [Fact]
    public void A_null_text_reads_as_empty()
    {
        var db = DatabaseSaveFile.Parse("{\"PlayerInfoData\":{\"lastTimeClaimDailyReward\":null}}");
        // An explicit null gives "", unlike a missing key, which leaves null.
        Assert.Equal("", db.PlayerInfoData.GET_VALUE<string>(TypeDatabase.ClaimTime));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_tolerated()
    {
        // The mark arrives as the character U+FEFF in front of the brace; reading skips it, though
        // writing does not produce one.
        var db = DatabaseSaveFile.Parse("\uFEFF{\"PlayerInfoData\":{\"coin\":3}}");
        Assert.Equal(3, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void A_number_past_its_field_reads_as_the_nearest_value_the_field_holds()
    {
        // The first two numbers lie outside the 32-bit range and 300 lies above a byte's 255. Each
        // is clamped to the nearer end and does not count as a broken file.
        var db = DatabaseSaveFile.Parse("{\"PlayerInfoData\":{\"coin\":99999999999,\"GCoin\":-99999999999},\"SettingData\":{\"languageValue\":300}}");

        Assert.Equal(int.MaxValue, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(int.MinValue, db.PlayerInfoData.GET_VALUE<int>(TypeDatabase.GCOIN));   // the repair after loading lifts it to 0
        Assert.Equal((byte)255, db.SettingData.GET_VALUE<byte>(TypeOfDataSetting.Language));
    }

    [Theory]
    [InlineData("")]                                                   // empty file
    [InlineData("   ")]
    [InlineData("null")]                                               // valid JSON but no database
    [InlineData("[]")]
    [InlineData("{\"PlayerInfoData\":{\"coin\":5")]                    // cut off mid-write by an old version
    [InlineData("{\"PlayerInfoData\":{\"coin\":\"5\"}}")]              // a number as text
    [InlineData("{\"PlayerInfoData\":{\"coin\":1.5}}")]                // a fraction in an integer
    [InlineData("{\"BikeData\":{\"isUnlock\":true}}")]                 // an object where an array belongs
    [InlineData("{\"PlayerInfoData\":{}} trailing")]
    [InlineData("\0\0\0\0")]                                           // zero-filled after a power loss
    public void Text_that_is_no_database_is_a_JsonException(string text)
    {
        // ThrowsAny also accepts subclasses, which matters because the JSON reader throws a type
        // derived from JsonException. Wrong types and trailing text are refused, whereas missing
        // keys are not.
        Assert.ThrowsAny<JsonException>(() => DatabaseSaveFile.Parse(text));
    }
}
