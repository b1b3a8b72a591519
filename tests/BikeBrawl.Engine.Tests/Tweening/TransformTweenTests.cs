/*
 * Drives the tweens that act on a Transform and compares the result with positions, scales and
 * rotations worked out by hand. Tests create a transform, start one or more tweens on it, advance
 * the loop with Step and then read the transform back. The frame counts rest on 60 frames a
 * second, so Step(30) plays half a second. Linear easing is set wherever a value is checked part
 * of the way, because progress then equals elapsed time over duration. Rotations are compared by
 * the angle between them or by yaw, not by their components.
 */
using System.Numerics;
using BikeBrawl.Engine.Tweening;
using static BikeBrawl.Engine.Tests.Tweening.TweenFixtures;

namespace BikeBrawl.Engine.Tests.Tweening;

public class TransformTweenTests : EngineTest
{
    /// <summary>
    /// Stands for the tween call in the theory data, since attributes take only constants. A new
    /// member needs an InlineData line, an arm in the first switch and a case in the second;
    /// without an arm it would run TweenLocalJump, and without a case only its completion would be
    /// checked.
    /// </summary>
    public enum Kind { Move, LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ, ScaleUniform, ScaleVector, ScaleX, ScaleY, Rotate, LocalRotate, Jump, LocalJump }

    /// <summary>
    /// A child under a moved, turned and scaled parent, so world and local kinds end in different
    /// places and a kind that writes the wrong space is caught.
    /// </summary>
    private static Transform ChildUnderParent()
    {
        var parent = NewTransform("parent");
        parent.position = new Vector3(10f, 0f, 0f);
        parent.rotation = Quat.Euler(0f, 90f, 0f);
        var child = GameObject.Create("child", parent).transform;
        // Three different values per vector make a stray write to a neighbouring axis visible.
        // With the parent at x = 10 and turned by 90°, this local position is (13, 2, −1) in the
        // world.
        child.localPosition = new Vector3(1f, 2f, 3f);
        child.localScale = new Vector3(1f, 2f, 3f);
        return child;
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.LocalMoveX)]
    [InlineData(Kind.LocalMoveY)]
    [InlineData(Kind.LocalMoveZ)]
    [InlineData(Kind.ScaleUniform)]
    [InlineData(Kind.ScaleVector)]
    [InlineData(Kind.ScaleX)]
    [InlineData(Kind.ScaleY)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.LocalRotate)]
    [InlineData(Kind.Jump)]
    [InlineData(Kind.LocalJump)]
    public void Each_kind_lands_on_its_end_value(Kind kind)
    {
        var t = ChildUnderParent();
        var target = new Vector3(4f, 5f, 6f);
        var euler = new Vector3(10f, 20f, 30f);
        // The single-axis kinds go to 7, a value found nowhere in the start vectors. The last arm
        // is the one for LocalJump.
        Tween tween = kind switch
        {
            Kind.Move => t.TweenMove(target, 0.5f),
            Kind.LocalMove => t.TweenLocalMove(target, 0.5f),
            Kind.LocalMoveX => t.TweenLocalMoveX(7f, 0.5f),
            Kind.LocalMoveY => t.TweenLocalMoveY(7f, 0.5f),
            Kind.LocalMoveZ => t.TweenLocalMoveZ(7f, 0.5f),
            Kind.ScaleUniform => t.TweenScale(1.2f, 0.5f),
            Kind.ScaleVector => t.TweenScale(target, 0.5f),
            Kind.ScaleX => t.TweenScaleX(7f, 0.5f),
            Kind.ScaleY => t.TweenScaleY(7f, 0.5f),
            Kind.Rotate => t.TweenRotate(euler, 0.5f),
            Kind.LocalRotate => t.TweenLocalRotate(euler, 0.5f),
            Kind.Jump => t.TweenJump(target, 2f, 3, 0.5f),
            _ => t.TweenLocalJump(target, 2f, 3, 0.5f),
        };

        // 30 frames are the full 0.5 s, so the tween must be complete on this very frame.
        Step(30);

        Assert.True(tween.isComplete);
        // For a single-axis kind the other two numbers are the start values from ChildUnderParent,
        // which the tween must leave alone.
        switch (kind)
        {
            case Kind.Move: Near(target, t.position); break;
            case Kind.LocalMove: Near(target, t.localPosition); break;
            case Kind.LocalMoveX: Near(new Vector3(7f, 2f, 3f), t.localPosition); break;
            case Kind.LocalMoveY: Near(new Vector3(1f, 7f, 3f), t.localPosition); break;
            case Kind.LocalMoveZ: Near(new Vector3(1f, 2f, 7f), t.localPosition); break;
            case Kind.ScaleUniform: Near(new Vector3(1.2f), t.localScale); break;
            case Kind.ScaleVector: Near(target, t.localScale); break;
            case Kind.ScaleX: Near(new Vector3(7f, 2f, 3f), t.localScale); break;
            case Kind.ScaleY: Near(new Vector3(1f, 7f, 3f), t.localScale); break;
            case Kind.Rotate: SameRotation(Quat.Euler(euler), t.rotation); break;
            case Kind.LocalRotate: SameRotation(Quat.Euler(euler), t.localRotation); break;
            case Kind.Jump: Near(target, t.position); break;
            case Kind.LocalJump: Near(target, t.localPosition); break;
        }
    }

    /// <summary>
    /// Three tweens share one transform, two of them on the same vector. Each has to write its own
    /// axis into the current value; writing back a whole vector remembered from its start would
    /// undo the others.
    /// </summary>
    [Fact]
    public void Single_axis_tweens_on_one_object_do_not_fight()
    {
        var t = NewTransform();
        t.TweenLocalMoveX(5f, 0.5f);
        t.TweenLocalMoveY(20f, 1f).SetLoops(2, LoopType.Yoyo);
        t.TweenScaleX(3f, 0.25f);

        // After one second x has rested at 5 for half a second, while y is at the top of its yoyo.
        // The next 60 frames bring y back to 0 and must not disturb x.
        Step(60);
        Near(new Vector3(5f, 20f, 0f), t.localPosition);
        Near(new Vector3(3f, 1f, 1f), t.localScale);
        Step(60);
        Near(new Vector3(5f, 0f, 0f), t.localPosition);
    }

    /// <summary>
    /// From −170 to 65 the plain difference is 235°, so the short way is −125°. Half of that gives
    /// −232.5°, which is the same yaw as 127.5°.
    /// </summary>
    [Theory]
    // start yaw, end yaw, yaw at half time (linear), largest turn from the start during the tween
    [InlineData(76f, -76f, 0f, 152f)]      // the intro flight: down through 0
    [InlineData(-170f, 65f, 127.5f, 125f)] // the outro flight: down through 180, not up 235°
    [InlineData(0f, 360f, 0f, 0f)]         // 360 is where it already is
    [InlineData(10f, 350f, 0f, 20f)]       // across 0 the short way
    public void Shortest_rotation_never_turns_more_than_180(float from, float to, float halfYaw, float turn)
    {
        var t = NewTransform();
        t.rotation = Quat.Euler(0f, from, 0f);
        var start = t.rotation;
        t.TweenRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);

        float largest = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            Step(1);
            // The end rotation is the same for either direction, so the route shows only in the
            // largest angle from the start. The long way from −170 to 65 would pass close to 180°
            // here instead of stopping at 125°.
            largest = MathF.Max(largest, Quat.Angle(start, t.rotation));
            // DeltaAngle from 0 gives the signed form of the yaw that the theory data uses.
            if (frame == 30) Assert.Equal(halfYaw, Mathf.DeltaAngle(0f, Yaw(t.rotation)), 1);
        }
        Assert.Equal(turn, largest, 1);
        SameRotation(Quat.Euler(0f, to, 0f), t.rotation);
    }

    /// <summary>
    /// Linear progress times the end angle, wrapped to one turn: for 720 the quarter is 180, the
    /// half is 360 and so 0, and three quarters is 540 and so 180.
    /// </summary>
    [Theory]
    // end yaw, yaw at quarter, half and three quarters of the time (linear)
    [InlineData(360f, 90f, 180f, 270f)]   // one whole spin: the trophy
    [InlineData(720f, 180f, 0f, 180f)]    // two spins
    [InlineData(-360f, 270f, 180f, 90f)]  // one spin the other way
    public void Beyond_360_spins_the_whole_way(float end, float quarter, float half, float threeQuarters)
    {
        var t = NewTransform();
        t.TweenRotate(new Vector3(0f, end, 0f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);

        Step(15);
        Assert.Equal(quarter, Wrap(Yaw(t.rotation)), 1);
        Step(15);
        Assert.Equal(half, Wrap(Yaw(t.rotation)), 1);
        Step(15);
        Assert.Equal(threeQuarters, Wrap(Yaw(t.rotation)), 1);
        Step(15);
        // Whole turns end on the rotation they began with, so only the samples before this prove
        // that anything spun.
        SameRotation(Quaternion.Identity, t.rotation);
    }

    /// <summary>
    /// Brings a yaw into 0 to 360, so −90 becomes 270. Angles from 359.95 up count as 0, because a
    /// tiny negative yaw such as −0.01 would otherwise become 359.99 and fail against an expected
    /// 0.
    /// </summary>
    private static float Wrap(float yaw)
    {
        float w = yaw % 360f;
        if (w < 0f) w += 360f;
        return w >= 359.95f ? 0f : w;
    }

    [Fact]
    public void Local_rotation_forever_yoyo_sways_between_start_and_end()
    {
        var t = NewTransform();
        // One cycle is 5 s or 300 frames: the first ends on 3°, the second back on 0°, and 150
        // frames into the third it is half way up again at 1.5°.
        t.TweenLocalRotate(new Vector3(0f, 3f, 0f), 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Step(300);
        Assert.Equal(3f, Yaw(t.localRotation), 2);
        Step(300);
        Assert.Equal(0f, Yaw(t.localRotation), 2);
        Step(150);
        Assert.Equal(1.5f, Yaw(t.localRotation), 2);
    }

    /// <summary>
    /// The hop counts divide 60 evenly, which puts each landing on a whole frame: with four hops,
    /// on frames 15, 30, 45 and 60.
    /// </summary>
    [Theory]
    // hops, jump power
    [InlineData(1, 2f)]
    [InlineData(2, 1.5f)]
    [InlineData(4, 3f)]
    public void Jump_hops_rise_to_the_jump_power_while_the_ground_track_moves_straight(int hops, float power)
    {
        var t = NewTransform();
        t.position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(6f, 1f, 12f);
        t.TweenJump(end, power, hops, 1f).SetEase(Ease.Linear);

        float highest = float.MinValue;
        for (int frame = 1; frame <= 60; frame++)
        {
            Step(1);
            float s = frame / 60f;
            var p = t.position;
            Assert.Equal(6f * s, p.X, 3);
            Assert.Equal(12f * s, p.Z, 3);
            Assert.True(p.Y >= 1f - 1e-4f, "never below the line");
            highest = MathF.Max(highest, p.Y);
            // How far the current hop has got, from 0 to 1. With two hops frame 15 gives s = 0.25
            // and phase 0.5, so y must be 1 + 1.5 = 2.5. With four hops the middle falls between
            // frames 7 and 8, the exact check never runs, and the range check after the loop
            // covers the peak.
            float phase = s * hops - MathF.Floor(s * hops);
            if (frame % (60 / hops) == 0) Assert.Equal(1f, p.Y, 3); // back on the line between hops
            else if (MathF.Abs(phase - 0.5f) < 1e-4f) Assert.Equal(1f + power, p.Y, 3);
        }
        Assert.InRange(highest, 1f + power * 0.98f, 1f + power + 1e-3f); // frames may straddle a peak
        Near(end, t.position);
    }

    [Fact]
    public void Scale_shake_wobbles_within_its_strength_fades_and_ends_on_the_original_scale()
    {
        var t = NewTransform();
        var original = new Vector3(1f, 2f, 0.5f);
        t.localScale = original;
        const float strength = 0.2f;
        t.TweenShakeScale(1f, strength, 10, 90f, fadeOut: true);

        float early = 0f, late = 0f;
        // Stops at frame 59, because on frame 60 the shake ends and the offset is gone.
        for (int frame = 1; frame < 60; frame++)
        {
            Step(1);
            var off = t.localScale - original;
            float largest = MathF.Max(MathF.Abs(off.X), MathF.Max(MathF.Abs(off.Y), MathF.Abs(off.Z)));
            Assert.True(largest <= strength + 1e-5f, $"offset {off} beyond the strength");
            // The first 20 frames and the last 15 are kept apart, so the fade is judged on the
            // largest offset in each window and not on one frame that may happen to be small.
            if (frame <= 20) early = MathF.Max(early, largest);
            if (frame >= 45) late = MathF.Max(late, largest);
        }
        Assert.True(early > strength * 0.3f, "it shakes visibly");
        Assert.True(late < early * 0.6f, $"it fades out (early {early}, late {late})");

        Step(1);
        // Exact comparison: the end has to restore the stored scale, since summing offsets back to
        // zero would leave rounding errors.
        Assert.Equal(original, t.localScale);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Shake_killed_with_complete_returns_to_the_original_scale()
    {
        var t = NewTransform();
        t.TweenShakeScale(0.5f, 0.5f);
        Step(7);
        // Shows that the shake had moved the scale; without this the last check would pass for a
        // shake that did nothing.
        Assert.NotEqual(Vector3.One, t.localScale);
        // Completing a shake means its end value, which is the scale it started from and not the
        // offset of the moment.
        Tweens.Kill(t, complete: true);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Local_position_shake_ends_where_it_started()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(3f, 4f, 5f);
        // With fadeOut off the offset does not shrink towards the end, so only the final write can
        // put the position back.
        t.TweenShakeLocalPosition(0.5f, 1f, 20, 180f, fadeOut: false, ShakeRandomness.Harmonic);
        Step(15);
        Assert.NotEqual(new Vector3(3f, 4f, 5f), t.localPosition);
        Step(15);
        Assert.Equal(new Vector3(3f, 4f, 5f), t.localPosition);
    }

    [Fact]
    public void Projectile_grows_in_with_a_bounce_then_shakes_and_rests_at_full_size()
    {
        var t = NewTransform();
        t.localScale = Vector3.Zero;
        // The transform is passed as context, so the static lambda captures nothing.
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce)
            .OnComplete(t, static tr => tr.TweenShakeScale(0.5f, 0.2f, 10, 90f, true));

        // On frame 30 the scale tween lands on exactly one and its callback starts the shake. The
        // shake has not moved the scale yet, so both checks hold on the same frame.
        Step(30);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.True(Tweens.IsTweening(t));
        // The shake lasts 30 frames, so 31 go one frame past its end.
        Step(31);
        Assert.Equal(Vector3.One, t.localScale);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Out_back_pop_in_overshoots_before_settling()
    {
        var t = NewTransform();
        t.localScale = Vector3.Zero;
        t.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            Step(1);
            peak = MathF.Max(peak, t.localScale.X);
        }
        // The curve peaks at about 1.1, but 30 samples may miss the top, hence the looser lower
        // bound.
        Assert.InRange(peak, 1.05f, 1.11f);
        Assert.Equal(1f, t.localScale.X);
    }
}
