/*
 * Runs the game over a test store whose reads or writes can be made to fail, and checks what the
 * current scene's dialog tells the player. One test breaks writing in an open lobby and expects
 * one notice per run of failures. The other breaks reading before the start and expects the notice
 * to wait for the first race.
 */
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Lobby;

/// <summary>What keeps progress from being kept reaches the player in the scene's dialog, once, when it can be read.</summary>
public sealed class SaveNoticeTests : LobbyTest
{
    /// <summary>
    /// 124 frames: two seconds at 60 frames a second, plus four to spare.
    /// </summary>
    private const int LongestLoadingFrames = 2 * 60 + 4;

    /// <summary>
    /// The save is put in the store before the scene loads, because starting up reads it. Its
    /// tutorial step keeps the game in the lobby instead of sending it to the first race.
    /// </summary>
    private void OpenLobbyPastTheTutorial()
    {
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":5}}");
        RegisterGameScenes();
        LoadLobbyNow();
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeSelf, LongestLoadingFrames + 4, "the lobby opening");
    }

    [Fact]
    public void A_save_that_fails_in_the_lobby_is_shown_once_and_shown_again_after_saving_worked()
    {
        OpenLobbyPastTheTutorial();
        var dialog = LobbyPanels.nofityPanel;
        store.failWrites = true;

        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);

        Assert.True(dialog.isShowingMessage);
        Assert.StartsWith("Progress could not be saved", dialog.mess.text);
        Assert.Contains("memory/database.txt", dialog.mess.text);
        Step(30);
        Click(dialog.confirm);
        Step();
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);   // the same trouble again
        Step(5);
        Assert.False(dialog.isShowingMessage);

        store.failWrites = false;
        // A save that succeeds arms the notice again, so the next failure is shown.
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);
        store.failWrites = true;
        CurrentDatabase.PlayerInfoData.ADD_VALUE(TypeDatabase.Coin, 5);
        Assert.True(dialog.isShowingMessage);
    }

    [Fact]
    public void An_unreadable_save_is_told_after_the_loading_screen_in_the_first_race()
    {
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":5}}");
        // Fails each read the test can reach, so retrying cannot recover the save.
        store.failReads = int.MaxValue;
        RegisterGameScenes();
        LoadLobbyNow();

        StepUntil(() => DatabaseControler.instance.jsonConverter.playerNotice != null, 60, "the read giving up");
        Assert.False(LobbyPanels.nofityPanel.isShowingMessage);          // not under the loading screen

        // Without the save the game starts as a new player, straight into the first race.
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, LongestLoadingFrames + 4, "the first race");
        Step(2);
        var raceDialog = GameScenes.SceneDialog()!;
        Assert.True(raceDialog.isShowingMessage);
        Assert.StartsWith("Your saved game could not be read", raceDialog.mess.text);
        // Playing on as a new player must leave the unreadable save as it was.
        Assert.Equal("{\"PlayerInfoData\":{\"tutorialStep\":5}}", store.Text());
    }
}
