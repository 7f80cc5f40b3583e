namespace Sudsy.Tests.Cli;

/// <summary>
/// --check-content reads every art file and every sound recipe the way the window would, and lists each bad one.
/// Each case is a whole program run of its own, side by side with the others.
/// </summary>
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

    private void StartAll()
    {
        runs.StartAll(BadFiles.Select(row => ((string)row[0], (Action<string>?)CheckRuns.Write((string)row[0], (string)row[1])))
            .Append(("", null)));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_bad_art_file_or_recipe_is_listed_and_the_check_fails(string file, string text, string said)
    {
        StartAll();
        var (code, _, stderr) = await runs.Check(file, CheckRuns.Write(file, text));

        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var named = lines.Where(l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"expected one line naming {file}:\n{stderr}");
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
