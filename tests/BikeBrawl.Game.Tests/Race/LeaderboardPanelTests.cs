using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

public sealed class LeaderboardPanelTests : EndPanelsTest
{
    private const int Me = DatabaseControler.ID_PLAYER;
    private static PlayerLeaderboardInfo[] Rows => CurrentDatabase.leaderboardData.playerInfos;

    private static void SetTrophies(Func<int, int> bot, int player)
    {
        for (int i = 0; i < LeaderboardData.BotCount; i++) Rows[i].trophy = bot(i);
        Rows[Me].trophy = player;
    }

    private void Show()
    {
        Board.OnShowHepler();
        StepUntil(() => Board.isShown, 120, "every row was dealt with");
    }

    /// <summary>What widget i shows: its place (0 when hidden), whether the number or a badge, the trophies and the name.</summary>
    private static (int place, int badge, string trophies, string name) Widget(int i)
    {
        var item = Board.rankItems[i];
        if (!item.gameObject.activeSelf) return (0, 0, "", "");
        int badge = 0;
        for (int p = 0; p < item.rankIcon.Length; p++)
            if (item.rankIcon[p].activeSelf) badge = p + 1;
        int place = badge != 0 ? badge : int.Parse(item.rank!.text);
        if (badge != 0)
        {
            Assert.False(item.rank!.gameObject.activeSelf, $"widget {i}: a badge hides the number");
            Assert.Equal(badge.ToString(), item.rank.text);
        }
        else Assert.True(item.rank!.gameObject.activeSelf);
        return (place, badge, item.rewardText!.text, item.playerName!.text);
    }

    [Theory]
    // The player on top (b = 0): no rows above, the player first with the first badge, places 2-6 below (2 and 3 with badges), the rest hidden.
    [InlineData(true, new[] { 1, 2, 3, 4, 5, 6, 0, 0, 0 }, new[] { 1, 2, 3, 0, 0, 0, 0, 0, 0 }, 0)]
    // The player last (b = 500): the three rows above it, the player fourth, nothing below.
    [InlineData(false, new[] { 498, 499, 500, 501, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 3)]
    public void The_window_holds_up_to_three_rows_above_the_player_and_five_below(bool playerFirst, int[] places, int[] badges, int playerWidget)
    {
        if (playerFirst) SetTrophies(i => 100 + i, 10_000);
        else SetTrophies(i => 100 + i, 0);
        Rows[Me].name = "Me#123";
        Rows[Me].skinId = 2;
        Rows[Me].country = (int)CountryCode.FR;

        Show();

        for (int i = 0; i < places.Length; i++)
        {
            var w = Widget(i);
            Assert.Equal((places[i], badges[i]), (w.place, w.badge));
        }
        var me = Board.rankItems[playerWidget];
        Assert.Equal("Me#123", me.playerName!.text);
        Assert.Equal(LeaderboardPanel.PlayerName, me.playerName.color);
        Assert.Equal(Rows[Me].trophy.ToString(), me.rewardText!.text);
        Assert.Same(pictures.skins[2], me.avatar!.sprite);
        Assert.Same(DatabaseControler.instance.getCountryManager.GetCountrySprite((int)CountryCode.FR), me.countryIcon!.sprite);

        // The row just below (or above) the player: its own picture, name and trophy total, in white.
        int other = playerFirst ? 1 : 2;
        int otherId = playerFirst ? LeaderboardData.BotCount - 1 : 0; // the best bot, or the weakest one
        var row = Board.rankItems[other];
        Assert.Equal(Rows[otherId].name, row.playerName!.text);
        Assert.Equal(Color.white, row.playerName.color);
        Assert.Equal(Rows[otherId].trophy.ToString(), row.rewardText!.text);
        Assert.Same(pictures.skins[Rows[otherId].skinId], row.avatar!.sprite);
    }

    [Fact]
    public void Bots_tied_with_the_player_are_listed_above_it_and_rows_below_count_on_from_its_rank()
    {
        // 495 bots ahead, bots 7 and 8 level with the player on 500, and three behind: two of them level with each other.
        SetTrophies(i => i switch { 0 => 30, 1 => 30, 2 => 10, 7 => 500, 8 => 500, _ => 1000 + i }, 500);
        int rank = CurrentDatabase.leaderboardData.GET_RANK(Me);
        Assert.Equal(496, rank);

        Show();

        // Widgets: a bot ahead, the two tied bots (sorted positions + 1), the player at its rank, then R+1, R+2, R+3.
        int[] expected = [495, 496, 497, 496, 497, 498, 499, 0, 0];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], Widget(i).place);
        Assert.Equal(["500", "500", "500"], new[] { Widget(1).trophies, Widget(2).trophies, Widget(3).trophies });
        Assert.Equal(new[] { Rows[7].name ?? "", Rows[8].name ?? "" }, new[] { Widget(1).name, Widget(2).name });
        Assert.Equal(["30", "30", "10"], new[] { Widget(4).trophies, Widget(5).trophies, Widget(6).trophies });
    }

    [Fact]
    public void Rows_appear_one_at_a_time()
    {
        SetTrophies(i => 100 + i, 300);
        Board.OnShowHepler();
        Step(1);
        int shown = Board.rankItems.Count(r => r.gameObject.activeSelf);
        Assert.Equal(1, shown);
        Seconds(0.35f);
        Assert.InRange(Board.rankItems.Count(r => r.gameObject.activeSelf), 3, 5);
        Assert.False(Board.isShown);
    }

    [Theory]
    // watched the x5 advert, isAdsShowLose, place -> interstitial asked for
    [InlineData(true, true, 1, false)]   // a watched advert rules it out, even after a win with the switch on
    [InlineData(true, false, 1, false)]
    [InlineData(false, false, 2, false)] // a loss with the switch off: none
    [InlineData(false, false, 3, false)]
    [InlineData(false, false, 1, true)]  // a win asks for one
    [InlineData(false, true, 2, true)]   // the switch asks after any place
    [InlineData(false, true, 3, true)]
    public void Home_asks_for_an_interstitial_only_after_a_win_or_with_the_switch_and_never_after_a_watched_advert(
        bool watchedAdvert, bool isAdsShowLose, int place, bool asked)
    {
        var fake = UseFakeAdverts();
        DatabaseControler.instance.remoteConfigManager.isAdsShowLose = isAdsShowLose;
        Result.isWatchAds = watchedAdvert;
        Result.yourRank = place;
        Show();

        Click(Board.homeButton!);

        Assert.Equal(asked ? 1 : 0, fake.Count("ShowInterstitial"));
        Assert.False(Board.gameObject.activeSelf);
        Assert.True(Unlock.gameObject.activeSelf, "the unlock panel follows");
    }

    [Theory]
    [InlineData(Key.Enter, false, true)]
    [InlineData(Key.Escape, false, true)]
    [InlineData(Key.Enter, true, false)] // a message on top takes the key
    public void Enter_and_Esc_press_home(Key key, bool messageUp, bool leaves)
    {
        RaceHooks.isModalOpen = () => messageUp;
        var dialogs = new List<int>();
        RaceHooks.showDialog = (_, _, id) => dialogs.Add(id);
        Show();
        input.TapKey(key);
        Step(2);
        Assert.Equal(leaves, Unlock.gameObject.activeSelf);
        Assert.Equal(!leaves, Board.gameObject.activeSelf);
        Assert.Empty(dialogs); // Esc here never asks to quit the race
        Assert.False(SceneManager.loadPending);
    }

    [Theory]
    // row to centre -> content offset: |y| - view/2 + line/2, kept within 0 … content - view
    [InlineData(0, 0f)]   // near the top: clamped to 0
    [InlineData(4, 112f)] // 244 - 212 + 80
    [InlineData(8, 116f)] // past the end: clamped to 540 - 424
    public void ScrollToTarget_centres_the_target_row(int row, float offset)
    {
        Board.target = (BikeBrawl.Engine.UI.RectTransform)Board.rankItems[row].transform;
        Board.ScrollToTarget();
        Assert.Equal(offset, Board.content!.anchoredPosition.Y, 3);
    }
}
