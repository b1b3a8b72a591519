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
}
