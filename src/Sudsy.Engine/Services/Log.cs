namespace Sudsy.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Plain log lines. Sinks receive every line; tests read <see cref="Lines"/>.</summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = new();
    private readonly List<Action<LogLine>> _sinks = new();
    private readonly object _gate = new();
    // Sinks are called one line at a time, in the order the lines were kept: a file never sees two lines interleaved.
    private readonly object _sinkGate = new();

    /// <summary>Keep at most this many lines in memory (the file sink keeps them all).</summary>
    public int Capacity { get; set; } = 100_000;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public int Count
    {
        get { lock (_gate) return _lines.Count; }
    }

    public LogLine this[int index]
    {
        get { lock (_gate) return _lines[index]; }
    }

    public void AddSink(Action<LogLine> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    // Ad events may log from other threads.
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_sinkGate)
        {
            Action<LogLine>[] sinks;
            lock (_gate)
            {
                if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
                _lines.Add(line);
                sinks = _sinks.ToArray();
            }
            foreach (var s in sinks)
            {
                try { s(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
            foreach (var l in _lines)
                if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + line.Text,
        LogLevel.Error => "error: " + line.Text,
        _ => line.Text,
    };
}
