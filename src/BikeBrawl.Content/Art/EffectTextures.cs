/*
 * Paints small pictures in code and wraps them as sprites and particle materials for visual
 * effects. Each property fills its static cache field on first read and hands back the same object
 * afterwards, so a change made to one result shows wherever it is used. The painters hand a
 * per-pixel formula to ForEach, which supplies coordinates from -1 to 1 with dy growing downwards;
 * PaintBolt and PaintPixel loop over raw pixels instead. Where a shape is random its seed is
 * fixed, so the picture comes out the same each time it is painted.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Art;

/// <summary>
/// The pictures the pooled effects are made of, painted once in white and alpha so each use tints
/// them, and the particle materials over them. Every copy of every effect shares these, so a look
/// costs one texture and each sprite's billboards draw together in one call.
/// </summary>
public static class EffectTextures
{
    /// <summary>
    /// Null until the matching property is first read; that read pays for the painting.
    /// </summary>
    private static Sprite? glow, ring, bubble, bolt, arcs, splat;
    private static Material? glowAdd, puff, chunk, pixelAdd, starAdd, splatBlend;

    /// <summary>Soft round light: flashes, fire, glows.</summary>
    public static Sprite Glow => glow ??= new Sprite(PaintGlow(64), "Fx glow");
    /// <summary>A thin bright ring: shock waves.</summary>
    public static Sprite Ring => ring ??= new Sprite(PaintRing(128), "Fx ring");
    /// <summary>A see-through bubble with a bright rim, a honeycomb and a highlight.</summary>
    public static Sprite Bubble => bubble ??= new Sprite(PaintBubble(128), "Fx bubble");
    /// <summary>A jagged lightning bolt, its pivot at the striking end (bottom).</summary>
    public static Sprite Bolt => bolt ??= MakeBolt();
    /// <summary>Short electric arcs around a circle.</summary>
    public static Sprite Arcs => arcs ??= new Sprite(PaintArcs(128), "Fx arcs");
    /// <summary>A blobby splash with droplets.</summary>
    public static Sprite Splat => splat ??= new Sprite(PaintSplat(64, 7), "Fx splat");

    /// <summary>
    /// Reads Glow first, so the sprite and the particles share one picture; the other materials
    /// paint a picture of their own.
    /// </summary>
    public static Material GlowAdditive => glowAdd ??= Particles("Fx glow particles", Glow.texture, additive: true);
    public static Material Puff => puff ??= Particles("Fx puff particles", PaintPuff(64), additive: false);
    public static Material Chunk => chunk ??= Particles("Fx chunk particles", PaintChunk(32), additive: false);
    public static Material PixelAdditive => pixelAdd ??= Particles("Fx pixel particles", PaintPixel(16), additive: true);
    public static Material StarAdditive => starAdd ??= Particles("Fx star particles", PaintStar(32), additive: true);
    /// <summary>
    /// Smaller and with fewer drops than the Splat sprite. Size and drop count also form the seed,
    /// so the two splashes differ in shape as well.
    /// </summary>
    public static Material SplatParticles => splatBlend ??= Particles("Fx splat particles", PaintSplat(32, 3), additive: false);

    /// <summary>
    /// Sets exactly one of the two blend modes, since transparent is the opposite of additive.
    /// Unlit leaves the picture and the particle colour to decide the look.
    /// </summary>
    private static Material Particles(string name, PixelImage image, bool additive)
        => new(name) { texture = image, additive = additive, transparent = !additive, unlit = true, specular = 0f };

    /// <summary>
    /// The rect spans the whole image, and the pivot (0.5, 0) is the middle of the bottom edge,
    /// which is where PaintBolt forces the stroke to end.
    /// </summary>
    private static Sprite MakeBolt()
    {
        var image = PaintBolt(48, 256);
        return new Sprite(image, (0, 0, image.width, image.height), new Vector2(0.5f, 0f), "Fx bolt");
    }

    // ---- painting; all in 0–1 alpha over white (or grey for shading), centre-relative coordinates ----

    private static PixelImage PaintGlow(int size)
    {
        var img = new PixelImage(size, size, "Fx glow");
        ForEach(img, (dx, dy) =>
        {
            // The corners lie about 1.4 from the centre. Without the cap, 1 - d would go negative
            // there and Pow with a fractional exponent would give NaN.
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
            // Falls off faster than a straight ramp: halfway out the alpha is 0.5^2.2, about 0.22.
            float a = MathF.Pow(1f - d, 2.2f);
            return new Color(1f, 1f, 1f, a);
        });
        return img;
    }

    private static PixelImage PaintPuff(int size)
    {
        var img = new PixelImage(size, size, "Fx puff");
        ForEach(img, (dx, dy) =>
        {
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // A lumpy edge and a little light on top make a puff read as smoke, not a dot.
            float angle = MathF.Atan2(dy, dx);
            // The radius wobbles between 0.66 and 0.98, so the puff ends before the picture does.
            // The angle factors must stay whole numbers, or a seam shows on the left where Atan2
            // jumps from pi to -pi.
            float edge = 0.82f + 0.1f * MathF.Sin(angle * 5f + 0.7f) + 0.06f * MathF.Sin(angle * 9f + 2.1f);
            float a = Mathf.Clamp01((edge - d) / 0.35f);
            a *= a;
            // dy is negative in the upper half, so shade is 1 from dy = -0.8 upwards and sinks to
            // 0.8 from dy = 0.2 downwards.
            float shade = 0.8f + 0.2f * Mathf.Clamp01(-dy + 0.2f);
            return new Color(shade, shade, shade, a * 0.9f);
        });
        return img;
    }

    private static PixelImage PaintRing(int size)
    {
        var img = new PixelImage(size, size, "Fx ring");
        ForEach(img, (dx, dy) =>
        {
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Peaks at radius 0.86 and reaches zero at 0.76 and 0.96; squaring narrows it, so
            // radius 0.91 gives 0.25.
            float band = MathF.Max(0f, 1f - MathF.Abs(d - 0.86f) / 0.1f);
            // A faint fill that grows from nothing at the centre to about 0.1 just inside the
            // ring.
            float inner = d < 0.86f ? 0.12f * d : 0f;
            return new Color(1f, 1f, 1f, Mathf.Clamp01(band * band + inner));
        });
        return img;
    }

    private static PixelImage PaintBubble(int size)
    {
        var img = new PixelImage(size, size, "Fx bubble");
        ForEach(img, (dx, dy) =>
        {
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 1f) return Color.clear;
            // A fake fresnel: faint in the middle, strong at the edge of the ball.
            float rim = MathF.Pow(d, 5f) * 0.85f + 0.1f;
            // Honeycomb lines, bent onto the ball so it looks round.
            float z = MathF.Sqrt(MathF.Max(0f, 1f - d * d));
            // z is the ball's height above the picture plane. The divisor falls from 1 at the
            // centre to 0.55 at the rim, so cells there are drawn smaller, as if seen at a slant.
            float hx = dx / (0.55f + 0.45f * z) * 4.5f, hy = dy / (0.55f + 0.45f * z) * 4.5f;
            float hex = HexEdge(hx, hy);
            float lines = MathF.Max(0f, 1f - hex / 0.09f) * 0.35f * (0.4f + 0.6f * d);
            // Puts the highlight up and to the left of the centre, with a radius of 0.22.
            float sx = dx + 0.38f, sy = dy + 0.42f;
            float spot = MathF.Max(0f, 1f - MathF.Sqrt(sx * sx + sy * sy) / 0.22f);
            // Fades the last 0.04 of the radius to zero, which smooths the hard cut-off at d = 1.
            float edge = Mathf.Clamp01((1f - d) / 0.04f);
            float a = Mathf.Clamp01(rim + lines + spot * spot * 0.8f) * edge;
            return new Color(1f, 1f, 1f, a);
        });
        return img;
    }

    // Distance to the nearest edge of a unit hexagon tiling (0 on an edge).
    private static float HexEdge(float x, float y)
    {
        // Hexagon centres form two rectangular grids of 1 by root 3, one shifted by half a cell.
        // The point is measured from the nearest centre of each grid and the closer one wins;
        // hexDist is then 0 at that centre and 0.5 on the border. For example (0, 0) is a centre
        // and returns 0.5, while (0.5, 0) lies on an edge and returns 0.
        const float R3 = 1.7320508f;
        Vector2 p = new(x, y);
        Vector2 a = Mod(p, new Vector2(1f, R3)) - new Vector2(0.5f, R3 * 0.5f);
        Vector2 b = Mod(p - new Vector2(0.5f, R3 * 0.5f), new Vector2(1f, R3)) - new Vector2(0.5f, R3 * 0.5f);
        Vector2 c = a.LengthSquared() < b.LengthSquared() ? a : b;
        c = Vector2.Abs(c);
        float hexDist = MathF.Max(c.X, c.X * 0.5f + c.Y * R3 * 0.5f);
        return MathF.Abs(0.5f - hexDist);
    }

    /// <summary>
    /// Floor keeps the result from 0 up to m for negative input too: -0.25 against 1 gives 0.75,
    /// where the % operator would give -0.25. HexEdge needs this because the picture's coordinates
    /// run either side of zero.
    /// </summary>
    private static Vector2 Mod(Vector2 v, Vector2 m) => new(v.X - m.X * MathF.Floor(v.X / m.X), v.Y - m.Y * MathF.Floor(v.Y / m.Y));

    private static PixelImage PaintBolt(int width, int height)
    {
        // The main stroke and both forks draw from this one sequence, so another draw or step
        // early on reshapes what follows.
        var rnd = new Random(11);
        var points = new List<Vector2>();
        // Top to bottom in pixels: a main stroke that zig-zags, and two forks off it.
        float x = width * 0.5f;
        for (int i = 0; i <= 12; i++)
        {
            float y = height * i / 12f;
            points.Add(new Vector2(x, y));
            // Chosen after the point is added, so the first point stays in the middle and the new
            // x serves the next one. At width 48 it ranges from 9.6 to 38.4.
            x = Math.Clamp(width * 0.5f + (float)(rnd.NextDouble() * 2 - 1) * width * 0.3f, width * 0.2f, width * 0.8f);
        }
        // Pulls the last point back to the centre column and onto the last pixel row, so the
        // stroke ends at the sprite's pivot.
        points[^1] = new Vector2(width * 0.5f, height - 1);
        var segments = new List<(Vector2 a, Vector2 b, float w)>();
        for (int i = 0; i + 1 < points.Count; i++) segments.Add((points[i], points[i + 1], 1f));
        AddFork(segments, points[4], new Vector2(width * 0.88f, height * 0.5f), rnd, 4);
        AddFork(segments, points[7], new Vector2(width * 0.1f, height * 0.75f), rnd, 3);

        var img = new PixelImage(width, height, "Fx bolt");
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float a = 0f;
                foreach (var (sa, sb, w) in segments)
                {
                    float d = DistanceToSegment(p, sa, sb);
                    // With w = 1 the stroke is solid up to 1.3 pixels from its line and gone at
                    // 2.3, a one-pixel soft edge. Forks use w = 0.55 and come out thinner with a
                    // narrower halo.
                    float core = Mathf.Clamp01(1.8f * w - d + 0.5f);
                    float halo = MathF.Max(0f, 1f - d / (7f * w)) * 0.45f;
                    // Takes the strongest segment instead of adding them up, so joints and fork
                    // roots do not show as bright dots.
                    a = MathF.Max(a, MathF.Max(core, halo * halo));
                }
                // The top fades out, as if the bolt came from out of sight.
                a *= Mathf.Clamp01(py / (height * 0.15f));
                img.SetPixel(px, py, new Color(1f, 1f, 1f, a));
            }
        return img;
    }

    /// <summary>
    /// Starts exactly at from, then walks towards to in equal steps, each shifted sideways by up to
    /// 4 pixels. The last step is shifted as well, so the fork ends near the target, not on it.
    /// </summary>
    private static void AddFork(List<(Vector2, Vector2, float)> segments, Vector2 from, Vector2 to, Random rnd, int steps)
    {
        Vector2 prev = from;
        for (int i = 1; i <= steps; i++)
        {
            Vector2 next = Vector2.Lerp(from, to, i / (float)steps) + new Vector2((float)(rnd.NextDouble() * 2 - 1) * 4f, 0f);
            segments.Add((prev, next, 0.55f));
            prev = next;
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping t makes points beyond an end measure to that end: from (3, 5) to the segment
        // (0, 0)-(0, 1), t is cut from 5 to 1 and the distance is 5. The 1e-6 floor avoids
        // dividing by zero when both ends coincide.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
        return Vector2.Distance(p, a + ab * t);
    }

    private static PixelImage PaintArcs(int size)
    {
        var rnd = new Random(5);
        var segments = new List<(Vector2 a, Vector2 b)>();
        for (int arc = 0; arc < 6; arc++)
        {
            // Six starts 60 degrees apart, each pushed on by up to 0.5 radians. An arc then covers
            // 5 × 0.13 = 0.65 radians, while its radius jumps between 0.62 and 0.94 to look
            // jagged.
            float start = arc * MathF.Tau / 6f + (float)rnd.NextDouble() * 0.5f;
            Vector2 prev = Polar(start, 0.7f + (float)rnd.NextDouble() * 0.2f);
            for (int s = 1; s <= 5; s++)
            {
                Vector2 next = Polar(start + s * 0.13f, 0.62f + (float)rnd.NextDouble() * 0.32f);
                segments.Add((prev, next));
                prev = next;
            }
        }
        var img = new PixelImage(size, size, "Fx arcs");
        // One pixel's width in the -1 to 1 coordinates, which keeps the core line equally thin in
        // pixels at other sizes.
        float px1 = 2f / size;
        ForEach(img, (dx, dy) =>
        {
            var p = new Vector2(dx, dy);
            float d = float.MaxValue;
            foreach (var (a, b) in segments) d = MathF.Min(d, DistanceToSegment(p, a, b));
            float core = Mathf.Clamp01(1.6f - d / px1);
            float halo = MathF.Max(0f, 1f - d / 0.09f) * 0.5f;
            return new Color(1f, 1f, 1f, MathF.Max(core, halo * halo));
        });
        return img;
    }

    private static Vector2 Polar(float angle, float r) => new(MathF.Cos(angle) * r, MathF.Sin(angle) * r);

    private static PixelImage PaintChunk(int size)
    {
        var img = new PixelImage(size, size, "Fx chunk");
        // A hard-edged shard with a lit face and a dark face, so tumbling debris does not look like smoke.
        ForEach(img, (dx, dy) =>
        {
            float angle = MathF.Atan2(dy, dx);
            // The radius stays between 0.30 and 0.94, so the shard never touches the picture's
            // border.
            float r = 0.62f + 0.22f * MathF.Sin(angle * 3f + 0.4f) + 0.1f * MathF.Sin(angle * 5f + 1.3f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > r) return Color.clear;
            float shade = dx - dy > 0.1f ? 0.62f : 1f;
            if (r - d < 0.09f) shade *= 0.7f;
            return new Color(shade, shade, shade, 1f);
        });
        return img;
    }

    private static PixelImage PaintPixel(int size)
    {
        // Smoothing is off so the square keeps its hard pixel edges when drawn larger.
        var img = new PixelImage(size, size, "Fx pixel") { smooth = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool border = x < 3 || y < 3 || x >= size - 3 || y >= size - 3;
                bool outside = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                // The outside test has to come first, because the outermost pixels count as border
                // too. At size 16 this gives a clear edge, a solid frame two pixels thick and a 10
                // × 10 middle at 0.45.
                img.SetPixel(x, y, new Color(1f, 1f, 1f, outside ? 0f : border ? 1f : 0.45f));
            }
        return img;
    }

    private static PixelImage PaintStar(int size)
    {
        var img = new PixelImage(size, size, "Fx star");
        ForEach(img, (dx, dy) =>
        {
            float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
            // Two crossed arms, each fading across its width and towards its tips. At size 32 the
            // pixel centres nearest an axis are 0.031 off it and the next 0.094, so an arm is two
            // pixels wide.
            float cross = MathF.Max(MathF.Max(0f, 1f - ax / 0.09f) * (1f - ay), MathF.Max(0f, 1f - ay / 0.09f) * (1f - ax));
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float core = MathF.Pow(MathF.Max(0f, 1f - d / 0.45f), 2f);
            return new Color(1f, 1f, 1f, Mathf.Clamp01(MathF.Max(cross, core)));
        });
        return img;
    }

    private static PixelImage PaintSplat(int size, int drops)
    {
        var rnd = new Random(size * 31 + drops);
        // X and Y are a blob's centre and Z its radius. The first is the main splash; the drops
        // land 0.45 to 0.75 from the centre with radii of 0.08 to 0.20.
        var blobs = new List<Vector3> { new(0f, 0f, 0.5f) };
        for (int i = 0; i < drops; i++)
        {
            float angle = (float)(rnd.NextDouble() * MathF.Tau);
            float dist = 0.45f + (float)rnd.NextDouble() * 0.3f;
            blobs.Add(new Vector3(MathF.Cos(angle) * dist, MathF.Sin(angle) * dist, 0.08f + (float)rnd.NextDouble() * 0.12f));
        }
        var img = new PixelImage(size, size, "Fx splat");
        ForEach(img, (dx, dy) =>
        {
            // Metaballs: the blobs melt into one another where they meet.
            float field = 0f;
            foreach (var b in blobs)
            {
                float ex = dx - b.X, ey = dy - b.Y;
                // Alone, a blob adds exactly 1 at its own radius and more inside it. The floor on
                // the squared distance avoids dividing by zero at the centre.
                field += b.Z * b.Z / MathF.Max(1e-4f, ex * ex + ey * ey);
            }
            // Solid from a field of 1.15 and clear below 0.9. The main blob alone is therefore
            // solid to about 0.47 and gone at 0.53, and nearby drops push that edge outwards.
            float a = Mathf.Clamp01((field - 0.9f) / 0.25f);
            float shade = 1f - 0.25f * Mathf.Clamp01(dy + 0.3f);
            return new Color(shade, shade, shade, a);
        });
        return img;
    }

    /// <summary>
    /// Samples pixel centres: at 64 pixels the first is -0.984 and the last 0.984. Row 0 is the
    /// top, so a negative dy means up in each formula.
    /// </summary>
    private static void ForEach(PixelImage img, Func<float, float, Color> paint)
    {
        for (int y = 0; y < img.height; y++)
            for (int x = 0; x < img.width; x++)
            {
                float dx = (x + 0.5f) / img.width * 2f - 1f;
                float dy = (y + 0.5f) / img.height * 2f - 1f;
                img.SetPixel(x, y, paint(dx, dy));
            }
    }
}
