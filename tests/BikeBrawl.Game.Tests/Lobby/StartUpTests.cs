using BikeBrawl.Engine;
using BikeBrawl.Engine.Input;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Start;
using BikeBrawl.Game.Tests.Services;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class StartUpTests : LobbyTest
{
    // The longest loading (2 s) plus the tween's one-frame start and the end-of-frame scene load.
    private const int LongestLoadingFrames = 2 * 60 + 4;

    /// <summary>
    /// Set only by Launch, so a test that builds its controller another way must not read Fetches.
    /// </summary>
    private FakeRemoteConfig remote = null!;

    private DatabaseControler Launch()
    {
        // The scenes must be registered before the load by index. The fake goes in after the load
        // and before the first Step, because the start-up frame is the one that fetches.
        RegisterGameScenes();
        remote = new FakeRemoteConfig(RemoteFetchStatus.Failure);
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        var controller = DatabaseControler.instance;
        controller.remoteConfigManager.remoteConfigService = remote;
        return controller;
    }

    private int Fetches => remote.Calls.Count(c => c.StartsWith("fetch", StringComparison.Ordinal));

    private static int TutorialStep => CurrentDatabase.PlayerInfoData.GET_VALUE<int>(TypeDatabase.TutorialStep);

    [Fact]
    public void A_fresh_save_goes_to_the_race_then_the_lobby_and_starts_the_services_once()
    {
        var controller = Launch();

        Step();                                          // no save file: the start-up runs in this frame
        Assert.True(controller.isInitData);
        Assert.Equal(1, Fetches);
        Assert.Equal(1, log.Count("Country lookup: no service set"));
        Assert.False(TutorialManager.isCompleteTutorial);
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeInHierarchy);

        StepUntil(() => ActiveScene == GameScenes.RaceIndex, LongestLoadingFrames, "the race");
        var raceDialog = GameScenes.SceneDialog()!;
        Assert.Same(raceDialog, BikeBrawl.Game.Race.GameManager.instance!.gamePlayUIManager!.gamePlay_PanelContainerUI!.nofityPanel);

        TapKey(Key.Escape);
        Assert.True(raceDialog.isShowingMessage);
        Assert.Equal(BikeBrawl.Game.Race.RaceHooks.QuitQuestion, raceDialog.mess.text);
        TapKey(Key.LeftArrow);                           // from the safe answer to OK
        TapKey(Key.Enter);
        Step();                                          // the lobby loads at the end of the confirming frame

        // The first race began the tutorial (step 0 is the way into it), so the lobby opens now.
        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
        Assert.Same(controller, DatabaseControler.instance);
        Assert.Equal(1, TutorialStep);
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeInHierarchy);
        StepUntil(() => !LobbyPanels.loadingPanel.gameObject.activeInHierarchy, LongestLoadingFrames, "the lobby opening");
        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
        Click(LobbyManager.instance.lobby_UIManager.lobby_MiddleUI.playStage.taptoPlay.button);
        StepUntil(() => ActiveScene == GameScenes.RaceIndex, LongestLoadingFrames, "the second race");

        Assert.Equal(1, Fetches);
        Assert.Equal(1, log.Count("Country lookup: no service set"));
        Assert.Equal(1, log.Count("Fetching data..."));
        Assert.True(controller.alive);
    }

    [Theory]
    [InlineData(0, GameScenes.RaceIndex, false)]   // a new player goes straight into the first race
    [InlineData(1, GameScenes.LobbyIndex, true)]   // anyone past step 0 opens the lobby
    [InlineData(30, GameScenes.LobbyIndex, true)]  // a finished tutorial too
    public void The_stored_tutorial_step_picks_the_loading_target(int step, int expectedScene, bool complete)
    {
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":" + step + "}}");
        Launch();

        // A stored save needs one frame more than the fresh save above, which starts up after a
        // single Step.
        Step(2);                                         // read, installed, start-up at the end of the frame
        Assert.Equal(step, TutorialStep);
        Assert.Equal(complete, TutorialManager.isCompleteTutorial);
        var loading = LobbyPanels.loadingPanel;
        Assert.True(loading.gameObject.activeSelf);

        Step(LongestLoadingFrames);

        Assert.Equal(expectedScene, ActiveScene);
        // In the race case the lobby and its panel have been left behind, so the panel is checked
        // only when the lobby is the target.
        if (expectedScene == GameScenes.LobbyIndex)
        {
            Assert.False(loading.gameObject.activeSelf); // the lobby opened and the screen went
            Assert.Equal(0f, loading.fillBar.value);
        }
    }

    [Fact]
    public void Reloading_the_lobby_keeps_one_controller_and_starts_nothing_again()
    {
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":4}}");
        var controller = Launch();
        Step(2 + LongestLoadingFrames);
        // The save text above holds no coin value, so 777 marks the live data and must outlast the
        // reload.
        controller.Database.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.Coin, 777);

        SceneManager.LoadScene(GameScenes.LobbyIndex);
        Step(2);

        Assert.Same(controller, DatabaseControler.instance);
        Assert.Single(AliveControllers());
        Assert.Equal(777, controller.Database.PlayerInfoData.GET_VALUE<int>(TypeDatabase.Coin));   // not re-read
        Assert.Equal(1, Fetches);
        Assert.True(LobbyPanels.loadingPanel.gameObject.activeSelf);   // the survivor showed the new lobby's screen
    }

    [Fact]
    public void The_loading_takes_one_or_two_seconds_never_three()
    {
        // Step 2 makes the lobby the loading target, so the scene never changes and the same panel
        // can be reused for all the rounds.
        store.SetText("{\"PlayerInfoData\":{\"tutorialStep\":2}}");
        var controller = Launch();
        Step(2 + LongestLoadingFrames);
        var loading = LobbyPanels.loadingPanel;
        int ones = 0, twos = 0;

        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            controller.InitDataGame();
            // The frames allow two to spare: 62 for a 60-frame bar, then 60 more, 122 in all, for
            // a 120-frame one.
            Step(62);                                    // a one-second bar is full by now
            if (!loading.gameObject.activeSelf) { ones++; continue; }
            Step(60);                                    // and a two-second one by now
            Assert.False(loading.gameObject.activeSelf, $"seed {seed}: still loading after 2 s");
            twos++;
        }

        // Each of the 40 seeds lands in one of the two counts, so this asks for 6 to 34 of each.
        // Fixed seeds make the split the same on every run.
        Assert.True(ones > 5 && twos > 5, $"1 s: {ones}, 2 s: {twos}");
        Assert.Equal(1, Fetches);                        // later calls only show the loading screen
    }

    [Fact]
    public void Without_a_lobby_the_start_up_runs_and_says_there_is_no_loading_screen()
    {
        // No scene is loaded here, so the controller finds no lobby panel. The start-up must still
        // finish, with one warning.
        var controller = CreateController();
        controller.remoteConfigManager.remoteConfigService = new FakeRemoteConfig(RemoteFetchStatus.Failure);
        Step();

        Assert.True(controller.isInitData);
        Assert.Equal(1, log.Count(LogLevel.Warning, "no lobby loading panel"));
    }
}
