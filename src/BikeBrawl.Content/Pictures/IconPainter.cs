/*
 * Paints the coin, gem, trophy and medal icons, each from scratch on its own 96×96 canvas. Shapes
 * go down from back to front, because a later shape blends over the earlier ones, and the finished
 * canvas is then averaged into a named image. Nothing is kept between calls; ItemPictures wraps
 * the images in sprites and holds on to them. Of the icons only Medal takes a parameter, which
 * picks its colours and, through Digit, the number on its face.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>Small interface icons on a 96×96 grid: coin, GCoin gem, trophy and place medals.</summary>
internal static class IconPainter
{
    public const int Size = 96;

    private static Vector2 V(float x, float y) => new(x, y);

    public static PixelImage Coin()
    {
        var p = new PictureCanvas(Size, Size);
        // The shadow has the coin's own radius but sits 2 pixels lower, so only a thin sliver
        // shows under the rim.
        p.Circle(48f, 50f, 44f, Hex(0x000000, 0.2f));
        p.Circle(48f, 48f, 44f, Hex(0xE69500));
        p.Circle(48f, 48f, 40f, Hex(0xFFC107));
        p.Ring(48f, 48f, 33f, 30f, Hex(0xE69500));
        p.Circle(48f, 48f, 30f, Hex(0xFFD54F));
        p.Star(49f, 50f, 20f, Hex(0xC77800));
        p.Star(48f, 48f, 20f, Hex(0xFFB300));
        // The cutting disc lies right of and below the face's centre, which leaves a highlight
        // along the upper left edge only, about 8 pixels at its thickest.
        p.Crescent(48f, 48f, 40f, 52f, 53f, 38f, Hex(0xFFFFFF, 0.35f));
        return p.ToImage("icon_coin");
    }

    public static PixelImage GCoin()
    {
        var p = new PictureCanvas(Size, Size);
        // A cut gem: a wide crown over a pointed pavilion, faceted light to dark.
        var top = new[] { V(26, 16), V(70, 16), V(90, 38), V(6, 38) };
        var table = new[] { V(34, 20), V(62, 20), V(68, 34), V(28, 34) };
        var pavilion = new[] { V(6, 38), V(90, 38), V(48, 90) };
        // The gem's whole outline moved 1 right and 3 down; it must come first so that the gem
        // covers all but the edge.
        p.Polygon(new[] { V(27, 19), V(71, 19), V(91, 41), V(49, 93), V(7, 41) }, Hex(0x000000, 0.22f));
        p.Polygon(top, Hex(0x00C853));
        p.Polygon(pavilion, Hex(0x00A844));
        // These facets leave the pavilion bare between x 48 and 66 on its top edge, where the base
        // colour serves as the fourth facet.
        p.Triangle(V(6, 38), V(30, 38), V(48, 90), Hex(0x2EE67A));
        p.Triangle(V(66, 38), V(90, 38), V(48, 90), Hex(0x00802F));
        p.Triangle(V(30, 38), V(48, 38), V(48, 90), Hex(0x00C853));
        p.Polygon(table, Hex(0x69F0AE));
        p.Triangle(V(26, 16), V(34, 20), V(6, 38), Hex(0x7CF2B4));
        p.Triangle(V(70, 16), V(90, 38), V(62, 20), Hex(0x00A844));
        p.Triangle(V(38, 22), V(46, 22), V(36, 32), Hex(0xFFFFFF, 0.7f));
        p.Star(76f, 24f, 7f, Hex(0xE1BEE7), 0f, 4, 0.3f);
        return p.ToImage("icon_gcoin");
    }

    public static PixelImage Trophy()
    {
        var p = new PictureCanvas(Size, Size);
        var gold = Hex(0xFFC107);
        var dark = Hex(0xE69500);
        // The handles are full rings; the cup painted next hides their inner halves.
        p.Ring(22f, 34f, 13f, 8f, dark);
        p.Ring(74f, 34f, 13f, 8f, dark);
        p.Polygon(new[] { V(22, 12), V(74, 12), V(72, 40), V(62, 56), V(48, 62), V(34, 56), V(24, 40) }, gold);
        p.Polygon(new[] { V(48, 12), V(74, 12), V(72, 40), V(62, 56), V(48, 62) }, Hex(0xFFB300));
        p.Rect(20f, 9f, 56f, 6f, dark);
        p.Rect(43f, 60f, 10f, 12f, dark);
        p.Polygon(new[] { V(32, 72), V(64, 72), V(68, 80), V(28, 80) }, gold);
        p.Rect(24f, 80f, 48f, 10f, Hex(0x5D4037));
        p.Rect(36f, 83f, 24f, 4f, Hex(0xFFD54F));
        p.Star(48f, 34f, 11f, Hex(0xFFF3C4));
        p.Quad(V(28, 16), V(34, 16), V(34, 42), V(30, 36), Hex(0xFFFFFF, 0.4f));
        return p.ToImage("icon_trophy");
    }

    /// <summary>A medal for a finishing place: 1 gold, 2 silver, 3 bronze, anything else plain steel.</summary>
    public static PixelImage Medal(int place)
    {
        var p = new PictureCanvas(Size, Size);
        (uint face, uint rim, uint ribbon) = place switch
        {
            1 => (0xFFC107u, 0xE69500u, 0xD32F2Fu),
            2 => (0xCFD8DCu, 0x90A4AEu, 0x1E88E5u),
            3 => (0xD7864Bu, 0xA0522Du, 0x43A047u),
            _ => (0x9E9E9Eu, 0x616161u, 0x546E7Au),
        };
        var rb = Hex(ribbon);
        p.Polygon(new[] { V(22, 0), V(40, 0), V(56, 40), V(42, 46) }, rb);
        // The second ribbon lies over the first where they cross, and the darker shade keeps the
        // two apart. The disc painted later hides both lower ends.
        p.Polygon(new[] { V(74, 0), V(56, 0), V(40, 40), V(54, 46) }, Darker(rb, 0.8f));
        p.Circle(48f, 62f, 32f, Hex(0x000000, 0.2f));
        p.Circle(48f, 60f, 32f, Hex(rim));
        p.Circle(48f, 60f, 27f, Hex(face));
        p.Ring(48f, 60f, 24f, 22f, Hex(rim, 0.6f));
        // Digit draws a single figure from a ten-entry table, so a place below 0 or above 9 gets a
        // blank face.
        if (place >= 0 && place <= 9) Digit(p, place, 48f, 60f, 24f, 5.5f, Hex(rim));
        p.Crescent(48f, 60f, 27f, 52f, 65f, 26f, Hex(0xFFFFFF, 0.35f));
        return p.ToImage("icon_medal_" + place);
    }

    // Seven-segment strokes with round ends: a, b, c, d, e, f, g.
    private static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    private static void Digit(PictureCanvas p, int digit, float cx, float cy, float h, float thick, Color c)
    {
        // The figure is half as wide as it is high. Medal's call, centre (48, 60) and height 24,
        // gives x from 42 to 54 and y from 48 to 72, before the strokes add half their thickness.
        float w = h * 0.5f, top = cy - h / 2f, mid = cy, bot = cy + h / 2f, l = cx - w / 2f, r = cx + w / 2f;
        if (digit == 1)
        {
            // A bare stroke reads as a bar; the flag and foot make it a one.
            p.Capsule(V(cx, top), V(cx, bot), thick, c);
            p.Capsule(V(cx, top), V(cx - w * 0.45f, top + h * 0.2f), thick, c);
            p.Capsule(V(cx - w * 0.4f, bot), V(cx + w * 0.4f, bot), thick, c);
            return;
        }
        // Each set bit adds one stroke. Neighbouring strokes share an end point, so their round
        // caps overlap into a closed corner; a translucent colour would show darker there.
        int m = Segments[digit];
        if ((m & 0x01) != 0) p.Capsule(V(l, top), V(r, top), thick, c);
        if ((m & 0x02) != 0) p.Capsule(V(r, top), V(r, mid), thick, c);
        if ((m & 0x04) != 0) p.Capsule(V(r, mid), V(r, bot), thick, c);
        if ((m & 0x08) != 0) p.Capsule(V(l, bot), V(r, bot), thick, c);
        if ((m & 0x10) != 0) p.Capsule(V(l, mid), V(l, bot), thick, c);
        if ((m & 0x20) != 0) p.Capsule(V(l, top), V(l, mid), thick, c);
        if ((m & 0x40) != 0) p.Capsule(V(l, mid), V(r, mid), thick, c);
    }
}
