using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Models made in code
/// (bikes, cars, props) append shaped parts into one builder so each model is one mesh and one
/// draw. Vertex colours are optional: they are written only if any vertex was given one.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Vector4> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    public int vertexCount => positions.Count;
    public Vector3 PositionOf(int index) => positions[index];
    public int triangleCount => indices.Count / 3;

    public void Clear()
    {
        positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
        anyColor = false;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(Vector4.One);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = AddVertex(position, normal, uv);
        colors[i] = color.ToVector4();
        anyColor = true;
        return i;
    }

    /// <summary>Adds the triangle as given: it faces where Cross(b - a, c - a) points.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>Adds the triangle turned so that it faces <paramref name="outward"/>, whatever order the corners came in.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>Two triangles over the corners a, b, c, d (in order around the edge), facing <paramref name="outward"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/> with the picture's top towards
    /// <paramref name="up"/>; UV (0, 0) is its top-left as seen from the front.
    /// </summary>
    public void AddFace(Vector3 centre, Vector3 normal, Vector3 up, float width, float height)
    {
        // Seen from the front the viewer looks along -normal; in this left-handed space right = up x forward.
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, -normal)) * (width * 0.5f);
        Vector3 u = Vector3.Normalize(up) * (height * 0.5f);
        int tl = AddVertex(centre - right + u, normal, new Vector2(0f, 0f));
        int tr = AddVertex(centre + right + u, normal, new Vector2(1f, 0f));
        int br = AddVertex(centre + right - u, normal, new Vector2(1f, 1f));
        int bl = AddVertex(centre - right - u, normal, new Vector2(0f, 1f));
        AddQuadFacing(tl, tr, br, bl, normal);
    }

    /// <summary>Copies <paramref name="mesh"/> in, moved by <paramref name="transform"/> and optionally tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int baseIndex = positions.Count;
        // Normals need the inverse transpose so squashed parts keep their shading right.
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns every triangle inside out; swap two corners to keep the face rule.
        bool mirrored = transform.GetDeterminant() < 0f;
        Vector4 t = tint?.ToVector4() ?? Vector4.One;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.vertices[i], transform));
            Vector3 n = i < mesh.normals.Length ? Vector3.TransformNormal(mesh.normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            uvs.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
            Vector4 c = i < mesh.colors.Length ? mesh.colors[i] : Vector4.One;
            colors.Add(c * t);
        }
        if (mesh.colors.Length > 0 || tint.HasValue) anyColor = true;
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (mirrored) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
            else AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
        }
    }

    public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
        => Append(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Writes into <paramref name="target"/> (or a new mesh) and marks it changed.</summary>
    public Mesh ToMesh(string name = "mesh", Mesh? target = null)
    {
        var mesh = target ?? new Mesh(name);
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors = anyColor ? colors.ToArray() : Array.Empty<Vector4>();
        mesh.triangles = indices.ToArray();
        mesh.MarkChanged();
        return mesh;
    }
}
