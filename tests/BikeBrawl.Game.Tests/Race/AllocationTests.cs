namespace BikeBrawl.Game.Tests.Race;

public sealed class AllocationTests : RaceTest
{
    [Fact]
    public void Racing_allocates_nothing_per_frame_once_warmed_up()
    {
        StartRacing();
        input.HoldPointer(RoadPoint);
        // Warm up: every rider at its cap, the rank settled, the first adjustments done.
        Step(240);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames");
    }
}
