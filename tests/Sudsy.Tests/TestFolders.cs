using System.Runtime.CompilerServices;

namespace Sudsy.Tests;

/// <summary>
/// Points the user's config, state and cache folders into the temporary folder before any test runs, so the suite
/// (and every program it starts) never writes into the real user's folders.
/// </summary>
internal static class TestFolders
{
    public static readonly string Root = Path.Combine(Path.GetTempPath(), "sudsy-test-folders");

    [ModuleInitializer]
    internal static void Redirect()
    {
        foreach (var (variable, sub) in new[] { ("XDG_CONFIG_HOME", "config"), ("XDG_STATE_HOME", "state"), ("XDG_CACHE_HOME", "cache"), ("XDG_CONFIG_DIRS", "config-dirs") })
        {
            var dir = Path.Combine(Root, sub);
            Directory.CreateDirectory(dir);
            Environment.SetEnvironmentVariable(variable, dir);
        }
    }
}
