namespace Sudsy.Tests.Desktop;

/// <summary>
/// The window starts no other program before a grown-up has accepted anything: in particular no "dbus-launch" to
/// make a session bus when there is none. Needs xvfb-run and strace; skipped without them.
/// </summary>
[RunsLong]
public sealed class NoChildProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-children-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_consent_page_opens_in_a_window_without_starting_any_program()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null || WindowProgram.OnPath("strace") == null, "skipped: needs xvfb-run and strace");
        var trace = Path.Combine(_dir, "trace");
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, ["strace", "-f", "-qq", "-e", "trace=execve", "-o", trace],
            ["--frames", "30", "--settings", Path.Combine(_dir, "s.json")], psi => psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS"), cache: WindowProgram.SharedCache);
        Skip.If(exit == 4, "skipped: no display under xvfb-run here");
        Assert.True(exit == 0, $"exit {exit}: {err}");
        // The first execve is the program itself; anything after it is a program the game started.
        var started = File.ReadAllLines(trace).Where(l => l.Contains("execve(", StringComparison.Ordinal)).Skip(1).ToList();
        Assert.True(started.Count == 0, "started: " + string.Join("\n", started));
    }
}
