using SkiaSharp;
using Sudsy.Engine.Content;
using Svg.Skia;

namespace Sudsy.Desktop;

/// <summary>
/// SVG files to premultiplied RGBA bitmaps. Thread-safe: each call uses its own canvas. Reading and drawing art run
/// under a time budget and drawing under a memory budget, past which the art is refused with a reason.
/// </summary>
internal static class SvgRaster
{
    public const int MaxSide = 2048;

    /// <summary>Longest a file may take to be read into a picture, or drawn.</summary>
    public static readonly TimeSpan TimeBudget = TimeSpan.FromSeconds(5);

    /// <summary>Most memory one drawing may ask for: its bitmap and a layer of that size per effect it nests.</summary>
    public const long MemoryBudget = 512L << 20;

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
        var layers = 0;
        if (SvgSafety.Problem(text, out var effects) is { } unsafeArt)
        {
            problem = unsafeArt;
            return null;
        }
        layers = Math.Min(effects, SvgSafety.MaxDepth);
        string? why = null;
        var art = WithinBudget(() => Parse(text, layers, out why), out var late);
        problem = late ? $"it took more than {TimeBudget.TotalSeconds:0} s to read" : why;
        return art;
    }

    private static VectorArt? Parse(string text, int layers, out string? problem)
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
            return new VectorArt(picture, b) { Layers = layers };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Xml.XmlException or FormatException
                                      or InvalidOperationException or ArgumentException or NullReferenceException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Draws the art as <see cref="Rasterise"/> does, within the time and memory budgets; null with a reason past them.</summary>
    public static SKBitmap? TryRasterise(VectorArt art, int width, int height, out string? problem)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        var needs = (long)width * height * 4 * (1 + art.Layers);
        if (needs > MemoryBudget)
        {
            problem = $"drawing it at {width}x{height} would take {needs >> 20} MB; at most {MemoryBudget >> 20} MB";
            return null;
        }
        var bitmap = WithinBudget(() => Rasterise(art, width, height), out var late);
        problem = late ? $"it took more than {TimeBudget.TotalSeconds:0} s to draw" : null;
        return bitmap;
    }

    /// <summary>
    /// Runs the work on a thread of its own and waits at most the time budget. Native drawing cannot be stopped
    /// halfway: work past its budget goes on alone and what it makes is thrown away when it ends.
    /// </summary>
    private static T? WithinBudget<T>(Func<T?> work, out bool late) where T : class, IDisposable
    {
        T? result = null;
        Exception? error = null;
        const int running = 0, finished = 1, abandoned = 2;
        var state = running;
        // A deep stack of its own: the SVG library walks the file's nesting recursively.
        var thread = new Thread(Run, 16 << 20) { IsBackground = true, Name = "art within budget" };
        thread.Start();
        // Whichever comes first decides: the work finishing, or the caller giving up on it.
        late = !thread.Join(TimeBudget) && Interlocked.CompareExchange(ref state, abandoned, running) == running;
        if (late) return null;
        thread.Join();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        return result;

        void Run()
        {
            try { result = work(); }
            catch (Exception e) { error = e; }
            if (Interlocked.CompareExchange(ref state, finished, running) == abandoned) result?.Dispose();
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
