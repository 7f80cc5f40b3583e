namespace Sudsy.Tests.Cli;

/// <summary>--check-content reads every art file and every sound recipe the way the window would, and lists each bad one.</summary>
[Collection(ProgramRuns.Name)]
public sealed class ContentCheckCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string CopyOfContent() => ContentCopy.Make(_dir);

    [Theory]
    [InlineData("art/common/extra.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><image href=\"file:///etc/hostname\"/></svg>", "links outside")]
    [InlineData("art/common/star.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><path d=", "well-formed")]
    [InlineData("art/common/random.svg", "\u0007\u00ff#!?\u0001", "well-formed")]
    [InlineData("art/common/page.svg", "<html><body>not art</body></html>", "not <svg>")]
    [InlineData("sounds/click.json", "{ \"duration\": 100000, \"voices\": [ { \"wave\": \"sine\", \"freq\": 440 } ] }", "duration")]
    [InlineData("sounds/hum_s.json", "{ \"duration\": 1, \"peak\": 3, \"voices\": [] }", "peak")]
    public void A_bad_art_file_or_recipe_is_listed_and_the_check_fails(string file, string text, string said)
    {
        var content = CopyOfContent();
        File.WriteAllText(Path.Combine(content, file), text);
        var stderr = new StringWriter();

        var code = Program.Run(["--check-content", "--content", content], new StringWriter(), stderr);

        Assert.Equal(1, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var named = lines.Where(l => l.Contains(Path.GetFileName(file), StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"expected one line naming {file}:\n{stderr}");
        Assert.Contains(said, named[0]);
    }

    [Fact]
    public void The_games_own_content_passes()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(["--check-content", "--content", CopyOfContent()], stdout, stderr));
        Assert.Equal("", stderr.ToString());
    }
}
