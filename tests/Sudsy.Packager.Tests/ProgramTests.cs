/*
 * Calls Program.Run in-process with string writers for its output, so exit codes and error text
 * are checked without starting a program.
 */
namespace Sudsy.Packager.Tests;

/// <summary>The packager's command line: a bad one is one line and exit code 2.</summary>
public sealed class ProgramTests
{
    [Theory]
    [InlineData("")]
    [InlineData("icons")]
    [InlineData("check linux-x64")]
    [InlineData("frobnicate a b")]
    [InlineData("content /nonexistent/content /tmp/sudsy-never /nonexistent/leave-out.txt")]
    public void A_bad_command_line_is_one_line_and_code_two(string line)
    {
        // Removing empty entries turns the "" row into no arguments at all, not one empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var stderr = new StringWriter();

        var code = Program.Run(args, new StringWriter(), stderr);

        Assert.Equal(2, code);
        // The content row is well formed but its paths don't exist; that too must end in one line,
        // not a stack trace.
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_package_with_problems_lists_them_and_exits_one()
    {
        var dir = Directory.CreateTempSubdirectory("sudsy-packager-").FullName;
        try
        {
            var leaveOut = Path.Combine(dir, "leave-out.txt");
            // The folder holds nothing else, so the check is sure to find problems.
            File.WriteAllText(leaveOut, "scenes/demo.json\n");
            var stderr = new StringWriter();

            var code = Program.Run(["check", "linux-x64", dir, leaveOut], new StringWriter(), stderr);

            Assert.Equal(1, code);
            Assert.Contains("problem(s) in the linux-x64 package", stderr.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }
}
