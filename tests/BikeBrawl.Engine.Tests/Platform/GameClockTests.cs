/*
 * Checks GameClock in its three modes: real time, a fixed time that can be advanced, and a
 * scripted source. The clock is static, so the class shares the "Engine" collection and resets it
 * before and after each test. Tests set a mode, then compare Now, UtcNow and Today with known
 * values, or with real time taken on both sides of the read.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class GameClockTests : IDisposable
{
    public GameClockTests()
    {
        GameClock.ResetForTests();
        Debug.WriteToStandardError = false;
    }

    public void Dispose()
    {
        GameClock.ResetForTests();
        Debug.ResetForTests();
    }

    [Fact]
    public void A_fixed_clock_gives_local_and_universal_time_that_agree()
    {
        // 23:30 at an offset of two hours is 21:30 in universal time; the local values follow this
        // offset and not the machine's time zone.
        GameClock.SetFixed(new DateTimeOffset(2024, 12, 31, 23, 30, 0, TimeSpan.FromHours(2)));

        Assert.Equal(new DateTime(2024, 12, 31, 23, 30, 0), GameClock.Now);
        // DateTime equality ignores Kind, so it needs an assert of its own.
        Assert.Equal(DateTimeKind.Local, GameClock.Now.Kind);
        Assert.Equal(new DateTime(2024, 12, 31, 21, 30, 0, DateTimeKind.Utc), GameClock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, GameClock.UtcNow.Kind);
        Assert.False(GameClock.IsReal);
    }

    [Fact]
    public void Advancing_a_fixed_clock_past_midnight_moves_the_local_day()
    {
        GameClock.SetFixed(new DateTimeOffset(2024, 12, 31, 23, 30, 0, TimeSpan.FromHours(2)));

        // Local time goes from 23:30 to 00:30 on 1 January, while universal time only reaches
        // 22:30 on 31 December; Today must follow the local date.
        GameClock.Advance(TimeSpan.FromHours(1));

        Assert.Equal(new DateTime(2025, 1, 1), GameClock.Today);
        Assert.Equal(new DateTime(2024, 12, 31, 22, 30, 0, DateTimeKind.Utc), GameClock.UtcNow);
    }

    [Fact]
    public void Only_a_fixed_clock_can_be_advanced()
    {
        // Covers real time first, then a scripted source; both refuse, as neither holds a set time
        // to move.
        Assert.Throws<InvalidOperationException>(() => GameClock.Advance(TimeSpan.FromDays(1)));

        GameClock.SetSource(() => DateTimeOffset.UnixEpoch);
        Assert.Throws<InvalidOperationException>(() => GameClock.Advance(TimeSpan.FromDays(1)));
    }

    [Fact]
    public void A_scripted_source_is_read_on_every_call()
    {
        var now = new DateTimeOffset(2025, 3, 1, 8, 0, 0, TimeSpan.Zero);
        GameClock.SetSource(() => now);
        Assert.Equal(8, GameClock.Now.Hour);

        // The source captured the variable, so this assignment alone moves the clock by a day.
        now = now.AddDays(1);

        Assert.Equal(new DateTime(2025, 3, 2), GameClock.Today);
    }

    [Fact]
    public void A_throwing_source_falls_back_to_real_time_and_is_logged()
    {
        using var capture = new LogCapture();
        GameClock.SetSource(() => throw new InvalidOperationException("clock broke"));
        // Taken before the read, so the result must lie between two real readings whatever the
        // machine's speed.
        var before = DateTime.UtcNow;

        var read = GameClock.UtcNow;

        Assert.InRange(read, before, DateTime.UtcNow);
        Assert.Equal(1, capture.Count("clock broke"));
    }

    [Fact]
    public void A_reset_returns_to_real_time()
    {
        GameClock.SetFixed(DateTimeOffset.UnixEpoch);

        GameClock.ResetForTests();
        var before = DateTime.UtcNow;
        var read = GameClock.UtcNow;

        Assert.True(GameClock.IsReal);
        Assert.InRange(read, before, DateTime.UtcNow);
    }
}
