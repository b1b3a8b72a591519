/*
 * Builds a canvas holding a half-transparent dark box with an empty label, then hands both to a
 * FrameRateReadout, which fills in the text and switches the box with the setting.
 */
using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Services.Graphics.Build;

/// <summary>The frame-rate read-out's canvas, above everything the game and the advert network draw; hidden until the setting is on.</summary>
public static class FrameRateReadoutBuilder
{
    public const int SortingOrder = 32000;

    public static FrameRateReadout Build(Transform parent)
    {
        var canvas = UiKit.Canvas("FrameRate", SortingOrder, parent);
        var box = UiKit.Rect("Box", canvas.transform);
        box.SetAnchors(Vector2.Zero, Vector2.Zero);
        box.pivot = Vector2.Zero;
        box.sizeDelta = new Vector2(130f, 38f);
        // With anchors and pivot at the bottom-left corner, the box spans 8 to 138 across and 8 to
        // 46 up.
        box.anchoredPosition = new Vector2(8f, 8f);
        var backing = box.gameObject.AddComponent<Image>();
        backing.color = new Color(0f, 0f, 0f, 0.55f);
        // Lets presses on the box reach whatever lies under this topmost canvas.
        backing.raycastTarget = false;
        var label = UiKit.Label("", box, 24, UiPalette.Text);
        UiKit.Stretch(label.rectTransform!);
        // Sits on the canvas object, not the box, so its Update still runs while the box is
        // inactive and can show it again.
        var readout = canvas.gameObject.AddComponent<FrameRateReadout>();
        readout.box = box.gameObject;
        readout.label = label;
        box.gameObject.SetActive(false);
        return readout;
    }
}
