using System.Runtime.CompilerServices;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Game.Combat.Techs;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Scenes;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game;

/// <summary>The game's two scenes by build index: 0 the lobby, 1 the race.</summary>
public static class GameScenes
{
    public const int LobbyIndex = 0;
    public const int RaceIndex = 1;

    public static void Register()
    {
        SceneManager.Register(LobbyIndex, "Lobby", BuildLobby);
        SceneManager.Register(RaceIndex, "Race", BuildRace);
        AdsHooks.showMessage = ShowSceneMessage;
        DataHooks.tellPlayer = TellPlayer;
        // The data controller's start-up: the race warmed once, the tutorial done for a save past
        // its start, and the lobby's loading screen into the first race or the lobby.
        DataHooks.warmUpRace = WarmUpRace;
        DataHooks.completeTutorial = static () => TutorialManager.isCompleteTutorial = true;
        DataHooks.showLoading = ShowStartLoading;
        // The currency accessors refresh the lobby's top bar while a lobby is loaded, and nothing in a race.
        DataHooks.updateMoney = static coin => LobbyTopBar()?.UpdateMoney(coin);
        DataHooks.updateGCoin = static gCoin => LobbyTopBar()?.UpdateGCoin(gCoin);
        LobbyHooks.isAdvertShowing = AdvertOnScreen;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Every race the player rides is kept, to watch again and to race as a ghost.
        Replay.ReplayDirector.Install(GameServices.dataStore is DirectoryDataFileStore folder
            ? Path.Combine(folder.folder, Replay.ReplayDirector.FolderName) : null);
        Replay.ReplayDirector.tellPlayer = static message => RaceHooks.showDialog(message, false, 0);
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        TutorialManager.OnSceneLoaded();
        // Back from a race, the lobby has its own music again.
        if (scene.buildIndex == 0)
        {
            var controller = DatabaseControler.instance;
            if (controller != null && controller.alive) controller.audioManager?.PlayLobbyMusic();
        }
    }

    /// <summary>Once per run: the race's warm-up, then the tech hits' default handlers, which a first knock-down would otherwise make.</summary>
    private static void WarmUpRace()
    {
        RaceWarmUp.PrepareRun();
        RuntimeHelpers.RunClassConstructor(typeof(TechHits).TypeHandle);
    }

    private static bool ShowStartLoading(bool newPlayer)
    {
        var loading = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer?.loadingPanel : null;
        if (loading == null) return false;
        float timeToLoad = Rng.Range(1, 3);   // 1 or 2 seconds
        if (newPlayer) loading.ShowLoading(LoadingPanel.LoadScene, timeToLoad, GameScenes.RaceIndex);
        else loading.ShowLoading(LoadingPanel.OpenLobby, timeToLoad, GameScenes.LobbyIndex);
        return true;
    }

    private static Lobby_TopUI? LobbyTopBar() => LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_TopUI : null;

    /// <summary>
    /// Scene 0: the data controller (which survives into every later scene; the copy a later lobby
    /// load brings destroys itself) over the start-up's services, then the lobby around it.
    /// </summary>
    public static void BuildLobby(Scene scene)
    {
        if (GameServices.dataStore == null)
            Debug.LogError("Lobby: no data folder set; the save is neither read nor written");
        // Still asleep while the scene is built, but its tables say how many riders and bikes to dress.
        var data = DataControllerObject.Create(GameServices.dataStore, GameServices.countryService);
        LobbySceneBuilder.BuildShell(data);
    }

    /// <summary>Dialog layer of the race, above its interface.</summary>
    public const int RaceDialogSortingOrder = 500;

    private static void BuildRace(Scene scene)
    {
        RaceScene.Build(scene);
        // The race's message dialog, and the race's ways into the services that live on the data controller.
        var dialogCanvas = UiKit.Canvas("Race_Dialog", RaceDialogSortingOrder);
        // The arrows and the pad move between its answers; the race's HUD under it has no such scope.
        dialogCanvas.gameObject.AddComponent<Engine.UI.NavigationScope>();
        var dialog = DialogBuilder.Build(dialogCanvas.transform);
        for (int i = 0; i < scene.rootCount; i++)
        {
            var ui = scene.GetRoot(i).GetComponentInChildren<Game.Race.GamePlay_UIManager>(includeInactive: true);
            if (ui == null) continue;
            ui.nofityPanel = dialog;
            if (ui.gamePlay_PanelContainerUI != null)
            {
                ui.gamePlay_PanelContainerUI.nofityPanel = dialog;
                if (ui.gamePlay_PanelContainerUI.tutorialUI != null) ui.gamePlay_PanelContainerUI.tutorialUI.dialog = dialog;
            }
            if (ui.GetComponent<RacePause>() is { } pause) RaceHooks.showSettings = pause.OpenSettings;
            break;
        }
        RaceHooks.showDialog = dialog.ShowDialog;
        RaceHooks.showBanner = () => Ads()?.ShowBanner();
        RaceHooks.destroyBanner = () => Ads()?.DestroyBanner();
        RaceHooks.showRewardedForCoins = onRewarded =>
        {
            AdsHooks.raceResultRewardClaim = onRewarded;
            Ads()?.ShowRewardedAd(3);
        };
        RaceHooks.tutorialEvent = static step => TutorialManager.OnActive(step);
        RaceHooks.isModalOpen = () => dialog.isShowingMessage || dialog.keyHandledFrame == Time.frameCount || AdvertOnScreen();
        PanelHooks.isGameRunning = RaceRunning;
        LobbyHooks.showRaceDialog = dialog.ShowDialog;
        LobbyHooks.openRaceSettings = static () => RaceHooks.showSettings();
        LobbyHooks.activeTech = static () => Game.Race.GameManager.instance?.player?.techController?.ActiveTech();
        PanelHooks.isRideHeld = Game.Race.PlayerControler.DriveHeld;
        PanelHooks.isRideHintShown = RideHintShown;
    }

    private static bool RideHintShown()
    {
        var hint = Game.Race.GameManager.instance?.gamePlayUIManager?.gamePlay_MiddleUI?.tapToMove;
        return hint != null && hint.alive && hint.gameObject.activeInHierarchy;
    }

    private static bool RaceRunning()
    {
        var race = Game.Race.GameManager.instance;
        return race != null && race.alive && race.ISGAMERUNNING;
    }

    /// <summary>A full-screen advert or the advert-consent question covers the scene (or Esc just closed one).</summary>
    private static bool AdvertOnScreen()
        => Ads()?.mediation is Engine.Platform.DesktopAdMediation standIn
           && (standIn.isShowingFullScreenAd || standIn.isConsentPanelOpen || standIn.escapeFrame == Time.frameCount);

    private static AdsManager? Ads()
    {
        var controller = Services.Start.DatabaseControler.instance;
        return controller != null && controller.alive ? controller.adsManager : null;
    }

    /// <summary>The one message dialog of whichever scene is loaded.</summary>
    public static NofityPanel? SceneDialog()
    {
        if (LobbyManager.isAlive)
        {
            var panel = LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer?.nofityPanel;
            if (panel != null) return panel;
        }
        var scene = SceneManager.GetActiveScene();
        for (int i = 0; i < scene.rootCount; i++)
        {
            var found = scene.GetRoot(i).GetComponentInChildren<NofityPanel>(includeInactive: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A message about the save, in the scene's dialog once the player can read it: not under a
    /// loading screen, not in the middle of a race, not over another message.
    /// </summary>
    private static bool TellPlayer(string message)
    {
        if (LobbyManager.isAlive && LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer?.loadingPanel is { } loading
            && loading.gameObject.activeInHierarchy) return false;
        if (RaceRunning()) return false;
        var dialog = SceneDialog();
        if (dialog == null || dialog.isShowingMessage) return false;
        dialog.ShowDialog(message, false, NofityPanel.EventMessage);
        return true;
    }

    private static void ShowSceneMessage(string message)
    {
        var dialog = SceneDialog();
        if (dialog != null) dialog.ShowDialog(message, false, 0);
        else Debug.LogWarning("No dialog in this scene for: " + message);
    }
}
