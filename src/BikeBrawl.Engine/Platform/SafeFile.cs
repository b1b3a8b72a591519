using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BikeBrawl.Engine.Platform;

/// <summary>
/// Opening the game's own files in a folder where someone may have planted a link or a pipe.
/// Writes never follow a link at the last name (a link to another file would make the game write
/// into that file), and reads take regular files only, at most a given size (a named pipe would
/// block the reader for ever, a huge file would fill the memory).
///
/// On Linux and macOS the checks are made by the system call itself (O_NOFOLLOW, O_NONBLOCK), so
/// nothing can swap the file between a check and the open. A file that does not exist yet is
/// created exclusively (O_CREAT|O_EXCL), which never follows a link either. Windows has no such
/// flags in reach; there a link is refused by its attribute before the open.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// Test seam: an error number that the open of a path fails with, as the system would return it
    /// (13 for "permission denied"), or 0 to open for real. A process run by root is never refused by
    /// file permissions, so this is how a test sees the refusal a normal user meets. Null in the game.
    /// </summary>
    internal static Func<string, int>? refuseOpen;

    /// <summary>Every open is real again. Tests only.</summary>
    internal static void ResetForTests() => refuseOpen = null;

    /// <summary>Opens for appending (reading allowed, for a look at the last byte), creating it private to the user.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = OpenForWriting(path, truncate: false, FileShare.Read);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Opens empty for writing, creating it private to the user.</summary>
    public static FileStream OpenTruncate(string path, FileShare share = FileShare.Read)
        => OpenForWriting(path, truncate: true, share);

    /// <summary>Names tried after the first is taken: a dozen screenshots in the same millisecond is already absurd.</summary>
    private const int FreshNameTries = 100;

    /// <summary>
    /// Writes <paramref name="bytes"/> into a new file of <paramref name="folder"/> named
    /// <paramref name="stem"/> + <paramref name="extension"/> (or stem-2, stem-3… when the name is
    /// taken), created exclusively and private to the user: whatever already lies under a name, a
    /// file, a link or a pipe, is left alone. The folder is made private when it is missing, and is
    /// never reached through a link planted under its own name (that would put the file wherever the
    /// link points). Returns the path written.
    /// </summary>
    public static string WriteNew(string folder, string stem, string extension, ReadOnlySpan<byte> bytes)
    {
        if (!Path.Exists(folder) && !IsLink(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // The folder is opened once without following a link, and every name is created inside that
        // very folder, so nothing can swap a link in between (Linux). Elsewhere the link is refused by its attribute.
        using var opened = OpenFolder(folder);
        for (int n = 1; ; n++)
        {
            string name = (n == 1 ? stem : stem + "-" + n) + extension;
            string path = Path.Combine(folder, name);
            FileStream file;
            try { file = opened != null ? CreateExclusiveIn(opened, name) : CreateExclusive(path); }
            catch (IOException) when (n < FreshNameTries && (Path.Exists(path) || IsLink(path)))
            {
                continue; // taken, or a link (dangling ones do not "exist"): the next name
            }
            using (file)
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            return path;
        }
    }

    /// <summary>
    /// Replaces <paramref name="name"/> in <paramref name="folder"/> with <paramref name="bytes"/>
    /// atomically: the bytes go into a fresh private file of that folder (as <see cref="WriteNew"/>,
    /// the folder opened without following a link), flushed to the disk, which is then renamed over
    /// the name — a reader sees the old file or the new one, never half of one, and a link under the
    /// name is replaced, not written through.
    /// </summary>
    public static void Replace(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..")
            throw new ArgumentException("'" + name + "' is not a plain file name", nameof(name));
        if (!Path.Exists(folder) && !IsLink(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var opened = OpenFolder(folder);
        string temp = "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var file = opened != null ? CreateExclusiveIn(opened, temp) : CreateExclusive(Path.Combine(folder, temp)))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        if (opened != null)
        {
            if (Unix.renameat(opened, temp, opened, name) == 0) return;
            int errno = Marshal.GetLastPInvokeError();
            Unix.unlinkat(opened, temp, 0);
            throw new IOException("'" + name + "' could not be replaced: " + Marshal.GetPInvokeErrorMessage(errno)) { HResult = errno };
        }
        string tempPath = Path.Combine(folder, temp);
        try { File.Move(tempPath, Path.Combine(folder, name), overwrite: true); }
        catch
        {
            try { File.Delete(tempPath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The folder itself, never a link under its name: a handle on Linux, null (after the attribute check) elsewhere.</summary>
    private static SafeFileHandle? OpenFolder(string folder)
    {
        if (!Unix.canOpenAt)
        {
            if (IsLink(folder)) throw new IOException("'" + Path.GetFileName(folder) + "' is a link; the game does not write through links");
            return null;
        }
        var handle = Unix.open(folder, Unix.O_RDONLY | Unix.O_DIRECTORY | Unix.O_NOFOLLOW | Unix.O_CLOEXEC);
        if (!handle.IsInvalid) return handle;
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        // A link to a folder is ELOOP; a link to a file, or a file, is ENOTDIR.
        if (errno == Unix.ELOOP || IsLink(folder)) throw new IOException("'" + Path.GetFileName(folder) + "' is a link; the game does not write through links");
        throw OpenFailed(folder, errno);
    }

    /// <summary>A new file of the opened folder, created exclusively, private, never through a link.</summary>
    private static FileStream CreateExclusiveIn(SafeFileHandle folder, string name)
    {
        var handle = Unix.openat(folder, name, Unix.O_WRONLY | Unix.O_CREAT | Unix.O_EXCL | Unix.O_NOFOLLOW | Unix.O_CLOEXEC, 0x180 /* 0600 */);
        if (handle.IsInvalid)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException("'" + name + "' could not be created: " + Marshal.GetPInvokeErrorMessage(errno)) { HResult = errno };
        }
        return new FileStream(handle, FileAccess.Write, 1);
    }

    /// <summary>A new file, never an existing one: O_CREAT|O_EXCL, which fails on a link (even a dangling one) rather than follow it.</summary>
    private static FileStream CreateExclusive(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 1 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Opens read-write and takes an exclusive lock that the system drops with the process (a crash
    /// leaves no stale lock). Null when another process holds the lock.
    /// </summary>
    public static FileStream? OpenLocked(string path)
    {
        FileStream stream;
        try { stream = OpenForWriting(path, truncate: false, FileShare.None); }
        catch (IOException e) when (OperatingSystem.IsWindows() && (e.HResult & 0xFFFF) == 32)
        {
            return null; // ERROR_SHARING_VIOLATION: the other copy holds it open
        }
        // Windows: the share mode is the lock. Elsewhere flock, taken here even when the runtime's own
        // emulation of FileShare.None already took it on creation (it can be switched off).
        if (!Unix.supported) return stream;
        if (Unix.flock(stream.SafeFileHandle, Unix.LOCK_EX | Unix.LOCK_NB) == 0) return stream;
        int errno = Marshal.GetLastPInvokeError();
        stream.Dispose();
        if (errno == Unix.EWOULDBLOCK) return null;
        throw new IOException("'" + Path.GetFileName(path) + "' could not be locked: " + Marshal.GetPInvokeErrorMessage(errno));
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. A link is
    /// followed here (reading gives nothing away), but a pipe, a socket or a device is refused
    /// without waiting on it, and so is a longer file, without reading it all.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = RegularOnly(OpenForReading(path), path);
        long length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, length, maxBytes);
        // The size may still be growing, or be reported as 0 by a device: read one byte past the cap to catch it.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(path, total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(path, total, maxBytes);
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return buffer;
    }

    private static FileTooLargeException TooLarge(string path, long length, long maxBytes)
        => new("'" + Path.GetFileName(path) + "' is over " + maxBytes + " bytes, too large to be one of ours");

    private static FileStream OpenForWriting(string path, bool truncate, FileShare share)
    {
        // Two rounds: a file that appears between "missing" and "create exclusively" is opened on the second.
        for (int round = 0; ; round++)
        {
            if (Unix.supported)
            {
                // O_NONBLOCK: a pipe planted under the name must not hold the game; it is refused below.
                int flags = Unix.O_RDWR | Unix.O_NOFOLLOW | Unix.O_NONBLOCK | Unix.O_CLOEXEC | (truncate ? Unix.O_TRUNC : Unix.O_APPEND);
                var handle = Unix.open(path, flags);
                if (!handle.IsInvalid) return RegularOnly(new FileStream(handle, FileAccess.ReadWrite, 1), path);
                int errno = Marshal.GetLastPInvokeError();
                handle.Dispose();
                if (errno != Unix.ENOENT) throw OpenFailed(path, errno);
            }
            else
            {
                RefuseWindowsLink(path);
                if (File.Exists(path))
                    return new FileStream(path, truncate ? FileMode.Truncate : FileMode.Open, FileAccess.ReadWrite, share, 1);
            }

            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.ReadWrite, Share = share, BufferSize = 1 };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                return new FileStream(path, options);
            }
            catch (IOException) when (round == 0)
            {
                // Someone made it in between: go round once more and open (or refuse) what is there.
            }
        }
    }

    private static FileStream RegularOnly(FileStream stream, string path)
    {
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new IOException("'" + Path.GetFileName(path) + "' is not a regular file");
    }

    private static FileStream OpenForReading(string path)
    {
        if (!Unix.supported) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var handle = Unix.open(path, Unix.O_RDONLY | Unix.O_NONBLOCK | Unix.O_CLOEXEC);
        if (handle.IsInvalid)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == Unix.ENOENT) throw new FileNotFoundException("'" + Path.GetFileName(path) + "' does not exist", path);
            throw OpenFailed(path, errno);
        }
        return new FileStream(handle, FileAccess.Read, 1);
    }

    private static Exception OpenFailed(string path, int errno)
    {
        string name = "'" + Path.GetFileName(path) + "'";
        if (errno == Unix.ELOOP) return new IOException(name + " is a link; the game does not write through links");
        if (errno == Unix.EACCES) return new UnauthorizedAccessException(name + ": permission denied");
        return new IOException(name + " could not be opened: " + Marshal.GetPInvokeErrorMessage(errno)) { HResult = errno };
    }

    private static void RefuseWindowsLink(string path)
    {
        if (IsLink(path)) throw new IOException("'" + Path.GetFileName(path) + "' is a link; the game does not write through links");
    }

    private static bool IsLink(string path)
    {
        try { return (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>The few libc calls the runtime does not offer, with each system's flag values.</summary>
    private static class Unix
    {
        public static readonly bool supported;
        /// <summary>
        /// openat(2) with its mode argument is called as a plain four-argument function, which is
        /// right on Linux's calling conventions; macOS passes variadic arguments differently.
        /// </summary>
        public static readonly bool canOpenAt;
        public static readonly int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2;
        public static readonly int O_TRUNC, O_APPEND, O_NONBLOCK, O_NOFOLLOW, O_CLOEXEC, O_CREAT, O_EXCL, O_DIRECTORY;
        public static readonly int ENOENT = 2, EACCES = 13, ELOOP, EWOULDBLOCK;
        public const int LOCK_EX = 2, LOCK_NB = 4;

        static Unix()
        {
            if (OperatingSystem.IsMacOS())
            {
                supported = true;
                O_NONBLOCK = 0x4; O_APPEND = 0x8; O_TRUNC = 0x400; O_NOFOLLOW = 0x100; O_CLOEXEC = 0x1000000;
                O_CREAT = 0x200; O_EXCL = 0x800; O_DIRECTORY = 0x100000;
                ELOOP = 62; EWOULDBLOCK = 35;
            }
            else if (OperatingSystem.IsLinux())
            {
                supported = true;
                canOpenAt = true;
                O_TRUNC = 0x200; O_APPEND = 0x400; O_NONBLOCK = 0x800; O_CLOEXEC = 0x80000; O_CREAT = 0x40; O_EXCL = 0x80;
                // Arm and PowerPC number O_NOFOLLOW and O_DIRECTORY differently from the generic table.
                bool armLike = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;
                O_NOFOLLOW = armLike ? 0x8000 : 0x20000;
                O_DIRECTORY = armLike ? 0x4000 : 0x10000;
                ELOOP = 40; EWOULDBLOCK = 11;
            }
        }

        // open(2) is variadic; the mode argument is never passed (files are created through the runtime),
        // which keeps the call right on every calling convention.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern SafeFileHandle OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        public static SafeFileHandle open(string path, int flags)
        {
            // The refusal a test asks for comes back as the system's would: an invalid handle and errno.
            if (refuseOpen?.Invoke(path) is int errno and not 0)
            {
                Marshal.SetLastPInvokeError(errno);
                return new SafeFileHandle(-1, ownsHandle: false);
            }
            return OpenNative(path, flags);
        }

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(SafeFileHandle fd, int operation);

        [DllImport("libc", EntryPoint = "openat", SetLastError = true)]
        private static extern SafeFileHandle OpenAtNative(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags, int mode);

        public static SafeFileHandle openat(SafeFileHandle folder, string name, int flags, int mode) => OpenAtNative(folder, name, flags, mode);

        [DllImport("libc", EntryPoint = "renameat", SetLastError = true)]
        public static extern int renameat(SafeFileHandle fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, SafeFileHandle toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

        [DllImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
        public static extern int unlinkat(SafeFileHandle folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags);
    }
}

/// <summary>A file that is read but is far larger than any the game writes: its content is not what it should be.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
