using System.Runtime.CompilerServices;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Ui;

/// <summary>
/// Paints the interface's pictures into pixel images: anti-aliased rounded boxes from a signed
/// distance (one pixel of soft edge), blurred boxes for shadows, and the loading screen's road
/// backdrops. Shapes are painted in grey levels so one picture serves every tint.
/// </summary>
internal static class UiPainter
{
    /// <summary>Signed distance from a point to a rounded box (negative inside), in pixels.</summary>
    public static float RoundedBoxDistance(float px, float py, float x, float y, float w, float h, float r)
    {
        float hw = w * 0.5f, hh = h * 0.5f;
        r = MathF.Min(r, MathF.Min(hw, hh));
        float qx = MathF.Abs(px - (x + hw)) - hw + r;
        float qy = MathF.Abs(py - (y + hh)) - hh + r;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>A rounded box shaded from <paramref name="topShade"/> to <paramref name="bottomShade"/> grey, blended over the image.</summary>
    public static void RoundedRect(PixelImage img, float x, float y, float w, float h, float r,
        float topShade, float bottomShade, float alpha = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x) - 1), x1 = Math.Min(img.width, (int)MathF.Ceiling(x + w) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(y) - 1), y1 = Math.Min(img.height, (int)MathF.Ceiling(y + h) + 1);
        for (int py = y0; py < y1; py++)
        {
            float t = h <= 0f ? 0f : Mathf.Clamp01((py + 0.5f - y) / h);
            float shade = Mathf.Lerp(topShade, bottomShade, t);
            for (int px = x0; px < x1; px++)
            {
                float d = RoundedBoxDistance(px + 0.5f, py + 0.5f, x, y, w, h, r);
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover <= 0f) continue;
                img.BlendPixel(px, py, new Color(shade, shade, shade, cover * alpha));
            }
        }
    }

    /// <summary>The outline of a rounded box, <paramref name="thickness"/> pixels wide inside its edge, in white.</summary>
    public static void RoundedRing(PixelImage img, float x, float y, float w, float h, float r, float thickness)
    {
        for (int py = 0; py < img.height; py++)
        {
            for (int px = 0; px < img.width; px++)
            {
                float d = RoundedBoxDistance(px + 0.5f, py + 0.5f, x, y, w, h, r);
                float cover = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(0.5f + d + thickness);
                if (cover <= 0f) continue;
                img.BlendPixel(px, py, new Color(1f, 1f, 1f, cover));
            }
        }
    }

    /// <summary>A black box whose edge fades out over <paramref name="blur"/> pixels: a drop shadow.</summary>
    public static void SoftRoundedRect(PixelImage img, float x, float y, float w, float h, float r, float blur, float alpha)
    {
        for (int py = 0; py < img.height; py++)
        {
            for (int px = 0; px < img.width; px++)
            {
                float d = RoundedBoxDistance(px + 0.5f, py + 0.5f, x, y, w, h, r);
                float a = 1f - Mathf.SmoothStep(0f, 1f, Mathf.Clamp01((d + blur * 0.25f) / blur));
                if (a <= 0f) continue;
                img.BlendPixel(px, py, new Color(0f, 0f, 0f, a * alpha));
            }
        }
    }

    /// <summary>
    /// A road running into a glowing horizon under a two-colour sky with speed streaks: the loading
    /// screen's picture. The sky is smooth and takes one sample per pixel; the ground takes four so
    /// the road's slanted edges stay clean.
    /// </summary>
    // Each picture is painted once, so without this its loops would run in the slow first-tier code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage RoadBackdrop(string name, int width, int height, Color skyTop, Color skyHorizon, Color glow, Color ground, uint streakSeed)
    {
        var img = new PixelImage(width, height, name);
        float horizon = height * 0.6f;
        float vanishX = width * 0.5f;
        const int Streaks = 10;
        Span<float> streakY = stackalloc float[Streaks];
        Span<float> streakX = stackalloc float[Streaks];
        Span<float> streakLen = stackalloc float[Streaks];
        uint s = streakSeed;
        for (int i = 0; i < Streaks; i++)
        {
            streakY[i] = horizon * (0.12f + 0.8f * Next(ref s));
            streakX[i] = width * (Next(ref s) * 0.9f - 0.1f);
            streakLen[i] = width * (0.12f + 0.25f * Next(ref s));
        }
        // The glow hugs the horizon and is strongest behind the vanishing point.
        var glowAcross = new float[width];
        for (int px = 0; px < width; px++)
        {
            float dx = (px + 0.5f - vanishX) / width;
            glowAcross[px] = MathF.Exp(-dx * dx * 6f);
        }

        int skyRows = (int)MathF.Floor(horizon);
        for (int py = 0; py < skyRows; py++)
        {
            float y = py + 0.5f;
            float t = y / horizon;
            var rowColor = Color.Lerp(skyTop, skyHorizon, t * t);
            float glowDown = MathF.Exp(-(horizon - y) / (height * 0.09f));
            for (int px = 0; px < width; px++)
            {
                var c = Color.Lerp(rowColor, glow, Mathf.Clamp01(glowDown * glowAcross[px]));
                float x = px + 0.5f;
                for (int i = 0; i < Streaks; i++)
                {
                    float thick = 1.2f + 1.8f * (streakY[i] / horizon);
                    if (MathF.Abs(y - streakY[i]) > thick) continue;
                    // One streak each, bright at its head and fading out behind it.
                    float along = (x - streakX[i]) / streakLen[i];
                    if (along >= 0f && along < 1f) c = Color.Lerp(c, Color.white, 0.4f * (1f - along));
                }
                img.SetPixel(px, py, c);
            }
        }

        for (int py = skyRows; py < height; py++)
        {
            for (int px = 0; px < width; px++)
            {
                float r = 0f, g = 0f, b = 0f;
                for (int sy = 0; sy < 2; sy++)
                {
                    for (int sx = 0; sx < 2; sx++)
                    {
                        var c = GroundSample(px + 0.25f + sx * 0.5f, py + 0.25f + sy * 0.5f, width, height, horizon, vanishX, glow, ground);
                        r += c.r; g += c.g; b += c.b;
                    }
                }
                img.SetPixel(px, py, new Color(r * 0.25f, g * 0.25f, b * 0.25f));
            }
        }
        return img;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color GroundSample(float x, float y, int width, int height, float horizon, float vanishX, Color glow, Color ground)
    {
        if (y < horizon) return glow;
        float depth = (y - horizon) / (height - horizon);          // 0 at the horizon, 1 at the bottom
        float halfRoad = width * (0.015f + 0.55f * depth);
        float off = x - vanishX;
        var baseColor = Color.Lerp(ground * 0.55f, ground, depth);
        if (MathF.Abs(off) > halfRoad) return Color.Lerp(baseColor, glow * 0.35f, 0.15f * (1f - depth));

        var asphalt = Color.Lerp(new Color(0.08f, 0.08f, 0.12f), new Color(0.2f, 0.2f, 0.26f), depth);
        float edge = MathF.Abs(off) / halfRoad;
        if (edge > 0.93f) return Color.white * (0.55f + 0.45f * depth);
        // Dashes get longer towards the viewer, as perspective would have them. None on the last
        // rows: a smoothed edge row blends with the opposite edge of the picture.
        float dashPhase = 1f / MathF.Max(0.02f, depth);
        bool dash = MathF.Abs(off) < halfRoad * 0.035f && (dashPhase % 2.2f) < 1.1f && y < height - 3f;
        return dash ? new Color(1f, 0.82f, 0.2f) : asphalt;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
