using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its transform. It sits in <see cref="RenderRegistry"/> while
/// enabled on an active object, grouped with every other renderer of the same mesh and material,
/// so the host draws each group in one instanced call without walking the scene.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? meshRef;
    private Material? materialRef;

    // Where the registry keeps us; -1 while not registered.
    internal MeshBatch? batch;
    internal int batchIndex = -1;

    /// <summary>Shadow casters get a soft blob on the ground beneath them when shadows are on.</summary>
    public bool castShadows = true;

    public Mesh? mesh
    {
        get => meshRef;
        set
        {
            if (ReferenceEquals(meshRef, value)) return;
            meshRef = value;
            RenderRegistry.Regroup(this);
        }
    }

    /// <summary>The shared material; changing one of its fields changes every renderer using it.</summary>
    public Material? material
    {
        get => materialRef;
        set
        {
            if (ReferenceEquals(materialRef, value)) return;
            materialRef = value;
            RenderRegistry.Regroup(this);
        }
    }

    /// <summary>Drawn this frame: enabled, on an active object, with a mesh and a material.</summary>
    public bool visible => isActiveAndEnabled && meshRef != null && materialRef != null;

    /// <summary>The mesh's box carried into world space (an enclosing box, not a tight one, when rotated).</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (meshRef == null)
        {
            min = max = transform.position;
            return;
        }
        meshRef.GetBounds(out var lmin, out var lmax);
        var m = transform.localToWorldMatrix;
        Vector3 centre = Vector3.Transform((lmin + lmax) * 0.5f, m);
        Vector3 e = (lmax - lmin) * 0.5f;
        // Each world axis gets the absolute sum of the local extents projected on it.
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = centre - ext;
        max = centre + ext;
    }

    /// <summary>A sphere around the mesh in world space, for view culling.</summary>
    public void GetWorldBoundingSphere(out Vector3 centre, out float radius)
    {
        if (meshRef == null)
        {
            centre = transform.position;
            radius = 0f;
            return;
        }
        meshRef.GetBounds(out var lmin, out var lmax);
        var m = transform.localToWorldMatrix;
        centre = Vector3.Transform((lmin + lmax) * 0.5f, m);
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        radius = (lmax - lmin).Length() * 0.5f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}
