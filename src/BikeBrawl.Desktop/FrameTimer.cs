using System.Diagnostics;

namespace BikeBrawl.Desktop;

/// <summary>
/// Wall-clock frame times from a stopwatch (raylib's own frame rate is a slow average). Keeps
/// the most recent frame times in a fixed ring for the median reported at exit.
/// </summary>
internal sealed class FrameTimer
{
    private readonly double[] ring;
    private int written;
    private long lastStamp;

    public FrameTimer(int capacity = 4096) => ring = new double[Math.Max(1, capacity)];

    public int samples => Math.Min(written, ring.Length);

    /// <summary>Seconds since the previous call (1/60 on the first).</summary>
    public float Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double dt = lastStamp == 0 ? 1.0 / 60.0 : Stopwatch.GetElapsedTime(lastStamp, now).TotalSeconds;
        lastStamp = now;
        return (float)dt;
    }

    public void Record(double seconds)
    {
        ring[written % ring.Length] = seconds;
        written++;
    }

    /// <summary>Median of the last <paramref name="frames"/> recorded frame times in seconds: what the screen shown at the end costs.</summary>
    public double MedianOfLast(int frames)
    {
        int n = Math.Min(Math.Min(frames, samples), ring.Length);
        if (n == 0) return 0.0;
        var copy = new double[n];
        for (int i = 0; i < n; i++) copy[i] = ring[(written - 1 - i) % ring.Length];
        Array.Sort(copy);
        int m = n / 2;
        return n % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) * 0.5;
    }

    /// <summary>Median of the recorded frame times in seconds, skipping the first <paramref name="warmUp"/> if there are enough.</summary>
    public double Median(int warmUp = 0)
    {
        int n = samples;
        if (n == 0) return 0.0;
        // The ring holds the last n frames; the oldest ones are the warm-up only while nothing wrapped.
        int skip = written <= ring.Length && n > warmUp * 2 ? warmUp : 0;
        var copy = new double[n - skip];
        Array.Copy(ring, skip, copy, 0, copy.Length);
        Array.Sort(copy);
        int m = copy.Length / 2;
        return copy.Length % 2 == 1 ? copy[m] : (copy[m - 1] + copy[m]) * 0.5;
    }
}
