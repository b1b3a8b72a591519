/*
 * Dresses a race path as a desert canyon. BuildDesert places the rock arch first, because the arch
 * notes its two feet in a reserved list that the canyon walls and cacti then avoid. Mesas, small
 * rocks and telegraph poles go by the clearance object alone. The scatter methods walk the path on
 * both sides and share one random generator, so their order shapes the layout. The Make methods
 * build meshes from seeds of their own or from fixed sizes, and static fields hold them for reuse.
 * Most of the rock takes its colours from Strata.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// A desert canyon in the afternoon: banded red rock walls close on both sides, mesas in the
// haze, saguaros and barrel cacti, boulders and dry brush, a line of telegraph poles and one
// natural stone arch the road runs under.
public static partial class LevelArt
{
    private static readonly Mesh?[] canyonMeshes = new Mesh?[4];
    private static readonly Mesh?[] mesaMeshes = new Mesh?[2];
    private static readonly Mesh?[] cactusMeshes = new Mesh?[3];
    private static readonly Mesh?[] desertRockMeshes = new Mesh?[3];
    private static Mesh? barrelCactusMesh, brushMesh, poleMesh, archMesh;

    /// <summary>
    /// Rock bands index this list with a modulo, while the arch and mesas use fixed positions up to
    /// 4, so keep at least five entries.
    /// </summary>
    private static readonly Color[] Strata =
    {
        Color.FromHex(0xB5532E), Color.FromHex(0xCF7A45), Color.FromHex(0xA4472A), Color.FromHex(0xDB9A5E), Color.FromHex(0xC0653A),
    };

    private static void BuildDesert(RacePath path, Transform root, PathClearance clearance, Random rnd, List<GameObject> low)
    {
        var street = Group("Verges", root, null);
        Shoulders(path, street, Theme.Desert, new Color(0.8f, 0.66f, 0.52f));

        // Filled by BuildRockArch and read by the walls and cacti, so the arch has to come first.
        // It stays empty when no arch is placed.
        var reserved = new List<(Vector3 centre, float radius)>();
        BuildRockArch(path, Group("Rock arch", root, null), clearance, reserved);
        BuildCanyonWalls(path, Group("Canyon walls", root, null), Group("More canyon walls", root, low), clearance, rnd, reserved);
        BuildMesas(path, Group("Mesas", root, low), clearance, rnd);
        // The same method runs twice, sparsely for the group made with null and densely for the
        // one made with low.
        BuildCacti(path, Group("Cacti", root, null), clearance, rnd, 30f, 60f, reserved);
        BuildCacti(path, Group("Cactus fields", root, low), clearance, rnd, 14f, 30f, reserved);
        BuildDesertRocks(path, Group("Boulders", root, low), clearance, rnd);
        BuildTelegraphLine(path, Group("Telegraph line", root, low), clearance);
    }

    /// <summary>
    /// Lines both sides with slabs that face the road. Steps of 16 to 24 are shorter than a slab's
    /// width of about 30, so neighbours overlap and the wall looks unbroken except where a spot is
    /// refused.
    /// </summary>
    private static void BuildCanyonWalls(RacePath path, Transform parent, Transform alternate, PathClearance clearance, Random rnd, List<(Vector3 centre, float radius)> reserved)
    {
        int count = 0;
        for (int i = 0; i < canyonMeshes.Length; i++) canyonMeshes[i] ??= MakeCanyonWall(1200 + i, i);
        Span<Vector3> probe = stackalloc Vector3[3];
        for (int side = -1; side <= 1; side += 2)
            for (float d = Range(rnd, -10f, 10f) - RunOff; d < path.length + RunOff; d += Range(rnd, 16f, 24f))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                float lateral = side * Range(rnd, 40f, 50f);
                Vector3 at = p + right * lateral;
                // Multiplying by side makes the second point lie 12 nearer the road on either
                // side. At the smallest lateral of 40 that is 28 from a straight road, over the 26
                // required.
                probe[0] = at; probe[1] = at - right * (side * 12f); probe[2] = at + Vector3.Transform(Vector3.UnitZ, q) * 12f;
                // Clearance covers the road and reserved covers the arch feet. A wall passes 10 as
                // its size here, where a cactus passes 2.
                if (!clearance.Clear(probe, 26f) || Overlaps(reserved, at, 10f, 1f)) continue;
                var mesh = canyonMeshes[rnd.Next(canyonMeshes.Length)]!;
                // The wall's face (+z of the model) looks at the road.
                Quaternion rot = q * Quat.Euler(0f, (side > 0 ? -90f : 90f) + Range(rnd, -12f, 12f), 0f);
                // Only placed walls advance count, so the two groups share them evenly, and the
                // first group alone keeps every second wall.
                Place((count++ & 1) == 0 ? parent : alternate, "Canyon wall", mesh, ArtPrimitives.Matte, at, rot);
            }
    }

    /// <summary>A slab of canyon wall about 30 wide: stacked, banded ledges stepping back as they rise, a ragged top.</summary>
    private static Mesh MakeCanyonWall(int seed, int variant)
    {
        var rnd = new Random(seed);
        var s = new ShapeBuilder();
        float y = 0f;
        float depth = 16f;
        // Even variants have 4 ledges and odd ones 5. The variant also shifts the colour cycle, so
        // neighbouring slabs show different bands at the same height.
        int layers = 4 + variant % 2;
        for (int i = 0; i < layers; i++)
        {
            float h = Range(rnd, 3.5f, 7f) * (i == 0 ? 1.3f : 1f);
            // The draw is multiplied by the layer number, so the bottom ledge is exactly 30 wide
            // and the spread grows with height: 27 to 29 for the next, 24 to 28 for the third. A
            // ledge can therefore come out wider than the one below it, which roughens the
            // outline.
            float w = 30f - i * Range(rnd, 1f, 3f);
            float shiftZ = -i * Range(rnd, 0.6f, 1.6f);
            s.color = Strata[(i + variant) % Strata.Length];
            s.Block(new Vector3(Range(rnd, -1.5f, 1.5f), y + h * 0.5f, shiftZ), new Vector3(w, h, depth), w - Range(rnd, 0.5f, 2.5f), depth - Range(rnd, 0.4f, 1.4f), new Vector3(Range(rnd, -0.8f, 0.8f), 0f, -Range(rnd, 0.2f, 0.9f)));
            // y is the running top of the stack, and the loose blocks below are set from its final
            // value.
            y += h;
        }
        // Broken blocks on top and fallen ones at the foot.
        s.color = Strata[(layers + variant) % Strata.Length];
        for (int k = 0; k < 2; k++)
            s.Rock(new Vector3(Range(rnd, -9f, 9f), y + 1.5f, Range(rnd, -4f, 2f)), new Vector3(Range(rnd, 3f, 6f), Range(rnd, 2f, 4f), Range(rnd, 3f, 5f)), seed + k, 5, 3, 0.25f);
        s.color = Strata[1];
        // Depth is the same for each ledge here, so this rock lies at z 10, in front of the wall's
        // face at 8.
        s.Rock(new Vector3(Range(rnd, -10f, 10f), 1f, depth * 0.5f + 2f), new Vector3(3f, 2f, 2.5f), seed + 7, 5, 3, 0.3f);
        return s.ToMesh("Canyon wall " + variant);
    }

    private static void BuildMesas(RacePath path, Transform parent, PathClearance clearance, Random rnd)
    {
        for (int i = 0; i < mesaMeshes.Length; i++) mesaMeshes[i] ??= MakeMesa(1300 + i, i);
        for (int side = -1; side <= 1; side += 2)
            for (float d = Range(rnd, 0f, 80f) - RunOff; d < path.length + RunOff; d += Range(rnd, 110f, 190f))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * (side * Range(rnd, 120f, 230f));
                // A mesa is turned at random, so its corners count. The larger one has a foot of
                // 119 by 70, whose corners lie 69 from the centre, inside the 85 kept clear.
                if (clearance.Distance(at, 90f) < 85f) continue;
                Place(parent, "Mesa", mesaMeshes[rnd.Next(mesaMeshes.Length)]!, ArtPrimitives.Matte, at, Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
            }
    }

    private static Mesh MakeMesa(int seed, int variant)
    {
        var rnd = new Random(seed);
        var s = new ShapeBuilder();
        // The second variant is 85 by 50 against 60 by 40. The parts below scale with these sizes,
        // but the heights do not.
        float w = 60f + variant * 25f, d = 40f + variant * 10f;
        s.color = Strata[0];
        // Three tiers stacked by fixed heights: a sloping foot from 0 to 12, the cliff to 30 and a
        // cap to 34. The foot's top is 1.1 times the cliff's width, which leaves a ledge around
        // it.
        s.Block(new Vector3(0f, 6f, 0f), new Vector3(w * 1.4f, 12f, d * 1.4f), w * 1.1f, d * 1.1f, Vector3.Zero);
        s.color = Strata[3];
        s.Block(new Vector3(0f, 12f + 9f, 0f), new Vector3(w, 18f, d), w * 0.96f, d * 0.96f, new Vector3(Range(rnd, -2f, 2f), 0f, 0f));
        s.color = Strata[2];
        s.Block(new Vector3(0f, 30f + 2f, 0f), new Vector3(w * 0.96f, 4f, d * 0.96f), w * 0.92f, d * 0.92f, Vector3.Zero);
        return s.ToMesh("Mesa " + variant);
    }

    private static void BuildCacti(RacePath path, Transform parent, PathClearance clearance, Random rnd, float minStep, float maxStep, List<(Vector3 centre, float radius)> reserved)
    {
        // Three sizes of saguaro: 4, 5.4 and 6.8 tall.
        for (int i = 0; i < cactusMeshes.Length; i++) cactusMeshes[i] ??= MakeSaguaro(1400 + i, 4f + i * 1.4f, i);
        barrelCactusMesh ??= MakeBarrelCactus();
        for (int side = -1; side <= 1; side += 2)
            for (float d = Range(rnd, 0f, maxStep) - RunOff; d < path.length + RunOff; d += Range(rnd, minStep, maxStep))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * (side * Range(rnd, 16f, 32f));
                if (clearance.Distance(at, 16f) < 15f || Overlaps(reserved, at, 2f, 1f)) continue;
                // About three in ten are barrel cacti. A barrel skips the mesh draw, so changing
                // this share also changes the spots that follow.
                bool barrel = rnd.NextDouble() < 0.3;
                var mesh = barrel ? barrelCactusMesh : cactusMeshes[rnd.Next(cactusMeshes.Length)]!;
                Place(parent, barrel ? "Barrel cactus" : "Saguaro", mesh, ArtPrimitives.Matte, at, Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
            }
    }

    private static Mesh MakeSaguaro(int seed, float height, int variant)
    {
        var rnd = new Random(seed);
        var s = new ShapeBuilder { color = Color.FromHex(0x4E8B3A) };
        const float r = 0.38f;
        s.Tube(Vector3.Zero, new Vector3(0f, height, 0f), r, r * 0.92f, 5, false, false);
        s.Cone(new Vector3(0f, height, 0f), new Vector3(0f, height + r * 0.8f, 0f), r * 0.92f, 5, false);
        // The smallest variant has one arm. The others have two, on opposite sides.
        int arms = variant == 0 ? 1 : 2;
        for (int a = 0; a < arms; a++)
        {
            float side = a == 0 ? 1f : -1f;
            float y = height * Range(rnd, 0.35f, 0.55f);
            float reach = Range(rnd, 0.9f, 1.3f), up = Range(rnd, 1.2f, 2f);
            // The arm starts on the trunk's axis, so its open end is hidden inside the trunk,
            // which is wider than the arm.
            var root = new Vector3(0f, y, 0f);
            var elbow = new Vector3(side * reach, y + 0.25f, 0f);
            var tip = elbow + new Vector3(0f, up, 0f);
            s.color = Color.FromHex(0x4E8B3A);
            s.Tube(root, elbow, r * 0.6f, r * 0.6f, 4, false, false);
            // Starts 0.2 below the elbow so that the upright part overlaps the sideways one and
            // covers the corner.
            s.Tube(elbow - new Vector3(0f, 0.2f, 0f), tip, r * 0.62f, r * 0.58f, 4, false, false);
            s.Cone(tip, tip + new Vector3(0f, r * 0.5f, 0f), r * 0.58f, 4, false);
        }
        s.color = Color.FromHex(0x3B6E2C);
        return s.ToMesh("Saguaro " + variant);
    }

    private static Mesh MakeBarrelCactus()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x5C9A45) };
        // The body spans 0 to 0.6, and the flower cone stands on its top.
        s.Rock(new Vector3(0f, 0.3f, 0f), new Vector3(0.55f, 0.6f, 0.55f), 1450, 6, 3, 0.08f);
        s.color = Color.FromHex(0xF06292);
        s.Cone(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.78f, 0f), 0.17f, 4, false);
        return s.ToMesh("Barrel cactus");
    }

    /// <summary>
    /// Fills the verges with a dense mix of stones and brush. It does not consult the reserved
    /// list, so small rocks may lie around the feet of the arch.
    /// </summary>
    private static void BuildDesertRocks(RacePath path, Transform parent, PathClearance clearance, Random rnd)
    {
        // Taking every second colour gives Strata 0, 2 and 4, with sizes of 0.8, 1.5 and 2.2.
        for (int i = 0; i < desertRockMeshes.Length; i++) desertRockMeshes[i] ??= MakeBoulder(1500 + i, Strata[(i * 2) % Strata.Length], 0.8f + i * 0.7f);
        brushMesh ??= MakeBrush();
        for (int side = -1; side <= 1; side += 2)
            for (float d = Range(rnd, 0f, 10f) - RunOff; d < path.length + RunOff; d += Range(rnd, 6f, 14f))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * (side * Range(rnd, 15f, 34f));
                if (clearance.Distance(at, 16f) < 15f) continue;
                bool brush = rnd.NextDouble() < 0.45;
                var mesh = brush ? brushMesh : desertRockMeshes[rnd.Next(desertRockMeshes.Length)]!;
                Place(parent, brush ? "Brush" : "Boulder", mesh, ArtPrimitives.Matte, at, Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
            }
    }

    private static Mesh MakeBrush()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x8C7A4B) };
        // A fixed seed keeps the twig heights the same each time the mesh is built.
        var rnd = new Random(1600);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4f + 0.4f;
            var tip = new Vector3(MathF.Cos(a) * 0.8f, Range(rnd, 0.6f, 1f), MathF.Sin(a) * 0.8f);
            s.Tube(Vector3.Zero, tip, 0.05f, 0.02f, 3, false, false);
        }
        s.color = Color.FromHex(0x9E8F5A);
        s.Rock(new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.55f, 0.7f), 1601, 5, 3, 0.3f);
        return s.ToMesh("Dry brush");
    }

    /// <summary>
    /// Uses no random draws: poles stand every 45 units on the right side, and the wires are drawn
    /// separately in chunks. The wires do not depend on the poles, so a pole refused by the
    /// clearance check does not interrupt them.
    /// </summary>
    private static void BuildTelegraphLine(RacePath path, Transform parent, PathClearance clearance)
    {
        poleMesh ??= MakeTelegraphPole();
        const float lateral = 16.5f;
        for (float d = 10f - RunOff; d < path.length + RunOff; d += 45f)
        {
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            Vector3 at = p + right * lateral;
            if (clearance.Distance(at, 16f) < 15.5f) continue;
            Place(parent, "Telegraph pole", poleMesh, ArtPrimitives.Matte, at, q);
        }
        var wire = Color.FromHex(0x2B2B2B);
        Chunked(path, parent, "Wires", ArtPrimitives.Matte, (b, from, to) =>
        {
            for (int k = -1; k <= 1; k += 2)
            {
                // The offsets of 0.8 and the height of 7.2 match the insulators on the pole mesh,
                // so move both together. Each wire is two walls in the same place facing opposite
                // ways, so it shows from either side.
                Wall(b, path, from, to, lateral + k * 0.8f, 7.2f, 7.26f, -1f, wire, 9f);
                Wall(b, path, from, to, lateral + k * 0.8f, 7.2f, 7.26f, 1f, wire, 9f);
            }
        });
    }

    private static Mesh MakeTelegraphPole()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x6D4C33) };
        s.Tube(Vector3.Zero, new Vector3(0f, 7.6f, 0f), 0.14f, 0.11f, 5, false, true);
        s.Box(new Vector3(0f, 7.1f, 0f), new Vector3(2f, 0.14f, 0.14f));
        s.color = Color.FromHex(0xE0E0E0);
        // Insulators span 7.17 to 7.33, around the height of the wires.
        s.Box(new Vector3(0.8f, 7.25f, 0f), new Vector3(0.1f, 0.16f, 0.1f));
        s.Box(new Vector3(-0.8f, 7.25f, 0f), new Vector3(0.1f, 0.16f, 0.1f));
        return s.ToMesh("Telegraph pole");
    }

    /// <summary>A natural stone arch over the road on a straight near the middle of the level.</summary>
    private static void BuildRockArch(RacePath path, Transform parent, PathClearance clearance, List<(Vector3 centre, float radius)> reserved)
    {
        archMesh ??= MakeRockArch();
        float d = FindStraight(path, path.length * 0.55f, 20f);
        // A negative result means no suitable straight was found. The level then has no arch and
        // nothing is reserved.
        if (d < 0f) return;
        Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
        Span<Vector3> feet = stackalloc Vector3[] { p + right * 25f, p - right * 25f };
        // Both feet must be 20 clear of the road. They stand 25 from the stretch they span, so in
        // practice this refuses an arch whose foot would come near another stretch.
        if (!clearance.Clear(feet, 20f)) return;
        Place(parent, "Rock arch", archMesh, ArtPrimitives.Matte, p, q);
        // Reserved only once the arch is placed. A foot is 12 by 10 at the base, so its corners
        // are 7.8 from the centre, inside the radius of 9.
        reserved.Add((p + right * 25f, 9f));
        reserved.Add((p - right * 25f, 9f));
    }

    /// <summary>
    /// The feet at 25 either side must match the positions that BuildRockArch tests and reserves.
    /// </summary>
    private static Mesh MakeRockArch()
    {
        var s = new ShapeBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 25f;
            s.color = Strata[0];
            // The foot's top shifts 1.5 inwards, to 23.5, which is where the next block is
            // centred. That one shifts 2 more, to 21.5, so the legs lean in to meet the span's
            // ends at 21.
            s.Block(new Vector3(x, 6f, 0f), new Vector3(12f, 12f, 10f), 9f, 8f, new Vector3(-side * 1.5f, 0f, 0f));
            s.color = Strata[3];
            s.Block(new Vector3(x - side * 1.5f, 15f, 0f), new Vector3(9f, 6f, 8f), 8f, 7f, new Vector3(-side * 2f, 0f, 0f));
        }
        // The span: a bent band of blocks, thick at the ends.
        const int pieces = 7;
        for (int i = 0; i < pieces; i++)
        {
            float t0 = i / (float)pieces, t1 = (i + 1) / (float)pieces;
            float x0 = -21f + 42f * t0, x1 = -21f + 42f * t1;
            // The sine lifts the middle by up to 4 and thins it from 4.5 towards 2.7. The
            // underside is lowest at the ends, at 15.75, and rises to about 20.5 over the road.
            float y0 = 18f + MathF.Sin(t0 * MathF.PI) * 4f, y1 = 18f + MathF.Sin(t1 * MathF.PI) * 4f;
            float th0 = 4.5f - MathF.Sin(t0 * MathF.PI) * 1.8f, th1 = 4.5f - MathF.Sin(t1 * MathF.PI) * 1.8f;
            s.color = Strata[(i & 1) == 0 ? 1 : 4];
            // Corners run bottom left, bottom right, top left, top right, first at the back and
            // then at the front. A piece ends on the same values the next one starts with, so no
            // cracks open between them.
            Vector3[] c =
            {
                new(x0, y0 - th0 * 0.5f, -3.5f), new(x1, y1 - th1 * 0.5f, -3.5f), new(x0, y0 + th0 * 0.5f, -3.5f), new(x1, y1 + th1 * 0.5f, -3.5f),
                new(x0, y0 - th0 * 0.5f, 3.5f), new(x1, y1 - th1 * 0.5f, 3.5f), new(x0, y0 + th0 * 0.5f, 3.5f), new(x1, y1 + th1 * 0.5f, 3.5f),
            };
            s.Hexahedron(c, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f));
        }
        return s.ToMesh("Rock arch");
    }
}
