/*
 * Holds pending calls in one list, in the order they were scheduled. Behaviour's Invoke methods
 * add, flag and query entries, and GameLoop.RunFrame calls Step after the routines and before the
 * tweens to fire what is due. Cancelling only flags an entry; Step removes flagged ones after its
 * firing loop, so indices hold while an invoked method schedules or cancels.
 */
namespace BikeBrawl.Engine;

/// <summary>
/// Delayed calls of a named method (Invoke). They fire in scaled time even while their object is
/// hidden, and are dropped when it is destroyed.
/// </summary>
internal static class DelayedCalls
{
    private struct Entry
    {
        public Behaviour target;
        public string method;
        public float fireAt;
        /// <summary>
        /// Seconds between firings when above zero; otherwise the call fires once (Invoke passes
        /// -1).
        /// </summary>
        public float repeat;
        public bool cancelled;
    }

    private static readonly List<Entry> entries = new(32);

    internal static void Schedule(Behaviour target, string method, float seconds, float repeat)
    {
        if (!MethodCache.Has(target.GetType(), method))
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        // A negative delay counts as zero. Scheduling the same method twice keeps two entries, and
        // both fire.
        entries.Add(new Entry { target = target, method = method, fireAt = Time.time + MathF.Max(0f, seconds), repeat = repeat });
    }

    internal static void Cancel(Behaviour target, string? method)
    {
        // Entry is a struct, so the list's indexer would return a copy; the span lets the flag be
        // written in place.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].target == target && (method == null || span[i].method == method)) span[i].cancelled = true;
    }

    internal static bool IsPending(Behaviour target, string? method)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled && e.target == target && (method == null || e.method == method)) return true;
        }
        return false;
    }

    internal static void Step()
    {
        int count = entries.Count; // calls scheduled while firing wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled) continue;
            if (e.target.destroyed || e.target.destroyPending)
            {
                MarkCancelled(i);
                continue;
            }
            if (Time.time < e.fireAt) continue;
            // Settled before the call, so the method can cancel its own repeat. The next time
            // counts from the due time, not from now: due at 1.0, repeating every 0.5 and fired at
            // 1.7, it is next due at 1.5 and fires again next frame.
            if (e.repeat > 0f) SetFireAt(i, e.fireAt + e.repeat);
            else MarkCancelled(i);
            long bytes = AllocationTrace.Begin();
            MethodCache.TryInvoke(e.target, e.method, null);
            AllocationTrace.End(bytes, "delayed call", e.target);
        }
        // Closes the gaps in one pass, keeping the order: A, cancelled B, C becomes A, C.
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
            if (!entries[r].cancelled) entries[w++] = entries[r];
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }

    private static void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        span[i].cancelled = true;
    }

    private static void SetFireAt(int i, float at)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        span[i].fireAt = at;
    }

    /// <summary>Moves every pending call by <paramref name="seconds"/> (the clock was set anew).</summary>
    internal static void Shift(float seconds)
    {
        for (int i = 0; i < entries.Count; i++) SetFireAt(i, entries[i].fireAt + seconds);
    }

    internal static void Reset() => entries.Clear();
}
