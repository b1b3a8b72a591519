using System.Numerics;

namespace BikeBrawl.Engine.Rendering;

/// <summary>A picture (or a rectangle of one) drawn by the interface and by billboards.</summary>
public sealed class Sprite
{
    public readonly PixelImage texture;
    /// <summary>Pixel rectangle inside the texture (x, y from the top-left, width, height).</summary>
    public readonly (int x, int y, int w, int h) rect;
    /// <summary>Normalised pivot, (0.5, 0.5) the centre.</summary>
    public readonly Vector2 pivot;
    public string name;

    public Sprite(PixelImage texture, string? name = null)
        : this(texture, (0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), name) { }

    public Sprite(PixelImage texture, (int x, int y, int w, int h) rect, Vector2 pivot, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.name = name ?? texture.name;
    }

    public float aspect => rect.h == 0 ? 1f : rect.w / (float)rect.h;
}
