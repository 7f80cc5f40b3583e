using System.Diagnostics;

namespace Sudsy.Tests.Desktop;

/// <summary>What the tests that open a real window share: the built program and the tools they run it with.</summary>
internal static class WindowProgram
{
    /// <summary>
    /// The program copied beside these tests (same configuration and framework), ahead-of-time compiled where the
    /// test build could (tests/Directory.Build.targets), as the other tests that start it run it too.
    /// </summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "sudsy.dll");

    /// <summary>
    /// The program as src/Sudsy builds it (same configuration and framework), compiled as it runs, as `dotnet run`
    /// plays it: for figures of the program's own memory, to which ahead-of-time code adds its mapped pages.
    /// </summary>
    public static string PlainDll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            return Path.Combine(Checkout.Root, "src", "Sudsy", "bin", here.Parent!.Name, here.Name, "sudsy.dll");
        }
    }

    /// <summary>
    /// An art cache for this run of the suite, shared by the window tests that do not look at caching: each scene's
    /// art is drawn from SVG once, not once a test (a second of CPU a window). Removed when the run ends.
    /// </summary>
    public static string SharedCache => Shared.Value;

    private static readonly Lazy<string> Shared = new(() =>
    {
        var dir = Directory.CreateTempSubdirectory("sudsy-window-cache-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        return dir;
    });

    /// <summary>A tool's full path from PATH, or null where this machine lacks it (the test then skips).</summary>
    public static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    private static int _servers;

    /// <summary>
    /// xvfb-run's arguments for a display of its own: each run looks for a free display number from a start of its
    /// own, so windows opened at the same moment do not all take the first free one and fail on each other's lock.
    /// </summary>
    public static string[] XvfbArgs()
    {
        var start = 100 + (Environment.ProcessId % 200) * 40 + Interlocked.Increment(ref _servers) % 40;
        return ["-a", "-n", start.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"];
    }

    /// <summary>
    /// The program as built beside these tests, in a window under xvfb-run (behind any wrapper such as strace),
    /// silent, with its art cache in <paramref name="dir"/> (or in <paramref name="cache"/>). Fails the test past its
    /// time (two minutes unless said); the exit code and what it printed on standard error.
    /// </summary>
    public static (int Exit, string Err) RunUnderXvfb(string dir, IEnumerable<string> wrapper, IEnumerable<string> args,
        Action<ProcessStartInfo>? adjust = null, int seconds = 120, string? cache = null)
    {
        var (exit, _, err) = RunUnderXvfbWithOutput(dir, wrapper, args, adjust, seconds, cache: cache);
        return (exit, err);
    }

    /// <summary>The same, with what it printed on standard output too.</summary>
    public static (int Exit, string Out, string Err) RunUnderXvfbWithOutput(string dir, IEnumerable<string> wrapper, IEnumerable<string> args,
        Action<ProcessStartInfo>? adjust = null, int seconds = 120, string? dll = null, string? cache = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? OnPath("dotnet")!;
        var psi = new ProcessStartInfo(OnPath("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in XvfbArgs().Concat(wrapper).Append(dotnet)
                     .Append(dll ?? Dll).Concat(args))
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache ?? Path.Combine(dir, "cache");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the window did not finish in {seconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, err.Result);
    }
}
