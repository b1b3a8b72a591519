using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data.Build;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// Scene 0: the data controller (which survives into every later scene; the copy a later lobby load
/// brings destroys itself) and the lobby's shell: the registry, the page strip, the panels with the
/// dialog and the loading screen. The pages and shops on the strip come later, and with them the
/// lobby's camera and light: until then the lobby is interface only.
/// </summary>
public static class LobbySceneBuilder
{
    public const float TopBarHeight = 92f;
    public const float BottomBarHeight = 112f;

    public static void Build(Scene scene)
    {
        if (GameServices.dataStore == null)
            Debug.LogError("Lobby: no data folder set; the save is neither read nor written");
        DataControllerObject.Create(GameServices.dataStore, GameServices.countryService);
        BuildShell();
    }

    /// <summary>The lobby registry and its interface; returns the registry.</summary>
    public static LobbyManager BuildShell()
    {
        var managerObject = new GameObject("LobbyManager");
        var lobby = managerObject.AddComponent<LobbyManager>();
        lobby.mapViewManager = GameObject.Create("MapView", managerObject.transform).AddComponent<MapViewManager>();

        var canvas = UiKit.Canvas("Lobby_UI");
        var ui = canvas.gameObject.AddComponent<Lobby_UIManager>();
        lobby.lobby_UIManager = ui;
        UiKit.Backdrop("Background", canvas.transform, null, UiPalette.Backdrop);

        var top = UiKit.Rect("TopUI", canvas.transform);
        top.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = new Vector2(0f, TopBarHeight);
        top.anchoredPosition = Vector2.Zero;
        ui.lobby_TopUI = top.gameObject.AddComponent<Lobby_TopUI>();

        var middle = UiKit.Stretch(UiKit.Rect("MiddleUI", canvas.transform), 0f, BottomBarHeight, 0f, TopBarHeight);
        var middleUi = middle.gameObject.AddComponent<Lobby_MiddleUI>();
        var stage = UiKit.Stretch(UiKit.Rect("Stage", middle));
        middleUi.stage = stage;
        ui.lobby_MiddleUI = middleUi;
        var home = UiKit.Label("Lobby — coming soon", stage, 28, UiPalette.TextMuted);
        UiKit.Place(home.rectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 60f));

        var bottom = UiKit.Rect("BottomUI", canvas.transform);
        bottom.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        bottom.pivot = new Vector2(0.5f, 0f);
        bottom.sizeDelta = new Vector2(0f, BottomBarHeight);
        bottom.anchoredPosition = Vector2.Zero;
        ui.lobby_BottomUI = bottom.gameObject.AddComponent<Lobby_BottomUI>();

        // Panels after the bars, so they draw over them: the dialog, the tutorial's overlay, then
        // the loading screen over everything.
        var panels = UiKit.Stretch(UiKit.Rect("PanelContainer", canvas.transform));
        var container = panels.gameObject.AddComponent<Lobby_PanelContainer>();
        container.nofityPanel = DialogBuilder.Build(panels);
        container.tutorialUI = BuildTutorialOverlay(panels);
        container.loadingPanel = LoadingScreenBuilder.Build(panels);
        ui.lobby_PanelContainer = container;
        return lobby;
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
        hand.sizeDelta = new Vector2(96f, 96f);
        hand.gameObject.SetActive(false);
        tutorial.hand = hand;
        return tutorial;
    }
}
