/*
 * Checks that the engine's own reads and writes do not follow planted symbolic links and do not
 * hang on named pipes. Each test sets its trap in one temporary folder, which plays the game's
 * data folder, runs the engine code against it, and then looks in a second temporary folder for
 * anything written through a link. A new instance is built for each test, so the folders and the
 * log capture start fresh. The log file belongs to the static Debug class, so Dispose has to close
 * it for the next test.
 */
using System.Diagnostics;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Engine.Tests.Platform;

/// <summary>The game's own files in a folder where links and pipes may have been planted.</summary>
public sealed class SafeFileTests : EngineTest, IDisposable
{
    private readonly TempFolder folder = new();
    private readonly TempFolder elsewhere = new();
    private readonly LogCapture log;

    public SafeFileTests()
    {
        // Debug here is the engine's own class; the one in System.Diagnostics has no such member.
        Debug.WriteToStandardError = false;
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        // Closed before the folders go, since a log file still open inside one can block its
        // deletion on some platforms.
        Debug.CloseLogFile();
        folder.Dispose();
        elsewhere.Dispose();
    }

    /// <summary>A file of the player's outside the data folder, and a link to it planted under <paramref name="name"/>.</summary>
    private string PlantLink(string name)
    {
        // The target's path is returned, not the link's, so a test can read the file directly and
        // see whether it still says "precious".
        string victim = elsewhere.Combine("precious.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.Combine(name), victim);
        return victim;
    }

    /// <summary>
    /// Needs the Unix mkfifo command, so callers return early on Windows. The exit code can be read
    /// only after the process has ended, hence the wait.
    /// </summary>
    private string PlantPipe(string name)
    {
        string path = folder.Combine(name);
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    [Fact]
    public void Analytics_lines_are_never_appended_through_a_planted_link()
    {
        string victim = PlantLink(JsonLinesAnalytics.DefaultFileName);

        new JsonLinesAnalytics(folder.Path).LogEvent("SHOW_INTER");

        Assert.Equal("precious", File.ReadAllText(victim));
        // The refusal must show up as a single warning and not as an exception, which would have
        // failed the test at LogEvent.
        Assert.Equal(1, log.Count(LogLevel.Warning, "Analytics lines cannot be written"));
    }

    [Fact]
    public void The_log_file_is_never_opened_through_a_planted_link()
    {
        string victim = PlantLink(Debug.LogFileName);
        // The previous log cannot be set aside (a folder holds its name), so the planted link stays in place.
        Directory.CreateDirectory(folder.Combine(Debug.PreviousLogFileName, "full"));

        Assert.False(Debug.OpenLogFile(folder.Path));
        // Logging must still work with no file open, and must not reach the link's target.
        Debug.Log("a line");

        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_new_file_goes_past_a_planted_link_a_dangling_one_and_a_taken_name_to_a_fresh_private_one()
    {
        // The names are tried in order: shot.png is a link, shot-2.png a dangling link and
        // shot-3.png a real file, so the first free one is shot-4.png.
        string victim = PlantLink("shot.png");
        File.CreateSymbolicLink(folder.Combine("shot-2.png"), elsewhere.Combine("not-yet.png"));
        File.WriteAllText(folder.Combine("shot-3.png"), "earlier shot");

        string written = SafeFile.WriteNew(folder.Path, "shot", ".png", "picture"u8);

        Assert.Equal(folder.Combine("shot-4.png"), written);
        Assert.Equal("picture", File.ReadAllText(written));
        Assert.Equal("precious", File.ReadAllText(victim));
        // Creating a file through the dangling link would have made its target appear here.
        Assert.False(File.Exists(elsewhere.Combine("not-yet.png")));
        Assert.Equal("earlier shot", File.ReadAllText(folder.Combine("shot-3.png")));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(written));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("dangling")]
    [InlineData("file")]
    public void A_new_file_never_goes_through_a_link_planted_under_its_folders_name(string target)
    {
        // A screenshots folder that is a link: to another folder, to nothing yet, or to a file.
        string screenshots = folder.Combine("screenshots");
        string pointed = target switch
        {
            "folder" => elsewhere.Path,
            "dangling" => elsewhere.Combine("not-yet"),
            _ => PlantLink("unused"),
        };
        // PlantLink also left its own link in the folder. Deleting that removes the link only, so
        // the file it points to remains as the target.
        if (target == "file") File.Delete(folder.Combine("unused"));
        File.CreateSymbolicLink(screenshots, pointed);

        var e = Assert.ThrowsAny<IOException>(() => SafeFile.WriteNew(screenshots, "shot", ".png", "picture"u8));

        // The message is checked too, so that some other I/O failure on the same path does not
        // pass for a refusal of the link.
        Assert.Contains("link", e.Message);
        Assert.Empty(Directory.GetFiles(elsewhere.Path, "*.png", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(elsewhere.Combine("not-yet")));
    }

    [Fact]
    public void A_missing_folder_for_new_files_is_made_private_to_the_user()
    {
        string screenshots = folder.Combine("screenshots");

        string written = SafeFile.WriteNew(screenshots, "shot", ".png", "picture"u8);

        // With no name taken, the file gets the plain name without a number.
        Assert.Equal(Path.Combine(screenshots, "shot.png"), written);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(screenshots));
    }

    [Fact]
    public void A_file_that_does_not_exist_is_created_private_to_the_user_and_appended_to()
    {
        string path = folder.Combine("new.jsonl");
        // Each stream is closed before the next opens, so the second call finds an existing file
        // and must add to its end.
        using (var first = SafeFile.OpenAppend(path)) first.Write("one\n"u8);
        using (var second = SafeFile.OpenAppend(path)) second.Write("two\n"u8);

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Reading_refuses_a_named_pipe_at_once_and_a_file_over_the_cap()
    {
        if (OperatingSystem.IsWindows()) return;
        string pipe = PlantPipe("remote-config.json");

        // Opening a pipe that has no writer can block for good, so the read runs on a task and the
        // test waits a limited time.
        var read = Task.Run(() => SafeFile.ReadAllBytes(pipe, 1024));
        // Waiting on the handle does not rethrow the task's failure, which Wait would, so the
        // exception can be examined below.
        Assert.True(((IAsyncResult)read).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the read waited on the pipe");
        Assert.IsType<IOException>(read.Exception!.GetBaseException(), exactMatch: false);
        Assert.Contains("not a regular file", read.Exception!.GetBaseException().Message);

        File.WriteAllBytes(folder.Combine("big"), new byte[2049]);
        Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(folder.Combine("big"), 2048));
        // The cap is inclusive: 2049 bytes fail under a cap of 2048 and are read whole under 2049,
        // and 2049 - 1 gives 2048.
        Assert.Equal(2048, SafeFile.ReadAllBytes(folder.Combine("big"), 2049).Length - 1);
    }

    [Fact]
    public void A_remote_switch_file_that_is_a_named_pipe_fails_the_fetch_instead_of_holding_a_thread()
    {
        if (OperatingSystem.IsWindows()) return;
        PlantPipe(JsonRemoteConfigService.DefaultSource);
        var dispatcher = new MainThreadDispatcher();
        var service = new JsonRemoteConfigService(JsonRemoteConfigService.DefaultSource, new FileStore(folder.Path), new HttpTextClient(), dispatcher);

        var fetch = service.FetchAsync(TimeSpan.Zero);
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // No game loop runs here, so the test runs the dispatcher's queued work itself until the
        // fetch ends or ten seconds pass.
        while (!fetch.IsCompleted && DateTime.UtcNow < limit)
        {
            dispatcher.RunPending();
            Thread.Sleep(1);
        }

        Assert.True(fetch.IsCompleted, "the fetch is still waiting on the pipe");
        Assert.Equal(RemoteFetchStatus.Failure, service.LastFetchStatus);
    }
}
