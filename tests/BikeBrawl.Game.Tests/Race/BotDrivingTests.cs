/*
 * Puts bots into chosen states in a stepped race and checks when they wait, ride, gain their
 * protection or leave their tech timer alone. The driving tests start a race, overwrite fields
 * such as the wait, the distance or the tech flags, step some frames and read the bot back. The
 * draw tests need no race: they call the static draws 400 times for a trophy count and compare the
 * set of results with the expected range. The last test joins both, by setting the human's
 * trophies and reading the bikes of loaded races.
 */
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class BotDrivingTests : RaceTest
{
    /// <summary>
    /// Searches the ranking again at each use, and that list is kept in race order, so tests hold
    /// the result in a local to stay with one bot.
    /// </summary>
    private BotControler FirstBot => (BotControler)Ranking.players.First(r => !r.isPlayer);

    [Theory]
    [InlineData(50.5f, true, "a bot more than 50 units behind is protected")]
    [InlineData(50f, false, "exactly 50 behind is not")]
    [InlineData(-10f, false, "nor is a bot ahead")]
    public void A_bot_far_behind_the_human_cannot_be_knocked_down(float gap, bool protectedExpected, string reason)
    {
        StartRacing();
        var bot = FirstBot;
        var human = Human;
        // A waiting bot leaves its protection unchanged, so the wait must be over before the step.
        bot.timeToWait = 0f;
        bot.isMove = false; // standing: its distance stays where the case puts it
        human.distanceTravelled = 400f;
        // A gap of 50.5 puts the bot at 349.5 against the human's 400, which protects it; a gap of
        // 50 puts it at 350, which does not, so the limit is strict.
        bot.distanceTravelled = 400f - gap;
        Step();
        Assert.True(protectedExpected == bot.techController!.isSpecialShieldForBot, reason);
    }

    [Fact]
    public void A_waiting_bot_neither_moves_nor_tries_its_tech_nor_changes_its_protection()
    {
        StartRacing();
        var bot = FirstBot;
        bot.timeToWait = 0.8f;
        float distance = bot.distanceTravelled;
        float skill = bot.skillTimer;
        Human.distanceTravelled = bot.distanceTravelled + 100f;
        // At 60 steps a second, 47 steps are about 0.78 s, just inside the wait of 0.8 s; the
        // three below bring it to 0.83 s.
        Step(47);
        Assert.Equal(distance, bot.distanceTravelled);
        Assert.Equal(skill, bot.skillTimer);
        Assert.False(bot.techController!.isSpecialShieldForBot);
        Step(3);
        Assert.True(bot.distanceTravelled > distance, "after 0.8 s it rides");
    }

    [Fact]
    public void Bots_wait_up_to_a_second_then_ride_to_their_cap()
    {
        StartRacing();
        foreach (var r in Ranking.players) Assert.InRange(r.timeToWait, 0f, 1f);
        var bot = FirstBot;
        // The bot rides well ahead of its rivals, out of reach of a swing or a tech: nothing but its own riding counts here.
        bot.distanceTravelled += 150f;
        // Three seconds cover the longest wait of one second and leave at least two to reach the
        // cap.
        Step(180);
        Assert.False(bot.isDead, "the bot was knocked down");
        Assert.Equal(bot.maxSpeed * bot.speedIncrease, bot.speed, 3);
    }

    [Fact]
    public void A_bot_with_a_passive_tech_leaves_its_timer_and_protection_alone()
    {
        StartRacing();
        var bot = FirstBot;
        bot.timeToWait = 0f;
        bot.techController!.isPassiveActiveNear = true;
        // At 200 units behind, the bot would earn protection by distance, so only the passive flag
        // can keep it off.
        Human.distanceTravelled = bot.distanceTravelled + 200f;
        float skill = bot.skillTimer;
        Step(30);
        Assert.Equal(skill, bot.skillTimer);
        Assert.False(bot.techController.isSpecialShieldForBot);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(99, 0, 1)]
    [InlineData(100, 0, 2)]
    [InlineData(499, 0, 2)]
    [InlineData(500, 1, 3)]
    [InlineData(4999, 2, 4)]
    [InlineData(9999, 3, 5)]
    [InlineData(10000, 0, 5)]
    public void Bots_bikes_come_from_a_range_set_by_the_humans_trophies(int trophies, int low, int high)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(Player.DrawBotBike(trophies));
        // Set equality fails both on a draw outside the range and on a value inside it that never
        // came up.
        Assert.Equal(Enumerable.Range(low, high - low + 1).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(99, 1, 1, "a new player meets only the speed burst")]
    [InlineData(100, 1, 2)]
    [InlineData(999, 2, 3)]
    [InlineData(1000, 3, 4)]
    [InlineData(9999, 4, 5)]
    [InlineData(10000, 1, 5, "never the rocket")]
    public void Bots_techs_come_from_a_range_set_by_the_humans_trophies(int trophies, int low, int high, string reason = "")
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(BikeBrawl.Game.Combat.Techs.TechController.DrawBotTech(trophies));
        Assert.True(Enumerable.Range(low, high - low + 1).ToHashSet().SetEquals(seen), reason);
    }

    [Fact]
    public void In_a_race_where_the_human_has_499_trophies_bots_ride_bike_0_1_or_2()
    {
        StartController();
        // The trophies must be set before the race loads, because the bikes are drawn for that
        // race; 499 is the top of the band that gives bikes 0 to 2.
        CurrentDatabase.leaderboardData.OVERRIDE_VALUE(500, BikeBrawl.Game.Data.TypeLeaderboard.Trophy, 499);
        for (int race = 0; race < 4; race++)
        {
            LoadRace();
            foreach (var r in Ranking.players)
                if (!r.isPlayer) Assert.InRange(r.currentBikeId, 0, 2);
        }
    }
}
