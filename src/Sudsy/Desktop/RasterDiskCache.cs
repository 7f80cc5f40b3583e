using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text.RegularExpressions;

namespace Sudsy.Desktop;

/// <summary>
/// Rasterised art kept on disk between runs, one file per (SVG content, pixel size): reading one back is far
/// quicker than drawing the SVG again. Anything unreadable, short, of another size, of another key or failing its
/// checksum is a miss and is written anew; the folder is trimmed, oldest first, when it grows past its bound. The
/// folder is the game's own: a folder that is a link is not used at all, and trimming deletes only files with the
/// cache's own names and header.
/// </summary>
internal sealed class RasterDiskCache
{
    private const ulong Magic = 0x32_41_52_59_53_44_55_53; // "SUDSYRA2"
    private const ulong OldMagic = 0x31_41_52_59_53_44_55_53; // "SUDSYRA1", entries of earlier versions
    // Magic, width, height, the key's hash (so an entry copied over another's name is a miss), the pixels' checksum.
    private const int HeaderBytes = 32;
    private readonly string _dir;
    private readonly long _maxBytes;
    private long _written;
    private bool _broken;

    public RasterDiskCache(string dir, long maxBytes = DefaultMaxBytes)
    {
        _dir = dir;
        _maxBytes = maxBytes;
        _broken = ThroughLink(dir);
    }

    public const long DefaultMaxBytes = 256L << 20;

    // The cache folder or the folder above it (…/sudsy) being a link: someone else's folder, never ours to fill or trim.
    private static bool ThroughLink(string dir)
    {
        try
        {
            var d = new DirectoryInfo(dir);
            return d.LinkTarget != null || d.Parent?.LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return true; }
    }

    /// <summary>The user's cache folder for art: $XDG_CACHE_HOME/sudsy/art, else ~/.cache/sudsy/art (and the platforms' own).</summary>
    public static string? DefaultFolder() => Cli.UserFolder.CachePath() is { } root ? Path.Combine(root, "art") : null;

    // The rasteriser's version seeds the key, so a change to how art is drawn or checked makes every entry stale.
    private const long Version = 2;

    /// <summary>A name for the SVG's content: the same text always gives the same key, an edited file another.</summary>
    public static string ContentKey(ReadOnlySpan<byte> svg) => Convert.ToHexStringLower(XxHash128.Hash(svg, Version));

    /// <summary>The key of an SVG file's content as read now; null when there is no file or it cannot be read.</summary>
    public static string? ContentKeyOfFile(string? path)
    {
        if (path == null) return null;
        try
        {
            return ContentKey(Sudsy.Engine.FileKind.ReadBytes(path, Sudsy.Engine.Content.SvgSafety.MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ulong KeyHash(string key) => XxHash3.HashToUInt64(System.Text.Encoding.UTF8.GetBytes(key));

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
            // A pipe under an entry's name would hold the scene's start for ever.
            if (Sudsy.Engine.FileKind.Of(path) != Sudsy.Engine.FileKind.Kind.Regular) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[HeaderBytes];
            if (f.Length < HeaderBytes) return null;
            f.ReadExactly(head);
            var fw = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            var fh = BinaryPrimitives.ReadInt32LittleEndian(head[12..]);
            if (BinaryPrimitives.ReadUInt64LittleEndian(head) != Magic || fw < 1 || fh < 1 || fw > w || fh > h
                || BinaryPrimitives.ReadUInt64LittleEndian(head[16..]) != KeyHash(key) || f.Length != HeaderBytes + (long)fw * fh * 4)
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
            BinaryPrimitives.WriteUInt64LittleEndian(head[16..], KeyHash(key));
            BinaryPrimitives.WriteUInt64LittleEndian(head[24..], Checksum(pixels));
            // Created new: a link planted under the temporary name is never written through.
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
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
            try { if (new FileInfo(temp) is { Exists: true, LinkTarget: null }) File.Delete(temp); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    // The names the cache writes: "<key>-<w>x<h>.raw" and, while writing, that name and ".<process>.<thread>.tmp".
    private static readonly Regex EntryName = new(@"^[0-9A-Za-z]{1,64}-\d{1,5}x\d{1,5}\.raw$", RegexOptions.CultureInvariant);
    private static readonly Regex TempName = new(@"^[0-9A-Za-z]{1,64}-\d{1,5}x\d{1,5}\.raw\.\d+\.\d+\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Deletes the least recently written entries (and stray temporary files) until the folder is within its bound.
    /// Only regular files with the cache's names and its header are ever deleted: nothing else in the folder is ours.
    /// </summary>
    public void Trim()
    {
        if (_broken && ThroughLink(_dir)) return;
        try
        {
            if (!Directory.Exists(_dir)) return;
            var files = new DirectoryInfo(_dir).GetFiles().Where(Ours).OrderBy(f => f.LastWriteTimeUtc).ToList();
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

    private static bool Ours(FileInfo f)
    {
        if (f.LinkTarget != null || Sudsy.Engine.FileKind.Of(f.FullName) != Sudsy.Engine.FileKind.Kind.Regular) return false;
        var temp = TempName.IsMatch(f.Name);
        if (!temp && !EntryName.IsMatch(f.Name)) return false;
        // A temporary file may be cut short before its header is whole; an entry always has one.
        if (temp && f.Length < 8) return true;
        try
        {
            using var s = new FileStream(f.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            Span<byte> magic = stackalloc byte[8];
            if (s.Read(magic) < 8) return false;
            var m = BinaryPrimitives.ReadUInt64LittleEndian(magic);
            return m is Magic or OldMagic;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A fast 64-bit checksum over the pixels.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data) => XxHash3.HashToUInt64(data);
}
