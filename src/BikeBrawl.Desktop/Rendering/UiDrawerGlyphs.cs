using System.Numerics;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// A font's glyphs as interface pictures, so text shares the atlas pages with the sprites and a
/// label between two pictures breaks no run. Each glyph is cut from the font's own sheet with one
/// pixel of its neighbourhood there around the part drawn, so filtering at a glyph's edge reads
/// what it read on the sheet.
/// </summary>
public sealed class UiDrawerGlyphs
{
    private PixelImage?[] cells = Array.Empty<PixelImage?>();
    // Where the drawn part (the glyph's rectangle and its padding) starts inside its cell.
    private Vector2[] inner = Array.Empty<Vector2>();
    private AtlasPlacement[] placed = Array.Empty<AtlasPlacement>();
    private bool[] located = Array.Empty<bool>();
    private int placedAt = -1;

    /// <summary>Cuts the glyphs from <paramref name="font"/>'s sheet (read back from the GPU once); false if it cannot be read.</summary>
    public unsafe bool Cut(Font font, bool smooth)
    {
        var sheet = Raylib.LoadImageFromTexture(font.Texture);
        if (sheet.Data == null)
        {
            BikeBrawl.Engine.Debug.LogWarning("UiDrawer: the font's glyph sheet could not be read back; text draws from the font's own texture");
            cells = Array.Empty<PixelImage?>();
            allLocated = false;
            return false;
        }
        Raylib.ImageFormat(ref sheet, PixelFormat.UncompressedR8G8B8A8);
        var src = new ReadOnlySpan<byte>(sheet.Data, sheet.Width * sheet.Height * 4);
        int n = font.GlyphCount, pad = font.GlyphPadding;
        cells = new PixelImage?[n];
        wanted = new bool[n];
        inner = new Vector2[n];
        placed = new AtlasPlacement[n];
        located = new bool[n];
        placedAt = -1;
        for (int i = 0; i < n; i++)
        {
            var r = font.Recs[i];
            if (r.Width <= 0 || r.Height <= 0) continue;
            int x0 = (int)r.X - pad, y0 = (int)r.Y - pad;
            int x1 = (int)(r.X + r.Width) + pad, y1 = (int)(r.Y + r.Height) + pad;
            int cx0 = Math.Max(0, x0 - 1), cy0 = Math.Max(0, y0 - 1);
            int cx1 = Math.Min(sheet.Width, x1 + 1), cy1 = Math.Min(sheet.Height, y1 + 1);
            if (cx1 <= cx0 || cy1 <= cy0) continue;
            var cell = new PixelImage(cx1 - cx0, cy1 - cy0, "glyph") { smooth = smooth };
            for (int y = cy0; y < cy1; y++)
                src.Slice((y * sheet.Width + cx0) * 4, cell.width * 4).CopyTo(cell.pixels.AsSpan((y - cy0) * cell.width * 4));
            cells[i] = cell;
            // Plain ASCII goes onto the atlas at once; the rest of the set when first drawn.
            wanted[i] = font.Glyphs[i].Value < 128;
            inner[i] = new Vector2(x0 - cx0, y0 - cy0);
        }
        Raylib.UnloadImage(sheet);
        return true;
    }

    /// <summary>Lets the glyphs' places go (the font is being replaced).</summary>
    public void Release(UiDrawerTextures textures)
    {
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] is PixelImage c && wanted[i]) textures.Unpin(c);
        cells = Array.Empty<PixelImage?>();
        wanted = Array.Empty<bool>();
    }

    /// <summary>Glyphs that go onto the atlas: plain ASCII from the start, any other once a text shows it.</summary>
    private bool[] wanted = Array.Empty<bool>();

    /// <summary>Asks for glyph <paramref name="index"/>'s place before a line that shows it is begun.</summary>
    public void Want(int index)
    {
        if ((uint)index >= (uint)cells.Length || wanted[index] || cells[index] == null) return;
        wanted[index] = true;
        placedAt = -1;
    }

    /// <summary>
    /// Finds every glyph's place on the atlas after anything moved there; call before a line is
    /// begun, since placing a picture can flush the batch.
    /// </summary>
    public void Refresh(UiDrawerTextures textures)
    {
        // Placing one glyph can pack a page again and move those found before it; a few rounds settle it.
        for (int round = 0; round < 3 && placedAt != textures.layoutVersion; round++)
        {
            placedAt = textures.layoutVersion;
            allLocated = true;
            for (int i = 0; i < cells.Length; i++)
            {
                located[i] = wanted[i] && cells[i] is PixelImage cell && textures.TryGet(cell, out placed[i], pin: true);
                if (!located[i] && wanted[i] && cells[i] != null) allLocated = false;
            }
        }
    }

    /// <summary>
    /// Every glyph wanted so far found its place at the last <see cref="Refresh"/>, and every other
    /// is cut and ready to be placed: text needs nothing of the font's own sheet.
    /// </summary>
    public bool allLocated { get; private set; }

    /// <summary>
    /// Where to draw glyph <paramref name="index"/> from: its page (or its own texture) and the
    /// rectangle there that stands for <paramref name="source"/> on the font's sheet (in sheet
    /// pixels, as Raylib's text drawing asks for it); false when the glyph has no place and text
    /// must draw from the sheet itself.
    /// </summary>
    public bool TryLocate(int index, Rectangle source, Rectangle glyph, int padding, int pageSize, out Texture2D texture, out Rectangle from)
    {
        texture = default;
        from = default;
        if ((uint)index >= (uint)cells.Length || !located[index]) return false;
        var cell = cells[index]!;
        ref readonly var p = ref placed[index];
        // Sheet pixels to cell pixels: the cell starts one pixel (where there was one) before the padded glyph.
        var origin = new Vector2(glyph.X - padding, glyph.Y - padding) - inner[index];
        bool own = p.scale == Vector2.One;
        int w = own ? cell.width : pageSize, h = own ? cell.height : pageSize;
        // A page's offset is a whole number of pixels over a power of two: back to pixels exactly.
        var corner = p.offset * new Vector2(w, h) + new Vector2(source.X, source.Y) - origin;
        texture = new Texture2D { Id = p.texture, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        from = new Rectangle(corner.X, corner.Y, source.Width, source.Height);
        return true;
    }
}
