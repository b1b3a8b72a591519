using System.Numerics;

namespace BikeBrawl.Engine.UI;

/// <summary>A graphic in drawing order with everything the hierarchy above it contributes.</summary>
internal struct UiDrawItem
{
    public Graphic graphic;
    public Canvas canvas;
    public int sortingOrder;
    public float alpha;
    /// <summary>Can be hit: raycast target, not blocked by a group, on an overlay canvas.</summary>
    public bool raycast;
    public bool hasClip;
    public UiRect clip;
    public Matrix4x4 matrix;
    public bool world;
    public IUiProjector? projector;
    public float screenHeight;
    /// <summary>All four corners reached the screen.</summary>
    public bool visible;
    public UiRect rect;
    public Vector2 bl, tl, tr, br;

    public readonly bool LocalToScreen(Vector2 local, out Vector2 screen)
    {
        var w = Vector3.Transform(new Vector3(local.X, local.Y, 0f), matrix);
        if (!world)
        {
            screen = new Vector2(w.X, screenHeight - w.Y);
            return true;
        }
        if (projector == null) { screen = default; return false; }
        return projector.WorldToScreen(w, out screen);
    }

    /// <summary>Inside the on-screen quad (either winding) and the clip.</summary>
    public readonly bool Contains(Vector2 p)
    {
        if (hasClip && !clip.Contains(p)) return false;
        float c0 = Cross(bl, tl, p), c1 = Cross(tl, tr, p), c2 = Cross(tr, br, p), c3 = Cross(br, bl, p);
        bool neg = c0 < 0f || c1 < 0f || c2 < 0f || c3 < 0f;
        bool pos = c0 > 0f || c1 > 0f || c2 > 0f || c3 > 0f;
        if (neg && pos) return false;
        return neg || pos; // all zero: a collapsed quad
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
