using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>
/// Premultiplied RGBA pixels of a rasterised art, W × H. Their array is borrowed from <see cref="PixelPool"/>: made
/// and dropped at every scene load, fresh arrays would pile up on the large-object heap until a full collection.
/// </summary>
internal sealed class Pixels(int w, int h, byte[] data)
{
    private bool _pooled;

    public int W { get; } = w;
    public int H { get; } = h;

    /// <summary>The array holding the pixels; it may be longer than <see cref="Length"/>.</summary>
    public byte[] Data { get; private set; } = data;

    public int Length => W * H * 4;

    public ReadOnlySpan<byte> Bytes => Data.AsSpan(0, Length);

    /// <summary>Room for w × h pixels from the pool; <see cref="Return"/> gives it back.</summary>
    public static Pixels Rent(int w, int h) => new(w, h, PixelPool.Shared.Rent(w * h * 4)) { _pooled = true };

    /// <summary>Once uploaded: the array goes back to the pool and these pixels are not to be read again.</summary>
    public void Return()
    {
        if (!_pooled) return;
        _pooled = false;
        PixelPool.Shared.Return(Data);
        Data = [];
    }

    /// <summary>The side of the texture that stands for art of one flat colour: stretched, it looks the same.</summary>
    public const int FlatSide = 4;

    /// <summary>Every pixel fully opaque: drawn at full alpha it hides what is behind, so it needs no blending.</summary>
    public bool Opaque()
    {
        var words = MemoryMarshal.Cast<byte, uint>(Bytes);
        foreach (var word in words)
            if (word < 0xff000000u) return false; // alpha is the high byte of little-endian RGBA
        return words.Length > 0;
    }

    /// <summary>
    /// These pixels, or a few of them when every pixel is the same colour (a screen dimmer, a plain panel): a
    /// full-screen texture of one colour costs megabytes to make, keep and upload for nothing.
    /// </summary>
    public Pixels Shrunk()
    {
        if (W * H <= FlatSide * FlatSide) return this;
        var words = MemoryMarshal.Cast<byte, uint>(Bytes);
        var first = words[0];
        if (words.IndexOfAnyExcept(first) >= 0) return this;
        var small = new byte[FlatSide * FlatSide * 4];
        MemoryMarshal.Cast<byte, uint>(small.AsSpan()).Fill(first);
        Return();
        return new Pixels(FlatSide, FlatSide, small);
    }
}
