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
    }

    private static readonly MainThreadDispatcher main = new();

    private readonly object gate = new();
    // Two lists swapped under the lock: posting and running never share one, and nothing is allocated once they have grown.
    private List<Item> pending = new(32);
    private List<Item> running = new(32);
    private int pendingCount;

    /// <summary>The dispatcher the host drains each frame.</summary>
    public static MainThreadDispatcher Main => main;

    public int PendingCount => Volatile.Read(ref pendingCount);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(new Item { action = action });
    }

    /// <summary>Callback-and-state form, so a caller with a cached delegate allocates no closure.</summary>
    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Enqueue(new Item { callback = callback, state = state });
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
        for (int i = 0; i < count; i++)
        {
            var item = batch[i];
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
        task.ContinueWith(static (t, s) =>
        {
            var (dispatcher, callback) = ((MainThreadDispatcher, Action<BackgroundResult<T>>))s!;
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
            dispatcher.Post(() => callback(result));
        }, (this, continueOnMain), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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

    /// <summary>Empties <see cref="Main"/>; work still running in the background may post to it later.</summary>
    public static void ResetForTests() => main.Clear();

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
