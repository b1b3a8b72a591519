/*
 * Checks the easing curves through Easing.Evaluate alone, with no game loop or tween involved.
 * AllEases feeds the end-point and continuity theories with the whole enum, while the other tests
 * name the curves whose shape they know. The checks build on one another: exact ends first, then a
 * fixed value at half time, then the mirror rule that ties an In curve to its Out curve, and last
 * the range and direction of travel.
 */
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum at run time, so a new Ease member gets the end-point and continuity checks
    /// without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Exact comparison, because a tween must land on its end value and not a rounding error
        // away from it. Times outside 0 to 1 are held at the nearer end, and NaN counts as the
        // start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous_near_its_ends(Ease ease)
    {
        // A piece-wise formula with a wrong constant jumps at an end instead of meeting 0 or 1.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// An In value is one minus its Out partner, such as 1 − 0.765625 = 0.234375 for the bounces.
    /// The comparison allows for rounding at four decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]      // 1 − cos 45°
    [InlineData(Ease.OutSine, 0.7071068f)]     // sin 45°
    [InlineData(Ease.InOutSine, 0.5f)]         // symmetric curves cross the middle at half time
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]     // pulled back below the start
    [InlineData(Ease.OutBack, 1.0876975f)]     // already past the end at half time
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]    // inside the second bounce
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.OutElastic, 1.015625f)]   // 1 + 2^−5 · sin 150°
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.OutFlash, 0.969697f)]     // (1 − 2^−5) / (1 − 2^−10): nearly done at half time
    [InlineData(Ease.InFlash, 0.030303f)]
    [InlineData(Ease.InOutFlash, 0.5f)]
    public void Curve_has_its_known_value_at_half_time(Ease ease, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InFlash, Ease.OutFlash)]
    public void In_curve_is_the_out_curve_played_backwards(Ease inEase, Ease outEase)
    {
        for (int i = 1; i < 20; i++)
        {
            // For i = 1 the In curve at 0.05 is compared with one minus the Out curve at 0.95. The
            // ends are left out since they have their own exact test.
            float t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(outEase, 1f - t), Easing.Evaluate(inEase, t), 4);
        }
    }

    /// <summary>
    /// Back, elastic and bounce curves are absent because they turn round on the way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Plain_curves_only_ever_move_forwards_within_0_and_1(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = Easing.Evaluate(ease, i / 200f);
            // Equal neighbours pass, so a curve may flatten out but not drop between samples 0.005
            // apart.
            Assert.True(v >= previous, $"{ease} goes back at t = {i / 200f}");
            Assert.InRange(v, 0f, 1f);
            previous = v;
        }
    }

    [Fact]
    public void Out_back_overshoots_by_about_a_tenth_and_comes_back()
    {
        float peak = 0f;
        for (int i = 0; i <= 1000; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
        // The peak alone would not show that the curve returns from above; at 0.95 it is still
        // only about 0.004 over the end.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.95f) > 1f, "still above the end just before it lands");
    }

    /// <summary>
    /// A bounce does go back, so only its range can be checked, not its direction.
    /// </summary>
    [Fact]
    public void Bounces_never_leave_0_to_1()
    {
        for (int i = 0; i <= 1000; i++)
        {
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 1000f), 0f, 1f);
            Assert.InRange(Easing.Evaluate(Ease.InBounce, i / 1000f), 0f, 1f);
        }
    }
}
