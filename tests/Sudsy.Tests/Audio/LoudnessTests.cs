using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>
/// How loud each clip sounds as the game plays it (its recipe rendered, at the volume the output gives it):
/// effects sit in one band, so no sound startles a child next to the others, and the tune stays under them.
/// </summary>
[RunsLong]
public class LoudnessTests
{
    /// <summary>Widest spread allowed between the quietest and the loudest effect.</summary>
    private const double EffectBandDb = 12;

    /// <summary>How far the tune sits below the quietest effect.</summary>
    private const double MusicBelowEffectsDb = 6;

    /// <summary>Loudness as heard: the loudest 100 ms of the clip, in dBFS, at the volume it is played with.</summary>
    internal static double Loudness(string clip)
    {
        var recipe = AudioTestFiles.LoadRecipe(clip);
        var s = Synth.Render(recipe);
        using var output = AudioOutput.CreateSilent(AudioTestFiles.SoundsDir, _ => { }, () => 0);
        var gain = output.Effective(1f, recipe.Music);
        var window = Math.Min(s.Length, Synth.SampleRate / 10);
        var loudest = double.NegativeInfinity;
        for (var at = 0; at + window <= s.Length; at += window / 2)
            loudest = Math.Max(loudest, AudioTestFiles.RmsDb(s.AsSpan(at, window)));
        return loudest + 20 * Math.Log10(gain);
    }

    [Fact]
    public void EffectsShareOneLoudnessBandAndTheTuneStaysBelowThem()
    {
        var levels = AudioTestFiles.RecipeNames().ToDictionary(c => c, Loudness);
        var music = AudioTestFiles.RecipeNames().Where(c => AudioTestFiles.LoadRecipe(c).Music).ToList();
        var effects = levels.Where(l => !music.Contains(l.Key)).ToList();
        var quietest = effects.MinBy(l => l.Value);
        var loudest = effects.MaxBy(l => l.Value);
        var table = string.Join(", ", levels.OrderBy(l => l.Value).Select(l => $"{l.Key} {l.Value:0.0}"));

        Assert.True(loudest.Value - quietest.Value <= EffectBandDb,
            $"effects span {loudest.Value - quietest.Value:0.0} dB ({quietest.Key} to {loudest.Key}): {table}");
        foreach (var m in music)
            Assert.True(levels[m] <= quietest.Value - MusicBelowEffectsDb, $"{m} at {levels[m]:0.0} dB is not under the effects: {table}");
    }
}
