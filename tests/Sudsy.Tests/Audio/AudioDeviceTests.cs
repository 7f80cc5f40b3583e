using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>
/// The real path: MonoGame's OpenAL plays a clip. OpenAL reads its configuration when it is first loaded,
/// so each case runs the probe in a process of its own with the environment set; the clips' runs go side by side.
/// </summary>
[RunsLong]
public class AudioDeviceTests(AudioProbeRuns probes) : IClassFixture<AudioProbeRuns>
{
    /// <summary>Every recipe: one-shots to their end, loops for a second and a half.</summary>
    public static TheoryData<string, string?> EveryClip()
    {
        var data = new TheoryData<string, string?>();
        foreach (var clip in AudioTestFiles.RecipeNames().Order(StringComparer.Ordinal))
            data.Add(clip, AudioTestFiles.LoadRecipe(clip).Loop ? "1.5" : null);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(EveryClip))]
    public async Task AClipPlayedThroughOpenAlReachesTheMix(string clip, string? loopSeconds)
    {
        probes.StartAll(EveryClip().Select(row => ((string)row[0], (string?)row[1])));
        var (exit, stdout, stderr, wav) = await probes.Mix(clip, loopSeconds);
        Skip.If(exit == 3, $"OpenAL on this machine could not open its wave-file writer: {stderr.Trim()}");
        Assert.True(exit == 0, $"probe exit {exit}: {stdout} {stderr}");
        Assert.True(File.Exists(wav), "OpenAL wrote no mix file");

        var (mix, rate) = WavFile.Read(wav);
        var seconds = mix.Length / (double)rate;
        var expected = loopSeconds is null
            ? AudioTestFiles.LoadRecipe(clip).Duration
            : double.Parse(loopSeconds, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(seconds >= expected, $"mix lasts {seconds:0.00} s, the clip {expected:0.00} s");
        Assert.True(AudioTestFiles.RmsDb(mix) > -50, $"mix is silent ({AudioTestFiles.RmsDb(mix):0.0} dBFS)");
        Assert.True(AudioTestFiles.PeakDb(mix) < -1, $"mix peaks at {AudioTestFiles.PeakDb(mix):0.0} dBFS");
    }

    [Fact]
    public async Task WithoutADeviceItWarnsOnceAndCarriesOn()
    {
        // No OpenAL backend by that name exists, so no device can open.
        var (exit, _, stderr) = await AudioProbeRuns.Probe(new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-backend" },
            "play", AudioTestFiles.SoundsDir, "click");
        Assert.Equal(3, exit);
        var lines = stderr.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l == AudioOutput.NoDeviceWarning);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
