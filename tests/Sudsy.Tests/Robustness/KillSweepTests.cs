using System.Diagnostics;
using System.Text;
using Sudsy.Engine;

namespace Sudsy.Tests.Robustness;

/// <summary>
/// The game killed outright (kill -9) at many instants, while it starts, loads scenes and writes settings:
/// the settings file always reads back whole, and every value written before the kill is still there. The runs
/// go in a few chains side by side, each chain one settings file that its runs write into after each other.
/// </summary>
[RunsLong]
public sealed class KillSweepTests : IDisposable
{
    private const int Runs = 24;
    private const int Chains = 12;
    private const int WritesPerRun = 120;

    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-kill-").FullName;
    private string SettingsFile(int chain) => Path.Combine(_dir, $"settings{chain}.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Each run writes its own keys in order, so what survives a kill must be an unbroken run of them.
    private string Script(int run)
    {
        var sb = new StringBuilder("# written by the kill sweep\nwait 1\n");
        for (var i = 1; i <= WritesPerRun; i++)
        {
            sb.Append("setting r").Append(run).Append('_').Append(i).Append(' ').Append(i).Append('\n');
            if (i % 10 == 0) sb.Append("wait 30\n");
        }
        sb.Append("wait 200\n");
        var path = Path.Combine(_dir, $"run{run}.replay");
        File.WriteAllText(path, sb.ToString());
        return path;
    }

    private static Process Start(string replay, string settings)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"));
        foreach (var a in new[] { "--headless", "--input", replay, "--settings", settings }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void A_kill_at_any_instant_loses_nothing_written_before_it()
    {
        // How long a whole run takes here decides where the kills land.
        var timer = Stopwatch.StartNew();
        using (var whole = Start(Script(0), Path.Combine(_dir, "timing.json")))
        {
            Assert.True(whole.WaitForExit(60_000), "a run did not finish");
            Assert.Equal(0, whole.ExitCode);
        }
        var span = (int)Math.Max(200, timer.ElapsedMilliseconds * 1.1);

        var random = new Random(1224);
        var delays = new int[Runs];
        for (var run = 0; run < Runs; run++) delays[run] = random.Next(span);
        var survived = new int[Runs];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            for (var run = chain; run < Runs; run += Chains) KillAndCheck(run, delays[run], chain, survived);
        });

        // The sweep must have hit both ends: some runs killed before any write, some in the middle of them.
        Assert.Contains(survived, k => k > 0 && k < WritesPerRun);
        // A normal start afterwards leaves no temporary file behind.
        for (var chain = 0; chain < Chains; chain++)
        {
            _ = new FileSettings(SettingsFile(chain), new Log());
            Assert.False(File.Exists(SettingsFile(chain) + ".tmp"));
        }
    }

    // One run of a chain killed after the delay; then every run of the chain so far must read back unbroken.
    private void KillAndCheck(int run, int delay, int chain, int[] survived)
    {
        using (var p = Start(Script(run), SettingsFile(chain)))
        {
            Thread.Sleep(delay);
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }

        var log = new Log();
        var settings = new FileSettings(SettingsFile(chain), log);
        Assert.True(log.Lines.Count == 0, $"run {run} killed after {delay} ms: {string.Join(" | ", log.Lines.Select(l => l.Text))}");
        var values = settings.Snapshot();
        for (var r = chain; r <= run; r += Chains)
        {
            var kept = 0;
            while (kept < WritesPerRun && values.TryGetValue($"r{r}_{kept + 1}", out var v) && v == kept + 1) kept++;
            for (var i = kept + 1; i <= WritesPerRun; i++)
                Assert.False(values.ContainsKey($"r{r}_{i}"), $"run {r}: value {i} kept though {kept + 1} was lost (killed after {delay} ms)");
            Assert.True(kept >= survived[r], $"run {r}: {survived[r]} values were kept, now {kept}");
            survived[r] = kept;
        }
    }
}
