/*
 * Draws the lobby's icons in code and keeps each finished Sprite in a static slot. A property
 * hands its slot and its painter to Get, which runs the painter only while the slot is null;
 * CoinPack does the same with an array indexed by pack size. A painter starts a new PictureCanvas,
 * lays shapes back to front and returns the named image that the Sprite wraps. No set-up call is
 * needed, so the first reader of an icon pays for its painting.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using static BikeBrawl.Content.Pictures.Tint;

namespace BikeBrawl.Content.Pictures;

/// <summary>
/// The lobby's icons on a 96×96 grid, painted once per run: the five tab glyphs (white, tinted by
/// the tab), the gift, the pencil, the play arrow, the speedometer, the coin packs, the
/// equipped tick and the keyboard.
/// </summary>
public static class LobbyPictures
{
    public const int Size = 96;
    /// <summary>
    /// One lock covers all the slots and the packs, and painting happens while it is held: threads
    /// asking for different icons take turns.
    /// </summary>
    private static readonly object gate = new();
    /// <summary>
    /// Null means not painted yet. Nothing here clears a slot, so callers share one Sprite per
    /// icon.
    /// </summary>
    private static Sprite? coinsTab, bikeTab, homeTab, skinTab, techTab, gift, pencil, play, speed, tick, offline, bell, keyboard;
    private static readonly Sprite?[] packs = new Sprite?[3];

    /// <summary>
    /// Lets whole-number coordinates be written without suffixes; y grows downwards, as the roof's
    /// peak at 12 above its eaves at 48 shows.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Color White = Color.white;

    // The tab glyphs: a stack of coins, a bike, a house, a shirt, a lightning bolt.
    public static Sprite CoinsTab => Get(ref coinsTab, PaintCoinsTab);
    public static Sprite BikeTab => Get(ref bikeTab, PaintBikeTab);
    public static Sprite HomeTab => Get(ref homeTab, PaintHomeTab);
    public static Sprite SkinTab => Get(ref skinTab, PaintSkinTab);
    public static Sprite TechTab => Get(ref techTab, PaintTechTab);

    public static Sprite Gift => Get(ref gift, PaintGift);
    public static Sprite Pencil => Get(ref pencil, PaintPencil);
    public static Sprite Play => Get(ref play, PaintPlay);
    public static Sprite Speed => Get(ref speed, PaintSpeed);
    public static Sprite Tick => Get(ref tick, PaintTick);
    /// <summary>The wireless fan struck through: no connection.</summary>
    public static Sprite Offline => Get(ref offline, PaintOffline);
    /// <summary>A ringing bell: a reminder.</summary>
    public static Sprite Bell => Get(ref bell, PaintBell);
    /// <summary>A keyboard seen from above: the on-screen keyboard's switch.</summary>
    public static Sprite Keyboard => Get(ref keyboard, PaintKeyboard);

    /// <summary>A pile of coins that grows with the pack: 0 small, 1 medium, 2 a heap.</summary>
    public static Sprite CoinPack(int size)
    {
        // Out-of-range sizes take the nearest pack: -1 gives 0 and 7 gives 2. The clamped value
        // picks both the slot and the painting, so the two agree.
        int i = Math.Clamp(size, 0, packs.Length - 1);
        lock (gate) return packs[i] ??= new Sprite(PaintPack(i));
    }

    private static PixelImage PaintCoinsTab()
    {
        var p = new PictureCanvas(Size, Size);
        for (int i = 0; i < 3; i++)
        {
            // Face centres climb from 70 through 56 to 42, so each later coin lies over the one
            // below.
            float y = 70f - i * 14f;
            p.Ellipse(48f, y + 5f, 30f, 11f, White.WithAlpha(0.55f));
            p.Ellipse(48f, y, 30f, 11f, White);
        }
        p.Ring(48f, 42f, 9f, 5f, White.WithAlpha(0.4f));
        return p.ToImage("lobby_tab_coins");
    }

    private static PixelImage PaintBikeTab()
    {
        var p = new PictureCanvas(Size, Size);
        // A motorbike side on: two fat wheels, the tank and seat, the fork and the bar.
        p.Ring(20f, 66f, 17f, 9f, White);
        p.Ring(76f, 66f, 17f, 9f, White);
        p.Polygon(new[] { V(22, 60), V(34, 42), V(60, 36), V(72, 44), V(62, 62), V(36, 64) }, White);
        p.Quad(V(14, 40), V(40, 38), V(40, 46), V(18, 48), White);
        // The fork ends at (76, 66), the front wheel's centre, and starts where the handlebar stem
        // ends; move these points together.
        p.Line(V(66, 42), V(76, 66), 6f, White);
        p.Line(V(60, 28), V(72, 30), 6f, White);
        p.Line(V(64, 30), V(66, 42), 5f, White);
        return p.ToImage("lobby_tab_bike");
    }

    private static PixelImage PaintHomeTab()
    {
        var p = new PictureCanvas(Size, Size);
        p.Triangle(V(48, 12), V(88, 48), V(8, 48), White);
        // The walls start at 46, two pixels above the roof's base at 48, so no seam shows between
        // them.
        p.Rect(20f, 46f, 56f, 38f, White);
        p.Rect(40f, 58f, 16f, 26f, White.WithAlpha(0.35f));
        // The chimney's foot at y 36 reaches just below the roof slope, about 35.4 at its right
        // edge, so no gap opens there.
        p.Rect(64f, 16f, 10f, 20f, White);
        return p.ToImage("lobby_tab_home");
    }

    private static PixelImage PaintSkinTab()
    {
        var p = new PictureCanvas(Size, Size);
        // A racing jersey: body, sleeves, a collar cut-out and a stripe.
        p.Polygon(new[] { V(30, 14), V(66, 14), V(90, 32), V(80, 48), V(70, 42), V(70, 86), V(26, 86), V(26, 42), V(16, 48), V(6, 32) }, White);
        p.Ellipse(48f, 15f, 10f, 7f, White.WithAlpha(0.25f));
        p.Rect(26f, 54f, 44f, 9f, White.WithAlpha(0.45f));
        return p.ToImage("lobby_tab_skin");
    }

    private static PixelImage PaintTechTab()
    {
        var p = new PictureCanvas(Size, Size);
        // The points follow the outline in order, with inward corners at (44, 54) and (52, 38);
        // swapping two would make the edges cross.
        p.Polygon(new[] { V(56, 6), V(20, 54), V(44, 54), V(36, 90), V(76, 38), V(52, 38), V(62, 6) }, White);
        return p.ToImage("lobby_tab_tech");
    }

    private static PixelImage PaintGift()
    {
        var p = new PictureCanvas(Size, Size);
        // The shadow goes first, two pixels right and down of the box, so only its right and lower
        // edges stay visible.
        p.Rect(14f, 42f, 68f, 46f, Hex(0x000000, 0.2f));
        p.Rect(12f, 40f, 72f, 46f, Hex(0xE53950));
        p.Rect(8f, 28f, 80f, 16f, Hex(0xFF5C73));
        p.Rect(42f, 28f, 12f, 58f, Hex(0xFFD23F));
        p.Rect(8f, 33f, 80f, 6f, Hex(0xFFD23F));
        p.Ellipse(36f, 22f, 13f, 9f, Hex(0xFFD23F));
        p.Ellipse(60f, 22f, 13f, 9f, Hex(0xFFD23F));
        p.Ellipse(36f, 22f, 6f, 4f, Hex(0xE69500));
        p.Ellipse(60f, 22f, 6f, 4f, Hex(0xE69500));
        // The knot comes last to cover the place where the two bows overlap, x 47 to 49.
        p.Circle(48f, 26f, 7f, Hex(0xFFC107));
        return p.ToImage("lobby_gift");
    }

    private static PixelImage PaintPencil()
    {
        var p = new PictureCanvas(Size, Size);
        // Shaft, end piece and tip all lie on the diagonal x + y = 96. The tip's base, (18, 64) to
        // (32, 78), is about 19.8 long, matching the shaft's width of 20.
        p.Line(V(26, 70), V(70, 26), 20f, White);
        p.Line(V(66, 30), V(76, 20), 20f, White.WithAlpha(0.6f));
        p.Triangle(V(18, 64), V(32, 78), V(12, 84), White);
        p.Rect(10f, 86f, 60f, 4f, White.WithAlpha(0.5f));
        return p.ToImage("lobby_pencil");
    }

    private static PixelImage PaintPlay()
    {
        var p = new PictureCanvas(Size, Size);
        p.Triangle(V(26, 14), V(26, 82), V(84, 48), White);
        return p.ToImage("lobby_play");
    }

    private static PixelImage PaintSpeed()
    {
        var p = new PictureCanvas(Size, Size);
        // The dial's upper half only.
        p.Region(4f, 12f, 92f, 60f, static (x, y) =>
        {
            // Distance from the hub at (48, 56). The band from 31 to 40 is the dial, cut two
            // pixels below the hub: (48, 20) is 36 away and is painted, while (48, 92) is equally
            // far but too low.
            float d = MathF.Sqrt((x - 48f) * (x - 48f) + (y - 56f) * (y - 56f));
            return d <= 40f && d >= 31f && y <= 58f;
        }, White);
        p.Rays(48f, 56f, 22f, 29f, 7, 3f, White.WithAlpha(0.7f));
        // The needle is drawn before the hub so that the hub covers its blunt start.
        p.Line(V(48, 56), V(72, 32), 7f, Hex(0xFFD23F));
        p.Circle(48f, 56f, 8f, White);
        return p.ToImage("lobby_speed");
    }

    private static PixelImage PaintTick()
    {
        var p = new PictureCanvas(Size, Size);
        p.Circle(48f, 48f, 44f, Hex(0x1E9E47));
        // The smaller disc leaves six pixels of the darker one showing as a rim.
        p.Circle(48f, 48f, 38f, Hex(0x2FCB57));
        // Both strokes share the point (42, 64), which keeps the elbow of the tick closed.
        p.Line(V(28, 50), V(42, 64), 10f, White);
        p.Line(V(42, 64), V(70, 32), 10f, White);
        return p.ToImage("lobby_tick");
    }

    private static PixelImage PaintOffline()
    {
        var p = new PictureCanvas(Size, Size);
        // Three arcs of the wireless fan over its dot, the upper part of rings about one centre.
        for (int i = 0; i < 3; i++)
        {
            // Outer radii are 20, 34 and 48 and inner ones 12, 26 and 40, which leaves six clear
            // pixels between arcs.
            float outer = 20f + i * 14f, inner = outer - 8f;
            p.Region(4f, 4f, 92f, 80f, (x, y) =>
            {
                float dx = x - 48f, dy = y - 78f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The last test keeps a wedge above the centre: at dx = 20 a pixel must be more
                // than 11 above it, so the arcs stop about 29 degrees short of horizontal.
                return r <= outer && r >= inner && dy < -MathF.Abs(dx) * 0.55f;
            }, White);
        }
        p.Circle(48f, 76f, 7f, White);
        // The wider dark stroke must come first; it shows as a border of 2.5 pixels on either side
        // of the red one.
        p.Line(V(16, 16), V(80, 84), 12f, Hex(0x1A1B33));
        p.Line(V(16, 16), V(80, 84), 7f, Hex(0xFF5252));
        return p.ToImage("lobby_offline");
    }

    private static PixelImage PaintBell()
    {
        var p = new PictureCanvas(Size, Size);
        p.Circle(48f, 16f, 7f, Hex(0xFFC107));
        p.Polygon(new[] { V(48, 18), V(68, 28), V(74, 66), V(84, 74), V(12, 74), V(22, 66), V(28, 28) }, Hex(0xFFC107));
        // The lighter panel covers only the right half, from the centre line x = 48 outwards.
        p.Polygon(new[] { V(48, 22), V(62, 30), V(67, 64), V(48, 64) }, Hex(0xFFD54F));
        p.Ellipse(48f, 82f, 10f, 8f, Hex(0xE69500));
        p.Line(V(82, 24), V(90, 16), 5f, White.WithAlpha(0.8f));
        p.Line(V(14, 24), V(6, 16), 5f, White.WithAlpha(0.8f));
        return p.ToImage("lobby_bell");
    }

    private static PixelImage PaintKeyboard()
    {
        var p = new PictureCanvas(Size, Size);
        // A white body with three rows of dark keys and the space bar; rounded by capsules at its ends.
        p.Capsule(V(14, 30), V(14, 70), 12f, White);
        p.Capsule(V(82, 30), V(82, 70), 12f, White);
        p.Rect(14f, 24f, 68f, 52f, White);
        var key = Hex(0x1A1B33);
        for (int row = 0; row < 3; row++)
        {
            // The third row has just its two outer keys, leaving the middle for the space bar.
            int count = row == 2 ? 2 : 6;
            for (int i = 0; i < count; i++)
            {
                // Six keys at a step of 12.4 run from x 12 to 74, so the outer keys of the third
                // row line up with those above.
                float x = row == 2 ? (i == 0 ? 12f : 74f) : 12f + i * 12.4f;
                p.Rect(x, 30f + row * 12f, 9f, 8f, key);
            }
        }
        // Its y of 54 equals 30 + 2 * 12, the third row's; change the row step and this must
        // follow.
        p.Rect(25f, 54f, 46f, 8f, key);
        p.Rect(24f, 66f, 48f, 6f, key.WithAlpha(0.45f));
        return p.ToImage("lobby_keyboard");
    }

    private static PixelImage PaintPack(int size)
    {
        var p = new PictureCanvas(Size, Size);
        int coins = size switch { 0 => 3, 1 => 7, _ => 12 };
        p.Ellipse(48f, 84f, 40f, 8f, Hex(0x000000, 0.25f));
        // A pyramid of coins seen from the front, back rows first.
        int placed = 0;
        for (int row = 0; placed < coins; row++)
        {
            // Rows hold at most 4, 3, 2 and 1 coins: three coins fill part of the first row, seven
            // fill two rows.
            int inRow = Math.Min(coins - placed, 4 - row);
            // The pyramid is full after ten coins; without this exit a larger count would keep the
            // loop running with nothing placed.
            if (inRow <= 0) break;
            float y = 70f - row * 18f;
            // Centres the row on x = 48 at 22 pixels a coin: four coins start at 15 and end at 81.
            float x0 = 48f - (inRow - 1) * 11f;
            for (int k = 0; k < inRow; k++, placed++)
            {
                float x = x0 + k * 22f;
                // The dark disc sits two pixels lower, so a sliver of it shows as the coin's edge.
                p.Circle(x, y + 2f, 14f, Hex(0xC77800));
                p.Circle(x, y, 14f, Hex(0xFFC107));
                p.Circle(x, y, 9f, Hex(0xFFD54F));
                p.Star(x, y, 6f, Hex(0xFFB300));
            }
        }
        if (size == 2)
        {
            p.Star(80f, 20f, 10f, Hex(0xFFFFFF, 0.9f), 0f, 4, 0.3f);
            p.Star(16f, 30f, 7f, Hex(0xFFFFFF, 0.8f), 0f, 4, 0.3f);
        }
        return p.ToImage("lobby_pack_" + size);
    }

    private static Sprite Get(ref Sprite? slot, Func<PixelImage> paint)
    {
        // The slot is passed by reference so that the result lands in the caller's static field.
        // If painting throws, the slot stays null and the next read tries again.
        lock (gate) return slot ??= new Sprite(paint());
    }
}
