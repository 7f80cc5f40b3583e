using System.Runtime.CompilerServices;

namespace Sudsy.TestKit;

/// <summary>
/// The programs the tests start (the game, the audio probe) run briefly too: they inherit the test runner's choice
/// of no profiling for a later compile (see tests/Directory.Build.props).
/// </summary>
internal static class ChildRuntime
{
    [ModuleInitializer]
    internal static void NoProfiledTier()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == null) Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");
    }
}
