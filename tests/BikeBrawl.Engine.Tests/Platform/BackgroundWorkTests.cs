using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

public sealed class BackgroundWorkTests
{
    private sealed class Counting : IThreadPoolWorkItem
    {
        public int runs, onPool, onOthers;
        public readonly int asker = Environment.CurrentManagedThreadId;

        public void Execute()
        {
            if (Thread.CurrentThread.IsThreadPoolThread) Interlocked.Increment(ref onPool);
            if (Environment.CurrentManagedThreadId != BackgroundWork.threadId) Interlocked.Increment(ref onOthers);
            Interlocked.Increment(ref runs);
        }
    }

    [Fact]
    public void Jobs_handed_over_run_on_the_background_thread_in_turn_and_handing_them_allocates_nothing()
    {
        var job = new Counting();
        BackgroundWork.Queue(job);   // the thread exists from here on
        SpinWait.SpinUntil(() => Volatile.Read(ref job.runs) == 1, 5000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // More than the ring starts with, faster than they run: the ring grows once, here on the first run.
        for (int i = 0; i < 200; i++) BackgroundWork.Queue(job);
        long firstBatch = GC.GetAllocatedBytesForCurrentThread() - before;
        SpinWait.SpinUntil(() => Volatile.Read(ref job.runs) == 201, 5000);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            BackgroundWork.Queue(job);
            // A plain loop: a waiting lambda would allocate its closure here, a stopwatch itself.
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (Volatile.Read(ref job.runs) < 202 + i && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < 5) Thread.Yield();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(221, Volatile.Read(ref job.runs));
        Assert.Equal(0, job.onPool);
        Assert.Equal(0, job.onOthers);
        Assert.NotEqual(job.asker, BackgroundWork.threadId);
        Assert.True(bytes == 0, $"{bytes} B to hand over 20 jobs one by one (the first 200: {firstBatch} B)");
    }
}
