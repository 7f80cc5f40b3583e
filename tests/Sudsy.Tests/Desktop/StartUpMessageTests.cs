using Xunit.Abstractions;

namespace Sudsy.Tests.Desktop;

/// <summary>A session that cannot open is said first, in one line, before any window shows, with a display or without.</summary>
[RunsLong]
public sealed class StartUpMessageTests(ITestOutputHelper output) : StartUpProgram(output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_settings_file_in_use_is_said_in_one_line_before_any_window_shows(bool display)
    {
        using var first = Sudsy.Engine.InstanceLock.TryTake(Settings, out _, out _);
        Assert.NotNull(first);
        var (exit, err) = Direct(display, "--frames", "3");
        Assert.Equal(5, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.Contains("already playing with " + Settings, line);
        Assert.False(Directory.Exists(JitFolder) && Directory.GetFiles(JitFolder).Length > 0, "a start that never drew kept a record");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Broken_content_is_said_first_in_one_line_with_a_display_or_without(bool display)
    {
        var content = Path.Combine(Dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "{ \"scenes\": [ ");
        var (exit, err) = Direct(display, "--content", content, "--frames", "3");
        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.StartsWith("sudsy: ", line);
        Assert.Contains("build.json", line);
    }

    // With a display the window is being made while the command line is read: what the line says still comes
    // first and alone, and no window shows.
    [Theory]
    [InlineData(true, "--frames", "0", "--frames")]
    [InlineData(false, "--frames", "0", "--frames")]
    [InlineData(true, "--input", "missing.replay", "missing.replay")]
    [InlineData(true, "--window", "10x10", "--window")]
    public void A_bad_command_line_is_said_in_one_line_whether_the_window_was_being_made_or_not(bool display, string option, string value, string named)
    {
        var (exit, err) = Direct(display, option, option == "--input" ? Path.Combine(Dir, value) : value);
        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.StartsWith("sudsy: ", line);
        Assert.Contains(named, line);
        Assert.False(Directory.Exists(JitFolder) && Directory.GetFiles(JitFolder).Length > 0, "a start that never drew kept a record");
    }

    // A display that is named but not there fails the window made beside the command line: that comes after what
    // the command line says, and is itself one line.
    [Theory]
    [InlineData(new[] { "--frames", "3" }, 4, "sudsy: no display: ")]
    [InlineData(new[] { "--frames", "x" }, 2, "sudsy: --frames")]
    public void A_display_that_is_not_there_is_said_after_the_command_line_in_one_line(string[] args, int code, string start)
    {
        var (exit, err) = Direct(false, ":93", args.AsEnumerable());
        Assert.Equal(code, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("start:", StringComparison.Ordinal));
        Assert.StartsWith(start, line);
    }
}
