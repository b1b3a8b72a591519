/*
 * Keeps files as byte arrays in a dictionary, so tests can seed, inspect and count file access
 * without a disk. The public flags make writes, moves or a number of reads throw IOException, and
 * the text helpers go straight to the dictionary, past flags and counters.
 */
using System.Text;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Services.Start;

namespace BikeBrawl.Game.Tests.Data;

/// <summary>A data folder in memory that counts saves and can be told to fail.</summary>
public sealed class MemoryDataFileStore : IDataFileStore
{
    public readonly Dictionary<string, byte[]> files = new();
    public int writes;
    public bool failWrites;
    public bool failMoves;

    public bool Exists(string fileName) => files.ContainsKey(fileName);

    /// <summary>Reads that fail (a locked or unreadable file) until this many have been tried.</summary>
    public int failReads;
    public int reads;

    public byte[] ReadAllBytes(string fileName, long maxBytes)
    {
        // Counted before any failure, so attempts that throw are included.
        reads++;
        if (failReads > 0)
        {
            failReads--;
            throw new IOException("the file is locked by another program");
        }
        if (!files.TryGetValue(fileName, out var bytes)) throw new FileNotFoundException(fileName);
        if (bytes.Length > maxBytes) throw new BikeBrawl.Engine.Platform.FileTooLargeException(fileName + " is too large");
        // Hands out the stored array itself; changing it changes the file.
        return bytes;
    }

    public string PathOf(string fileName) => "memory/" + fileName;

    public void WriteAllBytesAtomic(string fileName, ReadOnlySpan<byte> contents)
    {
        // Thrown before counting and storing, so a failed write leaves the old contents and the
        // count untouched.
        if (failWrites) throw new IOException("disk full");
        writes++;
        files[fileName] = contents.ToArray();
    }

    public void Delete(string fileName) => files.Remove(fileName);

    public void Move(string fileName, string newFileName)
    {
        if (failMoves) throw new IOException("read-only folder");
        // An existing target is never overwritten.
        if (files.ContainsKey(newFileName)) throw new IOException("exists");
        files[newFileName] = files[fileName];
        files.Remove(fileName);
    }

    public string Text(string fileName = JsonConverter.FileName) => Encoding.UTF8.GetString(files[fileName]);

    public void SetText(string text, string fileName = JsonConverter.FileName) => files[fileName] = Encoding.UTF8.GetBytes(text);
}
