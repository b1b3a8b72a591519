using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Panels;

/// <summary>
/// The settings panel of both scenes. Four switches kept in the save — music, sound effects,
/// vibration and low graphics — each stored the moment it is pressed; in the lobby also the
/// privacy-consent form and the account's removal. Low graphics is <see cref="GraphicsQuality"/>'s
/// switch: the panel presses it and shows it (the frame-rate watch presses the race's).
/// Beside them the desktop's own settings (<see cref="DesktopSettings"/>): window or borderless full
/// screen, vertical sync, the frame-rate read-out and the music and effects volumes, heard while
/// the slider moves and stored when it is let go. Every control takes the mouse, the keys and the
/// pad; Esc or the pad's B closes the panel as its close button does.
/// </summary>
public sealed class SettingPanel : Behaviour, ILobbyPanel, IUpdate
{
    public const string CmpNotAvailable = "CMP not available!";
    public const string RemoveAccountQuestion = "Do you want to remove your account?";

    public SettingFeature music = new();
    public SettingFeature sfx = new();
    public SettingFeature screenShake = new();
    public SettingFeature lowgraphic = new();
    public Button closeBtn = null!;
    public Button mepsBtn = null!;
    public Button removeAccountBtn = null!;

    // The desktop's settings, on the same panel.
    public SettingFeature fullScreen = new();
    public SettingFeature verticalSync = new();
    public SettingFeature showFrameRate = new();
    public Slider musicVolume = null!;
    public Slider effectsVolume = null!;
    public Text musicVolumeText = null!;
    public Text effectsVolumeText = null!;
    /// <summary>The bots' difficulty: each press moves to the next (Normal, Hard, Expert, Normal…).</summary>
    public Button? difficultyBtn;
    public Text? difficultyText;
    /// <summary>Only the lobby's panel shows the difficulty: a race already running keeps the one it began with.</summary>
    public GameObject? difficultyRow;
    /// <summary>The privacy and account buttons' row: only the lobby's panel shows it.</summary>
    public GameObject accountRow = null!;
    /// <summary>The Controls page (keys, pad, comfort), opened from the box; back out of it before the panel.</summary>
    public ControlsPage? controls;

    private bool wired;
    private int shownDesktopVersion = -1;
    private bool shownFullScreen;
    private Selectable? focusBefore;

    // "0%" to "100%", made once: a slider dragged every frame rebuilds no text.
    private static readonly string[] PercentTexts = MakePercentTexts();

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired) return;
        wired = true;
        Listen(music, OnClickMusic);
        Listen(sfx, OnClickSFX);
        Listen(screenShake, OnClickVibration);
        Listen(lowgraphic, OnClickLowGraphic);
        closeBtn?.onClick.AddListener(OnClose);
        // Only the lobby can show the consent form and remove the account; in a race the two do nothing.
        if (PanelHooks.isLobbyLoaded())
        {
            mepsBtn?.onClick.AddListener(ManageExistingPrivacySetting);
            removeAccountBtn?.onClick.AddListener(RemoveAccount);
        }
        Listen(fullScreen, OnClickFullScreen);
        Listen(verticalSync, OnClickVerticalSync);
        Listen(showFrameRate, OnClickShowFrameRate);
        difficultyBtn?.onClick.AddListener(OnClickDifficulty);
        if (musicVolume != null)
        {
            musicVolume.onValueChanged.AddListener(static v => DesktopSettings.SetMusicVolume((int)v, store: false));
            musicVolume.onRelease.AddListener(static v => DesktopSettings.SetMusicVolume((int)v, store: true));
        }
        if (effectsVolume != null)
        {
            effectsVolume.onValueChanged.AddListener(static v => DesktopSettings.SetEffectsVolume((int)v, store: false));
            effectsVolume.onRelease.AddListener(OnReleaseEffectsVolume);
        }
        if (closeBtn == null || music.btn == null || lowgraphic.btn == null || musicVolume == null || effectsVolume == null)
            Debug.LogError("SettingPanel: a control of the panel is not set");
    }

    private static void Listen(SettingFeature feature, Action press)
    {
        if (feature.btn != null) feature.btn.onClick.AddListener(press);
    }

    /// <summary>Opens the panel and shows the stored state of every switch.</summary>
    public void OnActive()
    {
        gameObject.SetActive(true);
        Wire();
        Init();
        if (accountRow != null) accountRow.SetActive(PanelHooks.isLobbyLoaded());
        if (difficultyRow != null) difficultyRow.SetActive(PanelHooks.isLobbyLoaded());
        // Keys and pad users land on the first switch; the mouse leaves the focus alone.
        var events = EventSystem.current;
        if (events.focusVisible && music.btn != null)
        {
            var had = events.selectedSelectable;
            if (had != null && !IsMine(had)) focusBefore = had;
            events.Focus(music.btn);
        }
    }

    public bool isOpen => gameObject.activeInHierarchy;

    private void Init()
    {
        var settings = Settings();
        if (settings != null)
        {
            OnSwitchMusic(settings.GET_VALUE<bool>(TypeOfDataSetting.Music));
            OnSwitchSFX(settings.GET_VALUE<bool>(TypeOfDataSetting.Sfx));
            OnSwitchVibration(settings.GET_VALUE<bool>(TypeOfDataSetting.Vibration));
            OnSwitchLowGraphic(settings.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic));
        }
        ShowDesktop();
    }

    // ---- the four switches of the save ----

    private void OnClickMusic()
    {
        OnSwitchMusic(Flip(TypeOfDataSetting.Music));
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    private void OnClickSFX()
    {
        // With effects just turned off this click stays silent: the flag is already stored.
        OnSwitchSFX(Flip(TypeOfDataSetting.Sfx));
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    private void OnClickVibration()
    {
        OnSwitchVibration(Flip(TypeOfDataSetting.Vibration));
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>The low-graphics switch's press: the other way round (the data controller stores it).</summary>
    public void OnClickLowGraphic()
    {
        OnSwitchLowGraphic(!GraphicsQuality.low);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>Stores the negation of the stored value; the accessor saves.</summary>
    private static bool Flip(TypeOfDataSetting key)
    {
        var settings = Settings();
        bool next = settings == null || !settings.GET_VALUE<bool>(key);
        settings?.OVERRIDE_VALUE(key, next);
        return next;
    }

    private void OnSwitchMusic(bool turnOn)
    {
        var audio = Audio();
        if (turnOn) audio?.TurnOn_BackgroundAudio();
        else audio?.SetVolume_BackgroundAudio(0f);
        music.Show(turnOn);
    }

    private void OnSwitchSFX(bool turnOn)
    {
        sfx.Show(turnOn);
    }

    private void OnSwitchVibration(bool turnOn)
    {
        screenShake.Show(turnOn);
    }

    /// <summary>Low graphics on, or the quality recorded at start-up back, through its owner; and the switch's look.</summary>
    public void OnSwitchLowGraphic(bool turnOn)
    {
        GraphicsQuality.SetLow(turnOn);
        lowgraphic.Show(turnOn);
        ShowVerticalSync(turnOn);
    }

    // ---- the desktop's settings ----

    private void OnClickFullScreen()
    {
        // The window's real mode, which F11 changes too.
        DesktopSettings.SetFullScreen(!Screen.fullScreen);
        fullScreen.Show(Screen.fullScreen);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    private void OnClickVerticalSync()
    {
        // Stored, and handed to the quality's owner: what restoring puts back, held off under low graphics.
        DesktopSettings.SetVerticalSync(!DesktopSettings.verticalSync);
        ShowVerticalSync(GraphicsQuality.low);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    private void OnClickShowFrameRate()
    {
        DesktopSettings.SetShowFrameRate(!DesktopSettings.showFrameRate);
        showFrameRate.Show(DesktopSettings.showFrameRate);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>The effects level is stored, and heard: the click plays at the new level.</summary>
    private void OnReleaseEffectsVolume(float value)
    {
        DesktopSettings.SetEffectsVolume((int)value, store: true);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>While low graphics is on, vertical sync is off and its switch rests, greyed.</summary>
    private void ShowVerticalSync(bool lowGraphics)
    {
        verticalSync.Show(DesktopSettings.verticalSync && !lowGraphics);
        if (verticalSync.btn != null) verticalSync.btn.interactable = !lowGraphics;
    }

    private void ShowDesktop()
    {
        shownDesktopVersion = DesktopSettings.version;
        shownFullScreen = Screen.fullScreen;
        fullScreen.Show(Screen.fullScreen);
        ShowVerticalSync(GraphicsQuality.low);
        showFrameRate.Show(DesktopSettings.showFrameRate);
        ShowVolume(musicVolume, musicVolumeText, DesktopSettings.musicVolume);
        ShowVolume(effectsVolume, effectsVolumeText, DesktopSettings.effectsVolume);
        if (difficultyText != null) difficultyText.text = RaceDifficultyNames.Caption(DesktopSettings.raceDifficulty);
    }

    private void OnClickDifficulty()
    {
        UiSound.PlaySFX(UiSound.Click, 1f);
        DesktopSettings.SetDifficulty(RaceDifficultyNames.Next(DesktopSettings.raceDifficulty));
        ShowDesktop();
    }

    private static void ShowVolume(Slider? slider, Text? label, int percent)
    {
        slider?.SetValueWithoutNotify(percent);
        if (label != null) label.text = PercentTexts[Math.Clamp(percent, 0, DesktopSettings.MaxVolume)];
    }

    /// <summary>Keeps the desktop looks true to what changed meanwhile: a slider being dragged, F11.</summary>
    public void Update()
    {
        if (shownDesktopVersion != DesktopSettings.version || shownFullScreen != Screen.fullScreen) ShowDesktop();
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[DesktopSettings.MaxVolume + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    // ---- close, privacy, account ----

    private void OnClose()
    {
        if (controls != null && controls.isOpen) controls.Close();
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Click, 1f);
        var back = focusBefore;
        focusBefore = null;
        if (back != null && !back.destroyed && EventSystem.current.focusVisible && EventSystem.IsReachable(back))
            EventSystem.current.Focus(back);
    }

    public void OnBackOut()
    {
        if (controls != null && controls.isOpen) controls.Close();
        else OnClose();
    }

    /// <summary>The advert network's consent form where it applies; "CMP not available!" otherwise.</summary>
    public void ManageExistingPrivacySetting()
    {
        var ads = Controller()?.adsManager;
        if (ads != null && ads.IsGDPRRegion())
        {
            ads.LoadAndShowCMPFlow(static (success, message) =>
            {
                if (success) return;
                Debug.Log("SettingPanel: consent form not shown: " + LogText.Outside(message, 80));
                CmpUnavailable();
            });
            return;
        }
        CmpUnavailable();
    }

    private static void CmpUnavailable()
    {
        PanelHooks.showLobbyDialog(CmpNotAvailable, false, NofityPanel.EventMessage);
        UiSound.PlaySFX(UiSound.Failure, 1f);
    }

    private void RemoveAccount()
    {
        PanelHooks.showLobbyDialog(RemoveAccountQuestion, true, NofityPanel.EventRemoveAccount);
        UiSound.PlaySFX(UiSound.Question, 1f);
    }

    /// <summary>
    /// Dialog event 8: deletes the save and ends the game, so the next start is a new player. A save
    /// that cannot be deleted is said so, and the game goes on as it was.
    /// </summary>
    public void ConfirmRemoveAccount()
    {
        var json = Controller()?.jsonConverter;
        if (json == null)
        {
            Debug.LogError("SettingPanel: no save component; the account is not removed");
            return;
        }
        if (!json.OnDeleteJsonDatabase())
        {
            PanelHooks.showLobbyDialog(JsonConverter.DeleteFailedMessage(json.savePath), false, NofityPanel.EventMessage);
            UiSound.PlaySFX(UiSound.Failure, 1f);
            return;
        }
        Debug.Log("Account removed; the game ends");
        Application.Quit();
    }

    // ---- helpers ----

    private static DatabaseControler? Controller()
    {
        var controller = DatabaseControler.instance;
        return controller != null && controller.alive ? controller : null;
    }

    private static SettingData? Settings()
    {
        var controller = Controller();
        if (controller != null) return controller.Database.SettingData;
        Debug.LogWarning("SettingPanel: no game data; the switches are neither shown nor stored");
        return null;
    }

    private static Services.Audio.AudioManager? Audio()
    {
        var audio = Controller()?.audioManager;
        return audio != null && audio.alive ? audio : null;
    }

    private bool IsMine(Selectable s)
    {
        for (var t = s.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }
}
