using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// What the three item shops share: one card per table entry, built every time the lobby opens so
/// the cards follow the save; the item waiting for the player's answer; the purchase the dialog
/// confirms; an unlock without payment (the daily bonus); and the equipped badge on one card.
/// </summary>
public abstract class ItemShopManager<TCard> : Behaviour, IItemShop where TCard : ShopItemCard
{
    protected abstract Prefab? cardTemplate { get; }
    protected abstract Transform? cardParent { get; }
    protected abstract List<TCard> cards { get; }
    protected abstract int pendingId { get; set; }
    protected abstract int EntryCount(DatabaseControler controller);
    /// <summary>Fills card <paramref name="id"/> from its table entry and gives it its id.</summary>
    protected abstract void SetUpCard(TCard card, int id, DatabaseControler controller);
    protected abstract int EquippedId(Database database);

    public void OnInit()
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            Debug.LogWarning(GetType().Name + ": no game data; no cards built");
            return;
        }
        var template = cardTemplate;
        var parent = cardParent;
        if (template == null || parent == null)
        {
            Debug.LogError(GetType().Name + ": no card template or parent set");
            return;
        }
        // A second set-up of the same lobby replaces the cards instead of adding a second row of them.
        var list = cards;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null || list[i].destroyed) continue;
            list[i].gameObject.SetActive(false);
            Destroy(list[i].gameObject);
        }
        list.Clear();

        var database = controller.Database;
        int count = EntryCount(controller);
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(template, parent);
            var card = copy.GetComponent<TCard>();
            if (card == null)
            {
                Debug.LogError(GetType().Name + ": the card template has no " + typeof(TCard).Name);
                Destroy(copy);
                continue;
            }
            card.shop = this;
            SetUpCard(card, i, controller);
            list.Add(card);
            if (card.IsOwned(database)) card.HidePrice();
        }
        ShowEquippedMark(EquippedId(database));
    }

    /// <summary>Buys the item waiting for confirmation (the dialog's purchase event).</summary>
    public void ConfirmBuy()
    {
        int id = pendingId;
        var card = CardAt(id);
        if (card != null) card.OnBuy();
        else Debug.LogWarning(GetType().Name + ": no card " + id + " to buy");
    }

    /// <summary>Unlocks and equips item <paramref name="Id"/> without payment.</summary>
    public void UnlockItem(int Id)
    {
        var card = CardAt(Id);
        if (card != null) card.OnUnlock();
        else Debug.LogWarning(GetType().Name + ": no card " + Id + " to unlock");
    }

    public void SetIdBuy(int id) => pendingId = id;

    public void ShowEquippedMark(int id)
    {
        var list = cards;
        for (int i = 0; i < list.Count; i++) list[i].SetEquippedMark(list[i].itemId == id);
    }

    private TCard? CardAt(int id)
    {
        var list = cards;
        for (int i = 0; i < list.Count; i++)
            if (list[i].itemId == id) return list[i];
        return null;
    }
}
