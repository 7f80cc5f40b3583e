using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// A scene loaded straight after another: the old scene's textures go before the new one's are made, and are
/// freed in the driver at once, without the picture changing. Needs xvfb-run; skipped without it.
/// </summary>
[RunsLong]
public sealed class SceneSwitchArtWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-switchart-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    internal static string Content => Path.Combine(Checkout.Root, "content");

    // One run: its stats line on standard output. freeAtOnce false: MonoGame's own timing, to compare. Each run has
    // a settings file of its own, so runs side by side never meet the one-game lock; the art cache is shared.
    internal static string Run(string dir, ITestOutputHelper output, string scene, string replay, bool freeAtOnce = true)
    {
        var name = Guid.NewGuid().ToString("N");
        var file = Path.Combine(dir, name + ".replay");
        File.WriteAllText(file, replay);
        var (exit, stdout, err) = WindowProgram.RunUnderXvfbWithOutput(dir, [],
            ["--content", Content, "--scene", scene, "--input", file, "--stats", "--settings", Path.Combine(dir, name + ".json")],
            psi => { if (!freeAtOnce) psi.Environment["SUDSY_FREE_AT_ONCE"] = "0"; }, seconds: 180, dll: WindowProgram.PlainDll);
        lock (output) output.WriteLine(err);
        Skip.If(exit == 4, "skipped: no display under xvfb-run here");
        Assert.True(exit == 0, $"exit {exit}: {err}");
        return stdout;
    }

    private string Run(string scene, string replay) => Run(_dir, output, scene, replay);

    private static int PeakMb(string stats) =>
        int.Parse(Regex.Match(stats, @"peak memory (\d+) MB").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    private static double TexturesMb(string stats) =>
        double.Parse(Regex.Match(stats, @"at most (\d+(\.\d+)?) MB held").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_room_loaded_straight_after_another_never_holds_both_rooms_art()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: needs xvfb-run");
        const string switchTo = "wait 30\nload washroomscene\nexpect scene washroomscene\nwait 5\n";
        // Once unmeasured, so every run after finds both rooms' art on disk.
        Run("bedroom", switchTo);
        // The measured runs side by side: each peak is its own process's. The switch is played twice and the lower
        // peak counts: holding both rooms' art shows in every run, while on a busy machine a run now and then peaks
        // some 25 MB higher for reasons of its own (the driver's and the heap's timing, not the art).
        var runs = new[] { ("bedroom", "wait 35\n"), ("washroomscene", "wait 5\n"), ("bedroom", switchTo), ("bedroom", switchTo) }
            .Select(r => Task.Run(() => Run(r.Item1, r.Item2))).ToArray();
        var stats = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();
        var (bedroom, washroom, both) = (PeakMb(stats[0]), PeakMb(stats[1]), Math.Min(PeakMb(stats[2]), PeakMb(stats[3])));
        var said = string.Join("\n", stats);
        // The textures the game holds, counted by the game: never both rooms' at once. A size or two made exactly
        // during play may come on top.
        var (bedroomArt, washroomArt) = (TexturesMb(stats[0]), TexturesMb(stats[1]));
        var bothArt = Math.Max(TexturesMb(stats[2]), TexturesMb(stats[3]));
        Assert.True(bothArt <= Math.Max(bedroomArt, washroomArt) + 2, $"the switch held {bothArt} MB of textures; the bedroom alone {bedroomArt}, the washroom {washroomArt}\n{said}");
        // And in the process: both rooms' textures at once, or the old ones freed in the driver two frames late,
        // came to some 15 to 30 MB over the larger room alone.
        Assert.True(both <= Math.Max(bedroom, washroom) + 16, $"the switch peaked at {both} MB; the bedroom alone {bedroom}, the washroom {washroom}\n{said}");
    }
}
