using BikeBrawl.Engine;

// The engine's main-thread queue, clock and log are process-wide: a test outside the collection
// running alongside could post work that an allocation test's frame then runs. One test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BikeBrawl.Engine.Tests;

/// <summary>
/// The engine keeps its scene, clock and systems in statics, so every test that touches them runs
/// in this one collection (never in parallel) and derives from <see cref="EngineTest"/>.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

[Collection("Engine")]
public abstract class EngineTest
{
    protected const float Frame = 1f / 60f;

    protected EngineTest() => GameLoop.ResetForTests();

    /// <summary>Steps whole frames of 1/60 s.</summary>
    protected static void Step(int frames = 1, float dt = Frame) => GameLoop.Step(frames, dt);

    /// <summary>
    /// Bytes this thread allocates while <paramref name="window"/> runs, as the smaller of two runs:
    /// a one-off from elsewhere in the process (work an earlier test left posted to the main
    /// thread) can spoil one run, a per-frame cost shows in both.
    /// </summary>
    protected static long AllocatedBy(Action window)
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
}
