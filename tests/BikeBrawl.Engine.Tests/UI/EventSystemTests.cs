/*
 * Feeds hand-made pointer frames to the EventSystem and checks what is hit, when a press becomes a
 * click, and which selection and tint states follow. Tests lay out canvases and buttons with the
 * UiFixture helpers, then query RaycastAt directly or send frames through Click, SimulateClick or
 * EventSystem.Process. The frames form a sequence: a press is remembered until a later frame
 * releases it or shows the pointer no longer held, so their order matters. Positions are pixels on
 * a 1280 by 720 screen.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class EventSystemTests : EngineTest
{
    /// <summary>
    /// Centre of the 1280 by 720 screen, where elements made with a zero offset end up.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    [Fact]
    public void Hit_test_follows_canvas_order_and_nested_override_sorting()
    {
        var low = MakeCanvas("Low", 0);
        var lowButton = MakeButton(low.transform, "LowButton", Vector2.Zero, new Vector2(400f, 400f));
        var tabRt = MakeRect(low.transform, "Tab", Vector2.Zero, new Vector2(100f, 100f));
        var tabCanvas = tabRt.gameObject.AddComponent<Canvas>();
        var tabImage = tabRt.gameObject.AddComponent<Image>();
        var high = MakeCanvas("High", 1);
        // The cover spans 100 pixels either side of the centre and the low button 200, so 150 to
        // the right of the centre the button is still exposed.
        var cover = MakeImage(high.transform, "Cover", Vector2.Zero, new Vector2(200f, 200f));

        Assert.Same(cover, EventSystem.RaycastAt(Middle));
        Assert.Same(lowButton.GetComponent<Image>(), EventSystem.RaycastAt(Middle + new Vector2(150f, 0f)));

        // What the tutorial's spotlight does: the tab's own canvas lifts it above the cover.
        tabCanvas.overrideSorting = true;
        // Order 5 beats the cover's canvas at 1; while overrideSorting was off, the tab counted as
        // part of the canvas at 0.
        tabCanvas.sortingOrder = 5;
        Assert.Same(tabImage, EventSystem.RaycastAt(Middle));

        // The order of 5 stays set but no longer counts, so the tab falls back under the cover.
        tabCanvas.overrideSorting = false;
        Assert.Same(cover, EventSystem.RaycastAt(Middle));

        // With the covering canvas below 0, the tab wins over the button because it is the later
        // sibling in the same canvas.
        high.sortingOrder = -1;
        Assert.Same(tabImage, EventSystem.RaycastAt(Middle));
    }

    [Fact]
    public void Within_a_canvas_the_last_sibling_is_hit_first_and_sibling_moves_count()
    {
        var canvas = MakeCanvas();
        var first = MakeImage(canvas.transform, "First", Vector2.Zero, new Vector2(100f, 100f));
        var second = MakeImage(canvas.transform, "Second", Vector2.Zero, new Vector2(100f, 100f));
        Assert.Same(second, EventSystem.RaycastAt(Middle));
        // Both images have the same rectangle, so sibling order alone decides; the move must show
        // up in the next raycast without a frame step.
        first.transform.SetAsLastSibling();
        Assert.Same(first, EventSystem.RaycastAt(Middle));
    }

    [Fact]
    public void Equal_sorting_orders_draw_the_later_canvas_on_top()
    {
        var a = MakeCanvas("A");
        MakeImage(a.transform, "ImgA", Vector2.Zero, new Vector2(100f, 100f));
        var b = MakeCanvas("B");
        var imgB = MakeImage(b.transform, "ImgB", Vector2.Zero, new Vector2(100f, 100f));
        // Neither canvas is given an order, so the tie goes to the one made later.
        Assert.Same(imgB, EventSystem.RaycastAt(Middle));
    }

    [Theory]
    [InlineData(true, 0)]  // an image on a higher canvas swallows the press
    [InlineData(false, 1)] // decoration (raycast target off) lets it through
    public void An_image_above_a_button_blocks_the_click_unless_it_is_not_a_raycast_target(bool raycastTarget, int expectedClicks)
    {
        var clicks = new Counter();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Play", Vector2.Zero, new Vector2(200f, 80f), clicks);
        var overlay = MakeCanvas("Overlay", 10);
        // Covers the whole screen from order 10, so the button's centre is under it in both cases
        // and raycastTarget alone separates them.
        MakeImage(overlay.transform, "Dim", Vector2.Zero, new Vector2(1280f, 720f)).raycastTarget = raycastTarget;

        Click(button);
        Assert.Equal(expectedClicks, clicks.count);
    }

    [Theory]
    // press at, release at -> clicks on A, clicks on B
    [InlineData("A", "A", 1, 0)]         // press and release on the same button
    [InlineData("A", "B", 0, 0)]         // released on another button: neither clicks
    [InlineData("A", "none", 0, 0)]      // released off every button
    [InlineData("none", "A", 0, 0)]      // a release alone is not a click
    [InlineData("A", "A child", 1, 0)]   // the label inside the button counts as the button
    public void A_click_is_a_press_and_a_release_over_the_same_button(string pressAt, string releaseAt, int clicksA, int clicksB)
    {
        var ca = new Counter();
        var cb = new Counter();
        var canvas = MakeCanvas();
        var a = MakeButton(canvas.transform, "A", new Vector2(-200f, 0f), new Vector2(150f, 80f), ca);
        var label = MakeRect(a.transform, "Label", new Vector2(40f, 0f), new Vector2(40f, 40f)).gameObject.AddComponent<Text>();
        // The label must be hittable itself; otherwise the "A child" case would hit the button's
        // own image and not show that a hit on a child counts for the button above it.
        label.raycastTarget = true;
        var b = MakeButton(canvas.transform, "B", new Vector2(200f, 0f), new Vector2(150f, 80f), cb);

        // An unlisted name such as "none" maps to (10, 10), far from both buttons.
        Vector2 Where(string s) => s switch
        {
            "A" => Center(a),
            "B" => Center(b),
            "A child" => Center(label),
            _ => new Vector2(10f, 10f),
        };

        EventSystem.Process(PointerFrame.Press(Where(pressAt)));
        // The hold moves the pointer to the release point a frame before letting go, which keeps
        // the press alive while it travels from A to B.
        EventSystem.Process(PointerFrame.Hold(Where(releaseAt)));
        EventSystem.Process(PointerFrame.Release(Where(releaseAt)));
        Assert.Equal(clicksA, ca.count);
        Assert.Equal(clicksB, cb.count);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click()
    {
        var clicks = new Counter();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Tap", Vector2.Zero, new Vector2(100f, 100f), clicks);
        // Press and release arrive in the same frame, so the press has to be handled before the
        // release for a click to come out.
        EventSystem.Process(new PointerFrame { position = Center(button), down = true, up = true });
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_press_whose_release_never_arrives_is_released_without_a_click()
    {
        var clicks = new Counter();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Tap", Vector2.Zero, new Vector2(100f, 100f), clicks);
        EventSystem.Process(PointerFrame.Press(Center(button)));
        EventSystem.Process(PointerFrame.Move(new Vector2(5f, 5f))); // neither held nor released: focus lost
        Assert.Equal(Selectable.SelectionState.Normal, button.currentSelectionState);
        // Losing the press ends the pressed look but not the selection.
        Assert.Same(button.gameObject, EventSystem.current.selected);
        // The press was already dropped by the previous frame, so this release finds nothing to
        // complete, even though it is over the button.
        EventSystem.Process(PointerFrame.Release(Center(button)));
        Assert.Equal(0, clicks.count);
    }

    [Theory]
    [InlineData("button off")]   // the button's own switch
    [InlineData("group off")]    // a canvas group above it
    [InlineData("disabled")]     // the component switched off entirely
    public void A_button_that_cannot_be_used_never_clicks(string how)
    {
        var clicks = new Counter();
        var canvas = MakeCanvas();
        var panel = Stretch(canvas.transform, "Panel");
        var button = MakeButton(panel, "Buy", Vector2.Zero, new Vector2(200f, 80f), clicks);
        switch (how)
        {
            case "button off": button.interactable = false; break;
            case "group off": panel.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "disabled": button.enabled = false; break;
        }
        Click(button);
        Assert.Equal(0, clicks.count);
        // A switched-off component is checked for clicks alone; in the other two cases the button
        // must also report the Disabled state.
        if (how != "disabled") Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_reach_what_is_below()
    {
        var clicks = new Counter();
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Below", Vector2.Zero, new Vector2(200f, 80f), clicks);
        var overlay = MakeCanvas("Overlay", 5);
        var panel = Stretch(overlay.transform, "Fading");
        panel.gameObject.AddComponent<Image>();
        var group = panel.gameObject.AddComponent<CanvasGroup>();

        Click(button);
        Assert.Equal(0, clicks.count);
        // The panel's image remains a raycast target, so the group flag alone opens the way to the
        // button on the lower canvas.
        group.blocksRaycasts = false;
        Click(button);
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void Pointer_over_interface_and_press_start_are_reported_for_the_race()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "Tech", new Vector2(500f, -250f), new Vector2(120f, 120f));

        EventSystem.Process(PointerFrame.Press(Middle));
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.False(EventSystem.pressStartedOverUI);
        EventSystem.Process(PointerFrame.Release(Middle));

        EventSystem.Process(PointerFrame.Press(Center(button)));
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.pressStartedOverUI);

        // Sliding off the button keeps the press marked as an interface press.
        EventSystem.Process(PointerFrame.Hold(Middle));
        // IsPointerOverUI follows the pointer's present position, while pressStartedOverUI is kept
        // from the moment of the press.
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.True(EventSystem.pressStartedOverUI);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_pressed_and_hovered_and_restored_after()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "B", Vector2.Zero, new Vector2(100f, 100f));
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0f);

        EventSystem.Process(PointerFrame.Move(Center(button)));
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);
        EventSystem.Process(PointerFrame.Press(Center(button)));
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        // The state colour goes into tint, apart from color, so a white tint is enough to bring
        // the image's own colour back.
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, image.tint);
        Assert.Equal(new Color(1f, 0.5f, 0f), image.color); // the game's colour is untouched

        EventSystem.Process(PointerFrame.Release(Center(button)));
        EventSystem.Process(PointerFrame.Move(new Vector2(5f, 5f)));
        // Selected by the press, but a mouse press shows no focus: it looks as before.
        Assert.Same(button.gameObject, EventSystem.current.selected);
        Assert.Equal(Selectable.SelectionState.Normal, button.currentSelectionState);
        Assert.Equal(Color.white, image.tint);

        button.interactable = false;
        // No frame is processed in between: switching interactable off changes the tint at once.
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, image.tint);
    }

    [Fact]
    public void A_click_handler_that_hides_its_own_panel_does_not_disturb_the_frame()
    {
        var canvas = MakeCanvas();
        var panel = Stretch(canvas.transform, "Dialog");
        var button = MakeButton(panel, "Close", Vector2.Zero, new Vector2(100f, 100f));
        // The handler deactivates the button's own panel while its click is still being
        // dispatched.
        button.onClick.AddListener(() => panel.gameObject.SetActive(false));
        var under = new Counter();
        MakeButton(canvas.transform, "Under", new Vector2(300f, 0f), new Vector2(100f, 100f), under);

        Click(button);
        Assert.False(panel.gameObject.activeSelf);
        // The other button spans x 890 to 990, clear of the middle, so nothing is left there to
        // hit.
        Assert.Null(EventSystem.RaycastAt(Middle));
        Click(button); // the hidden button is gone from hit-testing
        Assert.Equal(0, under.count);
    }

    [Fact]
    public void Pressing_elsewhere_clears_the_selection()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.transform, "B", Vector2.Zero, new Vector2(100f, 100f));
        Click(button);
        Assert.Same(button.gameObject, EventSystem.current.selected);
        // (5, 5) is bare screen, so the press lands on nothing and leaves nothing selected.
        EventSystem.SimulateClick(new Vector2(5f, 5f));
        Assert.Null(EventSystem.current.selected);
    }

    [Fact]
    public void World_space_canvases_are_never_hit()
    {
        var canvas = MakeCanvas();
        canvas.renderMode = RenderMode.WorldSpace;
        // Oversized, so that the null result comes from the render mode and not from a miss.
        canvas.rectTransform!.sizeDelta = new Vector2(2000f, 2000f);
        MakeImage(canvas.transform, "Tag", Vector2.Zero, new Vector2(2000f, 2000f));
        Assert.Null(EventSystem.RaycastAt(Middle));
    }
}
