using System.Diagnostics;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// A click with no time between press and release (what xdotool, remote desktops and switch clickers send), made
/// in a real window under Xvfb: it must reach the rules through SDL's events. Skipped where Xvfb or xdotool is missing.
/// </summary>
public sealed class InstantClickWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-click-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    [SkippableFact]
    public void An_instant_click_on_the_play_button_opens_the_loading_scene_once()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null || WindowProgram.OnPath("xdotool") == null, "needs xvfb-run and xdotool");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var log = Path.Combine(_dir, "out.txt");
        // The play button rests at (3.19, -1.14) once its tween is over: 120 pixels a unit in a 1280x720 window.
        var script = $"""
            "{dotnet}" "{WindowProgram.Dll}" --scene mainpage --log-stdout --settings "{_dir}/s.json" > "{log}" 2>&1 &
            game=$!
            for i in $(seq 200); do grep -q "scene: mainpage" "{log}" && break; sleep 0.1; done
            # The button's way in takes its time in the game's clock, which falls behind on a busy machine.
            sleep 4
            xdotool mousemove 1023 497 click 1
            for i in $(seq 100); do grep -q "scene: LoadingScene" "{log}" && break; sleep 0.1; done
            sleep 0.5
            kill $game; wait $game
            true
            """;
        var psi = new ProcessStartInfo(WindowProgram.OnPath("xvfb-run")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the window run did not finish in 90 s");
        }
        var lines = File.ReadAllLines(log);
        output.WriteLine(string.Join('\n', lines) + stdout.Result + stderr.Result);

        Assert.Contains("scene: mainpage", lines);
        Assert.Single(lines, l => l == "scene: LoadingScene");
    }
}
