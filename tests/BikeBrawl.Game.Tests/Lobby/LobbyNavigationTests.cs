/*
 * Plays through the lobby with simulated key and gamepad taps and checks the focus, selected tab,
 * open panels and sounds that result. Most tests call Open first, then go through Move, Press,
 * Back and ChangeTab, which turn one action into the matching key or button for the device under
 * test and step frames so the result can be asserted at once. Some tests place the focus directly
 * to reach a control quickly, but the press itself still goes through the input. The recorded
 * sounds are part of the checks, so tests clear them after set-up steps that click.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The lobby from the keyboard alone and from a gamepad alone, through the real input path.</summary>
public sealed class LobbyNavigationTests : OpenLobbyTest
{
    public enum Via { Keys, Pad }

    private static readonly MoveDirection[] Directions = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    private void Move(Via via, MoveDirection d)
    {
        // In both switches the discard arm stands for Right, so a direction other than Up, Down or
        // Left would also be sent as Right.
        if (via == Via.Keys)
            input.TapKey(d switch { MoveDirection.Up => Key.UpArrow, MoveDirection.Down => Key.DownArrow, MoveDirection.Left => Key.LeftArrow, _ => Key.RightArrow });
        else
            input.TapButton(d switch { MoveDirection.Up => GamepadButton.DPadUp, MoveDirection.Down => GamepadButton.DPadDown, MoveDirection.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight });
        Step();
    }

    private void Press(Via via)
    {
        if (via == Via.Keys) input.TapKey(Key.Enter);
        else input.TapButton(GamepadButton.South);
        Step();
    }

    private void Back(Via via)
    {
        if (via == Via.Keys) input.TapKey(Key.Escape);
        else input.TapButton(GamepadButton.East);
        Step();
    }

    /// <summary>
    /// Only the sign of step counts: a negative value goes one tab left, anything else one tab
    /// right, so a longer way takes repeated calls.
    /// </summary>
    private void ChangeTab(Via via, int step)
    {
        if (via == Via.Keys) input.TapKey(step < 0 ? Key.Q : Key.E);
        else input.TapButton(step < 0 ? GamepadButton.LeftShoulder : GamepadButton.RightShoulder);
        Step(20);                                    // the strip slides in a fifth of a second
    }

    private static Selectable? Focused => EventSystem.current.selectedSelectable;

    /// <summary>
    /// The set is a snapshot of the moment, so it has to be taken after the tab change has settled.
    /// </summary>
    private static HashSet<Selectable> ReachableNow()
        => Ui.GetComponentsInChildren<Selectable>().Where(EventSystem.IsReachable).ToHashSet();

    private DatabaseControler Open(Via via, string? save = null)
    {
        var controller = OpenLobby(save ?? Save());
        // The pad is connected only for pad runs, which keeps the keyboard runs free of one.
        input.gamepadConnected = via == Via.Pad;
        return controller;
    }

    [Theory]
    [InlineData(Via.Keys)]
    [InlineData(Via.Pad)]
    public void Moves_reach_every_card_and_button_of_every_page(Via via)
    {
        Open(via);
        // The lobby opens on the home page, whose index equals the number of tabs to its left, so
        // this many presses arrive at tab 0.
        for (int i = 0; i < LobbyPageTable.HomePage; i++) ChangeTab(via, -1);
        for (int tab = 0; tab < LobbyPageTable.count; tab++)
        {
            if (tab > 0) ChangeTab(via, 1);
            Assert.Equal(tab, Ui.lobby_BottomUI.selectedTab);
            var expected = ReachableNow();
            // The page's own cards and buttons, every tab and the top bar's three buttons.
            Assert.Equal(PageItems(tab) + LobbyPageTable.count + 3, expected.Count);

            // Nothing needs to be focused beforehand; the first move has to give the focus to
            // something, and the search starts there.
            Move(via, MoveDirection.Down);
            Assert.NotNull(Focused);
            var visited = new HashSet<Selectable> { Focused! };
            // A breadth-first search over the focus: each control found is queued once, then tried
            // in the four directions. It ends when no move leads to a control not yet visited.
            var queue = new Queue<Selectable>(visited);
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                foreach (var d in Directions)
                {
                    // The previous move may have carried the focus away, so each direction starts
                    // again from the same node.
                    EventSystem.current.Focus(node);
                    Move(via, d);
                    if (Focused != null && visited.Add(Focused)) queue.Enqueue(Focused);
                }
            }
            // Set equality works both ways: a control that cannot be reached fails, and so does a
            // move that lands on something outside the expected set.
            Assert.True(expected.SetEquals(visited),
                $"page {tab}: not reached {string.Join(", ", expected.Except(visited).Select(s => s.gameObject.name))}; reached off the page {string.Join(", ", visited.Except(expected).Select(s => s.gameObject.name))}");
            Assert.True(EventSystem.current.focusVisible);
        }
        Assert.All(sounds, s => Assert.Equal(UiSound.Click, s));   // moving presses nothing; only the tab changes click
    }

    /// <summary>
    /// Expected number of controls on the page itself, without the tabs and top bar, which the
    /// caller adds.
    /// </summary>
    private static int PageItems(int tab) => LobbyPageTable.pages[tab].name switch
    {
        LobbyPageTable.CurrencyShop => 4,            // the free GCoin and the three packs
        LobbyPageTable.BikeShop => Bikes,
        LobbyPageTable.Home => 4,                    // rename, daily bonus, play, the ghost switch
        LobbyPageTable.SkinShop => Skins,
        LobbyPageTable.TechShop => Techs,
        // A page the game's design does not list: whatever it made that can be pressed.
        _ => Middle.stage.GetChild(tab).GetComponentsInChildren<Selectable>().Count(EventSystem.IsReachable),
    };

    [Fact]
    public void Tab_walks_through_everything_reachable_and_comes_round_again()
    {
        Open(Via.Keys);
        ChangeTab(Via.Keys, 1);
        ChangeTab(Via.Keys, 1);                      // the skin shop
        var expected = ReachableNow();

        var seen = new List<Selectable>();
        // One press more than there are controls: with 5 controls, the sixth press must land where
        // the first did.
        for (int i = 0; i < expected.Count + 1; i++)
        {
            TapKey(Key.Tab);
            seen.Add(Focused!);
        }

        Assert.True(expected.SetEquals(seen));
        Assert.True(ReferenceEquals(seen[0], seen[^1]), string.Join(" > ", seen.Select(s => s.gameObject.name + "@" + RectTransformUtility.CenterToScreenPoint((RectTransform)s.transform))));
        // With the closing control counted once, as many distinct controls as expected means none
        // was repeated or skipped on the way round.
        Assert.Equal(expected.Count, seen.Distinct().Count());
    }

    [Theory]
    [InlineData(Via.Keys)]
    [InlineData(Via.Pad)]
    public void Pressing_the_focused_card_asks_then_answers_on_the_dialog_and_gives_the_focus_back(Via via)
    {
        // Ten coins are too few for the locked card, and owning bike 3 lets the same test cover
        // equipping.
        Open(via, Save(coin: 10, bikes: [3]));
        ChangeTab(via, -1);
        var cards = Middle.bikeShopManager.shopBikeItems;
        EventSystem.current.Focus(cards[2].buyButton);
        // Drops the click of the tab change, so the list at the end holds only the sounds of the
        // presses below.
        sounds.Clear();

        Press(via);                                  // locked: the question, with the focus on its answer
        Assert.StartsWith(ShopBikeItem.Question + "\n", Dialog.mess.text);
        Assert.Same(Dialog.confirm, Focused);
        Assert.Equal(2, Middle.bikeShopManager.idBikeConfirmToBuy);
        Move(via, MoveDirection.Left);               // the cards behind the dialog are out of reach
        Assert.True(Focused == Dialog.confirm || Focused == Dialog.cancel);
        // The move may have left the focus on either answer, so it is put back on confirm before
        // the press.
        EventSystem.current.Focus(Dialog.confirm);
        Press(via);                                  // yes: too few coins, and the message says so
        Assert.Equal(ShopItemCard.NotEnoughCoin, Dialog.mess.text);
        Press(via);                                  // closes the message
        Assert.False(Dialog.gameObject.activeSelf);
        // With the dialog closed, the focus must be on the card that opened it, or a keyboard
        // player would lose their place.
        Assert.Same(cards[2].buyButton, Focused);

        EventSystem.current.Focus(cards[3].buyButton);
        Press(via);                                  // owned: equipped at once
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(3, Info.GET_VALUE<int>(TypeDatabase.BikeSkinId));
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Failure, UiSound.Click, UiSound.Click, UiSound.Equip], sounds);
    }

    [Theory]
    [InlineData(Via.Keys)]
    [InlineData(Via.Pad)]
    public void Every_button_of_the_bars_and_the_home_page_presses_from_the_focus(Via via)
    {
        Open(via);
        // Gathered once and looked up by type; Single makes the test fail if a type is missing or
        // appears twice.
        var managers = Ui.GetComponentsInChildren<ButtonManager>();
        EventSystem.current.Focus(managers.Single(m => m.buttomType == ButtomType.Setting).button);
        Press(via);
        Assert.True(LobbyPanels.settingPanel.isOpen);
        Back(via);
        Assert.False(LobbyPanels.settingPanel.isOpen);
        EventSystem.current.Focus(managers.Single(m => m.buttomType == ButtomType.DailyButton).button);
        Press(via);
        Assert.True(LobbyPanels.dailyBonusManager.gameObject.activeSelf);
        Back(via);
        Assert.False(LobbyPanels.dailyBonusManager.gameObject.activeSelf);
        EventSystem.current.Focus(managers.Single(m => m.buttomType == ButtomType.EditName).button);
        Press(via);
        Assert.True(LobbyPanels.changeName.gameObject.activeSelf);
        Assert.Equal(via == Via.Pad, LobbyPanels.changeName.isKeyboardShown);   // the pad brings up the on-screen keys
        // With the pad, the first Back closes the on-screen keys and the second the panel; with
        // the keyboard, one Back is enough.
        if (via == Via.Pad) Back(via);               // which go first
        Back(via);
        Assert.False(LobbyPanels.changeName.gameObject.activeSelf);

        // The button sits on the parent of the money display, and pressing it leads to the
        // currency shop.
        EventSystem.current.Focus(Ui.lobby_TopUI.money.transform.parent!.GetComponent<Button>()!);
        Press(via);
        Step(20);
        Assert.Equal(LobbyPageTable.IndexOf(LobbyPageTable.CurrencyShop), Ui.lobby_BottomUI.selectedTab);
        // Pressing a focused tab goes straight to its page, unlike the shoulder or letter keys,
        // which move one tab at a time.
        EventSystem.current.Focus(Ui.lobby_BottomUI.bottomItemBtns[LobbyPageTable.IndexOf(LobbyPageTable.TechShop)].button);
        Press(via);
        Step(20);
        Assert.Equal(LobbyPageTable.IndexOf(LobbyPageTable.TechShop), Ui.lobby_BottomUI.selectedTab);
        EventSystem.current.Focus(Middle.techShopManager.shopTechItems[6].buyButton);
        Press(via);
        Assert.StartsWith(ShopTechItem.Question + "\n", Dialog.mess.text);
        Back(via);
        Assert.False(Dialog.gameObject.activeSelf);

        // Two tabs left of the tech shop is home, where the play button is.
        ChangeTab(via, -1);
        ChangeTab(via, -1);
        EventSystem.current.Focus(Middle.playStage.taptoPlay.button);
        Press(via);
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);
        // Allows 130 frames, a little over two seconds, for the loading screen to hand over to the
        // race.
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, 2 * 60 + 10, "the race");
    }

    [Theory]
    [InlineData(Key.Q, -1)]
    [InlineData(Key.PageUp, -1)]
    [InlineData(Key.E, 1)]
    [InlineData(Key.PageDown, 1)]
    public void Q_E_and_the_page_keys_change_tab_one_at_a_time_and_stop_at_the_ends(Key key, int step)
    {
        Open(Via.Keys);
        int home = LobbyPageTable.HomePage, last = LobbyPageTable.count - 1;
        var seen = new List<int>();
        var expected = new List<int>();
        // From home past the end of the bar: one tab a press, then no further.
        for (int i = 1; i <= LobbyPageTable.count; i++)
        {
            TapKey(key);
            Step(20);
            seen.Add(Ui.lobby_BottomUI.selectedTab);
            // Clamping models the ends of the bar. If home were 2 and the last tab 4, five steps
            // left would give 1, 0, 0, 0, 0 and five right 3, 4, 4, 4, 4.
            expected.Add(Math.Clamp(home + step * i, 0, last));
        }
        Assert.Equal(expected, seen);
        // The stage must rest exactly at the last tab's place, so presses past the end may not
        // push it further.
        Assert.Equal(Lobby_MiddleUI.SlidePosition(seen[^1]), Middle.stage.localPosition.X, 2);
        // A click is heard only for presses that changed the tab, so those against the end of the
        // bar stay silent.
        Assert.Equal(Enumerable.Repeat(UiSound.Click, step < 0 ? home : last - home), sounds);
    }

    [Theory]
    [InlineData(GamepadButton.LeftShoulder, -1)]
    [InlineData(GamepadButton.RightShoulder, 1)]
    public void The_shoulders_change_tab(GamepadButton button, int step)
    {
        Open(Via.Pad);
        input.TapButton(button);
        Step(20);
        Assert.Equal(LobbyPageTable.HomePage + step, Ui.lobby_BottomUI.selectedTab);
    }

    [Fact]
    public void On_the_home_page_Enter_plays_but_not_on_a_shop_page()
    {
        Open(Via.Keys);
        TapKey(Key.E);
        Step(20);
        TapKey(Key.Enter);
        // The same key is tried on a shop page first, where it must not start the race.
        Assert.False(LobbyPanels.loadingPanel.gameObject.activeSelf);

        TapKey(Key.Q);
        Step(20);
        sounds.Clear();
        TapKey(Key.Enter);
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);
        Assert.Equal([UiSound.Play], sounds);
    }

    [Fact]
    public void After_a_click_on_the_home_tab_Enter_plays_instead_of_pressing_the_tab_again()
    {
        Open(Via.Keys);
        var tabs = Ui.lobby_BottomUI.bottomItemBtns;
        // Goes to the neighbouring tab and back by pointer, so the last thing clicked is the home
        // tab itself.
        input.TapPointer(ScreenCentre(tabs[LobbyPageTable.HomePage + 1].transform));
        Step(20);
        input.TapPointer(ScreenCentre(tabs[LobbyPageTable.HomePage].transform));
        Step(20);
        Assert.False(EventSystem.current.focusVisible);
        sounds.Clear();

        TapKey(Key.Enter);

        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);
        // The single Play sound shows that Enter did not press the tab as well, which would have
        // added a click.
        Assert.Equal([UiSound.Play], sounds);
    }

    [Fact]
    public void Start_plays_from_any_page()
    {
        Open(Via.Pad);
        // Leaves the home page first, so the start cannot come from Enter's home-page rule.
        input.TapButton(GamepadButton.RightShoulder);
        Step(20);
        input.TapButton(GamepadButton.Start);
        Step();
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, 2 * 60 + 10, "the race");
    }

    [Theory]
    [InlineData(Via.Keys)]
    [InlineData(Via.Pad)]
    public void Back_asks_to_quit_when_nothing_is_open_and_confirming_quits(Via via)
    {
        Open(via);
        Back(via);
        Assert.Equal(LobbyControls.QuitQuestion, Dialog.mess.text);
        Assert.True(Dialog.cancel.gameObject.activeSelf);
        // Back on the question counts as the answer no, so pressing it twice never quits.
        Back(via);                                   // no: stay
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.False(Application.QuitRequested);

        Back(via);
        Assert.Same(Dialog.cancel, Focused);         // the question starts on its safe answer
        Press(via);                                  // which stays
        Assert.False(Application.QuitRequested);
        Back(via);
        // Left leads from cancel to confirm, so quitting takes a deliberate move before the press.
        Move(via, MoveDirection.Left);
        Assert.Same(Dialog.confirm, Focused);
        Press(via);                                  // yes
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Keys_do_nothing_while_the_loading_screen_covers_the_lobby()
    {
        Open(Via.Keys);
        LobbyPanels.loadingPanel.ShowLoading(LoadingPanel.OpenLobby, 5f, 0);
        // Clears earlier sounds so that the empty list below speaks only for the four keys.
        sounds.Clear();

        TapKey(Key.Escape);
        TapKey(Key.E);
        TapKey(Key.Tab);
        TapKey(Key.DownArrow);

        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(LobbyPageTable.HomePage, Ui.lobby_BottomUI.selectedTab);
        // Tab and Down would normally give the focus to a control, so no focus at all shows they
        // were ignored.
        Assert.Null(Focused);
        Assert.Empty(sounds);
    }
}
