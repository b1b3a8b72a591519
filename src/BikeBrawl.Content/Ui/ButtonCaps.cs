using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Ui;

/// <summary>
/// The little pictures a hint shows for a key or a pad button, in the kit's look: a key is a light
/// rounded cap with its name in dark letters; a pad's face button a round button in its own colour
/// (A green, B red, X blue, Y yellow) with a white letter; the shoulders, triggers, Start, Select
/// and the d-pad a dark pill with a white name. Sizes follow the hint's lettering.
/// </summary>
public static class ButtonCaps
{
    public static readonly Color KeyFace = Color.FromHex(0xE8ECFF);
    public static readonly Color KeyLetter = UiPalette.Outline;
    public static readonly Color PadPill = Color.FromHex(0x161B3D);

    /// <summary>A cap's face colour and letter colour: pad face buttons by their letter, other pad buttons dark, keys light.</summary>
    public static (Color face, Color letter) Colours(string caption, bool pad)
    {
        if (!pad) return (KeyFace, KeyLetter);
        return caption switch
        {
            "A" => (UiPalette.Green, UiPalette.Text),
            "B" => (UiPalette.Red, UiPalette.Text),
            "X" => (Color.FromHex(0x3D7BFF), UiPalette.Text),
            "Y" => (UiPalette.Yellow, UiPalette.Outline),
            _ => (PadPill, UiPalette.Text),
        };
    }

    /// <summary>A face button of the pad is round; everything else is as wide as its name needs.</summary>
    public static bool IsRound(string caption, bool pad) => pad && caption.Length == 1;

    /// <summary>A cap under <paramref name="parent"/>: its face (child "Face") and its name (child "Label"), hidden sizes set by <see cref="Fit"/>.</summary>
    public static (RectTransform root, Image face, Text label) Make(Transform parent, int fontSize)
    {
        var root = UiKit.Rect("Cap", parent);
        var face = RectTransform.Create<Image>("Face", root);
        face.type = Image.Type.Sliced;
        face.raycastTarget = false;
        UiKit.Stretch(face.rectTransform!);
        var label = RectTransform.Create<Text>("Label", root);
        label.fontSize = Math.Max(8, (int)(fontSize * 0.78f));
        label.alignment = TextAnchor.MiddleCenter;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;
        UiKit.Stretch(label.rectTransform!);
        return (root, face, label);
    }

    /// <summary>Dresses a cap for <paramref name="caption"/> and returns its width for a line of <paramref name="height"/>.</summary>
    public static float Fit(Image face, Text label, string caption, bool pad, float height)
    {
        var (faceColour, letter) = Colours(caption, pad);
        bool round = IsRound(caption, pad);
        face.sprite = round || pad ? UiSprites.Pill : UiSprites.Rounded;
        face.spriteBorder = round || pad ? UiSprites.PillBorder : UiSprites.RoundedBorder;
        face.color = faceColour;
        label.text = caption;
        label.color = letter;
        float width = round ? height : MathF.Max(height, label.preferredWidth + height * 0.7f);
        return width;
    }
}
