using System.Collections.Concurrent;

namespace Sudsy.Tests.Cli;

/// <summary>
/// Runs of <c>sudsy --check-content</c> as child processes, each on its own copy of the content with one file
/// replaced: a whole check takes a second, so the cases run side by side, all started by the first that asks.
/// </summary>
public sealed class CheckRuns : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-check-").FullName;
    private readonly ConcurrentDictionary<string, Lazy<Task<(int Exit, string Out, string Err)>>> _runs = new(StringComparer.Ordinal);

    /// <summary>Starts the check of every case at once (a null file: the content as it is).</summary>
    public void StartAll(IEnumerable<(string? File, string? Text)> cases)
    {
        foreach (var (file, text) in cases) _ = Check(file, text);
    }

    /// <summary>The check of a copy of the content with the file's text replaced; one run per file.</summary>
    public Task<(int Exit, string Out, string Err)> Check(string? file, string? text) =>
        _runs.GetOrAdd(file ?? "", _ => new Lazy<Task<(int, string, string)>>(() => Task.Run(async () =>
        {
            var copy = Directory.CreateDirectory(Path.Combine(_dir, Guid.NewGuid().ToString("N"))).FullName;
            var content = ContentCopy.Make(copy);
            if (file != null) await File.WriteAllTextAsync(Path.Combine(content, file), text);
            // The user's own folders stay out of it.
            var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = copy, ["XDG_CACHE_HOME"] = copy };
            return await ChildProcess.Run(Path.Combine(AppContext.BaseDirectory, "sudsy.dll"), ["--check-content", "--content", content], env);
        }))).Value;

    public void Dispose()
    {
        foreach (var r in _runs.Values)
            if (r.IsValueCreated) ((IAsyncResult)r.Value).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60));
        Directory.Delete(_dir, recursive: true);
    }
}
