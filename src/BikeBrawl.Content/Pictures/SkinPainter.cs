/*
 * Paints a rider portrait in layers on a 128×128 canvas, with later shapes covering earlier ones:
 * torso, suit pattern, collar, helmet, helmet pattern, shading and visor. The id is split in two:
 * its remainder picks the pattern, while SkinPatterns.Colours also uses the quotient to turn the
 * hues. HelmetPattern and SuitPattern only answer whether a point takes the accent colour. Paint
 * combines them with the outline tests, so a pattern may spill past the outline without harm.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Rider portraits (helmet and shoulders, front view) for the skin shop and the rank lists.
/// Each design has its own livery pattern; ids past the last design turn the colours.
/// </summary>
internal static class SkinPainter
{
    public const int Designs = SkinPatterns.Designs;

    private static readonly Color VisorGlass = Hex(0x1B2433);
    private static readonly Color VisorShine = Hex(0xFFFFFF, 0.35f);
    private static readonly Color Trim = Hex(0x2A2D33);

    private const float HeadX = 64f, HeadY = 50f, HeadR = 35f;

    /// <summary>
    /// Joins a circle with a flatter ellipse lower down, which widens the jaw: at y = 75 the circle
    /// reaches about 24 pixels from the centre and the ellipse about 28. The ellipse ends at y =
    /// 86, the lower bound of the helmet regions in Paint.
    /// </summary>
    private static bool InHelmet(float x, float y)
    {
        float dx = x - HeadX, dy = y - HeadY;
        if (dx * dx + dy * dy <= HeadR * HeadR) return true;
        float ex = (x - HeadX) / 30f, ey = (y - 68f) / 18f;
        return ex * ex + ey * ey <= 1f;
    }

    private static readonly Vector2[] Torso =
    {
        new(10, 128), new(14, 106), new(30, 93), new(50, 88), new(78, 88), new(98, 93), new(114, 106), new(118, 128),
    };

    private static bool InTorso(float x, float y) => SkinPatterns.InsidePolygon(Torso, x, y);

    /// <summary>A 128×128 portrait.</summary>
    public static PixelImage Paint(int id)
    {
        if (id < 0) id = 0;
        var p = new PictureCanvas(128, 128);
        // Id 10 gives design 2, with its colours turned by one step of variation.
        int design = id % Designs;
        (Color helmet, Color accent, Color suit) = SkinPatterns.Colours(id);

        p.Polygon(Torso, suit);
        p.Region(0, 86, 128, 128, (x, y) => InTorso(x, y) && SuitPattern(design, x, y), accent);
        // The collar goes on before the helmet, which hides its upper part and leaves roughly y =
        // 86 to 92 showing.
        p.Rect(52f, 78f, 24f, 14f, Trim);
        p.Line(new Vector2(64f, 92f), new Vector2(64f, 128f), 2f, Trim);
        p.Ellipse(26f, 104f, 10f, 6f, Darker(suit, 0.8f));
        p.Ellipse(102f, 104f, 10f, 6f, Darker(suit, 0.8f));

        p.Region(HeadX - HeadR, HeadY - HeadR, HeadX + HeadR, 86f, InHelmet, helmet);
        p.Region(HeadX - HeadR, HeadY - HeadR, HeadX + HeadR, 86f, (x, y) => InHelmet(x, y) && HelmetPattern(design, x, y), accent);
        // Shade the lower rim so the helmet reads round.
        p.Region(HeadX - HeadR, 60f, HeadX + HeadR, 86f, (x, y) =>
        {
            if (!InHelmet(x, y)) return false;
            // Leaves an ellipse clear and darkens what lies outside it, a band about 6 pixels
            // thick at the chin (y = 80 to 86).
            float ex = (x - HeadX) / 26f, ey = (y - 64f) / 16f;
            return ex * ex + ey * ey > 1f;
        }, Hex(0x000000, 0.22f));
        p.Ellipse(52f, 28f, 12f, 6f, Hex(0xFFFFFF, 0.3f));

        // Visor: a wide dark band with a glint; chin vents below.
        p.Region(30f, 36f, 98f, 66f, (x, y) =>
        {
            float ex = (x - HeadX) / 30f, ey = (y - 50f) / 13f;
            return ex * ex + ey * ey <= 1f && y >= 40f;
        }, Trim);
        p.Region(32f, 38f, 96f, 64f, (x, y) =>
        {
            // Slightly smaller than the dark shape beneath and cut off at 42 instead of 40, so a
            // thin frame of trim stays visible all round.
            float ex = (x - HeadX) / 27.5f, ey = (y - 50.5f) / 11f;
            return ex * ex + ey * ey <= 1f && y >= 42f;
        }, VisorGlass);
        p.Quad(new Vector2(42, 45), new Vector2(56, 43), new Vector2(48, 57), new Vector2(40, 55), VisorShine);
        p.Quad(new Vector2(60, 43), new Vector2(65, 43), new Vector2(57, 56), new Vector2(53, 56), VisorShine);
        for (int i = 0; i < 3; i++) p.Rect(57f + i * 5f, 72f, 3f, 5f, Trim);
        return p.ToImage("skin_" + id);
    }

    /// <summary>
    /// True where the helmet takes the accent colour. Several patterns stop at y = 42, just under
    /// the visor's top edge at 40, so their cut ends are hidden in the middle.
    /// </summary>
    private static bool HelmetPattern(int design, float x, float y)
    {
        float dx = x - HeadX;
        switch (design)
        {
            case 0: return MathF.Abs(dx) < 6f && y < 42f;
            case 1: return MathF.Abs(MathF.Abs(dx) - 9f) < 2.2f && y < 42f;
            // The flame fills everything below y = 54, and its tongues reach up to 40 at most.
            case 2: return SkinPatterns.Flame(x, y, 58f, 14f);
            // Adds the column and row of 8-pixel squares and colours the even sums: (70, 20) gives
            // 8 + 2 = 10, so it is accent.
            case 3: return y < 42f && ((((int)(x / 8f)) + ((int)(y / 8f))) & 1) == 0;
            case 4: return SkinPatterns.Star(x, y, 50f, 26f, 5f) || SkinPatterns.Star(x, y, 76f, 24f, 4f) || SkinPatterns.Star(x, y, 64f, 33f, 3.5f) || SkinPatterns.Star(x, y, 38f, 38f, 3.5f) || SkinPatterns.Star(x, y, 90f, 38f, 3.5f);
            case 5: return SkinPatterns.Bolt(x, y, 64f, 16f, 1f);
            case 6: return SkinPatterns.Dots(x, y, 10f, 3f) && y < 42f || SkinPatterns.Dots(x, y, 10f, 3f) && y > 64f;
            default: return dx > 0f;
        }
    }

    /// <summary>
    /// True where the suit takes the accent colour, in canvas coordinates. The torso starts at y =
    /// 88, which the slanted patterns use as their origin.
    /// </summary>
    private static bool SuitPattern(int design, float x, float y)
    {
        float dx = x - 64f;
        switch (design)
        {
            // The nested Abs mirrors one stripe into two, each 10 pixels wide and centred 30
            // pixels from the middle.
            case 0: return MathF.Abs(MathF.Abs(dx) - 30f) < 5f;
            case 1: return MathF.Abs((x - 20f) - (y - 88f) * 0.8f) < 3f || MathF.Abs((x - 30f) - (y - 88f) * 0.8f) < 3f;
            case 2: return SkinPatterns.Flame(x, y, 112f, 16f);
            case 3: return y > 112f && y < 122f && ((((int)(x / 5f)) + ((int)(y / 5f))) & 1) == 0;
            case 4: return SkinPatterns.Star(x, y, 86f, 106f, 7f);
            case 5: return SkinPatterns.Bolt(x, y, 84f, 94f, 0.55f);
            case 6: return SkinPatterns.Dots(x, y, 12f, 2.5f);
            // An upside-down V from the neck, whose arms are 27 pixels off centre at the cut-off
            // at y = 118.
            default: return MathF.Abs(MathF.Abs(dx) - (y - 88f) * 0.9f) < 4f && y < 118f;
        }
    }
}
