using System.Runtime.InteropServices;
using SkiaSharp;

namespace Sudsy.Desktop;

/// <summary>
/// The window icon, read back from the art cache when it was drawn before: drawing it from SVG loads the SVG
/// library and the XML reader, some megabytes of code a start with its art cached never needs otherwise.
/// </summary>
internal static class IconArt
{
    /// <summary>The icon's side in pixels.</summary>
    public const int Side = 128;

    /// <summary>The icon as straight-alpha RGBA pixels (from the cache, else drawn and kept there), or why not.</summary>
    public static (SKBitmap? Bitmap, string? Problem) Draw(string svgPath, RasterDiskCache? disk)
    {
        // Straight alpha, unlike the art's entries: a name of its own, so neither is ever read as the other.
        var key = RasterDiskCache.ContentKeyOfFile(svgPath) is { } k ? k + "icon" : null;
        if (key != null && disk?.TryLoad(key, Side, Side) is { } kept)
        {
            try
            {
                if (kept.W == Side && kept.H == Side) return (ToBitmap(kept), null);
            }
            finally { kept.Return(); }
        }
        var drawn = Sdl.DrawIcon(svgPath, Side);
        if (key != null && disk != null && drawn.Bitmap is { Width: Side, Height: Side } b && b.RowBytes == Side * 4)
        {
            var pixels = Pixels.Rent(Side, Side);
            b.GetPixelSpan().CopyTo(pixels.Data);
            disk.Store(key, Side, Side, pixels);
            pixels.Return();
        }
        return drawn;
    }

    private static SKBitmap ToBitmap(Pixels p)
    {
        var bitmap = new SKBitmap(new SKImageInfo(p.W, p.H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(p.Data, 0, bitmap.GetPixels(), p.Length);
        return bitmap;
    }
}
