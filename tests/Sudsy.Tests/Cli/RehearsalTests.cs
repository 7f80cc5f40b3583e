/*
 * Reads real session files from a temp settings file and the located content, then plays the
 * rehearsal in two ways. Rehearsal.Play is called directly where the resulting runtime is
 * inspected, and Rehearsal.Begin, which returns a task or null, where only its effects on the
 * session count. Each test disposes its SessionFiles before Dispose deletes the folder.
 */
using Sudsy.Cli;
using Sudsy.Engine;
using Sudsy.Engine.Content;

namespace Sudsy.Tests.Cli;

/// <summary>The throwaway game that plays the first scene's first steps on a worker: it plays as the game would, and keeps nothing.</summary>
public sealed class RehearsalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-rehearsal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SettingsFile => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Writes the settings text first, since SessionFiles.Read loads it from disk. The caller owns
    /// the result and must dispose it.
    /// </summary>
    private SessionFiles Read(string settings)
    {
        File.WriteAllText(SettingsFile, settings);
        var options = LaunchOptions.Parse(["--settings", SettingsFile, "--content", ContentCatalog.Locate()!], out var error, out _)!;
        Assert.Null(error);
        return SessionFiles.Read(options, TextWriter.Null, TextWriter.Null, out error, out _) ?? throw new InvalidOperationException(error);
    }

    [Theory]
    [InlineData("{}", "privacyscene")]
    [InlineData("{ \"privacy_policy_scene\": 1 }", "splash")]
    public void It_plays_the_first_scene_as_the_settings_have_it_without_a_warning(string settings, string sceneAfter)
    {
        using var files = Read(settings);
        var copy = new MemorySettings();
        // The rehearsal gets its own settings filled from the layered snapshot, so it starts from
        // the same values while its writes go to the copy.
        foreach (var (k, v) in files.Layered.Snapshot()) copy.SetInt(k, v);
        // On a thread of its own, as the window plays it: what a game keeps per thread never reaches the next test.
        (string Scene, IReadOnlyList<LogLine> Lines)? played = null;
        // An exception left unhandled on a plain thread would end the whole test process, so it is
        // kept here and asserted after the join.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                var rt = Rehearsal.Play(files.Content.Root, files.Clips, copy, files.Options, "privacyscene");
                played = (rt.SceneName, rt.Log.Lines);
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        // The join comes before played and failed are read; its limit turns a hung rehearsal into
        // a failed test.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)));
        Assert.Null(failed);
        // Both cases start at privacyscene. With empty settings the rehearsal stays there; with
        // the policy entry at 1 it has moved on to splash.
        Assert.Equal(sceneAfter, played!.Value.Scene);
        Assert.DoesNotContain(played.Value.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public async Task What_it_plays_reaches_neither_the_settings_nor_the_log_of_the_real_game()
    {
        const string settings = "{ \"privacy_policy_scene\": 1, \"music_volume\": 40 }";
        using var files = Read(settings);
        var before = files.Layered.Snapshot();
        // Settings and log length are noted before Begin, as the rehearsal may already be running
        // when it returns.
        var lines = files.Log.Count;
        var task = Rehearsal.Begin(files, "privacyscene", _ => null);
        Assert.NotNull(task);
        await task!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(settings, File.ReadAllText(SettingsFile));
        Assert.Equal(before, files.Layered.Snapshot());
        Assert.Equal(lines, files.Log.Count);
    }

    [Fact]
    public async Task A_scene_it_cannot_play_ends_it_quietly_and_the_switch_leaves_it_out()
    {
        using var files = Read("{}");
        var task = Rehearsal.Begin(files, "nosuchscene", _ => null);
        Assert.NotNull(task);
        // Awaiting would rethrow a failure of the task, so getting past this line shows that the
        // unknown scene was dealt with inside it.
        await task!.WaitAsync(TimeSpan.FromSeconds(60));
        // The last argument looks up a switch by name. With SUDSY_REHEARSE at "0" no task is made,
        // although the scene is a playable one.
        Assert.Null(Rehearsal.Begin(files, "privacyscene", v => v == "SUDSY_REHEARSE" ? "0" : null));
    }
}
