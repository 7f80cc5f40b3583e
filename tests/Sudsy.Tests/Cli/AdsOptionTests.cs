/*
 * Checks the advert mode at two depths: LaunchOptions.Parse alone, where the arguments become the
 * Ads value, and whole in-process runs of Program.Run, judged by exit code and by what reaches the
 * string writers. xUnit builds a new instance for each case, so each one has its own temp folder
 * for the settings file, removed again by Dispose.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>--ads: off for a player's window, test headless and for a replay, as given otherwise; a bad word is named.</summary>
public sealed class AdsOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("", "off")]
    [InlineData("--screenshot shot.png --frames 2", "off")]
    [InlineData("--stats", "off")]
    [InlineData("--headless", "test")]
    [InlineData("--input some.replay", "test")]
    [InlineData("--ads test", "test")]
    [InlineData("--headless --ads off", "off")]
    [InlineData("--ads empty", "empty")]
    [InlineData("--headless --ads offline", "offline")]
    public void The_ad_mode_as_given_else_off_in_a_players_window(string args, string mode)
    {
        // Dropping empty pieces turns "" into no arguments at all; a plain Split would hand the
        // parser one empty argument.
        var options = LaunchOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error, out _);
        Assert.True(options != null, error);
        Assert.Equal(mode, options.Ads);
    }

    [Theory]
    [InlineData("Off")]
    [InlineData("none")]
    [InlineData("")]
    public void An_unknown_ad_mode_is_one_line_naming_the_option(string word)
    {
        var stderr = new StringWriter();
        // The word is passed as its own array element, so the empty case still reaches the parser
        // as a value. "Off" is refused because the modes are matched by case.
        var code = Program.Run(["--headless", "--ads", word, "--settings", Path.Combine(_dir, "s.json")], new StringWriter(), stderr);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--ads", line);
        Assert.Contains("off, test, empty, offline", line);
    }

    [Fact]
    public void Headless_with_adverts_off_the_manager_is_told_no_fill_and_nothing_loads()
    {
        var stdout = new StringWriter();
        var settings = Path.Combine(_dir, "s.json");
        // With this entry the start goes past the privacy scene, so 400 frames without input reach
        // mainpage. The log has to show that scene first, or the absence of a loaded advert would
        // prove nothing.
        File.WriteAllText(settings, "{ \"privacy_policy_scene\": 1 }");
        var code = Program.Run(["--headless", "--ads", "off", "--frames", "400", "--log-stdout", "--settings", settings], stdout, new StringWriter());
        Assert.Equal(0, code);
        var log = stdout.ToString();
        Assert.Contains("scene: mainpage", log);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill", log);
        Assert.DoesNotContain("HandleAdLoaded", log);
    }
}
