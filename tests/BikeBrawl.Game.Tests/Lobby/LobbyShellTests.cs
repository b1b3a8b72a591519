/*
 * Drives the lobby's shell in a stepped engine: the strip of pages and its tabs, the currency
 * counters, the preview, the play button, resizing and the wheel. A test opens the lobby over a
 * save, acts by a click at a screen position or a direct call, then steps enough frames for the
 * movement to finish before it reads positions. The page tests meet in AssertEveryPageSlidesIn,
 * which walks LobbyPageTable and so follows the table when rows are added. Window size, culture
 * and the page table are shared static state, so the order of setting them and opening the lobby
 * matters.
 */
using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels.Build;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class LobbyShellTests : OpenLobbyTest
{
    private static Lobby_BottomUI Tabs => Ui.lobby_BottomUI;
    /// <summary>
    /// The strip's offset in its parent's units, not in pixels: zero with home facing the screen,
    /// positive for pages left of home, negative for those to the right.
    /// </summary>
    private static float StripX => Middle.stage.localPosition.X;

    /// <summary>
    /// Neighbouring pages lie 1387 units apart, so the coin shop, two places left of home, needs 2
    /// × 1387 = 2774. Only the arithmetic and the table's order are checked, without opening a
    /// lobby.
    /// </summary>
    [Theory]
    [InlineData(LobbyPageTable.CurrencyShop, 2774f, "the coin shop sits two pages to the left")]
    [InlineData(LobbyPageTable.BikeShop, 1387f, "")]
    [InlineData(LobbyPageTable.Home, 0f, "home, at the strip's origin")]
    [InlineData(LobbyPageTable.SkinShop, -1387f, "")]
    [InlineData(LobbyPageTable.TechShop, -2774f, "")]
    public void The_game_s_pages_are_arranged_as_the_tutorial_relies_on(string page, float x, string reason)
    {
        // The comparison is exact, and the index is looked up by page name, so a reordered table
        // shows up here as a wrong offset.
        Assert.True(x == Lobby_MiddleUI.SlidePosition(LobbyPageTable.IndexOf(page)), reason);
    }

    [Fact]
    public void OnSlide_brings_each_page_of_the_table_to_face_the_screen_and_anything_else_home()
    {
        // The page walk runs first through OnSlide itself, so the ids outside the table are tried
        // on a strip already known to move properly.
        OpenLobby(Save());
        AssertEveryPageSlidesIn(viaTabs: false);

        // The first index past the end, one further on, the first below zero and the lowest int:
        // both sides of the valid range 0 to count - 1.
        foreach (int id in new[] { LobbyPageTable.count, LobbyPageTable.count + 2, -1, int.MinValue })
        {
            // The strip is parked on page 1 first. From home, a return to home could not be told
            // from a call that did nothing.
            Middle.OnSlide(1);
            Step(20);
            Middle.OnSlide(id);
            // At 60 frames a second 6 frames are 0.1 s, half of the slide. The 12 after them make
            // 0.3 s, past its end, which is why the strip must then be at exactly zero.
            Step(6);
            Assert.NotEqual(0f, StripX);                 // on its way, not jumped: the slide takes 0.2 s
            Step(12);
            Assert.True(0f == StripX, "page " + id + " is none: home");
        }
    }

    /// <summary>
    /// Every row of the page table has its tab, captioned and pictured by its row, in tab order, and
    /// its page, which the tab (or OnSlide) brings to the middle of the screen; every tab lies inside
    /// the window, the selected one enlarged included, clear of its neighbours.
    /// </summary>
    private void AssertEveryPageSlidesIn(bool viaTabs)
    {
        var tabs = Tabs.bottomItemBtns;
        // Both counts are checked before the loop, because it uses one index for the table's row,
        // the tab and the strip's child.
        Assert.Equal(LobbyPageTable.count, tabs.Length);
        Assert.Equal(LobbyPageTable.count, Middle.stage.childCount);
        float width = UiScreen.size.X;
        // Lower than any real edge, so the first tab passes the neighbour check without a special
        // case.
        float previousRight = float.NegativeInfinity;
        for (int i = 0; i < tabs.Length; i++)
        {
            var row = LobbyPageTable.pages[i];
            var tab = tabs[i];
            Assert.Equal(i, tab.idBtn);
            Assert.Equal(row.tab, tab.GetComponentsInChildren<Text>().Single().text);
            // Compared by reference: icon() is called again here and has to return the very sprite
            // the tab holds, not an equal copy.
            Assert.Same(row.icon(), tab.transform.Find("Icon")!.GetComponent<Image>()!.sprite);
            // The window check takes each tab at its selected size, since any of them may be the
            // enlarged one. An outer tab that fits at scale 1 can still stick out when selected.
            var (left, right) = ScreenSpan(tab.transform, BottomItemBtn.SelectedScale);
            Assert.True(left >= 0f && right <= width, $"tab {row.tab} spans {left:0}–{right:0} px of a {width:0} px window");
            // The neighbour check takes both tabs at scale 1. It is strict, so tabs that merely
            // touch fail too.
            var (plainLeft, plainRight) = ScreenSpan(tab.transform, 1f);
            Assert.True(plainLeft > previousRight, $"tab {row.tab} is clear of the one before it");
            previousRight = plainRight;

            if (viaTabs) Click(tab);
            else Middle.OnSlide(i);
            // 20 frames are a third of a second, longer than the 0.2 s slide, so the page is at
            // rest when it is measured.
            Step(20);
            var page = Middle.stage.GetChild(i);
            Assert.Equal(row.name, page.gameObject.name);
            // The page is measured in pixels with half a pixel to spare, the strip below in its
            // own units. Together they tie SlidePosition to what is really in the middle of the
            // screen.
            Assert.True(MathF.Abs(ScreenCentre(page).X - width * 0.5f) < 0.5f, $"page {row.name} faces the screen");
            Assert.Equal(Lobby_MiddleUI.SlidePosition(i), StripX, 2);
        }
    }

    /// <summary>A rectangle's left and right on the screen, in pixels, grown about its centre by <paramref name="scale"/>.</summary>
    private static (float left, float right) ScreenSpan(Transform t, float scale)
    {
        // Lays the canvases out now; otherwise the corners could date from before the latest
        // change of size or text.
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        var rt = (RectTransform)t;
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are bottom-left and top-right, so their X values are the left and right
        // edges.
        float a = UiScreen.WorldToScreen(corners[0]).X, b = UiScreen.WorldToScreen(corners[2]).X;
        // A tab still growing or shrinking counts at its resting size, scaled as asked.
        float rest = t.localScale.X, half = (b - a) * 0.5f / rest * scale, middle = (a + b) * 0.5f;
        // For example, a tab at scale 1.1 spanning 100 to 210, asked for at scale 1: half is 110 ×
        // 0.5 / 1.1 = 50 about the middle 155, giving 105 to 205. The transform's own scale is a
        // divisor and must not be zero.
        return (middle - half, middle + half);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 1080f)]
    public void Every_page_of_the_table_has_its_tab_inside_the_window_and_its_tab_brings_it_in(float width, float height)
    {
        // Set before the lobby opens, so the tabs are laid out for this window from the start. The
        // resize test covers a change made afterwards.
        UiScreen.size = new Vector2(width, height);
        OpenLobby(Save());
        AssertEveryPageSlidesIn(viaTabs: true);
    }

    /// <summary>
    /// A negative position means the end of the table. The row at 0 matters most, since it moves
    /// home from index 2 to 3 and breaks any code that holds a fixed page number.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 800f, 600f)]      // one more page at the end, in the narrowest window
    [InlineData(0, 1, 800f, 600f)]       // or at the front, moving every other page one along
    [InlineData(3, 1, 1280f, 720f)]
    [InlineData(-1, 3, 800f, 600f)]      // three more: the tabs close up
    public void Pages_added_to_the_table_get_their_tabs_their_places_in_the_strip_and_their_icons(int at, int rows, float width, float height)
    {
        // Rows of the test's own, in the real table (the reset takes them out again).
        int before = LobbyPageTable.count;
        // The count is read anew on each turn, so three appended rows keep their order: TEST 0,
        // TEST 1, TEST 2. They must be in the table before OpenLobby, which builds tabs and pages
        // from it.
        for (int i = 0; i < rows; i++)
            LobbyPageTable.pages.Insert(at < 0 ? LobbyPageTable.count : at, new LobbyPage("TestPage" + i, "TEST " + i, static () => Content.Pictures.LobbyPictures.Bell, opaque: true,
                static (page, middle) => LobbyPages.Title(page, "TEST", "A page of the test's own.")));
        UiScreen.size = new Vector2(width, height);

        OpenLobby(Save());

        // Both the selected tab and the page on screen are checked, because one could follow the
        // moved home index while the other stayed behind.
        Assert.Equal(LobbyPageTable.HomePage, Tabs.selectedTab);
        Assert.True(MathF.Abs(ScreenCentre(Middle.stage.GetChild(LobbyPageTable.HomePage)).X - width * 0.5f) < 0.5f, "the lobby opens on home");
        AssertEveryPageSlidesIn(viaTabs: true);
        // The counters still open the coin shop, the tutorial still leads to the bike shop's tab.
        Click(Ui.lobby_TopUI.money.transform.parent!);
        Step(20);
        Assert.Equal(LobbyPageTable.IndexOf(LobbyPageTable.CurrencyShop), Tabs.selectedTab);
        // BikeTab has to give the bike shop's present index: with a row inserted at the front,
        // that is one more than before.
        Assert.Same(Middle.bikeShopManager.transform, Middle.stage.GetChild(TutorialManager.BikeTab));
        Assert.Equal(before + rows, LobbyPageTable.TabPictures().Length);
    }

    [Fact]
    public void Asking_for_a_tab_that_does_not_exist_changes_nothing()
    {
        OpenLobby(Save());

        foreach (int id in new[] { LobbyPageTable.count, -1 })
        {
            // Called directly, since an id without a tab has no button to click. Each of the two
            // ids must log its own warning, hence the count of 2 at the end.
            Tabs.OnChangeButtonActive(id);
            Step(20);
        }

        Assert.Equal(LobbyPageTable.HomePage, Tabs.selectedTab);
        Assert.True(Tabs.bottomItemBtns[LobbyPageTable.HomePage].highlight.activeSelf);
        Assert.Equal(0f, StripX);
        // The refusal has to come before the click sound as well as before the selection and the
        // slide.
        Assert.Empty(sounds);
        Assert.Equal(2, log.Count(LogLevel.Warning, "there is no tab"));
    }

    [Fact]
    public void The_lobby_opens_on_the_home_tab_highlighted_without_a_sound()
    {
        OpenLobby(Save());

        // Taken from the table, not written as a number, so the test holds when pages move.
        int home = LobbyPageTable.HomePage;
        Assert.Equal(home, Tabs.selectedTab);
        for (int i = 0; i < LobbyPageTable.count; i++)
        {
            var tab = Tabs.bottomItemBtns[i];
            Assert.Equal(i == home, tab.highlight.activeSelf);
            // Scale and highlight are checked on every tab, so a second tab left enlarged at the
            // opening would fail as well.
            Assert.Equal(i == home ? BottomItemBtn.SelectedScale : 1f, tab.transform.localScale.X, 3);
        }
        Assert.Equal(0f, StripX);
        Assert.Empty(sounds);
    }

    /// <summary>
    /// In the first row the strip goes from home to tab 3, which is then pressed again; in the
    /// second, home is pressed twice and the strip ends where it began.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]        // another tab
    [InlineData(2, 2)]        // the selected tab again: it lets go and is selected again, slides and clicks
    public void Pressing_a_tab_lets_every_tab_go_then_selects_it(int first, int second)
    {
        OpenLobby(Save());

        Click(Tabs.bottomItemBtns[first]);
        Step(20);
        Click(Tabs.bottomItemBtns[second]);
        Step(20);

        for (int i = 0; i < LobbyPageTable.count; i++)
        {
            Assert.Equal(i == second, Tabs.bottomItemBtns[i].highlight.activeSelf);
            Assert.Equal(i == second ? BottomItemBtn.SelectedScale : 1f, Tabs.bottomItemBtns[i].transform.localScale.X, 3);
        }
        Assert.Equal(Lobby_MiddleUI.SlidePosition(second), StripX, 2);
        // One click sound a press, also when the pressed tab was already the selected one.
        Assert.Equal([UiSound.Click, UiSound.Click], sounds);
    }

    /// <summary>
    /// The expected texts are written out, so the grouping sign of each culture is pinned: 1250
    /// reads 1,250 in en-US and 1.250 in de-DE. Zero must show as 0, not as an empty text.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1250, 1250, "1,250", "1,250")]
    [InlineData("de-DE", 1250, 1250, "1.250", "1.250")]
    [InlineData("en-US", 0, 1234567, "0", "1,234,567")]
    [InlineData("de-DE", 987654321, 5, "987.654.321", "5")]
    public void The_counters_show_the_stored_balances_in_the_players_culture(string culture, int coin, int gcoin, string coinText, string gcoinText)
    {
        // The current culture is ambient state, so it is put back in the finally block even when
        // an assertion throws. Otherwise later tests could format numbers in this one's culture.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            OpenLobby(Save(coin: coin, gcoin: gcoin));
            Assert.Equal(coinText, Ui.lobby_TopUI.money.text);
            Assert.Equal(gcoinText, Ui.lobby_TopUI.gcoinText.text);

            // The accessors reach the real top bar: every change shows at once, in the same format.
            Info.ADD_VALUE(TypeDatabase.Coin, 1000);
            // ADD_VALUE works on the stored balance, so 1250 coins become 2250, while
            // OVERRIDE_VALUE replaces it: whatever the row's gcoin was, the counter must read
            // 2500.
            Info.OVERRIDE_VALUE(TypeDatabase.GCOIN, 2500);
            Assert.Equal((coin + 1000).ToString("N0", CultureInfo.GetCultureInfo(culture)), Ui.lobby_TopUI.money.text);
            Assert.Equal(culture == "de-DE" ? "2.500" : "2,500", Ui.lobby_TopUI.gcoinText.text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_largest_balances_show_to_the_last_digit_on_one_line_inside_their_counters()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            // One below the largest int, so that adding 1 lands exactly on 2,147,483,647 without
            // overflowing.
            OpenLobby(Save(coin: int.MaxValue - 1, gcoin: int.MaxValue - 1));
            // Through the accessors too: a GCoin balance that went through a float read 2,147,483,648.
            Info.ADD_VALUE(TypeDatabase.Coin, 1);
            Info.ADD_VALUE(TypeDatabase.GCOIN, 1);
            foreach (var counter in new[] { Ui.lobby_TopUI.money, Ui.lobby_TopUI.gcoinText })
            {
                Assert.Equal("2,147,483,647", counter.text);
                // A text that wrapped would still equal the expected string, so the line count and
                // the width are checked apart from it.
                Assert.Equal(1, counter.lineCount);
                float width = counter.GetLine(0).width;
                Assert.True(width <= counter.rectTransform!.rect.width + 0.5f,
                    $"{counter.text} is {width:0} wide at size {counter.fontSizeUsed} in a place of {counter.rectTransform.rect.width:0}");
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void In_the_race_the_currency_changes_are_saved_and_no_lobby_counter_is_touched()
    {
        OpenLobby(Save(coin: 100));
        // Fetched while the lobby is still alive, because the test needs this very bar after the
        // scene has gone.
        var oldBar = Ui.lobby_TopUI;
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        Assert.False(LobbyManager.isAlive);

        Info.ADD_VALUE(TypeDatabase.Coin, 50);
        Info.ADD_VALUE(TypeDatabase.GCOIN, 3);

        // The old bar still reads 100 while the file holds 100 + 50 = 150: the balance moved, the
        // lobby's text did not.
        Assert.Equal("100", oldBar.money.text);
        Assert.Equal(150, SavedFile().GetProperty("PlayerInfoData").GetProperty("coin").GetInt32());
    }

    [Fact]
    public void The_preview_wears_the_stored_skin_and_bike_and_sways_slowly_about_the_vertical_axis()
    {
        OpenLobby(Save(bike: 3, skin: 5, bikes: [3], skins: [5]));
        var preview = LobbyManager.instance.mapViewManager;

        Assert.Equal(5, preview.skinPlayerManager.oldSkin);
        // The default skin at index 0 must be off as well; checking only skin 5 would miss two
        // skins shown at once.
        Assert.True(preview.skinPlayerManager.animatorSkin[5].gameObject.activeSelf);
        Assert.False(preview.skinPlayerManager.animatorSkin[0].gameObject.activeSelf);
        Assert.Equal(3, preview.skinBikeManager.oldBikeSkin);
        Assert.True(preview.skinBikeManager.bikeSkin[3].gameObject.activeSelf);

        // Each starts at the opposite extreme, so the first yaw measured replaces both.
        float minYaw = float.MaxValue, maxYaw = float.MinValue;
        // Eleven seconds at 60 frames each, long enough for the sway to reach both of its ends.
        for (int i = 0; i < 60 * 11; i++)
        {
            Step();
            float yaw = preview.transform.eulerAngles.Y;
            // Folds the angle to -180 to 180: a yaw read as 357 becomes -3. Without this a small
            // turn past zero would count as the maximum.
            if (yaw > 180f) yaw -= 360f;
            minYaw = MathF.Min(minYaw, yaw);
            maxYaw = MathF.Max(maxYaw, yaw);
            // Checked on every frame, so a tilt that came and went during the sway would be
            // caught.
            Assert.Equal(0f, preview.transform.eulerAngles.X, 2);
        }
        Assert.Equal(MapViewManager.SwayEuler.Y, maxYaw, 1);                     // out to 3°
        Assert.Equal(LobbyPreviewBuilder.SwayStartYaw, minYaw, 1);               // and back, over and over
    }

    [Fact]
    public void The_play_button_plays_its_sound_fades_the_music_and_loads_the_race()
    {
        int fades = 0;
        // The hook is swapped for a counter, so the test can tell that the fade was asked for
        // exactly once without listening to any music.
        LobbyHooks.fadeOutMusic = () => fades++;
        OpenLobby(Save());

        Click(Middle.playStage.taptoPlay.button);

        Assert.Equal([UiSound.Play], sounds);
        Assert.Equal(1, fades);
        // No frame has been stepped since the click, so the loading panel must appear within the
        // press itself.
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);
        // Allows two seconds of loading and ten frames to spare.
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, 2 * 60 + 10, "the race");
    }

    [Fact]
    public void Pressing_a_counter_opens_the_coin_shop()
    {
        OpenLobby(Save());
        var counter = Ui.lobby_TopUI.money.transform.parent!;

        // The click goes to a screen position, so the counter must really be what receives a press
        // there. Something covering it would fail the test.
        EventSystem.SimulateClick(ScreenCentre(counter));
        Step(20);

        int coins = LobbyPageTable.IndexOf(LobbyPageTable.CurrencyShop);
        Assert.Equal(coins, Tabs.selectedTab);
        Assert.Equal(Lobby_MiddleUI.SlidePosition(coins), StripX, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]   // wider than the pages are tall: the cards scroll
    public void A_resized_window_lays_the_strip_bars_pages_and_dialog_out_again(int width, int height)
    {
        OpenLobby(Save());
        ShowPage(LobbyPageTable.BikeShop);

        // Changed with the lobby already open and away from home, so a layout computed only once,
        // or only for the home page, would fail.
        UiScreen.size = new Vector2(width, height);
        Step(2);

        // One page is one screen wide; the bars keep to the edges; the dialog stays in the middle.
        var page = (RectTransform)Middle.bikeShopManager.transform;
        var pageBox = Box(page);
        Assert.Equal(0f, pageBox.left, 1);
        Assert.Equal(width, pageBox.right, 1);
        Assert.Equal(0f, Box((RectTransform)Ui.lobby_TopUI.transform).top, 1);
        Assert.Equal(height, Box((RectTransform)Tabs.transform).bottom, 1);
        // The page has to fit between the two bars: top bar above it, tabs below it, with one
        // pixel allowed for rounding.
        Assert.True(Box((RectTransform)Ui.lobby_TopUI.transform).bottom <= pageBox.top + 1f);
        Assert.True(Box((RectTransform)Tabs.transform).top >= pageBox.bottom - 1f);
        Dialog.ShowDialog("Hello", false, 0);
        // Gives the dialog time to finish appearing before its box is measured.
        Step(20);
        var box = Box((RectTransform)Dialog.popupNofity.transform);
        Assert.Equal(width * 0.5f, (box.left + box.right) * 0.5f, 1);
        Assert.Equal(height * 0.5f, (box.top + box.bottom) * 0.5f, 1);
        // Every card sits in the page's width; the first row starts under the title.
        foreach (var card in Middle.bikeShopManager.shopBikeItems)
        {
            // Only left and right are checked, since in a wide window the lower cards may lie
            // below the page until it is scrolled.
            var c = Box((RectTransform)card.transform);
            Assert.InRange(c.left, 0f, width);
            Assert.InRange(c.right, 0f, width);
        }
        Assert.True(Box((RectTransform)Middle.bikeShopManager.shopBikeItems[0].transform).top > pageBox.top);
    }

    /// <summary>
    /// Gives a rectangle's edges in pixels measured from the top-left. Y grows downwards, so the
    /// top comes from the top-right corner, the bottom from the bottom-left one, and top is the
    /// smaller number.
    /// </summary>
    private static (float left, float top, float right, float bottom) Box(RectTransform rt)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> w = stackalloc Vector3[4];
        rt.GetWorldCorners(w);
        var bl = UiScreen.WorldToScreen(w[0]);
        var tr = UiScreen.WorldToScreen(w[2]);
        return (bl.X, tr.Y, tr.X, bl.Y);
    }

    [Fact]
    public void The_wheel_scrolls_a_page_whose_cards_do_not_fit_and_stops_at_its_end()
    {
        OpenLobby(Save());
        UiScreen.size = new Vector2(2560f, 1080f);        // wide: the card lists are taller than their pages
        ShowPage(LobbyPageTable.TechShop);
        var grid = (RectTransform)Middle.techShopManager.techShopItemParent;
        float top = grid.anchoredPosition.Y;
        // The wheel acts on what lies under the pointer, so without this move the notches would
        // not reach the list.
        input.MovePointer(ScreenCentre(grid.parent!));     // over the list

        input.Scroll(new Vector2(0f, -1f));              // a notch towards the player: further down the list
        Step();
        float once = grid.anchoredPosition.Y;
        // Thirty more notches are meant to run well past the last card, so the position reached is
        // the list's limit and not just where the wheel stopped.
        for (int i = 0; i < 30; i++)
        {
            input.Scroll(new Vector2(0f, -1f));
            Step();
        }
        float end = grid.anchoredPosition.Y;
        // Measured before the wheel turns back, since that scroll moves the cards again.
        var last = Box((RectTransform)Middle.techShopManager.shopTechItems[^1].transform);
        var view = Box((RectTransform)grid.parent!);
        input.Scroll(new Vector2(0f, 3f));
        Step();

        Assert.True(once > top, "the list moved up");
        Assert.True(end > once);
        // The last card's lower edge must lie within the viewport. Above it the list would have
        // run too far, below it the card would be out of reach.
        Assert.InRange(last.bottom, view.top, view.bottom);        // the last card in sight, and no further
        Assert.True(grid.anchoredPosition.Y < end, "and back up");
    }

    [Fact]
    public void Outside_the_lobby_the_buttons_reach_the_race_scenes_settings_tech_and_quit_question()
    {
        OpenLobby(Save(tech: 1, techs: [1]));
        int settings = 0;
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        Game.Race.RaceHooks.showSettings = () => settings++;
        var canvas = BikeBrawl.Content.Ui.UiKit.Canvas("Test");
        // Builds a button in the race scene and wires it through the lobby's own AddButtonManager.
        // The buttons are 200 wide and their centres 400 apart, so a click by position can hit
        // only one of them.
        ButtonManager Make(ButtomType type, float x)
        {
            var button = BikeBrawl.Content.Ui.UiKit.Button(type.ToString(), canvas.transform, new Vector2(200f, 80f), BikeBrawl.Content.Ui.UiPalette.Green);
            ((RectTransform)button.transform).anchoredPosition = new Vector2(x, 0f);
            return LobbyBars.AddButtonManager(button, type);
        }
        var setting = Make(ButtomType.Setting, -400f);
        var quit = Make(ButtomType.QuitGame, 0f);
        var tech = Make(ButtomType.ActiveTech, 400f);
        // Drops whatever was recorded up to here, so the list below holds only the sounds of the
        // two presses that follow.
        sounds.Clear();

        Click(setting.button);
        Assert.Equal(1, settings);
        Click(quit.button);
        var dialog = GameScenes.SceneDialog()!;
        Assert.True(dialog.isShowingMessage);
        Assert.Equal(ButtonManager.QuitQuestion, dialog.mess.text);
        Assert.Equal(ButtonManager.QuitRaceEvent, dialog.eventId);
        Assert.Equal([UiSound.Click, UiSound.Question], sounds);
        // The question is answered before going on, so the dialog does not stand in the way of the
        // tech button.
        Click(dialog.cancel);

        var human = Game.Race.GameManager.instance.player!.techController!;
        // The tech is not ready at the start, so the race runs for up to 30 seconds until it is. A
        // press before that would prove nothing.
        StepUntil(() => human.isActiveSkill, 60 * 30, "the tech to be ready");
        Click(tech.button);
        Assert.False(human.isActiveSkill);                 // fired
    }
}
