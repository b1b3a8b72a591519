using System.Buffers;
using System.Text.Json;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Analytics for the desktop: each event becomes one line of JSON appended to
/// <c>analytics.jsonl</c> in the data folder,
/// <c>{"time":"2025-05-01T09:30:15.25Z","name":"SHOW_INTER","parameters":{}}</c>,
/// with the UTC time in ISO 8601 and the parameters as an object in the order given.
/// The file is only ever opened for appending, so earlier lines survive whatever happens to a later
/// write. A folder that cannot be written costs the events and one warning, nothing else.
/// The file stays open between events (some come mid-race: a tutorial step) and every line is
/// flushed as it is written, so a crash never leaves a buffered line behind; a write that fails
/// closes it, and the next event opens it again.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string DefaultFileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    private readonly object gate = new();
    private readonly string? folder;
    // Room for a long line from the start: the writer asks for generous spans, and growing mid-race allocates.
    private readonly ArrayBufferWriter<byte> buffer = new(8192);
    private readonly Utf8JsonWriter writer;
    private readonly HashSet<string> namesSeen = new(StringComparer.Ordinal);
    private bool failing;
    private FileStream? open;
    private string? openPath;
    // The data folder the path was last made for: it is looked up at each write, but rarely changes.
    private string? pathFolder;
    private string? path;

    /// <summary>Writes into <paramref name="folder"/>; null means the data folder, looked up at each write.</summary>
    public JsonLinesAnalytics(string? folder = null, string fileName = DefaultFileName)
    {
        if (folder != null && string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("A blank folder is a mistake, not a default.", nameof(folder));
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        this.folder = folder;
        FileName = fileName;
        writer = new Utf8JsonWriter(buffer, WriterOptions);
        namesSeen.EnsureCapacity(8);
    }

    /// <summary>Opens the file now rather than at the first event; a folder that cannot be written is left to the first event to report.</summary>
    public void Prepare()
    {
        lock (gate)
        {
            try { Opened(FilePath); }
            catch (Exception) { Close(); }
        }
    }

    public string FileName { get; }

    public string FilePath
    {
        get
        {
            string now = folder ?? AppPaths.DataFolder;
            if (path == null || !ReferenceEquals(now, pathFolder))
            {
                path = Path.Combine(now, FileName);
                pathFolder = now;
            }
            return path;
        }
    }

    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Debug.LogWarning("Analytics event without a name dropped");
            return;
        }
        lock (gate)
        {
            try
            {
                Format(name, parameters);
                Append(buffer.WrittenSpan);
            }
            catch (Exception e)
            {
                // Formatting only fails on a bug; the game must not pay for it.
                Debug.LogWarning("Analytics event '" + name + "' dropped: " + e.Message);
            }
        }
    }

    private void Format(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("time", GameClock.UtcNow);
        writer.WriteString("name", name);
        writer.WriteStartObject("parameters");
        namesSeen.Clear();
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (string.IsNullOrEmpty(p.Name) || !namesSeen.Add(p.Name))
            {
                Debug.LogWarning("Analytics event '" + name + "': parameter " + (i + 1) + " has no name or repeats one; dropped");
                continue;
            }
            switch (p.Kind)
            {
                case AnalyticsValueKind.String:
                    if (p.StringValue == null) writer.WriteNull(p.Name);
                    else writer.WriteString(p.Name, p.StringValue);
                    break;
                case AnalyticsValueKind.Long:
                    writer.WriteNumber(p.Name, p.LongValue);
                    break;
                default:
                    if (double.IsFinite(p.DoubleValue)) writer.WriteNumber(p.Name, p.DoubleValue);
                    else
                    {
                        // JSON has no NaN or infinity; null keeps the line valid and the name visible.
                        Debug.LogWarning("Analytics event '" + name + "': parameter '" + p.Name + "' is not a finite number; written as null");
                        writer.WriteNull(p.Name);
                    }
                    break;
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        string target = FilePath;
        try
        {
            var file = Opened(target);
            file.Write(line);
            file.Flush();
            if (failing) Debug.Log("Analytics lines are written again to '" + FileName + "'");
            failing = false;
        }
        catch (Exception e)
        {
            Close();
            if (!failing) Debug.LogWarning("Analytics lines cannot be written to '" + target + "' (" + e.Message + "); events are dropped until it works");
            failing = true;
        }
    }

    private FileStream Opened(string target)
    {
        if (open != null && ReferenceEquals(openPath, target)) return open;
        Close();
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Opened without following a link: a planted analytics.jsonl link must not be appended to.
        var file = SafeFile.OpenAppend(target);
        try { StartOnFreshLine(file); }
        catch
        {
            file.Dispose();
            throw;
        }
        open = file;
        openPath = target;
        return file;
    }

    private void Close()
    {
        var file = open;
        open = null;
        openPath = null;
        try { file?.Dispose(); }
        catch (Exception) { /* the disk went away; the next event opens it again */ }
    }

    // A run that died mid-write may have left half a line; the first line of this run must not be glued to it.
    private static void StartOnFreshLine(FileStream appending)
    {
        long end = appending.Length;
        if (end > 0)
        {
            appending.Seek(end - 1, SeekOrigin.Begin);
            int last = appending.ReadByte();
            appending.Seek(0, SeekOrigin.End);
            if (last != '\n') appending.Write("\n"u8);
        }
    }
}
