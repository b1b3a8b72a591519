using BikeBrawl.Engine;

namespace BikeBrawl.Content.Pictures;

/// <summary>Colour tweaks for generated art: hue turns (extra catalogue entries reuse a design in new colours), shading.</summary>
public static class Tint
{
    public static Color Hex(uint rgb, float alpha = 1f) => Color.FromHex(rgb, alpha);

    /// <summary>Turns the hue by <paramref name="degrees"/>, keeping saturation and value.</summary>
    public static Color RotateHue(Color c, float degrees)
    {
        if (degrees == 0f) return c;
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float delta = max - min;
        if (delta < 1e-4f) return c; // greys have no hue
        float h;
        if (max == c.r) h = 60f * (((c.g - c.b) / delta) % 6f);
        else if (max == c.g) h = 60f * ((c.b - c.r) / delta + 2f);
        else h = 60f * ((c.r - c.g) / delta + 4f);
        h = ((h + degrees) % 360f + 360f) % 360f;
        float s = delta / max, v = max;
        float cc = v * s, x = cc * (1f - MathF.Abs(h / 60f % 2f - 1f)), m = v - cc;
        (float r, float g, float b) = h switch
        {
            < 60f => (cc, x, 0f),
            < 120f => (x, cc, 0f),
            < 180f => (0f, cc, x),
            < 240f => (0f, x, cc),
            < 300f => (x, 0f, cc),
            _ => (cc, 0f, x),
        };
        return new Color(r + m, g + m, b + m, c.a);
    }

    public static Color Darker(Color c, float k = 0.7f) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Lighter(Color c, float k = 0.4f) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    /// <summary>The hue turn for the n-th reuse of a design; the golden angle keeps neighbours apart.</summary>
    public static float VariantHue(int round) => round * 137.5f % 360f;
}
