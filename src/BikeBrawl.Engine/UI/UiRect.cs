using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// An axis-aligned rectangle: (x, y) is the minimum corner. Inside a canvas y grows upwards, so
/// the minimum corner is the bottom-left; for screen clip rectangles y grows downwards and the
/// minimum corner is the top-left.
/// </summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public static UiRect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public bool Overlaps(UiRect o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>The common part; an empty (zero-size) rectangle when they do not meet.</summary>
    public static UiRect Intersect(UiRect a, UiRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A point given as fractions of the rectangle (0,0 the minimum corner).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);
}
