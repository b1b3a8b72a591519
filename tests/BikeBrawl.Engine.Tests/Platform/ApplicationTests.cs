/*
 * Checks the static Application and Handheld services: the quit flag, the frame rate target, the
 * network reachability report and vibration. These services keep their state between tests, so the
 * class joins the "Engine" collection, whose tests xUnit does not run in parallel with one
 * another, and resets them before and after each test. Most tests plug in a delegate or a fake,
 * ask through the public member and check the answer. Where the delegate throws, a LogCapture
 * shows that the failure was logged instead of reaching the caller.
 */
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class ApplicationTests : IDisposable
{
    public ApplicationTests()
    {
        // xUnit builds a new instance for each test, so this reset runs before every case and
        // clears whatever an earlier test left in the statics.
        Application.ResetForTests();
        Handheld.ResetForTests();
        Debug.WriteToStandardError = false;
    }

    public void Dispose()
    {
        Application.ResetForTests();
        Handheld.ResetForTests();
        Debug.ResetForTests();
    }

    [Fact]
    public void Quit_raises_the_flag_the_host_reads_and_a_reset_lowers_it()
    {
        Assert.False(Application.QuitRequested);

        // Called twice to show that a repeated request leaves the flag raised and does not toggle
        // it.
        Application.Quit();
        Application.Quit();

        Assert.True(Application.QuitRequested);
        Application.ResetForTests();
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(60, 60, "a real target is kept")]
    [InlineData(0, -1, "zero means no target")]
    [InlineData(-5, -1, "any negative means no target")]
    public void The_frame_rate_target_is_kept_or_means_none(int set, int expected, string reason)
    {
        // The value passes through the setter and is read back from the getter: 60 stays 60, while
        // 0 and -5 both come back as -1.
        Application.targetFrameRate = set;

        Assert.True(expected == Application.targetFrameRate, reason);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void A_reachability_provider_replaces_the_os_report(NetworkReachability state)
    {
        Application.SetReachabilityProvider(() => state);

        Assert.Equal(state, Application.internetReachability);
    }

    [Fact]
    public void A_provider_that_flips_is_seen_at_once_without_caching()
    {
        var state = NetworkReachability.NotReachable;
        // The lambda captures the variable, not its value, so the assignment further down changes
        // what the provider returns without registering it again. A cached answer would still read
        // NotReachable.
        Application.SetReachabilityProvider(() => state);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        state = NetworkReachability.ReachableViaLocalAreaNetwork;

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }

    [Fact]
    public void A_throwing_provider_counts_as_offline_and_is_logged()
    {
        using var capture = new LogCapture();
        Application.SetReachabilityProvider(() => throw new InvalidOperationException("probe broke"));

        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        // One read of the property must give exactly one log entry; reading it again before this
        // line could change the count.
        Assert.Equal(1, capture.Count("probe broke"));
    }

    [Fact]
    public void The_os_report_is_one_of_the_desktop_answers()
    {
        // Passing null takes out any provider, so the next read comes from the operating system's
        // report.
        Application.SetReachabilityProvider(null);

        var state = Application.internetReachability;

        // A desktop never claims carrier data; which of the other two depends on this machine.
        Assert.NotEqual(NetworkReachability.ReachableViaCarrierDataNetwork, state);
    }

    [Fact]
    public void The_os_report_is_a_kept_answer_its_own_thread_refreshes_on_a_change_so_asking_allocates_nothing()
    {
        // The locals are shared between this thread and the refreshing one, hence the Volatile and
        // Interlocked access below. The -1 in refreshedOn means that no refresh has run yet.
        int up = 1, probes = 0, refreshedOn = -1, frameThread = Environment.CurrentManagedThreadId;
        bool onPool = false;
        Application.osNetworkAvailable = () =>
        {
            // The first probe serves the initial ask, so only the second and later ones record
            // their thread; those are the refreshes whose thread the asserts examine.
            if (Interlocked.Increment(ref probes) > 1)
            {
                Volatile.Write(ref refreshedOn, Environment.CurrentManagedThreadId);
                Volatile.Write(ref onPool, Thread.CurrentThread.IsThreadPoolThread);
            }
            return Volatile.Read(ref up) == 1;
        };
        // The first ask waits for the OS: there is nothing kept yet.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);

        Volatile.Write(ref up, 0);
        Application.OnNetworkChange();   // as the OS's change notice says it
        // The baseline is taken after the change notice, so the count covers the asking loop and
        // not what the notice or the setup allocated on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var seen = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The cable is pulled: every ask answers at once from what is kept, until the refresh brings the news.
        for (int i = 0; i < 2000 && seen != NetworkReachability.NotReachable; i++)
        {
            seen = Application.internetReachability;
            Thread.Sleep(5);
        }
        // Read before the asserts, because their own allocations on this thread would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NetworkReachability.NotReachable, seen);
        Assert.Equal(0, allocated);
        Assert.NotEqual(frameThread, Volatile.Read(ref refreshedOn));
        // Not the pool: once its idle workers have retired, asking it for one makes a thread on the asking thread.
        Assert.False(Volatile.Read(ref onPool), "refreshed on a thread-pool worker");
    }

    private sealed class CountingVibration : IVibration
    {
        public int count;
        public void Vibrate() => count++;
    }

    [Fact]
    public void Vibration_does_nothing_until_the_host_says_what_it_means()
    {
        // No handler is set after the reset, so this call passes simply by not throwing.
        Handheld.Vibrate();

        int calls = 0;
        Handheld.host.Handler = () => calls++;
        Handheld.Vibrate();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_replacement_vibration_service_gets_the_calls_and_null_restores_the_host_one()
    {
        int hostCalls = 0;
        Handheld.host.Handler = () => hostCalls++;
        var fake = new CountingVibration();

        Handheld.vibration = fake;
        Handheld.Vibrate();
        // Setting null brings back the host service with its handler still attached, which is why
        // the second call reaches hostCalls and the fake stays at one.
        Handheld.vibration = null!;
        Handheld.Vibrate();

        Assert.Equal(1, fake.count);
        Assert.Equal(1, hostCalls);
    }

    [Fact]
    public void A_failing_vibration_is_logged_not_thrown()
    {
        using var capture = new LogCapture();
        Handheld.host.Handler = () => throw new InvalidOperationException("rumble broke");

        // An exception escaping from here would fail the test by itself; the assert adds that it
        // was logged once.
        Handheld.Vibrate();

        Assert.Equal(1, capture.Count("rumble broke"));
    }
}
