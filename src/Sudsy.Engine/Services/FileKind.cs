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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
