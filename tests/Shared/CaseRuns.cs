using System.Collections.Concurrent;
using Sudsy.Game;

namespace Sudsy.TestKit;

/// <summary>
/// The slow work of a class's cases (a whole play, a content check, a program of its own), each done once by its
/// key in a fresh folder of its own, so the first case can start them all and each case waits only for its own.
/// </summary>
public sealed class CaseRuns : IDisposable
{
    private readonly Lazy<string> _dir = new(() => Directory.CreateTempSubdirectory("sudsy-cases-").FullName);
    private readonly ConcurrentDictionary<string, Lazy<Task<object?>>> _runs = new(StringComparer.Ordinal);

    /// <summary>The result for this key, started now if no case has started it, given an empty folder.</summary>
    public async Task<T> Get<T>(string key, Func<string, Task<T>> work) =>
        (T)(await _runs.GetOrAdd(key, _ => new Lazy<Task<object?>>(() => Task.Run(async () =>
        {
            var dir = Directory.CreateDirectory(Path.Combine(_dir.Value, Guid.NewGuid().ToString("N"))).FullName;
            return (object?)await work(dir);
        }))).Value)!;

    /// <summary>The same for work done on one thread, such as a game (a game lives on one thread).</summary>
    public Task<T> Get<T>(string key, Func<string, T> work) => Get(key, dir =>
    {
        try
        {
            return Task.FromResult(work(dir));
        }
        finally
        {
            // The pool's thread goes on to other work with no game left on it.
            SudsyGame.ForgetRun();
        }
    });

    /// <summary>The same for work that needs no folder.</summary>
    public Task<T> Get<T>(string key, Func<T> work) => Get(key, _ => work());

    public void Dispose()
    {
        // Every run has ended or is ending: wait for them so none writes into a folder already gone.
        foreach (var r in _runs.Values)
            if (r.IsValueCreated) ((IAsyncResult)r.Value).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(60));
        if (_dir.IsValueCreated) Directory.Delete(_dir.Value, recursive: true);
    }
}
