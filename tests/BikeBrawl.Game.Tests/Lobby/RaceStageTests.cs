/*
 * Checks how the race scene asks before quitting, and where each answer leads. The constructor
 * registers the game's scenes, loads the race, finds its RaceStageQuit and steps one frame before
 * a test sends input. The dialog is read through that component, so the tests work on the race's
 * dialog and not the lobby's.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Game.Content.Scenes;
using BikeBrawl.Game.Lobby;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class RaceStageTests : LobbyTest
{
    private readonly RaceStageQuit quit;
    private NofityPanel dialog => quit.nofityPanel;

    public RaceStageTests()
    {
        RegisterGameScenes();
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        quit = EngineObject.FindObjectOfType<RaceStageQuit>()!;
        Step();
    }

    [Fact]
    public void Esc_asks_first_and_Esc_again_stays_in_the_race()
    {
        TapKey(Key.Escape);

        Assert.True(dialog.isShowingMessage);
        Assert.Equal("Are you sure you want to quit the game?", dialog.mess.text);
        Assert.True(dialog.cancel.gameObject.activeSelf);
        Assert.Equal(NofityPanel.EventQuitRace, dialog.eventId);
        Assert.Equal([RaceStageQuit.QuitSound], sounds);

        // The quit component listens for the same key that cancels the question. Three more frames
        // would reveal a question that came back late.
        TapKey(Key.Escape);                          // cancels, and the same press must not reopen it
        Step(3);

        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(GameScenes.RaceIndex, ActiveScene);

        TapKey(Key.Escape);                          // a fresh press asks again
        Assert.True(dialog.isShowingMessage);
    }

    [Fact]
    public void The_quit_button_asks_and_confirming_loads_the_lobby()
    {
        Click(quit.quitButton!);
        Assert.True(dialog.isShowingMessage);
        Step(20);

        Click(dialog.confirm);
        // The scene is compared after a further frame, which leaves room for a load that the
        // confirm only requests.
        Step();

        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
    }

    [Fact]
    public void Cancelling_with_the_button_leaves_the_race_running()
    {
        Click(quit.quitButton!);
        Step(20);

        Click(dialog.cancel);
        Step(2);

        Assert.Equal(GameScenes.RaceIndex, ActiveScene);
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void Lobby_only_events_in_the_race_do_nothing_but_say_so()
    {
        // The question is shown directly because its event belongs to the lobby; here it must log
        // one line and leave the scene alone.
        dialog.ShowDialog("Do you want to buy this bike?", true, NofityPanel.EventBuyBike);
        Step(20);

        Click(dialog.confirm);

        Assert.Equal(1, log.Count("bike purchase needs the lobby scene"));
        Assert.Equal(GameScenes.RaceIndex, ActiveScene);
    }
}
