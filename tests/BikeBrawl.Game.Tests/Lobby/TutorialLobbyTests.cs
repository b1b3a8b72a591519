/*
 * Runs the tutorial's lobby steps against an opened lobby and checks the stored step, the log, the
 * hand and the spotlight. A test opens the lobby from a save, puts the tutorial at a chosen step
 * with Begin, then reports that step through TutorialManager.OnActive or works the real buttons,
 * tabs and dialog. A report that matches the stored step advances it and usually moves the hand to
 * the next target, which AssertPointsAt verifies in screen pixels. Begin has to come after
 * OpenLobby, because it writes to the loaded database and clears a flag that starting from a later
 * step leaves set.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Notify;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The tutorial's lobby steps over the real lobby: its reporters, the hand, the spotlight and the keys.</summary>
public sealed class TutorialLobbyTests : OpenLobbyTest
{
    /// <summary>
    /// The ways Press can activate a target: a click on it, or Enter or the South button on
    /// whatever holds the focus.
    /// </summary>
    public enum Via { Mouse, Keys, Pad }

    /// <summary>
    /// Read from the database on each use, so comparisons before and after a report see the current
    /// step.
    /// </summary>
    private static int StoredStep => Info.GET_VALUE<int>(TypeDatabase.TutorialStep);
    private static TutorialUI Overlay => LobbyPanels.tutorialUI;
    /// <summary>
    /// Indexes run along the bottom bar; the shop test below uses 1 for bikes, 2 for home, 3 for
    /// skins and 4 for tech.
    /// </summary>
    private static BottomItemBtn Tab(int i) => Ui.lobby_BottomUI.bottomItemBtns[i];

    /// <summary>The tutorial as a run that began at step 0 has it, at <paramref name="step"/>.</summary>
    private static void Begin(int step)
    {
        // Both writes are needed. The step decides which report is accepted, and while the
        // complete flag is true reports leave even a matching step alone, as the restart test
        // shows.
        Info.OVERRIDE_VALUE(TypeDatabase.TutorialStep, step);
        TutorialManager.isCompleteTutorial = false;
    }

    /// <summary>
    /// Checks the hand twice over: that it is bound to this very transform, and that its fingertip
    /// is drawn within one pixel of the expected point. The second check catches a hand that holds
    /// the right target but was not moved after a layout change.
    /// </summary>
    private static void AssertPointsAt(Component target)
    {
        Assert.True(Overlay.isHandVisible, "the hand shows");
        Assert.Same(target.transform, Overlay.handTarget);
        var at = UiScreen.WorldToScreen(Overlay.hand!.position);
        var (min, max) = ScreenRect(target.transform);
        // On the target, towards the corner the glove hangs to (screen y grows downwards, as the glove hangs unturned).
        var turn = Overlay.handArt!.transform.localScale;
        // The corner offset is worked out in the target's own units from half its width and
        // height, then scaled to the screen. A target 200 units wide that spans 300 pixels gives
        // 1.5 pixels per unit, so an offset of 40 units becomes 60 pixels. The one factor serves
        // both axes, so it assumes the target is scaled evenly.
        var rect = ((RectTransform)target.transform).rect;
        float pixels = (max.X - min.X) / rect.width;   // screen pixels per unit of the target
        // The signs in turn choose the corner: (1, 1) lies right of and below the centre, (-1, 1)
        // left and below, (1, -1) right and above.
        var expected = (min + max) * 0.5f + new Vector2(
            turn.X * TutorialUI.CornerOffset(rect.width * 0.5f), turn.Y * TutorialUI.CornerOffset(rect.height * 0.5f)) * pixels;
        Assert.True(Vector2.Distance(at, expected) < 1f, $"the fingertip is at {at}, not near the corner of {target.gameObject.name} at {expected}");
    }

    /// <summary>
    /// Gives a transform's bounds in screen pixels, with min at the smaller x and y whatever way
    /// the axes run.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenRect(Transform t)
    {
        // Brings the layout up to date first, as a change made in this frame could otherwise leave
        // the corners stale.
        Canvas.ForceUpdateCanvases();
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        // Two opposite corners are enough for an upright rectangle. Screen y grows downwards, so
        // neither point need hold both minimums: (100, 500) and (300, 420) become min (100, 420)
        // and max (300, 500).
        Vector2 a = UiScreen.WorldToScreen(c[0]), b = UiScreen.WorldToScreen(c[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Tests only whether the centre of what lies strictly inside the bounds of cover. Overlapping
    /// the edge of a text does not count, which allows the hand to sit close to it.
    /// </summary>
    private static bool Covers(Transform cover, Transform what)
    {
        var (min, max) = ScreenRect(cover);
        var centre = ScreenCentre(what);
        return centre.X > min.X && centre.X < max.X && centre.Y > min.Y && centre.Y < max.Y;
    }

    // ---- the reporters ----

    public static TheoryData<string, int[]> Reporters => new()
    {
        { "the loading screen opening the lobby", [3, 13, 23] },
        { "the dialog closing", [5, 10, 11, 17, 28] },
        { "the dialog's opening tween", [8, 15, 26] },
        { "a tab's selection tween", [7, 12, 14, 18, 25, 29] },
        { "tapping today's daily card", [4] },
        { "closing the daily bonus", [6] },
        { "confirming a bike purchase", [5, 9, 10, 11, 17, 28] },
        { "confirming a tech purchase", [5, 10, 11, 16, 17, 28] },
        { "confirming a skin purchase", [5, 10, 11, 17, 27, 28] },
    };

    /// <summary>
    /// Sets off one reporter through the lobby's own objects, without stepping a frame. The names
    /// must match the rows of Reporters, since any name without a case of its own runs the purchase
    /// branch at the end.
    /// </summary>
    private void Report(string reporter)
    {
        switch (reporter)
        {
            case "the loading screen opening the lobby":
                // Runs the opening action directly instead of waiting for a loading bar to fill.
                LobbyPanels.loadingPanel.DoAnyThing(LoadingPanel.OpenLobby, 0);
                break;
            case "the dialog closing":
                Dialog.ShowDialog("a message", false, NofityPanel.EventMessage);
                Click(Dialog.confirm);
                break;
            case "the dialog's opening tween":
                Dialog.ShowDialog("a question", true, NofityPanel.EventBuyBike);
                // Completing the tween jumps to its end, so its report comes within this call. The
                // dialog is then hidden directly, because pressing its button would bring in the
                // closing reporter as well.
                Tweens.Kill(Dialog.transform, complete: true);
                Dialog.gameObject.SetActive(false);
                break;
            case "a tab's selection tween":
                Ui.lobby_BottomUI.OnChangeButtonActive(TutorialManager.TechTab);
                Tweens.Kill(Tab(TutorialManager.TechTab).transform, complete: true);
                break;
            case "tapping today's daily card":
                // The previous round's tap claimed the card, so the claim values are put back
                // before each round to make the first card today's again.
                Info.OVERRIDE_VALUE(TypeDatabase.ClaimTime, "");
                Info.OVERRIDE_VALUE(TypeDatabase.DailyRewardId, 0);
                LobbyPanels.dailyBonusManager.OnActive();
                LobbyPanels.dailyBonusManager.items[0].claimBtn.onClick.Invoke();
                // Hides the claim message without closing it by its button. At step 4 the tap
                // leaves 5, and a real close would act on 5 too and spoil the count of one.
                Dialog.gameObject.SetActive(false);
                break;
            case "closing the daily bonus":
                LobbyPanels.dailyBonusManager.OnActive();
                LobbyPanels.dailyBonusManager.closeBtn.onClick.Invoke();
                break;
            default:
                // The event code selects which purchase the confirm button carries out. Confirming
                // also closes the dialog, which is why the three purchase rows repeat the closing
                // steps 5, 10, 11, 17 and 28 and add one of their own: 9, 16 or 27.
                int code = reporter.Contains("bike") ? NofityPanel.EventBuyBike : reporter.Contains("tech") ? NofityPanel.EventBuyTech : NofityPanel.EventBuySkin;
                Dialog.ShowDialog("a question", true, code);
                Dialog.confirm.onClick.Invoke();
                Dialog.gameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Tries one reporter at every step before the finish and collects the steps where it moved the
    /// tutorial on. Comparing the whole list fails both when an expected step is missed and when a
    /// foreign step is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reporters))]
    public void Each_lobby_reporter_advances_only_its_own_steps(string reporter, int[] steps)
    {
        OpenLobby(Save(coin: 100000, gcoin: 1000));
        var acted = new List<int>();
        for (int step = 0; step < TutorialManager.FinishedStep; step++)
        {
            // Restores the step and the flag each round, so a report that acted at one step has no
            // effect on the next.
            Begin(step);
            Report(reporter);
            int after = StoredStep;
            if (after != step) acted.Add(step);
            // A report that acts moves on by one; the dialog's close at 10 takes 11 too, the lobby's opening at 23 takes 24.
            Assert.True(after == step || after == step + 1 || (step is 10 or 23 && after == step + 2), reporter + " at step " + step + " left " + after);
        }
        Assert.Equal(steps, acted);
    }

    /// <summary>
    /// Uses both neighbours of step 7, so a comparison that accepted earlier or later reports would
    /// fail, then shows that the matching report does act.
    /// </summary>
    [Fact]
    public void A_report_that_is_not_the_stored_step_changes_nothing_and_logs_nothing()
    {
        OpenLobby(Save());
        Begin(7);
        // The count is taken as a baseline, so the check holds whatever was logged while the lobby
        // opened.
        int lines = log.Count(LogLevel.Info, "STEP_");

        TutorialManager.OnActive(6);
        TutorialManager.OnActive(8);

        Assert.Equal(7, StoredStep);
        Assert.Equal(lines, log.Count(LogLevel.Info, "STEP_"));
        Assert.False(Overlay.hand!.gameObject.activeSelf);

        TutorialManager.OnActive(7);
        Assert.Equal(8, StoredStep);
        Assert.Equal(1, log.Count(LogLevel.Info, "STEP_7_Tutorial"));
    }

    /// <summary>
    /// Begin clears the flag first, so it is the report that sets it again; the stored step stays
    /// at 30.
    /// </summary>
    [Fact]
    public void A_stored_step_of_30_or_more_marks_the_tutorial_complete_at_the_first_report()
    {
        OpenLobby(Save());
        Begin(30);

        TutorialManager.OnActive(30);

        Assert.True(TutorialManager.isCompleteTutorial);
        Assert.Equal(30, StoredStep);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(19)]
    [InlineData(29)]
    public void After_a_restart_a_stored_step_between_1_and_29_shows_nothing(int step)
    {
        // Begin is left out on purpose, as it would clear the flag that this start sets. The
        // presses below are ones that report: with the flag cleared, the table has a tab's tween
        // acting at 7 and 29.
        OpenLobby(Save(tutorialStep: step));             // a run that did not begin at step 0

        Assert.True(TutorialManager.isCompleteTutorial);
        Click(Tab(TutorialManager.BikeTab));
        Step(20);
        Click(Tab(TutorialManager.HomeTab));
        Step(20);
        Dialog.ShowDialog("a message", false, 0);
        Step(30);
        Click(Dialog.confirm);

        Assert.Equal(step, StoredStep);
        Assert.False(Overlay.hand!.gameObject.activeSelf);
        Assert.False(Overlay.isBackgroundShown);
        Assert.Equal(0, log.Count(LogLevel.Info, "_Tutorial"));
    }

    // ---- the first lobby visit, by every way of pressing ----

    private void Press(Via via, Component target)
    {
        Step(40);                                        // the hand's target settles (a card pops in, a dialog opens)
        if (via == Via.Mouse)
        {
            Click(target);
            Step();
            return;
        }
        // Enter and the South button go to the focused control, so the tutorial must already have
        // moved the focus to its target. Without this check a press landing elsewhere would only
        // show up later as a wrong step.
        var focused = EventSystem.current.selectedSelectable;
        Assert.True(ReferenceEquals(target.GetComponent<Selectable>(), focused), $"the focus is on {focused?.gameObject.name ?? "nothing"}, not on {target.gameObject.name}");
        if (via == Via.Keys) input.TapKey(Key.Enter);
        else input.TapButton(GamepadButton.South);
        Step();
    }

    /// <summary>
    /// Follows the first visit from step 3 to 13 with one kind of input throughout. The save's 50
    /// coins plus the 200 of the daily card make 250, still too little for the bike, so the path
    /// through the failed purchase is the one tested.
    /// </summary>
    [Theory]
    [InlineData(Via.Mouse)]
    [InlineData(Via.Keys)]
    [InlineData(Via.Pad)]
    public void The_first_visit_walks_from_the_daily_bonus_to_the_play_button_even_when_the_bike_is_too_dear(Via via)
    {
        OpenLobby(Save(coin: 50, tutorialStep: 3));
        input.gamepadConnected = via == Via.Pad;
        if (via == Via.Keys) TapKey(Key.Tab);            // a player on the keys has moved the focus once
        if (via == Via.Pad) { input.TapButton(GamepadButton.DPadDown); Step(); }
        TutorialManager.isCompleteTutorial = false;      // as in the run that began at step 0
        // A one-second loading takes about 60 frames, and the limit of 80 leaves some to spare.
        LobbyPanels.loadingPanel.ShowLoading(LoadingPanel.OpenLobby, 1f, 0);
        StepUntil(() => StoredStep == 4, 80, "the lobby opening at step 3");

        var daily = LobbyPanels.dailyBonusManager;
        Assert.True(daily.gameObject.activeSelf);
        AssertPointsAt(daily.items[0]);
        Press(via, daily.items[0].claimBtn);             // 4: claimed
        Assert.Equal(250, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.False(Overlay.hand!.gameObject.activeSelf);
        Press(via, Dialog.confirm);                      // 5: the message closes
        AssertPointsAt(daily.closeBtn);
        Press(via, daily.closeBtn);                      // 6: the bike shop's tab, spotlighted
        Assert.True(Overlay.isBackgroundShown);
        Assert.Same(Tab(TutorialManager.BikeTab).GetComponent<Canvas>(), Overlay.spotlighted);
        AssertPointsAt(Tab(TutorialManager.BikeTab));
        Press(via, Tab(TutorialManager.BikeTab).button);                       // 7: bike card 1
        Step(15);
        Assert.False(Overlay.isBackgroundShown);
        // The tab has to give up its raised sorting when the spotlight ends, or it would go on
        // being drawn apart from the rest of the bar.
        Assert.False(Tab(TutorialManager.BikeTab).GetComponent<Canvas>()!.overrideSorting);
        var card = Middle.bikeShopManager.shopBikeItems[1];
        AssertPointsAt(card);
        Press(via, card.buyButton);                      // 8: the question, and the hand on its confirm
        Assert.StartsWith(ShopBikeItem.Question + "\n", Dialog.mess.text);
        Step(30);
        AssertPointsAt(Dialog.confirm);
        Press(via, Dialog.confirm);                      // 9: the purchase fails for want of coins
        Assert.Equal(ShopItemCard.NotEnoughCoin, Dialog.mess.text);
        Assert.Equal(10, StoredStep);
        Press(via, Dialog.confirm);                      // 10 and 11 in one close: the review request, then home spotlighted
        Assert.Equal(12, StoredStep);
        Assert.Equal(1, log.Count(LogLevel.Info, IARManager.LogLine));
        Assert.Same(Tab(TutorialManager.HomeTab).GetComponent<Canvas>(), Overlay.spotlighted);
        Press(via, Tab(TutorialManager.HomeTab).button);                       // 12: the play button
        Step(15);
        AssertPointsAt(Middle.playStage.taptoPlay);
        Assert.Equal(13, StoredStep);
        Assert.False(CurrentDatabase.BikeData[1].GETSTATE());
        // The same 250 as after the daily claim: the failed purchase took no coins and unlocked no
        // bike.
        Assert.Equal(250, Info.GET_VALUE<int>(TypeDatabase.Coin));
        // Steps 10 and 11 pass in a single close, yet each must still leave its own log line,
        // exactly once.
        for (int s = 3; s <= 12; s++) Assert.Equal(1, log.Count(LogLevel.Info, "STEP_" + s + "_Tutorial"));
    }

    /// <summary>
    /// The step that spotlights a shop's tab, the tab, the card the tutorial would have bought and
    /// the step after its purchase: an item already owned (the unlock panel's advert gave the
    /// bike) has nothing to buy, so the tutorial goes on to the home tab.
    /// </summary>
    [Theory]
    [InlineData("bike", 6, 1, 12)]
    [InlineData("tech", 13, 4, 18)]
    [InlineData("skin", 24, 3, 29)]
    public void A_shop_step_whose_item_is_already_owned_moves_on_to_the_home_tab(string shop, int step, int tab, int after)
    {
        // In the bike row the report takes 6 to 7, the tab then jumps to 12 instead of 8, and the
        // home tab leaves 13. The skin row ends at 30, the finished step.
        OpenLobby(Save());
        var database = CurrentDatabase;
        switch (shop)
        {
            case "bike": database.BikeData[1].UNLOCK(); break;
            case "tech": database.TechData[1].UNLOCK(); break;
            default: database.SkinData[1].UNLOCK(); break;
        }
        Begin(step);
        TutorialManager.OnActive(step);
        Assert.Same(Tab(tab).GetComponent<Canvas>(), Overlay.spotlighted);

        Press(Via.Mouse, Tab(tab).button);
        Step(15);
        Assert.Equal(after, StoredStep);
        Assert.False(Dialog.gameObject.activeSelf, "nothing to buy, no question");
        Assert.Same(Tab(2).GetComponent<Canvas>(), Overlay.spotlighted);
        AssertPointsAt(Tab(2));
        Press(Via.Mouse, Tab(2).button);
        Step(15);
        AssertPointsAt(Middle.playStage.taptoPlay);
        Assert.Equal(after + 1, StoredStep);
    }

    /// <summary>
    /// Isolates the double advance from 10 to 12 that the first visit passes through, with a
    /// successful purchase message in place of the failed one.
    /// </summary>
    [Fact]
    public void Closing_the_purchase_result_at_step_10_asks_for_the_review_and_spotlights_home_in_one_close()
    {
        OpenLobby(Save());
        Begin(10);
        Dialog.ShowDialog(ShopItemCard.UnlockSuccess, false, NofityPanel.EventMessage);
        Step(30);

        Click(Dialog.confirm);
        Step(2);

        Assert.Equal(12, StoredStep);
        Assert.Equal(1, log.Count(LogLevel.Info, IARManager.LogLine));
        var review = DatabaseControler.instance.iarManager;
        Assert.IsType<DesktopReviewClient>(review._reviewManager);
        Assert.Null(review._reviewInfo);                 // the desktop has no store: no prompt, no message
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.True(Overlay.isBackgroundShown);
        AssertPointsAt(Tab(TutorialManager.HomeTab));
    }

    // ---- the spotlight ----

    [Fact]
    public void While_a_tab_is_spotlighted_only_that_tab_takes_the_mouse_the_keys_and_the_pad()
    {
        OpenLobby(Save(coin: 1000));
        input.gamepadConnected = true;
        Begin(6);
        TutorialManager.OnActive(6);
        Assert.True(Overlay.isBackgroundShown);

        // Each of these would normally change the page, start a race or open a dialog. They are
        // tried in a row and checked together after 20 frames, which gives a page change or a
        // loading time to show.
        Click(Tab(TutorialManager.SkinTab));                                   // another tab
        Click(Middle.playStage.taptoPlay.button);        // the play button under the background
        Click(Ui.lobby_TopUI.money);                     // a counter, which opens the coin shop
        foreach (var key in new[] { Key.Q, Key.E, Key.PageUp, Key.PageDown, Key.Enter, Key.Escape }) TapKey(key);
        foreach (var button in new[] { GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.Start, GamepadButton.East })
        {
            input.TapButton(button);
            Step();
        }
        Step(20);
        Assert.Equal(LobbyPageTable.HomePage, Ui.lobby_BottomUI.selectedTab);
        Assert.False(LobbyPanels.loadingPanel.gameObject.activeSelf);
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(7, StoredStep);

        // The focus keys reach the spotlighted tab and nothing else.
        var reachable = Ui.GetComponentsInChildren<Selectable>().Where(EventSystem.IsReachable).ToList();
        Assert.Equal([Tab(TutorialManager.BikeTab).button], reachable);
        // With a single reachable control, every focus key has to end on it rather than leave the
        // focus empty.
        foreach (var key in new[] { Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.Tab })
        {
            TapKey(key);
            Assert.Same(Tab(TutorialManager.BikeTab).button, EventSystem.current.selectedSelectable);
        }
        TapKey(Key.Enter);
        Step(20);
        Assert.Equal(TutorialManager.BikeTab, Ui.lobby_BottomUI.selectedTab);
        Assert.Equal(8, StoredStep);
    }

    [Fact]
    public void The_hand_stays_on_its_target_when_the_window_is_resized_and_turns_round_near_the_edges()
    {
        OpenLobby(Save());
        Begin(11);
        TutorialManager.OnActive(11);                    // home spotlighted, at the bottom of the screen
        Step();
        AssertPointsAt(Tab(TutorialManager.HomeTab));
        Assert.Equal(-1f, Overlay.handArt!.transform.localScale.Y);   // from above, not hanging off the bottom

        // No new report is made after the resize, so the hand itself has to follow its target to
        // the new layout.
        UiScreen.size = new Vector2(1600f, 1000f);
        Step(2);
        AssertPointsAt(Tab(TutorialManager.HomeTab));

        // Jumps straight to another step; the daily bonus must be open first, since the hand hides
        // while its target is not shown.
        Begin(5);
        LobbyPanels.dailyBonusManager.OnActive();
        TutorialManager.OnActive(5);                     // the close button, top right
        Step();
        AssertPointsAt(LobbyPanels.dailyBonusManager.closeBtn);
        Assert.Equal(new Vector3(-1f, 1f, 1f), Overlay.handArt!.transform.localScale);
    }

    /// <summary>
    /// Follows the hand over a whole tap, because its parts move and a single frame could miss the
    /// moment when they reach the words.
    /// </summary>
    [Fact]
    public void The_hand_leaves_the_cards_price_and_speed_and_the_OK_readable()
    {
        OpenLobby(Save(coin: 50));
        ShowPage(LobbyPageTable.IndexOf(LobbyPageTable.BikeShop));
        Begin(7);
        TutorialManager.OnActive(7);
        Step();
        var card = Middle.bikeShopManager.shopBikeItems[1];
        AssertPointsAt(card);
        var ring = Overlay.handArt!.transform.Find("Ring")!;
        var glove = Overlay.handArt.GetComponentsInChildren<Image>().First(i => i.gameObject.name == "Glove").transform;
        for (int frame = 0; frame < 40; frame++)                 // a whole tap, there and back
        {
            Step();
            foreach (var words in new Transform[] { card.priceText.transform, ((ShopBikeItem)card).speedValue.transform })
            {
                Assert.False(Covers(ring, words), "the ring covers " + words.gameObject.name);
                Assert.False(Covers(glove, words), "the glove covers " + words.gameObject.name);
            }
        }

        card.OnClick();
        Step(30);
        // The dialog's opening tween reports step 8 by itself, so the step is set back to 8 for
        // the explicit report to be accepted.
        Begin(8);
        TutorialManager.OnActive(8);
        Step();
        var ok = Dialog.confirm.transform.Find("Label")!;
        Assert.False(Covers(ring, ok) || Covers(glove, ok), "the hand covers the OK");
    }

    [Fact]
    public void A_later_question_is_never_drawn_under_the_tutorial_hand()
    {
        OpenLobby(Save());
        Begin(29);
        TutorialManager.OnActive(29);                    // the last step: the hand on the play button
        Step();
        Assert.True(Overlay.isHandVisible);

        TapKey(Key.Escape);                              // the quit question
        Assert.True(Dialog.isShowingMessage);
        Assert.False(Overlay.isHandVisible);
        // The second Escape closes the question, and the hand returns without a new report.
        TapKey(Key.Escape);
        Assert.True(Overlay.isHandVisible);
    }

    [Fact]
    public void The_hand_hides_while_its_target_is_not_shown()
    {
        OpenLobby(Save());
        Begin(3);
        TutorialManager.OnActive(3);
        Step();
        Assert.True(Overlay.isHandVisible);

        LobbyPanels.dailyBonusManager.OnBackOut();       // the panel closed before the claim
        Step();

        // The hand's object stays active while the hand is not visible: it keeps waiting for its
        // target, and the tutorial remains at step 4 because nothing was claimed.
        Assert.True(Overlay.hand!.gameObject.activeSelf);
        Assert.False(Overlay.isHandVisible);
        Assert.Equal(4, StoredStep);
    }
}
