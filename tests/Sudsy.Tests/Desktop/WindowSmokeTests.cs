/*
 * Starts the built program as a child process and judges it by exit code, standard error and, for
 * the drawing test, the pixels of the screenshot it saves. Both tests go through Run, which puts
 * together command line and environment, drains the output and enforces a time limit. xUnit makes
 * a new instance per test, so each has its own temporary folder, deleted in Dispose. The drawing
 * test skips where nothing can draw; the other takes the display away and expects exit code 4.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The built program in a real window: under Xvfb where it is installed, else through SDL's offscreen driver.
/// A machine with neither reports the test as skipped, with the reason.
/// </summary>
[RunsLong]
public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string RepoRoot => Checkout.Root;

    /// <summary>The program as built beside this test assembly: same configuration, same framework.</summary>

    private (int Exit, string Out, string Err) Run(bool xvfb, IDictionary<string, string?> env, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH for what it starts, so the child runs on
        // the same host as the tests; otherwise PATH decides.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(xvfb ? WindowProgram.OnPath("xvfb-run")! : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb)
        {
            // Here the started file is the wrapper, so its own options come first, then dotnet as
            // the command it runs, then the program and its arguments.
            foreach (var a in WindowProgram.XvfbArgs().Concat([dotnet])) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(WindowProgram.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--settings");
        psi.ArgumentList.Add(Path.Combine(_dir, "settings.json"));
        foreach (var (k, v) in env)
        {
            // A null removes a variable the child would otherwise inherit from the test process.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs: one left unread could fill up, block the
        // child's writes and end in the timeout below.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The wrapper has children of its own, which would go on running if only it were
            // killed.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"sudsy {string.Join(' ', args)} did not finish in 120 s");
        }
        output.WriteLine($"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableFact]
    public void TheDemoSceneOpensInAWindowAndItsScreenshotShowsAPicture()
    {
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        var png = Path.Combine(_dir, "demo.png");
        string[] args = ["--scene", "demo", "--frames", "120", "--screenshot", png];

        var xvfb = WindowProgram.OnPath("xvfb-run") != null;
        var (exit, _, err) = xvfb
            ? Run(true, new Dictionary<string, string?>(), args)
            : Run(false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "offscreen" }, args);
        // Exit code 4 skips only without xvfb-run; with it, a 4 goes on to the assertion below and
        // fails.
        Skip.If(!xvfb && exit == 4, $"skipped: no xvfb-run and SDL's offscreen driver cannot draw here: {err.Trim()}");

        Assert.True(exit == 0, $"exit {exit}: {err}");
        // Quiet on the way: at most the one line saying there is no sound device.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length <= 1 && lines.All(l => l == "warning: no audio device: playing silently"), $"unexpected output:\n{err}");
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));

        var counts = new Dictionary<uint, int>();
        // Every second pixel both ways gives 640 × 360 = 230,400 samples, so the commonest colour
        // must stay under 138,240 of them.
        for (var y = 0; y < bmp.Height; y += 2)
            for (var x = 0; x < bmp.Width; x += 2)
            {
                var c = (uint)bmp.GetPixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        var total = counts.Values.Sum();
        var most = counts.Values.Max();
        output.WriteLine($"{counts.Count} colours; the commonest covers {100.0 * most / total:0.0} %");
        Assert.True(counts.Count > 200, $"only {counts.Count} colours: the frame is nearly blank");
        Assert.True(most < total * 0.6, "one colour covers most of the frame");
    }

    [Fact]
    public void WithoutADisplayItSaysSoInOneLineAndStops()
    {
        var (exit, _, err) = Run(false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            "--scene", "demo", "--frames", "5");

        Assert.Equal(4, exit);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("sudsy: no display: ", lines[0]);
        Assert.EndsWith("use --headless or set DISPLAY", lines[0].TrimEnd());
    }
}
