using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The rename panel: a dimmer, the box with the name field and its keyboard switch, the warning
/// line, save and close, and under the box the on-screen keyboard (hidden until asked for).
/// </summary>
public static class NamePanelBuilder
{
    public static readonly Vector2 BoxSize = new(680f, 380f);
    public static readonly Vector2 FieldSize = new(500f, 76f);
    /// <summary>A key's cap, the space between caps and the keyboard's edge around them.</summary>
    public static readonly Vector2 KeySize = new(58f, 50f);
    public const float KeyGap = 6f;
    public const float KeyboardPadding = 12f;
    /// <summary>The line under the keys that names the pad's shortcuts.</summary>
    public const float PadHintHeight = 26f;
    public const string PadHint = "X delete     Y done     B back";
    private const int Columns = 10;
    /// <summary>The field takes a generous line, so an over-long name can be typed and told off rather than cut.</summary>
    public const int FieldLimit = 32;

    public static ChangeName Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("ChangeName", parent));
        root.gameObject.SetActive(false);
        UiKit.Dimmer(root);
        // Box and keyboard share one rectangle in the middle, so they stay centred as a pair at any size.
        var group = UiKit.Place(UiKit.Rect("Layout", root), new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var box = UiKit.Panel("Box", group, BoxSize, UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 1f), new Vector2(0f, -BoxSize.Y * 0.5f), BoxSize);
        var title = UiKit.Label("CHANGE NAME", box, 40, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(500f, 50f));
        var hint = UiKit.Label("3 to 12 characters", box, 22, UiPalette.TextMuted, outline: false);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(500f, 28f));

        // The field leaves room on its right for the keyboard switch.
        var fieldRoot = UiKit.Panel("InputField", box, FieldSize, Color.FromHex(0x0A0E26), UiPalette.PanelRim, shadow: false);
        UiKit.Place(fieldRoot, new Vector2(0.5f, 0.5f), new Vector2(-36f, 16f), FieldSize);
        var field = fieldRoot.gameObject.AddComponent<InputField>();
        var text = UiKit.Label("", fieldRoot, 36, UiPalette.Text, TextAnchor.MiddleLeft, outline: false);
        text.gameObject.name = "Text";
        UiKit.Stretch(text.rectTransform!, 22f, 6f, 22f, 6f);
        // A name wider than the field scrolls inside it; what is scrolled away is clipped at its edges.
        text.gameObject.AddComponent<RectMask2D>();
        var placeholder = UiKit.Label("Your name", fieldRoot, 36, UiPalette.TextMuted.WithAlpha(0.5f), TextAnchor.MiddleLeft, outline: false);
        placeholder.gameObject.name = "Placeholder";
        UiKit.Stretch(placeholder.rectTransform!, 22f, 6f, 22f, 6f);
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = FieldLimit;
        field.caretWidth = 3f;
        field.caretColor = UiPalette.Yellow;
        UiKit.Pressable(field, fieldRoot.Find("Rim")!.GetComponent<Image>()!);

        var warning = UiKit.Label("", box, 24, UiPalette.Orange);
        warning.gameObject.name = "Warning";
        UiKit.Place(warning.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(600f, 32f));

        var confirm = UiKit.Button("SAVE", box, new Vector2(240f, 84f), UiPalette.Green, 34, "Confirm");
        UiKit.Place((RectTransform)confirm.transform, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(240f, 84f));
        var close = LobbyBars.RoundButton("Close", box, HudPictures.Quit, new Vector2(1f, 1f), new Vector2(-14f, -14f), 64f);

        var toggle = LobbyBars.RoundButton("KeyboardToggle", box, LobbyPictures.Keyboard, new Vector2(0.5f, 0.5f),
            new Vector2(-36f + FieldSize.X * 0.5f + 44f, 16f), 64f);

        var keyboard = BuildKeyboard(group, field, out var keyboardRect);
        keyboard.gameObject.SetActive(false);

        var panel = root.gameObject.AddComponent<ChangeName>();
        panel.Set(field, confirm, close, warning);
        panel.SetKeyboard(keyboard, toggle, group, box, keyboardRect);
        fieldRoot.gameObject.AddComponent<NameFieldPad>().panel = panel;
        return panel;
    }

    /// <summary>The keyboard's size: ten keys a row, the character rows and the row of wide keys, the pad's hint under them.</summary>
    public static Vector2 KeyboardSize => new(
        Columns * KeySize.X + (Columns - 1) * KeyGap + 2f * KeyboardPadding,
        (NameKeyboard.Rows.Length + 1) * (KeySize.Y + KeyGap) - KeyGap + 2f * KeyboardPadding + PadHintHeight);

    private static NameKeyboard BuildKeyboard(RectTransform group, InputField field, out RectTransform rect)
    {
        var size = KeyboardSize;
        rect = UiKit.Panel("Keyboard", group, size, UiPalette.PanelFace);
        UiKit.Place(rect, new Vector2(0.5f, 0f), new Vector2(0f, size.Y * 0.5f), size);
        var keyFace = Color.FromHex(0x2A3470);

        int count = 0;
        foreach (var row in NameKeyboard.Rows) count += row.Length;
        var chars = new Button[count];
        int k = 0;
        for (int r = 0; r < NameKeyboard.Rows.Length; r++)
        {
            string row = NameKeyboard.Rows[r];
            for (int c = 0; c < row.Length; c++)
                chars[k++] = Key(row[c].ToString(), rect, r, c, 1, keyFace, 28, "Key " + row[c]);
        }
        int last = NameKeyboard.Rows.Length;
        var shift = Key(NameKeyboard.ShiftToLower, rect, last, 0, 2, Color.FromHex(0x3B4A9A), 24, "Shift");
        var space = Key("SPACE", rect, last, 2, 4, keyFace, 22, "Space");
        var backspace = Key("DEL", rect, last, 6, 2, UiPalette.Orange, 24, "Backspace");
        var done = Key("DONE", rect, last, 8, 2, UiPalette.Green, 24, "Done");

        // Along the row of wide keys the nearest key is often the one above; name the neighbours instead.
        LinkRow(shift, space, backspace, done);

        var hint = UiKit.Label(PadHint, rect, 18, UiPalette.TextMuted, outline: false);
        hint.gameObject.name = "PadHint";
        KeyHintText.On(hint, () => KeyHints.NameKeyboardLine);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, KeyboardPadding * 0.5f + PadHintHeight * 0.5f),
            new Vector2(size.X - 2f * KeyboardPadding, PadHintHeight));

        var keyboard = rect.gameObject.AddComponent<NameKeyboard>();
        keyboard.Set(field, chars, shift, space, backspace, done);
        return keyboard;
    }

    /// <summary>Left and right go to the next key of the row; up and down stay automatic.</summary>
    private static void LinkRow(params Button[] row)
    {
        for (int i = 0; i < row.Length; i++)
            row[i].navigation = new Navigation
            {
                mode = Navigation.Mode.Explicit,
                selectOnLeft = i > 0 ? row[i - 1] : null,
                selectOnRight = i + 1 < row.Length ? row[i + 1] : null,
            };
    }

    /// <summary>A key in the grid: row from the top, column from the left, as wide as <paramref name="span"/> columns.</summary>
    private static Button Key(string label, RectTransform keyboard, int row, int column, int span, Color face, int fontSize, string name)
    {
        var size = new Vector2(span * KeySize.X + (span - 1) * KeyGap, KeySize.Y);
        var key = UiKit.KeyCap(label, keyboard, size, face, fontSize, name);
        float x = KeyboardPadding + column * (KeySize.X + KeyGap) + size.X * 0.5f;
        float y = -(KeyboardPadding + row * (KeySize.Y + KeyGap) + KeySize.Y * 0.5f);
        UiKit.Place((RectTransform)key.transform, new Vector2(0f, 1f), new Vector2(x, y), size);
        return key;
    }
}
