/*
 * Renders small inline recipes, and a few of the shipped ones, and checks the samples by
 * measurement instead of against stored audio. Pitch is read from zero crossings and level from
 * the dB helpers in AudioTestFiles. Most measuring windows start past the fade at the clip's
 * start, or keep clear of note edges, so that a ramp does not disturb the figure. The last test
 * takes samples through a WAV file and back.
 */
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

[RunsLong]
public class SynthTests
{
    private static SoundRecipe Recipe(string json) => SoundRecipe.Parse(json, "test.json");

    /// <summary>
    /// Estimates the frequency of a single tone in Hz. A cycle changes sign twice, so the count is
    /// halved, then scaled from the span's length to one second: 88 changes in 0.1 s give 440. Zero
    /// counts as positive, so silence gives 0.
    /// </summary>
    private static double ZeroCrossingsPerSecond(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
                n++;
        }
        return n / 2.0 / s.Length * Synth.SampleRate;
    }

    [Theory]
    [InlineData("shower_s")]
    [InlineData("spunch_s")]
    [InlineData("bg_music")]
    public void SameRecipeGivesTheSameSamples(string clip)
    {
        var recipe = AudioTestFiles.LoadRecipe(clip);
        // Assert.Equal compares the two arrays element by element, so a single differing sample
        // fails.
        Assert.Equal(Synth.Render(recipe), Synth.Render(recipe));
    }

    [Fact]
    public void TheSeedChoosesTheNoise()
    {
        var recipe = AudioTestFiles.LoadRecipe("shower_s");
        Assert.NotEqual(Synth.Render(recipe), Synth.Render(recipe with { Seed = recipe.Seed + 1 }));
    }

    /// <summary>
    /// The first argument is raw JSON, quotes included, so that note names arrive as strings and
    /// 300 as a number.
    /// </summary>
    [Theory]
    [InlineData("\"A4\"", 440)]
    [InlineData("\"C5\"", 523.25)]
    [InlineData("\"F#3\"", 185.0)]
    [InlineData("\"Bb4\"", 466.16)]
    [InlineData("300", 300)]
    public void ToneSoundsAtItsPitch(string freq, double hz)
    {
        var s = Synth.Render(Recipe($$"""{ "duration": 1, "voices": [ { "wave": "triangle", "freq": {{freq}} } ] }"""));
        // Within 1 percent, 440 Hz may read 435.6 to 444.4. A semitone is about 6 percent, so a
        // neighbouring note fails.
        Assert.InRange(ZeroCrossingsPerSecond(s.AsSpan(4410, 35280)), hz * 0.99, hz * 1.01);
    }

    [Fact]
    public void GlideMovesThePitchFromStartToEnd()
    {
        var s = Synth.Render(Recipe("""{ "duration": 1, "voices": [ { "freq": 200, "freqEnd": 800 } ] }"""));
        // In a 50 ms window one sign change is worth 10 Hz, so the ranges must be loose. They
        // reach further inward, above 200 and below 800, because the pitch is already moving
        // within each window.
        var window = Synth.SampleRate / 20;
        Assert.InRange(ZeroCrossingsPerSecond(s.AsSpan(Synth.FadeSamples, window)), 190, 225);
        Assert.InRange(ZeroCrossingsPerSecond(s.AsSpan(s.Length - Synth.FadeSamples - window, window)), 720, 810);
    }

    [Fact]
    public void ManyLoudLayersAreScaledDownNotClipped()
    {
        var voices = string.Join(",", Enumerable.Range(0, 12).Select(i => $$"""{ "wave": "saw", "freq": {{110 + i}}, "volume": 1 }"""));
        var s = Synth.Render(Recipe($$"""{ "duration": 0.5, "voices": [ {{voices}} ] }"""));
        // The recipe sets no peak, so the default of -6 dB applies, an amplitude of about 0.5. A
        // mix clipped at full scale would read 0 dB.
        Assert.InRange(AudioTestFiles.PeakDb(s), -6.01, -5.99);
    }

    [Fact]
    public void ALoopCarriesARingingTailIntoItsStart()
    {
        // Held from 0.8 s to 0.9 s and released over 0.5 s, the tone rings until 1.4 s, 0.4 s past
        // the clip's end. The outer braces are left off so that "loop" can be put in front.
        const string body = """
            "duration": 1, "voices": [ { "freq": 440, "start": 0.8, "length": 0.1,
              "envelope": { "attack": 0.01, "decay": 0, "sustain": 1, "release": 0.5 } } ]
            """;
        var oneShot = Synth.Render(Recipe("{" + body + "}"));
        var loop = Synth.Render(Recipe("{ \"loop\": true," + body + "}"));
        var head = Synth.SampleRate / 10;
        // The one-shot must be exactly silent here, as its voice starts only at 0.8 s; anything
        // the loop has in this stretch is the wrapped tail.
        Assert.All(oneShot.AsSpan(0, head).ToArray(), x => Assert.Equal(0f, x));
        Assert.True(AudioTestFiles.RmsDb(loop.AsSpan(Synth.FadeSamples, head)) > -40);
    }

    [Fact]
    public void SequencesPlaceNotesOnTheBeat()
    {
        // 120 bpm: one note on each half second, with a rest on the second beat.
        var s = Synth.Render(Recipe("""
            { "duration": 1.5, "sequences": [ { "bpm": 120, "gate": 0.5, "notes": ["A4 1", "r 1", "A5 1"],
              "envelope": { "attack": 0.005, "decay": 0, "sustain": 1, "release": 0.01 } } ] }
            """));
        // A quarter second is half a beat, the part of each note that the 0.5 gate lets sound. A4
        // fills the first quarter, the rest runs from 2q to 4q, and A5 starts at 4q.
        var q = Synth.SampleRate / 4;
        Assert.InRange(ZeroCrossingsPerSecond(s.AsSpan(Synth.FadeSamples, q - Synth.FadeSamples - 500)), 430, 450);
        // A margin of 1000 samples on each side keeps the neighbouring notes out of the rest.
        Assert.True(AudioTestFiles.RmsDb(s.AsSpan(2 * q + 1000, 2 * q - 2000)) < -90, "the rest is silent");
        Assert.InRange(ZeroCrossingsPerSecond(s.AsSpan(4 * q + 500, q - 1000)), 870, 890);
    }

    /// <summary>Settings at the edges of what a recipe allows must still give finite, normalised sound.</summary>
    [Theory]
    [InlineData("""{ "wave": "noise", "filter": { "type": "bandpass", "cutoff": 20000, "q": 30 } }""")]
    [InlineData("""{ "wave": "noise", "color": "brown", "filter": { "type": "lowpass", "cutoff": 20, "q": 0.1 } }""")]
    [InlineData("""{ "wave": "noise", "color": "pink", "filter": { "type": "highpass", "cutoff": 30, "cutoffEnd": 20000, "q": 10, "wobble": { "rate": 100, "depth": 4 } } }""")]
    [InlineData("""{ "wave": "saw", "harmonics": 12, "freq": 20000, "freqEnd": 20, "vibrato": { "rate": 100, "depth": 12 }, "tremolo": { "rate": 100, "depth": 1 } }""")]
    [InlineData("""{ "wave": "triangle", "freq": 20, "envelope": { "attack": 0, "decay": 0, "sustain": 0.5, "release": 0 } }""")]
    [InlineData("""{ "wave": "noise", "length": 120, "envelope": { "attack": 60, "release": 60 } }""")]
    public void ExtremeSettingsStayFinite(string voice)
    {
        var s = Synth.Render(Recipe($$"""{ "duration": 0.5, "voices": [ {{voice}} ] }"""));
        // Checked apart from the peak, because Max passes over NaN and PeakDb would not show it.
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(AudioTestFiles.PeakDb(s), -12, -5.99);
    }

    [Fact]
    public void AVoiceThatNeverSoundsGivesSilenceNotNaN()
    {
        // With a volume of 0 the mix has a peak of 0, and scaling it by a plain division would be
        // 0/0.
        var s = Synth.Render(Recipe("""{ "duration": 0.2, "voices": [ { "freq": 440, "volume": 0 } ] }"""));
        Assert.All(s, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void WavFileRoundTrips()
    {
        var path = Path.Combine(Path.GetTempPath(), $"sudsy-roundtrip-{Guid.NewGuid():N}.wav");
        try
        {
            var pcm = Synth.ToPcm16(Synth.Render(AudioTestFiles.LoadRecipe("click")));
            WavFile.Write(path, pcm);
            var (samples, rate) = WavFile.Read(path);
            Assert.Equal(Synth.SampleRate, rate);
            Assert.Equal(pcm.Length, samples.Length);
            // Samples come back as the 16-bit value over 32768, so 16384 reads as 0.5 and -32768
            // as -1.
            for (var i = 0; i < pcm.Length; i++)
                Assert.Equal(pcm[i] / 32768.0, samples[i], 1e-6);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
