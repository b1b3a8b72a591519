using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// Chooses a root canvas's scale factor from the screen size. The defaults suit the lobby, whose
/// strip moves one page of 1387 units at a time: a 1387×640 reference matched on width keeps
/// exactly one page across at every window size (800×600 is 1387×1040 units, 1280×720 and
/// 3840×2160 are 1387×780); taller windows only add room between the top and bottom bars, and
/// an ultra-wide window loses some height (2560×1080 is 1387×585). Set
/// <see cref="matchWidthOrHeight"/> to 0.5 to split the difference instead.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public static readonly Vector2 DefaultReferenceResolution = new(1387f, 640f);

    private ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;
    private float constantScale = 1f;
    private Vector2 reference = DefaultReferenceResolution;
    private ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float match;

    internal int settingsVersion { get; private set; }

    public ScaleMode uiScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; settingsVersion++; }
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor
    {
        get => constantScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Debug.LogWarning($"CanvasScaler: ignoring scale factor {value}"); return; }
            constantScale = value;
            settingsVersion++;
        }
    }

    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) { Debug.LogWarning($"CanvasScaler: ignoring reference resolution {value}"); return; }
            reference = value;
            settingsVersion++;
        }
    }

    public ScreenMatchMode screenMatchMode
    {
        get => matchMode;
        set { matchMode = value; settingsVersion++; }
    }

    /// <summary>0 follows the width, 1 the height, in between blends them on a log scale.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set { match = Mathf.Clamp01(value); settingsVersion++; }
    }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (scaleMode == ScaleMode.ConstantPixelSize) return constantScale;
        float sx = screen.X / reference.X, sy = screen.Y / reference.Y;
        switch (matchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                // Blending on a log scale treats doubling the width and doubling the height alike.
                float lw = MathF.Log2(sx), lh = MathF.Log2(sy);
                return MathF.Pow(2f, lw + (lh - lw) * match);
        }
    }
}
