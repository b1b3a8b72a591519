using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>
/// A flat picture at the object's position that always turns to face the camera: distant
/// trees, glows, markers. Without a sprite it is a plain tinted square. Billboards sharing a
/// sprite (and blend settings) are drawn together in one call.
/// </summary>
public sealed class Billboard : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>World width and height; the sprite's pivot sits on the object's position.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Turn only about the world's up axis, staying upright (trees, signs) instead of facing the camera fully.</summary>
    public bool keepUpright;
    public bool unlit = true;
    public bool additive;

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}
