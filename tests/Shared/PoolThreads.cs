using System.Runtime.CompilerServices;

namespace Sudsy.TestKit;

/// <summary>
/// Many cases block a pool thread for seconds (whole plays, waits on programs of their own). Left to itself the
/// pool adds a thread only every half second or so once its threads are all busy, so the reads of a child's output
/// and the awaits of short cases would queue behind the long ones; with more threads ready they do not.
/// </summary>
internal static class PoolThreads
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        var want = Math.Max(workers, 4 * Environment.ProcessorCount);
        ThreadPool.SetMinThreads(want, Math.Max(io, want));
    }
}
