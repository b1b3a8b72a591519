using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// The tech shop: one card per tech (tech 0 is racing without one); equipping sets the tech the
/// player carries, and the equipped-tech widget shows it, from the moment the lobby opens.
/// </summary>
public sealed class TechShopManager : ItemShopManager<ShopTechItem>
{
    public MainTechUi mainTechUi = null!;
    public Prefab techShopItemTemplate = null!;
    public Transform techShopItemParent = null!;
    public List<ShopTechItem> shopTechItems = new();
    public int idTechConfirmToBuy;

    protected override Prefab? cardTemplate => techShopItemTemplate;
    protected override Transform? cardParent => techShopItemParent;
    protected override List<ShopTechItem> cards => shopTechItems;
    protected override int pendingId { get => idTechConfirmToBuy; set => idTechConfirmToBuy = value; }
    protected override int EntryCount(DatabaseControler controller) => controller.techShopInfo.Length;
    protected override int EquippedId(Database database) => database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.CurrentTechId);

    protected override void SetUpCard(ShopTechItem card, int id, DatabaseControler controller)
    {
        var entry = controller.techShopInfo[id];
        card.OnInit(entry);
        card.SetId(id);
        if (id == EquippedId(controller.Database)) mainTechUi?.OnInit(entry.techImage);
    }

    /// <summary>Shows <paramref name="sprite"/> on the equipped-tech widget. Declared by the game's design; nothing in the game calls it.</summary>
    public void UpdateMainTech(Sprite? sprite) => mainTechUi?.OnInit(sprite);

    /// <summary>The table entry <paramref name="id"/>. Declared by the game's design; nothing in the game calls it (readers index the table).</summary>
    public TechShopInfo techShopInfoById(int id) => DatabaseControler.instance.techShopInfo[id];
}
