using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// A directional light shining along the object's forward: the sun. Only one lights the scene,
/// <see cref="sun"/>, the brightest enabled light; it also brings the ambient colour that fills
/// the shadowed sides.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public Color ambientColor = new(0.36f, 0.4f, 0.48f);
    /// <summary>Casters get blob shadows while this light is the sun (and the quality setting allows it).</summary>
    public bool shadows = true;

    /// <summary>Which way the light travels (the object's forward).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>Intensity times perceived brightness of the colour; what <see cref="sun"/> compares.</summary>
    public float brightness => intensity * (0.2126f * color.r + 0.7152f * color.g + 0.0722f * color.b);

    /// <summary>The brightest enabled light (the first enabled among equals), or null.</summary>
    public static Light? sun
    {
        get
        {
            var list = RenderRegistry.lights;
            Light? best = null;
            float bestValue = 0f;
            for (int i = 0; i < list.Count; i++)
            {
                var l = list[i];
                float b = l.brightness;
                if (best == null || b > bestValue) { best = l; bestValue = b; }
            }
            return best;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}
