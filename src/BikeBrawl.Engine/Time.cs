namespace BikeBrawl.Engine;

/// <summary>
/// Frame clock. <see cref="deltaTime"/> is scaled by <see cref="timeScale"/> (and is the fixed step
/// inside FixedUpdate and physics); unscaled values ignore the scale. All in seconds.
/// </summary>
public static class Time
{
    private static float scale = 1f;
    private static float frameDelta;
    internal static bool inFixedStep;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>A long stall (a debugger, a window drag) never advances the game by more than this.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static int frameCount { get; private set; }
    public static float realtimeSinceStartup => (float)System.Diagnostics.Stopwatch.GetElapsedTime(startStamp).TotalSeconds;

    private static long startStamp = System.Diagnostics.Stopwatch.GetTimestamp();

    internal static void BeginFrame(float unscaledDt)
    {
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        if (unscaledDt > maximumDeltaTime) unscaledDt = maximumDeltaTime;
        unscaledDeltaTime = unscaledDt;
        frameDelta = unscaledDt * scale;
        unscaledTime += unscaledDt;
        time += frameDelta;
        frameCount++;
    }

    /// <summary>
    /// Sets the scaled clock and the fixed clock to <paramref name="scaledTime"/> and
    /// <paramref name="fixedStepTime"/>, and the fixed steps' remainder to <paramref name="fixedRemainder"/>,
    /// as they stood when a recorded race began, so the race played again meets every timer and
    /// every physics step at the frame it met them. Routines and delayed calls already waiting keep
    /// the delay they had left.
    /// </summary>
    public static void SetClock(float scaledTime, float fixedStepTime, float fixedRemainder)
    {
        float shift = scaledTime - time;
        time = scaledTime;
        fixedTime = fixedStepTime;
        GameLoop.fixedRemainder = fixedRemainder;
        Routines.ShiftScaled(shift);
        DelayedCalls.Shift(shift);
    }

    internal static void BeginHeldFrame(float realSeconds, out (float delta, float unscaled) saved)
    {
        saved = (frameDelta, unscaledDeltaTime);
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        unscaledDeltaTime = MathF.Min(realSeconds, maximumDeltaTime);
        frameDelta = 0f;
    }

    internal static void EndHeldFrame((float delta, float unscaled) saved)
    {
        frameDelta = saved.delta;
        unscaledDeltaTime = saved.unscaled;
    }

    internal static void Reset()
    {
        scale = 1f;
        frameDelta = 0f;
        inFixedStep = false;
        unscaledDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        fixedTime = 0f;
        fixedDeltaTime = 1f / 60f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        startStamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }
}
