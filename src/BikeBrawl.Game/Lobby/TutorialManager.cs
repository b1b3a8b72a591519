using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Remote;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The 30-step tutorial of a new player's first three races and the lobby visits between them.
/// Screens all over the game report numbered events; an event acts only when it equals the stored
/// step, and then the step advances by one (the accessor saves). Steps 1–2 are in the first race,
/// 3–12 in the lobby after it (the daily bonus, a bike), 13–18 after the second race (a tech),
/// 19–22 in the third race (using the tech, slowed to a tenth until it is pressed) and 23–29 after
/// it (a skin); 30 is finished. Only a run that began at step 0 shows it: the start-up marks the
/// tutorial complete for any other stored step.
/// </summary>
public static class TutorialManager
{
    /// <summary>The stored step of a finished tutorial.</summary>
    public const int FinishedStep = 30;
    /// <summary>The race runs this slow while the hand waits for the tech button.</summary>
    public const float SlowTimeScale = 0.1f;
    public const string AnalyticsName = "Tutorial";

    // The tabs the tutorial leads to, wherever the page table puts their pages.
    public static int BikeTab => Build.LobbyPageTable.IndexOf(Build.LobbyPageTable.BikeShop);
    public static int HomeTab => Build.LobbyPageTable.HomePage;
    public static int SkinTab => Build.LobbyPageTable.IndexOf(Build.LobbyPageTable.SkinShop);
    public static int TechTab => Build.LobbyPageTable.IndexOf(Build.LobbyPageTable.TechShop);
    /// <summary>The card each shop's tutorial purchase is made on.</summary>
    public const int TutorialCard = 1;

    /// <summary>Once true, every report is ignored for the rest of the run.</summary>
    public static bool isCompleteTutorial;

    /// <summary>The tutorial shows in this run and is not finished yet.</summary>
    public static bool isRunning => !isCompleteTutorial && StoredStep() is >= 0 and < FinishedStep;

    /// <summary>A step the loading screen reports as it opens the lobby.</summary>
    public static bool IsLobbyOpeningStep(int step) => step is 3 or 13 or 23;

    /// <summary>A step the open lobby's screens report (the others wait for a race or a lobby to open, or are done).</summary>
    public static bool IsLobbyStep(int step) => step is >= 4 and <= 12 or >= 14 and <= 18 or >= 24 and <= 29;

    /// <summary>Reports event <paramref name="keyid"/>; true when it was the stored step and acted.</summary>
    public static bool OnActive(int keyid)
    {
        if (isCompleteTutorial) return false;
        var info = Info();
        if (info == null) return false;
        int step = info.GET_VALUE<int>(TypeDatabase.TutorialStep);
        if (step >= FinishedStep)
        {
            isCompleteTutorial = true;
            return false;
        }
        if (keyid != step) return false;

        var overlay = Overlay();
        RemoteConfigManager.SendEventStep(keyid, AnalyticsName);
        int next = keyid + 1;
        if (PurchaseAfter(keyid) is int home && CardOwned(keyid))
        {
            // Nothing to buy: the item is the player's already (the unlock panel's advert, the daily
            // ladder). Its question, confirm and result would never come; the home tab is next.
            if (overlay != null) Release(overlay, ShopTab(keyid));
            RemoteConfigManager.SendEventStep(home, AnalyticsName);
            Act(home, overlay);
            next = home + 1;
        }
        else Act(keyid, overlay);
        info.OVERRIDE_VALUE(TypeDatabase.TutorialStep, next);
        // The hand leaves the race's last target behind; the skin shop follows at once.
        if (keyid == 23) OnActive(24);
        return true;
    }

    /// <summary>For a step that points at a shop's tutorial card: the step after its purchase, which spotlights the home tab.</summary>
    private static int? PurchaseAfter(int step) => step switch
    {
        7 => 11,
        14 => 17,
        25 => 28,
        _ => null,
    };

    private static int ShopTab(int step) => step switch
    {
        7 => BikeTab,
        14 => TechTab,
        _ => SkinTab,
    };

    /// <summary>The tutorial card's item of the shop at <paramref name="step"/> is owned already.</summary>
    private static bool CardOwned(int step)
    {
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed) return false;
        var database = controller.Database;
        return step switch
        {
            7 => database.BikeData.Length > TutorialCard && database.BikeData[TutorialCard].GETSTATE(),
            14 => database.TechData.Length > TutorialCard && database.TechData[TutorialCard].GETSTATE(),
            _ => database.SkinData.Length > TutorialCard && database.SkinData[TutorialCard].GETSTATE(),
        };
    }

    /// <summary>Every scene starts at normal speed: a race left during the slow steps must not slow the lobby.</summary>
    internal static void OnSceneLoaded() => Time.timeScale = 1f;

    private static void Act(int step, TutorialUI? overlay)
    {
        if (overlay == null)
        {
            if (step != 0) Debug.LogWarning("Tutorial step " + step + ": this scene has no tutorial overlay");
            return;
        }
        switch (step)
        {
            case 0: break;
            case 1:
                var hint = RaceMiddle()?.tapToMove;
                Point(overlay, hint?.touchPicture ?? hint, "the touch hint");
                break;
            case 2:
            case 4:
            case 9:
            case 16:
            case 27:
                overlay.ShowHand(false);
                break;
            case 3:
                var daily = Panels()?.dailyBonusManager;
                if (daily == null)
                {
                    Debug.LogWarning("Tutorial step 3: no daily bonus panel");
                    break;
                }
                daily.OnActive();
                Point(overlay, daily.GetPosDaily(), "the daily reward");
                break;
            case 5: Point(overlay, Panels()?.dailyBonusManager?.closeBtn, "the daily bonus's close button"); break;
            case 6: Spotlight(overlay, BikeTab); break;
            case 7: Card(overlay, Middle()?.bikeShopManager?.shopBikeItems, BikeTab); break;
            case 8:
            case 15:
            case 26:
                Point(overlay, Panels()?.nofityPanel?.confirm, "the dialog's confirm button");
                break;
            case 10:
                var review = DatabaseControler.instance?.iarManager;
                if (review != null) review.CallRequest();
                else Debug.LogWarning("Tutorial step 10: no review prompt service");
                break;
            case 11:
            case 17:
            case 28:
                Spotlight(overlay, HomeTab);
                break;
            case 12:
            case 18:
                PointAtPlay(overlay);
                break;
            case 13: Spotlight(overlay, TechTab); break;
            case 14: Card(overlay, Middle()?.techShopManager?.shopTechItems, TechTab); break;
            case 19:
            case 21:
                SlowForTheTech(overlay);
                break;
            case 20:
            case 22:
                Time.timeScale = 1f;
                overlay.ShowHand(false);
                break;
            case 23: overlay.ShowHand(false); break;
            case 24: Spotlight(overlay, SkinTab); break;
            case 25: Card(overlay, Middle()?.skinShopManager?.shopSkinItems, SkinTab); break;
            case 29:
                PointAtPlay(overlay);
                isCompleteTutorial = true;
                break;
        }
    }

    /// <summary>
    /// The race slows to a tenth while the hand points at the tech button. A rider without a tech
    /// that fires by hand has no button on the screen; slowing that race would leave it crawling with
    /// nothing to press, so it runs on at full speed.
    /// </summary>
    private static void SlowForTheTech(TutorialUI overlay)
    {
        var button = RaceMiddle()?.activeSkillCountDown;
        if (button == null || !button.gameObject.activeInHierarchy)
        {
            Debug.Log("Tutorial: no tech button on the screen; the race is not slowed");
            return;
        }
        Time.timeScale = SlowTimeScale;
        Point(overlay, button, "the tech button");
    }

    private static void Point(TutorialUI overlay, Component? target, string what)
    {
        if (target == null || target.transform is not Engine.UI.RectTransform rt)
        {
            Debug.LogWarning("Tutorial: nothing to point at for " + what);
            return;
        }
        overlay.ShowHand(true);
        overlay.SetHandPosition(rt);
    }

    private static void PointAtPlay(TutorialUI overlay)
    {
        Point(overlay, Middle()?.playStage?.taptoPlay, "the play button");
        Release(overlay, HomeTab);
    }

    /// <summary>Points at a shop's tutorial card, then lets go of the shop's tab.</summary>
    private static void Card<T>(TutorialUI overlay, List<T>? cards, int tab) where T : Component
    {
        Point(overlay, cards != null && cards.Count > TutorialCard ? cards[TutorialCard] : null, "card " + TutorialCard + " of tab " + tab);
        Release(overlay, tab);
    }

    private static void Spotlight(TutorialUI overlay, int tab)
    {
        if (Tab(tab) is { } button) overlay.Spotlight(button);
        else Debug.LogWarning("Tutorial: there is no tab " + tab + " to spotlight");
    }

    private static void Release(TutorialUI overlay, int tab)
    {
        if (Tab(tab) is { } button) overlay.Release(button);
        else overlay.ShowBackground(false);
    }

    /// <summary>The race's overlay while a race is loaded, else the lobby's.</summary>
    private static TutorialUI? Overlay()
    {
        var race = GameManager.instance;
        if (race != null && race.alive) return race.gamePlayUIManager?.gamePlay_PanelContainerUI?.tutorialUI;
        return Panels()?.tutorialUI;
    }

    private static PlayerInfoData? Info()
    {
        var controller = DatabaseControler.instance;
        return controller != null && !controller.destroyed ? controller.Database.PlayerInfoData : null;
    }

    private static int StoredStep() => Info()?.GET_VALUE<int>(TypeDatabase.TutorialStep) ?? -1;

    private static Lobby_PanelContainer? Panels() => LobbyManager.panels;

    private static Lobby_MiddleUI? Middle() => LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_MiddleUI : null;

    private static BottomItemBtn? Tab(int index)
    {
        var tabs = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_BottomUI?.bottomItemBtns : null;
        return tabs != null && (uint)index < (uint)tabs.Length ? tabs[index] : null;
    }

    private static GamePlay_MiddleUI? RaceMiddle()
    {
        var race = GameManager.instance;
        return race != null && race.alive ? race.gamePlayUIManager?.gamePlay_MiddleUI : null;
    }
}
