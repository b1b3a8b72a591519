/*
 * Tests AtlasBook, which packs pictures into shared texture pages, against surfaces that stand in
 * for the GPU. TryGet gives a picture's placement, writing the picture to the surface when it is
 * new or changed, and EndFrame ages the ones not drawn. The in-memory surface keeps the written
 * bytes, so a test can map each pixel back through its placement and compare it with the source.
 * Most layouts rely on a 64-pixel page holding four 20x20 pictures, so changing the page or
 * picture sizes changes what the counts mean.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Tests.Rendering;

public sealed class AtlasBookTests : EngineTest
{
    /// <summary>Pages and lone textures kept in memory, so what was written can be read back.</summary>
    private sealed class MemorySurface : IAtlasSurface
    {
        /// <summary>
        /// Pages and lone textures draw their ids from one counter, so an id is found in one
        /// dictionary or the other, not in both.
        /// </summary>
        public readonly Dictionary<uint, (byte[] pixels, int size, bool smooth)> pages = new();
        public readonly Dictionary<uint, PixelImage> own = new();
        public int flushes;
        public bool refusePages;
        public int pagesAsked;
        /// <summary>
        /// Starts at 1 because CreatePage returns 0 to say that no page could be made.
        /// </summary>
        private uint next = 1;

        public uint CreatePage(int size, bool smooth)
        {
            // Counted before the refusal, so that refused requests show up in the total as well.
            pagesAsked++;
            if (refusePages) return 0;
            pages[next] = (new byte[size * size * 4], size, smooth);
            return next++;
        }

        public void Write(uint page, int x, int y, int w, int h, ReadOnlySpan<byte> rgba)
        {
            var (pixels, size, _) = pages[page];
            // Checked by hand because a write past the right edge would not throw: it would run on
            // into the next row of the page's flat array.
            Assert.True(x >= 0 && y >= 0 && x + w <= size && y + h <= size, $"a write at ({x}, {y}) {w}x{h} leaves the page");
            // The source rows are packed without gaps, while the page's rows are size pixels
            // apart, so each row is copied separately. On a 64 page a write at (2, 3) begins at
            // byte (3 * 64 + 2) * 4 = 776.
            for (int row = 0; row < h; row++) rgba.Slice(row * w * 4, w * 4).CopyTo(pixels.AsSpan(((y + row) * size + x) * 4));
        }

        public uint CreateOwn(PixelImage image)
        {
            // Keeps the picture itself and not a copy, which lets UpdateOwn check that a texture
            // is updated from the picture it was made for.
            own[next] = image;
            return next++;
        }

        public void UpdateOwn(uint texture, PixelImage image) => Assert.Same(own[texture], image);
        /// <summary>
        /// Removes the id from whichever dictionary holds it; when neither does, it was released
        /// before or never made.
        /// </summary>
        public void Release(uint texture) => Assert.True(pages.Remove(texture) || own.Remove(texture), $"texture {texture} released twice");
        public void Flush() => flushes++;

        /// <summary>The page pixel under picture coordinates (0–1) through a placement.</summary>
        public Color Read(AtlasPlacement p, Vector2 uv)
        {
            var (pixels, size, _) = pages[p.texture];
            // Map turns picture coordinates into page coordinates from 0 to 1, and the page size
            // turns those into pixels. On a 64 page (12.5, 3.5) falls in pixel (12, 3), at byte (3
            // * 64 + 12) * 4 = 816.
            var at = p.Map(uv) * size;
            int i = ((int)MathF.Floor(at.Y) * size + (int)MathF.Floor(at.X)) * 4;
            return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
        }
    }

    /// <summary>
    /// Counts the pictures made by all tests in this class, giving each a new name and red value.
    /// </summary>
    private static int painted;

    /// <summary>A picture whose every pixel tells it apart: its own red, green along x, blue along y.</summary>
    private static PixelImage Picture(int w, int h, bool smooth = true)
    {
        var image = new PixelImage(w, h, "p" + painted) { smooth = smooth };
        // Gives 3 to 252, so it fits a byte. As 37 and 250 share no factor, 250 pictures in a row
        // differ: the first gets 40, the seventh 259 % 250 + 3 = 12.
        byte id = (byte)(++painted * 37 % 250 + 3);
        // Position is stored as a byte value in green and blue, so pixels stay distinct for sides
        // up to 256.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                image.SetPixel(x, y, new Color(id / 255f, x / 255f, y / 255f, 1f));
        return image;
    }

    /// <summary>Every pixel of the picture, and its repeated edge just outside, reads back through its placement.</summary>
    private static void AssertReadsBack(MemorySurface surface, AtlasBook book, PixelImage image)
    {
        // This lookup counts as a draw, and places the picture again if the book had let it go.
        Assert.True(book.TryGet(image, out var p), image.name + " has no place");
        Assert.True(surface.pages.ContainsKey(p.texture), image.name + " is not on a page");
        // Runs one pixel past each side. In a 20-wide picture x = -1 samples at -0.5 / 20 = -0.025
        // and must match column 0, so filtering at the edge does not pick up a neighbour.
        for (int y = -1; y <= image.height; y++)
            for (int x = -1; x <= image.width; x++)
            {
                // The half pixel aims at the centre, away from the boundary where rounding could
                // choose the next pixel.
                var uv = new Vector2((x + 0.5f) / image.width, (y + 0.5f) / image.height);
                var expected = image.GetPixel(Math.Clamp(x, 0, image.width - 1), Math.Clamp(y, 0, image.height - 1));
                Assert.True(expected == surface.Read(p, uv), $"{image.name} at ({x}, {y}) reads {surface.Read(p, uv)}, not {expected}");
            }
    }

    [Fact]
    public void Pictures_read_back_whole_with_their_edges_repeated_and_a_full_page_opens_the_next()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64, maxPages: 3);
        // Four 20x20 pictures (24x24 with their border) fill a 64 page beside its white spot; the rest go on a second.
        var pictures = Enumerable.Range(0, 7).Select(_ => Picture(20, 20)).ToList();
        foreach (var p in pictures) Assert.True(book.TryGet(p, out _));

        // Four on the first page and three on the second, still under the limit of three pages.
        Assert.Equal(2, book.pageCount);
        // Written one after another, read after all: nothing overwrote a neighbour.
        foreach (var p in pictures) AssertReadsBack(surface, book, p);
    }

    [Fact]
    public void Smooth_and_pixel_art_pictures_keep_to_pages_of_their_own_filter()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64);
        book.TryGet(Picture(8, 8, smooth: true), out var smooth);
        book.TryGet(Picture(8, 8, smooth: false), out var pixelArt);

        // Both would fit on one 64 page, so only the filter can have kept them apart.
        Assert.NotEqual(smooth.texture, pixelArt.texture);
        Assert.True(surface.pages[smooth.texture].smooth);
        Assert.False(surface.pages[pixelArt.texture].smooth);
    }

    [Fact]
    public void A_repainted_picture_is_written_again_in_its_place()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64);
        var flag = Picture(10, 6);
        book.TryGet(flag, out var before);

        flag.Fill(new Color(1f, 0f, 0f, 1f));
        flag.MarkChanged();
        // The changed picture is written again during this lookup, and the offset must be the one
        // given before.
        book.TryGet(flag, out var after);

        Assert.Equal(before.offset, after.offset);
        AssertReadsBack(surface, book, flag);
    }

    [Fact]
    public void Pictures_gone_undrawn_give_their_room_to_new_ones_and_the_drawn_ones_move_intact()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64, maxPages: 1, keepFrames: 10);
        var kept = Picture(20, 20);
        // With it, three more fill the only page.
        var stale = Enumerable.Range(0, 3).Select(_ => Picture(20, 20)).ToList();
        foreach (var p in stale) book.TryGet(p, out _);
        book.TryGet(kept, out _);
        // The kept one is drawn every frame, the others no more.
        for (int f = 0; f < 25; f++)
        {
            book.TryGet(kept, out _);
            book.EndFrame();
        }
        // Taken before the new pictures arrive, so that any difference later comes from making
        // room for them. By now the stale three have gone 25 frames undrawn against a limit of 10.
        int layout = book.layoutVersion;

        var late = Enumerable.Range(0, 3).Select(_ => Picture(20, 20)).ToList();
        foreach (var p in late) book.TryGet(p, out _);

        Assert.Equal(1, book.pageCount);
        // A picture without room gets its own texture, so an empty set shows that the three late
        // ones went into the space the stale ones left.
        Assert.Empty(surface.own);
        // Moving pictures makes placements already handed out wrong, so the version must change
        // and whatever was batched with them must be flushed.
        Assert.True(book.layoutVersion != layout && surface.flushes > 0, "pictures moved without the batch drawn first");
        AssertReadsBack(surface, book, kept);
        foreach (var p in late) AssertReadsBack(surface, book, p);
    }

    /// <summary>A surface that keeps nothing, so measuring the book measures only the book.</summary>
    private sealed class QuietSurface : IAtlasSurface
    {
        private uint next = 1;
        /// <summary>
        /// Ids start at 1 here too, because 0 would be taken as a refused page.
        /// </summary>
        public uint CreatePage(int size, bool smooth) => next++;
        public void Write(uint page, int x, int y, int w, int h, ReadOnlySpan<byte> rgba) { }
        public uint CreateOwn(PixelImage image) => next++;
        public void UpdateOwn(uint texture, PixelImage image) { }
        public void Release(uint texture) { }
        public void Flush() { }
    }

    [Fact]
    public void Pictures_let_go_after_a_quiet_spell_and_drawn_again_allocate_nothing()
    {
        using var book = new AtlasBook(new QuietSurface(), pageSize: 256, keepFrames: 10);
        var kept = Picture(20, 20);
        // A HUD's icons shown for a moment now and then, as a race shows them.
        var icons = Enumerable.Range(0, 4).Select(_ => Picture(20, 20)).ToArray();
        void ShowThenHide()
        {
            // Looping over an array makes no enumerator, and the local function is called directly
            // and not through a delegate, so the test adds no bytes of its own to the measurement.
            foreach (var icon in icons) book.TryGet(icon, out _);
            for (int f = 0; f < 25; f++)
            {
                book.TryGet(kept, out _);
                book.EndFrame();
            }
        }
        // A round before measuring lets the book make whatever it makes once and then reuses.
        ShowThenHide();

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++) ShowThenHide();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, book.count);   // the icons were let go each time
        // Before: a new entry (56 B) each time an icon came back, and the list's comparer made at the first letting go.
        Assert.True(bytes == 0, $"{bytes} B for five rounds of icons let go and drawn again");
    }

    [Fact]
    public void Compacting_after_a_scene_keeps_what_is_on_screen_on_as_few_pages_as_take_it_and_gives_the_rest_back()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64, maxPages: 3);
        // The last scene's pictures fill the first page; the new scene's two and a glyph open a second.
        var last = Enumerable.Range(0, 4).Select(_ => Picture(20, 20)).ToList();
        // At 40 wide it is too big for a 64 page and gets a texture of its own, which Compact has
        // to release as well.
        var lastBig = Picture(40, 10);
        foreach (var p in last) book.TryGet(p, out _);
        book.TryGet(lastBig, out _);
        var shown = Enumerable.Range(0, 2).Select(_ => Picture(20, 20)).ToList();
        var glyph = Picture(6, 9);
        // Pinned and then not drawn during the three frames below, so only the pin can keep it
        // through Compact.
        book.TryGet(glyph, out _, pin: true);
        foreach (var p in shown) book.TryGet(p, out _);
        Assert.Equal(2, book.pageCount);
        for (int f = 0; f < 3; f++)
        {
            foreach (var p in shown) book.TryGet(p, out _);
            book.EndFrame();
        }
        int layout = book.layoutVersion, flushes = surface.flushes;

        // The last scene's five pictures have gone three frames undrawn, more than the one
        // allowed, so they are dropped.
        book.Compact(unusedFrames: 1);

        Assert.Equal(1, book.pageCount);
        Assert.Single(surface.pages);
        Assert.Empty(surface.own);
        Assert.True(book.layoutVersion != layout && surface.flushes > flushes, "pictures moved without the batch drawn first");
        // The two shown pictures and the glyph.
        Assert.Equal(3, book.count);
        // What stayed moved and reads back whole, glyph included; the last scene's come back when asked.
        foreach (var p in shown) AssertReadsBack(surface, book, p);
        AssertReadsBack(surface, book, glyph);
        AssertReadsBack(surface, book, last[0]);
    }

    [Fact]
    public void Pinned_pictures_stay_however_long_they_go_undrawn()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64, keepFrames: 10);
        var glyph = Picture(6, 9);
        book.TryGet(glyph, out var first, pin: true);
        for (int f = 0; f < 50; f++) book.EndFrame();

        // Had the glyph been let go, this would be 0 and the lookup below would raise it to 1.
        int written = book.count;
        book.TryGet(glyph, out var later);
        Assert.Equal(written, book.count);
        Assert.Equal(first.offset, later.offset);
    }

    [Fact]
    public void Pictures_too_big_for_a_page_or_without_room_anywhere_get_textures_of_their_own()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64, maxPages: 1);
        var big = Picture(40, 10);
        Assert.True(book.TryGet(big, out var bigPlace));
        Assert.Same(big, surface.own[bigPlace.texture]);
        // A lone texture is covered edge to edge, so its placement leaves coordinates unchanged.
        Assert.Equal((Vector2.Zero, Vector2.One), (bigPlace.offset, bigPlace.scale));

        var drawn = Enumerable.Range(0, 6).Select(_ => Picture(20, 20)).ToList();
        foreach (var p in drawn) Assert.True(book.TryGet(p, out _));
        Assert.Equal(1, book.pageCount);
        Assert.Equal(3, surface.own.Count);   // the big one and the two the page had no room for
        // The ones that found room read back; the page's layout kept no one out that fitted.
        foreach (var p in drawn.Take(4)) AssertReadsBack(surface, book, p);

        // The using declaration disposes the book again at the end of the test. That second call
        // must release nothing, or the surface would report a texture released twice.
        book.Dispose();
        Assert.Empty(surface.pages);
        Assert.Empty(surface.own);
    }

    [Fact]
    public void A_plain_colour_takes_its_white_from_the_page_being_drawn()
    {
        var surface = new MemorySurface();
        using var book = new AtlasBook(surface, pageSize: 64);
        book.TryGet(Picture(8, 8, smooth: false), out var pixelArt);

        Assert.True(book.TryWhite(pixelArt.texture, out uint id, out var uv));
        // White comes from the same texture, so a plain colour can join the pictures being drawn
        // without a change of texture.
        Assert.Equal(pixelArt.texture, id);
        // The coordinates are already those of the page, so a placement with no offset and a scale
        // of one passes them through.
        var white = surface.Read(new AtlasPlacement(id, Vector2.Zero, Vector2.One), uv);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), white);
    }

    [Fact]
    public void Without_pages_pictures_still_draw_from_textures_of_their_own_and_the_GPU_is_asked_once()
    {
        var surface = new MemorySurface { refusePages = true };
        using var book = new AtlasBook(surface, pageSize: 64);
        var pictures = Enumerable.Range(0, 3).Select(_ => Picture(8, 8)).ToList();
        for (int frame = 0; frame < 5; frame++)
        {
            foreach (var p in pictures) Assert.True(book.TryGet(p, out var placed) && surface.own.ContainsKey(placed.texture));
            Assert.False(book.TryWhite(0, out _, out _));
            book.EndFrame();
        }
        // Fifteen lookups over five frames lead to one request, so the book must remember the
        // refusal and not ask again for each picture.
        Assert.Equal(1, surface.pagesAsked);
    }
}
