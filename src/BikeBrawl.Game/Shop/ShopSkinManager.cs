using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>The rider-skin shop: one card per skin; equipping dresses the player's rider.</summary>
public sealed class ShopSkinManager : ItemShopManager<ShopSkinItem>
{
    public Prefab skinShopItemTemplate = null!;
    public Transform skinShopItemParent = null!;
    public List<ShopSkinItem> shopSkinItems = new();
    public int idSkinConfirmToBuy;

    protected override Prefab? cardTemplate => skinShopItemTemplate;
    protected override Transform? cardParent => skinShopItemParent;
    protected override List<ShopSkinItem> cards => shopSkinItems;
    protected override int pendingId { get => idSkinConfirmToBuy; set => idSkinConfirmToBuy = value; }
    protected override int EntryCount(DatabaseControler controller) => controller.skinShopInfo.Length;
    protected override int EquippedId(Database database) => ShopSkinItem.WornSkin(database);

    protected override void SetUpCard(ShopSkinItem card, int id, DatabaseControler controller)
    {
        card.OnInit(controller.skinShopInfo[id]);
        card.SetId(id);
    }

    /// <summary>The table entry <paramref name="id"/>. Declared by the game's design; nothing in the game calls it (readers index the table).</summary>
    public SkinShopInfo skinShopInfoById(int id) => DatabaseControler.instance.skinShopInfo[id];
}
