namespace Sudsy.Audio;

internal enum Wave { Sine, Triangle, Saw, Noise }

internal enum NoiseColor { White, Pink, Brown }

internal enum FilterType { Lowpass, Highpass, Bandpass }

internal sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Envelope Default = new(0.005, 0.05, 0.7, 0.08);
}

/// <summary>A slow wobble: rate in Hz, depth in the unit of whatever it modulates.</summary>
internal sealed record Lfo(double Rate, double Depth);

/// <summary>Biquad filter; the cutoff glides to <see cref="CutoffEnd"/> over the note and wobbles by <see cref="Wobble"/> (depth in octaves).</summary>
internal sealed record FilterRecipe(FilterType Type, double Cutoff, double? CutoffEnd, double Q, Lfo? Wobble);

/// <summary>One sounding layer: a tone or a noise, placed in time with its own envelope.</summary>
internal sealed record VoiceRecipe
{
    public Wave Wave { get; init; } = Wave.Sine;
    public int Harmonics { get; init; } = 4;
    public NoiseColor Color { get; init; } = NoiseColor.White;
    public double Freq { get; init; } = 440;
    public double? FreqEnd { get; init; }
    /// <summary>Seconds to reach <see cref="FreqEnd"/>; null means over the whole note.</summary>
    public double? Glide { get; init; }
    public double Start { get; init; }
    /// <summary>How long the note is held before its release starts; null means to the end of the clip.</summary>
    public double? Length { get; init; }
    public double Volume { get; init; } = 1;
    public Envelope Envelope { get; init; } = Envelope.Default;
    /// <summary>Depth in semitones.</summary>
    public Lfo? Vibrato { get; init; }
    /// <summary>Depth 0..1 of the volume dip.</summary>
    public Lfo? Tremolo { get; init; }
    public FilterRecipe? Filter { get; init; }
}
