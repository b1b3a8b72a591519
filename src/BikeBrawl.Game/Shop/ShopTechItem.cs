/*
 * Fills in the tech-specific answers that ShopItemCard's shared press, purchase and equip steps
 * ask for, with one id that picks the unlock flag in TechData, the name in TechTable and the value
 * stored as CurrentTechId.
 */
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Shop;

/// <summary>A tech's card: icon, name and price.</summary>
public sealed class ShopTechItem : ShopItemCard
{
    public const string Question = "Do you want to buy this tech?";

    public int idTech;
    public TechShopInfo techShopInfo = null!;
    /// <summary>The tech's name under its icon.</summary>
    public Text? techName;

    public override int itemId => idTech;
    public override string itemName => Build.TechTable.NameOf(idTech);
    public override int price => techShopInfo?.techPrice ?? 0;
    public override TypeCurrency currency => techShopInfo?.currencyType ?? TypeCurrency.Coin;
    protected override string question => Question;
    protected override int questionEvent => NofityPanel.EventBuyTech;

    public void OnInit(TechShopInfo techShopInfo)
    {
        // Set before ShowPrice, which reads price and currency through this field; while it is
        // null they fall back to 0 and Coin.
        this.techShopInfo = techShopInfo;
        if (icon != null) icon.sprite = techShopInfo.techImage;
        ShowPrice();
    }

    public void SetId(int id)
    {
        idTech = id;
        if (techName != null) techName.text = Build.TechTable.NameOf(id);
    }

    /// <summary>Hides the price. Declared by the game's design; nothing in the game calls it.</summary>
    public void HidePriceTags() => HidePrice();

    protected override IUnlockRecord[] UnlockRecords(Database database) => database.TechData;
    protected override void StoreEquipped(Database database) => database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.CurrentTechId, idTech);

    protected override void ShowEquipped()
    {
        // Null outside the lobby, where the widget step is skipped; OnEquid has stored the id by
        // then, so the choice itself is kept.
        var techs = ShopHooks.techShop();
        techs?.mainTechUi?.OnInit(techShopInfo?.techImage);
    }
}
