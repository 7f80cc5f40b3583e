using SkiaSharp;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The same frames drawn through our own shader and through MonoGame's effect, in a real window: screenshots (drawn
/// into a render target, with stains, cut-outs and still layers drawn into theirs) the same to the byte.
/// </summary>
[RunsLong]
public sealed class OwnGlWindowTests(ITestOutputHelper output, CaseRuns runs) : IClassFixture<CaseRuns>
{
    public static TheoryData<string, string> Shots => new()
    {
        // Stains on masked layers (multiplied in), the glove, still layers flattened.
        { "bedroom", "1280x720" },
        // A tall window: the stage's wings beside the scene, each renderer clipped.
        { "bedroom", "720x900" },
        // Cards swinging (turned quads, filtered) over a flattened back.
        { "selectionscene", "1280x720" },
        // A cut-out erased from its own layer.
        { "cut", "1280x720" },
    };

    private void StartAll()
    {
        foreach (var row in Shots)
            foreach (var own in new[] { "0", "1" })
                _ = Shot((string)row[0], (string)row[1], own);
    }

    private Task<(int Exit, string Err, byte[] Png)> Shot(string scene, string window, string own) => runs.Get($"{scene} {window} {own}", dir =>
    {
        var png = Path.Combine(dir, "shot.png");
        List<string> args = ["--scene", scene, "--frames", "60", "--window", window, "--screenshot", png, "--settings", Path.Combine(dir, "settings.json")];
        if (scene == "cut") args.AddRange(["--content", CutContent(dir)]);
        var (exit, err) = WindowProgram.RunUnderXvfb(dir, [], args, psi => psi.Environment["SUDSY_OWN_GL"] = own, cache: WindowProgram.SharedCache);
        return (exit, err, File.Exists(png) ? File.ReadAllBytes(png) : []);
    });

    private static string CutContent(string dir) => CutScene.Write(dir,
        new Dictionary<string, string>
        {
            ["back.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 160 90\" width=\"160\" height=\"90\"><rect width=\"160\" height=\"90\" fill=\"#30a040\"/><circle cx=\"40\" cy=\"30\" r=\"20\" fill=\"#f0e020\"/></svg>",
            ["card.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\" width=\"100\" height=\"100\"><rect x=\"5\" y=\"5\" width=\"90\" height=\"90\" rx=\"20\" fill=\"#d02020\" fill-opacity=\"0.8\"/></svg>",
            ["disc.svg"] = CutScene.Disc,
        },
        """
        [
          { "name": "back", "sprite": { "art": "back.svg", "size": [16, 9], "order": 0 } },
          { "name": "card", "sprite": { "art": "card.svg", "size": [4, 4], "order": 5 }, "rotation": 12 },
          { "name": "bite", "sprite": { "art": "disc.svg", "size": [2, 2], "order": 5 }, "cutout": true },
          { "name": "over", "sprite": { "art": "card.svg", "size": [1.5, 1.5], "color": [0.2, 0.4, 1, 0.6], "order": 6 } }
        ]
        """);

    [SkippableTheory]
    [MemberData(nameof(Shots))]
    public async Task Its_pictures_are_MonoGames_to_the_byte(string scene, string window)
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: no xvfb-run");
        Assert.True(File.Exists(WindowProgram.Dll), $"program not built at {WindowProgram.Dll}");
        StartAll();
        var theirs = await Shot(scene, window, "0");
        var ours = await Shot(scene, window, "1");
        output.WriteLine(ours.Err);
        Assert.True(theirs.Exit == 0, $"MonoGame's effect: exit {theirs.Exit}: {theirs.Err}");
        Assert.True(ours.Exit == 0, $"our shader: exit {ours.Exit}: {ours.Err}");
        // Told to use it, it was there to use: no note of falling back.
        Assert.DoesNotContain("drawn through MonoGame's effect", ours.Err);
        using var a = SKBitmap.Decode(theirs.Png);
        using var b = SKBitmap.Decode(ours.Png);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = BitmapColors.Of(a);
        var pb = BitmapColors.Of(b);
        var differ = 0;
        var first = -1;
        for (var i = 0; i < pa.Length; i++)
            if (pa[i] != pb[i])
            {
                differ++;
                if (first < 0) first = i;
            }
        Assert.True(differ == 0, $"{differ} pixels differ, the first at ({first % a.Width}, {first / a.Width}): {(first < 0 ? "" : $"{pa[first]} against {pb[first]}")}");
    }
}
