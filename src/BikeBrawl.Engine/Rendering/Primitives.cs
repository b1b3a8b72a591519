using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// The basic shapes, each built once and shared (which is what lets the renderer instance them).
/// Sizes: cube 1 on each side; sphere 1 across; cylinder and capsule 2 tall and 1 across along y;
/// cone 1 tall with a base 1 across, base at y = -0.5; plane 10 × 10 in x/z facing +y; quad 1 × 1
/// in x/y facing -z (towards a camera behind it looking along +z). All are centred on the origin.
/// UV (0, 0) is the top-left of the picture, like <see cref="PixelImage"/>'s row 0.
/// The shared meshes must not be edited; build an own copy with the Build… methods for that.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 16;
    private const int SphereRings = 12;

    private static Mesh? cubeMesh, sphereMesh, cylinderMesh, capsuleMesh, planeMesh, coneMesh, quadMesh;

    public static Mesh cube => cubeMesh ??= BuildBox(Vector3.One, "Cube");
    public static Mesh sphere => sphereMesh ??= BuildSphere(0.5f, RoundSegments, SphereRings, "Sphere");
    public static Mesh cylinder => cylinderMesh ??= BuildCylinder(0.5f, 2f, RoundSegments, "Cylinder");
    public static Mesh capsule => capsuleMesh ??= BuildCapsule(0.5f, 2f, RoundSegments, SphereRings, "Capsule");
    public static Mesh plane => planeMesh ??= BuildPlane(10f, 10f, 10, 10, "Plane");
    public static Mesh cone => coneMesh ??= BuildCone(0.5f, 1f, RoundSegments, "Cone");
    public static Mesh quad => quadMesh ??= BuildQuad(1f, 1f, "Quad");

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => cube,
        PrimitiveType.Sphere => sphere,
        PrimitiveType.Cylinder => cylinder,
        PrimitiveType.Capsule => capsule,
        PrimitiveType.Plane => plane,
        PrimitiveType.Cone => cone,
        PrimitiveType.Quad => quad,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive"),
    };

    /// <summary>An object with a renderer drawing the shared shape (no collider: physics adds its own).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, Material? material = null, string? name = null, Transform? parent = null)
    {
        var go = GameObject.Create(name ?? type.ToString(), parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Get(type);
        r.material = material ?? defaultMaterial;
        return go;
    }

    private static Material? defaultMaterialShared;

    /// <summary>Plain light grey, what a primitive gets when no material is given.</summary>
    public static Material defaultMaterial => defaultMaterialShared ??= new Material(new Color(0.8f, 0.8f, 0.8f), "Default");

    public static Mesh BuildBox(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        b.AddFace(new Vector3(h.X, 0f, 0f), Vector3.UnitX, Vector3.UnitY, size.Z, size.Y);
        b.AddFace(new Vector3(-h.X, 0f, 0f), -Vector3.UnitX, Vector3.UnitY, size.Z, size.Y);
        b.AddFace(new Vector3(0f, 0f, h.Z), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y);
        b.AddFace(new Vector3(0f, 0f, -h.Z), -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y);
        b.AddFace(new Vector3(0f, h.Y, 0f), Vector3.UnitY, Vector3.UnitZ, size.X, size.Z);
        b.AddFace(new Vector3(0f, -h.Y, 0f), -Vector3.UnitY, -Vector3.UnitZ, size.X, size.Z);
        return b.ToMesh(name);
    }

    public static Mesh BuildSphere(float radius, int segments, int rings, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddRoundRows(b, radius, 0f, segments, Math.Max(rings, 3), 2f * radius);
        return b.ToMesh(name);
    }

    /// <summary>A capsule <paramref name="height"/> tall overall (both caps included).</summary>
    public static Mesh BuildCapsule(float radius, float height, int segments, int rings, string name = "Capsule")
    {
        var b = new MeshBuilder();
        float straight = MathF.Max(0f, height * 0.5f - radius);
        AddRoundRows(b, radius, straight, segments, Math.Max(rings + (rings & 1), 4), height);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Latitude rows from the top pole to the bottom one; with <paramref name="halfStraight"/> above
    /// zero the upper hemisphere is lifted and the lower one dropped by it, and the equator appears
    /// twice so the straight part between them is a plain cylinder band (a capsule).
    /// </summary>
    private static void AddRoundRows(MeshBuilder b, float radius, float halfStraight, int segments, int rings, float totalHeight)
    {
        segments = Math.Max(segments, 3);
        float top = halfStraight + radius;
        var rowStarts = new List<int>();
        var rowCentres = new List<Vector3>();
        for (int i = 1; i < rings; i++)
        {
            AddRow(i, i * 2 <= rings ? halfStraight : -halfStraight);
            if (halfStraight > 0f && i * 2 == rings) AddRow(i, -halfStraight);
        }

        void AddRow(int i, float shift)
        {
            float phi = MathF.PI * i / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            rowStarts.Add(b.vertexCount);
            rowCentres.Add(new Vector3(0f, shift, 0f));
            for (int j = 0; j <= segments; j++)
            {
                float theta = MathF.Tau * j / segments;
                var n = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                Vector3 p = n * radius + new Vector3(0f, shift, 0f);
                b.AddVertex(p, n, new Vector2(1f - j / (float)segments, (top - p.Y) / totalHeight));
            }
        }

        // Poles: one vertex per segment, so no triangle collapses to a line at the tip.
        int topPole = b.vertexCount;
        for (int j = 0; j < segments; j++)
            b.AddVertex(new Vector3(0f, top, 0f), Vector3.UnitY, new Vector2(1f - (j + 0.5f) / segments, 0f));
        int bottomPole = b.vertexCount;
        for (int j = 0; j < segments; j++)
            b.AddVertex(new Vector3(0f, -top, 0f), -Vector3.UnitY, new Vector2(1f - (j + 0.5f) / segments, 1f));

        int first = rowStarts[0], last = rowStarts[^1];
        for (int j = 0; j < segments; j++)
        {
            b.AddTriangleFacing(topPole + j, first + j, first + j + 1, Vector3.UnitY);
            b.AddTriangleFacing(bottomPole + j, last + j, last + j + 1, -Vector3.UnitY);
        }
        for (int r = 0; r + 1 < rowStarts.Count; r++)
        {
            int a = rowStarts[r], c = rowStarts[r + 1];
            for (int j = 0; j < segments; j++)
            {
                float theta = MathF.Tau * (j + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                // Near the poles the quad leans up or down; its mid point from the row centres says which way is out.
                Vector3 mid = (b.PositionOf(a + j) + b.PositionOf(c + j + 1)) * 0.5f - (rowCentres[r] + rowCentres[r + 1]) * 0.5f;
                b.AddQuadFacing(a + j, a + j + 1, c + j + 1, c + j, Vector3.Dot(mid, outward) > 0f ? mid : outward);
            }
        }
    }

    public static Mesh BuildCylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        segments = Math.Max(segments, 3);
        float h = height * 0.5f;
        int topRow = b.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            b.AddVertex(n * radius + new Vector3(0f, h, 0f), n, new Vector2(1f - j / (float)segments, 0f));
        }
        int bottomRow = b.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = MathF.Tau * j / segments;
            var n = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            b.AddVertex(n * radius - new Vector3(0f, h, 0f), n, new Vector2(1f - j / (float)segments, 1f));
        }
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * (j + 0.5f) / segments;
            b.AddQuadFacing(topRow + j, topRow + j + 1, bottomRow + j + 1, bottomRow + j, new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)));
        }
        AddDisc(b, new Vector3(0f, h, 0f), Vector3.UnitY, radius, segments);
        AddDisc(b, new Vector3(0f, -h, 0f), -Vector3.UnitY, radius, segments);
        return b.ToMesh(name);
    }

    /// <summary>A cone <paramref name="height"/> tall standing on its base, centred on the origin.</summary>
    public static Mesh BuildCone(float radius, float height, int segments, string name = "Cone")
    {
        var b = new MeshBuilder();
        segments = Math.Max(segments, 3);
        float h = height * 0.5f;
        // The side normal leans out by the slope: (height, radius) turned a quarter.
        float slopeLength = MathF.Sqrt(height * height + radius * radius);
        float ny = radius / slopeLength, nr = height / slopeLength;
        int baseRow = b.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = MathF.Tau * j / segments;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            b.AddVertex(dir * radius - new Vector3(0f, h, 0f), dir * nr + new Vector3(0f, ny, 0f), new Vector2(1f - j / (float)segments, 1f));
        }
        int apex = b.vertexCount;
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * (j + 0.5f) / segments;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            b.AddVertex(new Vector3(0f, h, 0f), dir * nr + new Vector3(0f, ny, 0f), new Vector2(1f - (j + 0.5f) / segments, 0f));
        }
        for (int j = 0; j < segments; j++)
        {
            float t = MathF.Tau * (j + 0.5f) / segments;
            b.AddTriangleFacing(apex + j, baseRow + j, baseRow + j + 1, new Vector3(MathF.Cos(t) * nr, ny, MathF.Sin(t) * nr));
        }
        AddDisc(b, new Vector3(0f, -h, 0f), -Vector3.UnitY, radius, segments);
        return b.ToMesh(name);
    }

    private static void AddDisc(MeshBuilder b, Vector3 centre, Vector3 normal, float radius, int segments)
    {
        int c = b.AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        int ring = b.vertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float t = MathF.Tau * j / segments;
            float x = MathF.Cos(t), z = MathF.Sin(t);
            b.AddVertex(centre + new Vector3(x, 0f, z) * radius, normal, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.AddTriangleFacing(c, ring + j, ring + j + 1, normal);
    }

    /// <summary>A flat grid in x/z facing +y; the picture's top lies towards +z.</summary>
    public static Mesh BuildPlane(float sizeX, float sizeZ, int cellsX, int cellsZ, string name = "Plane")
    {
        var b = new MeshBuilder();
        cellsX = Math.Max(cellsX, 1);
        cellsZ = Math.Max(cellsZ, 1);
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * sizeX, 0f, (0.5f - v) * sizeZ), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x;
                b.AddQuadFacing(a, a + 1, a + row + 1, a + row, Vector3.UnitY);
            }
        return b.ToMesh(name);
    }

    public static Mesh BuildQuad(float width, float height, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width, height);
        return b.ToMesh(name);
    }
}
