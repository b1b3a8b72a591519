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
    // The frames the screens' figures leave out: each visit's first ones and its last (loading, opening, leaving).
    private long changeFrames, changeBytes;

    /// <summary>True once the screen of the last frame recorded is past its visit's warm-up (its bytes count).</summary>
    public bool steady => visitFrames > WarmUpFrames;

    /// <summary>One frame spent on <paramref name="screen"/> (a fixed name: compared by reference first).</summary>
    public void Record(string screen, double seconds, long bytes)
    {
        if (current == null || !ReferenceEquals(current.name, screen) && current.name != screen)
        {
            if (pendingBytes >= 0) CountAsChange(pendingBytes);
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
        else CountAsChange(bytes);
    }

    private void CountAsChange(long bytes)
    {
        changeFrames++;
        changeBytes += bytes;
    }

    /// <summary>
    /// The run's managed allocation in two parts: the frames the screens' figures count, and the
    /// rest (loading, and each visit's first frames and last) — a run's figure over all its frames
    /// would read as if every frame of play made the loads' garbage.
    /// </summary>
    public string Summary()
    {
        long frames = 0, bytes = 0;
        foreach (var e in entries)
        {
            frames += e.steadyFrames;
            bytes += e.steadyBytes;
        }
        long otherFrames = changeFrames + (pendingBytes >= 0 ? 1 : 0);
        long otherBytes = changeBytes + Math.Max(0, pendingBytes);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"allocated {PerFrame(bytes, frames)} B per frame over the {frames} frames on a screen past its first {WarmUpFrames} (the Screen lines), "
            + $"{otherBytes / 1024.0:0.0} KB over the {otherFrames} frames of loading, opening and leaving screens");
    }

    /// <summary>Bytes per frame, "0" only when nothing at all was allocated (a one-off shows as a fraction, not rounded away).</summary>
    private static string PerFrame(long bytes, long frames)
    {
        if (frames == 0) return "-";
        double per = bytes / (double)frames;
        return per.ToString(bytes > 0 && per < 10 ? "0.0##" : "0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private Entry Find(string screen)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].name == screen) return entries[i];
        var e = new Entry(screen);
        entries.Add(e);
        return e;
    }

    /// <summary>`Screen NAME: N frames, median X ms, B B per frame` for every screen seen (B is "-" when no visit outlasted its warm-up, 0 only when nothing was allocated).</summary>
    public void Log()
    {
        foreach (var e in entries)
        {
            string bytes = PerFrame(e.steadyBytes, e.steadyFrames);
            Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Screen {e.name}: {e.frames} frames, median {e.times.Median() * 1000.0:0.00} ms, {bytes} B per frame"));
        }
    }
}
