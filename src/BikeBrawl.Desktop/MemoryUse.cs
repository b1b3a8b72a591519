using System.Diagnostics;
using System.Runtime;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop;

/// <summary>
/// The process's memory for the run's summary, and the one compacting collection after each
/// loading screen: start-up and scene building leave big short-lived buffers (painted pictures,
/// synthesised sound, mesh arrays already on the GPU) that the collector would otherwise keep
/// reserved for the whole run.
/// </summary>
internal static class MemoryUse
{
    private static string? lastScreen;

    /// <summary>Call once a frame with the screen in front; compacts once when a loading screen gives way.</summary>
    public static void AfterFrame(string screen)
    {
        bool loadingEnded = ReferenceEquals(lastScreen, BikeBrawl.Game.ScreenNames.Loading) && !ReferenceEquals(screen, lastScreen);
        lastScreen = screen;
        if (loadingEnded) Compact();
    }

    /// <summary>A blocking, compacting collection of everything, the large-object heap included, handing free memory back to the system.</summary>
    public static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public static string Summary()
    {
        using var self = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        const double Mb = 1024.0 * 1024.0;
        return $"memory: peak {self.PeakWorkingSet64 / Mb:0} MB, now {self.WorkingSet64 / Mb:0} MB; managed heap {info.HeapSizeBytes / Mb:0.0} MB "
            + $"({info.FragmentedBytes / Mb:0.0} MB free in it), {info.TotalCommittedBytes / Mb:0.0} MB committed";
    }

    public static void Log() => Debug.Log("Run " + Summary());
}
