/*
 * Draws short labels straight into an image from glyphs packed into 15-bit numbers. Build turns
 * the readable bit strings into a lookup table once, when the class is initialised, and Draw
 * unpacks the bits again in the same order. Has and Draw both fold case before the lookup, so the
 * table holds capitals only. Layout is monospaced, which lets MeasureWidth work from the text
 * length without looking at the glyphs.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// A 3×5 pixel font (digits, capitals, a little punctuation) for labels burnt into generated pictures.
/// Lower-case letters print as capitals; characters it lacks print as blanks.
/// </summary>
public static class PixelFont
{
    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;
    /// <summary>Horizontal advance per character at scale 1 (glyph plus one blank column).</summary>
    public const int Advance = GlyphWidth + 1;

    // Five rows of three bits, top row first, leftmost pixel the high bit.
    private static readonly Dictionary<char, ushort> Glyphs = Build(new (char, string)[]
    {
        ('0', "111 101 101 101 111"), ('1', "010 110 010 010 111"), ('2', "111 001 111 100 111"),
        ('3', "111 001 111 001 111"), ('4', "101 101 111 001 001"), ('5', "111 100 111 001 111"),
        ('6', "111 100 111 101 111"), ('7', "111 001 001 010 010"), ('8', "111 101 111 101 111"),
        ('9', "111 101 111 001 111"), ('A', "010 101 111 101 101"), ('B', "110 101 110 101 110"),
        ('C', "011 100 100 100 011"), ('D', "110 101 101 101 110"), ('E', "111 100 110 100 111"),
        ('F', "111 100 110 100 100"), ('G', "011 100 101 101 011"), ('H', "101 101 111 101 101"),
        ('I', "111 010 010 010 111"), ('J', "001 001 001 101 010"), ('K', "101 101 110 101 101"),
        ('L', "100 100 100 100 111"), ('M', "101 111 111 101 101"), ('N', "110 101 101 101 101"),
        ('O', "010 101 101 101 010"), ('P', "110 101 110 100 100"), ('Q', "010 101 101 110 011"),
        ('R', "110 101 110 101 101"), ('S', "011 100 010 001 110"), ('T', "111 010 010 010 010"),
        ('U', "101 101 101 101 111"), ('V', "101 101 101 101 010"), ('W', "101 101 111 111 101"),
        ('X', "101 101 010 101 101"), ('Y', "101 101 010 010 010"), ('Z', "111 001 010 100 111"),
        ('-', "000 000 111 000 000"), ('?', "111 001 010 000 010"), ('.', "000 000 000 000 010"),
        (':', "000 010 000 010 000"), ('/', "001 001 010 100 100"), ('#', "101 111 101 111 101"),
        ('(', "010 100 100 100 010"), (')', "010 001 001 001 010"), ('+', "000 010 111 010 000"),
    });

    /// <summary>
    /// Packs each glyph into the low 15 bits of a ushort. Every pattern needs exactly 15 digits,
    /// because a shorter one would shift the whole glyph out of place.
    /// </summary>
    private static Dictionary<char, ushort> Build((char c, string rows)[] table)
    {
        var d = new Dictionary<char, ushort>();
        foreach (var (c, rows) in table)
        {
            ushort bits = 0;
            foreach (char ch in rows)
            {
                if (ch == ' ') continue;
                // Shifting before adding puts the first digit at bit 14. The '-' pattern, with
                // just its middle row set, ends up with bits 8, 7 and 6.
                bits = (ushort)((bits << 1) | (ch == '1' ? 1 : 0));
            }
            d[c] = bits;
        }
        return d;
    }

    /// <summary>
    /// Space counts as present although it has no glyph, since the blank Draw leaves for it is the
    /// right result.
    /// </summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>
    /// Drops the blank column after the last glyph: "NONE" is 4 * 4 - 1 = 15 pixels wide, or 30 at
    /// scale 2.
    /// </summary>
    public static int MeasureWidth(string text, int scale = 1)
        => text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at (x, y), blending <paramref name="color"/>.</summary>
    public static void Draw(PixelImage image, int x, int y, string text, Color color, int scale = 1)
    {
        if (scale < 1) scale = 1;
        for (int i = 0; i < text.Length; i++)
        {
            // Skipping a character still leaves its gap, because positions come from the index and
            // not from a running pen.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out ushort bits)) continue;
            int gx = x + i * Advance * scale;
            for (int row = 0; row < GlyphHeight; row++)
                for (int col = 0; col < GlyphWidth; col++)
                {
                    // Undoes the packing order of Build: row 2, column 0 reads bit 14 - 6 = 8, the
                    // left end of the '-' bar.
                    int bit = 14 - (row * 3 + col);
                    if (((bits >> bit) & 1) == 0) continue;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                            image.BlendPixel(gx + col * scale + sx, y + row * scale + sy, color);
                }
        }
    }
}
