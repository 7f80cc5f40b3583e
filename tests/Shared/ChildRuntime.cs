using System.Runtime.CompilerServices;

namespace Sudsy.TestKit;

/// <summary>
/// The programs the tests start (the game, the audio probe) run for a second or a few, a hundred of them: they
/// inherit the test runner's choice of no profiling for a later compile (see tests/Directory.Build.props), and wait
/// a second, not a tenth, before counting calls for one, so a short run spends its time running rather than
/// compiling its busiest methods again.
/// </summary>
internal static class ChildRuntime
{
    [ModuleInitializer]
    internal static void ShortRuns()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == null) Environment.SetEnvironmentVariable("DOTNET_TieredPGO", "0");
        if (Environment.GetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs") == null) Environment.SetEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "1000");
    }
}
