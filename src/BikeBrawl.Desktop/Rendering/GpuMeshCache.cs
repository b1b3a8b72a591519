using System.Numerics;
using BikeBrawl.Engine;
using Raylib_cs;
using EngineMesh = BikeBrawl.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace BikeBrawl.Desktop.Rendering;

/// <summary>
/// Engine meshes on the GPU. A mesh is uploaded on first use and again whenever its version
/// moves; one unused for a while is freed. Raylib indexes with 16 bits, so a mesh with more
/// than 65535 vertices (a long road) is cut into parts that are drawn one after another.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    internal sealed class Entry : IFrameStamped
    {
        public RlMesh[] parts = Array.Empty<RlMesh>();
        public int version = -1;
        public int lastUsedFrame { get; set; }
    }

    private const int MaxPartVertices = ushort.MaxValue;
    private const int EvictAfterFrames = StaleEntries.SceneGoneAfterFrames;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int count => entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/> (empty for a mesh without triangles).</summary>
    public RlMesh[] Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            long bytes = AllocationTrace.Begin();
            e = new Entry();
            entries.Add(mesh, e);
            AllocationTrace.End(bytes, "a new mesh", mesh.name);
        }
        e.lastUsedFrame = frame;
        if (e.version != mesh.Version)
        {
            var old = e.parts;
            Unload(e);
            long bytes = AllocationTrace.Begin();
            e.parts = Upload(mesh, old);
            AllocationTrace.End(bytes, "a mesh upload", mesh.name);
            e.version = mesh.Version;
        }
        return e.parts;
    }

    /// <summary>Call once per frame: counts frames and frees meshes nobody drew for a while.</summary>
    public void EndFrame() => StaleEntries.Evict(entries, ++frame, EvictAfterFrames, Unload);

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }

    private static void Unload(Entry e)
    {
        for (int i = 0; i < e.parts.Length; i++) Raylib.UnloadMesh(e.parts[i]);
        e.parts = Array.Empty<RlMesh>();
    }

    private static RlMesh[] Upload(EngineMesh mesh, RlMesh[] reuse)
    {
        var tris = mesh.triangles;
        int vertexCount = mesh.vertices.Length;
        if (vertexCount == 0 || tris.Length < 3) return Array.Empty<RlMesh>();
        for (int i = 0; i < tris.Length; i++)
        {
            if ((uint)tris[i] >= (uint)vertexCount)
            {
                Debug.LogError($"Mesh '{mesh.name}' has triangle index {tris[i]} beyond its {vertexCount} vertices; not drawn");
                return Array.Empty<RlMesh>();
            }
        }
        if (vertexCount <= MaxPartVertices)
        {
            // A mesh edited every frame (a trail, a stretching beam) comes back here each frame: keep its array.
            var single = reuse.Length == 1 ? reuse : new RlMesh[1];
            single[0] = Build(mesh, null, tris, 0, tris.Length / 3);
            return single;
        }
        return Split(mesh);
    }

    // Cuts the triangle list into runs whose distinct vertices fit 16-bit indices.
    private static RlMesh[] Split(EngineMesh mesh)
    {
        var tris = mesh.triangles;
        var parts = new List<RlMesh>();
        var remap = new int[mesh.vertices.Length];
        var used = new List<int>(MaxPartVertices);
        int stamp = 0;
        var stamps = new int[mesh.vertices.Length];
        int start = 0;
        while (start < tris.Length / 3)
        {
            stamp++;
            used.Clear();
            int t = start;
            for (; t < tris.Length / 3; t++)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (stamps[tris[t * 3 + k]] != stamp) fresh++;
                if (used.Count + fresh > MaxPartVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t * 3 + k];
                    if (stamps[v] == stamp) continue;
                    stamps[v] = stamp;
                    remap[v] = used.Count;
                    used.Add(v);
                }
            }
            parts.Add(Build(mesh, used, remap, start, t - start));
            start = t;
        }
        return parts.ToArray();
    }

    /// <summary>
    /// One raylib mesh from a run of triangles. Without <paramref name="vertexList"/> the whole
    /// vertex array is taken as it is and <paramref name="indexSource"/> is the triangle list;
    /// with it, only those vertices are taken and <paramref name="indexSource"/> maps old to new.
    /// </summary>
    private static RlMesh Build(EngineMesh mesh, List<int>? vertexList, int[] indexSource, int firstTriangle, int triangleCount)
    {
        int n = vertexList?.Count ?? mesh.vertices.Length;
        var rl = new RlMesh(n, triangleCount);
        rl.AllocVertices();
        rl.AllocTexCoords();
        rl.AllocNormals();
        rl.AllocIndices();
        bool hasColors = mesh.colors.Length == mesh.vertices.Length;
        if (hasColors) rl.AllocColors();

        var pos = rl.VerticesAs<Vector3>();
        var uv = rl.TexCoordsAs<Vector2>();
        var nor = rl.NormalsAs<Vector3>();
        var col = hasColors ? rl.ColorsAs<Raylib_cs.Color>() : Span<Raylib_cs.Color>.Empty;
        bool hasUv = mesh.uv.Length == mesh.vertices.Length;
        bool hasNormals = mesh.normals.Length == mesh.vertices.Length;
        for (int i = 0; i < n; i++)
        {
            int src = vertexList?[i] ?? i;
            pos[i] = mesh.vertices[src];
            uv[i] = hasUv ? mesh.uv[src] : Vector2.Zero;
            nor[i] = hasNormals ? mesh.normals[src] : Vector3.UnitY;
            if (hasColors)
            {
                Vector4 c = Vector4.Clamp(mesh.colors[src], Vector4.Zero, Vector4.One) * 255f;
                col[i] = new Raylib_cs.Color((byte)(c.X + 0.5f), (byte)(c.Y + 0.5f), (byte)(c.Z + 0.5f), (byte)(c.W + 0.5f));
            }
        }

        var idx = rl.IndicesAs<ushort>();
        var tris = mesh.triangles;
        for (int i = 0; i < triangleCount * 3; i++)
        {
            int v = tris[firstTriangle * 3 + i];
            idx[i] = (ushort)(vertexList == null ? v : indexSource[v]);
        }
        Raylib.UploadMesh(ref rl, false);
        LetGoOfCpuCopy(ref rl);
        return rl;
    }

    /// <summary>
    /// Frees the mesh's vertex arrays once they are in the GPU's buffers: drawing reads only the
    /// buffers, and the mesh is rebuilt from the engine's mesh when it changes. The index array
    /// stays (small, and Raylib draws indexed only while the mesh has one). Unloading the mesh
    /// later frees the buffers and skips the arrays that are null.
    /// </summary>
    private static unsafe void LetGoOfCpuCopy(ref RlMesh rl)
    {
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.TexCoords); rl.TexCoords = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        if (rl.Colors != null) { Raylib.MemFree(rl.Colors); rl.Colors = null; }
    }
}
