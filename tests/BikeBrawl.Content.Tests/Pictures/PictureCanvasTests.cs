/*
 * Pins down how PictureCanvas turns shape coverage into alpha, and how PixelFont places its
 * glyphs. The tests draw on a small canvas, convert it with ToImage and read alpha back, either at
 * chosen pixels or summed over the image. Most expected values follow from geometry, so a change
 * in sampling shows up as a wrong area or a seam.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;

namespace BikeBrawl.Content.Tests.Pictures;

public class PictureCanvasTests
{
    [Theory]
    [InlineData(0f, 1f, 255, "whole pixel")]
    [InlineData(0.5f, 0.5f, 128, "half a pixel")]
    [InlineData(0f, 0.25f, 64, "a quarter, the finest step at four samples")]
    [InlineData(0.9f, 0.05f, 0, "thinner than a sample row misses every centre")]
    public void Edge_coverage_becomes_alpha(float x, float w, int alpha, string reason)
    {
        _ = reason;
        var p = new PictureCanvas(2, 1);
        p.Rect(x, 0, w, 1, Color.red);
        var c = p.ToImage("t").GetPixel(0, 0);
        // Half cover is 127.5 and a quarter 63.75, so one step of rounding either way is accepted.
        // The strip from 0.9 to 0.95 lies beyond the last of four sample centres, 0.875, and gives
        // 0.
        Assert.InRange(c.A8, alpha - 1, alpha + 1);
        if (alpha > 0) Assert.Equal(255, c.R8); // partial cover keeps the colour, it does not darken
    }

    [Fact]
    public void Shapes_sharing_an_edge_leave_no_seam()
    {
        var p = new PictureCanvas(4, 4);
        p.Rect(0, 0, 1.3f, 4, Color.blue);
        // The shared edge cuts through pixel 1. Blending two partial covers there as ordinary
        // alpha would leave roughly 0.8, not full cover.
        p.Rect(1.3f, 0, 2.7f, 4, Color.blue);
        var img = p.ToImage("t");
        for (int x = 0; x < 4; x++) Assert.Equal(255, img.GetPixel(x, 1).A8);
    }

    [Fact]
    public void Circle_area_matches_its_radius()
    {
        var p = new PictureCanvas(40, 40);
        p.Circle(20, 20, 12, Color.white);
        var img = p.ToImage("t");
        float covered = 0;
        // Summing alpha as fractions measures area, edge pixels included. The disc should cover
        // about 452 pixels, with 443 to 461 accepted.
        for (int i = 3; i < img.pixels.Length; i += 4) covered += img.pixels[i] / 255f;
        Assert.InRange(covered, MathF.PI * 144 * 0.98f, MathF.PI * 144 * 1.02f);
    }

    [Fact]
    public void Polygons_fill_inside_only_and_crescents_cut_their_disc()
    {
        var p = new PictureCanvas(20, 20);
        p.Triangle(new Vector2(0, 0), new Vector2(20, 0), new Vector2(0, 20), Color.green);
        var img = p.ToImage("t");
        Assert.Equal(255, img.GetPixel(2, 2).A8);
        Assert.Equal(0, img.GetPixel(17, 17).A8);

        var q = new PictureCanvas(20, 20);
        // On row 10 the disc spans x 2 to 18 and the cutting disc 6 to 20, which leaves 2 to 6
        // painted.
        q.Crescent(10, 10, 8, 13, 10, 7, Color.white);
        var cres = q.ToImage("t");
        Assert.Equal(255, cres.GetPixel(3, 10).A8);   // the thick back of the crescent
        Assert.Equal(0, cres.GetPixel(12, 10).A8);    // cut out by the second disc
    }

    [Fact]
    public void Pixel_font_draws_known_glyphs_and_skips_unknown_ones()
    {
        var img = new BikeBrawl.Engine.Rendering.PixelImage(20, 8);
        PixelFont.Draw(img, 0, 0, "1~", Color.white);
        int lit = 0;
        for (int i = 3; i < img.pixels.Length; i += 4) if (img.pixels[i] > 0) lit++;
        Assert.Equal(8, lit); // "010 110 010 010 111"
        // Three glyphs of 3 pixels and two gaps of 1 make 11; no gap is counted after the last
        // glyph.
        Assert.Equal(11, PixelFont.MeasureWidth("ABC"));
    }
}
