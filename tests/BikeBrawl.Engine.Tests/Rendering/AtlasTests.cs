/*
 * Checks the rectangle packer and the pixel copy behind texture atlases. The packer tests ask for
 * room through TryPack, take the coordinates it hands out and judge them by plain geometry,
 * without looking at how the packer keeps its free space. The copy tests work out the source of
 * each target pixel for themselves and compare it with what CopyExtruded wrote.
 */
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class AtlasPackerTests
{
    public static TheoryData<int[], string> Sets => new()
    {
        { [96, 96, 96, 72, 64, 64, 128, 128, 128, 4, 64, 40], "the lobby's icons, frames, cards and a flag" },
        { [128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128], "one size only" },
        { [300, 20, 20, 300, 7, 250, 33, 33, 1, 1, 199, 64], "sizes all over" },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Packed_rectangles_stay_on_the_page_and_never_overlap(int[] sizes, string what)
    {
        var packer = new AtlasPacker(512, 512);
        // Only accepted pairs are kept. A refusal does not end the loops, so a smaller pair can
        // still land in a gap that a larger one could not use.
        var placed = new List<(int x, int y, int w, int h)>();
        // Pairs of sizes, over and over until the page is full.
        for (int round = 0; round < 40; round++)
            for (int i = 0; i + 1 < sizes.Length; i += 2)
                if (packer.TryPack(sizes[i], sizes[i + 1], out int x, out int y)) placed.Add((x, y, sizes[i], sizes[i + 1]));

        // Without this an always-refusing packer would pass, as the checks below would have
        // nothing to look at. Twelve sizes make six pairs, so more than one full round has to fit.
        Assert.True(placed.Count > sizes.Length / 2, what + ": hardly anything was placed");
        foreach (var r in placed)
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.w <= 512 && r.y + r.h <= 512, $"{what}: {r} leaves the page");
        for (int a = 0; a < placed.Count; a++)
            for (int b = a + 1; b < placed.Count; b++)
            {
                var p = placed[a];
                var q = placed[b];
                // Strict comparisons allow shared edges: a 96 wide rectangle at x 0 and another at
                // x 96 touch without overlapping.
                bool overlap = p.x < q.x + q.w && q.x < p.x + p.w && p.y < q.y + q.h && q.y < p.y + p.h;
                Assert.False(overlap, $"{what}: {p} overlaps {q}");
            }
    }

    [Fact]
    public void A_full_page_says_so_and_a_cleared_one_has_its_room_back()
    {
        var packer = new AtlasPacker(256, 256);
        int n = 0;
        while (packer.TryPack(100, 100, out _, out _)) n++;
        // Two squares of 100 fit along each side of 256, so four in all, which leaves strips 56
        // wide for the 50 by 50 picture below.
        Assert.Equal(4, n);
        Assert.False(packer.TryPack(100, 100, out _, out _));
        // The gaps beside and below the four still take small pictures.
        Assert.True(packer.TryPack(50, 50, out int sx, out int sy));
        Assert.True(sx >= 200 || sy >= 200, $"the small one went to ({sx}, {sy}), over a big one");

        packer.Clear();
        // A request for the whole page succeeds only if nothing packed earlier still takes up
        // room.
        Assert.True(packer.TryPack(256, 256, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    public void Sizes_that_cannot_go_on_a_page_are_refused(int w, int h)
        => Assert.False(new AtlasPacker(256, 256).TryPack(w, h, out _, out _));
}

public sealed class AtlasCopyTests
{
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 5, 2)]
    [InlineData(3, 3, 0)]
    public void The_border_repeats_the_nearest_edge_pixel_and_the_inside_is_the_picture(int width, int height, int extrude)
    {
        var source = new byte[width * height * 4];
        // The cast wraps past 255, yet no value repeats within 256 bytes because 7 shares no
        // factor with 256. The largest case has 80 bytes, so a misplaced byte shows.
        for (int i = 0; i < source.Length; i++) source[i] = (byte)(i * 7 + 1);
        int w = width + 2 * extrude, h = height + 2 * extrude;
        var target = new byte[w * h * 4];

        AtlasCopy.CopyExtruded(source, width, height, extrude, target);

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // With width 3 and extrude 1, target columns 0 to 4 read source columns 0, 0, 1,
                // 2, 2. With extrude 0 this is a plain copy.
                int sx = Math.Clamp(x - extrude, 0, width - 1), sy = Math.Clamp(y - extrude, 0, height - 1);
                for (int c = 0; c < 4; c++)
                    Assert.True(source[(sy * width + sx) * 4 + c] == target[(y * w + x) * 4 + c], $"pixel ({x}, {y}) channel {c} is not source ({sx}, {sy})");
            }
    }

    /// <summary>
    /// A 2 by 2 picture with a border of 1 needs 4 * 4 * 4 = 64 bytes; 16 hold only the picture
    /// itself.
    /// </summary>
    [Fact]
    public void A_target_without_room_for_the_border_is_refused()
        => Assert.Throws<ArgumentException>(() => AtlasCopy.CopyExtruded(new byte[16], 2, 2, 1, new byte[16]));
}
