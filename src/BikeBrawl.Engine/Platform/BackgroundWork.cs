namespace BikeBrawl.Engine.Platform;

/// <summary>
/// One long-lived background thread for the small jobs a frame starts (a stand-in advert's
/// creative, a fresh network report). Handing it a job allocates nothing on the frame's thread:
/// the thread pool would, whenever its idle workers have retired (after some seconds without
/// work), since waking one then makes a new thread on the thread that asked — 136 B in the frame,
/// every banner refresh. Jobs run one at a time, in the order given; each should be short.
/// </summary>
public static class BackgroundWork
{
    private static readonly object gate = new();
    private static readonly AutoResetEvent wake = new(false);
    // A ring of waiting jobs, grown (rarely: a few jobs wait at most) under the gate.
    private static IThreadPoolWorkItem?[] waiting = new IThreadPoolWorkItem?[16];
    private static int head, count;
    private static Thread? thread;

    /// <summary>The thread's managed id once started (tests), else -1.</summary>
    public static int threadId => thread?.ManagedThreadId ?? -1;

    /// <summary>Makes the thread now (at start-up) rather than with the first job.</summary>
    public static void Start()
    {
        lock (gate)
        {
            if (thread != null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "Background work" };
            thread.Start();
        }
    }

    /// <summary>Runs <paramref name="job"/> on the background thread, after the jobs already waiting.</summary>
    public static void Queue(IThreadPoolWorkItem job)
    {
        if (thread == null) Start();
        lock (gate)
        {
            if (count == waiting.Length)
            {
                var grown = new IThreadPoolWorkItem?[waiting.Length * 2];
                for (int i = 0; i < count; i++) grown[i] = waiting[(head + i) % waiting.Length];
                waiting = grown;
                head = 0;
            }
            waiting[(head + count) % waiting.Length] = job;
            count++;
        }
        wake.Set();
    }

    private static void Run()
    {
        while (true)
        {
            IThreadPoolWorkItem? job = null;
            lock (gate)
            {
                if (count > 0)
                {
                    job = waiting[head];
                    waiting[head] = null;
                    head = (head + 1) % waiting.Length;
                    count--;
                }
            }
            if (job == null)
            {
                wake.WaitOne();
                continue;
            }
            try { job.Execute(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
