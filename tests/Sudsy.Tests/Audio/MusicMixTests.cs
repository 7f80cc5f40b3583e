using System.Globalization;
using Sudsy.Audio;
using Sudsy.Engine;
using Sudsy.Game;

namespace Sudsy.Tests.Audio;

/// <summary>
/// The tune against the effects as a child hears them: each played through OpenAL's mix at the volume the game
/// gives it, measured the same way (the loudest 100 ms), the tune 8 to 12 dB under the effects' middle.
/// </summary>
[RunsLong]
public class MusicMixTests
{
    // The sounds a child hears most: taps, drops, rubbing, a finished task.
    private static readonly string[] Effects = ["click", "particle", "s_complete", "drop_s", "tin", "pop_s", "spunch_s", "bin_s"];

    /// <summary>The tune's volume as the main page plays it.</summary>
    private static float MusicVolume()
    {
        var content = SudsyGame.OpenContent(Path.Combine(AudioTestFiles.RepoRoot, "content"));
        var rt = new Runtime(new RuntimeOptions { Scenes = content });
        rt.LoadSceneNow("mainpage");
        return rt.AllObjects().SelectMany(o => o.Components).OfType<AudioSource>().Single(a => a.Clip == "bg_music").Volume;
    }

    /// <summary>The loudest 100 ms of one clip played through the mix, in dBFS; null when OpenAL cannot write its mix here.</summary>
    private static async Task<double?> Mixed(string clip, string seconds, float volume)
    {
        var id = Guid.NewGuid().ToString("N");
        var wav = Path.Combine(Path.GetTempPath(), $"sudsy-mix-{id}.wav");
        var conf = Path.Combine(Path.GetTempPath(), $"sudsy-alsoft-{id}.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        try
        {
            var (exit, stdout, stderr) = await AudioProbeRuns.Probe(new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf },
                "play", AudioTestFiles.SoundsDir, clip, seconds, volume.ToString(CultureInfo.InvariantCulture));
            if (exit == 3) return null;
            Assert.True(exit == 0, $"probe exit {exit}: {stdout} {stderr}");
            var (mix, rate) = WavFile.Read(wav);
            var window = rate / 10;
            var loudest = double.NegativeInfinity;
            for (var at = 0; at + window <= mix.Length; at += window / 2)
                loudest = Math.Max(loudest, AudioTestFiles.RmsDb(mix.AsSpan(at, window)));
            return loudest;
        }
        finally
        {
            File.Delete(conf);
            File.Delete(wav);
        }
    }

    private const int TuneSeconds = 5;

    /// <summary>The loudest 100 ms among the first samples, in dBFS.</summary>
    private static double Loudest(float[] samples, int count)
    {
        var window = Synth.SampleRate / 10;
        var loudest = double.NegativeInfinity;
        for (var at = 0; at + window <= Math.Min(count, samples.Length); at += window / 2)
            loudest = Math.Max(loudest, AudioTestFiles.RmsDb(samples.AsSpan(at, window)));
        return loudest;
    }

    [SkippableFact]
    public async Task The_tune_sits_8_to_12_dB_under_the_effects_in_the_real_mix()
    {
        // The first seconds of the tune hold its loudest moment (checked on the rendered tune, so a new tune that
        // peaks later says so here). Each clip plays in real time, in a probe of its own: all of them side by side.
        var tune = Mixed("bg_music", TuneSeconds.ToString(CultureInfo.InvariantCulture), MusicVolume());
        var effects = Effects.ToDictionary(e => e, e => Mixed(e, "-", 1f));
        // While they play.
        var rendered = Synth.Render(SoundRecipe.Load(Path.Combine(AudioTestFiles.SoundsDir, "bg_music.json")));
        Assert.True(Math.Abs(Loudest(rendered, TuneSeconds * Synth.SampleRate) - Loudest(rendered, rendered.Length)) < 0.1,
            $"the tune's loudest 100 ms come after its first {TuneSeconds} s: play more of it");
        var music = await tune;
        Skip.If(music == null, "OpenAL on this machine could not open its wave-file writer");
        var levels = new Dictionary<string, double>();
        foreach (var (e, mixed) in effects) levels[e] = (await mixed)!.Value;
        var middle = levels.Values.Order().ElementAt(levels.Count / 2);
        var table = string.Join(", ", levels.Select(p => $"{p.Key} {p.Value:0.0}"));
        var under = middle - music.Value;
        Assert.True(under is >= 8 and <= 12, $"the tune at {music:0.0} dBFS is {under:0.0} dB under the effects' middle {middle:0.0} ({table})");
    }
}
