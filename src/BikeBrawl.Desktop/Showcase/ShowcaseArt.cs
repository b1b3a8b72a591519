/*
 * Paints small textures pixel by pixel or in filled blocks, and marks each one changed once it is
 * complete. Asphalt and grass take their grain from fixed seeds, so they come out the same on each
 * run; the checker and the glow are pure arithmetic.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Desktop.Showcase;

/// <summary>The showcase's pictures, drawn in code. A private random source keeps the look fixed whatever the seed.</summary>
internal static class ShowcaseArt
{
    public static PixelImage Asphalt()
    {
        var rnd = new Random(7);
        var img = new PixelImage(64, 64, "asphalt");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float n = 0.2f + (float)rnd.NextDouble() * 0.06f;
                img.SetPixel(x, y, new Color(n, n, n * 1.05f));
            }
        var paint = new Color(0.92f, 0.92f, 0.88f);
        img.FillRect(2, 0, 2, 64, paint);          // left edge line
        img.FillRect(60, 0, 2, 64, paint);         // right edge line
        img.FillRect(31, 0, 2, 30, paint);         // centre dash, half the repeat long
        img.MarkChanged();
        return img;
    }

    public static PixelImage Grass()
    {
        var rnd = new Random(11);
        var img = new PixelImage(64, 64, "grass");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // One random value drives all three channels, so pixels differ in brightness along
                // a single green ramp instead of in scattered hues.
                float n = (float)rnd.NextDouble();
                img.SetPixel(x, y, new Color(0.22f + n * 0.08f, 0.42f + n * 0.12f, 0.16f + n * 0.05f));
            }
        img.MarkChanged();
        return img;
    }

    public static PixelImage Checker(int cells, Color a, Color b)
    {
        var img = new PixelImage(cells * 8, cells * 8, "checker") { smooth = false };
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
                img.FillRect(x * 8, y * 8, 8, 8, ((x + y) & 1) == 0 ? a : b);
        img.MarkChanged();
        return img;
    }

    /// <summary>A round glow for billboards: bright core fading to nothing.</summary>
    public static Sprite Glow()
    {
        var img = new PixelImage(32, 32, "glow");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Measures from the pixel's centre, scaled so the picture's edge is 1: x = 0 gives
                // -0.97 and x = 31 gives 0.97, which keeps the glow symmetrical.
                float dx = (x + 0.5f) / 16f - 1f, dy = (y + 0.5f) / 16f - 1f;
                // Corners lie about 1.37 out. Without the cap, Pow would get a negative base with
                // a fractional exponent and return NaN.
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = MathF.Pow(1f - d, 2.2f);
                img.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        img.MarkChanged();
        return new Sprite(img);
    }
}
