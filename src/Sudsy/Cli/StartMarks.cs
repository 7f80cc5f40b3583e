using System.Diagnostics;

namespace Sudsy.Cli;

/// <summary>
/// A timeline of start-up up to the first drawn frame, printed on standard error when SUDSY_START_MARKS is set:
/// where the wait for the first frame goes. Off, a mark costs one check of a flag.
/// </summary>
internal static class StartMarks
{
    private const int Capacity = 64;
    private static readonly bool On = Environment.GetEnvironmentVariable("SUDSY_START_MARKS") is { Length: > 0 } v && v != "0";
    private static readonly long[] Times = new long[Capacity];
    private static readonly string[] Names = new string[Capacity];
    private static readonly int[] Threads = new int[Capacity];
    private static int _count;

    /// <summary>Notes that start-up has reached this point (from any thread).</summary>
    public static void Mark(string name)
    {
        if (!On) return;
        var now = Stopwatch.GetTimestamp();
        var i = Interlocked.Increment(ref _count) - 1;
        if (i >= Capacity) return;
        Times[i] = now;
        Names[i] = name;
        Threads[i] = Environment.CurrentManagedThreadId;
    }

    /// <summary>Prints the marks so far, each in milliseconds since the process started, and forgets them.</summary>
    public static void Print(TextWriter to)
    {
        if (!On) return;
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var n = Math.Min(Interlocked.Exchange(ref _count, 0), Capacity);
        var order = Enumerable.Range(0, n).OrderBy(i => Times[i]);
        foreach (var i in order)
            to.WriteLine($"start: {sinceStart - Stopwatch.GetElapsedTime(Times[i], now).TotalMilliseconds,7:0.0} ms  {Names[i]}{(Threads[i] == 1 ? "" : $" (thread {Threads[i]})")}");
        to.WriteLine($"start: JIT {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms " +
                     $"({System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0} ms on this thread)");
    }
}
