/*
 * Each case spoils one file in a private copy of the content and runs the program on it
 * in-process, headless and for three frames at most. The exit code and the captured standard error
 * are the whole verdict. Copy and settings file share one temp folder per case, which Dispose
 * deletes.
 */
namespace Sudsy.Tests.Cli;

/// <summary>
/// A broken first scene (the build list's first), build list or room registry stops the program before its first frame with one
/// line naming the file and where in it (what only the content check can see: <see cref="ContentCheckCommandTests"/>).
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-broken-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("scenes/privacyscene.json", "", "privacyscene.json: line 1")]
    [InlineData("scenes/privacyscene.json", "{\"objects\": [ ", "privacyscene.json: line 1")]
    [InlineData("scenes/privacyscene.json", "{\"objects\": [ {\"name\": \"a\", \"spritee\": {}} ]}", "$.objects[0].spritee")]
    [InlineData("scenes/privacyscene.json", "{\"objects\": [ {\"name\": \"a\", \"position\": \"x\"} ]}", "$.objects[0].position")]
    [InlineData("scenes/privacyscene.json", "{\"objects\": [ {\"name\": \"a\", \"scripts\": [{\"class\": \"nosuch\"}]} ]}", "no script class \"nosuch\"")]
    [InlineData("scenes/privacyscene.json", "{\"objects\": [ {\"name\": \"a\", \"prefab\": \"nosuch\"} ]}", "nosuch.json")]
    [InlineData("scenes/privacyscene.json", "[1, 2]", "privacyscene.json")]
    [InlineData("scenes/build.json", "{\"scenes\": []}", "build.json")]
    [InlineData("scenes/build.json", "{\"scenes\": [\"nowhere\"]}", "nowhere")]
    [InlineData("scenes/build.json", "not json", "build.json")]
    [InlineData("rooms.json", "not json", "rooms.json: line 1")]
    [InlineData("rooms.json", "{\"rooms\": [ {\"level\": 1, \"scenes\": [{\"scene\": \"nowhere\", \"number\": 8}]} ]}", "rooms.json: $.rooms[0].scenes[0].scene")]
    public void A_broken_start_is_one_line_and_code_two(string file, string text, string named)
    {
        var content = ContentCopy.Make(_dir);
        // The whole file is replaced, so nothing of the good version is left to satisfy the
        // loader.
        File.WriteAllText(Path.Combine(content, file), text);
        var stderr = new StringWriter();

        // The frame limit ends the run even if the broken content were accepted; the case then
        // fails on the exit code instead of hanging.
        var code = Program.Run(["--headless", "--frames", "3", "--content", content, "--settings", Path.Combine(_dir, "s.json")],
            new StringWriter(), stderr);

        Assert.Equal(2, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.True is used rather than Assert.Single so that a failure prints everything the
        // program wrote.
        Assert.True(lines.Length == 1, $"expected one line, got:\n{stderr}");
        Assert.StartsWith("sudsy: ", lines[0]);
        Assert.Contains(named, lines[0]);
    }
}
