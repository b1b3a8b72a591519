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

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="problem"/> set when another copy holds it
    /// (<paramref name="heldElsewhere"/>) or the lock file cannot be opened at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        try
        {
            var stream = SafeFile.OpenLocked(Path.Combine(folder, FileName));
            if (stream != null)
            {
                problem = null;
                return new DataFolderLock(stream);
            }
            heldElsewhere = true;
            problem = AlreadyRunningMessage;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "The data folder cannot be locked (" + e.Message + ")";
            return null;
        }
    }

    public bool held => stream != null;

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
