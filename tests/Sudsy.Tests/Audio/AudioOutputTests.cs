/*
 * Tests AudioOutput in its silent form, where voices run on a clock the test controls. Silent
 * passes in two hooks: warnings collect in _warnings, and the time is read from _now, so a test
 * moves time by setting that field. Many of the tests then check both what Play returns and how
 * many warnings were given.
 */
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>The output without a device: what the game sees on a machine with no sound card.</summary>
public sealed class AudioOutputTests : IDisposable
{
    private readonly List<string> _warnings = [];
    /// <summary>
    /// Only the broken-recipe test creates this folder, so Dispose looks before deleting.
    /// </summary>
    private readonly string _tempDir = Path.Combine(Path.GetTempPath(), $"sudsy-sounds-{Guid.NewGuid():N}");
    private double _now;

    /// <summary>
    /// The clock is a lambda over the field, so a later change to _now reaches voices already
    /// playing.
    /// </summary>
    private AudioOutput Silent(string? dir = null) =>
        AudioOutput.CreateSilent(dir ?? AudioTestFiles.SoundsDir, _warnings.Add, () => _now);

    public void Dispose()
    {
        if (Directory.Exists(_tempDir))
            Directory.Delete(_tempDir, recursive: true);
    }

    [Fact]
    public void AVoicePlaysForTheRecipesDurationThenEnds()
    {
        using var audio = Silent();
        audio.Preload(["spunch_s"]);
        var voice = audio.Play("spunch_s")!;
        Assert.True(voice.IsPlaying);
        // 0.79 and 0.81 lie on either side of the recipe's length of about 0.8 seconds, leaving a
        // margin for rounding.
        _now = 0.79;
        Assert.True(voice.IsPlaying);
        _now = 0.81;
        Assert.False(voice.IsPlaying);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void ALoopPlaysUntilStopped()
    {
        using var audio = Silent();
        audio.Preload(["shower_s"]);
        var voice = audio.Play("shower_s", loop: true)!;
        _now = 100;
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void EveryRecipePreloadsWithoutComplaint()
    {
        using var audio = Silent();
        var clips = AudioTestFiles.RecipeNames().ToList();
        // Every clip the game uses must be among the recipes; extra recipes are allowed.
        Assert.Superset(ClipRecipeTests.GameClips.ToHashSet(), clips.ToHashSet());
        audio.Preload(clips);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AnUnknownClipWarnsOnceAndGivesNoVoice()
    {
        using var audio = Silent();
        for (var i = 0; i < 3; i++)
            Assert.Null(audio.Play("trumpet"));
        var warning = Assert.Single(_warnings);
        Assert.Contains("\"trumpet\"", warning);
    }

    [Fact]
    public void ABrokenRecipeWarnsOnceWithItsErrorAndPlaysNothing()
    {
        Directory.CreateDirectory(_tempDir);
        // Valid JSON with an unknown wave, so the error has to come from reading the recipe and
        // name the place, $.voices[0].wave.
        File.WriteAllText(Path.Combine(_tempDir, "pop_s.json"), """{ "duration": 0.2, "voices": [ { "wave": "kazoo" } ] }""");
        using var audio = Silent(_tempDir);
        audio.Preload(["pop_s"]);
        Assert.Null(audio.Play("pop_s"));
        Assert.Null(audio.Play("pop_s"));
        // Preload and two plays all meet the broken recipe, yet it is reported once.
        var warning = Assert.Single(_warnings);
        Assert.Equal($"sound recipe {Path.Combine(_tempDir, "pop_s.json")}: $.voices[0].wave: unknown wave \"kazoo\" (sine, triangle, saw or noise)", warning);
    }

    [Fact]
    public void PlayingAClipThatWasNotPreloadedWarnsOnceButPlays()
    {
        using var audio = Silent();
        Assert.NotNull(audio.Play("tin"));
        Assert.NotNull(audio.Play("tin"));
        Assert.Contains("not preloaded", Assert.Single(_warnings));
    }

    [Fact]
    public void MusicIsQuieterThanEffectsAndMuteSilencesBoth()
    {
        using var audio = Silent();
        Assert.True(audio.Effective(1, music: true) < audio.Effective(1, music: false));
        // Effective is the voice's volume times MusicVolume for music; effects keep theirs, so 1
        // stays 1.
        Assert.Equal(0.5f * AudioOutput.MusicVolume, audio.Effective(0.5f, music: true));
        audio.Muted = true;
        Assert.Equal(0f, audio.Effective(1, music: false));
        Assert.Equal(0f, audio.Effective(1, music: true));
        audio.Muted = false;
        Assert.Equal(1f, audio.Effective(1, music: false));
    }

    [Fact]
    public void AfterDisposeNothingPlaysAndNothingThrows()
    {
        var audio = Silent();
        audio.Preload(["click"]);
        audio.Dispose();
        // A late call from the game must be harmless: Play gives null even for a preloaded clip,
        // and a second Dispose does nothing.
        Assert.Null(audio.Play("click"));
        audio.StopAll();
        audio.Dispose();
    }
}
