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
}
