/*
 * Checks that generic tweens and whole-number counters land on the right values at known times.
 * Each test starts a tween, advances frames with Step and then compares what the setter or
 * callback received. The timings rest on 60 frames per second, so Step(15) is a quarter of a
 * second.
 */
using System.Numerics;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Engine.Tests.Tweening;

public class ValueTweenTests : EngineTest
{
    [Fact]
    public void Generic_tweens_drive_float_vector_and_colour_values_to_their_ends()
    {
        var box = new Box { value = 1f, v2 = Vector2.One, v3 = Vector3.One, color = Color.black };
        Tween.To(box, box.Get, box.Set, 0.25f, 0.5f);
        Tween.To(box, () => box.v2, v => box.v2 = v, new Vector2(-3f, 8f), 0.5f);
        Tween.To(box, () => box.v3, v => box.v3 = v, new Vector3(2f, -4f, 6f), 0.5f);
        Tween.To(box, () => box.color, c => box.color = c, new Color(1f, 0.5f, 0.25f, 0f), 0.5f);
        Assert.Equal(4, Tweens.Count);

        Step(15);
        Assert.Equal(1f + (0.25f - 1f) * 0.75f, box.value, 3); // out-quad by default: 75 % at half time
        // Green runs from 0 to 0.5, so 75 % of the way is 0.375.
        Assert.Equal(0.375f, box.color.g, 3);

        Step(15);
        // These comparisons have no tolerance, so a finished tween must land exactly on its end
        // value.
        Assert.Equal(0.25f, box.value);
        Assert.Equal(new Vector2(-3f, 8f), box.v2);
        Assert.Equal(new Vector3(2f, -4f, 6f), box.v3);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), box.color);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Generic_tween_reads_its_getter_once_at_the_start()
    {
        int reads = 0;
        float value = 2f;
        // The setter writes the same variable the getter reads, so reading it again mid-tween
        // would take a moving value as the start.
        Tween.To(null, () => { reads++; return value; }, v => value = v, 4f, 0.5f).SetEase(Ease.Linear);
        Step(30);
        Assert.Equal(1, reads);
        Assert.Equal(4f, value);
    }

    [Theory]
    [InlineData(0, 5)]    // up
    [InlineData(10, 0)]   // down
    [InlineData(-3, 3)]   // through zero
    public void Counter_reports_every_whole_number_once_in_order_on_a_linear_count(int from, int to)
    {
        var seen = new List<int>();
        Tween.Counter(null, from, to, 1f, seen.Add).SetEase(Ease.Linear);

        Step(61);

        int step = Math.Sign(to - from);
        var expected = new List<int>();
        // The bound is one step past the end so that the end itself is included: 10 to 0 steps by
        // -1 and stops at -1, giving 11 numbers.
        for (int v = from; v != to + step; v += step) expected.Add(v);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Counter_on_the_default_ease_never_repeats_a_number_and_ends_on_the_total()
    {
        var seen = new List<int>();
        var tween = Tween.Counter(null, 0, 12500, 1.5f, seen.Add);

        Step(60);
        Assert.True(tween.isActive);
        Step(30);

        Assert.Equal(0, seen[0]);
        Assert.Equal(12500, seen[^1]);
        // Gaps are allowed with 12500 numbers in 90 frames; what is required is a strict rise.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"{seen[i]} after {seen[i - 1]}");
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Counter_killed_with_complete_reports_the_total()
    {
        var seen = new List<int>();
        var tween = Tween.Counter(null, 0, 1000, 1.5f, seen.Add);
        Step(10);
        tween.Kill(complete: true);
        Assert.Equal(1000, seen[^1]);
    }

    [Fact]
    public void Counter_counts_large_totals_without_float_steps()
    {
        int last = 0;
        // Near 100,000,000 neighbouring floats are 8 apart, so the 100,000,005 due at half time
        // cannot be held in a float.
        Tween.Counter(null, 100_000_000, 100_000_010, 1f, v => last = v).SetEase(Ease.Linear);
        Step(30);
        Assert.Equal(100_000_005, last);
    }
}
