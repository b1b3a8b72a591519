/*
 * Checks where layout groups and size fitters put their children and how large they make them, in
 * screen pixels or rect sizes. The constructor places a 400 by 300 box in the middle of the
 * screen; tests add a group to it, fill it through Child and call Step, which runs the layout,
 * before they read positions. Child order matters, since groups place children in sibling order.
 * The last test fits a separate label instead.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class LayoutGroupTests : EngineTest
{
    // A 400×300 container centred on a 1280×720 screen: x 440–840, y 210–510.
    private readonly RectTransform box;

    public LayoutGroupTests()
    {
        var canvas = MakeCanvas();
        box = MakeRect(canvas.transform, "Box", Vector2.Zero, new Vector2(400f, 300f));
    }

    /// <summary>
    /// Children join box in the order of the calls, which becomes their layout order. The size
    /// given here counts unless the group controls that axis.
    /// </summary>
    private RectTransform Child(string name, float w, float h) => MakeRect(box, name, Vector2.Zero, new Vector2(w, h));

    [Theory]
    // alignment -> first child's left/top, second child's left/top (screen pixels)
    [InlineData(TextAnchor.UpperLeft, 450f, 230f, 450f, 285f)]   // padding left 10, top 20; 50 tall + 5 spacing
    [InlineData(TextAnchor.UpperCenter, 595f, 230f, 615f, 285f)] // each child centred in the padded width (450–840)
    [InlineData(TextAnchor.MiddleRight, 740f, 312.5f, 780f, 367.5f)] // the 85-tall block centred between the paddings
    [InlineData(TextAnchor.LowerLeft, 450f, 395f, 450f, 450f)]   // the block ends on the bottom padding (30)
    public void A_vertical_group_stacks_children_with_padding_spacing_and_alignment(TextAnchor alignment, float l1, float t1, float l2, float t2)
    {
        var group = box.gameObject.AddComponent<VerticalLayoutGroup>();
        // The arguments are left, right, top and bottom, so the padded area is x 450 to 840 and y
        // 230 to 480.
        group.padding = new RectOffset(10f, 0f, 20f, 30f);
        group.spacing = 5f;
        group.childAlignment = alignment;
        var a = Child("A", 100f, 50f);
        var b = Child("B", 60f, 30f);
        Step();
        // MiddleRight, for example: a block 50 + 5 + 30 = 85 tall in 250 leaves 82.5 above it, so
        // A starts at 230 + 82.5 = 312.5 and B at 312.5 + 55 = 367.5.
        var ba = ScreenBox(a);
        var bb = ScreenBox(b);
        Assert.Equal(l1, ba.left, 0.01f);
        Assert.Equal(t1, ba.top, 0.01f);
        Assert.Equal(l2, bb.left, 0.01f);
        Assert.Equal(t2, bb.top, 0.01f);
        Assert.Equal(new Vector2(100f, 50f), a.rect.size); // not controlling sizes: children keep theirs
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_widths_shares_the_row()
    {
        var group = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 5f;
        group.padding = new RectOffset(0f, 10f, 0f, 0f); // 390 left: three of 126.67 plus two gaps
        group.childControlWidth = true;
        group.childForceExpandWidth = true;
        group.childControlHeight = true;
        group.childForceExpandHeight = true;
        var kids = new[] { Child("A", 10f, 10f), Child("B", 10f, 10f), Child("C", 10f, 10f) };
        Step();
        // Two gaps of 5 come off the 390, and the remaining 380 is split in three, which puts the
        // left edges at 440, 571.67 and 703.33.
        float w = (390f - 10f) / 3f;
        for (int i = 0; i < 3; i++)
        {
            var bx = ScreenBox(kids[i]);
            Assert.Equal(440f + i * (w + 5f), bx.left, 0.01f);
            Assert.Equal(w, bx.right - bx.left, 0.01f);
            Assert.Equal(300f, bx.bottom - bx.top, 0.01f);
        }
    }

    [Fact]
    public void Controlled_sizes_come_from_layout_elements_and_flexible_space()
    {
        var group = box.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childControlWidth = true;
        var fixedOne = Child("Fixed", 10f, 40f);
        var fixedLe = fixedOne.gameObject.AddComponent<LayoutElement>();
        fixedLe.preferredWidth = 120f;
        var flexible = Child("Flexible", 10f, 40f);
        var flexLe = flexible.gameObject.AddComponent<LayoutElement>();
        flexLe.preferredWidth = 80f;
        // The preferred widths use 120 + 80 = 200 of the 400; the spare 200 goes to the child with
        // flexible width, giving it 280.
        flexLe.flexibleWidth = 1f;
        Step();
        Assert.Equal(120f, fixedOne.rect.width, 0.01f);
        Assert.Equal(400f - 120f, flexible.rect.width, 0.01f); // takes all the spare room
        Assert.Equal(440f + 120f, ScreenBox(flexible).left, 0.01f);
    }

    [Fact]
    public void Skipped_children_are_left_alone()
    {
        var group = box.gameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child("A", 100f, 50f);
        var hidden = Child("Hidden", 100f, 50f);
        // Neither the inactive child nor the one with ignoreLayout may take up a slot, although
        // both stand between A and B.
        hidden.gameObject.SetActive(false);
        var badge = Child("Badge", 20f, 20f);
        badge.anchoredPosition = new Vector2(150f, 100f);
        badge.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var b = Child("B", 100f, 50f);
        Step();
        Assert.Equal(210f, ScreenBox(a).top, 0.01f);
        Assert.Equal(260f, ScreenBox(b).top, 0.01f); // straight after A
        Assert.Equal(new Vector2(150f, 100f), badge.anchoredPosition);
    }

    [Theory]
    // start corner, child index -> its cell's left/top (cells 100×50, spacing 10, three columns)
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 0, 440f, 210f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 4, 550f, 270f)]  // second row, second column
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 6, 440f, 330f)]  // third row starts again on the left
    [InlineData(GridLayoutGroup.Corner.UpperRight, 0, 660f, 210f)] // mirrored: first child in the right column of the 320-wide block
    [InlineData(GridLayoutGroup.Corner.LowerLeft, 0, 440f, 330f)]  // first child in the bottom row of the block
    public void A_grid_fills_cells_from_its_start_corner(GridLayoutGroup.Corner corner, int index, float left, float top)
    {
        var grid = box.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = new Vector2(10f, 10f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.startCorner = corner;
        // Seven children in three columns make three rows, a block of 320 by 170. UpperRight
        // therefore starts at 440 + 2 × 110 = 660 and LowerLeft at 210 + 2 × 60 = 330.
        var kids = new RectTransform[7];
        for (int i = 0; i < 7; i++) kids[i] = Child("Cell" + i, 1f, 1f);
        Step();
        var bx = ScreenBox(kids[index]);
        Assert.Equal(left, bx.left, 0.01f);
        Assert.Equal(top, bx.top, 0.01f);
        Assert.Equal(100f, bx.right - bx.left, 0.01f);
    }

    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        var grid = box.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(120f, 50f); // three fit in 400, a fourth does not
        // Three cells fill 360 of the 400, so centring moves the block 20 to the right; the fourth
        // child wraps to the left column of the second row, 50 lower.
        grid.childAlignment = TextAnchor.UpperCenter;
        var kids = new RectTransform[4];
        for (int i = 0; i < 4; i++) kids[i] = Child("Cell" + i, 1f, 1f);
        Step();
        Assert.Equal(440f + 20f, ScreenBox(kids[0]).left, 0.01f); // 360-wide block centred
        Assert.Equal(440f + 20f, ScreenBox(kids[3]).left, 0.01f);
        Assert.Equal(260f, ScreenBox(kids[3]).top, 0.01f);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_to_its_rows()
    {
        var group = box.gameObject.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0f, 0f, 10f, 10f);
        group.spacing = 4f;
        // The fitter sets the box to the height its group's rows need: 20 + 1440 + 32 = 1492, well
        // past the starting 300. Horizontal fit is not set, so the width stays 400.
        var fitter = box.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 9; i++) Child("Row" + i, 300f, 160f);
        Step();
        Assert.Equal(20f + 9 * 160f + 8 * 4f, box.rect.height, 0.01f);
        Assert.Equal(400f, box.rect.width, 0.01f);
    }

    [Fact]
    public void A_size_fitter_sizes_a_label_to_its_text()
    {
        // The label has no layout group above it; the fitter takes its sizes from the Text on the
        // same object.
        var canvas = MakeCanvas("Other");
        var label = MakeRect(canvas.transform, "Label", Vector2.Zero, new Vector2(10f, 10f)).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        // Nine characters of 0.55 × 20 = 11 units come to 99 wide, and one line of 1.2 × 20 is 24
        // high.
        label.text = "1,235km/h";
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Step();
        Assert.Equal(9 * 0.55f * 20f, label.rectTransform!.rect.width, 0.01f);
        Assert.Equal(1.2f * 20f, label.rectTransform.rect.height, 0.01f);
    }
}
