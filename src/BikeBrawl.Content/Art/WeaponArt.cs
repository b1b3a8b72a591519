/*
 * Builds weapon models in code from tubes, boxes, cones and outlines, and caches the finished
 * meshes. Build clamps the index, creates a root object under the given parent and hangs a child
 * model on it; the mesh comes from MeshOf, which calls Make only while that index has none. Make
 * pushes a common scale and roll onto a ShapeBuilder, lets one method per weapon add its shapes,
 * then pops and bakes the mesh. Those methods work in unscaled units along +z and set the
 * builder's colour before the shapes it applies to, so statement order matters.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Weapon models held in a hand bone: index 0 the rocket launcher (shoulder tube), 1–16 melee
/// weapons (bat, pipe, sword, axe, hammer, wrench, chain, club, …). Each points along the hand's +z.
/// The grip is at the origin; every copy of one index shares a single mesh.
/// </summary>
public static class WeaponArt
{
    /// <summary>
    /// Sizes the mesh cache and sets the clamp limit, so it has to equal the length of Names, which
    /// Make indexes. A new weapon also needs its own case in Make, where anything past 15 falls to
    /// the guitar.
    /// </summary>
    public const int Count = 17;

    /// <summary>Display names by index, for menus and logs.</summary>
    public static readonly string[] Names =
    {
        "Rocket launcher", "Baseball bat", "Lead pipe", "Katana", "Fire axe", "Sledgehammer", "Wrench",
        "Chain", "Spiked club", "Crowbar", "Machete", "Hockey stick", "Golf club", "Frying pan", "Mace",
        "Shovel", "Electric guitar",
    };

    /// <summary>
    /// Filled on demand by MeshOf; a null slot means that weapon hasn't been built yet. The entries
    /// are shared, so editing a mesh in place would change the copies already in use.
    /// </summary>
    private static readonly Mesh?[] meshes = new Mesh?[Count];

    private static readonly Color Wood = Hex(0xB9874F);
    private static readonly Color DarkWood = Hex(0x7A5230);
    private static readonly Color SteelC = Hex(0x9AA3AE);
    private static readonly Color Blade = Hex(0xE3E8EE);
    private static readonly Color Grip = Hex(0x1C1D21);
    private static readonly Color RedPaint = Hex(0xD32F2F);

    /// <summary>
    /// Makes new objects on each call but reuses the mesh. An out-of-range index is logged and
    /// replaced by the nearest valid one: 20 shows the mesh of 16, while the root is still named
    /// Weapon_20 after what was asked for.
    /// </summary>
    public static GameObject Build(int index, Transform parent)
    {
        int i = Math.Clamp(index, 0, Count - 1);
        if (i != index) Debug.LogWarning($"Weapon index {index} is out of range; using {i}");
        var root = GameObject.Create("Weapon_" + index, parent);
        ArtPrimitives.Model("Mesh", root.transform, MeshOf(i), ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity);
        return root;
    }

    /// <summary>The shared mesh of a weapon (grip at the origin, pointing along +z).</summary>
    public static Mesh MeshOf(int index)
    {
        // Clamped again because callers can come here without going through Build; this path logs
        // nothing.
        int i = Math.Clamp(index, 0, Count - 1);
        return meshes[i] ??= Make(i);
    }

    private static Mesh Make(int index)
    {
        var s = new ShapeBuilder();
        // A touch larger than life so they read at race distance; flat weapons turned to lie
        // across the hand's x, so from behind and above their broad side shows.
        bool flat = index is 3 or 6 or 10 or 11 or 15 or 16;
        // Applies to what is added until Pop, so the weapon methods can use plain sizes: the bat's
        // tip at z 0.82 ends up at 0.984. The listed weapons have their broad side in y, and the
        // 90 degree roll about z brings it round to x. The frying pan (13) isn't listed because
        // its face already points along y.
        s.Push(Vector3.Zero, Quat.Euler(0f, 0f, flat ? 90f : 0f), new Vector3(1.2f));
        switch (index)
        {
            case 0: RocketLauncher(s); break;
            case 1: Bat(s); break;
            case 2: Pipe(s); break;
            case 3: Katana(s); break;
            case 4: Axe(s); break;
            case 5: Sledgehammer(s); break;
            case 6: Wrench(s); break;
            case 7: Chain(s); break;
            case 8: SpikedClub(s); break;
            case 9: Crowbar(s); break;
            case 10: Machete(s); break;
            case 11: HockeyStick(s); break;
            case 12: GolfClub(s); break;
            case 13: FryingPan(s); break;
            case 14: Mace(s); break;
            case 15: Shovel(s); break;
            default: Guitar(s); break;
        }
        // Balances the Push above. A weapon method that pushes its own transform, as Katana does,
        // must pop it before returning, or this would remove the wrong one.
        s.Pop();
        return s.ToMesh(Names[index]);
    }

    /// <summary>
    /// The barrel's axis runs at y 0.12, above the hand, so the grip sits under it near the origin.
    /// The muzzle ring starts at z 0.48, before the barrel ends at 0.55, and the cone begins where
    /// the ring stops, at 0.6.
    /// </summary>
    private static void RocketLauncher(ShapeBuilder s)
    {
        var olive = Hex(0x556B2F);
        s.color = olive;
        s.Tube(new Vector3(0f, 0.12f, -0.5f), new Vector3(0f, 0.12f, 0.55f), 0.085f, 0.085f, 8, true, true, true);
        s.color = Hex(0x3B4A22);
        s.Tube(new Vector3(0f, 0.12f, 0.48f), new Vector3(0f, 0.12f, 0.6f), 0.1f, 0.1f, 8, false, true);
        s.Tube(new Vector3(0f, 0.12f, -0.55f), new Vector3(0f, 0.12f, -0.44f), 0.11f, 0.095f, 8, true, false);
        s.color = RedPaint;
        s.Cone(new Vector3(0f, 0.12f, 0.6f), new Vector3(0f, 0.12f, 0.76f), 0.07f, 8);
        s.color = Hex(0xFFC107);
        // The radius of 0.088 is just over the barrel's 0.085, so the band shows as a stripe
        // instead of being buried.
        s.Tube(new Vector3(0f, 0.12f, 0.2f), new Vector3(0f, 0.12f, 0.26f), 0.088f, 0.088f, 8, false, false);
        s.color = Grip;
        s.Box(new Vector3(0f, 0.01f, 0f), new Vector3(0.04f, 0.14f, 0.05f), new Vector3(12f, 0f, 0f));
        s.Box(new Vector3(0f, 0.02f, 0.28f), new Vector3(0.035f, 0.12f, 0.045f));
        s.Box(new Vector3(0.06f, 0.24f, 0.12f), new Vector3(0.04f, 0.05f, 0.14f));
    }

    /// <summary>
    /// Neighbouring segments share end points and radii, so the wood has no step: the neck leaves
    /// the grip at z 0.14 with radius 0.024 and meets the barrel at 0.5 with 0.045. Move one end
    /// and the matching end must follow.
    /// </summary>
    private static void Bat(ShapeBuilder s)
    {
        s.color = Grip;
        s.Tube(new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.14f), 0.024f, 0.024f, 6, false, false);
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, -0.08f), 0.036f, 0.036f, 6);
        s.color = Wood;
        s.Tube(new Vector3(0f, 0f, 0.14f), new Vector3(0f, 0f, 0.5f), 0.024f, 0.045f, 7, false, false, true);
        s.Tube(new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0f, 0.82f), 0.045f, 0.048f, 7, false, true, true);
    }

    /// <summary>
    /// The bar runs to z 0.68, inside the wider collar that starts at 0.66, so the joint is hidden.
    /// The side stub rises along +y from z 0.72, also within the collar.
    /// </summary>
    private static void Pipe(ShapeBuilder s)
    {
        s.color = SteelC;
        s.Tube(new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.68f), 0.026f, 0.026f, 6, true, false, true);
        s.color = Hex(0x6E7681);
        s.Tube(new Vector3(0f, 0f, 0.66f), new Vector3(0f, 0f, 0.74f), 0.036f, 0.036f, 6);
        s.Tube(new Vector3(0f, 0f, 0.72f), new Vector3(0f, 0.12f, 0.72f), 0.03f, 0.03f, 6);
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, -0.05f), 0.034f, 0.034f, 6);
    }

    private static void Katana(ShapeBuilder s)
    {
        s.color = Hex(0x2B1B3A);
        s.Block(new Vector3(0f, 0f, 0.06f), new Vector3(0.035f, 0.03f, 0.28f), 0.035f, 0.28f, Vector3.Zero);
        s.color = Hex(0xC9A227);
        s.Block(new Vector3(0f, 0f, 0.21f), new Vector3(0.1f, 0.08f, 0.015f), 0.1f, 0.015f, Vector3.Zero);
        s.color = Blade;
        s.Block(new Vector3(0f, 0.005f, 0.45f), new Vector3(0.01f, 0.034f, 0.46f), 0.01f, 0.46f, Vector3.Zero);
        // Tilts the last stretch of blade by 5 degrees. The straight part ends at z 0.68 (0.45 +
        // 0.23), and from here to Pop positions are measured from that joint, not from the hand.
        s.Push(new Vector3(0f, 0.012f, 0.68f), new Vector3(-5f, 0f, 0f));
        s.Block(new Vector3(0f, 0f, 0.1f), new Vector3(0.009f, 0.032f, 0.2f), 0.009f, 0.2f, Vector3.Zero);
        // The tip is a flat triangle without thickness, so it is added twice with opposite facing
        // directions to be seen from both sides.
        s.Triangle(new Vector3(0f, 0.016f, 0.2f), new Vector3(0f, -0.016f, 0.2f), new Vector3(0f, 0.016f, 0.28f), Vector3.UnitX);
        s.Triangle(new Vector3(0f, 0.016f, 0.2f), new Vector3(0f, -0.016f, 0.2f), new Vector3(0f, 0.016f, 0.28f), -Vector3.UnitX);
        s.Pop();
    }

    /// <summary>
    /// The red head reaches y 0.15 (0.08 + 0.07) and the blade starts there (0.19 - 0.04), so the
    /// two must be moved together. The dark spike points the other way, along -y.
    /// </summary>
    private static void Axe(ShapeBuilder s)
    {
        s.color = Wood;
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.72f), 0.024f, 0.028f, 6, true, true);
        s.color = RedPaint;
        s.Block(new Vector3(0f, 0.08f, 0.64f), new Vector3(0.04f, 0.14f, 0.12f), 0.03f, 0.2f, new Vector3(0f, 0f, 0f));
        s.color = Blade;
        s.Block(new Vector3(0f, 0.19f, 0.64f), new Vector3(0.016f, 0.08f, 0.2f), 0.008f, 0.26f, Vector3.Zero);
        s.color = Hex(0x333840);
        s.Cone(new Vector3(0f, -0.02f, 0.64f), new Vector3(0f, -0.14f, 0.64f), 0.03f, 5);
    }

    /// <summary>
    /// The head is three boxes along y: the dark core reaches 0.055 to either side and the steel
    /// faces start there (0.1 - 0.045), so they touch without overlapping.
    /// </summary>
    private static void Sledgehammer(ShapeBuilder s)
    {
        s.color = Wood;
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.72f), 0.024f, 0.026f, 6, true, true);
        s.color = Grip;
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.1f), 0.028f, 0.028f, 6, true, false);
        s.color = Hex(0x4A4F57);
        s.Box(new Vector3(0f, 0f, 0.74f), new Vector3(0.11f, 0.11f, 0.11f));
        s.color = SteelC;
        s.Box(new Vector3(0f, 0.1f, 0.74f), new Vector3(0.1f, 0.09f, 0.1f));
        s.Box(new Vector3(0f, -0.1f, 0.74f), new Vector3(0.1f, 0.09f, 0.1f));
    }

    private static void Wrench(ShapeBuilder s)
    {
        var chrome = Hex(0xC9CED6);
        s.color = chrome;
        s.Block(new Vector3(0f, 0f, 0.26f), new Vector3(0.025f, 0.05f, 0.62f), 0.025f, 0.62f, Vector3.Zero);
        s.Box(new Vector3(0f, 0f, 0.6f), new Vector3(0.03f, 0.13f, 0.07f));
        // The two prongs, 0.035 wide at y 0.05 and -0.05, leave a gap of 0.065 between them as the
        // open jaw.
        s.Box(new Vector3(0f, 0.05f, 0.66f), new Vector3(0.03f, 0.035f, 0.09f));
        s.Box(new Vector3(0f, -0.05f, 0.66f), new Vector3(0.03f, 0.035f, 0.09f));
        s.Tube(new Vector3(-0.015f, 0f, -0.06f), new Vector3(0.015f, 0f, -0.06f), 0.05f, 0.05f, 8);
        s.color = Hex(0xE53935);
        // Slightly larger than the bar in x and y (0.032 by 0.058 over 0.025 by 0.05), so the red
        // sleeve covers the chrome instead of sharing its faces.
        s.Block(new Vector3(0f, 0f, 0.12f), new Vector3(0.032f, 0.058f, 0.26f), 0.032f, 0.26f, Vector3.Zero);
    }

    private static void Chain(ShapeBuilder s)
    {
        s.color = Grip;
        s.Tube(new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.08f), 0.03f, 0.03f, 6);
        s.color = Hex(0xA8B0BA);
        for (int i = 0; i < 9; i++)
        {
            // The spacing of 0.075 is less than a link's 0.1 length, so neighbours overlap and the
            // chain looks unbroken. The last link is centred at z 0.73.
            float z = 0.13f + i * 0.075f;
            // Links alternate flat and edge-on, as a real chain hangs.
            bool flat = (i & 1) == 0;
            s.Box(new Vector3(0f, 0f, z), flat ? new Vector3(0.055f, 0.016f, 0.1f) : new Vector3(0.016f, 0.055f, 0.1f));
        }
    }

    private static void SpikedClub(ShapeBuilder s)
    {
        s.color = DarkWood;
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.72f), 0.03f, 0.075f, 7, true, true);
        s.color = SteelC;
        for (int i = 0; i < 8; i++)
        {
            // Spikes i and i + 4 share a height and sit half a turn apart, giving four opposite
            // pairs at z 0.46, 0.53, 0.60 and 0.67. The extra 0.4 radians on odd ones breaks up
            // the even spacing.
            float a = i * MathF.Tau / 8f + (i & 1) * 0.4f;
            float z = 0.46f + (i % 4) * 0.07f;
            // Grows with z to follow the club's taper while staying below the wood's own radius,
            // so the spike bases are buried: at z 0.46 it is about 0.045 where the wood is about
            // 0.061.
            float r = 0.04f + (z - 0.4f) * 0.09f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            s.Cone(new Vector3(0f, 0f, z) + dir * r, new Vector3(0f, 0f, z) + dir * (r + 0.07f), 0.012f, 4, false);
        }
    }

    /// <summary>
    /// The bent bar is three tubes that share end points, at z 0.62 and 0.72. The flags are true
    /// only at the two outer ends, since the inner ends meet another segment.
    /// </summary>
    private static void Crowbar(ShapeBuilder s)
    {
        s.color = RedPaint;
        s.Tube(new Vector3(0f, 0f, -0.12f), new Vector3(0f, 0f, 0.62f), 0.018f, 0.018f, 6, true, false);
        s.Tube(new Vector3(0f, 0f, 0.62f), new Vector3(0f, 0.07f, 0.72f), 0.018f, 0.018f, 6, false, false);
        s.Tube(new Vector3(0f, 0.07f, 0.72f), new Vector3(0f, 0.15f, 0.7f), 0.018f, 0.012f, 6, false, true);
        s.color = Hex(0x30343A);
        s.Block(new Vector3(0f, -0.015f, -0.15f), new Vector3(0.045f, 0.012f, 0.07f), 0.03f, 0.07f, Vector3.Zero);
    }

    private static void Machete(ShapeBuilder s)
    {
        s.color = Grip;
        s.Block(new Vector3(0f, 0f, 0.02f), new Vector3(0.03f, 0.04f, 0.2f), 0.03f, 0.2f, Vector3.Zero);
        s.color = Blade;
        // Outline points read as (z, y), and the last two numbers are the limits of the thickness
        // across x. The blade starts at z 0.12, where the handle ends (0.02 + 0.1).
        s.Extrude(new[] { new Vector2(0.12f, -0.02f), new Vector2(0.12f, 0.035f), new Vector2(0.58f, 0.05f), new Vector2(0.7f, 0.02f), new Vector2(0.62f, -0.05f) }, -0.004f, 0.004f);
        s.color = Hex(0x4A4F57);
        s.Box(new Vector3(0f, 0.038f, 0.38f), new Vector3(0.01f, 0.008f, 0.5f));
    }

    /// <summary>
    /// The shaft ends at z 0.84 (0.38 + 0.46), and the tilted piece carries on from there down to
    /// the blade at y -0.14. That drop along y becomes sideways after the roll in Make.
    /// </summary>
    private static void HockeyStick(ShapeBuilder s)
    {
        s.color = Hex(0xF2F2F2);
        s.Box(new Vector3(0f, 0f, 0.38f), new Vector3(0.03f, 0.02f, 0.92f));
        s.color = Grip;
        s.Box(new Vector3(0f, 0f, -0.02f), new Vector3(0.034f, 0.024f, 0.14f));
        s.color = Hex(0x1565C0);
        s.Box(new Vector3(0f, -0.06f, 0.86f), new Vector3(0.02f, 0.16f, 0.07f), new Vector3(-20f, 0f, 0f));
        s.Box(new Vector3(0f, -0.14f, 0.92f), new Vector3(0.02f, 0.05f, 0.24f));
    }

    /// <summary>
    /// The shaft takes over from the grip at z 0.16 and runs to 0.9, just past the near side of the
    /// head at about 0.895, so no gap shows.
    /// </summary>
    private static void GolfClub(ShapeBuilder s)
    {
        s.color = Grip;
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.16f), 0.02f, 0.017f, 6);
        s.color = Hex(0xC9CED6);
        s.Tube(new Vector3(0f, 0f, 0.16f), new Vector3(0f, 0f, 0.9f), 0.011f, 0.009f, 5, false, false);
        s.color = Hex(0x263238);
        s.Block(new Vector3(0f, 0.035f, 0.93f), new Vector3(0.05f, 0.09f, 0.07f), 0.06f, 0.09f, new Vector3(0f, 0f, 0.02f));
    }

    private static void FryingPan(ShapeBuilder s)
    {
        s.color = Grip;
        s.Tube(new Vector3(0f, 0f, -0.08f), new Vector3(0f, 0f, 0.24f), 0.022f, 0.018f, 6);
        s.color = Hex(0x30343A);
        s.Tube(new Vector3(0f, -0.02f, 0.4f), new Vector3(0f, 0.03f, 0.4f), 0.15f, 0.165f, 10, true, false);
        s.color = Hex(0x5A616B);
        // Lifted 0.001 above the rim at y 0.03 so the two don't lie in one plane. Its radius of
        // 0.14 keeps it within the 0.165 rim.
        s.Disc(new Vector3(0f, 0.031f, 0.4f), Vector3.UnitY, 0.14f, 10);
    }

    private static void Mace(ShapeBuilder s)
    {
        s.color = Hex(0x5D4037);
        s.Tube(new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 0.5f), 0.024f, 0.026f, 6, true, false);
        s.color = Hex(0x60666F);
        s.Rock(new Vector3(0f, 0f, 0.6f), new Vector3(0.1f, 0.1f, 0.1f), 11, 6, 4, 0.05f);
        s.color = SteelC;
        for (int i = 0; i < 6; i++)
        {
            // Five spikes follow the axes. The handle arrives from -z, so the sixth leans off to
            // the side instead; it is normalised so that the offsets below mean the same distance
            // for it.
            Vector3 dir = i switch
            {
                0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ,
                _ => Vector3.Normalize(new Vector3(0.6f, 0.6f, -0.5f)),
            };
            // Starts 0.08 from the centre, inside the head's 0.1, so the base is sunk and 0.07 of
            // the spike sticks out.
            s.Cone(new Vector3(0f, 0f, 0.6f) + dir * 0.08f, new Vector3(0f, 0f, 0.6f) + dir * 0.17f, 0.03f, 4, false);
        }
    }

    /// <summary>
    /// The shaft overlaps the blade from z 0.62 to 0.66, and the short stem joins it to the
    /// crossbar at z -0.06. The blade outline mirrors about y 0, so edit its points in pairs.
    /// </summary>
    private static void Shovel(ShapeBuilder s)
    {
        s.color = Wood;
        s.Tube(new Vector3(0f, 0f, -0.02f), new Vector3(0f, 0f, 0.66f), 0.022f, 0.022f, 6, false, false);
        s.color = Grip;
        s.Tube(new Vector3(-0.07f, 0f, -0.06f), new Vector3(0.07f, 0f, -0.06f), 0.022f, 0.022f, 6);
        s.Tube(new Vector3(0f, 0f, -0.06f), new Vector3(0f, 0f, 0f), 0.02f, 0.02f, 5, false, false);
        s.color = Hex(0x7D8B99);
        s.Extrude(new[] { new Vector2(0.62f, -0.01f), new Vector2(0.64f, 0.12f), new Vector2(0.88f, 0.1f), new Vector2(0.96f, 0f), new Vector2(0.88f, -0.1f), new Vector2(0.64f, -0.12f) }, -0.008f, 0.008f);
    }

    /// <summary>
    /// Held by the neck, with the body as the striking end: the neck runs from z -0.08 to 0.52 and
    /// enters the body, which starts at 0.5.
    /// </summary>
    private static void Guitar(ShapeBuilder s)
    {
        s.color = Hex(0x3E2723);
        s.Box(new Vector3(0f, 0f, 0.22f), new Vector3(0.025f, 0.05f, 0.6f));
        s.color = Grip;
        s.Box(new Vector3(0f, 0f, -0.13f), new Vector3(0.03f, 0.07f, 0.12f));
        s.color = Hex(0xE53935);
        s.Extrude(new[]
        {
            new Vector2(0.5f, 0.03f), new Vector2(0.56f, 0.14f), new Vector2(0.66f, 0.1f), new Vector2(0.74f, 0.15f),
            new Vector2(0.86f, 0.12f), new Vector2(0.9f, 0f), new Vector2(0.86f, -0.13f), new Vector2(0.72f, -0.15f),
            new Vector2(0.6f, -0.1f), new Vector2(0.54f, -0.06f),
        }, -0.035f, 0.035f);
        s.color = Hex(0xF5F5F5);
        // Centred at x 0.037 and 0.004 thick, so it rests on the body's face at 0.035. It is on
        // the +x side only.
        s.Box(new Vector3(0.037f, 0f, 0.74f), new Vector3(0.004f, 0.09f, 0.14f));
    }
}
