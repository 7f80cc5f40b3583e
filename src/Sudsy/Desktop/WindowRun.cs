using Sudsy.Cli;

namespace Sudsy.Desktop;

/// <summary>The game in a desktop window.</summary>
internal static class WindowRun
{
    /// <summary>Exit code when there is no screen to open a window on.</summary>
    public const int NoDisplay = 4;

    public static int Run(Session session, TextWriter stdout, TextWriter stderr)
    {
        var code = ReplayFiles.Load(session.Options, stderr, out var script);
        if (code != 0) return code;

        if (!DisplayAvailable(out var reason))
        {
            stderr.WriteLine($"sudsy: no display: {reason}; use --headless or set DISPLAY");
            return NoDisplay;
        }

        StartMarks.Mark("window run");
        NativeEnv.QuietWaylandProbe();
        NativeEnv.NoSessionBusLaunch();
        SudsyWindow? window = null;
        try
        {
            window = new SudsyWindow(session, script, stdout, stderr);
            window.Run();
            if (session.Options.Stats) stdout.WriteLine(window.StatsLine());
            return window.ExitCode;
        }
        catch (NoDisplayException e)
        {
            stderr.WriteLine($"sudsy: no display: {e.Message}; use --headless or set DISPLAY");
            return NoDisplay;
        }
        catch (Exception e) when (window is not { Started: true } && IsDisplayFailure(e))
        {
            stderr.WriteLine($"sudsy: no display: {FirstLine(e.Message)}; use --headless or set DISPLAY");
            return NoDisplay;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of ours: one line (the log keeps where it happened), never a wall of stack trace.
            var where = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
            session.Log.Error($"the window stopped: {e.GetType().Name}: {FirstLine(e.Message)} {where}");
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
