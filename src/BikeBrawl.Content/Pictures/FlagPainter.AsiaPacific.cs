/*
 * Paints the flags of Asian and Pacific countries onto a PictureCanvas, chosen by country code.
 * PaintAsiaPacific is one switch whose cases draw directly or hand over to PaintKorea, PaintNepal,
 * PaintMongolia or PaintSriLanka, and its result tells the caller whether the code was known.
 * Flags are built in layers, so a later call covers what an earlier one left: fields and bands
 * come first, emblems after them. Sizes derive from W and H or are literals fitted to a canvas of
 * 64 by 40, with the hoist at x 0, y growing downwards and the centre at 32, 20.
 */
using System.Numerics;

namespace BikeBrawl.Content.Pictures;

public static partial class FlagPainter
{
    /// <summary>
    /// Returns true once a flag is painted, and false with the canvas untouched when no case
    /// matches; a null code also ends in the default branch. Matching is case-sensitive. Cases that
    /// declare locals have their own braces, because the sections of a switch share one scope and
    /// names such as red, gold and xs recur.
    /// </summary>
    private static bool PaintAsiaPacific(string code, PictureCanvas p)
    {
        switch (code)
        {
            case "AF":
                Vertical(p, Black, C(0xBE0000), C(0x009900));
                p.Ring(32f, 20f, 7.6f, 6.4f, White);
                Wreath(p, 32f, 20f, 7f, White, 0.9f);
                p.Rect(29f, 18f, 6f, 4.5f, White);
                p.Triangle(V(28.5f, 18f), V(32f, 15f), V(35.5f, 18f), White);
                // The small red block must follow the white one it sits on, or it would be hidden.
                p.Rect(31.2f, 19.5f, 1.6f, 3f, C(0xBE0000));
                return true;
            case "AM":
                Horizontal(p, C(0xD90012), C(0x0033A0), C(0xF2A800));
                return true;
            case "AU":
            {
                p.Clear(C(0x00008B));
                UnionJack(p, 0, 0, W / 2f, H / 2f);
                // After the colour come the rotation and the number of points, here 0 and 7.
                p.Star(W / 4f, H * 0.75f, 5.6f, White, 0f, 7, 0.45f);
                p.Star(W * 0.75f, H * 0.17f, 2.4f, White, 0f, 7, 0.45f);
                p.Star(W * 0.64f, H * 0.45f, 2.4f, White, 0f, 7, 0.45f);
                p.Star(W * 0.87f, H * 0.38f, 2.4f, White, 0f, 7, 0.45f);
                p.Star(W * 0.75f, H * 0.82f, 2.6f, White, 0f, 7, 0.45f);
                p.Star(W * 0.805f, H * 0.56f, 1.4f, White);
                return true;
            }
            case "AZ":
                Horizontal(p, C(0x00B5E2), C(0xEF3340), C(0x509E2F));
                // The size passed for the helper's own star is 0, because this flag needs eight
                // points; the next call draws that star instead.
                CrescentAndStar(p, 30.5f, 20f, 5f, 1.5f, 0f, 4.1f, White, 35f, 20f, 0f);
                p.Star(35.2f, 20f, 2.3f, White, 0f, 8, 0.5f);
                return true;
            case "BD":
                p.Clear(C(0x006A4E));
                // The disc sits at 0.45 of the width, x 28.8, a little towards the hoist from the
                // centre.
                p.Circle(W * 0.45f, 20f, 12.5f, C(0xF42A41));
                return true;
            case "BT":
            {
                DiagonalSplit(p, C(0xFFD520), C(0xFF4E12));
                // The white thunder dragon lies along the diagonal, head towards the fly.
                var white = C(0xFFFFFF);
                var prev = V(10f, 32f);
                // Starts at i = 1 because prev already holds the tail point; each pass joins prev
                // to the next point, so the capsules form one unbroken body.
                for (int i = 1; i <= 8; i++)
                {
                    float t = i / 8f;
                    // The straight run from 10, 32 to 50, 8 gets a sine wave of 2.2 units and one
                    // and a half periods. At t = 1 the sine is back at 0, so the body ends at 50,
                    // 8, inside the head circle drawn next. The thickness falls from 5.75 to 4 on
                    // the way.
                    var cur = V(10f + t * 40f, 32f - t * 24f + MathF.Sin(t * MathF.PI * 3f) * 2.2f);
                    p.Capsule(prev, cur, 6f - t * 2f, white);
                    prev = cur;
                }
                p.Circle(51f, 8.5f, 3f, white);
                p.Triangle(V(52f, 6f), V(57f, 4f), V(54f, 8f), white);
                for (int i = 0; i < 4; i++)
                {
                    // Legs step 9 right and 5.4 up per pass, which is the 24 in 40 slope of the
                    // body, so they stay attached to it from 16, 28.5 to 43, 12.3.
                    float x = 16f + i * 9f, y = 28.5f - i * 5.4f;
                    p.Line(V(x, y), V(x + 2.5f, y + 4f), 1.2f, white);
                    p.Line(V(x + 1f, y - 1f), V(x - 1.5f, y - 4.5f), 1.2f, white);
                }
                return true;
            }
            case "KH":
            {
                // Weights 1, 2, 1 put the middle band at y 10 to 30, and the temple from 11.5 to
                // 27.5 has to stay inside it.
                HorizontalW(p, new[] { 1f, 2f, 1f }, C(0x032EA1), C(0xE00025), C(0x032EA1));
                var w = White;
                p.Rect(20f, 25f, 24f, 2.5f, w);
                p.Rect(21.5f, 21f, 21f, 4f, w);
                p.Triangle(V(28.5f, 21f), V(32f, 11.5f), V(35.5f, 21f), w);
                p.Triangle(V(22.5f, 21f), V(25f, 15f), V(27.5f, 21f), w);
                p.Triangle(V(36.5f, 21f), V(39f, 15f), V(41.5f, 21f), w);
                p.Triangle(V(19f, 25f), V(20.5f, 19f), V(22f, 25f), w);
                p.Triangle(V(42f, 25f), V(43.5f, 19f), V(45f, 25f), w);
                return true;
            }
            case "CN":
            {
                p.Clear(C(0xEE1C25));
                var gold = C(0xFFDE00);
                // Star positions are given on a grid of 30 by 20 and scaled to the canvas, so 5, 5
                // becomes 10.67, 10.
                float bx = 5f * W / 30f, by = 5f * H / 20f;
                p.Star(bx, by, 6f, gold);
                Span<Vector2> small = stackalloc Vector2[4] { V(10, 2), V(12, 4), V(12, 7), V(10, 9) };
                for (int i = 0; i < 4; i++)
                {
                    float sx = small[i].X * W / 30f, sy = small[i].Y * H / 20f;
                    // Turns a point of the small star towards the large one. Atan2 gives the
                    // direction to the large star, and 90 is added because rotation 0 points up,
                    // which is -90 degrees when y grows downwards. For the star at 10, 2 the
                    // direction is about 150.6 degrees, so the rotation is about 240.6.
                    float rot = MathF.Atan2(by - sy, bx - sx) * 180f / MathF.PI + 90f;
                    p.Star(sx, sy, 2f, gold, rot);
                }
                return true;
            }
            case "CY":
            {
                p.Clear(White);
                Vector2[] island =
                {
                    V(17, 19), V(21, 16.5f), V(26, 16), V(31, 15.5f), V(36, 14), V(42, 11), V(49, 7), V(46, 11),
                    V(41, 15), V(39.5f, 19), V(37, 22), V(31, 23.5f), V(25, 24.5f), V(20, 23),
                };
                p.Polygon(island, C(0xD57800));
                var olive = C(0x4E5B31);
                // Side takes the values -1 and 1, mirroring one branch about x 32.
                for (int side = -1; side <= 1; side += 2)
                {
                    p.Capsule(V(32f + side * 1.5f, 30f), V(32f + side * 9f, 27f), 0.8f, olive);
                    for (int i = 0; i < 4; i++)
                    {
                        // Leaf pairs move 1.9 outwards and 0.8 up per step, following the stem; on
                        // the right they run from 35, 29.5 to 40.7, 27.1.
                        float x = 32f + side * (3f + i * 1.9f), y = 29.5f - i * 0.8f;
                        p.Ellipse(x, y - 1f, 0.9f, 1.4f, olive);
                        p.Ellipse(x + side * 0.5f, y + 1f, 0.9f, 1.4f, olive);
                    }
                }
                return true;
            }
            case "GE":
            {
                var red = C(0xFF0000);
                p.Clear(White);
                Cross(p, 32f, 20f, 7f, red);
                // These are the centres of the four fields left by the large cross. Its arm is 7
                // wide and covers x 28.5 to 35.5, so the left field is 28.5 wide with its middle
                // at 14.25; in height, 16.5 gives 8.25. A change to the arm width must be carried
                // over here.
                float[] xs = { 14.25f, 49.75f }, ys = { 8.25f, 31.75f };
                for (int i = 0; i < 2; i++)
                    for (int k = 0; k < 2; k++)
                    {
                        float x = xs[i], y = ys[k];
                        p.Rect(x - 1f, y - 4f, 2f, 8f, red);
                        p.Rect(x - 4f, y - 1f, 8f, 2f, red);
                        // The four short bars cap the ends of the arms, lying within the 8 unit
                        // span of the small cross.
                        p.Rect(x - 1.8f, y - 4f, 3.6f, 1f, red);
                        p.Rect(x - 1.8f, y + 3f, 3.6f, 1f, red);
                        p.Rect(x - 4f, y - 1.8f, 1f, 3.6f, red);
                        p.Rect(x + 3f, y - 1.8f, 1f, 3.6f, red);
                    }
                return true;
            }
            case "IN":
                Horizontal(p, C(0xFF9933), White, C(0x138808));
                // The middle band is 13.33 high, so a wheel of radius 5.6 keeps roughly 1 unit of
                // white above and below.
                Wheel(p, 32f, 20f, 5.6f, 24, C(0x000080));
                return true;
            case "ID":
                Horizontal(p, C(0xFF0000), White);
                return true;
            case "IR":
            {
                Horizontal(p, C(0x239F40), White, C(0xDA0000));
                var red = C(0xDA0000);
                // Two mirrored crescents: the same disc of radius 5.4 is cut once by a circle 2.5
                // to the right and once by one 2.5 to the left.
                p.Crescent(32f, 20f, 5.4f, 34.5f, 20f, 4.6f, red);
                p.Crescent(32f, 20f, 5.4f, 29.5f, 20f, 4.6f, red);
                p.Rect(31.4f, 14.5f, 1.2f, 11f, red);
                for (int i = 0; i < 11; i++)
                {
                    // Eleven marks of width 3 at a pitch of 5.9 run from 1.5 to 63.5, ending just
                    // inside the fly edge. The upper row lies 0.6 above the first seam and the
                    // lower row 0.6 below the second, so both are white on a coloured band.
                    float x = 1.5f + i * 5.9f;
                    p.Rect(x, H / 3f - 1.4f, 3f, 0.8f, White);
                    p.Rect(x, 2f * H / 3f + 0.6f, 3f, 0.8f, White);
                }
                return true;
            }
            case "IQ":
            {
                Horizontal(p, C(0xCE1126), White, Black);
                var green = C(0x007A3D);
                p.Line(V(20f, 23.5f), V(44f, 23.5f), 1.4f, green);
                float[] xs = { 21.5f, 25f, 28f, 31f, 36f, 39f, 42.5f };
                float[] hs = { 5.5f, 3f, 6.5f, 6.5f, 3f, 6.5f, 4f };
                // Pairs xs with hs by index, so the two arrays must keep the same length. Strokes
                // rise from the base line at 23.5; the tallest, 6.5, ends at 17, still inside the
                // white band that begins at 13.33.
                for (int i = 0; i < xs.Length; i++) p.Line(V(xs[i], 23.5f), V(xs[i], 23.5f - hs[i]), 1.2f, green);
                p.Circle(34f, 18.5f, 0.8f, green);
                p.Circle(24f, 17f, 0.8f, green);
                return true;
            }
            case "IL":
            {
                var blue = C(0x0038B8);
                p.Clear(White);
                p.Rect(0, 3.75f, W, 6.25f, blue);
                p.Rect(0, H - 10f, W, 6.25f, blue);
                Span<Vector2> up = stackalloc Vector2[3];
                Span<Vector2> down = stackalloc Vector2[3];
                for (int i = 0; i < 3; i++)
                {
                    // Corners at -90, 30 and 150 degrees. Subtracting the same offsets turns the
                    // second triangle by half a circle, so for i = 0 the tips are 32, 11.5 and 32,
                    // 28.5, both between the stripes that end at y 10 and begin at y 30.
                    float a = (-90f + i * 120f) * MathF.PI / 180f;
                    up[i] = V(32f + MathF.Cos(a) * 8.5f, 20f + MathF.Sin(a) * 8.5f);
                    down[i] = V(32f - MathF.Cos(a) * 8.5f, 20f - MathF.Sin(a) * 8.5f);
                }
                for (int i = 0; i < 3; i++)
                {
                    // The modulo links corner 2 back to corner 0 and so closes the triangle.
                    p.Line(up[i], up[(i + 1) % 3], 1.5f, blue, 0.6f);
                    p.Line(down[i], down[(i + 1) % 3], 1.5f, blue, 0.6f);
                }
                return true;
            }
            case "JP":
                p.Clear(White);
                p.Circle(32f, 20f, 12f, C(0xBC002D));
                return true;
            case "JO":
                Horizontal(p, Black, White, C(0x007A3D));
                HoistTriangle(p, W / 2f, C(0xCE1126));
                p.Star(11f, 20f, 3.8f, White, 0f, 7, 0.5f);
                return true;
            case "KZ":
            {
                p.Clear(C(0x00AFCA));
                var gold = C(0xFEC50C);
                p.Rays(34f, 15f, 5f, 8.5f, 32, 3.5f, gold);
                p.Circle(34f, 15f, 4.8f, gold);
                p.Polygon(new[] { V(22f, 21f), V(34f, 25f), V(46f, 21f), V(42f, 27f), V(34f, 28.5f), V(26f, 27f) }, gold);
                // Diamonds 4 high at a pitch of 4.9 leave gaps of 0.9; the strip drawn afterwards
                // through their centres at x 5 joins them into one ornament.
                for (int i = 0; i < 8; i++)
                {
                    float y = 3f + i * 4.9f;
                    p.Quad(V(5f, y - 2f), V(7f, y), V(5f, y + 2f), V(3f, y), gold);
                }
                p.Rect(4.6f, 0, 0.8f, H, gold);
                return true;
            }
            case "KW":
                Horizontal(p, C(0x007A3D), White, C(0xCE1126));
                // The inner edge of this trapezoid spans exactly the middle band, so its slanted
                // sides end on the two seams.
                p.Quad(V(0, 0), V(16f, H / 3f), V(16f, 2f * H / 3f), V(0, H), Black);
                return true;
            case "KG":
            {
                var red = C(0xE8112D);
                var gold = C(0xFFEF00);
                p.Clear(red);
                p.Rays(32f, 20f, 8f, 13f, 40, 2.6f, gold);
                // The disc is 0.4 larger than the radius where the rays begin and so hides their
                // inner ends; the red ring and lines must come after it.
                p.Circle(32f, 20f, 8.4f, gold);
                p.Ring(32f, 20f, 6.3f, 5.1f, red);
                p.Line(V(27.5f, 18.3f), V(36.5f, 18.3f), 0.9f, red);
                p.Line(V(27.5f, 21.7f), V(36.5f, 21.7f), 0.9f, red);
                p.Line(V(30.3f, 15.5f), V(30.3f, 24.5f), 0.9f, red);
                p.Line(V(33.7f, 15.5f), V(33.7f, 24.5f), 0.9f, red);
                return true;
            }
            case "LA":
                HorizontalW(p, new[] { 1f, 2f, 1f }, C(0xCE1126), C(0x002868), C(0xCE1126));
                p.Circle(32f, 20f, 8f, White);
                return true;
            case "LB":
            {
                HorizontalW(p, new[] { 1f, 2f, 1f }, C(0xED1C24), White, C(0xED1C24));
                var green = C(0x00A651);
                // Three tiers, each wider than the one above and overlapping it, merge into a
                // single tree. The trunk starts at 25.5, half a unit inside the lowest tier, so no
                // gap shows, and ends at 29 within the white band.
                p.Triangle(V(32f, 11f), V(25f, 17f), V(39f, 17f), green);
                p.Triangle(V(32f, 13.5f), V(22.5f, 21.5f), V(41.5f, 21.5f), green);
                p.Triangle(V(32f, 17f), V(20f, 26f), V(44f, 26f), green);
                p.Rect(31f, 25.5f, 2f, 3.5f, green);
                return true;
            }
            case "MY":
            {
                Stripes(p, 14, C(0xCC0001), White);
                // The canton is as high as 8 of the 14 stripes, 22.86 units, so its lower edge
                // falls on a stripe seam. The crescent and star take their height from it and stay
                // centred if it changes.
                float ch = 8f * H / 14f;
                p.Rect(0, 0, W / 2f, ch, C(0x010066));
                var gold = C(0xFFCC00);
                p.Crescent(11.5f, ch / 2f, 8f, 14.2f, ch / 2f, 6.8f, gold);
                p.Star(22.5f, ch / 2f, 6f, gold, 0f, 14, 0.45f);
                return true;
            }
            case "MN":
                PaintMongolia(p);
                return true;
            case "MM":
                Horizontal(p, C(0xFECB00), C(0x34B233), C(0xEA2839));
                // The centre is 1 below the middle because a five-pointed star standing on two
                // points reaches 13 up but only about 10.5 down. It covers y 8 to 31.5 and so
                // looks centred.
                p.Star(32f, 21f, 13f, White);
                return true;
            case "NP":
                PaintNepal(p);
                return true;
            case "KP":
            {
                // The weights add up to 30, so the red band runs from y 9.33 to 30.67 and the disc
                // of radius 7.6 fits inside it.
                HorizontalW(p, new[] { 6f, 1f, 16f, 1f, 6f }, C(0x024FA2), White, C(0xED1C27), White, C(0x024FA2));
                p.Circle(22f, 20f, 7.6f, White);
                p.Star(22f, 20.3f, 7.2f, C(0xED1C27));
                return true;
            }
            case "OM":
            {
                var red = C(0xDB161B);
                HorizontalW(p, new[] { 1f, 1f, 1f }, White, red, C(0x008000));
                // Laid over the bands, the hoist strip merges with the red middle band into one
                // shape.
                p.Rect(0, 0, 16f, H, red);
                p.Line(V(4f, 3.5f), V(12f, 11.5f), 1.1f, White);
                p.Line(V(12f, 3.5f), V(4f, 11.5f), 1.1f, White);
                p.Rect(7.3f, 3f, 1.4f, 6.5f, White);
                p.Ellipse(8f, 10.5f, 2f, 1.2f, White);
                return true;
            }
            case "PK":
                p.Clear(C(0x01411C));
                p.Rect(0, 0, 16f, H, White);
                // The cutting circle is shifted 2.8 right and 2.4 up, so the crescent opens
                // towards the upper fly, where the star stands.
                CrescentAndStar(p, 40f, 20f, 10f, 2.8f, -2.4f, 8.6f, White, 45.2f, 15.2f, 3.6f, 45f);
                return true;
            case "PH":
            {
                Horizontal(p, C(0x0038A8), C(0xCE1126));
                // The depth 34.6 makes the triangle equilateral: its side is the height of 40, and
                // 40 times the sine of 60 degrees is 34.64.
                HoistTriangle(p, 34.6f, White);
                var gold = C(0xFCD116);
                p.Rays(11f, 20f, 2.5f, 7f, 8, 12f, gold);
                // Radius 3.3 covers the inner ends of the rays, which begin at 2.5.
                p.Circle(11f, 20f, 3.3f, gold);
                p.Star(3.6f, 4.6f, 1.8f, gold);
                p.Star(3.6f, 35.4f, 1.8f, gold);
                p.Star(29.6f, 20f, 1.8f, gold);
                return true;
            }
            case "QA":
            {
                p.Clear(C(0x8A1538));
                // Holds 19 zigzag points plus the two corners on the hoist edge; the loop bound,
                // this length and the last index have to change together.
                var pts = new Vector2[21];
                pts[0] = V(0, 0);
                // Even points lie at x 17 and odd ones at 23, giving nine teeth: i = 0 is 17, 0, i
                // = 1 is 23, 2.22 and i = 18 is 17, 40. The shift by one leaves index 0 to the
                // corner.
                for (int i = 0; i <= 18; i++) pts[i + 1] = V((i & 1) == 0 ? 17f : 23f, i * H / 18f);
                pts[20] = V(0, H);
                p.Polygon(pts, White);
                return true;
            }
            case "SA":
            {
                p.Clear(C(0x006C35));
                p.Line(V(17f, 17f), V(47f, 17f), 1.4f, White);
                float[] xs = { 18f, 21.5f, 24.5f, 28f, 31f, 35f, 38.5f, 42f, 45.5f };
                // The remainder of i by 3 varies the tops between 11, 12.2 and 13.4, so the
                // strokes don't end in one straight row.
                for (int i = 0; i < xs.Length; i++) p.Line(V(xs[i], 17f), V(xs[i] + 0.5f, 11f + (i % 3) * 1.2f), 1.1f, White);
                p.Capsule(V(20f, 14f), V(26f, 12.5f), 1f, White);
                p.Capsule(V(37f, 13f), V(44f, 14f), 1f, White);
                p.Line(V(17f, 27f), V(46f, 27f), 1.6f, White);
                p.Triangle(V(46f, 26f), V(49f, 27f), V(46f, 28f), White);
                p.Line(V(20f, 25f), V(20f, 29f), 1.2f, White);
                return true;
            }
            case "SG":
            {
                Horizontal(p, C(0xEF3340), White);
                p.Crescent(11f, 10f, 6.6f, 13.6f, 10f, 6.2f, White);
                for (int i = 0; i < 5; i++)
                {
                    // Five stars 72 degrees apart, beginning at the top, stand on a circle of
                    // radius 3.2 around 17.2, 10.2.
                    float a = (-90f + i * 72f) * MathF.PI / 180f;
                    p.Star(17.2f + MathF.Cos(a) * 3.2f, 10.2f + MathF.Sin(a) * 3.2f, 1.3f, White);
                }
                return true;
            }
            case "LK":
                PaintSriLanka(p);
                return true;
            case "SY":
                Horizontal(p, C(0x007A3D), White, Black);
                p.Star(21f, 20f, 4.2f, C(0xCE1126));
                p.Star(32f, 20f, 4.2f, C(0xCE1126));
                p.Star(43f, 20f, 4.2f, C(0xCE1126));
                return true;
            case "TW":
            {
                p.Clear(C(0xFE0000));
                var blue = C(0x000095);
                p.Rect(0, 0, W / 2f, H / 2f, blue);
                // The order makes the ring: rays begin at 3.8, the blue disc trims them back to
                // 4.4, and the white disc of 3.7 leaves 0.7 of blue showing between them.
                p.Rays(16f, 10f, 3.8f, 7.6f, 12, 11f, White);
                p.Circle(16f, 10f, 4.4f, blue);
                p.Circle(16f, 10f, 3.7f, White);
                return true;
            }
            case "TJ":
            {
                HorizontalW(p, new[] { 2f, 3f, 2f }, C(0xCC0000), White, C(0x006600));
                var gold = C(0xF8C300);
                p.Polygon(new[] { V(28.5f, 23f), V(28.5f, 20f), V(30f, 21.3f), V(32f, 18.8f), V(34f, 21.3f), V(35.5f, 20f), V(35.5f, 23f) }, gold);
                for (int i = 0; i < 7; i++)
                {
                    // Seven stars go from -165 to -15 degrees in steps of 25, an arch symmetrical
                    // about the vertical; i = 3 gives -90 and lands at 32, 14.5.
                    float a = (-165f + i * 25f) * MathF.PI / 180f;
                    p.Star(32f + MathF.Cos(a) * 7.5f, 22f + MathF.Sin(a) * 7.5f, 1.2f, gold);
                }
                return true;
            }
            case "TH":
                HorizontalW(p, new[] { 1f, 1f, 2f, 1f, 1f }, C(0xA51931), C(0xF4F5F8), C(0x2D2A4A), C(0xF4F5F8), C(0xA51931));
                return true;
            case "TR":
                p.Clear(C(0xE30A17));
                // The rotation of -90 turns the star's upper point left, towards the crescent.
                CrescentAndStar(p, 20f, 20f, 10f, 2.5f, 0f, 8f, White, 33f, 20f, 5f, -90f);
                return true;
            case "TM":
            {
                p.Clear(C(0x00843D));
                p.Rect(7f, 0, 9f, H, C(0xA51931));
                for (int i = 0; i < 5; i++)
                {
                    // Five medallions at a pitch of 8 have centres at y 4 to 36 and share the 40
                    // units of height evenly. In every one the layers go from large to small,
                    // since the octagon of 3.4 would hide the others.
                    float y = 4f + i * 8f;
                    p.RegularPolygon(11.5f, y, 3.4f, 8, C(0xE8A33D), 22.5f);
                    p.RegularPolygon(11.5f, y, 2.2f, 8, White, 22.5f);
                    p.Circle(11.5f, y, 1f, C(0xA51931));
                }
                p.Crescent(24f, 9f, 4.6f, 25.8f, 8f, 4f, White);
                float[] sx = { 29.5f, 33f, 29.5f, 33f, 29.5f }, sy = { 4.5f, 6.8f, 9f, 11.3f, 13.5f };
                for (int i = 0; i < 5; i++) p.Star(sx[i], sy[i], 1.2f, White);
                return true;
            }
            case "AE":
                Horizontal(p, C(0x009639), White, Black);
                p.Rect(0, 0, 16f, H, C(0xEF3340));
                return true;
            case "UZ":
            {
                // Weights need not add up to a round number: the sum is 30.4, so the top band is
                // about 13.2 high and the thin ones about 0.9.
                HorizontalW(p, new[] { 10f, 0.7f, 9f, 0.7f, 10f }, C(0x0099B5), C(0xCE1126), White, C(0xCE1126), C(0x1EB53A));
                p.Crescent(8f, 7f, 4.6f, 9.8f, 7f, 4f, White);
                int[] counts = { 3, 4, 5 };
                for (int row = 0; row < 3; row++)
                    for (int k = 0; k < counts[row]; k++)
                        p.Star(29f - k * 3.4f, 3.3f + row * 3.3f, 1f, White);
                return true;
            }
            case "VN":
                p.Clear(C(0xDA251D));
                // Set 1 below the middle for balance: with radius 12 the star reaches 9 at the top
                // and about 30.7 at the bottom.
                p.Star(32f, 21f, 12f, C(0xFFFF00));
                return true;
            case "YE":
                Horizontal(p, C(0xCE1126), White, Black);
                return true;
            case "KR":
                PaintKorea(p);
                return true;
            case "NZ":
            {
                p.Clear(C(0x00247D));
                UnionJack(p, 0, 0, W / 2f, H / 2f);
                var red = C(0xCC142B);
                (float x, float y, float r)[] stars = { (0.75f, 0.22f, 2.7f), (0.87f, 0.43f, 2.5f), (0.66f, 0.47f, 2.3f), (0.75f, 0.82f, 2.9f) };
                foreach (var (x, y, r) in stars)
                {
                    // The white star is 0.9 larger and comes first, so that a white border remains
                    // around the red one.
                    p.Star(W * x, H * y, r + 0.9f, White);
                    p.Star(W * x, H * y, r, red);
                }
                return true;
            }
            case "PG":
            {
                // The two triangles share the diagonal from upper hoist to lower fly and cover the
                // canvas between them, so no Clear is needed.
                p.Triangle(V(0, 0), V(W, 0), V(W, H), C(0xCE1126));
                p.Triangle(V(0, 0), V(W, H), V(0, H), Black);
                var gold = C(0xFCD116);
                p.Ellipse(47f, 11f, 4f, 2.2f, gold);
                p.Circle(51.5f, 9f, 1.6f, gold);
                p.Triangle(V(52.5f, 8.5f), V(55.5f, 9.5f), V(52.5f, 10f), gold);
                p.Capsule(V(44f, 12f), V(36f, 18f), 1.4f, gold);
                p.Capsule(V(45f, 13f), V(39f, 21f), 1.2f, gold);
                p.Capsule(V(46f, 12.5f), V(43f, 22f), 1f, gold);
                p.Triangle(V(47f, 9f), V(44f, 4f), V(49f, 8.5f), gold);
                p.Star(12f, 21f, 2.3f, White);
                p.Star(6.5f, 27.5f, 2.3f, White);
                p.Star(17.5f, 26.5f, 2.3f, White);
                p.Star(12f, 35f, 2.7f, White);
                p.Star(14.5f, 29.5f, 1.4f, White);
                return true;
            }
            default:
                // Tells the caller that nothing was drawn.
                return false;
        }
    }

    // Yin-yang in red over blue on the flag's diagonal, four black trigrams around it.
    private static void PaintKorea(PictureCanvas p)
    {
        p.Clear(White);
        const float cx = 32f, cy = 20f, r = 10f;
        var diag = Vector2.Normalize(V(W, H)); // upper hoist to lower fly
        var red = C(0xCD2E3A);
        var blue = C(0x0047A0);
        // Fills the points for which the predicate returns true; the box is merely the square
        // around the disc. Offsets are turned into u and v, so that the S-curve can be tested as
        // if the diagonal were horizontal.
        p.Region(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            if (dx * dx + dy * dy > r * r) return false;
            float u = dx * diag.X + dy * diag.Y;      // along the diagonal
            float v = -dx * diag.Y + dy * diag.X;     // > 0 towards the lower hoist side
            float au = u + r / 2f, bu = u - r / 2f;
            // Both heads have radius 5 and centres at u -5 and 5. They are tested before the sign
            // of v because they reach across the dividing line; testing v first would leave a
            // straight cut.
            if (au * au + v * v <= r * r / 4f) return true;   // the red head at the hoist end
            if (bu * bu + v * v <= r * r / 4f) return false;  // the blue head at the fly end
            return v < 0f;
        }, red);
        // The exact complement of the red predicate inside the disc, with the head results swapped
        // and v >= 0 in place of v < 0. Change both together, or the halves will overlap or leave
        // gaps.
        p.Region(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            if (dx * dx + dy * dy > r * r) return false;
            float u = dx * diag.X + dy * diag.Y;
            float v = -dx * diag.Y + dy * diag.X;
            float au = u + r / 2f, bu = u - r / 2f;
            if (au * au + v * v <= r * r / 4f) return false;
            if (bu * bu + v * v <= r * r / 4f) return true;
            return v >= 0f;
        }, blue);
        // Trigrams: solid (true) or broken bars, inner bar first.
        Trigram(p, -1, -1, true, true, true);       // heaven, upper hoist
        Trigram(p, 1, 1, false, false, false);      // earth, lower fly
        Trigram(p, 1, -1, false, true, false);      // water, upper fly
        Trigram(p, -1, 1, true, false, true);       // fire, lower hoist
    }

    /// <summary>
    /// Draws three bars in the corner named by the signs sx and sy, where -1, -1 is the upper
    /// hoist; a, b and c run from the centre outwards.
    /// </summary>
    private static void Trigram(PictureCanvas p, int sx, int sy, bool a, bool b, bool c)
    {
        var dir = Vector2.Normalize(V(sx * W, sy * H));
        // The bars are placed 19 from the flag's centre, towards the corner. For -1, -1 the
        // direction is about -0.848, -0.530, so the group is centred near 15.9, 9.9.
        var centre = V(32f, 20f) + dir * 19f;
        var along = V(-dir.Y, dir.X); // bars run across the diagonal
        const float len = 9f, thick = 1.6f, gap = 0.9f;
        bool[] solid = { a, b, c };
        for (int i = 0; i < 3; i++)
        {
            // A step of 2.5, thickness plus gap, puts the bars 16.5, 19 and 21.5 from the centre,
            // so the innermost stays clear of the disc of radius 10.
            var mid = centre + dir * ((i - 1) * (thick + gap));
            if (solid[i]) p.Line(mid - along * (len / 2f), mid + along * (len / 2f), thick, Black);
            else
            {
                // A broken bar is two pieces of 3.9 with 1.2 left open in the middle.
                p.Line(mid - along * (len / 2f), mid - along * 0.6f, thick, Black);
                p.Line(mid + along * 0.6f, mid + along * (len / 2f), thick, Black);
            }
        }
    }

    /// <summary>
    /// Paints two stacked pennants and leaves the rest of the canvas as it was, since there is no
    /// Clear. Offsets are taken from x0, so changing it moves the whole flag.
    /// </summary>
    private static void PaintNepal(PictureCanvas p)
    {
        const float x0 = 15.5f;
        Vector2[] outline = { V(x0, 0), V(x0 + 33f, 19.5f), V(x0 + 11f, 19.5f), V(x0 + 33f, 40f), V(x0, 40f) };
        p.Polygon(outline, C(0x003893));
        // The smaller red copy over the blue outline leaves the blue visible as a border.
        p.Polygon(Inset(outline, 1.8f), C(0xDC143C));
        // The cutting circle lies 2.2 higher than the disc, so the horns point up; the rays and
        // small disc then fill the opening.
        p.Crescent(x0 + 9.5f, 11.5f, 4.5f, x0 + 9.5f, 9.3f, 4.3f, White);
        p.Rays(x0 + 9.5f, 12.8f, 1.6f, 3.4f, 8, 20f, White, 0f);
        p.Circle(x0 + 9.5f, 12.8f, 2f, White);
        p.Rays(x0 + 9.5f, 31f, 3.6f, 6f, 12, 12f, White);
        p.Circle(x0 + 9.5f, 31f, 3.8f, White);
    }

    private static void PaintMongolia(PictureCanvas p)
    {
        var red = C(0xC4272F);
        Vertical(p, red, C(0x015197), red);
        var gold = C(0xF9CF02);
        // The middle of the hoist band, 64 / 6 rounded; the symbol is built symmetrically around
        // it.
        const float x = 10.7f;
        p.Triangle(V(x, 3.5f), V(x - 1.8f, 7.5f), V(x + 1.8f, 7.5f), gold);
        p.Circle(x, 9.6f, 1.8f, gold);
        p.Crescent(x, 12f, 2.7f, x, 10.8f, 2.5f, gold);
        p.Triangle(V(x - 2.3f, 15.5f), V(x + 2.3f, 15.5f), V(x, 17.7f), gold);
        p.Rect(x - 2.3f, 18.4f, 4.6f, 1.1f, gold);
        p.Circle(x, 23.2f, 2.4f, gold);
        // Painting a red crescent over the gold disc takes gold away: what remains is the overlap
        // with the smaller circle 1.2 to the left.
        p.Crescent(x, 23.2f, 2.4f, x - 1.2f, 23.2f, 1.6f, red);
        p.Rect(x - 2.3f, 26.9f, 4.6f, 1.1f, gold);
        p.Triangle(V(x - 2.3f, 28.6f), V(x + 2.3f, 28.6f), V(x, 30.8f), gold);
        p.Rect(x - 2.3f, 31.6f, 4.6f, 1.2f, gold);
        // Both pillars end at y 32.8, level with the lower edge of the last bar.
        p.Rect(x - 4.4f, 15.5f, 1.3f, 17.3f, gold);
        p.Rect(x + 3.1f, 15.5f, 1.3f, 17.3f, gold);
    }

    private static void PaintSriLanka(PictureCanvas p)
    {
        var gold = C(0xFFBE29);
        // Gold fills the canvas first and shows through as the frame of 2 units and the gap at x
        // 16 to 18 between the panels.
        p.Clear(gold);
        p.Rect(2f, 2f, 7f, 36f, C(0x00534E));
        p.Rect(9f, 2f, 7f, 36f, C(0xEB7400));
        var maroon = C(0x8D153A);
        p.Rect(18f, 2f, 44f, 36f, maroon);
        // The lion, standing towards the hoist with a raised sword.
        p.Ellipse(41f, 23f, 9f, 4.5f, gold);
        p.Circle(32f, 16.5f, 4f, gold);
        p.Rect(33f, 25f, 2f, 8f, gold);
        p.Rect(46f, 25f, 2f, 8f, gold);
        p.Capsule(V(49f, 21f), V(54f, 14f), 1.6f, gold);
        p.Capsule(V(30f, 20f), V(27.5f, 24f), 1.5f, gold);
        p.Line(V(27.5f, 24f), V(25.5f, 12f), 1.2f, gold);
        // The eye reuses the panel's colour and must come after the gold head.
        p.Circle(30.8f, 15.5f, 0.7f, maroon);
        float[] lx = { 21f, 59f, 21f, 59f }, ly = { 5f, 5f, 35f, 35f };
        // The arrays are read in pairs, one ornament for each corner of the maroon panel.
        for (int i = 0; i < 4; i++) p.Ellipse(lx[i], ly[i], 1.4f, 1.8f, gold);
    }
}
