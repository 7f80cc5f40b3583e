namespace Sudsy.Cli;

/// <summary>
/// The user's folder for the settings file and the log: $XDG_CONFIG_HOME/sudsy (else ~/.config/sudsy) on Linux,
/// %APPDATA%\Sudsy on Windows, ~/Library/Application Support/Sudsy on macOS.
/// </summary>
public static class UserFolder
{
    public enum Os { Linux, Windows, MacOS }

    public static Os Current =>
        OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    public static string SettingsPath() => Path.Combine(
        ConfigDir(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
        "settings.json");

    /// <summary>The folder for an operating system, its environment and the user's home folder.</summary>
    public static string ConfigDir(Os os, Func<string, string?> env, string? home)
    {
        // Without a usable home folder (a stripped-down service account) the game still starts, with its
        // settings in the temporary folder.
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Path.GetTempPath();
        return os switch
        {
            Os.Windows => Path.Combine(Rooted(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Sudsy"),
            Os.MacOS => Path.Combine(home, "Library", "Application Support", "Sudsy"),
            _ => Path.Combine(Rooted(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), "sudsy"),
        };
    }

    // A relative or empty variable is ignored, as the XDG rules say.
    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
