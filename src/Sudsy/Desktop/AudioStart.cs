using Sudsy.Audio;

namespace Sudsy.Desktop;

/// <summary>
/// The sound device opened on a worker while SDL starts and the GL context is made (about 10 ms off the game's
/// thread): the first frame plays nothing yet. What it says meanwhile (no device, say) waits until the window takes
/// it, so a start that never gets that far says nothing about sound.
/// </summary>
internal sealed class AudioStart : IDisposable
{
    private readonly Task<AudioOutput?> _opening;
    private readonly object _gate = new();
    private readonly List<string> _early = new();
    private Action<string>? _warn;
    private volatile Func<double> _clock = () => 0;
    private int _taken;

    /// <summary>Runs <paramref name="open"/> on a worker with a warning sink and a clock that follow the window's.</summary>
    internal AudioStart(Func<Action<string>, Func<double>, AudioOutput?> open) =>
        _opening = Task.Run(() =>
        {
            var output = open(Warn, () => _clock());
            Cli.StartMarks.Mark("audio opened");
            return output;
        });

    /// <summary>
    /// Opens the device with the sounds of <paramref name="soundsDir"/> (which may wait for the session's files;
    /// null when they could not be read: nothing is opened).
    /// </summary>
    public static AudioStart Begin(Func<string?> soundsDir) =>
        new((warn, clock) => soundsDir() is { } dir ? AudioOutput.Create(dir, warn, clock) : null);

    private void Warn(string line)
    {
        Action<string>? warn;
        lock (_gate)
        {
            warn = _warn;
            if (warn == null) _early.Add(line);
        }
        warn?.Invoke(line);
    }

    /// <summary>
    /// The output, once open; what it said meanwhile goes to <paramref name="warn"/> now, in order, and later
    /// lines straight there. Its silent voices are timed by <paramref name="clock"/> from now on.
    /// </summary>
    public AudioOutput Take(string soundsDir, Action<string> warn, Func<double> clock)
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) throw new InvalidOperationException("the sound output is taken once");
        _clock = clock;
        var output = _opening.GetAwaiter().GetResult();
        lock (_gate)
        {
            foreach (var line in _early) warn(line);
            _early.Clear();
            _warn = warn;
        }
        // Files that could not be read on the worker were read here since: open it as before.
        return output ?? AudioOutput.Create(soundsDir, warn, clock);
    }

    /// <summary>Closes the device when the window never took it (after it has opened).</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) return;
        try
        {
            _opening.GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Never used: nothing to say about it.
        }
    }
}
