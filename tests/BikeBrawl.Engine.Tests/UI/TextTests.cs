/*
 * Checks how Text breaks, truncates, sizes and places its lines against figures that can be worked
 * out by hand. MakeLabel builds a label on its own canvas, and Lines turns the resulting layout
 * into one string with a bar between lines. The default metrics scale with font size, 0.55 of it
 * per character and 1.2 of it per line; one test swaps in MonoMetrics through UiFont.metrics to
 * change them.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class TextTests : EngineTest
{
    // Headless metrics: 5.5 units per character and 12 per line at size 10.
    private Text MakeLabel(string s, float width, float height = 500f)
    {
        var canvas = MakeCanvas();
        var label = MakeRect(canvas.transform, "Label", Vector2.Zero, new Vector2(width, height)).gameObject.AddComponent<Text>();
        label.fontSize = 10;
        label.text = s;
        return label;
    }

    /// <summary>
    /// Cuts the source text by each line's start and length, so characters dropped at a break are
    /// simply missing from the result and a blank line shows as two bars in a row.
    /// </summary>
    private static string Lines(Text t)
    {
        var parts = new string[t.lineCount];
        for (int i = 0; i < parts.Length; i++)
        {
            var l = t.GetLine(i);
            parts[i] = t.text.Substring(l.start, l.length);
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// At 5.5 per character, a width of 30 holds five characters (27.5) but not six (33), which is
    /// where the long word is cut. After the first break, "world foo" needs 49.5 and fits in 60.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60f, "hello|world foo")] // "hello world" is 60.5: one unit too wide
    [InlineData("hello world", 61f, "hello world")]         // fits
    [InlineData("abcdefghij", 30f, "abcde|fghij")]         // a word wider than the line is cut
    [InlineData("one  two", 30f, "one|two")]              // spaces at a break vanish
    [InlineData("a\nb", 100f, "a|b")]                     // newlines always break
    [InlineData("a\r\n\nb", 100f, "a||b")]                // blank lines are kept, CR dropped
    [InlineData("", 100f, "")]                            // empty text is one empty line
    public void Lines_wrap_at_spaces_to_the_width(string s, float width, string expected)
    {
        Assert.Equal(expected, Lines(MakeLabel(s, width)));
    }

    [Fact]
    public void Overflow_mode_never_wraps()
    {
        var t = MakeLabel("hello world foo", 60f);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal("hello world foo", Lines(t));
    }

    [Theory]
    [InlineData(30f, VerticalWrapMode.Truncate, 2)] // 2.5 lines of room
    [InlineData(30f, VerticalWrapMode.Overflow, 5)]
    [InlineData(5f, VerticalWrapMode.Truncate, 1)]  // the first line is always kept
    public void Truncation_drops_lines_that_do_not_fit(float height, VerticalWrapMode mode, int visible)
    {
        var t = MakeLabel("a\nb\nc\nd\ne", 100f, height);
        t.verticalOverflow = mode;
        // lineCount still covers the lines that were cut off; only visibleLineCount depends on the
        // height.
        Assert.Equal(5, t.lineCount);
        Assert.Equal(visible, t.visibleLineCount);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var t = MakeLabel("ABCDEFGHIJ", 110f, 100f);
        // Without wrapping the text stays on one line, so its width really limits the size.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        Assert.Equal(20f, t.fontSizeUsed); // 10 characters × 0.55 × 20 = 110
        // The text itself is unchanged, so the new size must come from the resize alone. The width
        // would now allow more than the maximum of 40.
        t.rectTransform!.sizeDelta = new Vector2(1000f, 30f);
        Assert.Equal(25f, t.fontSizeUsed); // now the height limits: 1.2 × 25 = 30
    }

    [Fact]
    public void Preferred_sizes_measure_the_text()
    {
        // The widest line counts, 4 × 5.5 = 22, and two lines make 2 × 12 = 24; the 1000 × 500
        // rectangle plays no part.
        var t = MakeLabel("ab\nabcd", 1000f);
        Assert.Equal(22f, t.preferredWidth, 1e-4f);
        Assert.Equal(24f, t.preferredHeight, 1e-4f);
    }

    /// <summary>
    /// Makes a character as wide as the font size, nearly twice the default, so text that used to
    /// fit has to wrap.
    /// </summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    [Fact]
    public void Plugging_in_a_font_re_lays_out_every_text()
    {
        var t = MakeLabel("aaa bbb", 50f);
        // This read lays the label out at 7 × 5.5 = 38.5 units. The label is not touched
        // afterwards, so the wrap below, at 70 units, shows that changing the metrics discards the
        // earlier layout.
        Assert.Equal("aaa bbb", Lines(t));
        UiFont.metrics = new MonoMetrics(); // 10 per character now
        Assert.Equal("aaa|bbb", Lines(t));
    }

    /// <summary>
    /// The rectangle covers 540–740 × 310–410. Centred, the line starts at 640 - 22 = 618 and its
    /// top is 360 - 12 = 348, plus 2 for the glyph box. At the lower right it is 740 - 44 = 696 and
    /// 410 - 24 + 2 = 388.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 540f, 312f)]   // glyph box 2 below the line top
    [InlineData(TextAnchor.MiddleCenter, 618f, 350f)]
    [InlineData(TextAnchor.LowerRight, 696f, 388f)]
    public void Runs_start_where_the_alignment_puts_the_line(TextAnchor alignment, float x, float y)
    {
        var canvas = MakeCanvas();
        var t = MakeRect(canvas.transform, "Label", Vector2.Zero, new Vector2(200f, 100f)).gameObject.AddComponent<Text>();
        t.fontSize = 20; // 44 wide for "abcd", lines 24 tall
        t.text = "abcd";
        t.alignment = alignment;
        var list = new UiRenderList();
        list.Build();
        var run = list.textRuns[0];
        Assert.Equal(x, run.position.X, 0.01f);
        Assert.Equal(y, run.position.Y, 0.01f);
    }
}
