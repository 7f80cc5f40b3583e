using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XColor = Microsoft.Xna.Framework.Color;

namespace Sudsy.Desktop;

/// <summary>PNG files of what is on screen.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Draws a frame into a texture of the back buffer's size and saves it. Drawing off screen keeps the picture
    /// independent of the window system, which may still be showing an older size of the window.
    /// </summary>
    public static void SaveFrame(GraphicsDevice device, Action draw, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XColor[w * h];
        using (var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None))
        {
            device.SetRenderTarget(target);
            try { draw(); }
            finally { device.SetRenderTarget(null); }
            target.GetData(pixels);
        }
        SavePixels(pixels, w, h, path);
    }

    private static void SavePixels(XColor[] pixels, int width, int height, string path)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = 255; // the window is opaque; some drivers leave alpha undefined
        }
        SavePng(bytes, width, height, path);
    }

    /// <summary>Writes RGBA rows (top row first) as a PNG; the file appears whole or not at all.</summary>
    public static void SavePng(byte[] rgba, int width, int height, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var tmp = full + ".tmp";
        using (var f = File.Create(tmp)) data.SaveTo(f);
        File.Move(tmp, full, overwrite: true);
    }
}
