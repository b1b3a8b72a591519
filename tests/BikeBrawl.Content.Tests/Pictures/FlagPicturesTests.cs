/*
 * Checks the country table of FlagPainter and the flag pictures FlagPictures serves from it. A
 * code's position in the table is its stored value, so the first tests pin the order and the
 * lookup. The rest examine pixels: size, uniqueness, transparency and sample colours. Both classes
 * meet at the edges of the table: IndexOf answers -1 for an unknown code, and Get turns -1 into
 * the shared unknown flag.
 */
using BikeBrawl.Content.Pictures;

namespace BikeBrawl.Content.Tests.Pictures;

public class FlagPicturesTests
{
    [Fact]
    public void Code_table_has_161_unique_two_letter_codes_in_save_order()
    {
        Assert.Equal(161, FlagPainter.Count);
        // With the count fixed at 161, an equal distinct count rules out a code listed twice.
        Assert.Equal(161, FlagPainter.Codes.Distinct().Count());
        Assert.All(FlagPainter.Codes, c => Assert.Matches("^[A-Z]{2}$", c));
        Assert.Equal("AF", FlagPainter.Codes[0]);
        Assert.Equal("ZW", FlagPainter.Codes[160]);
    }

    /// <summary>
    /// Reordering or inserting codes shifts the values after them, and the rows spread over the
    /// table catch that. The last rows set the rule for bad input: unknown, empty and null all give
    /// -1 and do not throw.
    /// </summary>
    [Theory]
    [InlineData("AF", 0, "first value")]
    [InlineData("FR", 47, "mid-table")]
    [InlineData("ZA", 128, "ZA sits before KR, not where the alphabet would put it")]
    [InlineData("KR", 129, "the table is not alphabetical")]
    [InlineData("BS", 143, "Bahamas listed under T")]
    [InlineData("GB", 152, "")]
    [InlineData("US", 153, "")]
    [InlineData(" us ", 153, "blanks and case are ignored")]
    [InlineData("XX", -1, "unknown code")]
    [InlineData("", -1, "empty answer")]
    [InlineData(null, -1, "no answer")]
    public void IndexOf_finds_the_stored_value(string? code, int expected, string reason)
    {
        // The discard only marks the parameter as used; its text is there to show in the name of
        // the test case.
        _ = reason;
        Assert.Equal(expected, FlagPainter.IndexOf(code));
    }

    [Fact]
    public void Every_country_has_its_own_design()
    {
        // Codes that TryPaint refuses are gathered in a list, so a failure names all of them at
        // once.
        var missing = FlagPainter.Codes.Where(c => !FlagPainter.TryPaint(c, new PictureCanvas(FlagPainter.Width, FlagPainter.Height))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Flags_are_64_by_40_and_no_two_countries_look_the_same()
    {
        var all = FlagPictures.All();
        Assert.Equal(161, all.Length);
        foreach (var s in all)
        {
            Assert.Equal((0, 0, 64, 40), s.rect);
            Assert.Equal(64, s.texture.width);
            Assert.Equal(40, s.texture.height);
        }
        var none = FlagPictures.None.texture.pixels;
        // Maps the hash of a flag's pixels to its code. One pass over the 161 flags replaces
        // 12,880 pairwise comparisons and still lets the message name the earlier twin.
        var seen = new Dictionary<string, string>();
        for (int i = 0; i < all.Length; i++)
        {
            // Only an exact match with the unknown flag fails; a single differing pixel is enough
            // to pass.
            Assert.False(all[i].texture.pixels.AsSpan().SequenceEqual(none), $"{FlagPainter.Codes[i]} looks like the unknown flag");
            string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(all[i].texture.pixels));
            Assert.False(seen.TryGetValue(key, out var other), $"{FlagPainter.Codes[i]} is identical to {other}");
            seen[key] = FlagPainter.Codes[i];
        }
    }

    [Fact]
    public void Rectangular_flags_cover_every_pixel_and_shaped_ones_leave_margins_clear()
    {
        for (int i = 0; i < FlagPainter.Count; i++)
        {
            string code = FlagPainter.Codes[i];
            var img = FlagPictures.Get(i).texture;
            // These two are not full rectangles: opposite corners must be fully transparent while
            // a point inside is opaque.
            if (code is "CH" or "NP")
            {
                Assert.Equal(0, img.GetPixel(0, 0).A8);
                Assert.Equal(0, img.GetPixel(63, 39).A8);
                Assert.Equal(255, img.GetPixel(20, 30).A8);
                // Skips the full scan below, which would report their clear margins as holes.
                continue;
            }
            for (int y = 0; y < img.height; y++)
                for (int x = 0; x < img.width; x++)
                    Assert.True(img.GetPixel(x, y).A8 == 255, $"{code} has a hole at {x},{y}");
        }
    }

    /// <summary>
    /// Coordinates start at the top left: x runs from the hoist at 0 to the fly at 63, and y runs
    /// downwards, so DE is black at y 3 and gold at y 36.
    /// </summary>
    [Theory]
    [InlineData("FR", 5, 20, 0x002654, "blue at the hoist")]
    [InlineData("FR", 58, 20, 0xED2939, "red at the fly")]
    [InlineData("DE", 32, 3, 0x000000, "black on top")]
    [InlineData("DE", 32, 36, 0xFFCE00, "gold at the bottom")]
    [InlineData("JP", 32, 20, 0xBC002D, "red disc in the middle")]
    [InlineData("JP", 3, 3, 0xFFFFFF, "white field")]
    [InlineData("US", 60, 1, 0xB22234, "top stripe red")]
    [InlineData("US", 60, 38, 0xB22234, "bottom stripe red")]
    [InlineData("US", 10, 12, 0x3C3B6E, "blue canton between stars")]
    [InlineData("GB", 32, 20, 0xC8102E, "red cross centre")]
    [InlineData("GB", 2, 14, 0xFFFFFF, "white border of the cross")]
    [InlineData("CA", 4, 20, 0xD80621, "red pale at the hoist")]
    [InlineData("CA", 20, 4, 0xFFFFFF, "white square corner")]
    [InlineData("CA", 32, 20, 0xD80621, "maple leaf")]
    [InlineData("SE", 24, 20, 0xFECC00, "cross crossing point")]
    [InlineData("SE", 5, 5, 0x006AA7, "blue canton")]
    [InlineData("IN", 32, 3, 0xFF9933, "saffron on top")]
    [InlineData("IN", 32, 37, 0x138808, "green at the bottom")]
    [InlineData("BR", 5, 5, 0x009B3A, "green corner")]
    [InlineData("BR", 14, 20, 0xFEDF00, "yellow rhombus")]
    [InlineData("BR", 32, 14, 0x002776, "blue globe above the band")]
    [InlineData("KR", 32, 12, 0xCD2E3A, "red above")]
    [InlineData("KR", 32, 28, 0x0047A0, "blue below")]
    [InlineData("TR", 50, 5, 0xE30A17, "red field")]
    [InlineData("CH", 32, 20, 0xFFFFFF, "white cross centre")]
    [InlineData("CH", 14, 2, 0xDA291C, "red square corner")]
    [InlineData("ZA", 60, 3, 0xE03C31, "red upper fly")]
    [InlineData("ZA", 60, 37, 0x001489, "blue lower fly")]
    [InlineData("ZA", 60, 20, 0x007749, "green pall")]
    [InlineData("ZA", 3, 20, 0x000000, "black hoist triangle")]
    public void Flag_colours_sit_where_the_real_flag_has_them(string code, int x, int y, uint rgb, string reason)
    {
        var c = FlagPictures.Get(code).texture.GetPixel(x, y);
        // Splits the packed colour into its bytes: 0xED2939 becomes 237, 41 and 57.
        int er = (int)(rgb >> 16) & 0xFF, eg = (int)(rgb >> 8) & 0xFF, eb = (int)rgb & 0xFF;
        // Each channel may be off by 2, which tolerates rounding in the painting; alpha is not
        // compared here.
        Assert.True(Math.Abs(c.R8 - er) <= 2 && Math.Abs(c.G8 - eg) <= 2 && Math.Abs(c.B8 - eb) <= 2,
            $"{code} at {x},{y} ({reason}): got {c.R8:X2}{c.G8:X2}{c.B8:X2}, want {rgb:X6}");
    }

    /// <summary>
    /// Both sides of the valid range 0 to 160 are covered, with the integer extremes to show that
    /// no index arithmetic or array access fails on them.
    /// </summary>
    [Theory]
    [InlineData(-1, "the country lookup has not answered")]
    [InlineData(161, "one past the table")]
    [InlineData(int.MaxValue, "a damaged save")]
    [InlineData(int.MinValue, "a damaged save")]
    public void Values_outside_the_table_get_the_unknown_flag(int index, string reason)
    {
        _ = reason;
        Assert.Same(FlagPictures.None, FlagPictures.Get(index));
    }

    [Fact]
    public void Flags_are_painted_once_and_shared()
    {
        Assert.Same(FlagPictures.Get(47), FlagPictures.Get(47));
        // FR is index 47, so lookup by code, even in lower case, must lead to the same picture as
        // lookup by number.
        Assert.Same(FlagPictures.Get(47), FlagPictures.Get("fr"));
        Assert.Same(FlagPictures.None, FlagPictures.Get("??"));
        Assert.Equal((0, 0, 64, 40), FlagPictures.None.rect);
        // Paint makes a new picture on each call, so the sharing checked above comes from
        // FlagPictures.
        Assert.NotSame(FlagPainter.Paint(47), FlagPainter.Paint(47));
    }
}
