/*
 * Builds three flying models, each a single vertex-coloured mesh. BuildFly folds the index into
 * range, takes the mesh from the flyers cache or has MakeFly build it on first use, and puts it on
 * a new object under the parent. MakeFly hands a fresh ShapeBuilder to one modelling method, which
 * sets the colour before the shapes it paints, so moving a colour line repaints whatever follows
 * it. Parts overlap instead of joining up.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// Flying traffic: a hover car, a passenger drone and a small airship. Glowing parts are painted in
// bright vertex colours rather than given a glow material, so each stays a single draw.
public static partial class VehicleArt
{
    /// <summary>
    /// Sizes the cache and sets the wrap in BuildFly. Raised to 4 without a new case in MakeFly, it
    /// would make index 3 a second airship through the default branch.
    /// </summary>
    public const int FlyCount = 3;

    private static readonly Mesh?[] flyers = new Mesh?[FlyCount];

    public static GameObject BuildFly(int index, Transform parent)
    {
        int i = Math.Abs(index) % FlyCount;
        var mesh = flyers[i] ??= MakeFly(i);
        return ArtPrimitives.Model("Fly_" + i, parent, mesh, ArtPrimitives.Shiny, Vector3.Zero, Quaternion.Identity, castShadows: false);
    }

    private static Mesh MakeFly(int i)
    {
        // skipUndersides stays false here: the hover pods' neon discs face straight down and would
        // be dropped with it on.
        var s = new ShapeBuilder();
        switch (i)
        {
            case 0: HoverCar(s); break;
            case 1: Drone(s); break;
            default: Airship(s); break;
        }
        return s.ToMesh("Flyer " + i);
    }

    private static void HoverCar(ShapeBuilder s)
    {
        var neon = Hex(0x00E5FF);
        s.color = Hex(0xD81B60);
        Span<Vector2> wedge = stackalloc Vector2[]
        {
            new(-2.1f, 0.35f), new(2.2f, 0.35f), new(2.3f, 0.55f), new(1.2f, 0.85f), new(-1.9f, 0.95f), new(-2.2f, 0.7f),
        };
        s.Extrude(wedge, -0.95f, 0.95f);
        s.color = Glass;
        s.Ball(new Vector3(0f, 0.95f, -0.2f), new Vector3(0.75f, 0.45f, 1.2f), 8, 4);
        // Fins and the four hover pods.
        s.color = Hex(0xAD1457);
        s.Block(new Vector3(0.8f, 1.15f, -1.8f), new Vector3(0.08f, 0.5f, 0.6f), 0.06f, 0.3f, new Vector3(0f, 0f, -0.2f));
        s.Block(new Vector3(-0.8f, 1.15f, -1.8f), new Vector3(0.08f, 0.5f, 0.6f), 0.06f, 0.3f, new Vector3(0f, 0f, -0.2f));
        for (int k = 0; k < 4; k++)
        {
            float x = k % 2 == 0 ? 1.0f : -1.0f, z = k < 2 ? 1.4f : -1.4f;
            s.color = Trim;
            s.Tube(new Vector3(x, 0.3f, z), new Vector3(x, 0.55f, z), 0.36f, 0.4f, 8);
            s.color = neon;
            // Sits 0.01 below the pod's bottom cap at y = 0.3 so the two don't share a plane; the
            // smaller radius leaves a dark rim.
            s.Disc(new Vector3(x, 0.29f, z), -Vector3.UnitY, 0.3f, 8);
        }
        s.color = HeadLight;
        s.Box(new Vector3(0f, 0.55f, 2.28f), new Vector3(1.4f, 0.08f, 0.05f));
        s.color = neon;
        s.Box(new Vector3(0f, 0.7f, -2.2f), new Vector3(1.5f, 0.1f, 0.05f));
    }

    private static void Drone(ShapeBuilder s)
    {
        s.color = Hex(0xFFA000);
        s.Ball(new Vector3(0f, 0.9f, 0f), new Vector3(0.95f, 0.75f, 1.25f), 10, 6);
        s.color = Glass;
        s.Ball(new Vector3(0f, 1.05f, 0.55f), new Vector3(0.75f, 0.5f, 0.75f), 8, 4);
        s.color = Trim;
        s.Box(new Vector3(0f, 0.2f, 0.5f), new Vector3(0.08f, 0.4f, 0.08f));
        s.Box(new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.08f, 0.08f), new Vector3(0f, 90f, 0f));
        for (int k = 0; k < 4; k++)
        {
            // Booms point at 45°, 135°, 225° and 315°. Neighbouring tips end up about 2.69 apart,
            // which keeps rotors of radius 0.85 clear of each other.
            float a = MathF.PI * 0.25f + k * MathF.PI * 0.5f;
            var tip = new Vector3(MathF.Sin(a) * 1.9f, 1.2f, MathF.Cos(a) * 1.9f);
            s.color = Hex(0x37474F);
            // No caps needed: the inner end is buried in the body, the outer one in the upright
            // tube added next.
            s.Tube(new Vector3(0f, 1.1f, 0f), tip, 0.1f, 0.08f, 5, false, false);
            s.Tube(tip - new Vector3(0f, 0.15f, 0f), tip + new Vector3(0f, 0.1f, 0f), 0.14f, 0.14f, 6);
            // Spinning rotors read as a pale disc.
            s.color = new Color(0.85f, 0.92f, 1f);
            s.Tube(tip + new Vector3(0f, 0.1f, 0f), tip + new Vector3(0f, 0.14f, 0f), 0.85f, 0.85f, 10);
            s.color = TailLight;
            s.Ball(tip - new Vector3(0f, 0.2f, 0f), new Vector3(0.08f), 4, 2, false);
        }
    }

    private static void Airship(ShapeBuilder s)
    {
        s.color = Hex(0xF5F5F5);
        s.Ball(new Vector3(0f, 1.9f, 0f), new Vector3(1.3f, 1.2f, 3.6f), 12, 6);
        s.color = Hex(0x7CB342);
        // The band tapers with the hull, whose half-height shrinks from about 1.19 at z = 0.5 to
        // 1.11 at z = 1.4, so its top and bottom stay outside.
        s.Tube(new Vector3(0f, 1.9f, 0.5f), new Vector3(0f, 1.9f, 1.4f), 1.27f, 1.17f, 12, false, false, true);
        s.color = Hex(0x5D4037);
        s.Block(new Vector3(0f, 0.35f, 0.3f), new Vector3(0.7f, 0.6f, 1.6f), 0.6f, 1.3f, Vector3.Zero);
        s.color = Glass;
        s.Box(new Vector3(0f, 0.4f, 0.3f), new Vector3(0.74f, 0.25f, 1.2f));
        s.color = Hex(0x7CB342);
        s.Box(new Vector3(0f, 2.0f, -3.2f), new Vector3(0.08f, 1.6f, 0.9f));
        s.Box(new Vector3(0f, 2.0f, -3.2f), new Vector3(1.8f, 0.08f, 0.9f));
        s.color = Hex(0x455A64);
        s.Tube(new Vector3(0f, 0.4f, -0.55f), new Vector3(0f, 0.4f, -0.75f), 0.2f, 0.2f, 6);
    }
}
