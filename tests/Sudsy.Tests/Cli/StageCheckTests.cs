using Sudsy.Cli;
using Sudsy.Game;

namespace Sudsy.Tests.Cli;

/// <summary>The content check lists what a child could press or see off the stage, and the wings' own mistakes.</summary>
[Collection(ProgramRuns.Name)]
public sealed class StageCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_scene_and_every_replay_keep_off_stage_things_hidden_and_out_of_reach()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Sudsy.slnx"))) root = root.Parent!;
        var found = StageCheck.Find(SudsyGame.OpenContent(Path.Combine(root.FullName, "content")), Path.Combine(root.FullName, "tests", "replays"));
        Assert.Empty(found);
    }

    [Theory]
    // Above the wings (overlay orders) only what spans the stage may reach past it.
    [InlineData("\"position\": [6.2, 0], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 95 }", true)]
    [InlineData("\"position\": [0, -3.4], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 100 }", true)]
    [InlineData("\"position\": [0, 0], \"sprite\": { \"art\": \"popups/dim.svg\", \"size\": [40, 40], \"order\": 100 }", false)]
    [InlineData("\"position\": [0, -1], \"sprite\": { \"art\": \"popups/strip.svg\", \"size\": [40, 1.9], \"order\": 101 }", false)]
    // Below them the wings hide it, and it takes no press there.
    [InlineData("\"position\": [6.2, 0], \"sprite\": { \"art\": \"common/star.svg\", \"size\": [1, 1], \"order\": 20 }, \"collider\": {}, \"button\": { \"target\": \"mainObject\", \"step\": \"nextbutton\" }", false)]
    public void A_drawing_above_the_wings_off_the_stage_is_listed(string keys, bool listed)
    {
        var content = ContentCopy.Make(_dir);
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
        File.WriteAllText(file, text.Insert(at, $"{{ \"name\": \"offstage\", {keys} }},"));

        var found = StageCheck.Find(SudsyGame.OpenContent(content));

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
    [InlineData("{ \"backdrop\": \"nosuchthing\", \"frame\": \"common/frame_wallpaper.svg\" }", "$.wings.backdrop: \"nosuchthing\" is no object of the scene with a sprite")]
    [InlineData("{ \"backdrop\": \"background\", \"frame\": \"common/nosuchframe.svg\" }", "$.wings.frame: art \"common/nosuchframe.svg\" not found under content/art")]
    [InlineData("{ \"backdrop\": \"background\", \"frame\": \"common/star.svg\" }", "$.wings.frame: art \"common/star_trim.svg\" not found under content/art")]
    [InlineData("{ \"backdrop\": [\"background\", \"nosuchlayer\"] }", "$.wings.backdrop: \"nosuchlayer\" is no object of the scene with a sprite")]
    [InlineData("{ \"backdrop\": \"background\", \"curtain\": true }", "curtain")]
    public void A_broken_wings_entry_is_one_line_naming_it(string wings, string expected)
    {
        var content = ContentCopy.Make(_dir);
        var file = Path.Combine(content, "scenes", "bedroom.json");
        var text = File.ReadAllText(file);
        var start = text.IndexOf("\"wings\":", StringComparison.Ordinal);
        var end = text.IndexOf('}', start) + 1;
        File.WriteAllText(file, string.Concat(text.AsSpan(0, start), "\"wings\": ", wings, text.AsSpan(end)));
        var stderr = new StringWriter();

        var code = Program.Run(["--check-content", "--content", content], new StringWriter(), stderr);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.StartsWith("content/scenes/bedroom.json", line);
    }
}
