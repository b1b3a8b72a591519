/*
 * Drives the lobby's dialog through its buttons and keys and reads the outcome from the dialog's
 * own fields, the recorded sounds and the log. The constructor loads a lobby shell, and xUnit
 * builds a new instance for each test case, so each case starts with a fresh dialog. A test
 * usually opens it through Show, answers with Click or TapKey, then checks whether it closed and
 * what ran. The event id passed when opening decides what a confirmation runs, and a purchase is
 * recognised by the line its shop logs. The last tests cover the busy overlay, the dimmer behind
 * the box, text fit and the opening animation.
 */
using BikeBrawl.Content.Ui;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Services.Audio;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class NofityPanelTests : LobbyTest
{
    private const string BuyBike = "Do you want to buy this bike?";
    // The shell is built without game data, so a confirmed purchase reaches a shop with no cards, which says so.
    private const string BikeStub = "BikeShopManager: no card";

    private readonly NofityPanel dialog;

    /// <summary>
    /// The scene has to be registered before it can be loaded, and the panels are read after the
    /// load because the shell builder creates them. The loading panel is switched off by hand,
    /// since no test here waits for a loading sequence to end.
    /// </summary>
    public NofityPanelTests()
    {
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", _ => LobbySceneBuilder.BuildShell());
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        LobbyPanels.loadingPanel.gameObject.SetActive(false);
        dialog = LobbyPanels.nofityPanel;
    }

    /// <summary>
    /// Opens the dialog and runs 20 frames, so the press that follows meets a settled box. Tests
    /// that look at the opening itself call ShowDialog directly and count their own frames.
    /// </summary>
    private void Show(string text, bool isConfirm, int eventId)
    {
        dialog.ShowDialog(text, isConfirm, eventId);
        Step(20);                                    // past the opening flash
    }

    /// <summary>
    /// True for the busy overlay as well as for a message, because both sit under the dialog's
    /// object. Tests that need to know a message is up read isShowingMessage instead.
    /// </summary>
    private bool Open => dialog.gameObject.activeSelf;

    [Fact]
    public void A_plain_message_has_one_button_and_confirming_it_clicks_twice()
    {
        Show("Not enough coin", false, 0);

        Assert.True(dialog.isShowingMessage);
        Assert.Equal("Not enough coin", dialog.mess.text);
        Assert.True(dialog.confirm.gameObject.activeSelf);
        Assert.False(dialog.cancel.gameObject.activeSelf);

        Click(dialog.confirm);

        Assert.False(Open);
        // One press gives two clicks for a plain message, where a question gives one. Comparing
        // the whole list also rules out any other sound.
        Assert.Equal([UiSound.Click, UiSound.Click], sounds);
    }

    [Fact]
    public void Cancelling_a_question_runs_nothing_and_clicks_once()
    {
        Show(BuyBike, true, NofityPanel.EventBuyBike);
        Assert.True(dialog.cancel.gameObject.activeSelf);

        Click(dialog.cancel);

        Assert.False(Open);
        Assert.Equal([UiSound.Click], sounds);
        Assert.Equal(0, log.Count(BikeStub));
        Assert.Equal(NofityPanel.EventBuyBike, dialog.eventId);   // kept while hidden
    }

    /// <summary>
    /// Each row pairs an event id with the text its target logs when it has nothing to work on. A
    /// count of exactly one shows that the event reached that target and ran once.
    /// </summary>
    [Theory]
    [InlineData(NofityPanel.EventBuyBike, "BikeShopManager: no card")]
    [InlineData(NofityPanel.EventBuySkin, "ShopSkinManager: no card")]
    [InlineData(NofityPanel.EventBuyTech, "TechShopManager: no card")]
    [InlineData(NofityPanel.EventBuyPack, "ShopManager: no game data")]
    [InlineData(NofityPanel.EventRemoveAccount, "the account is not removed")]
    public void Confirming_a_lobby_question_closes_then_reaches_its_lobby_target(int eventId, string target)
    {
        Show("Sure?", true, eventId);

        Click(dialog.confirm);

        Assert.False(Open);
        Assert.Equal(1, log.Count(target));
        Assert.Equal([UiSound.Click], sounds);
    }

    [Theory]
    [InlineData(2)]    // codes without an action
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(42)]
    public void Confirming_an_unknown_event_only_closes(int eventId)
    {
        Show("Hm", true, eventId);

        Click(dialog.confirm);

        Assert.False(Open);
        Assert.Equal([UiSound.Click], sounds);
        // The scene check catches an unknown id that falls through to an action which leaves the
        // lobby.
        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
    }

    /// <summary>
    /// The second call comes while the first question is still open. Two clicks at the end show
    /// that the confirm flag was replaced too, since a question would have clicked once.
    /// </summary>
    [Fact]
    public void A_second_ShowDialog_replaces_text_buttons_and_event()
    {
        Show(BuyBike, true, NofityPanel.EventBuyBike);
        Show("Unlock Success!", false, 0);

        Assert.Equal("Unlock Success!", dialog.mess.text);
        Assert.False(dialog.cancel.gameObject.activeSelf);
        Click(dialog.confirm);

        Assert.Equal(0, log.Count(BikeStub));        // only the last event acts
        Assert.Equal([UiSound.Click, UiSound.Click], sounds);
    }

    /// <summary>
    /// Holds only if confirming hides the box before it runs the event: hiding it afterwards would
    /// also hide the message that the action has just shown.
    /// </summary>
    [Fact]
    public void A_message_shown_by_the_confirmed_action_stays_on_screen()
    {
        // The bike purchase fails for lack of coins and says so, from inside the confirm.
        void FailPurchase(LogLevel _, string line)
        {
            if (line.Contains(BikeStub, StringComparison.Ordinal)) dialog.ShowDialog("Not enough coin", false, 0);
        }
        // The handler runs inside Click, at the moment the shop logs its line. The event is
        // static, so the handler is removed in the finally block; otherwise it would keep calling
        // into this dialog from later tests.
        Debug.LineLogged += FailPurchase;
        try
        {
            Show(BuyBike, true, NofityPanel.EventBuyBike);
            Click(dialog.confirm);
        }
        finally { Debug.LineLogged -= FailPurchase; }

        Assert.True(dialog.isShowingMessage);
        Assert.Equal("Not enough coin", dialog.mess.text);
        Assert.False(dialog.cancel.gameObject.activeSelf);
        Assert.Equal(0, dialog.eventId);
    }

    /// <summary>
    /// The last two columns are the purchases and the clicks expected. For example, Escape on
    /// "Hello" expects 0 purchases and 2 clicks, the same as pressing the message's button, while
    /// Escape on a question expects 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(true, Key.Enter, 1, 1)]          // Enter confirms a question
    [InlineData(true, Key.KeypadEnter, 1, 1)]
    [InlineData(true, Key.Escape, 0, 1)]         // Esc cancels it
    [InlineData(false, Key.Enter, 0, 2)]         // a message closes the way its button does
    [InlineData(false, Key.Escape, 0, 2)]
    public void Keys_answer_the_dialog(bool isConfirm, Key key, int purchases, int clicks)
    {
        Show(isConfirm ? BuyBike : "Hello", isConfirm, isConfirm ? NofityPanel.EventBuyBike : 0);

        TapKey(key);

        Assert.False(Open);
        Assert.Equal(purchases, log.Count(BikeStub));
        Assert.Equal(clicks, sounds.Count);
    }

    [Fact]
    public void Alt_enter_is_the_window_s_fullscreen_key_and_leaves_the_dialog_open()
    {
        Show(BuyBike, true, NofityPanel.EventBuyBike);

        // Alt goes down first and is not released, so Enter arrives as part of the chord.
        input.PressKey(Key.LeftAlt);
        TapKey(Key.Enter);

        Assert.True(dialog.isShowingMessage);
        Assert.Equal(0, log.Count(BikeStub));
        Assert.Empty(sounds);
    }

    /// <summary>A screen that asks a question when Enter is pressed, ticking before the dialog does.</summary>
    private sealed class AsksOnEnter : Behaviour, IUpdate
    {
        /// <summary>
        /// Set straight after AddComponent, before a frame can run Update.
        /// </summary>
        public NofityPanel dialog = null!;

        public void Update()
        {
            if (Engine.Input.Input.GetKeyDown(Key.Enter)) dialog.ShowDialog(BuyBike, true, NofityPanel.EventBuyBike);
        }
    }

    /// <summary>
    /// The dialog is already open with "Hello", so it is listening for Enter when the asker swaps
    /// in the question. If it took that same press as an answer, the purchase line would be logged
    /// once instead of not at all.
    /// </summary>
    [Fact]
    public void The_key_that_opened_a_question_does_not_also_answer_it()
    {
        new GameObject("Asker").AddComponent<AsksOnEnter>().dialog = dialog;
        Show("Hello", false, 0);

        TapKey(Key.Enter);                           // the asker replaces the message in the same frame

        Assert.True(dialog.isShowingMessage);
        Assert.Equal(BuyBike, dialog.mess.text);
        Assert.Equal(0, log.Count(BikeStub));
    }

    [Fact]
    public void The_busy_overlay_replaces_the_box_and_takes_no_keys()
    {
        dialog.ActiveLoadding(true);

        Assert.True(Open);
        Assert.True(dialog.popupLoadding.activeSelf);
        Assert.False(dialog.popupNofity.activeSelf);
        TapKey(Key.Escape);
        TapKey(Key.Enter);
        Assert.True(Open);

        // Switching the overlay off closes the whole dialog; the message box does not come back in
        // its place.
        dialog.ActiveLoadding(false);
        Assert.False(Open);
        Assert.False(dialog.popupLoadding.activeSelf);
        Assert.Empty(sounds);
    }

    [Fact]
    public void The_open_dialog_covers_the_screen_and_swallows_presses_meant_for_the_lobby()
    {
        var stage = LobbyManager.instance.lobby_UIManager.lobby_MiddleUI.stage;
        var behind = UiKit.Button("PLAY", stage, new System.Numerics.Vector2(200f, 80f), UiPalette.Orange);
        int presses = 0;
        behind.onClick.AddListener(() => presses++);

        Show("Not enough coin", false, 0);
        Click(behind);
        Assert.Equal(0, presses);
        // The point two pixels in from a corner lies far from the box, so hitting the dimmer there
        // shows that it reaches the screen's edge.
        Assert.Equal("Dimmer", EventSystem.RaycastAt(new System.Numerics.Vector2(2f, 2f))!.gameObject.name);

        Click(dialog.confirm);
        // The same click counts once the dialog is gone, which proves the button works and that
        // the earlier zero came from the dimmer.
        Click(behind);
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData(LobbyControls.QuitQuestion)]
    [InlineData("Do you want to buy this tech?\nSPEED BURST: 150 coins")]
    [InlineData("Your progress could not be saved: the data folder is read-only. Free some space or check its permissions, then change anything to try again.")]
    public void Every_line_of_a_message_stays_inside_the_box_from_the_first_frame_of_its_opening(string text)
    {
        // No frame is stepped after opening, so the box still has its closed scale, the narrowest
        // it gets. The forced canvas update lays out the text so that its lines can be measured at
        // once.
        dialog.ShowDialog(text, true, NofityPanel.EventMessage);
        Canvas.ForceUpdateCanvases();
        var box = (RectTransform)dialog.popupNofity.transform;
        float inside = box.rect.width * DialogBuilder.ClosedScaleX - 2f * 12f;   // the box as it opens, less its rim

        // Equal counts mean that no line was cut off for lack of height; the loop then checks the
        // width of each.
        Assert.Equal(dialog.mess.lineCount, dialog.mess.visibleLineCount);
        for (int i = 0; i < dialog.mess.lineCount; i++)
            Assert.True(dialog.mess.GetLine(i).width <= inside, $"line {i} is {dialog.mess.GetLine(i).width:0} wide in a box opening at {inside:0}");
    }

    [Fact]
    public void The_opening_widens_the_dialog_to_its_full_width()
    {
        Assert.Equal(DialogBuilder.ClosedScaleX, dialog.transform.localScale.X);

        dialog.ShowDialog("Hi", false, 0);
        Step(2);
        float early = dialog.transform.localScale.X;
        Step(20);

        // After two frames the width may lie anywhere from the closed scale to full, so this
        // mainly rules out an overshoot. Twenty more frames must bring it to 1.
        Assert.InRange(early, DialogBuilder.ClosedScaleX, 1f);
        Assert.Equal(1f, dialog.transform.localScale.X, 4);
        Assert.Equal(1f, dialog.transform.localScale.Y);
    }
}
