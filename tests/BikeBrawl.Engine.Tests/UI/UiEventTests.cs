/*
 * Pins what UiEvent does when listeners remove one another, throw or are registered twice, by
 * counting calls across repeated Invokes.
 */
using BikeBrawl.Engine.UI;

namespace BikeBrawl.Engine.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void A_listener_removed_while_invoking_still_runs_this_time_only()
    {
        var e = new UiEvent();
        int a = 0, b = 0;
        Action? second = null;
        // Reads second when it runs, not when it is added, so second can be assigned afterwards.
        // The first Invoke removes it but still calls it; the next does not.
        e.AddListener(() => { a++; e.RemoveListener(second!); });
        second = () => b++;
        e.AddListener(second);
        e.Invoke();
        e.Invoke();
        Assert.Equal(2, a);
        Assert.Equal(1, b);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_others()
    {
        var e = new UiEvent<int>();
        int got = 0;
        // Added first, so the later listener gets its 7 only if Invoke carries on after the
        // exception.
        e.AddListener(_ => throw new InvalidOperationException("listener fault (expected in this test)"));
        e.AddListener(v => got = v);
        e.Invoke(7);
        Assert.Equal(7, got);
    }

    [Fact]
    public void Remove_takes_away_one_registration_and_remove_all_empties()
    {
        var e = new UiEvent();
        int n = 0;
        Action add = () => n++;
        e.AddListener(add);
        e.AddListener(add);
        e.RemoveListener(add);
        e.Invoke();
        Assert.Equal(1, n);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(1, n);
        Assert.Equal(0, e.listenerCount);
    }
}
