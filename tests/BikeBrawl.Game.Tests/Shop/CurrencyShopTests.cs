/*
 * Buys coin packs with GCoin by clicking: a pack's button opens the dialog's question, and
 * confirming it either pays out or shows a refusal. Each test plants a save, opens the lobby and
 * shows a page before it clicks, then compares the balances, the dialog's text and, in most cases,
 * the sounds played. A refusal for too little GCoin or too little room for coins must leave both
 * balances alone. The last test earns GCoin from an advert through a fake mediation instead.
 */
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;
using BikeBrawl.Game.Tests.Ads;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests.Shop;

/// <summary>The coin shop, through its real buttons, the lobby's dialog and the top bar.</summary>
public sealed class CurrencyShopTests : OpenLobbyTest
{
    private static ShopManager Shop => Middle.shopManager;

    /// <summary>
    /// Every index other than 0 and 1 gives the million pack. The prices, as the rows below show,
    /// are 1, 5 and 25 GCoin.
    /// </summary>
    private static Button Pack(int index) => index switch { 0 => Shop.coin1kBtn, 1 => Shop.coin10kBtn, _ => Shop.coin1mBtn };

    /// <summary>
    /// A row is the pack, the GCoin held, the coins gained and the GCoin left: the 10,000 pack
    /// costs 5, so 9 leaves 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1000, 0)]                          // exactly the price: bought, nothing left
    [InlineData(1, 5, 10000, 0)]
    [InlineData(2, 25, 1000000, 0)]
    [InlineData(1, 9, 10000, 4)]
    public void A_pack_paid_for_takes_its_gcoin_and_adds_its_coins_at_once(int pack, int gcoin, int coins, int left)
    {
        // Starting from 40 coins tells adding from overwriting: the small pack must give 1,040,
        // not 1,000.
        OpenLobby(Save(coin: 40, gcoin: gcoin));
        ShowPage(LobbyPageTable.CurrencyShop);

        Click(Pack(pack));
        Assert.Equal(ShopManager.Question, Dialog.mess.text);
        Assert.Equal(NofityPanel.EventBuyPack, Dialog.eventId);
        Click(Dialog.confirm);

        Assert.Equal(left, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(40 + coins, Info.GET_VALUE<int>(TypeDatabase.Coin));
        // The top bar groups its digits by the current culture, unlike the dialog's message below.
        Assert.Equal((40 + coins).ToString("N0"), Ui.lobby_TopUI.money.text);
        Assert.Equal(left.ToString("N0"), Ui.lobby_TopUI.gcoinText.text);
        // The amount as a plain number, on the second line.
        Assert.Equal("Purchase success.\nYou've received " + coins + " Coins", Dialog.mess.text);
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Success], sounds);
        // The test never asks for a save, so the purchase itself must have written the file.
        Assert.Equal(40 + coins, SavedFile().GetProperty("PlayerInfoData").GetProperty("coin").GetInt32());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(2, 24)]
    public void One_gcoin_short_says_so_and_changes_nothing(int pack, int gcoin)
    {
        OpenLobby(Save(coin: 40, gcoin: gcoin));
        ShowPage(LobbyPageTable.CurrencyShop);

        Click(Pack(pack));
        Click(Dialog.confirm);

        Assert.Equal(ShopManager.NotEnoughGCoin, Dialog.mess.text);
        Assert.Equal(gcoin, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(40, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Failure], sounds);
    }

    /// <summary>
    /// Each row would pass int.MaxValue: for the 10,000 pack, int.MaxValue - 9999 + 10000 is one
    /// too many. The 40 GCoin covers every pack, so only the lack of room can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(2, int.MaxValue - 1000)]                 // the million pack would be paid 1,000 coins
    [InlineData(2, int.MaxValue - 999999)]               // one coin short of room
    [InlineData(0, int.MaxValue)]
    [InlineData(1, int.MaxValue - 9999)]
    public void A_pack_that_cannot_be_paid_out_in_full_is_refused_and_nothing_is_taken(int pack, int coins)
    {
        OpenLobby(Save(coin: coins, gcoin: 40));
        ShowPage(0);

        Click(Pack(pack));
        Click(Dialog.confirm);

        Assert.Equal(ShopManager.NoRoomForCoins, Dialog.mess.text);
        Assert.Equal(40, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(coins, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(40, SavedFile().GetProperty("PlayerInfoData").GetProperty("GCoin").GetInt32());
        Assert.Equal([UiSound.Question, UiSound.Click, UiSound.Failure], sounds);
    }

    /// <summary>
    /// The other side of the limit: int.MaxValue - 1000000 plus the million lands exactly on
    /// int.MaxValue, and 25 GCoin is exactly the price.
    /// </summary>
    [Fact]
    public void A_pack_that_just_fits_under_the_coin_limit_is_bought()
    {
        OpenLobby(Save(coin: int.MaxValue - 1000000, gcoin: 25));
        ShowPage(0);

        Click(Pack(2));
        Click(Dialog.confirm);

        Assert.Equal(int.MaxValue, Info.GET_VALUE<int>(TypeDatabase.Coin));
        Assert.Equal(0, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(ShopManager.SuccessText(1000000), Dialog.mess.text);
    }

    [Fact]
    public void The_last_pack_asked_about_is_the_one_bought()
    {
        OpenLobby(Save(gcoin: 30));
        ShowPage(LobbyPageTable.CurrencyShop);

        Click(Pack(0));
        Click(Dialog.cancel);
        Click(Pack(2));
        Click(Dialog.confirm);

        // 30 less 25 leaves 5; had the cancelled small pack been bought, 29 would be left.
        Assert.Equal(5, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal(1000000, Info.GET_VALUE<int>(TypeDatabase.Coin));
    }

    [Fact]
    public void A_watched_advert_gives_one_gcoin_and_an_unwatched_one_nothing()
    {
        var mediation = new FakeAdMediation();
        // The lobby is opened step by step here, not by OpenLobby, because the fake has to go in
        // between loading the scene and its start-up.
        store.SetText(Save(gcoin: 2));
        pictures.Install();
        RegisterGameScenes();
        LoadLobbyNow().adsManager.mediation = mediation;   // before the start-up starts the advertising
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, 2 * 60 + 10, "the lobby");
        mediation.RaiseInitialized();
        ShowPage(LobbyPageTable.CurrencyShop);
        var ads = DatabaseControler.instance.adsManager;

        Click(Shop.getFreeCoinBtn);                        // none ready: the advertising says so
        Assert.Equal(0, mediation.Count("ShowRewardedAd"));
        Assert.True(Dialog.isShowingMessage);
        Click(Dialog.confirm);

        mediation.rewardedReady = true;
        // Drops the sounds of the first, failed try, so the list at the end covers the second
        // press alone.
        sounds.Clear();
        Click(Shop.getFreeCoinBtn);
        Assert.Equal(1, mediation.Count("ShowRewardedAd"));
        Assert.Equal(1, ads.rewardValue);
        // Still 2 after the advert was asked for: the reward event pays, not the button.
        Assert.Equal(2, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        mediation.rewardedEvents.RaiseRewardReceived(ads.rewardAdsId, new AdInfo(ads.rewardAdsId, "REWARDED", "stand-in", 0.01));
        Step();

        Assert.Equal(3, Info.GET_VALUE<int>(TypeDatabase.GCOIN));
        Assert.Equal("3", Ui.lobby_TopUI.gcoinText.text);
        Assert.Equal(ShopManager.AdvertReward, Dialog.mess.text);
        Assert.Equal([UiSound.Click, UiSound.Success], sounds);
    }
}
