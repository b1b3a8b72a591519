using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The rename panel, opened with its pencil and typed into through the real keys.</summary>
public sealed class ChangeNameTests : OpenLobbyTest
{
    private static ChangeName Panel => LobbyPanels.changeName;
    private static string StoredName => CurrentDatabase.leaderboardData.GET_VALUE<string?>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name)!;
    /// <summary>
    /// Single throws unless exactly one EditName button exists, so a second pencil in the lobby
    /// would break these tests at once.
    /// </summary>
    private static Button Pencil => Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.EditName).button;

    /// <summary>Opens the panel with the pencil, empties the field with Backspace and types <paramref name="name"/>.</summary>
    private void Retype(string name)
    {
        Click(Pencil);
        Step();
        // The panel opens showing the stored name, so one Backspace per UTF-16 unit of it is
        // enough to empty the field.
        for (int i = StoredName.Length; i > 0; i--) TapKey(Key.Backspace);
        input.Type(name);
        Step();
        // Drops the sounds of opening and typing, so a test that goes on to submit sees only what
        // the submission plays.
        sounds.Clear();
    }

    /// <summary>
    /// Length is counted in UTF-16 units: Twelve_Chars has 12 and passes, Thirteen_Char has 13 and
    /// fails. Both limits are checked on Enter; the field itself lets a longer text be typed.
    /// </summary>
    [Theory]
    [InlineData("ab", false, ChangeName.TooShort)]
    [InlineData("abc", true, null)]
    [InlineData("Twelve_Chars", true, null)]
    [InlineData("Thirteen_Char", false, ChangeName.TooLong)]
    [InlineData("   ", true, null)]                         // taken as typed, spaces and all
    [InlineData("😀مرحبا", true, null)]                      // an emoji (two units) and a right-to-left word: 7 units
    [InlineData("🏍🏍🏍🏍🏍🏍🏍", false, ChangeName.TooLong)]   // seven emoji are 14 units
    public void Enter_stores_a_name_of_3_to_12_units_as_typed_and_refuses_others(string name, bool accepted, string? warning)
    {
        OpenLobby(Save());
        // Kept before the panel is used, because a refusal must leave exactly this name stored.
        string before = StoredName;
        Retype(name);

        TapKey(Key.Enter);

        Assert.Equal(accepted ? name : before, StoredName);
        // Only an accepted name closes the panel; a refused one leaves it open with its warning.
        Assert.Equal(!accepted, Panel.gameObject.activeSelf);
        Assert.Equal([accepted ? UiSound.Success : UiSound.Failure], sounds);
        if (warning != null)
        {
            Assert.Equal(warning, Panel.warning.text);
            Assert.True(Panel.field.isFocused, "a refused name can be corrected straight away");
        }
        if (accepted)
        {
            Assert.Equal(name, Middle.nameManager.namePlayer!.text);
            // The saved file is read as well as memory, so a rename that never reached the save
            // would fail here.
            Assert.Equal(name, SavedFile().GetProperty("leaderboardData").GetProperty("playerInfos")[DatabaseControler.ID_PLAYER].GetProperty("name").GetString());
        }
    }

    /// <summary>
    /// The first name arrives as JSON escapes for direction marks, a line break and a control
    /// character, which are dropped while the letters stay. The second has 26 units, 16 letters and
    /// 10 more characters, and is kept whole although a typed name may have only 12.
    /// </summary>
    [Theory]
    [InlineData("\\u202EWWW\\nWWW\\u0007\\u2066WWW\\u2069WWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW")]
    [InlineData("\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD#123456789", "\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD\u05E9\u05DC\u05D5\u05DD#123456789")]
    public void A_name_from_the_file_is_cleaned_as_a_typed_one_and_drawn_inside_its_plate_clear_of_the_pencil(string inFile, string shown)
    {
        // Replace does nothing if the save's text doesn't hold this exact name, in which case the
        // comparison with shown below fails.
        OpenLobby(Save(skin: 1, skins: [1]).Replace("\"name\":\"Player#123\"", "\"name\":\"" + inFile + "\""));

        var label = Middle.nameManager.namePlayer!;
        Assert.Equal(shown, StoredName);
        Assert.Equal(shown, label.text);
        // The whole name at the size it is drawn fits its place on the plate, which ends before the pencil.
        float drawn = UiFont.metrics.MeasureWidth(label.text, label.fontSizeUsed);
        // Half a unit is allowed for rounding in the measured width.
        Assert.True(drawn <= label.rectTransform!.rect.width + 0.5f, $"{drawn} wide in a place of {label.rectTransform.rect.width}");
        Assert.True(Right(label.rectTransform) <= Left((RectTransform)Pencil.transform), "the name's place ends before the pencil");
    }

    private static float Left(RectTransform rt) => Corner(rt, 0).X;

    private static float Right(RectTransform rt) => Corner(rt, 2).X;

    /// <summary>
    /// Corner 0 lies on the left edge and corner 2 on the right. The layout is brought up to date
    /// first, since the corners would otherwise be those of an earlier layout.
    /// </summary>
    private static System.Numerics.Vector3 Corner(RectTransform rt, int i)
    {
        Canvas.ForceUpdateCanvases();
        Span<System.Numerics.Vector3> w = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(w);
        return w[i];
    }

    [Fact]
    public void The_field_refuses_line_breaks_and_tabs_and_takes_a_paste()
    {
        // Holds a carriage return, a line feed and a tab, so the paste should arrive as Bob! with
        // the three removed.
        Clipboard.source = new Paste("Bo\r\nb\t!");
        OpenLobby(Save());
        Retype("x");

        // Control stays down while V is tapped, which makes it a paste rather than a letter.
        input.PressKey(Key.LeftControl);
        TapKey(Key.V);
        input.ReleaseKey(Key.LeftControl);
        TapKey(Key.Home);
        TapKey(Key.Delete);
        TapKey(Key.End);
        TapKey(Key.LeftArrow);
        input.Type("y");
        Step();

        // "x" + "Bob!" pasted, the "x" deleted from the front, "y" typed before the "!".
        Assert.Equal("Boby!", Panel.field.text);
        // Five units are within the limits, so Enter stores what the keys built up.
        TapKey(Key.Enter);
        Assert.Equal("Boby!", StoredName);
    }

    [Fact]
    public void A_click_on_the_name_or_the_flag_opens_the_panel_as_the_pencil_does()
    {
        OpenLobby(Save());
        Click(Middle.nameManager.namePlayer!);
        Step();
        Assert.True(Panel.gameObject.activeSelf);
        Assert.True(Panel.field.isFocused);

        // One Escape both releases the field and closes the panel, so the click on the flag starts
        // from a closed panel.
        TapKey(Key.Escape);
        Assert.False(Panel.gameObject.activeSelf);
        Click(Middle.nameManager.flag!);
        Step();
        Assert.True(Panel.gameObject.activeSelf);
    }

    public enum Edit { QuickBackspaces, HeldBackspace, SelectAllAndType, ShiftLeftAndBackspace, ShiftHomeAndType }

    [Theory]
    [InlineData(Edit.QuickBackspaces, "Racer", "")]           // five presses between two frames delete five
    [InlineData(Edit.HeldBackspace, "Racer", "Ra")]           // held: the first press and the system's two repeats
    [InlineData(Edit.SelectAllAndType, "Racer", "Zed")]       // Ctrl+A, then typing replaces everything
    [InlineData(Edit.ShiftLeftAndBackspace, "Racer", "Rac")]  // Shift+Left twice selects "er"; Backspace takes both
    [InlineData(Edit.ShiftHomeAndType, "Racer", "Beer")]      // from before "er", Shift+Home selects "Rac"; "Be" replaces it
    public void Every_key_press_and_repeat_counts_and_a_selection_is_replaced(Edit edit, string start, string result)
    {
        OpenLobby(Save());
        Retype(start);
        switch (edit)
        {
            case Edit.QuickBackspaces:
                // Uses input.TapKey with a single Step after the loop, so the presses wait
                // together for one frame; a field that only asked whether the key went down would
                // delete one letter.
                for (int i = 0; i < 5; i++) input.TapKey(Key.Backspace);
                Step();
                break;
            case Edit.HeldBackspace:
                input.PressKey(Key.Backspace);
                Step();
                // Twenty frames with the key down delete nothing, so the field must not run a
                // repeat timer of its own. One press and two repeats take Racer to Race, Rac and
                // Ra.
                Step(20);                                    // held: nothing more until the system repeats
                input.RepeatKey(Key.Backspace);
                Step();
                input.RepeatKey(Key.Backspace);
                Step();
                input.ReleaseKey(Key.Backspace);
                Step();
                break;
            case Edit.SelectAllAndType:
                input.PressKey(Key.LeftControl);
                TapKey(Key.A);
                input.ReleaseKey(Key.LeftControl);
                Step();
                // Checks the range before typing, so a failed Ctrl+A is told apart from a failed
                // replacement.
                Assert.Equal((0, start.Length), (Panel.field.selectionStart, Panel.field.selectionEnd));
                input.Type("Zed");
                Step();
                break;
            case Edit.ShiftLeftAndBackspace:
                input.PressKey(Key.LeftShift);
                TapKey(Key.LeftArrow);
                TapKey(Key.LeftArrow);
                input.ReleaseKey(Key.LeftShift);
                TapKey(Key.Backspace);
                break;
            case Edit.ShiftHomeAndType:
                // Moves the caret from 5 to 3 without Shift, so the selection made next begins
                // there and leaves "er" untouched.
                TapKey(Key.LeftArrow);
                TapKey(Key.LeftArrow);
                input.PressKey(Key.LeftShift);
                TapKey(Key.Home);
                input.ReleaseKey(Key.LeftShift);
                input.Type("Be");
                Step();
                break;
        }

        Assert.Equal(result, Panel.field.text);
        Assert.True(Panel.field.isFocused);
    }

    [Fact]
    public void A_long_paste_stays_on_one_line_and_scrolls_to_keep_the_caret_inside_the_field()
    {
        // Forty wide letters pass both the field's width and the 12-unit limit; nothing is
        // submitted, so only the drawing is tested.
        Clipboard.source = new Paste(new string('W', 40));
        OpenLobby(Save());
        Retype("");
        input.PressKey(Key.LeftControl);
        TapKey(Key.V);
        input.ReleaseKey(Key.LeftControl);
        Step();

        var label = Panel.field.textComponent!;
        Assert.Equal(1, label.lineCount);
        var rect = label.rectTransform!.rect;
        Assert.True(label.preferredWidth > rect.width, "the paste is wider than the field");
        // The caret and the rectangle are both in the label's own coordinates, so being inside the
        // range means the text has scrolled.
        Assert.InRange(label.GetCaretLocalPosition(Panel.field.caretPosition).X, rect.xMin, rect.xMax + 0.5f);
        // The mask clips the part of the line that has scrolled out of the field.
        Assert.NotNull(label.GetComponent<RectMask2D>());
        TapKey(Key.Home);
        // Home must scroll all the way back, putting position 0 on the left edge to one decimal
        // place.
        Assert.Equal(rect.xMin, label.GetCaretLocalPosition(0).X, 1);
    }

    private sealed class Paste(string text) : IClipboard
    {
        public string? GetText() => text;
    }

    [Fact]
    public void A_letter_the_player_gave_to_back_types_that_letter_in_the_field_and_backs_out_once_the_field_lets_go()
    {
        OpenLobby(Save());
        BikeBrawl.Engine.Input.Bindings.Rebind(BikeBrawl.Engine.Input.InputAction.Back, BikeBrawl.Engine.Input.Binding.Of(Key.K));
        Retype("Ka");
        // The key and its character are sent separately: the press is what could trigger the back
        // action, and Type supplies the letter that turns Ka into Kak.
        input.TapKey(Key.K);
        input.Type("k");
        Step();
        Assert.True(Panel.gameObject.activeSelf, "K closed the panel while it was typed");
        Assert.Equal("Kak", Panel.field.text);
        TapKey(Key.Escape);                                  // the field lets go; Esc is no longer back
        Assert.True(Panel.gameObject.activeSelf);
        Assert.False(Panel.field.isFocused);
        TapKey(Key.K);                                       // with nothing being typed, K backs out
        Assert.False(Panel.gameObject.activeSelf);
    }

    [Fact]
    public void Closing_leaves_the_name_and_reopening_shows_the_stored_one_with_the_old_warning()
    {
        OpenLobby(Save());
        string before = StoredName;
        // Two units, one short of the minimum, so Enter leaves the panel open.
        Retype("no");
        TapKey(Key.Enter);                                   // refused: the warning shows

        TapKey(Key.Escape);                                  // the field lets go, and the panel closes
        Assert.False(Panel.gameObject.activeSelf);
        Assert.Equal(before, StoredName);
        Assert.False(Dialog.gameObject.activeSelf);          // Esc closed the panel; it did not ask to quit

        Click(Pencil);
        // The field is filled again from the stored name, so the refused text is gone, while the
        // warning keeps its last text.
        Assert.Equal(before, Panel.field.text);
        Assert.Equal(ChangeName.TooShort, Panel.warning.text);
        var close = Panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Close");
        // Forgets the sounds of the refusal and the reopening, leaving just the one that Close
        // makes.
        sounds.Clear();
        Click(close);
        Assert.False(Panel.gameObject.activeSelf);
        Assert.Equal([UiSound.Click], sounds);
    }
}
