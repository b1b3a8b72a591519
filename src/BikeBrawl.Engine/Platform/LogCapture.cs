namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Records the log lines raised while it is alive, so a test can ask what was logged.
/// Lines from every thread are seen, including other tests running at the same time,
/// so count text that only the code under test writes.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<(LogLevel level, string message)> lines = new();
    private bool disposed;

    public LogCapture()
    {
        Debug.LineLogged += OnLine;
    }

    public int Count(string fragment) => Count(null, fragment);

    public int Count(LogLevel? level, string fragment)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                if (level.HasValue && lines[i].level != level.Value) continue;
                if (lines[i].message.Contains(fragment, StringComparison.Ordinal)) n++;
            }
            return n;
        }
    }

    public IReadOnlyList<(LogLevel level, string message)> Snapshot()
    {
        lock (gate) return lines.ToArray();
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Debug.LineLogged -= OnLine;
    }

    private void OnLine(LogLevel level, string message)
    {
        lock (gate) lines.Add((level, message));
    }
}
