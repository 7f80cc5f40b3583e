using Sudsy.Cli;

namespace Sudsy.Tests.Cli;

/// <summary>Work done ahead of the game's thread only when the machine has idle cores for it.</summary>
public class SpareCoresTests
{
    [Theory]
    [InlineData(0.5, 15, true)]
    [InlineData(13.0, 15, true)]
    [InlineData(13.5, 15, false)]
    [InlineData(40.0, 15, false)]
    [InlineData(0.0, 1, false)]
    [InlineData(null, 1, true)]
    public void Two_idle_cores_are_needed_and_an_unknown_load_counts_as_idle(double? load, int cores, bool spare) =>
        Assert.Equal(spare, SpareCores.Any(load, cores));
}
