/*
 * Exercises the leaderboard rows of the current database: generation, ranking, keyed reads, adds
 * and overrides, plus the draw of bot names. The constructor builds a controller for each test,
 * and a test then fills the board with generated rows or with hand-picked trophies. Results are
 * read back through the keyed accessors, or by comparing the text of the whole database before and
 * after a call. The store's write counter tells how many saves a step caused, so it has to be zero
 * when that step begins.
 */
using System.Text.RegularExpressions;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

public sealed class LeaderboardDataTests : DataTest
{
    private readonly DatabaseControler controller;
    /// <summary>
    /// Looked up on each use, so it follows whichever database is installed at that moment.
    /// </summary>
    private LeaderboardData board => CurrentDatabase.leaderboardData;

    public LeaderboardDataTests() => controller = CreateController();

    private void Generate()
    {
        board.InitBotData();
        // Generating saves once by itself; clearing the count leaves a test with only its own
        // writes.
        store.writes = 0;
    }

    /// <summary>
    /// Replaces all rows, the player's included, with one row per given value. Ids equal indexes,
    /// and country and skin stay 0. The array is assigned directly, so nothing is saved.
    /// </summary>
    private void SetTrophies(params int[] trophies)
    {
        var rows = new PlayerLeaderboardInfo[trophies.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = new PlayerLeaderboardInfo { id = i, name = "r" + i, trophy = trophies[i] };
        board.playerInfos = rows;
    }

    [Fact]
    public void Generation_makes_500_bots_and_the_player_in_their_ranges_and_saves()
    {
        board.InitBotData();

        var rows = board.playerInfos;
        Assert.Equal(501, rows.Length);
        var handles = new HashSet<string>(controller.botNames);
        var skinCount = CurrentDatabase.SkinData.Length;
        for (int i = 0; i < 500; i++)
        {
            var row = rows[i];
            Assert.Equal(i, row.id);
            // The last '#' and exactly three digits are split off: "Ace#417" gives the handle
            // "Ace" and the number 417.
            var m = Regex.Match(row.name!, "^(.+)#([0-9]{3})$");
            Assert.True(m.Success, row.name);
            Assert.Contains(m.Groups[1].Value, handles);
            // Both ends of InRange are inclusive, so 998 may occur and 999 may not.
            Assert.InRange(int.Parse(m.Groups[2].Value), 100, 998);
            Assert.InRange(row.trophy, 0, 15224);
            Assert.InRange(row.country, 0, 160);
            Assert.InRange(row.skinId, 0, skinCount - 1);
        }
        var player = rows[DatabaseControler.ID_PLAYER];
        Assert.Equal(500, player.id);
        Assert.Matches("^Player#[1-9][0-9]{2}$", player.name);
        // "Player#" is seven characters long, so the slice leaves the digits. The pattern above
        // would let 999 pass; this check does not.
        Assert.InRange(int.Parse(player.name![7..]), 100, 998);
        Assert.Equal(0, player.trophy);
        Assert.Equal(-1, player.country);        // no flag until the lookup succeeds (0 would fly the first one)
        Assert.Equal(0, player.skinId);
        // One save covers the whole generation, not one per row.
        Assert.Equal(1, store.writes);
        Assert.Equal(501, DatabaseSaveFile.Parse(store.Text()).leaderboardData.playerInfos.Length);
    }

    [Fact]
    public void Generation_uses_the_whole_ranges()
    {
        // Over 500 rows every skin and both ends of the number range show up with overwhelming odds
        // (fixed seed); a draw that excluded its last value would never produce it.
        board.InitBotData();
        var skins = new HashSet<int>();
        // Starting from the opposite extremes makes the first row set both values.
        int lowest = int.MaxValue, highest = int.MinValue;
        for (int i = 0; i < 500; i++)
        {
            skins.Add(board.playerInfos[i].skinId);
            lowest = Math.Min(lowest, board.playerInfos[i].trophy);
            highest = Math.Max(highest, board.playerInfos[i].trophy);
        }
        // The counts match only if each skin index was drawn at least once, the last one included.
        Assert.Equal(CurrentDatabase.SkinData.Length, skins.Count);
        Assert.True(lowest < 200 && highest > 15000, $"{lowest}..{highest}");
    }

    [Fact]
    public void Right_after_generation_the_player_ranks_behind_every_bot_with_a_trophy()
    {
        Generate();
        int withTrophies = 0;
        // A bot with 0 trophies ties with the player's 0 and does not push the rank down. With 498
        // bots at 1 or more, the player ranks 499th.
        for (int i = 0; i < 500; i++) if (board.playerInfos[i].trophy >= 1) withTrophies++;

        Assert.Equal(1 + withTrophies, board.GET_RANK(DatabaseControler.ID_PLAYER));
    }

    [Theory]
    // trophies of the rows, expected rank of each row
    [InlineData(new[] { 300, 200, 200, 100 }, new[] { 1, 2, 2, 4 })]      // ties share, the next rank is skipped
    [InlineData(new[] { 5, 5, 5 }, new[] { 1, 1, 1 })]                  // all tied
    [InlineData(new[] { -10, 0, -20 }, new[] { 2, 1, 3 })]              // negative trophies rank too
    [InlineData(new[] { 7 }, new[] { 1 })]
    public void Rank_is_one_plus_the_rows_with_strictly_more_trophies(int[] trophies, int[] ranks)
    {
        SetTrophies(trophies);
        // In the first case row 3 has three rows above it, giving 1 + 3 = 4, while rows 1 and 2
        // have only the 300 above them and both get 2.
        for (int i = 0; i < trophies.Length; i++) Assert.Equal(ranks[i], board.GET_RANK(i));
        Assert.Equal(trophies, Array.ConvertAll(board.playerInfos, r => r.trophy)); // not sorted by ranking
        Assert.Equal(0, store.writes);
    }

    [Fact]
    public void Trophies_may_fall_below_zero_and_saturate_at_the_32_bit_ends()
    {
        Generate();
        board.ADD_VALUE(500, TypeLeaderboard.Trophy, -10);
        Assert.Equal(-10, board.GET_VALUE<int>(500, TypeLeaderboard.Trophy));

        board.OVERRIDE_VALUE(3, TypeLeaderboard.Trophy, int.MaxValue);
        board.ADD_VALUE(3, TypeLeaderboard.Trophy, 100);
        Assert.Equal(int.MaxValue, board.GET_VALUE<int>(3, TypeLeaderboard.Trophy));
        // Two adds and one override make three saves. The add that hits the upper limit leaves the
        // value as it was and still saves; the reads save nothing.
        Assert.Equal(3, store.writes);
    }

    [Theory]
    [InlineData(TypeLeaderboard.Name)]
    [InlineData(TypeLeaderboard.Country)]
    [InlineData(TypeLeaderboard.SkinId)]
    [InlineData((TypeLeaderboard)7)]
    public void Adding_to_anything_but_trophies_changes_nothing_and_still_saves(TypeLeaderboard key)
    {
        Generate();
        // The text of the whole database serves as a snapshot, so a change to any saved field of
        // any row would show.
        var before = DatabaseSaveFile.ToText(CurrentDatabase);

        board.ADD_VALUE(12, key, 5);

        Assert.Equal(before, DatabaseSaveFile.ToText(CurrentDatabase));
        Assert.Equal(1, store.writes);
    }

    [Fact]
    public void Overrides_store_exact_types_and_save()
    {
        Generate();
        board.OVERRIDE_VALUE(500, TypeLeaderboard.Name, "Rider42");
        board.OVERRIDE_VALUE(500, TypeLeaderboard.Country, 153);
        board.OVERRIDE_VALUE(500, TypeLeaderboard.SkinId, 4);

        Assert.Equal("Rider42", board.GET_VALUE<string>(500, TypeLeaderboard.Name));
        Assert.Equal(153, board.GET_VALUE<int>(500, TypeLeaderboard.Country));
        Assert.Equal(4, board.GET_VALUE<int>(500, TypeLeaderboard.SkinId));
        Assert.Equal(3, store.writes);
    }

    [Fact]
    public void Mismatched_types_throw_without_changing_or_saving()
    {
        Generate();
        var before = DatabaseSaveFile.ToText(CurrentDatabase);

        Assert.Throws<InvalidCastException>(() => board.GET_VALUE<int>(9, TypeLeaderboard.Name));
        Assert.Throws<InvalidCastException>(() => board.GET_VALUE<string>(9, TypeLeaderboard.Trophy));
        Assert.Throws<InvalidCastException>(() => board.OVERRIDE_VALUE(9, TypeLeaderboard.Name, 12));
        // No rounding here: unlike the player info, which converts a float to its integer field,
        // the leaderboard refuses it.
        Assert.Throws<InvalidCastException>(() => board.OVERRIDE_VALUE(9, TypeLeaderboard.Trophy, 1.5f));
        Assert.Throws<InvalidCastException>(() => board.OVERRIDE_VALUE(9, TypeLeaderboard.Country, "US"));
        Assert.Throws<InvalidCastException>(() => board.ADD_VALUE(9, TypeLeaderboard.Trophy, 2.0f));

        Assert.Equal(before, DatabaseSaveFile.ToText(CurrentDatabase));
        // The exception has to come before the save, or the count would not be 0.
        Assert.Equal(0, store.writes);
    }

    [Fact]
    public void An_unlisted_key_reads_zero_and_writes_nothing_but_saves()
    {
        Generate();
        Assert.Equal(0, board.GET_VALUE<int>(1, (TypeLeaderboard)9));
        board.OVERRIDE_VALUE(1, (TypeLeaderboard)9, 5);
        // The single write belongs to the override; the read before it does not save.
        Assert.Equal(1, store.writes);
    }

    [Fact]
    public void Random_names_come_from_the_table_and_can_be_Player()
    {
        var seen = new HashSet<string>();
        // With uniform draws, a given name out of 233 is missed 5000 times with a chance of about
        // 5 in 10 billion, so a missing name points to the draw and not to bad luck.
        for (int i = 0; i < 5000; i++) seen.Add(controller.GetRandomName());

        Assert.Equal(BotNameTable.Count, seen.Count);       // uniform over all 233, the last included
        Assert.Contains("Player", seen);
    }
}
