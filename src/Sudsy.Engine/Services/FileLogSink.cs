namespace Sudsy.Engine;

/// <summary>Appends log lines to a file; failures to write are dropped, never thrown into the game.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter? _writer;

    public FileLogSink(string path)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            Path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
        }
    }

    public string? Path { get; }

    public void Write(LogLine line)
    {
        try { _writer?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Format(line)}"); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose() => _writer?.Dispose();
}
