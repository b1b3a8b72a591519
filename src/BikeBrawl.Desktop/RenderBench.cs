using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BikeBrawl.Desktop.Rendering;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Game;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Start;
using Raylib_cs;
using Camera = BikeBrawl.Engine.Rendering.Camera;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop;

/// <summary>
/// <c>--render-bench</c>: every level is raced twice from the same seed with the camera on one
/// fixed flight along the road — once in full graphics, every other frame drawn instead by the plain
/// Raylib loop (<see cref="SceneRenderer.RenderRaw"/>: the same visible things and extras, one DrawMesh
/// each), and once in low graphics — and one JSON line per level gives the median frame times, each
/// pass's draw calls and triangles a frame, and the managed bytes a game frame allocates. Game time steps a fixed 1/60 s
/// per frame, so every pass sees the same riders and traffic in the same places, and the flight
/// starts once the countdown is over, so what is measured is racing; vertical sync and
/// the frame cap are off throughout, so the figures are the machine's, not the monitor's.
/// </summary>
internal sealed class RenderBench
{
    private enum Pass { Full, Low, Raw }

    private const float Step = 1f / 60f;
    private const int WarmUpFrames = 90;
    private const int MeasuredFrames = 240;
    private const int StartUpFrameLimit = 1200;
    // The flight: along the road from a little past the start line, above and behind the point looked at.
    private const float StartDistance = 10f;
    private const float FlightSpeed = 14f;
    private const float Height = 3.5f;
    private const float Behind = 8f;
    private const float LookAhead = 12f;

    private readonly SceneRenderer scene;
    private readonly UiDrawer ui;
    private readonly int seed;
    private readonly TextWriter output;
    // With --shots: the last frame of every pass, to see what was measured.
    private readonly Action<string>? screenshot;
    // What the last frame allocated in the game step, and in drawing and the end of the frame.
    private long lastLogicBytes, lastOtherBytes;

    public RenderBench(SceneRenderer scene, UiDrawer ui, int seed, TextWriter output, Action<string>? screenshot = null)
    {
        this.scene = scene;
        this.ui = ui;
        this.seed = seed;
        this.output = output;
        this.screenshot = screenshot;
    }

    public int Run()
    {
        Raylib.SetTargetFPS(0);
        // The start-up (save, pools, music) runs behind the loading screen as in a normal start.
        for (int i = 0; !IsControllerReady(); i++)
        {
            if (i >= StartUpFrameLimit || !Frame(Pass.Full, out _))
            {
                Debug.LogError("Render bench: the data controller did not finish its start-up");
                return 1;
            }
        }

        int levels = 1;
        for (int level = 0; level < levels; level++)
        {
            // Full and raw take turns frame by frame over one race, so a busy machine slows both alike;
            // low graphics needs its own race, since the race map leaves its decorations out at the start.
            if (!Measure(level, lowGraphics: false, ref levels, out var full, out var raw)) return 1;
            if (!Measure(level, lowGraphics: true, ref levels, out var low, out _)) return 1;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"level\":{level},\"full_ms\":{full.ms:0.000},\"low_ms\":{low.ms:0.000},\"raw_ms\":{raw.ms:0.000},"
                + $"\"full_vs_raw\":{raw.ms / full.ms:0.000},\"low_speedup\":{full.ms / low.ms:0.000},"
                + $"\"full_draw_calls\":{full.drawCalls:0},\"raw_draw_calls\":{raw.drawCalls:0},\"full_triangles\":{full.triangles:0},\"raw_triangles\":{raw.triangles:0},"
                + $"\"alloc_bytes_per_frame\":{Math.Max(full.allocPerFrame, low.allocPerFrame):0.0}}}"));
            output.Flush();
        }
        ApplyQuality(lowGraphics: false);
        return 0;
    }

    /// <summary>A pass's median frame, its game frames' allocation, and its average draw calls and triangles a frame.</summary>
    private readonly record struct Figures(double ms, double allocPerFrame, double drawCalls, double triangles);

    private static bool IsControllerReady()
    {
        var controller = DatabaseControler.instance;
        return controller != null && controller.alive && controller.isInitData;
    }

    /// <summary>
    /// One race from the seed with the flight over it: low graphics alone, or full graphics and the
    /// raw loop on alternate frames. False when the window closed or the race did not come up.
    /// </summary>
    private bool Measure(int level, bool lowGraphics, ref int levels, out Figures game, out Figures raw)
    {
        game = raw = default;
        ApplyQuality(lowGraphics);
        DatabaseControler.instance.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Level, level);
        Rng.InitState(seed);
        var previous = GameManager.instance;
        SceneManager.LoadScene(GameScenes.RaceIndex);

        // The load happens at the end of a frame, the level in the new race's first frame after it;
        // until then the race on screen may still be the last pass's.
        for (int i = 0; GameManager.instance == previous || RacePath() == null; i++)
            if (i >= StartUpFrameLimit || !Frame(Pass.Full, out _)) return Fail(level);
        levels = Math.Max(levels, GameManager.instance.levelMapManager?.raceMaps.Length ?? 1);
        var first = lowGraphics ? Pass.Low : Pass.Full;
        // Measured while racing: past the intro flight and the countdown, and a moment more.
        int flight = 0;
        for (; !RaceRunning(); flight++)
            if (flight >= StartUpFrameLimit || !Frame(lowGraphics || flight % 2 == 0 ? first : Pass.Raw, out _, flight)) return Fail(level);
        for (int i = 0; i < WarmUpFrames; i++, flight++)
            if (!Frame(lowGraphics || flight % 2 == 0 ? first : Pass.Raw, out _, flight)) return Fail(level);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gameTimer = new FrameTimer(MeasuredFrames);
        var rawTimer = new FrameTimer(MeasuredFrames);
        long allocated = 0, logic = 0;
        long gameCalls = 0, gameTriangles = 0, rawCalls = 0, rawTriangles = 0;
        int gameFrames = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            var pass = lowGraphics || i % 2 == 0 ? first : Pass.Raw;
            if (!Frame(pass, out double seconds, flight + i)) return Fail(level);
            if (pass == Pass.Raw)
            {
                rawTimer.Record(seconds);
                rawCalls += scene.stats.drawCalls;
                rawTriangles += scene.stats.triangles;
                continue;
            }
            gameCalls += scene.stats.drawCalls;
            gameTriangles += scene.stats.triangles;
            allocated += lastLogicBytes + lastOtherBytes;
            logic += lastLogicBytes;
            gameFrames++;
            gameTimer.Record(seconds);
        }
        if (screenshot != null)
        {
            // One more frame of each kind, outside the figures.
            if (!lowGraphics && Frame(Pass.Raw, out _, flight + MeasuredFrames)) screenshot($"bench-level{level}-raw.png");
            if (Frame(first, out _, flight + MeasuredFrames)) screenshot($"bench-level{level}-{(lowGraphics ? "low" : "full")}.png");
        }
        Debug.Log($"Render bench level {level} {first}: {allocated / (double)Math.Max(1, gameFrames):0.0} B a frame allocated, "
            + $"{logic / (double)Math.Max(1, gameFrames):0.0} of them in the game step; last frame {scene.stats}");
        int frames = Math.Max(1, gameFrames), rawFrames = Math.Max(1, MeasuredFrames - gameFrames);
        game = new Figures(gameTimer.Median() * 1000.0, allocated / (double)frames, gameCalls / (double)frames, gameTriangles / (double)frames);
        raw = new Figures(rawTimer.Median() * 1000.0, 0, rawCalls / (double)rawFrames, rawTriangles / (double)rawFrames);
        return true;
    }

    private static bool Fail(int level)
    {
        Debug.LogError($"Render bench: level {level} did not run to the end");
        return false;
    }

    private static bool RaceRunning()
    {
        var race = GameManager.instance;
        return race != null && race.alive && race.ISGAMERUNNING;
    }

    private static RacePath? RacePath()
    {
        var race = GameManager.instance;
        return race != null && race.alive ? race.racePath : null;
    }

    private void ApplyQuality(bool lowGraphics)
    {
        // Low graphics as the settings switch gives it, through its owner: the engine's low set, and the
        // switch the race map reads at race start to leave its decorations out.
        GraphicsQuality.SetLow(lowGraphics);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>One whole frame (game step, camera, draw, present); false when the window is closing.</summary>
    private bool Frame(Pass pass, out double seconds, int flightFrame = -1)
    {
        seconds = 0;
        if (Raylib.WindowShouldClose()) return false;
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameLoop.RunFrame(Step);
        long afterLogic = GC.GetAllocatedBytesForCurrentThread();
        if (flightFrame >= 0) PlaceCamera(flightFrame * Step);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        if (pass == Pass.Raw) scene.RenderRaw(w, h);
        else scene.Render(w, h);
        ui.Draw();
        Raylib.EndDrawing();
        GameLoop.EndFrame();
        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        lastLogicBytes = afterLogic - before;
        lastOtherBytes = GC.GetAllocatedBytesForCurrentThread() - afterLogic;
        return true;
    }

    private static void PlaceCamera(float time)
    {
        var path = RacePath();
        var cam = Camera.main;
        if (path == null || cam == null) return;
        float d = StartDistance + FlightSpeed * time;
        Vector3 at = path.GetPointAtDistance(d + LookAhead, EndOfPathInstruction.Stop);
        Vector3 ahead = path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
        Vector3 eye = path.GetPointAtDistance(d, EndOfPathInstruction.Stop) - ahead * Behind + Vector3.UnitY * Height;
        cam.transform.SetPositionAndRotation(eye, Quat.LookRotation(at - eye));
    }
}
