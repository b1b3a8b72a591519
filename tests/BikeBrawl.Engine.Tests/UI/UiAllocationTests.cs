/*
 * Checks that interface work in a running game makes no garbage: layout, pointer handling and
 * building the draw list must allocate zero bytes. One test runs a large mixed screen from
 * BuildScreen through hundreds of changing frames; the other shows hidden labels for the first
 * time. Both compare the thread's allocation counter before and after the measured frames.
 * Anything allowed to allocate once must therefore happen before the first reading, and only work
 * on the test's own thread is counted.
 */
using System.Numerics;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class UiAllocationTests : EngineTest
{
    /// <summary>A lobby-sized screen: bars, a button grid, sliders, toggles, a field, a dial and a scrolled list.</summary>
    private static int BuildScreen()
    {
        // Counted by hand as the screen grows: 2 counters, 32 for cards and their labels, 4
        // sliders, 3 toggles, the field, the dial, 9 rows and the scroll view make 53. The test
        // requires at least 50, so keep the count in step when changing the screen.
        int widgets = 0;
        var sprite = new Sprite(new PixelImage(8, 8, "icon"));
        // The scaler makes the layout depend on the screen size, which the frames below switch
        // back and forth.
        var canvas = MakeCanvas(scaler: true);
        var top = RectTransform.Create("Top", canvas.transform);
        // Anchored to both ends of the top edge, so a width of 0 in sizeDelta means the full
        // canvas width, and the top pivot lets the 80 units hang down from the edge.
        top.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        top.pivot = new Vector2(0.5f, 1f);
        top.sizeDelta = new Vector2(0f, 80f);
        top.gameObject.AddComponent<Image>();
        for (int i = 0; i < 2; i++)
        {
            var counter = MakeRect(top, "Counter" + i, new Vector2(-300f + 600f * i, 0f), new Vector2(200f, 60f)).gameObject.AddComponent<Text>();
            counter.text = i == 0 ? "12,345" : "678";
            counter.effect = TextEffect.Outline;
            widgets++;
        }

        var grid = MakeRect(canvas.transform, "Grid", new Vector2(-300f, 0f), new Vector2(600f, 400f));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Four columns take 4 × 140 + 3 × 10 = 590 of the 600 units and four rows take 390 of 400,
        // so the 16 cards fit.
        g.cellSize = new Vector2(140f, 90f);
        g.spacing = new Vector2(10f, 10f);
        for (int i = 0; i < 16; i++)
        {
            // The grid layout places and sizes its children, so the position and size passed here
            // do not decide where the card ends up.
            var b = MakeButton(grid, "Card" + i, Vector2.Zero, Vector2.One);
            b.GetComponent<Image>()!.sprite = sprite;
            var label = Stretch(b.transform, "Label").gameObject.AddComponent<Text>();
            label.text = "Bike " + i;
            label.alignment = TextAnchor.MiddleCenter;
            widgets += 2;
        }

        for (int i = 0; i < 4; i++)
        {
            var rt = MakeRect(canvas.transform, "Slider" + i, new Vector2(300f, 200f - 50f * i), new Vector2(300f, 30f));
            rt.gameObject.AddComponent<Image>();
            var fill = Stretch(rt, "Fill");
            fill.gameObject.AddComponent<Image>();
            var s = rt.gameObject.AddComponent<Slider>();
            s.fillRect = fill;
            s.value = 0.3f;
            widgets++;
        }
        for (int i = 0; i < 3; i++)
        {
            var rt = MakeRect(canvas.transform, "Toggle" + i, new Vector2(200f + 80f * i, -20f), new Vector2(60f, 60f));
            rt.gameObject.AddComponent<Image>();
            var t = rt.gameObject.AddComponent<Toggle>();
            t.graphic = Stretch(rt, "Check").gameObject.AddComponent<Image>();
            widgets++;
        }
        var fieldRt = MakeRect(canvas.transform, "Name", new Vector2(300f, -100f), new Vector2(300f, 50f));
        fieldRt.gameObject.AddComponent<Image>();
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = Stretch(fieldRt, "Text").gameObject.AddComponent<Text>();
        field.text = "Player#123";
        widgets++;
        var dial = MakeImage(canvas.transform, "Dial", new Vector2(550f, -250f), new Vector2(100f, 100f));
        dial.type = Image.Type.Filled;
        dial.fillMethod = Image.FillMethod.Radial360;
        dial.fillAmount = 0.6f;
        widgets++;

        var view = MakeRect(canvas.transform, "List", new Vector2(0f, -250f), new Vector2(400f, 200f));
        view.gameObject.AddComponent<Image>();
        var content = RectTransform.Create("Content", view);
        content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        content.pivot = new Vector2(0.5f, 1f);
        var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Rows are created only 10 wide; controlling and expanding the width makes the layout
        // stretch them across the list.
        v.childControlWidth = true;
        v.childForceExpandWidth = true;
        // The content grows to the height of its rows. Nine rows of 60 make 540 in a view 200
        // tall, so the wheel has something to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 9; i++)
        {
            var row = MakeRect(content, "Row" + i, Vector2.Zero, new Vector2(10f, 60f));
            row.gameObject.AddComponent<Image>();
            var name = Stretch(row, "Name").gameObject.AddComponent<Text>();
            name.text = "Bot number " + i + " with a long name";
            widgets++;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        widgets++;
        return widgets;
    }

    [Fact]
    public void A_steady_frame_of_layout_pointer_and_draw_list_allocates_nothing()
    {
        int widgets = BuildScreen();
        Assert.True(widgets >= 50);
        // One list serves the whole run, so buffers it grew during the warm-up are there for the
        // measured frames.
        var list = new UiRenderList();

        // The pointer sweeps over cards (hover tints change), holds a slider drag and scrolls the list;
        // the screen size alternates so the canvas re-lays out; the input field is focused (its caret blinks).
        void Frame(int i)
        {
            // The size flips every 64 frames, so both sizes occur in the warm-up and the measured
            // half switches five times, first at frame 320.
            UiScreen.size = (i & 64) == 0 ? new Vector2(1280f, 720f) : new Vector2(1920f, 1080f);
            float x = 100f + (i * 37) % 900;
            // The button follows a ten-frame cycle: down on frame 0, held through 4, up on 5, then
            // hovering. The height repeats every 7 frames and the wheel every 3.
            EventSystem.Process(new PointerFrame { position = new Vector2(x, 300f + (i % 7) * 20f), held = (i % 10) < 5, down = i % 10 == 0, up = i % 10 == 5, wheel = (i % 3) - 1 });
            Step();
            list.Build();
        }

        // Comes to (940, 460), which is 300 right of and 100 below the centre of a 1280 × 720
        // screen, matching the field's place before scaling.
        EventSystem.SimulateClick(new Vector2(1280f * (300f + 640f) / 1280f, 360f + 100f)); // focus the field
        // Warm-up, not measured. Button, height and wheel repeat together after 10 × 7 × 3 = 210
        // frames, so 300 frames meet each combination at least once. Shortening it could push
        // first-time allocations into the measured half.
        for (int i = 0; i < 300; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: a screen that drew nothing would also allocate nothing.
        Assert.True(list.commandCount > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Labels_made_hidden_and_first_shown_mid_race_allocate_nothing()
    {
        var canvas = MakeCanvas(scaler: true);
        // One label on screen from the start, as the HUD has: the first layout of all has run.
        MakeRect(canvas.transform, "Timer", new Vector2(0f, -60f), new Vector2(300f, 40f)).gameObject.AddComponent<Text>().text = "0:00";
        var popUps = new Text[6];
        for (int i = 0; i < popUps.Length; i++)
        {
            popUps[i] = MakeRect(canvas.transform, "PopUp" + i, new Vector2(0f, 40f * i), new Vector2(300f, 40f)).gameObject.AddComponent<Text>();
            // The strings are joined here, before the first reading, so only showing the labels is
            // measured.
            popUps[i].text = "+" + (i + 1) * 100 + " coins";
            // Hidden before any Step or Build has run, so the first layout of these labels falls
            // inside the measured part.
            popUps[i].gameObject.SetActive(false);
        }
        var list = new UiRenderList();
        // Lets the screen settle with only the timer showing, and gives the command count to
        // compare with later.
        for (int i = 0; i < 10; i++) { Step(); list.Build(); }
        int hiddenCommands = list.commandCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in popUps) p.gameObject.SetActive(true);
        for (int i = 0; i < 10; i++) { Step(); list.Build(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One more command per label proves that they really appeared, so the zero below is not
        // the cost of doing nothing.
        Assert.Equal(hiddenCommands + popUps.Length, list.commandCount);
        // The message string is built after the second reading and does not count towards the
        // result.
        Assert.True(allocated == 0, $"{allocated} B to show {popUps.Length} labels the first time");
    }
}
