using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>The bike shop: one card per bike; equipping sets the bike the player rides.</summary>
public sealed class BikeShopManager : ItemShopManager<ShopBikeItem>
{
    public Prefab bikeShopItemTemplate = null!;
    public Transform bikeShopItemParent = null!;
    public List<ShopBikeItem> shopBikeItems = new();
    public int idBikeConfirmToBuy;

    protected override Prefab? cardTemplate => bikeShopItemTemplate;
    protected override Transform? cardParent => bikeShopItemParent;
    protected override List<ShopBikeItem> cards => shopBikeItems;
    protected override int pendingId { get => idBikeConfirmToBuy; set => idBikeConfirmToBuy = value; }
    protected override int EntryCount(DatabaseControler controller) => controller.bikeShopInfo.Length;
    protected override int EquippedId(Database database) => database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.BikeSkinId);

    protected override void SetUpCard(ShopBikeItem card, int id, DatabaseControler controller)
    {
        card.OnInit(controller.bikeShopInfo[id]);
        // CardAt and the equipped badge find cards by this id.
        card.SetId(id);
    }

    /// <summary>The table entry <paramref name="id"/>. Declared by the game's design; nothing in the game calls it (readers index the table).</summary>
    public BikeShopInfo bikeShopInfoById(int id) => DatabaseControler.instance.bikeShopInfo[id];
}
