using BikeBrawl.Engine.Input;
using BikeBrawl.Game.Race;
namespace BikeBrawl.Game.Tests.Race;

public sealed class AllocationTests : RaceTest
{
    /// <summary>
    /// Bytes allocated on this thread by <paramref name="window"/>, the smaller of two runs: a one-off
    /// (a coin hopping out starts its tweens) can spoil one run, a per-frame cost shows in both.
    /// </summary>
    internal static long SmallerOfTwo(Action window)
    {
        long best = long.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }

    /// <summary>
    /// Steady riding: the bots wait at the grid, so no fight or knock-down falls into the measured
    /// frames (a knock-down's first ragdoll contacts are measured by the autoplay's figure).
    /// </summary>
    internal static void RideAlone(ScriptedInput input)
    {
        foreach (var bot in GameManager.instance.raceModeManager!.bots) bot.enabled = false;
        input.HoldPointer(RoadPoint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Racing_allocates_nothing_per_frame_once_warmed_up(bool recorded)
    {
        if (recorded)
        {
            // As the game has it: the race keeps its frames for a replay.
            StartController();
            CurrentDatabase.PlayerInfoData.OVERRIDE_VALUE(BikeBrawl.Game.Data.TypeDatabase.TutorialStep, BikeBrawl.Game.Lobby.TutorialManager.FinishedStep);
            BikeBrawl.Game.Replay.ReplayDirector.Install(null);
        }
        StartRacing();
        Assert.Equal(recorded, RaceTape.recording != null);
        RideAlone(input);
        // Warm up: every rider at its cap, the rank settled, the first adjustments done.
        Step(240);
        long bytes = SmallerOfTwo(() => Step(120));
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames");
    }

    /// <summary>
    /// Forty seconds alone on the first level, the run's own warm-up first, all on a thread of its
    /// own as on the game's main thread at start (what the physics keeps per thread starts empty):
    /// the rider rides into a prop and is knocked down at about 8 s, its ragdoll parts from the
    /// bike, and the frame-rate watch decides at 30 s. Nothing of it allocates.
    /// </summary>
    [Fact]
    public void A_long_ride_alone_with_its_first_knock_down_and_the_frame_rate_watch_allocates_nothing()
    {
        long bytes = -1;
        int knockdowns = 0;
        bool decided = false;
        Exception? failure = null;
        var run = new Thread(() =>
        {
            try
            {
                RaceWarmUp.PrepareRun();
                StartRacing();
                RideAlone(input);
                Step(240);
                long before = GC.GetAllocatedBytesForCurrentThread();
                Step(40 * 60);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                knockdowns = Player.knockdownsPlayer;
                decided = CurrentDatabase.SettingData.GET_VALUE<bool>(BikeBrawl.Game.Data.TypeOfDataSetting.CheckFps);
            }
            catch (Exception e) { failure = e; }
        }, 16 * 1024 * 1024);
        run.Start();
        run.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());

        Assert.True(Manager.isGameRunning, "still racing");
        Assert.True(knockdowns >= 1, "the ride holds a knock-down");
        Assert.True(decided, "the frame-rate watch decided");
        // Before: 216 B (the notice's texts), 240 B (the physics' island search), 38,512 B (the save).
        Assert.True(bytes == 0, $"{bytes} B over 40 s of racing alone");
    }
}

public sealed class DrawListAllocationTests : RaceTest
{
    [Fact]
    public void Building_the_interface_draw_list_while_racing_allocates_nothing()
    {
        StartRacing();
        AllocationTests.RideAlone(input);
        var list = new BikeBrawl.Engine.UI.UiRenderList();
        for (int i = 0; i < 240; i++) { Step(); list.Build(); }
        long bytes = AllocationTests.SmallerOfTwo(() => { for (int i = 0; i < 120; i++) { Step(); list.Build(); } });
        Assert.True(bytes == 0, $"{bytes} B over 120 racing frames with the draw list");
    }
}

