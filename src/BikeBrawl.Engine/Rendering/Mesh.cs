using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// Triangle mesh made in code. The renderer uploads it once and again whenever
/// <see cref="Version"/> moves, so call <see cref="MarkChanged"/> after editing the arrays.
/// A triangle (a, b, c) faces the side that Cross(b - a, c - a) points to.
/// </summary>
public sealed class Mesh
{
    public string name;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (RGBA 0–1); empty means white.</summary>
    public Vector4[] colors = Array.Empty<Vector4>();
    public int[] triangles = Array.Empty<int>();

    public int Version { get; private set; }

    public Mesh(string name = "mesh") { this.name = name; }

    public int VertexCount => vertices.Length;

    public void MarkChanged() => Version++;

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front faces in a left-handed frame: (b-a) x (c-a) points out of the front.
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    private int boundsVersion = -1;
    private Vector3 cachedMin, cachedMax;

    /// <summary>
    /// <see cref="Bounds"/> remembered until the next <see cref="MarkChanged"/>; renderers ask every
    /// frame, so walking the vertices each time would cost more than the draw.
    /// </summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (boundsVersion != Version)
        {
            (cachedMin, cachedMax) = Bounds();
            boundsVersion = Version;
        }
        min = cachedMin;
        max = cachedMax;
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return (min, max);
    }
}
