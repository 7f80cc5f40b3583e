/*
 * Calls LaunchOptions.Parse directly, without starting the program or touching a file. A good
 * command line gives an options object and a null error; a bad one gives null and a message in
 * error.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>Typed values come out of the command line converted, and defaults stand where nothing was said.</summary>
public sealed class LaunchOptionsTests
{
    [Fact]
    public void Typed_values_are_converted_by_the_parser()
    {
        // Every value differs from its default, so an option that was ignored would show. The seed
        // may be negative, while --frames refuses -3 below.
        var o = LaunchOptions.Parse(
            ["--frames", "90", "--seed", "-4", "--gate-seed", "7", "--window", "1920x1080", "--music-volume", "0", "--time-limit", "45", "--rewarded-first", "none"],
            out var error, out _)!;

        Assert.Null(error);
        Assert.Equal(90, o.Frames);
        Assert.Equal(-4, o.Seed);
        Assert.Equal(7, o.GateSeed);
        Assert.Equal((1920, 1080), o.Window);
        Assert.Equal(0, o.MusicVolume);
        Assert.Equal(45, o.TimeLimit);
        // The first rewarded advert is a yes or no, so the word none becomes false; the second
        // keeps its word.
        Assert.False(o.RewardedFirst);
    }

    [Fact]
    public void Nothing_said_leaves_the_defaults()
    {
        var o = LaunchOptions.Parse([], out _, out _)!;

        // Null means not said, which differs from a given 0: --music-volume 0 yields 0, not null.
        Assert.Null(o.Frames);
        Assert.Equal(1, o.Seed);
        Assert.Null(o.GateSeed);
        Assert.Equal((1280, 720), o.Window);
        Assert.Null(o.MusicVolume);
        Assert.True(o.RewardedFirst);
        Assert.Equal("watched", o.RewardedSecond);
        Assert.Equal("off", o.Ads);
    }

    [Theory]
    [InlineData("--seed", "1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--frames", "-3", "--frames: '-3' is not a frame count")]
    [InlineData("--effects-volume", "-1", "--effects-volume: '-1' is not a volume (0 to 100)")]
    [InlineData("--rewarded-second", "later", "--rewarded-second: 'later' is not one of watched, skipped, failed, none")]
    public void A_bad_value_is_one_message_naming_the_option_and_the_value(string option, string value, string message)
    {
        Assert.Null(LaunchOptions.Parse([option, value], out var error, out _));
        // Only the start of the message is compared, so text may follow it, but the wording up to
        // there is fixed.
        Assert.StartsWith(message, error);
    }
}
