/*
 * Paints the level pictures in code the first time each is asked for and hands out the same
 * PixelImage afterwards. Every public picture goes through Cached, which looks up a key made of
 * the picture's name and its parameters and runs the painting code only on a miss. Callers
 * therefore share one image, and a change made to it shows wherever it is used. Random sources
 * have fixed seeds, so a picture comes out the same each run, but adding or reordering random
 * draws changes what is painted after them.
 */
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Art;

// Ground, road, building and banner pictures for the levels.
public static partial class ArtTextures
{
    /// <summary>
    /// All pictures share this one table, so a key needs its own prefix plus every parameter that
    /// affects the pixels; leave one out and two different pictures would be taken for the same.
    /// </summary>
    private static readonly Dictionary<string, PixelImage> cache = new();

    /// <summary>
    /// The picture is stored only once make has returned, so if painting throws, nothing is kept
    /// and the next request tries again.
    /// </summary>
    private static PixelImage Cached(string key, Func<PixelImage> make)
    {
        if (!cache.TryGetValue(key, out var img))
        {
            img = make();
            img.MarkChanged();
            cache[key] = img;
        }
        return img;
    }

    /// <summary>
    /// Asphalt for a road 12 units wide, one repeat per 12 units along it: grain, a few patches,
    /// darker wear where the three lanes run, and dusty edges.
    /// </summary>
    public static PixelImage Asphalt(LevelArt.Theme theme) => Cached("asphalt " + theme, () =>
    {
        const int size = 128;
        var img = new PixelImage(size, size, "asphalt " + theme);
        // Adding the theme's number to the seed gives each theme its own grain and patches.
        var rnd = new Random(21 + (int)theme);
        var blotch = Noise(size, 8, 5 + (int)theme);
        (float r, float g, float b) = theme switch
        {
            LevelArt.Theme.City => (0.2f, 0.2f, 0.23f),
            LevelArt.Theme.Coast => (0.26f, 0.26f, 0.28f),
            _ => (0.3f, 0.27f, 0.25f),
        };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size;
                float n = (float)rnd.NextDouble() * 0.07f + blotch[x, y] * 0.05f;
                // Three lanes' worth of tyre wear (lanes at -3, 0 and 3 of 12).
                float wear = 0f;
                // Lane centres fall at quarters of the width: -3 on a road from -6 to 6 is (−3 +
                // 6) / 12 = 0.25. Each band fades out 0.05 from its centre, 0.6 units, so
                // neighbouring bands never overlap and wear stays at or below 0.035.
                for (int lane = 1; lane <= 3; lane++)
                {
                    float d = MathF.Abs(u - lane * 0.25f);
                    wear += MathF.Max(0f, 1f - d / 0.05f) * 0.035f;
                }
                // Dust reaches 0.06 of the width in from either side, strongest at the rim and
                // doubled in the desert. Red gets more of it and blue less below, which makes it
                // warm.
                float edge = MathF.Max(0f, 1f - MathF.Min(u, 1f - u) / 0.06f) * (theme == LevelArt.Theme.Desert ? 0.1f : 0.05f);
                float k = n - wear;
                img.SetPixel(x, y, new Color(r + k + edge * 1.2f, g + k + edge, b + k + edge * 0.7f));
            }
        // A couple of faint repaired patches.
        for (int i = 0; i < 2; i++)
        {
            int px = rnd.Next(10, 100), py = rnd.Next(0, 110), w = rnd.Next(14, 28), h = rnd.Next(10, 24);
            for (int y = py; y < py + h; y++)
                for (int x = px; x < px + w; x++)
                {
                    // A patch may start at row 109 and be 23 high, reaching row 131; the remainder
                    // brings that back to row 3, so the patch continues across the seam when the
                    // road repeats.
                    var c = img.GetPixel(x % size, y % size);
                    img.SetPixel(x % size, y % size, new Color(c.r * 0.9f, c.g * 0.9f, c.b * 0.91f));
                }
        }
        return img;
    });

    /// <summary>Tileable ground: city concrete, coast grass, desert sand.</summary>
    public static PixelImage Ground(LevelArt.Theme theme) => Cached("ground " + theme, () =>
    {
        const int size = 128;
        var img = new PixelImage(size, size, "ground " + theme);
        var rnd = new Random(31 + (int)theme);
        // Two scales of noise: blotches about 32 pixels wide here, and about 8 pixels wide in the
        // next one. City concrete uses only the large ones.
        var big = Noise(size, 4, 40 + (int)theme);
        var mid = Noise(size, 16, 50 + (int)theme);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float grain = (float)rnd.NextDouble();
                float b = big[x, y], m = mid[x, y];
                Color c = theme switch
                {
                    LevelArt.Theme.City => Shade(Hex(0x4A4C52), 0.85f + 0.2f * b + 0.08f * grain),
                    LevelArt.Theme.Coast => Color.Lerp(Hex(0x4C9A3A), Hex(0x7DB548), b * 0.7f + m * 0.3f) * (0.9f + 0.16f * grain),
                    _ => Color.Lerp(Hex(0xD9A765), Hex(0xE8C28A), b * 0.6f + m * 0.4f) * (0.93f + 0.1f * grain),
                };
                // Wind ripples across the sand.
                if (theme == LevelArt.Theme.Desert && ((int)(y + 6f * MathF.Sin(x * 0.1f + b * 4f)) % 11) == 0) c *= 0.92f;
                // Forces full opacity, whatever the colour scaling above did to alpha.
                img.SetPixel(x, y, c.WithAlpha(1f));
            }
        return img;
    });

    /// <summary>Sea water with lighter wave streaks; tiles.</summary>
    public static PixelImage Sea => Cached("sea", () =>
    {
        const int size = 128;
        var img = new PixelImage(size, size, "sea");
        var n = Noise(size, 8, 71);
        var rnd = new Random(72);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                img.SetPixel(x, y, Color.Lerp(Hex(0x0F6FA8), Hex(0x1E8FC4), n[x, y]));
        for (int i = 0; i < 70; i++)
        {
            int x = rnd.Next(size), y = rnd.Next(size), len = rnd.Next(6, 18);
            for (int k = 0; k < len; k++)
            {
                // Opacity follows half a sine wave so a streak fades in and out: with len 12 it is
                // 0 at k = 0, about 0.35 at k = 3 and 0.5 at k = 6.
                float a = 0.5f * MathF.Sin(MathF.PI * k / len);
                img.BlendPixel((x + k) % size, y, new Color(0.75f, 0.92f, 1f, a));
            }
        }
        return img;
    });

    /// <summary>
    /// Facades for four building styles in one picture 256 wide, a 256-pixel band each: a block of
    /// 4 × 8 window cells (some lit) on the left, then two shop-front cells, a plain wall cell and a
    /// roof cell along the top, and trim colours under them. Tall blocks let a tower's face be a few quads.
    /// </summary>
    public static PixelImage Facades => Cached("facades", () =>
    {
        const int width = 256;
        var img = new PixelImage(width, FacadeBand * FacadeStyles, "facades");
        var rnd = new Random(91);
        for (int style = 0; style < FacadeStyles; style++)
        {
            var (wall, frame, glass, lit, trim, accent) = FacadeColours(style);
            int y0 = style * FacadeBand;
            // The wall colour goes down first and the cells are painted over it. The right half
            // below the trim row, from y0 + 64, gets nothing more and stays plain wall.
            img.FillRect(0, y0, width, FacadeBand, wall);
            for (int row = 0; row < 8; row++)
                for (int col = 0; col < 4; col++)
                {
                    int cx = col * 32, cy = y0 + row * 32;
                    // Each window takes one random number, lit or not, so changing a style's odds
                    // leaves the other draws as they were.
                    bool on = rnd.NextDouble() < (style == 2 ? 0.45 : 0.32);
                    Window(img, cx, cy, style, frame, on ? lit : glass, on);
                }
            // Shop fronts: a wide lit window under an awning stripe.
            for (int col = 0; col < 2; col++)
            {
                int cx = 128 + col * 32;
                img.FillRect(cx, y0, 32, 32, Darker(wall, 0.85f));
                // The window fills rows 9 to 29 of the cell, leaving wall between it and the
                // 7-pixel awning and two rows of wall beneath.
                img.FillRect(cx + 2, y0 + 9, 28, 21, Hex(0xFFE2A0));
                img.FillRect(cx + 2, y0 + 9, 28, 3, Hex(0xFFF4D0));
                for (int sx = 0; sx < 32; sx += 8) img.FillRect(cx + sx, y0, 4, 7, accent);
                for (int sx = 4; sx < 32; sx += 8) img.FillRect(cx + sx, y0, 4, 7, Hex(0xF4F4F4));
                img.FillRect(cx + 15, y0 + 9, 2, 21, frame);
            }
            img.FillRect(192, y0, 32, 32, wall);
            // Roof: gravel grey with tar seams.
            for (int y = y0; y < y0 + 32; y++)
                for (int x = 224; x < 256; x++)
                {
                    float g = 0.36f + (float)rnd.NextDouble() * 0.08f;
                    img.SetPixel(x, y, new Color(g, g, g * 1.04f));
                }
            // Three flat swatches in the second row of cells: trim two cells wide, then a dark
            // grey, then the accent colour.
            img.FillRect(128, y0 + 32, 64, 32, trim);
            img.FillRect(192, y0 + 32, 32, 32, Hex(0x2C2F36));
            img.FillRect(224, y0 + 32, 32, 32, accent);
        }
        return img;
    });

    /// <summary>Height in pixels of one style's band in <see cref="Facades"/>.</summary>
    public const int FacadeBand = 256;

    /// <summary>
    /// Sets both the picture's height (4 × 256 = 1024) and the number of bands painted. A fifth
    /// style would take the colours of style 3 until FacadeColours has a case for it.
    /// </summary>
    public const int FacadeStyles = 4;

    /// <summary>
    /// The caller unpacks this tuple by position, and all six values have the same type, so a
    /// swapped pair would compile and simply paint wrong colours.
    /// </summary>
    private static (Color wall, Color frame, Color glass, Color lit, Color trim, Color accent) FacadeColours(int style) => style switch
    {
        0 => (Hex(0xA5452F), Hex(0xEDE6DA), Hex(0x2E4663), Hex(0xFFCF6B), Hex(0x7A2E20), Hex(0x2E7D32)),
        1 => (Hex(0xD8C39A), Hex(0x6B5B45), Hex(0x3A5675), Hex(0xFFD88A), Hex(0xB9A27A), Hex(0xC62828)),
        2 => (Hex(0x24324A), Hex(0x3C4D6B), Hex(0x3D7FB8), Hex(0xBFEAFF), Hex(0x1A2436), Hex(0x00ACC1)),
        _ => (Hex(0x9DA3AA), Hex(0x5F666E), Hex(0x35596E), Hex(0xFFE08A), Hex(0x7E858D), Hex(0xF9A825)),
    };

    /// <summary>
    /// Paints one 32-pixel cell whose top left corner is (cx, cy). The pane colour already reflects
    /// whether the window is lit; the flag only sets how bright the strip along its top is.
    /// </summary>
    private static void Window(PixelImage img, int cx, int cy, int style, Color frame, Color pane, bool lit)
    {
        if (style == 2)
        {
            // Curtain wall: nearly all glass with thin mullions.
            img.FillRect(cx + 1, cy + 2, 30, 28, pane);
            img.FillRect(cx + 15, cy + 2, 2, 28, frame);
            img.FillRect(cx + 1, cy + 2, 30, 4, lit ? Lighter(pane, 0.3f) : Lighter(pane, 0.15f));
            return;
        }
        // Painted from back to front: the pane sits 2 pixels inside the frame, the centre bar
        // crosses pane and glint, and the sill juts out one pixel on either side.
        img.FillRect(cx + 6, cy + 5, 20, 20, frame);
        img.FillRect(cx + 8, cy + 7, 16, 16, pane);
        // Sky glint on dark panes, lamp glow on lit ones.
        img.FillRect(cx + 8, cy + 7, 16, 5, lit ? Lighter(pane, 0.35f) : Lighter(pane, 0.2f));
        img.FillRect(cx + 15, cy + 7, 2, 16, frame);
        img.FillRect(cx + 5, cy + 25, 22, 3, frame);
    }

    /// <summary>
    /// Scales the colour but keeps alpha. A factor above 1 brightens, as city ground does with up
    /// to 1.13.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A banner with big block letters on a chequered border ("FINISH", "START").</summary>
    public static PixelImage Banner(string text, Color background, Color letters) => Cached("banner " + text + background + letters, () =>
    {
        const int w = 256, h = 48;
        var img = new PixelImage(w, h, "banner " + text) { smooth = false };
        img.Fill(background);
        var dark = Hex(0x141414);
        var light = Hex(0xF4F4F4);
        // 32 columns of 8 pixels. The second strip of each pair swaps the colours of the first,
        // which makes the chequers, along both the top and the bottom edge.
        for (int x = 0; x < w; x += 8)
        {
            img.FillRect(x, 0, 8, 4, (x / 8 & 1) == 0 ? dark : light);
            img.FillRect(x, 4, 8, 4, (x / 8 & 1) == 0 ? light : dark);
            img.FillRect(x, h - 8, 8, 4, (x / 8 & 1) == 0 ? dark : light);
            img.FillRect(x, h - 4, 8, 4, (x / 8 & 1) == 0 ? light : dark);
        }
        int scale = 6;
        int tw = PixelFont.MeasureWidth(text, scale);
        // The darker copy, 2 pixels right and down, must come first so that the letters cover it
        // and leave a shadow. The scale is fixed, so a long text is not shrunk to fit.
        PixelFont.Draw(img, (w - tw) / 2 + 2, (h - PixelFont.GlyphHeight * scale) / 2 + 2, text, Darker(background, 0.5f), scale);
        PixelFont.Draw(img, (w - tw) / 2, (h - PixelFont.GlyphHeight * scale) / 2, text, letters, scale);
        return img;
    });

    /// <summary>An advert poster for roadside boards: a slogan on bold stripes.</summary>
    public static PixelImage Poster(int variant) => Cached("poster " + variant, () =>
    {
        const int w = 128, h = 64;
        // The three arrays are read with one index that wraps at the number of slogans, so a new
        // slogan needs a background and a letter colour too.
        string[] slogans = { "BIKE BRAWL", "NITRO", "GO FAST", "TURBO", "RIDE ON", "MAX SPEED" };
        uint[] bgs = { 0xE53935, 0x1E88E5, 0xFDD835, 0x43A047, 0x8E24AA, 0xFB8C00 };
        uint[] fgs = { 0xFFFFFF, 0xFFFFFF, 0x212121, 0xFFFFFF, 0xFFEB3B, 0x212121 };
        // Brings any number, negative ones included, into 0 to 5: 7 gives 1 (NITRO), and -1 gives
        // -1 + 6 = 5 (MAX SPEED).
        int v = ((variant % slogans.Length) + slogans.Length) % slogans.Length;
        var img = new PixelImage(w, h, "poster " + v) { smooth = true };
        var bg = Hex(bgs[v]);
        img.Fill(bg);
        // Stripes lean one pixel right for every two rows, so they start left of the picture to
        // fill its lower left corner. Here x runs from -64 to 142, which relies on SetPixel
        // accepting positions outside the picture.
        for (int x = -h; x < w; x += 24)
            for (int y = 0; y < h; y++)
                for (int k = 0; k < 8; k++) img.SetPixel(x + y / 2 + k, y, Lighter(bg, 0.18f));
        img.FillRect(0, 0, w, 3, Hex(0xFFFFFF));
        img.FillRect(0, h - 3, w, 3, Hex(0xFFFFFF));
        string text = slogans[v];
        // Uses the larger letters if the slogan leaves 4 pixels free on each side, 120 of 128 in
        // all, and otherwise drops to scale 3 without measuring the fit again.
        int scale = PixelFont.MeasureWidth(text, 4) <= w - 8 ? 4 : 3;
        int tw = PixelFont.MeasureWidth(text, scale);
        int ty = (h - PixelFont.GlyphHeight * scale) / 2;
        PixelFont.Draw(img, (w - tw) / 2 + 2, ty + 2, text, Darker(bg, 0.45f), scale);
        PixelFont.Draw(img, (w - tw) / 2, ty, text, Hex(fgs[v]), scale);
        return img;
    });
}
