/*
 * Checks the arithmetic that turns anchors, pivot, position and size into a rectangle, through
 * resizes, direct position writes, reparenting, rotation and canvas scaling. Expected boxes are
 * compared with ScreenBox, which counts pixels from the top left with y down, while anchored
 * positions, local positions and world corners have y up, so the numbers flip between the two.
 * Tests that leave UiScreen.size alone expect a 1280×720 screen with its centre at (640, 360).
 * After a later resize they call Step before reading the new layout.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class RectTransformTests : EngineTest
{
    /// <summary>
    /// As a float third argument to Assert.Equal this is an allowed difference and not a number of
    /// decimals.
    /// </summary>
    private const float Tol = 0.02f;

    private static void AssertBox((float l, float t, float r, float b) expected, RectTransform rt)
    {
        var box = ScreenBox(rt);
        Assert.Equal(expected.l, box.left, Tol);
        Assert.Equal(expected.t, box.top, Tol);
        Assert.Equal(expected.r, box.right, Tol);
        Assert.Equal(expected.b, box.bottom, Tol);
    }

    /// <summary>
    /// The height in units is h * 1387 / w: for 800×600 that is 600 * 1387 / 800 = 1040.25. Only
    /// the aspect ratio counts, so 720p and 4K agree.
    /// </summary>
    [Theory]
    [InlineData(800f, 600f, 1040.25f)]   // 4:3: the page keeps its width, the middle gets taller
    [InlineData(1280f, 720f, 780.1875f)] // 16:9
    [InlineData(3840f, 2160f, 780.1875f)] // 4K: same layout as 720p, bigger pixels
    [InlineData(2560f, 1080f, 585.1406f)] // ultra-wide: loses height, never page width
    public void Default_scaler_keeps_one_1387_unit_page_across(float w, float h, float expectedHeight)
    {
        UiScreen.size = new Vector2(w, h);
        var canvas = MakeCanvas(scaler: true);
        var r = canvas.rectTransform!.rect;
        Assert.Equal(1387f, r.width, Tol);
        Assert.Equal(expectedHeight, r.height, Tol);
        Assert.Equal(w / 1387f, canvas.scaleFactor, 1e-5f);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1280f, 720f)]
    [InlineData(3840f, 2160f)]
    public void Edge_anchored_bars_follow_a_screen_resize(float w, float h)
    {
        // Starts at a size that none of the cases use, so the boxes below come out right only if
        // the resize lays everything out again.
        UiScreen.size = new Vector2(1000f, 1000f);
        var canvas = MakeCanvas(scaler: true);
        var top = RectTransform.Create("TopBar", canvas.transform);
        // Both anchors lie on the top edge and span the full width, so a sizeDelta.X of 0 means as
        // wide as the canvas. The pivot on the top edge makes the bar hang down from it.
        top.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = new Vector2(0f, 100f);
        var button = MakeRect(canvas.transform, "Corner", new Vector2(20f, 20f), new Vector2(200f, 80f), Vector2.Zero, Vector2.Zero);
        Step();

        UiScreen.size = new Vector2(w, h);
        Step();

        float s = w / 1387f;
        AssertBox((0f, 0f, w, 100f * s), top);
        // The button starts 20 units above the bottom edge and is 80 tall, so its top is 100 units
        // up and its right side 20 + 200 = 220 units across, each scaled by s.
        AssertBox((20f * s, h - 100f * s, 220f * s, h - 20f * s), button);
    }

    /// <summary>
    /// On each axis the size is the parent's size times the anchor span, plus sizeDelta. For the
    /// inset stretch that is 1280 - 40 = 1240 by 720 - 20 = 700, centred, hence 20 to 1260 and 10
    /// to 710.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen box (left, top, right, bottom) on 1280x720
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 740f, 410f)]        // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 110f, 70f)]                    // top-left: +x right, -y down
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1170f, 660f, 1270f, 710f)]               // bottom-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1260f, 710f)]                 // stretch with an inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 640f, 260f, 740f, 360f)]           // pivot bottom-left: rect grows up-right
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 50f, 0f, 40f, 0f, 290f, 1280f, 330f)]              // horizontal stretch, raised 50
    public void Anchors_pivot_and_anchored_position_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py, float x, float y, float w, float h,
        float l, float t, float r, float b)
    {
        var canvas = MakeCanvas();
        var rt = RectTransform.Create("R", canvas.transform);
        rt.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        rt.pivot = new Vector2(px, py);
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        AssertBox((l, t, r, b), rt);
        Assert.Equal(r - l, rt.rect.width, Tol);
        // The local rectangle is measured from the pivot, so its left edge is minus the pivot's
        // share of the width: -100 for a centred pivot and a width of 200.
        Assert.Equal(-px * (r - l), rt.rect.x, Tol);
    }

    [Fact]
    public void Offsets_inset_a_stretched_rectangle_from_its_anchors()
    {
        var canvas = MakeCanvas();
        var rt = Stretch(canvas.transform, "Panel");
        // offsetMin counts from the bottom-left anchor and offsetMax from the top-right one, both
        // with y up. So 20 lifts the bottom to 720 - 20 = 700 on screen, and -40 lowers the top to
        // 40.
        rt.offsetMin = new Vector2(10f, 20f);
        rt.offsetMax = new Vector2(-30f, -40f);
        AssertBox((10f, 40f, 1250f, 700f), rt);
        Assert.Equal(new Vector2(10f, 20f), rt.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.offsetMax);
    }

    [Fact]
    public void A_direct_local_position_write_becomes_the_anchored_position_and_survives_a_resize()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Strip", new Vector2(-100f, 0f), new Vector2(50f, 50f), new Vector2(1f, 0.5f));
        // The anchor is on the right edge, 640 from the canvas centre, and the position is 100
        // back from it.
        Assert.Equal(540f, rt.localPosition.X, Tol);

        // What a position tween does.
        rt.localPosition += new Vector3(-50f, 0f, 0f);
        Assert.Equal(new Vector2(-150f, 0f), rt.anchoredPosition);

        UiScreen.size = new Vector2(800f, 600f);
        Step();
        // The right edge is now 400 from the centre. The tweened offset of -150 is kept from the
        // edge, and the local position follows.
        Assert.Equal(400f - 150f, rt.localPosition.X, Tol);
    }

    [Fact]
    public void A_tween_step_and_a_resize_in_the_same_frame_both_count()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Strip", new Vector2(-100f, 0f), new Vector2(50f, 50f), new Vector2(1f, 0.5f));
        rt.localPosition += new Vector3(-50f, 0f, 0f); // moved against the 1280-wide layout
        UiScreen.size = new Vector2(800f, 600f);       // nothing read in between
        Step();
        // The write must be measured against the layout it was made in: 490 - 640 = -150. Measured
        // against the new half width of 400 it would come out as 90.
        Assert.Equal(new Vector2(-150f, 0f), rt.anchoredPosition);
        Assert.Equal(400f - 150f, rt.localPosition.X, Tol);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_anchored_layout()
    {
        var canvas = MakeCanvas();
        var a = MakeRect(canvas.transform, "A", new Vector2(-300f, 0f), new Vector2(400f, 400f));
        var b = MakeRect(canvas.transform, "B", new Vector2(300f, 0f), new Vector2(400f, 400f));
        var child = MakeRect(a, "Child", new Vector2(50f, 0f), new Vector2(10f, 10f), new Vector2(0f, 0.5f));
        // From the screen centre: to the centre of A, then to its left edge, where the child is
        // anchored, then 50 to the right.
        Assert.Equal(640f - 300f - 200f + 50f, Center(child).X, Tol);

        // False gives up the old place on screen, so the child moves 600 pixels right with its new
        // parent while its offset from the left edge stays 50.
        child.SetParent(b, false);
        Assert.Equal(new Vector2(50f, 0f), child.anchoredPosition);
        Assert.Equal(640f + 300f - 200f + 50f, Center(child).X, Tol);
    }

    /// <summary>
    /// The conversion undoes the turn and then the scale. 20 right, turned back by 90°, becomes (0,
    /// -20), and halving gives (0, -10).
    /// </summary>
    [Theory]
    [InlineData(660f, 360f, 0f, -10f)] // 20 px right on screen is local -y: the rect is turned 90° and doubled
    [InlineData(640f, 340f, 10f, 0f)]  // 20 px up on screen (y down) is local +x
    [InlineData(640f, 360f, 0f, 0f)]   // the pivot itself
    public void Screen_points_convert_into_a_rotated_scaled_rectangle(float sx, float sy, float lx, float ly)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Dial", Vector2.Zero, new Vector2(100f, 20f));
        rt.localRotation = Quat.Euler(0f, 0f, 90f);
        rt.localScale = new Vector3(2f, 2f, 1f);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(sx, sy), out var local));
        Assert.Equal(lx, local.X, 0.001f);
        Assert.Equal(ly, local.Y, 0.001f);
    }

    /// <summary>
    /// Doubled and turned, the 100×20 rectangle covers x 620 to 660 and y 260 to 460 on screen.
    /// </summary>
    [Theory]
    [InlineData(640f, 270f, true)]  // 90 px up: inside the 200 px tall turned rect
    [InlineData(670f, 360f, false)] // 30 px right: outside its 40 px width
    [InlineData(659f, 455f, true)]  // near a corner, inside
    public void Rectangle_contains_screen_point_respects_rotation_and_scale(float sx, float sy, bool inside)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Dial", Vector2.Zero, new Vector2(100f, 20f));
        rt.localRotation = Quat.Euler(0f, 0f, 90f);
        rt.localScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(sx, sy)));
    }

    [Fact]
    public void World_corners_of_a_scaled_canvas_are_screen_pixels_with_y_up()
    {
        UiScreen.size = new Vector2(2774f, 1280f); // exactly twice the reference
        var canvas = MakeCanvas(scaler: true);
        var rt = MakeRect(canvas.transform, "Box", new Vector2(10f, 10f), new Vector2(100f, 50f), Vector2.Zero, Vector2.Zero);
        // Receives the four corners clockwise from the bottom left. In units the box runs from
        // (10, 10) to (110, 60), and the scale of 2 doubles that.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(new Vector3(20f, 20f, 0f), c[0]);  // bottom-left
        Assert.Equal(new Vector3(20f, 120f, 0f), c[1]); // top-left
        Assert.Equal(new Vector3(220f, 120f, 0f), c[2]);
        Assert.Equal(new Vector3(220f, 20f, 0f), c[3]);
    }

    [Fact]
    public void A_nested_canvas_is_laid_out_by_its_anchors_not_by_the_screen()
    {
        var canvas = MakeCanvas();
        var tab = MakeRect(canvas.transform, "Tab", new Vector2(100f, 0f), new Vector2(200f, 80f));
        tab.gameObject.AddComponent<Canvas>().overrideSorting = true;
        Step();
        // The box keeps the 200×80 size and the offset of 100 from the centre. Laid out like a
        // root canvas it would fill the screen instead.
        AssertBox((640f + 100f - 100f, 320f, 640f + 200f, 400f), tab);
    }
}
