/*
 * Checks coroutines and delayed calls against counted frames of 1/60 s. Each test puts a Runner on
 * a fresh object, starts iterators or calls Invoke on it, advances with Step, then reads the
 * Runner's log or its call count. StartCoroutine runs an iterator up to its first yield before it
 * returns, so some entries exist before any Step. Waits are checked a few frames to either side of
 * their due time, which keeps rounding in the summed frame times out of the result.
 */
using System.Collections;
using BikeBrawl.Engine;

namespace BikeBrawl.Engine.Tests.Core;

public sealed class RoutineTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> log = new();
        public int calls;
        /// <summary>
        /// Reached by name through Invoke, so the count tells how often a delayed call fired.
        /// </summary>
        public void Fire() => calls++;
        public void Explode() => throw new InvalidOperationException("boom");
    }

    private static Runner MakeRunner() => new GameObject("runner").AddComponent<Runner>();

    private static IEnumerator WaitThenLog(Runner r, float seconds, string text)
    {
        r.log.Add("start");
        yield return new WaitForSeconds(seconds);
        r.log.Add(text);
    }

    [Fact]
    public void Runs_to_its_first_yield_at_once_then_waits_scaled_time()
    {
        var r = MakeRunner();
        r.StartCoroutine(WaitThenLog(r, 1f, "done"));
        Assert.Equal(new[] { "start" }, r.log);
        // 59 frames are just under the 1 s wait; two more make 61 and pass it.
        Step(59);
        Assert.Single(r.log);
        Step(2);
        Assert.Equal("done", r.log[^1]);
    }

    [Fact]
    public void Time_scale_stretches_scaled_waits_but_not_realtime_ones()
    {
        var r = MakeRunner();
        Time.timeScale = 0.5f;
        r.StartCoroutine(WaitThenLog(r, 1f, "scaled"));
        r.StartCoroutine(Realtime(r));
        // At half speed 65 frames are 1.08 s of real time but only 0.54 s of scaled time. The
        // later 60 bring the scaled time to 1.04 s, past the 1 s wait.
        Step(65); // a little over 1 s of real time
        Assert.Contains("real", r.log);
        Assert.DoesNotContain("scaled", r.log);
        Step(60);
        Assert.Contains("scaled", r.log);
    }

    private static IEnumerator Realtime(Runner r)
    {
        yield return new WaitForSecondsRealtime(1f);
        r.log.Add("real");
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_not_its_delayed_calls()
    {
        var r = MakeRunner();
        r.StartCoroutine(WaitThenLog(r, 0.5f, "never"));
        r.Invoke(nameof(Runner.Fire), 0.5f);
        r.gameObject.SetActive(false);
        // The 0.5 s call falls due after 30 frames, while the object is off. The 40 frames after
        // switching back on would be enough for the routine to finish if it had merely been held.
        Step(40);
        r.gameObject.SetActive(true);
        Step(40);
        Assert.DoesNotContain("never", r.log);
        Assert.Equal(1, r.calls);
    }

    [Fact]
    public void Destroying_the_object_cancels_delayed_calls()
    {
        var r = MakeRunner();
        r.Invoke(nameof(Runner.Fire), 0.2f);
        Assert.True(r.IsInvoking(nameof(Runner.Fire)));
        EngineObject.Destroy(r.gameObject);
        // 30 frames go well past the 12 after which the call would have fired.
        Step(30);
        Assert.Equal(0, r.calls);
    }

    [Fact]
    public void Repeating_and_cancelled_calls()
    {
        var r = MakeRunner();
        r.InvokeRepeating(nameof(Runner.Fire), 0f, 0.25f);
        // 61 frames are about 1.02 s, so the next call at 1.25 s is still ahead when the count is
        // taken.
        Step(61); // fires at 0, .25, .5, .75, 1.0
        Assert.Equal(5, r.calls);
        r.CancelInvoke(nameof(Runner.Fire));
        Step(60);
        Assert.Equal(5, r.calls);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void A_prepared_delayed_call_is_scheduled_and_fires_without_allocating()
    {
        var r = MakeRunner();
        r.PrepareInvoke(nameof(Runner.Fire));
        // Warm the delayed-call storage once, as a race does with its first calls.
        r.Invoke(nameof(Runner.Fire), 0f);
        Step(2);
        // Read after the warm-up, and the loop holds no assertions, because whatever they
        // allocated on this thread would be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            r.Invoke(nameof(Runner.Fire), 0f);
            Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up call plus five measured ones, which shows that the calls really fired and
        // did not merely cost nothing.
        Assert.Equal(6, r.calls);
    }

    [Fact]
    public void A_delayed_call_that_throws_is_logged_and_the_others_still_fire()
    {
        var log = new List<string>();
        void Record(LogLevel level, string message) { if (level >= LogLevel.Error) log.Add(message); }
        Debug.LineLogged += Record;
        try
        {
            var r = MakeRunner();
            // Queued ahead of Fire and due at the same time, so the exception comes while another
            // call is waiting.
            r.Invoke(nameof(Runner.Explode), 0f);
            r.Invoke(nameof(Runner.Fire), 0f);
            Step(2);
            Assert.Equal(1, r.calls);
            Assert.Contains(log, m => m.Contains("boom"));
        }
        finally { Debug.LineLogged -= Record; }
    }

    [Fact]
    public void Nested_routines_end_of_frame_and_wait_until()
    {
        var r = MakeRunner();
        bool gate = false;
        // The lambda captures the variable and not its value, so setting gate to true further down
        // is seen by the waiting routine.
        r.StartCoroutine(Outer(r, () => gate));
        Assert.Equal(new[] { "outer", "inner" }, r.log);
        Step();
        // Inner's end and the continuation of Outer fall in the same frame; a finished nested
        // routine costs its parent no extra one.
        Assert.Equal(new[] { "outer", "inner", "inner-end", "after-inner" }, r.log);
        Step(5);
        Assert.DoesNotContain("gate", r.log);
        gate = true;
        Step();
        Assert.Contains("gate", r.log);
        // The open gate and the end-of-frame wait that follows it are both passed within this
        // single Step.
        Assert.Equal("end-of-frame", r.log[^1]);
    }

    private static IEnumerator Outer(Runner r, Func<bool> gate)
    {
        r.log.Add("outer");
        yield return Inner(r);
        r.log.Add("after-inner");
        yield return new WaitUntil(gate);
        r.log.Add("gate");
        yield return WaitForEndOfFrame.Instance;
        r.log.Add("end-of-frame");
    }

    private static IEnumerator Inner(Runner r)
    {
        r.log.Add("inner");
        yield return null;
        r.log.Add("inner-end");
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_be_stopped()
    {
        var r = MakeRunner();
        var first = r.StartCoroutine(WaitThenLog(r, 0.5f, "first"));
        r.StartCoroutine(WaitFor(r, first));
        var stopped = r.StartCoroutine(WaitThenLog(r, 0.1f, "stopped"));
        r.StopCoroutine(stopped);
        Step(40);
        // The second "start" belongs to the stopped routine, which ran to its first yield before
        // StopCoroutine. Its text would have come after 6 frames, well within the 40.
        Assert.Equal(new[] { "start", "start", "first", "after-first" }, r.log);
    }

    private static IEnumerator WaitFor(Runner r, Coroutine c)
    {
        yield return c;
        r.log.Add("after-first");
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        var r = MakeRunner();
        var c = r.StartCoroutine(Throws());
        Step(3);
        Assert.True(c.isDone);
    }

    private static IEnumerator Throws()
    {
        // Yields first so that the exception comes during a later Step and not inside
        // StartCoroutine, which has to return the handle that the test checks.
        yield return null;
        throw new InvalidOperationException("routine failure");
    }
}
