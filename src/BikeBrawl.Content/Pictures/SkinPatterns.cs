using System.Numerics;
using BikeBrawl.Engine;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// One source for the rider skins' looks, shared by the shop portraits (<see cref="SkinPainter"/>)
/// and the riders' livery textures (<c>RiderArt</c>): the colours of each design and the shape
/// tests its patterns are drawn with. Ids past the last design reuse one in turned colours.
/// </summary>
public static class SkinPatterns
{
    public const int Designs = 8;

    /// <summary>Helmet, accent and suit colours of a skin.</summary>
    public static (Color helmet, Color accent, Color suit) Colours(int skinId)
    {
        if (skinId < 0) skinId = 0;
        float hue = VariantHue(skinId / Designs);
        (uint h, uint a, uint s) = (skinId % Designs) switch
        {
            0 => (0xD32F2Fu, 0xFFFFFFu, 0xB71C1Cu),   // red with a white centre stripe
            1 => (0x1565C0u, 0xFFFFFFu, 0x0D47A1u),   // blue with twin racing stripes
            2 => (0x212121u, 0xFF8F00u, 0x1A1A1Au),   // black with flames
            3 => (0xFFD600u, 0x111111u, 0xFBC02Du),   // yellow and black checks
            4 => (0x1A237Eu, 0xFFFFFFu, 0x151B60u),   // navy with stars
            5 => (0x2E7D32u, 0xFFEB3Bu, 0x1B5E20u),   // green with a lightning bolt
            6 => (0xFAFAFAu, 0xEC407Au, 0xF48FB1u),   // white with pink dots
            _ => (0x6A1B9Au, 0xFFB300u, 0x4A148Cu),   // purple and gold halves
        };
        return (RotateHue(Hex(h), hue), RotateHue(Hex(a), hue), RotateHue(Hex(s), hue));
    }

    /// <summary>Flame tongues rising <paramref name="height"/> from a base line at <paramref name="baseY"/> (y down).</summary>
    public static bool Flame(float x, float y, float baseY, float height)
    {
        float phase = x / 9f;
        float tongue = MathF.Abs(MathF.Sin(phase * MathF.PI)) * 0.75f + 0.25f * MathF.Abs(MathF.Sin(phase * 2.3f));
        return y > baseY - height * tongue - 4f;
    }

    /// <summary>A five-pointed star of radius <paramref name="r"/>, one point up.</summary>
    public static bool Star(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        float a = MathF.Atan2(dy, dx) + MathF.PI / 2f;
        float k = MathF.Cos(5f * a) * 0.5f + 0.5f; // 1 on a point, 0 between points
        return d <= r * (0.45f + 0.55f * k * k);
    }

    /// <summary>A zigzag lightning bolt hanging from (<paramref name="cx"/>, <paramref name="top"/>), 48 × <paramref name="scale"/> tall.</summary>
    public static bool Bolt(float x, float y, float cx, float top, float scale)
    {
        Span<Vector2> pts = stackalloc Vector2[]
        {
            new(cx + 4, top), new(cx - 10, top + 26), new(cx - 1, top + 26), new(cx - 6, top + 48),
            new(cx + 10, top + 18), new(cx + 1, top + 18), new(cx + 8, top),
        };
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(cx + (pts[i].X - cx) * scale, top + (pts[i].Y - top) * scale);
        return InsidePolygon(pts, x, y);
    }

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
