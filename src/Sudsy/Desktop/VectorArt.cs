using SkiaSharp;
using Svg.Skia;

namespace Sudsy.Desktop;

/// <summary>A parsed SVG: drawn again at any pixel size without parsing.</summary>
internal sealed class VectorArt : IDisposable
{
    public VectorArt(SKPicture picture, SKRect bounds)
    {
        Picture = picture;
        Bounds = bounds;
    }

    public SKPicture Picture { get; }

    /// <summary>The art's own box (its viewBox): this is what fills the sprite's world size.</summary>
    public SKRect Bounds { get; }

    /// <summary>How many effect layers its drawing may stack at once (filters, masks, clips), for the memory budget.</summary>
    public int Layers { get; init; }

    public void Dispose() => Picture.Dispose();
}
