namespace Sudsy.Tests;

/// <summary>
/// Tests that change the process's environment (the system-wide settings folder) while a run in this process reads
/// it: every other test would see the change, so they run alone, after the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramRuns
{
    public const string Name = "program runs in this process";
}
