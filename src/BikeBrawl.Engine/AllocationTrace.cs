namespace BikeBrawl.Engine;

/// <summary>
/// Where a frame's managed bytes go, for a developer chasing garbage (off unless a tool turns it
/// on: the window's `--alloc-trace`). While <see cref="enabled"/>, the frame loop measures each
/// behaviour's Start, Update, LateUpdate and FixedUpdate, each routine's step, each delayed call,
/// the main thread's posted work and each frame system's stage, and keeps the first
/// <see cref="Capacity"/> that allocated this frame; the host measures its own draw the same way
/// and prints them. Keeping an entry allocates nothing, so the measuring never shows in the figures.
/// </summary>
public static class AllocationTrace
{
    public const int Capacity = 24;

    public static bool enabled;

    private struct Entry
    {
        public string what;
        public object? who;
        public long bytes;
    }

    private static readonly Entry[] entries = new Entry[Capacity];
    private static int count, dropped;

    /// <summary>This thread's bytes so far when tracing, else 0 (pass it to <see cref="End"/>).</summary>
    public static long Begin() => enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Keeps <paramref name="what"/> (a fixed text) of <paramref name="who"/> if it allocated since <paramref name="before"/>.</summary>
    public static void End(long before, string what, object? who)
    {
        if (!enabled) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (bytes <= 0) return;
        if ((uint)count >= Capacity) { dropped++; return; }
        entries[count++] = new Entry { what = what, who = who, bytes = bytes };
    }

    /// <summary>The frame's entries, one per line part: `Update of Type on 'object' 56 B; …`.</summary>
    public static string Describe()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (i > 0) text.Append("; ");
            text.Append(e.what);
            if (e.who != null) text.Append(" of ").Append(Name(e.who));
            text.Append(' ').Append(e.bytes).Append(" B");
        }
        if (dropped > 0) text.Append("; and ").Append(dropped).Append(" more");
        return text.Length > 0 ? text.ToString() : "nothing the loop measures (the host's own work, or a thread's)";
    }

    private static string Name(object who) => who switch
    {
        Component c when c.alive => $"{c.GetType().Name} on '{c.gameObject.name}'",
        Component c => c.GetType().Name + " (destroyed)",
        string name => name,
        // A routine's step shows as its compiler-made type, which names the method it came from.
        _ => who.GetType().FullName ?? who.GetType().Name,
    };

    public static bool any => count > 0 || dropped > 0;

    /// <summary>Off, and nothing kept. Tests only.</summary>
    public static void ResetForTests()
    {
        enabled = false;
        count = Capacity;
        Clear();
    }

    /// <summary>Forgets the frame's entries (the host calls it once a frame, after printing).</summary>
    public static void Clear()
    {
        Array.Clear(entries, 0, Math.Clamp(count, 0, Capacity));
        count = 0;
        dropped = 0;
    }
}
