using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Art;

// Liveries: one 128×128 picture per skin that every body part maps into. The chase camera sees
// the back and the helmet, so those carry the loudest pattern; colours are the skin portraits' own.
public static partial class RiderArt
{
    public const int SkinDesigns = SkinPatterns.Designs;

    // Regions of the livery picture, in pixels.
    private static readonly Vector4 BackRect = Px(0, 0, 64, 64);
    private static readonly Vector4 FrontRect = Px(64, 0, 64, 64);
    private static readonly Vector4 SideRect = Px(0, 64, 32, 32);
    private static readonly Vector4 HelmetRect = Px(32, 64, 64, 32);
    private static readonly Vector4 LimbRect = Px(96, 64, 32, 32);

    private enum Swatch { Suit, Accent, Trim, Glove, Boot, Skin, Visor, Dark }

    private static Vector4 Px(float x, float y, float w, float h) => new(x / 128f, y / 128f, w / 128f, h / 128f);

    // The middle of a 16×32 swatch, so filtering never reaches the neighbours.
    private static Vector4 SwatchRect(Swatch s) => Px((int)s * 16 + 5, 104, 6, 16);

    private static readonly Dictionary<int, Material> skinMaterials = new();

    /// <summary>The livery material of a skin (shared by every rider wearing it).</summary>
    public static Material SkinMaterial(int skinId)
    {
        if (skinId < 0) skinId = 0;
        if (!skinMaterials.TryGetValue(skinId, out var m))
        {
            m = new Material("Rider skin " + skinId) { texture = PaintLivery(skinId), specular = 0.3f, shininess = 28f };
            skinMaterials[skinId] = m;
        }
        return m;
    }

    /// <summary>Helmet, accent and suit colours of a skin, as its shop portrait paints them.</summary>
    public static (Color helmet, Color accent, Color suit) SkinColours(int skinId) => SkinPatterns.Colours(skinId);

    private static PixelImage PaintLivery(int skinId)
    {
        int design = skinId % SkinDesigns;
        var (helmet, accent, suit) = SkinColours(skinId);
        var trim = Hex(0x2A2D33);
        var p = new PictureCanvas(128, 128, 2);
        p.Clear(suit);

        // Back and front of the torso.
        for (int side = 0; side < 2; side++)
        {
            float ox = side * 64f;
            bool back = side == 0;
            p.Region(ox, 0f, ox + 64f, 64f, (x, y) => SuitPattern(design, x - ox, y, back), accent);
        }
        // A zip and a collar on the front, a number-board stripe on the back's shoulders.
        p.Rect(94f, 8f, 4f, 56f, trim);
        p.Rect(64f, 0f, 64f, 5f, trim);
        p.Rect(0f, 0f, 64f, 4f, Darker(suit, 0.75f));
        // Sides: suit with one accent band.
        p.Rect(0f, 64f, 32f, 32f, suit);
        p.Rect(12f, 64f, 8f, 32f, accent);
        // Helmet, painted as a map round the head: u from the back, right, front (0.5), left.
        p.Rect(32f, 64f, 64f, 32f, helmet);
        p.Region(32f, 64f, 96f, 96f, (x, y) => HelmetPattern(design, (x - 32f) / 64f, (y - 64f) / 32f), accent);
        // Limbs: suit with an accent stripe down the outside.
        p.Rect(96f, 64f, 32f, 32f, suit);
        p.Rect(108f, 64f, 8f, 32f, accent);
        // Swatches.
        Color[] swatches =
        {
            suit, accent, trim, design is 2 or 4 ? Hex(0xEEEEEE) : trim, Hex(0x15161A), Hex(0xE0AC85),
            Hex(0x101820), Darker(suit, 0.6f),
        };
        for (int i = 0; i < swatches.Length; i++) p.Rect(i * 16f, 96f, 16f, 32f, swatches[i]);
        var img = p.ToImage("livery " + skinId);
        img.MarkChanged();
        return img;
    }

    /// <summary>The torso pattern on a 64×64 face (x right as seen, y down; the back is seen from behind).</summary>
    private static bool SuitPattern(int design, float x, float y, bool back)
    {
        float dx = x - 32f;
        switch (design)
        {
            case 0: return MathF.Abs(dx) < 6f || MathF.Abs(MathF.Abs(dx) - 22f) < 2.5f;
            case 1: return MathF.Abs(MathF.Abs(dx) - 8f) < 3.5f;
            case 2: return SkinPatterns.Flame(x, y, 64f, back ? 34f : 20f);
            case 3:
                if (y < 20f || y > 46f) return false;
                return ((((int)(x / 6.5f)) + ((int)((y - 20f) / 6.5f))) & 1) == 0;
            case 4:
                return back
                    ? SkinPatterns.Star(x, y, 32f, 30f, 15f) || SkinPatterns.Star(x, y, 12f, 12f, 5f) || SkinPatterns.Star(x, y, 52f, 12f, 5f) || SkinPatterns.Star(x, y, 14f, 52f, 4f) || SkinPatterns.Star(x, y, 50f, 52f, 4f)
                    : SkinPatterns.Star(x, y, 44f, 24f, 8f);
            case 5: return Bolt(x, y, back ? 1f : 0.6f);
            case 6: return SkinPatterns.Dots(x, y, 11f, 3.2f);
            default:
                // Gold chevrons pointing down the back.
                float v = MathF.Abs(dx) * 0.8f;
                return MathF.Abs((y - v) - 14f) < 4.5f || MathF.Abs((y - v) - 30f) < 4.5f;
        }
    }

    /// <summary>The helmet pattern at map coordinates u (0 = back, 0.5 = front) and v (0 = top, 1 = bottom).</summary>
    private static bool HelmetPattern(int design, float u, float v)
    {
        // Distance round the head from the front centre line and from the back one.
        float front = MathF.Abs(u - 0.5f), rear = MathF.Min(u, 1f - u);
        float centre = MathF.Min(front, rear);
        switch (design)
        {
            case 0: return centre < 0.035f && v < 0.62f;
            case 1: return MathF.Abs(centre - 0.05f) < 0.018f && v < 0.62f;
            case 2: return SkinPatterns.Flame(u * 64f, v * 32f, 34f, 16f);
            case 3: return v < 0.48f && ((((int)(u * 16f)) + ((int)(v * 8f))) & 1) == 0;
            case 4: return SkinPatterns.Star(u * 64f, v * 32f, 16f, 12f, 4.5f) || SkinPatterns.Star(u * 64f, v * 32f, 48f, 12f, 4.5f) || SkinPatterns.Star(u * 64f, v * 32f, 4f, 8f, 3.5f) || SkinPatterns.Star(u * 64f, v * 32f, 60f, 8f, 3.5f) || SkinPatterns.Star(u * 64f, v * 32f, 32f, 6f, 3.5f);
            case 5: return Bolt(((u + 0.25f) % 0.5f) * 128f, v * 64f, 0.9f);
            case 6: return SkinPatterns.Dots(u * 64f, v * 32f, 7f, 1.8f) && (v < 0.4f || v > 0.7f);
            default: return u > 0.5f;
        }
    }

    // The portrait's bolt, sized and placed to span the face as the livery's own bolt did (60
    // units tall at scale 1, centred on y = 32).
    private static bool Bolt(float x, float y, float scale) => SkinPatterns.Bolt(x, y, 32f, 32f - 30f * scale, 1.25f * scale);
}
