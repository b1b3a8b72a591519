namespace BikeBrawl.Engine.UI;

/// <summary>
/// Something drawn in a canvas: the interface draws graphics in hierarchy order (parents before
/// children, siblings by index) within each canvas, and the pointer hits the last-drawn graphic
/// whose <see cref="raycastTarget"/> is on. A graphic that is hit stops the pointer even when it
/// is transparent; switch <see cref="raycastTarget"/> off for decoration.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    /// <summary>Colour multiplier owned by a selectable's transition; kept apart so game code's colour survives.</summary>
    internal Color tint = Color.white;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The nearest enabled canvas at or above this graphic.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var go = t.gameObject;
                for (int i = 0; i < go.componentCount; i++)
                    if (go.GetComponentAt(i) is Canvas c && c.enabled && !c.destroyed) return c;
            }
            return null;
        }
    }

    /// <summary>Final vertex colour: own colour × transition tint × group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        return c with { a = c.a * groupAlpha };
    }

    /// <summary>Adds this graphic's draw commands for one frame.</summary>
    internal abstract void Emit(UiRenderList list, in UiDrawItem item);

    protected override void OnDisable() => tint = Color.white;
}
