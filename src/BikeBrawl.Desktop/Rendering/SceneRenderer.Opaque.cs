using System.Numerics;
using BikeBrawl.Engine.Rendering;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private float[] opaqueKeys = new float[64];
    private MeshBatch[] opaqueOrder = new MeshBatch[64];

    /// <summary>
    /// Every opaque (mesh, material) group in view: one instanced call per group and mesh part.
    /// Small things go first and the big ones (ground, road) last, so the depth test skips the
    /// ground's pixels under everything else — pixels are what a software rasteriser pays for.
    /// </summary>
    private void DrawOpaque()
    {
        var batches = RenderRegistry.meshBatches;
        int count = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.material.isBlended || batch.count == 0) continue;
            if (count == opaqueOrder.Length)
            {
                Array.Resize(ref opaqueOrder, count * 2);
                Array.Resize(ref opaqueKeys, count * 2);
            }
            batch[0].GetWorldBoundingSphere(out _, out float radius);
            opaqueKeys[count] = radius;
            opaqueOrder[count++] = batch;
        }
        // The plain pass keeps the registry's order; the real one sorts.
        if (!plain) Array.Sort(opaqueKeys, opaqueOrder, 0, count);

        for (int b = 0; b < count; b++)
        {
            var batch = opaqueOrder[b];
            opaqueOrder[b] = null!;
            int n = CollectVisible(batch);
            if (n == 0) continue;
            var parts = meshes.Get(batch.mesh);
            if (parts.Length == 0) continue;
            ApplyMaterial(VariantFor(n), batch.material, tinted: false);
            if (batch.material.doubleSided) Rlgl.DisableBackfaceCulling();
            DrawParts(parts, n);
            if (batch.material.doubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Fills the instance matrices with the group's members inside the view; returns how many.</summary>
    private int CollectVisible(MeshBatch batch)
    {
        EnsureInstanceCapacity(batch.count);
        int n = 0;
        for (int i = 0; i < batch.count; i++)
        {
            var r = batch[i];
            if (!r.visible) continue;
            r.GetWorldBoundingSphere(out Vector3 centre, out float radius);
            if (!frustum.Intersects(centre, radius))
            {
                stats.culled++;
                continue;
            }
            instanceMatrices[n++] = RaylibConvert.ForRaylib(r.transform.localToWorldMatrix);
        }
        stats.objects += n;
        return n;
    }
}
