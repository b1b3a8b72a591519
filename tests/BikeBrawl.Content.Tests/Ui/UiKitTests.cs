/*
 * Checks the UI kit's sprites by reading their pixels, and its buttons, panels and progress bars
 * by sending them pointer and key input. The pointer tests build a canvas, work out where a
 * control's centre falls on the screen and send input to that point, so whatever lies on top there
 * receives it. The hover, press and focus test builds a render list after its input steps and
 * reads the colours that would be drawn. The base class resets the engine before each test, since
 * the canvases and the event system work on shared engine state.
 */
using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Content.Tests.Ui;

public sealed class UiKitTests : UiTest
{
    /// <summary>
    /// Each row pairs a picture with the border it is sliced by; the bar's track and fill share
    /// one. The name only labels a failure.
    /// </summary>
    public static TheoryData<string, Sprite, Vector4> SlicedPictures => new()
    {
        { "rounded panel", UiSprites.Rounded, UiSprites.RoundedBorder },
        { "pill button", UiSprites.Pill, UiSprites.PillBorder },
        { "bar track", UiSprites.BarTrack, UiSprites.BarBorder },
        { "bar fill", UiSprites.BarFill, UiSprites.BarBorder },
        { "shadow", UiSprites.Shadow, UiSprites.ShadowBorder },
    };

    [Theory]
    [MemberData(nameof(SlicedPictures))]
    public void Nine_slice_borders_leave_a_middle_to_stretch(string what, Sprite sprite, Vector4 border)
    {
        // The comparison is strict because borders that just meet would leave a middle of zero
        // width, with nothing to stretch.
        Assert.True(border.X + border.Z < sprite.rect.w, what + ": left and right borders overlap");
        Assert.True(border.Y + border.W < sprite.rect.h, what + ": top and bottom borders overlap");
        // The middle row and column are what stretch; they must be painted, or a big panel has a hole.
        var img = sprite.texture;
        // Any alpha above 0.2 will do, so a translucent picture passes as well as a solid one.
        Assert.True(img.GetPixel(img.width / 2, img.height / 2).a > 0.2f, what + ": empty middle");
    }

    [Fact]
    public void The_pill_has_a_darker_lip_below_its_face_and_clear_corners()
    {
        var img = UiSprites.Pill.texture;
        // Face and lip are both read in the middle column, away from the rounded ends; the lip is
        // read in the third row from the last.
        var face = img.GetPixel(img.width / 2, 32);
        var lip = img.GetPixel(img.width / 2, img.height - 3);
        Assert.True(lip.r < face.r - 0.15f, $"lip {lip.r} vs face {face.r}");
        Assert.Equal(0f, img.GetPixel(0, 0).a);
        Assert.Equal(0f, img.GetPixel(img.width - 1, img.height - 1).a);
    }

    [Fact]
    public void Loading_backdrops_are_distinct_opaque_pictures()
    {
        var pictures = UiSprites.LoadingBackdrops;
        Assert.True(pictures.Length >= 2);
        // Equal colours collapse into one entry, so the set is as large as the array only if no
        // two backdrops share the colour sampled.
        var centres = new HashSet<Color>();
        foreach (var p in pictures)
        {
            Assert.Equal(1f, p.texture.GetPixel(3, 3).a);
            centres.Add(p.texture.GetPixel(p.texture.width / 2, p.texture.height / 4));
        }
        Assert.Equal(pictures.Length, centres.Count);
    }

    [Fact]
    public void A_button_is_clicked_by_position_and_a_panel_blocks_what_lies_behind()
    {
        var canvas = UiKit.Canvas("Test");
        int below = 0, clicks = 0;
        var under = UiKit.Button("UNDER", canvas.transform, new Vector2(300f, 90f), UiPalette.Cyan);
        under.onClick.AddListener(() => below++);
        // Made after UNDER and larger than it (500×300 against 300×90), so it covers that button
        // completely.
        var panel = UiKit.Panel("Panel", canvas.transform, new Vector2(500f, 300f), UiPalette.PanelFace);
        var button = UiKit.Button("GO", panel, new Vector2(200f, 80f), UiPalette.Green);
        // Moves GO away from the panel's middle. The second click, aimed at UNDER, then lands on
        // bare panel and not on this button.
        UiKit.Place((RectTransform)button.transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 80f));
        button.onClick.AddListener(() => clicks++);

        Click(button);
        Click(under);                                // under the panel's middle

        Assert.Equal(1, clicks);
        // The panel has no click listener here, yet it must still stop the click from reaching
        // UNDER.
        Assert.Equal(0, below);
        Assert.Equal("GO", button.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Label", button.GetComponentInChildren<Text>()!.gameObject.name);
    }

    [Fact]
    public void A_progress_bar_shows_its_value_and_ignores_the_pointer()
    {
        var canvas = UiKit.Canvas("Test");
        var bar = UiKit.ProgressBar("Bar", canvas.transform, new Vector2(600f, 40f), UiPalette.Yellow);
        bar.maxValue = 100f;
        bar.value = 25f;

        // The click lands on the bar's centre, so a bar that followed the pointer would move away
        // from 25, towards 50.
        Click(bar);

        Assert.Equal(25f, bar.value);
        var fill = bar.fillRect!;
        var track = (RectTransform)bar.transform;
        // The fill's rectangle comes from layout, which has to be up to date before its width is
        // read.
        Canvas.ForceUpdateCanvases();
        // The fill's room is the track less 10 units in all: (600 - 10) × 0.25 = 147.5.
        Assert.Equal((track.rect.width - 10f) * 0.25f, fill.rect.width, 1);
    }

    /// <summary>The colour the button's face is drawn in this frame, and whether its focus ring is drawn.</summary>
    private static (Color face, bool ring) Drawn(Button button)
    {
        var list = new UiRenderList();
        list.Build();
        Color? face = null;
        bool ring = false;
        // Commands are matched by the graphic object itself, so the label and other pictures are
        // passed over. If the face is drawn by several commands, the colour of the last one is
        // returned.
        foreach (var c in list.commands)
        {
            if (ReferenceEquals(c.graphic, button.targetGraphic)) face = c.color;
            if (ReferenceEquals(c.graphic, button.focusGraphic)) ring = true;
        }
        Assert.True(face.HasValue, "the face is drawn");
        return (face!.Value, ring);
    }

    [Theory]
    [InlineData("pill")]
    [InlineData("card")]
    public void A_kit_button_shows_hover_press_and_focus_as_it_is_drawn(string kind)
    {
        var canvas = UiKit.Canvas("Test");
        canvas.gameObject.AddComponent<NavigationScope>();
        var button = kind == "pill"
            ? UiKit.Button("GO", canvas.transform, new Vector2(240f, 90f), UiPalette.Green)
            : UiKit.CardButton("Card", canvas.transform, new Vector2(280f, 240f), UiPalette.PanelFace);
        var centre = ScreenCentre(button.transform);
        var far = new Vector2(5f, 5f);
        // Parks the pointer in the window's corner, outside the button, so that the first reading
        // is free of hover.
        EventSystem.Process(PointerFrame.Move(far));
        var normal = Drawn(button);

        EventSystem.Process(PointerFrame.Move(centre));
        var hover = Drawn(button);
        EventSystem.Process(PointerFrame.Press(centre));
        var pressed = Drawn(button);
        // Letting go over the button completes the click, and moving off then ends the hover. What
        // is left is the look of a button that was clicked and abandoned.
        EventSystem.Process(PointerFrame.Release(centre));
        EventSystem.Process(PointerFrame.Move(far));
        var afterClick = Drawn(button);
        // The test makes only this one control, so a single Tab step lands on it.
        EventSystem.Navigate(new NavigationFrame { tab = 1 });
        var focused = Drawn(button);

        Assert.False(normal.ring);
        // Blue is left out of the comparison; hover has to raise both red and green.
        Assert.True(hover.face.r > normal.face.r && hover.face.g > normal.face.g, $"hover {hover.face} over {normal.face}");
        Assert.True(pressed.face.g < normal.face.g - 0.05f, $"pressed {pressed.face} under {normal.face}");
        Assert.False(hover.ring || pressed.ring || afterClick.ring, "the mouse never shows the ring");
        // Exact equality: no trace of hover or press may stay in the face's colour after the
        // pointer has gone.
        Assert.Equal(normal.face, afterClick.face);
        Assert.True(focused.ring, "the keys' focus wears the ring");
        Assert.Equal(Selectable.SelectionState.Selected, button.currentSelectionState);
    }

    [Fact]
    public void The_focus_ring_is_hollow_so_what_it_surrounds_shows_through()
    {
        var img = UiSprites.FocusRing.texture;
        Assert.True(img.GetPixel(img.width / 2, 3).a > 0.8f, "the edge is painted");
        Assert.Equal(0f, img.GetPixel(img.width / 2, img.height / 2).a);
        var border = UiSprites.FocusRingBorder;
        // The same slicing rule as for the other pictures: the borders must leave a middle in both
        // directions.
        Assert.True(border.X + border.Z < img.width && border.Y + border.W < img.height);
    }
}
