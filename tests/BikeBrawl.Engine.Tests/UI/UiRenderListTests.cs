/*
 * Builds small scenes and checks the draw commands, vertices and text runs that UiRenderList makes
 * from them. CommandFor rebuilds the list and finds the command of one graphic; Extent and Area
 * then measure that command's slice of the shared vertex buffer, so they must be called before
 * another Build. Positions are screen pixels with y pointing down, and an unscaled canvas has its
 * centre at (640, 360). The tests cover fills, slicing, aspect, ordering, tint, text and
 * world-space canvases.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class UiRenderListTests : EngineTest
{
    private readonly UiRenderList list = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// list and its own canvas from the constructor.
    /// </summary>
    private readonly Canvas canvas;

    public UiRenderListTests() => canvas = MakeCanvas();

    private static Sprite MakeSprite(int w = 4, int h = 4) => new(new PixelImage(w, h, "pic"));

    /// <summary>
    /// Rebuilds first, so changes made just before the call are included. It returns the first
    /// command drawn for the graphic and throws if there is none, so a graphic that is not drawn
    /// fails the test here with its name.
    /// </summary>
    private UiDrawCommand CommandFor(Graphic g)
    {
        list.Build();
        foreach (var c in list.commands)
            if (ReferenceEquals(c.graphic, g)) return c;
        throw new Xunit.Sdk.XunitException($"No command for {g.gameObject.name}");
    }

    /// <summary>
    /// Measures the box around a command's vertices on screen and in the texture. The starting
    /// values are reversed extremes, so the first vertex replaces them; a command without vertices
    /// would return them unchanged.
    /// </summary>
    private (Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) Extent(in UiDrawCommand c)
    {
        var v = list.vertices.Slice(c.firstVertex, c.vertexCount);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue), uvMin = new(float.MaxValue), uvMax = new(float.MinValue);
        foreach (var x in v)
        {
            min = Vector2.Min(min, x.position); max = Vector2.Max(max, x.position);
            uvMin = Vector2.Min(uvMin, x.uv); uvMax = Vector2.Max(uvMax, x.uv);
        }
        return (min, max, uvMin, uvMax);
    }

    /// <summary>Area covered by the command's quads (a triangle repeats its last corner).</summary>
    private float Area(in UiDrawCommand c)
    {
        var v = list.vertices.Slice(c.firstVertex, c.vertexCount);
        float area = 0f;
        // Vertices come in groups of four, one group per quad.
        for (int q = 0; q < v.Length; q += 4)
        {
            float s = 0f;
            for (int i = 0; i < 4; i++)
            {
                var a = v[q + i].position;
                var b = v[q + (i + 1) % 4].position;
                // The shoelace sum over the quad's edges. A repeated corner forms an edge from a
                // point to itself, which adds a.X * a.Y - a.X * a.Y = 0, so triangles need no
                // special case.
                s += a.X * b.Y - b.X * a.Y;
            }
            // Taking the absolute value per quad makes the winding order irrelevant; quads that
            // overlapped would be counted twice.
            area += MathF.Abs(s) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Filling 0.3 from the bottom keeps 30 of the 100 pixels, y 380–410. Texture v grows downward
    /// as y does, so that strip shows v 0.7–1; a mismatch would squash the picture instead of
    /// cutting it.
    /// </summary>
    [Theory]
    // method, origin, amount -> screen x range, y range, texture u range, v range (picture at 540–740 × 310–410)
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 540f, 590f, 310f, 410f, 0f, 0.25f, 0f, 1f)]   // from the left
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 690f, 740f, 310f, 410f, 0.75f, 1f, 0f, 1f)]   // from the right
    [InlineData(Image.FillMethod.Vertical, 0, 0.3f, 540f, 740f, 380f, 410f, 0f, 1f, 0.7f, 1f)]      // from the bottom: the picture's lower rows
    [InlineData(Image.FillMethod.Vertical, 1, 0.3f, 540f, 740f, 310f, 340f, 0f, 1f, 0f, 0.3f)]      // from the top
    public void Bar_fills_cut_the_quad_and_its_texture_alike(Image.FillMethod method, int origin, float amount,
        float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1)
    {
        var img = MakeImage(canvas.transform, "Bar", Vector2.Zero, new Vector2(200f, 100f));
        img.sprite = MakeSprite();
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var c = CommandFor(img);
        Assert.Equal(amount, c.fillAmount);
        // A straight cut leaves a rectangle, so one quad is enough.
        Assert.Equal(4, c.vertexCount);
        var e = Extent(c);
        Assert.Equal(x0, e.min.X, 0.01f); Assert.Equal(x1, e.max.X, 0.01f);
        Assert.Equal(y0, e.min.Y, 0.01f); Assert.Equal(y1, e.max.Y, 0.01f);
        Assert.Equal(u0, e.uvMin.X, 1e-4f); Assert.Equal(u1, e.uvMax.X, 1e-4f);
        Assert.Equal(v0, e.uvMin.Y, 1e-4f); Assert.Equal(v1, e.uvMax.Y, 1e-4f);
    }

    /// <summary>
    /// The sweep follows the rectangle's shape rather than true angles, so a corner is reached at
    /// 1/8 although the picture is twice as wide as tall. That first triangle is 100 × 50 / 2 =
    /// 2500, which is 0.125 × 20000.
    /// </summary>
    [Theory]
    [InlineData(0.125f)] // to the first corner
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.9999f)]
    public void A_radial_fill_covers_its_share_at_every_corner(float amount)
    {
        var img = MakeImage(canvas.transform, "Dial", Vector2.Zero, new Vector2(200f, 100f));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = amount;
        // The tolerance of 1 still tells 0.9999 from a full picture: 19998 against 20000.
        Assert.Equal(amount * 200f * 100f, Area(CommandFor(img)), 1f);
    }

    /// <summary>
    /// A quarter turn from the top ends level with the centre, so it covers one upper quadrant, 100
    /// × 50 pixels, and the direction decides which.
    /// </summary>
    [Theory]
    [InlineData(true, 640f, 740f)]  // clockwise from the top sweeps the right half first
    [InlineData(false, 540f, 640f)] // counter-clockwise sweeps the left half
    public void A_radial_fill_sweeps_the_way_it_is_told(bool clockwise, float xMin, float xMax)
    {
        var img = MakeImage(canvas.transform, "Cooldown", Vector2.Zero, new Vector2(200f, 100f));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        var e = Extent(CommandFor(img));
        Assert.Equal(xMin, e.min.X, 0.01f);
        Assert.Equal(xMax, e.max.X, 0.01f);
        Assert.Equal(310f, e.min.Y, 0.01f);
        Assert.Equal(360f, e.max.Y, 0.01f); // the upper half only
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var img = MakeImage(canvas.transform, "Empty", Vector2.Zero, new Vector2(200f, 100f));
        img.type = Image.Type.Filled;
        img.fillAmount = 0f;
        // Calls Build directly because CommandFor would throw: an empty fill must leave no command
        // at all, not one without vertices.
        list.Build();
        Assert.Equal(0, list.commandCount);
    }

    [Fact]
    public void Commands_come_in_canvas_then_hierarchy_order_with_group_alpha_applied()
    {
        // This canvas gets its image before the other canvas has any, so the expected order can
        // only come from sortingOrder, not from the order in which the images were made.
        var front = MakeCanvas("Front", 3);
        var top = MakeImage(front.transform, "Top", Vector2.Zero, new Vector2(10f, 10f));
        var panel = Stretch(canvas.transform, "Panel");
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var back = panel.gameObject.AddComponent<Image>();
        var child = MakeImage(panel, "Child", Vector2.Zero, new Vector2(10f, 10f));
        child.color = new Color(1f, 0f, 0f, 0.8f);
        var invisible = MakeImage(canvas.transform, "Invisible", Vector2.Zero, new Vector2(10f, 10f));
        // Fully transparent, so it must be left out: four images but three commands.
        invisible.color = Color.clear;

        list.Build();
        var cmds = list.commands;
        Assert.Equal(3, cmds.Length);
        Assert.Same(back, cmds[0].graphic);
        Assert.Same(child, cmds[1].graphic);
        Assert.Same(top, cmds[2].graphic);
        // The child's own alpha times the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, cmds[1].color.a, 1e-5f);
        Assert.Equal(3, cmds[2].sortingOrder);
    }

    [Fact]
    public void A_pressed_button_draws_with_its_pressed_tint()
    {
        var button = MakeButton(canvas.transform, "B", Vector2.Zero, new Vector2(100f, 100f));
        // No Step runs between the press and the build, so the pressed tint has to be in place at
        // once.
        EventSystem.Process(PointerFrame.Press(Center(button)));
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, CommandFor(button.GetComponent<Image>()!).color);
    }

    [Fact]
    public void Sliced_images_keep_their_borders_at_sprite_size()
    {
        var img = MakeImage(canvas.transform, "Panel", Vector2.Zero, new Vector2(200f, 100f));
        img.sprite = MakeSprite(30, 30);
        img.type = Image.Type.Sliced;
        img.spriteBorder = new Vector4(10f, 10f, 10f, 10f);
        var c = CommandFor(img);
        // The borders split the picture into three columns and three rows, one quad for each of
        // the nine cells.
        Assert.Equal(9 * 4, c.vertexCount);
        var firstQuad = list.vertices.Slice(c.firstVertex, 4);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in firstQuad) { minX = MathF.Min(minX, v.position.X); maxX = MathF.Max(maxX, v.position.X); }
        Assert.Equal(540f, minX, 0.01f);
        Assert.Equal(550f, maxX, 0.01f); // the corner stays 10 wide however wide the panel is
    }

    /// <summary>
    /// A 20 × 10 picture in a 100 × 100 square grows five times, to 100 × 50, and leaves 25 free
    /// above and below.
    /// </summary>
    [Fact]
    public void Preserve_aspect_fits_the_picture_inside_the_rectangle()
    {
        var img = MakeImage(canvas.transform, "Flag", Vector2.Zero, new Vector2(100f, 100f));
        img.sprite = MakeSprite(20, 10);
        img.preserveAspect = true;
        var e = Extent(CommandFor(img));
        Assert.Equal(590f, e.min.X, 0.01f);
        Assert.Equal(690f, e.max.X, 0.01f);
        Assert.Equal(335f, e.min.Y, 0.01f); // 50 tall, centred by the pivot
        Assert.Equal(385f, e.max.Y, 0.01f);
    }

    [Fact]
    public void Text_is_sized_in_pixels_and_placed_by_its_alignment()
    {
        UiScreen.size = new Vector2(2774f, 1280f); // twice the reference: 2 px per unit
        var scaled = MakeCanvas("Scaled", 1, scaler: true);
        var label = MakeRect(scaled.transform, "Meter", Vector2.Zero, new Vector2(200f, 100f)).gameObject.AddComponent<Text>();
        label.text = "abcd";
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleCenter;
        // At 2 pixels per unit the label covers 400 × 200 pixels around the screen centre, (1387,
        // 640).
        var c = CommandFor(label);
        Assert.Equal(UiDrawKind.Text, c.kind);
        // The font size is reported in pixels, 20 units × 2, so whoever draws the text need not
        // know the canvas scale.
        Assert.Equal(40f, c.fontSize, 1e-4f);
        Assert.Equal(1, c.runCount);
        var run = list.textRuns[c.firstRun];
        Assert.Equal("abcd", run.chars.ToString());
        // Line 44 units wide, glyph box 20 tall centred in a 24-unit line: top-left at (-22, 10) units from the centre.
        Assert.Equal(1387f - 44f, run.position.X, 0.01f);
        Assert.Equal(640f - 20f, run.position.Y, 0.01f);
        Assert.Equal(0f, c.rotation);
    }

    [Fact]
    public void Rotated_text_reports_its_turn_on_screen()
    {
        var label = MakeRect(canvas.transform, "Turned", Vector2.Zero, new Vector2(200f, 100f)).gameObject.AddComponent<Text>();
        label.text = "x";
        label.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        // A positive turn about z is counter-clockwise with y up; screen y points down, so the
        // sign flips.
        Assert.Equal(-90f, CommandFor(label).rotation, 0.01f); // counter-clockwise on screen
    }

    /// <summary>
    /// Maps a world unit to 10 pixels and flips y, without perspective, so that expected corners
    /// can be worked out by hand. Setting behind makes it refuse points, although it still fills in
    /// the screen position.
    /// </summary>
    private sealed class FlatProjector : IUiProjector
    {
        public bool behind;
        public bool WorldToScreen(Vector3 world, out Vector2 screen)
        {
            screen = new Vector2(world.X * 10f + 100f, 500f - world.Y * 10f);
            return !behind;
        }
    }

    [Fact]
    public void World_space_canvases_draw_through_the_projector_and_first()
    {
        var overlayImage = MakeImage(canvas.transform, "Hud", Vector2.Zero, new Vector2(10f, 10f));
        // Its sorting order of 100 is higher than the overlay's 0, yet it must draw first, because
        // world-space canvases come before overlays whatever their order.
        var world = MakeCanvas("NameTag", 100);
        world.renderMode = RenderMode.WorldSpace;
        world.rectTransform!.sizeDelta = new Vector2(2f, 1f);
        world.transform.position = new Vector3(5f, 3f, 0f);
        var tag = Stretch(world.transform, "Bar").gameObject.AddComponent<Image>();

        list.Build();
        Assert.Equal(1, list.commandCount); // no projector: not drawn
        var projector = new FlatProjector();
        Canvas.defaultWorldProjector = projector;
        list.Build();
        Assert.Equal(2, list.commandCount);
        Assert.Same(tag, list.commands[0].graphic);
        Assert.Same(overlayImage, list.commands[1].graphic);
        var c = list.commands[0];
        // The tag is 2 × 1 around (5, 3), so it spans x 4–6 and y 2.5–3.5. The bottom left becomes
        // (4 × 10 + 100, 500 - 25) = (140, 475) and the top right (160, 465).
        Assert.Equal(new Vector2(140f, 475f), c.bottomLeft);
        Assert.Equal(new Vector2(160f, 465f), c.topRight);

        // With its points refused, the world canvas must drop out while the overlay image stays.
        projector.behind = true;
        list.Build();
        Assert.Equal(1, list.commandCount);
    }
}
