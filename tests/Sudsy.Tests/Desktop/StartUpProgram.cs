using System.Diagnostics;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The program started as a player starts it, for the start-up tests: in a window under xvfb-run, or straight with
/// SDL's offscreen display or none, each with settings and a cache folder of its own.
/// </summary>
public abstract class StartUpProgram(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-start-").FullName;

    /// <summary>A folder of the test's own (its settings, its cache).</summary>
    protected string Dir => _dir;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    protected string Settings => Path.Combine(_dir, "settings.json");

    protected string JitFolder => Path.Combine(_dir, "cache", "sudsy", "jit");

    protected (int Exit, string Err) Window(params string[] args)
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "xvfb-run is not installed");
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, [], args.Concat(["--settings", Settings]),
            psi => psi.Environment["SUDSY_START_MARKS"] = "1");
        output.WriteLine($"exit {exit}\n{err}");
        return (exit, err);
    }

    // Straight, not under xvfb-run (which has its own say when a program ends within moments): without any display,
    // or with SDL's offscreen one.
    protected (int Exit, string Err) Direct(bool offscreen, params string[] args) => Direct(offscreen, null, args.AsEnumerable());

    /// <summary>The same with DISPLAY naming <paramref name="display"/> (an X server that may not be there).</summary>
    protected (int Exit, string Err) Direct(bool offscreen, string? display, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { WindowProgram.Dll }.Concat(args).Concat(["--settings", Settings])) psi.ArgumentList.Add(a);
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(v);
        if (offscreen) psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        p.WaitForExit();
        output.WriteLine($"exit {p.ExitCode}\n{err.Result}");
        return (p.ExitCode, err.Result);
    }
}
