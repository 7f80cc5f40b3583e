using System.Diagnostics;
using System.Text;
using SkiaSharp;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// Hostile art in a real window: one line naming the file, a plain card where it would stand, and the game goes
/// on. Needs xvfb-run; skipped without it.
/// </summary>
[RunsLong]
public sealed class RefusedArtWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-refused-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Art_past_its_bounds_is_one_line_and_a_plain_card_in_the_window()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: needs xvfb-run");
        var content = ContentCopy.Make(_dir);
        // Three thousand chained masks: once 18 GB and half a minute of drawing.
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><defs>");
        for (var i = 0; i < 3000; i++) svg.Append($"<mask id=\"m{i}\"><rect width=\"10\" height=\"10\" fill=\"white\" mask=\"url(#m{i + 1})\"/></mask>");
        svg.Append("</defs><rect width=\"10\" height=\"10\" mask=\"url(#m0)\"/></svg>");
        File.WriteAllText(Path.Combine(content, "art", "demo", "demo_bg.svg"), svg.ToString());
        var png = Path.Combine(_dir, "shot.png");

        var timer = Stopwatch.StartNew();
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, [],
            ["--content", content, "--scene", "demo", "--frames", "60", "--screenshot", png, "--settings", Path.Combine(_dir, "s.json")]);
        Skip.If(exit == 4, "skipped: no display under xvfb-run here");
        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.True(timer.Elapsed < TimeSpan.FromSeconds(60), $"took {timer.Elapsed}");
        Assert.Single(err.Split('\n'), l => l.Contains("demo/demo_bg.svg", StringComparison.Ordinal) && l.Contains("cannot be drawn", StringComparison.Ordinal));

        // The background's place is a plain pale card over the scene's clear colour, not the clear colour alone.
        using var shot = SKBitmap.Decode(png);
        var c = shot.GetPixel(6, 6);
        Assert.InRange(c.Red, 200, 216);
        Assert.InRange(c.Green, 213, 229);
        Assert.InRange(c.Blue, 223, 239);
    }
}
