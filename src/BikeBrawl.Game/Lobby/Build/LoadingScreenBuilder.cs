/*
 * Builds the panel's pictures, texts and bar first, then adds a LoadingPanel to the root and gives
 * it the references it works with. The root is left active on return, so a caller that wants it
 * hidden must switch it off.
 */
using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>The full-screen loading panel: a road backdrop, the title, the bar and its percentage.</summary>
public static class LoadingScreenBuilder
{
    public const string Title = "BikeBrawl";

    public static LoadingPanel Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("LoadingPanel", parent));
        var backdrops = UiSprites.LoadingBackdrops;
        // The first backdrop is shown from the start, so the list must hold at least one; the
        // whole list goes to the panel below.
        var background = UiKit.Backdrop("Background", root, backdrops[0], Color.white);
        // The screen swallows presses, so nothing under it can be started while it loads.
        background.raycastTarget = true;

        var title = UiKit.Label(Title, root, 110, UiPalette.Yellow);
        title.effectDistance = new Vector2(5f, -5f);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1100f, 150f));
        var tagline = UiKit.Label("COMBAT BIKE RACING", root, 26, UiPalette.Text);
        // Shares the title's anchor: 96 down clears the title's half height of 75 plus its own 20.
        UiKit.Place(tagline.rectTransform!, new Vector2(0.5f, 0.66f), new Vector2(0f, -96f), new Vector2(900f, 40f));

        var bar = UiKit.ProgressBar("FillBar", root, new Vector2(780f, 42f), UiPalette.BarFill);
        UiKit.Place((RectTransform)bar.transform, new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(780f, 42f));
        bar.minValue = 0f;
        // The bar counts in percent, 0 to 100, not 0 to 1, so values written to it must use that
        // scale.
        bar.maxValue = 100f;
        bar.value = 0f;

        var percent = UiKit.Label("0%", root, 30, UiPalette.Text);
        UiKit.Place(percent.rectTransform!, new Vector2(0.5f, 0.15f), new Vector2(0f, 52f), new Vector2(300f, 44f));

        var panel = root.gameObject.AddComponent<LoadingPanel>();
        panel.fillBar = bar;
        panel.loadingText = percent;
        panel.background = background;
        panel.backgroundList = backdrops;
        return panel;
    }
}
