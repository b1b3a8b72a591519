/*
 * Drives the bike, skin and tech shops through one set of tests, with Kind choosing the shop and
 * the helpers turning it into that shop's page, cards, ids and saved fields. A typical test plants
 * a save, opens the lobby, shows the page and presses a card; an item not yet owned brings up the
 * dialog's question, and an owned one is equipped directly. The outcome is then read from the live
 * data, the lobby's display, the sounds and the saved file. Later tests cover single shops, the
 * card display, setting up twice and the step into a race.
 */
using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests.Shop;

/// <summary>The three item shops, bought from and equipped in through the lobby's real cards and dialog.</summary>
public sealed class ItemShopTests : OpenLobbyTest
{
    /// <summary>
    /// The helpers switch on this with a catch-all last arm, which is Tech in most of them but Skin
    /// in StoredEquip. A fourth kind would slip into those arms unnoticed, so each switch would
    /// need an arm for it.
    /// </summary>
    public enum Kind { Bike, Skin, Tech }

    private static string Tab(Kind k) => k switch { Kind.Bike => LobbyPageTable.BikeShop, Kind.Skin => LobbyPageTable.SkinShop, _ => LobbyPageTable.TechShop };

    private static IReadOnlyList<ShopItemCard> Cards(Kind k) => k switch
    {
        Kind.Bike => Middle.bikeShopManager.shopBikeItems,
        Kind.Skin => Middle.skinShopManager.shopSkinItems,
        _ => Middle.techShopManager.shopTechItems,
    };

    /// <summary>
    /// The item the shop remembers between the question and the confirm. Cancelling does not clear
    /// it; the next card that asks overwrites it.
    /// </summary>
    private static int Pending(Kind k) => k switch
    {
        Kind.Bike => Middle.bikeShopManager.idBikeConfirmToBuy,
        Kind.Skin => Middle.skinShopManager.idSkinConfirmToBuy,
        _ => Middle.techShopManager.idTechConfirmToBuy,
    };

    private static bool Owned(Kind k, int id) => k switch
    {
        Kind.Bike => CurrentDatabase.BikeData[id].GETSTATE(),
        Kind.Skin => CurrentDatabase.SkinData[id].GETSTATE(),
        _ => CurrentDatabase.TechData[id].GETSTATE(),
    };

    /// <summary>
    /// The bike and tech ids sit in the player's info, but the skin id sits in the player's
    /// leaderboard entry. StoredEquip follows the same split in the saved file.
    /// </summary>
    private static int Equipped(Kind k) => k switch
    {
        Kind.Bike => Info.GET_VALUE<int>(TypeDatabase.BikeSkinId),
        Kind.Skin => CurrentDatabase.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.SkinId),
        _ => Info.GET_VALUE<int>(TypeDatabase.CurrentTechId),
    };

    /// <summary>What the lobby shows as equipped: the preview's bike or skin, the tech widget's picture.</summary>
    private static bool Shown(Kind k, int id)
    {
        // For a bike or skin, the preview's remembered id and the active model must both agree.
        // For a tech, the widget must hold the very same sprite object as the shop table.
        var preview = LobbyManager.instance.mapViewManager;
        return k switch
        {
            Kind.Bike => preview.skinBikeManager.oldBikeSkin == id && preview.skinBikeManager.bikeSkin[id].gameObject.activeSelf,
            Kind.Skin => preview.skinPlayerManager.oldSkin == id && preview.skinPlayerManager.animatorSkin[id].gameObject.activeSelf,
            _ => ReferenceEquals(Middle.techShopManager.mainTechUi.techImage.sprite, DatabaseControler.instance.techShopInfo[id].techImage),
        };
    }

    private static string Question(Kind k) => k switch
    {
        Kind.Bike => ShopBikeItem.Question,
        Kind.Skin => ShopSkinItem.Question,
        _ => ShopTechItem.Question,
    };

    /// <summary>A card pressed as a player would: scrolled into sight if it is not, then clicked where it shows.</summary>
    private void Press(Kind k, int id)
    {
        // A card's place in the list is used as its item id. A card with no ScrollRect above it is
        // clicked where it stands.
        var card = Cards(k)[id];
        card.GetComponentInParent<ScrollRect>()?.Reveal((RectTransform)card.transform);
        Click(card);
    }

    /// <summary>
    /// Passes the owned and equipped ids to the save field of the chosen kind. By default item 0 is
    /// the equipped one, which is why tests that change nothing expect 0.
    /// </summary>
    private static string Save(Kind k, int coin, int gcoin, int[]? owned = null, int equipped = 0) => k switch
    {
        Kind.Bike => Save(coin: coin, gcoin: gcoin, bikes: owned, bike: equipped),
        Kind.Skin => Save(coin: coin, gcoin: gcoin, skins: owned, skin: equipped),
        _ => Save(coin: coin, gcoin: gcoin, techs: owned, tech: equipped),
    };

    /// <summary>
    /// 299 and 300 coins against a price of 300 mark the edge: a balance equal to the price is
    /// within reach and not red. The GCoin row holds no coins at all, so its colour must follow the
    /// card's own currency.
    /// </summary>
    [Theory]
    // what the player holds -> the question's second line, the card's price in the failure colour
    [InlineData(Kind.Bike, 1, 299, 0, "Bike 2: 300 coins", true)]
    [InlineData(Kind.Bike, 1, 300, 0, "Bike 2: 300 coins", false)]
    [InlineData(Kind.Bike, 3, 0, 0, "Bike 4: 6000 coins", true)]
    [InlineData(Kind.Skin, 4, 0, 5, "Rider look 5: 5 GCoins", false)]
    [InlineData(Kind.Tech, 1, 149, 0, "SPEED BURST: 150 coins", true)]
    public void The_purchase_question_names_the_item_and_its_price_and_a_price_out_of_reach_shows_in_red(Kind kind, int id, int coin, int gcoin, string line, bool red)
    {
        OpenLobby(Save(kind, coin: coin, gcoin: gcoin));
        ShowPage(Tab(kind));
        var card = Cards(kind)[id];
        // Checked before the press, so the colour comes from the card being shown and not from a
        // refused purchase.
        Assert.Equal(red, card.priceText.color == ShopItemCard.UnaffordableColour);

        Press(kind, id);
        Assert.Equal(Question(kind) + "\n" + line, Dialog.mess.text);
        // Two visible lines mean that neither the question nor the item's line has wrapped.
        Assert.Equal(2, Dialog.mess.visibleLineCount);
    }

    [Fact]
    public void A_price_turns_red_when_the_balance_falls_below_it_and_back_when_it_is_reached()
    {
        OpenLobby(Save(Kind.Bike, coin: 300, gcoin: 0));
        ShowPage(Tab(Kind.Bike));
        var card = Cards(Kind.Bike)[1];
        // Remembers the normal colour as it is, so the test needs no fixed value to see it come
        // back.
        var plain = card.priceText.color;
        Assert.NotEqual(ShopItemCard.UnaffordableColour, plain);

        // The balance is changed directly, 300 to 299 and back, with no purchase; the card has to
        // notice by itself during the next step.
        Info.ADD_VALUE(TypeDatabase.Coin, -1);
        Step();
        Assert.Equal(ShopItemCard.UnaffordableColour, card.priceText.color);
        Info.ADD_VALUE(TypeDatabase.Coin, 1);
        Step();
        Assert.Equal(plain, card.priceText.color);
    }

    // Each shop's card 1 for coins and its first card for GCoin.
    [Theory]
    [InlineData(Kind.Bike, 1, 300, false)]
    [InlineData(Kind.Bike, 4, 15, true)]
    [InlineData(Kind.Skin, 1, 200, false)]
    [InlineData(Kind.Skin, 4, 5, true)]
    [InlineData(Kind.Tech, 1, 150, false)]
    [InlineData(Kind.Tech, 5, 10, true)]
    public void The_exact_price_buys_unlocks_equips_and_saves_and_leaves_nothing(Kind kind, int id, int price, bool gcoin)
    {
        // The currency that must not be touched gets a balance of its own, 777 coins or 7 GCoin,
        // so a charge to the wrong one shows. Bike 4 at 15 GCoin must end with 0 GCoin and still
        // 777 coins.
        OpenLobby(Save(kind, coin: gcoin ? 777 : price, gcoin: gcoin ? price : 7));
        ShowPage(Tab(kind));

        Press(kind, id);
        Assert.True(Dialog.isShowingMessage);
        Assert.StartsWith(Question(kind) + "\n", Dialog.mess.text);
        // The id is already set while the question is open, before anything is paid.
        Assert.Equal(id, Pending(kind));
        Click(Dialog.confirm);

        Assert.Equal(0, Info.GET_VALUE<int>(gcoin ? TypeDatabase.GCOIN : TypeDatabase.Coin));
        Assert.Equal(gcoin ? 777 : 7, Info.GET_VALUE<int>(gcoin ? TypeDatabase.Coin : TypeDatabase.GCOIN));
        Assert.True(Owned(kind, id));
        Assert.Equal(id, Equipped(kind));
        Assert.True(Shown(kind, id));
        Assert.Equal("0", (gcoin ? Ui.lobby_TopUI.gcoinText : Ui.lobby_TopUI.money).text);
        Assert.Equal(ShopItemCard.UnlockSuccess, Dialog.mess.text);
        // Equip comes before Success: the item is put on first, then the success message is shown.
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Equip, UiSound.Success], sounds);
        var cards = Cards(kind);
        Assert.False(cards[id].priceTab.activeSelf);
        // Exactly one card may carry the mark, so it must also have left card 0, which was
        // equipped at the start.
        for (int i = 0; i < cards.Count; i++) Assert.Equal(i == id, cards[i].equippedMark!.activeSelf);

        // On the disk the moment it happened: the unlock and the equip.
        string unlocks = kind switch { Kind.Bike => "BikeData", Kind.Skin => "SkinData", _ => "TechData" };
        Assert.True(SavedFile().GetProperty(unlocks)[id].GetProperty("isUnlock").GetBoolean());
        Assert.Equal(id, StoredEquip(kind));
    }

    /// <summary>
    /// Each balance is the price from the test above less one, such as 299 for 300 coins or 14 for
    /// 15 GCoin, with the message for the currency that is short.
    /// </summary>
    [Theory]
    [InlineData(Kind.Bike, 1, 299, false, ShopItemCard.NotEnoughCoin)]
    [InlineData(Kind.Bike, 4, 14, true, ShopItemCard.NotEnoughGCoin)]
    [InlineData(Kind.Skin, 1, 199, false, ShopItemCard.NotEnoughCoin)]
    [InlineData(Kind.Skin, 4, 4, true, ShopItemCard.NotEnoughGCoin)]
    [InlineData(Kind.Tech, 1, 149, false, ShopItemCard.NotEnoughCoin)]
    [InlineData(Kind.Tech, 5, 9, true, ShopItemCard.NotEnoughGCoin)]
    public void One_short_of_the_price_says_so_and_changes_nothing(Kind kind, int id, int balance, bool gcoin, string message)
    {
        // Plenty of the other currency: a GCoin price is never paid in coins, nor the other way round.
        OpenLobby(Save(kind, coin: gcoin ? 100000 : balance, gcoin: gcoin ? balance : 1000));
        ShowPage(Tab(kind));
        // Taken after the page is shown, so whatever opening it may write is not counted.
        // Comparing the whole text covers every saved field at once.
        string before = store.Text();

        Press(kind, id);
        Click(Dialog.confirm);

        Assert.True(Dialog.isShowingMessage);
        Assert.Equal(message, Dialog.mess.text);
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Failure], sounds);
        Assert.False(Owned(kind, id));
        Assert.Equal(0, Equipped(kind));
        Assert.Equal(before, store.Text());
        Assert.True(Cards(kind)[id].priceTab.activeSelf);
    }

    [Theory]
    [InlineData(Kind.Bike)]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.Tech)]
    public void Cancelling_the_question_changes_only_the_pending_id_and_the_last_card_pressed_is_bought(Kind kind)
    {
        // Enough of both currencies for either card, so only the cancel can keep item 2 from being
        // bought.
        OpenLobby(Save(kind, coin: 100000, gcoin: 100));
        ShowPage(Tab(kind));
        string before = store.Text();

        Press(kind, 2);
        Click(Dialog.cancel);
        Assert.Equal(2, Pending(kind));
        Assert.Equal(before, store.Text());
        Assert.False(Owned(kind, 2));

        // The new press must replace the pending 2, or the confirm would buy the cancelled item.
        Press(kind, 3);
        Click(Dialog.confirm);

        Assert.False(Owned(kind, 2));
        Assert.True(Owned(kind, 3));
        Assert.Equal(3, Equipped(kind));
    }

    [Theory]
    [InlineData(Kind.Bike)]
    [InlineData(Kind.Skin)]
    [InlineData(Kind.Tech)]
    public void An_owned_card_is_equipped_at_once_without_a_question(Kind kind)
    {
        // Item 2 is owned from the save while item 0 is equipped, so the press has to move the
        // equipped mark from one to the other.
        OpenLobby(Save(kind, coin: 5, gcoin: 5, owned: [2]));
        ShowPage(Tab(kind));

        Press(kind, 2);
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(2, Equipped(kind));
        Assert.True(Shown(kind, 2));
        Assert.True(Cards(kind)[2].equippedMark!.activeSelf);
        Assert.False(Cards(kind)[0].equippedMark!.activeSelf);
        Assert.True(Cards(kind)[0].ownedMark!.activeSelf);    // the old one reads as owned again

        // Pressing the item already equipped is allowed: it plays the equip sound again, costs
        // nothing and asks nothing.
        Press(kind, 2);
        Assert.Equal([UiSound.Equip, UiSound.Equip], sounds);
        Assert.Equal(5, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(2, StoredEquip(kind));               // on the disk at once
    }

    /// <summary>
    /// Reads the equipped id from the saved file, not from memory, so it shows that the change was
    /// written.
    /// </summary>
    private int StoredEquip(Kind kind)
    {
        var file = SavedFile();
        return kind switch
        {
            Kind.Bike => file.GetProperty("PlayerInfoData").GetProperty("currentBikeId").GetInt32(),
            Kind.Tech => file.GetProperty("PlayerInfoData").GetProperty("currentTechId").GetInt32(),
            _ => file.GetProperty("leaderboardData").GetProperty("playerInfos")[DatabaseControler.ID_PLAYER].GetProperty("skinId").GetInt32(),
        };
    }

    [Fact]
    public void Buying_a_bike_restarts_the_unlock_meter()
    {
        // The meter starts at 0.4 so that the change can be seen; restarted means 1, not 0.
        OpenLobby(Save(coin: 300, fill: 0.4f));
        ShowPage(LobbyPageTable.BikeShop);

        Press(Kind.Bike, 1);
        Click(Dialog.confirm);

        Assert.Equal(1f, Info.GET_VALUE<float>(TypeDatabase.FillUnlockValue));
        Assert.Equal(1.0, SavedFile().GetProperty("PlayerInfoData").GetProperty("fillUnlockValue").GetDouble());
    }

    [Fact]
    public void The_tech_widget_shows_the_equipped_tech_from_the_moment_the_lobby_opens_with_a_flash()
    {
        // The save equips tech 2, and the widget is checked before any shop page is shown, so the
        // picture must come from opening the lobby.
        OpenLobby(Save(tech: 2, techs: [2]));
        var widget = Middle.techShopManager.mainTechUi;

        Assert.Same(DatabaseControler.instance.techShopInfo[2].techImage, widget.techImage.sprite);
        // Same would also pass if both pictures were null.
        Assert.NotNull(widget.techImage.sprite);
        ShowPage(LobbyPageTable.TechShop);
        Press(Kind.Tech, 0);
        Assert.Same(DatabaseControler.instance.techShopInfo[0].techImage, widget.techImage.sprite);
        Assert.True(widget.techImage_2.gameObject.activeSelf);
        // At 60 steps a second the flash takes 30 steps, so 40 are past its end.
        Step(40);                                        // the flash lasts half a second
        Assert.False(widget.techImage_2.gameObject.activeSelf);
    }

    [Fact]
    public void Cards_show_the_picture_the_plain_price_with_its_currency_and_a_bikes_speed()
    {
        var before = CultureInfo.CurrentCulture;
        // This culture groups thousands with a comma, so a price formatted with grouping would
        // show as 15,000 and fail. The culture outlives the block unless it is put back, hence the
        // finally.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            OpenLobby(Save(bikes: [2]));
            var table = DatabaseControler.instance.bikeShopInfo;
            var cards = Middle.bikeShopManager.shopBikeItems;
            Assert.Equal(table.Length, cards.Count);
            for (int i = 0; i < cards.Count; i++)
            {
                var card = (ShopBikeItem)cards[i];
                Assert.Equal(i, card.idBike);
                Assert.Same(table[i].bikeImage, card.icon.sprite);
                Assert.NotNull(card.icon.sprite);
                Assert.Equal(table[i].bikePrice.ToString(CultureInfo.InvariantCulture), card.priceText.text);   // 15000, never 15,000
                Assert.Equal(table[i].bikeSpeed.ToString(CultureInfo.InvariantCulture), card.speedValue.text);
                bool gcoin = table[i].currencyType == TypeCurrency.Gcoin;
                Assert.Equal(gcoin, card.gcoinIcon.activeSelf);
                Assert.Equal(!gcoin, card.moneyIcon.activeSelf);
                // Item 0 is equipped and counts as owned without being listed; item 2 is owned
                // through the save. So each card shows one of three things: the price, the owned
                // mark or the equipped mark.
                bool owned = i == 0 || i == 2;
                Assert.Equal(!owned, card.priceTab.activeSelf);
                Assert.Equal(i == 2, card.ownedMark!.activeSelf);      // owned, not equipped
                Assert.Equal(i == 0, card.equippedMark!.activeSelf);
            }
            // Fixed values beside the comparison with the table, which would also pass if the
            // table itself were wrong.
            Assert.Equal("15000", Middle.bikeShopManager.shopBikeItems[5].priceText.text);
            Assert.Equal("SHIELD", Middle.techShopManager.shopTechItems[3].techName!.text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void UnlockItem_unlocks_and_equips_without_payment()
    {
        OpenLobby(Save(coin: 10));

        // Called directly, past the card and the dialog, so the 10 coins stay and the equip sound
        // plays without a success sound.
        Middle.bikeShopManager.UnlockItem(6);

        Assert.True(Owned(Kind.Bike, 6));
        Assert.Equal(6, Equipped(Kind.Bike));
        Assert.True(Shown(Kind.Bike, 6));
        Assert.Equal(10, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal([UiSound.Equip], sounds);
    }

    [Fact]
    public void Setting_the_lobby_up_again_replaces_the_cards_rather_than_adding_more()
    {
        OpenLobby(Save());

        // The lobby was already set up when it opened, so this second run would double the cards
        // if the first ones were kept.
        LobbyManager.instance.OnInit();
        Step();

        Assert.Equal(Bikes, Middle.bikeShopManager.shopBikeItems.Count);
        // Counts the children under the parent as well as the list, since old cards could stay on
        // screen after leaving the list.
        Assert.Equal(Bikes, Middle.bikeShopManager.bikeShopItemParent.childCount);
        Assert.Equal(Techs, Middle.techShopManager.techShopItemParent.childCount);
    }

    [Fact]
    public void A_price_in_no_known_currency_cannot_be_bought()
    {
        OpenLobby(Save(coin: 100000, gcoin: 100));
        // Changed after the lobby has opened, when the table is in place, and before the skin page
        // is shown. Both balances are ample, so only the currency can stop the purchase.
        DatabaseControler.instance.skinShopInfo[2].currencyType = (TypeCurrency)7;
        ShowPage(LobbyPageTable.SkinShop);

        Press(Kind.Skin, 2);
        Click(Dialog.confirm);

        Assert.False(Owned(Kind.Skin, 2));
        Assert.Equal(100000, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(100, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        // The confirm closes the dialog with neither a success nor a shortage message after it.
        Assert.False(Dialog.gameObject.activeSelf);
    }

    [Fact]
    public void What_was_bought_rides_in_the_next_race()
    {
        OpenLobby(Save(coin: 100000, gcoin: 100));
        foreach (var kind in new[] { Kind.Bike, Kind.Skin, Kind.Tech })
        {
            ShowPage(Tab(kind));
            Press(kind, 1);
            Click(Dialog.confirm);
            // Closes the success message, which would otherwise still be open when the next shop's
            // page is shown.
            Click(Dialog.confirm);                       // the success message
        }

        Click(Middle.playStage.taptoPlay.button);
        // Allows up to 130 steps for the change of scene before the test fails.
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, 2 * 60 + 10, "the race");
        Step(3);

        var human = GameManager.instance.player!;
        Assert.Equal(1, human.currentBikeId);
        Assert.Equal(1, human.currentSkinId);
        // The equipment's type shows which tech the rider carries: id 1 must arrive in the race as
        // Tech_1.
        Assert.IsType<BikeBrawl.Game.Combat.Techs.Tech_1>(human.Tech().techEquipment);
    }
}
