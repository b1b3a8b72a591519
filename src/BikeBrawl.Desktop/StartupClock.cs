using System.Diagnostics;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop;

/// <summary>
/// Logs once how long the process took to show its first frame, counted from the process's own
/// start (runtime start-up included), so start-up work can be measured from outside as well.
/// </summary>
internal static class StartupClock
{
    private static bool reported;

    public static double SinceProcessStartMs()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception)
        {
            // Some systems hide the process's start time; the figure is then unknown, not wrong.
            return double.NaN;
        }
    }

    /// <summary>A step of the start, logged with its time since the process started (the start's own breakdown).</summary>
    public static void Mark(string what) => Debug.Log($"Start-up: {what} after {SinceProcessStartMs():0} ms");

    public static void FirstFrameShown(string what)
    {
        if (reported) return;
        reported = true;
        Debug.Log($"First frame {what} after {SinceProcessStartMs():0} ms; managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
    }
}
