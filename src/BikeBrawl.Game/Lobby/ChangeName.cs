using System.Numerics;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The name-change panel: a field prefilled with the player's name; a name of 3 to 12 UTF-16
/// units, taken exactly as typed, is stored on the player's leaderboard row and shown on the
/// lobby's name tag. Enter in the field confirms; Esc (or the close button) leaves without change.
/// Opened or its field pressed from the pad, it shows an on-screen keyboard under the box, with
/// the focus on its keys: the pad's X deletes (repeating while held), Y or Start saves, and B
/// (as Esc) closes the keyboard first and the panel at the next press. The small keyboard button
/// beside the field shows or hides it for anyone. Box and keyboard shrink together when the
/// window is too low for both.
/// </summary>
public sealed class ChangeName : Behaviour, ILobbyPanel, IUpdate, ILateUpdate
{
    /// <summary>Canvas units between the box and the keyboard, and kept clear above and below both.</summary>
    public const float KeyboardGap = 10f;
    public const float ScreenMargin = 12f;

    public const int MinLength = 3;
    public const int MaxLength = 12;
    public const string TooShort = "Name must be at least 3 characters long";
    public const string TooLong = "Name must be at most 12 characters long";

    private InputField inputField = null!;
    private Button buttonConfirm = null!;
    private Button close = null!;
    private Text warningText = null!;
    private NameKeyboard? keys;
    private Button? keyboardToggle;
    private RectTransform? group, box, keyboardRect;
    private float nextDeleteAt = float.PositiveInfinity;

    protected override void Awake()
    {
        if (keys != null) keys.done += OnClick;
        if (keyboardToggle != null) keyboardToggle.onClick.AddListener(OnToggleKeyboard);
        if (buttonConfirm != null) buttonConfirm.onClick.AddListener(OnClick);
        if (close != null) close.onClick.AddListener(OnClose);
        // Enter in the field confirms, as the button does.
        if (inputField != null) inputField.onSubmit.AddListener(OnSubmit);
        if (inputField == null || buttonConfirm == null || close == null || warningText == null)
            Debug.LogError("ChangeName: a widget of the panel is not set");
    }

    /// <summary>Builder wiring: the widgets are private to the panel, as on the scene object.</summary>
    internal void Set(InputField field, Button confirm, Button closeButton, Text warning)
    {
        inputField = field;
        buttonConfirm = confirm;
        close = closeButton;
        warningText = warning;
    }

    /// <summary>Builder wiring: the on-screen keyboard, its switch, and the rectangles that are laid out with it.</summary>
    internal void SetKeyboard(NameKeyboard keyboard, Button toggle, RectTransform layoutGroup, RectTransform panelBox, RectTransform keyboardBox)
    {
        keys = keyboard;
        keyboardToggle = toggle;
        group = layoutGroup;
        box = panelBox;
        keyboardRect = keyboardBox;
        LayOut();
    }

    internal InputField field => inputField;
    internal Text warning => warningText;
    public NameKeyboard? keyboard => keys;
    internal Button? keyboardButton => keyboardToggle;
    public bool isKeyboardShown => keys != null && keys.gameObject.activeSelf;

    /// <summary>
    /// Shows the on-screen keyboard. <paramref name="focusKeys"/> puts the focus on its first key, as
    /// a pad player needs (typing goes on at the end of the name); otherwise the field keeps the typing.
    /// </summary>
    public void ShowKeyboard(bool focusKeys)
    {
        if (keys == null) return;
        if (!keys.gameObject.activeSelf)
        {
            keys.ResetCase();
            keys.gameObject.SetActive(true);
            LayOut();
        }
        if (inputField == null) return;
        if (focusKeys)
        {
            inputField.caretPosition = inputField.text.Length;
            EventSystem.current.Focus(keys.firstKey);
        }
        else inputField.ActivateInputField();
    }

    public void HideKeyboard()
    {
        if (keys == null || !keys.gameObject.activeSelf) return;
        keys.gameObject.SetActive(false);
        nextDeleteAt = float.PositiveInfinity;
        LayOut();
    }

    public void Update() => FitToScreen();

    /// <summary>
    /// The pad's own keys, late in the frame: by then the lobby's controls have read Start with the
    /// panel still open, so a save by Start never also starts a race.
    /// </summary>
    public void LateUpdate()
    {
        if (!isKeyboardShown || keys == null) return;
        if (EngineInput.GetGamepadButtonDown(GamepadButton.North) || EngineInput.GetGamepadButtonDown(GamepadButton.Start))
        {
            OnClick();
            return;
        }
        // X deletes at once, then again and again while held, at the pace a held arrow moves the focus.
        float now = Time.unscaledTime;
        if (EngineInput.GetGamepadButtonDown(GamepadButton.West))
        {
            keys.Backspace();
            nextDeleteAt = now + InterfaceInput.RepeatDelay;
        }
        else if (!EngineInput.GetGamepadButton(GamepadButton.West)) nextDeleteAt = float.PositiveInfinity;
        else if (now >= nextDeleteAt)
        {
            keys.Backspace();
            nextDeleteAt = now + InterfaceInput.RepeatInterval;
        }
    }

    /// <summary>The pad's A went down this frame: what opened the panel or pressed its field was the pad.</summary>
    private static bool FromPad() => InterfaceInput.PadConfirmPressed();

    /// <summary>The field pressed from the pad: the keyboard takes over, since the pad cannot type into the field itself.</summary>
    internal void OnFieldPressed()
    {
        if (FromPad()) ShowKeyboard(focusKeys: true);
    }

    private void OnToggleKeyboard()
    {
        UiSound.PlaySFX(UiSound.Click, 1f);
        if (isKeyboardShown)
        {
            HideKeyboard();
            if (EventSystem.current.focusVisible && keyboardToggle != null) EventSystem.current.Focus(keyboardToggle);
            else inputField?.ActivateInputField();
        }
        else ShowKeyboard(focusKeys: EventSystem.current.focusVisible);
    }

    /// <summary>The box alone in the middle, or the box over the keyboard with the pair in the middle.</summary>
    private void LayOut()
    {
        if (group == null || box == null || keyboardRect == null) return;
        float height = box.sizeDelta.Y;
        if (isKeyboardShown) height += KeyboardGap + keyboardRect.sizeDelta.Y;
        group.sizeDelta = new Vector2(MathF.Max(box.sizeDelta.X, keyboardRect.sizeDelta.X), height);
        FitToScreen();
    }

    /// <summary>Shrinks box and keyboard together when the canvas is too low for them (a wide, low window).</summary>
    private void FitToScreen()
    {
        if (group == null || group.parent is not RectTransform area) return;
        var room = area.rect;
        float h = group.sizeDelta.Y, w = group.sizeDelta.X;
        float scale = MathF.Min(1f, MathF.Min((room.height - 2f * ScreenMargin) / h, (room.width - 2f * ScreenMargin) / w));
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        var current = group.localScale;
        if (MathF.Abs(current.X - scale) > 1e-4f) group.localScale = new Vector3(scale, scale, 1f);
    }

    public void OnShow()
    {
        gameObject.SetActive(true);
        var board = DatabaseControler.instance?.Database?.leaderboardData;
        string name = board != null && board.playerInfos.Length > DatabaseControler.ID_PLAYER
            ? board.GET_VALUE<string?>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name) ?? ""
            : "";
        if (inputField == null) return;
        inputField.text = name;
        if (FromPad())
        {
            // A pad cannot type: the keys come up with the focus on them.
            ShowKeyboard(focusKeys: true);
            return;
        }
        // Ready to type, as a rename box on the desktop is; the on-screen keys only on asking.
        HideKeyboard();
        inputField.ActivateInputField();
    }

    private void OnSubmit(string _) => OnClick();

    private void OnClick()
    {
        string text = inputField != null ? inputField.text : "";
        int n = text.Length;
        if (n < MinLength || n > MaxLength)
        {
            if (warningText != null) warningText.text = n < MinLength ? TooShort : TooLong;
            UiSound.PlaySFX(UiSound.Failure, 1f);
            // Keep typing where the player was, rather than clicking back into the field; on the
            // on-screen keys from the pad, that is the key in focus.
            if (!(isKeyboardShown && EventSystem.current.focusVisible)) inputField?.ActivateInputField();
            return;
        }
        var controller = DatabaseControler.instance;
        if (controller == null || controller.destroyed)
        {
            Debug.LogWarning("ChangeName: no game data; the name is not stored");
            return;
        }
        controller.Database.leaderboardData.OVERRIDE_VALUE(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name, text);
        var tag = LobbyManager.isAlive ? LobbyManager.instance.lobby_UIManager?.lobby_MiddleUI?.nameManager : null;
        tag?.SetNotInit(text, null);
        HideKeyboard();
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    private void OnClose()
    {
        HideKeyboard();
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    /// <summary>One layer a press: the on-screen keyboard first, then the panel.</summary>
    public void OnBackOut()
    {
        if (!isKeyboardShown)
        {
            OnClose();
            return;
        }
        bool keysHadFocus = EventSystem.current.focusVisible;
        HideKeyboard();
        UiSound.PlaySFX(UiSound.Click, 1f);
        if (keysHadFocus && keyboardToggle != null) EventSystem.current.Focus(keyboardToggle);
        else inputField?.ActivateInputField();   // the keyboard's player goes on typing
    }
}
