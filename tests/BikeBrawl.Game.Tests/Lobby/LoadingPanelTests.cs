/*
 * Exercises the loading screen in a bare lobby shell, with an empty scene standing in for the
 * race. The constructor registers both scenes, loads the lobby and keeps its panel. Tests start
 * the panel with ShowLoading, giving an activity, a duration in seconds and a scene index, then
 * step frames and watch the bar, its text and the active scene.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Lobby.Build;

namespace BikeBrawl.Game.Tests.Lobby;

public sealed class LoadingPanelTests : LobbyTest
{
    private readonly LoadingPanel loading;

    public LoadingPanelTests()
    {
        // The lobby's shell without a data controller, and a race stand-in to load.
        SceneManager.Register(GameScenes.LobbyIndex, "Lobby", _ => LobbySceneBuilder.BuildShell());
        // Loading this scene is enough to see whether the panel's action ran.
        SceneManager.Register(GameScenes.RaceIndex, "Race", _ => new GameObject("Track"));
        SceneManager.LoadSceneImmediate(GameScenes.LobbyIndex);
        loading = LobbyPanels.loadingPanel;
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "0%")]     // halfway rounds to the even neighbour, down here
    [InlineData(1.5f, "2%")]     // and up here
    [InlineData(2.5f, "2%")]     // and down again
    [InlineData(36.6f, "37%")]   // plain rounding
    [InlineData(99.5f, "100%")]  // even neighbour of 99.5 is 100
    [InlineData(100f, "100%")]
    public void The_percentage_is_the_bar_value_rounded_half_to_even(float value, string expected)
    {
        loading.fillBar.value = value;
        // The text is brought up to date during a frame, so setting the bar alone would leave the
        // old percentage.
        Step();
        Assert.Equal(expected, loading.loadingText.text);
    }

    [Fact]
    public void The_bar_flashes_up_to_100_and_then_opens_the_lobby()
    {
        LobbyPanels.tutorialUI.ShowHand(true);
        loading.DoAnyThing(99, 0);                       // any other activity just hides the screen
        Assert.False(loading.gameObject.activeSelf);

        loading.ShowLoading(LoadingPanel.OpenLobby, 1f, 0);
        Assert.True(loading.gameObject.activeSelf);
        Assert.False(LobbyPanels.tutorialUI.hand!.gameObject.activeSelf);
        Assert.Contains(loading.background.sprite, loading.backgroundList);

        var texts = new List<string>();
        float halfway = -1f;
        // The cap of 120 frames ends the loop if the screen never closes; the range check below
        // then fails.
        while (loading.gameObject.activeSelf && texts.Count < 120)
        {
            Step();
            texts.Add(loading.loadingText.text);
            if (texts.Count == 31) halfway = loading.fillBar.value;
        }

        Assert.InRange(texts.Count, 60, 62);            // one second of bar, give or take the start frame
        // A bar filling evenly would stand near 50 here.
        Assert.True(halfway > 90f, $"out-flash should be nearly full at half time, was {halfway}");
        int last = -1;
        foreach (var t in texts)
        {
            int p = int.Parse(t.TrimEnd('%'));
            Assert.True(p >= last, "the percentage never goes back");
            last = p;
        }
        // The last entry was read after the frame that closed the screen, so the one before it is
        // the last the player saw.
        Assert.Equal("100%", texts[^2]);
        Assert.Equal(0f, loading.fillBar.value);
        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
    }

    [Fact]
    public void Activity_1_loads_the_scene_and_stays_up_until_it_goes()
    {
        loading.ShowLoading(LoadingPanel.LoadScene, 1f, GameScenes.RaceIndex);

        // 56 of 60 frames: the text already says 100% but the scene must not have changed. Six
        // more frames pass the end.
        Step(56);
        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
        Assert.True(loading.gameObject.activeSelf);
        Assert.Equal("100%", loading.loadingText.text);   // out-flash: full to the eye well before the end
        Step(6);

        Assert.Equal(GameScenes.RaceIndex, ActiveScene);
    }

    [Fact]
    public void A_second_call_takes_over_and_only_its_target_runs()
    {
        loading.ShowLoading(LoadingPanel.LoadScene, 1f, GameScenes.RaceIndex);
        Step(10);
        loading.ShowLoading(LoadingPanel.OpenLobby, 2f, 0);

        // Three seconds outlast both calls, so a surviving first call would have left the race
        // scene active.
        Step(3 * 60);

        Assert.Equal(GameScenes.LobbyIndex, ActiveScene);
        Assert.False(loading.gameObject.activeSelf);
    }
}
