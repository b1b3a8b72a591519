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
