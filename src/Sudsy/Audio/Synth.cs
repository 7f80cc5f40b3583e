namespace Sudsy.Audio;

/// <summary>
/// Turns a <see cref="SoundRecipe"/> into mono PCM. Pure and deterministic: the same recipe always gives
/// the same samples, so clips can be tested and nothing depends on the audio device.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Both ends fade over this many samples (5 ms) so a clip never starts or stops with a click.</summary>
    public const int FadeSamples = SampleRate / 200;

    // Notes shorter than these would click however the recipe sets them.
    private const double MinAttack = 0.002;
    private const double MinRelease = 0.005;
    private static readonly double Ln2 = Math.Log(2);

    public static int SampleCount(double duration) => Math.Max(1, (int)Math.Round(duration * SampleRate));

    /// <summary>Gain of the end fades at sample <paramref name="i"/> of <paramref name="count"/>.</summary>
    public static double FadeGain(int i, int count)
    {
        var edge = Math.Min(i, count - 1 - i);
        if (edge >= FadeSamples)
            return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * edge / FadeSamples);
    }

    public static float[] Render(SoundRecipe recipe)
    {
        var n = SampleCount(recipe.Duration);
        // What sounds past the end is cut from a one-shot; a loop keeps up to one more turn to wrap into its start.
        var limit = recipe.Loop ? 2 * n : n;
        var spans = new (int Start, int Count)[recipe.Voices.Count];
        var total = n;
        for (var v = 0; v < recipe.Voices.Count; v++)
        {
            var voice = recipe.Voices[v];
            var start = Math.Min((int)Math.Round(voice.Start * SampleRate), limit);
            var count = (int)Math.Ceiling((Gate(voice, recipe) + Release(voice)) * SampleRate);
            spans[v] = (start, Math.Min(count, limit - start));
            total = Math.Max(total, start + spans[v].Count);
        }

        // Voices are independent, so they render in parallel, a batch at a time to bound memory; summing them
        // in a fixed order keeps the result the same to the last bit on every run.
        var mix = new double[total];
        var batch = Math.Max(2, Environment.ProcessorCount);
        for (var first = 0; first < spans.Length; first += batch)
        {
            var parts = new float[Math.Min(batch, spans.Length - first)][];
            Parallel.For(0, parts.Length, k =>
            {
                var v = first + k;
                parts[k] = RenderVoice(recipe.Voices[v], recipe, VoiceSeed(recipe.Seed, v), spans[v].Count);
            });
            for (var k = 0; k < parts.Length; k++)
            {
                var part = parts[k];
                var start = spans[first + k].Start;
                for (var i = 0; i < part.Length; i++)
                    mix[start + i] += part[i];
            }
        }

        // A looping clip carries what rings past its end into its start, the way it sounds when it wraps.
        if (recipe.Loop)
        {
            for (var i = n; i < total; i++)
                mix[i % n] += mix[i];
        }

        var peak = 0.0;
        for (var i = 0; i < n; i++)
            peak = Math.Max(peak, Math.Abs(mix[i]));

        var result = new float[n];
        if (peak <= 0)
            return result;
        var gain = Math.Pow(10, recipe.PeakDb / 20) / peak;
        for (var i = 0; i < n; i++)
            result[i] = (float)(mix[i] * gain * FadeGain(i, n));
        return result;
    }

    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32767, 32767);
        return pcm;
    }

    /// <summary>Little-endian 16-bit bytes, as <c>SoundEffect</c> and WAV files want them.</summary>
    public static byte[] ToBytes(short[] pcm)
    {
        var bytes = new byte[pcm.Length * 2];
        for (var i = 0; i < pcm.Length; i++)
        {
            bytes[2 * i] = (byte)(pcm[i] & 0xff);
            bytes[2 * i + 1] = (byte)((pcm[i] >> 8) & 0xff);
        }
        return bytes;
    }

    private static double Gate(VoiceRecipe v, SoundRecipe r) => v.Length ?? Math.Max(r.Duration - v.Start, 0.001);

    private static double Release(VoiceRecipe v) => Math.Max(v.Envelope.Release, MinRelease);

    private static uint VoiceSeed(uint seed, int voice)
    {
        var s = seed * 0x9E3779B1u + (uint)voice * 0x85EBCA6Bu + 0x27D4EB2Fu;
        s ^= s >> 15;
        return s == 0 ? 1u : s;
    }

    private static float[] RenderVoice(VoiceRecipe v, SoundRecipe recipe, uint seed, int count)
    {
        var output = new float[count];
        var gate = Gate(v, recipe);
        var env = v.Envelope;
        var attack = Math.Max(env.Attack, MinAttack);
        // Without a decay a sustain below 1 would be a step in level.
        var decay = env.Sustain < 1 ? Math.Max(env.Decay, MinAttack) : env.Decay;
        var release = Release(v);
        var heldAtGate = Held(gate, attack, decay, env.Sustain);

        var noise = new NoiseSource(seed, v.Color);
        var filter = v.Filter is null ? null : new Biquad(v.Filter.Type, v.Filter.Q);
        var phase = 0.0;
        var glide = v.Glide ?? gate;
        var glideLog = v.FreqEnd is double fe ? Math.Log(fe / v.Freq) : 0;
        var sweepLog = v.Filter?.CutoffEnd is double ce ? Math.Log(ce / v.Filter.Cutoff) : 0;
        var dt = 1.0 / SampleRate;

        for (var i = 0; i < count; i++)
        {
            var t = i * dt;

            double s;
            if (v.Wave == Wave.Noise)
            {
                s = noise.Next();
            }
            else
            {
                var f = v.Freq;
                if (glideLog != 0)
                    f *= Math.Exp(glideLog * Math.Min(t / glide, 1));
                if (v.Vibrato is { } vib)
                    f *= Math.Exp(Ln2 * vib.Depth / 12 * Math.Sin(2 * Math.PI * vib.Rate * t));
                s = Oscillator(v.Wave, phase, f, v.Harmonics);
                phase += f * dt;
                phase -= Math.Floor(phase);
            }

            if (filter is not null)
            {
                var shape = v.Filter!;
                var moving = shape.CutoffEnd is not null || shape.Wobble is not null;
                if (i == 0 || (moving && (i & 15) == 0))
                {
                    var cutoff = shape.Cutoff;
                    if (sweepLog != 0)
                        cutoff *= Math.Exp(sweepLog * Math.Min(t / gate, 1));
                    if (shape.Wobble is { } w)
                        cutoff *= Math.Exp(Ln2 * w.Depth * Math.Sin(2 * Math.PI * w.Rate * t));
                    filter.SetCutoff(cutoff);
                }
                s = filter.Process(s);
            }

            var level = t < gate ? Held(t, attack, decay, env.Sustain) : heldAtGate * Fall((t - gate) / release);
            if (v.Tremolo is { } trem)
                level *= 1 - trem.Depth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * trem.Rate * t));

            output[i] = (float)(s * level * v.Volume);
        }
        return output;
    }

    /// <summary>Envelope level while the note is held: a smooth rise, then a curved fall to the sustain level.</summary>
    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            var x = t / attack;
            return x * x * (3 - 2 * x);
        }
        if (t < attack + decay)
            return sustain + (1 - sustain) * Fall((t - attack) / decay);
        return sustain;
    }

    private static double Fall(double x)
    {
        if (x >= 1)
            return 0;
        var y = 1 - x;
        return y * y;
    }

    /// <summary>Tones are built from a few sine harmonics, so they stay soft and never alias.</summary>
    private static double Oscillator(Wave wave, double phase, double freq, int harmonics)
    {
        var w = 2 * Math.PI * phase;
        var s1 = Math.Sin(w);
        if (wave == Wave.Sine)
            return s1;

        // sin(h·w) for h = 1, 2, 3 … by the Chebyshev step sin((h+1)w) = 2cos(w)·sin(hw) − sin((h−1)w).
        var twoCos = 2 * Math.Cos(w);
        double prev = 0, cur = s1, sum = 0;
        var top = wave == Wave.Triangle ? 2 * harmonics - 1 : harmonics;
        for (var h = 1; h <= top; h++)
        {
            if (h * freq > SampleRate * 0.45)
                break;
            if (wave == Wave.Saw)
                sum += cur / h;
            else if ((h & 1) == 1)
                sum += ((h & 2) == 0 ? 1 : -1) * cur / (h * h);
            var next = twoCos * cur - prev;
            prev = cur;
            cur = next;
        }
        return wave == Wave.Saw ? sum * 0.55 : sum * 8 / (Math.PI * Math.PI);
    }

    /// <summary>Seeded noise: xorshift for white, fixed one-pole sums for pink, a leaky sum for brown.</summary>
    private sealed class NoiseSource(uint seed, NoiseColor color)
    {
        private uint _state = seed;
        private double _b0, _b1, _b2;

        private double White()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }

        public double Next()
        {
            var w = White();
            switch (color)
            {
                case NoiseColor.Pink:
                    _b0 = 0.99765 * _b0 + w * 0.0990460;
                    _b1 = 0.96300 * _b1 + w * 0.2965164;
                    _b2 = 0.57000 * _b2 + w * 1.0526913;
                    return (_b0 + _b1 + _b2 + w * 0.1848) * 0.2;
                case NoiseColor.Brown:
                    _b0 = (_b0 + 0.02 * w) / 1.02;
                    return _b0 * 3.5;
                default:
                    return w;
            }
        }
    }

    /// <summary>Second-order filter in the usual cookbook form; the band-pass has 0 dB at its centre.</summary>
    private sealed class Biquad(FilterType type, double q)
    {
        private double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public void SetCutoff(double cutoff)
        {
            cutoff = Math.Clamp(cutoff, 20, SampleRate * 0.45);
            var w0 = 2 * Math.PI * cutoff / SampleRate;
            var cos = Math.Cos(w0);
            var alpha = Math.Sin(w0) / (2 * q);
            double b0, b1, b2;
            switch (type)
            {
                case FilterType.Highpass:
                    b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                    break;
                case FilterType.Bandpass:
                    b0 = alpha; b1 = 0; b2 = -alpha;
                    break;
                default:
                    b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                    break;
            }
            var a0 = 1 + alpha;
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
            _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        }

        public double Process(double x)
        {
            var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}
