using System.Numerics;
using BikeBrawl.Content.Pictures;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>The rename panel: a dimmer, the box with the name field, the warning line, save and close.</summary>
public static class NamePanelBuilder
{
    public static readonly Vector2 BoxSize = new(680f, 380f);
    /// <summary>The field takes a generous line, so an over-long name can be typed and told off rather than cut.</summary>
    public const int FieldLimit = 32;

    public static ChangeName Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("ChangeName", parent));
        root.gameObject.SetActive(false);
        UiKit.Dimmer(root);
        var box = UiKit.Panel("Box", root, BoxSize, UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var title = UiKit.Label("CHANGE NAME", box, 40, UiPalette.Yellow);
        UiKit.Place(title.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(500f, 50f));
        var hint = UiKit.Label("3 to 12 characters", box, 22, UiPalette.TextMuted, outline: false);
        UiKit.Place(hint.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(500f, 28f));

        var fieldRoot = UiKit.Panel("InputField", box, new Vector2(540f, 76f), Color.FromHex(0x0A0E26), UiPalette.PanelRim, shadow: false);
        UiKit.Place(fieldRoot, new Vector2(0.5f, 0.5f), new Vector2(0f, 16f), new Vector2(540f, 76f));
        var field = fieldRoot.gameObject.AddComponent<InputField>();
        var text = UiKit.Label("", fieldRoot, 36, UiPalette.Text, TextAnchor.MiddleLeft, outline: false);
        text.gameObject.name = "Text";
        UiKit.Stretch(text.rectTransform!, 22f, 6f, 22f, 6f);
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

        var panel = root.gameObject.AddComponent<ChangeName>();
        panel.Set(field, confirm, close, warning);
        return panel;
    }
}
