using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class FrameSystemTests : EngineTest
{
    /// <summary>Counts its ticks; asked to, takes itself out of the loop when reset, as a tool's run does.</summary>
    private sealed class Counter(bool leavesOnReset) : IFrameSystem
    {
        public int ticks, resets;
        public void Tick(FrameStage stage) => ticks++;
        public void Reset()
        {
            resets++;
            if (leavesOnReset) GameLoop.Unregister(this);
        }
    }

    [Fact]
    public void A_system_that_leaves_is_out_of_every_stage_and_one_leaving_while_reset_skips_no_other()
    {
        var leaver = new Counter(leavesOnReset: true);
        var stayer = new Counter(leavesOnReset: false);
        var twoStages = new Counter(leavesOnReset: false);
        GameLoop.Register(leaver, FrameStage.Input);
        GameLoop.Register(stayer, FrameStage.Input);
        GameLoop.Register(twoStages, FrameStage.Input);
        GameLoop.Register(twoStages, FrameStage.AfterLateUpdate);
        GameLoop.Step(1);
        Assert.Equal((1, 1, 2), (leaver.ticks, stayer.ticks, twoStages.ticks));

        GameLoop.Unregister(twoStages);
        GameLoop.ResetForTests();
        GameLoop.Step(1);

        Assert.Equal((1, 1, 0), (leaver.resets, stayer.resets, twoStages.resets));
        Assert.Equal((1, 2, 2), (leaver.ticks, stayer.ticks, twoStages.ticks));
        GameLoop.Unregister(stayer);
    }

    /// <summary>Ticks, and on its first tick brings another system in (ahead of it, or after it) or takes one out.</summary>
    private sealed class Joiner(Func<IFrameSystem?> onFirstTick) : IFrameSystem
    {
        public int ticks;
        public void Tick(FrameStage stage)
        {
            if (ticks++ == 0) onFirstTick();
        }
        public void Reset() { }
    }

    [Theory]
    [InlineData(-50, false)]   // a system that joins ahead of the running one: the running one must not run again
    [InlineData(50, false)]    // one that joins after it runs in this very pass
    [InlineData(-50, true)]    // one ahead of it that leaves: the ones after still run once
    public void A_system_joining_or_leaving_a_stage_while_it_runs_never_makes_another_run_twice_or_be_skipped(int order, bool leaves)
    {
        var other = new Counter(leavesOnReset: false);
        var after = new Counter(leavesOnReset: false);
        if (leaves) GameLoop.Register(other, FrameStage.Input, order);
        var joiner = new Joiner(() =>
        {
            if (leaves) GameLoop.Unregister(other);
            else GameLoop.Register(other, FrameStage.Input, order);
            return null;
        });
        GameLoop.Register(joiner, FrameStage.Input, 0);
        GameLoop.Register(after, FrameStage.Input, 100);
        int otherBefore = other.ticks;

        GameLoop.Step(1);

        Assert.Equal(1, joiner.ticks);
        Assert.Equal(1, after.ticks);
        Assert.Equal(leaves ? otherBefore + 1 : order > 0 ? 1 : 0, other.ticks);
        GameLoop.Unregister(joiner);
        GameLoop.Unregister(after);
        GameLoop.Unregister(other);
    }
}
