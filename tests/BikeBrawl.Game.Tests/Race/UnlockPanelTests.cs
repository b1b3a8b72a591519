/*
 * Tests the panel that uncovers the next locked bike a fifth at a time. The stored fill is the
 * part still covered: it runs from 1 down to 0, and the text shows the rest, so 0.8 reads as 20%.
 * Tests set ownership and fill before opening the panel, because it picks its bike and takes its
 * step on opening. They then run the meter, click or press keys, and check the stored data, the
 * buttons and whether the lobby is loading.
 */
using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

public sealed class UnlockPanelTests : EndPanelsTest
{
    private static BikeData[] Bikes => CurrentDatabase.BikeData;
    private static float Fill => PlayerInfo.GET_VALUE<float>(TypeDatabase.FillUnlockValue);
    private static int Equipped => PlayerInfo.GET_VALUE<int>(TypeDatabase.BikeSkinId);
    /// <summary>
    /// Reads the bytes that reached the store, so a test can tell a saved value from one that is
    /// only in memory.
    /// </summary>
    private string SavedFile => Encoding.UTF8.GetString(store.files["database.txt"]);

    /// <summary>
    /// Sets every bike, not just those listed: a bike left out becomes locked, so 0 must be passed
    /// if the player is to own it.
    /// </summary>
    private static void Own(params int[] ids)
    {
        for (int i = 0; i < Bikes.Length; i++) Bikes[i].isUnlock = Array.IndexOf(ids, i) >= 0;
    }

    private static bool Shown(BikeBrawl.Engine.UI.Button? b) => b!.gameObject.activeSelf;

    private static void Open() => Unlock.gameObject.SetActive(true);

    /// <summary>Opens the panel and runs it to the end of its meter.</summary>
    private static void ShowStep()
    {
        Open();
        // Covers the 0.4 seconds before the meter starts, the meter's own run and a 0.1 second
        // margin.
        Seconds(0.4f + UnlockPanel.StepSeconds + 0.1f);
    }

    /// <summary>
    /// For example, 0.4 loses 0.2 and stores 0.2, shown as 80%. From 0.2 the bike is unlocked and
    /// the stored fill returns to 1, ready for the next bike, so the last row ends at 1 and not 0.
    /// </summary>
    [Theory]
    // fill before -> meter text, fill after, bike 1 owned and equipped (only the get-it button then)
    [InlineData(1f, "20%", 0.8f, false)]
    [InlineData(0.8f, "40%", 0.6f, false)]
    [InlineData(0.4f, "80%", 0.2f, false)]
    [InlineData(0.2f, "100%", 1f, true)]   // the fifth step unlocks (0.2 - 0.2 leaves about 3e-8)
    public void Each_showing_uncovers_twenty_points_and_the_fifth_unlocks_and_equips_the_bike(float before, string text, float after, bool unlocked)
    {
        Own(0);
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, before);

        ShowStep();

        Assert.Equal(1, Unlock.bikeIndex);
        Assert.Equal(text, Unlock.percentFillText!.text);
        Assert.Equal(after, Fill, 4);
        Assert.Equal(unlocked, Bikes[1].GETSTATE());
        Assert.Equal(unlocked ? 1 : 0, Equipped);
        Assert.Equal((!unlocked, !unlocked, unlocked), (Shown(Unlock.unlockNowBtn), Shown(Unlock.skipBtn), Shown(Unlock.getItBtn)));
        // The picture follows the step just taken, not the stored fill. On the unlocking step it
        // is fully uncovered at 0 while the stored fill is already back at 1.
        Assert.Equal(MathF.Max(0f, before - UnlockPanel.Step), Unlock.fill!.fillAmount, 3);
        Assert.Same(pictures.bikes[1], Unlock.iconBike!.sprite);
        Assert.Same(pictures.bikes[1], Unlock.fill.sprite);
    }

    [Fact]
    public void The_first_step_is_saved_as_soon_as_the_meter_starts()
    {
        Own(0);
        Open();
        Seconds(0.4f);
        // Three frames past the delay the meter has barely begun, yet the whole step must already
        // be stored and written out. A player who quits during the animation then loses nothing.
        Step(3);
        Assert.True(Unlock.percentFillText!.text != "20%", "the meter is still running");
        Assert.Equal(0.8f, Fill, 4);
        Assert.Contains("\"fillUnlockValue\":0.8", SavedFile);
        Assert.True(Shown(Unlock.skipBtn), "the player may leave at once");
        Click(Unlock.skipBtn!);
        Assert.True(SceneManager.loadPending);
        // Leaving early must neither undo the step nor take a second one.
        Assert.Equal(0.8f, Fill, 4);
    }

    /// <summary>
    /// Bike 1 has speed 22. It beats bike 0 at 20 and is put on, but loses to bike 5 at 32, which
    /// stays equipped.
    /// </summary>
    [Theory]
    // bought and equipped before, the way the bike is won -> equipped after, what the line says
    [InlineData(0, false, 1, "Equipped: speed 22, faster than your 20")]
    [InlineData(5, false, 5, "Yours! You keep riding your faster bike (speed 32 over 22)")]   // never slowed without a word
    [InlineData(5, true, 5, "Yours! You keep riding your faster bike (speed 32 over 22)")]    // the advert's unlock too
    public void A_won_bike_is_equipped_only_when_faster_and_the_panel_says_which(int riding, bool advert, int equipped, string note)
    {
        var fake = UseFakeAdverts();
        Own(0, riding);
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.BikeSkinId, riding);
        // From 0.2 the showing itself wins the bike. From 0.8 it only gets to 0.6, so the unlock
        // can come from the advert alone.
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, advert ? 0.8f : 0.2f);
        ShowStep();
        if (advert)
        {
            Click(Unlock.unlockNowBtn!);
            PayReward(fake);
        }

        Assert.True(Bikes[1].GETSTATE());
        Assert.Equal(equipped, Equipped);
        Assert.Equal(note, Unlock.equipNote!.text);
    }

    [Fact]
    public void An_advert_at_forty_percent_unlocks_and_equips_the_bike_at_once()
    {
        var fake = UseFakeAdverts();
        Own(0);
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, 0.8f);
        ShowStep();
        Assert.Equal("40%", Unlock.percentFillText!.text);

        Click(Unlock.unlockNowBtn!);
        Assert.Equal(1, fake.Count("ShowRewardedAd"));
        // The kind is noted when the advert is asked for, so the later payment can be matched to
        // this panel.
        Assert.Equal(UnlockPanel.RewardKind, DatabaseControler.instance.adsManager.rewardValue);
        Assert.False(Bikes[1].GETSTATE(), "nothing is given before the advert pays");

        // Asking and paying are separate moments, so the checks before this line cover the time
        // when the advert has been shown but has not paid.
        PayReward(fake);

        Assert.Equal("100%", Unlock.percentFillText.text);
        Assert.True(Bikes[1].GETSTATE());
        Assert.Equal(1, Equipped);
        Assert.Equal(1f, Fill);
        Assert.Equal((false, false, true), (Shown(Unlock.unlockNowBtn), Shown(Unlock.skipBtn), Shown(Unlock.getItBtn)));
        Seconds(1f);
        // The cover starts at 0.6, what the showing left of 0.8. The wide range proves it is part
        // of the way down after one second without fixing the curve.
        Assert.InRange(Unlock.fill!.fillAmount, 0.05f, 0.55f); // the picture uncovers over two seconds
        Seconds(1.1f);
        Assert.Equal(0f, Unlock.fill.fillAmount, 3);
        // The stored fill was reset at the payment, so the end of the animation must not write to
        // it again.
        Assert.Equal(1f, Fill);

        Click(Unlock.getItBtn!);
        Assert.True(SceneManager.loadPending, "get it leaves for the lobby");
    }

    [Fact]
    public void An_advert_that_is_not_ready_changes_nothing()
    {
        var fake = UseFakeAdverts(rewardedReady: false);
        var messages = new List<string>();
        // Catches the message meant for the player, so the test can check that the refusal is told
        // once and not silent.
        AdsHooks.showMessage = messages.Add;
        Own(0);
        ShowStep();

        Click(Unlock.unlockNowBtn!);

        Assert.Equal(0, fake.Count("ShowRewardedAd"));
        Assert.Single(messages);
        Assert.False(Bikes[1].GETSTATE());
        // The showing's own step from 1 to 0.8 stands; the failed advert adds nothing to it and
        // takes nothing back.
        Assert.Equal(0.8f, Fill, 4);
        Assert.Equal((true, true, false), (Shown(Unlock.unlockNowBtn), Shown(Unlock.skipBtn), Shown(Unlock.getItBtn)));
    }

    [Fact]
    public void With_every_bike_owned_the_panel_logs_it_and_goes_back_to_the_lobby_at_once()
    {
        using var log = new LogCapture();
        Own(Enumerable.Range(0, Bikes.Length).ToArray());

        Open();

        Assert.Equal(1, log.Count(UnlockPanel.AllUnlockedMessage));
        // No frame is stepped after Open, so the panel must decide to leave while it is being
        // switched on.
        Assert.True(SceneManager.loadPending);
        Assert.False(Unlock.ovelay!.activeSelf);
        Assert.Equal(1f, Fill);
    }

    /// <summary>
    /// The search starts at index 1 and gives -1 when no bike from there on is locked. Gaps are
    /// filled in order, so owning 2 doesn't move the target past 1.
    /// </summary>
    [Theory]
    // owned bikes -> target (bike 0 is never one)
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 0, 2 }, 1)] // owning 2 but not 1: 1 comes first
    [InlineData(new[] { 2 }, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, -1)] // bike 0 not owned still counts as all unlocked
    public void The_target_is_the_first_bike_from_index_one_the_player_does_not_own(int[] owned, int target)
    {
        Own(owned);
        Assert.Equal(target, UnlockPanel.NextLockedBike(CurrentDatabase));
    }

    [Fact]
    public void Owning_bike_two_but_not_one_shows_bike_one()
    {
        Own(0, 2);
        // With one step left this showing unlocks a bike, which proves that the prize as well as
        // the picture goes to bike 1.
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, 0.2f);
        ShowStep();
        Assert.Equal(1, Unlock.bikeIndex);
        Assert.True(Bikes[1].GETSTATE());
        Assert.Equal(1, Equipped);
    }

    /// <summary>
    /// The starting fill selects the panel's state: from 1 the skip and advert buttons show, from
    /// 0.2 only the get-it button does. LeftArrow moves the focus from skip to the advert button,
    /// so the same Enter then asks for an advert instead of leaving.
    /// </summary>
    [Theory]
    // fill before, keys -> advert asked for, lobby loading, the hint when the buttons show
    [InlineData(1f, new[] { Key.Enter }, false, true, "Enter  SKIP     Arrows  choose     Esc  SKIP")]     // the plain choice has the focus
    [InlineData(1f, new[] { Key.Escape }, false, true, "Enter  SKIP     Arrows  choose     Esc  SKIP")]
    [InlineData(1f, new[] { Key.LeftArrow, Key.Enter }, true, false, "Enter  SKIP     Arrows  choose     Esc  SKIP")]
    [InlineData(0.2f, new[] { Key.Enter }, false, true, "Enter  GET IT!     Esc  GET IT!")]  // once unlocked, Enter is get it
    [InlineData(0.2f, new[] { Key.Escape }, false, true, "Enter  GET IT!     Esc  GET IT!")]
    public void Enter_presses_the_lit_button_Esc_skips_and_the_hint_says_so(float before, Key[] keys, bool advert, bool leaves, string hint)
    {
        var fake = UseFakeAdverts();
        Own(0);
        PlayerInfo.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, before);
        ShowStep();
        Assert.Equal(hint, Unlock.keyHint!.text);
        Assert.Same(before < 0.5f ? Unlock.getItBtn : Unlock.skipBtn, BikeBrawl.Engine.UI.EventSystem.current.selectedSelectable);

        foreach (var key in keys)
        {
            input.TapKey(key);
            // A frame per key lets the arrow move the focus before Enter is read.
            Step();
        }
        // One more frame gives a requested scene change time to happen, since the check below
        // reads the active scene and not the pending load.
        Step();

        Assert.Equal(advert ? 1 : 0, fake.Count("ShowRewardedAd"));
        Assert.Equal(leaves, SceneManager.GetActiveScene().buildIndex == 0);
    }
}
