using System.Diagnostics;
using System.Runtime;
using BikeBrawl.Content.Sounds;
using Debug = BikeBrawl.Engine.Debug;

namespace BikeBrawl.Desktop;

/// <summary>
/// The process's memory for the run's summary, and the compacting collections that keep its peak
/// down: once the start-up's sounds are made, between one scene's teardown and the next one's
/// build (<see cref="BikeBrawl.Engine.SceneManager.betweenScenes"/>), and after each loading screen.
/// Start-up and scene building leave big short-lived buffers (painted pictures, synthesised sound,
/// mesh arrays already on the GPU) that the collector would otherwise keep reserved for the whole run.
/// </summary>
internal static class MemoryUse
{
    private static string? lastScreen;
    private static bool soundsMade;

    /// <summary>
    /// Call once a frame with the screen in front; compacts once when a loading screen gives way,
    /// after <paramref name="beforeCompact"/> (the window's own caches letting go of the last scene).
    /// </summary>
    public static void AfterFrame(string screen, Action? beforeCompact = null)
    {
        bool loadingEnded = ReferenceEquals(lastScreen, BikeBrawl.Game.ScreenNames.Loading) && !ReferenceEquals(screen, lastScreen);
        lastScreen = screen;
        if (!soundsMade && SoundClips.musicReady && SoundClips.effectsReady)
        {
            // The synthesiser's working buffers (a few MB a track) are garbage from here on.
            soundsMade = true;
            Compact();
        }
        if (!loadingEnded) return;
        beforeCompact?.Invoke();
        Compact();
    }

    /// <summary>
    /// A blocking, compacting collection of everything, the large-object heap included, handing free
    /// memory back to the system; then the C heap's free pages too (the GL driver's copies of what the
    /// last scene uploaded).
    /// </summary>
    public static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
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
