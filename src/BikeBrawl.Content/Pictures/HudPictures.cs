using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Pictures;

/// <summary>The race HUD's small pictures, painted once per run.</summary>
public static class HudPictures
{
    private const int Size = 96;
    private static readonly object gate = new();
    private static Sprite? quit, gear, hand, advert, disc, ring, panel, splatA, splatB;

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
