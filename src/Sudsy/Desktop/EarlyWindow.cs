using System.Runtime.ExceptionServices;
using Sudsy.Cli;

namespace Sudsy.Desktop;

/// <summary>
/// SDL and the (still hidden) window started on the game's thread while the command line is read on a worker:
/// they need nothing from it, and reading it costs some 30 ms, mostly compiling. What the command line says comes
/// first as before: a bad one is said in one line and the window never shows; a failure of the window is kept
/// and raised where the window would have been made. <c>SUDSY_WINDOW_FIRST=0</c> reads the command line first, to
/// compare.
/// </summary>
internal sealed class EarlyWindow : IDisposable
{
    private readonly Task<(LaunchOptions? Options, int Code)> _reading;
    private SudsyWindow? _window;
    private readonly ExceptionDispatchInfo? _failure;
    private bool _taken;

    private Task<SessionReading>? _session;

    private EarlyWindow(Func<(LaunchOptions?, int)> read, Func<LaunchOptions, Task<SessionReading>> session, TextWriter stdout, TextWriter stderr)
    {
        _reading = Task.Run(() =>
        {
            var r = read();
            // A window's files are read next, on the same worker, as when the command line was read first.
            if (r.Item1 is { Headless: false, CheckContent: false } o) _session = session(o);
            return r;
        });
        try
        {
            _window = new SudsyWindow(stdout, stderr);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>
    /// Starts the window beside <paramref name="read"/>, or returns null (the command line is then read first):
    /// switched off, or no display named to open it on.
    /// </summary>
    public static EarlyWindow? Start(Func<(LaunchOptions?, int)> read, Func<LaunchOptions, Task<SessionReading>> session, TextWriter stdout, TextWriter stderr)
    {
        if (Environment.GetEnvironmentVariable("SUDSY_WINDOW_FIRST") == "0" || !WindowRun.DisplayAvailable(out _)) return null;
        // What a window's start sets before any worker or SDL runs, whatever the command line turns out to say.
        NativeEnv.LimitMallocArenas();
        NativeEnv.QuietWaylandProbe();
        NativeEnv.NoSessionBusLaunch();
        return new EarlyWindow(read, session, stdout, stderr);
    }

    /// <summary>The command line as read (null options: stop with the code, the line already said).</summary>
    public (LaunchOptions? Options, int Code) CommandLine => _reading.GetAwaiter().GetResult();

    /// <summary>The session's files being read for the window the command line asked for (after <see cref="CommandLine"/>).</summary>
    public Task<SessionReading>? Session => _session;

    /// <summary>The window, once; a failure to make it is raised here.</summary>
    public SudsyWindow Take()
    {
        if (_taken) throw new InvalidOperationException("the early window is taken once");
        _taken = true;
        _failure?.Throw();
        return _window!;
    }

    /// <summary>Lets the window go if nobody took it (a bad command line, a run with no window after all).</summary>
    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        _window?.Dispose();
        _window = null;
    }
}
