/*
 * Paints one flag from a second group of two-letter codes, again building it up from the ground to
 * the emblem and returning whether the code was known. Small emblems are put together from a few
 * overlapping shapes, and outlines come from a larger shape with a smaller one on top. Two designs
 * need real calculation: the star field, which has its own method, and the leaf, whose outline
 * MapleLeaf scales and mirrors from the half stored in MapleHalf. That array is the only data held
 * here, and it is only read.
 */
using System.Numerics;

namespace BikeBrawl.Content.Pictures;

public static partial class FlagPainter
{
    /// <summary>
    /// Keeps the same contract as PaintAfrica: true after painting, false with the canvas untouched
    /// for any other code. A caller can therefore try one group after another.
    /// </summary>
    private static bool PaintAmericas(string code, PictureCanvas p)
    {
        switch (code)
        {
            case "AR":
            {
                Horizontal(p, C(0x74ACDF), White, C(0x74ACDF));
                var sun = C(0xF6B40E);
                p.Rays(32f, 20f, 3f, 6.6f, 16, 6f, sun);
                // The brown disc is 0.5 units larger than the gold one laid over it, which leaves
                // a thin dark outline between the face and the rays.
                p.Circle(32f, 20f, 3.4f, C(0x85340A));
                p.Circle(32f, 20f, 2.9f, sun);
                return true;
            }
            case "BZ":
            {
                p.Clear(C(0x003F87));
                p.Rect(0, 0, W, 4f, C(0xCE1126));
                p.Rect(0, H - 4f, W, 4f, C(0xCE1126));
                p.Circle(32f, 20f, 12.5f, White);
                Wreath(p, 32f, 20f, 10.3f, C(0x289728), 1.8f);
                Shield(p, 32f, 15f, 8f, 9f, C(0x6F9BD1));
                p.Rect(28f, 15f, 8f, 3f, C(0xF0E68C));
                p.Circle(29.5f, 21f, 1.3f, C(0x6B3E26));
                p.Circle(34.5f, 21f, 1.3f, C(0x6B3E26));
                return true;
            }
            case "BO":
                Horizontal(p, C(0xD52B1E), C(0xF9E300), C(0x007934));
                return true;
            case "BR":
            {
                p.Clear(C(0x009B3A));
                p.Quad(V(5.4f, 20f), V(32f, 4.8f), V(58.6f, 20f), V(32f, 35.2f), C(0xFEDF00));
                p.Circle(32f, 20f, 10.5f, C(0x002776));
                // The first test repeats the disc's radius so the white band cannot spill onto the
                // yellow. The second keeps a ring between radii 28.6 and 31 around (40, 50), far
                // below the disc, so just a shallow arch of it shows. At x 32 the band runs from
                // about y 20.0 to 22.5.
                p.Region(21f, 9f, 43f, 31f, (x, y) =>
                {
                    float dx = x - 32f, dy = y - 20f;
                    if (dx * dx + dy * dy > 10.5f * 10.5f) return false;
                    float ex = x - 40f, ey = y - 50f, e2 = ex * ex + ey * ey;
                    return e2 < 31f * 31f && e2 > 28.6f * 28.6f;
                }, White);
                p.Circle(27f, 25.5f, 0.7f, White);
                p.Circle(31f, 28f, 0.7f, White);
                p.Circle(35.5f, 26.5f, 0.7f, White);
                p.Circle(38.5f, 23.5f, 0.6f, White);
                p.Circle(33f, 24f, 0.6f, White);
                p.Circle(29f, 14.5f, 0.6f, White);
                return true;
            }
            case "CA":
            {
                var red = C(0xD80621);
                p.Clear(White);
                p.Rect(0, 0, 16f, H, red);
                p.Rect(48f, 0, 16f, H, red);
                // A width of 28 makes the leaf span x 18 to 46, two units clear of the red bars at
                // 16 and 48.
                p.Polygon(MapleLeaf(32f, 19.6f, 28f), red);
                return true;
            }
            case "CL":
                p.Rect(0, 0, W, H / 2f, White);
                p.Rect(0, H / 2f, W, H / 2f, C(0xD52B1E));
                p.Rect(0, 0, H / 2f, H / 2f, C(0x0039A6));
                p.Star(10f, 10f, 5f, White);
                return true;
            case "CO":
                HorizontalW(p, new[] { 2f, 1f, 1f }, C(0xFCD116), C(0x003893), C(0xCE1126));
                return true;
            case "CR":
                HorizontalW(p, new[] { 1f, 1f, 2f, 1f, 1f }, C(0x002B7F), White, C(0xCE1126), White, C(0x002B7F));
                return true;
            case "CU":
                Stripes(p, 5, C(0x002A8F), White);
                // With a side of 40, a depth of 34.6 makes the triangle equilateral (40 * 0.866).
                // The star's x of 11.5 is about a third of that depth, the triangle's centre of
                // mass.
                HoistTriangle(p, 34.6f, C(0xCF142B));
                p.Star(11.5f, 20f, 6f, White);
                return true;
            case "DO":
            {
                var blue = C(0x002D62);
                var red = C(0xCE1126);
                p.Rect(0, 0, W / 2f, H / 2f, blue);
                p.Rect(W / 2f, 0, W / 2f, H / 2f, red);
                p.Rect(0, H / 2f, W / 2f, H / 2f, red);
                p.Rect(W / 2f, H / 2f, W / 2f, H / 2f, blue);
                // The white cross hides the seams between the quarters, and the small shield
                // repeats their colours on top of it.
                Cross(p, W / 2f, H / 2f, 6.5f, White);
                Wreath(p, 32f, 20f, 4.2f, C(0x2E7D32), 0.9f);
                Shield(p, 32f, 17f, 4.2f, 5.2f, blue);
                p.Rect(29.9f, 17f, 2.1f, 2.2f, blue);
                p.Rect(32f, 17f, 2.1f, 2.2f, red);
                p.Rect(31.5f, 16.5f, 1f, 6f, White);
                return true;
            }
            case "EC":
            {
                HorizontalW(p, new[] { 2f, 1f, 1f }, C(0xFFDD00), C(0x034EA2), C(0xED1C24));
                p.Ellipse(32f, 21.5f, 5f, 6.2f, C(0xC8A14B));
                p.Ellipse(32f, 21.5f, 4f, 5.2f, C(0x6FA8DC));
                p.Rect(28f, 22f, 8f, 4.5f, C(0x3A7D2A));
                p.Circle(32f, 18.5f, 1.5f, C(0xF5C400));
                // The condor spreads its wings over the oval.
                p.Triangle(V(32f, 15.5f), V(24f, 11f), V(27f, 16.5f), Black);
                p.Triangle(V(32f, 15.5f), V(40f, 11f), V(37f, 16.5f), Black);
                p.Circle(32f, 14.6f, 1.4f, Black);
                return true;
            }
            case "SV":
            {
                HorizontalW(p, new[] { 1f, 1f, 1f }, C(0x0F47AF), White, C(0x0F47AF));
                Wreath(p, 32f, 20f, 5f, C(0x2E7D32), 1f);
                p.Triangle(V(32f, 15.5f), V(27.8f, 22.5f), V(36.2f, 22.5f), C(0xE5B61B));
                // Uses the stripe's blue inside the gold triangle, which reduces the gold to a
                // frame.
                p.Triangle(V(32f, 17.5f), V(29.6f, 21.6f), V(34.4f, 21.6f), C(0x0F47AF));
                return true;
            }
            case "GT":
            {
                Vertical(p, C(0x4997D0), White, C(0x4997D0));
                Wreath(p, 32f, 20f, 6.2f, C(0x2E7D32), 1.2f);
                p.Line(V(27f, 15f), V(37f, 25f), 0.9f, C(0x7A7A7A));
                p.Line(V(37f, 15f), V(27f, 25f), 0.9f, C(0x7A7A7A));
                // Laid over the crossed lines so that it hides their crossing at (32, 20), with
                // the bird then on top.
                p.Rect(28.5f, 18.5f, 7f, 3f, C(0xF2E3B3));
                p.Ellipse(32f, 17.5f, 1.8f, 1.3f, C(0x2E9B4E));
                p.Line(V(33f, 18f), V(35.5f, 22f), 0.7f, C(0x2E9B4E));
                return true;
            }
            case "GY":
                p.Clear(C(0x009E49));
                // Two pairs, each a large triangle with a smaller one inside it, so white and then
                // black survive as borders. The black pair must come second, since it covers the
                // left part of the yellow.
                p.Triangle(V(0, 0), V(W, H / 2f), V(0, H), White);
                p.Triangle(V(0, 1.8f), V(W - 3.6f, H / 2f), V(0, H - 1.8f), C(0xFCD116));
                p.Triangle(V(0, 0), V(W / 2f, H / 2f), V(0, H), Black);
                p.Triangle(V(0, 2.2f), V(W / 2f - 3.6f, H / 2f), V(0, H - 2.2f), C(0xCE1126));
                return true;
            case "HT":
                Horizontal(p, C(0x00209F), C(0xD21034));
                p.Rect(23f, 13f, 18f, 14f, White);
                p.Rect(25f, 23.5f, 14f, 2f, C(0x3A7D2A));
                p.Rect(31.5f, 15.5f, 1f, 8f, C(0x7B5A2B));
                p.Circle(32f, 16f, 2.5f, C(0x2E7D32));
                p.Line(V(26f, 22.5f), V(30f, 20.5f), 1f, C(0x5A5A5A));
                p.Line(V(38f, 22.5f), V(34f, 20.5f), 1f, C(0x5A5A5A));
                return true;
            case "HN":
            {
                HorizontalW(p, new[] { 1f, 1f, 1f }, C(0x00BCE4), White, C(0x00BCE4));
                var blue = C(0x00BCE4);
                // The white stripe runs from 13.3 to 26.7, and the outer stars reach from 15.2 to
                // 24.8, so all five stay within it.
                p.Star(32f, 20f, 2.3f, blue);
                p.Star(24f, 17.5f, 2.3f, blue);
                p.Star(24f, 22.5f, 2.3f, blue);
                p.Star(40f, 17.5f, 2.3f, blue);
                p.Star(40f, 22.5f, 2.3f, blue);
                return true;
            }
            case "JM":
                p.Triangle(V(0, 0), V(W, 0), V(W / 2f, H / 2f), C(0x009B3A));
                p.Triangle(V(0, H), V(W, H), V(W / 2f, H / 2f), C(0x009B3A));
                p.Triangle(V(0, 0), V(0, H), V(W / 2f, H / 2f), Black);
                p.Triangle(V(W, 0), V(W, H), V(W / 2f, H / 2f), Black);
                // Has to follow the four triangles, as it covers the seams where they meet.
                Saltire(p, 5.5f, C(0xFED100));
                return true;
            case "MX":
                Vertical(p, C(0x006847), White, C(0xCE1126));
                Wreath(p, 32f, 20f, 6.3f, C(0x2E7D32), 1.1f);
                p.Ellipse(32f, 24f, 2.8f, 1.5f, C(0x3C8D2F));
                Eagle(p, 32f, 19f, 4.4f, C(0x8C5A2B));
                return true;
            case "NI":
                HorizontalW(p, new[] { 1f, 1f, 1f }, C(0x0067C6), White, C(0x0067C6));
                p.Ring(32f, 20f, 5.6f, 4.3f, C(0xC8A000));
                p.Triangle(V(32f, 16.4f), V(28.7f, 22.2f), V(35.3f, 22.2f), C(0x36A9E1));
                // At y 20.4 the triangle is about 4.55 wide, so this strip of 4.4 stays inside its
                // slanted sides.
                p.Rect(29.8f, 20.4f, 4.4f, 1.8f, C(0x2E9B4E));
                return true;
            case "PA":
            {
                var blue = C(0x005293);
                var red = C(0xD21034);
                // Two quarters are never painted afterwards and keep this white, which is also the
                // ground for both stars.
                p.Clear(White);
                p.Rect(W / 2f, 0, W / 2f, H / 2f, red);
                p.Rect(0, H / 2f, W / 2f, H / 2f, blue);
                p.Star(16f, 10f, 5f, blue);
                p.Star(48f, 30f, 5f, red);
                return true;
            }
            case "PY":
                Horizontal(p, C(0xD52B1E), White, C(0x0038A8));
                p.Ring(32f, 20f, 5.2f, 4.5f, Black);
                Wreath(p, 32f, 20f, 3.6f, C(0x2E7D32), 0.8f);
                p.Star(32f, 19.5f, 2.2f, C(0xF5C400));
                return true;
            case "PE":
                Vertical(p, C(0xD91023), White, C(0xD91023));
                return true;
            case "SR":
                HorizontalW(p, new[] { 2f, 1f, 4f, 1f, 2f }, C(0x377E3F), White, C(0xB40A2D), White, C(0x377E3F));
                p.Star(32f, 20.5f, 7f, C(0xECC81D));
                return true;
            case "BS":
                Horizontal(p, C(0x00ABC9), C(0xFFC72C), C(0x00ABC9));
                HoistTriangle(p, 27f, Black);
                return true;
            case "TT":
                p.Clear(C(0xCE1126));
                // The named argument makes the band start from the upper hoist corner. Both calls
                // need it, or the black would not lie along the white, which shows 1.75 units on
                // each side.
                DiagonalBand(p, 13f, White, fromUpperHoist: true);
                DiagonalBand(p, 9.5f, Black, fromUpperHoist: true);
                return true;
            case "US":
                PaintUnitedStates(p);
                return true;
            case "UY":
            {
                Stripes(p, 9, White, C(0x0038A8));
                // Five of nine stripes give 22.2 units. The fifth stripe is white like the square,
                // so the two merge and the next blue stripe marks the lower edge.
                float s = 5f * H / 9f;
                p.Rect(0, 0, s, s, White);
                var sun = C(0xFCD116);
                p.Rays(s / 2f, s / 2f, 4f, 9f, 16, 6f, sun);
                p.Circle(s / 2f, s / 2f, 4.6f, C(0x7B3F00));
                p.Circle(s / 2f, s / 2f, 4.1f, sun);
                return true;
            }
            case "VE":
            {
                Horizontal(p, C(0xFFCC00), C(0x00247D), C(0xCF142B));
                for (int i = 0; i < 8; i++)
                {
                    // Eight stars are spaced 20 degrees apart, from -160 to -20, on a circle of
                    // radius 10 around (32, 30). Dividing by 7, the number of gaps, lands the last
                    // star exactly on -20. Their centres rise from about y 26.6 at the ends to
                    // 20.2 near the middle.
                    float a = (-160f + i * 140f / 7f) * MathF.PI / 180f;
                    p.Star(32f + MathF.Cos(a) * 10f, 30f + MathF.Sin(a) * 10f, 1.5f, White);
                }
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// The blue field is 25.6 wide and 7 of 13 stripes high, about 21.5, so it ends on a stripe
    /// boundary. Stars are placed as fractions of that field and follow it if its size changes.
    /// </summary>
    private static void PaintUnitedStates(PictureCanvas p)
    {
        Stripes(p, 13, C(0xB22234), White);
        float cw = W * 0.4f, ch = 7f * H / 13f;
        p.Rect(0, 0, cw, ch, C(0x3C3B6E));
        // Nine rows alternating six and five stars: fifty.
        for (int row = 0; row < 9; row++)
        {
            float y = (row + 1) * ch / 10f;
            // Even rows start at column 0 and give six stars, odd rows start at 1 and give five.
            // Stepping by two shifts alternate rows by half a gap. Five rows of six and four of
            // five make the total.
            for (int col = (row & 1); col < 11; col += 2)
            {
                // Eleven columns split the width into twelve parts, so the margin at either side
                // equals one column step, about 2.13 units.
                float x = (col + 1) * cw / 12f;
                p.Star(x, y, 1.15f, White);
            }
        }
    }

    // Outline of the eleven-pointed maple leaf, on a 4000-unit grid centred on the leaf.
    private static readonly Vector2[] MapleHalf =
    {
        V(-90, 2030), V(-45, 1167), V(-156, 1069), V(-1015, 1220), V(-899, 900), V(-919, 827), V(-1860, 65), V(-1648, -34),
        V(-1614, -113), V(-1800, -685), V(-1258, -570), V(-1185, -608), V(-1080, -855), V(-657, -401), V(-546, -458),
        V(-750, -1510), V(-423, -1321), V(-332, -1348), V(0, -2000),
    };

    /// <summary>
    /// Returns a new array with the closed outline centred on cx, cy. The 19 stored points become
    /// 37, because the tip on the axis is not doubled.
    /// </summary>
    private static Vector2[] MapleLeaf(float cx, float cy, float width)
    {
        int n = MapleHalf.Length;
        var pts = new Vector2[n * 2 - 1];
        // The widest points lie at 1860 on either side, 3720 in all, so the result is exactly
        // `width` wide. For 28 the scale is about 0.0075.
        float s = width / 3720f;
        // Heights run from -2000 to 2030, whose middle is 15, and subtracting it centres the leaf
        // vertically on cy.
        for (int i = 0; i < n; i++) pts[i] = new Vector2(cx + MapleHalf[i].X * s, cy + (MapleHalf[i].Y - 15f) * s);
        // The right half mirrors the left, walked back from the top.
        for (int i = n - 2; i >= 0; i--) pts[n + (n - 2 - i)] = new Vector2(cx - MapleHalf[i].X * s, cy + (MapleHalf[i].Y - 15f) * s);
        return pts;
    }
}
