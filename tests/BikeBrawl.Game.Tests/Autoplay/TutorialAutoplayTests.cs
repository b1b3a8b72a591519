using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Panels;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests.Autoplay;

/// <summary>The autoplay following the tutorial in the real lobby: it presses where the hand points, and gives up on a hand that points wrong.</summary>
public sealed class TutorialAutoplayTests : OpenLobbyTest
{
    private static int StoredStep => Info.GET_VALUE<int>(TypeDatabase.TutorialStep);
    private static TutorialUI Overlay => LobbyPanels.tutorialUI;

    /// <summary>The lobby open at a save on <paramref name="step"/>, the autoplay on, and the tutorial as a run that began at 0 has it.</summary>
    private AutoplaySession autoplay = null!;

    private void Follow(int step, int coin)
    {
        autoplay = new AutoplaySession(new AutoplayOptions { races = 1 }, new StringWriter());
        autoplay.race.startNextRace = static () => { };   // only the hand's own presses may start the race
        autoplay.Start();
        OpenLobby(Save(coin: coin, tutorialStep: step));
        TutorialManager.isCompleteTutorial = false;
    }

    private JsonElement LineFields()
    {
        var line = new AutoplayLine().Begin();
        autoplay.reporter.AddFields(line, null!);
        return JsonDocument.Parse(line.End()).RootElement.Clone();
    }

    [Fact]
    public void It_presses_wherever_the_hand_points_through_the_first_visit_and_into_the_next_race()
    {
        Follow(6, coin: 500);
        TutorialManager.OnActive(6);                     // the daily bonus just closed: the bike shop's tab

        for (int i = 0; i < 60 * 40 && SceneManager.GetActiveScene().buildIndex == GameScenes.LobbyIndex; i++) Step();

        Assert.Equal(GameScenes.RaceIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(13, StoredStep);
        Assert.True(CurrentDatabase.BikeData[1].GETSTATE());
        Assert.Equal(1, Info.GET_VALUE<int>(TypeDatabase.BikeSkinId));
        Assert.Equal(-1, autoplay.tutorial!.stalledAt);
        var fields = LineFields();
        Assert.Equal(13, fields.GetProperty("tutorial_step").GetInt32());
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("tutorial_stalled_at").ValueKind);
    }

    [Fact]
    public void A_hand_that_points_at_the_wrong_place_stalls_it_and_after_60_seconds_it_plays_on()
    {
        Follow(6, coin: 500);
        TutorialManager.OnActive(6);
        Overlay.SetHandPosition((Engine.UI.RectTransform)Ui.lobby_BottomUI.bottomItemBtns[TutorialManager.SkinTab].transform);   // under the background

        Step(60 * 30);
        Assert.Equal(7, StoredStep);
        Assert.Equal(-1, autoplay.tutorial!.stalledAt);
        Step(60 * 31);

        Assert.Equal(7, autoplay.tutorial!.stalledAt);
        Assert.Equal(1, log.Count(LogLevel.Warning, "stalled at step 7"));
        var fields = LineFields();
        Assert.Equal(7, fields.GetProperty("tutorial_stalled_at").GetInt32());
        Assert.Equal(7, fields.GetProperty("tutorial_step").GetInt32());
        Assert.Equal(0, fields.GetProperty("daily_next").GetInt32());
    }
}
