using Sudsy.Cli;
using Sudsy.Game;

namespace Sudsy.Tests.Cli;

/// <summary>The content check lists what a child could press or see off the stage, and the wings' own mistakes.</summary>
[RunsLong]
public sealed class StageCheckTests(CaseRuns runs) : IClassFixture<CaseRuns>
{
    [Fact]
    public async Task Every_scene_and_every_replay_keep_off_stage_things_hidden_and_out_of_reach()
    {
        // The checkout's own check plays every scene and replay through the stage check.
        var (_, _, stderr) = await CheckoutCheck.Run();
        var found = stderr.Split('\n').Where(l => l.Contains("off the stage", StringComparison.Ordinal) || l.Contains("for the stage check", StringComparison.Ordinal));
        Assert.Empty(found);
    }

    public static TheoryData<string, bool> Drawings => new()
    {
        // Above the wings (overlay orders) only what spans the stage may reach past it.
        { "\"position\": [6.2, 0], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 95 }", true },
        { "\"position\": [0, -3.4], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 100 }", true },
        { "\"position\": [0, 0], \"sprite\": { \"art\": \"popups/dim.svg\", \"size\": [40, 40], \"order\": 100 }", false },
        { "\"position\": [0, -1], \"sprite\": { \"art\": \"popups/strip.svg\", \"size\": [40, 1.9], \"order\": 101 }", false },
        // Below them the wings hide it, and it takes no press there.
        { "\"position\": [6.2, 0], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 20 }, \"collider\": {}, \"button\": { \"target\": \"mainObject\", \"step\": \"nextbutton\" }", false },
    };

    public static TheoryData<string, string> BrokenWings => new()
    {
        { "{ \"backdrop\": \"nosuchthing\", \"frame\": \"common/frame_wallpaper.svg\" }", "$.wings.backdrop: \"nosuchthing\" is no object of the scene with a sprite" },
        { "{ \"backdrop\": \"background\", \"frame\": \"common/nosuchframe.svg\" }", "$.wings.frame: art \"common/nosuchframe.svg\" not found under content/art" },
        { "{ \"backdrop\": \"background\", \"frame\": \"common/star.svg\" }", "$.wings.frame: art \"common/star_trim.svg\" not found under content/art" },
        { "{ \"backdrop\": [\"background\", \"nosuchlayer\"] }", "$.wings.backdrop: \"nosuchlayer\" is no object of the scene with a sprite" },
        { "{ \"backdrop\": \"background\", \"curtain\": true }", "curtain" },
    };

    // Each case's check is a play of every scene; the first case starts them all.
    private void StartAll()
    {
        foreach (var row in Drawings) _ = Drawn((string)row[0]);
        foreach (var row in BrokenWings) _ = Checked((string)row[0]);
    }

    /// <summary>The stage check's lines with one more object first in the bedroom.</summary>
    private Task<List<string>> Drawn(string keys) => runs.Get("drawn " + keys, dir =>
    {
        var content = ContentCopy.Make(dir);
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(file, text.Insert(at, $"{{ \"name\": \"offstage\", {keys} }},"));
        return StageCheck.Find(SudsyGame.OpenContent(content));
    });

    /// <summary>The exit code and errors of <c>--check-content</c> with the bedroom's wings entry replaced.</summary>
    private Task<(int Code, string Err)> Checked(string wings) => runs.Get("wings " + wings, dir =>
    {
        var content = ContentCopy.Make(dir);
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var start = text.IndexOf("\"wings\":", StringComparison.Ordinal);
        var end = text.IndexOf('}', start) + 1;
        File.WriteAllText(file, string.Concat(text.AsSpan(0, start), "\"wings\": ", wings, text.AsSpan(end)));
        var stderr = new StringWriter();
        var code = Program.Run(["--check-content", "--content", content], new StringWriter(), stderr);
        return (code, stderr.ToString());
    });

    [Theory]
    [MemberData(nameof(Drawings))]
    public async Task A_drawing_above_the_wings_off_the_stage_is_listed(string keys, bool listed)
    {
        StartAll();
        var found = await Drawn(keys);

        var named = found.Where(l => l.Contains("\"offstage\"", StringComparison.Ordinal)).ToList();
        if (!listed)
        {
            Assert.Empty(named);
            return;
        }
        var line = Assert.Single(named);
        Assert.StartsWith("content/scenes/bedroom.json: \"offstage\": drawn at ", line);
        Assert.EndsWith("off the stage above the wings", line);
    }

    [Theory]
    [MemberData(nameof(BrokenWings))]
    public async Task A_broken_wings_entry_is_one_line_naming_it(string wings, string expected)
    {
        StartAll();
        var (code, stderr) = await Checked(wings);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.StartsWith("content/scenes/bedroom.json", line);
    }
}
