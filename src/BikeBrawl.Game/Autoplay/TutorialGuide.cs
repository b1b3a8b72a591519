using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Autoplay;

/// <summary>
/// The autoplay's part in the tutorial: wherever the hand points, it presses there, through the
/// real input path, a moment after the hand appears (so a hand that points at the wrong place gets
/// the wrong press, and the tutorial stalls); with the hand hidden it answers a message with its OK,
/// as a player reads and dismisses it. While the tutorial waits for the hand the race driver
/// leaves the throttle and the tech key alone, and a race's line waits until the lobby after it has
/// played its part. After <see cref="StallSeconds"/> of game time (the frame clock, whatever the
/// time scale) on one step that waits for the player, it gives up, logs the step and plays on
/// without the tutorial; the lines then carry <c>tutorial_stalled_at</c>. Each line also carries
/// the stored <c>tutorial_step</c> and <c>daily_next</c>.
/// </summary>
public sealed class TutorialGuide
{
    public const float StallSeconds = 60f;
    /// <summary>How long a player takes to see where the hand points and press there.</summary>
    public const float ReactionSeconds = 0.5f;
    /// <summary>A press that did not move the tutorial on is tried again after this long.</summary>
    public const float RetrySeconds = 1.5f;

    private readonly AutoplaySession session;
    private readonly Driver driver;
    private bool enabled;
    private int watchedStep = -1;
    private float waitedSeconds;
    private float nextPressAt;

    /// <summary>The step the tutorial stalled at, or −1.</summary>
    public int stalledAt { get; private set; } = -1;

    internal TutorialGuide(AutoplaySession session)
    {
        this.session = session;
        driver = new Driver(this);
    }

    internal void Start()
    {
        enabled = true;
        stalledAt = -1;
        watchedStep = -1;
        waitedSeconds = 0f;
        // After the layout pass, so the hand is read where it is drawn.
        GameLoop.Register(driver, FrameStage.AfterLateUpdate, 150);
    }

    internal void Stop()
    {
        enabled = false;
        GameLoop.Unregister(driver);
    }

    /// <summary>The tutorial is being followed and shows in this run.</summary>
    private bool Following() => enabled && stalledAt < 0 && TutorialManager.isRunning;

    /// <summary>In a race, the tutorial has the pointer: the hand is up, or the first touch is still to come.</summary>
    internal bool LeadsRace()
        => Following() && RaceLoaded() && (HandVisible(RaceOverlay()) || StoredStep() <= 2);

    /// <summary>In the lobby, the tutorial still has steps to carry out before the next race.</summary>
    internal bool LeadsLobby()
    {
        if (!Following() || !LobbyManager.isAlive) return false;
        int step = StoredStep();
        return TutorialManager.IsLobbyStep(step) || (TutorialManager.IsLobbyOpeningStep(step) && LoadingShown());
    }

    private sealed class Driver(TutorialGuide guide) : IFrameSystem
    {
        public void Tick(FrameStage stage) => guide.Tick();

        public void Reset() => guide.session.Stop();
    }

    private void Tick()
    {
        if (!Following() || Engine.Input.Input.source is not ScriptedInput input) return;
        int step = StoredStep();
        float now = Time.unscaledTime;
        if (step != watchedStep)
        {
            watchedStep = step;
            waitedSeconds = 0f;
            nextPressAt = now + ReactionSeconds;
        }
        var overlay = RaceLoaded() ? RaceOverlay() : LobbyManager.panels?.tutorialUI;
        bool handUp = HandVisible(overlay);
        bool waiting = handUp || LeadsRace() || (LeadsLobby() && !LoadingShown());
        if (!waiting) return;
        waitedSeconds += Time.unscaledDeltaTime;
        if (waitedSeconds > StallSeconds)
        {
            Stall(step, input);
            return;
        }
        if (now < nextPressAt) return;
        if (handUp)
        {
            input.TapPointer(UiScreen.WorldToScreen(overlay!.hand!.position));
            nextPressAt = now + RetrySeconds;
            return;
        }
        var dialog = RaceLoaded() ? null : LobbyManager.panels?.nofityPanel;
        if (dialog != null && dialog.isShowingMessage && dialog.confirm != null)
        {
            input.TapPointer(RaceDriver.ScreenPointOf((RectTransform)dialog.confirm.transform));
            nextPressAt = now + ReactionSeconds;
        }
    }

    private void Stall(int step, ScriptedInput input)
    {
        stalledAt = step;
        input.ReleasePointer();
        Debug.LogWarning($"Autoplay: the tutorial stalled at step {step} ({StallSeconds:0} s without a change); playing on without it");
    }

    internal void AddFields(AutoplayLine line, GameManager manager)
    {
        var info = DatabaseControler.instance.Database.PlayerInfoData;
        line.Add("tutorial_step", info.GET_VALUE<int>(TypeDatabase.TutorialStep))
            .Add("daily_next", info.GET_VALUE<int>(TypeDatabase.DailyRewardId));
        if (stalledAt >= 0) line.Add("tutorial_stalled_at", stalledAt);
        else line.Add("tutorial_stalled_at", (string?)null);
    }

    private static bool HandVisible(TutorialUI? overlay) => overlay != null && overlay.alive && overlay.isHandVisible;

    private static bool RaceLoaded()
    {
        var race = GameManager.instance;
        return race != null && race.alive;
    }

    private static TutorialUI? RaceOverlay() => GameManager.instance?.gamePlayUIManager?.gamePlay_PanelContainerUI?.tutorialUI;

    private static bool LoadingShown() => LobbyManager.panels?.loadingPanel is { } loading && loading.gameObject.activeInHierarchy;

    private static int StoredStep()
    {
        var controller = DatabaseControler.instance;
        return controller != null && !controller.destroyed ? controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep) : -1;
    }
}
