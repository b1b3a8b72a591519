/*
 * Checks the line-up of one human and two bots, the speed factors that keep them together, the
 * bikes the bots get and the rank read-out. Anything that shapes the line-up, such as the seed,
 * the difficulty or the human's bike, is set before the race loads. Tests about rank write
 * distanceTravelled directly and step a few frames, so the ranking works on known positions
 * instead of on a real ride.
 */
using BikeBrawl.Engine;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Services.Settings;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Race;

public sealed class RankingTests : RaceTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    [InlineData(2024)]
    public void The_line_up_uses_each_lane_once_and_two_distinct_bot_rows(int seed)
    {
        StartController();
        // Seeded just before the load, so each case draws its line-up from a known starting point.
        Rng.InitState(seed);
        LoadRace();
        var riders = Ranking.players;
        Assert.Equal(3, riders.Count);
        Assert.True(riders[0].isPlayer);
        // The human's row is 500, just past the range 0 to 499 the bots draw from, so the two can
        // never clash.
        Assert.Equal(500, riders[0].idLeaderBoard);
        // Which rider gets which lane may vary with the seed, so the lanes are sorted before they
        // are compared.
        var lanes = riders.Select(r => r.offsetPath).OrderBy(x => x).ToArray();
        Assert.Equal([-3f, 0f, 3f], lanes);
        var bots = riders.Skip(1).ToArray();
        Assert.NotEqual(bots[0].idLeaderBoard, bots[1].idLeaderBoard);
        Assert.All(bots, b => Assert.InRange(b.idLeaderBoard, 0, 499));
        Assert.All(bots, b => Assert.True(b.gameObject.activeSelf, "set-up shows the bot"));
    }

    /// <summary>
    /// Difficulty, distances of (human, bot 1, bot 2) and the factors expected afterwards for the
    /// same three. Normal is the catch-up table as the game has always had it; above Normal a bot
    /// ahead of the human is held back to no less than 0.85 (Hard) or 1 (Expert); a bot behind is
    /// pushed as on Normal on Hard, 0.2 harder on Expert.
    /// </summary>
    [Theory]
    [InlineData(RaceDifficulty.Normal, 300f, 200f, 100f, 1f, 1.1f, 1.3f, "human first: second gets 1.1, third 1.3")]
    [InlineData(RaceDifficulty.Normal, 200f, 300f, 100f, 1f, 0.5f, 1.3f, "human second: the leader is held back, the last pushed")]
    [InlineData(RaceDifficulty.Normal, 100f, 300f, 200f, 1f, 0.5f, 0.7f, "human last: two ahead, the nearer one gently")]
    [InlineData(RaceDifficulty.Normal, 100f, 200f, 300f, 1f, 0.7f, 0.5f, "human last, bots the other way round")]
    [InlineData(RaceDifficulty.Hard, 300f, 200f, 100f, 1f, 1.1f, 1.3f, "hard, human first: as on normal")]
    [InlineData(RaceDifficulty.Hard, 200f, 300f, 100f, 1f, 0.85f, 1.3f, "hard, human second: the leader keeps 0.85")]
    [InlineData(RaceDifficulty.Hard, 100f, 300f, 200f, 1f, 0.85f, 0.85f, "hard, human last: both ahead keep 0.85")]
    [InlineData(RaceDifficulty.Expert, 300f, 200f, 100f, 1f, 1.3f, 1.5f, "expert, human first: both behind pushed 0.2 harder")]
    [InlineData(RaceDifficulty.Expert, 200f, 300f, 100f, 1f, 1f, 1.5f, "expert, human second: the leader is not held back, the last pushed harder")]
    [InlineData(RaceDifficulty.Expert, 100f, 200f, 300f, 1f, 1f, 1f, "expert, human last: neither is held back")]
    public void Once_a_second_the_bots_factors_follow_the_humans_rank(RaceDifficulty difficulty, float human, float bot1, float bot2, float fHuman, float f1, float f2, string reason)
    {
        DesktopSettings.SetDifficultyForRun(difficulty);
        StartRacing();
        var riders = Ranking.players;
        var h = riders.First(r => r.isPlayer);
        // The list of riders follows the rank, so the bots are ordered by name to tie bot 1 and
        // bot 2 to the distances of the case.
        var bots = riders.Where(r => !r.isPlayer).OrderBy(r => r.gameObject.name).ToArray();
        var b1 = (BotControler)bots[0];
        var b2 = (BotControler)bots[1];
        // Freeze everyone where the case puts them.
        foreach (var r in riders) r.isStopTouch = true;
        h.distanceTravelled = human;
        b1.distanceTravelled = bot1;
        b2.distanceTravelled = bot2;
        // The factors are renewed once a second. At 60 frames a second, 62 frames are just over
        // that, so at least one renewal sees the distances set above.
        Step(62);
        // A small tolerance, since a float sum such as 1.3 plus 0.2 need not equal the literal 1.5
        // exactly.
        static bool Same(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        Assert.True(Same(fHuman, h.speedIncrease) && Same(f1, b1.speedIncrease) && Same(f2, b2.speedIncrease),
            $"{reason}: got {h.speedIncrease}, {b1.speedIncrease}, {b2.speedIncrease}");
    }

    /// <summary>The human's bike and the bikes the bots may ride at each difficulty (on Normal the trophies decide: 0 or 1 for a new player).</summary>
    [Theory]
    [InlineData(RaceDifficulty.Normal, 5, 0, 1)]
    [InlineData(RaceDifficulty.Hard, 0, 0, 1)]
    [InlineData(RaceDifficulty.Hard, 4, 3, 5)]
    [InlineData(RaceDifficulty.Hard, 7, 6, 7)]
    [InlineData(RaceDifficulty.Expert, 7, 7, 7)]
    [InlineData(RaceDifficulty.Expert, 2, 2, 2)]
    public void The_difficulty_puts_the_bots_on_bikes_near_the_humans(RaceDifficulty difficulty, int humanBike, int lowest, int highest)
    {
        StartController();
        DesktopSettings.SetDifficultyForRun(difficulty);
        CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(TypeDatabase.BikeSkinId, humanBike);
        // Collects the bikes met over twelve seeds and two bots, up to 24 draws, to show that the
        // whole range is used and not just part of it.
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            Rng.InitState(seed);
            LoadRace();
            Assert.Equal(difficulty, Ranking.difficulty);
            Assert.Equal(humanBike, Human.currentBikeId);
            foreach (var bot in Ranking.bots)
            {
                Assert.InRange(bot.currentBikeId, lowest, highest);
                // The bot's top speed is that of the bike it rides, so the difficulty acts through
                // the choice of bike here.
                Assert.Equal(DatabaseControler.instance.bikeShopInfo[bot.currentBikeId].bikeSpeed, bot.maxSpeed);
                seen.Add(bot.currentBikeId);
            }
        }
        // With the range check above, an equal count means every bike in the range turned up. For
        // Hard with bike 4 that is 5 - 3 + 1 = 3 bikes: 3, 4 and 5.
        Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void The_rank_read_out_freezes_once_the_human_has_finished()
    {
        StartRacing();
        var h = Ranking.players.First(r => r.isPlayer);
        // The bots have barely left the start, so 900 puts the human clearly in front.
        h.distanceTravelled = 900f;
        Step(2);
        var rank = Manager.gamePlayUIManager!.gamePlay_TopUI!.meterCounter!.rank!;
        Assert.Equal("1st", rank.text);
        Ranking.stopUpdateRank = true;
        // At 2000 both bots are past the human's 900, so a ranking still at work would show the
        // human last.
        foreach (var r in Ranking.players) if (!r.isPlayer) r.distanceTravelled = 2000f;
        Step(5);
        Assert.Equal("1st", rank.text);
        Assert.True(Ranking.players[0].isPlayer, "the order is frozen");
    }
}
