using System.Diagnostics;
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>
/// The real path: MonoGame's OpenAL plays a clip. OpenAL reads its configuration when it is first loaded,
/// so each case runs the probe in a process of its own with the environment set.
/// </summary>
public class AudioDeviceTests
{
    internal static (int Exit, string Out, string Err) RunProbe(IDictionary<string, string?> env, params string[] args)
    {
        var dll = AudioTestFiles.ProbeDll;
        Assert.True(File.Exists(dll), $"audio probe not built at {dll}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        // A user's own OpenAL settings must not leak into the check.
        psi.Environment.Remove("ALSOFT_DRIVERS");
        psi.Environment.Remove("ALSOFT_CONF");
        foreach (var (k, v) in env)
            psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("audio probe did not finish in 60 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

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
    public void AClipPlayedThroughOpenAlReachesTheMix(string clip, string? loopSeconds)
    {
        var id = Guid.NewGuid().ToString("N");
        var wav = Path.Combine(Path.GetTempPath(), $"sudsy-mix-{id}.wav");
        var conf = Path.Combine(Path.GetTempPath(), $"sudsy-alsoft-{id}.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        try
        {
            string[] args = loopSeconds is null
                ? ["play", AudioTestFiles.SoundsDir, clip]
                : ["play", AudioTestFiles.SoundsDir, clip, loopSeconds];
            var (exit, stdout, stderr) = RunProbe(new Dictionary<string, string?> { ["ALSOFT_CONF"] = conf }, args);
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
        finally
        {
            File.Delete(conf);
            File.Delete(wav);
        }
    }

    [Fact]
    public void WithoutADeviceItWarnsOnceAndCarriesOn()
    {
        // No OpenAL backend by that name exists, so no device can open.
        var (exit, _, stderr) = RunProbe(new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-backend" },
            "play", AudioTestFiles.SoundsDir, "click");
        Assert.Equal(3, exit);
        var lines = stderr.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l == AudioOutput.NoDeviceWarning);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
