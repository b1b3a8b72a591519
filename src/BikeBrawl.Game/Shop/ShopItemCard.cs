using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Shop;

/// <summary>
/// What the three item shops' cards share: the picture, the price tag with its currency icon
/// (hidden once the item is owned), the press that equips an owned item at once or asks before
/// buying a locked one, and the purchase itself, which checks the balance before it takes the
/// price, then unlocks and equips. Each shop's card says what its item is, how it is stored and
/// how the lobby shows it equipped. Owned cards read "OWNED", and the equipped one wears a badge
/// and a frame, so the player sees at a glance what rides into the next race. The purchase question
/// names the item and its price on a second line, and a price the player cannot pay yet shows in the
/// failure colour, so "Not enough …" is never a surprise.
/// </summary>
public abstract class ShopItemCard : Behaviour, IUpdate
{
    public const string NotEnoughCoin = "Not enough coin";
    public const string NotEnoughGCoin = "Not enough GCoins";
    public const string UnlockSuccess = "Unlock Success!";

    public Image icon = null!;
    public Text priceText = null!;
    public GameObject moneyIcon = null!;
    public GameObject gcoinIcon = null!;
    public Button buyButton = null!;
    public GameObject priceTab = null!;

    /// <summary>Shown on an owned card (where the price was).</summary>
    public GameObject? ownedMark;
    /// <summary>The badge and frame of the equipped card.</summary>
    public GameObject? equippedMark;

    /// <summary>The manager that built the card; it holds the id waiting for the player's answer.</summary>
    internal IItemShop? shop;

    /// <summary>A price the balance does not reach.</summary>
    public static readonly Color UnaffordableColour = Color.FromHex(0xFF5A5F);

    private Color affordableColour = Color.white;
    private bool colourKnown;
    private bool showsUnaffordable;

    /// <summary>The item's name as the purchase question gives it.</summary>
    public abstract string itemName { get; }

    /// <summary>The card's item id (its index in the shop table).</summary>
    public abstract int itemId { get; }
    /// <summary>The item's price, in <see cref="currency"/>.</summary>
    public abstract int price { get; }
    public abstract TypeCurrency currency { get; }
    protected abstract string question { get; }
    protected abstract int questionEvent { get; }
    /// <summary>The save's unlock flags of this shop's items (the bikes', the skins' or the techs'), by id.</summary>
    protected abstract IUnlockRecord[] UnlockRecords(Database database);
    /// <summary>Stores the item as the equipped one (which saves).</summary>
    protected abstract void StoreEquipped(Database database);
    /// <summary>Shows the item equipped in the lobby (the preview or the tech widget).</summary>
    protected abstract void ShowEquipped();

    protected override void Awake()
    {
        buyButton ??= GetComponent<Button>()!;
        if (buyButton != null) buyButton.onClick.AddListener(OnClick);
        else Debug.LogError("Shop card '" + gameObject.name + "': no button");
    }

    /// <summary>Keeps the price's colour true to the balance (a compare a frame; the colour is set only when it changes).</summary>
    public void Update()
    {
        if (priceText == null || priceTab == null || !priceTab.activeSelf) return;
        var info = DatabaseControler.instance?.Database?.PlayerInfoData;
        if (info == null) return;
        if (!colourKnown)
        {
            affordableColour = priceText.color;
            colourKnown = true;
        }
        var balanceKey = currency == TypeCurrency.Gcoin ? TypeDatabase.GCOIN : TypeDatabase.Coin;
        bool unaffordable = info.GET_VALUE<int>(balanceKey) < price;
        if (unaffordable == showsUnaffordable) return;
        showsUnaffordable = unaffordable;
        priceText.color = unaffordable ? UnaffordableColour : affordableColour;
    }

    /// <summary>The purchase question: the shop's own words, then the item and its price as its card shows it.</summary>
    public string PurchaseQuestion()
        => question + "\n" + itemName + ": " + price.ToString(CultureInfo.InvariantCulture)
           + (currency == TypeCurrency.Gcoin ? " GCoins" : " coins");

    /// <summary>Shows the price as a plain number with the icon of its currency.</summary>
    protected void ShowPrice()
    {
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
        bool gcoin = currency != TypeCurrency.Coin;
        if (gcoinIcon != null) gcoinIcon.SetActive(gcoin);
        if (moneyIcon != null) moneyIcon.SetActive(!gcoin);
    }

    public void OnClick()
    {
        var database = Data();
        if (database == null) return;
        if (IsOwned(database))
        {
            OnEquid();
            return;
        }
        shop?.SetIdBuy(itemId);
        PanelHooks.showLobbyDialog(PurchaseQuestion(), true, questionEvent);
        UiSound.PlaySFX(UiSound.Question, 1f);
    }

    /// <summary>The item is owned, by the save.</summary>
    internal bool IsOwned(Database database)
    {
        var records = UnlockRecords(database);
        return (uint)itemId < (uint)records.Length && records[itemId].GETSTATE();
    }

    /// <summary>The price tag goes; the card reads as owned.</summary>
    internal void HidePrice()
    {
        if (priceTab != null) priceTab.SetActive(false);
        if (ownedMark != null) ownedMark.SetActive(true);
    }

    public void OnUnlock()
    {
        var database = Data();
        if (database == null) return;
        UnlockRecords(database)[itemId].UNLOCK();
        HidePrice();
        OnEquid();
    }

    public void OnEquid()
    {
        var database = Data();
        if (database == null) return;
        StoreEquipped(database);
        ShowEquipped();
        shop?.ShowEquippedMark(itemId);
        UiSound.PlaySFX(UiSound.Equip, 1f);
    }

    public void OnBuy()
    {
        if (currency == TypeCurrency.Gcoin)
        {
            UnlockWithGCoin();
            return;
        }
        if (currency != TypeCurrency.Coin) return;
        Pay(TypeDatabase.Coin, NotEnoughCoin);
    }

    private void UnlockWithGCoin() => Pay(TypeDatabase.GCOIN, NotEnoughGCoin);

    /// <summary>The balance is checked first, so a purchase never takes it below zero.</summary>
    private void Pay(TypeDatabase balanceKey, string notEnough)
    {
        var database = Data();
        if (database == null) return;
        var info = database.PlayerInfoData;
        if (info.GET_VALUE<int>(balanceKey) < price)
        {
            PanelHooks.showLobbyDialog(notEnough, false, NofityPanel.EventMessage);
            UiSound.PlaySFX(UiSound.Failure, 1f);
            return;
        }
        info.ADD_VALUE(balanceKey, -price);
        OnUnlock();
        PanelHooks.showLobbyDialog(UnlockSuccess, false, NofityPanel.EventMessage);
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    /// <summary>Shows or hides the equipped badge and frame.</summary>
    internal void SetEquippedMark(bool equipped)
    {
        if (equippedMark != null && equippedMark.activeSelf != equipped) equippedMark.SetActive(equipped);
        if (ownedMark != null && priceTab != null && !priceTab.activeSelf) ownedMark.SetActive(!equipped);
    }

    private Database? Data()
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) return controller.Database;
        Debug.LogWarning("Shop card '" + gameObject.name + "': no game data");
        return null;
    }
}
