using BikeBrawl.Engine;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;

namespace BikeBrawl.Game.Lobby;

/// <summary>
/// The name-change panel: a field prefilled with the player's name; a name of 3 to 12 UTF-16
/// units, taken exactly as typed, is stored on the player's leaderboard row and shown on the
/// lobby's name tag. Enter in the field confirms; Esc (or the close button) leaves without change.
/// </summary>
public sealed class ChangeName : Behaviour, ILobbyPanel
{
    public const int MinLength = 3;
    public const int MaxLength = 12;
    public const string TooShort = "Name must be at least 3 characters long";
    public const string TooLong = "Name must be at most 12 characters long";

    private InputField inputField = null!;
    private Button buttonConfirm = null!;
    private Button close = null!;
    private Text warningText = null!;

    protected override void Awake()
    {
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

    internal InputField field => inputField;
    internal Text warning => warningText;

    public void OnShow()
    {
        gameObject.SetActive(true);
        var board = DatabaseControler.instance?.Database?.leaderboardData;
        string name = board != null && board.playerInfos.Length > DatabaseControler.ID_PLAYER
            ? board.GET_VALUE<string?>(DatabaseControler.ID_PLAYER, TypeLeaderboard.Name) ?? ""
            : "";
        if (inputField == null) return;
        inputField.text = name;
        // Ready to type, as a rename box on the desktop is.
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
            // Keep typing where the player was, rather than clicking back into the field.
            inputField?.ActivateInputField();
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
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Success, 1f);
    }

    private void OnClose()
    {
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Click, 1f);
    }

    public void OnBackOut() => OnClose();
}
