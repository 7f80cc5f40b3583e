using Sudsy.Cli;

namespace Sudsy.Desktop;

/// <summary>The game in a desktop window.</summary>
internal static class WindowRun
{
    /// <summary>Exit code when there is no screen to open a window on.</summary>
    public const int NoDisplay = 4;

    /// <summary>
    /// The window, with the session's files being read on a worker meanwhile: SDL starts, then the game is made
    /// here, on the thread it runs on. A session that cannot open is said first, as when nothing opened beside it.
    /// </summary>
    public static int Run(LaunchOptions options, Task<SessionReading> reading, TextWriter stdout, TextWriter stderr, EarlyWindow? early = null)
    {
        Session? session = null;
        try
        {
            return RunWindow(options, reading, stdout, stderr, early, s => session = s);
        }
        finally
        {
            // Whatever happened, what the worker opened (the lock, the log) is closed before the program ends.
            reading.Result.Art?.Dispose();
            if (session != null) session.Dispose();
            else reading.Result.Files?.Dispose();
        }
    }

    private static int RunWindow(LaunchOptions options, Task<SessionReading> reading, TextWriter stdout, TextWriter stderr, EarlyWindow? early,
        Action<Session> opened)
    {
        // The session's own problem, if it has one: said before anything about the window or the replay.
        int NotRead()
        {
            var r = reading.Result;
            if (r.Files != null) return 0;
            stderr.WriteLine($"sudsy: {r.Error}");
            return r.ExitCode;
        }

        // No window to be had: the session's problem first, else one line saying why.
        int NoWindow(string why)
        {
            if (NotRead() is var n && n != 0) return n;
            stderr.WriteLine($"sudsy: no display: {why}; use --headless or set DISPLAY");
            return NoDisplay;
        }

        var code = ReplayFiles.Load(options, stderr, out var script);
        if (code != 0) return NotRead() is var n && n != 0 ? n : code;

        if (!DisplayAvailable(out var reason)) return NoWindow(reason);

        StartMarks.Mark("window run");
        NativeEnv.QuietWaylandProbe();
        NativeEnv.NoSessionBusLaunch();
        // Before any worker opens the sound device: it reads the C environment, which is set on this thread only.
        NativeEnv.SkipAlsaWithoutCards();
        using var audio = AudioStart.Begin(() => reading.Result.Files?.Content.SoundsDir);
        SudsyWindow? window = null;
        try
        {
            // The files are waited for once SDL and the GL context are up; the game is made on this thread.
            (Session, ArtReadAhead?) Open()
            {
                var r = reading.Result;
                if (r.Files == null) throw new SessionNotOpenedException();
                var session = Session.Build(r.Files);
                opened(session);
                return (session, r.Art);
            }

            // Made while the command line was read, or now.
            window = early?.Take() ?? new SudsyWindow(stdout, stderr);
            window.Configure(options, script, Open, audio);
            // Full screen is decided before the GL context is made; only a start that cannot ask for it goes ahead.
            if (!options.Fullscreen && FullscreenHint.MayAsk(options)) window.Attach();
            window.Run();
            if (options.Stats) stdout.WriteLine(window.StatsLine());
            return window.ExitCode;
        }
        catch (NoDisplayException e)
        {
            return NoWindow(e.Message);
        }
        catch (Exception e) when (window is not { Started: true } && IsDisplayFailure(e))
        {
            return NoWindow(FirstLine(e.Message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (NotRead() is var n && n != 0) return n;
            // A fault of ours: one line (the log keeps where it happened), never a wall of stack trace.
            var where = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            reading.Result.Files!.Log.Error($"the window stopped: {e.GetType().Name}: {FirstLine(e.Message)} {where}");
            return 1;
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>On Linux a window needs an X or Wayland server, or an SDL video driver named outright (e.g. offscreen).</summary>
    public static bool DisplayAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }

    // SDL reports a missing or unreachable screen as a plain exception while the window or device is made.
    private static bool IsDisplayFailure(Exception e)
    {
        for (var x = (Exception?)e; x != null; x = x.InnerException)
        {
            var m = x.Message;
            if (m.Contains("video", StringComparison.OrdinalIgnoreCase) || m.Contains("display", StringComparison.OrdinalIgnoreCase)
                || m.Contains("SDL", StringComparison.Ordinal) || m.Contains("OpenGL", StringComparison.OrdinalIgnoreCase)
                || x is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
                return true;
        }
        return false;
    }

    private static string FirstLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return (i < 0 ? s : s[..i]).Trim().TrimEnd('.');
    }
}
