using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>The race HUD's small pictures, painted once per run.</summary>
public static class HudPictures
{
    private const int Size = 96;
    private static readonly object gate = new();
    private static Sprite? quit, gear, hand, pointer, advert, disc, ring, panel, splatA, splatB;

    private static Color C(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    public static Sprite Quit => Get(ref quit, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Circle(48f, 50f, 44f, C(0x000000, 0.25f));
        p.Circle(48f, 48f, 44f, C(0xD32F2F));
        p.Circle(48f, 48f, 38f, C(0xF44336));
        p.Line(new Vector2(32f, 32f), new Vector2(64f, 64f), 10f, C(0xFFFFFF));
        p.Line(new Vector2(64f, 32f), new Vector2(32f, 64f), 10f, C(0xFFFFFF));
        return p.ToImage("hud_quit");
    });

    public static Sprite Gear => Get(ref gear, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Circle(48f, 50f, 44f, C(0x000000, 0.25f));
        p.Circle(48f, 48f, 44f, C(0x37474F));
        p.Rays(48f, 48f, 22f, 34f, 8, 11f, C(0xECEFF1));
        p.Circle(48f, 48f, 25f, C(0xECEFF1));
        p.Circle(48f, 48f, 10f, C(0x37474F));
        return p.ToImage("hud_gear");
    });

    /// <summary>A finger pressing down: the touch hint.</summary>
    public static Sprite Hand => Get(ref hand, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Ring(48f, 30f, 24f, 18f, C(0xFFFFFF, 0.6f));
        p.Capsule(new Vector2(48f, 30f), new Vector2(48f, 66f), 16f, C(0xFFE0B2));
        p.Capsule(new Vector2(60f, 52f), new Vector2(60f, 72f), 14f, C(0xFFE0B2));
        p.Capsule(new Vector2(71f, 56f), new Vector2(71f, 74f), 13f, C(0xFFE0B2));
        p.Quad(new Vector2(40f, 60f), new Vector2(78f, 60f), new Vector2(72f, 92f), new Vector2(44f, 92f), C(0xFFE0B2));
        return p.ToImage("hud_hand");
    });

    /// <summary>Size of <see cref="PointerHand"/> in pixels.</summary>
    public const int PointerSize = 160;
    /// <summary>Where <see cref="PointerHand"/>'s fingertip is, in its pixels from the top-left: the point it presses.</summary>
    public static readonly Vector2 PointerTip = new(30f, 26f);
    /// <summary>The way the pointer's finger points, from the wrist to the tip (y down): up and to the left.</summary>
    public static readonly Vector2 PointerDirection = Vector2.Normalize(new Vector2(-73f, -90f));

    /// <summary>
    /// The tutorial's pointing hand: a white glove with a thick dark outline and a yellow cuff, its
    /// index finger pointing up and to the left, so it reads at a glance over any screen.
    /// </summary>
    public static Sprite PointerHand => Get(ref pointer, static () =>
    {
        var p = new PictureCanvas(PointerSize, PointerSize);
        var outline = C(0x1A1B33);
        var glove = C(0xFFFFFF);
        var shade = C(0xD9DEEA);
        var cuff = C(0xFFC928);
        // The hand drawn upright with its fingertip at the origin, then turned to point along PointerDirection.
        var d = PointerDirection;
        float cos = -d.Y, sin = d.X;
        Vector2 T(float x, float y) => PointerTip + new Vector2(x * cos - y * sin, x * sin + y * cos);

        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 9f : 0f;
            var fill = pass == 0 ? outline : glove;
            p.Capsule(T(0f, 8f), T(0f, 54f), 19f + grow, fill);                 // index finger
            p.Capsule(T(15f, 50f), T(15f, 64f), 17f + grow, fill);              // folded fingers
            p.Capsule(T(29f, 54f), T(29f, 68f), 17f + grow, fill);
            p.Capsule(T(41f, 59f), T(41f, 72f), 15f + grow, fill);
            p.Capsule(T(-9f, 66f), T(-20f, 52f), 15f + grow, fill);             // thumb
            float g = grow * 0.5f;
            p.Polygon(new[] { T(-12f - g, 54f), T(48f + g, 62f), T(46f + g, 96f), T(36f, 108f + g), T(-2f, 108f + g), T(-13f - g, 94f) }, fill);
            p.Polygon(new[] { T(-4f - g, 104f - g), T(40f + g, 104f - g), T(40f + g, 126f + g), T(-4f - g, 126f + g) }, pass == 0 ? outline : cuff);
        }
        // Creases and a little shading so the glove reads as a hand, not a blob.
        p.Line(T(8f, 58f), T(8f, 66f), 2.5f, shade);
        p.Line(T(22f, 62f), T(22f, 70f), 2.5f, shade);
        p.Line(T(35f, 66f), T(35f, 74f), 2.5f, shade);
        p.Capsule(T(5f, 16f), T(5f, 44f), 5f, shade);
        p.Line(T(-2f, 112f), T(38f, 112f), 3f, C(0xE0A800));
        return p.ToImage("hud_pointer_hand");
    });

    /// <summary>A play triangle on a film card: "watch an advert".</summary>
    public static Sprite Advert => Get(ref advert, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Rect(10f, 22f, 76f, 54f, C(0xFFFFFF));
        p.Rect(14f, 26f, 68f, 46f, C(0x7B1FA2));
        p.Triangle(new Vector2(40f, 36f), new Vector2(40f, 62f), new Vector2(62f, 49f), C(0xFFFFFF));
        return p.ToImage("hud_advert");
    });

    /// <summary>A plain white disc (tinted by the images that use it).</summary>
    public static Sprite Disc => Get(ref disc, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Circle(48f, 48f, 47f, C(0xFFFFFF));
        return p.ToImage("hud_disc");
    });

    public static Sprite Ring => Get(ref ring, static () =>
    {
        var p = new PictureCanvas(Size, Size);
        p.Ring(48f, 48f, 47f, 40f, C(0xFFFFFF));
        return p.ToImage("hud_ring");
    });

    /// <summary>A rounded card (sliced) for panels and buttons.</summary>
    public static Sprite Panel => Get(ref panel, static () =>
    {
        var p = new PictureCanvas(48, 48);
        p.Circle(12f, 12f, 12f, C(0xFFFFFF));
        p.Circle(36f, 12f, 12f, C(0xFFFFFF));
        p.Circle(12f, 36f, 12f, C(0xFFFFFF));
        p.Circle(36f, 36f, 12f, C(0xFFFFFF));
        p.Rect(12f, 0f, 24f, 48f, C(0xFFFFFF));
        p.Rect(0f, 12f, 48f, 24f, C(0xFFFFFF));
        return p.ToImage("hud_panel");
    });

    /// <summary>A brown splash with spikes and droplets, for the thrown projectile's screen splatter.</summary>
    public static Sprite SplatA => Get(ref splatA, static () => PaintSplat("hud_splat_a", 3));

    public static Sprite SplatB => Get(ref splatB, static () => PaintSplat("hud_splat_b", 17));

    private static PixelImage PaintSplat(string name, int seed)
    {
        const int S = 256;
        const float c = S / 2f;
        var random = new Random(seed);
        var p = new PictureCanvas(S, S);
        var dark = C(0x4E342E, 0.96f);
        var body = C(0x6D4C41, 0.96f);
        int spikes = 9 + random.Next(4);
        for (int i = 0; i < spikes; i++)
        {
            float angle = (i + (float)random.NextDouble() * 0.6f) / spikes * MathF.Tau;
            float reach = 70f + (float)random.NextDouble() * 45f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var tip = new Vector2(c, c) + dir * reach;
            p.Capsule(new Vector2(c, c) + dir * 30f, tip, 10f + (float)random.NextDouble() * 10f, dark);
            p.Circle(tip.X, tip.Y, 8f + (float)random.NextDouble() * 8f, dark);
            var drop = new Vector2(c, c) + dir * (reach + 14f + (float)random.NextDouble() * 12f);
            p.Circle(drop.X, drop.Y, 3f + (float)random.NextDouble() * 5f, dark);
        }
        p.Circle(c, c, 66f, dark);
        p.Circle(c - 6f, c - 4f, 56f, body);
        p.Ellipse(c - 26f, c - 24f, 16f, 10f, C(0xA1887F, 0.8f));
        p.Circle(c + 20f, c + 18f, 7f, C(0x8D6E63, 0.8f));
        return p.ToImage(name);
    }

    private static Sprite Get(ref Sprite? slot, Func<PixelImage> paint)
    {
        lock (gate) return slot ??= new Sprite(paint());
    }
}
