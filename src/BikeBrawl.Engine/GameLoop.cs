namespace BikeBrawl.Engine;

/// <summary>
/// Drives one frame, always in this order:
///   input snapshot and posted main-thread work        (<see cref="FrameStage.Input"/>)
///   fixed steps: FixedUpdate, physics and its contacts (<see cref="FrameStage.FixedStep"/>, catch-up capped)
///   Start of new behaviours, then Update
///   timed routines and delayed named calls
///   tweens (<see cref="FrameStage.Tweens"/>), animators (<see cref="FrameStage.Animation"/>)
///   LateUpdate, then audio/particles/layout (<see cref="FrameStage.AfterLateUpdate"/>)
///   — the host draws here —
///   end-of-frame routines, <see cref="FrameStage.EndOfFrame"/>, destroys, scene load.
/// The host calls <see cref="RunFrame"/>, draws, then <see cref="EndFrame"/>; headless code calls <see cref="Tick"/>.
/// </summary>
public static class GameLoop
{
    private static readonly List<(IFrameSystem system, int order)>[] stages = CreateStages();
    private static readonly List<IFrameSystem> allSystems = new();
    private static float fixedAccumulator;

    /// <summary>Scaled time gathered towards the next fixed step.</summary>
    public static float fixedRemainder
    {
        get => fixedAccumulator;
        internal set => fixedAccumulator = value;
    }

    /// <summary>At most this many physics steps per frame; a slower machine gets slow motion rather than a spiral.</summary>
    public static int maxFixedStepsPerFrame { get; set; } = 4;

    public static event Action? AfterReset;

    // The stages' names for the allocation trace, made once.
    private static readonly string[] stageNames = Array.ConvertAll(Enum.GetNames<FrameStage>(), n => n + " stage");

    private static List<(IFrameSystem, int)>[] CreateStages()
    {
        var arr = new List<(IFrameSystem, int)>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < arr.Length; i++) arr[i] = new List<(IFrameSystem, int)>();
        return arr;
    }

    /// <summary>Adds a system to a stage (lower order runs first). Registering the same pair twice does nothing.</summary>
    public static void Register(IFrameSystem system, FrameStage stage, int order = 0)
    {
        var list = stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].system, system)) return;
        int at = list.Count;
        while (at > 0 && list[at - 1].order > order) at--;
        list.Insert(at, (system, order));
        if (!allSystems.Contains(system)) allSystems.Add(system);
    }

    /// <summary>Takes a system out of every stage (a tool that ends before the run does). Unknown systems are ignored.</summary>
    public static void Unregister(IFrameSystem system)
    {
        for (int s = 0; s < stages.Length; s++)
        {
            var list = stages[s];
            for (int i = list.Count - 1; i >= 0; i--)
                if (ReferenceEquals(list[i].system, system)) list.RemoveAt(i);
        }
        allSystems.Remove(system);
    }

    private static void RunStage(FrameStage stage)
    {
        var list = stages[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            var system = list[i].system;
            long bytes = AllocationTrace.Begin();
            try { system.Tick(stage); }
            catch (Exception e) { Debug.LogException(e); }
            AllocationTrace.End(bytes, stageNames[(int)stage], system);
            // A system joining or leaving the stage while it runs shifts the list: go on after the one
            // that just ran, so none runs twice and none is skipped (no copy of the list is made).
            if (i < list.Count && ReferenceEquals(list[i].system, system)) continue;
            int at = IndexOf(list, system);
            if (at >= 0) i = at;
            else i = Math.Min(i, list.Count) - 1;   // it took itself out: the next one now stands at its place
        }
    }

    private static int IndexOf(List<(IFrameSystem system, int order)> list, IFrameSystem system)
    {
        for (int k = 0; k < list.Count; k++) if (ReferenceEquals(list[k].system, system)) return k;
        return -1;
    }

    /// <summary>Everything up to the draw.</summary>
    public static void RunFrame(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        RunStage(FrameStage.Input);
        long posted = AllocationTrace.Begin();
        Platform.MainThreadDispatcher.Main.RunPending();
        AllocationTrace.End(posted, "posted work", null);

        fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float step = Time.fixedDeltaTime;
        while (fixedAccumulator >= step && steps < maxFixedStepsPerFrame)
        {
            Time.inFixedStep = true;
            try
            {
                World.RunStarts();
                World.RunFixedUpdates();
                RunStage(FrameStage.FixedStep);
            }
            finally { Time.inFixedStep = false; }
            Time.fixedTime += step;
            fixedAccumulator -= step;
            steps++;
        }
        if (steps == maxFixedStepsPerFrame && fixedAccumulator > step) fixedAccumulator = step;

        World.updates.Commit();
        World.RunStarts();
        World.RunUpdates();
        Routines.StepFrame();
        DelayedCalls.Step();
        RunStage(FrameStage.Tweens);
        RunStage(FrameStage.Animation);
        World.RunLateUpdates(); // behaviours born this frame wait for their Start next frame
        RunStage(FrameStage.AfterLateUpdate);
    }

    /// <summary>Everything after the draw.</summary>
    public static void EndFrame()
    {
        Routines.StepEndOfFrame();
        RunStage(FrameStage.EndOfFrame);
        World.ProcessDestroys();
        SceneManager.ProcessPendingLoad();
    }

    /// <summary>
    /// True inside <see cref="RunHeldFrame"/>: the game stands still while the player still has the
    /// keys and the pointer (a paused or slowed replay between two of its frames).
    /// </summary>
    public static bool isHeldFrame { get; private set; }

    /// <summary>
    /// A frame in which the game does not move: only the input snapshot and the input stage run, with
    /// <see cref="Time.deltaTime"/> at zero and <see cref="Time.unscaledDeltaTime"/> at
    /// <paramref name="realSeconds"/>. No fixed step, update, routine, tween or animator runs, and the
    /// frame count and the clocks stay where they were, so whatever follows sees exactly the frames it
    /// would have seen without it. The host draws after it as after <see cref="RunFrame"/>.
    /// </summary>
    public static void RunHeldFrame(float realSeconds)
    {
        Time.BeginHeldFrame(realSeconds, out var saved);
        isHeldFrame = true;
        try { RunStage(FrameStage.Input); }
        finally
        {
            isHeldFrame = false;
            Time.EndHeldFrame(saved);
        }
    }

    public static void Tick(float deltaSeconds)
    {
        RunFrame(deltaSeconds);
        EndFrame();
    }

    /// <summary>Steps <paramref name="frames"/> whole frames of <paramref name="deltaSeconds"/> each (tests, headless).</summary>
    public static void Step(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Tick(deltaSeconds);
    }

    /// <summary>Forgets every object, routine, scene builder and system state. Tests only.</summary>
    public static void ResetForTests()
    {
        World.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        SceneManager.Reset();
        Time.Reset();
        FrameFeed.Reset();
        isHeldFrame = false;
        Rng.InitState(12345);
        LookRng.InitState(54321);
        fixedAccumulator = 0f;
        maxFixedStepsPerFrame = 4;
        Debug.ResetForTests();
        AllocationTrace.ResetForTests();
        Platform.AppPaths.ResetForTests();
        Platform.SafeFile.ResetForTests();
        Application.ResetForTests();
        QualitySettings.ResetForTests();
        GraphicsQuality.ResetForTests();
        Screen.ResetForTests();
        Cursor.ResetForTests();
        Handheld.ResetForTests();
        Clipboard.ResetForTests();
        Platform.MainThreadDispatcher.ResetForTests();
        GameClock.ResetForTests();
        // A system may take itself out while it resets.
        foreach (var system in allSystems.ToArray()) system.Reset();
        // Once per test process: an allocation test must not catch the runtime growing its table of type tests.
        TypeTests.FillCache();
        AfterReset?.Invoke();
    }
}
