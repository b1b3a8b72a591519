using System.Diagnostics;
using BikeBrawl.Desktop.Rendering;
using Debug = BikeBrawl.Engine.Debug;
using BikeBrawl.Desktop.Audio;
using BikeBrawl.Desktop.Input;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Audio;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Autoplay;
using InterfaceInput = BikeBrawl.Engine.UI.InterfaceInput;
using Raylib_cs;
using EngineInput = BikeBrawl.Engine.Input.Input;
using EngineKey = BikeBrawl.Engine.Input.Key;
using Bindings = BikeBrawl.Engine.Input.Bindings;
using InputAction = BikeBrawl.Engine.Input.InputAction;
using Cursor = BikeBrawl.Engine.Cursor;

namespace BikeBrawl.Desktop;

/// <summary>
/// The game in a resizable window. Each frame: window keys, size and focus, then
/// GameLoop.RunFrame(measured dt), draw the scene and the interface, EndFrame. F11 and
/// Alt+Enter toggle borderless fullscreen (kept in the desktop settings, as the settings panel's
/// switch is); Esc is left to the game.
/// </summary>
internal sealed class WindowHost
{
    private const string Title = "BikeBrawl";
    private readonly HostOptions options;
    private int appliedScreenVersion;
    private int appliedQualityVersion = -1;
    private int appliedFrameRate = int.MinValue;
    private RaylibAudioBackend? audio;

    public WindowHost(HostOptions options) => this.options = options;

    public int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && OperatingSystem.IsLinux())
        {
            // Raylib would abort the process without a display; say why instead.
            Debug.LogError("No display (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under xvfb-run");
            return 2;
        }

        GameBoot.StartBackgroundWork(options);
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.vSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.windowWidth, options.windowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("The window could not be opened");
            return 2;
        }
        StartupClock.Mark("window");
        int exitCode = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            SetWindowIcon();
            if (options.fullscreen) Raylib.ToggleBorderlessWindowed();
            ReportSize();
            appliedScreenVersion = Screen.Version;

            using var ui = new UiDrawer();
            ui.InstallMetrics();
            ui.LoadFont(SystemFont.Load());
            StartupClock.Mark("font");
            // The game's loading screen first; the 3D renderer's shaders, the sound device and the
            // lobby are made behind it.
            if (ShowsGame) LoadingFirstFrame.Show(ui);
            using var scene = new SceneRenderer();
            audio = new RaylibAudioBackend();
            AudioSystem.backend = audio;
            StartupClock.Mark("sound device");
            EngineInput.source = new RaylibInputSource();
            Clipboard.source = new RaylibClipboard();
            InterfaceInput.Register();
            exitCode = options.renderBench ? RunBench(scene, ui) : RunGame(scene, ui);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            exitCode = 1;
        }
        finally
        {
            (EngineInput.source as IDisposable)?.Dispose();
            EngineInput.source = null;
            Clipboard.source = null;
            AudioSystem.backend = NullAudioBackend.instance;
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private bool ShowsGame => options.startMessage == null && !options.axisCheck && !options.showcase && !options.renderBench;

    private int RunGame(SceneRenderer scene, UiDrawer ui)
    {
        var autoplay = GameBoot.BuildFirstScene(options);
        try { return Loop(scene, ui, autoplay); }
        finally { autoplay?.Stop(); }
    }

    /// <summary>The benchmark plays over a throwaway save, so it never touches the player's.</summary>
    private int RunBench(SceneRenderer scene, UiDrawer ui)
    {
        var scratch = Directory.CreateTempSubdirectory("BikeBrawl-bench-");
        try
        {
            GameBoot.BuildFirstScene(options, new BikeBrawl.Game.Data.DirectoryDataFileStore(scratch.FullName));
            Action<string>? shot = options.shotsFolder is string folder ? name => WriteScreenshot(Path.Combine(folder, name)) : null;
            return new RenderBench(scene, ui, options.seed ?? 1, Console.Out, shot).Run();
        }
        finally
        {
            try { scratch.Delete(recursive: true); }
            catch (Exception e) { Debug.LogWarning($"Render bench: its scratch save folder stays behind: {e.Message}"); }
        }
    }

    private float nextShotAt;
    private int shotCount;
    private bool screenshotRequested;

    private int Loop(SceneRenderer scene, UiDrawer ui, AutoplaySession? autoplay)
    {
        ShowBuiltScene(scene, ui);
        var timer = new FrameTimer();
        long frame = 0;
        int? limit = options.frames;
        timer.Lap();
        // Where the time goes, summed over the run: the game's frame, building the draw, presenting it.
        long updateTicks = 0, drawTicks = 0, presentTicks = 0;
        // The screen left on at the end of a run (a look at one page) is what this median measures.
        const int LastFrames = 300;
        var screens = new ScreenTally();
        // When a loading screen gives way, the interface's pictures the last scene drew leave the
        // atlas and the ones on screen are packed onto as few pages as take them.
        Action compactAtlas = () => ui.textures.Compact(unusedFrames: 1);
        string? lastScreen = null;
        AllocationTrace.enabled = options.allocTrace;
        int tracedFrames = 0;
        const int MaxTracedFrames = 500;
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && (limit is not int n || frame < n))
        {
            long frameStart = Stopwatch.GetTimestamp();
            long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            float dt = timer.Lap();
            if (frame > 0) timer.Record(dt);
            HandleWindowKeys();
            ApplySettings();

            long t0 = Stopwatch.GetTimestamp();
            FrameFeed.Run(dt);
            long t1 = Stopwatch.GetTimestamp();
            string screen = BikeBrawl.Game.ScreenNames.Current();
            HandleFrameKeys();
            ApplyCursor();
            autoplay?.ReportFrameLogic((t1 - t0) * 1000.0 / Stopwatch.Frequency);

            Raylib.BeginDrawing();
            long traced = AllocationTrace.Begin();
            scene.Render(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            AllocationTrace.End(traced, "the 3D draw", null);
            traced = AllocationTrace.Begin();
            ui.Draw();
            AllocationTrace.End(traced, "the interface draw", null);
            DrawNote();
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            updateTicks += t1 - t0;
            drawTicks += t2 - t1;
            presentTicks += t3 - t2;

            frame++;
            bool last = limit is int l && frame >= l;
            if (last && options.screenshot != null) WriteScreenshot(options.screenshot);
            if (options.shotsFolder != null && Time.unscaledTime >= nextShotAt)
            {
                nextShotAt = Time.unscaledTime + options.shotEvery;
                WriteScreenshot(Path.Combine(options.shotsFolder, $"shot-{++shotCount:0000}.png"));
            }
            if (screenshotRequested)
            {
                screenshotRequested = false;
                if (WriteNewScreenshot(Path.Combine(AppPaths.DataFolder, "screenshots"), $"BikeBrawl-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}"))
                    noteUntil = Time.unscaledTime + NoteSeconds;
            }
            GameLoop.EndFrame();
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
            screens.Record(screen, Stopwatch.GetElapsedTime(frameStart).TotalSeconds, frameBytes);
            if (AllocationTrace.enabled)
            {
                if (frameBytes > 0 && screens.steady && tracedFrames++ < MaxTracedFrames)
                    Debug.Log($"Allocation trace: frame {frame}, {screen}: {frameBytes} B: {AllocationTrace.Describe()}");
                AllocationTrace.Clear();
            }
            MemoryUse.AfterFrame(screen, compactAtlas);
            if (!ReferenceEquals(screen, lastScreen))
            {
                lastScreen = screen;
                ui.MakeRoomForNewScreen();
            }
        }
        if (options.screenshot != null && limit == null) WriteScreenshot(options.screenshot);

        double median = timer.Median(warmUp: 30);
        double perFrame = frame > 0 ? 1000.0 / Stopwatch.Frequency / frame : 0.0;
        // Managed bytes: the screens' steady frames (play should show 0) apart from the loads.
        string allocation = screens.Summary() + "; ";
        Debug.Log(median > 0
            ? $"Window run done: {frame} frames, median frame {median * 1000.0:0.00} ms ({1.0 / median:0.0} fps); "
              + $"average game {updateTicks * perFrame:0.00} ms, draw {drawTicks * perFrame:0.00} ms, present {presentTicks * perFrame:0.00} ms; "
              + allocation + $"last {LastFrames} frames median {timer.MedianOfLast(LastFrames) * 1000.0:0.00} ms; "
              + $"last frame: {scene.stats}; interface {ui.lastFrame.draws} draw calls ({ui.lastFrame.textureChanges} texture changes, {ui.lastFrame.flushes} flushes)"
            : $"Window run done: {frame} frames");
        screens.Log();
        MemoryUse.Log();
        return 0;
    }

    /// <summary>
    /// Draws the scene as it was built, before its first game frame: the loading screen is on
    /// screen while that frame runs the start-up (the save, the pools), instead of a blank window.
    /// The interface lays itself out when its draw list is built, so nothing needs to tick first.
    /// </summary>
    private void ShowBuiltScene(SceneRenderer scene, UiDrawer ui)
    {
        Raylib.BeginDrawing();
        scene.Render(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ui.Draw();
        Raylib.EndDrawing();
        StartupClock.FirstFrameShown("drawn");
        StartupClock.Mark("the first scene built and drawn");
        if (options.frames == 0 && options.screenshot != null) WriteScreenshot(options.screenshot);
        GameBoot.AfterFirstFrame(options);
    }

    private void HandleWindowKeys()
    {
        if (Raylib.IsWindowResized()) ReportSize();
        // The race pauses when the window loses the focus; a tool driving the game never does.
        bool automated = options.autoplay || options.renderBench;
        Application.ReportFocusFromHost(automated || Raylib.IsWindowFocused());
    }

    /// <summary>
    /// The window's own keys, read from the frame's input snapshot (which keeps a press and release
    /// inside one frame): F12 a screenshot into the data folder, F11 or Alt+Enter fullscreen.
    /// </summary>
    private void HandleFrameKeys()
    {
        // A start turned away writes nothing into the data folder, a screenshot neither.
        if (Bindings.Down(InputAction.Screenshot) && options.startMessage == null) screenshotRequested = true;
        bool alt = EngineInput.GetKey(EngineKey.LeftAlt) || EngineInput.GetKey(EngineKey.RightAlt);
        if (Bindings.Down(InputAction.FullScreen) || (alt && EngineInput.GetKeyDown(EngineKey.Enter)))
        {
            BikeBrawl.Game.Services.Settings.DesktopSettings.SetFullScreen(!Screen.fullScreen);
            ApplySettings();
        }
    }

    private bool cursorShown = true;

    private void ApplyCursor()
    {
        if (Cursor.visible == cursorShown) return;
        cursorShown = Cursor.visible;
        if (cursorShown) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    // ---- the screenshot note ----

    public const string ScreenshotNote = "Screenshot saved";
    private const float NoteSeconds = 2f;
    private float noteUntil = -1f;

    /// <summary>A short note at the bottom of the window after F12, drawn over the interface (and so never in the picture itself).</summary>
    private void DrawNote()
    {
        if (Time.unscaledTime >= noteUntil) return;
        const int size = 24;
        int width = Raylib.MeasureText(ScreenshotNote, size);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        int y = Raylib.GetScreenHeight() - 80;
        Raylib.DrawRectangleRounded(new Rectangle(x - 18, y - 10, width + 36, size + 20), 0.4f, 6, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawText(ScreenshotNote, x, y, size, Raylib_cs.Color.White);
    }

    private static bool isBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static void ReportSize()
        => Screen.ReportFromHost(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()), isBorderless);

    /// <summary>Applies what the game asked for through Screen, QualitySettings and Application since last frame.</summary>
    private void ApplySettings()
    {
        if (Screen.Version != appliedScreenVersion)
        {
            // Only the window mode is the window's business: a resolution request sizes the 3D view,
            // which the renderer reads every frame.
            appliedScreenVersion = Screen.Version;
            if (Screen.fullScreen != isBorderless)
            {
                Raylib.ToggleBorderlessWindowed();
                ReportSize();
            }
        }
        if (QualitySettings.Version != appliedQualityVersion)
        {
            appliedQualityVersion = QualitySettings.Version;
            if (QualitySettings.vSyncCount > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int fps = Application.targetFrameRate;
        if (fps != appliedFrameRate)
        {
            appliedFrameRate = fps;
            // -1: vertical sync (when on) paces the loop; otherwise it runs free.
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
    }

    /// <summary>
    /// A screenshot into a path the developer chose (--screenshot, --shots): replaced each time,
    /// but never written through a link planted under its name.
    /// </summary>
    private static bool WriteScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            byte[]? png = EncodeScreen();
            if (png == null)
            {
                Debug.LogError("Screenshot could not be encoded for " + full);
                return false;
            }
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = SafeFile.OpenTruncate(full)) file.Write(png);
            Debug.Log("Screenshot written to " + full);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Screenshot '{path}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A player's screenshot (F12) into the data folder: always a new file, created exclusively,
    /// so nothing planted in the folder (a link, an earlier shot) is followed or overwritten.
    /// </summary>
    private static bool WriteNewScreenshot(string folder, string stem)
    {
        try
        {
            byte[]? png = EncodeScreen();
            if (png == null)
            {
                Debug.LogError("Screenshot could not be encoded");
                return false;
            }
            Debug.Log("Screenshot written to " + SafeFile.WriteNew(folder, stem, ".png", png));
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Screenshot into '{folder}' failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The finished frame as PNG bytes (after EndDrawing it is still readable), encoded in memory
    /// so the file is ours to open; null when Raylib cannot encode it.
    /// </summary>
    private static unsafe byte[]? EncodeScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The game's painted icon on the title bar and the task switcher (the same as the release builds' icon files).</summary>
    private static unsafe void SetWindowIcon()
    {
        var icon = BikeBrawl.Content.Pictures.GameIcon.Paint(64);
        // Raylib copies the pixels into the window system; the image only borrows ours for the call.
        fixed (byte* p = icon.pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = p, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
