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
    // The OS report walks the network interfaces and allocates; the offline banner asks every
    // frame, so the answer is reused for a short while.
    private const long ReachabilityCacheMilliseconds = 500;

    private static volatile bool quitRequested;
    private static bool focused = true;
    private static int frameRateTarget = -1;
    private static Func<NetworkReachability>? reachabilityProvider;
    private static readonly object ReachabilityGate = new();
    private static NetworkReachability cachedReachability;
    private static long cachedAtTimestamp;
    private static bool hasCachedReachability;
    private static bool reachabilityFailureLogged;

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
            hasCachedReachability = false;
            reachabilityFailureLogged = false;
        }
    }

    private static NetworkReachability OsReachability()
    {
        lock (ReachabilityGate)
        {
            long now = Stopwatch.GetTimestamp();
            if (hasCachedReachability && Stopwatch.GetElapsedTime(cachedAtTimestamp, now).TotalMilliseconds < ReachabilityCacheMilliseconds)
                return cachedReachability;

            NetworkReachability answer;
            try
            {
                answer = NetworkInterface.GetIsNetworkAvailable()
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
            cachedReachability = answer;
            cachedAtTimestamp = now;
            hasCachedReachability = true;
            return answer;
        }
    }
}
