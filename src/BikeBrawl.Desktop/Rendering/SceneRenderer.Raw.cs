using BikeBrawl.Engine.Rendering;
using Raylib_cs;
using Camera = BikeBrawl.Engine.Rendering.Camera;

namespace BikeBrawl.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// The yardstick for the renderer benchmark: the same meshes with the same transforms, textures
    /// and lit shader, drawn the plain way — straight into the window, one DrawMesh per object and
    /// part in registry order, no culling, no instancing, no render texture, no blob shadows and no
    /// particles. What the real pass gains or loses against it is the renderer's own doing.
    /// </summary>
    public void RenderRaw(int windowWidth, int windowHeight)
    {
        if (!StartFrame(windowWidth, windowHeight, out var cam)) return;
        Raylib.ClearBackground(RaylibConvert.ToRaylib(cam.skyHorizonColor.WithAlpha(1f)));
        SetUpCamera(cam, windowWidth / (float)windowHeight, out var view, out var projection);
        Begin3D(view, projection);
        var batches = RenderRegistry.meshBatches;
        var material = shader.single.material;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var parts = meshes.Get(batch.mesh);
            var m = batch.material;
            for (int i = 0; i < batch.count; i++)
            {
                var r = batch[i];
                if (!r.visible) continue;
                ApplyMaterial(shader.single, m, tinted: false);
                if (m.isBlended) BeginBlend(m);
                if (m.doubleSided) Rlgl.DisableBackfaceCulling();
                var matrix = RaylibConvert.ForRaylib(r.transform.localToWorldMatrix);
                for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], material, matrix);
                if (m.doubleSided) Rlgl.EnableBackfaceCulling();
                if (m.isBlended) Raylib.EndBlendMode();
                stats.drawCalls += parts.Length;
                stats.objects++;
            }
        }
        End3D();
        EndFrameHousekeeping();
    }
}
