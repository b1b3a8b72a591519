using System.Collections;
using System.Globalization;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The result panel: the rows appear one by one, each booking its trophies, then the coin reward
/// counts up and the two buttons appear — take the reward (skip) or watch an advert for five times it.
/// On the keyboard, once the buttons show, the plain reward has the focus and the arrows move it;
/// Enter presses the lit button and Esc takes the plain reward, as the hint under them says; a
/// message on screen takes the keys first.
/// </summary>
public sealed class RaceResult : Behaviour, IUpdate
{
    public const int TestMoneyStep = 50;
    public const int MoneyStep = 500;
    public const int AdvertMultiplier = 5;
    public const float CountUpSeconds = 1.5f;
    public const byte ClickSound = 0;
    public const byte RewardSound = 4;

    public RankItem[] rankItems = [];
    public GameObject[] title = [];
    public Text? rewardCoin;
    public Button? claimX2Btn;
    public Button? skipBtn;
    public GameObject? rewardZone;
    public GameObject? buttonZone;
    /// <summary>The line under the buttons that says what Enter and Esc do.</summary>
    public Text? keyHint;
    public const string ClaimName = "CLAIM";
    public const string AdvertName = "WATCH ADVERT x5";
    public const string WatchReplayName = "WATCH REPLAY";
    /// <summary>Takes the plain reward and, once the race's panels are through, plays the race again.</summary>
    public Button? watchReplayBtn;
    private PanelKeys? keys;
    internal int yourRank;
    /// <summary>
    /// SetMoney gives this and moneyEarned the same amount; the advert path multiplies this one,
    /// while skipping pays moneyEarned.
    /// </summary>
    private int MoneyClaim;
    internal bool isWatchAds;
    private int moneyEarned;

    // The show's waits, made once: a wait made at each step would allocate on the results' frames.
    private static readonly WaitForSeconds BeforePanel = new(3f), BeforeRows = new(0.5f), BetweenRows = new(0.2f);
    private static readonly string[] TwoNames = [ClaimName, AdvertName], ThreeNames = [ClaimName, AdvertName, WatchReplayName];
    private Button?[] twoButtons = [], threeButtons = [];
    // The reward's count-up, stepped by the panel itself (a tween started on the results would allocate there).
    private bool counting;
    private float countedFor;
    private int shownCount = -1;

    protected override void Awake()
    {
        // The count-up's texts, made while the race loads rather than frame by frame on the results.
        NumberText.PrepareGrouped(RewardFor(1, isTestMoneyDown: false));
        claimX2Btn?.onClick.AddListener(OnClaimX2);
        skipBtn?.onClick.AddListener(Onkip);
        watchReplayBtn?.onClick.AddListener(OnWatchReplay);
        keys = new PanelKeys(keyHint);
        twoButtons = [skipBtn, claimX2Btn];
        threeButtons = [skipBtn, claimX2Btn, watchReplayBtn];
    }

    public IEnumerator ShowResult()
    {
        yield return BeforePanel;
        gameObject.SetActive(true);
        // The hint under the buttons laid out as the panel opens, rather than when the buttons show.
        keys?.Prepare(skipBtn, skipBtn, twoButtons, TwoNames);
        var players = GameManager.instance.raceModeManager!.players;
        int i = 0;
        while (i < players.Count && !players[i].isPlayer) i++;
        yourRank = i + 1;
        int headline = i <= 1 ? 0 : 1;
        if (headline < title.Length && title[headline] != null) title[headline].SetActive(true);
        yield return BeforeRows;
        for (int k = 0; k < players.Count; k++)
        {
            if (k < rankItems.Length)
            {
                rankItems[k].gameObject.SetActive(true);
                rankItems[k].SetData(players[k], k + 1);
            }
            yield return BetweenRows;
        }
        yield return BetweenRows;
        SetMoney();
    }

    /// <summary>The base reward for a place: (4 − place) steps, the step set by the remote test switch.</summary>
    public static int RewardFor(int place, bool isTestMoneyDown) => (4 - place) * (isTestMoneyDown ? TestMoneyStep : MoneyStep);

    private void SetMoney()
    {
        var remote = DatabaseControler.instance.remoteConfigManager;
        bool testMoney = remote == null || remote.isTestMoneyDown;
        moneyEarned = RewardFor(yourRank, testMoney);
        MoneyClaim = moneyEarned;
        if (rewardZone != null) rewardZone.SetActive(true);
        countedFor = 0f;
        counting = true;
        ShowCount(0);
    }

    /// <summary>The count-up's frame: eased as the game's tweens are, the buttons at its end.</summary>
    private void StepCount()
    {
        countedFor += Time.deltaTime;
        // The epsilon lets 90 frames of 1/60 s finish the 1.5 s despite float rounding.
        float t = Math.Clamp((countedFor + 1e-4f) / CountUpSeconds, 0f, 1f);
        double value = moneyEarned * (double)Easing.Evaluate(Tweens.defaultEase, t);
        ShowCount((int)Math.Round(value, MidpointRounding.AwayFromZero));
        if (t < 1f) return;
        counting = false;
        OnCountEnd();
    }

    private void ShowCount(int value)
    {
        if (value == shownCount) return;
        shownCount = value;
        if (rewardCoin != null) rewardCoin.text = NumberText.Grouped(value);
    }

    private void OnCountEnd()
    {
        if (buttonZone != null) buttonZone.SetActive(true);
        buttonsShownFrame = Time.frameCount;
        bool replay = watchReplayBtn != null && RaceHooks.canWatchReplay();
        if (watchReplayBtn != null) watchReplayBtn.gameObject.SetActive(replay);
        if (replay) keys?.Offer(skipBtn, skipBtn, threeButtons, ThreeNames);
        else keys?.Offer(skipBtn, skipBtn, twoButtons, TwoNames);
    }

    /// <summary>
    /// Starts at −1, which matches no real frame number.
    /// </summary>
    private int buttonsShownFrame = -1;

    public void Update()
    {
        if (counting) StepCount();
        if (buttonZone == null || !buttonZone.activeInHierarchy || buttonsShownFrame == Time.frameCount) return;
        if (RaceHooks.isModalOpen()) return;
        keys?.Update();
    }

    public void Onkip()
    {
        gameObject.SetActive(false);
        DatabaseControler.instance.Database.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, moneyEarned);
        RaceHooks.showLeaderboard();
        PlaySfx(ClickSound);
    }

    /// <summary>The plain reward, as the claim button gives it; the race plays again when its panels are through.</summary>
    public void OnWatchReplay()
    {
        RaceHooks.watchReplay();
        Onkip();
    }

    public void OnClaimX2()
    {
        // Nothing is booked here and the panel stays open; the coins come only if the hook calls
        // OnRewardClaim.
        RaceHooks.showRewardedForCoins(OnRewardClaim);
        PlaySfx(ClickSound);
    }

    public void OnRewardClaim()
    {
        isWatchAds = true;
        // A first place at the 500 step has 1,500 coins here, so the advert pays 7,500 in place of
        // the plain reward, not on top of it.
        int coins = AdvertMultiplier * MoneyClaim;
        RaceHooks.showDialog("You've received " + coins.ToString(CultureInfo.InvariantCulture) + " Coins", false, 0);
        DatabaseControler.instance.Database.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, coins);
        gameObject.SetActive(false);
        RaceHooks.showLeaderboard();
        PlaySfx(RewardSound);
    }

    private static void PlaySfx(byte index)
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(index, 1f);
    }
}
