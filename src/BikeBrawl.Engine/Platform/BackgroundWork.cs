namespace BikeBrawl.Engine.Platform;

/// <summary>
/// One long-lived background thread for the small jobs a frame starts (a stand-in advert's
/// creative, a fresh network report). Handing it a job allocates nothing on the frame's thread:
/// the thread pool would, whenever its idle workers have retired (after some seconds without
/// work), since waking one then makes a new thread on the thread that asked — 136 B in the frame,
/// every banner refresh. Jobs run one at a time, in the order given; each should be short. The
/// thread lives as long as the process (a test reset leaves it, and the jobs it holds, alone).
/// </summary>
public static class BackgroundWork
{
    private sealed class Worker
    {
        public readonly object gate = new();
        public readonly AutoResetEvent wake = new(false);
        // A ring of waiting jobs, grown (rarely: a few jobs wait at most) under the gate.
        public IThreadPoolWorkItem?[] waiting = new IThreadPoolWorkItem?[16];
        public int head, count;
        public Thread? thread;
    }

    private static readonly Worker worker = new();

    /// <summary>The thread's managed id once started (tests), else -1.</summary>
    public static int threadId => worker.thread?.ManagedThreadId ?? -1;

    /// <summary>Makes the thread now (at start-up) rather than with the first job.</summary>
    public static void Start()
    {
        lock (worker.gate)
        {
            if (worker.thread != null) return;
            worker.thread = new Thread(Run) { IsBackground = true, Name = "Background work" };
            worker.thread.Start();
        }
    }

    /// <summary>Runs <paramref name="job"/> on the background thread, after the jobs already waiting.</summary>
    public static void Queue(IThreadPoolWorkItem job)
    {
        var w = worker;
        if (w.thread == null) Start();
        lock (w.gate)
        {
            if (w.count == w.waiting.Length)
            {
                var grown = new IThreadPoolWorkItem?[w.waiting.Length * 2];
                for (int i = 0; i < w.count; i++) grown[i] = w.waiting[(w.head + i) % w.waiting.Length];
                w.waiting = grown;
                w.head = 0;
            }
            w.waiting[(w.head + w.count) % w.waiting.Length] = job;
            w.count++;
        }
        w.wake.Set();
    }

    private static void Run()
    {
        var w = worker;
        while (true)
        {
            IThreadPoolWorkItem? job = null;
            lock (w.gate)
            {
                if (w.count > 0)
                {
                    job = w.waiting[w.head];
                    w.waiting[w.head] = null;
                    w.head = (w.head + 1) % w.waiting.Length;
                    w.count--;
                }
            }
            if (job == null)
            {
                w.wake.WaitOne();
                continue;
            }
            try { job.Execute(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
