using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The lobby's desktop keys, over the focus the interface already moves with the arrows, Tab and
/// the pad, each the player's binding to change: tab left/right (Q/E, Page Up/Page Down and the
/// pad's shoulders) change tab; on the home page confirm (Enter) plays when nothing else has the
/// focus, and the pad's pause button (Start) plays from any page; back (Esc and the pad's B) closes
/// the open panel, or with none open asks whether to quit the game. The dialog answers its
/// own keys, and nothing here acts while the loading screen or an advert covers the lobby, or while
/// the tutorial spotlights a tab.
/// </summary>
public sealed class LobbyControls : Behaviour, IUpdate
{
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    public Lobby_UIManager ui = null!;

    public void Update()
    {
        var shell = ui;
        var panels = shell?.lobby_PanelContainer;
        if (shell == null || panels == null) return;
        if (panels.loadingPanel != null && panels.loadingPanel.gameObject.activeInHierarchy) return;
        if (LobbyHooks.isAdvertShowing()) return;
        // While the tutorial spotlights a tab, only that tab takes input; the focus keys already stay on it.
        if (panels.tutorialUI != null && panels.tutorialUI.isBackgroundShown) return;

        int frame = Time.frameCount;
        var dialog = panels.nofityPanel;
        bool dialogTakesKeys = dialog != null && (dialog.gameObject.activeInHierarchy || dialog.keyHandledFrame == frame);

        if (InterfaceInput.BackPressed())
        {
            if (dialogTakesKeys || panels.BackOut()) return;
            LobbyManager.ShowDialog(QuitQuestion, true, NofityPanel.EventQuitGame);
            UiSound.PlaySFX(UiSound.Question, 1f);
            return;
        }
        if (dialogTakesKeys || panels.anyPanelOpen) return;

        if (Bindings.Down(InputAction.Settings) && panels.settingPanel != null)
        {
            panels.settingPanel.OnActive();
            return;
        }

        int step = 0;
        if (Bindings.Down(InputAction.TabLeft)) step = -1;
        else if (Bindings.Down(InputAction.TabRight)) step = 1;
        var tabs = shell.lobby_BottomUI;
        if (step != 0 && tabs != null)
        {
            int next = tabs.selectedTab + step;
            if ((uint)next < (uint)tabs.bottomItemBtns.Length) tabs.OnChangeButtonActive(next);
            return;
        }

        var play = shell.lobby_MiddleUI?.playStage?.taptoPlay;
        if (play == null || play.button == null) return;
        bool start = Bindings.PadDown(InputAction.Pause);
        bool enter = InterfaceInput.EnterPressed() && EventSystem.current.submitFrame != frame
                     && tabs != null && tabs.selectedTab == Build.LobbyPageTable.HomePage && !SomethingElseFocused(play.button);
        if (start || enter) play.button.onClick.Invoke();
    }

    private static bool SomethingElseFocused(Button play)
    {
        var focused = EventSystem.current.selectedSelectable;
        return focused != null && !ReferenceEquals(focused, play) && EventSystem.current.focusVisible && EventSystem.IsReachable(focused);
    }
}
