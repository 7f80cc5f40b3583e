namespace Sudsy.Cli;

/// <summary>
/// The user's folders: settings in $XDG_CONFIG_HOME/sudsy (else ~/.config/sudsy) on Linux, %APPDATA%\Sudsy on
/// Windows, ~/Library/Application Support/Sudsy on macOS; the log in $XDG_STATE_HOME/sudsy (else
/// ~/.local/state/sudsy), %LOCALAPPDATA%\Sudsy, ~/Library/Logs/Sudsy; the cache in $XDG_CACHE_HOME/sudsy (else
/// ~/.cache/sudsy), %LOCALAPPDATA%\Sudsy, ~/Library/Caches/Sudsy.
/// </summary>
public static class UserFolder
{
    /// <summary>The operating systems that keep their folders differently.</summary>
    public enum Os { Linux, Windows, MacOS }

    /// <summary>The system this program runs on.</summary>
    public static Os Current =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    /// <summary>The settings file of this user; null when there is no usable home folder to keep it in.</summary>
    public static string? SettingsPath() =>
        ConfigDir(Current, Environment.GetEnvironmentVariable, UsableHome()) is { } dir ? Path.Combine(dir, "settings.json") : null;

    /// <summary>The log file of this user; null when there is no usable home folder to keep it in.</summary>
    public static string? LogPath() =>
        StateDir(Current, Environment.GetEnvironmentVariable, UsableHome()) is { } dir ? Path.Combine(dir, "sudsy.log") : null;

    /// <summary>The cache folder of this user; null when there is no usable home folder to keep it in.</summary>
    public static string? CachePath() => CacheDir(Current, Environment.GetEnvironmentVariable, UsableHome());

    // A home that does not exist (an account whose home is "/nonexistent") is none: a shared fallback such as the
    // temporary folder would let other users read and plant the child's settings.
    private static string? UsableHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;
    }

    /// <summary>The settings folder for an operating system, its environment and the user's home folder; null without a home.</summary>
    public static string? ConfigDir(Os os, Func<string, string?> env, string? home)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = null;
        return os switch
        {
            Os.Windows => In(Rooted(env("APPDATA")) ?? Under(home, "AppData", "Roaming"), "Sudsy"),
            Os.MacOS => In(Under(home, "Library", "Application Support"), "Sudsy"),
            _ => In(Rooted(env("XDG_CONFIG_HOME")) ?? Under(home, ".config"), "sudsy"),
        };
    }

    /// <summary>The log's folder for an operating system, its environment and the user's home folder; null without a home.</summary>
    public static string? StateDir(Os os, Func<string, string?> env, string? home)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = null;
        return os switch
        {
            Os.Windows => In(Rooted(env("LOCALAPPDATA")) ?? Under(home, "AppData", "Local"), "Sudsy"),
            Os.MacOS => In(Under(home, "Library", "Logs"), "Sudsy"),
            _ => In(Rooted(env("XDG_STATE_HOME")) ?? Under(home, ".local", "state"), "sudsy"),
        };
    }

    /// <summary>The cache's folder for an operating system, its environment and the user's home folder; null without a home.</summary>
    public static string? CacheDir(Os os, Func<string, string?> env, string? home)
    {
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = null;
        return os switch
        {
            Os.Windows => In(Rooted(env("LOCALAPPDATA")) ?? Under(home, "AppData", "Local"), "Sudsy"),
            Os.MacOS => In(Under(home, "Library", "Caches"), "Sudsy"),
            _ => In(Rooted(env("XDG_CACHE_HOME")) ?? Under(home, ".cache"), "sudsy"),
        };
    }

    private static string? Under(string? home, params string[] parts) => home == null ? null : Path.Combine([home, .. parts]);

    private static string? In(string? root, string name) => root == null ? null : Path.Combine(root, name);

    // A relative or empty variable is ignored, as the XDG rules say.
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
