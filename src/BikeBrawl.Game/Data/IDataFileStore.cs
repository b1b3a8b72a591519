namespace BikeBrawl.Game.Data;

/// <summary>
/// Whole-file access to the per-user data folder, by plain file name. Writes are atomic: a reader
/// (or the next launch after a crash) sees either the old content or the new, never a mix.
/// </summary>
public interface IDataFileStore
{
    bool Exists(string fileName);
    /// <summary>
    /// The content of a regular file of at most <paramref name="maxBytes"/> bytes; anything else
    /// (a pipe, a device, a longer file) is an <see cref="IOException"/>, as is a failed read.
    /// </summary>
    byte[] ReadAllBytes(string fileName, long maxBytes);
    /// <summary>
    /// Writes to a fresh temporary file in the same folder (created exclusively under an
    /// unpredictable name, so a planted link is never written through), flushes it to disk, then
    /// replaces the target.
    /// </summary>
    void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents);
    void Delete(string fileName);
    /// <summary>Renames within the folder; fails if <paramref name="newFileName"/> exists.</summary>
    void Move(string fileName, string newFileName);
    /// <summary>Where the file is, as the player can look for it.</summary>
    string PathOf(string fileName);
}
