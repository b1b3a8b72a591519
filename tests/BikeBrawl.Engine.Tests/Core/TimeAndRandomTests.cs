/*
 * Pins down the random source and the clock that gameplay reads. The random tests seed Rng with
 * InitState and examine the draws. The clock tests set Time.timeScale, advance frames with Step or
 * GameLoop.Tick, and read the static Time values or the step count of a FixedCounter component.
 */
using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class TimeAndRandomTests : EngineTest
{
    [Fact]
    public void Integer_range_excludes_the_upper_bound_and_float_range_includes_both_ends()
    {
        Rng.InitState(1);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, missing one by chance is practically impossible, and
        // the set comparison would also expose a stray 3.
        for (int i = 0; i < 2000; i++) seen.Add(Rng.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.Equal(5, Rng.Range(5, 5)); // empty range gives its lower end

        float min = 1f, max = 0f;
        for (int i = 0; i < 200_000; i++)
        {
            float v = Rng.Range(0f, 1f);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }
        // About 20 of the 200,000 draws should land within 1e-4 of each end, so both limits are
        // reached with a wide margin.
        Assert.True(min < 1e-4f && max > 1f - 1e-4f);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        Rng.InitState(42);
        var a = new[] { Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000) };
        Rng.InitState(42);
        var b = new[] { Rng.Range(0, 1000), Rng.Range(0, 1000), Rng.Range(0, 1000) };
        Assert.Equal(a, b);
    }

    [Fact]
    public void Delta_time_follows_the_time_scale_and_unscaled_time_does_not()
    {
        Time.timeScale = 0.1f;
        Step(60);
        // 60 frames of 1/60 s make 1 s unscaled, and a tenth of that at scale 0.1.
        Assert.Equal(0.1f, Time.time, 3);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(Frame * 0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public void A_long_stall_is_capped()
    {
        GameLoop.Tick(5f);
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime, 5);
    }

    private sealed class FixedCounter : Behaviour, IFixedUpdate
    {
        public int steps;
        public float seenDelta;
        public void FixedUpdate() { steps++; seenDelta = Time.deltaTime; }
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_catch_up_with_a_cap()
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        Step(60);
        Assert.Equal(60, c.steps);
        Assert.Equal(Time.fixedDeltaTime, c.seenDelta);
        c.steps = 0;
        GameLoop.Tick(0.3f); // 18 steps owed, at most 4 taken
        Assert.Equal(GameLoop.maxFixedStepsPerFrame, c.steps);
        Time.timeScale = 0f;
        c.steps = 0;
        Step(30);
        // A zero scale adds no scaled time, so a single step from time already accumulated is the
        // allowance.
        Assert.True(c.steps <= 1);
    }
}
