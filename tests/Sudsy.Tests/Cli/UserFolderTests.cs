/*
 * Checks how the config, log and cache folders are chosen from a platform, a variable reader and a
 * home path. Most cases pass all three in, so every platform's rules can be tested on any host
 * without touching the real environment. The last test ties those rules to the real machine by
 * comparing SettingsPath with the same computation on live values.
 */
using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>Settings and log live in the user's config folder of each platform.</summary>
public sealed class UserFolderTests
{
    /// <summary>
    /// On Linux an absolute XDG_CONFIG_HOME wins, while an unset, empty or relative one falls back
    /// to .config under home. Windows and macOS ignore that variable even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData(UserFolder.Os.Linux, "XDG_CONFIG_HOME=/x/cfg", "/home/kim", "/x/cfg/sudsy")]
    [InlineData(UserFolder.Os.Linux, "", "/home/kim", "/home/kim/.config/sudsy")]
    [InlineData(UserFolder.Os.Linux, "XDG_CONFIG_HOME=", "/home/kim", "/home/kim/.config/sudsy")]
    [InlineData(UserFolder.Os.Linux, "XDG_CONFIG_HOME=relative/cfg", "/home/kim", "/home/kim/.config/sudsy")]
    [InlineData(UserFolder.Os.Windows, "APPDATA=/users/kim/AppData/Roaming", "/users/kim", "/users/kim/AppData/Roaming/Sudsy")]
    [InlineData(UserFolder.Os.Windows, "", "/users/kim", "/users/kim/AppData/Roaming/Sudsy")]
    [InlineData(UserFolder.Os.Windows, "XDG_CONFIG_HOME=/x/cfg", "/users/kim", "/users/kim/AppData/Roaming/Sudsy")]
    [InlineData(UserFolder.Os.MacOS, "", "/Users/kim", "/Users/kim/Library/Application Support/Sudsy")]
    [InlineData(UserFolder.Os.MacOS, "XDG_CONFIG_HOME=/x/cfg", "/Users/kim", "/Users/kim/Library/Application Support/Sudsy")]
    public void Each_platform_has_its_own_folder(UserFolder.Os os, string env, string home, string expected)
    {
        // "XDG_CONFIG_HOME=" splits into the name and an empty value, so the variable is set but
        // empty; an empty text leaves the dictionary empty and the reader returns null. The two
        // cases must end in the same folder.
        var vars = env.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [env.Split('=')[0]] = env.Split('=')[1] };

        var dir = UserFolder.ConfigDir(os, k => vars.GetValueOrDefault(k), home);

        Assert.Equal(expected, dir);
    }

    /// <summary>
    /// Linux keeps log and cache apart through two variables, each needing an absolute value. On
    /// Windows both come from LOCALAPPDATA and give the same folder; on macOS they are separate
    /// folders under Library.
    /// </summary>
    [Theory]
    [InlineData("log", UserFolder.Os.Linux, "XDG_STATE_HOME=/x/state", "/home/kim", "/x/state/sudsy")]
    [InlineData("log", UserFolder.Os.Linux, "", "/home/kim", "/home/kim/.local/state/sudsy")]
    [InlineData("log", UserFolder.Os.Linux, "XDG_STATE_HOME=relative", "/home/kim", "/home/kim/.local/state/sudsy")]
    [InlineData("log", UserFolder.Os.Windows, "LOCALAPPDATA=/users/kim/AppData/Local", "/users/kim", "/users/kim/AppData/Local/Sudsy")]
    [InlineData("log", UserFolder.Os.MacOS, "", "/Users/kim", "/Users/kim/Library/Logs/Sudsy")]
    [InlineData("cache", UserFolder.Os.Linux, "XDG_CACHE_HOME=/x/cache", "/home/kim", "/x/cache/sudsy")]
    [InlineData("cache", UserFolder.Os.Linux, "XDG_CACHE_HOME=relative", "/home/kim", "/home/kim/.cache/sudsy")]
    [InlineData("cache", UserFolder.Os.Windows, "LOCALAPPDATA=/users/kim/AppData/Local", "/users/kim", "/users/kim/AppData/Local/Sudsy")]
    [InlineData("cache", UserFolder.Os.MacOS, "", "/Users/kim", "/Users/kim/Library/Caches/Sudsy")]
    public void The_log_and_the_cache_are_kept_in_each_platforms_own_folders(string what, UserFolder.Os os, string env, string home, string expected)
    {
        var vars = env.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [env.Split('=')[0]] = env.Split('=')[1] };
        Func<string, string?> read = k => vars.GetValueOrDefault(k);

        // Anything other than "log" is taken as the cache, so a misspelt case would test CacheDir
        // without notice.
        Assert.Equal(expected, what == "log" ? UserFolder.StateDir(os, read, home) : UserFolder.CacheDir(os, read, home));
    }

    /// <summary>
    /// Null, empty and relative homes are treated alike: with no variable to use, the result is
    /// null, and callers must be ready for that.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not/rooted")]
    public void Without_a_usable_home_there_is_no_folder_at_all(string? home)
    {
        // A shared fallback such as /tmp would let another user read or plant the settings.
        Assert.Null(UserFolder.ConfigDir(UserFolder.Os.Linux, _ => null, home));
        Assert.Null(UserFolder.StateDir(UserFolder.Os.Linux, _ => null, home));
        Assert.Null(UserFolder.CacheDir(UserFolder.Os.Linux, _ => null, home));
        // Home is needed only for the fallback, so an absolute variable still gives a folder when
        // home is unusable.
        Assert.Equal("/x/cfg/sudsy", UserFolder.ConfigDir(UserFolder.Os.Linux, k => k == "XDG_CONFIG_HOME" ? "/x/cfg" : null, home));
    }

    [Fact]
    public void The_settings_file_is_in_this_platforms_folder()
    {
        // SettingsPath can return null, so this test needs an account with a usable home or config
        // variable.
        var path = UserFolder.SettingsPath()!;

        var expected = UserFolder.ConfigDir(UserFolder.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Assert.Equal(Path.Combine(expected!, "settings.json"), path);
        Assert.True(Path.IsPathRooted(path), path);
        // Comparing the two booleans checks both directions: Current is Windows on Windows and
        // nowhere else. The next line does the same for macOS.
        Assert.Equal(OperatingSystem.IsWindows(), UserFolder.Current == UserFolder.Os.Windows);
        Assert.Equal(OperatingSystem.IsMacOS(), UserFolder.Current == UserFolder.Os.MacOS);
    }
}
