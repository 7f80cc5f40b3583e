using System.Runtime.InteropServices;

namespace Sudsy.Engine;

/// <summary>
/// What a path is on disk, asked without opening it: opening a FIFO blocks, and a device never ends.
/// </summary>
public static partial class FileKind
{
    public enum Kind { Missing, Regular, Directory, Other }

    /// <summary>What the path (links followed) is.</summary>
    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (OperatingSystem.IsLinux() && LinuxMode(path) is { } mode)
            return (mode & 0xF000) == 0x8000 ? Kind.Regular : Kind.Other;
        // Elsewhere the attributes are the best cheap answer.
        var attributes = File.GetAttributes(path);
        return (attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0 ? Kind.Other : Kind.Regular;
    }

    // statx has one layout on every Linux architecture: stx_mode is the 16 bits at offset 28.
    private static ushort? LinuxMode(string path)
    {
        var buffer = new byte[256];
        try
        {
            const int atFdCwd = -100;
            const uint statxType = 1;
            if (statx(atFdCwd, path, 0, statxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, 28);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    /// <summary>
    /// The whole text of a regular file. A pipe, a device or a folder is refused before it is opened (opening a
    /// pipe waits for a writer, and a device never ends) with an <see cref="IOException"/> saying so, and so is a
    /// file larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        using var f = OpenRegular(path, maxBytes);
        using var reader = new StreamReader(f);
        return reader.ReadToEnd();
    }

    /// <summary>The whole content of a regular file, refused as <see cref="ReadText"/> refuses.</summary>
    public static byte[] ReadBytes(string path, long maxBytes)
    {
        using var f = OpenRegular(path, maxBytes);
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Opens a regular file for reading, refused as <see cref="ReadText"/> refuses.</summary>
    public static FileStream OpenRegular(string path, long maxBytes = long.MaxValue)
    {
        switch (Of(path))
        {
            case Kind.Missing: throw new FileNotFoundException($"no such file: {path}", path);
            case Kind.Directory: throw new IOException($"{path} is a folder, not a file");
            case Kind.Other: throw new IOException($"{path} is not a regular file (a pipe, device or socket)");
        }
        var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (f.Length <= maxBytes) return f;
        var length = f.Length;
        f.Dispose();
        throw new IOException($"{path} is {length} bytes; at most {maxBytes} are read");
    }

    /// <summary>Flushes a folder's entries to disk (a rename is only durable once its folder is); best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Opens a lock file and takes it for this process alone, without waiting; null when another process holds it.
    /// The system lets go when the file is closed or the process ends, however it ends.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException e) when (e.HResult == SharingViolation) { return null; }
        }
        // .NET's own lock for FileShare.None is advisory and quietly falls back to a shared one when taken: ask directly.
        FileStream f;
        // .NET takes a shared lock itself on opening, and a holder of ours refuses that too.
        try { f = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite); }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException) && File.Exists(path)) { return null; }
        try
        {
            const int exclusive = 2, noWait = 4;
            if (flock((int)f.SafeFileHandle.DangerousGetHandle(), exclusive | noWait) == 0) return f;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return f;
        }
        f.Dispose();
        return null;
    }

    private const int SharingViolation = unchecked((int)0x80070020);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
