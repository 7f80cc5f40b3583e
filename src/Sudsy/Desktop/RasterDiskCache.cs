using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>
/// Rasterised art kept on disk between runs, one file per (SVG content, pixel size): reading one back is far
/// quicker than drawing the SVG again. Anything unreadable, short, of another size or failing its checksum is a
/// miss and is written anew; the folder is trimmed, oldest first, when it grows past its bound.
/// </summary>
internal sealed class RasterDiskCache
{
    private const ulong Magic = 0x31_41_52_59_53_44_55_53; // "SUDSYRA1"
    private const int HeaderBytes = 32;
    private readonly string _dir;
    private readonly long _maxBytes;
    private long _written;
    private bool _broken;

    public RasterDiskCache(string dir, long maxBytes = DefaultMaxBytes)
    {
        _dir = dir;
        _maxBytes = maxBytes;
    }

    public const long DefaultMaxBytes = 256L << 20;

    /// <summary>The user's cache folder for art: $XDG_CACHE_HOME/sudsy/art, else ~/.cache/sudsy/art (and the platforms' own).</summary>
    public static string? DefaultFolder()
    {
        string? root;
        if (OperatingSystem.IsWindows()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Sudsy");
        else if (OperatingSystem.IsMacOS()) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Caches", "Sudsy");
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? Path.Combine(xdg, "sudsy")
                : home.Length > 0 ? Path.Combine(home, ".cache", "sudsy") : null;
        }
        return root == null ? null : Path.Combine(root, "art");
    }

    /// <summary>A name for the SVG's content: the same text always gives the same key, an edited file another.</summary>
    public static string ContentKey(ReadOnlySpan<byte> svg)
    {
        // Two independent 64-bit lanes, not a cryptographic hash: loading the system's crypto library would cost
        // more start-up than the cache saves. The rasteriser's version is the seed, so a change to how art is drawn
        // or checked makes every entry stale.
        const ulong version = 1;
        var a = 0xcbf29ce484222325UL ^ version;
        var b = 0x9e3779b97f4a7c15UL ^ version;
        var words = MemoryMarshal.Cast<byte, ulong>(svg);
        foreach (var w in words)
        {
            a = (a ^ w) * 0x100000001b3UL;
            b = ulong.RotateLeft(b ^ w, 29) * 0xff51afd7ed558ccdUL;
        }
        for (var i = words.Length * 8; i < svg.Length; i++)
        {
            a = (a ^ svg[i]) * 0x100000001b3UL;
            b = ulong.RotateLeft(b ^ svg[i], 29) * 0xff51afd7ed558ccdUL;
        }
        b ^= (ulong)svg.Length;
        b = (b ^ (b >> 33)) * 0xc4ceb9fe1a85ec53UL;
        return $"{a ^ (a >> 31):x16}{b ^ (b >> 29):x16}";
    }

    private string PathOf(string key, int w, int h) => Path.Combine(_dir, $"{key}-{w}x{h}.raw");

    /// <summary>
    /// The pixels kept for art drawn at w × h, or null on any miss. They are w × h, or fewer for art of one flat
    /// colour (see <see cref="Pixels.Shrunk"/>).
    /// </summary>
    public Pixels? TryLoad(string key, int w, int h)
    {
        if (_broken) return null;
        var path = PathOf(key, w, h);
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (f.Length < HeaderBytes) return null;
            f.ReadExactly(head);
            var fw = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            var fh = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
            var size = BinaryPrimitives.ReadInt64LittleEndian(head[16..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(head) != Magic || fw < 1 || fh < 1 || fw > w || fh > h
                || size != (long)fw * fh * 4 || f.Length != HeaderBytes + size)
                return null;
            var pixels = Pixels.Rent(fw, fh);
            f.ReadExactly(pixels.Data.AsSpan(0, pixels.Length));
            if (BinaryPrimitives.ReadUInt64LittleEndian(head[24..]) == Checksum(pixels.Bytes)) return pixels;
            pixels.Return();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Keeps these pixels for the next run (temporary file, then rename, so a reader never sees half).</summary>
    public void Store(string key, int w, int h, Pixels made)
    {
        if (_broken || made.W > w || made.H > h || made.Data.Length < made.Length) return;
        var pixels = made.Bytes;
        var path = PathOf(key, w, h);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_dir);
            Span<byte> head = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt64LittleEndian(head, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(head[8..], made.W);
            BinaryPrimitives.WriteInt32LittleEndian(head[12..], made.H);
            BinaryPrimitives.WriteInt64LittleEndian(head[16..], pixels.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(head[24..], Checksum(pixels));
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                f.Write(head);
                f.Write(made.Bytes);
            }
            File.Move(temp, path, overwrite: true);
            if (Interlocked.Add(ref _written, HeaderBytes + pixels.Length) > _maxBytes / 4)
            {
                Interlocked.Exchange(ref _written, 0);
                Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A read-only or full disk: go on without the cache rather than trying every texture.
            _broken = true;
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Deletes the least recently written entries (and stray temporary files) until the folder is within its bound.</summary>
    public void Trim()
    {
        try
        {
            if (!Directory.Exists(_dir)) return;
            var files = new DirectoryInfo(_dir).GetFiles().OrderBy(f => f.LastWriteTimeUtc).ToList();
            var total = files.Sum(f => f.Length);
            var stale = DateTime.UtcNow.AddMinutes(-10);
            foreach (var f in files)
            {
                var temp = f.Name.EndsWith(".tmp", StringComparison.Ordinal);
                if (total <= _maxBytes && !(temp && f.LastWriteTimeUtc < stale)) continue;
                var length = f.Length; // a deleted FileInfo no longer knows its length
                try
                {
                    f.Delete();
                    total -= length;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A cheap 64-bit checksum over the pixels, eight bytes at a time.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = 0xcbf29ce484222325UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = (h ^ w) * 0x100000001b3UL;
        for (var i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 0x100000001b3UL;
        return h ^ (ulong)data.Length;
    }
}
