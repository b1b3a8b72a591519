using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Files in the data folder. Writes go to a temporary file beside the target, are flushed to the
/// disk and then moved over the target, so a crash or a full disk mid-save leaves the old save whole.
/// Names must stay inside the folder: rooted names, drive letters, "." and ".." segments are refused.
/// </summary>
public sealed class FileStore : IFileStore
{
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string root;
    private readonly string rootWithSeparator;

    public FileStore(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(rootFolder);
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        rootWithSeparator = root + Path.DirectorySeparatorChar;
    }

    public string RootFolder => root;

    /// <summary>A file bigger than this is refused on read: no save of ours comes near it.</summary>
    public long MaxReadBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>
    /// Test seam: wraps the temporary file's stream before the text is written to it, so a test can
    /// make the write fail part-way. Production leaves it null.
    /// </summary>
    internal Func<Stream, Stream>? TempStreamWrapper { get; set; }

    public string? ReadText(string name) => TryReadText(name, out var text) ? text : null;

    public string? ReadText(string name, long maxBytes) => TryReadText(name, Math.Min(maxBytes, MaxReadBytes), out var text) ? text : null;

    public bool TryReadText(string name, [NotNullWhen(true)] out string? text) => TryReadText(name, MaxReadBytes, out text);

    private bool TryReadText(string name, long maxBytes, [NotNullWhen(true)] out string? text)
    {
        text = null;
        if (!TryResolve(name, out var path, out var error))
        {
            Debug.LogError("Read refused: " + error);
            return false;
        }
        try
        {
            if (!File.Exists(path)) return false;
            // Regular files only, and no longer than the cap: a named pipe here would hold the reader for ever.
            byte[] bytes = SafeFile.ReadAllBytes(path, maxBytes);
            using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Utf8NoBom, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("Read of '" + LogText.Outside(name, 60) + "' failed: " + e.Message);
            return false;
        }
    }

    public bool WriteText(string name, string text) => WriteText(name, text, out _);

    public bool WriteText(string name, string text, out string? error)
    {
        if (!TryResolve(name, out var path, out error))
        {
            Debug.LogError("Write refused: " + error);
            return false;
        }
        if (text == null)
        {
            error = "Write of '" + name + "' refused: no text";
            Debug.LogError(error);
            return false;
        }

        string? temp = null;
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            // Same folder as the target so the final move is a rename on one volume, never a copy.
            temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + TempSuffix);
            byte[] bytes = Utf8NoBom.GetBytes(text);
            var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // The player's files are the player's alone: owner-only from creation, kept by the rename.
            if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(temp, create))
            {
                Stream target = TempStreamWrapper?.Invoke(file) ?? file;
                target.Write(bytes, 0, bytes.Length);
                target.Flush();
                // Flush(true) asks the OS to put the bytes on the disk before the rename makes them the save.
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = "Write of '" + name + "' failed: " + e.Message;
            Debug.LogError(error);
            return false;
        }
        finally
        {
            if (temp != null) TryDeleteQuietly(temp);
        }
    }

    public bool Delete(string name)
    {
        if (!TryResolve(name, out var path, out var error))
        {
            Debug.LogError("Delete refused: " + error);
            return false;
        }
        try
        {
            File.Delete(path);
            return !File.Exists(path);
        }
        catch (Exception e)
        {
            Debug.LogError("Delete of '" + name + "' failed: " + e.Message);
            return false;
        }
    }

    public bool Exists(string name)
    {
        if (!TryResolve(name, out var path, out var error))
        {
            Debug.LogError("Exists refused: " + error);
            return false;
        }
        return File.Exists(path);
    }

    /// <summary>
    /// Removes temporary files that a crash left behind in the root folder (not in sub-folders).
    /// Meant for start-up, before anything saves, and only while this process holds the folder's
    /// lock. Returns how many were removed.
    /// </summary>
    public int RemoveStaleTemporaryFiles()
    {
        int removed = 0;
        // Another copy's save in flight would be deleted: only under this process's lock of the folder.
        if (!DataFolderLock.IsHeld(root))
        {
            Debug.LogWarning("Leftover temporary files not looked for: this run does not hold the data folder's lock");
            return 0;
        }
        try
        {
            if (!Directory.Exists(root)) return 0;
            foreach (var path in Directory.EnumerateFiles(root, "." + "*" + TempSuffix))
            {
                if (!LooksLikeOurTemp(Path.GetFileName(path))) continue;
                if (TryDeleteQuietly(path)) removed++;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("Cleaning temporary files failed: " + e.Message);
        }
        return removed;
    }

    /// <summary>
    /// The safe-path rule: a relative name made of plain segments, resolved under the root.
    /// Both '/' and '\' separate segments on every OS, so a name means the same everywhere.
    /// </summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out string? fullPath, [NotNullWhen(false)] out string? error)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "empty file name";
            return false;
        }
        if (name.IndexOf('\0') >= 0 || name.IndexOf(':') >= 0)
        {
            error = "'" + name + "' has a character not allowed in a file name";
            return false;
        }
        if (name[0] == '/' || name[0] == '\\' || Path.IsPathRooted(name))
        {
            error = "'" + name + "' is rooted; only names inside the data folder are allowed";
            return false;
        }

        var segments = name.Split('/', '\\');
        for (int i = 0; i < segments.Length; i++)
        {
            string s = segments[i];
            if (s.Length == 0 || s == "." || s == ".." || s.Trim().Length == 0)
            {
                error = "'" + name + "' has an empty, '.' or '..' segment";
                return false;
            }
        }

        string candidate;
        try { candidate = Path.GetFullPath(Path.Combine(root, string.Join(Path.DirectorySeparatorChar, segments))); }
        catch (Exception e)
        {
            error = "'" + name + "' is not a valid file name: " + e.Message;
            return false;
        }

        // Belt and braces after the segment check: whatever the OS did with the name, it must land inside.
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!candidate.StartsWith(rootWithSeparator, comparison))
        {
            error = "'" + name + "' resolves outside the data folder";
            return false;
        }

        fullPath = candidate;
        error = null;
        return true;
    }

    private static bool LooksLikeOurTemp(string fileName)
    {
        // ".<target>.<32 hex digits>.tmp"
        int end = fileName.Length - TempSuffix.Length;
        int start = end - 32;
        if (start < 2 || fileName[start - 1] != '.') return false;
        for (int i = start; i < end; i++)
            if (!Uri.IsHexDigit(fileName[i])) return false;
        return true;
    }

    private static bool TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning("Temporary file '" + path + "' not removed: " + e.Message);
            return false;
        }
    }
}
