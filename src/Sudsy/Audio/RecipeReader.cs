/*
 * Turns parsed recipe JSON into a SoundRecipe, throwing a RecipeException at the first fault.
 * ReadRecipe reads the clip's own settings, then the voices, then the sequences, whose notes each
 * become voices; both kinds go through ReadSound for the fields they share. Small helpers check
 * kind, range and allowed keys, and the JSON path is handed down so a message can name the spot.
 * One path per voice gathers in _origins, in the order of the voice list, for the start-time check
 * at the end. That list is never cleared, so each recipe needs a new reader.
 */
using System.Globalization;
using System.Text.Json;

namespace Sudsy.Audio;

/// <summary>A broken recipe. The message is one line naming the file and the JSON path.</summary>
internal sealed class RecipeException(string message) : Exception(message);

/// <summary>Walks the JSON by hand so every complaint can say exactly where it is.</summary>
internal sealed class RecipeReader(string file)
{
    /// <summary>
    /// "comment" passes the key check here and in the lists below, but its value is not read.
    /// </summary>
    private static readonly string[] RecipeKeys = ["duration", "loop", "music", "peak", "seed", "voices", "sequences", "comment"];
    private static readonly string[] SoundKeys =
        ["wave", "harmonics", "color", "freqEnd", "glide", "volume", "envelope", "vibrato", "tremolo", "filter", "comment"];
    /// <summary>
    /// Must stay below SoundKeys: static fields are initialised in textual order, and the spread
    /// would otherwise meet null.
    /// </summary>
    private static readonly string[] VoiceKeys = [.. SoundKeys, "freq", "start", "length"];
    private static readonly string[] SequenceKeys = [.. SoundKeys, "bpm", "startBeat", "gate", "notes"];

    // JSON path of each voice, for complaints found after reading.
    private readonly List<string> _origins = [];

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
    /// switch expressions.
    /// </summary>
    private Exception Fail(string path, string what) => new RecipeException($"sound recipe {file}: {path}: {what}");

    public SoundRecipe ReadRecipe(JsonElement root, string name)
    {
        const string path = "$";
        ExpectObject(root, path, RecipeKeys);

        if (!root.TryGetProperty("duration", out var durationEl))
            throw Fail(path, "missing \"duration\" (seconds)");
        // Required and read first, because the start and total-length checks below measure against
        // it.
        var duration = Number(durationEl, "$.duration", 0.01, SoundRecipe.MaxDuration);

        var loop = OptBool(root, "loop", path) ?? false;
        var music = OptBool(root, "music", path) ?? false;
        var peak = OptNumber(root, "peak", path, SoundRecipe.MinPeakDb, SoundRecipe.MaxPeakDb) ?? SoundRecipe.MaxPeakDb;
        // The range and whole-number checks run before the cast, so the value fits a uint exactly;
        // without a seed it is 1.
        var seed = (uint)(OptNumber(root, "seed", path, 0, uint.MaxValue, integer: true) ?? 1);

        var voices = new List<VoiceRecipe>();
        if (root.TryGetProperty("voices", out var voicesEl))
        {
            var i = 0;
            foreach (var v in Array(voicesEl, "$.voices"))
            {
                // Checked before reading, so voice number MaxVoices + 1 is refused without being
                // parsed.
                if (i == SoundRecipe.MaxVoices) throw Fail("$.voices", $"more than {SoundRecipe.MaxVoices} voices");
                voices.Add(ReadVoice(v, $"$.voices[{i}]"));
                // Keeps _origins in step with voices; ReadSequence does the same for its own
                // notes.
                _origins.Add($"$.voices[{i}].start");
                i++;
            }
        }
        if (root.TryGetProperty("sequences", out var seqEl))
        {
            var i = 0;
            foreach (var s in Array(seqEl, "$.sequences"))
            {
                voices.AddRange(ReadSequence(s, $"$.sequences[{i}]"));
                i++;
            }
        }
        if (voices.Count == 0)
            throw Fail(path, "no sound: give at least one entry in \"voices\" or \"sequences\"");
        // Pairs by index, which holds only while each voice adds exactly one origin. Zip stops at
        // the shorter list, so a forgotten origin would leave voices unchecked.
        foreach (var (v, where) in voices.Zip(_origins))
        {
            // Also keeps duration - v.Start above zero for the sum below. At 120 bpm a note on
            // beat 8 starts at 4 s, so it fails in a 4 s clip.
            if (v.Start >= duration)
                throw Fail(where, $"starts at {Fmt(v.Start)} s, not before the clip's end ({Fmt(duration)} s)");
        }

        // A sound made on the start-up path: thousands of long voices would hold the window for many seconds.
        var made = voices.Sum(v => Math.Min(v.Length ?? duration, duration - v.Start));
        // Counts held time cut at the clip's end, without the release: in a 10 s clip, a 3 s voice
        // starting at 8 s adds 2 s.
        if (made > SoundRecipe.MaxVoiceSeconds)
            throw Fail(path, $"its voices make {Fmt(made)} s of sound together; at most {Fmt(SoundRecipe.MaxVoiceSeconds)} s");

        return new SoundRecipe(name, duration, loop, music, peak, seed, voices);
    }

    private VoiceRecipe ReadVoice(JsonElement el, string path)
    {
        ExpectObject(el, path, VoiceKeys);
        var v = ReadSound(el, path);
        var wave = v.Wave;
        // Noise may leave out "freq" and then keeps the VoiceRecipe default of 440; a tone must
        // give one.
        double freq = v.Freq;
        if (el.TryGetProperty("freq", out var f))
            freq = Pitch(f, path + ".freq");
        else if (wave != Wave.Noise)
            throw Fail(path, "missing \"freq\" (Hz or a note name like \"A4\")");
        // A missing length stays null, which means held to the clip's end, so it must not be
        // replaced by a number here.
        return v with
        {
            Freq = freq,
            Start = OptNumber(el, "start", path, 0, SoundRecipe.MaxDuration) ?? 0,
            Length = OptNumber(el, "length", path, 0.001, SoundRecipe.MaxDuration),
        };
    }

    /// <summary>
    /// Reads the shared sound once as a template and copies it for each pitch, so every note is an
    /// independent voice with its own envelope.
    /// </summary>
    private IEnumerable<VoiceRecipe> ReadSequence(JsonElement el, string path)
    {
        ExpectObject(el, path, SequenceKeys);
        var template = ReadSound(el, path);
        if (!el.TryGetProperty("bpm", out var bpmEl))
            throw Fail(path, "missing \"bpm\"");
        // Seconds per beat: 120 bpm gives 0.5. The lower bound of 20 rules out a division by zero.
        var beat = 60.0 / Number(bpmEl, path + ".bpm", 20, 400);
        var at = OptNumber(el, "startBeat", path, 0, 10000) ?? 0;
        var gate = OptNumber(el, "gate", path, 0.05, 1) ?? 0.85;
        if (!el.TryGetProperty("notes", out var notesEl))
            throw Fail(path, "missing \"notes\" (a list like [\"C5 1\", \"r 1\", \"C4+E4 2\"])");

        var result = new List<VoiceRecipe>();
        var i = 0;
        foreach (var n in Array(notesEl, path + ".notes"))
        {
            var notePath = $"{path}.notes[{i}]";
            var (pitches, beats) = Note(n, notePath);
            foreach (var p in pitches)
            {
                // With 0.5 s beats and gate 0.85, "C4+E4 2" adds two voices with the same start,
                // each held 2 * 0.5 * 0.85 = 0.85 s. The gate shortens the hold, not the distance
                // to the next note.
                result.Add(template with { Freq = p, Start = at * beat, Length = beats * beat * gate });
                _origins.Add(notePath);
            }
            // _origins already holds the plain voices and earlier sequences, so the limit covers
            // the whole recipe. Checking per note stops a long list early.
            if (_origins.Count > SoundRecipe.MaxVoices) throw Fail(notePath, $"more than {SoundRecipe.MaxVoices} voices");
            // Advances once per entry, outside the pitch loop: a chord takes its beats once, and a
            // rest only moves time on.
            at += beats;
            i++;
        }
        return result;
    }

    /// <summary>The fields a single voice and a sequence share.</summary>
    private VoiceRecipe ReadSound(JsonElement el, string path)
    {
        var waveName = OptString(el, "wave", path) ?? "sine";
        var wave = waveName switch
        {
            "sine" => Wave.Sine,
            "triangle" => Wave.Triangle,
            "saw" => Wave.Saw,
            "noise" => Wave.Noise,
            "square" => throw Fail(path + ".wave", "\"square\" is too harsh for this game; use sine, triangle, saw or noise"),
            _ => throw Fail(path + ".wave", $"unknown wave \"{waveName}\" (sine, triangle, saw or noise)"),
        };
        var colorName = OptString(el, "color", path) ?? "white";
        var color = colorName switch
        {
            "white" => NoiseColor.White,
            "pink" => NoiseColor.Pink,
            "brown" => NoiseColor.Brown,
            _ => throw Fail(path + ".color", $"unknown noise color \"{colorName}\" (white, pink or brown)"),
        };
        // Stays null when absent, which Synth takes as no glide.
        double? freqEnd = el.TryGetProperty("freqEnd", out var fe) ? Pitch(fe, path + ".freqEnd") : null;

        // Freq, Start and Length keep their defaults here; ReadVoice and ReadSequence fill them in
        // through with.
        return new VoiceRecipe
        {
            Wave = wave,
            Harmonics = (int)(OptNumber(el, "harmonics", path, 1, 12, integer: true) ?? 4),
            Color = color,
            FreqEnd = freqEnd,
            Glide = OptNumber(el, "glide", path, 0.001, SoundRecipe.MaxDuration),
            Volume = OptNumber(el, "volume", path, 0, 1) ?? 1,
            Envelope = el.TryGetProperty("envelope", out var env) ? ReadEnvelope(env, path + ".envelope") : Envelope.Default,
            Vibrato = el.TryGetProperty("vibrato", out var vib) ? ReadLfo(vib, path + ".vibrato", 12) : null,
            Tremolo = el.TryGetProperty("tremolo", out var trem) ? ReadLfo(trem, path + ".tremolo", 1) : null,
            Filter = el.TryGetProperty("filter", out var fil) ? ReadFilter(fil, path + ".filter") : null,
        };
    }

    /// <summary>
    /// Each missing field falls back by itself: an envelope giving only "release" keeps attack
    /// 0.005, decay 0.05 and sustain 0.7.
    /// </summary>
    private Envelope ReadEnvelope(JsonElement el, string path)
    {
        ExpectObject(el, path, ["attack", "decay", "sustain", "release"]);
        var d = Envelope.Default;
        return new Envelope(
            OptNumber(el, "attack", path, 0, 60) ?? d.Attack,
            OptNumber(el, "decay", path, 0, 60) ?? d.Decay,
            OptNumber(el, "sustain", path, 0, 1) ?? d.Sustain,
            OptNumber(el, "release", path, 0, 60) ?? d.Release);
    }

    /// <summary>
    /// Rate and depth are both required. The caller sets maxDepth because the unit differs: 12
    /// semitones for vibrato, 1 for tremolo, 4 octaves for filter wobble.
    /// </summary>
    private Lfo ReadLfo(JsonElement el, string path, double maxDepth)
    {
        ExpectObject(el, path, ["rate", "depth"]);
        if (!el.TryGetProperty("rate", out var r))
            throw Fail(path, "missing \"rate\" (Hz)");
        if (!el.TryGetProperty("depth", out var d))
            throw Fail(path, "missing \"depth\"");
        return new Lfo(Number(r, path + ".rate", 0, 100), Number(d, path + ".depth", 0, maxDepth));
    }

    private FilterRecipe ReadFilter(JsonElement el, string path)
    {
        ExpectObject(el, path, ["type", "cutoff", "cutoffEnd", "q", "wobble"]);
        var typeName = OptString(el, "type", path) ?? "lowpass";
        var type = typeName switch
        {
            "lowpass" => FilterType.Lowpass,
            "highpass" => FilterType.Highpass,
            "bandpass" => FilterType.Bandpass,
            _ => throw Fail(path + ".type", $"unknown filter \"{typeName}\" (lowpass, highpass or bandpass)"),
        };
        if (!el.TryGetProperty("cutoff", out var c))
            throw Fail(path, "missing \"cutoff\" (Hz)");
        // The lower bounds matter to Synth, which divides by q and takes the logarithm of
        // cutoffEnd / cutoff.
        return new FilterRecipe(
            type,
            Number(c, path + ".cutoff", 20, 20000),
            OptNumber(el, "cutoffEnd", path, 20, 20000),
            OptNumber(el, "q", path, 0.1, 30) ?? 0.707,
            el.TryGetProperty("wobble", out var w) ? ReadLfo(w, path + ".wobble", 4) : null);
    }

    /// <summary>
    /// Splits "&lt;note&gt; &lt;beats&gt;" into frequencies and a length in beats. A rest gives an
    /// empty array, so the caller adds no voice but still advances.
    /// </summary>
    private (double[] Pitches, double Beats) Note(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected a note string like \"E5 1\", got {Kind(el)}");
        var s = el.GetString()!;
        // Dropping empty entries lets extra spaces through: "E5  1" still gives two parts.
        var parts = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
            throw Fail(path, $"\"{s}\" is not \"<note> <beats>\" (e.g. \"E5 1\", \"r 0.5\", \"C4+E4+G4 4\")");
        if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var beats) || beats <= 0 || beats > 64)
            throw Fail(path, $"\"{parts[1]}\" is not a number of beats between 0 and 64");
        // Case matters: "R" is no rest and fails below as an unknown note name.
        if (parts[0] is "r" or "-")
            return ([], beats);
        // Empty names are kept, so a stray plus as in "C4++E4" is reported instead of skipped.
        var names = parts[0].Split('+');
        var pitches = new double[names.Length];
        for (var k = 0; k < names.Length; k++)
        {
            pitches[k] = NoteNames.ToFrequency(names[k])
                ?? throw Fail(path, $"\"{names[k]}\" is not a note name (like C4, F#5, Bb3)");
        }
        return (pitches, beats);
    }

    /// <summary>
    /// Accepts a note name or a number in Hz, so "A4" and 440 mean the same; the 20 to 20000 range
    /// applies to the number form.
    /// </summary>
    private double Pitch(JsonElement el, string path)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            var name = el.GetString()!;
            return NoteNames.ToFrequency(name) ?? throw Fail(path, $"\"{name}\" is not a note name (like C4, F#5, Bb3)");
        }
        return Number(el, path, 20, 20000);
    }

    /// <summary>
    /// Has to run before any property lookup, because TryGetProperty throws its own exception on a
    /// value that is not an object. Refusing unknown keys turns a misspelt "volum" into an error
    /// instead of a silent default.
    /// </summary>
    private void ExpectObject(JsonElement el, string path, string[] allowed)
    {
        if (el.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"expected an object, got {Kind(el)}");
        foreach (var p in el.EnumerateObject())
        {
            // Needs the System prefix, since the Array method of this class hides the type's short
            // name.
            if (System.Array.IndexOf(allowed, p.Name) < 0)
                throw Fail($"{path}.{p.Name}", $"unknown key (allowed here: {string.Join(", ", allowed)})");
        }
    }

    private JsonElement.ArrayEnumerator Array(JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Array)
            throw Fail(path, $"expected a list, got {Kind(el)}");
        return el.EnumerateArray();
    }

    /// <summary>
    /// Both bounds are inclusive. With integer set, 4.0 passes and 4.5 fails, so callers can cast
    /// without losing a fraction.
    /// </summary>
    private double Number(JsonElement el, string path, double min, double max, bool integer = false)
    {
        if (el.ValueKind != JsonValueKind.Number)
            throw Fail(path, $"expected a number, got {Kind(el)}");
        var v = el.GetDouble();
        if (double.IsNaN(v) || v < min || v > max)
            throw Fail(path, $"{Fmt(v)} is out of range {Fmt(min)} to {Fmt(max)}");
        if (integer && v != Math.Floor(v))
            throw Fail(path, $"{Fmt(v)} is not a whole number");
        return v;
    }

    /// <summary>
    /// Only an absent key gives null and so the caller's default; an explicit JSON null reaches
    /// Number and is refused.
    /// </summary>
    private double? OptNumber(JsonElement obj, string key, string path, double min, double max, bool integer = false) =>
        obj.TryGetProperty(key, out var el) ? Number(el, $"{path}.{key}", min, max, integer) : null;

    /// <summary>
    /// Returns null for an absent key so the caller picks the default; the strings "true" and
    /// "false" are refused.
    /// </summary>
    private bool? OptBool(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var el))
            return null;
        return el.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"{path}.{key}", $"expected true or false, got {Kind(el)}"),
        };
    }

    /// <summary>
    /// As with numbers, a JSON null is a fault and not a missing key.
    /// </summary>
    private string? OptString(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out var el))
            return null;
        if (el.ValueKind != JsonValueKind.String)
            throw Fail($"{path}.{key}", $"expected a string, got {Kind(el)}");
        return el.GetString();
    }

    /// <summary>
    /// Shows at most three decimals, with a point whatever the system culture: 10 prints as "10"
    /// and 0.05 as "0.05".
    /// </summary>
    private static string Fmt(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Words for the "got ..." half of a message, matching terms such as "a list" in the expected
    /// half.
    /// </summary>
    private static string Kind(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
