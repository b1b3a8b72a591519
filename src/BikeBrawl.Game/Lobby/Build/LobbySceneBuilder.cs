using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Notify.Build;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// Scene 0's lobby, around the data controller the scene wiring makes first: the registry, the 3D rider preview with its camera and
/// light, and the interface — the top bar, the strip of pages (<see cref="LobbyPageTable"/>), the tab bar, the offline
/// banner, and the panels (rename, settings, daily bonus) with the dialog, the tutorial's overlay
/// and the loading screen on top. The keys and the pad reach the whole interface.
/// </summary>
public static class LobbySceneBuilder
{
    public const float TopBarHeight = LobbyBars.TopBarHeight;
    public const float BottomBarHeight = LobbyBars.BottomBarHeight;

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
        for (int i = 0; i < LobbyPageTable.count; i++)
        {
            var row = LobbyPageTable.pages[i];
            row.build(Page(row.name, stage, i, row.opaque), middleUi);
        }
        ui.lobby_MiddleUI = middleUi;

        ui.lobby_BottomUI = LobbyBars.BuildBottom(canvasRoot);

        // The offline banner in the top bar, over the pages and under every panel.
        lobby.networkCheck = NotifyBuilder.BuildOfflineBanner(canvasRoot, TopBarHeight);

        var tables = data ?? DatabaseControler.instance;
        bool known = tables != null && !tables.destroyed;

        // Panels after the bars, so they draw over them; the tutorial's overlay, the dialog and the
        // loading screen last, over everything.
        var panels = UiKit.Stretch(UiKit.Rect("PanelContainer", canvasRoot));
        var container = panels.gameObject.AddComponent<Lobby_PanelContainer>();
        container.changeName = NamePanelBuilder.Build(panels);
        container.settingPanel = SettingPanelBuilder.Build(panels);
        container.dailyBonusManager = DailyBonusBuilder.Build(panels, known ? tables : null);
        // The tutorial's background under the dialog, so a message shown during a spotlight is never
        // stuck beneath it; its hand is on a canvas of its own above everything.
        container.tutorialUI = TutorialOverlayBuilder.Build(panels);
        container.nofityPanel = DialogBuilder.Build(panels);
        container.tutorialUI.dialog = container.nofityPanel;
        container.loadingPanel = LoadingScreenBuilder.Build(panels);
        ui.lobby_PanelContainer = container;

        canvas.gameObject.AddComponent<LobbyControls>().ui = ui;

        int skins = known ? Math.Max(1, tables!.skinShopInfo.Length) : 1;
        int bikes = known ? Math.Max(1, tables!.bikeShopInfo.Length) : 1;
        lobby.mapViewManager = LobbyPreviewBuilder.Build(managerObject.transform, skins, bikes, stage, canvas);
        return lobby;
    }

    /// <summary>Page <paramref name="index"/> of the strip, where its slide brings it to face the screen (the home page at the origin).</summary>
    public static RectTransform Page(string name, RectTransform stage, int index, bool opaque)
    {
        var page = UiKit.Rect(name, stage);
        page.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        page.pivot = new Vector2(0.5f, 0.5f);
        page.sizeDelta = new Vector2(Lobby_MiddleUI.PageWidth, 0f);
        page.anchoredPosition = new Vector2(-Lobby_MiddleUI.SlidePosition(index), 0f);
        // Shop pages hide the rider preview behind them; the home page lets it through.
        if (opaque) UiKit.Backdrop("Backdrop", page, null, UiPalette.Backdrop);
        return page;
    }
}
