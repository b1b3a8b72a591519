namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// An RGBA8 picture made in code (textures, sprites, flags, icons). Row 0 is the top row.
/// Bump <see cref="Version"/> through <see cref="MarkChanged"/> after editing so the host re-uploads it.
/// </summary>
public sealed class PixelImage
{
    public readonly int width;
    public readonly int height;
    /// <summary>width × height × 4 bytes, row-major from the top-left.</summary>
    public readonly byte[] pixels;
    public string name;
    /// <summary>Sample with bilinear filtering (photos, gradients) rather than nearest (pixel art).</summary>
    public bool smooth = true;

    public int Version { get; private set; }

    public PixelImage(int width, int height, string name = "image")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Images need a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// A white dot of <paramref name="size"/> pixels whose alpha falls from the centre to nothing at
    /// the edge as (1 − d)² × (1 + <paramref name="rim"/> × d), d the distance from the centre over the
    /// radius: 0 is a soft spark, 0.5 a puff with a fuller rim.
    /// </summary>
    public static PixelImage SoftDot(int size, string name, float rim = 0f)
    {
        var img = new PixelImage(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1f - d) * (1f - d) * (1f + rim * d);
                img.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f)));
            }
        return img;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
    }

    /// <summary>Alpha-blends <paramref name="c"/> over the pixel.</summary>
    public void BlendPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        if (c.a >= 0.999f) { SetPixel(x, y, c); return; }
        var d = GetPixel(x, y);
        float a = c.a + d.a * (1f - c.a);
        if (a <= 0f) { SetPixel(x, y, Color.clear); return; }
        SetPixel(x, y, new Color(
            (c.r * c.a + d.r * d.a * (1f - c.a)) / a,
            (c.g * c.a + d.g * d.a * (1f - c.a)) / a,
            (c.b * c.a + d.b * d.a * (1f - c.a)) / a,
            a));
    }

    public void Fill(Color c) => FillRect(0, 0, width, height, c);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(width, x + w), y1 = Math.Min(height, y + h);
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int yy = y0; yy < y1; yy++)
        {
            int i = (yy * width + x0) * 4;
            for (int xx = x0; xx < x1; xx++, i += 4)
            {
                pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
            }
        }
    }
}
