using System.Globalization;
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// One card of the daily ladder: "Day N", the reward's picture and amount, and its state — claimed
/// (a tick), claimable by tapping (lit up) or claimable by watching an advert (the advert mark).
/// </summary>
public sealed class Daily_Item : Behaviour
{
    public const float PopSeconds = 0.5f;

    public Text dayText = null!;
    public Image icon = null!;
    public Text value = null!;
    public GameObject clearMark = null!;
    public GameObject focus = null!;
    public GameObject adsIcon = null!;
    public DailyRewardInfo rewardInfo = null!;
    /// <summary>The card's index in the ladder (0 is Day 1).</summary>
    public int idReward;
    public bool isClaimed;
    public bool isAvailble;
    public bool isClaimByAds;
    public Button claimBtn = null!;

    /// <summary>What the reward is, under its amount ("COINS", "BIKE"…); artwork, not part of the reward.</summary>
    public Text? kindText;

    /// <summary>The panel that built the card.</summary>
    internal DailyBonusManager? panel;

    protected override void Awake()
    {
        claimBtn ??= GetComponent<Button>()!;
        if (claimBtn != null) claimBtn.onClick.AddListener(OnClaimClick);
        else Debug.LogError("Daily_Item '" + gameObject.name + "': no claim button");
    }

    public void SetData(DailyRewardInfo info, int i)
    {
        transform.localScale = Vector3.Zero;
        transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack);
        if (dayText != null) dayText.text = "Day " + (i + 1).ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.sprite = info.icon;
        if (value != null) value.text = info.value.ToString(CultureInfo.InvariantCulture);
        if (kindText != null) kindText.text = KindName(info.dailyRewardType);
        rewardInfo = info;
        idReward = i;
    }

    public void OnClaimed()
    {
        isClaimed = true;
        if (clearMark != null) clearMark.SetActive(true);
    }

    public void OnAvailable()
    {
        isAvailble = true;
        if (focus != null) focus.SetActive(true);
    }

    public void OnClaimByADs()
    {
        isClaimByAds = true;
        if (adsIcon != null) adsIcon.SetActive(true);
    }

    private void OnClaimClick()
    {
        if (isClaimByAds)
        {
            // The card is remembered before the advert is asked for, so a network that pays at once pays this card.
            if (panel != null) panel.currentDailyItemIdAds = idReward;
            var ads = DatabaseControler.instance?.adsManager;
            if (ads != null && ads.alive) ads.ShowRewardedAd(DailyBonusManager.AdvertRewardKind);
            else Debug.LogWarning("Daily bonus: no advertising to claim Day " + (idReward + 1) + " with");
            return;
        }
        if (isClaimed) return;
        OnClaimed();
        if (focus != null) focus.SetActive(false);
        OnRewardCompete();
        TutorialManager.OnActive(4);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>Grants the card's reward, makes the next card the next rung, stores the claim's time and rebuilds the panel.</summary>
    public void OnRewardCompete()
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed || rewardInfo == null)
        {
            Debug.LogWarning("Daily bonus: no game data; Day " + (idReward + 1) + " is not granted");
            return;
        }
        var info = controller.Database.PlayerInfoData;
        int amount = rewardInfo.value;
        string amountText = amount.ToString(CultureInfo.InvariantCulture);
        var middle = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_MiddleUI : null;
        switch (rewardInfo.dailyRewardType)
        {
            case DailyRewardType.Coin:
                info.ADD_VALUE(TypeDatabase.Coin, amount);
                LobbyManager.ShowDialog("You got " + amountText + " Coins", false, NofityPanel.EventMessage);
                break;
            case DailyRewardType.Gcoin:
                info.ADD_VALUE(TypeDatabase.GCOIN, amount);
                LobbyManager.ShowDialog("You got " + amountText + " Gcoin", false, NofityPanel.EventMessage);
                break;
            case DailyRewardType.Bike:
                middle?.bikeShopManager?.UnlockItem(rewardInfo.idItem);
                LobbyManager.ShowDialog("Unlock bike success!", false, NofityPanel.EventMessage);
                break;
            case DailyRewardType.Tech:
                middle?.techShopManager?.UnlockItem(rewardInfo.idItem);
                LobbyManager.ShowDialog("Unlock tech success!", false, NofityPanel.EventMessage);
                break;
            case DailyRewardType.Skin:
                middle?.skinShopManager?.UnlockItem(rewardInfo.idItem);
                LobbyManager.ShowDialog("Unlock skin success!", false, NofityPanel.EventMessage);
                break;
        }
        info.OVERRIDE_VALUE(TypeDatabase.DailyRewardId, idReward + 1);
        info.OVERRIDE_VALUE(TypeDatabase.ClaimTime, DailyClaimTime.Write(GameClock.NowWithOffset));
        if (panel != null) panel.OnActive();
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    private static string KindName(DailyRewardType kind) => kind switch
    {
        DailyRewardType.Coin => "COINS",
        DailyRewardType.Gcoin => "GCOIN",
        DailyRewardType.Bike => "BIKE",
        DailyRewardType.Tech => "TECH",
        _ => "SKIN",
    };
}
