using System.Diagnostics;
using BikeBrawl.Engine.Platform;

// The start reads process-wide state (the data folder, standard error): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BikeBrawl.Desktop.Tests;

/// <summary>
/// The real start (the command line, the data folder, its lock) on a folder whose lock cannot be
/// taken: whatever the reason, the start says why and exits without touching a file, as a second
/// copy does, and another writer's temporary file stays where it is.
/// </summary>
public sealed class DataFolderStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bikebrawl-start-" + Guid.NewGuid().ToString("N"));
    private readonly string elsewhere = Path.Combine(Path.GetTempPath(), "bikebrawl-elsewhere-" + Guid.NewGuid().ToString("N"));

    public DataFolderStartTests()
    {
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(elsewhere);
    }

    public void Dispose()
    {
        SafeFile.refuseOpen = null;
        AppPaths.ResetForTests();
        foreach (string f in new[] { folder, elsewhere })
        {
            try { Directory.Delete(f, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static TheoryData<string, int, string> Plantings => new()
    {
        { "another copy", Program.ExitAlreadyRunning, "already running with this data folder" },
        { "link", Program.ExitDataFolderNotLocked, "is a link" },
        { "pipe", Program.ExitDataFolderNotLocked, "not a regular file" },
        { "folder", Program.ExitDataFolderNotLocked, "could not be opened" },
        { "permission", Program.ExitDataFolderNotLocked, "permission denied" },
    };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_lock_that_cannot_be_taken_stops_the_start_with_the_reason_and_touches_no_file(string planted, int exitCode, string reason)
    {
        File.WriteAllText(Path.Combine(folder, "database.txt"), "{\"PlayerInfoData\":{\"coin\":800}}");
        // The other copy's save in flight: a sweep of leftovers must not take it.
        File.WriteAllText(Path.Combine(folder, ".database.txt." + Guid.NewGuid().ToString("N") + ".tmp"), "{\"PlayerInfoData\":{\"co");
        string lockPath = Path.Combine(folder, DataFolderLock.FileName);
        string victim = Path.Combine(elsewhere, "precious.txt");
        File.WriteAllText(victim, "precious");
        DataFolderLock? other = null;
        switch (planted)
        {
            case "another copy":
                other = DataFolderLock.TryAcquire(folder, out _, out _);
                Assert.NotNull(other);
                break;
            case "link":
                File.CreateSymbolicLink(lockPath, victim);
                break;
            case "pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [lockPath]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "permission":
                // What a run under sudo leaves: a lock file of root's. A normal user's open fails with
                // EACCES; root is never refused by permissions, so the open is refused at the system
                // call's seam with the same error, and everything above it is the real start.
                File.WriteAllText(lockPath, "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lockPath, UnixFileMode.None);
                SafeFile.refuseOpen = path => Path.GetFileName(path) == DataFolderLock.FileName ? 13 : 0;
                break;
        }
        var before = Snapshot();

        var stderr = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(["--headless", "--frames", "30", "--data-dir", folder]); }
        finally
        {
            Console.SetError(oldError);
            other?.Dispose();
        }

        Assert.Equal(exitCode, code);
        string said = stderr.ToString();
        Assert.Contains(reason, said);
        Assert.Contains(folder, said);
        if (planted != "another copy") Assert.Contains("cannot lock its data folder", said);
        Assert.Equal(before, Snapshot());
        Assert.False(File.Exists(Path.Combine(folder, Engine.Debug.LogFileName)));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    /// <summary>Every name in the folder with its kind, length and time of last change.</summary>
    private string Snapshot()
        => string.Join("\n", new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .OrderBy(i => i.Name, StringComparer.Ordinal)
            .Select(i => i.Name + " " + (i.LinkTarget != null ? "link" : i is DirectoryInfo ? "folder" : ((FileInfo)i).Length.ToString())
                + " " + i.LastWriteTimeUtc.Ticks));
}
