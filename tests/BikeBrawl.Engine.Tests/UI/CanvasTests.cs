/*
 * Exercises canvas behaviour: scale factors, screen size, inherited fade and clip, and the toggle
 * control. Most tests build a small hierarchy with the UiFixture helpers, change a property, then
 * read the outcome from ScreenBox, a freshly built UiRenderList or EventSystem.RaycastAt. The
 * expected pixels assume a 1280 by 720 screen, on which centred elements are offset from (640,
 * 360).
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class CanvasTests : EngineTest
{
    [Theory]
    // mode, match mode, match, screen -> scale factor (reference 1387×640)
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2774f, 640f, 2f)]      // width only
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 2774f, 640f, 1f)]      // height only
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2774f, 320f, 1f)]    // half way on a log scale: √(2 × 0.5)
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Expand, 0f, 2774f, 960f, 1.5f)]                // the smaller ratio: everything fits
    [InlineData(CanvasScaler.ScaleMode.ScaleWithScreenSize, CanvasScaler.ScreenMatchMode.Shrink, 0f, 2774f, 960f, 2f)]                  // the larger ratio
    [InlineData(CanvasScaler.ScaleMode.ConstantPixelSize, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2774f, 960f, 1f)]        // the screen does not matter
    public void The_scaler_computes_the_factor_its_mode_asks_for(CanvasScaler.ScaleMode mode, CanvasScaler.ScreenMatchMode matchMode, float match, float w, float h, float expected)
    {
        var scaler = MakeCanvas(scaler: true).GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = mode;
        scaler.screenMatchMode = matchMode;
        scaler.matchWidthOrHeight = match;
        // For the 0.5 match the ratios are 2774/1387 = 2 and 320/640 = 0.5, whose logarithms
        // cancel out to a factor of 1. Expand and Shrink choose between 2774/1387 = 2 and 960/640
        // = 1.5.
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(w, h)), 1e-5f);
    }

    [Fact]
    public void Changing_the_scaler_re_lays_out_the_canvas_at_once()
    {
        var canvas = MakeCanvas(scaler: true);
        var bar = MakeRect(canvas.transform, "Bar", Vector2.Zero, new Vector2(100f, 10f), Vector2.Zero, Vector2.Zero);
        // The bar starts at the left edge, so its right edge is its width times the factor.
        // Matching on width gives 1280/1387, about 92.3 pixels; matching on height would give
        // 112.5.
        Assert.Equal(1280f / 1387f * 100f, ScreenBox(bar).right, 0.01f);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        // No frame is stepped between these changes and the next read, so the layout has to be up
        // to date by the time ScreenBox returns.
        scaler.scaleFactor = 2f;
        Assert.Equal(200f, ScreenBox(bar).right, 0.01f);
        scaler.enabled = false; // the canvas's own factor (last written by the scaler) takes over
        canvas.scaleFactor = 1f;
        Assert.Equal(100f, ScreenBox(bar).right, 0.01f);
    }

    [Theory]
    [InlineData(0f, 600f)]      // zero width: a minimised window
    [InlineData(float.NaN, 600f)]
    [InlineData(-800f, 600f)]
    [InlineData(800f, float.PositiveInfinity)]
    public void Nonsense_screen_sizes_are_ignored(float w, float h)
    {
        // A valid size goes in first, so that a rejected one has something to leave in place.
        UiScreen.size = new Vector2(1024f, 768f);
        UiScreen.size = new Vector2(w, h);
        Assert.Equal(new Vector2(1024f, 768f), UiScreen.size);
    }

    [Fact]
    public void A_lifted_nested_canvas_keeps_the_fade_and_clip_of_what_it_sits_in()
    {
        var canvas = MakeCanvas();
        var panel = MakeRect(canvas.transform, "Bottom", Vector2.Zero, new Vector2(400f, 100f));
        panel.gameObject.AddComponent<RectMask2D>();
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // The tab covers x 790 to 990 while the panel ends at 840, so 50 of its 200 pixels survive
        // the mask.
        var tab = MakeRect(panel, "Tab", new Vector2(250f, 0f), new Vector2(200f, 80f)); // half outside the panel
        var tabCanvas = tab.gameObject.AddComponent<Canvas>();
        tabCanvas.overrideSorting = true;
        tabCanvas.sortingOrder = 10;
        var image = tab.gameObject.AddComponent<Image>();

        var list = new UiRenderList();
        list.Build();
        // The tab's image is the last command; its fade and clip come from the panel although its
        // own canvas sorts separately.
        var c = list.commands[^1];
        Assert.Same(image, c.graphic);
        Assert.Equal(0.5f, c.color.a, 1e-5f);
        Assert.True(c.clipped);
        Assert.Equal(new UiRect(440f, 310f, 400f, 100f), c.clip);
        // The part outside the panel's mask is not hit either.
        Assert.Null(EventSystem.RaycastAt(new Vector2(640f + 330f, 360f)));
        Assert.Same(image, EventSystem.RaycastAt(new Vector2(640f + 180f, 360f)));
    }

    [Fact]
    public void A_group_that_ignores_its_parents_starts_its_own_fade()
    {
        var canvas = MakeCanvas();
        var outer = Stretch(canvas.transform, "Outer");
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.2f;
        var inner = Stretch(outer, "Inner");
        var g = inner.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.9f;
        g.ignoreParentGroups = true;
        var image = inner.gameObject.AddComponent<Image>();
        var list = new UiRenderList();
        list.Build();
        // Multiplying through the parents would give 0.2 × 0.9 = 0.18; ignoring them leaves 0.9.
        Assert.Same(image, list.commands[0].graphic);
        Assert.Equal(0.9f, list.commands[0].color.a, 1e-5f);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_while_on()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Music", Vector2.Zero, new Vector2(80f, 40f));
        rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var mark = Stretch(rt, "On").gameObject.AddComponent<Image>();
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);

        Assert.False(mark.enabled);
        Click(toggle);
        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        Click(toggle);
        // This third change is silent: the mark follows it, but the list of reported values stays
        // at two entries.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, seen);
        Assert.True(mark.enabled);
    }
}
