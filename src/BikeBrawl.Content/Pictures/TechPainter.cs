/*
 * Paints the tech badges from vector shapes in canvas coordinates, with y pointing down. Paint
 * maps the id to one method per design, and each of these draws its motif back to front on a fresh
 * 128×128 canvas. Designs 1 to 6 start with Badge, which has to come first because its disc would
 * cover the motif; the empty slot draws its own grey disc. The shapes are placed by fixed
 * coordinates around the centre C, so moving one part usually means moving its neighbours.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Round tech badges (shop cards, the equipped-tech widget, the race's skill button), 128×128.
/// Id 0 is the empty slot; 1–6 are speed burst, thrown projectile, shield, car hack,
/// electric strike and homing rocket.
/// </summary>
internal static class TechPainter
{
    /// <summary>
    /// Counts the empty slot too, so valid ids run from 0 to 6.
    /// </summary>
    public const int Designs = 7;
    private const float C = 64f;

    private static readonly Color White = Hex(0xFFFFFF);
    private static readonly Color Yellow = Hex(0xFFD54A);

    private static Vector2 V(float x, float y) => new(x, y);

    public static PixelImage Paint(int id)
    {
        // The unsigned cast catches negative ids in the same test, as -1 becomes a huge number.
        // Ids out of range show the empty slot and are also named "tech_0".
        if ((uint)id >= Designs) id = 0;
        var p = new PictureCanvas(128, 128);
        switch (id)
        {
            case 0: Empty(p); break;
            case 1: SpeedBurst(p); break;
            case 2: Projectile(p); break;
            case 3: Shield(p); break;
            case 4: CarHack(p); break;
            case 5: ElectricStrike(p); break;
            default: Rocket(p); break;
        }
        return p.ToImage("tech_" + id);
    }

    /// <summary>
    /// The shared disc: a shadow 2 pixels lower, a dark rim 5 pixels wide, the coloured face and a
    /// gloss. The shadow ends at y = 126, still on the canvas.
    /// </summary>
    private static void Badge(PictureCanvas p, Color fill)
    {
        p.Circle(C, C + 2f, 60f, Hex(0x000000, 0.25f));
        p.Circle(C, C, 60f, Darker(fill, 0.6f));
        p.Circle(C, C, 55f, fill);
        p.Region(0, 0, 128, 64, (x, y) =>
        {
            // The gloss is the part of the face outside a larger circle centred 30 pixels lower.
            // That leaves a crescent 15 pixels thick at the top (y = 9 to 24), tapering out near y
            // = 48.
            float dx = x - C, dy = y - C, ex = x - C, ey = y - (C + 30f);
            return dx * dx + dy * dy <= 55f * 55f && ex * ex + ey * ey > 70f * 70f;
        }, Hex(0xFFFFFF, 0.16f));
    }

    private static void Empty(PictureCanvas p)
    {
        p.Circle(C, C, 60f, Hex(0x2B2F36));
        p.Circle(C, C, 55f, Hex(0x3A3F48));
        var dash = Hex(0x7A828E);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen dashes start 22.5 degrees apart and each spans about 13, so gaps remain
            // between them.
            float a0 = i * MathF.PI / 8f, a1 = a0 + MathF.PI / 14f;
            p.Capsule(V(C + MathF.Cos(a0) * 46f, C + MathF.Sin(a0) * 46f), V(C + MathF.Cos(a1) * 46f, C + MathF.Sin(a1) * 46f), 4f, dash);
        }
        p.Capsule(V(46, 46), V(82, 82), 8f, dash);
        p.Capsule(V(82, 46), V(46, 82), 8f, dash);
    }

    private static void SpeedBurst(PictureCanvas p)
    {
        Badge(p, Hex(0x1E88E5));
        for (int i = 0; i < 3; i++)
        {
            // Chevrons sit 16 pixels apart with arms 10 wide, leaving 6 between them; the last
            // one's tip reaches x = 106.
            float x = 46f + i * 16f;
            var c = i == 2 ? White : Yellow;
            p.Polygon(new[] { V(x, 36), V(x + 10, 36), V(x + 28, 64), V(x + 10, 92), V(x, 92), V(x + 18, 64) }, c);
        }
        p.Capsule(V(18, 50), V(38, 50), 5f, White.WithAlpha(0.8f));
        p.Capsule(V(14, 64), V(40, 64), 5f, White.WithAlpha(0.8f));
        p.Capsule(V(18, 78), V(38, 78), 5f, White.WithAlpha(0.8f));
    }

    private static void Projectile(PictureCanvas p)
    {
        Badge(p, Hex(0x43A047));
        var brown = Hex(0x6D4C41);
        var dark = Hex(0x4E342E);
        // Motion streaks, then the ball with a splash of droplets in front of it.
        p.Capsule(V(20, 84), V(52, 68), 6f, White.WithAlpha(0.55f));
        p.Capsule(V(26, 98), V(56, 80), 5f, White.WithAlpha(0.45f));
        // The brown disc on top is 2 pixels smaller and shifted up and left, so the dark rim is
        // thickest at the lower right and reads as shade.
        p.Circle(72f, 58f, 21f, dark);
        p.Circle(71f, 57f, 19f, brown);
        p.Circle(64f, 50f, 6f, Hex(0xFFFFFF, 0.35f));
        p.Circle(98f, 40f, 5f, brown);
        p.Circle(100f, 62f, 4f, brown);
        p.Circle(88f, 28f, 3.5f, brown);
        p.Circle(94f, 82f, 3f, brown);
        p.Ellipse(80f, 74f, 6f, 4f, dark);
    }

    private static void Shield(PictureCanvas p)
    {
        Badge(p, Hex(0x00ACC1));
        p.Ring(C, C, 46f, 41f, Hex(0xFFFFFF, 0.55f));
        p.Circle(C, C, 41f, Hex(0xFFFFFF, 0.12f));
        // The inner outline has the same eight corners pulled inwards, so the dark shape below
        // shows as a border. Change both together.
        var outline = new[] { V(38, 34), V(64, 26), V(90, 34), V(88, 66), V(78, 86), V(64, 98), V(50, 86), V(40, 66) };
        p.Polygon(outline, Hex(0x263238));
        var inner = new[] { V(43, 38), V(64, 31), V(85, 38), V(83, 65), V(74, 82), V(64, 92), V(54, 82), V(45, 65) };
        p.Polygon(inner, Hex(0xCFD8DC));
        // Darkens the right half. Its points repeat the five corners of the inner outline from x =
        // 64 rightwards, so it follows any edit made there.
        p.Polygon(new[] { V(64, 31), V(85, 38), V(83, 65), V(74, 82), V(64, 92) }, Hex(0x90A4AE));
        p.Star(C, 60f, 14f, Hex(0x00ACC1));
        p.Circle(44f, 40f, 4f, Hex(0xFFFFFF, 0.7f));
    }

    private static void CarHack(PictureCanvas p)
    {
        Badge(p, Hex(0xFB8C00));
        var body = Hex(0xFFFFFF);
        var dark = Hex(0x37474F);
        p.Polygon(new[] { V(22, 86), V(24, 74), V(40, 70), V(50, 58), V(80, 58), V(92, 70), V(106, 74), V(108, 86) }, body);
        p.Polygon(new[] { V(52, 61), V(64, 61), V(64, 70), V(44, 70) }, Hex(0x90CAF9));
        p.Polygon(new[] { V(67, 61), V(78, 61), V(87, 70), V(67, 70) }, Hex(0x90CAF9));
        p.Circle(42f, 88f, 9f, dark);
        p.Circle(42f, 88f, 4f, Hex(0xB0BEC5));
        p.Circle(88f, 88f, 9f, dark);
        p.Circle(88f, 88f, 4f, Hex(0xB0BEC5));
        // Signal waves from an antenna: the car is being taken over remotely.
        p.Line(V(66, 58), V(66, 44), 2.5f, dark);
        p.Circle(66f, 42f, 3.5f, Hex(0xE53935));
        for (int i = 0; i < 3; i++)
        {
            float r = 10f + i * 8f;
            p.Region(30, 0, 102, 44, (x, y) =>
            {
                // Keeps a band around radius r (10, 18 and 26) and only the wedge above the
                // antenna tip, roughly 61 degrees to either side of straight up. The region's
                // bounds leave room for the largest arc.
                float dx = x - 66f, dy = y - 42f, d = MathF.Sqrt(dx * dx + dy * dy);
                return MathF.Abs(d - r) < 2.2f && dy < -MathF.Abs(dx) * 0.55f;
            }, White);
        }
        // A wrench over the bonnet.
        p.Capsule(V(28, 50), V(44, 62), 5f, dark);
        p.Ring(26f, 48f, 7f, 3f, dark);
        // Cuts the wrench's open jaw by painting over part of the ring, so the colour has to match
        // the fill passed to Badge.
        p.Rect(16f, 40f, 6f, 6f, Hex(0xFB8C00));
    }

    private static void ElectricStrike(PictureCanvas p)
    {
        Badge(p, Hex(0x5E35B1));
        var bolt = new[] { V(72, 14), V(36, 70), V(60, 70), V(50, 114), V(92, 52), V(68, 52), V(82, 14) };
        // Moves the points for the shadow; the loop after it moves them back, so the yellow bolt
        // lands at its listed position.
        for (int i = 0; i < bolt.Length; i++) bolt[i] += V(2, 3);
        p.Polygon(bolt, Hex(0x000000, 0.3f));
        for (int i = 0; i < bolt.Length; i++) bolt[i] -= V(2, 3);
        p.Polygon(bolt, Yellow);
        p.Polygon(new[] { V(72, 14), V(82, 14), V(68, 52), V(62, 52) }, Hex(0xFFF59D));
        p.Capsule(V(24, 40), V(30, 46), 3f, White);
        p.Capsule(V(98, 74), V(106, 80), 3f, White);
        p.Capsule(V(96, 36), V(104, 32), 3f, White);
    }

    private static void Rocket(PictureCanvas p)
    {
        Badge(p, Hex(0xE53935));
        var ink = Hex(0xFFFFFF, 0.35f);
        p.Ring(C, C, 40f, 37f, ink);
        // Each crosshair tick is 3 wide, hence the start at 62.5 to centre it on 64. The four
        // ticks reach 48 pixels from the centre and cross the ring.
        p.Rect(62.5f, 16f, 3f, 14f, ink);
        p.Rect(62.5f, 98f, 3f, 14f, ink);
        p.Rect(16f, 62.5f, 14f, 3f, ink);
        p.Rect(98f, 62.5f, 14f, 3f, ink);
        // Body along the rising diagonal, nose at the upper right.
        var dir = Vector2.Normalize(V(1, -1));
        // Unit vector across the body, pointing to the lower right. Rocket parts are given as
        // distances along dir and n, for example a body 9 pixels to each side of the axis.
        var n = V(-dir.Y, dir.X);
        // Tail and nose both lie on the diagonal x + y = 128. Since dir is fixed and not derived
        // from them, moving one off that line would skew the body.
        var tail = V(40, 88);
        var nose = V(92, 36);
        // The flame ends about 60 pixels from the badge centre, right at the rim, so a longer one
        // would stick out.
        var flameTip = tail - dir * 26f;
        p.Triangle(tail + n * 8f, flameTip, tail - n * 8f, Hex(0xFFB300));
        p.Triangle(tail + n * 5f, tail - dir * 16f, tail - n * 5f, Hex(0xFFF59D));
        p.Triangle(tail + n * 9f, tail + n * 20f - dir * 4f, tail + dir * 14f + n * 9f, Hex(0x455A64));
        p.Triangle(tail - n * 9f, tail - n * 20f - dir * 4f, tail + dir * 14f - n * 9f, Hex(0x455A64));
        p.Quad(tail + n * 9f, nose - dir * 14f + n * 9f, nose - dir * 14f - n * 9f, tail - n * 9f, Hex(0xECEFF1));
        p.Triangle(nose - dir * 14f + n * 9f, nose, nose - dir * 14f - n * 9f, Hex(0xB71C1C));
        // The window's base point (66, 62) is on the same diagonal, so sliding it along dir keeps
        // it centred in the body.
        p.Circle(66f + dir.X * 6f, 62f + dir.Y * 6f, 5f, Hex(0x42A5F5));
        p.Quad(tail + n * 9f + dir * 2f, nose - dir * 16f + n * 9f, nose - dir * 16f + n * 5f, tail + n * 5f + dir * 2f, Hex(0xFFFFFF, 0.6f));
    }
}
