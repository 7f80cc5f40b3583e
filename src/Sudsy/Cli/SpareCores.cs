using System.Globalization;

namespace Sudsy.Cli;

/// <summary>
/// Whether the machine has cores to spare for work done ahead that the start could do without (compiling code
/// before the game's thread needs it): on a machine already busier than its cores, that work only takes time from
/// the start itself.
/// </summary>
internal static class SpareCores
{
    /// <summary>True unless the load over the last minute leaves fewer than two cores idle (Linux; elsewhere always true).</summary>
    public static bool Any() => Any(OperatingSystem.IsLinux() ? ReadLoad() : null, Environment.ProcessorCount);

    /// <summary>The same for a given one-minute load (null: unknown, counted as idle) and number of cores.</summary>
    internal static bool Any(double? load, int cores) => load is not { } l || l + 2 <= cores;

    private static double? ReadLoad()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            var end = text.IndexOf(' ');
            return double.TryParse(end < 0 ? text : text[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
