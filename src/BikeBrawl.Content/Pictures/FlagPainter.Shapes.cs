using System.Numerics;
using BikeBrawl.Engine;

namespace BikeBrawl.Content.Pictures;

// The building blocks flags share: bands, crosses, triangles, the Union Jack and simple emblems.
public static partial class FlagPainter
{
    private const float W = Width;
    private const float H = Height;

    private static Color C(uint rgb) => Color.FromHex(rgb);
    private static readonly Color White = Color.FromHex(0xFFFFFF);
    private static readonly Color Black = Color.FromHex(0x000000);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Equal horizontal bands, top first.</summary>
    private static void Horizontal(PictureCanvas p, params Color[] bands)
    {
        float h = H / bands.Length;
        for (int i = 0; i < bands.Length; i++) p.Rect(0, i * h, W, h + (i < bands.Length - 1 ? 0.01f : 0f), bands[i]);
    }

    /// <summary>Horizontal bands in proportion to <paramref name="weights"/>, top first.</summary>
    private static void HorizontalW(PictureCanvas p, float[] weights, params Color[] bands)
    {
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        float y = 0f;
        for (int i = 0; i < bands.Length; i++)
        {
            float h = H * weights[i] / sum;
            p.Rect(0, y, W, h, bands[i]);
            y += h;
        }
    }

    /// <summary>Equal vertical bands, hoist first.</summary>
    private static void Vertical(PictureCanvas p, params Color[] bands)
    {
        float w = W / bands.Length;
        for (int i = 0; i < bands.Length; i++) p.Rect(i * w, 0, w, H, bands[i]);
    }

    private static void VerticalW(PictureCanvas p, float[] weights, params Color[] bands)
    {
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        float x = 0f;
        for (int i = 0; i < bands.Length; i++)
        {
            float w = W * weights[i] / sum;
            p.Rect(x, 0, w, H, bands[i]);
            x += w;
        }
    }

    /// <summary>Alternating horizontal stripes (the United States, Greece, Malaysia…).</summary>
    private static void Stripes(PictureCanvas p, int count, Color first, Color second)
    {
        float h = H / count;
        for (int i = 0; i < count; i++) p.Rect(0, i * h, W, h, (i & 1) == 0 ? first : second);
    }

    /// <summary>An isosceles triangle on the hoist reaching <paramref name="depth"/> into the flag.</summary>
    private static void HoistTriangle(PictureCanvas p, float depth, Color c)
        => p.Triangle(V(0, 0), V(depth, H / 2f), V(0, H), c);

    /// <summary>A cross set towards the hoist, optionally with a second cross inside it.</summary>
    private static void NordicCross(PictureCanvas p, Color field, Color cross, float crossWidth, Color? inner = null, float innerWidth = 0f)
    {
        const float cx = W * 0.37f, cy = H / 2f;
        p.Clear(field);
        p.Rect(cx - crossWidth / 2f, 0, crossWidth, H, cross);
        p.Rect(0, cy - crossWidth / 2f, W, crossWidth, cross);
        if (inner is Color ic)
        {
            p.Rect(cx - innerWidth / 2f, 0, innerWidth, H, ic);
            p.Rect(0, cy - innerWidth / 2f, W, innerWidth, ic);
        }
    }

    /// <summary>A centred upright cross.</summary>
    private static void Cross(PictureCanvas p, float cx, float cy, float width, Color c)
    {
        p.Rect(cx - width / 2f, 0, width, H, c);
        p.Rect(0, cy - width / 2f, W, width, c);
    }

    /// <summary>A diagonal band from the lower hoist corner to the upper fly corner (or the other diagonal).</summary>
    private static void DiagonalBand(PictureCanvas p, float thickness, Color c, bool fromUpperHoist = false)
    {
        if (fromUpperHoist) p.Line(V(0, 0), V(W, H), thickness, c, thickness);
        else p.Line(V(0, H), V(W, 0), thickness, c, thickness);
    }

    private static void Saltire(PictureCanvas p, float thickness, Color c)
    {
        p.Line(V(0, 0), V(W, H), thickness, c, thickness);
        p.Line(V(0, H), V(W, 0), thickness, c, thickness);
    }

    /// <summary>Splits the flag along the diagonal from the lower hoist to the upper fly.</summary>
    private static void DiagonalSplit(PictureCanvas p, Color upperHoist, Color lowerFly)
    {
        p.Triangle(V(0, 0), V(W, 0), V(0, H), upperHoist);
        p.Triangle(V(W, 0), V(W, H), V(0, H), lowerFly);
    }

    /// <summary>
    /// The Union Jack in a rectangle. The red diagonals are counterchanged: in every arm the red
    /// lies on the side met first going clockwise, so the broad white is uppermost at the hoist.
    /// </summary>
    private static void UnionJack(PictureCanvas p, float x, float y, float w, float h)
    {
        var blue = C(0x012169);
        var red = C(0xC8102E);
        float u = h / 30f; // the jack is laid out on a 60×30 grid
        float cx = x + w / 2f, cy = y + h / 2f;
        p.Rect(x, y, w, h, blue);
        float len = MathF.Sqrt(w * w + h * h) / 2f;
        p.Region(x, y, x + w, y + h, (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            float ax = (dx < 0 ? -w : w) / 2f / len, ay = (dy < 0 ? -h : h) / 2f / len;
            return MathF.Abs(ax * dy - ay * dx) < 3f * u;
        }, White);
        p.Region(x, y, x + w, y + h, (px, py) =>
        {
            float dx = px - cx, dy = py - cy;
            float ax = (dx < 0 ? -w : w) / 2f / len, ay = (dy < 0 ? -h : h) / 2f / len;
            float side = ax * dy - ay * dx; // > 0: clockwise of the arm
            return side <= 0f && side > -2f * u;
        }, red);
        p.Rect(cx - 5f * u, y, 10f * u, h, White);
        p.Rect(x, cy - 5f * u, w, 10f * u, White);
        p.Rect(cx - 3f * u, y, 6f * u, h, red);
        p.Rect(x, cy - 3f * u, w, 6f * u, red);
    }

    /// <summary>A crescent whose opening faces the cutting disc's offset, with an optional star in it.</summary>
    private static void CrescentAndStar(PictureCanvas p, float cx, float cy, float r, float cutDx, float cutDy, float cutR,
        Color c, float starX, float starY, float starR, float starRotation = 0f)
    {
        p.Crescent(cx, cy, r, cx + cutDx, cy + cutDy, cutR, c);
        if (starR > 0f) p.Star(starX, starY, starR, c, starRotation);
    }

    /// <summary>A disc with straight rays (suns of Argentina, Uruguay, the Philippines…).</summary>
    private static void Sun(PictureCanvas p, float cx, float cy, float disc, float rayLength, int rays, Color c, float rayHalfDeg = 0f, float rotation = 0f)
    {
        if (rayHalfDeg <= 0f) rayHalfDeg = 90f / rays;
        p.Rays(cx, cy, disc * 0.8f, rayLength, rays, rayHalfDeg, c, rotation);
        p.Circle(cx, cy, disc, c);
    }

    /// <summary>A wheel with spokes: India's chakra.</summary>
    private static void Wheel(PictureCanvas p, float cx, float cy, float r, int spokes, Color c)
    {
        p.Ring(cx, cy, r, r * 0.86f, c);
        for (int i = 0; i < spokes; i++)
        {
            float a = i * MathF.PI * 2f / spokes;
            p.Line(V(cx, cy), V(cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f), r * 0.07f, c);
        }
        p.Circle(cx, cy, r * 0.18f, c);
    }

    /// <summary>A heater shield: straight top and sides, pointed bottom.</summary>
    private static Vector2[] ShieldOutline(float cx, float top, float w, float h)
    {
        float l = cx - w / 2f, r = cx + w / 2f, mid = top + h * 0.62f;
        return new[]
        {
            V(l, top), V(r, top), V(r, mid), V(r - w * 0.12f, top + h * 0.85f), V(cx, top + h),
            V(l + w * 0.12f, top + h * 0.85f), V(l, mid),
        };
    }

    private static void Shield(PictureCanvas p, float cx, float top, float w, float h, Color c)
        => p.Polygon(ShieldOutline(cx, top, w, h), c);

    private static bool InPolygon(Vector2[] poly, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if ((poly[i].Y > y) != (poly[j].Y > y) &&
                x < poly[i].X + (y - poly[i].Y) / (poly[j].Y - poly[i].Y) * (poly[j].X - poly[i].X))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Maps outline points given around (0, 0) into the flag: scaled, optionally mirrored, moved.</summary>
    private static Vector2[] Place(ReadOnlySpan<Vector2> unit, float cx, float cy, float sx, float sy, bool mirror = false)
    {
        var pts = new Vector2[unit.Length];
        for (int i = 0; i < unit.Length; i++)
            pts[i] = new Vector2(cx + (mirror ? -unit[i].X : unit[i].X) * sx, cy + unit[i].Y * sy);
        return pts;
    }

    private static readonly Vector2[] EagleWing =
    {
        V(-0.1f, -0.28f), V(-0.45f, -0.62f), V(-0.98f, -0.95f), V(-0.86f, -0.66f), V(-1.02f, -0.58f), V(-0.86f, -0.4f),
        V(-1.0f, -0.3f), V(-0.84f, -0.15f), V(-0.95f, -0.04f), V(-0.76f, 0.06f), V(-0.8f, 0.2f), V(-0.5f, 0.22f), V(-0.12f, 0.32f),
    };

    private static readonly Vector2[] EagleTail = { V(-0.18f, 0.4f), V(0.18f, 0.4f), V(0.42f, 0.95f), V(0f, 0.8f), V(-0.42f, 0.95f) };

    /// <summary>A heraldic eagle, wings raised, about 2·<paramref name="s"/> wide; optionally double-headed.</summary>
    private static void Eagle(PictureCanvas p, float cx, float cy, float s, Color c, bool doubleHeaded = false)
    {
        p.Polygon(Place(EagleWing, cx, cy, s, s), c);
        p.Polygon(Place(EagleWing, cx, cy, s, s, mirror: true), c);
        p.Polygon(Place(EagleTail, cx, cy, s, s), c);
        p.Ellipse(cx, cy + 0.05f * s, 0.26f * s, 0.45f * s, c);
        if (doubleHeaded)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                p.Capsule(V(cx, cy - 0.2f * s), V(cx + side * 0.24f * s, cy - 0.55f * s), 0.16f * s, c);
                p.Circle(cx + side * 0.28f * s, cy - 0.62f * s, 0.14f * s, c);
                p.Triangle(V(cx + side * 0.36f * s, cy - 0.68f * s), V(cx + side * 0.52f * s, cy - 0.6f * s), V(cx + side * 0.38f * s, cy - 0.54f * s), c);
            }
        }
        else
        {
            p.Capsule(V(cx, cy - 0.2f * s), V(cx, cy - 0.5f * s), 0.2f * s, c);
            p.Circle(cx, cy - 0.58f * s, 0.16f * s, c);
            p.Triangle(V(cx + 0.1f * s, cy - 0.66f * s), V(cx + 0.3f * s, cy - 0.56f * s), V(cx + 0.1f * s, cy - 0.5f * s), c);
        }
    }

    /// <summary>An open wreath: leaves along both sides of a circle, open at the top.</summary>
    private static void Wreath(PictureCanvas p, float cx, float cy, float r, Color c, float leaf = 0f)
    {
        if (leaf <= 0f) leaf = r * 0.22f;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 7; i++)
            {
                float a = (90f + side * (25f + i * 22f)) * MathF.PI / 180f;
                p.Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, leaf, c);
            }
        }
    }

    /// <summary>Pulls every edge of a simple polygon inward by <paramref name="d"/> (a border of even width).</summary>
    private static Vector2[] Inset(Vector2[] poly, float d)
    {
        int n = poly.Length;
        float area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) area += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        float sign = area > 0 ? 1f : -1f; // y is down: positive area runs clockwise on screen
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = poly[(i + n - 1) % n], cur = poly[i], next = poly[(i + 1) % n];
            Vector2 d0 = Vector2.Normalize(cur - prev), d1 = Vector2.Normalize(next - cur);
            Vector2 n0 = new Vector2(-d0.Y, d0.X) * sign, n1 = new Vector2(-d1.Y, d1.X) * sign;
            // Intersect the two shifted edge lines.
            Vector2 a = prev + n0 * d, b = cur + n1 * d;
            float den = d0.X * d1.Y - d0.Y * d1.X;
            if (MathF.Abs(den) < 1e-6f) { result[i] = cur + n0 * d; continue; }
            float t = ((b.X - a.X) * d1.Y - (b.Y - a.Y) * d1.X) / den;
            result[i] = a + d0 * t;
        }
        return result;
    }
}
