namespace BikeBrawl.Game.Data;

/// <summary>
/// Whole-file access to the per-user data folder, by plain file name. Writes are atomic: a reader
/// (or the next launch after a crash) sees either the old content or the new, never a mix.
/// </summary>
public interface IDataFileStore
{
    bool Exists(string fileName);
    byte[] ReadAllBytes(string fileName);
    /// <summary>Writes to a temporary file in the same folder, flushes it to disk, then replaces the target.</summary>
    void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents);
    void Delete(string fileName);
    /// <summary>Renames within the folder; fails if <paramref name="newFileName"/> exists.</summary>
    void Move(string fileName, string newFileName);
}
