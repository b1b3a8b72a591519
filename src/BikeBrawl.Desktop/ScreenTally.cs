using BikeBrawl.Engine;

namespace BikeBrawl.Desktop;

/// <summary>
/// Frame times and managed bytes per screen (<see cref="BikeBrawl.Game.ScreenNames"/>), for the
/// window run's summary: one line per screen passed through, in the order first seen. The bytes
/// count a visit's frames from its <see cref="WarmUpFrames"/>th on, and not its last frame — opening
/// a screen may make its texts and lists once, and the frame that leaves it (a press, a reward, a
/// scene load) is the next screen's making; staying on it must make nothing.
/// </summary>
internal sealed class ScreenTally
{
    public const int WarmUpFrames = 60;

    private sealed class Entry(string name)
    {
        public readonly string name = name;
        public readonly FrameTimer times = new(8192);
        public long frames, steadyFrames, steadyBytes;
    }

    private readonly List<Entry> entries = new();
    private Entry? current;
    private int visitFrames;
    // The last steady frame's bytes, counted once the next frame shows it was not the visit's last.
    private long pendingBytes = -1;

    /// <summary>True once the screen of the last frame recorded is past its visit's warm-up (its bytes count).</summary>
    public bool steady => visitFrames > WarmUpFrames;

    /// <summary>One frame spent on <paramref name="screen"/> (a fixed name: compared by reference first).</summary>
    public void Record(string screen, double seconds, long bytes)
    {
        if (current == null || !ReferenceEquals(current.name, screen) && current.name != screen)
        {
            current = Find(screen);
            visitFrames = 0;
            pendingBytes = -1;
        }
        else if (pendingBytes >= 0)
        {
            current.steadyFrames++;
            current.steadyBytes += pendingBytes;
            pendingBytes = -1;
        }
        current.frames++;
        current.times.Record(seconds);
        if (++visitFrames > WarmUpFrames) pendingBytes = bytes;
    }

    private Entry Find(string screen)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].name == screen) return entries[i];
        var e = new Entry(screen);
        entries.Add(e);
        return e;
    }

    /// <summary>`Screen NAME: N frames, median X ms, B B per frame` for every screen seen (B is "-" when no visit outlasted its warm-up).</summary>
    public void Log()
    {
        foreach (var e in entries)
        {
            string bytes = e.steadyFrames > 0 ? (e.steadyBytes / (double)e.steadyFrames).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "-";
            Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Screen {e.name}: {e.frames} frames, median {e.times.Median() * 1000.0:0.00} ms, {bytes} B per frame"));
        }
    }
}
