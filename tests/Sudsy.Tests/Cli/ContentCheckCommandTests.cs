namespace Sudsy.Tests.Cli;

/// <summary>
/// --check-content reads every art file and every sound recipe the way the window would, and lists each bad one.
/// Each case is a whole program run of its own, side by side with the others; the bad files are all in one, as
/// the check lists every problem it finds, each on a line of its own.
/// </summary>
[RunsLong]
public sealed class ContentCheckCommandTests(CheckRuns runs) : IClassFixture<CheckRuns>
{
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "art/common/extra.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><image href=\"file:///etc/hostname\"/></svg>", "links outside" },
        { "art/common/star.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><path d=", "well-formed" },
        { "art/common/random.svg", "\u0007\u00ff#!?\u0001", "well-formed" },
        { "art/common/page.svg", "<html><body>not art</body></html>", "not <svg>" },
        { "sounds/click.json", "{ \"duration\": 100000, \"voices\": [ { \"wave\": \"sine\", \"freq\": 440 } ] }", "duration" },
        { "sounds/hum_s.json", "{ \"duration\": 1, \"peak\": 3, \"voices\": [] }", "peak" },
    };

    /// <summary>Splash scenes whose fault only the check sees: the start itself does not load their art or buttons.</summary>
    public static TheoryData<string, string> CheckOnly => new()
    {
        { "{\"objects\": [ {\"name\": \"a\", \"sprite\": {\"art\": \"../../etc/passwd\"}} ]}", "../../etc/passwd" },
        { "{\"objects\": [ {\"name\": \"a\", \"sprite\": {\"art\": \"common/nosuch.svg\"}} ]}", "common/nosuch.svg" },
        { "{\"objects\": [ {\"name\": \"a\", \"button\": {\"target\": \"nobody\", \"step\": \"x\"}} ]}", "\"nobody\"" },
    };

    private const string BrokenRooms = "{\"rooms\": [ {\"level\": -1} ]}";

    private const string AllBadFiles = "every bad file";

    private static void WriteBadFiles(string content)
    {
        foreach (var row in BadFiles) CheckRuns.Write((string)row[0], (string)row[1])(content);
    }

    private void StartAll()
    {
        runs.StartAll(CheckOnly.Select(row => ((string)row[0], (Action<string>?)CheckRuns.Write("scenes/splash.json", (string)row[0])))
            .Append((AllBadFiles, WriteBadFiles))
            .Append((BrokenRooms, CheckRuns.Write("rooms.json", BrokenRooms)))
            .Append(("", null)));
    }

    [Theory]
    [MemberData(nameof(CheckOnly))]
    public async Task What_only_the_content_check_sees_is_listed_there(string splash, string named)
    {
        StartAll();
        var (code, _, stderr) = await runs.Check(splash, CheckRuns.Write("scenes/splash.json", splash));

        Assert.Equal(1, code);
        Assert.Contains(stderr.Split('\n'), l => l.Contains("splash.json", StringComparison.Ordinal) && l.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_broken_room_registry_is_listed_by_the_content_check()
    {
        StartAll();
        var (code, _, stderr) = await runs.Check(BrokenRooms, CheckRuns.Write("rooms.json", BrokenRooms));

        Assert.Equal(1, code);
        Assert.Contains(stderr.Split('\n'), l => l.StartsWith("content/rooms.json: $.rooms[0].level: ", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_bad_art_file_or_recipe_is_listed_and_the_check_fails(string file, string text, string said)
    {
        StartAll();
        var (code, _, stderr) = await runs.Check(AllBadFiles, WriteBadFiles);

        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var named = lines.Where(l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"expected one line naming {file} (written as {text}):\n{stderr}");
        Assert.Contains(said, named[0]);
    }

    [Fact]
    public async Task The_games_own_content_passes()
    {
        StartAll();
        var (code, _, stderr) = await runs.Check("", null);
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
    }
}
