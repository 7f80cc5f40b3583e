/*
 * Runs the built program under xvfb-run on a small generated scene and samples single pixels of
 * its screenshot to see what a cut-out removed. Content writes the scene into the test's own
 * temporary folder, the test passes that folder to the program, and At turns world positions into
 * screenshot pixels. The expected colours rest on the sizes and orders in Content, so the two must
 * change together.
 */
using SkiaSharp;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>A cut-out in a real window: its shape is taken out of its own sorting order only.</summary>
[RunsLong]
public sealed class CutOutWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-cutout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);


    private static string Square(string colour) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"{colour}\"/></svg>";

    /// <summary>
    /// All four sprites sit at the origin: red spans 2 units each way, the disc has radius 1, blue
    /// spans 0.25. Disc and red share order 5, with green below and blue above.
    /// </summary>
    private string Content() => CutScene.Write(_dir,
        new Dictionary<string, string>
        {
            ["green.svg"] = Square("#00c000"), ["red.svg"] = Square("#ff0000"), ["blue.svg"] = Square("#0000ff"), ["disc.svg"] = CutScene.Disc,
        },
        """
        [
          { "name": "back", "sprite": { "art": "green.svg", "size": [16, 9], "order": 0 } },
          { "name": "front", "sprite": { "art": "red.svg", "size": [4, 4], "order": 5 } },
          { "name": "bite", "sprite": { "art": "disc.svg", "size": [2, 2], "order": 5 }, "cutout": true },
          { "name": "over", "sprite": { "art": "blue.svg", "size": [0.5, 0.5], "order": 6 } }
        ]
        """);

    [SkippableFact]
    public void What_lies_below_shows_through_the_cut_and_later_orders_draw_over_it()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: no xvfb-run");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        var png = Path.Combine(_dir, "cut.png");
        var (exit, err) = WindowProgram.RunUnderXvfb(_dir, [], ["--content", Content(), "--scene", "cut", "--frames", "10", "--screenshot", png, "--settings", Path.Combine(_dir, "settings.json")]);
        output.WriteLine(err);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        using var bmp = SKBitmap.Decode(png);
        // World (x, y) to the 1280 x 720 screenshot: 120 px a unit, y up.
        SKColor At(float x, float y) => bmp.GetPixel((int)(640 + x * 120), (int)(360 - y * 120));
        static bool Near(SKColor c, byte r, byte g, byte b) => Math.Abs(c.Red - r) < 12 && Math.Abs(c.Green - g) < 12 && Math.Abs(c.Blue - b) < 12;

        // 0.7 lies inside the disc's radius of 1 and beyond blue's 0.25, at pixel (724, 360): red
        // is gone and green shows, not the disc's own black.
        Assert.True(Near(At(0.7f, 0), 0, 0xc0, 0), $"inside the bite: {At(0.7f, 0)}");
        Assert.True(Near(At(-0.2f, -0.8f), 0, 0xc0, 0), $"inside the bite: {At(-0.2f, -0.8f)}");
        // About 2.26 from the centre, so past the disc but within red's 2 units.
        Assert.True(Near(At(1.6f, 1.6f), 0xff, 0, 0), $"the square outside the bite: {At(1.6f, 1.6f)}");
        Assert.True(Near(At(0, 0), 0, 0, 0xff), $"a later order over the bite: {At(0, 0)}");
        Assert.True(Near(At(3, 2), 0, 0xc0, 0), $"outside everything: {At(3, 2)}");
    }
}
