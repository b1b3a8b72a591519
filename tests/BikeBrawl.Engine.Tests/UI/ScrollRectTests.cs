/*
 * Exercises a vertical scroll view with the wheel, normalized positions, drags, flicks and changes
 * of content size. The constructor builds the one view that all tests share, and its
 * content.anchoredPosition.Y is the scroll amount they read: 0 at the top and 700 at the bottom,
 * which is 1000 of content less 300 of view. Pointer frames go straight to EventSystem.Process,
 * while coasting and pulling back into range need Step to run frames.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class ScrollRectTests : EngineTest
{
    // A 400×300 view in the middle of the screen (x 440–840, y 210–510) over a 1000-tall list.
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly RectTransform viewport;

    public ScrollRectTests()
    {
        var canvas = MakeCanvas();
        var root = MakeRect(canvas.transform, "Scroll View", Vector2.Zero, new Vector2(400f, 300f));
        root.gameObject.AddComponent<Image>();
        viewport = Stretch(root, "Viewport");
        content = RectTransform.Create("Content", viewport);
        // Tied to the top edge of the viewport, with the pivot there too, the content has Y 0 at
        // the top of the list and a larger Y further down.
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 1000f);
        scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
    }

    /// <summary>
    /// The pointer is placed at the centre of the view, so the wheel acts on this scroll view.
    /// </summary>
    private void Wheel(float notches) => EventSystem.Process(new PointerFrame { position = new Vector2(640f, 360f), wheel = notches });

    /// <summary>
    /// 30 notches would ask for 30 * 40 = 1200, which is cut to the limit of 700.
    /// </summary>
    [Theory]
    [InlineData(-1f, 40f)]   // one notch down shows 40 units further down the list
    [InlineData(1f, 0f)]     // at the top already: clamped
    [InlineData(-30f, 700f)] // far down: stops where the list's bottom meets the view's
    public void The_wheel_scrolls_by_the_sensitivity_and_clamps(float notches, float expectedY)
    {
        Wheel(notches);
        Assert.Equal(expectedY, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void Normalized_position_reads_and_sets_the_scroll_clamped()
    {
        // The scale runs from 1 at the top to 0 at the bottom, so y is (1 - value) * 700: 0.5
        // gives 350, and -3 is clamped to 0 and gives 700.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 1e-5f); // top
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, content.anchoredPosition.Y, 0.01f);
        scroll.normalizedPosition = new Vector2(0f, -3f);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 1e-5f);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_cancels_a_click_under_it()
    {
        var clicks = new Counter();
        var row = MakeButton(content, "Row", new Vector2(0f, -200f), new Vector2(300f, 80f), clicks);
        row.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // Read only after the anchors are changed, since the press must land where the row finally
        // lies.
        var start = Center(row);

        EventSystem.Process(PointerFrame.Press(start));
        EventSystem.Process(PointerFrame.Hold(start - new Vector2(0f, 20f)));  // past the threshold: the drag starts here
        // Moves 100 beyond the point where the drag began. The content therefore goes up by 100
        // and not by the full 120 since the press.
        EventSystem.Process(PointerFrame.Hold(start - new Vector2(0f, 120f)));
        EventSystem.Process(PointerFrame.Release(start - new Vector2(0f, 120f)));

        // The content follows the pointer from where the drag started, without a jump.
        Assert.Equal(100f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(0, clicks.count);

        // A tap without movement still clicks.
        Click(row);
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_small_drag_under_the_threshold_is_still_a_click()
    {
        var clicks = new Counter();
        var row = MakeButton(content, "Row", new Vector2(0f, -50f), new Vector2(300f, 80f), clicks);
        row.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var p = Center(row);
        EventSystem.Process(PointerFrame.Press(p));
        // Four pixels neither scroll the content nor cancel the click.
        EventSystem.Process(PointerFrame.Hold(p + new Vector2(0f, 4f)));
        EventSystem.Process(PointerFrame.Release(p + new Vector2(0f, 4f)));
        Assert.Equal(1, clicks.count);
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void After_a_flick_the_content_coasts_slows_down_and_stops_at_the_end()
    {
        scroll.verticalNormalizedPosition = 2f / 7f; // y 500, 200 from the bottom end
        var p = new Vector2(640f, 400f);
        EventSystem.Process(PointerFrame.Press(p));
        // A frame runs after each move, so the drag has a speed over time to coast with. The
        // pointer travels 150 in all, less than the 200 left, so the content is still short of its
        // end on release.
        for (int i = 1; i <= 5; i++)
        {
            EventSystem.Process(PointerFrame.Hold(p - new Vector2(0f, 30f * i)));
            Step();
        }
        EventSystem.Process(PointerFrame.Release(p - new Vector2(0f, 150f)));
        float atRelease = content.anchoredPosition.Y;
        Step();
        float firstStep = content.anchoredPosition.Y - atRelease;
        Step();
        float secondStep = content.anchoredPosition.Y - atRelease - firstStep;
        // Both frames after the release must move on in the same direction, the second by less
        // than the first.
        Assert.True(firstStep > 0f && secondStep > 0f && secondStep < firstStep);
        Step(600);
        Assert.Equal(700f, content.anchoredPosition.Y, 0.01f);
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Content_that_shrinks_is_pulled_back_into_range()
    {
        scroll.verticalNormalizedPosition = 0f; // at the bottom: y 700
        // The lowest position allowed is now 500 - 300 = 200, so the old 700 lies out of range
        // until the next frame corrects it.
        content.sizeDelta = new Vector2(0f, 500f);
        Step();
        Assert.Equal(200f, content.anchoredPosition.Y, 0.01f);
        content.sizeDelta = new Vector2(0f, 100f); // smaller than the view: sits at the top (its pivot)
        Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void The_viewport_clips_its_children_and_hides_rows_outside_it()
    {
        // The constructor adds no mask of its own; a scroll view's viewport is expected to have
        // one.
        Assert.NotNull(viewport.GetComponent<RectMask2D>());
        var visible = MakeImage(content, "Visible", Vector2.Zero, new Vector2(300f, 80f));
        visible.rectTransform!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        visible.rectTransform.anchoredPosition = new Vector2(0f, -50f);
        var below = MakeImage(content, "Below", Vector2.Zero, new Vector2(300f, 80f));
        below.rectTransform!.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // This row spans 760 to 840 below the top of the content, while the view shows only 0 to
        // 300.
        below.rectTransform.anchoredPosition = new Vector2(0f, -800f);

        var list = new UiRenderList();
        list.Build();
        UiDrawCommand? found = null;
        foreach (var c in list.commands)
        {
            // A row wholly outside must get no draw command at all, not merely a clipped one.
            Assert.NotSame(below, c.graphic);
            if (ReferenceEquals(c.graphic, visible)) found = c;
        }
        Assert.NotNull(found);
        // Even a row that lies fully inside carries the clip, and its rectangle is the viewport's:
        // left 440, top 210, 400 wide and 300 tall.
        Assert.True(found!.Value.clipped);
        Assert.Equal(new UiRect(440f, 210f, 400f, 300f), found.Value.clip);

        // Clipped parts cannot be hit either.
        Assert.NotSame(below, EventSystem.RaycastAt(Center(below)));
    }
}
