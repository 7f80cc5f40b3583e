using System.Collections.Concurrent;

namespace Sudsy.Desktop;

/// <summary>
/// The first scene's art read back from the disk cache on workers while SDL and GL start, from the list that scene
/// left at its last load in a window of this size (<see cref="SceneNeeds"/>). The scene's preload takes what it
/// finds here instead of reading it itself; whatever it does not take goes back to the pool. A missing list, a
/// stale entry or another window size is only the usual read later.
/// </summary>
internal sealed class ArtReadAhead : IDisposable
{
    private readonly ConcurrentDictionary<(string Art, int W, int H), Pixels> _read = new();
    private readonly Task _reading;
    private int _disposed;
    private int _taken;

    private ArtReadAhead(List<(string Art, int W, int H)> keys, Func<string, string?> resolve, RasterDiskCache disk)
    {
        _reading = Task.Run(() => Parallel.ForEach(keys, k =>
        {
            if (Volatile.Read(ref _disposed) != 0 || RasterDiskCache.ContentKeyOfFile(resolve(k.Art)) is not { } key) return;
            if (disk.TryLoad(key, k.W, k.H) is not { } pixels) return;
            if (!_read.TryAdd(k, pixels)) pixels.Return();
        }));
    }

    /// <summary>Starts reading the scene's art for a window of this size; null where there is no cache or no list.</summary>
    public static ArtReadAhead? Start(string scene, int width, int height, Func<string, string?> resolve)
    {
        if (SceneNeeds.Default() is not { } needs || RasterDiskCache.DefaultFolder() is not { } folder) return null;
        var keys = needs.Load(scene, width, height);
        return keys.Count == 0 ? null : new ArtReadAhead(keys, resolve, new RasterDiskCache(folder));
    }

    /// <summary>The pixels read for this art and size (waiting for the reading to end), or null; each is taken once.</summary>
    public Pixels? Take((string Art, int W, int H) key)
    {
        try
        {
            _reading.Wait();
        }
        catch (AggregateException)
        {
            // Only a head start: the preload reads what is missing itself.
        }
        if (!_read.TryRemove(key, out var p)) return null;
        Interlocked.Increment(ref _taken);
        return p;
    }

    /// <summary>Gives back what was read and not taken (after the reading ends).</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            _reading.Wait();
        }
        catch (AggregateException)
        {
        }
        Cli.StartMarks.Mark($"art read ahead: {_taken} taken, {_read.Count} not");
        foreach (var k in _read.Keys)
            if (_read.TryRemove(k, out var p)) p.Return();
    }
}
