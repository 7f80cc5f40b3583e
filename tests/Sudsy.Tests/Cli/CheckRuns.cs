namespace Sudsy.Tests.Cli;

/// <summary>
/// Runs of <c>sudsy --check-content</c> as child processes, each on its own copy of the content changed as its case
/// says: a whole check takes about a second, so the cases of a class run side by side, all started by the first
/// that asks. A case is known by its key; a null change checks the content as it is.
/// </summary>
public sealed class CheckRuns : IDisposable
{
    private readonly CaseRuns _runs = new();

    /// <summary>Starts the check of every case at once.</summary>
    public void StartAll(IEnumerable<(string Key, Action<string>? Change)> cases)
    {
        foreach (var (key, change) in cases) _ = Check(key, change);
    }

    /// <summary>The check of a copy of the content after the change (given the copy's content folder); one run per key.</summary>
    public Task<(int Exit, string Out, string Err)> Check(string key, Action<string>? change) => _runs.Get(key, copy =>
    {
        var content = ContentCopy.Make(copy);
        change?.Invoke(content);
        return Run(content, copy);
    });

    /// <summary>The check of the checkout's own content, in place: with the replays beside it, it plays them too.</summary>
    public Task<(int Exit, string Out, string Err)> CheckCheckout() => CheckoutCheck.Run();

    private static Task<(int Exit, string Out, string Err)> Run(string content, string home)
    {
        // The user's own folders stay out of it.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = home, ["XDG_CACHE_HOME"] = home, ["XDG_STATE_HOME"] = home };
        return ChildProcess.Run(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"), ["--check-content", "--content", content], env);
    }

    /// <summary>A change that writes one file of the content.</summary>
    public static Action<string> Write(string file, string text) => content => File.WriteAllText(Path.Combine(content, file), text);

    public void Dispose() => _runs.Dispose();
}
