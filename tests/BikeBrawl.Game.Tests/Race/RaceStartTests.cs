/*
 * Holds the throttle from the first loaded frame and checks on each frame until the race runs that
 * no rider and no race clock has moved.
 */
using BikeBrawl.Game.Race;

namespace BikeBrawl.Game.Tests.Race;

public sealed class RaceStartTests : RaceTest
{
    [Fact]
    public void Nothing_moves_before_the_countdown_ends()
    {
        var manager = LoadRace();
        input.HoldPointer(RoadPoint);
        var riders = Ranking.players;
        var start = new float[riders.Count];
        for (int i = 0; i < riders.Count; i++) start[i] = riders[i].distanceTravelled;
        float timer = Ranking.rankTimer;

        int frames = 0;
        // The cap of 900 frames, 15 s, turns a race that never starts into a failed assertion.
        while (!manager.ISGAMERUNNING && frames < 900)
        {
            for (int i = 0; i < riders.Count; i++) Assert.Equal(start[i], riders[i].distanceTravelled);
            Assert.Equal(timer, Ranking.rankTimer);
            Step();
            frames++;
        }
        Assert.True(manager.ISGAMERUNNING);
        // The intro flight (3 s) and the count come first.
        Assert.True(frames > 3 * 60, $"the race started after {frames} frames");
    }
}
