using System.Numerics;
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Panels;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>A scene's message dialog: a dimmer over the whole screen, the message box and the busy overlay.</summary>
public static class DialogBuilder
{
    public const string ConfirmLabel = NofityPanel.ConfirmLabel;
    public const string CancelLabel = NofityPanel.CancelLabel;

    /// <summary>The root's width before the first opening: the opening tween widens it to 1.</summary>
    public const float ClosedScaleX = 0.85f;
    public const float BoxWidth = 720f;
    /// <summary>The message's side margin: the box's closed width less 24 units a side.</summary>
    public const float MessageMargin = (BoxWidth - (BoxWidth * ClosedScaleX - 48f)) * 0.5f;

    public static NofityPanel Build(Transform parent)
    {
        var root = UiKit.Stretch(UiKit.Rect("NofityPanel", parent));
        // Wider than the screen, so it still covers the edges while the opening tween narrows the root.
        UiKit.Dimmer(root, reach: 300f);

        // The busy overlay sits under the message box: a message shown over it hides it.
        var busy = UiKit.Panel("PopupLoadding", root, new Vector2(380f, 150f), UiPalette.PanelFace);
        UiKit.Place(busy, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 150f));
        var wait = UiKit.Label("Please wait...", busy, 32, UiPalette.Text);
        UiKit.Stretch(wait.rectTransform!, 20f, 20f, 20f, 20f);

        var box = UiKit.Panel("PopupNofity", root, new Vector2(BoxWidth, 340f), UiPalette.PanelFace);
        UiKit.Place(box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoxWidth, 340f));
        var message = UiKit.Label("", box, 34, UiPalette.Text);
        message.gameObject.name = "Mess";
        // Laid out as wide as the box is at the start of its opening, so no line ever runs past its
        // border while it widens; a long message shrinks to fit rather than spill.
        UiKit.Stretch(message.rectTransform!, MessageMargin, 130f, MessageMargin, 40f);
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 20;
        message.resizeTextMaxSize = 34;

        var row = UiKit.Rect("Buttons", box);
        row.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        row.pivot = new Vector2(0.5f, 0f);
        row.sizeDelta = new Vector2(620f, 88f);
        row.anchoredPosition = new Vector2(0f, 34f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 48f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var confirm = UiKit.Button(ConfirmLabel, row, new Vector2(230f, 84f), UiPalette.Green, 34, "Confirm");
        var cancel = UiKit.Button(CancelLabel, row, new Vector2(230f, 84f), UiPalette.Red, 34, "Cancel");

        var panel = root.gameObject.AddComponent<NofityPanel>();
        panel.mess = message;
        panel.confirm = confirm;
        panel.cancel = cancel;
        panel.popupLoadding = busy.gameObject;
        panel.popupNofity = box.gameObject;
        panel.tutorialStep = static step => TutorialManager.OnActive(step);
        panel.confirmInLobby = LobbyDialogEvents.Confirm;
        var keys = UiKit.Label("", box, 18, UiPalette.TextMuted, outline: false);
        keys.gameObject.name = "KeyHint";
        UiKit.Place(keys.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 17f), new Vector2(620f, 24f));
        panel.keyHint = Services.Settings.KeyHintText.On(keys, panel.KeyLine);

        busy.gameObject.SetActive(false);
        box.gameObject.SetActive(false);
        root.localScale = new Vector3(ClosedScaleX, 1f, 1f);
        root.gameObject.SetActive(false);
        return panel;
    }
}
