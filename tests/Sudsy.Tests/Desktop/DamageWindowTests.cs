using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// A real window that draws only what changed shows what a whole redraw would, pixel for pixel: every frame drawn in
/// pieces is read back and set beside the same frame drawn whole (SUDSY_DAMAGE_CHECK=1).
/// </summary>
[RunsLong]
public sealed partial class DamageWindowTests(ITestOutputHelper output, CaseRuns runs) : IClassFixture<CaseRuns>
{

    [GeneratedRegex(@"redrawn: (\d+) whole, (\d+) in pieces \(([0-9.]+) % of the window\), (\d+) unchanged; checked (\d+): (\d+) differed")]
    private static partial Regex Redrawn();

    [GeneratedRegex(@"\((\d+) of (\d+) frames allocated")]
    private static partial Regex Allocation();

    public static TheoryData<string, string, string> Plays => new()
    {
        // A pulsing title and play button, with the test banner along an edge.
        { "mainpage", "--ads test", "wait 150" },
        // Bubbles rising, the bar filling, its digits counting.
        { "LoadingScene", "", "wait 150" },
        // A stain scrubbed away under the vacuum (its layer drawn anew each frame), then the pad's glove steered about.
        { "bedroom", "", """
            wait 5
            step @mainObject cleaner
            expect draggable vaccume within 150
            press @vaccume
            move -4.2 -2.6 1
            move -3.0 -2.6 30
            move -4.2 -2.6 30
            release
            wait 20
            pad stick 0.6 0.3 40
            pad stick -0.5 -0.4 40
            wait 10
            """ },
    };

    // Each case is a window of its own for seconds: the first case starts them all, side by side.
    private void StartAll()
    {
        foreach (var row in Plays) _ = Play((string)row[0], (string)row[1], (string)row[2]);
        _ = Resized();
        _ = AtRest();
    }

    private Task<(int Exit, string Out, string Err)> Play(string scene, string options, string script) => runs.Get($"play {scene}", dir =>
    {
        var replay = Path.Combine(dir, "play.replay");
        File.WriteAllText(replay, script);
        string[] args = ["--scene", scene, "--input", replay, "--stats", "--settings", Path.Combine(dir, "settings.json"),
            .. options.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        return WindowProgram.RunUnderXvfbWithOutput(dir, [], args, psi =>
        {
            psi.Environment["SUDSY_DAMAGE_CHECK"] = "1";
            // Its comparison of every pixel of every frame runs thousands of times a second from the first frames on:
            // recompiled for speed as soon as it is busy, rather than a second later, the play takes half the time.
            psi.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        }, seconds: 240, cache: WindowProgram.SharedCache);
    });

    [SkippableTheory]
    [MemberData(nameof(Plays))]
    public async Task Frames_drawn_in_pieces_are_the_frames_drawn_whole(string scene, string options, string script)
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: no xvfb-run");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        StartAll();
        var (exit, stdout, err) = await Play(scene, options, script);
        output.WriteLine(stdout);
        output.WriteLine(err);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        var m = Redrawn().Match(stdout);
        Assert.True(m.Success, $"no redraw figures in: {stdout}");
        int pieces = int.Parse(m.Groups[2].Value), checkedFrames = int.Parse(m.Groups[5].Value), differed = int.Parse(m.Groups[6].Value);
        Assert.True(pieces > 50, $"only {pieces} frames drawn in pieces: {m.Value}");
        Assert.Equal(pieces, checkedFrames);
        Assert.True(differed == 0, m.Value);
    }

    private Task<(int Exit, string Out, string Err)> Resized() => runs.Get("resized", dir =>
    {
        // The window manager's new size reaches the driver a frame or more before the game hears of it; frames as fast
        // as they come (--stats) put many of them in between.
        const string resizes = """
            "$@" & game=$!
            sleep 1.5
            for size in "1200 600" "700 900" "1280 700" "900 500" "1100 800" "640 360"; do
              w=$(xdotool search --name '^Sudsy$' | head -1)
              [ -n "$w" ] && xdotool windowsize "$w" $size
              sleep 0.25
            done
            wait $game
            """;
        return WindowProgram.RunUnderXvfbWithOutput(dir, ["sh", "-c", resizes, "sh"],
            ["--scene", "bedroom", "--frames", "2500", "--stats", "--window", "1000x700", "--settings", Path.Combine(dir, "settings.json")]);
    });

    [SkippableFact]
    public async Task A_window_resized_again_and_again_while_it_draws_in_pieces_plays_on()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null || WindowProgram.OnPath("xdotool") == null, "skipped: no xvfb-run or xdotool");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        StartAll();
        var (exit, stdout, err) = await Resized();
        output.WriteLine(stdout);
        Assert.True(exit == 0, $"exit {exit}: {err}");
    }

    private Task<(int Exit, string Out, string Err)> AtRest() => runs.Get("at rest", dir =>
        WindowProgram.RunUnderXvfbWithOutput(dir, [],
            ["--scene", "kitchenscene", "--frames", "240", "--stats", "--settings", Path.Combine(dir, "settings.json")], cache: WindowProgram.SharedCache));

    [SkippableFact]
    public async Task A_room_at_rest_draws_next_to_nothing_and_allocates_nothing()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: no xvfb-run");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        StartAll();
        var (exit, stdout, err) = await AtRest();
        output.WriteLine(stdout);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        var line = stdout.Split('\n').Single(l => l.StartsWith("window:", StringComparison.Ordinal));
        var m = Regex.Match(line, @"redrawn: (\d+) whole, (\d+) in pieces \(([0-9.]+) % of the window\), (\d+) unchanged");
        Assert.True(m.Success, line);
        // A few whole frames while the scene starts and its still layers are flattened; nothing much after.
        Assert.InRange(int.Parse(m.Groups[1].Value), 1, 30);
        Assert.True(int.Parse(m.Groups[2].Value) + int.Parse(m.Groups[4].Value) > 200, line);
        // Only a frame that makes or lets go of a texture allocates.
        Assert.InRange(int.Parse(Allocation().Match(line).Groups[1].Value), 0, 3);
    }
}
