using System.Collections;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The last screen of a race: the next bike the player does not own, uncovered one step of 20
/// points per race. The fifth step unlocks it; before that a rewarded advert unlocks it at once.
/// A bike won that way is equipped only when it is faster than the one the player rides, and the
/// line under the title says which way it went, so a reward never slows the player unannounced. Progress is the saved fill value: the covered part of the picture, 1 at the start of a
/// bike. On the keyboard the plain choice (skip, or get it) has the focus when the buttons show and
/// the arrows move it; Enter presses the lit button and Esc skips, as the hint under them says.
/// </summary>
public sealed class UnlockPanel : Behaviour, IUpdate
{
    public const string AllUnlockedMessage = "All bikes are unlocked";
    public const float Step = 0.2f;
    /// <summary>A fill at or below this after the step counts as uncovered (the fifth step leaves about 3e-8).</summary>
    public const float UnlockedBelow = 0.1f;
    public const float StepSeconds = 1f;
    public const float AdvertFillSeconds = 2f;
    public const float PictureZoom = 1.2f;
    public const byte ClickSound = 0;
    public const byte UnlockSound = 8;
    public const byte RewardKind = 4;
    public const int LobbyScene = 0;

    // Set by the scene's builder.
    internal GameObject? bacgorund;
    internal GameObject? title;
    internal GameObject? ovelay;
    internal Image? iconBike;
    internal Image? fill;
    internal Text? percentFillText;
    internal Button? unlockNowBtn;
    public Button? skipBtn;
    internal Button? getItBtn;
    internal Text? keyHint;
    /// <summary>The line under the title; once the bike is won, it says whether it was equipped.</summary>
    internal Text? equipNote;
    public const string UnlockNowName = "UNLOCK NOW (ADVERT)";
    public const string SkipName = "SKIP";
    public const string GetItName = "GET IT!";
    private PanelKeys? keys;
    private int indexBike;

    // What the showing routine keeps for its tweens' callbacks.
    private Database? database;
    private int targetBike;
    private float oldFillValue;
    private bool stepApplied;
    private bool rewarded;

    private Action<int>? onCount;

    // "0%" … "100%", made once: the counter rewrites the label every frame it runs.
    private static readonly string[] percentTexts = MakePercentTexts();

    internal int bikeIndex => indexBike;

    protected override void Awake()
    {
        unlockNowBtn?.onClick.AddListener(OnUnlockNow);
        skipBtn?.onClick.AddListener(OnSkip);
        getItBtn?.onClick.AddListener(OnSkip);
        AdsHooks.unlockPanelRewardAds = OnRewardAds;
        keys = new PanelKeys(keyHint);
    }

    protected override void OnEnable() => StartCoroutine(OnInit());

    public IEnumerator OnInit()
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            Debug.LogWarning("UnlockPanel: no game data to show; back to the lobby");
            OnSkip();
            yield break;
        }
        database = controller.Database;
        stepApplied = false;
        rewarded = false;
        int target = NextLockedBike(database);
        if (target < 0)
        {
            Debug.Log(AllUnlockedMessage);
            OnSkip();
            yield break;
        }
        indexBike = target;
        targetBike = target;
        if (bacgorund != null) bacgorund.SetActive(true);
        yield return new WaitForSeconds(0.2f);
        if (title != null) title.SetActive(true);
        yield return new WaitForSeconds(0.2f);

        if (ovelay != null) ovelay.SetActive(true);
        oldFillValue = database.PlayerInfoData.GET_VALUE<float>(TypeDatabase.FillUnlockValue);
        var bikes = controller.bikeShopInfo;
        var picture = target < bikes.Length ? bikes[target].bikeImage : null;
        if (iconBike != null)
        {
            iconBike.sprite = picture;
            iconBike.transform.TweenScale(PictureZoom, StepSeconds);
        }
        if (fill != null)
        {
            fill.sprite = picture;
            fill.fillAmount = oldFillValue;
            fill.TweenFillAmount(oldFillValue - Step, StepSeconds).OnComplete(this, static panel => panel.ZoomBack());
        }
        int from = Mathf.RoundToInt((1f - oldFillValue) * 100f);
        int to = Mathf.RoundToInt((1f - oldFillValue + Step) * 100f);
        onCount ??= OnCount;
        Tween.Counter(percentFillText, from, to, StepSeconds, onCount);
    }

    /// <summary>The first bike from index 1 on that the player does not own; −1 when every one is owned. Bike 0 is never a target.</summary>
    public static int NextLockedBike(Database database)
    {
        var bikes = database.BikeData;
        for (int i = 1; i < bikes.Length; i++)
            if (bikes[i] != null && !bikes[i].GETSTATE()) return i;
        return -1;
    }

    private void ZoomBack()
    {
        if (iconBike != null) iconBike.transform.TweenScale(1f, StepSeconds);
    }

    private void OnCount(int value)
    {
        if (percentFillText != null) percentFillText.text = PercentText(value);
        ApplyStep();
    }

    // Every counter update would give the same result, so it is applied once, at the first; a reward
    // that arrives while the counter still runs is then never written over.
    private void ApplyStep()
    {
        if (stepApplied || rewarded || database == null) return;
        stepApplied = true;
        float x = oldFillValue - Step;
        if (x <= UnlockedBelow)
        {
            database.BikeData[targetBike].UNLOCK();
            Show(getItBtn, true);
            OnEquipBike();
            OfferGetIt();
        }
        else
        {
            database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.FillUnlockValue, x);
            Show(unlockNowBtn, true);
            Show(skipBtn, true);
            keys?.Offer(skipBtn, skipBtn, [unlockNowBtn, skipBtn], [UnlockNowName, SkipName]);
        }
    }

    public void OnUnlockNow()
    {
        DatabaseControler.instance?.adsManager?.ShowRewardedAd(RewardKind);
        PlaySfx(ClickSound);
    }

    /// <summary>The rewarded advert of kind 4 has paid: the bike is the player's now.</summary>
    public void OnRewardAds()
    {
        if (destroyed || database == null || indexBike <= 0) return;
        rewarded = true;
        stepApplied = true;
        if (fill != null)
        {
            Tweens.Kill(fill);
            fill.TweenFillAmount(0f, AdvertFillSeconds);
        }
        Tweens.Kill(percentFillText);
        ZoomBack();
        if (percentFillText != null) percentFillText.text = PercentText(100);
        database.BikeData[indexBike].UNLOCK();
        OnEquipBike();
        Show(unlockNowBtn, false);
        Show(skipBtn, false);
        Show(getItBtn, true);
        OfferGetIt();
        PlaySfx(UnlockSound);
    }

    private void OfferGetIt() => keys?.Offer(getItBtn, getItBtn, [getItBtn], [GetItName]);

    /// <summary>Equips the bike just won if it is faster than the equipped one, and says so either way.</summary>
    private void OnEquipBike()
    {
        if (database == null) return;
        var info = database.PlayerInfoData;
        int riding = info.GET_VALUE<int>(TypeDatabase.BikeSkinId);
        var table = DatabaseControler.instance?.bikeShopInfo;
        int won = SpeedOf(table, indexBike), had = SpeedOf(table, riding);
        bool equip = riding == indexBike || had <= 0 || won > had;
        if (equip) info.OVERRIDE_VALUE(TypeDatabase.BikeSkinId, indexBike);
        if (equipNote == null) return;
        equipNote.text = EquipNote(equip, riding == indexBike ? 0 : had, won);
        equipNote.color = NoteColour;
    }

    private static readonly Color NoteColour = Color.FromHex(0xFFD54F);

    /// <summary>What the panel says about the won bike: equipped (faster), or kept aside (the equipped one is as fast or faster).</summary>
    public static string EquipNote(bool equipped, int hadSpeed, int wonSpeed)
    {
        string won = wonSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string had = hadSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (equipped)
            return hadSpeed > 0 ? "Equipped: speed " + won + ", faster than your " + had : "Equipped: speed " + won;
        return "Yours! You keep riding your faster bike (speed " + had + " over " + won + ")";
    }

    private static int SpeedOf(Data.BikeShopInfo[]? table, int id) => table != null && (uint)id < (uint)table.Length ? table[id].bikeSpeed : 0;

    private void OnSkip()
    {
        PlaySfx(ClickSound);
        SceneManager.LoadScene(LobbyScene);
    }

    public void Update()
    {
        if (RaceHooks.isModalOpen()) return;
        keys?.Update();
    }

    private static void Show(Button? button, bool on)
    {
        if (button != null) button.gameObject.SetActive(on);
    }

    private static string PercentText(int value)
        => value >= 0 && value < percentTexts.Length ? percentTexts[value] : value.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + "%";

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private static void PlaySfx(byte index)
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(index, 1f);
    }
}
