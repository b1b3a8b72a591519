/*
 * Checks the static Debug log end to end: lines reach LineLogged listeners and captures, and also
 * a file once OpenLogFile has succeeded. The file tests open the log in a TempFolder, write, and
 * read it back through OwnLines, which filters by the per-test tag. Debug is shared by the whole
 * process, so the constructor and Dispose reset it, and Dispose does so before the folder is
 * deleted because the log file may still be open.
 */
using System.Text.RegularExpressions;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class DebugTests : IDisposable
{
    /// <summary>
    /// Matches a line's start, such as "2025-03-05 12:00:00.000 [INFO] "; it has no end anchor, so
    /// message text is checked separately.
    /// </summary>
    private static readonly Regex LinePattern = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[(INFO|WARN|ERROR|EXCEPTION)\] ", RegexOptions.Compiled);
    private readonly TempFolder temp = new();

    public DebugTests()
    {
        Debug.ResetForTests();
        Debug.WriteToStandardError = false;
    }

    public void Dispose()
    {
        Debug.ResetForTests();
        temp.Dispose();
    }

    // Tests in other collections log at the same time and may land in the open file, so
    // assertions look only at this test's own lines (marked with a per-test tag).
    private readonly string tag = "t" + Guid.NewGuid().ToString("N")[..8];

    private string[] OwnLines(string path) => Array.FindAll(ReadShared(path), l => l.Contains(tag, StringComparison.Ordinal));

    private static string[] ReadShared(string path)
    {
        // The log stays open for writing, so read it the way another program would.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Allowing other writers is essential here: FileShare.Read would be refused on Windows
        // while the log holds its write handle.
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_line_to_the_open_file_and_a_listener_allocates_nothing_beyond_its_message()
    {
        Assert.True(Debug.OpenLogFile(temp.Path));
        int heard = 0;
        Action<LogLevel, string> listener = (_, _) => heard++;
        Debug.LineLogged += listener;
        // Built before the measurement, so the concatenation's own allocation is not counted.
        string message = tag + " a line mid-race";
        Debug.Log(message);                               // the buffers are made once

        // The counter covers this thread alone, so allocations by tests running in parallel do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Debug.LogWarning(message);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Debug.LineLogged -= listener;
        // Logged after the listener is removed, which separates the totals: the listener hears 1 +
        // 50 = 51 lines, while the file gets 1 + 50 + 1 = 52.
        Debug.Log(message);
        Assert.Equal(0, bytes);
        Assert.Equal(51, heard);
        Assert.Equal(52, OwnLines(Debug.LogFilePath!).Length);
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void Each_call_reports_its_level_and_the_message_as_given(LogLevel level)
    {
        using var capture = new LogCapture();
        string message = tag + " Init Bot Data";

        switch (level)
        {
            case LogLevel.Info: Debug.Log(message); break;
            case LogLevel.Warning: Debug.LogWarning(message); break;
            default: Debug.LogError(message); break;
        }

        var mine = capture.Snapshot().Where(l => l.message.Contains(tag, StringComparison.Ordinal));
        // Comparing whole sequences also catches a message delivered twice or under a second
        // level.
        Assert.Equal(new[] { (level, message) }, mine);
    }

    [Fact]
    public void An_exception_is_logged_with_its_type_message_and_inner_exception()
    {
        using var capture = new LogCapture();

        Debug.LogException(new InvalidOperationException("outer", new FormatException("inner cause")));

        Assert.Equal(1, capture.Count(LogLevel.Exception, "System.InvalidOperationException: outer"));
        Assert.Equal(1, capture.Count("inner cause"));
    }

    [Fact]
    public void A_capture_counts_lines_containing_a_text_and_stops_when_disposed()
    {
        var capture = new LogCapture();
        Debug.Log("Fetching data...");
        Debug.LogWarning("Fetching data... again");
        Debug.Log("Overload");

        Assert.Equal(2, capture.Count("Fetching data..."));
        Assert.Equal(1, capture.Count(LogLevel.Warning, "Fetching"));
        // Matching is case-sensitive, so the lower-case text finds nothing although two lines
        // contain it with a capital F.
        Assert.Equal(0, capture.Count("fetching data"));

        capture.Dispose();
        Debug.Log("Fetching data...");
        // Still 2: lines captured before disposal stay readable, and the line just logged was not
        // added.
        Assert.Equal(2, capture.Count("Fetching data..."));
    }

    [Fact]
    public void A_throwing_subscriber_neither_reaches_the_caller_nor_silences_the_others()
    {
        // Subscribed before the capture on purpose: a plain multicast call stops at the first
        // handler that throws, so later subscribers would miss the line.
        Debug.LineLogged += (_, _) => throw new InvalidOperationException("bad subscriber");
        using var capture = new LogCapture();

        Debug.Log("still here");

        Assert.Equal(1, capture.Count("still here"));
    }

    [Fact]
    public void The_log_file_holds_timestamped_lines_and_keeps_exactly_one_previous_run()
    {
        // Each open moves the last run's file aside: run 2 makes run 1 the previous file, then run
        // 3 makes run 2 the previous one and run 1 disappears.
        for (int run = 1; run <= 3; run++)
        {
            Assert.True(Debug.OpenLogFile(temp.Path));
            Debug.Log(tag + " run " + run);
            Debug.CloseLogFile();
        }

        string current = temp.Combine(Debug.LogFileName);
        string previous = temp.Combine(Debug.PreviousLogFileName);
        var lines = OwnLines(current);
        Assert.Single(lines);
        Assert.Matches(LinePattern, lines[0]);
        Assert.EndsWith("[INFO] " + tag + " run 3", lines[0]);
        Assert.EndsWith("run 2", Assert.Single(OwnLines(previous)));
        // The current and previous logs and nothing else, so old runs do not pile up in the
        // folder.
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void Opening_the_log_twice_in_one_run_keeps_the_first_file()
    {
        Assert.True(Debug.OpenLogFile(temp.Path));
        Debug.Log(tag + " first");

        // Succeeds without rotating: the open file is kept, so both lines end up in it and no
        // previous file appears.
        Assert.True(Debug.OpenLogFile(temp.Path));
        Debug.Log(tag + " second");

        Assert.Equal(2, OwnLines(temp.Combine(Debug.LogFileName)).Length);
        Assert.False(File.Exists(temp.Combine(Debug.PreviousLogFileName)));
    }

    [Fact]
    public void An_unwritable_log_folder_is_reported_and_logging_goes_on()
    {
        // A file standing where the folder should be fails even for root, unlike permissions.
        string blocker = temp.Combine("not-a-folder");
        File.WriteAllText(blocker, "");
        using var capture = new LogCapture();

        Assert.False(Debug.OpenLogFile(Path.Combine(blocker, "logs")));
        Debug.Log("after the failure");

        // A null path tells callers that no file is open, while captures go on receiving lines.
        Assert.Null(Debug.LogFilePath);
        Assert.Equal(1, capture.Count(LogLevel.Warning, "Log file not opened"));
        Assert.Equal(1, capture.Count("after the failure"));
    }

    [Fact]
    public void Lines_from_many_threads_reach_the_file_whole()
    {
        Assert.True(Debug.OpenLogFile(temp.Path));
        const int threads = 8, perThread = 200;

        // The eight threads write 1600 lines in all; the long tail of x characters makes a cut or
        // interleaved line easy to detect.
        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++) Debug.Log(tag + " thread " + t + " line " + i + " " + new string('x', 100));
        });
        // Closed before reading, so the count does not depend on lines still waiting in a buffer.
        Debug.CloseLogFile();

        var lines = OwnLines(temp.Combine(Debug.LogFileName));
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern, l));
        // The pattern proves a line's start is intact and this its end, so two lines mixed
        // together would fail one of the checks.
        Assert.All(lines, l => Assert.EndsWith(new string('x', 100), l));
    }
}
