namespace Sudsy.Tests.Cli;

/// <summary>
/// One <c>sudsy --check-content</c> of the checkout's own content, in place, for every test that reads it: with the
/// replays beside the content it plays them all, which is the longest check there is, so it runs once.
/// </summary>
public static class CheckoutCheck
{
    private static readonly Lazy<Task<(int Exit, string Out, string Err)>> Once = new(() => Task.Run(async () =>
    {
        var home = Directory.CreateTempSubdirectory("sudsy-checkout-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { }
        };
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home, ["XDG_CACHE_HOME"] = home, ["XDG_STATE_HOME"] = home };
        return await ChildProcess.Run(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"),
            ["--check-content", "--content", Sudsy.Engine.Content.ContentCatalog.Locate()!], env, seconds: 120);
    }));

    /// <summary>The run's exit code and output, started by the first that asks.</summary>
    public static Task<(int Exit, string Out, string Err)> Run() => Once.Value;
}
