/*
 * Locates the sound recipes and the probe program for the audio tests, and measures sample buffers
 * as peak and RMS levels in dB, where 0 dB is an amplitude of 1.0.
 */
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

internal static class AudioTestFiles
{
    public static readonly string RepoRoot = Checkout.Root;
    public static readonly string SoundsDir = Path.Combine(RepoRoot, "content", "sounds");

    /// <summary>The probe: this test assembly itself, run as a program.</summary>
    public static string ProbeDll => typeof(AudioProbe).Assembly.Location;

    public static IEnumerable<string> RecipeNames() =>
        Directory.EnumerateFiles(SoundsDir, "*.json").Select(p => Path.GetFileNameWithoutExtension(p)).Order();

    public static SoundRecipe LoadRecipe(string clip) => SoundRecipe.Load(Path.Combine(SoundsDir, clip + ".json"));

    /// <summary>
    /// The 1e-12 keeps silence at a finite -240 dB; an empty array throws in Max.
    /// </summary>
    public static double PeakDb(float[] s) => 20 * Math.Log10(s.Max(x => Math.Abs(x)) + 1e-12);

    public static double RmsDb(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
            sum += x * x;
        // An empty span divides 0 by 1 and so reads -240 dB, like silence.
        return 10 * Math.Log10(sum / Math.Max(s.Length, 1) + 1e-24);
    }
}
