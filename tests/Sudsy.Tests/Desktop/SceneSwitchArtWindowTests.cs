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

    private static string Content
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Sudsy.slnx"))) return Path.Combine(d.FullName, "content");
            throw new InvalidOperationException("repository root not found");
        }
    }

    // One run: its stats line on standard output. freeAtOnce false: MonoGame's own timing, to compare.
    private string Run(string scene, string replay, bool freeAtOnce = true)
    {
        var file = Path.Combine(_dir, $"{Guid.NewGuid():N}.replay");
        File.WriteAllText(file, replay);
        var (exit, stdout, err) = WindowProgram.RunUnderXvfbWithOutput(_dir, [],
            ["--content", Content, "--scene", scene, "--input", file, "--stats", "--settings", Path.Combine(_dir, "s.json")],
            psi => { if (!freeAtOnce) psi.Environment["SUDSY_FREE_AT_ONCE"] = "0"; }, seconds: 180);
        output.WriteLine(err);
        Skip.If(exit == 4, "skipped: no display under xvfb-run here");
        Assert.True(exit == 0, $"exit {exit}: {err}");
        return stdout;
    }

    private static int PeakMb(string stats) =>
        int.Parse(Regex.Match(stats, @"peak memory (\d+) MB").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [SkippableFact]
    public void A_room_loaded_straight_after_another_never_holds_both_rooms_art()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: needs xvfb-run");
        const string switchTo = "wait 30\nload washroomscene\nexpect scene washroomscene\nwait 5\n";
        // Once unmeasured, so every run after finds both rooms' art on disk.
        Run("bedroom", switchTo);
        var bedroom = PeakMb(Run("bedroom", "wait 35\n"));
        var washroom = PeakMb(Run("washroomscene", "wait 5\n"));
        var both = PeakMb(Run("bedroom", switchTo));
        // Both rooms' textures at once (the bedroom's let go only after the washroom's were made, or freed two
        // frames late) came to some 30 MB over the larger room alone.
        Assert.True(both <= Math.Max(bedroom, washroom) + 16, $"the switch peaked at {both} MB; the bedroom alone {bedroom}, the washroom {washroom}");
    }

    [SkippableFact]
    public void Freeing_the_old_scene_s_textures_at_once_changes_nothing_drawn()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: needs xvfb-run");
        // Screenshots on the very frame after the switch (where a binding left wrong would draw a freed texture)
        // and a little later, with the storage freed at once and with MonoGame's own timing.
        string Shots(bool freeAtOnce)
        {
            var tag = freeAtOnce ? "now" : "later";
            Run("bedroom", $"""
                wait 30
                load kitchenscene
                screenshot {Path.Combine(_dir, tag + "-0.png")}
                wait 12
                screenshot {Path.Combine(_dir, tag + "-1.png")}
                load bedroom
                wait 3
                screenshot {Path.Combine(_dir, tag + "-2.png")}
                """, freeAtOnce);
            return tag;
        }
        var now = Shots(true);
        var later = Shots(false);
        for (var i = 0; i < 3; i++)
            Assert.True(File.ReadAllBytes(Path.Combine(_dir, $"{now}-{i}.png")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_dir, $"{later}-{i}.png"))),
                $"screenshot {i} differs");
    }
}
