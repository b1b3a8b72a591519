using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// One thing for the host to draw, in order. Positions are screen pixels, y down from the
/// window's top-left. Colours already include canvas-group alpha and selectable tints.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Graphic graphic;
    public Canvas canvas;
    public int sortingOrder;

    /// <summary>The graphic's rectangle on screen: bottom-left, top-left, top-right, bottom-right as seen in the canvas.</summary>
    public Vector2 bottomLeft, topLeft, topRight, bottomRight;

    public Color color;

    /// <summary>Scissor rectangle (x, y the top-left, in pixels) when <see cref="clipped"/>.</summary>
    public bool clipped;
    public UiRect clip;

    // ---- mesh ----
    /// <summary>Null for a plain colour.</summary>
    public Sprite? sprite;
    /// <summary>Four vertices per quad, in drawing order; a triangle repeats its last corner.</summary>
    public int firstVertex, vertexCount;
    public Image.Type imageType;
    public Image.FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;

    // ---- text ----
    public int firstRun, runCount;
    /// <summary>Glyph size in pixels.</summary>
    public float fontSize;
    public TextAnchor alignment;
    /// <summary>Width the lines were wrapped to, in pixels; 0 when not wrapped.</summary>
    public float wrapWidth;
    /// <summary>Clockwise on screen, about each run's position.</summary>
    public float rotation;
    public TextEffect effect;
    public Color effectColor;
    /// <summary>Effect offset in pixels, y down.</summary>
    public Vector2 effectOffset;
}
