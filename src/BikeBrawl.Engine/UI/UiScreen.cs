using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// The window's drawable size in pixels, set by the host each frame (the interface cannot ask the
/// window itself: the engine runs headless). Screen points everywhere in the interface API are
/// pixels from the window's top-left corner with y pointing down, as the host's mouse reports them.
/// Inside overlay canvases "world" space is the same pixels with y pointing up from the bottom-left.
/// </summary>
public static class UiScreen
{
    public static readonly Vector2 DefaultSize = new(1280f, 720f);

    private static Vector2 current = DefaultSize;

    /// <summary>Changes whenever <see cref="size"/> does; canvases re-layout when they see a new value.</summary>
    public static int version { get; private set; }

    public static Vector2 size
    {
        get => current;
        set
        {
            if (!(value.X >= 1f) || !(value.Y >= 1f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Debug.LogWarning($"UiScreen: ignoring screen size {value.X}x{value.Y}");
                return;
            }
            if (value == current) return;
            current = value;
            version++;
        }
    }

    public static float width => current.X;
    public static float height => current.Y;

    /// <summary>Screen pixel (y down) to overlay world (y up).</summary>
    public static Vector3 ScreenToWorld(Vector2 screen) => new(screen.X, current.Y - screen.Y, 0f);

    /// <summary>Overlay world (y up) to screen pixel (y down).</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, current.Y - world.Y);

    internal static void Reset()
    {
        current = DefaultSize;
        version++;
    }
}
