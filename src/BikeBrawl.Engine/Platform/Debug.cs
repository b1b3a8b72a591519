using System.Globalization;
using System.Text;

namespace BikeBrawl.Engine;

/// <summary>
/// The game's log: every line goes to standard error and, once the host has opened it, to
/// <c>bikebrawl.log</c> in the data folder (the previous run's log is kept as <c>bikebrawl.log.1</c>).
/// Safe from any thread. Logging never throws: a broken disk or a bad subscriber only costs lines.
/// </summary>
public static class Debug
{
    public const string LogFileName = "bikebrawl.log";
    public const string PreviousLogFileName = "bikebrawl.log.1";

    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static volatile bool writeToStandardError = true;

    // Subscribers as an array replaced on every change, so a line walks them without making a list.
    private static Action<LogLevel, string>[] subscribers = [];

    // Each thread lays its lines out in its own buffer: a line written mid-race costs no garbage
    // beyond the message its caller made.
    [ThreadStatic] private static char[]? lineBuffer;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    /// <summary>Raised after a line is written, with the message as given (no timestamp). Any thread.</summary>
    public static event Action<LogLevel, string>? LineLogged
    {
        add
        {
            if (value == null) return;
            lock (Gate) subscribers = [.. subscribers, value];
        }
        remove
        {
            if (value == null) return;
            lock (Gate)
            {
                int at = Array.LastIndexOf(subscribers, value);
                if (at < 0) return;
                var fewer = new Action<LogLevel, string>[subscribers.Length - 1];
                Array.Copy(subscribers, fewer, at);
                Array.Copy(subscribers, at + 1, fewer, at, fewer.Length - at);
                subscribers = fewer;
            }
        }
    }

    /// <summary>Tests and the headless benchmarks turn this off to keep their output clean.</summary>
    public static bool WriteToStandardError
    {
        get => writeToStandardError;
        set => writeToStandardError = value;
    }

    /// <summary>Full path of the open log file, or null while only standard error is written.</summary>
    public static string? LogFilePath
    {
        get { lock (Gate) return filePath; }
    }

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void LogException(Exception exception)
    {
        // ToString carries the type, the message, inner exceptions and the stack in one go.
        string text;
        try { text = exception?.ToString() ?? "(null exception)"; }
        catch (Exception e) { text = exception!.GetType().FullName + " (ToString threw " + e.GetType().Name + ")"; }
        Write(LogLevel.Exception, text);
    }

    /// <summary>
    /// Starts the file log in <paramref name="folder"/>, once per run; later calls are ignored
    /// until <see cref="CloseLogFile"/>. Returns false (and keeps logging to standard error) when
    /// the folder cannot be written.
    /// </summary>
    public static bool OpenLogFile(string folder)
    {
        var warnings = new List<string>(2);
        bool opened = OpenLogFileLocked(folder, warnings);
        // Reported after the lock so the warnings reach the new file and the subscribers too.
        for (int i = 0; i < warnings.Count; i++) LogWarning(warnings[i]);
        return opened;
    }

    private static bool OpenLogFileLocked(string folder, List<string> warnings)
    {
        lock (Gate)
        {
            if (file != null) return true;
            string path;
            try
            {
                Directory.CreateDirectory(folder);
                path = Path.Combine(Path.GetFullPath(folder), LogFileName);
            }
            catch (Exception e)
            {
                warnings.Add("Log file not opened in '" + folder + "': " + e.Message);
                return false;
            }

            try
            {
                if (File.Exists(path)) File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousLogFileName), overwrite: true);
            }
            catch (Exception e)
            {
                // Losing the previous run's log is acceptable; losing this run's is not, so carry on.
                warnings.Add("Previous log not kept: " + e.Message);
            }

            try
            {
                // Never through a link planted under the log's name: that would write into another file.
                var stream = Platform.SafeFile.OpenTruncate(path, FileShare.ReadWrite);
                file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                filePath = path;
                return true;
            }
            catch (Exception e)
            {
                warnings.Add("Log file not opened at '" + path + "': " + e.Message);
                return false;
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            var open = file;
            file = null;
            filePath = null;
            try { open?.Dispose(); }
            catch (Exception) { /* the disk went away; nothing left to tell */ }
        }
    }

    /// <summary>Back to the start state: no file, no subscribers, standard error on.</summary>
    public static void ResetForTests()
    {
        CloseLogFile();
        lock (Gate) subscribers = [];
        writeToStandardError = true;
    }

    private static void Write(LogLevel level, string? message)
    {
        message ??= "(null)";
        var line = Layout(DateTime.Now, level, message);

        lock (Gate)
        {
            if (writeToStandardError)
            {
                try { Console.Error.WriteLine(line); }
                catch (Exception) { /* a closed stderr must not take the game down */ }
            }
            if (file != null)
            {
                try { file.WriteLine(line); }
                catch (Exception e)
                {
                    // Disk full or file gone: stop writing it instead of failing on every line.
                    var broken = file;
                    file = null;
                    filePath = null;
                    try { broken.Dispose(); } catch (Exception) { }
                    WriteStandardError(LogLevel.Warning, "Log file closed after a write failed: " + e.Message);
                }
            }
        }

        // Outside the lock: a subscriber that logs or waits on another logging thread must not deadlock.
        var handlers = subscribers;
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](level, message); }
            catch (Exception e) { WriteStandardError(LogLevel.Warning, "Log subscriber threw: " + e.Message); }
        }
    }

    /// <summary>The line as written, laid out in this thread's buffer (valid until its next line).</summary>
    private static ReadOnlySpan<char> Layout(DateTime time, LogLevel level, string message)
    {
        string tag = Tag(level);
        int length = TimeFormat.Length + 1 + tag.Length + 1 + message.Length;
        var buffer = lineBuffer;
        if (buffer == null || buffer.Length < length) lineBuffer = buffer = new char[Math.Max(length, 512)];
        var span = buffer.AsSpan();
        if (!time.TryFormat(span, out int at, TimeFormat, CultureInfo.InvariantCulture)) return message;
        span[at++] = ' ';
        tag.CopyTo(span[at..]);
        at += tag.Length;
        span[at++] = ' ';
        message.CopyTo(span[at..]);
        return span[..(at + message.Length)];
    }

    internal static string Format(DateTime time, LogLevel level, string message)
    {
        return time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Tag(level) + " " + message;
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[WARN]",
        LogLevel.Error => "[ERROR]",
        LogLevel.Exception => "[EXCEPTION]",
        _ => "[INFO]",
    };

    private static void WriteStandardError(LogLevel level, string message)
    {
        if (!writeToStandardError) return;
        try { Console.Error.WriteLine(Format(DateTime.Now, level, message)); }
        catch (Exception) { }
    }
}
