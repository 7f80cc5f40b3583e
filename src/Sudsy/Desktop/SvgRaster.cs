using SkiaSharp;
using Sudsy.Engine.Content;
using Svg.Skia;

namespace Sudsy.Desktop;

/// <summary>SVG files to premultiplied RGBA bitmaps. Thread-safe: each call uses its own canvas.</summary>
internal static class SvgRaster
{
    public const int MaxSide = 2048;

    // The SVG library's own switches for fetching images, elements and entities from elsewhere: all off, for
    // the whole process, before any art is parsed.
    static SvgRaster()
    {
        Svg.SvgDocument.ResolveExternalImages = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalElements = Svg.ExternalType.None;
        Svg.SvgDocument.ResolveExternalXmlEntites = Svg.ExternalType.None;
    }

    /// <summary>Parses an SVG file; null with a reason when it cannot be read or drawn, or reaches outside itself.</summary>
    public static VectorArt? Load(string path, out string? problem)
    {
        var text = SvgSafety.ReadChecked(path, out problem);
        return text == null ? null : FromText(text, out problem);
    }

    /// <summary>Parses SVG text that <see cref="SvgSafety"/> passed; the loader itself is told to fetch nothing too.</summary>
    public static VectorArt? FromText(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var reader = System.Xml.XmlReader.Create(new StringReader(text), SvgSafety.ReaderSettings);
            var document = Svg.SvgDocument.Open<Svg.SvgDocument>(reader);
            if (document == null)
            {
                problem = "it is not a drawable SVG";
                return null;
            }
            var svg = new SKSvg();
            var picture = svg.FromSvgDocument(document);
            if (picture == null)
            {
                problem = "it is not a drawable SVG";
                return null;
            }
            var b = picture.CullRect;
            if (b.Width <= 0 || b.Height <= 0)
            {
                problem = "it has no size (a viewBox is needed)";
                return null;
            }
            return new VectorArt(picture, b);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException
                                      or InvalidOperationException or ArgumentException or NullReferenceException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Draws the art stretched to exactly width × height pixels.</summary>
    public static SKBitmap Rasterise(VectorArt art, int width, int height, SKAlphaType alpha = SKAlphaType.Premul)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, alpha));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / art.Bounds.Width, height / art.Bounds.Height);
        canvas.Translate(-art.Bounds.Left, -art.Bounds.Top);
        canvas.DrawPicture(art.Picture);
        canvas.Flush();
        return bitmap;
    }
}
