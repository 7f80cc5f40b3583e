using System.Collections.Concurrent;

namespace Sudsy.Tests;

/// <summary>
/// The slow work of a class's cases (a content check, a whole play), each done once by its key on a folder of its
/// own, so the first case can start them all and each case waits only for its own.
/// </summary>
public sealed class CaseRuns : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-cases-").FullName;
    private readonly ConcurrentDictionary<string, Lazy<Task<object?>>> _runs = new(StringComparer.Ordinal);

    /// <summary>The work's result for this key, started now if no case has started it (given a fresh empty folder).</summary>
    public async Task<T> Get<T>(string key, Func<string, T> work) =>
        (T)(await _runs.GetOrAdd(key, _ => new Lazy<Task<object?>>(() => Task.Run(() =>
        {
            var dir = Directory.CreateDirectory(Path.Combine(_dir, Guid.NewGuid().ToString("N"))).FullName;
            return (object?)work(dir);
        }))).Value)!;

    public void Dispose()
    {
        foreach (var r in _runs.Values)
            if (r.IsValueCreated) ((IAsyncResult)r.Value).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60));
        Directory.Delete(_dir, recursive: true);
    }
}
