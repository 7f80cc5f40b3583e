/*
 * Checks that the "#!" lines at the top of a replay script act as command-line options that the
 * real command line can override. One theory calls ReplayHeaderArgs.Merge on a ready-made
 * dictionary; the other tests run the whole program in this process through Run, on a script saved
 * by Script or on the replay the README names. Settings files stay in the test's own folder.
 */
using System.Text.RegularExpressions;
using Sudsy.Cli;
using Sudsy.Tests.Audio;

namespace Sudsy.Tests.Headless;

/// <summary>A replay's "#!" first lines say how it is played, so `--input` alone plays any replay as written.</summary>
public sealed class ReplayHeaderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-header-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string Script(string text)
    {
        var path = Path.Combine(_dir, "s.replay");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Header options are appended after the given ones, and only where the command line lacks
    /// them. In the third row --frames=9 counts as given, so only --scene demo is added. The
    /// header's note reaches no merged list.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, new[] { "--headless", "--scene", "demo", "--frames", "40" })]
    [InlineData(new[] { "--headless", "--scene", "mainpage" }, new[] { "--headless", "--scene", "mainpage", "--frames", "40" })]
    [InlineData(new[] { "--headless", "--frames=9" }, new[] { "--headless", "--frames=9", "--scene", "demo" })]
    public void The_command_line_wins_over_the_header(string[] args, string[] merged)
    {
        var header = new Dictionary<string, string> { ["scene"] = "demo", ["frames"] = "40", ["note"] = "for people" };

        Assert.Equal(merged, ReplayHeaderArgs.Merge(args, header));
    }

    [Fact]
    public void A_script_that_names_its_scene_starts_there_without_scene_on_the_command_line()
    {
        // The command line below names no scene, so only the header can have chosen demo.
        var input = Script("#! scene demo\nwait 3\nexpect scene demo\n");

        var r = Run("--headless", "--input", input, "--settings", Path.Combine(_dir, "settings.json"));

        Assert.True(r.Code == 0, r.Err);
    }

    [Fact]
    public void A_bad_header_value_is_one_line_naming_the_script()
    {
        var input = Script("#! rewarded-second maybe\nwait 1\n");

        var r = Run("--headless", "--input", input, "--settings", Path.Combine(_dir, "settings.json"));

        Assert.Equal(2, r.Code);
        Assert.Contains("s.replay: its '#!' lines: --rewarded-second: 'maybe'", r.Err);
        Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_readme_replay_example_runs_as_written()
    {
        var readme = File.ReadAllText(Path.Combine(AudioTestFiles.RepoRoot, "README.md"));
        // The group takes the arguments from --headless to the end of the line. Without a match
        // its value is empty, which the next assertion catches.
        var example = Regex.Match(readme, @"dotnet run --project src/Sudsy -- (--headless --input \S+\.replay[^\n]*)").Groups[1].Value;
        Assert.NotEqual("", example);
        var args = example.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Run from the repository's root, as the README says; the settings file goes to this test's own folder.
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i - 1] == "--input") args[i] = Path.Combine(AudioTestFiles.RepoRoot, args[i]);
            else if (args[i - 1] == "--settings") args[i] = Path.Combine(_dir, Path.GetFileName(args[i]));
        }

        var r = Run(args);

        Assert.True(r.Code == 0, $"{example}: exit {r.Code}: {r.Err}");
    }
}
