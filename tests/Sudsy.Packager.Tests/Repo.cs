/*
 * Finds the repository root by walking up from the test's output folder to the first one holding
 * Sudsy.slnx, and throws if none does.
 */
namespace Sudsy.Packager.Tests;

internal static class Repo
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Sudsy.slnx"))) return d.FullName;
            throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
        }
    }
}
