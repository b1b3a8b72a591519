using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's own buttons — quit, settings and the tech button on the active dial — and their
/// desktop keys: Esc asks to quit (not on the panels after the race, where Esc is theirs), E or a
/// pad's X fires the tech.
/// </summary>
public sealed class GamePlayButtons : Behaviour, IUpdate
{
    public const byte ClickSound = 0;

    public Button? quitButton;
    public Button? settingButton;
    public Button? techButton;

    protected override void Awake()
    {
        quitButton?.onClick.AddListener(OnQuit);
        settingButton?.onClick.AddListener(OnSetting);
        techButton?.onClick.AddListener(OnTech);
    }

    public void Update()
    {
        if (EngineInput.GetKeyDown(Key.Escape) && !AfterRacePanelShown()) OnQuit();
        if (EngineInput.GetKeyDown(Key.E) || EngineInput.GetGamepadButtonDown(GamepadButton.West)) OnTech();
    }

    public void OnQuit()
    {
        Click();
        RaceHooks.showDialog(RaceHooks.QuitQuestion, true, RaceHooks.QuitDialogEvent);
    }

    public void OnSetting()
    {
        Click();
        RaceHooks.showSettings();
    }

    public void OnTech()
    {
        var tech = GameManager.instance?.player?.techController;
        tech?.ActiveTech();
    }

    private static bool AfterRacePanelShown()
    {
        var panels = GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI;
        if (panels == null) return false;
        return (panels.leaderboardPanel != null && panels.leaderboardPanel.gameObject.activeInHierarchy)
               || (panels.unlockPanel != null && panels.unlockPanel.gameObject.activeInHierarchy);
    }

    private static void Click()
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(ClickSound, 1f);
    }
}
