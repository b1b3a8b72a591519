/*
 * Drives an InputField as a player would, with clicks and keystrokes sent through EventSystem, and
 * checks its text, caret, focus and events. The constructor builds a canvas with the field, its
 * label and its placeholder anew for each test, and records what the events report. Keystrokes
 * reach only a focused field, so tests that type click it first.
 */
using System.Numerics;
using BikeBrawl.Engine.UI;
using static BikeBrawl.Engine.Tests.UI.UiFixture;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class InputFieldTests : EngineTest
{
    private readonly InputField field;
    private readonly Text label;
    private readonly Text hint;
    /// <summary>
    /// Keeps the text passed with each event, so a test sees both what was reported and how often.
    /// </summary>
    private readonly List<string> ended = new();
    private readonly List<string> submitted = new();
    private int changes;

    public InputFieldTests()
    {
        var canvas = MakeCanvas();
        var rt = MakeRect(canvas.transform, "Name", Vector2.Zero, new Vector2(400f, 60f));
        rt.gameObject.AddComponent<Image>();
        field = rt.gameObject.AddComponent<InputField>();
        label = Stretch(rt, "Text").gameObject.AddComponent<Text>();
        // The size and left alignment fix the caret positions: each character is 11 units wide and
        // the text starts at the label's left edge.
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleLeft;
        hint = Stretch(rt, "Placeholder").gameObject.AddComponent<Text>();
        hint.text = "Enter name...";
        field.textComponent = label;
        field.placeholder = hint;
        field.onEndEdit.AddListener(ended.Add);
        field.onSubmit.AddListener(submitted.Add);
        field.onValueChanged.AddListener(_ => changes++);
    }

    /// <summary>
    /// Each frame is placed at (5, 5) with the button up. That point lies outside the field, so no
    /// keystroke can double as a press on it.
    /// </summary>
    private static void Keys(PointerFrame f) => EventSystem.Process(f with { position = new Vector2(5f, 5f), held = false });

    private static void Type(string s) => Keys(new PointerFrame { typed = s });

    [Fact]
    public void A_press_focuses_the_field_and_typing_goes_in()
    {
        Type("ignored");
        Assert.Equal("", field.text);

        Click(field);
        Assert.True(field.isFocused);
        Assert.Same(field.gameObject, EventSystem.current.selected);
        // Typed in two frames to show that the caret moves along and the second part follows the
        // first.
        Type("Bob");
        Type("by");
        Assert.Equal("Bobby", field.text);
        Assert.Equal("Bobby", label.text);
        Assert.Equal(5, field.caretPosition);
        Assert.False(hint.enabled);
    }

    [Fact]
    public void Backspace_delete_and_caret_keys_edit_at_the_caret()
    {
        Click(field);
        Type("Racer");
        Keys(new PointerFrame { backspace = 1 });
        Assert.Equal("Race", field.text);
        Keys(new PointerFrame { home = true });
        Keys(new PointerFrame { delete = 1 });
        Assert.Equal("ace", field.text);
        // The caret is at 0 after the delete, so this moves it to 1 and the X lands between "a"
        // and "c".
        Keys(new PointerFrame { right = 1 });
        Type("X");
        Assert.Equal("aXce", field.text);
        Keys(new PointerFrame { end = true });
        Keys(new PointerFrame { backspace = 1 });
        Assert.Equal("aXc", field.text);
        Keys(new PointerFrame { home = true });
        Keys(new PointerFrame { backspace = 1 }); // nothing before the caret
        Assert.Equal("aXc", field.text);
    }

    /// <summary>
    /// The limit counts UTF-16 units and only what gets in. An emoji takes two, so "ab" and one
    /// need 4, while rejected control characters take no room: "abc" fills a limit of 3 and only
    /// "d" is cut.
    /// </summary>
    [Theory]
    [InlineData(12, "Player#123456789", "Player#12345")] // typing stops at the limit
    [InlineData(0, "Player#123456789", "Player#123456789")] // 0 means no limit
    [InlineData(3, "a\u0001b\tc\nd", "abc")]             // control characters never get in
    [InlineData(3, "ab\U0001F600", "ab")]                // a pair that does not fit is not split
    [InlineData(4, "ab\U0001F600", "ab\U0001F600")]      // a pair that fits goes in whole
    [InlineData(0, "\u202Eevil\u2066x\u2069\u200F\u2028", "evilx")]   // bidirectional controls and separators neither
    [InlineData(0, "\u05E9\u05DC\u05D5\u05DD", "\u05E9\u05DC\u05D5\u05DD")]   // right-to-left letters are letters
    public void Typed_text_is_checked_and_limited(int limit, string typed, string expected)
    {
        field.characterLimit = limit;
        Click(field);
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Lone_surrogates_are_dropped()
    {
        // Built here: test-case data cannot carry a lone surrogate intact.
        var typed = new string(new[] { 'a', '\uD800', 'b', '\uDC00', 'c' });
        // Neither half has its partner beside it, because the "b" stands between them.
        Click(field);
        Type(typed);
        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void The_limit_also_cuts_text_set_from_code()
    {
        field.characterLimit = 5;
        field.text = "LongName";
        Assert.Equal("LongN", field.text);
    }

    [Fact]
    public void Enter_ends_editing_and_submits()
    {
        Click(field);
        Type("Max");
        Keys(new PointerFrame { enter = true });
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Max" }, ended);
        Assert.Equal(new[] { "Max" }, submitted);
        Assert.Null(EventSystem.current.selected);
        // Focus is gone after Enter, so this must not reach the text.
        Type("more");
        Assert.Equal("Max", field.text);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing()
    {
        field.text = "Player#007";
        Click(field);
        Type("xyz");
        Keys(new PointerFrame { escape = true });
        Assert.Equal("Player#007", field.text);
        Assert.False(field.isFocused);
        // The end of editing is still reported, with the restored text and not the abandoned one,
        // but nothing is submitted.
        Assert.Equal(new[] { "Player#007" }, ended);
        Assert.Empty(submitted);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing()
    {
        Click(field);
        Type("Ann");
        // Outside the field, so the press takes the focus away; what was typed is kept and
        // reported.
        EventSystem.SimulateClick(new Vector2(5f, 5f));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Ann" }, ended);
    }

    [Fact]
    public void The_press_puts_the_caret_at_the_nearest_character()
    {
        field.text = "abcdef";
        // Labels measure 0.55 × size per character headless: 11 units each at size 20.
        var leftEdge = ScreenBox((RectTransform)label.transform).left;
        // 25 units in is 25 / 11 = 2.27 characters, nearest to the gap after the second.
        EventSystem.SimulateClick(new Vector2(leftEdge + 11f * 2f + 3f, 360f));
        Assert.Equal(2, field.caretPosition);
        // Six characters end at 66 units, so a press at 300 puts the caret after the last one.
        EventSystem.SimulateClick(new Vector2(leftEdge + 300f, 360f));
        Assert.Equal(6, field.caretPosition);
    }

    [Fact]
    public void The_caret_is_drawn_in_the_label_while_focused()
    {
        var list = new UiRenderList();
        field.text = "ab";
        list.Build();
        // Counted with the text shown but no focus, so the one extra command afterwards is the
        // caret.
        int before = list.commandCount;
        Click(field);
        list.Build();
        Assert.Equal(before + 1, list.commandCount);
        // The caret comes last in the list, after the label's own text.
        var caret = list.commands[^1];
        Assert.Equal(UiDrawKind.Mesh, caret.kind);
        var v = list.vertices[caret.firstVertex];
        var leftEdge = ScreenBox((RectTransform)label.transform).left;
        Assert.Equal(leftEdge + 22f - 1f, v.position.X, 0.01f); // after two 11-unit characters, caret 2 wide

        // Turning interaction off while editing must drop the focus at once, without another
        // press.
        field.interactable = false;
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_field_that_is_not_interactable_does_not_focus()
    {
        field.interactable = false;
        Click(field);
        Assert.False(field.isFocused);
        // A refused press must not report a change of text either.
        Assert.Equal(0, changes);
    }
}
