using System.Numerics;
using Raylib_cs;

namespace BikeBrawl.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    // Set while the plain pass draws: the same frame, drawn the way a plain Raylib loop would.
    private bool plain;

    /// <summary>
    /// The yardstick for the renderer benchmark: the very frame <see cref="Render"/> draws — the same
    /// culling to the view, sky, blob shadows, blended things back to front, particles, and the same
    /// way into the window — but drawn as a careful programmer would with Raylib alone: one
    /// DrawMesh per object (and per particle, billboard and blob), in the registry's order, with the
    /// material's uniforms set only when the material changes. What the real pass gains against it
    /// is its batching, instancing and sorting.
    /// </summary>
    public void RenderRaw(int windowWidth, int windowHeight)
    {
        plain = true;
        try { Draw(windowWidth, windowHeight); }
        finally { plain = false; }
    }

    /// <summary>One DrawMesh per instance and part; a tint in the matrix's bottom row becomes the draw's colour.</summary>
    private unsafe void DrawPartsPlain(Raylib_cs.Mesh[] parts, int instances, bool tinted)
    {
        var mat = shader.single.material;
        var baseColor = appliedColor;
        for (int i = 0; i < instances; i++)
        {
            Matrix4x4 m = instanceMatrices[i];
            if (tinted)
            {
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(
                    (byte)Math.Clamp(baseColor.R * m.M41, 0f, 255f), (byte)Math.Clamp(baseColor.G * m.M42, 0f, 255f),
                    (byte)Math.Clamp(baseColor.B * m.M43, 0f, 255f), (byte)Math.Clamp(baseColor.A * m.M44, 0f, 255f));
                m.M41 = 0f; m.M42 = 0f; m.M43 = 0f; m.M44 = 1f;
            }
            for (int p = 0; p < parts.Length; p++) Raylib.DrawMesh(parts[p], mat, m);
        }
        if (tinted) mat.Maps[(int)MaterialMapIndex.Albedo].Color = baseColor;
        stats.drawCalls += parts.Length * instances;
    }
}
