using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;

namespace BikeBrawl.Game.Data;

/// <summary>An <see cref="IDataFileStore"/> over one folder of the local file system.</summary>
public sealed class DirectoryDataFileStore : IDataFileStore
{
    public const string TempSuffix = ".tmp";

    public string folder { get; }

    public DirectoryDataFileStore(string folder)
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string PathOf(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(InvalidNameChars) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"Not a plain file name: '{LogText.Outside(fileName, 60)}'", nameof(fileName));
        return Path.Combine(folder, fileName);
    }

    private static readonly char[] InvalidNameChars = ['/', '\\', ':', '\0'];

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[] ReadAllBytes(string fileName, long maxBytes) => SafeFile.ReadAllBytes(PathOf(fileName), maxBytes);

    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents)
    {
        string target = TargetOf(fileName);
        // A fixed temporary name could be planted as a link (the write would land in its target) and
        // would be shared by two writers; a fresh random one created exclusively is neither.
        string temp = TemporaryOf(fileName);
        try
        {
            try { WriteNew(temp, contents); }
            catch (DirectoryNotFoundException)
            {
                // The folder is not there (yet, or any more): made, and the write tried once more.
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                WriteNew(temp, contents);
            }
            // A rename within one folder replaces the old file in one step (rename(2) / MoveFileEx).
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static readonly FileStreamOptions NewPrivateFile = PrivateCreateOptions();

    private static FileStreamOptions PrivateCreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        // The player's file alone: created owner-only, so no other user of the machine reads it, and
        // the rename keeps the mode. (Windows: the per-user folder already is the user's alone.)
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    // A save can come mid-race (a tutorial step), so it writes through the bare handle of an
    // unbuffered stream and makes one string for its temporary's name.
    private static void WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        using var file = new FileStream(path, NewPrivateFile);
        var handle = file.SafeFileHandle;
        RandomAccess.Write(handle, contents, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private string? lastName, lastTarget;

    private string TargetOf(string fileName)
    {
        if (ReferenceEquals(fileName, lastName) && lastTarget != null) return lastTarget;
        string target = PathOf(fileName);
        lastName = fileName;
        lastTarget = target;
        return target;
    }

    private string TemporaryOf(string fileName)
    {
        Span<char> id = stackalloc char[32];
        Guid.NewGuid().TryFormat(id, out _, "N");
        return Path.EndsInDirectorySeparator(folder)
            ? $"{folder}.{fileName}.{id}{TempSuffix}"
            : $"{folder}{Path.DirectorySeparatorChar}.{fileName}.{id}{TempSuffix}";
    }

    public void Delete(string fileName)
    {
        string path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    public void Move(string fileName, string newFileName) => File.Move(PathOf(fileName), PathOf(newFileName), overwrite: false);

    /// <summary>
    /// Deletes the temporary files that a run killed mid-save left behind. Only while this process
    /// holds the folder's lock (<see cref="DataFolderLock"/>): otherwise another copy may be half-way
    /// through a save, and its temporary file is left alone. Returns how many went.
    /// </summary>
    public int RemoveStaleTemporaryFiles()
    {
        int removed = 0;
        if (!DataFolderLock.IsHeld(folder))
        {
            Debug.LogWarning("Leftover temporary files not looked for: this run does not hold the data folder's lock");
            return 0;
        }
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string path in Directory.EnumerateFiles(folder, ".*" + TempSuffix))
            {
                if (!IsOurTemp(Path.GetFileName(path))) continue;
                try
                {
                    File.Delete(path);   // a link is removed itself, never its target
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning("Leftover temporary file not removed: " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Leftover temporary files not looked for: " + e.Message);
        }
        if (removed > 0) Debug.Log($"Removed {removed} temporary files left by an interrupted save");
        return removed;
    }

    // ".<name>.<32 hex digits>.tmp"
    private static bool IsOurTemp(string name)
    {
        int end = name.Length - TempSuffix.Length;
        int start = end - 32;
        if (start < 2 || name[0] != '.' || name[start - 1] != '.') return false;
        for (int i = start; i < end; i++)
            if (!Uri.IsHexDigit(name[i])) return false;
        return true;
    }
}
