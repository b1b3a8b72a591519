using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game;

/// <summary>
/// Which screen is in front, by a short fixed name (nothing is built, so asking every frame is
/// free): the window run's summary times and weighs each screen it passed through. The topmost
/// thing wins — an advert over everything, then a scene's open panel, then the page or the race.
/// </summary>
public static class ScreenNames
{
    public const string Advert = "advert";
    public const string Loading = "loading";
    public const string LobbySettings = "lobby settings";
    public const string LobbyDialog = "lobby dialog";
    public const string DailyBonus = "daily bonus";
    public const string Rename = "rename";
    public const string Racing = "race";
    public const string RaceIntroOrOutro = "race intro or outro";
    public const string Results = "results";
    public const string Leaderboard = "leaderboard";
    public const string Unlock = "unlock panel";
    public const string Pause = "pause";
    public const string RaceSettings = "race settings";
    public const string RaceDialog = "race dialog";
    public const string Other = "other";

    // "lobby " and the page table's name, made once per page.
    private static readonly Dictionary<string, string> lobbyPages = new();

    /// <summary>The name of the lobby page with the page table's name <paramref name="page"/>.</summary>
    public static string LobbyPage(string page)
    {
        if (!lobbyPages.TryGetValue(page, out var name)) lobbyPages.Add(page, name = "lobby " + page);
        return name;
    }

    public static string Current()
    {
        if (DatabaseControler.instance is { alive: true } controller
            && controller.adsManager?.mediation is DesktopAdMediation ads && ads.isShowingFullScreenAd)
            return Advert;
        int scene = SceneManager.GetActiveScene().buildIndex;
        if (scene == GameScenes.LobbyIndex) return InLobby();
        if (scene == GameScenes.RaceIndex) return InRace();
        return Other;
    }

    private static string InLobby()
    {
        var panels = LobbyManager.panels;
        if (panels == null || panels.loadingPanel.gameObject.activeInHierarchy) return Loading;
        if (panels.nofityPanel.isShowingMessage) return LobbyDialog;
        if (panels.settingPanel.isOpen) return LobbySettings;
        if (panels.dailyBonusManager.gameObject.activeInHierarchy) return DailyBonus;
        if (panels.changeName.gameObject.activeInHierarchy) return Rename;
        int page = LobbyManager.instance.lobby_UIManager.lobby_BottomUI.selectedTab;
        var pages = Lobby.Build.LobbyPageTable.pages;
        return (uint)page < (uint)pages.Count ? LobbyPage(pages[page].name) : Other;
    }

    private static string InRace()
    {
        var race = GameManager.instance;
        if (race == null || !race.alive) return Loading;
        var ui = race.gamePlayUIManager;
        var container = ui?.gamePlay_PanelContainerUI;
        if (ui?.nofityPanel is { } dialog && dialog.isShowingMessage) return RaceDialog;
        if (ui?.settingPanel is { } settings && settings.isOpen) return RaceSettings;
        if (ui != null && ui.TryGetComponent<RacePause>(out var pause) && pause.isPauseMenuOpen) return Pause;
        if (Shown(container?.unlockPanel)) return Unlock;
        if (Shown(container?.leaderboardPanel)) return Leaderboard;
        if (Shown(container?.raceResult)) return Results;
        return race.ISGAMERUNNING ? Racing : RaceIntroOrOutro;
    }

    private static bool Shown(Component? panel) => panel != null && panel.gameObject.activeInHierarchy;
}
