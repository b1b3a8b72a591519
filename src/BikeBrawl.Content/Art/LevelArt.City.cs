/*
 * Builds the city scenery along a race path: pavements, rows of buildings, footbridges, lamps,
 * trees and small props. BuildCity runs the steps in order; footbridges come first because they
 * fill the reserved list that the building rows and props then test against. Positions come from a
 * distance along the path plus a sideways offset from its centre line. One random generator is
 * passed from step to step, so the order and number of draws decide the layout. Meshes, the facade
 * material and the glow sprite are kept in static fields and reused by later builds.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// Downtown in the late afternoon: pavements with kerbs, a street wall of shops and flats with lit
// windows, taller blocks behind, towers on the skyline, street lamps glowing, trees and footbridges.
public static partial class LevelArt
{
    /// <summary>
    /// Sideways distances from the road's centre line. The lamps (14.7), trees (17.3) and props
    /// (15.2 to 18.2) use literal offsets that must stay between these two.
    /// </summary>
    private const float PavementInner = 14.2f, PavementOuter = 19f, PavementHeight = 0.18f;

    /// <summary>
    /// cols and depth count cells of CellWidth, and floors counts the storeys above the ground
    /// floor. Being a record struct it compares by value, which lets it serve as the key for
    /// buildingMeshes. The first front-row kind is 4 × 3.2 = 12.8 wide, 9.6 deep and 4.3 + 4 × 3.4
    /// + 0.7 = 18.6 high.
    /// </summary>
    private readonly record struct BuildingKind(int style, int cols, int depth, int floors, bool shop, int roof);

    /// <summary>
    /// The deepest kind has 4 cells, or 12.8, so the row reaches from 19.4 to 32.2 and stays in
    /// front of the back row at 44. Row does not compare one row with another, so a much deeper
    /// kind could run into the buildings behind.
    /// </summary>
    private static readonly BuildingKind[] FrontRow =
    {
        new(0, 4, 3, 4, true, 1), new(1, 3, 3, 3, true, 0), new(3, 5, 4, 6, true, 2), new(0, 3, 3, 5, false, 1),
        new(1, 4, 4, 2, true, 0), new(2, 4, 4, 9, true, 3),
    };

    private static readonly BuildingKind[] BackRow =
    {
        new(2, 6, 5, 14, false, 3), new(3, 5, 5, 10, false, 2), new(1, 6, 4, 7, false, 0), new(0, 4, 4, 8, false, 1),
    };

    private static readonly BuildingKind[] Skyline = { new(2, 6, 6, 24, false, 3), new(3, 5, 5, 19, false, 2), new(2, 5, 5, 30, false, 3) };

    /// <summary>
    /// Filled by BuildingMesh the first time a kind is used and kept after the level is gone.
    /// </summary>
    private static readonly Dictionary<BuildingKind, Mesh> buildingMeshes = new();
    private static Material? facadeMaterial;
    private static Material FacadeMaterial => facadeMaterial ??= new Material("Facades") { texture = ArtTextures.Facades, unlit = true, specular = 0f };

    private const float CellWidth = 3.2f, FloorHeight = 3.4f, ShopHeight = 4.3f, ParapetHeight = 0.7f;

    private static float Width(BuildingKind k) => k.cols * CellWidth;
    private static float Depth(BuildingKind k) => k.depth * CellWidth;

    /// <summary>
    /// Groups created with the low list are the ones low graphics can hide; those given null stay.
    /// What the street needs in order to read as a street belongs in the second sort.
    /// </summary>
    private static void BuildCity(RacePath path, Transform root, PathClearance clearance, Random rnd, List<GameObject> low)
    {
        // Pavements, kerbs and a low wall line at the back of the pavement.
        var street = Group("Street", root, null);
        Chunked(path, street, "Pavement", ArtPrimitives.Matte, (b, from, to) =>
        {
            var top = Color.FromHex(0xB8B4AC);
            var kerb = Color.FromHex(0xD6D3CC);
            for (int side = -1; side <= 1; side += 2)
            {
                float inner = side * PavementInner, outer = side * PavementOuter;
                // On the left side inner is -14.2 and outer -19, so Min and Max swap them to keep
                // the lower offset first.
                Strip(b, path, from, to, MathF.Min(inner, outer), MathF.Max(inner, outer), PavementHeight, top, 6f);
                // The kerb starts slightly below road level so that no gap shows at its foot.
                Wall(b, path, from, to, inner, -0.05f, PavementHeight, -side, kerb);
            }
        });

        // Circles on the ground that later steps must keep clear of. BuildFootbridges adds two for
        // each bridge; Row and BuildStreetProps read them.
        var reserved = new List<(Vector3 centre, float radius)>();
        BuildFootbridges(path, Group("Footbridges", root, null), clearance, reserved);

        // Low graphics keeps every third building of the street wall, so the street still reads as a street.
        var frontRow = Group("Buildings", root, null);
        var infill = Group("Infill buildings", root, low);
        var backRow = Group("Back buildings", root, low);
        var skyline = Group("Skyline", root, low);
        for (int side = -1; side <= 1; side += 2)
        {
            // Only this call passes two different groups, which makes Row split its buildings
            // between them. The other two pass one group twice and keep everything together.
            Row(path, frontRow, infill, clearance, rnd, reserved, FrontRow, side, PavementOuter + 0.4f, 0.4f, 3f, 0.12f);
            Row(path, backRow, backRow, clearance, rnd, reserved, BackRow, side, 44f, 3f, 9f, 0.05f);
            // The final 40 is jitter: tower fronts stand anywhere from 95 to 135 out, so the
            // skyline does not form a straight wall.
            Row(path, skyline, skyline, clearance, rnd, reserved, Skyline, side, 95f, 30f, 70f, 0f, 40f);
        }

        BuildStreetLamps(path, Group("Street lamps", root, null), Group("Lamp glows", root, low));
        BuildStreetTrees(path, Group("Street trees", root, low), rnd);
        BuildStreetProps(path, Group("Street props", root, low), rnd, reserved);
    }

    /// <summary>
    /// A row of buildings along one side, their fronts <paramref name="frontOffset"/> from the centre
    /// line, with gaps between and now and then a wider one (a plaza).
    /// </summary>
    private static void Row(RacePath path, Transform parent, Transform alternate, PathClearance clearance, Random rnd, List<(Vector3 centre, float radius)> reserved,
        BuildingKind[] kinds, int side, float frontOffset, float minGap, float maxGap, float plazaChance, float jitter = 0f)
    {
        // Counts placed buildings, not attempts, so one in three goes to the kept group even where
        // many plots are rejected.
        int count = 0;
        // Every n-th building goes to the kept group, the rest to the alternate (hidden by low graphics).
        int keepEvery = ReferenceEquals(parent, alternate) ? 1 : 3;
        // Starts before the path and ends after it by RunOff, so the scenery does not stop at the
        // first or last point of the track.
        float d = Range(rnd, 0f, 10f) - RunOff;
        float end = path.length + RunOff;
        var placed = new List<(Vector3 centre, float radius)>();
        // Allocated once outside the loop, since stack memory is not released until the method
        // returns.
        Span<Vector3> corners = stackalloc Vector3[5];
        while (d < end)
        {
            var kind = kinds[rnd.Next(kinds.Length)];
            float w = Width(kind), depth = Depth(kind);
            float mid = d + w * 0.5f;
            // The offset is to the building's centre, hence the half depth. A front-row kind 9.6
            // deep sits at 19.4 + 4.8 = 24.2, which leaves its front at 19.4.
            float lateral = side * (frontOffset + Range(rnd, 0f, jitter) + depth * 0.5f);
            Pose(path, mid, out Vector3 p, out Quaternion q, out Vector3 right);
            Vector3 centre = p + right * lateral;
            // The facade (+z of the model) looks at the road.
            Quaternion rot = q * Quat.Euler(0f, side > 0 ? -90f : 90f, 0f);
            Vector3 ax = Vector3.Transform(new Vector3(w * 0.5f, 0f, 0f), rot), az = Vector3.Transform(new Vector3(0f, 0f, depth * 0.5f), rot);
            corners[0] = centre + ax + az; corners[1] = centre - ax + az; corners[2] = centre + ax - az; corners[3] = centre - ax - az; corners[4] = centre;
            // Half the diagonal: the smallest circle round the footprint, whichever way the
            // building is turned.
            float radius = MathF.Sqrt(w * w + depth * depth) * 0.5f;
            // The 0.6 of slack lets a row pass on slight bends, while a plot that another stretch
            // of road comes near is dropped. The 0.72 is needed because circles overstate boxes:
            // two 12.8 × 9.6 buildings have radius 8 and may stand 13.2 apart, which a full limit
            // of 16 would refuse but 11.5 allows.
            if (clearance.Clear(corners, frontOffset - 0.6f) && !Overlaps(placed, centre, radius, 0.72f) && !Overlaps(reserved, centre, radius, 0.9f))
            {
                Place(count++ % keepEvery == 0 ? parent : alternate, "Building", BuildingMesh(kind), FacadeMaterial, centre, rot);
                placed.Add((centre, radius));
            }
            // Moves on whether or not the building was placed, so a rejected plot becomes a gap.
            // The draws are the same either way, so a rejection does not change the kinds that
            // follow.
            d += w + Range(rnd, minGap, maxGap);
            if (rnd.NextDouble() < plazaChance) d += Range(rnd, 8f, 16f);
        }
    }

    /// <summary>
    /// Compares centres on the ground plane only, ignoring height. A factor below 1 lets the
    /// circles overlap by that share. An empty list gives false.
    /// </summary>
    private static bool Overlaps(List<(Vector3 centre, float radius)> list, Vector3 c, float r, float factor)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var (oc, orad) = list[i];
            float dx = oc.X - c.X, dz = oc.Z - c.Z;
            float limit = (orad + r) * factor;
            if (dx * dx + dz * dz < limit * limit) return true;
        }
        return false;
    }

    /// <summary>
    /// One building: facade cells from the picture of its style (lit and dark windows, a shop front on
    /// the street side), a parapet band and roof clutter. Drawn unlit with each side's shade baked in,
    /// so the lit windows glow whichever way the street turns.
    /// </summary>
    private static Mesh BuildingMesh(BuildingKind k)
    {
        // A cached mesh is shared by all buildings of its kind, so it must not be altered after
        // this.
        if (buildingMeshes.TryGetValue(k, out var mesh)) return mesh;
        var s = new ShapeBuilder();
        float w = Width(k), d = Depth(k);
        float ground = k.shop ? ShopHeight : FloorHeight;
        float top = ground + k.floors * FloorHeight;
        float h = top + ParapetHeight;
        float hx = w * 0.5f, hz = d * 0.5f;
        // Faces: front (+z, street), right (+x), back, left; each given by its bottom-left corner and its rightward axis as seen from outside.
        Facade(s, k, new Vector3(hx, 0f, hz), -Vector3.UnitX, Vector3.UnitZ, k.cols, true, 1f);
        Facade(s, k, new Vector3(hx, 0f, -hz), Vector3.UnitZ, Vector3.UnitX, k.depth, false, 0.84f);
        Facade(s, k, new Vector3(-hx, 0f, -hz), Vector3.UnitX, -Vector3.UnitZ, k.cols, false, 0.68f);
        Facade(s, k, new Vector3(-hx, 0f, hz), -Vector3.UnitZ, -Vector3.UnitX, k.depth, false, 0.9f);
        s.color = new Color(0.95f, 0.95f, 0.95f);
        s.uvRect = Atlas(k.style, 225, 1, 30, 30);
        // The roof lies 0.3 below the top of the walls, so the parapet stands up around it.
        s.Quad(new Vector3(-hx, h - 0.3f, hz), new Vector3(hx, h - 0.3f, hz), new Vector3(hx, h - 0.3f, -hz), new Vector3(-hx, h - 0.3f, -hz), Vector3.UnitY);
        Roof(s, k, w, d, h - 0.3f);
        mesh = s.ToMesh($"Building {k.style}-{k.cols}x{k.depth}x{k.floors}");
        buildingMeshes[k] = mesh;
        return mesh;
    }

    /// <summary>
    /// Lays one wall from the ground up: ground floor, upper storeys, then the parapet band.
    /// Heights here must match those in BuildingMesh, which places the roof from the same
    /// constants.
    /// </summary>
    private static void Facade(ShapeBuilder s, BuildingKind k, Vector3 bottomLeft, Vector3 rightDir, Vector3 outward, int cells, bool street, float shade)
    {
        s.color = new Color(shade, shade, shade);
        float width = cells * CellWidth;
        float ground = k.shop ? ShopHeight : FloorHeight;
        Vector3 up = Vector3.UnitY;
        // Adds one rectangle, given in distances along and up the wall. The u and v values are
        // shares of rect, with v running down the picture, so v0 belongs to the top edge.
        void Cell(float x0, float x1, float y0, float y1, Vector4 rect, float u0, float u1, float v0, float v1)
        {
            s.uvRect = rect;
            Vector3 bl = bottomLeft + rightDir * x0 + up * y0, br = bottomLeft + rightDir * x1 + up * y0;
            Vector3 tl = bottomLeft + rightDir * x0 + up * y1, tr = bottomLeft + rightDir * x1 + up * y1;
            s.Quad(tl, tr, br, bl, outward, new Vector2(u0, v0), new Vector2(u1, v1));
        }
        // Ground floor: shop fronts on the street, plain wall elsewhere.
        for (int c = 0; c < cells; c += 2)
        {
            // A shop front picture spans two cells. A wall of 5 cells gets 2, 2 and 1, and the
            // last one shows only the left half of the picture (u up to 0.5) instead of squeezing
            // it.
            int n = Math.Min(2, cells - c);
            if (street && k.shop) Cell(c * CellWidth, (c + n) * CellWidth, 0f, ground, Atlas(k.style, 128, 0, 64, 32), 0f, n / 2f, 0f, 1f);
            else if (k.shop) Cell(c * CellWidth, (c + n) * CellWidth, 0f, ground, Atlas(k.style, 193, 1, 30, 30), 0f, 1f, 0f, 1f);
            else Cell(c * CellWidth, (c + n) * CellWidth, 0f, ground, Atlas(k.style, 0, 224, 128, 32), 0f, n / 4f, 0f, 1f);
        }
        // Upper floors in blocks of 4 × 8 cells, the block picture cut down at the edges.
        for (int f = 0; f < k.floors; f += 8)
        {
            // A building of 14 floors gets one block of 8 and one of 6.
            int fn = Math.Min(8, k.floors - f);
            for (int c = 0; c < cells; c += 4)
            {
                int cn = Math.Min(4, cells - c);
                float y0 = ground + f * FloorHeight, y1 = ground + (f + fn) * FloorHeight;
                // Short blocks start lower down the picture on some faces, so storeys do not repeat exactly.
                float v0 = fn == 8 ? 0f : ((f / 8 + c / 4 + cells) % (9 - fn)) / 8f;
                // A short block may start at any of 9 - fn rows without running off the picture.
                // With 14 floors and 6 cells, the upper right block has fn = 6 and (1 + 1 + 6) % 3
                // = 2, so it shows v from 0.25 to 1.
                Cell(c * CellWidth, (c + cn) * CellWidth, y0, y1, Atlas(k.style, 0, 0, 128, 256), 0f, cn / 4f, v0, v0 + fn / 8f);
            }
        }
        float top = ground + k.floors * FloorHeight;
        Cell(0f, width, top, top + ParapetHeight, Atlas(k.style, 130, 34, 60, 28), 0f, 1f, 0f, 1f);
    }

    /// <summary>
    /// y is the height of the roof surface, and parts are stacked from it: in case 3 the plant room
    /// is 3 high and the mast starts at y + 3. Offsets are shares of w and d, so they stay on the
    /// roof at different footprints. Kind 0 and unknown values get the single box.
    /// </summary>
    private static void Roof(ShapeBuilder s, BuildingKind k, float w, float d, float y)
    {
        s.color = new Color(0.8f, 0.8f, 0.8f);
        s.uvRect = Atlas(k.style, 194, 34, 28, 28);
        switch (k.roof)
        {
            case 1:
                // A water tank on legs, the old-town roofline.
                s.Tube(new Vector3(w * 0.2f, y + 1.6f, 0f), new Vector3(w * 0.2f, y + 3.6f, 0f), 1.1f, 1.1f, 6, false, false);
                s.Cone(new Vector3(w * 0.2f, y + 3.6f, 0f), new Vector3(w * 0.2f, y + 4.5f, 0f), 1.2f, 6, false);
                s.Box(new Vector3(w * 0.2f, y + 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f));
                break;
            case 2:
                s.Box(new Vector3(-w * 0.2f, y + 0.6f, -d * 0.15f), new Vector3(2.4f, 1.2f, 1.8f));
                s.Box(new Vector3(w * 0.22f, y + 0.5f, d * 0.1f), new Vector3(1.6f, 1f, 1.6f));
                break;
            case 3:
                // A plant room and a mast on the towers.
                s.Box(new Vector3(0f, y + 1.5f, 0f), new Vector3(w * 0.5f, 3f, d * 0.5f));
                s.Tube(new Vector3(0f, y + 3f, 0f), new Vector3(0f, y + 11f, 0f), 0.18f, 0.08f, 4, false, false);
                break;
            default:
                s.Box(new Vector3(w * 0.15f, y + 0.5f, -d * 0.2f), new Vector3(1.8f, 1f, 1.4f));
                break;
        }
    }

    /// <summary>A rect of the facade picture in pixels of the style's band.</summary>
    private static Vector4 Atlas(int style, float x, float y, float w, float h)
    {
        // Half a pixel in from the edges, so filtering stays inside the cell.
        const float width = 256f, height = ArtTextures.FacadeBand * ArtTextures.FacadeStyles;
        // Styles are stacked as bands down the texture, so style must be below FacadeStyles. The
        // result is left, top, width and height as shares of the texture: x = 128 with w = 64
        // covers pixels 128.5 to 191.5.
        return new Vector4((x + 0.5f) / width, (style * ArtTextures.FacadeBand + y + 0.5f) / height, (w - 1f) / width, (h - 1f) / height);
    }

    // ---- street furniture ----

    private static Mesh? lampPostMesh, lampHeadMesh, cityTreeMesh, benchMesh, binMesh, hydrantMesh, footbridgeMesh;
    /// <summary>
    /// One sprite for all lamp glows, which differ only in position.
    /// </summary>
    private static Sprite? glowSprite;

    private static Sprite GlowSprite => glowSprite ??= new Sprite(ArtTextures.SoftPuff, "glow");

    private static void BuildStreetLamps(RacePath path, Transform lamps, Transform glows)
    {
        lampPostMesh ??= MakeLampPost();
        lampHeadMesh ??= MakeLampHead();
        var headMaterial = ArtPrimitives.Glow(Color.FromHex(0xFFE7A8));
        for (int side = -1; side <= 1; side += 2)
        {
            // Lamps stand 30 apart, with the two sides shifted by 15 so that they alternate.
            // BuildStreetTrees swaps the two start values, which puts each tree midway between two
            // lamps on its side.
            for (float d = (side < 0 ? 8f : 23f) - RunOff; d < path.length + RunOff; d += 30f)
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * (side * 14.7f) + new Vector3(0f, PavementHeight, 0f);
                // The arm reaches out over the road (the model's -x).
                Quaternion rot = side > 0 ? q : q * Quat.Euler(0f, 180f, 0f);
                // No blob: the arm would smear one across the pavement.
                var post = Place(lamps, "Lamp", lampPostMesh, ArtPrimitives.Painted, at, rot);
                // The head is a separate object because it needs a glowing material. Its mesh is
                // modelled in the post's coordinates, so it takes no offset of its own.
                Place(post.transform, "Lamp head", lampHeadMesh, headMaterial, Vector3.Zero, Quaternion.Identity);
                var glow = GameObject.Create("Glow", glows);
                // Repeats the head's position (-2.3 sideways, just under 7.47 up) because the glow
                // hangs in its own group, not under the post. Move all three together when the
                // lamp's shape changes.
                glow.transform.localPosition = at + Vector3.Transform(new Vector3(-2.3f, 7.35f, 0f), rot);
                var bb = glow.AddComponent<Billboard>();
                bb.sprite = GlowSprite;
                bb.size = new Vector2(2.6f, 2.6f);
                bb.color = new Color(1f, 0.78f, 0.42f, 0.55f);
                bb.additive = true;
            }
        }
    }

    /// <summary>
    /// The arm runs towards -x, which BuildStreetLamps relies on when turning posts. From 14.7 out,
    /// the head at -2.3 ends up 12.4 from the centre line, inside the kerb at 14.2.
    /// </summary>
    private static Mesh MakeLampPost()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x3C4450), skipUndersides = true };
        s.Tube(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.6f, 0f), 0.2f, 0.16f, 5, false, true);
        s.Tube(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 7.4f, 0f), 0.11f, 0.08f, 5, false, false);
        s.Tube(new Vector3(0f, 7.4f, 0f), new Vector3(-2.4f, 7.6f, 0f), 0.07f, 0.06f, 4, false, false);
        s.Block(new Vector3(-2.3f, 7.6f, 0f), new Vector3(0.9f, 0.18f, 0.42f), 0.6f, 0.3f, Vector3.Zero);
        return s.ToMesh("Lamp post");
    }

    private static Mesh MakeLampHead()
    {
        var s = new ShapeBuilder();
        // The bar's top is at 7.47 + 0.04 = 7.51, exactly the underside of the housing in
        // MakeLampPost, so it hangs flush.
        s.Box(new Vector3(-2.3f, 7.47f, 0f), new Vector3(0.8f, 0.08f, 0.36f));
        return s.ToMesh("Lamp head");
    }

    private static void BuildStreetTrees(RacePath path, Transform parent, Random rnd)
    {
        cityTreeMesh ??= MakeCityTree();
        for (int side = -1; side <= 1; side += 2)
            for (float d = (side < 0 ? 23f : 8f) - RunOff; d < path.length + RunOff; d += 30f)
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                Vector3 at = p + right * (side * 17.3f) + new Vector3(0f, PavementHeight, 0f);
                // The random turn keeps trees that share one mesh from looking identical.
                Place(parent, "Tree", cityTreeMesh, ArtPrimitives.Matte, at, q * Quat.Euler(0f, Range(rnd, 0f, 360f), 0f));
            }
    }

    private static Mesh MakeCityTree()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x6D6A64), skipUndersides = true };
        s.Box(new Vector3(0f, 0.2f, 0f), new Vector3(1.3f, 0.4f, 1.3f));
        s.color = Color.FromHex(0x5A3E2B);
        s.Tube(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 2.6f, 0f), 0.16f, 0.12f, 4, false, false);
        s.color = Color.FromHex(0x4A9A3F);
        // Switched back on before the crown is added, because the crown is above the viewer and
        // its underside can be seen.
        s.skipUndersides = false;
        s.Ball(new Vector3(0f, 3.8f, 0f), new Vector3(1.7f, 1.5f, 1.7f), 6, 3, false);
        return s.ToMesh("City tree");
    }

    private static void BuildStreetProps(RacePath path, Transform parent, Random rnd, List<(Vector3 centre, float radius)> reserved)
    {
        benchMesh ??= MakeBench();
        binMesh ??= MakeBin();
        hydrantMesh ??= MakeHydrant();
        // Each side walks the path with its own random start and steps. A skipped prop still takes
        // its step, so the loop always moves on.
        for (int side = -1; side <= 1; side += 2)
            for (float d = 14f + Range(rnd, 0f, 10f) - RunOff; d < path.length + RunOff; d += Range(rnd, 24f, 44f))
            {
                Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
                int kind = rnd.Next(3);
                // Benches stand at the back of the pavement; bins and hydrants stand near the
                // kerb.
                float lateral = kind == 0 ? 18.2f : kind == 1 ? 15.4f : 15.2f;
                Vector3 at = p + right * (side * lateral) + new Vector3(0f, PavementHeight, 0f);
                // Skips props within 6 of a stair tower's centre (5 reserved plus 1). Towers stand
                // 22 out, so on a straight this affects benches at 18.2 but not bins or hydrants,
                // which are already more than 6 away.
                if (Overlaps(reserved, at, 1f, 1f)) continue;
                Quaternion rot = q * Quat.Euler(0f, side > 0 ? -90f : 90f, 0f);
                var mesh = kind == 0 ? benchMesh : kind == 1 ? binMesh : hydrantMesh;
                Place(parent, "Street prop", mesh, ArtPrimitives.Painted, at, rot, kind != 0);
            }
    }

    /// <summary>
    /// The backrest is on the -z side and BuildStreetProps turns +z to the road, so whoever sits
    /// here faces the traffic.
    /// </summary>
    private static Mesh MakeBench()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x8D5A34) };
        s.Box(new Vector3(0f, 0.48f, 0.05f), new Vector3(1.8f, 0.08f, 0.45f));
        s.Box(new Vector3(0f, 0.85f, -0.18f), new Vector3(1.8f, 0.3f, 0.06f), new Vector3(-10f, 0f, 0f));
        s.color = Color.FromHex(0x2B2F36);
        s.Box(new Vector3(-0.75f, 0.24f, 0f), new Vector3(0.08f, 0.48f, 0.45f));
        s.Box(new Vector3(0.75f, 0.24f, 0f), new Vector3(0.08f, 0.48f, 0.45f));
        return s.ToMesh("Bench");
    }

    private static Mesh MakeBin()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0x2E7D32) };
        s.Tube(Vector3.Zero, new Vector3(0f, 0.95f, 0f), 0.3f, 0.32f, 6, false, true);
        s.color = Color.FromHex(0x1B3D1D);
        s.Tube(new Vector3(0f, 0.95f, 0f), new Vector3(0f, 1.05f, 0f), 0.34f, 0.3f, 6, false, true);
        return s.ToMesh("Bin");
    }

    private static Mesh MakeHydrant()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0xE53935) };
        s.Tube(Vector3.Zero, new Vector3(0f, 0.7f, 0f), 0.17f, 0.15f, 5, false, false);
        s.Cone(new Vector3(0f, 0.7f, 0f), new Vector3(0f, 0.86f, 0f), 0.17f, 5, false);
        s.color = Color.FromHex(0xF5F5F5);
        s.Tube(new Vector3(-0.25f, 0.45f, 0f), new Vector3(0.25f, 0.45f, 0f), 0.07f, 0.07f, 4);
        return s.ToMesh("Hydrant");
    }

    /// <summary>Footbridges over the street on a few long straights, their stair towers reserved so no building lands on them.</summary>
    private static void BuildFootbridges(RacePath path, Transform parent, PathClearance clearance, List<(Vector3 centre, float radius)> reserved)
    {
        // Modelled with x across the road and its origin on the centre line, so one mesh fits each
        // bridge without scaling.
        footbridgeMesh ??= MakeFootbridge();
        float[] at = { path.length * 0.24f, path.length * 0.58f, path.length * 0.86f };
        for (int i = 0; i < at.Length; i++)
        {
            float d = FindStraight(path, at[i], 26f);
            // FindStraight returns -1 when it finds nothing, and that bridge is left out.
            if (d < 0f) continue;
            Pose(path, d, out Vector3 p, out Quaternion q, out Vector3 right);
            // Stair towers must stand clear of every stretch of the road, not just this one.
            Vector3[] feet = new[] { p + right * 22f, p - right * 22f };
            // The towers stand 22 from this road, so a limit of 18 passes here and fails where
            // another stretch comes closer to one of them.
            if (!clearance.Clear(feet, 18f)) continue;
            Place(parent, "Footbridge", footbridgeMesh, ArtPrimitives.Painted, p, q);
            // The tower reaches in to about 20, where the front row would otherwise build from
            // 19.4 on. Row therefore has to run after this.
            reserved.Add((p + right * 22f, 5f));
            reserved.Add((p - right * 22f, 5f));
        }
    }

    /// <summary>A distance near <paramref name="near"/> where the road runs straight for <paramref name="half"/> either way, or -1.</summary>
    private static float FindStraight(RacePath path, float near, float half)
    {
        for (int k = 0; k < 40; k++)
        {
            // Searches outwards on both sides in steps of 6: k / 2 is whole-number division, so
            // the offsets run 0, 0, +6, -6, +12, -12 and so on up to 114.
            float d = near + (k % 2 == 0 ? 1 : -1) * (k / 2) * 6f;
            // Both ends of the stretch must lie on the path, so a path shorter than twice half
            // gives -1.
            if (d - half < 0f || d + half > path.length) continue;
            Vector3 a = path.GetDirectionAtDistance(d - half, EndOfPathInstruction.Stop);
            Vector3 b = path.GetDirectionAtDistance(d + half, EndOfPathInstruction.Stop);
            // Compares the headings at the two ends; 0.995 is the cosine of about 5.7 degrees.
            if (Vector3.Dot(a, b) > 0.995f) return d;
        }
        return -1f;
    }

    private static Mesh MakeFootbridge()
    {
        var s = new ShapeBuilder();
        var steel = Color.FromHex(0x37474F);
        var deck = Color.FromHex(0xB0BEC5);
        var accent = Color.FromHex(0xF9A825);
        // Deck 7.5 up, spanning the street and the traffic lanes.
        s.color = deck;
        // Spans 23 to each side, ending inside the towers, which reach from 20.3 to 23.7. The
        // beams below are the lowest part over the road, with their undersides at about 7.1.
        s.Box(new Vector3(0f, 7.6f, 0f), new Vector3(46f, 0.5f, 3f));
        s.color = accent;
        s.Box(new Vector3(0f, 7.25f, 1.45f), new Vector3(46f, 0.25f, 0.12f));
        s.Box(new Vector3(0f, 7.25f, -1.45f), new Vector3(46f, 0.25f, 0.12f));
        s.color = steel;
        s.Box(new Vector3(0f, 8.5f, 1.45f), new Vector3(46f, 0.12f, 0.1f));
        s.Box(new Vector3(0f, 8.5f, -1.45f), new Vector3(46f, 0.12f, 0.1f));
        for (int k = -5; k <= 5; k++)
        {
            // Posts run from 7.65 to 8.55, sinking into the deck below and the handrail above so
            // that no gaps show. The outermost, at 21, are swallowed by the towers.
            s.Box(new Vector3(k * 4.2f, 8.1f, 1.45f), new Vector3(0.1f, 0.9f, 0.1f));
            s.Box(new Vector3(k * 4.2f, 8.1f, -1.45f), new Vector3(0.1f, 0.9f, 0.1f));
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // Must match the 22 in BuildFootbridges, which tests and reserves the ground under
            // these towers.
            float x = side * 22f;
            s.color = steel;
            s.Box(new Vector3(x, 3.8f, 0f), new Vector3(3.4f, 7.6f, 3.4f));
            s.color = deck;
            s.Box(new Vector3(x, 8.9f, 0f), new Vector3(3.6f, 2.2f, 3.6f));
            s.color = accent;
            s.Box(new Vector3(x, 10.1f, 0f), new Vector3(3.8f, 0.2f, 3.8f));
        }
        return s.ToMesh("Footbridge");
    }
}
