using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture (tiled and offset), an emission that
/// ignores the light, and the blend switches. Materials are shared by reference: renderers that
/// share a mesh and a material draw in one instanced call, so make one material per look and
/// reuse it rather than one per object.
/// </summary>
public sealed class Material
{
    private static int lastId;

    /// <summary>Unique for the process and never reused; the renderer sorts batches by it.</summary>
    public readonly int id;
    public string name;

    public Color color = Color.white;
    public PixelImage? texture;
    /// <summary>Texture repeats across the mesh's 0–1 UV range (the road's tiling, a checker's count).</summary>
    public Vector2 textureScale = Vector2.One;
    public Vector2 textureOffset = Vector2.Zero;
    /// <summary>Light the surface gives off itself, added after the sun and ambient: lamps, neon, hot metal.</summary>
    public Color emission = Color.black;
    /// <summary>Strength of the sun's highlight, 0 for matte.</summary>
    public float specular = 0.2f;
    /// <summary>Highlight tightness; higher is a smaller, sharper spot.</summary>
    public float shininess = 24f;

    /// <summary>Alpha-blended, drawn after all opaque objects, back to front, without writing depth.</summary>
    public bool transparent;
    /// <summary>Adds its colour onto what is behind (sparks, flames, glows); implies blending.</summary>
    public bool additive;
    /// <summary>Ignores the sun and ambient light: the colour shows as it is (still fogged).</summary>
    public bool unlit;
    /// <summary>Drawn from both sides (flags, leaves, the inside of a tube).</summary>
    public bool doubleSided;
    /// <summary>Fog can be switched off per material (sky props, interface-like world markers).</summary>
    public bool receiveFog = true;

    public Material(string name = "material")
    {
        this.name = name;
        id = Interlocked.Increment(ref lastId);
    }

    public Material(Color color, string name = "material") : this(name) => this.color = color;

    /// <summary>Drawn in the blended pass (transparent or additive).</summary>
    public bool isBlended => transparent || additive;

    /// <summary>A copy with its own id, to vary one setting without touching everyone sharing this one.</summary>
    public Material Clone(string? newName = null)
    {
        var m = new Material(newName ?? name)
        {
            color = color,
            texture = texture,
            textureScale = textureScale,
            textureOffset = textureOffset,
            emission = emission,
            specular = specular,
            shininess = shininess,
            transparent = transparent,
            additive = additive,
            unlit = unlit,
            doubleSided = doubleSided,
            receiveFog = receiveFog,
        };
        return m;
    }

    public override string ToString() => name + "#" + id;
}
