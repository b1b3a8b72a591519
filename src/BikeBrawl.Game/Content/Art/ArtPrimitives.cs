/*
 * Builds mesh-rendering child objects and hands out materials cached by colour, so parts of one
 * colour can share one material.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Game.Content.Art;

/// <summary>Small helpers the art builders share: a coloured primitive as a child.</summary>
public static class ArtPrimitives
{
    private static readonly Dictionary<uint, Material> materials = new();

    public static Material Solid(Color color)
    {
        // Packs one channel per byte, red highest: 255, 128, 0, 255 gives 0xFF8000FF. Colours with
        // equal 8-bit channels get the material made for the first.
        uint key = (uint)(color.R8 << 24 | color.G8 << 16 | color.B8 << 8 | color.A8);
        if (!materials.TryGetValue(key, out var m))
        {
            m = new Material { color = color, transparent = color.a < 0.999f };
            materials[key] = m;
        }
        // This is the cached instance itself, so changing it also changes the other parts that use
        // it.
        return m;
    }

    public static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        go.transform.localEulerAngles = localEuler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go;
    }
}
