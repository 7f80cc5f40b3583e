using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The old scene's textures freed in the driver at once draw the same as freed when MonoGame gets to them. Needs
/// xvfb-run; skipped without it.
/// </summary>
[RunsLong]
public sealed class FreedTextureWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-freed-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Freeing_the_old_scene_s_textures_at_once_changes_nothing_drawn()
    {
        Skip.If(WindowProgram.OnPath("xvfb-run") == null, "skipped: needs xvfb-run");
        // Screenshots on the very frame after the switch (where a binding left wrong would draw a freed texture)
        // and a little later, with the storage freed at once and with MonoGame's own timing.
        string Shots(bool freeAtOnce)
        {
            var tag = freeAtOnce ? "now" : "later";
            SceneSwitchArtWindowTests.Run(_dir, output, "bedroom", $"""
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
        // Side by side: each run has its own settings and screenshots.
        var runs = new[] { Task.Run(() => Shots(true)), Task.Run(() => Shots(false)) };
        var (now, later) = (runs[0].GetAwaiter().GetResult(), runs[1].GetAwaiter().GetResult());
        for (var i = 0; i < 3; i++)
            Assert.True(File.ReadAllBytes(Path.Combine(_dir, $"{now}-{i}.png")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_dir, $"{later}-{i}.png"))),
                $"screenshot {i} differs");
    }
}
