using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Content.Scenes;

/// <summary>
/// The race stage's way out: the quit button or Esc (a phone's back key) asks first, through the
/// race's dialog with event 7, whose confirm loads the lobby.
/// </summary>
public sealed class RaceStageQuit : Behaviour, IUpdate
{
    public const string QuitQuestion = "Are you sure you want to quit the game?";
    /// <summary>The sound effect the quit button plays after asking.</summary>
    public const int QuitSound = 5;

    public NofityPanel nofityPanel = null!;
    public Button? quitButton;

    protected override void Start()
    {
        if (quitButton != null) quitButton.onClick.AddListener(AskToQuit);
    }

    public void Update()
    {
        if (!EngineInput.GetKeyDown(Key.Escape) && !EngineInput.GetKeyDown(Key.Back)) return;
        if (nofityPanel == null) return;
        // An open dialog answers Esc itself, and the Esc that just closed it must not reopen it.
        if (nofityPanel.gameObject.activeSelf || nofityPanel.keyHandledFrame == Time.frameCount) return;
        AskToQuit();
    }

    public void AskToQuit()
    {
        if (nofityPanel == null)
        {
            Debug.LogError("RaceStageQuit: no dialog set");
            return;
        }
        nofityPanel.ShowDialog(QuitQuestion, true, NofityPanel.EventQuitRace);
        UiSound.PlaySFX(QuitSound, 1f);
    }
}
