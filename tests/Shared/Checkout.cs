namespace Sudsy.TestKit;

/// <summary>The checkout the tests were built in: the folder above their output that holds the solution.</summary>
internal static class Checkout
{
    private static readonly Lazy<string> Found = new(() =>
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sudsy.slnx"))) return d.FullName;
        throw new InvalidOperationException("Sudsy.slnx not found above " + AppContext.BaseDirectory);
    });

    /// <summary>The checkout's root folder.</summary>
    public static string Root => Found.Value;
}
