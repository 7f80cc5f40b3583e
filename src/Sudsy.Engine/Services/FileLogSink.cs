namespace Sudsy.Engine;

/// <summary>
/// Appends log lines to a file, one writer at a time. A log that cannot be written (a full disk, a device, a pipe)
/// is dropped with one warning, never thrown into the game. Past <see cref="MaxBytes"/> the file is rotated: the old
/// one is kept as <c>.1</c>, one generation only.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>Size at which the log starts afresh.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private readonly object _lock = new();
    private readonly TextWriter? _warnings;
    private readonly long _maxBytes;
    private readonly Func<string, Stream> _open;
    private Stream? _file;
    private StreamWriter? _writer;
    private bool _warned;

    /// <summary>Opens (or creates) the log at a path; problems go to <paramref name="warnings"/> once.</summary>
    public FileLogSink(string path, TextWriter? warnings = null, long maxBytes = DefaultMaxBytes)
        : this(path, warnings, maxBytes, p => new FileStream(p, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
    {
    }

    /// <summary>With another way to open the file (tests stand in for a disk that fills up).</summary>
    internal FileLogSink(string path, TextWriter? warnings, long maxBytes, Func<string, Stream> open)
    {
        _open = open;
        Path = path;
        _warnings = warnings;
        _maxBytes = maxBytes;
        lock (_lock) Open();
    }

    /// <summary>Where the log is written.</summary>
    public string Path { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool Writing
    {
        get { lock (_lock) return _writer != null; }
    }

    private void Open()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var kind = FileKind.Of(Path);
            if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
            {
                Drop("it is not a regular file");
                return;
            }
            if (kind == FileKind.Kind.Regular && new FileInfo(Path).Length >= _maxBytes) Rotate();
            _file = _open(Path);
            _writer = new StreamWriter(_file) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Drop(e.Message);
        }
    }

    private void Rotate()
    {
        var old = Path + ".1";
        // Only our own old log is replaced: a link or a folder there is left alone and the log restarts in place.
        if (FileKind.Of(old) is FileKind.Kind.Missing or FileKind.Kind.Regular && !IsLink(old)) File.Move(Path, old, overwrite: true);
        else File.Delete(Path);
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Writes one line with its time; never throws.</summary>
    public void Write(LogLine line)
    {
        lock (_lock)
        {
            if (_writer == null) return;
            try
            {
                if (_file!.Length >= _maxBytes)
                {
                    Close();
                    Open();
                    if (_writer == null) return;
                }
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Format(line)}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                Close();
                Drop(e.Message);
            }
        }
    }

    private void Drop(string why)
    {
        _writer = null;
        _file = null;
        if (_warned) return;
        _warned = true;
        try { _warnings?.WriteLine($"sudsy: warning: log {Path} dropped: {why}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void Close()
    {
        // Closing flushes, and a full disk fails that flush: the lines are lost either way.
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        try { _file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        _writer = null;
        _file = null;
    }

    /// <summary>Closes the file; never throws.</summary>
    public void Dispose()
    {
        lock (_lock) Close();
    }
}
