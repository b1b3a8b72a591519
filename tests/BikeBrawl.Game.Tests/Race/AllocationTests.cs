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

public sealed class DrawListAllocationTests : RaceTest
{
    [Fact]
    public void Building_the_interface_draw_list_while_racing_allocates_nothing()
    {
        StartRacing();
        input.HoldPointer(RoadPoint);
        var list = new BikeBrawl.Engine.UI.UiRenderList();
        for (int i = 0; i < 240; i++) { Step(); list.Build(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { Step(); list.Build(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames with the draw list");
    }
}
