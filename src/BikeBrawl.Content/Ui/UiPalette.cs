using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Ui;

/// <summary>
/// The interface colours: a deep night-blue backdrop under loud, saturated arcade accents, and
/// white lettering with a dark outline so text reads on any of them.
/// </summary>
public static class UiPalette
{
    public static readonly Color Backdrop = Color.FromHex(0x0F1433);
    public static readonly Color BackdropLight = Color.FromHex(0x23307A);
    public static readonly Color PanelFace = Color.FromHex(0x2C3C96);
    public static readonly Color PanelRim = Color.FromHex(0x5B7CFF);

    public static readonly Color Orange = Color.FromHex(0xFF7A1A);
    public static readonly Color Yellow = Color.FromHex(0xFFD23F);
    public static readonly Color Red = Color.FromHex(0xF0384A);
    public static readonly Color Green = Color.FromHex(0x2FCB57);
    public static readonly Color Cyan = Color.FromHex(0x22C8F0);
    public static readonly Color Magenta = Color.FromHex(0xE040FB);
    public static readonly Color Purple = Color.FromHex(0x6A2BD9);

    public static readonly Color Text = Color.white;
    public static readonly Color TextMuted = Color.FromHex(0xC9D3FF);
    public static readonly Color Outline = Color.FromHex(0x0A0D1F);

    public static readonly Color BarTrack = Color.FromHex(0x0A0E26);
    public static readonly Color BarFill = Yellow;

    /// <summary>The keyboard and pad focus: a warm ring that reads on every face colour.</summary>
    public static readonly Color Focus = Color.FromHex(0xFFE066);

    /// <summary>
    /// Tints a pressable takes: brighter under the pointer, darker while held, a touch brighter with
    /// the focus (the ring says the rest), greyed out when it cannot be used.
    /// </summary>
    public static readonly ColorBlock PressableTints = new(
        Color.white,
        new Color(1.16f, 1.16f, 1.16f),
        new Color(0.72f, 0.72f, 0.72f),
        new Color(1.08f, 1.08f, 1.08f),
        new Color(0.55f, 0.55f, 0.6f, 0.75f));

    /// <summary>The modal layer behind dialogs: dark enough that the box is the only thing to look at.</summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.7f);
}
