using System.Diagnostics;
using System.Net.NetworkInformation;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine;

/// <summary>
/// App-wide switches the game sets and the host reads: quitting, the frame-rate target,
/// plus the data folder, whether the window has the focus, and the device's own reachability report.
/// </summary>
public static class Application
{
    // The OS report walks the network interfaces and allocates (tens of kilobytes); the offline
    // banner asks every frame. So the frame only ever reads a kept answer, refreshed on the
    // background thread when the OS says an address or the availability changed, and in any case
    // once it is this old (half a second where the OS's change notices cannot be had). Not the
    // thread pool: its idle workers retire after some seconds, and waking a new one makes a
    // thread on the asking thread (136 B in the frame, every 30 s).
    private const long ReachabilityCacheMilliseconds = 30_000;
    private const long ReachabilityPollMilliseconds = 500;

    private static volatile bool quitRequested;
    private static bool focused = true;
    private static int frameRateTarget = -1;
    private static Func<NetworkReachability>? reachabilityProvider;
    private static readonly object ReachabilityGate = new();
    private static readonly ReachabilityRefresh refreshWork = new();
    // The kept answer as an int, -1 while there is none; written under the gate, read without it.
    private static volatile int cachedReachability = -1;
    private static long cachedAtTimestamp;
    private static int refreshQueued;
    // 1 once the OS's change notices are subscribed, -1 when they cannot be, 0 before the first ask.
    private static int watchingChanges;
    private static bool reachabilityFailureLogged;
    /// <summary>What the OS says (tests put a stand-in here); true when some interface is up.</summary>
    internal static Func<bool> osNetworkAvailable = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested => quitRequested;

    public static void Quit()
    {
        if (!quitRequested) Debug.Log("Quit requested");
        quitRequested = true;
    }

    public static string persistentDataPath => AppPaths.DataFolder;

    /// <summary>The game's version, as the build stamps it on every assembly ("1.0.0").</summary>
    public static string version { get; } =
        typeof(Application).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false) is
            [System.Reflection.AssemblyInformationalVersionAttribute stamp, ..] ? stamp.InformationalVersion : "0.0.0";

    /// <summary>The window has the keyboard focus (the host says so each frame; always true without a window).</summary>
    public static bool isFocused => focused;

    public static void ReportFocusFromHost(bool hasFocus) => focused = hasFocus;

    /// <summary>Frames per second the host aims for; -1 leaves the choice to the host (vertical sync or uncapped).</summary>
    public static int targetFrameRate
    {
        get => Volatile.Read(ref frameRateTarget);
        set => Volatile.Write(ref frameRateTarget, value <= 0 ? -1 : value);
    }

    /// <summary>
    /// The device's own report; no request is sent. A desktop with any usable network interface
    /// counts as a local-area network.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            var provider = reachabilityProvider;
            if (provider != null)
            {
                try { return provider(); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    return NetworkReachability.NotReachable;
                }
            }
            return OsReachability();
        }
    }

    /// <summary>Replaces the OS report (tests, an "offline" command-line switch); null restores it.</summary>
    public static void SetReachabilityProvider(Func<NetworkReachability>? provider)
    {
        reachabilityProvider = provider;
    }

    public static void ResetForTests()
    {
        quitRequested = false;
        focused = true;
        Volatile.Write(ref frameRateTarget, -1);
        reachabilityProvider = null;
        lock (ReachabilityGate)
        {
            osNetworkAvailable = NetworkInterface.GetIsNetworkAvailable;
            cachedReachability = -1;
            reachabilityFailureLogged = false;
        }
    }

    /// <summary>
    /// The kept OS answer; only the very first ask waits for the OS. An answer past its age is
    /// handed back once more while the thread pool fetches the next, so no frame allocates or waits.
    /// </summary>
    private static NetworkReachability OsReachability()
    {
        int state = cachedReachability;
        if (state < 0)
        {
            BackgroundWork.Start();
            WatchNetworkChanges();
            return RefreshOsReachability();
        }
        long maxAge = watchingChanges > 0 ? ReachabilityCacheMilliseconds : ReachabilityPollMilliseconds;
        if (Stopwatch.GetElapsedTime(Volatile.Read(ref cachedAtTimestamp)).TotalMilliseconds >= maxAge) QueueRefresh();
        return (NetworkReachability)state;
    }

    private static void QueueRefresh()
    {
        if (Interlocked.CompareExchange(ref refreshQueued, 1, 0) == 0) BackgroundWork.Queue(refreshWork);
    }

    private static void WatchNetworkChanges()
    {
        if (watchingChanges != 0) return;
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => OnNetworkChange();
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => OnNetworkChange();
            watchingChanges = 1;
        }
        catch (Exception e)
        {
            // No change notices here (a sandbox without them): the kept answer is polled instead.
            watchingChanges = -1;
            Debug.LogWarning("Network change notices unavailable, polling instead: " + e.Message);
        }
    }

    /// <summary>The OS said an address or the availability changed: the next answer is fetched now.</summary>
    internal static void OnNetworkChange()
    {
        if (cachedReachability >= 0) QueueRefresh();
    }

    private static NetworkReachability RefreshOsReachability()
    {
        lock (ReachabilityGate)
        {
            NetworkReachability answer;
            try
            {
                answer = osNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (Exception e)
            {
                // Some sandboxes refuse to list interfaces; say so once and report offline.
                if (!reachabilityFailureLogged)
                {
                    reachabilityFailureLogged = true;
                    Debug.LogWarning("Network state unavailable: " + e.Message);
                }
                answer = NetworkReachability.NotReachable;
            }
            Volatile.Write(ref cachedAtTimestamp, Stopwatch.GetTimestamp());
            cachedReachability = (int)answer;
            return answer;
        }
    }

    /// <summary>The refresh as one reusable job, so handing it over allocates nothing.</summary>
    private sealed class ReachabilityRefresh : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { RefreshOsReachability(); }
            finally { Volatile.Write(ref refreshQueued, 0); }
        }
    }
}
