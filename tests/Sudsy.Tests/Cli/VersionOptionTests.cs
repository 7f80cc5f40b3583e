/*
 * Runs the program with --version and checks exit code and output, then tests the formatting of
 * the version text directly with fixed inputs, since the built version varies.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

public sealed class VersionOptionTests
{
    [Fact]
    public void Version_prints_one_line_and_exits_zero()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(["--version"], stdout, stderr);

        Assert.Equal(0, code);
        var line = Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The pattern is anchored only at the start, so a revision in parentheses may follow the
        // three numbers.
        Assert.Matches(@"^sudsy \d+\.\d+\.\d+", line);
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Version_with_other_options_is_a_bad_command_line()
    {
        var stderr = new StringWriter();

        var code = Program.Run(["--version", "--headless"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        // Exactly one non-empty line must explain the refusal.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The part after '+' is cut to 12 characters, so 20 become 0123456789ab and abc stays whole.
    /// An empty revision drops the parentheses too.
    /// </summary>
    [Theory]
    [InlineData("1.2.3+0123456789abcdef0123", "sudsy 1.2.3 (0123456789ab)")]
    [InlineData("1.2.3+abc", "sudsy 1.2.3 (abc)")]
    [InlineData("1.2.3+", "sudsy 1.2.3")]
    [InlineData("1.2.3", "sudsy 1.2.3")]
    [InlineData("", "sudsy (unknown version)")]
    [InlineData(null, "sudsy (unknown version)")]
    public void The_version_line_shortens_the_source_revision(string? informational, string expected)
    {
        Assert.Equal(expected, ProgramVersion.Format(informational));
    }
}
