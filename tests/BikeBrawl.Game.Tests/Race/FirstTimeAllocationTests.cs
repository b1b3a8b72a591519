using BikeBrawl.Engine.Physics;
using BikeBrawl.Game.Race;
using BikeBrawl.Game.Race.Build;
using BikeBrawl.Game.Scenes;
using BikeBrawl.Game.Tests.Combat;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>
/// What happens for the first time in a run mid-race (the first knock-downs and the piles they
/// make, the first splatter on the screen) allocates nothing: it was all made ready while the race
/// was set up. Each window is the first of its kind, measured once.
/// </summary>
public sealed class FirstTimeAllocationTests : ContactTest
{
    // Every stand-in advert fills, so the loads the start-up asks for are done before any window
    // opens: a load landing inside one (its record, its handlers, a retry's log line) is not what
    // these windows measure.
    public FirstTimeAllocationTests()
        => BikeBrawl.Game.Data.AdsConfiguration.current = BikeBrawl.Game.Data.AdsConfiguration.current with { standInFillRate = 1.0 };

    /// <summary>Everyone back to riding, as in a real race, still too far apart to fight.</summary>
    private void RideOn()
    {
        Player[] riders = [Human, Bot(0), Bot(1)];
        foreach (var r in riders)
        {
            var sensor = r.GetComponentInChildren<BikeBrawl.Game.Track.ViewBot>(includeInactive: true);
            if (sensor != null) sensor.enabled = true;
            r.isMove = true;
        }
        input.HoldPointer(RoadPoint);
        Step(120);
    }

    [Fact]
    public void The_first_knock_downs_of_a_run_their_pile_up_and_the_revivals_allocate_nothing()
    {
        StartFight();
        RideOn();
        // Both bots side by side: their ragdolls tumble into each other, joining two ragdolls' islands.
        var (a, b) = (Bot(0), Bot(1));
        b.distanceTravelled = a.distanceTravelled;
        b.UpdatePosOnPath();
        Step();

        var window = new TracedFrames();
        window.Run(() => { a.OnImpact(); b.OnImpact(); }, "the bots' blows");
        window.Step(2 * 60);
        window.Run(Human.OnImpact, "the rider's blow");
        window.Step((int)(Player.ReviveSeconds * 60f) + 30);

        Assert.True(Player.knockdownsBots + Player.knockdownsPlayer >= 3);
        // The first blow of a run used to cost about 51 KB and every step of a pile 216 B.
        Assert.True(window.bytes == 0, $"{window.bytes} B for the first three knock-downs, their falls and revivals:{window}");
    }

    [Fact]
    public void The_pooled_copies_and_the_parked_traffic_touch_nothing_while_they_wait()
    {
        StartFight();
        RideOn();
        // Only what really touches is tracked: a rider's weapon zone on the road, a rider in a trigger.
        Assert.InRange(Physics.touchingPairs, 0, 12);
    }

    [Fact]
    public void The_first_splatter_on_the_screen_plays_to_its_end_allocating_nothing()
    {
        StartFight();
        var splatter = Manager.gamePlayUIManager!.gamePlay_MiddleUI!.sprttersShitController!;
        Assert.False(splatter.gameObject.activeSelf);

        var window = new TracedFrames();
        window.Run(splatter.OnShow, "the splatter's show");
        window.Step((int)(RaceHud.SplatterSeconds * 60f) + 10);

        Assert.False(splatter.gameObject.activeSelf, "the clip's last event hid it");
        Assert.True(window.bytes == 0, $"{window.bytes} B to show the splatter the first time:{window}");
    }
}
