using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Race;

/// <summary>
/// Holds the race still while something is over it, and owns the race's back-out keys until the
/// human crosses the line. The pause binding (P, the pad's Start), the window losing the focus or the
/// pad in use being unplugged open the pause overlay (Resume, Settings, Quit); the quit binding (Esc)
/// asks whether to quit; the back binding (Esc, Back or the pad's B) closes the settings panel or the
/// overlay; the pause binding closes both. Each binding is the player's to change. While the overlay, the settings panel or a
/// message (the quit question) is up, the time scale is 0 and the music plays on softly; when the
/// last of them goes, the time scale is put back to what it was (the tutorial's 0.1 included). A
/// scale set by someone else meanwhile (an advert ending) is taken as the one to put back.
/// </summary>
public sealed class RacePause : Behaviour, IUpdate, ILateUpdate
{
    public GameObject pauseMenu = null!;
    public Button resumeButton = null!;
    public Button settingsButton = null!;
    public Button quitButton = null!;
    public SettingPanel? settingPanel;
    public GamePlayButtons? buttons;

    private bool holding;
    private float heldTimeScale = 1f;
    private bool wasFocused = true;

    /// <summary>The race stands still behind something of the race's (the overlay, the settings, a message).</summary>
    public bool isHolding => holding;


    public bool isPauseMenuOpen => pauseMenu != null && pauseMenu.activeSelf;

    private bool isSettingsOpen => settingPanel != null && settingPanel.gameObject.activeSelf;

    protected override void Awake()
    {
        resumeButton?.onClick.AddListener(OnResume);
        settingsButton?.onClick.AddListener(OpenSettings);
        quitButton?.onClick.AddListener(OnQuit);
        if (pauseMenu == null || resumeButton == null || settingsButton == null || quitButton == null)
            Debug.LogError("RacePause: the pause overlay or one of its buttons is not set");
    }

    public void Update()
    {
        // A race played again has its own pause and its own Esc.
        if (RaceTape.playing) return;
        bool focused = Application.isFocused;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;

        // The dialog and an advert answer their own keys, and the frame one closed is theirs too.
        if (GamePlayButtons.QuitOffered() && !RaceHooks.isModalOpen())
        {
            bool back = Bindings.Down(InputAction.Back);
            bool quitKey = Bindings.Down(InputAction.Quit);
            bool pauseKey = Bindings.Down(InputAction.Pause);
            if (isSettingsOpen)
            {
                if (back || pauseKey) settingPanel!.OnBackOut();
                if (pauseKey) OnResume();
            }
            else if (isPauseMenuOpen)
            {
                if (back || pauseKey) OnResume();
            }
            else if (quitKey) OnQuit();
            else if (pauseKey || focusLost || EngineInput.gamepadLost) OpenPauseMenu();
        }
    }

    // After every Update, so a question its own keys closed this frame lets the race go this frame.
    public void LateUpdate() => Refresh();

    /// <summary>Opens the overlay over a frozen race; the keys and the pad land on Resume.</summary>
    public void OpenPauseMenu()
    {
        if (pauseMenu == null || !GamePlayButtons.QuitOffered()) return;
        pauseMenu.SetActive(true);
        // Opened from the keys, the pad or the window's focus: the answer waits under the focus.
        if (resumeButton != null) EventSystem.current.Focus(resumeButton);
        Refresh();
    }

    /// <summary>The race's settings panel, over the race (and over the overlay when it came from there).</summary>
    public void OpenSettings()
    {
        if (settingPanel == null)
        {
            Debug.LogWarning("RacePause: the race has no settings panel");
            return;
        }
        settingPanel.OnActive();
        Refresh();
    }

    private void OnResume()
    {
        if (isSettingsOpen) settingPanel!.gameObject.SetActive(false);
        if (pauseMenu != null) pauseMenu.SetActive(false);
        Services.Audio.UiSound.PlaySFX(Services.Audio.UiSound.Click, 1f);
        Refresh();
    }

    private void OnQuit()
    {
        buttons?.OnQuit();
        Refresh();
    }

    /// <summary>Starts or ends the hold to match what is on screen.</summary>
    public void Refresh()
    {
        bool want = GamePlayButtons.QuitOffered() && (isPauseMenuOpen || isSettingsOpen || MessageUp());
        if (want && !holding)
        {
            holding = true;
            heldTimeScale = Time.timeScale;
            Time.timeScale = 0f;
            AudioMixer.musicDimmed = true;
            DatabaseControler.instance?.adsManager?.DimBanner(true);
        }
        else if (want && Time.timeScale != 0f)
        {
            // Someone set the scale while the race was held (an advert closing puts back its own):
            // that is the scale the race returns to.
            heldTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        else if (!want && holding) Release();
    }

    private bool MessageUp()
    {
        var dialog = GameManager.instance?.gamePlayUIManager?.nofityPanel;
        return dialog != null && dialog.alive && dialog.isShowingMessage;
    }

    private void Release()
    {
        holding = false;
        Time.timeScale = heldTimeScale;
        AudioMixer.musicDimmed = false;
        DatabaseControler.instance?.adsManager?.DimBanner(false);
    }

    // Leaving the race (its quit question confirmed) must not take a frozen clock into the lobby.
    protected override void OnDestroy()
    {
        if (holding) Release();
    }
}
