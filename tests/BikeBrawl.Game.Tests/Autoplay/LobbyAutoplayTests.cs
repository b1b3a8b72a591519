/*
 * Plays whole races from a prepared save that opens in the lobby, with the autoplay shopping or
 * going straight to the race. Play sets up the save and scenes, steps frames until the session is
 * done and returns its report, one JSON element per race. The tests then compare those lines with
 * the coin arithmetic, the saved ownership data and the sequence of interface sounds.
 */
using System.Text.Json;
using BikeBrawl.Engine;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Services.Audio;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests.Autoplay;

/// <summary>The autoplay through a save past the first race: the lobby between races, played with clicks.</summary>
public sealed class LobbyAutoplayTests : OpenLobbyTest
{
    /// <summary>
    /// The session is started and the save text stored before the lobby loads, so both are in place
    /// when its first frame runs. The loop stops at 21,600 frames per race, six minutes at 60
    /// frames a second, so a stuck autoplay fails the assertion instead of hanging.
    /// </summary>
    private List<JsonElement> Play(int races, bool shop, string save)
    {
        var output = new StringWriter();
        var autoplay = new AutoplaySession(new AutoplayOptions { races = races, shop = shop, followTutorial = false }, output).Start();
        pictures.Install();
        store.SetText(save);
        RegisterGameScenes();
        LoadLobbyNow();
        for (int i = 0; i < 60 * 60 * 6 * races && !autoplay.done; i++) Step();
        Assert.True(autoplay.done, races + " races were played");
        // Clone detaches each element from its JsonDocument, so the lines can be kept after the
        // documents are dropped.
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static int Owned(JsonElement line, string what) => line.GetProperty("owned").GetProperty(what).GetInt32();

    [Fact]
    public void Asked_to_shop_it_buys_the_cheapest_item_it_can_afford_at_every_visit_and_rides_with_it()
    {
        // 310 coins and 5 GCoin: the speed burst (150 coins) first, then the first skin (200), not the 5-GCoin skin.
        var lines = Play(2, shop: true, Save(coin: 310, gcoin: 5));

        Assert.Equal(2, lines.Count);
        Assert.Equal(1, lines[0].GetProperty("tech").GetInt32());
        Assert.Equal(0, lines[0].GetProperty("skin").GetInt32());
        Assert.Equal(1, Owned(lines[0], "bikes"));
        Assert.Equal(1, Owned(lines[0], "skins"));
        Assert.Equal(2, Owned(lines[0], "techs"));
        Assert.Equal(5, lines[0].GetProperty("gcoin").GetInt32());
        int afterFirst = lines[0].GetProperty("coins").GetInt32();
        // Places 1, 2 and 3 pay 150, 100 and 50 coins. Even a third place leaves 310 - 150 + 50 =
        // 210, enough for the 200-coin skin at the second visit.
        Assert.Equal(310 - 150 + (4 - lines[0].GetProperty("place").GetInt32()) * 50, afterFirst);

        Assert.Equal(1, lines[1].GetProperty("skin").GetInt32());
        Assert.Equal(2, Owned(lines[1], "skins"));
        Assert.Equal(afterFirst - 200 + (4 - lines[1].GetProperty("place").GetInt32()) * 50, lines[1].GetProperty("coins").GetInt32());
        Assert.True(CurrentDatabase.TechData[1].GETSTATE() && CurrentDatabase.SkinData[1].GETSTATE());
        // Bought as a player buys: the question, the answer's click, the equip and the success, twice.
        int[] purchase = [UiSound.Question, UiSound.Click, UiSound.Equip, UiSound.Success];
        // Slides a window of four over the recorded sounds and counts exact matches, so other
        // sounds may come between the two purchases but not inside one.
        int runs = Enumerable.Range(0, sounds.Count - purchase.Length + 1).Count(i => sounds.Skip(i).Take(purchase.Length).SequenceEqual(purchase));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Without_shopping_it_leaves_the_lobby_by_its_play_button_and_buys_nothing()
    {
        // Plenty of both currencies, so that buying nothing is a choice and not a lack of money.
        var lines = Play(1, shop: false, Save(coin: 5000, gcoin: 50));

        Assert.Single(lines);
        Assert.Contains(UiSound.Play, sounds);
        Assert.Equal(1, Owned(lines[0], "bikes"));
        Assert.Equal(1, Owned(lines[0], "techs"));
        Assert.Equal(50, lines[0].GetProperty("gcoin").GetInt32());
    }
}
