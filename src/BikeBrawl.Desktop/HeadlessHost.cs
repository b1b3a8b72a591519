using BikeBrawl.Engine;

namespace BikeBrawl.Desktop;

/// <summary>
/// Runs the game without a window, a GPU or a sound card: fixed 1/60 s frames as fast as the
/// machine goes (benchmarks, the autoplay mode, CI). It must never touch raylib — opening a
/// window without a display kills the process.
/// </summary>
internal sealed class HeadlessHost
{
    private const float Step = 1f / 60f;
    private readonly HostOptions options;

    public HeadlessHost(HostOptions options) => this.options = options;

    public int Run()
    {
        if (options.screenshot != null) Debug.LogWarning("--screenshot is ignored when headless: nothing is drawn");
        using var cancel = new CancelOnCtrlC();
        BikeBrawl.Engine.UI.InterfaceInput.Register();
        GameBoot.StartBackgroundWork(options);
        if (ShowsGame) StepLoadingScreen();
        var autoplay = GameBoot.BuildFirstScene(options);
        var timer = new FrameTimer();
        long frame = 0;
        timer.Lap();
        while (!Application.QuitRequested && !cancel.requested && (options.frames is not int limit || frame < limit))
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // A replay being played runs its own recorded frames, one per step, as fast as it can.
            if (FrameFeed.source != null) FrameFeed.Run(Step);
            else GameLoop.RunFrame(Step);
            autoplay?.ReportFrameLogic(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            GameLoop.EndFrame();
            MemoryUse.AfterFrame(BikeBrawl.Game.ScreenNames.Current());
            timer.Record(timer.Lap());
            if (frame == 0)
            {
                StartupClock.FirstFrameShown("stepped");
                GameBoot.AfterFirstFrame(options);
            }
            frame++;
        }
        autoplay?.Stop();
        double median = timer.Median();
        Debug.Log($"Headless run done: {frame} frames, median step {median * 1000.0:0.000} ms");
        MemoryUse.Log();
        // A replay asked for and refused is the run's failure.
        return BikeBrawl.Game.Replay.ReplayDirector.refusal != null ? ExitReplayRefused : 0;
    }

    /// <summary>Exit code of a headless run whose <c>--replay</c> file could not be played.</summary>
    public const int ExitReplayRefused = 3;

    private bool ShowsGame => options.startMessage == null && !options.axisCheck && !options.showcase;

    /// <summary>
    /// The first frame, as in the window: the lobby's loading screen at 0 % on its own, stepped once
    /// before the configuration, the sounds and the lobby are made (the lobby's own loading screen
    /// then takes over; the stand-in is thrown away).
    /// </summary>
    private void StepLoadingScreen()
    {
        var canvas = BikeBrawl.Content.Ui.UiKit.Canvas("FirstLoadingScreen", 1000);
        try
        {
            BikeBrawl.Game.Lobby.Build.LoadingScreenBuilder.Build(canvas.transform);
            GameLoop.RunFrame(Step);
            GameLoop.EndFrame();
            StartupClock.FirstFrameShown("stepped (the loading screen)");
        }
        finally { EngineObject.DestroyImmediate(canvas.gameObject); }
    }

    /// <summary>Ctrl+C asks the loop to end cleanly (so the log is closed) instead of killing the process.</summary>
    private sealed class CancelOnCtrlC : IDisposable
    {
        public volatile bool requested;

        public CancelOnCtrlC() => Console.CancelKeyPress += OnCancel;

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            requested = true;
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;
    }
}
