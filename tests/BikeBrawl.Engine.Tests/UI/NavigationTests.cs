/*
 * Feeds scripted keys, gamepad and pointer input to the UI and checks which control holds the
 * focus, whether that focus shows, and what gets clicked. The constructor runs anew for each test
 * case and leaves a canvas that carries a NavigationScope; the tests put their own controls on it,
 * or on a second canvas. Input is first set on the shared scripted source and then takes effect in
 * a Step, so EventSystem.current is read only after that frame has run. Tap joins the two for a
 * key, while held keys, sticks and repeats call Step themselves.
 */
using System.Numerics;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

/// <summary>Focus from the keys and the pad, over small menus in a 1280×720 window.</summary>
public sealed class NavigationTests : EngineTest
{
    /// <summary>
    /// Keys put down with PressKey stay down across frames until ReleaseKey, which is how modifiers
    /// and held arrows are played.
    /// </summary>
    private readonly ScriptedInput input;
    private readonly Canvas canvas;

    public NavigationTests()
    {
        // The size is set before the canvas is made. The canvas has no scaler here, so positions
        // and sizes in these tests are plain pixels.
        UiScreen.size = new Vector2(1280f, 720f);
        InterfaceInput.Register();
        input = ScriptedInput.Install();
        canvas = MakeCanvas();
        canvas.gameObject.AddComponent<NavigationScope>();
    }

    /// <summary>Three rows of three buttons, 200 apart, named by row and column ("B11" is the middle).</summary>
    private Button[,] Grid(Transform parent, Counter? clicks = null)
    {
        var grid = new Button[3, 3];
        // With y pointing up, (1 - r) * 150 puts row 0 at 150 and row 2 at -150, so lower row
        // numbers are higher on the screen. Columns fall at -200, 0 and 200, which leaves gaps of
        // 40 across and 50 down between the 160×100 buttons. A counter passed in is shared by all
        // nine.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                grid[r, c] = MakeButton(parent, $"B{r}{c}", new Vector2((c - 1) * 200f, (1 - r) * 150f), new Vector2(160f, 100f), clicks);
        return grid;
    }

    /// <summary>
    /// The frame must run after the key is set, since the focus moves during Step. Keys pressed
    /// beforehand are still down in that frame, so a modifier combines with the tapped key.
    /// </summary>
    private void Tap(Key key)
    {
        input.TapKey(key);
        Step();
    }

    /// <summary>
    /// Null while nothing is selected, for example before the first key of a test.
    /// </summary>
    private static GameObject? Selected => EventSystem.current.selected;

    /// <summary>
    /// From B11 at (0, 0) each arrow has one button straight ahead, such as B01 at (0, 150). B00
    /// and B20 have nothing beyond them in the tested direction, so they expect their own name
    /// back.
    /// </summary>
    [Theory]
    [InlineData("B11", Key.UpArrow, "B01")]
    [InlineData("B11", Key.DownArrow, "B21")]
    [InlineData("B11", Key.LeftArrow, "B10")]
    [InlineData("B11", Key.RightArrow, "B12")]
    [InlineData("B00", Key.RightArrow, "B01")]   // along a row, not diagonally
    [InlineData("B22", Key.UpArrow, "B12")]
    [InlineData("B00", Key.UpArrow, "B00")]      // nothing further: the focus stays and shows
    [InlineData("B20", Key.LeftArrow, "B20")]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way(string from, Key key, string expected)
    {
        var grid = Grid(canvas.transform);
        // A two-dimensional array offers only the untyped enumerator, hence Cast. Single throws if
        // the name is missing or occurs twice, so a mistyped case fails here.
        var start = grid.Cast<Button>().Single(b => b.gameObject.name == from);
        EventSystem.current.SetSelectedGameObject(start.gameObject);

        Tap(key);

        Assert.Equal(expected, Selected?.name);
        // Holds for the edge cases too: an arrow that cannot move the focus still makes it
        // visible.
        Assert.True(EventSystem.current.focusVisible);
        var focused = Selected!.GetComponent<Button>()!;
        Assert.Equal(Selectable.SelectionState.Selected, focused.currentSelectionState);
    }

    [Fact]
    public void Tab_walks_the_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var grid = Grid(canvas.transform);
        var order = new List<string>();
        // Ten taps for nine buttons: the first enters at B00 because nothing is focused yet, and
        // the tenth wraps from B22 back to B00.
        for (int i = 0; i < 10; i++)
        {
            Tap(Key.Tab);
            order.Add(Selected!.name);
        }
        Assert.Equal(["B00", "B01", "B02", "B10", "B11", "B12", "B20", "B21", "B22", "B00"], order);

        // Shift stays down for both taps. The focus is on B00 after the loop, so the first step
        // back wraps to B22 and the second reaches B21.
        input.PressKey(Key.LeftShift);
        Tap(Key.Tab);
        Assert.Equal("B22", Selected!.name);
        Tap(Key.Tab);
        Assert.Equal("B21", Selected!.name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Space)]
    public void The_press_keys_click_the_focused_button_and_only_it(Key key)
    {
        var clicks = new Counter();
        var grid = Grid(canvas.transform);
        // The counter is attached to the middle button alone, so its count says whether that
        // button was clicked.
        grid[1, 1].onClick.AddListener(clicks.Add);
        Tap(key);                                       // nothing focused yet: nothing pressed
        Assert.Equal(0, clicks.count);

        EventSystem.current.Focus(grid[1, 1]);
        Tap(key);

        Assert.Equal(1, clicks.count);
        // No frame has run since the Tap, so equality means the submit was recorded in the very
        // frame of the key press.
        Assert.Equal(Time.frameCount, EventSystem.current.submitFrame);
    }

    [Fact]
    public void Alt_enter_is_the_fullscreen_key_and_presses_nothing()
    {
        var clicks = new Counter();
        var grid = Grid(canvas.transform);
        grid[0, 0].onClick.AddListener(clicks.Add);
        // With B00 focused, a plain Enter would click it. The zero below is therefore owed to Alt
        // and not to a missing focus.
        EventSystem.current.Focus(grid[0, 0]);

        // Alt has to be down before the frame in which Enter arrives, and it is still held when
        // EnterPressed is asked below.
        input.PressKey(Key.LeftAlt);
        Tap(Key.Enter);

        Assert.Equal(0, clicks.count);
        Assert.False(InterfaceInput.EnterPressed());
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_the_stick_and_presses_with_south()
    {
        var clicks = new Counter();
        var grid = Grid(canvas.transform);
        grid[2, 1].onClick.AddListener(clicks.Add);
        input.gamepadConnected = true;
        EventSystem.current.Focus(grid[1, 1]);

        input.TapButton(GamepadButton.DPadRight);
        Step();
        Assert.Equal("B12", Selected!.name);
        input.SetAxis(GamepadAxis.LeftX, -0.9f);         // lean left: one move, not one per frame
        // The stick stays over for three frames. One move from B12 gives B11, whereas a move per
        // frame would have gone on to B10.
        Step(3);
        Assert.Equal("B11", Selected!.name);
        // X is centred before Y leans, so the next input is purely vertical and not a diagonal.
        input.SetAxis(GamepadAxis.LeftX, 0f);
        input.SetAxis(GamepadAxis.LeftY, -0.9f);         // the stick's y points up: this is down
        Step();
        input.SetAxis(GamepadAxis.LeftY, 0f);
        Assert.Equal("B21", Selected!.name);
        // The listener sits on B21 only, so a count of 1 also confirms that the stick brought the
        // focus there.
        input.TapButton(GamepadButton.South);
        Step();

        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_held_arrow_moves_once_then_repeats_after_the_delay()
    {
        // Eight rows leave room below R4, so the focus stops there because of the timing and not
        // because the column ends.
        var column = new Button[8];
        for (int i = 0; i < column.Length; i++)
            column[i] = MakeButton(canvas.transform, "R" + i, new Vector2(0f, 300f - i * 80f), new Vector2(200f, 60f));
        EventSystem.current.Focus(column[0]);

        input.PressKey(Key.DownArrow);
        Step();
        Assert.Equal("R1", Selected!.name);
        Step(20);                                        // a third of a second: under the delay
        Assert.Equal("R1", Selected!.name);
        Step(10);                                        // past 0.4 s: the first repeat
        Assert.Equal("R2", Selected!.name);
        // 14 frames at a sixtieth of a second are about 0.23 s, enough for two repeats: R2 to R3
        // to R4.
        Step(14);                                        // then about one every 0.11 s
        Assert.Equal("R4", Selected!.name);
        input.ReleaseKey(Key.DownArrow);
        // Half a second is longer than the first delay and several repeats, so a key still counted
        // as held would have moved on from R4.
        Step(30);
        Assert.Equal("R4", Selected!.name);
    }

    [Fact]
    public void Outside_a_scope_the_keys_focus_and_press_nothing()
    {
        var clicks = new Counter();
        var hud = MakeCanvas("Hud");
        var button = MakeButton(hud.transform, "Quit", Vector2.Zero, new Vector2(160f, 100f), clicks);
        // This canvas carries the scope added by the constructor. Switching it off leaves only the
        // Hud canvas, to which no scope is added.
        canvas.gameObject.SetActive(false);

        Tap(Key.Tab);
        Tap(Key.DownArrow);
        Assert.Null(Selected);
        // Pressed with the mouse it is selected, but Space (the race's throttle) still does not press it.
        Click(button);
        Assert.Equal(1, clicks.count);
        // The count stays at the 1 from the mouse click. Being selected is not enough for Space to
        // press a button; it needs a scope around it.
        Tap(Key.Space);
        Assert.Equal(1, clicks.count);
    }

    [Fact]
    public void A_dimmer_over_the_screen_leaves_only_what_is_above_it_reachable()
    {
        var clicks = new Counter();
        var grid = Grid(canvas.transform, clicks);
        EventSystem.current.Focus(grid[1, 1]);
        var dialog = MakeCanvas("Dialog", 10);
        dialog.gameObject.AddComponent<NavigationScope>();
        // The stretched image covers the whole dialog canvas, and so the grid beneath it. It is
        // created before Ok and Cancel, which both stay reachable.
        var dimmer = Stretch(dialog.transform, "Dimmer").gameObject.AddComponent<Image>();
        // Neither dialog button gets the counter, so the count speaks for the covered grid buttons
        // only.
        var ok = MakeButton(dialog.transform, "Ok", new Vector2(-100f, 0f), new Vector2(160f, 80f));
        var cancel = MakeButton(dialog.transform, "Cancel", new Vector2(100f, 0f), new Vector2(160f, 80f));

        Tap(Key.Space);                                  // the covered button is not pressed
        Assert.Equal(0, clicks.count);
        Tap(Key.RightArrow);                             // entering the dialog from the covered focus
        Assert.Contains(Selected!.name, new[] { "Ok", "Cancel" });
        var seen = new HashSet<string>();
        // Four taps over two buttons go round twice, so a grid button still in the Tab order would
        // turn up in the set.
        for (int i = 0; i < 4; i++)
        {
            Tap(Key.Tab);
            seen.Add(Selected!.name);
        }
        Assert.Equal(new HashSet<string> { "Ok", "Cancel" }, seen);
        Assert.False(EventSystem.IsReachable(grid[0, 0]));
        Assert.True(EventSystem.IsReachable(ok) && EventSystem.IsReachable(cancel));

        // No Step runs before the next check, so hiding the dialog must free the grid at once and
        // not a frame later.
        dialog.gameObject.SetActive(false);
        Assert.True(EventSystem.IsReachable(grid[0, 0]));
        _ = dimmer;
    }

    [Fact]
    public void Focusing_a_button_below_a_scroll_view_scrolls_it_into_sight()
    {
        var view = MakeRect(canvas.transform, "View", Vector2.Zero, new Vector2(400f, 300f));
        view.gameObject.AddComponent<Image>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Anchored and pivoted at its top edge, the content moves up as anchoredPosition.Y grows.
        // With 1000 units in a 300-tall view it can travel 700.
        var content = MakeRect(view, "Content", Vector2.Zero, new Vector2(400f, 1000f), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        scroll.content = content;
        var rows = new Button[8];
        // Row i is centred 60 + 120 * i below the top of the content. Row5 therefore spans 610 to
        // 710 down, far below the 300 units in view, and needs at least 410 of scrolling to show
        // whole.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = MakeButton(content, "Row" + i, new Vector2(0f, 440f - i * 120f), new Vector2(300f, 100f));   // from the top down
        EventSystem.current.Focus(rows[0]);
        float before = content.anchoredPosition.Y;

        for (int i = 1; i < 6; i++) Tap(Key.DownArrow);

        Assert.Equal("Row5", Selected!.name);
        Assert.True(content.anchoredPosition.Y > before, "the content scrolled up");
        var box = ScreenBox((RectTransform)rows[5].transform);
        var viewBox = ScreenBox(view);
        // ScreenBox has y pointing down, so top is the smaller number and comes first in the
        // range. Checking both edges demands that the full height of the row is in view.
        Assert.InRange(box.bottom, viewBox.top, viewBox.bottom);
        Assert.InRange(box.top, viewBox.top, viewBox.bottom);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_again_and_arrows_go_on_from_the_pressed_button()
    {
        var grid = Grid(canvas.transform);
        EventSystem.current.Focus(grid[0, 0]);
        Assert.True(grid[0, 0].hasVisibleFocus);

        // The click selects B22 without showing the focus. The pointer rests on it, so its state
        // is Highlighted and not Selected.
        Click(grid[2, 2]);
        Assert.False(EventSystem.current.focusVisible);
        Assert.False(grid[2, 2].hasVisibleFocus);
        Assert.Equal(Selectable.SelectionState.Highlighted, grid[2, 2].currentSelectionState);

        // Left from B22 gives B21, while from the earlier focus B00 it would have stayed put. The
        // key also makes the focus visible again.
        Tap(Key.LeftArrow);
        Assert.Equal("B21", Selected!.name);
        Assert.True(grid[2, 1].hasVisibleFocus);
    }

    [Fact]
    public void Explicit_neighbours_win_and_a_selectable_without_navigation_is_skipped()
    {
        var row = new Button[3];
        for (int i = 0; i < row.Length; i++) row[i] = MakeButton(canvas.transform, "C" + i, new Vector2((i - 1) * 250f, 0f), new Vector2(160f, 100f));
        // C0 is the leftmost button, so a search by position would find nothing to its left; only
        // the named neighbour can lead to C2.
        row[0].navigation = new Navigation { mode = Navigation.Mode.Explicit, selectOnLeft = row[2] };
        row[1].navigation = new Navigation { mode = Navigation.Mode.None };
        EventSystem.current.Focus(row[0]);

        Tap(Key.LeftArrow);                              // its named neighbour, though it lies the other way
        Assert.Equal("C2", Selected!.name);
        Tap(Key.LeftArrow);                              // C1 takes no focus: the move goes past it
        Assert.Equal("C0", Selected!.name);
    }

    [Fact]
    public void A_text_field_being_edited_keeps_its_arrows_and_space_and_tab_leaves_it()
    {
        // The field lies just above the grid, so a Down arrow that it did not keep would move the
        // focus to a button.
        var rt = MakeRect(canvas.transform, "Field", new Vector2(0f, 250f), new Vector2(400f, 60f));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        var clicks = new Counter();
        var grid = Grid(canvas.transform, clicks);
        Click(field);
        input.Type("ab");
        Step();

        Tap(Key.LeftArrow);
        Tap(Key.DownArrow);
        // The typed character and the key press are fed separately, and both arrive in the same
        // frame. The Left arrow had put the caret between a and b, so the text becomes "a b", and
        // the key itself must click nothing.
        input.Type(" ");
        Tap(Key.Space);
        Assert.Same(field.gameObject, Selected);
        Assert.Equal("a b", field.text);
        Assert.True(field.hasVisibleFocus);             // typed into: it shows, even though the mouse focused it
        Assert.Equal(0, clicks.count);

        Tap(Key.Tab);
        Assert.False(field.isFocused);
        Assert.NotSame(field.gameObject, Selected);
        _ = grid;
    }

    /// <summary>
    /// Hands out a fixed text, so a paste does not depend on what the system clipboard holds.
    /// </summary>
    private sealed class FakeClipboard(string text) : IClipboard
    {
        public string? GetText() => text;
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.V)]
    [InlineData(Key.RightControl, Key.V)]
    [InlineData(Key.LeftShift, Key.Insert)]
    public void A_paste_inserts_the_clipboard_at_the_caret_without_its_line_breaks_and_tabs(Key modifier, Key key)
    {
        // The carriage return, the line feed and the tab must all vanish on pasting, which leaves
        // "Rider7".
        Clipboard.source = new FakeClipboard("Rider\r\n\t7");
        var rt = MakeRect(canvas.transform, "Field", Vector2.Zero, new Vector2(400f, 60f));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        Click(field);
        input.Type("[]");
        Step();
        // Puts the caret between the brackets. A paste that ignored the caret and appended would
        // give "[]Rider7".
        Tap(Key.LeftArrow);

        input.PressKey(modifier);
        Tap(key);

        Assert.Equal("[Rider7]", field.text);
    }
}
