/*
 * Measures the managed memory that running tweens cost per frame and requires it to be zero. It
 * starts 200 endless tweens of mixed kinds, lets them warm up, then reads the thread's allocation
 * counter around two windows of frames and keeps the smaller difference. The counter covers the
 * current thread only, so the loop has to be stepped on the thread that reads it.
 */
using System.Numerics;
using BikeBrawl.Engine.Tweening;

namespace BikeBrawl.Engine.Tests.Tweening;

public class TweenAllocationTests : EngineTest
{
    private int updates;
    private void Counted() => updates++;

    [Fact]
    public void Two_hundred_running_tweens_allocate_nothing_over_600_frames()
    {
        Action onUpdate = Counted; // one delegate, made once
        var box = new Box();
        // Box.Set and Box.Get build a new delegate on each read, so they are read once here and
        // shared.
        Action<float> set = box.Set;
        Func<float> get = box.Get;
        Action<int> count = v => box.value = v;
        var v3 = Vector3.Zero;
        var color = Color.white;

        for (int i = 0; i < 200; i++)
        {
            var t = new GameObject("t" + i).transform;
            // The ten kinds follow i % 10, which has the parity of i, so even kinds yoyo and odd
            // kinds restart.
            var loop = i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart;
            Tween tween = (i % 10) switch
            {
                0 => t.TweenMove(new Vector3(i, 1f, 2f), 0.7f),
                1 => t.TweenLocalMoveX(5f, 0.3f),
                2 => t.TweenRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360),
                3 => t.TweenLocalRotate(new Vector3(10f, 80f, 0f), 0.9f),
                4 => t.TweenScale(1.2f, 0.5f).SetEase(Ease.OutBack),
                5 => t.TweenJump(new Vector3(3f, 0f, 3f), 2f, 2, 0.8f),
                6 => t.TweenShakeScale(0.5f, 0.2f, 10, 90f),
                7 => Tween.To(box, get, set, 10f, 0.4f).SetEase(Ease.OutBounce),
                8 => Tween.To(box, () => v3, v => v3 = v, Vector3.One, 0.6f).SetUnscaledTime(),
                _ => i % 20 == 9
                    ? Tween.Counter(box, 0, 1000, 0.5f, count)
                    : Tween.To(box, () => color, c => color = c, Color.black, 0.5f).SetEase(Ease.OutFlash),
            };
            // Endless loops keep the count at 200 until the final check.
            tween.SetLoops(-1, loop).OnUpdate(onUpdate);
        }

        Step(60); // warm-up: first-call JIT, start values, shake keys
        // Two windows of 300 frames: a one-off from elsewhere in the process (work another test
        // posted to the main thread, a late first call) cannot fail the test, a per-frame cost can.
        long allocated = long.MaxValue;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameLoop.Step(300);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(200, Tweens.Count);
        // 660 frames of 200 tweens give about 132,000 calls. Without this check, idle tweens would
        // pass as free of allocations.
        Assert.True(updates > 200 * 600, "the tweens were running");
        Assert.Equal(0L, allocated);
    }
}
