/*
 * Dresses a race path as a coast level. BuildCoast lays the continuous strips (shoulders, kerb,
 * rail, sand, water) in chunks, then passes one random generator and one clearance object to the
 * Build methods, which walk the path, pick a spot beside it, drop the spot if road lies too near,
 * and place a shared mesh. The Make methods model those meshes in local space, and static fields
 * keep them for later levels. Lateral offsets are positive to the right, the land side, and
 * negative to the left, the sea side. SeaReach sets the water's outer edge, and lighthouses and
 * boats ask it too, so they stay within the water.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// A coast road at midday: the sea on the left behind a guard rail and a strip of beach, palms on
// both sides, grass and rock cliffs on the land side, lighthouses on their islets, boats out at sea.
public static partial class LevelArt
{
    /// <summary>
    /// Distance left of the centre line where sand gives way to water. The left limit of 27 for
    /// palms and umbrellas is a plain number that relies on it, so move those together.
    /// </summary>
    private const float BeachEdge = 31f;
    private static readonly Vector4 Whole = new(0f, 0f, 1f, 1f);

    private static Material? seaMaterial, sandMaterial;
    /// <summary>
    /// Filled on first use and then shared by the placed copies, so altering one of these meshes
    /// later would alter each object that uses it.
    /// </summary>
    private static Mesh? railPostMesh, lighthouseMesh, beachHutMesh, umbrellaMesh, boatMesh, bushMesh;
    private static readonly Mesh?[] palmMeshes = new Mesh?[3];
    private static readonly Mesh?[] cliffMeshes = new Mesh?[4];
    private static readonly Mesh?[] boulderMeshes = new Mesh?[3];

    private static Material SeaMaterial => seaMaterial ??= new Material("Sea") { texture = ArtTextures.Sea, specular = 0.9f, shininess = 70f };

    /// <summary>
    /// Borrows the desert ground texture, with no specular so the sand stays dull next to the shiny
    /// water.
    /// </summary>
    private static Material SandMaterial => sandMaterial ??= new Material("Sand") { texture = ArtTextures.Ground(Theme.Desert), specular = 0f };

    /// <summary>
    /// The scatter methods draw from the same rnd in turn, so adding, removing or reordering a draw
    /// in one of them moves what the later ones place. The lighthouses take no draws and can change
    /// freely. Groups made with low are kept apart from those made with null: the sparse, essential
    /// scenery goes into the latter.
    /// </summary>
    private static void BuildCoast(RacePath path, Transform root, PathClearance clearance, Random rnd, List<GameObject> low)
    {
        var street = Group("Shore", root, null);
        // Has to be filled before the chunks are built, because the lambda below appends this
        // mesh.
        railPostMesh ??= MakeRailPost();
        var steel = Color.FromHex(0xC4CBD3);
        Shoulders(path, street, Theme.Coast, new Color(1f, 1f, 1.02f));
        // One matte piece per stretch for the kerb, the surf line and the guard rail.
        Chunked(path, street, "Shore lines", ArtPrimitives.Matte, (b, from, to) =>
        {
            Strip(b, path, from, to, 13.8f, 14.4f, 0.02f, Color.FromHex(0xC9C6BC), 6f);
            // The surf straddles the waterline, from 31.6 to 30.1 out. Its height of 0.035 puts it
            // above the water at 0.02, which in turn lies above the sand at -0.01, so the three
            // overlapping strips do not flicker.
            Strip(b, path, from, to, -BeachEdge - 0.6f, -BeachEdge + 0.9f, 0.035f, Color.FromHex(0xEAF6FA), 6f);
            const float x = -14.6f;
            // Two walls facing opposite ways, 0.05 apart, make a rail that shows from the road and
            // from the beach.
            Wall(b, path, from, to, x, 0.5f, 0.78f, 1f, steel, 5f);
            Wall(b, path, from, to, x - 0.05f, 0.5f, 0.78f, -1f, steel, 5f);
            // Posts stand at multiples of 8 along the whole path, not relative to the chunk. A
            // chunk from 50 starts with the post at 56. One from 40 owns the post at 40, while a
            // chunk ending at 40 stops at 32, so a shared boundary gets a single post.
            for (float d = MathF.Ceiling(from / 8f) * 8f; d < to; d += 8f)
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                // The post is 0.12 wide and centred 0.12 behind the front of the rail, so it spans
                // 14.66 to 14.78 and sits just behind the rear face at 14.65.
                b.Append(railPostMesh, Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p + right * (x - 0.12f)));
            }
        });
        // The sand runs one unit past BeachEdge, under the water, so no gap opens between the two
        // strips.
        Chunked(path, street, "Beach", SandMaterial, (b, from, to) => Strip(b, path, from, to, -BeachEdge - 1f, -13.8f, -0.01f, Color.white, 6f, 14f, null, true));
        // The callback gives the outer edge for each distance along the path. SeaReach returns a
        // positive length, so it is negated to point left.
        Chunked(path, street, "Sea", SeaMaterial, (b, from, to) =>
            Strip(b, path, from, to, -BeachEdge, -380f, 0.02f, Color.white, 8f, 22f, d => -SeaReach(path, clearance, d), true));

        BuildCliffs(path, Group("Cliffs", root, null), Group("More cliffs", root, low), Group("Boulders", root, low), clearance, rnd);
        BuildLighthouses(path, Group("Lighthouses", root, null), clearance);
        // Two passes over the same meshes: a sparse one for the group made with null, and a dense
        // one for the group made with low.
        BuildPalms(path, Group("Palms", root, null), clearance, rnd, 38f, 55f);
        BuildPalms(path, Group("Palm groves", root, low), clearance, rnd, 14f, 30f);
        BuildBeachLife(path, Group("Beach life", root, low), clearance, rnd);
        BuildBoats(path, Group("Boats", root, low), clearance, rnd);
        BuildBushes(path, Group("Bushes", root, low), clearance, rnd);
    }

    /// <summary>How far out to sea the water may reach at a distance without running over another stretch of the road.</summary>
    private static float SeaReach(RacePath path, PathClearance clearance, float d)
    {
        Pose(path, d, out Vector3 p, out _, out Vector3 right);
        for (float l = 50f; l <= 380f; l += 20f)
        {
            // The second argument to Distance is a little above the threshold it is compared with,
            // here 45 against 40. Other calls follow the same pattern, so raise both together.
            if (clearance.Distance(p - right * l, 45f) < 40f) return MathF.Max(BeachEdge + 4f, l - 40f);
        }
        return 380f;
    }

    private static Mesh MakeRailPost()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x8A939C), skipUndersides = true };
        // The post reaches from 0 to 0.8, just over the top of the rail at 0.78.
        s.Block(new Vector3(0f, 0.4f, 0f), new Vector3(0.12f, 0.8f, 0.12f), 0.12f, 0.12f, Vector3.Zero, stackalloc Vector4[] { Whole, Whole, default, default, Whole, Whole });
        return s.ToMesh("Rail post");
    }

    /// <summary>
    /// Places cliffs on the land side and then boulders on the shore. A refused spot is skipped,
    /// not moved, so gaps appear where the road doubles back.
    /// </summary>
    private static void BuildCliffs(RacePath path, Transform parent, Transform alternate, Transform boulders, PathClearance clearance, Random rnd)
    {
        int count = 0;
        for (int i = 0; i < cliffMeshes.Length; i++) cliffMeshes[i] ??= MakeCliff(600 + i, i);
        Span<Vector3> probe = stackalloc Vector3[3];
        // Starts RunOff before the path and ends RunOff after it, so the scenery does not stop at
        // the start or the finish. The random first offset keeps rows from lining up.
        for (float d = Range(rnd, 0f, 20f) - RunOff; d < path.length + RunOff; d += Range(rnd, 18f, 30f))
        {
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            float lateral = Range(rnd, 40f, 58f);
            Vector3 at = p + right * lateral;
            // A cliff base is 24 by 16, too large to judge by its centre, so a point 14 nearer the
            // road and one 12 further along are tested as well. At the smallest lateral of 40 the
            // near point is 26 from a straight road, just over the 24 required. Lowering the 40
            // below 38 would make straights refuse cliffs.
            probe[0] = at; probe[1] = at - right * 14f; probe[2] = at + Vector3.Transform(Vector3.UnitZ, q) * 12f;
            if (!clearance.Clear(probe, 24f)) continue;
            var mesh = cliffMeshes[rnd.Next(cliffMeshes.Length)]!;
            // count rises only when a cliff is really placed, so placed cliffs alternate strictly
            // between the two groups, and the first group alone still gives an evenly thinned row.
            Place((count++ & 1) == 0 ? parent : alternate, "Cliff", mesh, ArtPrimitives.Matte, at, q * Quat.Euler(0f, Range(rnd, -25f, 25f), 0f));
        }
        // Boulders along the shore, some in the surf.
        for (int i = 0; i < boulderMeshes.Length; i++) boulderMeshes[i] ??= MakeBoulder(700 + i, Color.FromHex(i == 1 ? 0x7D7468u : 0x8E8579u), 1f + i * 0.5f);
        for (float d = Range(rnd, 0f, 20f) - RunOff; d < path.length + RunOff; d += Range(rnd, 14f, 32f))
        {
            Pose(path, d, out Vector3 p, out _, out Vector3 right);
            // With the waterline at 31, laterals of 26 to 31 land on sand and those up to 40 stand
            // in the water.
            float lateral = -Range(rnd, 26f, 40f);
            Vector3 at = p + right * lateral;
            if (clearance.Distance(at, 20f) < 18f) continue;
            // Sunk by 0.2 so that the uneven underside does not show a gap above the ground.
            Place(boulders, "Boulder", boulderMeshes[rnd.Next(boulderMeshes.Length)]!, ArtPrimitives.Matte, at + new Vector3(0f, -0.2f, 0f), Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
        }
    }

    /// <summary>
    /// Uses its own Random from the seed, so a variant has the same shape in each level and takes
    /// nothing from the layout's generator. Even variants get 3 slabs, odd ones 4.
    /// </summary>
    private static Mesh MakeCliff(int seed, int variant)
    {
        var rnd = new Random(seed);
        var s = new ShapeBuilder { skipUndersides = true };
        Color[] rock = { Color.FromHex(0x9A8B78), Color.FromHex(0x8A7C6B), Color.FromHex(0xA89A86) };
        float y = 0f, w = 24f, depth = 16f;
        int layers = 3 + variant % 2;
        // Rough slabs stepping back as they rise, a grassy top, a boulder fallen at the foot.
        for (int i = 0; i < layers; i++)
        {
            // The bottom slab is 1.4 times taller, 4.9 to 7.7, to give the cliff a heavy foot.
            float h = Range(rnd, 3.5f, 5.5f) * (i == 0 ? 1.4f : 1f);
            float tw = w - Range(rnd, 1.5f, 4f), td = depth - Range(rnd, 1f, 3f);
            // Adding the variant shifts the colour cycle: variant 2 runs through colours 2, 0, 1.
            s.color = rock[(i + variant) % rock.Length];
            s.Block(new Vector3(Range(rnd, -1f, 1f), y + h * 0.5f, -i * 0.8f), new Vector3(w, h, depth), tw, td, new Vector3(Range(rnd, -1.2f, 1.2f), 0f, -Range(rnd, 0.3f, 1.2f)));
            // The top of this slab becomes the base of the next: y is the running height, and the
            // tapered width and depth carry over, so each slab starts at the size the last one
            // ended with.
            y += h;
            w = tw;
            depth = td;
        }
        s.color = Color.FromHex(0x5E9E3E);
        // Slightly larger than the last slab's top, so the grass overhangs the rock by about 0.3
        // on each side in width.
        s.Block(new Vector3(0f, y + 0.4f, -layers * 0.8f - 0.6f), new Vector3(w + 0.6f, 0.8f, depth + 0.4f), w - 1f, depth - 1f, Vector3.Zero);
        s.color = rock[1];
        s.Rock(new Vector3(Range(rnd, -8f, 8f), 1.1f, depth * 0.5f + 1.5f), new Vector3(2.6f, 2.2f, 2.2f), seed + 3, 5, 3, 0.3f);
        return s.ToMesh("Cliff " + variant);
    }

    /// <summary>
    /// Centred at half its height so it rests on the ground at y 0. The desert builds its rocks
    /// with this as well.
    /// </summary>
    private static Mesh MakeBoulder(int seed, Color color, float size)
    {
        var s = new ShapeBuilder { color = color };
        s.Rock(new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 1.3f, size, size * 1.1f), seed, 6, 4, 0.25f);
        return s.ToMesh("Boulder");
    }

    private static void BuildPalms(RacePath path, Transform parent, PathClearance clearance, Random rnd, float minStep, float maxStep)
    {
        // The three variants grow together in height and lean: 7 at 8 degrees, 8.6 at 14 and 10.2
        // at 20.
        for (int i = 0; i < palmMeshes.Length; i++) palmMeshes[i] ??= MakePalm(800 + i, 7f + i * 1.6f, 8f + i * 6f);
        for (int side = -1; side <= 1; side += 2)
            for (float d = Range(rnd, 0f, maxStep) - RunOff; d < path.length + RunOff; d += Range(rnd, minStep, maxStep))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                // On the sea side palms stop at 27, short of the surf that begins at 30.1. On land
                // they may go out to 30.
                float lateral = side * Range(rnd, 16.5f, side < 0 ? 27f : 30f);
                Vector3 at = p + right * lateral;
                if (clearance.Distance(at, 17f) < 16f) continue;
                // Palms lean out over the road a little, towards the light.
                float yaw = (side > 0 ? -90f : 90f) + Range(rnd, -40f, 40f);
                Place(parent, "Palm", palmMeshes[rnd.Next(palmMeshes.Length)]!, ArtPrimitives.Matte, at, q * Quat.Euler(0f, yaw, 0f));
            }
    }

    /// <summary>A palm: a curved, ringed trunk leaning along +z and a crown of drooping fronds.</summary>
    private static Mesh MakePalm(int seed, float height, float lean)
    {
        var rnd = new Random(seed);
        var s = new ShapeBuilder();
        const int segments = 4;
        Vector3 prev = Vector3.Zero;
        float leanRad = lean * MathF.PI / 180f;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            // The lean grows towards the top, so the trunk curves.
            var next = new Vector3(0f, height * t, MathF.Sin(leanRad) * height * t * t);
            s.color = (i & 1) == 0 ? Color.FromHex(0x8B6B4A) : Color.FromHex(0x9C7B57);
            // The start radius repeats the end radius of the segment below, 0.275 where the first
            // two meet, so the trunk narrows without steps.
            s.Tube(prev, next, 0.3f - (t - 1f / segments) * 0.1f, 0.3f - t * 0.1f, 5, false, false);
            prev = next;
        }
        Vector3 crown = prev;
        s.color = Color.FromHex(0x6B4F2F);
        s.Ball(crown + new Vector3(0f, -0.15f, 0f), new Vector3(0.45f, 0.35f, 0.45f), 4, 2, false);
        const int fronds = 6;
        for (int f = 0; f < fronds; f++)
        {
            // Fronds are 60 degrees apart and the jitter stays under 0.5 radians, about 29
            // degrees, so they cannot change places or fall on top of each other. This is all the
            // seed affects.
            float yaw = MathF.Tau * f / fronds + (float)rnd.NextDouble() * 0.5f;
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            s.color = (f & 1) == 0 ? Color.FromHex(0x2E8B3A) : Color.FromHex(0x3FA34A);
            // Two pieces arching up and out, then down; both faces, so they never vanish from below.
            Vector3 a = crown;
            Vector3 mid = a + dir * 1.7f + new Vector3(0f, 0.45f, 0f);
            // The tip ends 3.2 out from the crown and 0.65 below it.
            Vector3 tip = mid + dir * 1.5f + new Vector3(0f, -1.1f, 0f);
            Vector3 w = side * 0.5f;
            Vector3 up = Vector3.Normalize(Vector3.Cross(mid - a, side));
            // Makes the normal point upwards whatever the sign of the cross product. The second
            // triangle then takes the opposite normal and the reverse corner order.
            if (up.Y < 0f) up = -up;
            s.Triangle(a, mid + w, mid - w, up);
            s.Triangle(a, mid - w, mid + w, -up);
            Vector3 up2 = Vector3.Normalize(Vector3.Cross(tip - mid, side));
            if (up2.Y < 0f) up2 = -up2;
            s.Triangle(mid - w, mid + w, tip, up2);
            s.Triangle(mid + w, mid - w, tip, -up2);
        }
        return s.ToMesh("Palm");
    }

    private static void BuildLighthouses(RacePath path, Transform parent, PathClearance clearance)
    {
        lighthouseMesh ??= MakeLighthouse();
        var glowMaterial = ArtPrimitives.Glow(Color.FromHex(0xFFF1B0));
        float[] at = { 0.3f, 0.78f };
        for (int i = 0; i < at.Length; i++)
        {
            float d = path.length * at[i];
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            float reach = SeaReach(path, clearance, d);
            // Keeps 10 units of water beyond the tower. A reach of 70 puts it at 60, and a reach
            // of 90 or more at the full 62. A reach of 50 would give 40, under the limit of 45, so
            // that lighthouse is left out.
            float lateral = MathF.Min(62f, reach - 10f);
            if (lateral < 45f) continue;
            Vector3 pos = p - right * lateral;
            var tower = Place(parent, "Lighthouse", lighthouseMesh, ArtPrimitives.Painted, pos, q);
            // The lantern is a separate child because it needs the glow material. Its mesh is
            // already modelled at tower height, hence the zero offset.
            Place(tower.transform, "Lantern", LanternMesh, glowMaterial, Vector3.Zero, Quaternion.Identity);
            var glow = GameObject.Create("Beacon", tower.transform);
            // 19.4 is the middle of the lantern, which spans 18.6 to 20.2.
            glow.transform.localPosition = new Vector3(0f, 19.4f, 0f);
            var bb = glow.AddComponent<Billboard>();
            bb.sprite = GlowSprite;
            bb.size = new Vector2(7f, 7f);
            bb.color = new Color(1f, 0.95f, 0.7f, 0.6f);
            bb.additive = true;
        }
    }

    private static Mesh? lanternMesh;
    private static Mesh LanternMesh => lanternMesh ??= MakeLantern();

    private static Mesh MakeLantern()
    {
        var s = new ShapeBuilder();
        s.Tube(new Vector3(0f, 18.6f, 0f), new Vector3(0f, 20.2f, 0f), 1.05f, 1.05f, 8, false, false);
        return s.ToMesh("Lantern");
    }

    /// <summary>
    /// The parts are stacked by fixed heights: bands from 2 to 17.6, gallery to 18.6, an open gap
    /// for the lantern to 20.2, then cap and roof up to 22. Changing the number or height of the
    /// bands means moving the parts above, the lantern mesh and the beacon too.
    /// </summary>
    private static Mesh MakeLighthouse()
    {
        var s = new ShapeBuilder();
        var red = Color.FromHex(0xD32F2F);
        var white = Color.FromHex(0xF5F5F5);
        var rock = Color.FromHex(0x7D7468);
        s.color = rock;
        s.Rock(new Vector3(0f, 0.6f, 0f), new Vector3(9f, 2.6f, 8f), 901, 7, 3, 0.2f);
        s.color = white;
        s.Box(new Vector3(3.6f, 3.4f, 2.4f), new Vector3(4.2f, 3f, 3.4f));
        s.color = red;
        s.Block(new Vector3(3.6f, 5.5f, 2.4f), new Vector3(4.6f, 1.2f, 3.8f), 0.2f, 3.8f, Vector3.Zero);
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float y0 = 2f + i * 2.6f, y1 = y0 + 2.6f;
            // Each band ends at the radius the next one starts with, going from 2.2 at the foot to
            // 1.12 at the top.
            float r0 = 2.2f - i * 0.18f, r1 = 2.2f - (i + 1) * 0.18f;
            s.color = (i & 1) == 0 ? white : red;
            s.Tube(new Vector3(0f, y0, 0f), new Vector3(0f, y1, 0f), r0, r1, 10, false, false, true);
        }
        s.color = Color.FromHex(0x263238);
        s.Tube(new Vector3(0f, 17.6f, 0f), new Vector3(0f, 18.6f, 0f), 1.7f, 1.7f, 10, true, true);
        s.Tube(new Vector3(0f, 20.2f, 0f), new Vector3(0f, 20.5f, 0f), 1.25f, 1.25f, 8, true, false);
        s.color = red;
        s.Cone(new Vector3(0f, 20.5f, 0f), new Vector3(0f, 22f, 0f), 1.3f, 8, false);
        return s.ToMesh("Lighthouse");
    }

    /// <summary>
    /// Umbrellas go on the sand to the left, between 19 and 27 out. Huts go on the right, in rows
    /// of up to three.
    /// </summary>
    private static void BuildBeachLife(RacePath path, Transform parent, PathClearance clearance, Random rnd)
    {
        beachHutMesh ??= MakeBeachHut();
        umbrellaMesh ??= MakeUmbrella();
        for (float d = Range(rnd, 10f, 40f) - RunOff; d < path.length + RunOff; d += Range(rnd, 22f, 55f))
        {
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            Vector3 at = p - right * Range(rnd, 19f, 27f);
            if (clearance.Distance(at, 17f) < 16f) continue;
            Place(parent, "Umbrella", umbrellaMesh, ArtPrimitives.Painted, at, q * Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
        }
        for (float d = Range(rnd, 30f, 90f) - RunOff; d < path.length + RunOff; d += Range(rnd, 90f, 200f))
        {
            for (int k = 0; k < 3; k++)
            {
                // Each hut gets its own pose, so a row follows a bend, and a hut too near the road
                // drops out without taking the others with it. The third is posed 14 past d, so it
                // can lie beyond the loop's limit.
                Pose(path, d + k * 7f, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * 22f;
                if (clearance.Distance(at, 20f) < 19f) continue;
                // The door is on the +z face, so -90 turns it towards the road.
                Place(parent, "Beach hut", beachHutMesh, ArtPrimitives.Painted, at, q * Quat.Euler(0f, -90f, 0f));
            }
        }
    }

    private static Mesh MakeBeachHut()
    {
        var s = new ShapeBuilder();
        s.color = Color.FromHex(0xF5F1E6);
        s.Box(new Vector3(0f, 1.4f, 0f), new Vector3(3f, 2.8f, 2.6f));
        s.color = Color.FromHex(0x29B6F6);
        // The door stands 0.03 proud of the wall face at 1.3, which keeps the two from flickering.
        s.Box(new Vector3(0f, 1.1f, 1.31f), new Vector3(1f, 2.1f, 0.04f));
        s.color = Color.FromHex(0xEF5350);
        // The two top corners at each end coincide, which folds the box into a gable roof. The
        // eaves overhang the walls by 0.2. The last argument is a point inside the solid.
        s.Hexahedron(stackalloc Vector3[]
        {
            new(-1.7f, 2.8f, -1.5f), new(1.7f, 2.8f, -1.5f), new(0f, 4.2f, -1.5f), new(0f, 4.2f, -1.5f),
            new(-1.7f, 2.8f, 1.5f), new(1.7f, 2.8f, 1.5f), new(0f, 4.2f, 1.5f), new(0f, 4.2f, 1.5f),
        }, new Vector3(0f, 3.3f, 0f));
        return s.ToMesh("Beach hut");
    }

    private static Mesh MakeUmbrella()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0xEEEEEE) };
        s.Tube(Vector3.Zero, new Vector3(0f, 2.3f, 0f), 0.04f, 0.04f, 4, false, false);
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.Tau * i / 8f, a1 = MathF.Tau * (i + 1) / 8f;
            s.color = (i & 1) == 0 ? Color.FromHex(0xFF7043) : Color.FromHex(0xFFF176);
            Vector3 tip = new(0f, 2.5f, 0f);
            Vector3 e0 = new(MathF.Cos(a0) * 1.4f, 1.95f, MathF.Sin(a0) * 1.4f), e1 = new(MathF.Cos(a1) * 1.4f, 1.95f, MathF.Sin(a1) * 1.4f);
            // Flat up and down normals light the eight panels evenly. The second triangle, with
            // its corners reversed, is the underside.
            s.Triangle(tip, e0, e1, Vector3.UnitY);
            s.Triangle(tip, e1, e0, -Vector3.UnitY);
        }
        s.color = Color.FromHex(0x42A5F5);
        s.Box(new Vector3(0.9f, 0.02f, 0.2f), new Vector3(0.8f, 0.03f, 1.8f));
        return s.ToMesh("Beach umbrella");
    }

    private static void BuildBoats(RacePath path, Transform parent, PathClearance clearance, Random rnd)
    {
        boatMesh ??= MakeBoat();
        for (float d = Range(rnd, 20f, 80f) - RunOff; d < path.length + RunOff; d += Range(rnd, 70f, 140f))
        {
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            float reach = SeaReach(path, clearance, d);
            float lateral = Range(rnd, 70f, 200f);
            // The boat needs 20 units of water beyond it, and a refused one is not pulled closer.
            // With a reach of 110, laterals up to 90 are kept.
            if (lateral > reach - 20f) continue;
            Place(parent, "Boat", boatMesh, ArtPrimitives.Painted, p - right * lateral, q * Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
        }
    }

    private static Mesh MakeBoat()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0xFAFAFA) };
        // The hull widens from 1.2 by 5 at the keel to 2 by 6 at the top. Its bottom is at -0.05,
        // below the water at 0.02, so the boat sits in the sea.
        s.Block(new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.7f, 5f), 2f, 6f, Vector3.Zero);
        s.color = Color.FromHex(0x1565C0);
        s.Box(new Vector3(0f, 0.7f, 0f), new Vector3(2.05f, 0.12f, 6.05f));
        s.color = Color.FromHex(0x795548);
        s.Tube(new Vector3(0f, 0.6f, 0.6f), new Vector3(0f, 7.5f, 0.6f), 0.08f, 0.06f, 4, false, false);
        s.color = Color.FromHex(0xFFFFFF);
        // The white sail runs back from the mast and the yellow one forward. Both start 0.15 away
        // from it, so they do not cut through the pole.
        s.Triangle(new Vector3(0f, 7.3f, 0.45f), new Vector3(0f, 1.2f, 0.45f), new Vector3(0f, 1.2f, -2.4f), Vector3.UnitX);
        s.Triangle(new Vector3(0f, 7.3f, 0.45f), new Vector3(0f, 1.2f, 0.45f), new Vector3(0f, 1.2f, -2.4f), -Vector3.UnitX);
        s.color = Color.FromHex(0xFFCA28);
        s.Triangle(new Vector3(0f, 6.8f, 0.75f), new Vector3(0f, 1.4f, 0.75f), new Vector3(0f, 1.4f, 2.8f), Vector3.UnitX);
        s.Triangle(new Vector3(0f, 6.8f, 0.75f), new Vector3(0f, 1.4f, 0.75f), new Vector3(0f, 1.4f, 2.8f), -Vector3.UnitX);
        return s.ToMesh("Sailboat");
    }

    private static void BuildBushes(RacePath path, Transform parent, PathClearance clearance, Random rnd)
    {
        bushMesh ??= MakeBush(Color.FromHex(0x3D8B37), Color.FromHex(0x52A646));
        for (float d = Range(rnd, 0f, 10f) - RunOff; d < path.length + RunOff; d += Range(rnd, 7f, 16f))
        {
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            // Land side only. The nearest bush is 15.5 out against a required 15, so a straight
            // stretch accepts the whole range.
            Vector3 at = p + right * Range(rnd, 15.5f, 36f);
            if (clearance.Distance(at, 16f) < 15f) continue;
            Place(parent, "Bush", bushMesh, ArtPrimitives.Matte, at, q * Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
        }
    }

    private static Mesh MakeBush(Color a, Color b)
    {
        var s = new ShapeBuilder { color = a };
        // Fixed seeds give one bush shape, and the random yaw at placement is what makes the
        // copies look different.
        s.Rock(new Vector3(0f, 0.5f, 0f), new Vector3(1.3f, 0.9f, 1.1f), 51, 5, 3, 0.2f);
        s.color = b;
        s.Rock(new Vector3(0.7f, 0.6f, 0.3f), new Vector3(0.8f, 0.7f, 0.8f), 52, 5, 3, 0.2f);
        return s.ToMesh("Bush");
    }
}
