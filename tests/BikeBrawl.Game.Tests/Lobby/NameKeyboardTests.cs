/*
 * Plays the rename panel through as a user would, with a pad, a mouse or real keys, in an opened
 * lobby. Opened from the pad, the panel shows its on-screen keys and puts the focus on the first;
 * opened with the mouse, it leaves the typing to the field. PadType walks to each key through
 * PadTo, which steers by screen positions and taps the d-pad one frame at a time, so the focus
 * links between the keys are tested along the way. The tests then compare the field, the stored
 * name, the focus and the recorded sounds.
 */
using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>The rename panel's on-screen keyboard in the real lobby, from a pad alone and from the mouse.</summary>
public sealed class NameKeyboardTests : OpenLobbyTest
{
    private static ChangeName Panel => LobbyPanels.changeName;
    private static NameKeyboard Keys => Panel.keyboard!;
    private static Selectable? Focused => EventSystem.current.selectedSelectable;
    /// <summary>
    /// Read from the game's data, not from a label, so it changes only when a name has really been
    /// accepted.
    /// </summary>
    private static string StoredName => CurrentDatabase.leaderboardData.GET_VALUE<string?>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name)!;
    /// <summary>
    /// Single throws unless the lobby has exactly one edit-name button. It is looked up on each
    /// use, so no reference from an earlier lobby is kept.
    /// </summary>
    private static Button Pencil => Ui.GetComponentsInChildren<ButtonManager>().Single(b => b.buttomType == ButtomType.EditName).button;

    /// <summary>
    /// One press and one frame, so the effect of the tap can be checked as soon as this returns.
    /// </summary>
    private void Tap(GamepadButton button)
    {
        input.TapButton(button);
        Step();
    }

    private static GamepadButton Towards(MoveDirection d) => d switch
    {
        MoveDirection.Up => GamepadButton.DPadUp,
        MoveDirection.Down => GamepadButton.DPadDown,
        MoveDirection.Left => GamepadButton.DPadLeft,
        _ => GamepadButton.DPadRight,
    };

    /// <summary>Walks the focus to <paramref name="target"/> with the d-pad, rows first, as a player would.</summary>
    private void PadTo(Selectable target)
    {
        // Thirty moves bound the walk, so a focus that goes round in circles or stays put ends in
        // the message below instead of hanging the test.
        for (int moves = 0; moves < 30 && !ReferenceEquals(Focused, target); moves++)
        {
            Assert.NotNull(Focused);
            var delta = ScreenCentre(target.transform) - ScreenCentre(Focused!.transform);
            // Screen Y grows downwards, so a positive difference means down. Centres within half a
            // key's height count as one row: with keys 50 high, a target 60 lower and 200 to the
            // right is first approached downwards, and once level to the right.
            var d = MathF.Abs(delta.Y) > NamePanelBuilder.KeySize.Y * 0.5f
                ? (delta.Y > 0f ? MoveDirection.Down : MoveDirection.Up)
                : (delta.X > 0f ? MoveDirection.Right : MoveDirection.Left);
            Tap(Towards(d));
        }
        Assert.True(ReferenceEquals(target, Focused), $"the d-pad did not reach {target.gameObject.name}; the focus is on {Focused?.gameObject.name}");
    }

    /// <summary>Types <paramref name="text"/> from the pad: walks to each key (flipping the shift as needed) and presses A.</summary>
    private void PadType(string text)
    {
        foreach (char c in text)
        {
            bool wantLower = char.IsLower(c);
            // Only letters have a case, so digits and the space never touch the shift. In "Rob 78"
            // the shift is flipped once, before the o, and stays as it is for the b.
            if (char.IsLetter(c) && wantLower != Keys.isLowerCase)
            {
                PadTo(Keys.shift);
                Tap(GamepadButton.South);
            }
            // KeyFor must know the character; one without a key would fail here, not be skipped.
            PadTo(Keys.KeyFor(c)!);
            Tap(GamepadButton.South);
        }
    }

    /// <summary>Opens the lobby with a pad alone and the panel from the pencil, pressed with A.</summary>
    private void OpenFromPad()
    {
        OpenLobby(Save());
        // Connected before the pencil is pressed, since the panel picks its way of typing when it
        // opens.
        input.gamepadConnected = true;
        EventSystem.current.Focus(Pencil);
        Tap(GamepadButton.South);
        // The press on the pencil is not part of what the tests check, so any sound it made is
        // dropped.
        sounds.Clear();
    }

    /// <summary>Holds the pad's X until the field is empty; the delete repeats while it is held.</summary>
    private void HoldDeleteUntilEmpty()
    {
        // Held, not tapped: the repeat has to do the deleting, within 3 seconds. The release
        // afterwards matters, or X would go on deleting what the test types next.
        input.PressButton(GamepadButton.West);
        StepUntil(() => Panel.field.text.Length == 0, 3 * 60, "the held X to empty the field");
        input.ReleaseButton(GamepadButton.West);
        Step();
    }

    /// <summary>
    /// Three ways to finish: two pad buttons that work wherever the focus is, and A, which needs
    /// the focus on the done key.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.North)]
    [InlineData(GamepadButton.Start)]
    [InlineData(GamepadButton.South)]                        // A on the keyboard's done key
    public void A_pad_player_types_deletes_and_saves_a_name(GamepadButton done)
    {
        OpenFromPad();
        Assert.True(Panel.gameObject.activeSelf);
        Assert.True(Panel.isKeyboardShown);
        Assert.Same(Keys.firstKey, Focused);
        Assert.False(Panel.field.isFocused, "the field would keep the d-pad to itself");

        HoldDeleteUntilEmpty();
        PadType("Rob 78");
        Tap(GamepadButton.West);                             // X takes the 8 back
        // Step by step the field reads "Rob 78", "Rob 7" after X, "Rob 79x" after typing and "Rob
        // 79" after the delete key.
        PadType("9x");
        PadTo(Keys.backspace);
        Tap(GamepadButton.South);                            // and the delete key the x
        Assert.Equal("Rob 79", Panel.field.text);

        sounds.Clear();
        if (done == GamepadButton.South) PadTo(Keys.doneButton);
        Tap(done);

        // The name is checked in the running data, on the lobby's label and in the saved file,
        // since each could be missed on its own.
        Assert.Equal("Rob 79", StoredName);
        Assert.Equal("Rob 79", Middle.nameManager.namePlayer!.text);
        Assert.Equal("Rob 79", SavedFile().GetProperty("leaderboardData").GetProperty("playerInfos")[DatabaseControler.ID_PLAYER].GetProperty("name").GetString());
        Assert.False(Panel.gameObject.activeSelf);
        Assert.Equal([UiSound.Success], sounds);
        // Three frames give a Start press that leaked through to the lobby time to show its
        // loading panel.
        Step(3);
        Assert.False(LobbyPanels.loadingPanel.gameObject.activeSelf);   // the Start that saved did not also start a race
    }

    [Fact]
    public void From_the_pad_the_limit_holds_and_a_refused_name_leaves_the_focus_on_the_keys()
    {
        OpenFromPad();
        string before = StoredName;
        HoldDeleteUntilEmpty();
        // The focus stays on the first key, so every A press types the letter A. The five presses
        // beyond the limit must add nothing.
        for (int i = 0; i < NamePanelBuilder.FieldLimit + 5; i++) Tap(GamepadButton.South);
        Assert.Equal(new string('A', NamePanelBuilder.FieldLimit), Panel.field.text);

        sounds.Clear();
        Tap(GamepadButton.North);
        // The field takes more letters than a name may have, so a full field is refused: the
        // warning shows, the old name stays and the focus does not move.
        Assert.Equal(ChangeName.TooLong, Panel.warning.text);
        Assert.Equal(before, StoredName);
        Assert.Equal([UiSound.Failure], sounds);
        Assert.Same(Keys.firstKey, Focused);
        Assert.False(Panel.field.isFocused);

        // Deletes exactly the surplus, which leaves a name of the greatest allowed length. That
        // one must be accepted.
        for (int i = 0; i < NamePanelBuilder.FieldLimit - ChangeName.MaxLength; i++) Tap(GamepadButton.West);
        Tap(GamepadButton.North);
        Assert.Equal(new string('A', ChangeName.MaxLength), StoredName);
    }

    [Fact]
    public void B_closes_the_keyboard_then_the_panel_and_A_on_the_field_brings_the_keys_back()
    {
        OpenFromPad();

        // The first press takes away only the keyboard. The focus then needs a visible place to
        // go, and that is the switch that brings the keys back.
        Tap(GamepadButton.East);
        Assert.True(Panel.gameObject.activeSelf);
        Assert.False(Panel.isKeyboardShown);
        Assert.Same(Panel.keyboardButton, Focused);

        Tap(GamepadButton.DPadLeft);                         // the field, beside the switch
        Assert.Same(Panel.field, Focused);
        Tap(GamepadButton.South);
        Assert.True(Panel.isKeyboardShown);
        Assert.Same(Keys.firstKey, Focused);
        // The field must not take the typing back here, or the d-pad would move its caret instead
        // of the focus.
        Assert.False(Panel.field.isFocused);

        Tap(GamepadButton.East);
        Tap(GamepadButton.East);
        Assert.False(Panel.gameObject.activeSelf);
        Assert.False(Dialog.gameObject.activeSelf);         // one layer a press: no quit question yet
    }

    [Fact]
    public void The_mouse_sees_no_keys_until_it_asks_then_clicks_them_and_the_real_keys_go_on()
    {
        OpenLobby(Save());
        Click(Pencil);
        Assert.False(Panel.isKeyboardShown);
        Assert.True(Panel.field.isFocused);

        Click(Panel.keyboardButton!);
        Assert.True(Panel.isKeyboardShown);
        // Emptied directly, so the text below comes from the clicked keys alone.
        Panel.field.text = "";
        Click(Keys.KeyFor('K')!);
        Click(Keys.shift);
        Click(Keys.KeyFor('i')!);
        Assert.Equal("Ki", Panel.field.text);
        Assert.True(Panel.field.isFocused, "a click on a key hands the typing back to the field");
        // Real typing goes on where the clicks stopped: "Ki" becomes "Kim9", and the clicked
        // delete key leaves "Kim".
        input.Type("m9");
        Step();
        Click(Keys.backspace);
        Assert.Equal("Kim", Panel.field.text);

        Click(Keys.doneButton);
        Assert.Equal("Kim", StoredName);
        Assert.False(Panel.gameObject.activeSelf);

        Click(Pencil);                                       // opened again with the mouse: the keys stay away
        // Having asked for the keys once must not be remembered at the next opening.
        Assert.False(Panel.isKeyboardShown);
    }

    [Fact]
    public void Esc_closes_the_keyboard_a_keyboard_user_asked_for_before_the_panel()
    {
        OpenLobby(Save());
        Click(Pencil);
        Click(Panel.keyboardButton!);
        // One layer a press: the first Esc takes the keys and hands the typing back to the field,
        // the second closes the panel without raising the lobby's dialog.
        TapKey(Key.Escape);
        Assert.True(Panel.gameObject.activeSelf);
        Assert.False(Panel.isKeyboardShown);
        Assert.True(Panel.field.isFocused, "the real keys go on typing");
        TapKey(Key.Escape);
        Assert.False(Panel.gameObject.activeSelf);
        Assert.False(Dialog.gameObject.activeSelf);
    }

    /// <summary>Where a rectangle is on the screen, in pixels from the top-left.</summary>
    private static (Vector2 min, Vector2 max) ScreenBox(Transform t)
    {
        // Brings the layout up to date first, so the corners belong to the present window size.
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        var a = UiScreen.WorldToScreen(corners[0]);
        var b = UiScreen.WorldToScreen(corners[2]);
        // World Y grows upwards and screen Y downwards, so corner 0 has the smaller X but the
        // larger Y. Taking the minimum and maximum of each axis puts them in order.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Boxes overlap only if they do so on both axes. The comparisons are strict, so boxes that
    /// share an edge, 0 to 100 beside 100 to 200, count as apart.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]                                 // low for its width: box and keys shrink together
    public void Box_and_keyboard_fit_the_window_apart_and_every_key_is_in_reach(int width, int height)
    {
        // Opened first and resized afterwards, so the panel has to fit itself again while it is
        // showing.
        OpenFromPad();
        UiScreen.size = new Vector2(width, height);
        Step(2);                                             // the panel fits itself in one frame; the next one's focus sees it

        var box = ScreenBox(Panel.field.transform.parent!);   // the field's box
        var keys = ScreenBox(Keys.transform);
        foreach (var r in new[] { box, keys })
        {
            Assert.True(r.min.X >= 0f && r.min.Y >= 0f && r.max.X <= width && r.max.Y <= height, $"{r} is off the {width}×{height} screen");
        }
        Assert.False(Overlap(box, keys), "the keyboard covers the box");
        var save = Panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Confirm");
        Assert.False(Overlap(ScreenBox(Panel.field.transform), ScreenBox(Panel.keyboardButton!.transform)), "the switch covers the field");
        // Y grows downwards, so the save button's lower edge must lie at or above the keyboard's
        // upper one.
        Assert.True(ScreenBox(save.transform).max.Y <= keys.min.Y);
        var all = Keys.GetComponentsInChildren<Button>();
        // Every character in Rows has its button, and four more stand outside the rows. A key
        // added to the keyboard changes this sum.
        Assert.Equal(NameKeyboard.Rows.Sum(r => r.Length) + 4, all.Length);
        // A key can lie inside the window and still be covered or cut off from input, so each is
        // also asked for its reach.
        Assert.All(all, k => Assert.True(EventSystem.IsReachable(k), k.gameObject.name + " is out of reach"));
        Assert.True(EventSystem.IsReachable(save) && EventSystem.IsReachable(Panel.field));
    }
}
