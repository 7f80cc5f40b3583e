using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>Every shipped recipe must give a gentle, complete clip.</summary>
[RunsLong]
public class ClipRecipeTests
{
    /// <summary>Clip names the scenes play.</summary>
    public static readonly string[] GameClips =
    [
        "click", "click_n", "tin", "particle", "drop_s", "spunch_s", "shower_s", "water_s", "brush_s",
        "vacuum_s", "roller_s", "hum_s", "door_s", "squeeze_s", "crunch_s", "bin_s", "pop_s", "whoosh_s",
        "s_complete", "bg_music",
    ];

    public static TheoryData<string> AllRecipes() => new(AudioTestFiles.RecipeNames());

    [Fact]
    public void EveryClipTheGameUsesHasARecipe()
    {
        var missing = GameClips.Except(AudioTestFiles.RecipeNames()).ToList();
        Assert.True(missing.Count == 0, "no recipe for: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("shower_s")]
    [InlineData("water_s")]
    [InlineData("hum_s")]
    [InlineData("bg_music")]
    public void ContinuousSoundsLoop(string clip) => Assert.True(AudioTestFiles.LoadRecipe(clip).Loop);

    [Fact]
    public void AClickIsShortAndTheTuneIsLong()
    {
        Assert.False(AudioTestFiles.LoadRecipe("click").Loop);
        Assert.Equal(40.0, AudioTestFiles.LoadRecipe("bg_music").Duration, 1e-9);
    }

    [Fact]
    public void OnlyTheTuneIsMusic()
    {
        var music = AudioTestFiles.RecipeNames().Where(c => AudioTestFiles.LoadRecipe(c).Music);
        // The day's tune and the rest scene's lullaby; every other clip is an effect.
        Assert.Equal(["bg_music", "lullaby"], music);
    }

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void SynthesisesGentleAudioOfItsDeclaredLength(string clip)
    {
        var recipe = AudioTestFiles.LoadRecipe(clip);
        var s = Synth.Render(recipe);

        Assert.Equal(Synth.SampleCount(recipe.Duration), s.Length);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        if (!recipe.Music)
            Assert.InRange(recipe.Duration, 0.05, 3.5);

        // Loud enough to hear, never louder than the soft peak, nowhere near clipping.
        var peak = AudioTestFiles.PeakDb(s);
        Assert.InRange(peak, recipe.PeakDb - 3, recipe.PeakDb + 0.01);
        Assert.True(peak <= -5.99, $"peak {peak:0.00} dBFS");
        Assert.True(AudioTestFiles.RmsDb(s) > -40, $"{clip} is nearly silent");
        Assert.DoesNotContain(Synth.ToPcm16(s), v => v is short.MaxValue or short.MinValue or -short.MaxValue);

        // Both ends fade in and out over 5 ms, from exact silence.
        var limit = Math.Pow(10, recipe.PeakDb / 20);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        for (var i = 0; i < Synth.FadeSamples; i++)
        {
            var g = Synth.FadeGain(i, s.Length) * limit + 1e-6;
            Assert.True(Math.Abs(s[i]) <= g, $"sample {i} is {s[i]} before the fade-in allows it");
            Assert.True(Math.Abs(s[^(i + 1)]) <= g, $"sample {s.Length - 1 - i} is {s[^(i + 1)]} after the fade-out");
        }
    }

    /// <summary>A loop's last moments sound like its first ones, so the wrap cannot be heard as a jump.</summary>
    [Theory]
    [InlineData("shower_s")]
    [InlineData("water_s")]
    [InlineData("hum_s")]
    public void LoopEndMeetsItsStartAtTheSameLevel(string clip)
    {
        var s = Synth.Render(AudioTestFiles.LoadRecipe(clip));
        var (tail, head) = LevelsAround(s, s.Length);
        Assert.True(Math.Abs(head - tail) <= 3, $"{clip}: end {tail:0.0} dB, start {head:0.0} dB");
    }

    /// <summary>The tune's wrap is one more bar line: its change in level is no bigger than at the others.</summary>
    [Fact]
    public void TuneWrapsLikeAnyOtherBarLine()
    {
        var recipe = AudioTestFiles.LoadRecipe("bg_music");
        var s = Synth.Render(recipe);
        const double bar = 4 * 60.0 / 96;
        var bars = (int)Math.Round(recipe.Duration / bar);
        Assert.Equal(recipe.Duration, bars * bar, 1e-9);

        var steps = Enumerable.Range(1, bars - 1)
            .Select(b => LevelsAround(s, (int)Math.Round(b * bar * Synth.SampleRate)))
            .Select(l => l.Head - l.Tail)
            .ToList();
        var (tail, head) = LevelsAround(s, s.Length);
        Assert.True(head - tail <= steps.Max() + 1, $"wrap step {head - tail:0.0} dB, bar lines at most {steps.Max():0.0} dB");
        Assert.True(head - tail >= steps.Min() - 1, $"wrap step {head - tail:0.0} dB, bar lines at least {steps.Min():0.0} dB");
    }

    /// <summary>Levels of the 100 ms before and after a point; at the clip's end, "after" is its start.</summary>
    private static (double Tail, double Head) LevelsAround(float[] s, int at)
    {
        var window = Synth.SampleRate / 10;
        var atEnd = at == s.Length;
        var tail = AudioTestFiles.RmsDb(s.AsSpan(at - window - (atEnd ? Synth.FadeSamples : 0), window));
        var head = AudioTestFiles.RmsDb(s.AsSpan(atEnd ? Synth.FadeSamples : at, window));
        return (tail, head);
    }
}
