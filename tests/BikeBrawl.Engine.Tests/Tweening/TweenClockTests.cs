/*
 * Follows single tweens through time, from start over delay, loops and pause to completion or
 * kill. Most tests build their tween with Linear, which drives the shared box with linear easing
 * and counts completions, then advance frames with Step and compare the box value with elapsed
 * time over duration. One second is 60 frames, and the tests often stop one frame early to pin
 * down the exact frame of the end. xUnit makes a new instance for each test case, so box and
 * completions start fresh.
 */
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Engine.Tests.Tweening;

/// <summary>Duration, delay, time scale, loops and the life cycle of a tween, on a plain float.</summary>
public class TweenClockTests : EngineTest
{
    private readonly Box box = new();
    private int completions;

    /// <summary>
    /// Linear easing makes the expected value a plain fraction: 30 of 60 frames towards 10 is 5. A
    /// test that calls this twice counts both tweens in completions.
    /// </summary>
    private Tween Linear(float end, float duration)
        => Tween.To(box, box.Get, box.Set, end, duration).SetEase(Ease.Linear).OnComplete(() => completions++);

    [Fact]
    public void One_second_tween_ends_on_frame_60_exactly_on_its_end_value()
    {
        var tween = Linear(10f, 1f);

        Step(30);
        Assert.Equal(5f, box.value, 3);
        // Frame 59 is the last one on which the tween may still be active.
        Step(29);
        Assert.True(tween.isActive);
        Assert.Equal(0, completions);

        Step(1);
        // Compared without tolerance, so the last frame must write the end value itself and not a
        // position summed from 60 time steps.
        Assert.Equal(10f, box.value);
        Assert.Equal(1, completions);
        Assert.True(tween.isComplete);
        Assert.False(tween.isActive);
        Assert.False(tween.isPlaying);

        Step(10);
        Assert.Equal(1, completions);
    }

    sealed class StartsTweenInUpdate : Behaviour, IUpdate
    {
        public readonly Box box = new();
        public Tween? tween;
        /// <summary>
        /// The ??= makes the tween in the first Update only; later frames leave it alone.
        /// </summary>
        public void Update() => tween ??= Tween.To(box, box.Get, box.Set, 1f, 0.5f);
    }

    [Fact]
    public void Tween_made_in_an_update_starts_counting_on_the_next_frame()
    {
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();

        Step(1);
        Assert.NotNull(maker.tween);
        Assert.Equal(0f, maker.box.value);
        // Frame 1 made the tween, so these are frames 2 to 30 and only 29 of its 30 frames have
        // passed.
        Step(29);
        Assert.True(maker.tween!.isActive);
        Step(1);
        Assert.True(maker.tween.isComplete); // 30 frames after the one it was made in
    }

    /// <summary>
    /// A scaled tween needs its duration divided by the time scale: 1 s at 0.5 takes 2 s, or 120
    /// frames. Unscaled rows stay at 60 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 60)]    // normal speed
    [InlineData(0.5f, false, 120)] // half speed takes twice as long
    [InlineData(2f, false, 30)]
    [InlineData(0f, true, 60)]     // unscaled keeps going while the game is paused
    [InlineData(0.25f, true, 60)]
    public void Time_scale_stretches_the_duration_unless_unscaled(float timeScale, bool unscaled, int frames)
    {
        Time.timeScale = timeScale;
        var tween = Linear(1f, 1f).SetUnscaledTime(unscaled);

        Step(frames - 1);
        Assert.True(tween.isActive);
        Step(1);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Paused_game_freezes_a_scaled_tween()
    {
        var tween = Linear(1f, 1f);
        Step(30);
        Time.timeScale = 0f;
        Step(300);
        Assert.Equal(0.5f, box.value, 3);
        // isPlaying answers whether the tween itself was paused, so a stopped game clock leaves it
        // true.
        Assert.True(tween.isPlaying);
    }

    [Fact]
    public void Delay_waits_then_reads_the_start_value_and_plays_the_full_duration()
    {
        box.value = 0f;
        var tween = Linear(10f, 0.5f).SetDelay(0.5f);
        int starts = 0;
        tween.OnStart(() => starts++);

        Step(15);
        box.value = 4f; // changed during the delay: the tween must start from here
        Step(15);
        Assert.Equal(4f, box.value, 3);

        Step(15);
        Assert.Equal(1, starts);
        // Half way from 4 to 10 is 7. A start value read when the tween was made would give 5.
        Assert.Equal(7f, box.value, 2);
        Step(15);
        Assert.Equal(10f, box.value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Whole seconds give the finished cycles and the fraction the place in the next one. For yoyo
    /// at 1.25 s, one cycle is done and the second runs backwards, so the value is 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    // loops, type, seconds elapsed, expected value, still running
    [InlineData(3, LoopType.Restart, 1.5, 0.5f, true)]   // half way through the second cycle
    [InlineData(3, LoopType.Restart, 2.25, 0.25f, true)] // restarted from 0 a third time
    [InlineData(3, LoopType.Restart, 3.0, 1f, false)]    // ends on the end value
    [InlineData(2, LoopType.Yoyo, 1.25, 0.75f, true)]    // second cycle runs backwards
    [InlineData(2, LoopType.Yoyo, 2.0, 0f, false)]       // an even count ends where it began
    [InlineData(3, LoopType.Yoyo, 2.5, 0.5f, true)]      // third cycle forwards again
    [InlineData(3, LoopType.Yoyo, 3.0, 1f, false)]       // an odd count ends at the end
    [InlineData(-1, LoopType.Restart, 10.5, 0.5f, true)] // forever: still sawing after ten cycles
    [InlineData(-1, LoopType.Yoyo, 10.25, 0.25f, true)]  // forever: cycle 11 is forwards
    [InlineData(-1, LoopType.Yoyo, 11.25, 0.75f, true)]  // forever: cycle 12 is backwards
    public void Loops_restart_or_go_back_and_forth(int loops, LoopType type, double seconds, float expected, bool running)
    {
        var tween = Linear(1f, 1f).SetLoops(loops, type);

        Step((int)Math.Round(seconds * 60));

        Assert.Equal(expected, box.value, 2);
        Assert.Equal(running, tween.isActive);
        // Completion belongs to the whole set of loops: finished cycles fire nothing, and an
        // endless tween has not completed by itself.
        Assert.Equal(running ? 0 : 1, completions);
    }

    [Fact]
    public void Yoyo_plays_the_curve_backwards_so_the_motion_mirrors()
    {
        // Out-quad forwards is fast then slow; backwards it must leave the end slowly.
        Tween.To(box, box.Get, box.Set, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // 66 frames are 0.1 s into the way back, so the value is the curve at 0.9, which is 0.99.
        // Easing the return afresh from the end would already be down at 0.81.
        Step(66);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.9f), box.value, 2);
    }

    [Fact]
    public void Frame_longer_than_several_cycles_carries_the_remainder()
    {
        var tween = Linear(1f, 0.1f).SetLoops(-1);
        // The second argument is the length of the frame in seconds. Dropping the half cycle left
        // over would leave the value on 0 or 1.
        Step(1, 0.25f); // two and a half cycles in one frame
        Assert.Equal(0.5f, box.value, 3);
        Assert.True(tween.isActive);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_fires_nothing()
    {
        var tween = Linear(10f, 1f);
        Step(30);
        tween.Kill();
        Step(60);

        Assert.Equal(5f, box.value, 3);
        Assert.Equal(0, completions);
        Assert.False(tween.isActive);
        // A plain kill ends the tween without completing it, so both flags are false.
        Assert.False(tween.isComplete);
        Assert.Equal(0, Tweens.Count);
    }

    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]   // the natural end of an even yoyo is the start
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(-1, LoopType.Yoyo, 10f)] // a forever-loop completes on its end value
    public void Kill_with_complete_jumps_to_the_final_value_and_completes_once(int loops, LoopType type, float expected)
    {
        var tween = Linear(10f, 1f).SetLoops(loops, type);
        // All rows are still inside their first cycle here, so the kill has to skip the remaining
        // loops and work out where they would have ended. For two yoyo cycles that is the start
        // value 0.
        Step(20);

        tween.Kill(complete: true);
        // A second kill finds the tween already ended and must not fire the completion again.
        tween.Kill(complete: true);

        Assert.Equal(expected, box.value);
        Assert.Equal(1, completions);
        Assert.True(tween.isComplete);
        Step(5);
        Assert.Equal(expected, box.value);
    }

    [Fact]
    public void Kill_with_complete_during_the_delay_still_lands_on_the_end()
    {
        box.value = 3f;
        // The delay has 290 frames left at the kill, so the tween has not yet read its start
        // value; the end value must not depend on it.
        var tween = Linear(10f, 1f).SetDelay(5f);
        Step(10);
        tween.Kill(true);
        Assert.Equal(10f, box.value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Cycles of no length would fit into a frame without limit, so the tween ends at once in spite
    /// of the endless loop count.
    /// </summary>
    [Fact]
    public void Zero_duration_jumps_to_the_end_on_the_first_frame_even_when_looping()
    {
        var tween = Linear(10f, 0f).SetLoops(-1, LoopType.Yoyo);
        Step(1);
        Assert.Equal(10f, box.value);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var tween = Linear(1f, 1f);
        Step(30);
        tween.Pause();
        Assert.False(tween.isPlaying);
        Assert.True(tween.isActive);
        // Paused frames do not count towards the duration: 30 before and 30 after the pause make
        // up the full second.
        Step(60);
        Assert.Equal(0.5f, box.value, 3);

        tween.Play();
        Step(30);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Update_callback_runs_once_per_playing_frame_but_not_during_the_delay()
    {
        int updates = 0;
        // 0.24 s ends inside frame 15, so frames 15 to 45 play (position 0.01 s at frame 15).
        Linear(1f, 0.5f).SetDelay(0.24f).OnUpdate(() => updates++);
        Step(14);
        Assert.Equal(0, updates);
        Step(46);
        // Delay and duration end at 0.74 s, inside frame 45, and the final frame still runs the
        // callback: 45 − 15 + 1 = 31.
        Assert.Equal(31, updates);
    }

    [Fact]
    public void Completing_from_its_own_update_callback_completes_once()
    {
        // Declared before the assignment so that the lambda can refer to the tween it belongs to.
        Tween? tween = null;
        tween = Linear(1f, 1f).OnUpdate(() => tween!.Kill(complete: true));
        // The first frame completes the tween from inside its own update. The rest of that frame
        // and the next one must notice that it has ended.
        Step(2);
        Assert.Equal(1, completions);
        Assert.Equal(1f, box.value);
    }

    sealed class Listener
    {
        public int done;
        public void Done() => done++;
    }

    [Fact]
    public void Completion_with_a_context_passes_the_context()
    {
        var listener = new Listener();
        // The lambda is static and cannot capture the listener, so the count rises only if the
        // context is handed over.
        Tween.To(box, box.Get, box.Set, 1f, 0.1f).OnComplete(listener, static l => l.Done());
        Step(6);
        Assert.Equal(1, listener.done);
    }

    [Fact]
    public void Completion_may_start_the_next_tween_on_the_same_target()
    {
        var t = TweenFixtures.NewTransform();
        t.localScale = System.Numerics.Vector3.Zero;
        // Starts as true, so reading false later proves both that the callback ran and that the
        // old tween was already off the list by then.
        bool tweeningInCallback = true;
        t.TweenScale(1f, 0.5f).OnComplete(() =>
        {
            tweeningInCallback = Tweens.IsTweening(t);
            t.TweenScale(2f, 0.5f).SetEase(Ease.Linear);
        });

        Step(30);
        Assert.False(tweeningInCallback);
        Assert.True(Tweens.IsTweening(t));
        Step(15);
        // The second tween starts from 1 and counts from the frame after the callback, so 15
        // frames later it is half way to 2.
        Assert.Equal(1.5f, t.localScale.X, 2);
        Step(15);
        Assert.Equal(2f, t.localScale.X);
    }

    [Fact]
    public void A_kept_reference_to_an_ended_tween_cannot_touch_a_newer_one()
    {
        var old = Linear(1f, 0.1f);
        Step(6);
        var current = Linear(5f, 1f);

        // Both tweens drive the same box, and the calls on the ended one must do nothing. A kill
        // or pause that reached the newer tween would keep it from completing in exactly 60
        // frames.
        old.Kill();
        old.Kill(true);
        old.SetEase(Ease.InBounce).Pause();
        Step(60);

        Assert.True(current.isComplete);
        Assert.Equal(5f, box.value);
    }

    [Fact]
    public void Failing_callback_is_logged_and_ends_only_its_own_tween()
    {
        var other = new Box();
        // The exception comes in the first frame. It ends this tween without completing it, while
        // the other tween is still updated in that frame and the 59 after it.
        var bad = Linear(1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tween.To(other, other.Get, other.Set, 1f, 1f);

        Step(60);

        Assert.False(bad.isActive);
        Assert.False(bad.isComplete);
        Assert.True(good.isComplete);
    }

    [Fact]
    public void Engine_reset_forgets_every_tween_quietly()
    {
        var tween = Linear(1f, 1f);
        // Changed on purpose, so the check after the reset shows that the default went back to
        // OutQuad.
        Tweens.defaultEase = Ease.Linear;

        GameLoop.ResetForTests();

        Assert.Equal(0, Tweens.Count);
        Assert.False(tween.isActive);
        Assert.Equal(Ease.OutQuad, Tweens.defaultEase);
        Step(60);
        Assert.Equal(0, completions);
    }
}
