using System.Runtime.InteropServices;

namespace Sudsy.Desktop;

/// <summary>Premultiplied RGBA pixels of a rasterised art, W × H.</summary>
internal sealed record Pixels(int W, int H, byte[] Data)
{
    /// <summary>The side of the texture that stands for art of one flat colour: stretched, it looks the same.</summary>
    public const int FlatSide = 4;

    /// <summary>Every pixel fully opaque: drawn at full alpha it hides what is behind, so it needs no blending.</summary>
    public bool Opaque()
    {
        var words = MemoryMarshal.Cast<byte, uint>(Data);
        foreach (var w in words)
            if (w < 0xff000000u) return false; // alpha is the high byte of little-endian RGBA
        return words.Length > 0;
    }

    /// <summary>
    /// These pixels, or a few of them when every pixel is the same colour (a screen dimmer, a plain panel): a
    /// full-screen texture of one colour costs megabytes to make, keep and upload for nothing.
    /// </summary>
    public Pixels Shrunk()
    {
        if (W * H <= FlatSide * FlatSide) return this;
        var words = MemoryMarshal.Cast<byte, uint>(Data);
        var first = words[0];
        if (words.IndexOfAnyExcept(first) >= 0) return this;
        var small = new byte[FlatSide * FlatSide * 4];
        MemoryMarshal.Cast<byte, uint>(small.AsSpan()).Fill(first);
        return new Pixels(FlatSide, FlatSide, small);
    }
}
