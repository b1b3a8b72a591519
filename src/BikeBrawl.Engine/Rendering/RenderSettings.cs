using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>Scene-wide drawing knobs the game may turn; the host reads them every frame.</summary>
public static class RenderSettings
{
    private sealed class ResetHook : IFrameSystem
    {
        public void Tick(FrameStage stage) { }
        public void Reset() => RestoreDefaults();
    }

    private static float scale = 1f;

    static RenderSettings() => GameLoop.Register(new ResetHook(), FrameStage.EndOfFrame, int.MaxValue);

    /// <summary>
    /// The 3D view is drawn at this fraction of the window's resolution and scaled up (0.25–1);
    /// slow machines trade sharpness for speed. The interface is always drawn at full resolution.
    /// </summary>
    public static float renderScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>
    /// The 3D view's size in pixels for a window of this size: the game's resolution request as a
    /// share of the window's opening size (<see cref="Screen.SetResolution"/>), then
    /// <see cref="renderScale"/>, each time with the remainder dropped (half of 1081 is 540), never
    /// larger than the window and never empty.
    /// </summary>
    public static (int width, int height) ViewSize(int windowWidth, int windowHeight)
    {
        var (requestW, requestH) = Screen.requestedResolution;
        var (referenceW, referenceH) = Screen.referenceResolution;
        return (Side(windowWidth, requestW, referenceW), Side(windowHeight, requestH, referenceH));
    }

    private static int Side(int window, int requested, int reference)
    {
        if (window <= 0) return 1;
        long shared = (long)window * requested / Math.Max(1, reference);
        // The small allowance keeps a scale of exactly a half from losing a pixel to rounding.
        long scaled = (long)MathF.Floor(shared * scale + 1e-3f);
        return (int)Math.Clamp(scaled, 1, window);
    }

    /// <summary>How dark a blob shadow's centre is, 0–1.</summary>
    public static float shadowStrength = 0.5f;

    /// <summary>Casters wider than this (roads, buildings, the ground itself) get no blob.</summary>
    public static float maxShadowCasterSize = 8f;

    /// <summary>
    /// The ground height under a world point, for placing blob shadows (the game can cast a ray
    /// down). Unset, a blob lies at the bottom of the largest object around its caster that is
    /// still smaller than <see cref="maxShadowCasterSize"/> — right for a bike whose wheels touch
    /// the road, or a tree standing on the grass.
    /// </summary>
    public static Func<Vector3, float>? shadowGroundProbe;

    private static void RestoreDefaults()
    {
        scale = 1f;
        shadowStrength = 0.5f;
        maxShadowCasterSize = 8f;
        shadowGroundProbe = null;
    }
}
