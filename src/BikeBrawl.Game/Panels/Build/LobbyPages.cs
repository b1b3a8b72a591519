using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Panels.Build;

/// <summary>
/// The pieces every lobby page is made of, the lobby's own and the shop's: a title, and a scrolling
/// grid of cards that the mouse wheel, a drag and
/// the keys' focus all move when the cards do not fit.
/// </summary>
public static class LobbyPages
{
    public const float TitleHeight = 62f;
    public const float SideMargin = 40f;

    /// <summary>A page's title and a line under it, top left.</summary>
    public static void Title(RectTransform page, string title, string subtitle, float left = SideMargin)
    {
        var head = UiKit.Label(title, page, 40, UiPalette.Yellow, TextAnchor.MiddleLeft);
        head.gameObject.name = "Title";
        Pin(head.rectTransform!, left, -8f, 600f, 44f);
        var sub = UiKit.Label(subtitle, page, 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, outline: false);
        sub.gameObject.name = "Subtitle";
        Pin(sub.rectTransform!, left, -46f, 900f, 26f);
    }

    /// <summary>
    /// A vertically scrolling grid under the title: <paramref name="columns"/> cells a row, centred
    /// in the room between <paramref name="left"/> and the page's right margin. Returns the grid,
    /// the parent for the cards.
    /// </summary>
    public static RectTransform CardGrid(RectTransform page, int columns, Vector2 cell, Vector2 spacing, float left = SideMargin)
    {
        var view = UiKit.Stretch(UiKit.Rect("Scroll", page), left, 8f, SideMargin, TitleHeight + 16f);
        // The view catches the wheel and drags between and around the cards.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.scrollSensitivity = 60f;

        var grid = UiKit.Rect("Grid", view);
        grid.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        grid.pivot = new Vector2(0.5f, 1f);
        grid.sizeDelta = Vector2.Zero;
        grid.anchoredPosition = Vector2.Zero;
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = cell;
        layout.spacing = spacing;
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        // Room for the focus ring and the card's shadow at the edges.
        layout.padding = new RectOffset(0f, 0f, 12f, 16f);
        var fit = grid.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = grid;
        return grid;
    }

    /// <summary>Pins a rectangle by its top-left corner to the parent's top-left, <paramref name="y"/> down being negative.</summary>
    public static RectTransform Pin(RectTransform rt, float x, float y, float width, float height)
    {
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>An image of a sprite at a size, centred on a point of its parent; decoration only.</summary>
    public static Image Icon(string name, Transform parent, Engine.Rendering.Sprite? sprite, Vector2 anchor, Vector2 position, float size, Color? color = null)
        => UiKit.Icon(name, parent, sprite, anchor, position, size, color);
}
