namespace Sudsy.Tests.Desktop;

/// <summary>What the tests that open a real window share: the built program and the tools they run it with.</summary>
internal static class WindowProgram
{
    /// <summary>The program built beside these tests (same configuration and framework).</summary>
    public static string Dll
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            for (var d = here; d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Sudsy.slnx")))
                    return Path.Combine(d.FullName, "src", "Sudsy", "bin", here.Parent!.Name, here.Name, "sudsy.dll");
            throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>A tool's full path from PATH, or null where this machine lacks it (the test then skips).</summary>
    public static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
