/*
 * Turns a hue value into a bike model: a body mesh put together from simple solids, wheel meshes,
 * and the points where axles, exhaust and rider attach. A build method creates one ShapeBuilder,
 * sets its current colour, adds the shapes that take that colour, and repeats until ToMesh bakes
 * the body. Colour is state carried on the builder, so the order of statements matters, and the
 * Grips and Mirrors helpers change it. Body coordinates have y = 0 as the ground line, while
 * wheels and fans are modelled round their own centre and placed by the axle points. Wheel meshes
 * are shared through a cache, so builds with equal wheel settings receive the same mesh.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Art;

// The eight builds. Profiles are side views (z forward, y up) in metres, extruded across x;
// colours are the shop pictures' own.
public static partial class BikeArt
{
    /// <summary>
    /// Fixed palette shared by the builds. These colours are not passed through RotateHue, so
    /// tyres, metal, seats and lamps look the same whatever hue a bike is given.
    /// </summary>
    private static readonly Color Tyre = Hex(0x1E2024);
    private static readonly Color Chrome = Hex(0xC9CED6);
    private static readonly Color Steel = Hex(0x6B7280);
    private static readonly Color EngineGrey = Hex(0x3A3F47);
    private static readonly Color Seat = Hex(0x17181B);
    private static readonly Color Glass = Hex(0x26384F);
    private static readonly Color Lamp = Hex(0xFFF4C2);
    private static readonly Color TailLamp = Hex(0xFF2A1A);
    private static readonly Color Gold = Hex(0xD4A017);

    /// <summary>
    /// Takes z first and y second, unlike the x, y, z order of the vectors around it. Swapping the
    /// two would stand a profile on its nose.
    /// </summary>
    private static Vector2 P(float z, float y) => new(z, y);

    // ---------------------------------------------------------------- scooter

    private static Model Scooter(float hue)
    {
        // Of the scooter's colours, this is the one that follows the hue; the cream panel, brown
        // seat and metal stay as written.
        var main = RotateHue(Hex(0x4FC9A8), hue);
        var cream = Hex(0xF4EBD0);
        var s = new ShapeBuilder();
        // The axles sit at height r, so the tyres just touch y = 0. Because wheels, fork and
        // fender are all given in terms of r and zF, changing either constant moves them together;
        // the plain numbers in the bodywork do not follow.
        const float r = 0.25f, zB = -0.6f, zF = 0.62f;

        s.color = main;
        s.Extrude(new[] { P(-0.9f, 0.42f), P(-0.86f, 0.64f), P(-0.7f, 0.77f), P(-0.3f, 0.77f), P(-0.12f, 0.62f), P(-0.1f, 0.34f), P(-0.3f, 0.27f), P(-0.78f, 0.29f) }, -0.22f, 0.22f);
        s.Box(new Vector3(0f, 0.27f, 0.16f), new Vector3(0.36f, 0.07f, 0.62f));
        s.Block(new Vector3(0f, 0.64f, 0.5f), new Vector3(0.46f, 0.74f, 0.1f), 0.3f, 0.08f, new Vector3(0f, 0f, 0.06f));
        s.Tube(new Vector3(0f, 0.95f, 0.55f), new Vector3(0f, 1.1f, 0.58f), 0.05f, 0.05f, 6);
        s.Block(new Vector3(0f, 1.12f, 0.57f), new Vector3(0.5f, 0.09f, 0.15f), 0.44f, 0.12f, Vector3.Zero);
        // The radius passed is the outer surface and the thickness goes inwards: 0.30 - 0.045 =
        // 0.255, which leaves 5 mm over the 0.25 tyre. Keep the thickness below the added 0.05 or
        // the band cuts into the wheel.
        FenderArc(s, new Vector3(0f, r, zF), r + 0.05f, 0.045f, 0.18f, 25f, 160f, 5);
        s.color = cream;
        s.Box(new Vector3(0f, 0.62f, 0.44f), new Vector3(0.38f, 0.6f, 0.02f));
        s.color = Hex(0x5A3A2A);
        s.Block(new Vector3(0f, 0.81f, -0.47f), new Vector3(0.34f, 0.08f, 0.62f), 0.3f, 0.56f, Vector3.Zero);
        s.color = EngineGrey;
        s.Box(new Vector3(0.07f, 0.3f, -0.55f), new Vector3(0.2f, 0.16f, 0.42f));
        s.color = Steel;
        s.Tube(new Vector3(0.08f, 0.95f, 0.57f), new Vector3(0.08f, r, zF), 0.028f, 0.028f, 5, false, false);
        s.color = Chrome;
        s.Tube(new Vector3(0.2f, 0.3f, -0.45f), new Vector3(0.21f, 0.32f, -0.86f), 0.06f, 0.065f, 8);
        // Mirrors and Grips both leave the seat colour set on the builder, so the chrome pipe has
        // to be added before them and the lamp colour has to be set again after them.
        Mirrors(s, 0.24f, 1.15f, 0.56f);
        Grips(s, 0.25f, 0.34f, 1.12f, 0.52f);
        s.color = Lamp;
        s.Tube(new Vector3(0f, 1.1f, 0.63f), new Vector3(0f, 1.1f, 0.67f), 0.075f, 0.075f, 8);
        s.color = TailLamp;
        s.Box(new Vector3(0f, 0.62f, -0.9f), new Vector3(0.14f, 0.06f, 0.03f));

        // The attachment points are plain numbers that must be kept in step with the shapes. The
        // exhaust point lies 4 cm behind the pipe's end at z = -0.86. The first mount point rests
        // on top of the seat (0.81 + half of 0.08 = 0.85), and the second falls between the grip
        // ends at x = 0.25 and 0.34. The other builds are matched in the same way.
        return new Model
        {
            body = s.ToMesh("Scooter"),
            wheelFront = Wheel(r, 0.13f, Steel, 5, false, false),
            wheelBack = Wheel(r, 0.13f, Steel, 5, false, false),
            wheelMaterial = ArtPrimitives.Painted,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.21f, 0.32f, -0.9f),
            mount = new RiderMount(new Vector3(0f, 0.85f, -0.26f), new Vector3(0.31f, 1.13f, 0.5f), new Vector3(0.15f, 0.31f, 0.14f), 12f),
        };
    }

    // ---------------------------------------------------------------- dirt bike

    private static Model DirtBike(float hue)
    {
        var main = RotateHue(Hex(0xFF7A00), hue);
        var s = new ShapeBuilder();
        const float r = 0.35f, zB = -0.72f, zF = 0.74f;

        s.color = EngineGrey;
        s.Box(new Vector3(0f, 0.52f, 0.12f), new Vector3(0.24f, 0.28f, 0.36f));
        // An offset of 0.09 with a tube radius of 0.025 at the axle puts the arm's inner side at
        // 0.065, just outside the wheel's half width of 0.06 and its tread blocks at 0.063. A
        // wider wheel needs a wider offset.
        Pair(s, 0.09f, x => s.Tube(new Vector3(x, 0.5f, -0.05f), new Vector3(x, r, zB), 0.03f, 0.025f, 5, false, false));
        s.color = Steel;
        s.Tube(new Vector3(0f, 1.0f, 0.5f), new Vector3(0f, 0.64f, -0.1f), 0.035f, 0.035f, 5, false, false);
        s.Tube(new Vector3(0f, 1.0f, 0.5f), new Vector3(0f, 0.42f, 0.32f), 0.035f, 0.035f, 5, false, false);
        s.color = Hex(0xFFC107);
        s.Tube(new Vector3(0f, 0.86f, -0.15f), new Vector3(0f, 0.55f, -0.36f), 0.04f, 0.04f, 6, false, false);
        s.color = Gold;
        // The two flags say whether the start and the end of a tube are closed. The fork top is in
        // plain view and gets a cap; the lower end finishes at the axle and is left open.
        Pair(s, 0.09f, x => s.Tube(new Vector3(x, 1.2f, 0.6f), new Vector3(x, r, zF), 0.036f, 0.03f, 6, true, false));
        s.color = main;
        s.Extrude(new[] { P(-0.05f, 0.84f), P(0.04f, 1.02f), P(0.42f, 1.0f), P(0.56f, 0.88f), P(0.42f, 0.74f), P(0.05f, 0.73f) }, -0.2f, 0.2f);
        s.Extrude(new[] { P(-0.62f, 0.86f), P(-0.62f, 0.96f), P(-0.3f, 0.96f), P(-0.22f, 0.84f) }, -0.16f, 0.16f);
        s.Box(new Vector3(0f, 1.0f, -0.86f), new Vector3(0.18f, 0.035f, 0.5f), new Vector3(-10f, 0f, 0f));
        s.Box(new Vector3(0f, 0.84f, 0.9f), new Vector3(0.17f, 0.035f, 0.52f), new Vector3(10f, 0f, 0f));
        s.color = Seat;
        s.Block(new Vector3(0f, 0.99f, -0.2f), new Vector3(0.26f, 0.07f, 0.78f), 0.22f, 0.74f, Vector3.Zero);
        s.color = Hex(0xF5F5F5);
        s.Box(new Vector3(0f, 1.13f, 0.68f), new Vector3(0.28f, 0.22f, 0.035f), new Vector3(-18f, 0f, 0f));
        s.color = Seat;
        // The dark patch shares the plate's tilt and sits 2 cm further forward. Its back is buried
        // in the plate and its front stands about 1 cm proud, so the two faces never coincide.
        s.Box(new Vector3(0f, 1.13f, 0.7f), new Vector3(0.12f, 0.1f, 0.02f), new Vector3(-18f, 0f, 0f));
        s.color = Steel;
        s.Tube(new Vector3(-0.38f, 1.27f, 0.52f), new Vector3(0.38f, 1.27f, 0.52f), 0.018f, 0.018f, 5, false, false);
        s.Tube(new Vector3(0f, 1.2f, 0.58f), new Vector3(0f, 1.27f, 0.53f), 0.025f, 0.025f, 5, false, false);
        Grips(s, 0.3f, 0.4f, 1.27f, 0.52f);
        s.color = Chrome;
        s.Tube(new Vector3(0.1f, 0.56f, 0.28f), new Vector3(0.16f, 0.64f, 0.0f), 0.03f, 0.03f, 5, false, false);
        s.Tube(new Vector3(0.16f, 0.64f, 0.0f), new Vector3(0.17f, 0.8f, -0.36f), 0.03f, 0.035f, 5, false, false);
        s.color = Steel;
        // The silencer starts at z = -0.34, 2 cm ahead of where the thinner pipe ends at -0.36.
        // The overlap hides the open joint between them.
        s.Tube(new Vector3(0.17f, 0.8f, -0.34f), new Vector3(0.17f, 0.88f, -0.8f), 0.06f, 0.055f, 7);
        s.color = TailLamp;
        s.Box(new Vector3(0f, 1.06f, -1.1f), new Vector3(0.08f, 0.04f, 0.03f));

        return new Model
        {
            body = s.ToMesh("Dirt bike"),
            wheelFront = Wheel(r, 0.12f, Chrome, 8, false, true),
            wheelBack = Wheel(r, 0.12f, Chrome, 8, false, true),
            wheelMaterial = ArtPrimitives.Painted,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.17f, 0.88f, -0.84f),
            mount = new RiderMount(new Vector3(0f, 1.03f, -0.22f), new Vector3(0.35f, 1.27f, 0.48f), new Vector3(0.21f, 0.5f, -0.04f), 16f),
        };
    }

    // ---------------------------------------------------------------- sport bike

    private static Model SportBike(float hue)
    {
        var main = RotateHue(Hex(0xE53935), hue);
        var s = new ShapeBuilder();
        const float r = 0.31f, zB = -0.7f, zF = 0.72f;

        s.color = EngineGrey;
        s.Box(new Vector3(0f, 0.52f, 0.05f), new Vector3(0.26f, 0.3f, 0.42f));
        Pair(s, 0.1f, x => s.Tube(new Vector3(x, 0.52f, -0.08f), new Vector3(x, r, zB), 0.035f, 0.03f, 5, false, false));
        s.color = Gold;
        Pair(s, 0.09f, x => s.Tube(new Vector3(x, 1.0f, 0.55f), new Vector3(x, r, zF), 0.036f, 0.032f, 6, true, false));
        s.color = main;
        // The fairing is extruded to 0.21 either side, the tank to 0.19 and the tail to 0.16.
        // Where the fairing and tank overlap in side view, the different widths keep their flanks
        // out of one plane, which would otherwise flicker.
        s.Extrude(new[] { P(0.18f, 0.4f), P(0.24f, 0.94f), P(0.48f, 1.06f), P(0.72f, 0.99f), P(0.87f, 0.82f), P(0.8f, 0.62f), P(0.6f, 0.45f), P(0.38f, 0.36f) }, -0.21f, 0.21f);
        s.Extrude(new[] { P(-0.08f, 0.88f), P(-0.02f, 1.03f), P(0.3f, 1.08f), P(0.36f, 0.94f), P(0.26f, 0.84f) }, -0.19f, 0.19f);
        s.Extrude(new[] { P(-0.05f, 0.85f), P(-0.1f, 0.92f), P(-0.44f, 0.96f), P(-0.8f, 1.09f), P(-0.84f, 1.0f), P(-0.6f, 0.82f), P(-0.3f, 0.77f) }, -0.16f, 0.16f);
        FenderArc(s, new Vector3(0f, r, zF), r + 0.04f, 0.03f, 0.14f, 40f, 140f, 3);
        s.color = Color.white;
        // The stripe's centre is the fairing's half width plus half the stripe's thickness: 0.21 +
        // 0.006 = 0.216, so it lies on the flank. The tail stripe below works the same way from
        // 0.16. Widening a panel without moving its stripe would bury the stripe.
        Pair(s, 0.216f, x => s.Box(new Vector3(x, 0.76f, 0.55f), new Vector3(0.012f, 0.07f, 0.56f), new Vector3(-12f, 0f, 0f)));
        Pair(s, 0.166f, x => s.Box(new Vector3(x, 0.93f, -0.5f), new Vector3(0.012f, 0.05f, 0.42f), new Vector3(-16f, 0f, 0f)));
        s.color = Glass;
        s.Box(new Vector3(0f, 1.12f, 0.58f), new Vector3(0.3f, 0.2f, 0.025f), new Vector3(-58f, 0f, 0f));
        s.color = Seat;
        s.Block(new Vector3(0f, 0.94f, -0.26f), new Vector3(0.26f, 0.06f, 0.4f), 0.24f, 0.36f, Vector3.Zero);
        s.color = Steel;
        // Passing 1 makes Pair hand over a bare sign, +1 or -1. That suits parts whose two ends
        // have different x values, here 0.11 and 0.28, which a single mirrored offset could not
        // describe.
        Pair(s, 1f, k => s.Tube(new Vector3(0.11f * k, 0.99f, 0.52f), new Vector3(0.28f * k, 0.97f, 0.45f), 0.018f, 0.018f, 5, false, false));
        Grips(s, 0.22f, 0.32f, 0.97f, 0.44f);
        s.color = Chrome;
        s.Tube(new Vector3(0.17f, 0.48f, -0.3f), new Vector3(0.19f, 0.62f, -0.78f), 0.065f, 0.075f, 8);
        s.color = Lamp;
        Pair(s, 0.07f, x => s.Box(new Vector3(x, 0.84f, 0.86f), new Vector3(0.09f, 0.05f, 0.03f), new Vector3(-30f, 0f, 0f)));
        s.color = TailLamp;
        s.Box(new Vector3(0f, 1.03f, -0.83f), new Vector3(0.12f, 0.04f, 0.03f));
        Mirrors(s, 0.2f, 1.08f, 0.62f);

        // The wheel settings are identical front and back, so the second call returns the mesh the
        // first one made or found.
        return new Model
        {
            body = s.ToMesh("Sport bike"),
            wheelFront = Wheel(r, 0.17f, Hex(0x9AA0A8), 5, true, false),
            wheelBack = Wheel(r, 0.17f, Hex(0x9AA0A8), 5, true, false),
            wheelMaterial = ArtPrimitives.Painted,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.19f, 0.63f, -0.84f),
            mount = new RiderMount(new Vector3(0f, 0.97f, -0.26f), new Vector3(0.31f, 0.97f, 0.44f), new Vector3(0.2f, 0.53f, -0.26f), 36f),
        };
    }

    // ---------------------------------------------------------------- cruiser

    private static Model Cruiser(float hue)
    {
        var main = RotateHue(Hex(0x8E1B2E), hue);
        var leather = Hex(0x3B2618);
        var s = new ShapeBuilder();
        const float r = 0.32f, zB = -0.85f, zF = 0.9f;

        s.color = main;
        // With an outer radius of 0.38 and a thickness of 0.05, the inner face is at 0.33, 1 cm
        // off the 0.32 tyre. Angles start ahead of the axle and rise over the top, so 15 to 150
        // covers the wheel from low in front to well down behind, in six steps of 22.5 degrees.
        FenderArc(s, new Vector3(0f, r, zB), r + 0.06f, 0.05f, 0.28f, 15f, 150f, 6);
        FenderArc(s, new Vector3(0f, r, zF), r + 0.06f, 0.05f, 0.26f, 40f, 165f, 5);
        s.Extrude(new[] { P(0f, 0.86f), P(0.1f, 1.0f), P(0.36f, 1.03f), P(0.56f, 0.95f), P(0.5f, 0.86f), P(0.2f, 0.82f) }, -0.19f, 0.19f);
        s.color = EngineGrey;
        s.Box(new Vector3(0f, 0.36f, 0.05f), new Vector3(0.3f, 0.22f, 0.4f));
        s.Tube(new Vector3(0f, 0.96f, 0.62f), new Vector3(0f, 0.46f, 0.36f), 0.04f, 0.04f, 5, false, false);
        s.Tube(new Vector3(0f, 0.9f, 0.1f), new Vector3(0f, 0.8f, -0.45f), 0.04f, 0.04f, 5, false, false);
        Pair(s, 0.12f, x => s.Tube(new Vector3(x, 0.42f, -0.1f), new Vector3(x, r, zB), 0.035f, 0.035f, 5, false, false));
        s.color = Chrome;
        s.Tube(new Vector3(0f, 0.42f, -0.05f), new Vector3(0f, 0.74f, -0.2f), 0.09f, 0.08f, 6);
        s.Tube(new Vector3(0f, 0.42f, 0.16f), new Vector3(0f, 0.74f, 0.32f), 0.09f, 0.08f, 6);
        Pair(s, 0.1f, x => s.Tube(new Vector3(x, 1.05f, 0.64f), new Vector3(x, r, zF), 0.04f, 0.035f, 6, true, false));
        s.Tube(new Vector3(0f, 0.97f, 0.76f), new Vector3(0f, 0.97f, 0.86f), 0.13f, 0.13f, 10, true, false);
        s.Tube(new Vector3(-0.4f, 1.12f, 0.44f), new Vector3(0.4f, 1.12f, 0.44f), 0.02f, 0.02f, 5, false, false);
        Pair(s, 0.12f, x => s.Tube(new Vector3(x, 1.06f, 0.62f), new Vector3(x, 1.12f, 0.46f), 0.022f, 0.022f, 5, false, false));
        s.Tube(new Vector3(0.2f, 0.3f, 0.25f), new Vector3(0.22f, 0.3f, -1.12f), 0.05f, 0.055f, 6, false, true);
        s.Tube(new Vector3(0.2f, 0.42f, 0.05f), new Vector3(0.22f, 0.42f, -1.06f), 0.05f, 0.055f, 6, false, true);
        s.color = Lamp;
        // The headlamp shell above is left open at its front end, z = 0.86, and this disc fills it
        // from 1 mm further forward. Move the shell and the disc together.
        s.Disc(new Vector3(0f, 0.97f, 0.861f), Vector3.UnitZ, 0.1f, 10);
        s.color = leather;
        s.Block(new Vector3(0f, 0.72f, -0.28f), new Vector3(0.38f, 0.09f, 0.42f), 0.34f, 0.38f, Vector3.Zero);
        s.Block(new Vector3(0f, 0.78f, -0.62f), new Vector3(0.26f, 0.07f, 0.28f), 0.22f, 0.24f, Vector3.Zero);
        // The bags' inner sides stand at 0.27 - 0.07 = 0.20, outside the rear fender's half width
        // of 0.14.
        Pair(s, 0.27f, x => s.Block(new Vector3(x, 0.6f, -0.7f), new Vector3(0.14f, 0.26f, 0.4f), 0.12f, 0.36f, Vector3.Zero));
        s.color = EngineGrey;
        // These boards carry the rider's feet: their top is at 0.375, and the third mount point
        // sits just above it at y = 0.4, close to the same x and z.
        Pair(s, 0.28f, x => s.Box(new Vector3(x, 0.36f, 0.36f), new Vector3(0.15f, 0.03f, 0.3f)));
        Grips(s, 0.3f, 0.41f, 1.12f, 0.44f);
        s.color = TailLamp;
        s.Box(new Vector3(0f, 0.72f, -1.24f), new Vector3(0.1f, 0.05f, 0.03f));

        // Two pipes leave on the +x side, but the model holds one exhaust point, which is set
        // behind the lower pipe's end.
        return new Model
        {
            body = s.ToMesh("Cruiser"),
            wheelFront = Wheel(r, 0.22f, Chrome, 8, false, false),
            wheelBack = Wheel(r, 0.22f, Chrome, 8, false, false),
            wheelMaterial = ArtPrimitives.Shiny,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.22f, 0.31f, -1.16f),
            mount = new RiderMount(new Vector3(0f, 0.77f, -0.3f), new Vector3(0.37f, 1.12f, 0.42f), new Vector3(0.29f, 0.4f, 0.38f), 2f),
        };
    }

    // ---------------------------------------------------------------- chopper

    private static Model Chopper(float hue)
    {
        var main = RotateHue(Hex(0x6A1B9A), hue);
        // The flame colour turns by the same hue as the paint, so the contrast between the two is
        // carried over to recoloured bikes.
        var flame = RotateHue(Hex(0xFF8F00), hue);
        var s = new ShapeBuilder();
        // The wheels differ in size, so each axle needs its own radius as its height. Using one
        // radius for both would lift the front wheel or sink the rear one.
        const float rB = 0.36f, rF = 0.3f, zB = -0.92f, zF = 1.2f;

        s.color = main;
        s.Tube(new Vector3(0f, 1.15f, 0.48f), new Vector3(0f, 0.55f, 0.1f), 0.04f, 0.04f, 5, false, false);
        s.Tube(new Vector3(0f, 1.15f, 0.48f), new Vector3(0f, 0.88f, -0.3f), 0.04f, 0.04f, 5, false, false);
        // The lambda uses x at the axle end alone. Both tubes therefore start at one point on the
        // centre line and spread to 0.12 on either side of the rear wheel, forming a fork.
        Pair(s, 0.12f, x => s.Tube(new Vector3(0f, 0.88f, -0.3f), new Vector3(x, rB, zB), 0.03f, 0.03f, 5, false, false));
        Pair(s, 0.12f, x => s.Tube(new Vector3(0f, 0.42f, -0.1f), new Vector3(x, rB, zB), 0.03f, 0.03f, 5, false, false));
        FenderArc(s, new Vector3(0f, rB, zB), rB + 0.05f, 0.04f, 0.3f, 20f, 130f, 5);
        s.Extrude(new[] { P(0.1f, 0.98f), P(0.2f, 1.1f), P(0.42f, 1.1f), P(0.5f, 1.0f), P(0.35f, 0.94f) }, -0.13f, 0.13f);
        s.color = flame;
        Pair(s, 1f, k =>
        {
            // Here k serves twice: it picks the side and it is the x part of the outward normal,
            // so the flames face away from the tank on both flanks. At 0.132 they float 2 mm off
            // the tank's side at 0.13; a change to the tank's width needs the same change here.
            float x = 0.132f * k;
            s.Triangle(new Vector3(x, 0.98f, 0.16f), new Vector3(x, 1.06f, 0.46f), new Vector3(x, 1.02f, 0.2f), new Vector3(k, 0f, 0f));
            s.Triangle(new Vector3(x, 1.0f, 0.2f), new Vector3(x, 1.08f, 0.38f), new Vector3(x, 1.05f, 0.22f), new Vector3(k, 0f, 0f));
        });
        s.color = EngineGrey;
        s.Box(new Vector3(0f, 0.45f, 0.1f), new Vector3(0.26f, 0.2f, 0.32f));
        s.color = Chrome;
        s.Tube(new Vector3(0f, 0.5f, 0.02f), new Vector3(0f, 0.82f, -0.1f), 0.08f, 0.07f, 6);
        s.Tube(new Vector3(0f, 0.5f, 0.2f), new Vector3(0f, 0.82f, 0.32f), 0.08f, 0.07f, 6);
        Pair(s, 0.07f, x => s.Tube(new Vector3(x, 1.22f, 0.5f), new Vector3(x, rF, zF), 0.03f, 0.028f, 6, true, false));
        // The uprights lean inwards as they rise, from 0.12 to 0.12 * 0.85 = 0.102. The crossbar
        // that follows reaches 0.11, so it covers both tops.
        Pair(s, 0.12f, x => s.Tube(new Vector3(x, 0.7f, -0.6f), new Vector3(x * 0.85f, 1.38f, -0.72f), 0.02f, 0.02f, 5, false, false));
        s.Tube(new Vector3(-0.11f, 1.38f, -0.72f), new Vector3(0.11f, 1.38f, -0.72f), 0.022f, 0.022f, 5);
        Pair(s, 1f, k => s.Tube(new Vector3(0.08f * k, 1.24f, 0.48f), new Vector3(0.28f * k, 1.46f, 0.26f), 0.02f, 0.02f, 5, false, false));
        s.Tube(new Vector3(0f, 1.05f, 0.6f), new Vector3(0f, 1.05f, 0.68f), 0.08f, 0.08f, 8, true, false);
        s.Tube(new Vector3(0.18f, 0.42f, 0.12f), new Vector3(0.2f, 0.46f, -1.05f), 0.05f, 0.06f, 6, false, true);
        s.color = Lamp;
        s.Disc(new Vector3(0f, 1.05f, 0.681f), Vector3.UnitZ, 0.06f, 8);
        s.color = Seat;
        s.Block(new Vector3(0f, 0.7f, -0.4f), new Vector3(0.3f, 0.07f, 0.42f), 0.26f, 0.38f, Vector3.Zero);
        Grips(s, 0.28f, 0.39f, 1.46f, 0.26f);
        s.color = EngineGrey;
        Pair(s, 0.3f, x => s.Box(new Vector3(x, 0.42f, 0.5f), new Vector3(0.12f, 0.03f, 0.14f)));
        s.color = TailLamp;
        s.Box(new Vector3(0f, 0.8f, -1.3f), new Vector3(0.08f, 0.04f, 0.03f));

        // Spoke count also decides spoke width in Wheel: the front's 8 gives thin blades and the
        // rear's 6 gives broad ones.
        return new Model
        {
            body = s.ToMesh("Chopper"),
            wheelFront = Wheel(rF, 0.08f, Chrome, 8, false, false),
            wheelBack = Wheel(rB, 0.24f, Chrome, 6, false, false),
            wheelMaterial = ArtPrimitives.Shiny,
            axleFront = new Vector3(0f, rF, zF),
            axleBack = new Vector3(0f, rB, zB),
            exhaust = new Vector3(0.2f, 0.47f, -1.1f),
            mount = new RiderMount(new Vector3(0f, 0.74f, -0.36f), new Vector3(0.34f, 1.46f, 0.25f), new Vector3(0.3f, 0.45f, 0.5f), -2f),
        };
    }

    // ---------------------------------------------------------------- superbike

    private static Model Superbike(float hue)
    {
        var main = RotateHue(Hex(0xB8E600), hue);
        var black = Hex(0x15171A);
        var s = new ShapeBuilder();
        const float r = 0.32f, zB = -0.7f, zF = 0.74f;

        s.color = black;
        s.Box(new Vector3(0f, 0.52f, 0.04f), new Vector3(0.26f, 0.3f, 0.42f));
        Pair(s, 0.1f, x => s.Tube(new Vector3(x, 0.54f, -0.1f), new Vector3(x, r, zB), 0.04f, 0.035f, 5, false, false));
        // This black panel is extruded to 0.232, wider than the coloured fairing's 0.22 that
        // overlaps it. It therefore shows as a step 12 mm proud of the flank; at 0.22 or less the
        // fairing would hide it.
        s.Extrude(new[] { P(0.2f, 0.38f), P(0.3f, 0.64f), P(0.66f, 0.6f), P(0.56f, 0.4f) }, -0.232f, 0.232f);
        s.Extrude(new[] { P(-0.05f, 0.8f), P(-0.5f, 0.84f), P(-0.8f, 1.04f), P(-0.5f, 0.76f) }, -0.15f, 0.15f);
        s.color = Gold;
        Pair(s, 0.09f, x => s.Tube(new Vector3(x, 1.0f, 0.56f), new Vector3(x, r, zF), 0.038f, 0.034f, 6, true, false));
        s.color = main;
        s.Extrude(new[] { P(0.15f, 0.4f), P(0.22f, 0.9f), P(0.45f, 1.07f), P(0.7f, 1.01f), P(0.93f, 0.8f), P(0.78f, 0.6f), P(0.55f, 0.43f), P(0.35f, 0.36f) }, -0.22f, 0.22f);
        s.Extrude(new[] { P(-0.06f, 0.9f), P(0f, 1.06f), P(0.34f, 1.08f), P(0.4f, 0.95f), P(0.3f, 0.86f) }, -0.2f, 0.2f);
        s.Extrude(new[] { P(-0.05f, 0.86f), P(-0.12f, 0.96f), P(-0.46f, 1.0f), P(-0.88f, 1.16f), P(-0.84f, 1.06f), P(-0.55f, 0.88f), P(-0.3f, 0.84f) }, -0.15f, 0.15f);
        FenderArc(s, new Vector3(0f, r, zF), r + 0.04f, 0.03f, 0.15f, 40f, 140f, 3);
        s.color = black;
        Pair(s, 0.226f, x => s.Box(new Vector3(x, 0.82f, 0.7f), new Vector3(0.012f, 0.1f, 0.22f), new Vector3(-30f, 0f, 0f)));
        s.color = Glass;
        s.Box(new Vector3(0f, 1.11f, 0.56f), new Vector3(0.3f, 0.2f, 0.025f), new Vector3(-62f, 0f, 0f));
        s.color = Seat;
        s.Block(new Vector3(0f, 0.94f, -0.28f), new Vector3(0.25f, 0.06f, 0.36f), 0.22f, 0.32f, Vector3.Zero);
        s.color = Steel;
        Pair(s, 1f, k => s.Tube(new Vector3(0.11f * k, 0.98f, 0.52f), new Vector3(0.27f * k, 0.95f, 0.44f), 0.018f, 0.018f, 5, false, false));
        // Twin pipes under the tail, built by mirroring. The single exhaust point returned at the
        // end belongs to the +x one.
        Pair(s, 0.08f, x => s.Tube(new Vector3(x, 0.86f, -0.5f), new Vector3(x, 0.93f, -0.84f), 0.05f, 0.05f, 6, false, true));
        Grips(s, 0.2f, 0.3f, 0.95f, 0.43f);
        s.color = Lamp;
        s.Box(new Vector3(0f, 0.8f, 0.9f), new Vector3(0.16f, 0.04f, 0.03f), new Vector3(-35f, 0f, 0f));
        s.color = TailLamp;
        s.Box(new Vector3(0f, 1.1f, -0.87f), new Vector3(0.1f, 0.03f, 0.03f));
        Mirrors(s, 0.2f, 1.07f, 0.62f);

        // The rims take the paint colour, so they follow the hue. Since rim colour is part of the
        // wheel cache key, a superbike in a new hue adds a wheel mesh of its own instead of
        // sharing one.
        return new Model
        {
            body = s.ToMesh("Superbike"),
            wheelFront = Wheel(r, 0.19f, main, 5, true, false),
            wheelBack = Wheel(r, 0.19f, main, 5, true, false),
            wheelMaterial = ArtPrimitives.Painted,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.08f, 0.93f, -0.88f),
            mount = new RiderMount(new Vector3(0f, 0.97f, -0.28f), new Vector3(0.3f, 0.95f, 0.43f), new Vector3(0.2f, 0.56f, -0.3f), 42f),
        };
    }

    // ---------------------------------------------------------------- café racer

    private static Model CafeRacer(float hue)
    {
        var main = RotateHue(Hex(0x1B5E20), hue);
        var cream = Hex(0xF3E5AB);
        var s = new ShapeBuilder();
        const float r = 0.31f, zB = -0.68f, zF = 0.7f;

        s.color = Steel;
        s.Box(new Vector3(0f, 0.52f, 0.12f), new Vector3(0.26f, 0.3f, 0.32f));
        s.color = EngineGrey;
        // Cooling fins at heights 0.44, 0.505, 0.57 and 0.635, all within the block's span of 0.37
        // to 0.67. They are 0.32 wide against the block's 0.26, so they stick out 3 cm on each
        // side.
        for (int i = 0; i < 4; i++) s.Box(new Vector3(0f, 0.44f + i * 0.065f, 0.12f), new Vector3(0.32f, 0.018f, 0.3f));
        s.color = Chrome;
        s.Tube(new Vector3(0f, 0.98f, 0.5f), new Vector3(0f, 0.62f, -0.1f), 0.028f, 0.028f, 5, false, false);
        s.Tube(new Vector3(0f, 0.98f, 0.5f), new Vector3(0f, 0.4f, 0.32f), 0.028f, 0.028f, 5, false, false);
        Pair(s, 0.1f, x => s.Tube(new Vector3(x, 0.52f, -0.05f), new Vector3(x, r, zB), 0.028f, 0.028f, 5, false, false));
        Pair(s, 0.09f, x => s.Tube(new Vector3(x, 1.0f, 0.56f), new Vector3(x, r, zF), 0.032f, 0.03f, 6, true, false));
        FenderArc(s, new Vector3(0f, r, zF), r + 0.04f, 0.02f, 0.14f, 30f, 120f, 3);
        s.Tube(new Vector3(0f, 0.95f, 0.6f), new Vector3(0f, 0.95f, 0.7f), 0.11f, 0.11f, 10, true, false);
        s.Tube(new Vector3(0.16f, 0.4f, 0.22f), new Vector3(0.18f, 0.45f, -0.3f), 0.04f, 0.04f, 6, false, false);
        // Begins exactly where the previous pipe ends and with the same 0.04 radius, then widens
        // to 0.085. The join stays smooth as long as both lines share that point and radius.
        s.Tube(new Vector3(0.18f, 0.45f, -0.3f), new Vector3(0.19f, 0.56f, -0.86f), 0.04f, 0.085f, 8, false, true);
        s.color = Lamp;
        s.Disc(new Vector3(0f, 0.95f, 0.701f), Vector3.UnitZ, 0.085f, 10);
        s.color = main;
        s.Extrude(new[] { P(-0.06f, 0.9f), P(0.02f, 1.02f), P(0.2f, 1.07f), P(0.42f, 1.02f), P(0.5f, 0.92f), P(0.36f, 0.84f), P(0.04f, 0.84f) }, -0.18f, 0.18f);
        s.Extrude(new[] { P(-0.5f, 0.89f), P(-0.5f, 1.04f), P(-0.6f, 1.05f), P(-0.7f, 0.93f) }, -0.13f, 0.13f);
        s.color = cream;
        // The tank stripe is a slightly larger slice wrapped round the tank. It is 5 mm wider on
        // each side, reaches 5 mm below the tank's underside, and tops out at 1.078 where the tank
        // is at 1.07. Any change to the tank's outline in z 0.12 to 0.2 has to be matched here, or
        // the paint shows through.
        s.Extrude(new[] { P(0.12f, 0.835f), P(0.12f, 1.076f), P(0.2f, 1.078f), P(0.2f, 0.835f) }, -0.185f, 0.185f);
        Pair(s, 0.133f, x => s.Box(new Vector3(x, 0.97f, -0.6f), new Vector3(0.006f, 0.05f, 0.18f)));
        s.color = Seat;
        s.Block(new Vector3(0f, 0.92f, -0.3f), new Vector3(0.24f, 0.06f, 0.38f), 0.22f, 0.34f, Vector3.Zero);
        s.color = Chrome;
        Pair(s, 1f, k => s.Tube(new Vector3(0.1f * k, 0.97f, 0.52f), new Vector3(0.28f * k, 0.95f, 0.44f), 0.018f, 0.018f, 5, false, false));
        Grips(s, 0.22f, 0.32f, 0.95f, 0.44f);
        s.color = TailLamp;
        s.Box(new Vector3(0f, 0.96f, -0.71f), new Vector3(0.08f, 0.04f, 0.03f));

        return new Model
        {
            body = s.ToMesh("Cafe racer"),
            wheelFront = Wheel(r, 0.14f, Chrome, 10, false, false),
            wheelBack = Wheel(r, 0.14f, Chrome, 10, false, false),
            wheelMaterial = ArtPrimitives.Shiny,
            axleFront = new Vector3(0f, r, zF),
            axleBack = new Vector3(0f, r, zB),
            exhaust = new Vector3(0.19f, 0.57f, -0.9f),
            mount = new RiderMount(new Vector3(0f, 0.95f, -0.3f), new Vector3(0.3f, 0.95f, 0.43f), new Vector3(0.2f, 0.5f, -0.16f), 28f),
        };
    }

    // ---------------------------------------------------------------- hover bike

    private static Model HoverBike(float hue)
    {
        var body = Hex(0xEEF2F7);
        // The neon is the part that follows the hue, while the pale hull is fixed. The same colour
        // goes on to the pod rings, the fan, the glow material and the model's neon value.
        var neon = RotateHue(Hex(0x00E5FF), hue);
        var s = new ShapeBuilder();
        // The pods take the place of wheels but do not reach the ground: with the housing radius
        // of 0.35, their lowest point is 0.44 - 0.35 = 0.09 above y = 0, and the neon ring comes 8
        // mm lower.
        const float podY = 0.44f, podR = 0.3f, zB = -0.76f, zF = 0.8f;

        // Pod housings: a dark drum open at both ends, so the glowing fan shows through.
        foreach (float z in new[] { zB, zF })
        {
            s.color = EngineGrey;
            // The housing wall is two nested shells, at radius 0.35 and 0.31, and the two rings
            // close the gap between them at x = 0.17 and -0.17. The fan inside reaches at most
            // 0.288, so it clears the inner shell; change podR and the whole set scales together.
            s.Tube(new Vector3(-0.17f, podY, z), new Vector3(0.17f, podY, z), podR + 0.05f, podR + 0.05f, 12, false, false, true);
            s.Tube(new Vector3(-0.17f, podY, z), new Vector3(0.17f, podY, z), podR + 0.01f, podR + 0.01f, 12, false, false, true, 0f, true);
            s.Annulus(new Vector3(0.17f, podY, z), Vector3.UnitX, podR + 0.05f, podR + 0.01f, 12);
            s.Annulus(new Vector3(-0.17f, podY, z), -Vector3.UnitX, podR + 0.05f, podR + 0.01f, 12);
            s.color = neon;
            s.Tube(new Vector3(-0.035f, podY, z), new Vector3(0.035f, podY, z), podR + 0.058f, podR + 0.058f, 12, false, false, true);
        }
        s.color = Steel;
        // The lower ends are written relative to the pod centre, so the struts follow if a pod is
        // moved. They end about 0.27 from that centre, inside the housing's 0.35 radius, which
        // buries the joint.
        Pair(s, 0.12f, x => s.Tube(new Vector3(x, 0.64f, -0.5f), new Vector3(x, podY + 0.25f, zB + 0.1f), 0.035f, 0.035f, 5, false, false));
        Pair(s, 0.12f, x => s.Tube(new Vector3(x, 0.66f, 0.5f), new Vector3(x, podY + 0.25f, zF - 0.1f), 0.035f, 0.035f, 5, false, false));
        s.color = body;
        s.Extrude(new[] { P(-1.06f, 0.82f), P(-0.8f, 0.93f), P(-0.3f, 0.9f), P(0.2f, 0.95f), P(0.62f, 0.98f), P(1.12f, 0.72f), P(1.0f, 0.62f), P(0.5f, 0.58f), P(-0.4f, 0.6f), P(-0.96f, 0.7f) }, -0.2f, 0.2f);
        s.Extrude(new[] { P(-0.72f, 0.9f), P(-1.0f, 1.18f), P(-0.88f, 1.18f), P(-0.6f, 0.9f) }, -0.02f, 0.02f);
        s.color = neon;
        // Centred at 0.205 with a thickness of 0.012, the strip spans 0.199 to 0.211. It is sunk 1
        // mm into the hull's side at 0.2 and glows outside it.
        Pair(s, 0.205f, x => s.Box(new Vector3(x, 0.7f, 0.1f), new Vector3(0.012f, 0.04f, 1.5f), new Vector3(-3f, 0f, 0f)));
        s.Box(new Vector3(0f, 1.1f, -0.96f), new Vector3(0.05f, 0.08f, 0.02f));
        s.color = Glass;
        s.Extrude(new[] { P(0.38f, 0.96f), P(0.56f, 1.12f), P(0.8f, 0.98f) }, -0.14f, 0.14f);
        s.color = Seat;
        s.Block(new Vector3(0f, 0.96f, -0.25f), new Vector3(0.26f, 0.07f, 0.52f), 0.24f, 0.48f, Vector3.Zero);
        s.color = EngineGrey;
        s.Tube(new Vector3(0f, 0.76f, -0.96f), new Vector3(0f, 0.76f, -1.1f), 0.11f, 0.09f, 8, false, true);
        s.color = Steel;
        Pair(s, 1f, k => s.Tube(new Vector3(0.1f * k, 1.0f, 0.5f), new Vector3(0.29f * k, 1.0f, 0.43f), 0.02f, 0.02f, 5, false, false));
        Grips(s, 0.22f, 0.33f, 1.0f, 0.43f);

        // One fan mesh serves both pods. Unlike wheels, fans are not cached, so each call of this
        // method builds a new one.
        var fan = Fan(podR, neon);
        return new Model
        {
            body = s.ToMesh("Hover bike"),
            wheelFront = fan,
            wheelBack = fan,
            wheelMaterial = ArtPrimitives.Glow(Color.Lerp(neon, Color.white, 0.25f)),
            axleFront = new Vector3(0f, podY, zF),
            axleBack = new Vector3(0f, podY, zB),
            exhaust = new Vector3(0f, 0.76f, -1.14f),
            mount = new RiderMount(new Vector3(0f, 1.0f, -0.25f), new Vector3(0.31f, 1.0f, 0.42f), new Vector3(0.2f, 0.64f, -0.1f), 24f),
            hover = true,
            neon = neon,
        };
    }

    // ---------------------------------------------------------------- parts

    /// <summary>
    /// A wheel round its own x axis: tyre band and sidewalls, a rim ring, open between the spokes
    /// (so the roll reads) and a hub; optionally a brake disc. <paramref name="knobby"/> facets the tread.
    /// </summary>
    private static readonly Dictionary<(float, float, Color, int, bool, bool), Mesh> wheels = new();

    /// <summary>
    /// The mesh is centred on the hub with the axle along x, so the caller places it with the
    /// model's axle points. Parts are layered from the outside in: tyre to 0.8 r, rim ring to 0.68
    /// r, then spokes down to the hub. All radii are fractions of r and depths are fractions of the
    /// half width, so a wheel keeps its proportions at any size.
    /// </summary>
    private static Mesh Wheel(float r, float width, Color rim, int spokes, bool brakeDisc, bool knobby)
    {
        // Cached by build, so a bike's two alike wheels are one mesh and draw in one instanced call.
        var key = (r, width, rim, spokes, brakeDisc, knobby);
        // A hit needs every setting to match exactly, including the floats and the rim colour. The
        // mesh is handed out shared, so altering a returned wheel would alter it on every bike
        // that uses it.
        if (wheels.TryGetValue(key, out var cached)) return cached;
        var s = new ShapeBuilder();
        float hw = width * 0.5f;
        const int sides = 10;
        s.color = Tyre;
        // The band has no end caps; the rings added below form the sidewalls and leave the middle
        // open for the spokes.
        s.Tube(new Vector3(-hw, 0f, 0f), new Vector3(hw, 0f, 0f), r, r, sides, false, false, !knobby);
        if (knobby)
        {
            // Alternate blocks standing proud of the band.
            for (int i = 0; i < sides; i += 2)
            {
                // Stepping by two over ten sides gives five blocks, and the half step centres each
                // in its tenth of the circle: 18, 90, 162, 234 and 306 degrees.
                float a = MathF.Tau * (i + 0.5f) / sides;
                var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
                // The turn of 90 - a degrees points the block's thin side outwards. At the top of
                // the wheel a is 90 and no turn is needed; the block at 18 degrees is turned by
                // 72. Radially a block spans from r - 0.003 to r + 0.027.
                s.Box(dir * (r + 0.012f), new Vector3(width * 1.05f, 0.03f, 0.06f), new Vector3(-a * 180f / MathF.PI + 90f, 0f, 0f));
            }
        }
        s.Annulus(new Vector3(hw, 0f, 0f), Vector3.UnitX, r, r * 0.8f, sides);
        s.Annulus(new Vector3(-hw, 0f, 0f), -Vector3.UnitX, r, r * 0.8f, sides);
        s.color = rim;
        // Set in at 0.9 of the half width, so the rim sits slightly recessed behind the sidewall.
        // It starts at 0.8 r, where the sidewall stops, so no gap shows from the side.
        s.Annulus(new Vector3(hw * 0.9f, 0f, 0f), Vector3.UnitX, r * 0.8f, r * 0.68f, sides);
        s.Annulus(new Vector3(-hw * 0.9f, 0f, 0f), -Vector3.UnitX, r * 0.8f, r * 0.68f, sides);
        // Spokes: flat blades in the wheel's middle plane, seen from either side; the gaps between
        // them stay open so the roll shows.
        float spokeW = spokes >= 8 ? 0.02f : 0.055f;
        for (int i = 0; i < spokes; i++)
        {
            float a = MathF.Tau * i / spokes + 0.3f;
            var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            // At right angles to the spoke within the wheel's plane, and half a spoke wide, so
            // adding and subtracting it gives the blade's two edges.
            var tan = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a)) * (spokeW * 0.5f);
            // Both ends overlap their neighbours in side view: the hub covers out to 0.15 r and
            // the rim reaches in to 0.68 r, so neither end of the blade is seen.
            Vector3 p0 = dir * (r * 0.12f), p1 = dir * (r * 0.7f);
            // The blade has no thickness. The second quad uses the same corners in the opposite
            // order with the opposite normal, so the spoke is visible from both sides.
            s.Quad(p1 + tan, p1 - tan, p0 - tan, p0 + tan, Vector3.UnitX);
            s.Quad(p1 - tan, p1 + tan, p0 + tan, p0 - tan, -Vector3.UnitX);
        }
        if (brakeDisc)
        {
            s.color = Steel;
            // At 0.62 of the half width the discs lie between the spokes in the middle plane and
            // the rim rings at 0.9, one for each side.
            s.Annulus(new Vector3(hw * 0.62f, 0f, 0f), Vector3.UnitX, r * 0.45f, r * 0.3f, 8);
            s.Annulus(new Vector3(-hw * 0.62f, 0f, 0f), -Vector3.UnitX, r * 0.45f, r * 0.3f, 8);
        }
        s.color = Chrome;
        s.Tube(new Vector3(-hw * 0.8f, 0f, 0f), new Vector3(hw * 0.8f, 0f, 0f), r * 0.15f, r * 0.15f, 6);
        var mesh = s.ToMesh("Wheel");
        // Stored once the mesh is complete, so the next request with the same settings returns at
        // the lookup above.
        wheels[key] = mesh;
        return mesh;
    }

    /// <summary>A hover pod's fan: four blades and a hub inside the housing, glowing.</summary>
    private static Mesh Fan(float r, Color neon)
    {
        var s = new ShapeBuilder { color = Color.Lerp(neon, Color.white, 0.15f) };
        // Each box runs right through the centre, so three of them at 0, 60 and 120 degrees make
        // six blade tips. Half a turn is enough, because a further half turn would repeat the same
        // boxes.
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * i / 3f;
            s.Box(Vector3.Zero, new Vector3(0.03f, 0.05f, r * 1.9f), new Vector3(-a * 180f / MathF.PI, 0f, 0f));
        }
        s.color = Color.white;
        s.Tube(new Vector3(-0.09f, 0f, 0f), new Vector3(0.09f, 0f, 0f), r * 0.25f, r * 0.25f, 6);
        s.color = neon * 0.8f;
        // The backing disc is at x = 0.02, just beyond the blades' half thickness of 0.015, so it
        // does not cut through them. Its radius of 0.96 r is slightly more than the blades' 0.95
        // r.
        s.Disc(new Vector3(0.02f, 0f, 0f), Vector3.UnitX, r * 0.96f, 12, true);
        return s.ToMesh("Hover fan");
    }

    /// <summary>A mudguard: a curved band over a wheel between two angles (degrees, 0 = ahead, 90 = up).</summary>
    private static void FenderArc(ShapeBuilder s, Vector3 axle, float radius, float thickness, float width, float fromDeg, float toDeg, int segments)
    {
        float hw = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            // The arc is split evenly, and one segment's end angle is the next one's start, so
            // neighbours share an edge without a gap. For 25 to 160 degrees in 5 segments the step
            // is 27, and the first runs from 25 to 52. With zero segments nothing is added.
            float a0 = (fromDeg + (toDeg - fromDeg) * i / segments) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / segments) * MathF.PI / 180f;
            var d0 = new Vector3(0f, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0f, MathF.Sin(a1), MathF.Cos(a1));
            Vector3 o0 = axle + d0 * radius, o1 = axle + d1 * radius;
            Vector3 i0 = axle + d0 * (radius - thickness), i1 = axle + d1 * (radius - thickness);
            var xr = new Vector3(hw, 0f, 0f);
            // The average of the two edge directions points outwards from the middle of the
            // segment and serves as the normal for the outer face, negated for the inner one. It
            // shrinks to nothing as a segment nears 180 degrees, so keep segments short.
            Vector3 mid = (d0 + d1) * 0.5f;
            // Four faces per segment: outer, inner and the two sides. The ends of the whole arc
            // are not closed.
            s.Quad(o0 + xr, o1 + xr, o1 - xr, o0 - xr, mid);
            s.Quad(i0 - xr, i1 - xr, i1 + xr, i0 + xr, -mid);
            s.Quad(o0 + xr, i0 + xr, i1 + xr, o1 + xr, Vector3.UnitX);
            s.Quad(o1 - xr, i1 - xr, i0 - xr, o0 - xr, -Vector3.UnitX);
        }
    }

    /// <summary>
    /// Takes inner and outer as distances from the centre line and mirrors them. It sets the
    /// builder's colour and does not restore it, so a caller must set its own colour before adding
    /// more shapes.
    /// </summary>
    private static void Grips(ShapeBuilder s, float inner, float outer, float y, float z)
    {
        s.color = Seat;
        Pair(s, 1f, k => s.Tube(new Vector3(inner * k, y, z), new Vector3(outer * k, y, z), 0.03f, 0.03f, 6));
    }

    /// <summary>
    /// The point given is the foot of the +x stalk; the other side is mirrored. The glass sits 2 cm
    /// out and 2 cm up from the stalk's tip at x + 0.05, y + 0.14. The seat colour is left set on
    /// the builder afterwards.
    /// </summary>
    private static void Mirrors(ShapeBuilder s, float x, float y, float z)
    {
        s.color = Steel;
        Pair(s, 1f, k => s.Tube(new Vector3(x * k, y, z), new Vector3((x + 0.05f) * k, y + 0.14f, z - 0.02f), 0.01f, 0.01f, 4, false, false));
        s.color = Seat;
        Pair(s, 1f, k => s.Box(new Vector3((x + 0.07f) * k, y + 0.16f, z - 0.02f), new Vector3(0.09f, 0.055f, 0.02f)));
    }

    /// <summary>Runs <paramref name="part"/> for +x and -x.</summary>
    private static void Pair(ShapeBuilder s, float x, Action<float> part)
    {
        // The callback gets the signed offset and does the drawing itself. An offset of 0 would
        // add the same part twice in one place, so centre-line parts are added directly instead.
        part(x);
        part(-x);
    }
}
