namespace BikeBrawl.Engine;

/// <summary>
/// Where a frame's time comes from when it is not the host's clock: a tape of recorded frame times
/// being played back. Asked once per host frame.
/// </summary>
public interface IFrameFeed
{
    /// <summary>
    /// How many recorded frames are due in a host frame of <paramref name="realSeconds"/>; 0 holds the
    /// game still, and a negative answer runs an ordinary frame on the host's clock (the record has not begun).
    /// </summary>
    int FramesDue(float realSeconds);

    /// <summary>The time of the next recorded frame, in seconds of game time.</summary>
    float NextFrameTime();
}

/// <summary>
/// The hosts' one way of running the game for one host frame. With no <see cref="source"/> the host's
/// measured time, on a grid of <see cref="Tick"/> seconds (the remainder carried, so nothing drifts),
/// runs one frame; with one, its recorded frames run instead (each but the last also ended), or a held
/// frame when none is due. The host then draws and calls <see cref="GameLoop.EndFrame"/>.
/// </summary>
public static class FrameFeed
{
    /// <summary>
    /// The grid of host frame times: 1/960 s. A frame's time is a whole number of these, which a
    /// recording keeps in a byte or two; 1/60 s is exactly 16 of them, and a player never sees the
    /// under-a-millisecond difference.
    /// </summary>
    public const float Tick = 1f / 960f;
    public const int TicksPerSecond = 960;

    public static IFrameFeed? source;
    private static double carried;

    /// <summary>The host's measured frame time on the grid: whole ticks, the remainder carried to the next frame.</summary>
    public static float OnGrid(float realSeconds)
    {
        if (!(realSeconds > 0f)) return 0f;
        double wanted = carried + realSeconds;
        double ticks = Math.Floor(wanted * TicksPerSecond);
        carried = wanted - ticks / TicksPerSecond;
        // A stall is cut to a third of a second by the clock; the carry must not bring it back later.
        if (carried > 1.0 / 3.0) carried = 0.0;
        return (float)ticks / TicksPerSecond;
    }

    /// <summary>Runs what one host frame of <paramref name="realSeconds"/> owes the game; the host draws afterwards.</summary>
    public static void Run(float realSeconds)
    {
        var feed = source;
        if (feed == null)
        {
            GameLoop.RunFrame(OnGrid(realSeconds));
            return;
        }
        int due = feed.FramesDue(realSeconds);
        if (due < 0)
        {
            GameLoop.RunFrame(OnGrid(realSeconds));
            return;
        }
        if (due == 0)
        {
            GameLoop.RunHeldFrame(realSeconds);
            return;
        }
        for (int i = 0; i < due; i++)
        {
            if (i > 0) GameLoop.EndFrame();
            // The recorded time is the game's time as it ran: no scale over it.
            Time.timeScale = 1f;
            GameLoop.RunFrame(feed.NextFrameTime());
            if (source != feed) return;
        }
    }

    internal static void Reset()
    {
        source = null;
        carried = 0.0;
    }
}
