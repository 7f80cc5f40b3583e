using System.Diagnostics;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The window starts no other program before a grown-up has accepted anything: in particular no "dbus-launch" to
/// make a session bus when there is none. Needs xvfb-run and strace; skipped without them.
/// </summary>
public sealed class NoChildProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-children-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_consent_page_opens_in_a_window_without_starting_any_program()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null || WindowProgram.OnPath("strace") == null, "skipped: needs xvfb-run and strace");
        var trace = Path.Combine(_dir, "trace");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? WindowProgram.OnPath("dotnet")!;
        var psi = new ProcessStartInfo(WindowProgram.OnPath("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     "-a", "-s", "-screen 0 1280x720x24", "strace", "-f", "-qq", "-e", "trace=execve", "-o", trace,
                     dotnet, Path.Combine(AppContext.BaseDirectory, "sudsy.dll"), "--frames", "30", "--settings", Path.Combine(_dir, "s.json"),
                 })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache");
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window did not finish in 120 s");
        }
        p.WaitForExit();
        Skip.If(p.ExitCode == 4, "skipped: no display under xvfb-run here");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        // The first execve is the program itself; anything after it is a program the game started.
        var started = File.ReadAllLines(trace).Where(l => l.Contains("execve(", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.True(started.Count == 0, "started: " + string.Join("\n", started));
    }
}
