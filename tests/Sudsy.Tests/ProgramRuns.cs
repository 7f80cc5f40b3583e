namespace Sudsy.Tests;

/// <summary>
/// Tests that call <see cref="Program.Run"/> in this process. A run resets the game's class-wide state (shared game
/// state, ad networks), so two runs at once would trample each other: they take turns.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgramRuns
{
    public const string Name = "program runs in this process";
}
