using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// The currency shop: three coin packs paid in GCoin, each bought after a question, and one GCoin
/// for watching a rewarded advert. The last pack asked about is the one the question buys.
/// </summary>
public sealed class ShopManager : Behaviour
{
    public const string Question = "Do you want to buy this pack?";
    public const string NotEnoughGCoin = "Not enough GCoins";
    public const string AdvertReward = "You've received 1 GCoins";
    public const string NoRoomForCoins = "You have too many coins to receive this pack. Nothing was taken.";
    /// <summary>The advert's reward kind for this shop.</summary>
    public const byte RewardKind = 1;

    /// <summary>The packs as (coins, GCoin price), in button order.</summary>
    public static readonly (int coins, int gCoin)[] Packs = [(1000, 1), (10000, 5), (1000000, 25)];

    public Button getFreeCoinBtn = null!;
    public Button coin1kBtn = null!;
    public Button coin10kBtn = null!;
    public Button coin1mBtn = null!;
    public int coinValue;
    public int gCoinRequest;

    protected override void Awake()
    {
        getFreeCoinBtn?.onClick.AddListener(OnGetFreeGCoin);
        coin1kBtn?.onClick.AddListener(() => OnRequestCoin(Packs[0].coins, Packs[0].gCoin));
        coin10kBtn?.onClick.AddListener(() => OnRequestCoin(Packs[1].coins, Packs[1].gCoin));
        coin1mBtn?.onClick.AddListener(() => OnRequestCoin(Packs[2].coins, Packs[2].gCoin));
        // Each lobby has its own shop; the newest one takes the advert's reward.
        AdsHooks.shopRewardClaim = OnRewardClaim;
    }

    private void OnGetFreeGCoin()
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads != null && ads.alive) ads.ShowRewardedAd(RewardKind);
        else Debug.LogWarning("ShopManager: no advertising set up; no advert to watch");
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>The advert was watched: one GCoin.</summary>
    public void OnRewardClaim()
    {
        var info = Info();
        if (info == null) return;
        info.ADD_VALUE(TypeDatabase.GCOIN, 1);
        PanelHooks.showLobbyDialog(AdvertReward, false, NofityPanel.EventMessage);
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    private void OnRequestCoin(int coinValue, int gCoinRequest)
    {
        this.coinValue = coinValue;
        this.gCoinRequest = gCoinRequest;
        PanelHooks.showLobbyDialog(Question, true, NofityPanel.EventBuyPack);
        UiSound.PlaySFX(UiSound.Question, 1f);
    }

    /// <summary>Buys the pack asked about last (the dialog's pack event).</summary>
    public void ConfirmBuy()
    {
        var info = Info();
        if (info == null) return;
        if (info.GET_VALUE<int>(TypeDatabase.GCOIN) < gCoinRequest)
        {
            PanelHooks.showLobbyDialog(NotEnoughGCoin, false, NofityPanel.EventMessage);
            UiSound.PlaySFX(UiSound.Failure, 1f);
            return;
        }
        // The balance stops at the largest count it holds: a pack that would not be paid out in full
        // is not sold, rather than taking the GCoin for part of it.
        if ((long)info.GET_VALUE<int>(TypeDatabase.Coin) + coinValue > int.MaxValue)
        {
            PanelHooks.showLobbyDialog(NoRoomForCoins, false, NofityPanel.EventMessage);
            UiSound.PlaySFX(UiSound.Failure, 1f);
            return;
        }
        info.ADD_VALUE(TypeDatabase.GCOIN, -gCoinRequest);
        info.ADD_VALUE(TypeDatabase.Coin, coinValue);
        PanelHooks.showLobbyDialog(SuccessText(coinValue), false, NofityPanel.EventMessage);
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    /// <summary>The success message: the amount as a plain number, on a line of its own.</summary>
    public static string SuccessText(int coins)
        => "Purchase success.\nYou've received " + coins.ToString(CultureInfo.InvariantCulture) + " Coins";

    private static PlayerInfoData? Info()
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) return controller.Database.PlayerInfoData;
        Debug.LogWarning("ShopManager: no game data");
        return null;
    }
}
