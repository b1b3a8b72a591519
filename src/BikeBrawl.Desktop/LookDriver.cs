using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Desktop;

/// <summary>
/// For a look at screens that need a moment to reach. `--look` takes steps separated by commas, one a
/// second. In the race: `knockdown` (the player's rider is knocked down), `dialog` (the quit question), `advert` (a rewarded advert), `interstitial` (the advert between races), `result`,
/// `leaderboard`, `unlock` (the panels that end a race; the result takes about 5 s to count up), `racing` (waits until the countdown is over), `pause` (the
/// pause overlay), `quit` (Esc's quit question over the frozen race), `settings` (the race's settings
/// panel). In the lobby (a save past the first race), once it is open: `play` (the play button, on to
/// the race, where the race's steps follow), `tutorial:N` (the tutorial acts its step N), `tab:N` (a page), `buy` (the
/// question for the first locked card of the page shown), `confirm` (answers yes), `name:TEXT` (the
/// rename panel, saving TEXT), `selectall` (selects the rename field's text, as Ctrl+A does), `namepad` (the rename panel as the pad opens it, its on-screen
/// keyboard up and the focus on a key), `quit` (the quit question), `settings` (the settings panel),
/// `resize:WxH` (the window's size, as a drag of its edge would set it), `daily` (the daily bonus), `claim` (taps today's card),
/// `offline` (the device reports no connection from then on), `later:H` (the clock runs H hours
/// ahead, so a reminder comes due). In both, `up`/`down`/`left`/`right` (a focus move, as the arrow
/// keys make it), `pointer:X:Y` (the mouse pointer moved to window pixel X, Y); with the settings panel open, `press:ROW`
/// presses a row's switch (Music, Sfx, Vibration, LowGraphic, FullScreen, VerticalSync,
/// ShowFrameRate) and `slide:ROW:N` sets a volume slider (MusicVolume, EffectsVolume) to N %, and
/// `bind:ACTION:NAME` answers the Controls page (`press:Controls` opens it, `press:Row Ride` waits
/// for a press) as that key or button would (`bind:Ride:F`), `padlast` shows the hints as after a
/// pad press, in a replay being watched `trackside`, `orbit`, `racecam` (its cameras), `slow`, `fast` (0.5×, 4×)
/// and `hold` (its pause), `wait` stays a second longer on what is shown, and `uncapped` lifts the race's 60 fps cap, so the frame summary measures what a screen really costs.
/// Answers the advert consent question with "accept" so it does not cover what was asked for.
/// </summary>
internal sealed class LookDriver : Behaviour, IUpdate
{
    public string what = "";
    // Split once: the driver runs every frame of runs whose per-frame garbage is being measured.
    private string[] steps = [];
    private bool done;

    public static void Install(string what)
    {
        var go = new GameObject("LookDriver");
        DontDestroyOnLoad(go);
        var driver = go.AddComponent<LookDriver>();
        driver.what = what;
        driver.steps = what.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public void Update()
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation is DesktopAdMediation standIn && standIn.isConsentPanelOpen) standIn.PressConsentButton(true);
        if (done || what.Length == 0) return;
        int scene = SceneManager.GetActiveScene().buildIndex;
        if (scene == GameScenes.LobbyIndex)
        {
            var panels = LobbyManager.panels;
            if (panels == null || panels.loadingPanel.gameObject.activeInHierarchy) return;
        }
        else if (scene != GameScenes.RaceIndex) return;
        // `racing` waits for a race to be running, in whichever scene the run is (a lobby first).
        if (CurrentStep() == "racing" && !RaceRunning()) return;
        if (nextStepAt < 0f) nextStepAt = Time.unscaledTime + 1f;
        if (Time.unscaledTime < nextStepAt) return;
        if (step >= steps.Length)
        {
            done = true;
            return;
        }
        string s = steps[step];
        if (scene == GameScenes.RaceIndex)
        {
            if (s == "advert" && (ads?.mediation == null || !ads.mediation.IsRewardedAdReady(ads.rewardAdsId))) return;
        }
        step++;
        nextStepAt = Time.unscaledTime + 1f;
        if (s == "wait") return;   // one more second on the screen shown
        if (s == "uncapped")
        {
            Application.targetFrameRate = -1;
            return;
        }
        if (SettingsStep(s)) return;
        if (s == "padlast")
        {
            BikeBrawl.Engine.Input.Input.NoteDevice(BikeBrawl.Engine.Input.InputDevice.Pad);
            return;
        }
        if (s.StartsWith("pointer:", StringComparison.Ordinal))
        {
            // The system pointer moved there, as the player's mouse would (hover looks).
            var xy = s[8..].Split(':');
            if (xy.Length == 2 && int.TryParse(xy[0], out int px) && int.TryParse(xy[1], out int py) && Raylib_cs.Raylib.IsWindowReady())
                Raylib_cs.Raylib.SetMousePosition(px, py);
            else Debug.LogWarning($"--look: '{s}' is not pointer:X:Y (in a window)");
            return;
        }
        // Only the four moves are parsed: the first parse of an enum's names allocates, in the measured frames.
        if (s is "up" or "down" or "left" or "right" && Enum.TryParse<BikeBrawl.Engine.UI.MoveDirection>(s, ignoreCase: true, out var move))
        {
            BikeBrawl.Engine.UI.EventSystem.Navigate(new BikeBrawl.Engine.UI.NavigationFrame { move = move });
            return;
        }
        if (scene == GameScenes.LobbyIndex) LobbyStep(s);
        else RaceStep(s, ads);
    }

    private static void RaceStep(string s, BikeBrawl.Game.Services.Ads.AdsManager? ads)
    {
        var ui = BikeBrawl.Game.Race.GameManager.instance?.gamePlayUIManager;
        var pause = ui?.GetComponent<BikeBrawl.Game.Race.RacePause>();
        switch (s)
        {
            case "racing":
                break;
            case "dialog":
                GameScenes.SceneDialog()?.ShowDialog("Are you sure you want to quit the game?", true, 7);
                break;
            case "advert":
                ads?.ShowRewardedAd(3);
                break;
            case "interstitial":
                ads?.ShowInterstitial();
                break;
            case "leaderboard":
                BikeBrawl.Game.Race.RaceHooks.showLeaderboard();
                break;
            case "unlock":
                ui?.gamePlay_PanelContainerUI?.unlockPanel?.gameObject.SetActive(true);
                break;
            case "knockdown":
                BikeBrawl.Game.Race.GameManager.instance?.player?.OnImpact();
                break;
            case "result":
                if (ui?.gamePlay_PanelContainerUI?.raceResult is { } result) ui.StartCoroutine(result.ShowResult());
                break;
            case "pause":
                pause?.OpenPauseMenu();
                break;
            case "quit":
                ui?.GetComponent<BikeBrawl.Game.Race.GamePlayButtons>()?.OnQuit();
                break;
            case "settings":
                pause?.OpenSettings();
                break;
            // A race being watched again: its cameras, its speeds and its pause, as the bar's buttons give them.
            case "trackside":
                BikeBrawl.Game.Replay.ReplayViewer.current?.SetCamera(BikeBrawl.Game.Replay.ReplayCamera.Trackside);
                break;
            case "orbit":
                BikeBrawl.Game.Replay.ReplayViewer.current?.SetCamera(BikeBrawl.Game.Replay.ReplayCamera.Orbit);
                break;
            case "racecam":
                BikeBrawl.Game.Replay.ReplayViewer.current?.SetCamera(BikeBrawl.Game.Replay.ReplayCamera.Race);
                break;
            case "slow":
                BikeBrawl.Game.Replay.ReplayViewer.current?.SetSpeed(0);
                break;
            case "fast":
                BikeBrawl.Game.Replay.ReplayViewer.current?.SetSpeed(3);
                break;
            case "hold":
                BikeBrawl.Game.Replay.ReplayViewer.current?.TogglePause();
                break;
            default:
                Debug.LogWarning($"--look: no race step called '{s}' (try dialog, advert, interstitial, leaderboard, unlock, racing, pause, quit or settings)");
                break;
        }
    }

    /// <summary>The settings panel's steps, in whichever scene's panel is open.</summary>
    private static bool SettingsStep(string s)
    {
        bool press = s.StartsWith("press:", StringComparison.Ordinal);
        bool slide = s.StartsWith("slide:", StringComparison.Ordinal);
        bool bind = s.StartsWith("bind:", StringComparison.Ordinal);
        if (!press && !slide && !bind) return false;
        var panel = SceneManager.GetActiveScene().buildIndex == GameScenes.LobbyIndex
            ? LobbyManager.panels?.settingPanel
            : BikeBrawl.Game.Race.GameManager.instance?.gamePlayUIManager?.settingPanel;
        if (panel == null || !panel.isOpen)
        {
            Debug.LogWarning($"--look: '{s}' needs the settings panel open");
            return true;
        }
        var parts = s.Split(':');
        if (bind)
        {
            // bind:ACTION:NAME answers the Controls page's wait as that key or button would.
            if (parts.Length == 3 && panel.controls != null && Enum.TryParse<BikeBrawl.Engine.Input.InputAction>(parts[1], true, out var action)
                && BikeBrawl.Engine.Input.Binding.TryParse(parts[2], out var binding))
                panel.controls.Bind(action, binding);
            else Debug.LogWarning($"--look: '{s}' is not bind:ACTION:NAME with the Controls page built");
            return true;
        }
        var row = panel.transform.GetComponentsInChildren<BikeBrawl.Engine.UI.RectTransform>(includeInactive: true)
            .FirstOrDefault(t => t.gameObject.name == parts[1]);
        if (row == null) Debug.LogWarning($"--look: the settings panel has no row '{parts[1]}'");
        else if (press) row.GetComponentInChildren<BikeBrawl.Engine.UI.Button>()?.onClick.Invoke();
        else if (parts.Length == 3 && int.TryParse(parts[2], out int percent) && row.GetComponentInChildren<BikeBrawl.Engine.UI.Slider>() is { } slider)
        {
            slider.value = percent;
            slider.onRelease.Invoke(slider.value);
        }
        else Debug.LogWarning($"--look: '{s}' is not slide:ROW:PERCENT");
        return true;
    }

    private int step;
    private float nextStepAt = -1f;

    private string CurrentStep() => step < steps.Length ? steps[step] : "";

    private static bool RaceRunning()
    {
        var race = BikeBrawl.Game.Race.GameManager.instance;
        return race != null && race.alive && race.ISGAMERUNNING;
    }

    private static void LobbyStep(string s)
    {
        var panels = LobbyManager.panels!;
        var middle = LobbyManager.instance.lobby_UIManager.lobby_MiddleUI;
        if (s.StartsWith("tab:", StringComparison.Ordinal) && int.TryParse(s[4..], out int tab))
            LobbyManager.instance.lobby_UIManager.lobby_BottomUI.OnChangeButtonActive(tab);
        else if (s == "play") middle.playStage?.taptoPlay?.button?.onClick.Invoke();
        else if (s.StartsWith("tutorial:", StringComparison.Ordinal) && int.TryParse(s[9..], out int tutorialStep))
        {
            // The tutorial at that step, as a run that began at step 0 has it.
            DatabaseControler.instance?.Database?.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.TutorialStep, tutorialStep);
            TutorialManager.isCompleteTutorial = false;
            TutorialManager.OnActive(tutorialStep);
        }
        else if (s == "buy") FirstLockedCard(middle)?.OnClick();
        else if (s == "confirm") panels.nofityPanel.confirm.onClick.Invoke();
        else if (s == "settings") panels.settingPanel.OnActive();
        else if (s.StartsWith("name:", StringComparison.Ordinal))
        {
            panels.changeName.OnShow();
            var field = panels.changeName.GetComponentInChildren<BikeBrawl.Engine.UI.InputField>();
            if (field != null)
            {
                field.text = s[5..];
                field.caretPosition = field.text.Length;   // where typing it would leave the caret
            }
            panels.changeName.GetComponentsInChildren<BikeBrawl.Engine.UI.Button>().FirstOrDefault(b => b.gameObject.name == "Confirm")?.onClick.Invoke();
        }
        else if (s == "selectall") panels.changeName.GetComponentInChildren<BikeBrawl.Engine.UI.InputField>()?.SelectAll();
        else if (s == "namepad")
        {
            // As the pad opens it: the panel with its on-screen keyboard and the focus on the first key.
            panels.changeName.OnShow();
            panels.changeName.ShowKeyboard(focusKeys: true);
        }
        else if (s == "quit") LobbyManager.ShowDialog(LobbyControls.QuitQuestion, true, NofityPanel.EventQuitGame);
        else if (s == "daily") panels.dailyBonusManager.OnActive();
        else if (s == "claim") panels.dailyBonusManager.items.FirstOrDefault(c => c.isAvailble && !c.isClaimed)?.claimBtn.onClick.Invoke();
        else if (s == "offline") Application.SetReachabilityProvider(static () => NetworkReachability.NotReachable);
        else if (s.StartsWith("later:", StringComparison.Ordinal) && double.TryParse(s[6..], System.Globalization.CultureInfo.InvariantCulture, out double hours))
            GameClock.SetSource(() => DateTimeOffset.Now.AddHours(hours));
        else if (s.StartsWith("resize:", StringComparison.Ordinal) && WindowSize.TryParse(s[7..], out var size, out _))
        {
            // As the player drags the window's edge: the game's own resolution request only sizes the 3D view.
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetWindowSize(size.width, size.height);
            else Debug.LogWarning("--look: resize needs a window");
        }
        else Debug.LogWarning($"--look: no lobby step called '{s}'");
    }

    private static BikeBrawl.Game.Shop.ShopItemCard? FirstLockedCard(Lobby_MiddleUI middle)
    {
        var tab = LobbyManager.instance.lobby_UIManager.lobby_BottomUI.selectedTab;
        IEnumerable<BikeBrawl.Game.Shop.ShopItemCard> cards = tab switch
        {
            1 => middle.bikeShopManager.shopBikeItems,
            3 => middle.skinShopManager.shopSkinItems,
            _ => middle.techShopManager.shopTechItems,
        };
        return cards.FirstOrDefault(c => c.priceTab.activeSelf);
    }
}
