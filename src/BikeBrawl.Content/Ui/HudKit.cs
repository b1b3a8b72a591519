/*
 * Places HUD rectangles and puts widgets on them. The work goes in two steps: a rectangle helper
 * creates a named child under a parent, then a widget helper adds its component to that same
 * object instead of creating another. Cards are built on the plain image helper, and buttons take
 * their looks from UiKit, which the other screens' widgets share.
 */
using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Ui;

/// <summary>Small builders for the race's interface widgets (anchors, pivots and sizes in canvas units).</summary>
public static class HudKit
{
    /// <summary>
    /// Fractions of a rectangle with y pointing up, usable as anchor or pivot.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Both anchors meet in one point, so the size is absolute and does not follow the parent's;
    /// the position runs from that point to the pivot.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(anchor, anchor);
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// The anchor doubles as pivot: TopRight with position (-20, -10) sets the rectangle's top
    /// right corner 20 left of and 10 below the parent's.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => Rect(name, parent, anchor, anchor, position, size);

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.pivot = Centre;
        // With the anchors at opposite corners, sizeDelta is added to the parent's size, so zero
        // means an exact fit.
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Ignores the pointer by default; pass true where the image should catch presses.
    /// </summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded card stretched without blurring its corners.</summary>
    public static Image Card(RectTransform rt, Color color, bool raycast = false)
    {
        var image = Image(rt, HudPictures.Panel, color, raycast);
        // Spelled out from Engine because plain Image means the method above inside this class.
        image.type = Engine.UI.Image.Type.Sliced;
        image.spriteBorder = new Vector4(16f, 16f, 16f, 16f);
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool outline = true)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // Text larger than its rectangle runs past the edges instead of wrapping or being cut.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        if (outline)
        {
            label.effect = TextEffect.Outline;
            label.effectColor = new Color(0f, 0f, 0f, 0.7f);
            label.effectDistance = new Vector2(2f, -2f);
        }
        return label;
    }

    /// <summary>A button over <paramref name="target"/> with the kit's hover, press and focus looks.</summary>
    public static Button Button(RectTransform rt, Graphic target)
    {
        var button = rt.gameObject.AddComponent<Button>();
        // Also adds a hidden focus ring as a child of the rectangle, ordered behind its content.
        UiKit.Pressable(button, target);
        return button;
    }
}
