using System.Numerics;

namespace BikeBrawl.Content.Pictures;

/// <summary>Shape tests shared by the skin portraits and the riders' livery textures.</summary>
internal static class PatternMath
{
    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool InsidePolygon(ReadOnlySpan<Vector2> pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < pts[i].X + (y - pts[i].Y) / (pts[j].Y - pts[i].Y) * (pts[j].X - pts[i].X))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Inside a dot of a staggered polka-dot grid.</summary>
    public static bool Dots(float x, float y, float spacing, float r)
    {
        int row = (int)MathF.Floor(y / spacing);
        float ox = (row & 1) == 0 ? 0f : spacing / 2f;
        float cx = MathF.Floor((x - ox) / spacing) * spacing + ox + spacing / 2f;
        float cy = row * spacing + spacing / 2f;
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
