/*
 * Supplies the bike-specific answers that the shared ShopItemCard logic asks for: price, currency,
 * question, unlock records and where the equipped id is kept. BikeShopManager calls OnInit with
 * the table entry and then SetId.
 */
using System.Globalization;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Shop;

/// <summary>A bike's card: picture, price and the bike's speed.</summary>
public sealed class ShopBikeItem : ShopItemCard
{
    public const string Question = "Do you want to buy this bike?";

    public int idBike;
    public Text speedValue = null!;
    public BikeShopInfo bikeShopInfo = null!;

    public override int itemId => idBike;
    public override string itemName => "Bike " + (idBike + 1).ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Until OnInit has supplied an entry, the card reports a price of 0, in coins.
    /// </summary>
    public override int price => bikeShopInfo?.bikePrice ?? 0;
    public override TypeCurrency currency => bikeShopInfo?.currencyType ?? TypeCurrency.Coin;
    protected override string question => Question;
    protected override int questionEvent => NofityPanel.EventBuyBike;

    public void OnInit(BikeShopInfo bikeShopInfo)
    {
        this.bikeShopInfo = bikeShopInfo;
        if (icon != null) icon.sprite = bikeShopInfo.bikeImage;
        if (speedValue != null) speedValue.text = bikeShopInfo.bikeSpeed.ToString(CultureInfo.InvariantCulture);
        ShowPrice();
    }

    /// <summary>
    /// Runs after OnInit, so nothing in OnInit may rely on idBike, which is still 0 on a fresh
    /// card.
    /// </summary>
    public void SetId(int id) => idBike = id;

    /// <summary>Hides the price. Declared by the game's design; nothing in the game calls it.</summary>
    public void HidePriceTag() => HidePrice();

    protected override IUnlockRecord[] UnlockRecords(Database database) => database.BikeData;
    /// <summary>
    /// Writes the same key that BikeShopManager.EquippedId reads to place the badge when the cards
    /// are rebuilt.
    /// </summary>
    protected override void StoreEquipped(Database database) => database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.BikeSkinId, idBike);

    protected override void ShowEquipped()
    {
        ShopHooks.previewBike(idBike);
    }
}
