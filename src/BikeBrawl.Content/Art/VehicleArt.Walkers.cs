using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// Walkers: a body mesh per look (shirt, skin, hair) and one leg mesh for all, hung at the hips so
// an animator can swing them. A crowd of them is a handful of instanced draws.
public static partial class VehicleArt
{
    public const int WalkerCount = 4;
    public const float HipHeight = 0.86f;

    private static readonly Mesh?[] walkerBodies = new Mesh?[WalkerCount];
    private static Mesh? walkerLeg;

    private static readonly uint[] Shirts = { 0xE91E63, 0x03A9F4, 0xFFEB3B, 0x8BC34A };
    private static readonly uint[] Skins = { 0xF1C7A1, 0xC68642, 0x8D5524, 0xE0AC69 };
    private static readonly uint[] Hair = { 0x3E2723, 0x212121, 0xFFB300, 0x5D4037 };

    /// <summary>A walker facing +z: children "Leg.L" and "Leg.R" pivot at the hips about x.</summary>
    public static GameObject BuildWalker(int variant, Transform parent)
    {
        int v = Math.Abs(variant) % WalkerCount;
        var body = walkerBodies[v] ??= MakeWalkerBody(v);
        var leg = walkerLeg ??= MakeWalkerLeg();
        var root = GameObject.Create("Walker_" + v, parent);
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = body;
        r.material = ArtPrimitives.Painted;
        // No blob: a walker blob made the desktop renderer allocate every frame (seen at 22 KB a frame).
        r.castShadows = false;
        ArtPrimitives.Model("Leg.L", root.transform, leg, ArtPrimitives.Painted, new Vector3(-0.11f, HipHeight, 0f), Quaternion.Identity, false);
        ArtPrimitives.Model("Leg.R", root.transform, leg, ArtPrimitives.Painted, new Vector3(0.11f, HipHeight, 0f), Quaternion.Identity, false);
        return root;
    }

    private static Mesh MakeWalkerBody(int v)
    {
        var s = new ShapeBuilder();
        var shirt = Hex(Shirts[v]);
        s.color = Hex(0x37474F);
        s.Box(new Vector3(0f, HipHeight + 0.06f, 0f), new Vector3(0.4f, 0.16f, 0.24f));
        s.color = shirt;
        s.Block(new Vector3(0f, HipHeight + 0.4f, 0f), new Vector3(0.38f, 0.56f, 0.22f), 0.46f, 0.26f, Vector3.Zero);
        // Arms hang beside the torso, hands in skin colour.
        var skin = Hex(Skins[v]);
        for (int side = -1; side <= 1; side += 2)
        {
            s.color = shirt;
            s.Box(new Vector3(side * 0.29f, HipHeight + 0.45f, 0f), new Vector3(0.11f, 0.42f, 0.13f), new Vector3(0f, 0f, side * 6f));
            s.color = skin;
            s.Box(new Vector3(side * 0.31f, HipHeight + 0.19f, 0f), new Vector3(0.09f, 0.11f, 0.1f));
        }
        s.color = skin;
        s.Tube(new Vector3(0f, HipHeight + 0.68f, 0f), new Vector3(0f, HipHeight + 0.78f, 0f), 0.06f, 0.06f, 6, false, false);
        s.Ball(new Vector3(0f, HipHeight + 0.9f, 0.01f), new Vector3(0.13f, 0.15f, 0.14f), 8, 4);
        s.color = Hex(Hair[v]);
        s.Ball(new Vector3(0f, HipHeight + 0.97f, -0.02f), new Vector3(0.14f, 0.1f, 0.15f), 8, 3);
        if (v % 2 == 1)
        {
            // A backpack for every other look.
            s.color = Hex(0x455A64);
            s.Box(new Vector3(0f, HipHeight + 0.42f, -0.18f), new Vector3(0.3f, 0.36f, 0.14f));
        }
        return s.ToMesh("Walker " + v);
    }

    private static Mesh MakeWalkerLeg()
    {
        var s = new ShapeBuilder();
        s.color = Hex(0x3949AB);
        s.Box(new Vector3(0f, -0.38f, 0f), new Vector3(0.15f, 0.78f, 0.17f));
        s.color = Hex(0x263238);
        s.Box(new Vector3(0f, -0.81f, 0.05f), new Vector3(0.16f, 0.1f, 0.28f));
        return s.ToMesh("Walker leg");
    }
}
