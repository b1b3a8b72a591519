/*
 * Enters the race by way of the lobby, changes a flag and a hook, then checks that
 * GameLoop.ResetForTests alone clears the game's singletons, flag and hooks.
 */
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Ads;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests;

public sealed class GameStaticsTests : LobbyTest
{
    [Fact]
    public void The_engine_reset_also_puts_the_game_back_as_a_fresh_run_has_it()
    {
        RegisterGameScenes();
        LoadLobbyNow();
        TutorialManager.isCompleteTutorial = true;
        SceneManager.LoadSceneImmediate(GameScenes.RaceIndex);
        Step();
        Assert.NotNull(GameManager.instance);
        var dialogs = new List<string>();
        // Puts a recording hook in place; if it survived the reset, the later call would add to
        // dialogs.
        RaceHooks.showDialog = (message, _, _) => dialogs.Add(message);

        GameLoop.ResetForTests();
        // Created after the reset, so it counts only what the default hooks log from here on.
        using var afterReset = new LogCapture();

        Assert.Null(DatabaseControler.instance);
        Assert.Null(GameManager.instance);
        Assert.Null(LobbyManager.instance);
        Assert.False(TutorialManager.isCompleteTutorial);
        Assert.Null(GameServices.countryService);
        RaceHooks.showDialog("asked after the reset", false, 0);
        Assert.Empty(dialogs);
        Assert.False(PanelHooks.isGameRunning());
        AdsHooks.showMessage("after the reset");
        Assert.Equal(1, afterReset.Count(LogLevel.Warning, "no dialog to show"));
    }
}
