/*
 * Opens the lobby over a prepared save, presses the settings panel's controls and checks that each
 * choice reaches the places that depend on it: the switch, the setting in memory, the stored file
 * and the engine. Account choices go into the save, while desktop choices such as full screen,
 * volumes and difficulty go into a file of their own, so those tests first point DesktopSettings
 * at the test store. Most tests go through OpenSettings, which also empties the recorded sounds.
 * Further tests follow low graphics into a race, remove the account, ask for consent again, and
 * walk the panel by keyboard and gamepad.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Data;
using BikeBrawl.Game.Tests.Race;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The lobby's settings panel, opened and pressed as a player does, over the real save and engine settings.</summary>
public sealed class SettingPanelTests : OpenLobbyTest
{
    /// <summary>
    /// Looked up on each use, so it follows whichever lobby is loaded instead of holding on to an
    /// earlier one.
    /// </summary>
    private static SettingPanel Panel => LobbyPanels.settingPanel;
    private static SettingData Settings => CurrentDatabase.SettingData;

    /// <summary>
    /// Opens the panel through the gear button, as a player would, and needs an open lobby. The
    /// sounds are cleared afterwards so that a test's expected clicks don't include the gear's own.
    /// </summary>
    private SettingPanel OpenSettings()
    {
        Click(Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.Setting));
        Assert.True(Panel.isOpen);
        sounds.Clear();
        return Panel;
    }

    /// <summary>
    /// Any name without an arm of its own ends up at the low graphics switch, so a new switch needs
    /// a new arm here.
    /// </summary>
    private static SettingFeature Switch(SettingPanel panel, string name) => name switch
    {
        nameof(SettingPanel.music) => panel.music,
        nameof(SettingPanel.sfx) => panel.sfx,
        nameof(SettingPanel.screenShake) => panel.screenShake,
        _ => panel.lowgraphic,
    };

    /// <summary>
    /// Reads the stored file and not the setting in memory, so it changes only once the choice has
    /// been written.
    /// </summary>
    private bool SavedFlag(string field) => SavedFile().GetProperty("SettingData").GetProperty(field).GetBoolean();

    /// <summary>
    /// Each row gives the panel's field, the key of the setting and the name used in the file.
    /// These can differ: the screen shake switch is stored as vibration.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingPanel.music), TypeOfDataSetting.Music, "isMusicPlay")]
    [InlineData(nameof(SettingPanel.sfx), TypeOfDataSetting.Sfx, "isSfxPlay")]
    [InlineData(nameof(SettingPanel.screenShake), TypeOfDataSetting.Vibration, "isVibration")]
    [InlineData(nameof(SettingPanel.lowgraphic), TypeOfDataSetting.LowGraphic, "isLowGraphic")]
    public void Each_switch_pressed_twice_is_back_where_it_was_having_saved_twice_and_clicked_twice(string name, TypeOfDataSetting key, string field)
    {
        OpenLobby(Save());
        var feature = Switch(OpenSettings(), name);
        bool first = Settings.GET_VALUE<bool>(key);
        Assert.Equal(first, feature.showsOn);
        // Counted after the panel has opened, so the differences below come from the presses
        // alone.
        int writes = store.writes;

        Click(feature.btn);
        // Compares memory, switch and file together. If a setting starts as true, the first press
        // must make all three false with one more write, and the second must make all three true
        // with two.
        Assert.Equal((!first, !first, !first), (Settings.GET_VALUE<bool>(key), feature.showsOn, SavedFlag(field)));
        Assert.Equal(writes + 1, store.writes);

        Click(feature.btn);
        Assert.Equal((first, first, first), (Settings.GET_VALUE<bool>(key), feature.showsOn, SavedFlag(field)));
        Assert.Equal(writes + 2, store.writes);
        Assert.Equal([UiSound.Click, UiSound.Click], sounds);
    }

    [Fact]
    public void The_music_switch_fades_the_music_out_and_back_in_over_two_seconds_and_it_plays_on_silently()
    {
        var controller = OpenLobby(Save());
        // The clip is one second of silence: 48000 zero samples on one channel at 48000 a second.
        // The test measures the source's volume, so the content does not matter.
        controller.audioManager.backgroundAudio.audioClips = [AudioClip.Create("lobby", new float[48000], 1, 48000)];
        controller.StartMusic();                     // as the synthesis landing starts it
        var music = controller.audioManager.backgroundAudio.audioSource[0];
        Assert.True(music.isPlaying);
        float volume = music.volume;
        Click(OpenSettings().music.btn);

        // Sixty frames are one second, halfway through the fade, so the volume must lie strictly
        // between silence and its start. The 70 that follow pass the two-second mark with ten
        // frames to spare.
        Step(60);
        Assert.InRange(music.volume, 0.01f, volume - 0.01f);
        Step(70);
        Assert.Equal(0f, music.volume);
        // Muted music keeps playing at volume zero, so switching it on again needs a fade and not
        // a restart.
        Assert.True(music.isPlaying);

        Click(Panel.music.btn);
        Step(130);
        Assert.Equal(volume, music.volume, 3);
    }

    [Fact]
    public void Turning_sound_effects_off_clicks_silently_and_turning_them_on_clicks()
    {
        OpenLobby(Save());
        var audio = RecordingAudio.Install();
        // Sends clicks through the audio manager, which can hold them back according to the sound
        // effects setting; the recording audio then shows what was really started.
        UiSound.play = (index, volume) => DatabaseControler.instance.audioManager.PlaySFX((byte)index, volume);
        var panel = OpenSettings();
        Step(6); // past the gear's own click: a click within a few frames of it would fold into it
        audio.started.Clear();

        // The setting changes before the click is played, in both directions. Switching off
        // therefore silences its own click, and switching on lets its own click be heard.
        Click(panel.sfx.btn);
        Step();
        Assert.Equal(0, audio.Count("sfx0"));
        Click(panel.sfx.btn);
        Step();
        Assert.Equal(1, audio.Count("sfx0"));
    }

    [Fact]
    public void Low_graphics_halves_the_3D_view_of_an_odd_window_drops_shadows_and_vertical_sync_and_leaves_the_window_alone()
    {
        // Odd sizes show how halving rounds: 1081 and 721 give 540.5 and 360.5, and the view must
        // be 540 by 360.
        Screen.ReportFromHost(1081, 721, fullscreen: false);
        OpenLobby(Save());
        var recorded = QualityProfile.Current;

        Click(OpenSettings().lowgraphic.btn);

        Assert.Equal((540, 360), RenderSettings.ViewSize(1081, 721));
        Assert.Equal((0, 0, ShadowQuality.Disable, false), (QualitySettings.GetQualityLevel(), QualitySettings.vSyncCount,
            QualitySettings.shadows, QualitySettings.realtimeReflectionProbes));
        Assert.Equal((1081, 721, false), (Screen.width, Screen.height, Screen.fullScreen));
        Assert.False(Panel.verticalSync.showsOn, "vertical sync is off under low graphics");
        // Low graphics forces vertical sync off, so its switch is locked until low graphics is
        // turned off again.
        Assert.False(Panel.verticalSync.btn.interactable);

        Click(Panel.lowgraphic.btn);
        // Compares the whole profile, so a quality value that is lowered but not put back fails
        // here.
        Assert.Equal(recorded, QualityProfile.Current);
        Assert.Equal((1081, 721), RenderSettings.ViewSize(1081, 721));
        Assert.True(Panel.verticalSync.btn.interactable);
    }

    [Fact]
    public void A_stored_low_graphics_choice_holds_from_the_start_before_any_settings_panel_opens()
    {
        Screen.ReportFromHost(1920, 1080, fullscreen: false);
        // Taken before the lobby opens, because opening it applies the stored choice and lowers
        // the profile.
        var full = QualityProfile.Current;

        // Adds the flag by text replacement, which relies on the save holding the vibration entry
        // in exactly this form.
        OpenLobby(Save().Replace("\"isVibration\":true", "\"isVibration\":true,\"isLowGraphic\":true"));

        Assert.Equal(full.Low, QualityProfile.Current);
        Assert.Equal((960, 540), RenderSettings.ViewSize(1920, 1080));
        Assert.Equal(full, GraphicsQuality.startup);   // what turning it off restores
    }

    /// <summary>
    /// Follows one setting through four ways of changing or using it and calls Agree after each
    /// change. The order matters: each stage starts from the state the one before it left.
    /// </summary>
    [Fact]
    public void Low_graphics_has_one_owner_that_the_lobby_switch_the_frame_rate_watch_the_race_switch_and_the_map_agree_on()
    {
        Screen.ReportFromHost(1920, 1080, fullscreen: false);
        OpenLobby(Save());
        DesktopSettings.Load(store);
        Click(OpenSettings().verticalSync.btn);          // the player's own vertical sync: off
        // Read after vertical sync was switched off, since that press changes the profile that low
        // graphics later restores.
        var full = GraphicsQuality.startup;
        Assert.Equal((0, full), (full.vSyncCount, QualityProfile.Current));

        // Checks the shared flag, the setting in memory, the file and the engine's profile against
        // one expected value. The stage's name goes into the failure message, because the same
        // four checks run several times.
        void Agree(bool low, string when)
        {
            Assert.True(low == GraphicsQuality.low, when + ": the switch");
            Assert.True(low == Settings.GET_VALUE<bool>(TypeOfDataSetting.LowGraphic), when + ": the save");
            Assert.True(low == SavedFlag("isLowGraphic"), when + ": the file");
            Assert.True((low ? full.Low : full) == QualityProfile.Current, when + ": the engine");
        }

        Click(Panel.lowgraphic.btn);
        Agree(true, "the lobby's switch on");
        Click(Panel.lowgraphic.btn);
        Agree(false, "the lobby's switch off");
        Click(Panel.closeBtn);

        // In a race the frame-rate watch finds the machine slow.
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        var raceUi = Game.Race.GameManager.instance.gamePlayUIManager!;
        var watch = raceUi.GetComponent<Game.Services.Graphics.FpsControl>()!;
        // Feeds the watch a full set of readings at 30 frames a second, then asks it to decide,
        // instead of running a slow game.
        for (int i = 0; i < Game.Services.Graphics.FpsControl.Samples; i++) watch.CheckFPS(30f);
        watch.OnDetectGrapic();
        Step();   // the decision is written on the next frame the race is not running (here its intro)
        Agree(true, "the watch's decision");
        var racePanel = raceUi.settingPanel!;
        Assert.True(racePanel.lowgraphic.showsOn, "the race's switch shows it at once");

        // The next race leaves its decorations out; its settings switch turns low graphics off again.
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        // The scene was loaded afresh, so the map and the panel are fetched again from the new
        // game manager; the earlier references belong to the race that was left.
        Step();
        var map = Game.Race.GameManager.instance.levelMapManager!.currentMap!;
        Assert.All(map.lowSettingObject, decoration => Assert.False(decoration.activeSelf));
        racePanel = Game.Race.GameManager.instance.gamePlayUIManager!.settingPanel!;
        racePanel.OnActive();
        Assert.True(racePanel.lowgraphic.showsOn);
        Assert.False(racePanel.verticalSync.btn.interactable, "vertical sync rests under low graphics");
        racePanel.OnClickLowGraphic();
        Agree(false, "the race's switch off");
        Assert.Equal(0, QualitySettings.vSyncCount);     // the player's choice came back, not the machine's
        Assert.True(racePanel.verticalSync.btn.interactable);
    }

    [Fact]
    public void Opening_with_low_graphics_off_puts_back_the_quality_recorded_at_start_up()
    {
        OpenLobby(Save());
        var recorded = QualityProfile.Current;
        // Something lowered the quality meanwhile, as the frame-rate watch's unsaved switch would.
        recorded.Low.Apply();

        OpenSettings();

        Assert.Equal(recorded, QualityProfile.Current);
        Assert.False(Panel.lowgraphic.showsOn);
    }

    /// <summary>
    /// Presses Tab until the focus comes back to the control it started on and records the order.
    /// The limit of 30 ends the loop if the focus never returns there.
    /// </summary>
    [Fact]
    public void Tab_reads_each_column_top_to_bottom_and_reaches_the_account_removal_last()
    {
        OpenLobby(Save());
        var panel = OpenSettings();
        var order = new List<Selectable>();
        TapKey(Key.Tab);
        var first = EventSystem.current.selectedSelectable!;
        for (int i = 0; i < 30; i++)
        {
            var now = EventSystem.current.selectedSelectable!;
            // The count check lets the first control in; without it the loop would stop before
            // recording anything.
            if (order.Count > 0 && ReferenceEquals(now, first)) break;
            order.Add(now);
            TapKey(Key.Tab);
        }

        Selectable[] game = [panel.music.btn, panel.sfx.btn, panel.screenShake.btn, panel.lowgraphic.btn, panel.mepsBtn];
        Selectable[] desktop = [panel.fullScreen.btn, panel.verticalSync.btn, panel.showFrameRate.btn, panel.musicVolume, panel.effectsVolume, panel.difficultyBtn!];
        Assert.Same(panel.removeAccountBtn, order[^1]);
        // Filtering keeps the recorded order, so this fixes the sequence within a column while
        // letting other controls, such as the close button, come in between.
        Assert.Equal(game, order.Where(game.Contains));
        Assert.Equal(desktop, order.Where(desktop.Contains));
        Assert.True(order.IndexOf(panel.mepsBtn) < order.IndexOf(panel.fullScreen.btn), "the left column is read before the right one");
        // Five in the left column, six in the right and three others make 14.
        Assert.Equal(game.Length + desktop.Length + 3, order.Count);   // the close button, the Controls button and the removal too
    }

    [Fact]
    public void Cancelling_the_account_removal_keeps_the_save_and_the_game()
    {
        OpenLobby(Save(coin: 900));
        Click(OpenSettings().removeAccountBtn);
        Assert.True(Dialog.isShowingMessage);
        Assert.Equal(SettingPanel.RemoveAccountQuestion, Dialog.mess.text);
        Assert.Equal(NofityPanel.EventRemoveAccount, Dialog.eventId);

        Click(Dialog.cancel);

        Assert.True(store.Exists(JsonConverter.FileName));
        // The coins show that the stored file is still this player's save and not a fresh one.
        Assert.Equal(900, SavedFile().GetProperty("PlayerInfoData").GetProperty("coin").GetInt32());
        Assert.False(Application.QuitRequested);
        Assert.True(Panel.isOpen);
    }

    [Fact]
    public void Confirming_the_account_removal_deletes_the_save_ends_the_game_and_writes_nothing_after()
    {
        OpenLobby(Save(coin: 900));
        Click(OpenSettings().removeAccountBtn);
        // Taken before confirming, so a write made by the removal itself would also be caught by
        // the last check.
        int writes = store.writes;

        Click(Dialog.confirm);

        Assert.False(store.Exists(JsonConverter.FileName));
        Assert.True(Application.QuitRequested);
        // Whatever changes before the window closes stays unsaved: the next start is a new player.
        Info.ADD_VALUE(TypeDatabase.Coin, 50);
        // This switch and the coins above would each write the save in normal play, and the ten
        // frames give a delayed write time to show up.
        Click(Panel.music.btn);
        Step(10);
        Assert.False(store.Exists(JsonConverter.FileName));
        Assert.Equal(writes, store.writes);
    }

    /// <summary>
    /// The counterpart of the successful removal: a failed delete must not leave saving switched
    /// off or end the game.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_deleted_is_said_so_and_the_game_goes_on()
    {
        OpenLobby(Save());
        Click(OpenSettings().removeAccountBtn);
        var failing = new UndeletableStore(store);
        // Swapped in once the question is open. Writes still pass through to the same store, so
        // its write counter remains valid.
        DatabaseControler.instance.jsonConverter.fileStore = failing;

        Click(Dialog.confirm);

        Assert.False(Application.QuitRequested);
        Assert.True(Dialog.isShowingMessage);
        Assert.StartsWith("Your account could not be removed", Dialog.mess.text);
        Assert.Contains(UiSound.Failure, sounds);
        int writes = store.writes;
        // This confirm closes the failure message, which would otherwise cover the music switch
        // pressed next.
        Click(Dialog.confirm);
        Click(Panel.music.btn);
        Assert.Equal(writes + 1, store.writes);      // saving goes on
    }

    /// <summary>
    /// Passes each call on to the inner store except Delete, which throws what .NET raises when
    /// access to a file is denied.
    /// </summary>
    private sealed class UndeletableStore(MemoryDataFileStore inner) : IDataFileStore
    {
        public bool Exists(string fileName) => inner.Exists(fileName);
        public byte[] ReadAllBytes(string fileName, long maxBytes) => inner.ReadAllBytes(fileName, maxBytes);
        public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents) => inner.WriteAllBytesAtomic(fileName, contents);
        public void Delete(string fileName) => throw new UnauthorizedAccessException("read-only folder");
        public void Move(string fileName, string newFileName) => inner.Move(fileName, newFileName);
        public string PathOf(string fileName) => inner.PathOf(fileName);
    }

    [Fact]
    public void Outside_the_consent_region_the_privacy_button_says_the_form_is_not_available()
    {
        OpenLobby(Save());
        Click(OpenSettings().mepsBtn);

        Assert.True(Dialog.isShowingMessage);
        Assert.Equal(SettingPanel.CmpNotAvailable, Dialog.mess.text);
        Assert.False(Dialog.cancel.gameObject.activeSelf);
        // The failure sound comes in place of the ordinary click, not in addition to it.
        Assert.Equal([UiSound.Failure], sounds);
    }

    [Fact]
    public void In_the_consent_region_the_privacy_button_asks_again_and_Esc_declines()
    {
        // Has to be set before the lobby loads, because the first start already asks for consent
        // in this region.
        Game.Data.AdsConfiguration.current = new Game.Data.AdsConfiguration { consentGeography = AdConsentGeography.Gdpr };
        // The answer of an earlier run would keep the first start from asking.
        new FileStore(AppPaths.DataFolder).Delete(Game.Services.Ads.AdsManager.ConsentFileName);
        store.SetText(Save());
        RegisterGameScenes();
        LoadLobbyNow();
        // Waits up to 300 frames, five seconds at 60 a second. The pattern also checks the
        // mediation's type, so the cast on the next line holds.
        StepUntil(() => DatabaseControler.instance.adsManager.mediation is DesktopAdMediation { isConsentPanelOpen: true }, 60 * 5, "the first start's question");
        var standIn = (DesktopAdMediation)DatabaseControler.instance.adsManager.mediation!;
        // Consent is granted first, so the refusal checked at the end can only have come from
        // pressing Esc.
        standIn.PressConsentButton(true);
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, 60 * 5, "the lobby to open");
        Step(15);

        Click(OpenSettings().mepsBtn);
        Step();
        Assert.True(standIn.isConsentPanelOpen);
        TapKey(Key.Escape);

        Assert.False(standIn.isConsentPanelOpen);
        Assert.False(standIn.hasUserConsent);
        Assert.False(Dialog.gameObject.activeSelf);   // neither "CMP not available!" nor the quit question
        Assert.True(Panel.isOpen, "the Esc was the question's, not the panel's");
    }

    // ---- the desktop's settings ----

    [Fact]
    public void The_desktop_switches_apply_at_once_and_land_in_their_own_file_not_in_the_save()
    {
        OpenLobby(Save());
        // Points the desktop settings at the test store, which lets the test read their file back.
        DesktopSettings.Load(store);
        var panel = OpenSettings();
        // Taken before the presses, so the comparison below fails if any of the three switches
        // writes to the save.
        string save = store.Text();

        Click(panel.fullScreen.btn);
        Click(panel.verticalSync.btn);
        Click(panel.showFrameRate.btn);

        Assert.True(Screen.fullScreen);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal(0, GraphicsQuality.startup.vSyncCount);   // what restoring puts back
        Assert.Equal((true, false, true), (panel.fullScreen.showsOn, panel.verticalSync.showsOn, panel.showFrameRate.showsOn));
        var file = System.Text.Json.JsonDocument.Parse(store.Text(DesktopSettings.FileName)).RootElement;
        Assert.True(file.GetProperty("fullScreen").GetBoolean());
        Assert.False(file.GetProperty("verticalSync").GetBoolean());
        Assert.True(file.GetProperty("showFrameRate").GetBoolean());
        Assert.Equal(save, store.Text());
        Assert.Equal([UiSound.Click, UiSound.Click, UiSound.Click], sounds);
    }

    [Fact]
    public void The_show_frame_rate_switch_puts_the_real_frame_rate_in_a_corner_in_both_scenes()
    {
        var controller = OpenLobby(Save());
        var readout = controller.GetComponentInChildren<Game.Services.Graphics.FrameRateReadout>()!;
        Assert.False(readout.box.activeInHierarchy);

        Click(OpenSettings().showFrameRate.btn);
        Time.timeScale = 0.1f;                       // slow motion is not a slow machine
        // Forty frames at the default step give the readout time to measure a rate.
        Step(40);
        Assert.True(readout.box.activeInHierarchy);
        Assert.Equal("60 FPS", readout.label.text);

        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        // Uses steps of a thirtieth of a second, so the readout must change to 30. The same
        // readout object is checked, which means it has to survive the scene change.
        GameLoop.Step(40, 1f / 30f);
        Assert.True(readout.box.activeInHierarchy);
        Assert.Equal("30 FPS", readout.label.text);
    }

    [Fact]
    public void F11_elsewhere_shows_on_the_open_panels_full_screen_switch()
    {
        OpenLobby(Save());
        var panel = OpenSettings();

        // Changes the setting behind the panel's back; the switch has to pick it up by the next
        // frame without being pressed.
        DesktopSettings.SetFullScreen(true);
        Step();

        Assert.True(panel.fullScreen.showsOn);
    }

    [Fact]
    public void A_volume_slider_is_heard_while_it_is_dragged_and_stored_when_let_go()
    {
        OpenLobby(Save());
        DesktopSettings.Load(store);
        var slider = OpenSettings().musicVolume;
        // Points along the span the knob's centre runs.
        Canvas.ForceUpdateCanvases();
        // The corners run bottom left, top left, top right, bottom right. Averaging the first two
        // gives the middle of the left edge, and the last two the middle of the right.
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)slider.handleRect!.parent!).GetWorldCorners(corners);
        var from = UiScreen.WorldToScreen((corners[0] + corners[1]) * 0.5f);
        var to = UiScreen.WorldToScreen((corners[2] + corners[3]) * 0.5f);

        // Presses at 80 percent and drags to 25 while still holding. The volume and its label must
        // follow at once, but no file may exist until the pointer is released.
        input.HoldPointer(System.Numerics.Vector2.Lerp(from, to, 0.8f));
        Step();
        input.MovePointer(System.Numerics.Vector2.Lerp(from, to, 0.25f));
        Step();
        Assert.Equal(0.25f, AudioMixer.musicVolume, 1);
        Assert.Equal("25%", Panel.musicVolumeText.text);
        Assert.False(store.Exists(DesktopSettings.FileName), "written while dragging");

        input.ReleasePointer();
        Step();
        int stored = System.Text.Json.JsonDocument.Parse(store.Text(DesktopSettings.FileName)).RootElement.GetProperty("musicVolume").GetInt32();
        Assert.Equal(DesktopSettings.musicVolume, stored);
        // The pointer is placed in screen pixels and the value is a whole percent, so a small
        // margin around 25 is accepted.
        Assert.InRange(stored, 23, 27);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_difficulty_steps_from_normal_to_hard_to_expert_and_round_is_stored_at_once_and_shows_beside_play(string via)
    {
        OpenLobby(Save());
        DesktopSettings.Load(store);
        input.gamepadConnected = via == "pad";
        var badge = Ui.GetComponentInChildren<DifficultyBadge>()!;
        Assert.Equal("DIFFICULTY: NORMAL", badge.shown);
        var panel = OpenSettings();
        Assert.Equal("NORMAL", panel.difficultyText!.text);

        // Three presses walk the full circle and end on normal again. Each one must reach the
        // stored file, the panel's text and the badge beside the play button before the next.
        foreach (var (key, caption) in new[] { ("hard", "HARD"), ("expert", "EXPERT"), ("normal", "NORMAL") })
        {
            if (via == "mouse") Click(panel.difficultyBtn!);
            else
            {
                // Keys and pad act on whatever has the focus, so the button is focused first; the
                // mouse needs no such step.
                EventSystem.current.Focus(panel.difficultyBtn!);
                Press(via == "pad");
            }
            Assert.Equal(caption, panel.difficultyText.text);
            var file = System.Text.Json.JsonDocument.Parse(store.Text(DesktopSettings.FileName)).RootElement;
            Assert.Equal(key, file.GetProperty("difficulty").GetString());
            Assert.Equal("DIFFICULTY: " + caption, badge.shown);
        }
        Assert.Equal(3, sounds.Count(s => s == UiSound.Click));
    }

    [Fact]
    public void A_race_that_is_running_keeps_its_difficulty_so_its_settings_panel_does_not_offer_one()
    {
        OpenLobby(Save());
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        // The race's panel starts hidden, so the search has to include inactive objects.
        var panel = GameManager.instance.gamePlayUIManager!.gamePlay_PanelContainerUI!.GetComponentInChildren<SettingPanel>(includeInactive: true)!;
        panel.OnActive();
        Step();
        Assert.True(panel.isOpen);
        // The account row is hidden along with the difficulty, so neither can be changed from
        // within a race.
        Assert.False(panel.difficultyRow!.activeInHierarchy);
        Assert.False(panel.accountRow.activeInHierarchy);
    }

    /// <summary>
    /// The points are fractions of the whole bar, which is longer than the knob's travel. Reading
    /// them as plain ratios would give 97 and 3 percent; the expected 100 and 0 let a click on the
    /// knob at an end count as that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]      // the bar's right end
    [InlineData(0.97f, 100)]   // on the knob, just inside the end
    [InlineData(0.03f, 0)]
    [InlineData(0.5f, 50)]
    public void A_click_on_the_knob_at_an_end_of_the_bar_sets_that_end(float along, int percent)
    {
        OpenLobby(Save());
        DesktopSettings.Load(store);
        var slider = OpenSettings().effectsVolume;
        Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)slider.transform).GetWorldCorners(corners);
        var from = UiScreen.WorldToScreen((corners[0] + corners[1]) * 0.5f);
        var to = UiScreen.WorldToScreen((corners[2] + corners[3]) * 0.5f);

        // At the far right the point is moved half a pixel back, since the edge itself may already
        // lie outside the bar.
        input.TapPointer(System.Numerics.Vector2.Lerp(from, to, along) - new System.Numerics.Vector2(along >= 1f ? 0.5f : 0f, 0f));
        Step(2);

        Assert.Equal(percent, DesktopSettings.effectsVolume);
        Assert.Equal(percent + "%", Panel.effectsVolumeText.text);
    }

    // ---- keys and pad ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_pad_alone_open_the_Controls_page_reach_every_row_and_switch_and_back_out_to_the_settings(bool pad)
    {
        OpenLobby(Save());
        input.gamepadConnected = pad;
        var panel = OpenSettings();
        var page = panel.controls!;
        EventSystem.current.Focus(page.openBtn);
        Press(pad);
        Assert.True(page.isOpen);
        Assert.Same(page.rows[0], EventSystem.current.selectedSelectable);

        var expected = page.GetComponentsInChildren<Selectable>().ToHashSet();
        Assert.Equal(Bindings.ActionCount + 5, expected.Count);   // a row per action, two resets, two switches, back
        // Searches outwards from the first row: from each control reached it tries all four
        // directions and queues whatever is new. The set keeps a control from being queued twice,
        // which is what ends the loop.
        var visited = new HashSet<Selectable> { page.rows[0] };
        var queue = new Queue<Selectable>(visited);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var d in new[] { MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right })
            {
                // Focuses the control again before each direction, because the previous move may
                // have taken the focus elsewhere.
                EventSystem.current.Focus(node);
                Move(pad, d);
                var now = EventSystem.current.selectedSelectable!;
                Assert.True(expected.Contains(now), "the focus left the page for " + now.gameObject.name);
                if (visited.Add(now)) queue.Enqueue(now);
            }
        }
        Assert.True(expected.SetEquals(visited), "not reached: " + string.Join(", ", expected.Except(visited).Select(s => s.gameObject.name)));

        EventSystem.current.Focus(page.lessMotion.btn);
        Press(pad);
        Assert.True(DesktopSettings.lessMotion);
        Assert.True(page.lessMotion.showsOn);
        // Guards against the two comfort switches being wired to the same setting.
        Assert.False(DesktopSettings.rideToggle, "the other comfort switch stays off");

        if (pad) input.TapButton(GamepadButton.East);
        else input.TapKey(Key.Escape);
        Step();
        Assert.False(page.isOpen);
        Assert.True(panel.isOpen, "back from the page lands on the settings, not out of them");
        // The focus must return to the button that opened the page, so a player without a mouse
        // can carry on from there.
        Assert.Same(page.openBtn, EventSystem.current.selectedSelectable);
    }

    [Fact]
    public void The_settings_action_has_no_key_until_the_player_gives_it_one_and_then_opens_the_panel()
    {
        OpenLobby(Save());
        Assert.True(Bindings.Of(InputAction.Settings).IsEmpty);
        Bindings.Rebind(InputAction.Settings, Binding.Of(Key.F1));
        input.TapKey(Key.F1);
        Step();
        Assert.True(Panel.isOpen);
        // A key given to an action appears in the keyboard's list alone; the pad's list still
        // shows the dash for nothing bound.
        Assert.Equal("—", ControlsPage.List(InputAction.Settings, InputDevice.Pad));
        Assert.Equal("F1", ControlsPage.List(InputAction.Settings, InputDevice.Keyboard));
    }

    [Fact]
    public void A_click_on_a_row_waits_for_the_next_press_and_the_mouse_reaches_the_page_like_the_rest()
    {
        OpenLobby(Save());
        var page = OpenSettings().controls!;
        Click(page.openBtn);
        Assert.True(page.isOpen);
        // Rows and their texts are indexed by the action's numeric value, so their order must
        // match the enum.
        Click(page.rows[(int)InputAction.TabLeft]);
        Assert.True(BindingCapture.active);
        Assert.StartsWith("Press a key or pad button for LOBBY TAB LEFT", page.status.text);
        input.TapKey(Key.Z);
        Step();
        // The new key takes the first place while the second binding stays.
        Assert.Equal("Z, PgUp", page.keyTexts[(int)InputAction.TabLeft].text);
        Click(page.backBtn);
        Assert.False(page.isOpen);
        Click(Panel.closeBtn);
        Assert.False(Panel.isOpen);

        // The new key is tried in the lobby after both panels are closed. Z must move one tab to
        // the left and Q must no longer move at all, so the selected tab cannot be the first one
        // here.
        int tab = Ui.lobby_BottomUI.selectedTab;
        input.TapKey(Key.Z);
        Step();
        Assert.Equal(tab - 1, Ui.lobby_BottomUI.selectedTab);
        input.TapKey(Key.Q);
        Step();
        Assert.Equal(tab - 1, Ui.lobby_BottomUI.selectedTab);
    }

    /// <summary>
    /// Confirms with the pad's South button or Enter, then runs one frame so that the press has
    /// been handled when the method returns.
    /// </summary>
    private void Press(bool pad)
    {
        if (pad) input.TapButton(GamepadButton.South);
        else input.TapKey(Key.Enter);
        Step();
    }

    /// <summary>
    /// Moves the focus one step and runs a frame. On a focused slider, left and right change its
    /// value instead. Right is the fallback arm in both switches.
    /// </summary>
    private void Move(bool pad, MoveDirection d)
    {
        if (pad)
            input.TapButton(d switch { MoveDirection.Up => GamepadButton.DPadUp, MoveDirection.Down => GamepadButton.DPadDown, MoveDirection.Left => GamepadButton.DPadLeft, _ => GamepadButton.DPadRight });
        else
            input.TapKey(d switch { MoveDirection.Up => Key.UpArrow, MoveDirection.Down => Key.DownArrow, MoveDirection.Left => Key.LeftArrow, _ => Key.RightArrow });
        Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_or_the_pad_alone_reach_press_and_slide_every_control_and_back_out(bool pad)
    {
        OpenLobby(Save());
        input.gamepadConnected = pad;
        var gear = Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.Setting).button;
        EventSystem.current.Focus(gear);
        Press(pad);
        Assert.True(Panel.isOpen);
        Assert.Same(Panel.music.btn, EventSystem.current.selectedSelectable);

        // Every control of the panel, and nothing under its dimmer.
        var expected = Panel.GetComponentsInChildren<Selectable>().ToHashSet();
        Assert.Equal(14, expected.Count);   // seven switches, two sliders, the difficulty, privacy, remove account, close, controls
        var visited = new HashSet<Selectable> { Panel.music.btn };
        var queue = new Queue<Selectable>(visited);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            foreach (var d in new[] { MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right })
            {
                EventSystem.current.Focus(node);
                Move(pad, d);
                var now = EventSystem.current.selectedSelectable!;
                if (visited.Add(now)) queue.Enqueue(now);
            }
        }
        // Equality works both ways: a control that cannot be reached fails, and so does focus that
        // strays to something behind the panel.
        Assert.True(expected.SetEquals(visited), "not reached: " + string.Join(", ", expected.Except(visited).Select(s => s.transform.parent!.gameObject.name)));

        EventSystem.current.Focus(Panel.sfx.btn);
        Press(pad);
        Assert.False(Settings.GET_VALUE<bool>(TypeOfDataSetting.Sfx));
        EventSystem.current.Focus(Panel.effectsVolume);
        Move(pad, MoveDirection.Left);
        Move(pad, MoveDirection.Left);
        // Two steps to the left bring the effects volume to 90, and the focus stays on the slider.
        Assert.Equal(90, DesktopSettings.effectsVolume);
        Assert.Same(Panel.effectsVolume, EventSystem.current.selectedSelectable);

        if (pad) input.TapButton(GamepadButton.East);
        else input.TapKey(Key.Escape);
        Step();
        Assert.False(Panel.isOpen);
        Assert.False(Dialog.gameObject.activeSelf, "Esc closed the panel and asked nothing");
        // Closing hands the focus back to the gear that opened the panel, so the keys still have a
        // place to start from in the lobby.
        Assert.Same(gear, EventSystem.current.selectedSelectable);
    }
}
