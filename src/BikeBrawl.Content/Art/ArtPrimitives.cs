using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// Small helpers the art builders share: a coloured primitive as a child, and the few shared
/// materials. Most models carry their colours in the vertices, so they all draw with
/// <see cref="Painted"/> or <see cref="Matte"/>; the renderer then groups copies of one model into
/// one instanced call.
/// </summary>
public static class ArtPrimitives
{
    private static readonly Dictionary<uint, Material> materials = new();
    private static Material? painted, matte, shiny, unlitPainted;

    public static Material Solid(Color color)
    {
        uint key = (uint)(color.R8 << 24 | color.G8 << 16 | color.B8 << 8 | color.A8);
        if (!materials.TryGetValue(key, out var m))
        {
            m = new Material { color = color, transparent = color.a < 0.999f, name = "Solid " + key.ToString("X8") };
            materials[key] = m;
        }
        return m;
    }

    /// <summary>White, lit, a soft highlight: models coloured per vertex (props, spectators, weapons).</summary>
    public static Material Painted => painted ??= new Material("Painted") { specular = 0.25f, shininess = 20f };

    /// <summary>White, lit, no highlight: rock, sand, wood, foliage coloured per vertex.</summary>
    public static Material Matte => matte ??= new Material("Matte") { specular = 0f };

    /// <summary>White, lit, a strong tight highlight: bike paint and chrome coloured per vertex.</summary>
    public static Material Shiny => shiny ??= new Material("Shiny") { specular = 0.6f, shininess = 48f };

    /// <summary>White and unlit: the vertex colours show as they are (shading baked in), still fogged.</summary>
    public static Material UnlitPainted => unlitPainted ??= new Material("Unlit painted") { unlit = true, specular = 0f };

    private static readonly Dictionary<uint, Material> glows = new();

    /// <summary>A surface giving off its own light: lamps, neon, hover pods.</summary>
    public static Material Glow(Color color)
    {
        uint key = (uint)(color.R8 << 16 | color.G8 << 8 | color.B8);
        if (!glows.TryGetValue(key, out var m))
        {
            m = new Material("Glow " + key.ToString("X6")) { color = color, emission = color * 0.85f, specular = 0f };
            glows[key] = m;
        }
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

    /// <summary>A renderer child at a pose with unit scale (for models built at their real size).</summary>
    public static GameObject Model(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Quaternion localRotation, bool castShadows = true)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = castShadows;
        return go;
    }
}
