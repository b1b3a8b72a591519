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
            throw new ArgumentException($"Not a plain file name: '{fileName}'", nameof(fileName));
        return Path.Combine(folder, fileName);
    }

    private static readonly char[] InvalidNameChars = ['/', '\\', ':', '\0'];

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[] ReadAllBytes(string fileName) => File.ReadAllBytes(PathOf(fileName));

    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents)
    {
        string target = PathOf(fileName);
        string temp = target + TempSuffix;
        Directory.CreateDirectory(folder);
        try
        {
            // Buffer size 1 = no managed buffer: the span goes straight to the OS.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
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

    public void Delete(string fileName)
    {
        string path = PathOf(fileName);
        if (File.Exists(path)) File.Delete(path);
    }

    public void Move(string fileName, string newFileName) => File.Move(PathOf(fileName), PathOf(newFileName), overwrite: false);
}
