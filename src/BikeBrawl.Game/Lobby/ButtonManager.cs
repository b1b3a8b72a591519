/*
 * Turns one press of a button into one action, chosen by the value set on the component. Awake
 * hooks OnClick to the button, and OnClick switches on buttomType. Lobby actions reach their panel
 * through Panels(), while race settings, music, tech and the quit question go through LobbyHooks,
 * so the component also works with no lobby loaded. A missing panel gives a warning or a fallback,
 * not an exception.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// A button whose job is named by its <see cref="buttomType"/>: open the settings (the lobby's, or
/// the race's when no lobby is loaded), start a race, fire the tech, rename, open the daily bonus,
/// or ask to quit the race.
/// </summary>
public sealed class ButtonManager : Behaviour
{
    public const string QuitQuestion = "Are you sure you want to quit the game?";
    public const int QuitRaceEvent = 7;
    /// <summary>The race scene to start from the play button.</summary>
    public const int RaceScene = 1;

    public Button button = null!;
    public ButtomType buttomType;

    protected override void Awake()
    {
        // A button assigned beforehand wins; the component lookup runs only when the field is
        // null.
        button ??= GetComponent<Button>()!;
        if (button != null) button.onClick.AddListener(OnClick);
        else Debug.LogError("ButtonManager '" + gameObject.name + "': no button set");
    }

    public void OnClick()
    {
        switch (buttomType)
        {
            case ButtomType.Setting:
                // The race settings are also the fallback when a lobby is alive but its settings
                // panel is missing.
                if (LobbyManager.isAlive && Panels() is { settingPanel: { } settings }) settings.OnActive();
                else LobbyHooks.openRaceSettings();
                UiSound.PlaySFX(UiSound.Click, 1f);
                break;
            case ButtomType.PlayGame:
                UiSound.PlaySFX(UiSound.Play, 1f);
                LobbyHooks.fadeOutMusic();
                if (Panels()?.loadingPanel is { } loading) loading.ShowLoading(LoadingPanel.LoadScene, Rng.Range(1, 3), RaceScene);
                else Debug.LogWarning("ButtonManager: no loading screen to start the race from");
                break;
            case ButtomType.ActiveTech:
                TutorialManager.OnActive(20);
                TutorialManager.OnActive(22);
                LobbyHooks.activeTech();
                break;
            case ButtomType.EditName:
                if (Panels()?.changeName is { } rename) rename.OnShow();
                else Debug.LogWarning("ButtonManager: no name panel in this scene");
                UiSound.PlaySFX(UiSound.Click, 1f);
                break;
            case ButtomType.DailyButton:
                if (Panels()?.dailyBonusManager is { } daily) daily.OnActive();
                else Debug.LogWarning("ButtonManager: no daily bonus panel in this scene");
                UiSound.PlaySFX(UiSound.Click, 1f);
                break;
            case ButtomType.QuitGame:
                // This only asks: the hook receives the question together with QuitRaceEvent, and
                // nothing here leaves the race.
                LobbyHooks.showRaceDialog(QuitQuestion, true, QuitRaceEvent);
                UiSound.PlaySFX(UiSound.Question, 1f);
                break;
        }
    }

    /// <summary>
    /// Looked up afresh on each call, so no panel of an earlier lobby is kept; isAlive is tested
    /// before instance is touched, and callers must handle null.
    /// </summary>
    private static Lobby_PanelContainer? Panels()
        => LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_PanelContainer : null;
}
