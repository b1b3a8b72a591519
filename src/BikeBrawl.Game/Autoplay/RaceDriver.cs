using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;
using Debug = BikeBrawl.Engine.Debug;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// The autoplay's part in a race, through the real input path: holds the pointer while racing as
/// its <see cref="rider"/> decides, presses the tech key when the tech is ready, then takes the
/// result's reward, leaves the leaderboard with its home button and the unlock panel with skip (or
/// get it). Asked to watch adverts, it claims the x5 reward and unlocks the bike by advert whenever
/// one is ready, and closes each advert once it has run. Messages are answered with Enter. While
/// the tutorial leads, the pointer and the tech key are left to it. Once the race scene is left it
/// has the race's line written and, once the wanted number of races is done, asks the application
/// to quit.
/// </summary>
public sealed class RaceDriver
{
    public const int RaceScene = 1;
    /// <summary>Frames to wait outside a race (the lobby's loading screen) before asking for the next one.</summary>
    public const int FramesBeforeNextRace = 150;
    /// <summary>Frames to wait for a rewarded advert to be ready before taking the plain choice.</summary>
    public const int FramesForAdvert = 180;
    /// <summary>Frames between two presses after the race, so each press lands before the next is decided.</summary>
    public const int FramesBetweenPresses = 12;
    /// <summary>After this long past the finish without reaching the lobby, the autoplay goes there itself.</summary>
    public const int MaxFramesAfterRace = 60 * 120;

    private enum Phase { WaitingForRace, Racing, AfterRace, Reported }

    private readonly AutoplaySession session;
    private readonly Action<ScriptedInput> drive;

    /// <summary>What the rider does with the throttle at each step of a race of its own.</summary>
    public IAutoplayRider rider = new WatchfulRider();

    /// <summary>How to get from outside a race into the next one; by default the lobby's play button.</summary>
    public Action startNextRace;

    /// <summary>Every wanted race has been played and reported.</summary>
    public bool done { get; private set; }
    public int racesPlayed { get; private set; }
    /// <summary>Frames of the current race's scene so far.</summary>
    public int raceFrames { get; private set; }
    /// <summary>The race being played, or null outside one.</summary>
    public GameManager? currentRace => race;
    /// <summary>Between the race's start and its result.</summary>
    public bool racing => phase == Phase.Racing;

    private ScriptedInput? input;
    private Phase phase;
    private GameManager? race;
    private int waitFrames;
    private int afterRaceFrames;
    private int pressCooldown;
    private int advertWait;
    private bool claimTried;
    private bool unlockTried;
    private bool leftByItself;
    private bool tutorialHadPointer;

    internal RaceDriver(AutoplaySession session)
    {
        this.session = session;
        drive = Drive;
        startNextRace = session.lobby is { } lobby ? lobby.StartNextRace : DefaultNextRace;
    }

    internal void Start(ScriptedInput scripted)
    {
        int races = session.options.races;
        done = races <= 0;
        racesPlayed = 0;
        input = scripted;
        input.everyFrame = drive;
        phase = Phase.WaitingForRace;
        race = null;
        waitFrames = 0;
        tutorialHadPointer = false;
    }

    internal void Stop()
    {
        if (input != null && input.everyFrame == drive) input.everyFrame = null;
        input = null;
        race = null;
        phase = Phase.WaitingForRace;
    }

    // ---- one poll of the scripted input ----

    private void Drive(ScriptedInput s)
    {
        var manager = CurrentRace();
        // The unlock panel leaves the scene; the race is reported from what it left behind.
        if (phase == Phase.AfterRace && race != null && manager != race)
        {
            if (manager == null && session.TutorialLeadsLobby()) return;
            Report(race);
        }
        if (manager != race)
        {
            race = manager;
            if (manager != null) BeginRace();
        }
        if (manager == null)
        {
            WaitForNextRace();
            return;
        }
        raceFrames++;
        switch (phase)
        {
            case Phase.Racing: Ride(s, manager); break;
            case Phase.AfterRace: AfterRace(s, manager); break;
            default: WaitForNextRace(); break;
        }
    }

    private static GameManager? CurrentRace()
    {
        var manager = GameManager.instance;
        if (manager == null || !manager.alive || !manager.gameObject.activeInHierarchy) return null;
        return manager.gameObject.scene == SceneManager.GetActiveScene() ? manager : null;
    }

    private void BeginRace()
    {
        phase = Phase.Racing;
        session.reporter.BeginRace();
        rider.BeginRace();
        raceFrames = 0;
    }

    private void Ride(ScriptedInput s, GameManager manager)
    {
        var human = manager.player;
        var result = manager.gamePlayUIManager?.gamePlay_PanelContainerUI?.raceResult;
        if (human == null) return;
        if (result != null && result.gameObject.activeInHierarchy && result.buttonZone != null && result.buttonZone.activeInHierarchy)
        {
            if (EngineInput.GetMouseButton(0)) s.ReleasePointer();
            phase = Phase.AfterRace;
            afterRaceFrames = 0;
            pressCooldown = 0;
            advertWait = 0;
            claimTried = false;
            unlockTried = false;
            leftByItself = false;
            return;
        }
        if (human.isStopTouch)
        {
            if (EngineInput.GetMouseButton(0)) s.ReleasePointer();
            return;
        }
        if (session.TutorialLeadsRace())
        {
            tutorialHadPointer = true;
            return;
        }
        if (tutorialHadPointer)
        {
            // A frame with the pointer up after the tutorial's tap, as a finger lifts: the next hold is a fresh press on the road.
            tutorialHadPointer = false;
            s.ReleasePointer();
            return;
        }
        // Throttle through the player's own ride binding, as a player would press it.
        bool want = rider.Throttle(human, manager);
        var ride = RideBinding();
        if (!DesktopSettings.rideToggle)
        {
            if (want) Hold(s, ride);
            else Release(s, ride);
        }
        else if (RaceCommands.riding != want && !ride.held) Tap(s, ride);
        else Release(s, ride);
        var tech = human.techController;
        var fire = TechBinding();
        if (manager.isGameRunning && tech != null && tech.isActiveSkill && !tech.isNoTech && !tech.isPassive && !fire.held)
            Tap(s, fire);
    }

    /// <summary>The ride binding the autoplay presses: the mouse's first when the ride has one (held on the sky, clear of every button), else the first key, else the pad's first.</summary>
    internal static Binding RideBinding()
    {
        var list = Bindings.Of(InputAction.Ride);
        foreach (var b in list) if (b.kind == BindingKind.Mouse) return b;
        foreach (var b in list) if (b.kind == BindingKind.Key) return b;
        return Bindings.Primary(InputAction.Ride, InputDevice.Pad);
    }

    internal static Binding TechBinding()
    {
        var b = Bindings.Primary(InputAction.Tech, InputDevice.Keyboard);
        return b.isNone ? Bindings.Primary(InputAction.Tech, InputDevice.Pad) : b;
    }

    private static Vector2 Sky => new(Screen.width * 0.5f, Screen.height * 0.4f);

    private static void Hold(ScriptedInput s, Binding b)
    {
        switch (b.kind)
        {
            case BindingKind.Mouse:
                if (b.code == 0) s.HoldPointer(Sky);
                else { s.MovePointer(Sky); s.HoldMouseButton(b.code); }
                break;
            case BindingKind.Key: s.PressKey(b.key); break;
            case BindingKind.Pad: s.gamepadConnected = true; s.PressButton(b.padButton); break;
        }
    }

    private static void Release(ScriptedInput s, Binding b)
    {
        switch (b.kind)
        {
            case BindingKind.Mouse: if (b.code == 0) s.ReleasePointer(); else s.ReleaseMouseButton(b.code); break;
            case BindingKind.Key: s.ReleaseKey(b.key); break;
            case BindingKind.Pad: s.ReleaseButton(b.padButton); break;
        }
    }

    private static void Tap(ScriptedInput s, Binding b)
    {
        switch (b.kind)
        {
            case BindingKind.Mouse: if (b.code == 0) s.TapPointer(Sky); else s.HoldMouseButton(b.code); break;
            case BindingKind.Key: s.TapKey(b.key); break;
            case BindingKind.Pad: s.gamepadConnected = true; s.TapButton(b.padButton); break;
        }
    }

    // ---- after the finish: result, leaderboard, unlock panel ----

    private void AfterRace(ScriptedInput s, GameManager manager)
    {
        if (++afterRaceFrames > MaxFramesAfterRace)
        {
            if (!leftByItself)
            {
                leftByItself = true;
                Debug.LogWarning("Autoplay: the race's end screens never reached the lobby; going there");
                RaceHooks.BackToLobby();
            }
            return;
        }
        if (pressCooldown > 0)
        {
            pressCooldown--;
            return;
        }
        if (HandleOverlays(s)) return;
        var panels = manager.gamePlayUIManager?.gamePlay_PanelContainerUI;
        if (panels == null) return;

        var result = panels.raceResult;
        if (result != null && result.gameObject.activeInHierarchy)
        {
            if (result.buttonZone == null || !result.buttonZone.activeInHierarchy) return;
            if (session.options.watchAdverts && !claimTried && WaitForAdvert())
            {
                claimTried = true;
                Press(s, result.claimX2Btn);
            }
            else if (!session.options.watchAdverts || claimTried || advertWait >= FramesForAdvert)
            {
                Press(s, result.skipBtn);
            }
            return;
        }

        var board = panels.leaderboardPanel;
        if (board != null && board.gameObject.activeInHierarchy)
        {
            if (board.isShown) Press(s, board.homeButton);
            return;
        }

        var unlock = panels.unlockPanel;
        if (unlock == null || !unlock.gameObject.activeInHierarchy) return;
        if (Visible(unlock.getItBtn))
        {
            Press(s, unlock.getItBtn);
            return;
        }
        if (!Visible(unlock.skipBtn)) return;
        if (session.options.watchAdverts && !unlockTried && WaitForAdvert())
        {
            unlockTried = true;
            Press(s, unlock.unlockNowBtn);
        }
        else if (!session.options.watchAdverts || unlockTried || advertWait >= FramesForAdvert)
        {
            Press(s, unlock.skipBtn);
        }
    }

    /// <summary>True when a rewarded advert is ready; counts the frames spent waiting for one otherwise.</summary>
    private bool WaitForAdvert()
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation != null && ads.mediation.IsRewardedAdReady(ads.rewardAdsId))
        {
            advertWait = 0;
            return true;
        }
        advertWait++;
        return false;
    }

    // A full-screen advert is closed once it has run; a message is answered with Enter.
    private bool HandleOverlays(ScriptedInput s)
    {
        var ads = DatabaseControler.instance?.adsManager;
        if (ads?.mediation is DesktopAdMediation standIn && standIn.isShowingFullScreenAd)
        {
            if (standIn.countdownSecondsLeft <= 0f && standIn.PressCloseButton()) pressCooldown = FramesBetweenPresses;
            return true;
        }
        if (RaceHooks.isModalOpen())
        {
            s.TapKey(Key.Enter);
            pressCooldown = FramesBetweenPresses;
            return true;
        }
        return false;
    }

    private static bool Visible(Button? button) => button != null && button.gameObject.activeInHierarchy;

    private void Press(ScriptedInput s, Button? button)
    {
        if (!Visible(button)) return;
        s.TapPointer(ScreenPointOf((RectTransform)button!.transform));
        pressCooldown = FramesBetweenPresses;
    }

    /// <summary>The middle of a widget in window pixels (y down), where a press would land on it.</summary>
    internal static Vector2 ScreenPointOf(RectTransform rt)
        => UiScreen.WorldToScreen(rt.TransformPoint(new Vector3(rt.rect.center, 0f)));

    private void WaitForNextRace()
    {
        if (done) return;
        if (phase == Phase.Racing) phase = Phase.WaitingForRace; // the race was left early (quit)
        if (++waitFrames < FramesBeforeNextRace) return;
        waitFrames = -4 * FramesBeforeNextRace; // give the load time before asking again
        startNextRace();
    }

    private static void DefaultNextRace()
    {
        if (SceneManager.IsRegistered(RaceScene)) SceneManager.LoadScene(RaceScene);
    }

    private void Report(GameManager manager)
    {
        phase = Phase.Reported;
        waitFrames = 0;
        racesPlayed++;
        session.reporter.Report(manager);
        if (racesPlayed >= session.options.races)
        {
            done = true;
            input?.ReleaseAll();
            Application.Quit();
        }
    }
}
