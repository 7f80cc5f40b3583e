namespace Sudsy.Desktop;

/// <summary>
/// Arrays for rasterised art's pixels, reused while a scene's art is made and let go once it is. The shared pool
/// kept every big array it ever lent (tens of MB between loads); this one keeps at most <see cref="KeptBytes"/>
/// and nothing after <see cref="Trim"/>.
/// </summary>
internal static class PixelPool
{
    /// <summary>Bytes of returned arrays kept for the next rent.</summary>
    public const long KeptBytes = 24L << 20;

    private static readonly object Gate = new();
    private static readonly List<byte[]> Kept = new();
    private static long _keptBytes;

    /// <summary>Bytes held for reuse now.</summary>
    public static long HeldBytes
    {
        get { lock (Gate) return _keptBytes; }
    }

    /// <summary>An array of at least this many bytes: a kept one not more than twice as long, else a new one.</summary>
    public static byte[] Rent(int bytes)
    {
        lock (Gate)
        {
            var best = -1;
            for (var i = 0; i < Kept.Count; i++)
            {
                var n = Kept[i].Length;
                if (n >= bytes && n / 2 <= bytes && (best < 0 || n < Kept[best].Length)) best = i;
            }
            if (best >= 0)
            {
                var a = Kept[best];
                Kept.RemoveAt(best);
                _keptBytes -= a.Length;
                return a;
            }
        }
        return GC.AllocateUninitializedArray<byte>(bytes);
    }

    /// <summary>Keeps the array for a later rent while there is room; past that it is left to the collector.</summary>
    public static void Return(byte[] array)
    {
        if (array.Length == 0) return;
        lock (Gate)
        {
            if (_keptBytes + array.Length > KeptBytes) return;
            Kept.Add(array);
            _keptBytes += array.Length;
        }
    }

    /// <summary>
    /// Lets go of every kept array and has the collector give their memory back in the background (a blocking
    /// collection of this size would cost a frame). Called once a scene's art is made, not per frame.
    /// </summary>
    public static void Trim()
    {
        lock (Gate)
        {
            if (Kept.Count == 0) return;
            Kept.Clear();
            _keptBytes = 0;
        }
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }
}
