using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Tweening;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Services.Start;
using EngineInput = BikeBrawl.Engine.Input.Input;

namespace BikeBrawl.Game.Panels;

/// <summary>
/// The one message dialog of a scene: a message with one button, or a question with two. Its
/// event code picks what confirming does. Confirm always closes first and then acts, so an action
/// that fails and shows its own message leaves that message on screen. Modal only by covering the
/// screen. On the keyboard, Enter confirms and Esc cancels (or dismisses a one-button message);
/// on the pad, A and B do the same. Opened after a key or pad move, it puts the focus on its
/// confirm button, and gives it back to where it was when it closes. A question that ends
/// something (leaving the race, quitting the game, removing the account) starts on its safe
/// answer, for the mouse too, so Enter cancels it until the player moves to OK, and Space, the ride
/// key, never confirms it. Presses count on their way down only, so a key that was already held
/// when a question opened answers nothing.
/// </summary>
public sealed class NofityPanel : Behaviour, IUpdate
{
    public const int EventMessage = 0;
    public const int EventBuyBike = 1;
    public const int EventBuySkin = 3;
    public const int EventBuyTech = 4;
    public const int EventBuyPack = 6;
    public const int EventQuitRace = 7;
    public const int EventRemoveAccount = 8;
    /// <summary>The lobby's quit question: confirming closes the game.</summary>
    public const int EventQuitGame = 9;

    public const string ConfirmLabel = "OK";
    public const string CancelLabel = "CANCEL";

    public Text mess = null!;
    public Button confirm = null!;
    public Button cancel = null!;
    public int eventId;
    public GameObject popupLoadding = null!;
    public GameObject popupNofity = null!;

    /// <summary>The tutorial hears the dialog's steps (opened, closed, an answer); the dialog's builder points it at the tutorial.</summary>
    public Action<int> tutorialStep = NoTutorial;
    /// <summary>
    /// Confirming what only the lobby carries out (a purchase, the account's removal), by event code;
    /// the dialog's builder points it at the lobby, which logs when it is not loaded.
    /// </summary>
    public Action<int> confirmInLobby = NoLobby;

    private bool wired;
    private Tween? openTween;
    private int shownFrame = -1;
    private Selectable? focusBefore;
    private bool endingQuestion;

    /// <summary>Questions whose OK ends something the player may not get back.</summary>
    public static bool EndsSomething(int eventId) => eventId is EventQuitRace or EventQuitGame or EventRemoveAccount;

    /// <summary>
    /// The frame in which a key last pressed one of the dialog's buttons. Other Esc handlers (the race's
    /// quit key) skip that frame, or the Esc that closed the dialog would open it again.
    /// </summary>
    public int keyHandledFrame { get; private set; } = -1;

    /// <summary>The message box (not the busy overlay) is on screen.</summary>
    public bool isShowingMessage => gameObject.activeInHierarchy && popupNofity != null && popupNofity.activeSelf;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired) return;
        if (confirm == null || cancel == null)
        {
            Debug.LogError("NofityPanel: confirm or cancel button not set");
            return;
        }
        wired = true;
        confirm.onClick.AddListener(DisableDialog);
        cancel.onClick.AddListener(DisableDialog);
        confirm.onClick.AddListener(CheckEvent);
        confirm.submitGate = ConfirmTakes;
    }

    private bool ConfirmTakes(Key key) => !(endingQuestion && key == Key.Space);

    /// <summary>The line under the answers naming their keys as they are bound ("Enter  OK     Esc  CANCEL").</summary>
    public Services.Settings.KeyHintText? keyHint;

    /// <summary>What the dialog's keys do now: confirm presses OK (or, for a question that ends something, the lit answer), back cancels or closes.</summary>
    public string KeyLine()
    {
        bool two = cancel != null && cancel.gameObject.activeSelf;
        string enter = Services.Settings.KeyHints.confirmKey + "  " + (endingQuestion ? "answer" : ConfirmLabel);
        return two ? enter + "     " + Services.Settings.KeyHints.backKey + "  " + CancelLabel : enter;
    }

    public void ShowDialog(string mess, bool isConfirm, int eventId)
    {
        this.eventId = eventId;
        if (cancel != null) cancel.gameObject.SetActive(isConfirm);
        if (this.mess != null) this.mess.text = mess ?? "";
        gameObject.SetActive(true);
        Wire();
        if (popupNofity != null) popupNofity.SetActive(true);
        shownFrame = Time.frameCount;
        endingQuestion = isConfirm && EndsSomething(eventId);
        keyHint?.Refresh();

        // Keys and pad users land on the answer, the safe one for a question that ends something
        // (which the mouse gets as well); otherwise the mouse leaves the focus alone.
        var events = EventSystem.current;
        var first = endingQuestion ? cancel : confirm;
        if ((events.focusVisible || endingQuestion) && first != null)
        {
            var had = events.selectedSelectable;
            if (had != null && !IsMine(had)) focusBefore = had;
            events.Focus(first);
        }

        openTween?.Kill();
        openTween = transform.TweenScaleX(1f, 0.3f)
            .SetEase(Ease.OutFlash)
            .OnComplete(this, static panel => panel.OnOpened());
    }

    public void DisableDialog()
    {
        tutorialStep(5);
        tutorialStep(10);
        tutorialStep(11);
        tutorialStep(17);
        tutorialStep(28);
        gameObject.SetActive(false);
        UiSound.PlaySFX(UiSound.Click, 1f);
        var back = focusBefore;
        focusBefore = null;
        if (back != null && !back.destroyed && EventSystem.current.focusVisible && EventSystem.IsReachable(back))
            EventSystem.current.Focus(back);
    }

    private bool IsMine(Selectable s)
    {
        for (var t = s.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }

    public void ActiveLoadding(bool state)
    {
        if (popupNofity != null) popupNofity.SetActive(false);
        gameObject.SetActive(state);
        if (popupLoadding != null) popupLoadding.SetActive(state);
    }

    public void Update()
    {
        if (popupNofity == null || !popupNofity.activeSelf) return;   // the busy overlay takes no keys
        int frame = Time.frameCount;
        // The key that opened the dialog must not also answer it, nor one that pressed a focused button.
        if (shownFrame == frame || keyHandledFrame == frame || EventSystem.current.submitFrame == frame) return;

        if (InterfaceInput.EnterPressed() || InterfaceInput.PadConfirmPressed())
        {
            keyHandledFrame = frame;
            // A question that ends something answers what has the focus (its safe answer to begin with).
            Press(endingQuestion ? FocusedAnswer() : confirm);
        }
        else if (InterfaceInput.BackPressed())
        {
            keyHandledFrame = frame;
            Press(cancel != null && cancel.gameObject.activeSelf ? cancel : confirm);
        }
    }

    private Button FocusedAnswer()
    {
        var focused = EventSystem.current.selectedSelectable;
        return ReferenceEquals(focused, confirm) ? confirm : cancel;
    }

    private static void Press(Button? button)
    {
        if (button == null || !button.IsActive() || !button.IsInteractable()) return;
        button.onClick.Invoke();
    }

    private void OnOpened()
    {
        openTween = null;
        tutorialStep(8);
        tutorialStep(15);
        tutorialStep(26);
    }

    private void CheckEvent()
    {
        switch (eventId)
        {
            case EventMessage:
                DisableDialog();
                break;
            case EventBuyBike:
                tutorialStep(9);
                confirmInLobby(eventId);
                break;
            case EventBuySkin:
                tutorialStep(27);
                confirmInLobby(eventId);
                break;
            case EventBuyTech:
                tutorialStep(16);
                confirmInLobby(eventId);
                break;
            case EventBuyPack:
                confirmInLobby(eventId);
                break;
            case EventQuitRace:
                DatabaseControler.instance?.adsManager?.DestroyBanner();
                SceneManager.LoadScene(0);
                break;
            case EventRemoveAccount:
                confirmInLobby(eventId);
                break;
            case EventQuitGame:
                Debug.Log("Quit from the lobby");
                Application.Quit();
                break;
        }
    }

    private static void NoTutorial(int step) { }

    private static void NoLobby(int eventId) => Debug.LogWarning($"NofityPanel: event {eventId} needs the lobby scene; nothing done");
}
