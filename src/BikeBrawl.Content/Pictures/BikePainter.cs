/*
 * Draws a side view of a bike from filled shapes and returns it as an image. Paint splits the id
 * into a build and a colour variant, makes the canvas, lays down a ground shadow and calls the
 * method for that build. Those methods place shapes in a 128-unit square with y growing downwards,
 * and Grid scales them to the real size. There is no depth: a later shape covers an earlier one,
 * so wheels or pods come before the bodywork, and highlights follow the paint they lie on.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// Side views of the bikes for the shop cards, facing right on a transparent square.
/// Each design has its own build (scooter, dirt bike, sport bike, cruiser, chopper, superbike,
/// café racer, hover bike); ids past the last design reuse the builds in turned colours.
/// </summary>
internal static class BikePainter
{
    /// <summary>
    /// Has to match the cases in Paint. Raising it also remaps existing ids from 8 up, because both
    /// the build and the variant are worked out from it.
    /// </summary>
    public const int Designs = 8;
    /// <summary>
    /// The y on which the tyres rest. The builds place a wheel centre at Ground minus the radius,
    /// so a wheel of radius 14 is centred at 92 and changing a radius keeps it on the ground.
    /// </summary>
    private const float Ground = 106f;

    private static readonly Color Tyre = Hex(0x1E2024);
    private static readonly Color Chrome = Hex(0xC9CED6);
    private static readonly Color Steel = Hex(0x6B7280);
    private static readonly Color Engine = Hex(0x3A3F47);
    private static readonly Color Seat = Hex(0x17181B);
    private static readonly Color Glass = Hex(0x26384F, 0.85f);
    private static readonly Color Lamp = Hex(0xFFF4C2);
    /// <summary>
    /// Translucent white laid over finished paint, so one highlight colour works for whatever hue
    /// lies beneath it.
    /// </summary>
    private static readonly Color Shine = Hex(0xFFFFFF, 0.28f);

    private static Vector2 V(float x, float y) => new(x, y);

    public static PixelImage Paint(int id, int size)
    {
        // C# remainders keep the sign, so -3 % 8 is -3 and would end in the default case as a
        // hover bike. Negative ids are painted, and named, as 0 instead.
        if (id < 0) id = 0;
        // The quotient picks the colour variant and the remainder picks the build: id 10 gives
        // variant 1 of build 2, the sport bike.
        float hue = VariantHue(id / Designs);
        var p = new PictureCanvas(size, size);
        // Designed on a 128 grid; other sizes scale the grid.
        var g = new Grid(p, size / 128f);
        // Painted first so the bike covers it, and centred one unit below the ground line. It goes
        // straight to the canvas, which is why the scaling is written out here.
        g.p.Ellipse(64f * g.s, (Ground + 1f) * g.s, 54f * g.s, 4f * g.s, Hex(0x000000, 0.28f));
        switch (id % Designs)
        {
            case 0: Scooter(g, hue); break;
            case 1: DirtBike(g, hue); break;
            case 2: SportBike(g, hue); break;
            case 3: Cruiser(g, hue); break;
            case 4: Chopper(g, hue); break;
            case 5: Superbike(g, hue); break;
            case 6: CafeRacer(g, hue); break;
            default: HoverBike(g, hue); break;
        }
        return p.ToImage("bike_" + id);
    }

    // Scales design coordinates onto the canvas.
    private readonly struct Grid
    {
        /// <summary>
        /// A copied Grid still refers to the same canvas, so passing it by value to the build
        /// methods lets them all draw on one picture.
        /// </summary>
        public readonly PictureCanvas p;
        public readonly float s;
        public Grid(PictureCanvas p, float s) { this.p = p; this.s = s; }

        /// <summary>
        /// Scales the points in place, which suits calls that list them as arguments, since the
        /// compiler makes a new array for those. An array kept by the caller would come back
        /// changed and be scaled again on its next use.
        /// </summary>
        public void Poly(Color c, params Vector2[] pts)
        {
            for (int i = 0; i < pts.Length; i++) pts[i] *= s;
            p.Polygon(pts, c);
        }

        /// <summary>
        /// The width is scaled along with the end points, so proportions hold at other sizes: at
        /// 256 pixels s is 2 and a 3.2 line becomes 6.4.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float w, Color c) => p.Capsule(V(x0 * s, y0 * s), V(x1 * s, y1 * s), w * s, c);
        public void Circle(float x, float y, float r, Color c) => p.Circle(x * s, y * s, r * s, c);
        public void Ellipse(float x, float y, float rx, float ry, Color c) => p.Ellipse(x * s, y * s, rx * s, ry * s, c);
        public void Ring(float x, float y, float ro, float ri, Color c) => p.Ring(x * s, y * s, ro * s, ri * s, c);

        /// <summary>A band of a ring between two angles (degrees, clockwise from +x): mudguards.</summary>
        public void Arc(float x, float y, float ro, float ri, float from, float to, Color c)
        {
            // Copied to locals because a lambda inside a struct can't use the struct's own fields.
            // These are canvas units, the same as the points Region passes in.
            float cx = x * s, cy = y * s, o = ro * s, i = ri * s;
            p.Region(cx - o, cy - o, cx + o, cy + o, (px, py) =>
            {
                float dx = px - cx, dy = py - cy, d2 = dx * dx + dy * dy;
                // Compares squared distances, which avoids a square root, and rejects points
                // outside the band before the angle is worked out.
                if (d2 > o * o || d2 < i * i) return false;
                // With y pointing down, -90 is straight up, so the mudguards use negative angles.
                // Atan2 gives -180 to 180, so a band can't cross the left-hand side and from must
                // not exceed to: -170 to -20 runs over the top of the wheel.
                float a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                return a >= from && a <= to;
            }, c);
        }

        public void Wheel(float x, float y, float r, Color rim, int spokes, float spokeWidth, bool knobby = false, bool brakeDisc = false)
        {
            // Laid down before the tyre, which hides their inner ends; the knobs stick out 2.4
            // beyond r.
            if (knobby) p.Rays(x * s, y * s, (r - 1f) * s, (r + 2.4f) * s, 20, 5f, Tyre);
            Ring(x, y, r, r * 0.72f, Tyre);
            // The rim reaches out to 0.74 r while the tyre starts at 0.72 r, so they overlap and
            // no gap opens between them.
            Ring(x, y, r * 0.74f, r * 0.64f, rim);
            if (brakeDisc) Ring(x, y, r * 0.42f, r * 0.3f, Steel);
            for (int k = 0; k < spokes; k++)
            {
                // Spreads the spokes evenly round the circle, 72 degrees apart for five, with a
                // fixed 0.3 radian turn so that none starts exactly level.
                float a = k * MathF.PI * 2f / spokes + 0.3f;
                // Spokes run from the centre to 0.66 r, just past the rim's inner edge at 0.64 r.
                // For r 20 that is 13.2 against 12.8. The hub circles painted next cover the
                // crowded middle.
                Line(x, y, x + MathF.Cos(a) * r * 0.66f, y + MathF.Sin(a) * r * 0.66f, spokeWidth, rim);
            }
            Circle(x, y, r * 0.15f, Chrome);
            Circle(x, y, r * 0.07f, Engine);
        }
    }

    /// <summary>
    /// Both small wheels are done first, so the rear body hides the top of its wheel. The dark
    /// floor links that body to the leg shield, which is painted over the floor's front end. Only
    /// the main paint takes the hue; the cream panel and red tail light keep their colours.
    /// </summary>
    private static void Scooter(Grid g, float hue)
    {
        var main = RotateHue(Hex(0x4FC9A8), hue);
        var cream = Hex(0xF4EBD0);
        const float r = 14f, y = Ground - r;
        g.Wheel(34f, y, r, Steel, 5, 2.2f);
        g.Wheel(96f, y, r, Steel, 5, 2.2f);
        g.Line(92f, 52f, 96f, y, 3.2f, Steel);
        g.Poly(main, V(16, 86), V(18, 72), V(28, 62), V(52, 59), V(62, 66), V(64, 84), V(48, 88), V(24, 90));
        g.Poly(Shine, V(22, 72), V(30, 64), V(50, 62), V(44, 67), V(26, 74));
        g.Poly(Engine, V(48, 82), V(82, 82), V(84, 88), V(48, 88));
        g.Poly(main, V(78, 88), V(80, 62), V(86, 44), V(94, 41), V(94, 50), V(90, 66), V(88, 88));
        g.Poly(cream, V(86, 48), V(92, 44), V(92, 50), V(88, 62), V(84, 62));
        g.Arc(96f, y, r + 5f, r + 1.5f, -170f, -20f, main);
        g.Poly(Hex(0x5A3A2A), V(26, 61), V(30, 54), V(54, 53), V(58, 59));
        g.Line(89f, 44f, 93f, 28f, 4f, Steel);
        g.Line(84f, 28f, 99f, 27f, 3.4f, Seat);
        g.Circle(97f, 31f, 3.8f, Lamp);
        g.Line(86f, 27f, 84f, 20f, 1.2f, Steel);
        g.Ellipse(83.5f, 19f, 2.2f, 1.6f, Steel);
        g.Poly(Hex(0xE53935), V(15, 74), V(19, 73), V(18, 79), V(15, 79));
    }

    /// <summary>
    /// The largest wheels of the set, radius 21, put the tyre tops at y 64. The front mudguard is
    /// therefore a separate polygon set high up, not an arc that follows the tyre.
    /// </summary>
    private static void DirtBike(Grid g, float hue)
    {
        var main = RotateHue(Hex(0xFF7A00), hue);
        var white = Hex(0xF5F5F5);
        const float r = 21f, y = Ground - r;
        g.Wheel(30f, y, r, Chrome, 16, 0.9f, knobby: true);
        g.Wheel(98f, y, r, Chrome, 16, 0.9f, knobby: true);
        g.Line(30f, y, 58f, 74f, 4.5f, Engine);
        g.Line(48f, 52f, 44f, 72f, 3f, Hex(0xFFC107));
        g.Line(86f, 38f, 98f, y, 4.5f, Hex(0xD4A017));
        g.Line(58f, 74f, 70f, 48f, 3.5f, Steel);
        g.Poly(Engine, V(54, 64), V(74, 62), V(76, 80), V(56, 82));
        g.Line(58f, 67f, 28f, 52f, 3.6f, Chrome);
        g.Poly(main, V(12, 51), V(40, 49), V(42, 56), V(22, 58));
        g.Poly(main, V(60, 52), V(84, 43), V(90, 52), V(78, 62), V(60, 62));
        g.Poly(Shine, V(63, 53), V(82, 46), V(84, 49), V(66, 56));
        // Painted after the tank and the rear guard so that it covers the ends of both and joins
        // them into one line.
        g.Poly(Seat, V(34, 49), V(72, 46), V(74, 52), V(40, 55));
        g.Poly(main, V(88, 57), V(114, 56), V(116, 61), V(92, 63));
        g.Poly(white, V(82, 36), V(90, 33), V(95, 50), V(88, 53));
        g.Circle(88.5f, 43f, 3f, Seat);
        g.Line(80f, 32f, 93f, 34f, 3f, Seat);
    }

    /// <summary>
    /// The swingarm and fork go in before the fairing, which hides their upper ends. The white
    /// stripe, glass and highlight then lie on the fairing and need to stay after it.
    /// </summary>
    private static void SportBike(Grid g, float hue)
    {
        var main = RotateHue(Hex(0xE53935), hue);
        var white = Hex(0xFFFFFF);
        const float r = 19f, y = Ground - r;
        var rim = Hex(0x9AA0A8);
        g.Wheel(30f, y, r, rim, 5, 3f, brakeDisc: true);
        g.Wheel(98f, y, r, rim, 5, 3f, brakeDisc: true);
        g.Line(30f, y, 58f, 76f, 5.5f, Engine);
        g.Line(92f, 48f, 98f, y, 4.2f, Hex(0xD4A017));
        g.Poly(Chrome, V(42, 75), V(60, 72), V(61, 79), V(45, 81));
        g.Poly(main, V(60, 82), V(56, 60), V(66, 46), V(86, 40), V(104, 52), V(109, 62), V(97, 66), V(80, 70), V(72, 82));
        g.Poly(white, V(64, 57), V(101, 50), V(103, 55), V(67, 62));
        g.Poly(Glass, V(84, 41), V(97, 35), V(104, 44), V(99, 48));
        g.Poly(main, V(20, 55), V(46, 47), V(62, 51), V(56, 60), V(30, 62));
        g.Poly(Seat, V(40, 50), V(58, 45), V(63, 50), V(45, 54));
        g.Poly(Shine, V(70, 48), V(86, 43), V(90, 46), V(72, 52));
        g.Poly(Lamp, V(104, 53), V(109, 57), V(104, 59));
        g.Line(82f, 41f, 89f, 43f, 2.5f, Seat);
        g.Poly(Hex(0xE53935), V(18, 55), V(22, 54), V(22, 58), V(18, 58));
    }

    /// <summary>
    /// The mudguard arcs start 1.5 outside the tyre, leaving a thin gap. The rear one sweeps 160
    /// degrees and the front one 120.
    /// </summary>
    private static void Cruiser(Grid g, float hue)
    {
        var main = RotateHue(Hex(0x8E1B2E), hue);
        const float r = 18f, y = Ground - r;
        g.Wheel(26f, y, r, Chrome, 24, 0.7f);
        g.Wheel(104f, y, r, Chrome, 24, 0.7f);
        g.Arc(26f, y, r + 5.5f, r + 1.5f, -175f, -15f, main);
        g.Arc(104f, y, r + 5f, r + 1.5f, -160f, -40f, main);
        g.Line(26f, y, 60f, 84f, 4f, Chrome);
        g.Line(92f, 46f, 104f, y, 4f, Chrome);
        // V-twin: two finned cylinders over the crankcase.
        g.Ellipse(64f, 80f, 11f, 6f, Engine);
        g.Poly(Chrome, V(52, 76), V(58, 60), V(64, 62), V(60, 78));
        g.Poly(Chrome, V(66, 78), V(70, 62), V(77, 61), V(74, 77));
        for (int i = 0; i < 4; i++)
        {
            // Each fin sits 3.6 above the last and starts 1.4 further right, following the lean of
            // the rear cylinder: the first starts at (53, 72) and the fourth at (57.2, 61.2). The
            // next line does the same for the front cylinder with its own steps.
            g.Line(53f + i * 1.4f, 72f - i * 3.6f, 60f + i * 1.1f, 74f - i * 3.6f, 0.9f, Steel);
            g.Line(68f + i * 1.0f, 74f - i * 3.4f, 75f + i * 0.6f, 73f - i * 3.4f, 0.9f, Steel);
        }
        g.Line(58f, 82f, 12f, 86f, 3f, Chrome);
        g.Line(62f, 78f, 12f, 81f, 3f, Chrome);
        // Placed after the cylinders so the tank covers their tops: its lowest point is y 62.5 and
        // they reach up to about 60.
        g.Ellipse(70f, 55f, 17f, 7.5f, main);
        g.Ellipse(68f, 52f, 10f, 2.6f, Shine);
        g.Poly(Hex(0x3B2618), V(32, 62), V(50, 58), V(56, 62), V(52, 67), V(36, 67));
        g.Line(90f, 44f, 86f, 35f, 2.6f, Chrome);
        g.Line(86f, 35f, 78f, 35f, 2.6f, Chrome);
        g.Circle(96f, 52f, 5.5f, Chrome);
        g.Circle(97f, 52f, 3.6f, Lamp);
    }

    /// <summary>
    /// The wheels differ in size, so their centres are written out instead of sharing one r and y.
    /// The front tyre reaches x 127 on the 128 grid, which leaves almost no room to move it
    /// forward.
    /// </summary>
    private static void Chopper(Grid g, float hue)
    {
        var main = RotateHue(Hex(0x6A1B9A), hue);
        // Turned by the same hue as the main paint, so the two colours shift together from variant
        // to variant.
        var flame = RotateHue(Hex(0xFF8F00), hue);
        g.Wheel(26f, Ground - 19f, 19f, Chrome, 12, 1f);
        g.Ring(26f, Ground - 19f, 19f, 14f, Tyre);
        g.Wheel(112f, Ground - 15f, 15f, Chrome, 20, 0.7f);
        // The long rake comes from these end points: 28 across for 53 down, about 28 degrees from
        // upright, against roughly 16 on the cruiser.
        g.Line(84f, 38f, 112f, Ground - 15f, 3f, Chrome);
        // A painted frame and rear fender: the chopper's colour is more than its small tank.
        g.Arc(26f, Ground - 19f, 24f, 20.5f, -170f, -60f, main);
        g.Line(26f, Ground - 19f, 54f, 84f, 3.4f, main);
        g.Line(54f, 84f, 84f, 40f, 3.4f, main);
        g.Line(38f, 62f, 84f, 40f, 3.4f, main);
        g.Ellipse(52f, 78f, 9f, 5f, Engine);
        g.Poly(Chrome, V(44, 76), V(47, 62), V(53, 62), V(51, 76));
        g.Poly(Chrome, V(54, 76), V(58, 63), V(63, 64), V(59, 77));
        g.Line(56f, 80f, 16f, 74f, 2.6f, Chrome);
        g.Poly(Chrome, V(16, 70), V(8, 68), V(8, 79), V(16, 77));
        g.Ellipse(66f, 48f, 12f, 6f, main);
        g.Poly(flame, V(56, 49), V(62, 45), V(64, 48), V(68, 44), V(70, 48), V(75, 46), V(72, 52), V(58, 53));
        g.Poly(Seat, V(30, 63), V(50, 58), V(52, 63), V(34, 67));
        g.Line(30f, 64f, 26f, 40f, 2.4f, Chrome);
        g.Line(26f, 40f, 32f, 40f, 2.4f, Chrome);
        g.Line(84f, 40f, 80f, 18f, 2.4f, Chrome);
        g.Line(80f, 18f, 72f, 18f, 3f, Seat);
        g.Circle(90f, 48f, 4f, Chrome);
        g.Circle(91f, 48f, 2.6f, Lamp);
    }

    /// <summary>
    /// The rims are passed the main paint, so here the wheels change colour with the variant too,
    /// while the black panels and gold fork stay as they are.
    /// </summary>
    private static void Superbike(Grid g, float hue)
    {
        var main = RotateHue(Hex(0xB8E600), hue);
        var black = Hex(0x15171A);
        const float r = 20f, y = Ground - r;
        g.Wheel(30f, y, r, main, 5, 2.4f, brakeDisc: true);
        g.Wheel(100f, y, r, main, 5, 2.4f, brakeDisc: true);
        g.Line(30f, y, 56f, 74f, 6f, black);
        g.Line(94f, 46f, 100f, y, 4.5f, Hex(0xD4A017));
        g.Poly(main, V(54, 80), V(52, 62), V(62, 50), V(80, 43), V(100, 45), V(114, 58), V(102, 64), V(86, 66), V(76, 79));
        // Cuts a dark lower panel out of the fairing by painting over it, so it must follow the
        // main polygon whose lower edge it trims.
        g.Poly(black, V(58, 66), V(84, 60), V(98, 60), V(86, 66), V(76, 78), V(60, 80));
        g.Poly(black, V(86, 53), V(101, 50), V(99, 57));
        g.Poly(Glass, V(80, 43), V(93, 37), V(102, 44), V(96, 47));
        g.Poly(black, V(14, 44), V(46, 49), V(60, 53), V(54, 60), V(30, 58));
        g.Poly(main, V(16, 45), V(40, 48), V(38, 51), V(22, 48));
        g.Poly(Hex(0x9EA3AB), V(40, 63), V(20, 55), V(21, 60), V(41, 68));
        g.Poly(Seat, V(38, 49), V(56, 46), V(60, 51), V(44, 54));
        g.Poly(Shine, V(66, 50), V(82, 45), V(88, 47), V(70, 53));
        g.Poly(Lamp, V(108, 54), V(114, 58), V(108, 59));
    }

    /// <summary>
    /// Layered from wheels and frame up to engine, tank and seat. The green takes the hue; the
    /// cream band and seat hump don't.
    /// </summary>
    private static void CafeRacer(Grid g, float hue)
    {
        var main = RotateHue(Hex(0x1B5E20), hue);
        var cream = Hex(0xF3E5AB);
        const float r = 19f, y = Ground - r;
        g.Wheel(30f, y, r, Chrome, 20, 0.8f);
        g.Wheel(98f, y, r, Chrome, 20, 0.8f);
        g.Arc(98f, y, r + 4f, r + 1.5f, -150f, -60f, Chrome);
        g.Line(30f, y, 56f, 80f, 3.5f, Chrome);
        g.Line(40f, 58f, 56f, 80f, 2.5f, Chrome);
        g.Line(90f, 46f, 98f, y, 3.6f, Chrome);
        g.Poly(Steel, V(52, 64), V(74, 62), V(74, 80), V(54, 81));
        for (int i = 0; i < 5; i++) g.Line(52f, 66f + i * 3.2f, 74f, 65f + i * 3.2f, 0.9f, Engine);
        g.Line(60f, 79f, 22f, 74f, 3f, Chrome);
        g.Poly(Chrome, V(26, 72), V(14, 70), V(14, 78), V(26, 77));
        g.Ellipse(68f, 52f, 16f, 8f, main);
        // The corners are fitted to the tank's outline: at x 60 the ellipse spans about 45.1 to
        // 58.9, and the band 45 to 59. Moving or resizing the tank means working them out again.
        g.Poly(cream, V(60, 45), V(66, 44.5f), V(66, 59.5f), V(60, 59));
        g.Ellipse(70f, 49f, 9f, 2.4f, Shine);
        g.Poly(Seat, V(34, 55), V(53, 53), V(53, 59), V(34, 60));
        g.Poly(cream, V(26, 51), V(35, 49), V(35, 60), V(27, 60));
        g.Line(84f, 49f, 89f, 53f, 2.5f, Seat);
        g.Circle(94f, 49f, 6.4f, Chrome);
        g.Circle(95.5f, 49f, 4.4f, Lamp);
    }

    /// <summary>
    /// Only the neon parts take the hue; the pale body looks the same in the variants. The wide
    /// translucent ellipse on the ground line is painted first, as light falling below the pods.
    /// </summary>
    private static void HoverBike(Grid g, float hue)
    {
        var body = Hex(0xEEF2F7);
        var neon = RotateHue(Hex(0x00E5FF), hue);
        // Repulsor pods instead of wheels, glowing onto the ground.
        g.Ellipse(64f, Ground, 50f, 5f, neon.WithAlpha(0.25f));
        for (int k = 0; k < 2; k++)
        {
            // The two pods are identical and 64 apart, centred on the square. In each, the neon
            // and its fainter copy go over the lower edge of the dark shell and the steel cap over
            // its top.
            float x = k == 0 ? 32f : 96f;
            g.Ellipse(x, 92f, 18f, 8f, Engine);
            g.Ellipse(x, 96f, 14f, 3.2f, neon);
            g.Ellipse(x, 100f, 10f, 2.5f, neon.WithAlpha(0.45f));
            g.Ellipse(x, 89f, 12f, 2.2f, Steel);
        }
        g.Line(38f, 84f, 56f, 70f, 4f, Steel);
        g.Line(90f, 84f, 86f, 66f, 4f, Steel);
        g.Poly(body, V(12, 70), V(30, 58), V(60, 52), V(88, 45), V(112, 55), V(120, 66), V(100, 72), V(60, 77), V(22, 79));
        // A thin strip along the body's lower side, so it has to come after the body polygon.
        g.Poly(neon, V(24, 72), V(60, 68), V(104, 63), V(114, 65), V(100, 68), V(60, 72), V(26, 75));
        g.Poly(Glass, V(70, 47), V(90, 40), V(102, 49), V(80, 51));
        g.Poly(Seat, V(34, 56), V(58, 51), V(62, 55), V(38, 60));
        // The tail fin shares the point (12, 70) with the body and has the same colour, so the two
        // read as one piece.
        g.Poly(body, V(12, 70), V(4, 52), V(10, 52), V(26, 62));
        g.Poly(neon, V(6, 54), V(9, 54), V(14, 62), V(11, 63));
        g.Poly(Shine, V(64, 56), V(90, 49), V(100, 53), V(70, 60));
        g.Poly(neon, V(114, 60), V(120, 64), V(116, 66));
    }
}
