using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Data.Build;
using BikeBrawl.Game.Shop.Build;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// Scene 0: the data controller (which survives into every later scene; the copy a later lobby load
/// brings destroys itself) and the lobby: the registry, the 3D rider preview with its camera and
/// light, and the interface — the top bar, the strip of five pages, the tab bar, and the panels
/// with the dialog and the loading screen on top. The keys and the pad reach the whole interface.
/// </summary>
public static class LobbySceneBuilder
{
    public const float TopBarHeight = LobbyBars.TopBarHeight;
    public const float BottomBarHeight = LobbyBars.BottomBarHeight;

    public static void Build(Scene scene)
    {
        if (GameServices.dataStore == null)
            Debug.LogError("Lobby: no data folder set; the save is neither read nor written");
        // Still asleep while the scene is built, but its tables say how many riders and bikes to dress.
        var data = DataControllerObject.Create(GameServices.dataStore, GameServices.countryService);
        BuildShell(data);
    }

    /// <summary>
    /// The lobby registry, its preview and its interface; returns the registry. The preview carries
    /// a model for every skin and bike of <paramref name="data"/>'s tables (the live controller's
    /// when none is given).
    /// </summary>
    public static LobbyManager BuildShell(DatabaseControler? data = null)
    {
        var managerObject = new GameObject("LobbyManager");
        var lobby = managerObject.AddComponent<LobbyManager>();

        var canvas = UiKit.Canvas("Lobby_UI");
        var canvasRoot = (RectTransform)canvas.transform;
        canvas.gameObject.AddComponent<NavigationScope>();
        var ui = canvas.gameObject.AddComponent<Lobby_UIManager>();
        lobby.lobby_UIManager = ui;

        ui.lobby_TopUI = LobbyBars.BuildTop(canvasRoot);

        var middle = UiKit.Stretch(UiKit.Rect("MiddleUI", canvasRoot), 0f, BottomBarHeight, 0f, TopBarHeight);
        var middleUi = middle.gameObject.AddComponent<Lobby_MiddleUI>();
        var stage = UiKit.Stretch(UiKit.Rect("Stage", middle));
        middleUi.stage = stage;
        middleUi.shopManager = ShopPages.BuildCurrencyShop(stage);
        middleUi.bikeShopManager = ShopPages.BuildBikeShop(stage);
        HomePageBuilder.Build(stage, middleUi);
        middleUi.skinShopManager = ShopPages.BuildSkinShop(stage);
        middleUi.techShopManager = ShopPages.BuildTechShop(stage);
        ui.lobby_MiddleUI = middleUi;

        ui.lobby_BottomUI = LobbyBars.BuildBottom(canvasRoot);

        // Panels after the bars, so they draw over them; the dialog, the tutorial's overlay and the
        // loading screen last, over everything.
        var panels = UiKit.Stretch(UiKit.Rect("PanelContainer", canvasRoot));
        var container = panels.gameObject.AddComponent<Lobby_PanelContainer>();
        container.changeName = NamePanelBuilder.Build(panels);
        container.settingPanel = SettingPanelBuilder.Build(panels);
        container.dailyBonusManager = Holder<DailyBonusManager>("DailyBonusManager", panels);
        container.nofityPanel = DialogBuilder.Build(panels);
        container.tutorialUI = BuildTutorialOverlay(panels);
        container.loadingPanel = LoadingScreenBuilder.Build(panels);
        ui.lobby_PanelContainer = container;

        canvas.gameObject.AddComponent<LobbyControls>().ui = ui;

        var tables = data ?? DatabaseControler.instance;
        bool known = tables != null && !tables.destroyed;
        int skins = known ? Math.Max(1, tables!.skinShopInfo.Length) : 1;
        int bikes = known ? Math.Max(1, tables!.bikeShopInfo.Length) : 1;
        lobby.mapViewManager = LobbyPreviewBuilder.Build(managerObject.transform, skins, bikes, stage, canvas);
        return lobby;
    }

    /// <summary>An empty, hidden panel holder for a panel whose screen comes later.</summary>
    private static T Holder<T>(string name, RectTransform parent) where T : Behaviour, new()
    {
        var root = UiKit.Stretch(UiKit.Rect(name, parent));
        var panel = root.gameObject.AddComponent<T>();
        root.gameObject.SetActive(false);
        return panel;
    }

    private static TutorialUI BuildTutorialOverlay(RectTransform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("TutorialUI", parent));
        var tutorial = root.gameObject.AddComponent<TutorialUI>();
        var background = UiKit.Dimmer(root);
        background.gameObject.name = "Background";
        background.gameObject.SetActive(false);
        tutorial.background = background.gameObject;
        var hand = UiKit.Rect("Hand", root);
        hand.sizeDelta = new System.Numerics.Vector2(96f, 96f);
        hand.gameObject.SetActive(false);
        tutorial.hand = hand;
        return tutorial;
    }
}
