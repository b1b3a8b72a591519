/*
 * Paints the flags of European countries in the same way as the Asian and Pacific ones: a switch
 * on the country code draws background, bands and emblem in that order and reports whether the
 * code was known. Plain flags need a single call to a band or cross helper, while coats of arms
 * are simplified into nested shields, eagles and small blocks. Where a pattern must follow a
 * shield's edge, a Region predicate combines it with InPolygon. Coordinates fit the 64 by 40
 * canvas, with y growing downwards.
 */
namespace BikeBrawl.Content.Pictures;

public static partial class FlagPainter
{
    /// <summary>
    /// Returns false without drawing when the code, compared case-sensitively, has no case here,
    /// and true after painting. Braces around a case keep its locals apart from equal names in
    /// other cases.
    /// </summary>
    private static bool PaintEurope(string code, PictureCanvas p)
    {
        switch (code)
        {
            case "AL":
                p.Clear(C(0xE41E20));
                Eagle(p, 32f, 22f, 15f, Black, doubleHeaded: true);
                return true;
            case "AT":
                Horizontal(p, C(0xED2939), White, C(0xED2939));
                return true;
            case "BY":
            {
                var red = C(0xC8313E);
                HorizontalW(p, new[] { 2f, 1f }, red, C(0x4AA657));
                p.Rect(0, 0, 7f, H, White);
                for (int i = 0; i < 8; i++)
                {
                    // Eight diamonds at a pitch of 5 have centres at y 2.5 to 37.5. Their height
                    // of 4.4 leaves 0.6 between neighbours, and the white square must follow the
                    // diamond it is set into.
                    float y = 2.5f + i * 5f;
                    p.Quad(V(3.5f, y - 2.2f), V(5.7f, y), V(3.5f, y + 2.2f), V(1.3f, y), red);
                    p.Rect(3f, y - 0.5f, 1f, 1f, White);
                }
                return true;
            }
            case "BE":
                Vertical(p, Black, C(0xFDDA24), C(0xEF3340));
                return true;
            case "BA":
            {
                p.Clear(C(0x002395));
                float x0 = W * 0.27f, x1 = W * 0.73f;
                p.Triangle(V(x0, 0), V(x1, 0), V(x1, H), C(0xFECB00));
                for (int i = 0; i <= 8; i++)
                {
                    float t = i / 8f;
                    // Nine stars run parallel to the triangle's long edge, 5 to its left, since t
                    // moves x and y together. The first has its centre at 12.28, 0 and the last at
                    // 41.72, 40, so the canvas edges cut both.
                    p.Star(x0 + t * (x1 - x0) - 5f, t * H, 2.3f, White);
                }
                return true;
            }
            case "BG":
                Horizontal(p, White, C(0x00966E), C(0xD62612));
                return true;
            case "HR":
            {
                var red = C(0xFF0000);
                Horizontal(p, red, White, C(0x171796));
                var shield = new[] { V(26.5f, 13f), V(37.5f, 13f), V(37.5f, 22.5f), V(35f, 26f), V(32f, 27.5f), V(29f, 26f), V(26.5f, 22.5f) };
                p.Polygon(shield, White);
                // Chequers the shield with red on the white laid down before. The 11 unit width
                // holds five cells of 2.2, and a cell is red when column plus row is even: 29, 16
                // is column 1, row 1 and so red. InPolygon trims the cells to the curved foot.
                p.Region(26.5f, 13f, 37.5f, 27.5f, (x, y) =>
                {
                    if (!InPolygon(shield, x, y)) return false;
                    int i = (int)MathF.Floor((x - 26.5f) / 2.2f), k = (int)MathF.Floor((y - 13f) / 2.2f);
                    return ((i + k) & 1) == 0;
                }, red);
                for (int i = 0; i < 5; i++)
                    p.Polygon(new[] { V(26.5f + i * 2.2f, 12.6f), V(28.7f + i * 2.2f, 12.6f), V(28.7f + i * 2.2f, 10.4f), V(27.6f + i * 2.2f, 9.6f), V(26.5f + i * 2.2f, 10.4f) }, (i & 1) == 0 ? C(0x2A6FBF) : C(0x171796));
                return true;
            }
            case "CZ":
                p.Rect(0, 0, W, H / 2f, White);
                p.Rect(0, H / 2f, W, H / 2f, C(0xD7141A));
                // Comes after both halves because the triangle covers the seam between them.
                HoistTriangle(p, W / 2f, C(0x11457E));
                return true;
            case "DK":
                // The last argument is the arm's width, here 5.72 units.
                NordicCross(p, C(0xC8102E), White, H * 0.143f);
                return true;
            case "EE":
                Horizontal(p, C(0x0072CE), Black, White);
                return true;
            case "FI":
                NordicCross(p, White, C(0x002F6C), H * 0.27f);
                return true;
            case "FR":
                Vertical(p, C(0x002654), White, C(0xED2939));
                return true;
            case "DE":
                Horizontal(p, Black, C(0xDD0000), C(0xFFCE00));
                return true;
            case "GR":
            {
                var blue = C(0x0D5EAF);
                Stripes(p, 9, blue, White);
                // The canton is a square five stripes high, 22.22 units, so it ends on a stripe
                // seam. Its cross is one stripe wide and starts at 2u, the middle of the five.
                float s = 5f * H / 9f, u = H / 9f;
                p.Rect(0, 0, s, s, blue);
                p.Rect(2f * u, 0, u, s, White);
                p.Rect(0, 2f * u, s, u, White);
                return true;
            }
            case "HU":
                Horizontal(p, C(0xCD2A3E), White, C(0x436F4D));
                return true;
            case "IS":
                // The second colour and width add an inner cross: 5 units on an arm of 10 leave
                // 2.5 of white on either side.
                NordicCross(p, C(0x02529C), White, H * 0.25f, C(0xDC1E35), H * 0.125f);
                return true;
            case "IE":
                Vertical(p, C(0x169B62), White, C(0xFF883E));
                return true;
            case "IT":
                Vertical(p, C(0x009246), White, C(0xCE2B37));
                return true;
            case "LV":
                HorizontalW(p, new[] { 2f, 1f, 2f }, C(0x9E3039), White, C(0x9E3039));
                return true;
            case "LT":
                Horizontal(p, C(0xFDB913), C(0x006A44), C(0xC1272D));
                return true;
            case "LU":
                Horizontal(p, C(0xEA141D), White, C(0x00A1DE));
                return true;
            case "MD":
                Vertical(p, C(0x0046AE), C(0xFFD200), C(0xCC092F));
                Eagle(p, 32f, 19f, 6.5f, C(0x9B6B2F));
                // The shield goes over the eagle's breast, and the blue block then recolours part
                // of the shield; another order would hide one of them.
                Shield(p, 32f, 18f, 5f, 6.5f, C(0xCC092F));
                p.Rect(29.5f, 21f, 5f, 2.3f, C(0x0046AE));
                return true;
            case "ME":
            {
                var gold = C(0xC7A94B);
                p.Clear(gold);
                // Inset by 2 on all sides, the red leaves the gold background as a frame.
                p.Rect(2f, 2f, W - 4f, H - 4f, C(0xC40308));
                Eagle(p, 32f, 21f, 11f, gold, doubleHeaded: true);
                p.Rect(29f, 8f, 6f, 2.6f, gold);
                Shield(p, 32f, 19f, 6f, 7f, C(0x1D5DA8));
                p.Rect(30f, 22.5f, 4f, 1.2f, C(0x2E8B2E));
                return true;
            }
            case "NL":
                Horizontal(p, C(0xAE1C28), White, C(0x21468B));
                return true;
            case "MK":
            {
                var red = C(0xD20000);
                var gold = C(0xFFE600);
                p.Clear(red);
                const float cx = 32f, cy = 20f;
                // The rays are triangles with a shared tip at the centre, so the discs drawn last
                // have to cover the point where they meet.
                p.Triangle(V(cx, cy), V(0, cy - 5f), V(0, cy + 5f), gold);
                p.Triangle(V(cx, cy), V(W, cy - 5f), V(W, cy + 5f), gold);
                p.Triangle(V(cx, cy), V(cx - 4f, 0), V(cx + 4f, 0), gold);
                p.Triangle(V(cx, cy), V(cx - 4f, H), V(cx + 4f, H), gold);
                // A diagonal ray bends round the corner of the canvas and therefore takes two
                // triangles, one along each edge. Their 8 and 5 units match the proportion of 64
                // to 40.
                p.Triangle(V(cx, cy), V(0, 0), V(8f, 0), gold);
                p.Triangle(V(cx, cy), V(0, 0), V(0, 5f), gold);
                p.Triangle(V(cx, cy), V(W, 0), V(W - 8f, 0), gold);
                p.Triangle(V(cx, cy), V(W, 0), V(W, 5f), gold);
                p.Triangle(V(cx, cy), V(0, H), V(8f, H), gold);
                p.Triangle(V(cx, cy), V(0, H), V(0, H - 5f), gold);
                p.Triangle(V(cx, cy), V(W, H), V(W - 8f, H), gold);
                p.Triangle(V(cx, cy), V(W, H), V(W, H - 5f), gold);
                // The red disc cuts the rays off at 7.4, which leaves a red ring 1.4 wide around
                // the gold disc of 6.
                p.Circle(cx, cy, 7.4f, red);
                p.Circle(cx, cy, 6f, gold);
                return true;
            }
            case "NO":
                NordicCross(p, C(0xBA0C2F), White, H * 0.25f, C(0x00205B), H * 0.125f);
                return true;
            case "PL":
                Horizontal(p, White, C(0xDC143C));
                return true;
            case "PT":
            {
                VerticalW(p, new[] { 2f, 3f }, C(0x006600), C(0xFF0000));
                // The seam of the 2 to 3 split lies at 25.6, so the emblem is centred on it and
                // follows cx.
                float cx = W * 0.4f;
                var gold = C(0xFFE900);
                p.Ring(cx, 20f, 8.6f, 7.2f, gold);
                p.Rect(cx - 8f, 19.3f, 16f, 1.4f, gold);
                p.Line(V(cx - 7.5f, 16f), V(cx + 7.5f, 24f), 1.1f, gold);
                Shield(p, cx, 14.5f, 8f, 10.5f, C(0xFF0000));
                Shield(p, cx, 16f, 5.4f, 7.2f, White);
                var blue = C(0x003399);
                // Five squares form a cross: the column has a pitch of 2.4, and the two side
                // squares share the height of the middle one.
                p.Rect(cx - 0.8f, 16.8f, 1.6f, 1.6f, blue);
                p.Rect(cx - 0.8f, 19.2f, 1.6f, 1.6f, blue);
                p.Rect(cx - 0.8f, 21.6f, 1.6f, 1.6f, blue);
                p.Rect(cx - 2.7f, 19.2f, 1.6f, 1.6f, blue);
                p.Rect(cx + 1.1f, 19.2f, 1.6f, 1.6f, blue);
                return true;
            }
            case "RO":
                Vertical(p, C(0x002B7F), C(0xFCD116), C(0xCE1126));
                return true;
            case "RU":
                Horizontal(p, White, C(0x0039A6), C(0xD52B1E));
                return true;
            case "RS":
            {
                var red = C(0xC6363C);
                Horizontal(p, red, C(0x0C4076), White);
                var gold = C(0xEDB92E);
                p.Rect(19.5f, 6.5f, 7f, 3f, gold);
                p.Triangle(V(19.5f, 6.5f), V(23f, 4f), V(26.5f, 6.5f), gold);
                Shield(p, 23f, 10f, 11f, 15f, gold);
                // Being 1.4 narrower and set 0.8 lower, the red shield leaves a gold rim around
                // itself.
                Shield(p, 23f, 10.8f, 9.6f, 13.4f, red);
                Eagle(p, 23f, 17.5f, 4.5f, White, doubleHeaded: true);
                return true;
            }
            case "SK":
            {
                var red = C(0xEE1C25);
                var blue = C(0x0B4EA2);
                Horizontal(p, White, blue, red);
                Shield(p, 22f, 8f, 13f, 20f, White);
                Shield(p, 22f, 9f, 11f, 18f, red);
                p.Rect(21f, 10.5f, 2f, 12f, White);
                p.Rect(18f, 13f, 8f, 1.7f, White);
                p.Rect(17f, 16.5f, 10f, 1.9f, White);
                // Three overlapping discs, one of radius 3 and two of about 2.65, make the hills.
                // They come after the white cross so that its foot disappears behind them. The
                // ShieldOutline arguments repeat those of the red shield and must change with it,
                // or the hills will spill over its edge.
                p.Region(16f, 20f, 28f, 27.5f, (x, y) =>
                {
                    float d0 = (x - 22f) * (x - 22f) + (y - 24.5f) * (y - 24.5f);
                    float d1 = (x - 18.3f) * (x - 18.3f) + (y - 26f) * (y - 26f);
                    float d2 = (x - 25.7f) * (x - 25.7f) + (y - 26f) * (y - 26f);
                    return (d0 < 9f || d1 < 7f || d2 < 7f) && InPolygon(ShieldOutline(22f, 9f, 11f, 18f), x, y);
                }, blue);
                return true;
            }
            case "SI":
            {
                var blue = C(0x005DA4);
                Horizontal(p, White, blue, C(0xED1C24));
                Shield(p, 16f, 4.5f, 11f, 15f, C(0xED1C24));
                Shield(p, 16f, 5.3f, 9.4f, 13.4f, blue);
                // The mountain isn't clipped; its corners are chosen to lie within the blue
                // shield, which spans x 11.3 to 20.7.
                p.Polygon(new[] { V(11.6f, 15.5f), V(14f, 11.5f), V(15f, 12.8f), V(16f, 10f), V(17f, 12.8f), V(18f, 11.5f), V(20.4f, 15.5f), V(20f, 17f), V(12f, 17f) }, White);
                var gold = C(0xFFDD00);
                p.Star(14f, 7.3f, 1f, gold, 0f, 6, 0.5f);
                p.Star(18f, 7.3f, 1f, gold, 0f, 6, 0.5f);
                p.Star(16f, 9f, 1f, gold, 0f, 6, 0.5f);
                return true;
            }
            case "ES":
            {
                var red = C(0xAA151B);
                var gold = C(0xF1BF00);
                HorizontalW(p, new[] { 1f, 2f, 1f }, red, gold, red);
                const float cx = 20f;
                p.Rect(cx - 8f, 14f, 2.2f, 13f, C(0xE5E5E5));
                p.Rect(cx + 5.8f, 14f, 2.2f, 13f, C(0xE5E5E5));
                p.Rect(cx - 3f, 11f, 6f, 2.6f, C(0xC8A02A));
                p.Rect(cx - 2.4f, 10f, 4.8f, 1f, red);
                Shield(p, cx, 13.6f, 8f, 12.5f, C(0xC8A02A));
                Shield(p, cx, 14.3f, 6.8f, 11f, red);
                // The white quarter ends at 18.7, where the striped region begins, and the small
                // ellipse drawn last covers the point where the quarters meet.
                p.Rect(cx, 14.3f, 3.4f, 4.4f, White);
                // Vertical stripes of 0.85 divide the 3.4 wide quarter into four columns, of which
                // 0 and 2 turn gold and the others stay red. InPolygon, given the same outline as
                // the red shield, keeps them off the rim.
                p.Region(cx - 3.4f, 18.7f, cx, 26f, (x, y) => ((int)((x - cx + 3.4f) / 0.85f) & 1) == 0 && InPolygon(ShieldOutline(cx, 14.3f, 6.8f, 11f), x, y), gold);
                p.Ellipse(cx, 18.7f, 1.1f, 1.3f, C(0x1D5DA8));
                return true;
            }
            case "SE":
                NordicCross(p, C(0x006AA7), C(0xFECC00), H * 0.2f);
                return true;
            case "CH":
            {
                // The flag is a square as high as the canvas, centred with x0 at 12; the strips to
                // its left and right aren't painted.
                const float s = H, x0 = (W - s) / 2f;
                p.Rect(x0, 0, s, s, C(0xDA291C));
                // The arms are 8 wide and 25 long, leaving 7.5 at either end, since 7.5 + 25 + 7.5
                // is 40.
                p.Rect(x0 + s / 2f - 4f, 7.5f, 8f, 25f, White);
                p.Rect(x0 + 7.5f, s / 2f - 4f, 25f, 8f, White);
                return true;
            }
            case "UA":
                Horizontal(p, C(0x0057B7), C(0xFFD700));
                return true;
            case "GB":
                // The helper takes a position and size, so the flag that fills a quarter of the
                // canvas for AU and NZ fills the whole of it here.
                UnionJack(p, 0, 0, W, H);
                return true;
            default:
                return false;
        }
    }
}
