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
/// Events are rare (ads shown, tutorial steps), so each one opens, writes and closes the file:
/// a crash never leaves a buffered line behind.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string DefaultFileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, SkipValidation = false };

    private readonly object gate = new();
    private readonly string? folder;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private readonly HashSet<string> namesSeen = new(StringComparer.Ordinal);
    private bool failing;
    private string? tailCheckedFor;

    /// <summary>Writes into <paramref name="folder"/>; null means the data folder, looked up at each write.</summary>
    public JsonLinesAnalytics(string? folder = null, string fileName = DefaultFileName)
    {
        if (folder != null && string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("A blank folder is a mistake, not a default.", nameof(folder));
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        this.folder = folder;
        FileName = fileName;
        writer = new Utf8JsonWriter(buffer, WriterOptions);
    }

    public string FileName { get; }

    public string FilePath => Path.Combine(folder ?? AppPaths.DataFolder, FileName);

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
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Opened without following a link: a planted analytics.jsonl link must not be appended to.
            using var file = SafeFile.OpenAppend(path);
            if (tailCheckedFor != path) StartOnFreshLine(path, file);
            file.Write(line);
            file.Flush();
            if (failing) Debug.Log("Analytics lines are written again to '" + FileName + "'");
            failing = false;
        }
        catch (Exception e)
        {
            if (!failing) Debug.LogWarning("Analytics lines cannot be written to '" + path + "' (" + e.Message + "); events are dropped until it works");
            failing = true;
        }
    }

    // A run that died mid-write may have left half a line; the first line of this run must not be glued to it.
    private void StartOnFreshLine(string path, FileStream appending)
    {
        long end = appending.Length;
        if (end > 0)
        {
            appending.Seek(end - 1, SeekOrigin.Begin);
            int last = appending.ReadByte();
            appending.Seek(0, SeekOrigin.End);
            if (last != '\n') appending.Write("\n"u8);
        }
        tailCheckedFor = path;
    }
}
