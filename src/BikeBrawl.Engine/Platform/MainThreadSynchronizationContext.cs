namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Installed on the main thread by the host so that <c>await</c> in game code comes back to the
/// main thread at the next <see cref="MainThreadDispatcher.RunPending"/>.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadDispatcher dispatcher;
    private readonly int mainThreadId;

    /// <summary>Create it on the main thread: that thread is taken as the main one.</summary>
    public MainThreadSynchronizationContext(MainThreadDispatcher dispatcher)
    {
        this.dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(d, state);

    /// <summary>
    /// Runs at once on the main thread; from another thread it waits for the next frame's queue.
    /// Fragile: a main thread that stops draining the queue leaves the sender waiting forever.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        dispatcher.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure != null) throw new InvalidOperationException("The main-thread call failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
