namespace Sudsy.Desktop;

/// <summary>
/// Arrays for rasterised art's pixels, reused while a scene's art is made and let go once it is. The shared pool
/// of .NET kept every big array it ever lent (tens of MB between loads); this one keeps at most a set number of
/// bytes, and nothing after <see cref="Trim"/>.
/// </summary>
internal sealed class PixelPool(long keptBytes)
{
    /// <summary>The pool art's pixels come from: up to 24 MB kept, enough for the arrays in flight while a scene loads.</summary>
    public static readonly PixelPool Shared = new(24L << 20);

    private readonly object _gate = new();
    private readonly List<byte[]> _kept = new();
    private long _keptBytes;

    /// <summary>Bytes held for reuse now.</summary>
    public long HeldBytes
    {
        get { lock (_gate) return _keptBytes; }
    }

    /// <summary>An array of at least this many bytes: the shortest kept one not more than twice as long, else a new one.</summary>
    public byte[] Rent(int bytes)
    {
        lock (_gate)
        {
            var best = -1;
            for (var i = 0; i < _kept.Count; i++)
            {
                var n = _kept[i].Length;
                if (n >= bytes && n / 2 <= bytes && (best < 0 || n < _kept[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var a = _kept[best];
                _kept.RemoveAt(best);
                _keptBytes -= a.Length;
                return a;
            }
        }
        return GC.AllocateUninitializedArray<byte>(bytes);
    }

    /// <summary>Keeps the array for a later rent while there is room; past that it is left to the collector.</summary>
    public void Return(byte[] array)
    {
        if (array.Length == 0) return;
        lock (_gate)
        {
            if (_keptBytes + array.Length > keptBytes) return;
            _kept.Add(array);
            _keptBytes += array.Length;
        }
    }

    /// <summary>
    /// Lets go of every kept array and has the collector give their memory back in the background (a blocking
    /// collection would cost a frame). Once a scene's art is made, never per frame; true when there was any.
    /// </summary>
    public bool Trim()
    {
        lock (_gate)
        {
            if (_kept.Count == 0) return false;
            _kept.Clear();
            _keptBytes = 0;
        }
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        return true;
    }
}
