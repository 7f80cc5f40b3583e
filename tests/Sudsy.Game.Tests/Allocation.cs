namespace Sudsy.Game.Tests;

/// <summary>
/// What frames allocate on this thread, measured so that only a steady cost counts: the frames run in two windows
/// and the quieter one is the answer. A frame that allocates does so in both; a one-off (code run here before any
/// test side by side has warmed it up: a static table filled, a method compiled) shows in one only.
/// </summary>
internal static class Allocation
{
    /// <summary>Bytes allocated over the quieter of two windows of <paramref name="frames"/>/2 steps each.</summary>
    public static long Steady(int frames, Action step)
    {
        var least = long.MaxValue;
        for (var window = 0; window < 2; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames / 2; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
