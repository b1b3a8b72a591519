using System.Text;
using BikeBrawl.Engine;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// The interface font: Raylib's built-in bitmap font until a TTF is loaded from memory (a
/// system font found at start), which reads better at large sizes. Also the UTF-8 scratch
/// buffer every measure and draw call encodes into, so text costs no allocation. A character the
/// font has no glyph for (an emoji, a script it does not cover) is measured and drawn as a box,
/// never as something that looks like a real letter. Needs the window (and its GL context) to
/// exist before first use.
/// </summary>
public sealed class UiDrawerFont : IDisposable
{
    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and common punctuation (dashes, quotes, ellipsis, euro).</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>
    /// What a missing glyph (an emoji, a script the font lacks) is drawn as: the replacement
    /// character, a '?' in a diamond that reads as "a character this font cannot show" rather than
    /// as a square someone typed; a white square, or '?', in a font without it.
    /// </summary>
    private const int Replacement = 0xFFFD;
    private const int Box = 0x25A1;

    private Font current;
    private bool loaded;
    // The glyph of each code point below 0x10000 in the current font, -1 for none; everything above counts as missing.
    private readonly short[] glyphOf = new short[0x10000];
    private int missingGlyph = '?';
    private bool custom;
    private byte[] utf8 = new byte[256];

    /// <summary>A TTF is in use (otherwise the built-in bitmap font).</summary>
    public bool isCustom => custom;

    /// <summary>Goes up whenever the font in use changes.</summary>
    public int version { get; private set; }

    /// <summary>
    /// The next glyph of <paramref name="text"/> from <paramref name="i"/> (a surrogate pair counts
    /// as one), as drawing looks it up: a code point without a glyph is the missing-glyph box.
    /// </summary>
    public int NextCodepoint(ReadOnlySpan<char> text, ref int i, out int glyph)
    {
        _ = font;
        int cp = text[i];
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            cp = char.ConvertToUtf32(text[i], text[++i]);
        i++;
        if (cp >= glyphOf.Length || glyphOf[cp] < 0) cp = missingGlyph;
        glyph = cp < glyphOf.Length && glyphOf[cp] >= 0 ? glyphOf[cp] : 0;
        return cp;
    }

    public Font font
    {
        get
        {
            if (!loaded)
            {
                current = Raylib.GetFontDefault();
                loaded = true;
                IndexGlyphs();
            }
            return current;
        }
    }

    /// <summary>Letter spacing Raylib expects at a size: the built-in font is spaced one pixel per ten.</summary>
    public float Spacing(float size) => custom ? 0f : size / 10f;

    /// <summary>
    /// The size to draw the built-in font at: snapped down to a whole multiple of its 10 px cell
    /// when that loses little, because it is crisp only there. Never larger than asked, so laid-out
    /// lines still fit.
    /// </summary>
    public float DrawSize(float size)
    {
        if (custom || size < 10f) return size;
        float snapped = MathF.Floor(size / 10f) * 10f;
        return size - snapped <= size * 0.2f ? snapped : size;
    }

    /// <summary>Loads a TrueType font from memory; on failure the current font stays and false is returned.</summary>
    public bool LoadTtf(byte[]? data, int rasterSize = 64)
    {
        if (data == null || data.Length < 12)
        {
            Debug.LogWarning("UiDrawerFont: no font data given, keeping the built-in font");
            return false;
        }
        Font f;
        try { f = Raylib.LoadFontFromMemory(".ttf", data, Math.Clamp(rasterSize, 8, 256), Codepoints, Codepoints.Length); }
        catch (Exception e)
        {
            Debug.LogWarning("UiDrawerFont: the font could not be read: " + e.Message);
            return false;
        }
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            Debug.LogWarning("UiDrawerFont: the font data is not a usable TTF, keeping the current font");
            return false;
        }
        if (custom) Raylib.UnloadFont(current);
        current = f;
        loaded = true;
        custom = true;
        sheetGone = false;
        IndexGlyphs();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Encodes into the shared buffer, NUL-terminated; returns the buffer (valid until the next call).</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        _ = font;   // the glyph index of the font in use
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= glyphOf.Length || glyphOf[cp] < 0) cp = missingGlyph;
            n += Utf8(cp, utf8.AsSpan(n));
        }
        utf8[n] = 0;
        return utf8;
    }

    private static int Utf8(int cp, Span<byte> into)
    {
        if (cp < 0x80) { into[0] = (byte)cp; return 1; }
        if (cp < 0x800) { into[0] = (byte)(0xC0 | cp >> 6); into[1] = (byte)(0x80 | cp & 0x3F); return 2; }
        into[0] = (byte)(0xE0 | cp >> 12);
        into[1] = (byte)(0x80 | (cp >> 6) & 0x3F);
        into[2] = (byte)(0x80 | cp & 0x3F);
        return 3;
    }

    private unsafe void IndexGlyphs()
    {
        Array.Fill(glyphOf, (short)-1);
        var f = current;
        // Backwards, so a code point given twice keeps its first glyph, as Raylib's look-up does.
        for (int i = Math.Min(f.GlyphCount, short.MaxValue) - 1; i >= 0; i--)
        {
            int cp = f.Glyphs[i].Value;
            if ((uint)cp < (uint)glyphOf.Length) glyphOf[cp] = (short)i;
        }
        missingGlyph = glyphOf[Replacement] >= 0 ? Replacement : glyphOf[Box] >= 0 ? Box : '?';
        version++;
    }

    /// <summary>The loaded font's own glyph sheet was given back to the GPU: its glyphs draw from the atlas only.</summary>
    public bool sheetReleased => custom && sheetGone;
    private bool sheetGone;

    /// <summary>
    /// Gives back the loaded font's glyph sheet (about 4 MB at the raster size on the GPU) and the
    /// glyph images Raylib keeps beside it, once every glyph sits on the atlas: drawing reads only
    /// the glyphs' rectangles, offsets and advances. A 1×1 texture stands in for the sheet, because
    /// Raylib measures no text for a font without one.
    /// </summary>
    public unsafe void ReleaseSheet()
    {
        if (!custom || sheetGone) return;
        var placeholder = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 0));
        var stand = Raylib.LoadTextureFromImage(placeholder);
        Raylib.UnloadImage(placeholder);
        if (!Raylib.IsTextureValid(stand)) return;
        Raylib.UnloadTexture(current.Texture);
        current.Texture = stand;
        sheetGone = true;
        for (int i = 0; i < current.GlyphCount; i++)
        {
            ref var glyph = ref current.Glyphs[i];
            if (glyph.Image.Data == null) continue;
            Raylib.UnloadImage(glyph.Image);
            glyph.Image = default;
        }
    }

    public void Dispose()
    {
        if (custom) Raylib.UnloadFont(current);
        custom = false;
        sheetGone = false;
        loaded = false;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.Add(0x20AC);
        list.Add(Box);
        list.Add(Replacement);
        return list.ToArray();
    }
}
