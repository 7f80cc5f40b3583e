using System.Collections.Concurrent;

namespace Sudsy.Game.Tests;

/// <summary>
/// The long plays of a class's cases, each done once by its key on a thread of its own (a game lives on one
/// thread), so the first case can start them all and each case waits only for its own.
/// </summary>
public sealed class CaseRuns
{
    private readonly ConcurrentDictionary<string, Lazy<Task<object?>>> _runs = new(StringComparer.Ordinal);

    /// <summary>The play's result for this key, started now if no case has started it.</summary>
    public async Task<T> Get<T>(string key, Func<T> play) =>
        (T)(await _runs.GetOrAdd(key, _ => new Lazy<Task<object?>>(() => Task.Run(() =>
        {
            try
            {
                return (object?)play();
            }
            finally
            {
                // The pool's thread goes on to other work with no game left on it.
                SudsyGame.ForgetRun();
            }
        }))).Value)!;
}
