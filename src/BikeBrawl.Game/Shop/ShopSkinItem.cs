using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>A rider skin's card: portrait and price. The skin worn is the player's leaderboard row's.</summary>
public sealed class ShopSkinItem : ShopItemCard
{
    public const string Question = "Do you want to buy this skin?";

    public int idskin;
    public SkinShopInfo skinShopInfo = null!;

    public override int itemId => idskin;
    public override string itemName => "Rider look " + (idskin + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public override int price => skinShopInfo?.skinPrice ?? 0;
    public override TypeCurrency currency => skinShopInfo?.currencyType ?? TypeCurrency.Coin;
    protected override string question => Question;
    protected override int questionEvent => NofityPanel.EventBuySkin;

    public void OnInit(SkinShopInfo skinShopInfo)
    {
        this.skinShopInfo = skinShopInfo;
        if (icon != null) icon.sprite = skinShopInfo.skinImage;
        ShowPrice();
    }

    public void SetId(int id) => idskin = id;

    /// <summary>Hides the price. Declared by the game's design; nothing in the game calls it.</summary>
    public void HidePriceTag() => HidePrice();

    /// <summary>The skin on the player's leaderboard row.</summary>
    internal static int WornSkin(Database database)
        => database.leaderboardData.playerInfos.Length > DatabaseControler.ID_PLAYER
            ? database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.SkinId)
            : 0;

    protected override IUnlockRecord[] UnlockRecords(Database database) => database.SkinData;
    protected override void StoreEquipped(Database database)
        => database.leaderboardData.OVERRIDE_VALUE(DatabaseControler.ID_PLAYER, TypeLeaderboard.SkinId, idskin);

    protected override void ShowEquipped()
    {
        ShopHooks.previewSkin(idskin);
    }
}
