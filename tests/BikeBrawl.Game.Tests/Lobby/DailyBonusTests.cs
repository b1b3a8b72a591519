/*
 * Tests the seven-day reward ladder: when the next card can be tapped, how the wait is worded, and
 * what a claim pays and stores. Most panel tests go through OpenDaily, which fixes GameClock,
 * loads a save and opens the panel; they then click a card and compare the card states, the
 * player's data and the saved file. Some call DailyClaimTime directly to check its texts without a
 * lobby. Cards and the stored next rung count from 0, so items[2] is Day 3.
 */
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Ads;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The daily ladder over the real lobby and its save, with the clock held where a test puts it.</summary>
public sealed class DailyBonusTests : OpenLobbyTest
{
    /// <summary>
    /// At gives its times this one offset, so their dates compare just as they are written.
    /// </summary>
    private static readonly TimeSpan Offset = TimeSpan.FromHours(1);

    private static DateTimeOffset At(int month, int day, int hour, int minute, int year = 2025) => new(year, month, day, hour, minute, 0, Offset);

    /// <summary>
    /// Writes through the game's own writer, so these saves hold the form that Read expects.
    /// </summary>
    private static string Stored(DateTimeOffset claim) => DailyClaimTime.Write(claim);

    private static DailyBonusManager Daily => LobbyPanels.dailyBonusManager;

    /// <summary>
    /// The clock is set before the lobby opens, because the cards' states depend on the present
    /// date. The sounds are cleared last, so the click that opened the panel isn't counted.
    /// </summary>
    private DailyBonusManager OpenDaily(string save, DateTimeOffset now)
    {
        GameClock.SetFixed(now);
        OpenLobby(save);
        var daily = Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.DailyButton);
        Click(daily);
        Step(40);                                        // the cards pop in
        sounds.Clear();
        return Daily;
    }

    /// <summary>
    /// The order matters: a claimed card reads "claimed" whatever its other flags say. No expected
    /// list holds "?", so a card with none of the three flags fails its test.
    /// </summary>
    private static string[] States() => Daily.items.Select(c => c.isClaimed ? "claimed" : c.isAvailble ? "tap" : c.isClaimByAds ? "ad" : "?").ToArray();

    /// <summary>
    /// The limit is one day ahead of the clock: 6 March 08:00 is 20 hours after 5 March 12:00 and
    /// still counts as a claim, while 9 March is four days ahead and doesn't. The last case can't
    /// have a day added to it without overflowing DateTime, so the comparison must manage without
    /// that.
    /// </summary>
    public static TheoryData<string, string, DateTimeOffset, bool> Availability => new()
    {
        { "a new player", "", At(3, 5, 22, 5), true },
        { "claimed earlier the same date", Stored(At(3, 5, 8, 0)), At(3, 5, 22, 5), false },
        { "claimed late the day before", Stored(At(3, 4, 23, 59)), At(3, 5, 0, 1), true },
        { "the same day of the month, a month later", Stored(At(3, 5, 9, 0)), At(4, 5, 9, 0), true },
        { "the same day of the month, a year later", Stored(At(3, 5, 9, 0)), At(3, 5, 9, 0, 2026), true },
        { "a claim dated less than a day ahead (another time zone)", Stored(At(3, 6, 8, 0)), At(3, 5, 12, 0), false },
        // More than a day ahead of the clock: the clock that claimed was wrong, not this one.
        { "a claim dated days after today", Stored(At(3, 9, 12, 0)), At(3, 5, 12, 0), true },
        { "a claim in 2099", Stored(At(3, 5, 12, 0, 2099)), At(3, 5, 12, 0), true },
        { "a claim in a Buddhist-era year", "2568-03-05T12:00:00.0000000+07:00", At(3, 5, 12, 0), true },
        { "a claim at the last moment the calendar holds", "9999-12-31T23:59:59.9999999+00:00", At(3, 5, 12, 0), true },
    };

    [Theory]
    [MemberData(nameof(Availability))]
    public void The_next_rung_is_tapped_once_per_calendar_date(string when, string stored, DateTimeOffset now, bool available)
    {
        OpenDaily(Save(claimTime: stored), now);

        Assert.True(available == Daily.available, when);
        // Card 0 is the next rung in this save; when its tap is used up for the date, it is
        // offered for an advert instead.
        Assert.Equal(available ? "tap" : "ad", States()[0]);
        Assert.Equal(available, Daily.availabilityText == DailyClaimTime.AvailableText);
        // A missing or far-off claim time is still readable, so it must not be logged as
        // unreadable.
        Assert.Equal(0, log.Count(LogLevel.Warning, "claim time"));
    }

    [Theory]
    [InlineData("3/5/2025 10:05:00 PM")]        // the platform's default form in an English culture
    [InlineData("05.03.2025 22:05:00")]         // and in a German one
    [InlineData("garbage \u0001")]
    [InlineData("2025-03-05T22:05:00")]         // round-trip form without its offset
    public void A_stored_claim_time_that_cannot_be_read_counts_as_no_claim_and_says_so(string stored)
    {
        // Apart from the garbage, these texts name the clock's own date, so reading any of them as
        // a claim would leave the card on "ad".
        OpenDaily(Save(claimTime: stored), At(3, 5, 22, 30));

        Assert.True(Daily.available);
        Assert.Equal("tap", States()[0]);
        Assert.Equal(1, log.Count(LogLevel.Warning, "claim time"));
    }

    [Theory]
    [InlineData(22, 5, "Reward Available in 1 Hours 55 Minutes")]
    [InlineData(22, 0, "Reward Available in 2 Hours 0 Minutes")]
    [InlineData(0, 0, "Reward Available in 24 Hours 0 Minutes")]
    [InlineData(23, 59, "Reward Available in 0 Hours 1 Minutes")]
    public void The_wait_counts_down_to_local_midnight_in_whole_minutes(int hour, int minute, string text)
    {
        // The 42 seconds show that the wait counts from the start of the minute: 22:05:42 gives 1
        // hour 55 minutes although 1:54:18 remain, and 23:59:42 still gives 1 minute.
        var now = new DateTime(2025, 3, 5, hour, minute, 42);
        // One second past midnight comes before each of the tested times, even 00:00:42, so the
        // claim is never ahead of the clock.
        Assert.Equal(text, DailyClaimTime.Text(new DateTime(2025, 3, 5, 0, 0, 1), now));
    }

    [Fact]
    public void A_claim_dated_less_than_a_day_ahead_waits_for_the_midnight_after_its_own_date_and_one_further_ahead_does_not()
    {
        var now = new DateTime(2025, 3, 5, 22, 5, 0);
        // The claim is 9 hours 55 minutes ahead, so the wait runs to midnight after 6 March: 1:55
        // left of today plus 24 hours.
        Assert.Equal("Reward Available in 25 Hours 55 Minutes", DailyClaimTime.Text(new DateTime(2025, 3, 6, 8, 0, 0), now));
        // This one is 33 hours 55 minutes ahead, past the one-day limit, so it no longer holds the
        // reward back.
        Assert.Equal(DailyClaimTime.AvailableText, DailyClaimTime.Text(new DateTime(2025, 3, 7, 8, 0, 0), now));
        Assert.Equal(DailyClaimTime.AvailableText, DailyClaimTime.Text(DateTime.MaxValue, now));
    }

    [Fact]
    public void Claiming_over_a_claim_time_far_ahead_of_the_clock_stores_the_present_time()
    {
        var now = At(3, 5, 22, 5);
        // The 2099 claim doesn't count, so Day 3 can be tapped although the save holds a later
        // time.
        OpenDaily(Save(coin: 100, claimTime: Stored(At(3, 5, 9, 0, 2099)), dailyNext: 2), now);

        Click(Daily.items[2].claimBtn);

        Assert.Equal(3, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        // If the old time stayed in the file, the card could be tapped again at once; the present
        // time starts the normal wait.
        Assert.Equal(Stored(now), SavedFile().GetProperty("PlayerInfoData").GetProperty("lastTimeClaimDailyReward").GetString());
        Assert.Equal("Reward Available in 1 Hours 55 Minutes", Daily.availabilityText);
    }

    [Fact]
    public void The_claim_time_is_written_in_one_form_whatever_the_culture_and_reads_back()
    {
        var claim = new DateTimeOffset(2025, 3, 5, 22, 5, 7, 250, TimeSpan.FromHours(-5));
        // Kept so that finally can restore it even when an assertion throws; otherwise later code
        // on this thread would run under the test culture.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // This culture's default calendar isn't Gregorian, so a date written with the current
            // culture would show another year.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            string text = DailyClaimTime.Write(claim);
            Assert.Equal("2025-03-05T22:05:07.2500000-05:00", text);
            // Read gives the date and time as written, without moving them to the machine's time
            // zone, so a claim keeps the calendar date on which it was made.
            Assert.Equal(claim.DateTime, DailyClaimTime.Read(text));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Each_cards_picture_ends_above_its_amount()
    {
        OpenDaily(Save(coin: 100), At(3, 5, 22, 5));
        // Card positions are only current after a layout pass, so it comes before the corners are
        // read.
        BikeBrawl.Engine.UI.Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector3> icon = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> value = stackalloc System.Numerics.Vector3[4];
        // The two buffers are refilled for each card; they are allocated outside the loop because
        // stackalloc memory is freed only when the method returns.
        foreach (var card in Daily.items)
        {
            card.icon.rectTransform!.GetWorldCorners(icon);
            card.value.rectTransform!.GetWorldCorners(value);
            // World space is canvas pixels with y up: the glyphs' top is half a font size above the label's middle.
            float glyphTop = (value[0].Y + value[1].Y) * 0.5f + card.value.fontSizeUsed * 0.5f * card.transform.lossyScale.Y;
            Assert.True(icon[0].Y > glyphTop, card.dayText.text + ": the picture reaches down to the amount");
        }
    }

    [Fact]
    public void Tapping_todays_card_pays_it_stores_the_claim_and_rebuilds_the_panel()
    {
        // 22:05 leaves 1 hour 55 minutes to midnight, the wait expected below.
        var now = At(3, 5, 22, 5);
        OpenDaily(Save(coin: 100), now);

        Click(Daily.items[0].claimBtn);

        // The coins are 100 + 200 = 300, and the lobby's top bar must show the new sum as well.
        Assert.Equal(100 + DailyLadder.Day1Coins, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal("You got 200 Coins", Dialog.mess.text);
        Assert.Equal(1, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        Assert.Equal(SavedFile().GetProperty("PlayerInfoData").GetProperty("lastTimeClaimDailyReward").GetString(), Stored(now));
        // Day 2 is next, but today's tap is spent, so it stands on "ad" like the later cards.
        Assert.Equal(["claimed", "ad", "ad", "ad", "ad", "ad", "ad"], States());
        Assert.Equal("Reward Available in 1 Hours 55 Minutes", Daily.availabilityText);
        Assert.Equal([UiSound.Success, UiSound.Click], sounds);
        Assert.Equal("300", Ui.lobby_TopUI.money.text);

        // After midnight the next card is for tapping again.
        Click(Dialog.confirm);
        // Two hours take 22:05 to 00:05 on the next date. The panel is then closed and opened
        // again, so the states are those of a freshly shown ladder.
        GameClock.Advance(TimeSpan.FromHours(2));
        Click(Daily.closeBtn);
        Click(Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.DailyButton));
        Assert.Equal(["claimed", "tap", "ad", "ad", "ad", "ad", "ad"], States());
    }

    [Fact]
    public void Tapping_a_claimed_card_does_nothing()
    {
        // With index 3 next, Days 1 to 3 are behind the player, and items[1] is one of them.
        OpenDaily(Save(coin: 100, dailyNext: 3), At(3, 5, 12, 0));

        Click(Daily.items[1].claimBtn);

        Assert.Equal(100, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(3, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Empty(sounds);
    }

    [Fact]
    public void An_advert_claims_any_later_card_alone_and_makes_the_one_after_it_next()
    {
        var mediation = new FakeAdMediation { rewardedReady = true };
        GameClock.SetFixed(At(3, 5, 12, 0));
        pictures.Install();
        // The lobby is loaded by hand instead of through OpenDaily, because the fake adverts must
        // be in place before the loading frames run. The claim made earlier the same date rules
        // out a plain tap.
        store.SetText(Save(coin: 100, gcoin: 2, dailyNext: 1, claimTime: Stored(At(3, 5, 9, 0))));
        RegisterGameScenes();
        LoadLobbyNow().adsManager.mediation = mediation;
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, 2 * 60 + 10, "the lobby");
        mediation.RaiseInitialized();
        Daily.OnActive();
        Step(40);
        var ads = DatabaseControler.instance.adsManager;

        Click(Daily.items[4].claimBtn);                  // Day 5 while Day 2 is next
        Assert.Equal(1, mediation.Count("ShowRewardedAd"));
        Assert.Equal(DailyBonusManager.AdvertRewardKind, ads.rewardValue);
        // Showing the advert pays nothing yet: the next rung stays 1 until the reward event
        // arrives.
        Assert.Equal(1, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        mediation.rewardedEvents.RaiseRewardReceived(ads.rewardAdsId, new AdInfo(ads.rewardAdsId, "REWARDED", "stand-in", 0.01));
        Step();

        Assert.True(CurrentDatabase.TechData[DailyLadder.RewardItem].GETSTATE());              // Day 5's tech, unlocked
        Assert.Equal(DailyLadder.RewardItem, Info.GET_VALUE<int>(TypeDatabase.CurrentTechId)); // and equipped
        Assert.Equal("Unlock tech success!", Dialog.mess.text);
        Assert.Equal(100, Info.GET_VALUE<int>(TypeDatabase.Coin));                             // nothing of Days 2–4
        Assert.Equal(2, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.False(CurrentDatabase.SkinData[DailyLadder.RewardItem].GETSTATE());
        // The next rung follows the claimed card, 4 + 1 = 5, not the old position 1 + 1. Days 2 to
        // 4 therefore show as claimed although they were never paid.
        Assert.Equal(5, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        Assert.Equal(["claimed", "claimed", "claimed", "claimed", "claimed", "ad", "ad"], States());
    }

    [Fact]
    public void Claiming_the_last_rung_starts_the_ladder_again_at_day_1()
    {
        // The save has no claim time, so the last rung can be tapped without an advert.
        OpenDaily(Save(dailyNext: 6), At(3, 5, 12, 0));

        Click(Daily.items[6].claimBtn);                  // Day 7: a bike

        Assert.True(CurrentDatabase.BikeData[DailyLadder.RewardItem].GETSTATE());
        Assert.Equal(DailyLadder.RewardItem, Info.GET_VALUE<int>(TypeDatabase.BikeSkinId));
        Assert.Equal("Unlock bike success!", Dialog.mess.text);
        // Index 6 is the last, so the step after it goes back to 0 rather than to 7, which has no
        // card.
        Assert.Equal(0, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        Assert.Equal(0, SavedFile().GetProperty("PlayerInfoData").GetProperty("currentDailyRewardId").GetInt32());
        // After the wrap no card counts as claimed, yet today's tap is used, so even Day 1 waits
        // as "ad".
        Assert.Equal(["ad", "ad", "ad", "ad", "ad", "ad", "ad"], States());
    }

    [Fact]
    public void An_item_already_owned_is_paid_as_1000_coins_with_the_coin_picture()
    {
        OpenDaily(Save(coin: 5, dailyNext: 2, skins: [DailyLadder.RewardItem]), At(3, 5, 12, 0));
        var card = Daily.items[2];                       // Day 3: the skin the player owns

        // The swap to coins shows on the card before the claim, so the player sees what will be
        // paid.
        Assert.Equal("1000", card.value.text);
        Assert.Same(ItemPictures.Coin, card.icon.sprite);
        Click(card.claimBtn);

        Assert.Equal(1005, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal("You got 1000 Coins", Dialog.mess.text);
        Assert.Equal(3, Info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
    }

    [Fact]
    public void The_ladder_is_a_week_of_coins_gcoin_and_items_that_the_shops_picture()
    {
        var ladder = DailyLadder.Create(null);
        // The pictures must be installed before the lobby opens, since the shop tables and the
        // ladder take theirs from the hooks.
        pictures.Install();
        OpenLobby(Save());
        var shown = Daily.ladder;

        Assert.True(ladder.Length >= 7);
        Assert.Equal((DailyRewardType.Coin, DailyLadder.Day1Coins), (ladder[0].dailyRewardType, ladder[0].value));
        // Each kind of reward must occur at least once, so a kind added to the enum fails here
        // until the ladder gives it.
        foreach (var kind in Enum.GetValues<DailyRewardType>()) Assert.Contains(ladder, r => r.dailyRewardType == kind);
        var controller = DatabaseControler.instance;
        foreach (var rung in shown)
        {
            Assert.NotNull(rung.icon);
            // Same compares references: the rung must show the shop's own picture, not an equal
            // copy.
            if (rung.dailyRewardType == DailyRewardType.Bike) Assert.Same(controller.bikeShopInfo[rung.idItem].bikeImage, rung.icon);
            if (rung.dailyRewardType == DailyRewardType.Tech) Assert.Same(controller.techShopInfo[rung.idItem].techImage, rung.icon);
            if (rung.dailyRewardType == DailyRewardType.Skin) Assert.Same(controller.skinShopInfo[rung.idItem].skinImage, rung.icon);
        }
        // The tutorial buys card 1 of each shop; the ladder never gives those away.
        Assert.DoesNotContain(ladder, r => r.dailyRewardType >= DailyRewardType.Bike && r.idItem == TutorialManager.TutorialCard);
    }
}
