using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The daily bonus panel: a ladder of rewards, one card a day. The next card can be claimed by
/// tapping once per calendar day; it and every later card can instead be claimed at any time by
/// watching an advert, which moves the ladder on to just after the claimed card. After the last
/// card the ladder starts again at Day 1. An item the player already owns is paid as 1000 coins.
/// The panel is rebuilt from the save every time it opens and after every claim.
/// </summary>
public sealed class DailyBonusManager : Behaviour, ILobbyPanel
{
    /// <summary>The reward kind of the daily bonus's adverts.</summary>
    public const byte AdvertRewardKind = 2;
    /// <summary>What an item already owned is paid as.</summary>
    public const int OwnedItemCoins = 1000;

    private Prefab itemTemplate = null!;
    private Transform itemParent = null!;
    private Engine.Rendering.Sprite? iconCoin;
    private Text timeClaim = null!;
    public Button closeBtn = null!;
    private bool isAvailable;
    private DailyRewardInfo[] dailyRewardInfos = [];
    private readonly List<Daily_Item> daily_Items = new();
    internal int currentDailyItemIdAds;

    /// <summary>Builder wiring: the template, parent, coin picture, text and ladder are the panel's own, as on the scene object.</summary>
    internal void Set(Prefab template, Transform parent, Engine.Rendering.Sprite? coinPicture, Text text, Button close, DailyRewardInfo[] ladder)
    {
        itemTemplate = template;
        itemParent = parent;
        iconCoin = coinPicture;
        timeClaim = text;
        closeBtn = close;
        dailyRewardInfos = ladder;
    }

    /// <summary>The cards shown now, Day 1 first.</summary>
    public IReadOnlyList<Daily_Item> items => daily_Items;

    internal IReadOnlyList<DailyRewardInfo> ladder => dailyRewardInfos;

    internal bool available => isAvailable;

    internal string availabilityText => timeClaim != null ? timeClaim.text : "";

    protected override void Awake()
    {
        if (closeBtn != null) closeBtn.onClick.AddListener(OnClose);
        else Debug.LogError("DailyBonusManager: no close button set");
        // Each lobby has its own panel; the advert's payout reaches the one loaded now.
        AdsHooks.dailyBonusClaimByAds = OnClaimByAds;
    }

    public void OnActive()
    {
        bool opening = !gameObject.activeSelf;
        gameObject.SetActive(true);
        OnInit();
        // Keys and pad users land on today's card when the panel opens; a rebuild after a claim
        // leaves the focus with the reward's message.
        var events = EventSystem.current;
        int next = Math.Min(NextIndex(), daily_Items.Count - 1);
        if (opening && events.focusVisible && next >= 0) events.Focus(daily_Items[next].claimBtn);
    }

    private static int NextIndex()
    {
        var controller = DatabaseControler.instance;
        return controller != null && !controller.destroyed ? controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.DailyRewardId) : 0;
    }

    /// <summary>The daily bonus's advert has paid out: the card it was watched for is granted.</summary>
    public void OnClaimByAds()
    {
        int id = currentDailyItemIdAds;
        if ((uint)id >= (uint)daily_Items.Count || daily_Items[id] == null || daily_Items[id].destroyed)
        {
            Debug.LogWarning("Daily bonus: an advert paid for Day " + (id + 1) + ", which is not on the panel");
            return;
        }
        daily_Items[id].OnRewardCompete();
    }

    /// <summary>Where the tutorial's hand points: the first card.</summary>
    public RectTransform? GetPosDaily() => daily_Items.Count > 0 ? (RectTransform)daily_Items[0].transform : null;

    public void CheckAvailable()
    {
        var controller = DatabaseControler.instance;
        string? stored = controller != null && !controller.destroyed
            ? controller.Database.PlayerInfoData.GET_VALUE<string?>(TypeDatabase.ClaimTime)
            : null;
        var claim = DailyClaimTime.Read(stored);
        var now = GameClock.Now;
        isAvailable = DailyClaimTime.IsAvailable(claim, now);
        if (timeClaim != null) timeClaim.text = DailyClaimTime.Text(claim, now);
    }

    public void OnBackOut() => OnClose();

    private void OnResetDaily()
    {
        for (int i = 0; i < daily_Items.Count; i++)
        {
            var card = daily_Items[i];
            if (card == null || card.destroyed) continue;
            // Out of the row at once: the destroy itself waits for the end of the frame.
            card.gameObject.SetActive(false);
            Destroy(card.gameObject);
        }
        daily_Items.Clear();
    }

    private void OnInit()
    {
        OnResetDaily();
        CheckAvailable();
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            Debug.LogWarning("Daily bonus: no game data; no cards built");
            return;
        }
        if (itemTemplate == null || itemParent == null)
        {
            Debug.LogError("Daily bonus: no card template or parent set");
            return;
        }
        var database = controller.Database;
        var info = database.PlayerInfoData;
        int next = info.GET_VALUE<int>(TypeDatabase.DailyRewardId);
        if (next >= dailyRewardInfos.Length)
        {
            // The last rung was claimed: the ladder starts again at Day 1.
            info.OVERRIDE_VALUE(TypeDatabase.DailyRewardId, 0);
            next = 0;
        }
        for (int i = 0; i < dailyRewardInfos.Length; i++)
        {
            var card = Instantiate(itemTemplate, itemParent).GetComponent<Daily_Item>();
            if (card == null)
            {
                Debug.LogError("Daily bonus: the card template has no Daily_Item");
                return;
            }
            card.panel = this;
            if (i < next) card.OnClaimed();
            else if (i == next && isAvailable) card.OnAvailable();
            else card.OnClaimByADs();

            var entry = dailyRewardInfos[i];
            if (IsOwnedItem(database, entry))
            {
                entry.dailyRewardType = DailyRewardType.Coin;
                entry.value = OwnedItemCoins;
                entry.icon = iconCoin;
            }
            card.SetData(entry, i);
            daily_Items.Add(card);
        }
    }

    private static bool IsOwnedItem(Database database, DailyRewardInfo entry)
    {
        int id = entry.idItem;
        return entry.dailyRewardType switch
        {
            DailyRewardType.Bike => (uint)id < (uint)database.BikeData.Length && database.BikeData[id].GETSTATE(),
            DailyRewardType.Tech => (uint)id < (uint)database.TechData.Length && database.TechData[id].GETSTATE(),
            DailyRewardType.Skin => (uint)id < (uint)database.SkinData.Length && database.SkinData[id].GETSTATE(),
            _ => false,
        };
    }

    private void OnClose()
    {
        TutorialManager.OnActive(6);
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }
}
