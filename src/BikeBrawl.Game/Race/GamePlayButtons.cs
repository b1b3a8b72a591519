using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Race;

/// <summary>
/// The race's own buttons — quit, settings and the tech button on the active dial — and the tech's
/// desktop keys: the tech binding (E or a pad's X unless the player chose others) does what the tech button does (it reports the press to the
/// tutorial and fires a tech that fires by hand), unless the race is held still behind a pause.
/// Esc and the pause keys are <see cref="RacePause"/>'s.
/// </summary>
public sealed class GamePlayButtons : Behaviour, IUpdate
{
    public const byte SettingSound = 0;
    public const byte QuitSound = 5;
    public const int TutorialTechPressed = 20;
    public const int TutorialTechPressedAgain = 22;

    public Button? quitButton;
    public Button? settingButton;
    public Button? techButton;
    public RacePause? pause;

    protected override void Awake()
    {
        quitButton?.onClick.AddListener(OnQuit);
        settingButton?.onClick.AddListener(OnSetting);
        techButton?.onClick.AddListener(OnTechButton);
        RaceTape.techButton = OnTech;
        // Watching a race again, there is nothing to quit or set here: the replay's own bar leaves it.
        if (RaceTape.playing) OnRaceOver();
    }

    public void Update()
    {
        if (pause != null && pause.isHolding) return;
        // The tech's command as the race takes it (a race played again takes it from its record).
        if (RaceCommands.techPressed) OnTech();
        else if (!RaceTape.playing && Bindings.Down(InputAction.Settings) && QuitOffered() && !RaceHooks.isModalOpen()) pause?.OpenSettings();
    }

    /// <summary>The tech button pressed: what the key does (a race played again presses it from its record instead).</summary>
    private void OnTechButton()
    {
        if (RaceTape.TechButton()) OnTech();
    }

    public void OnQuit()
    {
        if (!QuitOffered()) return;
        RaceHooks.showDialog(RaceHooks.QuitQuestion, true, RaceHooks.QuitDialogEvent);
        Sound(QuitSound);
        pause?.Refresh();
    }

    public void OnSetting()
    {
        RaceHooks.showSettings();
        Sound(SettingSound);
    }

    public void OnTech()
    {
        // The tutorial waits for the press itself, whatever the tech does with it.
        RaceHooks.tutorialEvent(TutorialTechPressed);
        RaceHooks.tutorialEvent(TutorialTechPressedAgain);
        var tech = GameManager.instance?.player?.techController;
        // A passive tech waits for its rival or its blow; fired by hand it would be wasted.
        if (tech == null || tech.isPassive) return;
        tech.ActiveTech();
    }

    /// <summary>
    /// Quitting (and pausing) is offered until the human crosses the line: after it the reward is the
    /// player's, and the results and the panels after them own Esc.
    /// </summary>
    internal static bool QuitOffered()
    {
        var manager = GameManager.instance;
        var human = manager?.player;
        if (human != null && human.isStopTouch) return false;
        var panels = manager?.gamePlayUIManager?.gamePlay_PanelContainerUI;
        return panels == null || !(Showing(panels.raceResult) || Showing(panels.leaderboardPanel) || Showing(panels.unlockPanel));
    }

    private static bool Showing(Component? panel) => panel != null && panel.gameObject.activeInHierarchy;

    /// <summary>The human crossed the line: the race's own buttons leave the screen to the results.</summary>
    internal void OnRaceOver()
    {
        if (quitButton != null) quitButton.gameObject.SetActive(false);
        if (settingButton != null) settingButton.gameObject.SetActive(false);
    }

    private static void Sound(byte index)
    {
        var controller = DatabaseControler.instance;
        if (controller != null && !controller.destroyed) controller.audioManager?.PlaySFX(index, 1f);
    }
}
