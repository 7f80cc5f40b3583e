using System.Reflection;

namespace Sudsy.Cli;

/// <summary>The line --version prints: the version, and the source revision it was built from when known.</summary>
public static class ProgramVersion
{
    public static string Line => Format(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"1.2.3+0123456789abcdef..." becomes "sudsy 1.2.3 (0123456789ab)".</summary>
    public static string Format(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "sudsy (unknown version)";
        var plus = informational.IndexOf('+');
        if (plus < 0) return $"sudsy {informational}";
        var revision = informational[(plus + 1)..];
        if (revision.Length > 12) revision = revision[..12];
        return revision.Length == 0 ? $"sudsy {informational[..plus]}" : $"sudsy {informational[..plus]} ({revision})";
    }
}
