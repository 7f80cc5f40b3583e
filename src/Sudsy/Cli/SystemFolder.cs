namespace Sudsy.Cli;

/// <summary>
/// Where a school or a family puts settings for every user of the machine: each folder of $XDG_CONFIG_DIRS
/// (default /etc/xdg) with sudsy/settings.json on Linux, the first most important; %ProgramData%\Sudsy on
/// Windows; /Library/Application Support/Sudsy on macOS.
/// </summary>
public static class SystemFolder
{
    /// <summary>The files on this machine, most important first.</summary>
    public static IReadOnlyList<string> SettingsFiles() => SettingsFiles(UserFolder.Current, Environment.GetEnvironmentVariable);

    /// <summary>The files for an operating system and its environment, most important first.</summary>
    public static IReadOnlyList<string> SettingsFiles(UserFolder.Os os, Func<string, string?> env)
    {
        switch (os)
        {
            case UserFolder.Os.Windows:
                var data = env("ProgramData");
                return [Path.Combine(!string.IsNullOrEmpty(data) && Path.IsPathRooted(data) ? data : @"C:\ProgramData", "Sudsy", "settings.json")];
            case UserFolder.Os.MacOS:
                return ["/Library/Application Support/Sudsy/settings.json"];
            default:
                // Relative entries are ignored, as the XDG rules say; none left means the default.
                var dirs = (env("XDG_CONFIG_DIRS") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
                    .Where(Path.IsPathRooted).ToList();
                if (dirs.Count == 0) dirs.Add("/etc/xdg");
                return dirs.Select(d => Path.Combine(d, "sudsy", "settings.json")).ToList();
        }
    }
}
