using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Pictures the models and levels are textured with, drawn once in code and shared. Each uses its
/// own seeded random source, so the look never depends on the game's seed.
/// </summary>
public static partial class ArtTextures
{
    private static PixelImage? softPuff, checker;

    /// <summary>A soft round puff, white with the alpha falling off: smoke and glows.</summary>
    public static PixelImage SoftPuff => softPuff ??= MakePuff();

    /// <summary>Black and white squares, 8 across and 2 down (start line, finish flags).</summary>
    public static PixelImage Checker => checker ??= MakeChecker(8, 2, 16);

    private static PixelImage MakePuff()
    {
        var img = PixelImage.SoftDot(32, "soft puff", rim: 0.5f);
        img.MarkChanged();
        return img;
    }

    public static PixelImage MakeChecker(int across, int down, int cell)
    {
        var img = new PixelImage(across * cell, down * cell, "checker") { smooth = false };
        var dark = Color.FromHex(0x141414);
        var light = Color.FromHex(0xF4F4F4);
        for (int y = 0; y < down; y++)
            for (int x = 0; x < across; x++)
                img.FillRect(x * cell, y * cell, cell, cell, ((x + y) & 1) == 0 ? light : dark);
        img.MarkChanged();
        return img;
    }

    /// <summary>Value noise in 0–1 on a wrapping grid of <paramref name="cells"/> (tiles seamlessly).</summary>
    internal static float[,] Noise(int size, int cells, int seed)
    {
        var rnd = new Random(seed);
        var grid = new float[cells, cells];
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++) grid[x, y] = (float)rnd.NextDouble();
        var result = new float[size, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x * cells / (float)size, fy = y * cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                tx = tx * tx * (3f - 2f * tx);
                ty = ty * ty * (3f - 2f * ty);
                int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                float a = grid[x0 % cells, y0 % cells], b = grid[x1, y0 % cells], c = grid[x0 % cells, y1], d = grid[x1, y1];
                result[x, y] = (a + (b - a) * tx) * (1f - ty) + (c + (d - c) * tx) * ty;
            }
        return result;
    }
}
