using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Paths;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

// Strips laid along the path (markings, pavements, shoulders, beach, sea) and the start and finish.
public static partial class LevelArt
{
    private const float ChunkLength = 160f;
    private const float MarkingHeight = 0.03f;

    private static Material? markingMaterial, finishBannerMaterial, checkerMaterial;

    private static Material MarkingMaterial => markingMaterial ??= new Material("Road markings")
    {
        color = new Color(0.95f, 0.95f, 0.92f),
        emission = new Color(0.12f, 0.12f, 0.12f),
        specular = 0.1f,
    };

    private static Material CheckerMaterial => checkerMaterial ??= new Material("Chequer") { texture = ArtTextures.Checker, specular = 0.05f };

    /// <summary>
    /// Road markings for lanes −3, 0, 3 and the shoulders, laid along the path and over the run-off
    /// at both ends (the road of <see cref="BuildRoad"/>).
    /// </summary>
    public static void BuildRoadMarkings(RacePath path, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = GameObject.Create("Road markings", parent).transform;
        float length = path.length + RunOff;
        var b = new MeshBuilder();
        int chunk = 0;
        for (float start = -RunOff; start < length; start += ChunkLength, chunk++)
        {
            b.Clear();
            float end = MathF.Min(length, start + ChunkLength);
            // Solid edge lines just inside the road's edge.
            for (int side = -1; side <= 1; side += 2)
                Strip(b, path, start, end, side * 5.55f - 0.12f, side * 5.55f + 0.12f, MarkingHeight, null, 6f);
            // Dashed lines between the three lanes: 3 units of paint, 4.5 of gap, in step along the whole path.
            const float dash = 3f, period = 7.5f;
            float first = MathF.Ceiling(start / period) * period;
            for (float d = first; d < end; d += period)
            {
                float dEnd = MathF.Min(d + dash, length);
                for (int side = -1; side <= 1; side += 2)
                    Strip(b, path, d, dEnd, side * 1.5f - 0.08f, side * 1.5f + 0.08f, MarkingHeight, null, dash);
            }
            var go = GameObject.Create("Markings " + chunk, root);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = b.ToMesh("Markings " + chunk);
            r.material = MarkingMaterial;
            r.castShadows = false;
        }
    }

    /// <summary>
    /// The road surface in pieces of about 160 units (the same look as <see cref="CreateRoadBuilder"/>'s
    /// one mesh), so the camera culls what is behind it and out of sight instead of drawing the whole
    /// road every frame. Returns the group holding the pieces.
    /// </summary>
    public static GameObject BuildRoad(Theme theme, RacePath path, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(path);
        var root = GameObject.Create("Road", parent);
        var b = new MeshBuilder();
        int chunk = 0;
        const float half = RoadWidth * 0.5f;
        for (float start = -RunOff; start < path.length + RunOff; start += ChunkLength, chunk++)
        {
            b.Clear();
            float end = MathF.Min(path.length + RunOff, start + ChunkLength);
            int n = Math.Max(1, (int)MathF.Ceiling((end - start) / PathSpacing));
            for (int i = 0; i <= n; i++)
            {
                float d = start + (end - start) * i / n;
                Pose(path, d, out Vector3 p, out _, out Vector3 right);
                float v = d / RoadTextureTiling;
                b.AddVertex(p - right * half, Vector3.UnitY, new Vector2(0f, v));
                b.AddVertex(p + right * half, Vector3.UnitY, new Vector2(1f, v));
                if (i > 0) b.AddQuadFacing(i * 2 - 2, i * 2 - 1, i * 2 + 1, i * 2, Vector3.UnitY);
            }
            var go = GameObject.Create("Road " + chunk, root.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = b.ToMesh("Road " + chunk);
            r.material = RoadMaterial(theme);
            r.castShadows = false;
        }
        return root;
    }

    /// <summary>
    /// Appends a flat strip between two lateral offsets over a stretch of the path, facing up.
    /// <paramref name="color"/> null leaves the vertices white. UVs: u across in units / <paramref name="tile"/>, v along.
    /// </summary>
    private static void Strip(MeshBuilder b, RacePath path, float from, float to, float inner, float outer, float y, Color? color, float step = 4f, float tile = 8f, Func<float, float>? outerAt = null, bool worldUv = false)
    {
        if (to - from < 1e-3f) return;
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        int prevA = -1, prevB = -1;
        for (int i = 0; i <= n; i++)
        {
            float d = from + (to - from) * i / n;
            Pose(path, d, out Vector3 p, out _, out Vector3 right);
            float o = outerAt?.Invoke(d) ?? outer;
            Vector3 a = p + right * inner + new Vector3(0f, y, 0f);
            Vector3 c = p + right * o + new Vector3(0f, y, 0f);
            // World-space UVs let strips that fold over themselves on the inside of a bend agree where they overlap.
            var uvA = worldUv ? new Vector2(a.X / tile, a.Z / tile) : new Vector2(inner / tile, d / tile);
            var uvC = worldUv ? new Vector2(c.X / tile, c.Z / tile) : new Vector2(o / tile, d / tile);
            int ia = color.HasValue ? b.AddVertex(a, Vector3.UnitY, uvA, color.Value) : b.AddVertex(a, Vector3.UnitY, uvA);
            int ic = color.HasValue ? b.AddVertex(c, Vector3.UnitY, uvC, color.Value) : b.AddVertex(c, Vector3.UnitY, uvC);
            if (prevA >= 0) b.AddQuadFacing(prevA, prevB, ic, ia, Vector3.UnitY);
            prevA = ia;
            prevB = ic;
        }
    }

    /// <summary>A vertical strip at one lateral offset from <paramref name="y0"/> to <paramref name="y1"/>, facing <paramref name="facing"/> (+1 right, -1 left).</summary>
    private static void Wall(MeshBuilder b, RacePath path, float from, float to, float lateral, float y0, float y1, float facing, Color color, float step = 6f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        int prevLo = -1, prevHi = -1;
        Vector3 prevNormal = Vector3.UnitX;
        for (int i = 0; i <= n; i++)
        {
            float d = from + (to - from) * i / n;
            Pose(path, d, out Vector3 p, out _, out Vector3 right);
            Vector3 normal = right * facing;
            Vector3 at = p + right * lateral;
            int lo = b.AddVertex(at + new Vector3(0f, y0, 0f), normal, Vector2.Zero, color);
            int hi = b.AddVertex(at + new Vector3(0f, y1, 0f), normal, Vector2.Zero, color);
            if (prevLo >= 0) b.AddQuadFacing(prevLo, prevHi, hi, lo, normal + prevNormal);
            prevLo = lo;
            prevHi = hi;
            prevNormal = normal;
        }
    }

    /// <summary>
    /// The strips from the road's edge to the end of the traffic lanes on both sides, in the theme's
    /// ground picture darkened by <paramref name="tint"/> (packed dirt, worn concrete).
    /// </summary>
    private static void Shoulders(RacePath path, Transform parent, Theme theme, Color tint)
    {
        var material = new Material("Shoulders " + theme)
        {
            texture = ArtTextures.Ground(theme == Theme.Desert ? Theme.Desert : Theme.City),
            color = tint,
            specular = 0f,
        };
        Chunked(path, parent, "Shoulders", material, (b, from, to) =>
        {
            Strip(b, path, from, to, 6f, 13.8f, -0.004f, null, 6f, 10f, null, true);
            Strip(b, path, from, to, -13.8f, -6f, -0.004f, null, 6f, 10f, null, true);
        });
    }

    /// <summary>Builds strips over the whole path in pieces of <see cref="ChunkLength"/>, one renderer per piece.</summary>
    private static void Chunked(RacePath path, Transform parent, string name, Material material, Action<MeshBuilder, float, float> fill)
    {
        var b = new MeshBuilder();
        int chunk = 0;
        for (float start = -RunOff; start < path.length + RunOff; start += ChunkLength, chunk++)
        {
            b.Clear();
            float end = MathF.Min(path.length + RunOff, start + ChunkLength);
            fill(b, start, end);
            if (b.vertexCount == 0) continue;
            var go = GameObject.Create(name + " " + chunk, parent);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = b.ToMesh(name + " " + chunk);
            r.material = material;
            r.castShadows = false;
        }
    }

    /// <summary>The start line across the road at distance <paramref name="distance"/>.</summary>
    public static GameObject BuildStartLine(RacePath path, float distance, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(path);
        Pose(path, distance, out Vector3 p, out Quaternion q, out _);
        var root = GameObject.Create("StartLine", parent);
        root.transform.localPosition = p;
        root.transform.localRotation = q;
        // A chequered band on the road and a flag on a pole either side, clear of the traffic lanes.
        ArtPrimitives.Model("Line", root.transform, StartLineMesh, CheckerMaterial, new Vector3(0f, MarkingHeight + 0.005f, 0f), Quaternion.Identity, false);
        for (int side = -1; side <= 1; side += 2)
        {
            var pole = ArtPrimitives.Model("Flag pole", root.transform, FlagPoleMesh, ArtPrimitives.Painted, new Vector3(side * 15f, 0f, 0f), side < 0 ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f));
            ArtPrimitives.Model("Flag", pole.transform, FlagMesh, CheckerMaterial, new Vector3(0f, 5.2f, 0f), Quaternion.Identity, false);
        }
        return root;
    }

    /// <summary>The finish arch spanning the road (the caller adds the finish trigger).</summary>
    public static GameObject BuildFinishArch(Transform parent)
    {
        var root = GameObject.Create("FinishArch", parent);
        ArtPrimitives.Model("Frame", root.transform, ArchFrameMesh, ArtPrimitives.Painted, Vector3.Zero, Quaternion.Identity, false);
        finishBannerMaterial ??= new Material("Finish banner")
        {
            texture = ArtTextures.Banner("FINISH", Color.FromHex(0xD32F2F), Color.white),
            specular = 0f,
            emission = new Color(0.15f, 0.15f, 0.15f),
        };
        ArtPrimitives.Model("Banner", root.transform, ArchBannerMesh, finishBannerMaterial, new Vector3(0f, 8.2f, 0f), Quaternion.Identity, false);
        ArtPrimitives.Model("Line", root.transform, StartLineMesh, CheckerMaterial, new Vector3(0f, MarkingHeight + 0.005f, 0f), Quaternion.Identity, false);
        return root;
    }

    private static Mesh? startLineMesh, flagPoleMesh, flagMesh, archFrameMesh, archBannerMesh;

    // A band across the road, chequered 8 squares across and 2 deep (the picture's own layout).
    private static Mesh StartLineMesh => startLineMesh ??= BuildFlatQuad(RoadWidth - 0.2f, 1.6f, "Start line");

    private static Mesh BuildFlatQuad(float width, float depth, string name)
    {
        var s = new ShapeBuilder();
        s.Quad(new Vector3(-width / 2f, 0f, depth / 2f), new Vector3(width / 2f, 0f, depth / 2f), new Vector3(width / 2f, 0f, -depth / 2f), new Vector3(-width / 2f, 0f, -depth / 2f), Vector3.UnitY);
        return s.ToMesh(name);
    }

    private static Mesh FlagPoleMesh => flagPoleMesh ??= MakeFlagPole();

    private static Mesh MakeFlagPole()
    {
        var s = new ShapeBuilder { color = Color.FromHex(0xD8DCE2) };
        s.Tube(Vector3.Zero, new Vector3(0f, 6f, 0f), 0.09f, 0.07f, 6, false, true);
        s.color = Color.FromHex(0xFFC107);
        s.Ball(new Vector3(0f, 6.1f, 0f), new Vector3(0.14f), 6, 4, false);
        s.color = Color.FromHex(0x30343A);
        s.Tube(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.3f, 0f), 0.3f, 0.25f, 6, false, true);
        return s.ToMesh("Flag pole");
    }

    // A flag hanging from the pole towards the road, chequered both sides.
    private static Mesh FlagMesh => flagMesh ??= MakeFlag();

    private static Mesh MakeFlag()
    {
        var s = new ShapeBuilder();
        Vector3 tl = new(0.08f, 0.7f, 0f), tr = new(1.9f, 0.55f, 0f), br = new(1.9f, -0.55f, 0f), bl = new(0.08f, -0.7f, 0f);
        s.uvRect = new Vector4(0f, 0f, 0.5f, 1f);
        s.Quad(tl, tr, br, bl, -Vector3.UnitZ);
        s.Quad(tr, tl, bl, br, Vector3.UnitZ);
        return s.ToMesh("Flag");
    }

    private static Mesh ArchFrameMesh => archFrameMesh ??= MakeArchFrame();

    private static Mesh MakeArchFrame()
    {
        // Two chequer-topped towers just outside the traffic lanes and a truss across.
        var s = new ShapeBuilder();
        var red = Color.FromHex(0xD32F2F);
        var white = Color.FromHex(0xF2F2F2);
        var dark = Color.FromHex(0x262A30);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 15.5f;
            s.color = dark;
            s.Box(new Vector3(x, 0.25f, 0f), new Vector3(2.2f, 0.5f, 2.2f));
            for (int k = 0; k < 5; k++)
            {
                s.color = (k & 1) == 0 ? red : white;
                s.Box(new Vector3(x, 0.5f + k * 1.8f + 0.9f, 0f), new Vector3(1.4f, 1.8f, 1.4f));
            }
            s.color = Color.FromHex(0xFFC107);
            s.Box(new Vector3(x, 10.05f, 0f), new Vector3(1.7f, 0.3f, 1.7f));
        }
        s.color = dark;
        s.Box(new Vector3(0f, 9.75f, 0f), new Vector3(30.4f, 0.5f, 0.7f));
        s.Box(new Vector3(0f, 6.65f, 0f), new Vector3(30.4f, 0.3f, 0.5f));
        return s.ToMesh("Finish arch");
    }

    private static Mesh ArchBannerMesh => archBannerMesh ??= MakeArchBanner();

    private static Mesh MakeArchBanner()
    {
        // Readable from both ways: the riders come from behind (-z), the outro camera swings round.
        var s = new ShapeBuilder();
        const float w = 28f, h = 2.8f, t = 0.12f;
        s.Quad(new Vector3(-w / 2f, h / 2f, -t), new Vector3(w / 2f, h / 2f, -t), new Vector3(w / 2f, -h / 2f, -t), new Vector3(-w / 2f, -h / 2f, -t), -Vector3.UnitZ);
        s.Quad(new Vector3(w / 2f, h / 2f, t), new Vector3(-w / 2f, h / 2f, t), new Vector3(-w / 2f, -h / 2f, t), new Vector3(w / 2f, -h / 2f, t), Vector3.UnitZ);
        s.uvRect = new Vector4(0.02f, 0.02f, 0.02f, 0.02f);
        s.Quad(new Vector3(-w / 2f, h / 2f, t), new Vector3(w / 2f, h / 2f, t), new Vector3(w / 2f, h / 2f, -t), new Vector3(-w / 2f, h / 2f, -t), Vector3.UnitY);
        s.Quad(new Vector3(-w / 2f, -h / 2f, -t), new Vector3(w / 2f, -h / 2f, -t), new Vector3(w / 2f, -h / 2f, t), new Vector3(-w / 2f, -h / 2f, t), -Vector3.UnitY);
        return s.ToMesh("Finish banner");
    }
}
