using System.Text;
using BikeBrawl.Engine;

namespace BikeBrawl.Game.Tests.Race;

/// <summary>
/// A measured window of frames stepped one at a time with the allocation trace on: it counts the
/// bytes this thread allocated and, for a failure message, names each frame that allocated and
/// what in it did (the behaviour, routine, delayed call, posted work or stage). Describing a frame
/// is left out of the count.
/// </summary>
internal sealed class TracedFrames
{
    private const int MaxFramesDescribed = 12;

    private readonly StringBuilder text = new(8192);
    private int frame, described;

    /// <summary>This thread's bytes so far in the window.</summary>
    public long bytes { get; private set; }

    public TracedFrames()
    {
        AllocationTrace.enabled = true;
        AllocationTrace.Clear();
    }

    /// <summary>Steps whole frames of 1/60 s, measuring each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameLoop.Tick(1f / 60f);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            frame++;
            if (used > 0) Note(used, $"frame {frame}");
            else AllocationTrace.Clear();
        }
    }

    /// <summary>Runs <paramref name="action"/> between frames (a blow, a press), measuring it too.</summary>
    public void Run(Action action, string what)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (used > 0) Note(used, what);
        else AllocationTrace.Clear();
    }

    private void Note(long used, string where)
    {
        bytes += used;
        if (described++ < MaxFramesDescribed)
            text.Append("\n  ").Append(where).Append(": ").Append(used).Append(" B: ").Append(AllocationTrace.Describe());
        AllocationTrace.Clear();
    }

    /// <summary>The frames that allocated and what did, one a line.</summary>
    public override string ToString()
        => described > MaxFramesDescribed ? text + $"\n  and {described - MaxFramesDescribed} more" : text.ToString();
}
