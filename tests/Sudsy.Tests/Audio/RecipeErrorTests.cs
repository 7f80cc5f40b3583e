/*
 * Feeds recipe text to SoundRecipe.Parse, and a missing path to SoundRecipe.Load, and checks the
 * RecipeException that comes back. Broken supplies the faulty recipes with the place and the
 * wording that each message must give, and one theory checks them all for the same single-line
 * shape. The remaining facts cover line numbers in syntax errors, the leniencies a hand-edited
 * recipe may use, and a file that cannot be read.
 */
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>A broken recipe is one clear line naming the file and where in it, never a crash.</summary>
public class RecipeErrorTests
{
    /// <summary>
    /// A valid voice, spliced into rows whose fault lies elsewhere, so that the fault under test is
    /// the only one. Those rows use $$ raw strings, where {{Tone}} is the hole and single braces
    /// stay plain JSON.
    /// </summary>
    private const string Tone = """{ "freq": 440 }""";

    /// <summary>
    /// Each row holds the JSON, the exact path to the fault and a fragment of the message. List
    /// indexes in paths count from 0. In the last row, 60 bpm makes a beat one second: C4 starts at
    /// 0.5 s and lasts 0.5 s, so D4 would start at 1 s, which is the clip's end, and notes[1] is
    /// refused.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { """{ "duration": 1, "voices": [ """, "$", "not valid JSON at line 1" },
        { "[]", "$", "expected an object, got a list" },
        { $$"""{ "voices": [ {{Tone}} ] }""", "$", "missing \"duration\"" },
        { $$"""{ "duration": -1, "voices": [ {{Tone}} ] }""", "$.duration", "-1 is out of range" },
        { $$"""{ "duration": "long", "voices": [ {{Tone}} ] }""", "$.duration", "expected a number, got a string" },
        { $$"""{ "duration": 1, "peak": 0, "voices": [ {{Tone}} ] }""", "$.peak", "out of range" },
        { $$"""{ "duration": 1, "loop": "yes", "voices": [ {{Tone}} ] }""", "$.loop", "expected true or false" },
        { """{ "duration": 1 }""", "$", "no sound" },
        { """{ "duration": 1, "voices": {} }""", "$.voices", "expected a list, got an object" },
        { $$"""{ "duration": 1, "voices": [ {{Tone}}, { "wave": "square", "freq": 440 } ] }""", "$.voices[1].wave", "too harsh" },
        { """{ "duration": 1, "voices": [ { "wave": "sine" } ] }""", "$.voices[0]", "missing \"freq\"" },
        { """{ "duration": 1, "voices": [ { "freqq": 440 } ] }""", "$.voices[0].freqq", "unknown key" },
        { """{ "duration": 1, "voices": [ { "freq": "H4" } ] }""", "$.voices[0].freq", "not a note name" },
        { """{ "duration": 1, "voices": [ { "freq": 440, "envelope": { "attack": "fast" } } ] }""", "$.voices[0].envelope.attack", "expected a number" },
        { """{ "duration": 1, "voices": [ { "freq": 440, "vibrato": { "rate": 5 } } ] }""", "$.voices[0].vibrato", "missing \"depth\"" },
        { """{ "duration": 1, "voices": [ { "wave": "noise", "filter": { "type": "notch", "cutoff": 300 } } ] }""", "$.voices[0].filter.type", "unknown filter" },
        { """{ "duration": 1, "voices": [ { "wave": "noise", "filter": { "cutoff": 5 } } ] }""", "$.voices[0].filter.cutoff", "out of range" },
        { """{ "duration": 1, "sequences": [ { "notes": ["C4 1"] } ] }""", "$.sequences[0]", "missing \"bpm\"" },
        { """{ "duration": 1, "sequences": [ { "bpm": 90, "notes": ["C4 1", "D4 1", "X9 1"] } ] }""", "$.sequences[0].notes[2]", "\"X9\" is not a note name" },
        { """{ "duration": 1, "sequences": [ { "bpm": 90, "notes": ["C4"] } ] }""", "$.sequences[0].notes[0]", "is not \"<note> <beats>\"" },
        { """{ "duration": 1, "sequences": [ { "bpm": 90, "notes": ["C4 zero"] } ] }""", "$.sequences[0].notes[0]", "not a number of beats" },
        { """{ "duration": 1, "sequences": [ { "bpm": 90, "notes": [4] } ] }""", "$.sequences[0].notes[0]", "expected a note string" },
        { """{ "duration": 1, "voices": [ { "freq": 440 }, { "freq": 440, "start": 1 } ] }""", "$.voices[1].start", "not before the clip's end (1 s)" },
        { """{ "duration": 1, "sequences": [ { "bpm": 60, "startBeat": 0.5, "notes": ["C4 0.5", "D4 1"] } ] }""", "$.sequences[0].notes[1]", "starts at 1 s" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenRecipeNamesFileAndPathInOneLine(string json, string path, string what)
    {
        // Parse works on the text it is given; the path is only the label that the message has to
        // repeat.
        var e = Assert.Throws<RecipeException>(() => SoundRecipe.Parse(json, "content/sounds/pop.json"));
        // The colon after the path makes the match exact: an error reported at $.voices[0].freq
        // does not pass for $.voices[0].
        Assert.StartsWith($"sound recipe content/sounds/pop.json: {path}: ", e.Message);
        Assert.Contains(what, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.DoesNotContain('\r', e.Message);
    }

    [Fact]
    public void JsonSyntaxErrorSaysWhichLine()
    {
        // The trailing comma on the third line is allowed, so the first real error is the bare
        // word on the fourth, counting from 1.
        var e = Assert.Throws<RecipeException>(() => SoundRecipe.Parse("{\n  \"duration\": 1,\n  \"voices\": [ { \"freq\": 440 }, ]\n  oops\n}", "x.json"));
        Assert.Contains("line 4", e.Message);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        // Besides the // line and the two trailing commas, this shows that a "comment" key is
        // accepted in a voice, where a misspelt key such as "freqq" is refused.
        var r = SoundRecipe.Parse("""
            // hand-edited
            { "duration": 0.5, "voices": [ { "freq": "A4", "comment": "plain tone" }, ], }
            """, "clips/beep.json");
        // The name is the file name without its folder and extension.
        Assert.Equal("beep", r.Name);
        Assert.Equal(440, r.Voices[0].Freq, 1e-9);
    }

    [Fact]
    public void MissingFileIsARecipeErrorNamingIt()
    {
        // A fresh GUID in the name ensures that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"sudsy-missing-{Guid.NewGuid():N}.json");
        var e = Assert.Throws<RecipeException>(() => SoundRecipe.Load(path));
        Assert.StartsWith($"sound recipe {path}: cannot read the file", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
