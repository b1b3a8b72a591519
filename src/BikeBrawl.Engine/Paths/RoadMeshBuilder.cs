using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.Paths;

/// <summary>
/// Lays a road slab along a <see cref="RacePath"/>: the top surface centred on the path, and
/// when <see cref="thickness"/> is above zero the two sides and the bottom as well (open ends
/// stay uncapped). Each face has its own vertices so the edges stay sharp. The mesh is not
/// tied to the path: call <see cref="Build"/> again after the path's Changed event.
/// </summary>
public sealed class RoadMeshBuilder
{
    public float roadWidth = 8f;
    public float thickness = 0.15f;
    /// <summary>Path distance covered by one texture repeat along the road.</summary>
    public float textureTiling = 1f;
    /// <summary>Lay the top at <see cref="flatHeight"/> whatever the path's height, so slopes and bumps vanish.</summary>
    public bool flattenSurface;
    public float flatHeight;

    // Ring layout, four edges of two vertices each, every edge running so that
    // Cross(forward, second - first) is its outward normal:
    // top (left -> right), right side (top -> bottom), bottom (right -> left), left side (bottom -> top).
    const int TopOnlyRing = 2;
    const int SlabRing = 8;

    public static int VertexCountFor(int pathVertices, bool withThickness) =>
        pathVertices < 2 ? 0 : pathVertices * (withThickness ? SlabRing : TopOnlyRing);

    public static int TriangleCountFor(int pathVertices, bool withThickness) =>
        pathVertices < 2 ? 0 : (pathVertices - 1) * (withThickness ? SlabRing : TopOnlyRing);

    /// <summary>Fills <paramref name="target"/> (or a new mesh), reusing its arrays when the sizes match.</summary>
    public Mesh Build(RacePath path, Mesh? target = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!(roadWidth > 0f) || !float.IsFinite(roadWidth))
            throw new InvalidOperationException($"Road width must be positive, was {roadWidth}.");
        if (!(thickness >= 0f) || !float.IsFinite(thickness))
            throw new InvalidOperationException($"Road thickness must be zero or more, was {thickness}.");
        if (!(textureTiling > 0f) || !float.IsFinite(textureTiling))
            throw new InvalidOperationException($"Texture tiling must be positive, was {textureTiling}.");

        Mesh mesh = target ?? new Mesh("road");
        ReadOnlySpan<Vector3> centres = path.vertices;
        ReadOnlySpan<Vector3> tangents = path.tangents;
        ReadOnlySpan<Vector3> ups = path.normals;
        ReadOnlySpan<float> distances = path.distances;
        bool slab = thickness > 0f;
        int ring = slab ? SlabRing : TopOnlyRing;
        int vertexCount = VertexCountFor(centres.Length, slab);
        int triangleCount = TriangleCountFor(centres.Length, slab);

        if (mesh.vertices.Length != vertexCount) mesh.vertices = new Vector3[vertexCount];
        if (mesh.uv.Length != vertexCount) mesh.uv = new Vector2[vertexCount];
        if (mesh.triangles.Length != triangleCount * 3) mesh.triangles = new int[triangleCount * 3];
        if (mesh.colors.Length != 0 && mesh.colors.Length != vertexCount) mesh.colors = Array.Empty<Vector4>();

        if (vertexCount == 0)
        {
            mesh.RecalculateNormals();
            return mesh;
        }

        Vector3[] v = mesh.vertices;
        Vector2[] uv = mesh.uv;
        float half = roadWidth * 0.5f;
        for (int i = 0; i < centres.Length; i++)
        {
            Vector3 up = ups[i];
            // Up carries no roll, so this right is horizontal even on slopes.
            Vector3 right = Vector3.Cross(up, tangents[i]);
            Vector3 centre = centres[i];
            if (flattenSurface)
            {
                centre.Y = flatHeight;
                up = Vector3.UnitY;
            }
            Vector3 topLeft = centre - right * half;
            Vector3 topRight = centre + right * half;
            float along = distances[i] / textureTiling;
            int b = i * ring;
            v[b] = topLeft; uv[b] = new Vector2(0f, along);
            v[b + 1] = topRight; uv[b + 1] = new Vector2(1f, along);
            if (!slab) continue;
            Vector3 down = up * thickness;
            Vector3 bottomLeft = topLeft - down;
            Vector3 bottomRight = topRight - down;
            v[b + 2] = topRight; uv[b + 2] = new Vector2(0f, along);
            v[b + 3] = bottomRight; uv[b + 3] = new Vector2(1f, along);
            v[b + 4] = bottomRight; uv[b + 4] = new Vector2(1f, along);
            v[b + 5] = bottomLeft; uv[b + 5] = new Vector2(0f, along);
            v[b + 6] = bottomLeft; uv[b + 6] = new Vector2(0f, along);
            v[b + 7] = topLeft; uv[b + 7] = new Vector2(1f, along);
        }

        int[] tris = mesh.triangles;
        int w = 0;
        for (int i = 0; i + 1 < centres.Length; i++)
        {
            int a = i * ring, next = a + ring;
            for (int e = 0; e < ring; e += 2)
            {
                int p = a + e, q = a + e + 1, pn = next + e, qn = next + e + 1;
                // (p, pn, q) and (q, pn, qn): Cross(along, across) is the edge's outward side.
                tris[w++] = p; tris[w++] = pn; tris[w++] = q;
                tris[w++] = q; tris[w++] = pn; tris[w++] = qn;
            }
        }

        mesh.RecalculateNormals();
        return mesh;
    }
}
