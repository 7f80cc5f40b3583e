using System.Runtime.InteropServices;
using SkiaSharp;

namespace Sudsy.Tests.Desktop;

/// <summary>Every pixel of a bitmap at once, as <see cref="SKBitmap.GetPixel"/> gives them one by one (a call each).</summary>
public static class BitmapColors
{
    /// <summary>The pixels row by row from the top left, not premultiplied.</summary>
    public static SKColor[] Of(SKBitmap bitmap)
    {
        var colors = new SKColor[bitmap.Width * bitmap.Height];
        using var pixmap = bitmap.PeekPixels();
        var handle = GCHandle.Alloc(colors, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Bgra8888, SKAlphaType.Unpremul);
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), bitmap.Width * 4, 0, 0))
                throw new InvalidOperationException($"cannot read a {bitmap.ColorType} bitmap's pixels");
        }
        finally
        {
            handle.Free();
        }
        return colors;
    }
}
