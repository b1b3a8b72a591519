using BikeBrawl.Engine;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Where the race reaches screens and services that live elsewhere: advertising, the message
/// dialog, the tutorial, the settings panel and what follows the results. Each hook has a safe
/// stand-in, so a race runs on its own; the scene wiring (<c>GameScenes</c>) replaces them.
/// </summary>
public static class RaceHooks
{
    public const int QuitDialogEvent = 7;
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Banner advertisement at the race start.</summary>
    public static Action showBanner = NoBanner;
    /// <summary>Banner removed at the finish line and when the race is quit.</summary>
    public static Action destroyBanner = NoBanner;
    /// <summary>Rewarded advertisement for the result's coins; the callback runs only when the advert was watched.</summary>
    public static Action<Action> showRewardedForCoins = NoRewardedAdvert;
    /// <summary>The race's message dialog: message, confirm-style, event code (7 asks to quit).</summary>
    public static Action<string, bool, int> showDialog = LogDialog;
    /// <summary>A numbered tutorial event.</summary>
    public static Action<int> tutorialEvent = NoTutorial;
    /// <summary>The settings panel of the race.</summary>
    public static Action showSettings = NoSettings;
    /// <summary>What follows the result screen: the race's leaderboard panel, or the lobby when the scene has none.</summary>
    public static Action showLeaderboard = ShowLeaderboardPanel;
    /// <summary>Something above the race's panels takes the keys (a message, a full-screen advert): they leave the keys alone.</summary>
    public static Func<bool> isModalOpen = NothingModal;

    /// <summary>"Watch replay" on the results or the leaderboard: the last race plays once the race's panels are done.</summary>
    public static Action watchReplay = NoReplay;
    /// <summary>There is a race to watch again.</summary>
    public static Func<bool> canWatchReplay = NoReplayKept;

    private static void NoReplay() => Debug.Log("Watch replay asked for; no replays are kept");

    private static bool NoReplayKept() => false;

    public static void BackToLobby() => SceneManager.LoadScene(0);

    private static void ShowLeaderboardPanel()
    {
        var panel = GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI?.leaderboardPanel;
        if (panel != null && panel.alive) panel.OnShowHepler();
        else BackToLobby();
    }

    private static bool NothingModal() => false;

    private static void NoBanner() { }

    private static void NoRewardedAdvert(Action onRewarded) => Debug.LogWarning("Rewarded advert asked for, but no advertising is set up");

    private static void LogDialog(string message, bool isConfirm, int eventId) => Debug.Log($"Race dialog ({eventId}): {message}");

    private static void NoTutorial(int keyid) { }

    private static void NoSettings() => Debug.Log("Race settings panel asked for; it is not set up");

    /// <summary>Puts every stand-in back (the game's reset list calls this).</summary>
    internal static void Reset()
    {
        showBanner = NoBanner;
        destroyBanner = NoBanner;
        showRewardedForCoins = NoRewardedAdvert;
        showDialog = LogDialog;
        tutorialEvent = NoTutorial;
        showSettings = NoSettings;
        showLeaderboard = ShowLeaderboardPanel;
        isModalOpen = NothingModal;
        watchReplay = NoReplay;
        canWatchReplay = NoReplayKept;
    }
}
