using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;

namespace BikeBrawl.Content.Ui;

/// <summary>
/// The generated interface pictures, painted once on first use and shared by every screen. All but
/// the backdrops are grey-level shapes meant to be tinted by the image colour and drawn nine-sliced
/// with the border that goes with them (left, bottom, right, top in picture pixels).
/// </summary>
public static class UiSprites
{
    private static Sprite? rounded, pill, track, fill, shadow, focusRing;
    private static readonly Lazy<Sprite[]> backdrops = new(MakeBackdrops, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A rounded box, lit from above: panel rims and faces.</summary>
    public static Sprite Rounded => rounded ??= MakeRounded();
    public static readonly Vector4 RoundedBorder = new(24f, 24f, 24f, 24f);

    /// <summary>A pill with a darker lip along its bottom edge, so a button looks pressable.</summary>
    public static Sprite Pill => pill ??= MakePill();
    public static readonly Vector4 PillBorder = new(32f, 38f, 32f, 30f);
    /// <summary>How far the pill's face sits above its lip, in picture pixels.</summary>
    public const float PillLip = 8f;

    /// <summary>A progress bar's sunken channel.</summary>
    public static Sprite BarTrack => track ??= MakeTrack();
    /// <summary>A progress bar's glossy fill.</summary>
    public static Sprite BarFill => fill ??= MakeFill();
    public static readonly Vector4 BarBorder = new(18f, 18f, 18f, 18f);

    /// <summary>A rounded outline drawn around whatever has the keyboard or pad focus; hollow in the middle.</summary>
    public static Sprite FocusRing => focusRing ??= MakeFocusRing();
    public static readonly Vector4 FocusRingBorder = new(34f, 34f, 34f, 34f);
    /// <summary>Canvas units the ring stands off the edge of what it surrounds.</summary>
    public const float FocusRingSpread = 9f;

    /// <summary>A soft black blur; drawn a little larger than the box it sits under.</summary>
    public static Sprite Shadow => shadow ??= MakeShadow();
    public static readonly Vector4 ShadowBorder = new(28f, 28f, 28f, 28f);
    /// <summary>Canvas units the shadow reaches past its box on each side.</summary>
    public const float ShadowSpread = 18f;

    /// <summary>Full-screen loading pictures: a road into a sunset, a night city glow and a neon dusk.</summary>
    /// <remarks>Safe to ask from any thread: the start-up paints them in the background while the window opens.</remarks>
    public static Sprite[] LoadingBackdrops => backdrops.Value;

    private static Sprite MakeRounded()
    {
        var img = new PixelImage(64, 64, "ui-rounded");
        UiPainter.RoundedRect(img, 0f, 0f, 64f, 64f, 22f, 1f, 0.84f);
        // A thin light band under the top edge reads as a bevel once tinted.
        UiPainter.RoundedRect(img, 6f, 3f, 52f, 6f, 3f, 1f, 1f, 0.35f);
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite MakePill()
    {
        var img = new PixelImage(96, 72, "ui-pill");
        UiPainter.RoundedRect(img, 0f, PillLip, 96f, 64f, 30f, 0.62f, 0.5f);      // the lip
        UiPainter.RoundedRect(img, 0f, 0f, 96f, 64f, 30f, 0.96f, 0.8f);           // the face
        UiPainter.RoundedRect(img, 16f, 6f, 64f, 16f, 8f, 1f, 1f, 0.55f);         // the gloss
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite MakeTrack()
    {
        var img = new PixelImage(64, 40, "ui-bar-track");
        UiPainter.RoundedRect(img, 0f, 0f, 64f, 40f, 16f, 0.55f, 1f);
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite MakeFill()
    {
        var img = new PixelImage(64, 40, "ui-bar-fill");
        UiPainter.RoundedRect(img, 0f, 0f, 64f, 40f, 16f, 1f, 0.72f);
        UiPainter.RoundedRect(img, 8f, 5f, 48f, 9f, 4.5f, 1f, 1f, 0.5f);
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite MakeFocusRing()
    {
        var img = new PixelImage(96, 96, "ui-focus-ring");
        UiPainter.RoundedRing(img, 1f, 1f, 94f, 94f, 30f, 6f);
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite MakeShadow()
    {
        var img = new PixelImage(64, 64, "ui-shadow");
        UiPainter.SoftRoundedRect(img, 16f, 16f, 32f, 32f, 8f, 16f, 0.55f);
        img.MarkChanged();
        return new Sprite(img);
    }

    private static Sprite[] MakeBackdrops()
    {
        // About 30 ms of painting each, paid while the first lobby is built: the three are painted
        // side by side. They share nothing, and nothing else sees them before all three are done.
        PixelImage? sunset = null, night = null, neon = null;
        Parallel.Invoke(
            () => sunset = UiPainter.RoadBackdrop("ui-loading-sunset", 512, 256,
                Color.FromHex(0x2A0E5C), Color.FromHex(0xFF5E3A), Color.FromHex(0xFFD23F), Color.FromHex(0x3B1E4F), 0x9E3779B9u),
            () => night = UiPainter.RoadBackdrop("ui-loading-night", 512, 256,
                Color.FromHex(0x050A24), Color.FromHex(0x1B4FBF), Color.FromHex(0x22C8F0), Color.FromHex(0x10183A), 0x85EBCA6Bu),
            () => neon = UiPainter.RoadBackdrop("ui-loading-neon", 512, 256,
                Color.FromHex(0x12002E), Color.FromHex(0xB0179E), Color.FromHex(0xFF7AE0), Color.FromHex(0x2A0638), 0xC2B2AE35u));
        sunset!.MarkChanged();
        night!.MarkChanged();
        neon!.MarkChanged();
        return [new Sprite(sunset), new Sprite(night), new Sprite(neon)];
    }
}
