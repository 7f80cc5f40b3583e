using SkiaSharp;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>A stain in a real window comes off where the tool went and stays where it did not.</summary>
[RunsLong]
public sealed class StainWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-stain-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string RepoRoot => Checkout.Root;


    [SkippableFact]
    public void The_vacuum_run_over_the_left_of_the_floor_clears_the_dust_there_only()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: no xvfb-run");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        var before = Path.Combine(_dir, "before.png");
        var after = Path.Combine(_dir, "after.png");
        var replay = Path.Combine(_dir, "vacuum.replay");
        // Back and forth over the left of the floor, then let go: the vacuum springs back out of the way.
        File.WriteAllText(replay, $"""
            wait 5
            step @mainObject cleaner
            expect draggable vaccume within 150
            screenshot {before}
            press @vaccume
            move -4.2 -2.6 1
            move -3.0 -2.6 30
            move -4.2 -2.6 30
            release
            expect alpha dust < 0.7
            expect alpha dust > 0.69
            wait 2
            screenshot {after}
            """);
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, [], ["--content", Path.Combine(RepoRoot, "content"), "--scene", "bedroom", "--input", replay, "--settings", Path.Combine(_dir, "settings.json")], seconds: 180, cache: WindowProgram.SharedCache);
        output.WriteLine(err);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        using var a0 = SKBitmap.Decode(before);
        using var a1 = SKBitmap.Decode(after);

        // Share of the pixels in a world box that changed between the two screenshots (120 px a unit, y up).
        double Changed(float x0, float x1, float y0, float y1)
        {
            int n = 0, changed = 0;
            for (var py = (int)(360 - y1 * 120); py < (int)(360 - y0 * 120); py += 2)
                for (var px = (int)(640 + x0 * 120); px < (int)(640 + x1 * 120); px += 2)
                {
                    var c0 = a0.GetPixel(px, py);
                    var c1 = a1.GetPixel(px, py);
                    n++;
                    if (Math.Abs(c0.Red - c1.Red) + Math.Abs(c0.Green - c1.Green) + Math.Abs(c0.Blue - c1.Blue) > 24) changed++;
                }
            return changed / (double)n;
        }

        // The dust under the vacuum's path changed (some of that box is clean floor or toys either way).
        var rubbed = Changed(-5.3f, -2.6f, -3f, -1.5f);
        var far = Changed(3f, 5.3f, -3f, -2f);
        Assert.True(rubbed > 0.08, $"rubbed side: {rubbed:P0} of its pixels changed");
        Assert.True(far < 0.01, $"far side: {far:P0} of its pixels changed");
    }
}
