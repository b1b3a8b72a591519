using System.Numerics;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Engine.UI;

/// <summary>
/// A sprite, or a plain colour when there is none, drawn into the rectangle. Filled images show
/// only <see cref="fillAmount"/> of themselves: a bar from one side, or a clock-hand sweep
/// (radial fill, measured on the rectangle squashed to a square so a quarter always ends on a corner).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float fill = 1f;

    public Sprite? sprite { get; set; }
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin { get; set; }

    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Radial sweep direction, as seen on the screen.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle without stretching (placed by the pivot).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sliced borders in sprite pixels: left, bottom, right, top. Sprites carry no borders, so they live here.</summary>
    public Vector4 spriteBorder { get; set; }

    /// <summary>Canvas units per sprite pixel for sliced borders.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.w, sprite.rect.h);
    }

    // ---- layout element ----

    public float minWidth => 0f;
    public float preferredWidth => sprite == null ? 0f : sprite.rect.w;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => sprite == null ? 0f : sprite.rect.h;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    // ---- geometry ----

    internal override void Emit(UiRenderList list, in UiDrawItem item)
    {
        var r = item.rect;
        if (r.width == 0f || r.height == 0f) return;
        if (type == Type.Filled && fill <= 0f) return;
        var drawColor = DrawColor(item.alpha);
        if (drawColor.a <= 0f) return;

        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        var s = sprite;
        if (s != null)
        {
            float tw = s.texture.width, th = s.texture.height;
            u0 = s.rect.x / tw;
            u1 = (s.rect.x + s.rect.w) / tw;
            vTop = s.rect.y / th;
            vBottom = (s.rect.y + s.rect.h) / th;
            if (preserveAspect && type != Type.Sliced) r = FitAspect(r, s.aspect, rectTransform!.pivot);
        }

        int first = list.vertexCount;
        var uv = new UiRect(u0, vBottom, u1 - u0, vTop - vBottom); // y of this rect runs up the sprite
        if (type == Type.Sliced && s != null && spriteBorder != Vector4.Zero) EmitSliced(list, item, r, s);
        else if (type == Type.Filled && fill < 1f)
        {
            switch (fillMethod)
            {
                case FillMethod.Horizontal:
                    if (fillOrigin == (int)OriginHorizontal.Right) EmitPart(list, item, r, uv, 1f - fill, 0f, 1f, 1f);
                    else EmitPart(list, item, r, uv, 0f, 0f, fill, 1f);
                    break;
                case FillMethod.Vertical:
                    if (fillOrigin == (int)OriginVertical.Top) EmitPart(list, item, r, uv, 0f, 1f - fill, 1f, 1f);
                    else EmitPart(list, item, r, uv, 0f, 0f, 1f, fill);
                    break;
                default:
                    EmitRadial(list, item, r, uv);
                    break;
            }
        }
        else EmitPart(list, item, r, uv, 0f, 0f, 1f, 1f);

        int count = list.vertexCount - first;
        if (count == 0) return;
        ref var cmd = ref list.AddCommand(item, UiDrawKind.Mesh);
        cmd.color = drawColor;
        cmd.sprite = s;
        cmd.firstVertex = first;
        cmd.vertexCount = count;
        cmd.imageType = type;
        cmd.fillMethod = fillMethod;
        cmd.fillOrigin = fillOrigin;
        cmd.fillAmount = type == Type.Filled ? fill : 1f;
        cmd.fillClockwise = fillClockwise;
    }

    private static UiRect FitAspect(UiRect r, float spriteAspect, Vector2 pivot)
    {
        if (spriteAspect <= 0f) return r;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new UiRect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new UiRect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    /// <summary>The part of the picture between normalised corners (x0,y0)-(x1,y1), y up.</summary>
    private static void EmitPart(UiRenderList list, in UiDrawItem item, UiRect r, UiRect uv, float x0, float y0, float x1, float y1)
    {
        list.AddQuad(item,
            r.PointAt(new Vector2(x0, y1)), uv.PointAt(new Vector2(x0, y1)),
            r.PointAt(new Vector2(x0, y0)), uv.PointAt(new Vector2(x0, y0)),
            r.PointAt(new Vector2(x1, y0)), uv.PointAt(new Vector2(x1, y0)),
            r.PointAt(new Vector2(x1, y1)), uv.PointAt(new Vector2(x1, y1)));
    }

    private void EmitRadial(UiRenderList list, in UiDrawItem item, UiRect r, UiRect uv)
    {
        // Work on the square [-1,1]²; the start direction comes from the origin, 90° apart.
        float start = (Origin360)(fillOrigin & 3) switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => 270f,
        };
        // Clockwise on the screen is clockwise in y-up space too (the flip to screen does not mirror x).
        float dir = fillClockwise ? -1f : 1f;
        float sweep = fill * 360f;
        float end = start + dir * sweep;

        float a = start;
        var prev = SquarePoint(a);
        while (true)
        {
            // Next square corner strictly past `a` in the sweep direction.
            float corner = dir > 0f
                ? MathF.Floor((a - 45f) / 90f) * 90f + 135f
                : MathF.Ceiling((a - 45f) / 90f) * 90f - 45f;
            if (dir > 0f && corner <= a + 1e-4f) corner += 90f;
            if (dir < 0f && corner >= a - 1e-4f) corner -= 90f;
            bool last = dir > 0f ? corner >= end : corner <= end;
            float next = last ? end : corner;
            var p = SquarePoint(next);
            AddFanTriangle(list, item, r, uv, prev, p);
            if (last) break;
            a = next;
            prev = p;
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the square [-1,1]².</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(x / m, y / m);
    }

    private static void AddFanTriangle(UiRenderList list, in UiDrawItem item, UiRect r, UiRect uv, Vector2 a, Vector2 b)
    {
        var n0 = new Vector2(0.5f, 0.5f);
        var na = (a + Vector2.One) * 0.5f;
        var nb = (b + Vector2.One) * 0.5f;
        list.AddTriangle(item, r.PointAt(n0), uv.PointAt(n0), r.PointAt(na), uv.PointAt(na), r.PointAt(nb), uv.PointAt(nb));
    }

    private void EmitSliced(UiRenderList list, in UiDrawItem item, UiRect r, Sprite s)
    {
        var b = spriteBorder;
        float ppu = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
        // Border sizes in canvas units, shrunk together when the rectangle is too small for them.
        float left = b.X * ppu, bottom = b.Y * ppu, right = b.Z * ppu, top = b.W * ppu;
        float sx = left + right > r.width && left + right > 0f ? r.width / (left + right) : 1f;
        float sy = bottom + top > r.height && bottom + top > 0f ? r.height / (bottom + top) : 1f;
        left *= sx; right *= sx; bottom *= sy; top *= sy;

        Span<float> xs = stackalloc float[4] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[4] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        float tw = s.texture.width, th = s.texture.height;
        Span<float> us = stackalloc float[4]
        {
            s.rect.x / tw, (s.rect.x + b.X) / tw, (s.rect.x + s.rect.w - b.Z) / tw, (s.rect.x + s.rect.w) / tw,
        };
        // Texture rows run down, so the bottom border is at the sprite rectangle's lower edge.
        Span<float> vs = stackalloc float[4]
        {
            (s.rect.y + s.rect.h) / th, (s.rect.y + s.rect.h - b.Y) / th, (s.rect.y + b.W) / th, s.rect.y / th,
        };
        for (int iy = 0; iy < 3; iy++)
        {
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                list.AddQuad(item,
                    new Vector2(xs[ix], ys[iy + 1]), new Vector2(us[ix], vs[iy + 1]),
                    new Vector2(xs[ix], ys[iy]), new Vector2(us[ix], vs[iy]),
                    new Vector2(xs[ix + 1], ys[iy]), new Vector2(us[ix + 1], vs[iy]),
                    new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(us[ix + 1], vs[iy + 1]));
            }
        }
    }
}
