/*
 * Runs coroutines, each held as a stack of enumerators with the innermost on top. Start runs the
 * first step itself, then StepFrame resumes whatever has finished waiting, except end-of-frame
 * waits, which StepEndOfFrame takes. Each resumption goes through Advance, which runs until a
 * yield has to wait or the stack is empty. Stopping only marks an entry as done; Compact drops it
 * after a walk, so indexes stay valid while routines start and stop one another.
 */
using System.Collections;

namespace BikeBrawl.Engine;

/// <summary>
/// Steps every timed routine once per frame. A routine runs to its first yield when started;
/// a yielded IEnumerator is run nested (at once), a yielded Coroutine is waited for. A routine
/// whose owner is deactivated or destroyed is stopped.
/// </summary>
internal static class Routines
{
    private static readonly List<Coroutine> running = new(128);

    /// <summary>
    /// Includes routines already done but not yet compacted away.
    /// </summary>
    internal static int Count => running.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        c.Push(routine);
        // Listed before its first step, so a StopAll made from inside that step finds it. The
        // returned routine may already be done.
        running.Add(c);
        Advance(c);
        return c;
    }

    internal static void Stop(Coroutine c)
    {
        if (c.done) return;
        c.done = true;
        c.depth = 0;
    }

    internal static void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) Stop(running[i]);
    }

    /// <summary>Moves every routine waiting on the scaled clock by <paramref name="seconds"/> (the clock was set anew).</summary>
    internal static void ShiftScaled(float seconds)
    {
        // Keeps the time left unchanged: with the clock set from 100 back to 0, a shift of -100
        // turns a resume time of 102 into 2.
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.wait == Coroutine.Wait.ScaledUntil) c.resumeAt += seconds;
        }
    }

    internal static void StepFrame()
    {
        int frame = Time.frameCount;
        int count = running.Count; // routines started during this walk already ran their first step
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            // A routine started or resumed earlier in this frame must not step again, or a null
            // yield would not last until the next frame.
            if (c.done || c.lastStepFrame == frame) continue;
            if (!c.owner.alive || !c.owner.gameObject.activeInHierarchy) { Stop(c); continue; }
            if (Ready(c)) Advance(c);
        }
        Compact();
    }

    internal static void StepEndOfFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            // No check on the last stepped frame here: a routine that yields WaitForEndOfFrame
            // during a frame resumes at the end of that same frame.
            if (c.done || c.wait != Coroutine.Wait.EndOfFrame) continue;
            if (!c.owner.alive || !c.owner.gameObject.activeInHierarchy) { Stop(c); continue; }
            Advance(c);
        }
        Compact();
    }

    /// <summary>
    /// A waited-for routine counts as finished when stopped too. If it stands later in the list
    /// than its waiter, the waiter resumes a frame later.
    /// </summary>
    private static bool Ready(Coroutine c) => c.wait switch
    {
        Coroutine.Wait.NextFrame => true,
        Coroutine.Wait.ScaledUntil => Time.time >= c.resumeAt,
        Coroutine.Wait.RealtimeUntil => Time.unscaledTime >= c.resumeAt,
        Coroutine.Wait.Custom => !c.custom!.keepWaiting,
        Coroutine.Wait.Routine => c.other!.done,
        _ => false,
    };

    private static void Advance(Coroutine c)
    {
        c.lastStepFrame = Time.frameCount;
        c.custom = null;
        c.other = null;
        while (!c.done && c.depth > 0)
        {
            var top = c.stack[c.depth - 1];
            bool moved;
            long bytes = AllocationTrace.Begin();
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                // An exception in a nested enumerator ends the whole stack, parents included,
                // while other routines go on stepping.
                Stop(c);
                return;
            }
            AllocationTrace.End(bytes, "routine step", top);
            // Stop has set depth to 0, so popping below would index -1.
            if (c.done) return; // stopped from inside its own step
            if (!moved)
            {
                c.stack[--c.depth] = null!;
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    c.wait = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.wait = Coroutine.Wait.ScaledUntil;
                    c.resumeAt = Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.wait = Coroutine.Wait.RealtimeUntil;
                    c.resumeAt = Time.unscaledTime + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.Wait.EndOfFrame;
                    return;
                case CustomYieldInstruction y:
                    // A condition already met costs no frame; the loop steps the same enumerator
                    // again.
                    if (!y.keepWaiting) continue;
                    c.wait = Coroutine.Wait.Custom;
                    c.custom = y;
                    return;
                case IEnumerator nested:
                    c.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.done) continue;
                    c.wait = Coroutine.Wait.Routine;
                    c.other = other;
                    return;
                default:
                    c.wait = Coroutine.Wait.NextFrame;
                    return;
            }
        }
        c.done = true;
    }

    /// <summary>
    /// Closes gaps in place and keeps start order: with A done in [A, B, C], B and C move to 0 and
    /// 1 and the last slot is cut.
    /// </summary>
    private static void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (!c.done) running[w++] = c;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal static void Reset() => running.Clear();
}
