/*
 * Models the road vehicles and holds the palette and Hex helper that the other vehicle models draw
 * on too. A Build method wraps the index, fetches the cached mesh or makes it on first use, and
 * places it on a new object under the parent. Small cars are put together from Body, Cabin and
 * Wheel; big ones have a method apiece and share only Wheel. The ShapeBuilder's colour persists
 * until it is set again, so each colour line governs the shapes after it. Solids are pushed
 * through one another, and details show because they stand a centimetre or more proud of the
 * surface behind.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Traffic models, facing +z with their lowest point at y = 0: small cars, big cars (bus, box
/// truck, tanker), flying vehicles and walkers. Each vehicle is one vertex-coloured mesh on one
/// renderer (lights and glass painted in), shared by every copy, so a street full of one model is
/// one instanced draw and the whole traffic a dozen.
/// </summary>
public static partial class VehicleArt
{
    /// <summary>
    /// Each count sizes a cache and sets the wrap in its Build method, so it has to grow together
    /// with the switch that makes the meshes; an index without its own case gets the default model.
    /// </summary>
    public const int SmallCarCount = 4;
    public const int BigCarCount = 3;

    private static readonly Color Glass = Hex(0x2B3A4A);
    private static readonly Color Tyre = Hex(0x1C1D21);
    private static readonly Color Hub = Hex(0xB8BEC6);
    private static readonly Color Trim = Hex(0x3A3D44);
    private static readonly Color HeadLight = Hex(0xFFF6C8);
    private static readonly Color TailLight = Hex(0xFF2A2A);
    private static readonly Color Chrome = Hex(0xD7DCE2);

    /// <summary>
    /// Filled on first request. Copies of a model refer to the same Mesh, so changing the mesh of
    /// one copy would change the others.
    /// </summary>
    private static readonly Mesh?[] smallCars = new Mesh?[SmallCarCount];
    private static readonly Mesh?[] bigCars = new Mesh?[BigCarCount];

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    public static GameObject BuildSmallCar(int index, Transform parent)
    {
        // Negative and oversized indices wrap round: -6 becomes 6 % 4 = 2, the taxi.
        int i = Math.Abs(index) % SmallCarCount;
        var mesh = smallCars[i] ??= MakeSmallCar(i);
        return ArtPrimitives.Model("SmallCar_" + i, parent, mesh, ArtPrimitives.Shiny, Vector3.Zero, Quaternion.Identity);
    }

    public static GameObject BuildBigCar(int index, Transform parent)
    {
        int i = Math.Abs(index) % BigCarCount;
        var mesh = bigCars[i] ??= MakeBigCar(i);
        return ArtPrimitives.Model("BigCar_" + i, parent, mesh, ArtPrimitives.Shiny, Vector3.Zero, Quaternion.Identity);
    }

    // ---- small cars: hatchback, saloon, taxi, pickup ----

    private static Mesh MakeSmallCar(int i)
    {
        // Drops flat-shaded faces whose normal points down within about 14° of vertical, such as
        // the car's flat belly, to save triangles. Has to be set before the first shape, because
        // the builder tests each face as it is added.
        var s = new ShapeBuilder { skipUndersides = true };
        switch (i)
        {
            case 0: // red hatchback
                Body(s, Hex(0xE53935), 3.7f, 1.8f, 0.95f);
                Cabin(s, Hex(0xE53935), -1.75f, 0.7f, 0.2f, -1.7f, 1.5f, 1.6f);
                break;
            case 1: // blue saloon
                Body(s, Hex(0x1E88E5), 4.4f, 1.85f, 0.92f);
                Cabin(s, Hex(0x1E88E5), -1.4f, 1.05f, 0.45f, -0.9f, 1.48f, 1.62f);
                break;
            case 2: // taxi: a saloon in yellow with a chequer band and a roof sign
                Body(s, Hex(0xFFC107), 4.4f, 1.85f, 0.92f);
                Cabin(s, Hex(0xFFC107), -1.4f, 1.05f, 0.45f, -0.9f, 1.48f, 1.62f);
                // Ten blocks 0.4 long, centred from z = -1.8 to 1.8, meet end to end and cover
                // -2.0 to 2.0. Each runs right through the car, and only its ends show, 0.015
                // beyond the 1.85 wide body.
                for (int k = 0; k < 10; k++)
                {
                    s.color = k % 2 == 0 ? Trim : Color.white;
                    s.Box(new Vector3(0f, 0.78f, -1.8f + k * 0.4f), new Vector3(1.88f, 0.12f, 0.4f));
                }
                s.color = Color.white;
                s.Box(new Vector3(0f, 1.62f, -0.25f), new Vector3(0.7f, 0.22f, 0.3f));
                s.color = Hex(0xFF5722);
                // Same centre as the white sign but 0.01 larger on each side and much lower, so it
                // reads as a stripe round the sign.
                s.Box(new Vector3(0f, 1.62f, -0.25f), new Vector3(0.72f, 0.08f, 0.32f));
                break;
            default: // green pickup: a short cab and an open bed with a crate
                Body(s, Hex(0x43A047), 4.6f, 1.9f, 0.95f);
                Cabin(s, Hex(0x43A047), -0.3f, 1.25f, 0.7f, -0.2f, 1.55f, 1.66f);
                s.color = Hex(0x2E7D32);
                // The walls start at y = 0.945, just under the body's top surface, which serves as
                // the floor of the bed. They stop at z = -0.35, right behind the cab.
                s.Box(new Vector3(0.9f, 1.12f, -1.3f), new Vector3(0.1f, 0.35f, 1.9f));
                s.Box(new Vector3(-0.9f, 1.12f, -1.3f), new Vector3(0.1f, 0.35f, 1.9f));
                s.Box(new Vector3(0f, 1.12f, -2.25f), new Vector3(1.9f, 0.35f, 0.1f));
                s.color = Hex(0xA1887F);
                s.Box(new Vector3(0f, 1.3f, -1.4f), new Vector3(0.9f, 0.7f, 0.9f));
                break;
        }
        return s.ToMesh("Small car " + i);
    }

    /// <summary>The lower body of a car: a rounded slab with bumpers, lights and four wheels.</summary>
    private static void Body(ShapeBuilder s, Color paint, float length, float width, float height)
    {
        float hl = length * 0.5f, hw = width * 0.5f;
        const float sill = 0.32f;
        s.color = paint;
        // Points are (z, y), going round once from the rear sill. The first edge is the flat belly
        // that skipUndersides removes; the nose reaches furthest forward at sill + 0.3.
        Span<Vector2> side = stackalloc Vector2[]
        {
            new(-hl, sill), new(hl - 0.1f, sill), new(hl, sill + 0.3f), new(hl - 0.15f, height),
            new(-hl + 0.1f, height + 0.04f), new(-hl, height - 0.25f),
        };
        s.Extrude(side, -hw, hw);
        s.color = Trim;
        // Bumpers reach 0.06 past the body at each end, so a car ends up 0.12 longer than the
        // length passed in.
        s.Box(new Vector3(0f, 0.4f, hl - 0.02f), new Vector3(width + 0.04f, 0.18f, 0.16f));
        s.Box(new Vector3(0f, 0.4f, -hl + 0.02f), new Vector3(width + 0.04f, 0.18f, 0.16f));
        s.color = HeadLight;
        s.Box(new Vector3(hw - 0.3f, height - 0.28f, hl - 0.06f), new Vector3(0.38f, 0.16f, 0.12f));
        s.Box(new Vector3(-hw + 0.3f, height - 0.28f, hl - 0.06f), new Vector3(0.38f, 0.16f, 0.12f));
        s.color = TailLight;
        s.Box(new Vector3(hw - 0.25f, height - 0.22f, -hl + 0.04f), new Vector3(0.34f, 0.15f, 0.1f));
        s.Box(new Vector3(-hw + 0.25f, height - 0.22f, -hl + 0.04f), new Vector3(0.34f, 0.15f, 0.1f));
        // Axles sit 0.8 in from either end: a 4.4 long body has them at z = 1.4 and -1.4.
        float axle = hl - 0.8f;
        Wheel(s, hw, axle, 0.36f);
        Wheel(s, hw, -axle, 0.36f);
    }

    /// <summary>The glasshouse between <paramref name="back"/> and <paramref name="front"/> at the belt line, and its roof.</summary>
    private static void Cabin(ShapeBuilder s, Color paint, float back, float front, float roofFront, float roofBack, float roofHeight, float width)
    {
        // The belt must stay below the body's top. The lowest height passed to Body is 0.92, so
        // the glass starts 0.02 or more inside the body and no gap opens beneath it.
        float belt = 0.9f, hw = width * 0.5f;
        s.color = Glass;
        // Again (z, y), going round once, which is why the roof's front comes before its back here
        // and in the parameters. Swapping the two would cross the outline.
        Span<Vector2> glass = stackalloc Vector2[]
        {
            new(back, belt), new(front, belt), new(roofFront, roofHeight), new(roofBack, roofHeight),
        };
        // Inset by 0.05 on each side so that the pillars, flush with the full width, stand out
        // from the glass.
        s.Extrude(glass, -hw + 0.05f, hw - 0.05f);
        s.color = paint;
        // Roof and the two pillars that frame the side windows.
        s.Box(new Vector3(0f, roofHeight + 0.03f, (roofFront + roofBack) * 0.5f), new Vector3(width - 0.02f, 0.07f, roofFront - roofBack + 0.1f));
        float mid = (back + front) * 0.5f;
        // Placed 60% of the way from the roof's back edge to the middle of the belt line. For the
        // saloon that is -0.175 * 0.6 - 0.9 * 0.4 = -0.465.
        s.Box(new Vector3(hw - 0.03f, (belt + roofHeight) * 0.5f, mid * 0.6f + roofBack * 0.4f), new Vector3(0.06f, roofHeight - belt, 0.12f));
        s.Box(new Vector3(-hw + 0.03f, (belt + roofHeight) * 0.5f, mid * 0.6f + roofBack * 0.4f), new Vector3(0.06f, roofHeight - belt, 0.12f));
    }

    /// <summary>A pair of wheels on one axle at <paramref name="z"/>, tyres just outside the body.</summary>
    private static void Wheel(ShapeBuilder s, float halfTrack, float z, float radius)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            // With a half track of 0.9 the centre is at 0.82 and the tyre spans 0.69 to 0.95, so
            // it stands 0.05 out of the body, which has no wheel arches.
            float x = side * (halfTrack - 0.08f);
            s.color = Tyre;
            // The centre height equals the radius, and with 8 sides one corner points straight
            // down, so the tyre touches y = 0. Multiplying the offsets by side keeps the second
            // end outermost on both sides.
            s.Tube(new Vector3(x - 0.13f * side, radius, z), new Vector3(x + 0.13f * side, radius, z), radius, radius, 8);
            s.color = Hub;
            // Only the outer end is capped; the inner one lies against the tyre's face.
            s.Tube(new Vector3(x + 0.13f * side, radius, z), new Vector3(x + 0.15f * side, radius, z), radius * 0.5f, radius * 0.45f, 6, false, true);
        }
    }

    // ---- big cars: bus, box truck, tanker ----

    private static Mesh MakeBigCar(int i)
    {
        var s = new ShapeBuilder { skipUndersides = true };
        switch (i)
        {
            case 0: Bus(s); break;
            case 1: BoxTruck(s); break;
            default: Tanker(s); break;
        }
        return s.ToMesh("Big car " + i);
    }

    private static void Bus(ShapeBuilder s)
    {
        const float length = 10f, width = 2.5f, hl = length * 0.5f, hw = width * 0.5f;
        s.color = Hex(0xF57C00);
        // The top is 0.3 shorter and shifted back 0.05, so the front leans back by 0.2 and the
        // rear leans in by 0.1.
        s.Block(new Vector3(0f, 1.85f, 0f), new Vector3(width, 2.7f, length), width - 0.1f, length - 0.3f, new Vector3(0f, 0f, -0.05f));
        s.color = Color.white;
        s.Box(new Vector3(0f, 3.24f, -0.2f), new Vector3(width - 0.3f, 0.1f, length - 1.2f));
        s.Box(new Vector3(0f, 1.0f, 0f), new Vector3(width + 0.02f, 0.28f, length + 0.02f));
        s.color = Glass;
        s.Box(new Vector3(0f, 2.3f, -0.3f), new Vector3(width + 0.04f, 0.95f, length - 1.6f));
        // Shifted back at the top to follow the sloping front; an upright pane would stand further
        // out the higher it went.
        s.Block(new Vector3(0f, 2.2f, hl - 0.04f), new Vector3(width - 0.3f, 1.5f, 0.12f), width - 0.35f, 0.1f, new Vector3(0f, 0f, -0.1f));
        s.color = Hex(0x263238);
        s.Box(new Vector3(0f, 3.05f, hl - 0.02f), new Vector3(1.3f, 0.3f, 0.1f));
        s.color = HeadLight;
        s.Box(new Vector3(hw - 0.3f, 0.75f, hl + 0.02f), new Vector3(0.35f, 0.2f, 0.06f));
        s.Box(new Vector3(-hw + 0.3f, 0.75f, hl + 0.02f), new Vector3(0.35f, 0.2f, 0.06f));
        s.color = TailLight;
        s.Box(new Vector3(hw - 0.25f, 0.9f, -hl - 0.02f), new Vector3(0.25f, 0.4f, 0.06f));
        s.Box(new Vector3(-hw + 0.25f, 0.9f, -hl - 0.02f), new Vector3(0.25f, 0.4f, 0.06f));
        Wheel(s, hw, hl - 1.8f, 0.52f);
        Wheel(s, hw, -hl + 2.2f, 0.52f);
    }

    private static void BoxTruck(ShapeBuilder s)
    {
        const float width = 2.4f, hw = width * 0.5f;
        // Cab at the front.
        s.color = Hex(0xD32F2F);
        s.Block(new Vector3(0f, 1.55f, 3.3f), new Vector3(width, 2.1f, 1.9f), width - 0.1f, 1.4f, new Vector3(0f, 0f, -0.2f));
        s.color = Glass;
        s.Block(new Vector3(0f, 2.05f, 4.05f), new Vector3(width - 0.3f, 0.8f, 0.2f), width - 0.35f, 0.15f, new Vector3(0f, 0f, -0.15f));
        s.Box(new Vector3(0f, 2.05f, 3.3f), new Vector3(width + 0.02f, 0.7f, 0.9f));
        s.color = Trim;
        s.Box(new Vector3(0f, 0.55f, 4.25f), new Vector3(width + 0.04f, 0.3f, 0.2f));
        // The chassis beam runs from z = -4.6 to 3.4 and bridges the 0.25 gap between cab and
        // cargo box.
        s.Box(new Vector3(0f, 0.7f, -0.6f), new Vector3(1.2f, 0.3f, 8f));
        s.color = HeadLight;
        s.Box(new Vector3(hw - 0.3f, 0.95f, 4.25f), new Vector3(0.35f, 0.2f, 0.06f));
        s.Box(new Vector3(-hw + 0.3f, 0.95f, 4.25f), new Vector3(0.35f, 0.2f, 0.06f));
        // The cargo box: white with a bold stripe.
        s.color = Hex(0xF5F5F5);
        s.Box(new Vector3(0f, 2.0f, -1.0f), new Vector3(width + 0.1f, 2.7f, 6.2f));
        s.color = Hex(0x1565C0);
        // Wider than the cargo box by 0.02 a side but 0.4 shorter, so the stripe shows on the
        // flanks and not on the ends.
        s.Box(new Vector3(0f, 1.7f, -1.0f), new Vector3(width + 0.14f, 0.5f, 5.8f));
        s.color = TailLight;
        s.Box(new Vector3(hw - 0.2f, 0.9f, -4.12f), new Vector3(0.25f, 0.3f, 0.06f));
        s.Box(new Vector3(-hw + 0.2f, 0.9f, -4.12f), new Vector3(0.25f, 0.3f, 0.06f));
        Wheel(s, hw, 3.1f, 0.5f);
        // The rear axles are 1.1 apart, which leaves 0.1 between tyres 1.0 across.
        Wheel(s, hw, -2.3f, 0.5f);
        Wheel(s, hw, -3.4f, 0.5f);
    }

    private static void Tanker(ShapeBuilder s)
    {
        const float width = 2.4f, hw = width * 0.5f;
        s.color = Hex(0x1565C0);
        s.Block(new Vector3(0f, 1.5f, 3.6f), new Vector3(width, 2.0f, 1.8f), width - 0.1f, 1.3f, new Vector3(0f, 0f, -0.2f));
        s.color = Glass;
        s.Box(new Vector3(0f, 2.0f, 3.6f), new Vector3(width + 0.02f, 0.65f, 1.0f));
        s.Block(new Vector3(0f, 2.0f, 4.33f), new Vector3(width - 0.3f, 0.7f, 0.16f), width - 0.35f, 0.12f, new Vector3(0f, 0f, -0.12f));
        s.color = Trim;
        s.Box(new Vector3(0f, 0.7f, -0.4f), new Vector3(1.3f, 0.35f, 8.4f));
        s.Box(new Vector3(0f, 0.5f, 4.5f), new Vector3(width + 0.04f, 0.3f, 0.2f));
        s.color = HeadLight;
        s.Box(new Vector3(hw - 0.3f, 0.9f, 4.52f), new Vector3(0.35f, 0.2f, 0.06f));
        s.Box(new Vector3(-hw + 0.3f, 0.9f, 4.52f), new Vector3(0.35f, 0.2f, 0.06f));
        // The tank, with rings and a red band.
        s.color = Chrome;
        // Smooth sides bypass the skipUndersides test, so the tank keeps its belly; the end caps
        // are still flat shaded.
        s.Tube(new Vector3(0f, 2.0f, -4.4f), new Vector3(0f, 2.0f, 2.4f), 1.1f, 1.1f, 12, true, true, true);
        s.color = Hex(0xE53935);
        // Bands use the tank's 12 sides so that their facets run parallel to it. With 8 sides the
        // middle of a facet would be only 1.13 * cos 22.5° = 1.04 from the axis and sink into the
        // tank.
        s.Tube(new Vector3(0f, 2.0f, -1.3f), new Vector3(0f, 2.0f, -0.7f), 1.13f, 1.13f, 12, false, false, true);
        s.color = Hex(0x90A4AE);
        s.Tube(new Vector3(0f, 2.0f, -3.6f), new Vector3(0f, 2.0f, -3.45f), 1.12f, 1.12f, 12, false, false, true);
        s.Tube(new Vector3(0f, 2.0f, 1.5f), new Vector3(0f, 2.0f, 1.65f), 1.12f, 1.12f, 12, false, false, true);
        s.color = TailLight;
        s.Box(new Vector3(hw - 0.25f, 0.85f, -4.62f), new Vector3(0.25f, 0.25f, 0.06f));
        s.Box(new Vector3(-hw + 0.25f, 0.85f, -4.62f), new Vector3(0.25f, 0.25f, 0.06f));
        Wheel(s, hw, 3.4f, 0.5f);
        Wheel(s, hw, -2.6f, 0.5f);
        Wheel(s, hw, -3.7f, 0.5f);
    }
}
