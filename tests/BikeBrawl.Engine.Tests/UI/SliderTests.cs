/*
 * Drives a Slider through simulated pointer frames, arrow moves and direct assignments, then
 * checks its value, its events and the rectangles it moves. Each test starts from MakeSlider,
 * which gives a whole-number slider from 0 to 100. Pointer tests feed EventSystem.Process a press,
 * then holds, then a release, at x positions counted from Left. Arrow tests need a NavigationScope
 * on the canvas and the focus on the slider before they call EventSystem.Navigate.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class SliderTests : EngineTest
{
    // A 300-unit slider centred on screen: its left end is at x 490, its right end at 790.
    private const float Left = 490f;

    /// <summary>
    /// Returns the slider with the two rectangles it drives. The range of 100 is spread over 300
    /// units, so one value step is 3 units of travel and an expected value is the distance from the
    /// slider's start divided by 3.
    /// </summary>
    private static (Slider slider, RectTransform fill, RectTransform handle) MakeSlider(Slider.Direction direction = Slider.Direction.LeftToRight)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Slider", Vector2.Zero, new Vector2(300f, 30f));
        rt.gameObject.AddComponent<Image>(); // the background takes the press
        var fillArea = Stretch(rt, "Fill Area");
        var fill = Stretch(fillArea, "Fill");
        fill.gameObject.AddComponent<Image>();
        var handleArea = Stretch(rt, "Handle Area");
        var handle = RectTransform.Create("Handle", handleArea);
        handle.sizeDelta = new Vector2(20f, 0f);
        handle.gameObject.AddComponent<Image>();
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.direction = direction;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        return (slider, fill, handle);
    }

    /// <summary>
    /// The press at the middle gives 50, then the drag decides the result. From the left, 75 of 300
    /// is 25; reversed, the same point is 300 - 75 = 225 along, so 75. A drag to 100 gives 33.3,
    /// which rounds to 33.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 75f, 25f)]  // a quarter along from the left
    [InlineData(Slider.Direction.LeftToRight, 1000f, 100f)] // past the end clamps
    [InlineData(Slider.Direction.LeftToRight, -50f, 0f)]  // before the start clamps
    [InlineData(Slider.Direction.RightToLeft, 75f, 75f)]  // reversed: measured from the right
    [InlineData(Slider.Direction.LeftToRight, 100f, 33f)] // whole numbers round
    public void Pressing_and_dragging_set_the_value_from_the_pointer(Slider.Direction direction, float dragToFromLeft, float expected)
    {
        var (slider, _, _) = MakeSlider(direction);
        // Starts outside the slider's range, so a listener that never ran cannot match an expected
        // value, not even the row that expects 0.
        float last = -1f;
        int changes = 0;
        slider.onValueChanged.AddListener(v => { last = v; changes++; });

        // The middle is equally far from both ends, so this press means 50 in either direction.
        EventSystem.Process(PointerFrame.Press(new Vector2(Left + 150f, 360f)));
        Assert.Equal(50f, slider.value);
        EventSystem.Process(PointerFrame.Hold(new Vector2(Left + dragToFromLeft, 360f)));
        EventSystem.Process(PointerFrame.Release(new Vector2(Left + dragToFromLeft, 360f)));

        Assert.Equal(expected, slider.value);
        Assert.Equal(expected, last);
        // The press changes 0 to 50 and the drag changes it again; releasing at the same point
        // must not notify a third time. A drag that ended on 50 would leave only the press to
        // count.
        Assert.Equal(expected == 50f ? 1 : 2, changes);
    }

    [Fact]
    public void The_fill_and_handle_follow_the_value()
    {
        var (slider, fill, handle) = MakeSlider();
        slider.value = 40f;
        Assert.Equal(new Vector2(0.4f, 1f), fill.anchorMax);
        Assert.Equal(0.4f, handle.anchorMin.X, 1e-6f);
        Assert.Equal(0.4f, handle.anchorMax.X, 1e-6f);
        // 40% of 300 units is 120, so the fill's right edge lands at 610 on screen.
        Assert.Equal(Left + 120f, ScreenBox(fill).right, 0.01f);
    }

    [Fact]
    public void A_filled_image_as_fill_gets_its_fill_amount_instead()
    {
        var (slider, fill, _) = MakeSlider();
        var image = fill.GetComponent<Image>()!;
        image.type = Image.Type.Filled;
        // The same rectangle is assigned again now that its image is Filled; MakeSlider assigned
        // it while the image still had its starting type.
        slider.fillRect = fill;
        slider.value = 70f;
        Assert.Equal(0.7f, image.fillAmount, 1e-6f);
        // The rectangle must stay at full stretch, because the image already cuts itself to 0.7.
        // Narrowing both would show only 0.7 × 0.7 = 0.49.
        Assert.Equal(Vector2.One, fill.anchorMax);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_but_takes_values_from_code()
    {
        var (slider, _, _) = MakeSlider();
        slider.interactable = false; // the health bar over a rider
        // On an interactable slider this press, 200 of 300 along, would give 67; here the value
        // must stay at its starting 0.
        EventSystem.Process(PointerFrame.Press(new Vector2(Left + 200f, 360f)));
        EventSystem.Process(PointerFrame.Release(new Vector2(Left + 200f, 360f)));
        Assert.Equal(0f, slider.value);
        slider.value = 30f;
        Assert.Equal(30f, slider.value);
    }

    /// <summary>
    /// NaN compares false with any bound, so simple comparisons alone would let it through; its row
    /// pins the result to the minimum. In the reversed row the bounds are 10 and 0, and 5 lies
    /// between them, so it must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.5f, 1f)]      // clamps to the maximum
    [InlineData(0f, 100f, true, 36.6f, 37f)]   // whole numbers round
    [InlineData(0f, 1f, false, float.NaN, 0f)] // nonsense becomes the minimum
    [InlineData(10f, 0f, false, 5f, 5f)]       // reversed range still clamps between the two
    public void Values_are_clamped_and_rounded(float min, float max, bool whole, float input, float expected)
    {
        var (slider, _, _) = MakeSlider();
        // Rounding and both bounds are set before the value, so the input is judged against the
        // final settings.
        slider.wholeNumbers = whole;
        slider.maxValue = max;
        slider.minValue = min;
        slider.value = input;
        Assert.Equal(expected, slider.value, 1e-5f);
    }

    [Fact]
    public void Setting_without_notify_moves_the_bar_silently()
    {
        var (slider, fill, _) = MakeSlider();
        int calls = 0;
        slider.onValueChanged.AddListener(_ => calls++);
        // Half of the range must reach the fill and normalizedValue even though no listener is
        // called.
        slider.SetValueWithoutNotify(50f);
        Assert.Equal(0, calls);
        Assert.Equal(0.5f, fill.anchorMax.X, 1e-6f);
        Assert.Equal(0.5f, slider.normalizedValue, 1e-6f);
    }

    /// <summary>
    /// The value passes through 10, 40 and a clamped 100 during the drag, but onRelease reports
    /// only the last, and only when the release frame comes.
    /// </summary>
    [Fact]
    public void A_press_is_let_go_once_however_far_it_was_dragged()
    {
        var (slider, _, _) = MakeSlider();
        var released = new List<float>();
        slider.onRelease.AddListener(released.Add);

        EventSystem.Process(PointerFrame.Press(new Vector2(Left + 30f, 360f)));
        EventSystem.Process(PointerFrame.Hold(new Vector2(Left + 120f, 360f)));
        EventSystem.Process(PointerFrame.Hold(new Vector2(Left + 900f, 360f)));   // past the end: dragged outside
        Assert.Empty(released);
        EventSystem.Process(PointerFrame.Release(new Vector2(Left + 900f, 360f)));

        Assert.Equal([100f], released);
    }

    [Fact]
    public void Closed_mid_drag_the_value_left_still_counts_as_let_go()
    {
        var (slider, _, _) = MakeSlider();
        var released = new List<float>();
        slider.onRelease.AddListener(released.Add);
        EventSystem.Process(PointerFrame.Press(new Vector2(Left + 60f, 360f)));

        // No release frame is ever sent: deactivating the object has to end the drag and report 60
        // / 3 = 20 by itself.
        slider.gameObject.SetActive(false);

        Assert.Equal([20f], released);
    }

    [Theory]
    [InlineData(Slider.Direction.LeftToRight, MoveDirection.Right, 55f)]
    [InlineData(Slider.Direction.LeftToRight, MoveDirection.Left, 45f)]
    [InlineData(Slider.Direction.RightToLeft, MoveDirection.Right, 45f)]   // reversed: right lowers it
    [InlineData(Slider.Direction.BottomToTop, MoveDirection.Up, 55f)]
    public void With_the_focus_an_arrow_along_the_slider_steps_it_and_keeps_the_focus(Slider.Direction direction, MoveDirection move, float expected)
    {
        var (slider, _, _) = MakeSlider(direction);
        slider.transform.parent!.gameObject.AddComponent<NavigationScope>();
        // keyStep is a fraction of the range: 0.05 × 100 = 5, so one arrow takes 50 to 55 or 45.
        slider.keyStep = 0.05f;
        slider.value = 50f;
        var released = new List<float>();
        slider.onRelease.AddListener(released.Add);
        EventSystem.current.Focus(slider);

        EventSystem.Navigate(new NavigationFrame { move = move });

        Assert.Equal(expected, slider.value);
        // One arrow step counts as a finished gesture, so onRelease fires with the new value
        // without any pointer.
        Assert.Equal([expected], released);
        Assert.Same(slider, EventSystem.current.selectedSelectable);
    }

    [Fact]
    public void An_arrow_across_the_slider_moves_the_focus_on()
    {
        var (slider, _, _) = MakeSlider();
        var canvas = slider.transform.parent!;
        canvas.gameObject.AddComponent<NavigationScope>();
        // Canvas y grows upward, so -100 puts the button below the slider, where a Down move can
        // find it. Down runs across a left-to-right slider, so it must leave the value alone.
        var below = MakeRect(canvas, "Below", new Vector2(0f, -100f), new Vector2(100f, 40f));
        below.gameObject.AddComponent<Image>();
        var button = below.gameObject.AddComponent<Button>();
        slider.value = 50f;
        EventSystem.current.Focus(slider);

        EventSystem.Navigate(new NavigationFrame { move = MoveDirection.Down });

        Assert.Same(button, EventSystem.current.selectedSelectable);
        Assert.Equal(50f, slider.value);
    }
}
