namespace BikeBrawl.Engine.Platform;

/// <summary>
/// One copy of the game per data folder. Two copies would each keep their own database and the
/// last save would win, so the second start must stop before it reads or writes anything there.
/// The lock is the system's lock on <see cref="FileName"/>, held for the whole run: it goes with
/// the process however the process ends, so a crash leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bikebrawl.lock";

    /// <summary>What the second start tells the player (in a window, or on standard error).</summary>
    public const string AlreadyRunningMessage = "BikeBrawl is already running with this data folder. Close the other copy first, or start this one with --data-dir and another folder.";

    private static readonly object Gate = new();
    private static readonly List<string> HeldFolders = new();

    private FileStream? stream;
    private readonly string folder;

    private DataFolderLock(FileStream stream, string folder)
    {
        this.stream = stream;
        this.folder = folder;
        lock (Gate) HeldFolders.Add(folder);
    }

    /// <summary>What a start that cannot take the lock tells the player, with the reason.</summary>
    public static string CannotLockMessage(string reason)
        => "BikeBrawl cannot lock its data folder (" + reason + "), so it cannot make sure that no other copy of the game uses it. "
           + "Remove " + FileName + " from the folder, or start the game with --data-dir and another folder.";

    /// <summary>The same news, short enough for the message box.</summary>
    public static string CannotLockWindowMessage(string reason)
        => "BikeBrawl cannot lock its data folder: " + reason + ". Remove " + FileName + " or start with --data-dir.";

    /// <summary>
    /// Whether this process holds the lock of <paramref name="folder"/>: only then is no other copy
    /// half-way through a write there (the sweep of leftover temporary files asks).
    /// </summary>
    public static bool IsHeld(string folder)
    {
        string full = Normalised(folder);
        lock (Gate) return HeldFolders.Contains(full);
    }

    private static string Normalised(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="problem"/> set when another copy holds it
    /// (<paramref name="heldElsewhere"/>) or the lock file cannot be opened at all (a link, a pipe or
    /// a folder under its name, no permission): either way the game must not start on the folder.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
        => TryAcquire(folder, out heldElsewhere, out problem, out _);

    /// <param name="reason">Why the lock file could not be opened, in a few words; null otherwise.</param>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem, out string? reason)
    {
        heldElsewhere = false;
        reason = null;
        try
        {
            var stream = SafeFile.OpenLocked(Path.Combine(folder, FileName));
            if (stream != null)
            {
                problem = null;
                return new DataFolderLock(stream, Normalised(folder));
            }
            heldElsewhere = true;
            problem = AlreadyRunningMessage;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            problem = CannotLockMessage(reason);
            return null;
        }
    }

    public bool held => stream != null;

    public void Dispose()
    {
        if (stream == null) return;
        lock (Gate) HeldFolders.Remove(folder);
        stream.Dispose();
        stream = null;
    }
}
