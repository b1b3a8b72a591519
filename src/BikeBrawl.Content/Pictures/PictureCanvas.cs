/*
 * Turns shapes into smooth-edged pictures by painting them on a finer grid and averaging it down.
 * Every shape method works out the rows it touches with RowRange, then fills either whole runs
 * through Span or single sub-samples through Region and Blend. Both blend over what is already
 * there, so the order of calls decides what lies on top. ToImage or CopyTo reads the grid without
 * altering it, so painting may go on afterwards. A canvas holds unguarded working state and must
 * be used by one thread at a time.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// A small vector painter for pictures made in code. Shapes are drawn hard-edged into a grid of
/// <see cref="samples"/>×<see cref="samples"/> sub-samples per pixel and averaged down in
/// <see cref="ToImage"/>, so edges come out smooth and shapes that share an edge leave no seam.
/// Coordinates are in output pixels, (0, 0) the top-left corner of the picture, y down.
/// </summary>
public sealed class PictureCanvas
{
    public readonly int width;
    public readonly int height;
    public readonly int samples;

    private readonly int sampleWidth;
    private readonly int sampleHeight;
    // Premultiplied RGBA per sub-sample: blending and averaging stay correct over transparency.
    private readonly float[] buffer;
    /// <summary>
    /// Working space for Polygon, kept between calls so that an outline seldom needs a new array.
    /// </summary>
    private float[] crossings = new float[32];

    public PictureCanvas(int width, int height, int samples = 4)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Pictures need a positive size.");
        if (samples < 1) throw new ArgumentOutOfRangeException(nameof(samples));
        this.width = width;
        this.height = height;
        this.samples = samples;
        sampleWidth = width * samples;
        sampleHeight = height * samples;
        // New arrays are zeroed, so a canvas starts fully transparent. The cost grows with the
        // square of samples: 96×96 at 4 samples takes 384 × 384 × 4 floats, about 2.3 MB.
        buffer = new float[sampleWidth * sampleHeight * 4];
    }

    /// <summary>
    /// Overwrites everything painted so far instead of blending with it, so a translucent colour
    /// leaves a translucent canvas.
    /// </summary>
    public void Clear(Color c)
    {
        for (int i = 0; i < buffer.Length; i += 4)
        {
            buffer[i] = c.r * c.a; buffer[i + 1] = c.g * c.a; buffer[i + 2] = c.b * c.a; buffer[i + 3] = c.a;
        }
    }

    public void Rect(float x, float y, float w, float h, Color c)
    {
        if (w <= 0f || h <= 0f) return;
        RowRange(y, y + h, out int sy0, out int sy1);
        for (int sy = sy0; sy < sy1; sy++) Span(sy, x, x + w, c);
    }

    public void Circle(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        if (rx <= 0f || ry <= 0f) return;
        RowRange(cy - ry, cy + ry, out int sy0, out int sy1);
        for (int sy = sy0; sy < sy1; sy++)
        {
            // The row's height as a share of the radius, from -1 to 1, gives the half width of the
            // ellipse there: full at the centre and shrinking to 0 at top and bottom.
            float t = (SampleY(sy) - cy) / ry;
            float k = 1f - t * t;
            // Guards the square root against rows that rounding puts on or past the edge.
            if (k <= 0f) continue;
            float half = rx * MathF.Sqrt(k);
            Span(sy, cx - half, cx + half, c);
        }
    }

    /// <summary>The band between two concentric circles.</summary>
    public void Ring(float cx, float cy, float outer, float inner, Color c)
    {
        if (inner <= 0f) { Circle(cx, cy, outer, c); return; }
        RowRange(cy - outer, cy + outer, out int sy0, out int sy1);
        for (int sy = sy0; sy < sy1; sy++)
        {
            float dy = SampleY(sy) - cy;
            float ko = outer * outer - dy * dy;
            if (ko <= 0f) continue;
            float ho = MathF.Sqrt(ko);
            float ki = inner * inner - dy * dy;
            // Above and below the hole the band is one unbroken run; rows that cross the hole get
            // two runs, left and right. The runs never overlap, so a translucent ring is even
            // throughout. If inner exceeds outer, both runs come out reversed and nothing is
            // painted.
            if (ki <= 0f) { Span(sy, cx - ho, cx + ho, c); continue; }
            float hi = MathF.Sqrt(ki);
            Span(sy, cx - ho, cx - hi, c);
            Span(sy, cx + hi, cx + ho, c);
        }
    }

    /// <summary>Fills a polygon by the even-odd rule (simple outlines need no winding care).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        int n = points.Length;
        if (n < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            if (points[i].Y < minY) minY = points[i].Y;
            if (points[i].Y > maxY) maxY = points[i].Y;
        }
        // An outline crosses a row at most once per edge, so n entries are enough; doubling leaves
        // room for later, larger outlines.
        if (crossings.Length < n) crossings = new float[n * 2];
        RowRange(minY, maxY, out int sy0, out int sy1);
        for (int sy = sy0; sy < sy1; sy++)
        {
            float y = SampleY(sy);
            int count = 0;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 a = points[i], b = points[j];
                // An edge counts only if its ends lie on different sides of the row, with an end
                // exactly on the row taken as above. This skips level edges, which would divide by
                // zero below, and counts a shared corner correctly, so the crossings always come
                // in pairs.
                if ((a.Y <= y) == (b.Y <= y)) continue;
                crossings[count++] = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            Array.Sort(crossings, 0, count);
            // Sorted crossings alternate between entering and leaving the shape. For the triangle
            // (26, 14), (26, 82), (84, 48), a row at y 31 is crossed at x 26 and 55 and filled
            // between them.
            for (int k = 0; k + 1 < count; k += 2) Span(sy, crossings[k], crossings[k + 1], c);
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 d, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[3] { a, b, d };
        Polygon(pts, c);
    }

    /// <summary>
    /// The corners must follow the outline in order; crossed sides would give two triangles that
    /// meet at a point.
    /// </summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 d, Vector2 e, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[4] { a, b, d, e };
        Polygon(pts, c);
    }

    /// <summary>A straight bar of the given thickness; <paramref name="extend"/> lengthens both ends (to run off the picture).</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c, float extend = 0f)
    {
        Vector2 d = b - a;
        float len = d.Length();
        // Without a direction there is no bar to build, and dividing by the length would fail.
        // Capsule, by contrast, paints a dot in this case.
        if (len <= 1e-6f) return;
        d /= len;
        // A vector square to the bar and half its thickness long; adding and subtracting it at
        // both ends gives the four corners, so the ends are cut square.
        Vector2 n = new Vector2(-d.Y, d.X) * (thickness * 0.5f);
        a -= d * extend;
        b += d * extend;
        Quad(a + n, b + n, b - n, a - n, c);
    }

    /// <summary>A bar with round caps (limbs, handlebars, spokes of emblems).</summary>
    public void Capsule(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float r = thickness * 0.5f;
        Vector2 ab = b - a;
        float ll = Vector2.Dot(ab, ab);
        Region(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, (x, y) =>
        {
            Vector2 p = new(x, y);
            // Finds the nearest point on the segment, with t 0 at a and 1 at b. The clamp makes
            // everything past an end measure from that end, which rounds the caps, and a
            // zero-length segment becomes a disc.
            float t = ll <= 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ll, 0f, 1f);
            return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
        }, c);
    }

    /// <summary>A regular star; rotation in degrees, clockwise; 0 puts a point straight up.</summary>
    public void Star(float cx, float cy, float r, Color c, float rotation = 0f, int points = 5, float innerRatio = 0.382f)
    {
        if (points < 2) return;
        Span<Vector2> pts = stackalloc Vector2[points * 2];
        StarPoints(pts, cx, cy, r, rotation, points, innerRatio);
        Polygon(pts, c);
    }

    /// <summary>
    /// Writes points × 2 corners, so pts must hold at least that many.
    /// </summary>
    public static void StarPoints(Span<Vector2> pts, float cx, float cy, float r, float rotation, int points, float innerRatio)
    {
        // Angle 0 points right and y runs down, so taking off 90 degrees starts at the top and
        // growing angles turn clockwise.
        float start = (rotation - 90f) * MathF.PI / 180f;
        for (int i = 0; i < points * 2; i++)
        {
            float ang = start + i * MathF.PI / points;
            // Even corners are tips and odd ones notches. Five points give a corner every 36
            // degrees, the first tip at (cx, cy - r).
            float rr = (i & 1) == 0 ? r : r * innerRatio;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * rr, cy + MathF.Sin(ang) * rr);
        }
    }

    /// <summary>A regular polygon (hexagons, pentagons of emblems); rotation as for <see cref="Star"/>.</summary>
    public void RegularPolygon(float cx, float cy, float r, int sides, Color c, float rotation = 0f)
    {
        if (sides < 3) return;
        Span<Vector2> pts = stackalloc Vector2[sides];
        float start = (rotation - 90f) * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float ang = start + i * 2f * MathF.PI / sides;
            pts[i] = new Vector2(cx + MathF.Cos(ang) * r, cy + MathF.Sin(ang) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>The part of one disc that lies outside a second (cutting) disc.</summary>
    public void Crescent(float cx, float cy, float r, float cutX, float cutY, float cutR, Color c)
        => Region(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy, ex = x - cutX, ey = y - cutY;
            return dx * dx + dy * dy <= r * r && ex * ex + ey * ey > cutR * cutR;
        }, c);

    /// <summary>Rays around a centre: <paramref name="count"/> thin triangles from radius <paramref name="r0"/> to <paramref name="r1"/>.</summary>
    public void Rays(float cx, float cy, float r0, float r1, int count, float halfWidthDeg, Color c, float rotation = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            // Rays are spread evenly over the full circle, the first straight up at rotation 0; a
            // count of 7 puts them about 51.4 degrees apart. Each has its base at r0 and its tip
            // at r1.
            float a = (rotation - 90f + i * 360f / count) * MathF.PI / 180f;
            float w = halfWidthDeg * MathF.PI / 180f;
            Triangle(new Vector2(cx + MathF.Cos(a - w) * r0, cy + MathF.Sin(a - w) * r0),
                     new Vector2(cx + MathF.Cos(a) * r1, cy + MathF.Sin(a) * r1),
                     new Vector2(cx + MathF.Cos(a + w) * r0, cy + MathF.Sin(a + w) * r0), c);
        }
    }

    /// <summary>Paints every sub-sample inside the bounds for which <paramref name="inside"/> holds.</summary>
    public void Region(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Color c)
    {
        RowRange(y0, y1, out int sy0, out int sy1);
        // Columns are rounded outwards and the test settles each one. The bounds only limit the
        // search, so bounds that are too tight cut the shape off.
        int sx0 = Math.Max(0, (int)MathF.Floor(x0 * samples));
        int sx1 = Math.Min(sampleWidth, (int)MathF.Ceiling(x1 * samples));
        for (int sy = sy0; sy < sy1; sy++)
        {
            float y = SampleY(sy);
            for (int sx = sx0; sx < sx1; sx++)
            {
                // The test receives the centre of the sub-sample in picture coordinates, the same
                // point the row-filling shapes go by.
                if (inside((sx + 0.5f) / samples, y)) Blend(sx, sy, c);
            }
        }
    }

    /// <summary>Averages the sub-samples into an RGBA8 picture.</summary>
    public PixelImage ToImage(string name)
    {
        var img = new PixelImage(width, height, name);
        CopyTo(img, 0, 0);
        return img;
    }

    /// <summary>Averages the sub-samples into <paramref name="target"/> at (x, y), replacing what is there.</summary>
    public void CopyTo(PixelImage target, int x, int y)
    {
        float inv = 1f / (samples * samples);
        for (int py = 0; py < height; py++)
        {
            int ty = y + py;
            // As unsigned, a negative row becomes a huge number, so one comparison drops rows off
            // either end of the target.
            if ((uint)ty >= (uint)target.height) continue;
            for (int px = 0; px < width; px++)
            {
                int tx = x + px;
                if ((uint)tx >= (uint)target.width) continue;
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    int i = (((py * samples + sy) * sampleWidth) + px * samples) * 4;
                    for (int sx = 0; sx < samples; sx++, i += 4)
                    {
                        r += buffer[i]; g += buffer[i + 1]; b += buffer[i + 2]; a += buffer[i + 3];
                    }
                }
                int o = (ty * target.width + tx) * 4;
                a *= inv;
                // A clear pixel has no colour to recover, and dividing by its alpha would fail.
                // Zeros are still written, so transparent parts erase the target too.
                if (a <= 1e-6f)
                {
                    target.pixels[o] = 0; target.pixels[o + 1] = 0; target.pixels[o + 2] = 0; target.pixels[o + 3] = 0;
                    continue;
                }
                // Averages the colour and divides the alpha back out in one step. If 8 of 16
                // sub-samples are solid red, r and a both sum to 8, the alpha becomes 0.5, k is
                // 0.125 and red comes out as a full 255, so edges don't darken.
                float k = inv / a;
                target.pixels[o] = ToByte(r * k);
                target.pixels[o + 1] = ToByte(g * k);
                target.pixels[o + 2] = ToByte(b * k);
                target.pixels[o + 3] = ToByte(a);
            }
        }
        // Called once, after all the pixels are written.
        target.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private float SampleY(int sy) => (sy + 0.5f) / samples;

    // Sub-sample rows whose centres fall in [y0, y1).
    private void RowRange(float y0, float y1, out int sy0, out int sy1)
    {
        // At 4 samples, y from 9 to 15 gives rows 36 up to but not including 60. A row centred
        // exactly on a shared edge goes to the lower shape alone, so touching shapes neither
        // overlap nor leave a gap. Clamping keeps the rows inside the grid.
        sy0 = Math.Max(0, (int)MathF.Ceiling(y0 * samples - 0.5f));
        sy1 = Math.Min(sampleHeight, (int)MathF.Ceiling(y1 * samples - 0.5f));
    }

    // Sub-samples of row sy whose centres fall in [x0, x1).
    private void Span(int sy, float x0, float x1, Color c)
    {
        int sx0 = Math.Max(0, (int)MathF.Ceiling(x0 * samples - 0.5f));
        int sx1 = Math.Min(sampleWidth, (int)MathF.Ceiling(x1 * samples - 0.5f));
        // Also catches runs that are reversed or wholly outside the picture.
        if (sx1 <= sx0) return;
        float a = c.a;
        if (a <= 0f) return;
        // The colour is multiplied by its alpha once for the whole run; what lay beneath keeps the
        // remaining share. The row itself isn't checked here, so callers must take it from
        // RowRange.
        float pr = c.r * a, pg = c.g * a, pb = c.b * a, keep = 1f - a;
        int i = (sy * sampleWidth + sx0) * 4;
        for (int sx = sx0; sx < sx1; sx++, i += 4)
        {
            buffer[i] = pr + buffer[i] * keep;
            buffer[i + 1] = pg + buffer[i + 1] * keep;
            buffer[i + 2] = pb + buffer[i + 2] * keep;
            buffer[i + 3] = a + buffer[i + 3] * keep;
        }
    }

    /// <summary>
    /// The same blend as Span for one sub-sample. It checks no bounds and relies on Region having
    /// clipped both coordinates.
    /// </summary>
    private void Blend(int sx, int sy, Color c)
    {
        float a = c.a;
        if (a <= 0f) return;
        float keep = 1f - a;
        int i = (sy * sampleWidth + sx) * 4;
        buffer[i] = c.r * a + buffer[i] * keep;
        buffer[i + 1] = c.g * a + buffer[i + 1] * keep;
        buffer[i + 2] = c.b * a + buffer[i + 2] * keep;
        buffer[i + 3] = a + buffer[i + 3] * keep;
    }
}
