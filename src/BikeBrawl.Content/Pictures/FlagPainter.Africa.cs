/*
 * Paints one flag onto a PictureCanvas, chosen by a two-letter code, and reports whether the code
 * was recognised. Each case works from back to front, laying down stripes or a plain ground and
 * then emblems on top, so the order of the calls decides what stays visible. Coordinates are
 * canvas units with y growing downwards, and fixed numbers such as the centre 32, 20 agree with W
 * / 2 and H / 2 only on a canvas 64 wide and 40 high. Most cases finish inside the switch, while
 * "ZA" hands over to a method of its own because its shapes depend on each other. Nothing is
 * remembered between calls.
 */
namespace BikeBrawl.Content.Pictures;

public static partial class FlagPainter
{
    /// <summary>
    /// The result is true once a case has painted, and false for a code with no case here, null
    /// included, in which event the canvas has not been touched. Codes are matched exactly, so
    /// lower case falls through to false.
    /// </summary>
    private static bool PaintAfrica(string code, PictureCanvas p)
    {
        switch (code)
        {
            case "DZ":
                Vertical(p, C(0x006233), White);
                CrescentAndStar(p, 32f, 20f, 10f, 2.6f, 0f, 8.2f, C(0xD21034), 36.5f, 20f, 4.6f, -90f);
                return true;
            case "AO":
            {
                Horizontal(p, C(0xCC092F), Black);
                var gold = C(0xFFCB00);
                // The box only limits which points are tested; the lambda decides the shape. It
                // keeps points between radii 7 and 9.5, comparing squared distances to spare a
                // square root, and between -160 and 70 degrees. With y downwards, -90 is the top,
                // so the arc runs from the left over the top to the lower right. The range stays
                // clear of the jump at 180 degrees in Atan2, which is why two plain comparisons
                // are enough.
                p.Region(20f, 8f, 44f, 32f, (x, y) =>
                {
                    float dx = x - 32f, dy = y - 20f, d2 = dx * dx + dy * dy;
                    float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                    bool arc = a > -160f && a < 70f;
                    return arc && d2 < 9.5f * 9.5f && d2 > 7f * 7f;
                }, gold);
                for (int i = 0; i < 7; i++)
                {
                    // Seven teeth stand 34 degrees apart, at -150, -116, -82 and so on up to 54,
                    // all within the arc's range. Each runs from radius 9 to 11, starting inside
                    // the ring's outer edge of 9.5 so that no gap opens between tooth and ring.
                    float a = (-150f + i * 34f) * MathF.PI / 180f;
                    p.Line(V(32f + MathF.Cos(a) * 9f, 20f + MathF.Sin(a) * 9f), V(32f + MathF.Cos(a) * 11f, 20f + MathF.Sin(a) * 11f), 1.8f, gold);
                }
                p.Line(V(24f, 27f), V(38f, 14f), 2f, gold);
                p.Triangle(V(38f, 14f), V(41f, 11f), V(39.5f, 15.5f), gold);
                p.Star(29.5f, 17.5f, 3f, gold);
                return true;
            }
            case "BJ":
                p.Rect(0, 0, W, H / 2f, C(0xFCD116));
                p.Rect(0, H / 2f, W, H / 2f, C(0xE8112D));
                // Painted last because both stripes were drawn across the full width and this
                // upright band has to cover their left ends.
                p.Rect(0, 0, W * 0.4f, H, C(0x008751));
                return true;
            case "BW":
                // The numbers are relative shares of the height, not units: they add up to 24
                // here, to 20 for "KE" and to 4 for "LY". There must be one colour for each share.
                HorizontalW(p, new[] { 9f, 1f, 4f, 1f, 9f }, C(0x75AADB), White, Black, White, C(0x75AADB));
                return true;
            case "BF":
                Horizontal(p, C(0xEF2B2D), C(0x009E49));
                p.Star(32f, 20f, 7f, C(0xFCD116));
                return true;
            case "BI":
            {
                var red = C(0xCE1126);
                var green = C(0x1EB53A);
                // Four triangles meet at the centre and fill the canvas. The white saltire then
                // hides the seams between them, and the disc hides the saltire's crossing.
                p.Triangle(V(0, 0), V(W, 0), V(W / 2, H / 2), red);
                p.Triangle(V(0, H), V(W, H), V(W / 2, H / 2), red);
                p.Triangle(V(0, 0), V(0, H), V(W / 2, H / 2), green);
                p.Triangle(V(W, 0), V(W, H), V(W / 2, H / 2), green);
                Saltire(p, 5.5f, White);
                p.Circle(32f, 20f, 10.5f, White);
                for (int i = 0; i < 3; i++)
                {
                    // Angles of -90, 30 and 150 degrees place the stars at about (32, 15.4), (36,
                    // 22.3) and (28, 22.3). The smaller red star goes over the green one and
                    // leaves a green rim.
                    float a = (-90f + i * 120f) * MathF.PI / 180f;
                    float x = 32f + MathF.Cos(a) * 4.6f, y = 20f + MathF.Sin(a) * 4.6f;
                    p.Star(x, y, 3.4f, green, 0f, 6, 0.58f);
                    p.Star(x, y, 2.6f, red, 0f, 6, 0.58f);
                }
                return true;
            }
            case "CM":
                Vertical(p, C(0x007A5E), C(0xCE1126), C(0xFCD116));
                p.Star(32f, 20f, 6.5f, C(0xFCD116));
                return true;
            case "CF":
                Horizontal(p, C(0x003082), White, C(0x289728), C(0xFFCE00));
                // Comes after the stripes so that it crosses all four of them, from x 27.5 to
                // 36.5.
                p.Rect(W / 2f - 4.5f, 0, 9f, H, C(0xD21034));
                p.Star(12f, 5f, 3.8f, C(0xFFCE00));
                return true;
            case "TD":
                Vertical(p, C(0x002664), C(0xFECB00), C(0xC60C30));
                return true;
            case "CD":
                p.Clear(C(0x007FFF));
                // The yellow band goes first and the narrower red one over it, leaving a yellow
                // edge of (13 - 9) / 2 = 2 units on either side. Swapping the two would hide the
                // red.
                DiagonalBand(p, 13f, C(0xF7D618));
                DiagonalBand(p, 9f, C(0xCE1021));
                p.Star(11f, 10f, 7f, C(0xF7D618));
                return true;
            case "DJ":
                Horizontal(p, C(0x6AB2E7), C(0x12AD2B));
                HoistTriangle(p, 30f, White);
                p.Star(10.5f, 20f, 4.6f, C(0xD7141A));
                return true;
            case "EG":
                Horizontal(p, C(0xCE1126), White, Black);
                Eagle(p, 32f, 20f, 7f, C(0xC09300));
                return true;
            case "GQ":
                Horizontal(p, C(0x3E9A00), White, C(0xE32118));
                HoistTriangle(p, 14f, C(0x0073CE));
                Shield(p, 34f, 14.5f, 7f, 11f, C(0xB8B8B8));
                p.Circle(34f, 18.5f, 2.6f, C(0x2F7A2F));
                p.Rect(33.4f, 20f, 1.2f, 3.5f, C(0x6B4A2B));
                return true;
            case "ER":
            {
                p.Rect(0, 0, W, H / 2f, C(0x12AD2B));
                p.Rect(0, H / 2f, W, H / 2f, C(0x4189DD));
                p.Triangle(V(0, 0), V(W, H / 2f), V(0, H), C(0xEA0437));
                var gold = C(0xFFC726);
                Wreath(p, 14f, 20f, 7.5f, gold, 1.5f);
                p.Line(V(14f, 13.5f), V(14f, 27.5f), 1.2f, gold);
                return true;
            }
            case "ET":
                Horizontal(p, C(0x078930), C(0xFCDD09), C(0xDA121A));
                p.Circle(32f, 20f, 11f, C(0x0F47AF));
                // Five rays are 72 degrees apart, and the last argument turns them by half of
                // that, 36. They are drawn before the stars, which cover their inner ends.
                p.Rays(32f, 20f, 4f, 10f, 5, 3f, C(0xFCDD09), 36f);
                // A blue star of 6 over a yellow one of 8.2 leaves just a yellow outline, so the
                // blue must match the disc behind it.
                p.Star(32f, 20f, 8.2f, C(0xFCDD09));
                p.Star(32f, 20f, 6f, C(0x0F47AF));
                return true;
            case "GA":
                Horizontal(p, C(0x009E60), C(0xFCD116), C(0x3A75C4));
                return true;
            case "GH":
                Horizontal(p, C(0xCE1126), C(0xFCD116), C(0x006B3F));
                p.Star(32f, 20f, 6.8f, Black);
                return true;
            case "GN":
                Vertical(p, C(0xCE1126), C(0xFCD116), C(0x009460));
                return true;
            case "GW":
                p.Rect(0, 0, W, H / 2f, C(0xFCD116));
                p.Rect(0, H / 2f, W, H / 2f, C(0x009E49));
                p.Rect(0, 0, W / 3f, H, C(0xCE1126));
                p.Star(W / 6f, 20f, 6.5f, Black);
                return true;
            case "CI":
                Vertical(p, C(0xF77F00), White, C(0x009E60));
                return true;
            case "KE":
            {
                HorizontalW(p, new[] { 6f, 1f, 6f, 1f, 6f }, Black, White, C(0xBB0000), White, C(0x006600));
                // The crossed spears go down before the shield, which then hides the point where
                // they cross.
                p.Line(V(23f, 33f), V(41f, 7f), 1.3f, White);
                p.Line(V(41f, 33f), V(23f, 7f), 1.3f, White);
                p.Ellipse(32f, 20f, 6.5f, 13.5f, Black);
                // This has the same height as the black ellipse but less width, so black remains
                // visible at the sides and tapers away towards top and bottom.
                p.Ellipse(32f, 20f, 4f, 13.5f, C(0xBB0000));
                p.Ellipse(32f, 20f, 1.1f, 4f, White);
                p.Ellipse(32f, 11.5f, 0.8f, 2.2f, White);
                p.Ellipse(32f, 28.5f, 0.8f, 2.2f, White);
                return true;
            }
            case "LS":
                HorizontalW(p, new[] { 3f, 4f, 3f }, C(0x00209F), White, C(0x009543));
                // Cone, brim and knob make up a hat. They overlap slightly, the knob reaching down
                // to 12.5 while the cone starts at 12, so that they read as one shape.
                p.Triangle(V(32f, 12f), V(26f, 24.5f), V(38f, 24.5f), Black);
                p.Ellipse(32f, 25f, 8f, 1.4f, Black);
                p.Rect(31.2f, 9.5f, 1.6f, 3f, Black);
                return true;
            case "LR":
            {
                Stripes(p, 11, C(0xBF0A30), White);
                // The square is five of the eleven stripes high, 5 * 40 / 11 = 18.2 units, so its
                // lower edge falls exactly on a stripe boundary. Change the stripe count and this
                // fraction together.
                float s = 5f * H / 11f;
                p.Rect(0, 0, s, s, C(0x002868));
                p.Star(s / 2f, s / 2f, 6f, White);
                return true;
            }
            case "LY":
                HorizontalW(p, new[] { 1f, 2f, 1f }, C(0xE70013), Black, C(0x239E46));
                CrescentAndStar(p, 30f, 20f, 6f, 1.8f, 0f, 5f, White, 35.5f, 20f, 3f, -90f);
                return true;
            case "MG":
                p.Rect(0, 0, W, H / 2f, C(0xFC3D32));
                p.Rect(0, H / 2f, W, H / 2f, C(0x007E3A));
                p.Rect(0, 0, W / 3f, H, White);
                return true;
            case "MW":
            {
                var red = C(0xCE1126);
                p.Rect(0, 0, W, H / 3f, Black);
                // The sun is centred on the boundary between black and red. The red band that
                // follows covers its lower half, rays included, and only the rising half is left.
                // The rays start at radius 4, under the disc of 6, so their inner ends stay
                // hidden.
                p.Rays(32f, H / 3f, 4f, 11.5f, 31, 2.4f, red);
                p.Circle(32f, H / 3f, 6f, red);
                p.Rect(0, H / 3f, W, H / 3f, red);
                p.Rect(0, 2f * H / 3f, W, H / 3f, C(0x339E35));
                return true;
            }
            case "ML":
                Vertical(p, C(0x14B53A), C(0xFCD116), C(0xCE1126));
                return true;
            case "MR":
            {
                p.Clear(C(0x006233));
                p.Rect(0, 0, W, 6f, C(0xD01C1F));
                p.Rect(0, H - 6f, W, 6f, C(0xD01C1F));
                var gold = C(0xFFD700);
                p.Crescent(32f, 19f, 10f, 32f, 14.5f, 9.2f, gold);
                p.Star(32f, 14f, 4f, gold);
                return true;
            }
            case "MA":
            {
                p.Clear(C(0xC1272D));
                Span<System.Numerics.Vector2> star = stackalloc System.Numerics.Vector2[10];
                PictureCanvas.StarPoints(star, 32f, 20.5f, 11f, 0f, 5, 0.382f);
                var green = C(0x006233);
                // The buffer holds two points for each of the five arms. Taking the even entries
                // and joining each to the one two arms further on, 0 to 4, 2 to 6, 4 to 8, 6 to 0
                // and 8 to 2, gives an interlaced star of five strokes. The remainder by 10 wraps
                // the last two around.
                for (int i = 0; i < 5; i++) p.Line(star[i * 2], star[(i * 2 + 4) % 10], 1.5f, green, 0.4f);
                return true;
            }
            case "MZ":
            {
                HorizontalW(p, new[] { 5f, 0.6f, 5f, 0.6f, 5f }, C(0x007168), White, Black, White, C(0xFCE100));
                HoistTriangle(p, 26f, C(0xD21034));
                p.Star(9f, 20f, 6.5f, C(0xFCE100));
                // The white book sits over the star, and the crossed black strokes come last so
                // that they show on both.
                p.Rect(6.5f, 19f, 5f, 3f, White);
                p.Line(V(5f, 25f), V(13f, 16f), 1.1f, Black);
                p.Line(V(13f, 25f), V(5f, 16f), 1.1f, Black);
                return true;
            }
            case "NA":
            {
                DiagonalSplit(p, C(0x003580), C(0x009543));
                DiagonalBand(p, 13f, White);
                DiagonalBand(p, 9f, C(0xD21034));
                var gold = C(0xFFCE00);
                p.Rays(12f, 10f, 3f, 7f, 12, 10f, gold);
                // This disc takes the ground colour and is slightly larger than the gold one that
                // follows, which cuts a ring of 0.6 units between the sun's face and its rays. It
                // has to come after the rays and before the face.
                p.Circle(12f, 10f, 3.6f, C(0x003580));
                p.Circle(12f, 10f, 3f, gold);
                return true;
            }
            case "NE":
                Horizontal(p, C(0xE05206), White, C(0x0DB02B));
                p.Circle(32f, 20f, 5.2f, C(0xE05206));
                return true;
            case "NG":
                Vertical(p, C(0x008751), White, C(0x008751));
                return true;
            case "CG":
                DiagonalSplit(p, C(0x009543), C(0xDC241F));
                DiagonalBand(p, 14f, C(0xFBDE4A));
                return true;
            case "RW":
            {
                HorizontalW(p, new[] { 2f, 1f, 1f }, C(0x00A1DE), C(0xFAD201), C(0x20603D));
                var sun = C(0xE5BE01);
                // The top stripe takes two of four shares, 20 units, and the sun spans 2 to 16, so
                // it stays inside that stripe. The blue disc that separates face from rays must
                // match the stripe's colour.
                p.Rays(54f, 9f, 3.5f, 7f, 24, 5f, sun);
                p.Circle(54f, 9f, 3.6f, C(0x00A1DE));
                p.Circle(54f, 9f, 3f, sun);
                return true;
            }
            case "SN":
                Vertical(p, C(0x00853F), C(0xFDEF42), C(0xE31B23));
                p.Star(32f, 20f, 6.5f, C(0x00853F));
                return true;
            case "SL":
                Horizontal(p, C(0x1EB53A), White, C(0x0072C6));
                return true;
            case "SO":
                p.Clear(C(0x4189DD));
                p.Star(32f, 20.5f, 11f, White);
                return true;
            case "ZA":
                PaintSouthAfrica(p);
                return true;
            case "SS":
                HorizontalW(p, new[] { 6f, 1f, 6f, 1f, 6f }, Black, White, C(0xDA121A), White, C(0x078930));
                HoistTriangle(p, 22f, C(0x0F47AF));
                p.Star(7.5f, 20f, 5f, C(0xFCDD09), 90f);
                return true;
            case "SD":
                Horizontal(p, C(0xD21034), White, Black);
                HoistTriangle(p, W / 3f, C(0x007229));
                return true;
            case "SZ":
            {
                HorizontalW(p, new[] { 3f, 1f, 8f, 1f, 3f }, C(0x3E5EB9), C(0xFFD900), C(0xB10C0C), C(0xFFD900), C(0x3E5EB9));
                p.Line(V(12f, 20f), V(52f, 20f), 1.2f, C(0xFFD900));
                p.Ellipse(32f, 20f, 12f, 5.6f, White);
                // The box starts at x 32, the centre of the shield, so only the right half of the
                // same ellipse turns black. Dividing by the radii 12 and 5.6 turns the ellipse
                // test into a unit circle test.
                p.Region(32f, 14f, 45f, 26f, (x, y) =>
                {
                    float dx = (x - 32f) / 12f, dy = (y - 20f) / 5.6f;
                    return dx * dx + dy * dy <= 1f;
                }, Black);
                // The two marks take opposite colours because each lies on the other's half of the
                // shield.
                p.Rect(24f, 19.2f, 3f, 1.6f, Black);
                p.Rect(36f, 19.2f, 3f, 1.6f, White);
                return true;
            }
            case "TZ":
                DiagonalSplit(p, C(0x1EB53A), C(0x00A3DD));
                DiagonalBand(p, 14f, C(0xFCD116));
                DiagonalBand(p, 10f, Black);
                return true;
            case "TG":
            {
                Stripes(p, 5, C(0x006A4E), C(0xFFCE00));
                // Three of five stripes give 3 * 40 / 5 = 24 units, so the square ends on a stripe
                // boundary and the star's centre falls at 12, 12.
                float s = 3f * H / 5f;
                p.Rect(0, 0, s, s, C(0xD21034));
                p.Star(s / 2f, s / 2f, 8f, White);
                return true;
            }
            case "TN":
            {
                var red = C(0xE70013);
                p.Clear(red);
                p.Circle(32f, 20f, 10f, White);
                CrescentAndStar(p, 32.5f, 20f, 7.8f, 2.2f, 0f, 6.3f, red, 35.5f, 20f, 4.2f, -90f);
                return true;
            }
            case "UG":
            {
                Horizontal(p, Black, C(0xFCDC04), C(0xD90000), Black, C(0xFCDC04), C(0xD90000));
                p.Circle(32f, 20f, 9.5f, White);
                // A crested crane: grey body and neck, gold crest, red wattle, one raised leg.
                var grey = C(0x9CA0A6);
                // The body and neck come first and the head covers the end of the neck. The beak's
                // base lies inside the head's circle, so no white shows between them.
                p.Ellipse(33f, 21f, 4.5f, 3.2f, grey);
                p.Capsule(V(30.5f, 19f), V(30f, 14f), 1.6f, grey);
                p.Circle(30.2f, 13.5f, 1.6f, Black);
                p.Rays(30.2f, 11.6f, 0.5f, 2.8f, 7, 8f, C(0xFCDC04));
                p.Circle(29.6f, 15.2f, 0.7f, C(0xD90000));
                p.Triangle(V(28.8f, 13.2f), V(26.5f, 14.4f), V(28.8f, 14.1f), Black);
                p.Line(V(33f, 23.5f), V(33f, 28.5f), 0.8f, Black);
                p.Line(V(34.5f, 23.5f), V(37f, 26f), 0.8f, Black);
                return true;
            }
            case "ZM":
            {
                p.Clear(C(0x198A00));
                // Each bar is 64 * 0.093 = 5.95 units wide, and three of them set against the
                // right edge start at about 46.1. They hang from y 15 down to the bottom, and the
                // eagle is centred over the middle bar at W - 1.5 * sw.
                float sw = W * 0.093f, x0 = W - 3f * sw, y0 = H * 0.375f;
                p.Rect(x0, y0, sw, H - y0, C(0xDE2010));
                p.Rect(x0 + sw, y0, sw, H - y0, Black);
                p.Rect(x0 + 2f * sw, y0, sw, H - y0, C(0xEF7D00));
                Eagle(p, W - 1.5f * sw, 8.5f, 4.2f, C(0xEF7D00));
                return true;
            }
            case "ZW":
            {
                Horizontal(p, C(0x319B42), C(0xFFD200), C(0xD40000), Black, C(0xD40000), C(0xFFD200), C(0x319B42));
                HoistTriangle(p, 23f, Black);
                // Smaller than the black triangle beneath it, so a black border remains along the
                // two slanted sides.
                p.Triangle(V(0, 1.6f), V(20.2f, H / 2f), V(0, H - 1.6f), White);
                p.Star(7.5f, 20f, 5.2f, C(0xD40000), -18f);
                p.Ellipse(7.6f, 20f, 1.3f, 2.4f, C(0xFFD200));
                return true;
            }
            default:
                return false;
        }
    }

    // Red over blue, parted by a white-edged green Y whose fork holds a gold-edged black triangle.
    private static void PaintSouthAfrica(PictureCanvas p)
    {
        // All white parts are laid before any green, otherwise the white edge of one arm would cut
        // across the green of another at the joint.
        var green = C(0x007749);
        var gold = C(0xFFB612);
        p.Rect(0, 0, W, H / 2f, C(0xE03C31));
        p.Rect(0, H / 2f, W, H / 2f, C(0x001489));
        const float jx = 24f, jy = H / 2f;
        float whiteW = H / 3f, greenW = H / 5f;
        var j = V(jx, jy);
        var up = V(0, 0);
        var down = V(0, H);
        // These must have length one, because the tests further down use them to measure distances
        // in canvas units.
        var dUp = System.Numerics.Vector2.Normalize(j - up);
        var dDown = System.Numerics.Vector2.Normalize(j - down);
        // Starting 10 units outside the corner carries the arm's full width past the canvas edge,
        // so the squared or rounded end of the line never shows.
        p.Line(up - dUp * 10f, j, whiteW, White);
        p.Line(down - dDown * 10f, j, whiteW, White);
        // Begins left of the joint to fill the notch between the arms. The width W carries it
        // beyond the right edge, so the canvas has to cope with shapes that overrun it.
        p.Rect(jx - 6f, jy - whiteW / 2f, W, whiteW, White);
        p.Line(up - dUp * 10f, j, greenW, green);
        p.Line(down - dDown * 10f, j, greenW, green);
        p.Rect(jx - 4f, jy - greenW / 2f, W, greenW, green);
        float goldW = H / 15f;
        // s1 and s2 are cross products with unit vectors, hence distances from the centre lines of
        // the two arms, positive inside the fork. Gold starts at 4, the green's edge. At (16, 20)
        // both are about 5.1, which gives gold.
        p.Region(0, 0, jx, H, (x, y) =>
        {
            float s1 = dUp.X * y - dUp.Y * x;               // below the upper arm
            float s2 = -(dDown.X * (y - H) - dDown.Y * x);  // above the lower arm
            return s1 > greenW / 2f && s2 > greenW / 2f;
        }, gold);
        // The same test moved inwards by goldW paints black over the gold. The limit is 4 + 2.67 =
        // 6.67, which equals half of whiteW, so the gold strip exactly replaces the white edge
        // inside the fork. At (4, 20) both distances are 12.8 and the point turns black.
        p.Region(0, 0, jx, H, (x, y) =>
        {
            float s1 = dUp.X * y - dUp.Y * x;
            float s2 = -(dDown.X * (y - H) - dDown.Y * x);
            return s1 > greenW / 2f + goldW && s2 > greenW / 2f + goldW;
        }, Black);
    }
}
