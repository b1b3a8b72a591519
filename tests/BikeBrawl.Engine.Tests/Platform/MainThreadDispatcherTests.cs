using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly MainThreadDispatcher dispatcher = new();

    public MainThreadDispatcherTests()
    {
        MainThreadDispatcher.ResetForTests();
        Debug.WriteToStandardError = false;
    }

    public void Dispose()
    {
        MainThreadDispatcher.ResetForTests();
        Debug.ResetForTests();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; the limit only stops a broken test from hanging.</summary>
    private void PumpUntil(Func<bool> done)
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("The posted work never arrived.");
            dispatcher.RunPending();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Posted_work_waits_for_the_frame_and_runs_in_posting_order()
    {
        var order = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            int n = i;
            dispatcher.Post(() => order.Add(n));
        }
        Assert.Empty(order);

        Assert.Equal(100, dispatcher.RunPending());

        Assert.Equal(Enumerable.Range(0, 100), order);
        Assert.Equal(0, dispatcher.RunPending());
    }

    [Fact]
    public void Work_posted_from_many_threads_runs_on_the_frame_thread_keeping_each_threads_order()
    {
        const int threads = 8, perThread = 500;
        var seen = new List<(int thread, int index, int ranOn)>();
        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                int index = i;
                dispatcher.Post(() => seen.Add((t, index, Environment.CurrentManagedThreadId)));
            }
        });

        dispatcher.RunPending();

        int me = Environment.CurrentManagedThreadId;
        Assert.Equal(threads * perThread, seen.Count);
        Assert.All(seen, s => Assert.Equal(me, s.ranOn));
        for (int t = 0; t < threads; t++)
        {
            var mine = seen.Where(s => s.thread == t).Select(s => s.index);
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        int runs = 0;
        Action again = null!;
        again = () => { runs++; dispatcher.Post(again); };
        dispatcher.Post(again);

        dispatcher.RunPending();
        Assert.Equal(1, runs);
        dispatcher.RunPending();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_throwing_item_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        using var capture = new LogCapture();
        bool after = false;
        dispatcher.Post(() => throw new InvalidOperationException("posted work broke"));
        dispatcher.Post(() => after = true);

        dispatcher.RunPending();

        Assert.True(after);
        Assert.Equal(1, capture.Count(LogLevel.Exception, "posted work broke"));
    }

    [Fact]
    public void Background_work_hands_its_value_to_the_main_thread()
    {
        int me = Environment.CurrentManagedThreadId;
        int workThread = -1, continuationThread = -1;
        BackgroundResult<string>? delivered = null;

        dispatcher.RunInBackground(() => { workThread = Environment.CurrentManagedThreadId; return "US"; }, r =>
        {
            continuationThread = Environment.CurrentManagedThreadId;
            delivered = r;
        });
        PumpUntil(() => delivered != null);

        Assert.True(delivered!.Value.Ok);
        Assert.Equal("US", delivered.Value.Value);
        Assert.NotEqual(me, workThread);
        Assert.Equal(me, continuationThread);
    }

    [Fact]
    public void A_background_exception_is_logged_and_delivered_as_a_failure()
    {
        using var capture = new LogCapture();
        var boom = new FormatException("bad remote value");
        BackgroundResult<int>? delivered = null;

        dispatcher.RunInBackground<int>(() => throw boom, r => delivered = r);
        PumpUntil(() => delivered != null);

        Assert.False(delivered!.Value.Ok);
        Assert.Same(boom, delivered.Value.Error);
        Assert.Equal(-1, delivered.Value.GetValueOrDefault(-1));
        var read = Assert.Throws<InvalidOperationException>(() => delivered.Value.Value);
        Assert.Same(boom, read.InnerException);
        Assert.Equal(1, capture.Count(LogLevel.Exception, "bad remote value"));
    }

    [Fact]
    public void A_cancelled_task_arrives_as_a_cancellation_failure()
    {
        BackgroundResult<int>? delivered = null;

        dispatcher.ContinueOnMain(Task.FromCanceled<int>(new CancellationToken(canceled: true)), r => delivered = r);
        PumpUntil(() => delivered != null);

        Assert.IsType<OperationCanceledException>(delivered!.Value.Error);
    }

    [Fact]
    public void An_empty_frame_and_a_steady_frame_allocate_nothing()
    {
        int counter = 0;
        Action tick = () => counter++;
        for (int i = 0; i < 100; i++) { dispatcher.Post(tick); dispatcher.RunPending(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) dispatcher.RunPending();
        for (int i = 0; i < 1000; i++) { dispatcher.Post(tick); dispatcher.RunPending(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1100, counter);
    }

    [Fact]
    public void Awaiting_under_the_main_context_resumes_on_the_main_thread()
    {
        var previous = SynchronizationContext.Current;
        var context = new MainThreadSynchronizationContext(dispatcher);
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            int me = Environment.CurrentManagedThreadId;
            int resumedOn = -1;
            async Task Fetch()
            {
                await Task.Run(() => Thread.Sleep(1));
                resumedOn = Environment.CurrentManagedThreadId;
            }

            var pending = Fetch();
            PumpUntil(() => pending.IsCompleted);

            Assert.Equal(me, resumedOn);
            Assert.True(context.IsMainThread);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_main_thread_to_run_it()
    {
        var context = new MainThreadSynchronizationContext(dispatcher);
        int me = Environment.CurrentManagedThreadId;
        int ranOn = -1;

        var sender = Task.Run(() => context.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        PumpUntil(() => sender.IsCompleted);

        Assert.Equal(me, ranOn);
    }

    [Fact]
    public void The_shared_dispatcher_is_emptied_by_a_reset()
    {
        bool ran = false;
        MainThreadDispatcher.Main.Post(() => ran = true);

        MainThreadDispatcher.ResetForTests();
        MainThreadDispatcher.Main.RunPending();

        Assert.False(ran);
    }

    [Fact]
    public void An_answer_to_work_begun_before_a_reset_never_runs_after_it_and_new_work_still_does()
    {
        var main = MainThreadDispatcher.Main;
        var stale = new TaskCompletionSource<int>();
        var staleTask = new TaskCompletionSource();
        bool staleRan = false, staleTaskRan = false;
        main.ContinueOnMain(stale.Task, _ => staleRan = true);
        main.ContinueOnMain(staleTask.Task, _ => staleTaskRan = true);

        MainThreadDispatcher.ResetForTests();
        // The fetch finishes after the reset, as a slow one on a busy machine does.
        stale.SetResult(1);
        staleTask.SetResult();
        bool freshRan = false;
        main.ContinueOnMain(Task.FromResult(2), r => freshRan = r.Value == 2);
        main.RunPending();

        Assert.True(freshRan);
        Assert.False(staleRan);
        Assert.False(staleTaskRan);
    }
}
