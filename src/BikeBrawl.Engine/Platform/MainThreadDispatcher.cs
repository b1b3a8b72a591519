namespace BikeBrawl.Engine.Platform;

/// <summary>
/// The one way back onto the main thread. Any thread may <see cref="Post(Action)"/>; the host calls
/// <see cref="RunPending"/> once a frame and the work runs there, in posting order. Work posted while
/// the queue runs waits for the next frame, so a callback that re-posts itself cannot stall a frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private struct Item
    {
        public Action? action;
        public SendOrPostCallback? callback;
        public object? state;
        public int era;
    }

    private static readonly MainThreadDispatcher main = new();

    private readonly object gate = new();
    // Two lists swapped under the lock: posting and running never share one, and nothing is allocated once they have grown.
    private List<Item> pending = new(32);
    private List<Item> running = new(32);
    private int pendingCount;
    // Counts the test resets: an answer to work begun before a reset belongs to a world that is gone.
    private int era;

    /// <summary>The dispatcher the host drains each frame.</summary>
    public static MainThreadDispatcher Main => main;

    public int PendingCount => Volatile.Read(ref pendingCount);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(new Item { action = action, era = Volatile.Read(ref era) });
    }

    /// <summary>Callback-and-state form, so a caller with a cached delegate allocates no closure.</summary>
    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Enqueue(new Item { callback = callback, state = state, era = Volatile.Read(ref era) });
    }

    /// <summary>Runs what was posted before this call. A throwing item is logged and the rest still run. Returns how many ran.</summary>
    public int RunPending()
    {
        if (Volatile.Read(ref pendingCount) == 0) return 0;
        List<Item> batch;
        lock (gate)
        {
            batch = pending;
            pending = running;
            running = batch;
            pendingCount = 0;
        }
        int count = batch.Count;
        int now = Volatile.Read(ref era);
        for (int i = 0; i < count; i++)
        {
            var item = batch[i];
            if (item.era != now) continue;
            try
            {
                if (item.action != null) item.action();
                else item.callback!(item.state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        batch.Clear();
        return count;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and hands its value, or its exception, to
    /// <paramref name="continueOnMain"/> on the main thread. A failure is also logged where it happened.
    /// </summary>
    public void RunInBackground<T>(Func<T> work, Action<BackgroundResult<T>> continueOnMain)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(continueOnMain);
        ContinueOnMain(Task.Run(work), continueOnMain);
    }

    /// <summary>Hands the task's outcome to the main thread once it finishes, faulted and cancelled ones included.</summary>
    public void ContinueOnMain<T>(Task<T> task, Action<BackgroundResult<T>> continueOnMain)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continueOnMain);
        int begun = Volatile.Read(ref era);
        task.ContinueWith(static (t, s) =>
        {
            var (dispatcher, callback, begun) = ((MainThreadDispatcher, Action<BackgroundResult<T>>, int))s!;
            BackgroundResult<T> result;
            if (t.IsCompletedSuccessfully)
            {
                result = BackgroundResult<T>.Success(t.Result);
            }
            else
            {
                Exception error = t.IsCanceled
                    ? new OperationCanceledException("The background work was cancelled.")
                    : Unwrap(t.Exception!);
                Debug.LogException(error);
                result = BackgroundResult<T>.Failure(error);
            }
            dispatcher.Enqueue(new Item { action = () => callback(result), era = begun });
        }, (this, continueOnMain, begun), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Hands a finished task to <paramref name="next"/> on the main thread, faulted and cancelled ones included.</summary>
    public void ContinueOnMain(Task task, Action<Task> next)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(next);
        int begun = Volatile.Read(ref era);
        task.ContinueWith(static (t, s) =>
        {
            var (dispatcher, continuation, begun) = ((MainThreadDispatcher, Action<Task>, int))s!;
            dispatcher.Enqueue(new Item { action = () => continuation(t), era = begun });
        }, (this, next, begun), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Task form: awaiting it resumes wherever the caller's context says; the value is already checked.</summary>
    public Task<BackgroundResult<T>> RunInBackgroundAsync<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var completion = new TaskCompletionSource<BackgroundResult<T>>(TaskCreationOptions.RunContinuationsAsynchronously);
        RunInBackground(work, r => completion.SetResult(r));
        return completion.Task;
    }

    /// <summary>Drops everything queued without running it.</summary>
    public void Clear()
    {
        lock (gate)
        {
            pending.Clear();
            pendingCount = 0;
        }
    }

    /// <summary>
    /// Empties <see cref="Main"/>. Work begun before the reset (a fetch on the thread pool) may still
    /// finish later: its answer through <see cref="ContinueOnMain{T}"/> is dropped, so it never runs
    /// inside a later test's frames.
    /// </summary>
    public static void ResetForTests()
    {
        Interlocked.Increment(ref main.era);
        main.Clear();
    }

    private void Enqueue(Item item)
    {
        lock (gate)
        {
            pending.Add(item);
            pendingCount = pending.Count;
        }
    }

    private static Exception Unwrap(AggregateException aggregate)
    {
        var flat = aggregate.Flatten();
        return flat.InnerExceptions.Count == 1 ? flat.InnerExceptions[0] : flat;
    }
}
