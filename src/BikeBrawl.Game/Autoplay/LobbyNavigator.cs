using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Shop;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// The autoplay's part in the lobby: when the race driver asks for the next race, it presses the
/// play button through the real input path. Asked to shop, it first buys, through the same clicks
/// a player makes (tab, card, yes, the success message's OK), the cheapest locked bike, skin or
/// tech it can afford, which the purchase also equips. "Cheapest" weighs a GCoin as the coin
/// shop's first pack does: 1,000 coins. It adds the player's GCoin, skin, tech and owned items to
/// each race's line.
/// </summary>
public sealed class LobbyNavigator
{
    /// <summary>Coins a GCoin is worth when prices in the two currencies are compared.</summary>
    public const int CoinsPerGCoin = 1000;
    /// <summary>Frames between two presses, so each one lands before the next is decided.</summary>
    public const int FramesBetweenPresses = 24;
    /// <summary>After this long without reaching the next step, the autoplay gives up shopping and plays.</summary>
    public const int MaxFramesPerStep = 300;

    private enum Step { Idle, OpenShop, ShowCard, PressCard, Confirm, CloseMessage, GoHome, Play, Done }

    private readonly AutoplaySession session;
    private readonly Driver driver;
    private bool enabled;
    private Step step;
    private int cooldown;
    private int stepFrames;
    private ShopItemCard? target;
    private int targetTab;

    /// <summary>Buys one item at every lobby visit before playing.</summary>
    public bool shopping => session.options.shop;

    internal LobbyNavigator(AutoplaySession session)
    {
        this.session = session;
        driver = new Driver(this);
    }

    internal void Start()
    {
        enabled = true;
        step = Step.Idle;
        GameLoop.Register(driver, FrameStage.AfterLateUpdate, 200);
    }

    internal void Stop()
    {
        enabled = false;
        step = Step.Idle;
        target = null;
        cooldown = 0;
        stepFrames = 0;
        GameLoop.Unregister(driver);
    }

    /// <summary>From the lobby: shop if asked, then press play. Without a lobby, straight to the next race.</summary>
    internal void StartNextRace()
    {
        if (LobbyManager.isAlive)
        {
            // The tutorial's own presses lead the lobby until it has played its part.
            if (session.TutorialLeadsLobby()) return;
            if (step == Step.Idle || step == Step.Done) Begin();
            return;
        }
        // No lobby (a race scene left without one): straight to the next race.
        if (SceneManager.IsRegistered(ButtonManager.RaceScene)) SceneManager.LoadScene(ButtonManager.RaceScene);
    }

    private void Begin()
    {
        target = null;
        cooldown = 0;
        stepFrames = 0;
        step = shopping ? Step.OpenShop : Step.GoHome;
    }

    private sealed class Driver(LobbyNavigator navigator) : IFrameSystem
    {
        public void Tick(FrameStage stage) => navigator.Tick();

        public void Reset() => navigator.session.Stop();
    }

    private void Tick()
    {
        if (!enabled || step == Step.Idle || step == Step.Done) return;
        if (!LobbyManager.isAlive || Engine.Input.Input.source is not ScriptedInput input)
        {
            step = Step.Idle;
            return;
        }
        var panels = LobbyManager.panels!;
        if (panels.loadingPanel.gameObject.activeInHierarchy) return;
        if (cooldown > 0)
        {
            cooldown--;
            return;
        }
        if (++stepFrames > MaxFramesPerStep && step < Step.GoHome)
        {
            Debug.LogWarning("Autoplay: shopping got stuck at " + step + "; going on to play");
            Next(Step.GoHome);
        }
        // An advert the race's end left on the screen (the leaderboard's interstitial, when the
        // unlock panel had no bike left to show and went straight on) is closed as a player would.
        if (DatabaseControler.instance?.adsManager?.mediation is Engine.Platform.DesktopAdMediation standIn && standIn.isShowingFullScreenAd)
        {
            if (standIn.countdownSecondsLeft <= 0f && standIn.PressCloseButton()) cooldown = FramesBetweenPresses;
            return;
        }
        Act(input, panels);
    }

    private void Act(ScriptedInput input, Lobby_PanelContainer panels)
    {
        var ui = LobbyManager.instance.lobby_UIManager;
        var dialog = panels.nofityPanel;
        switch (step)
        {
            case Step.OpenShop:
                target = Cheapest(ui.lobby_MiddleUI, out targetTab);
                if (target == null)
                {
                    Next(Step.GoHome);
                    return;
                }
                Tap(input, ui.lobby_BottomUI.bottomItemBtns[targetTab].button);
                Next(Step.ShowCard);
                break;
            case Step.ShowCard:
                // Wheel the list until the card's middle is in sight, as a player would.
                var rt = (RectTransform)target!.transform;
                var scroll = FindScroll(rt);
                if (scroll == null || InSight(rt, scroll)) Next(Step.PressCard, wait: false);
                else
                {
                    input.MovePointer(RaceDriver.ScreenPointOf((RectTransform)scroll.transform));
                    input.Scroll(new Vector2(0f, Below(rt, scroll) ? -1f : 1f));
                    cooldown = 4;
                }
                break;
            case Step.PressCard:
                Tap(input, target!.buyButton);
                Next(Step.Confirm);
                break;
            case Step.Confirm:
                if (!dialog.isShowingMessage) return;
                Tap(input, dialog.confirm);
                Next(Step.CloseMessage);
                break;
            case Step.CloseMessage:
                if (dialog.isShowingMessage) Tap(input, dialog.confirm);
                Next(Step.GoHome);
                break;
            case Step.GoHome:
                if (dialog.isShowingMessage)
                {
                    Tap(input, dialog.confirm);
                    return;
                }
                if (ui.lobby_BottomUI.selectedTab != LobbyPageTable.HomePage)
                    Tap(input, ui.lobby_BottomUI.bottomItemBtns[LobbyPageTable.HomePage].button);
                Next(Step.Play);
                break;
            case Step.Play:
                Tap(input, ui.lobby_MiddleUI.playStage.taptoPlay.button);
                Next(Step.Done);
                break;
        }
    }

    private void Next(Step next, bool wait = true)
    {
        step = next;
        stepFrames = 0;
        if (wait) cooldown = FramesBetweenPresses;
    }

    private static void Tap(ScriptedInput input, Button button)
        => input.TapPointer(RaceDriver.ScreenPointOf((RectTransform)button.transform));

    /// <summary>The affordable locked item with the lowest price (a GCoin counted as <see cref="CoinsPerGCoin"/> coins).</summary>
    private static ShopItemCard? Cheapest(Lobby_MiddleUI middle, out int tab)
    {
        var info = DatabaseControler.instance.Database.PlayerInfoData;
        int coin = info.GET_VALUE<int>(TypeDatabase.Coin), gcoin = info.GET_VALUE<int>(TypeDatabase.GCOIN);
        ShopItemCard? best = null;
        long bestCost = long.MaxValue;
        tab = -1;
        Consider(middle.bikeShopManager.shopBikeItems, LobbyPageTable.IndexOf(LobbyPageTable.BikeShop), ref best, ref bestCost, ref tab, coin, gcoin);
        Consider(middle.skinShopManager.shopSkinItems, LobbyPageTable.IndexOf(LobbyPageTable.SkinShop), ref best, ref bestCost, ref tab, coin, gcoin);
        Consider(middle.techShopManager.shopTechItems, LobbyPageTable.IndexOf(LobbyPageTable.TechShop), ref best, ref bestCost, ref tab, coin, gcoin);
        return best;
    }

    private static void Consider<T>(List<T> cards, int page, ref ShopItemCard? best, ref long bestCost, ref int tab, int coin, int gcoin)
        where T : ShopItemCard
    {
        foreach (var card in cards)
        {
            if (!card.priceTab.activeSelf) continue;                 // owned
            bool coins = card.currency == TypeCurrency.Coin;
            bool affordable = coins ? card.price <= coin : card.currency == TypeCurrency.Gcoin && card.price <= gcoin;
            long cost = coins ? card.price : (long)card.price * CoinsPerGCoin;
            if (!affordable || cost >= bestCost) continue;
            bestCost = cost;
            best = card;
            tab = page;
        }
    }

    private static ScrollRect? FindScroll(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<ScrollRect>() is { } s) return s;
        return null;
    }

    private static bool InSight(RectTransform card, ScrollRect scroll)
    {
        var point = RaceDriver.ScreenPointOf(card);
        return RectTransformUtility.RectangleContainsScreenPoint((RectTransform)scroll.transform, point);
    }

    private static bool Below(RectTransform card, ScrollRect scroll)
        => RaceDriver.ScreenPointOf(card).Y > RaceDriver.ScreenPointOf((RectTransform)scroll.transform).Y;

    /// <summary>The player's GCoin, worn skin, equipped tech and how many of each item they own (the free ones too).</summary>
    internal void AddFields(AutoplayLine line, GameManager manager)
    {
        var database = DatabaseControler.instance.Database;
        var info = database.PlayerInfoData;
        int skin = database.leaderboardData.GET_VALUE<int>(DatabaseControler.ID_PLAYER, TypeLeaderboard.SkinId);
        line.Add("gcoin", info.GET_VALUE<int>(TypeDatabase.GCOIN))
            .Add("skin", skin)
            .Add("tech", info.GET_VALUE<int>(TypeDatabase.CurrentTechId))
            .Add("owned", [("bikes", Count(database.BikeData, b => b.GETSTATE())), ("skins", Count(database.SkinData, s => s.GETSTATE())), ("techs", Count(database.TechData, t => t.GETSTATE()))]);
    }

    private static int Count<T>(T[] records, Func<T, bool> owned)
    {
        int n = 0;
        for (int i = 0; i < records.Length; i++)
            if (owned(records[i])) n++;
        return n;
    }
}
