/*
 * Runs the program in-process with bad arguments, bad paths or a bad replay script and judges only
 * the exit code and the text captured from standard error. Options that fit on one line are split
 * at spaces; cases needing an empty argument or a temp path build their array in the test body.
 * Most runs name a settings file inside the temp folder, which Dispose removes, and the rest name
 * a bad settings path on purpose.
 */
namespace Sudsy.Tests.Cli;

/// <summary>A bad command line gives one line on standard error and exit code 2, window or not.</summary>
public sealed class CommandLineErrorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Rows cover malformed values (12x, wide, many), values out of range (volume 101, time limit
    /// 601, window 100x100) and well-formed names that lead nowhere (nosuchscene, a missing
    /// replay). The second argument is what the message must name: the option, or the scene or path
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--window 12x", "--window")]
    [InlineData("--window 100x100", "--window")]
    [InlineData("--window wide", "--window")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--scene ../etc", "--scene")]
    [InlineData("--scene nosuchscene", "nosuchscene")]
    [InlineData("--headless --scene nosuchscene", "nosuchscene")]
    [InlineData("--scene demo --input /nonexistent/sudsy.replay", "/nonexistent/sudsy.replay")]
    [InlineData("--music-volume 101", "--music-volume")]
    [InlineData("--effects-volume loud", "--effects-volume")]
    [InlineData("--time-limit 601", "--time-limit")]
    [InlineData("--time-limit half", "--time-limit")]
    public void BadOptionsGiveOneLineAndCodeTwo(string args, string named)
    {
        // Splitting at single spaces works only while no row has a value with a space in it. Such
        // a case belongs in the switch of the next theory.
        var argv = args.Split(' ').Concat(["--settings", Path.Combine(_dir, "settings.json")]).ToArray();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(argv, stdout, stderr);

        Assert.Equal(2, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{stderr}");
        Assert.Contains(named, lines[0]);
        // Lines of a .NET stack trace begin with "   at ", so this catches an exception dumped to
        // the user.
        Assert.DoesNotContain("   at ", stderr.ToString());
    }

    [Theory]
    [InlineData("settings-empty", "--settings")]
    [InlineData("settings-root", "--settings")]
    [InlineData("settings-folder", "folder")]
    [InlineData("settings-device", "not a regular file")]
    [InlineData("input-folder", "--input")]
    [InlineData("content-missing", "/nonexistent-sudsy-content/scenes/build.json")]
    public void BadPathsGiveOneLineWithTheProgramsPrefixAndCodeTwo(string kind, string named)
    {
        var settings = Path.Combine(_dir, "settings.json");
        // Attribute arguments must be constants, and the temp folder is known only at run time, so
        // each row carries a word that is turned into arguments here. An unknown word falls to the
        // last arm, content-missing, so a misspelt row would quietly test that instead.
        string[] argv = kind switch
        {
            "settings-empty" => ["--headless", "--frames", "2", "--settings", ""],
            "settings-root" => ["--headless", "--frames", "2", "--settings", "/"],
            "settings-folder" => ["--headless", "--frames", "2", "--settings", _dir],
            "settings-device" => ["--headless", "--frames", "2", "--settings", "/dev/zero"],
            "input-folder" => ["--headless", "--scene", "demo", "--input", _dir, "--settings", settings],
            _ => ["--headless", "--content", "/nonexistent-sudsy-content", "--settings", settings],
        };
        var stderr = new StringWriter();

        var code = Program.Run(argv, new StringWriter(), stderr);

        Assert.Equal(2, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{stderr}");
        Assert.StartsWith("sudsy: ", lines[0]);
        Assert.Contains(named, lines[0]);
        // The settings-folder case points --settings at this folder itself; a refused start must
        // not leave a half-written log in it.
        Assert.False(File.Exists(Path.Combine(_dir, "sudsy.log.tmp")));
    }

    [Fact]
    public void AMalformedReplayLineIsCodeTwoWithItsLineNumber()
    {
        var script = Path.Combine(_dir, "bad.replay");
        // The first line is a valid step and the second is not, so the expected ":2" shows that
        // lines are counted from one and that the good line is not blamed.
        File.WriteAllText(script, "wait 2\nfly to the moon\n");
        var stderr = new StringWriter();

        var code = Program.Run(["--scene", "demo", "--input", script, "--settings", Path.Combine(_dir, "s.json")], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains(":2", stderr.ToString());
    }
}
