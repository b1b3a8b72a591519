namespace BikeBrawl.Engine;

/// <summary>
/// The date and time the game reads (daily bonus, reminders). Real time by default; tests fix it or
/// supply their own source. One source answers both, so <see cref="Now"/> and <see cref="UtcNow"/> always agree.
/// </summary>
public static class GameClock
{
    private sealed class FixedSource
    {
        public DateTimeOffset time;
    }

    private static readonly object Gate = new();
    private static Func<DateTimeOffset>? source;
    private static FixedSource? fixedSource;

    /// <summary>
    /// Local date and time (Kind Local, like <see cref="DateTime.Now"/>). With a set source the
    /// clock face is the source's offset, which need not be this machine's time zone.
    /// </summary>
    public static DateTime Now => DateTime.SpecifyKind(Read().DateTime, DateTimeKind.Local);

    public static DateTime UtcNow => Read().UtcDateTime;

    public static DateTime Today => Now.Date;

    public static DateTimeOffset NowWithOffset => Read();

    public static bool IsReal
    {
        get { lock (Gate) return source == null; }
    }

    /// <summary>Any source, e.g. a test's scripted clock; null goes back to real time.</summary>
    public static void SetSource(Func<DateTimeOffset>? clock)
    {
        lock (Gate)
        {
            source = clock;
            fixedSource = null;
        }
    }

    /// <summary>Stops the clock at <paramref name="time"/> until <see cref="Advance"/> or another source.</summary>
    public static void SetFixed(DateTimeOffset time)
    {
        var holder = new FixedSource { time = time };
        lock (Gate)
        {
            fixedSource = holder;
            source = () => { lock (Gate) return holder.time; };
        }
    }

    /// <summary>Moves a fixed clock; on any other source this is a mistake and throws.</summary>
    public static void Advance(TimeSpan by)
    {
        lock (Gate)
        {
            if (fixedSource == null) throw new InvalidOperationException("Only a fixed clock can be advanced; call SetFixed first.");
            fixedSource.time += by;
        }
    }

    public static void ResetForTests() => SetSource(null);

    private static DateTimeOffset Read()
    {
        Func<DateTimeOffset>? clock;
        lock (Gate) clock = source;
        if (clock == null) return DateTimeOffset.Now;
        try { return clock(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return DateTimeOffset.Now;
        }
    }
}
