namespace Sudsy.Desktop;

/// <summary>
/// The first SVG read costs about half a second of loading and compiling the SVG library. Reading a small
/// one on a worker while the rest starts up (settings, content, SDL's window) takes that off the wait for the
/// first frame. With the art in the cache nothing is read from SVG at all, and the library (with the XML reader,
/// some 12 to 16 MB resident) is left unloaded until art must be drawn.
/// </summary>
internal static class Warmup
{
    private const string Sample =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 40 40\"><defs><linearGradient id=\"g\"><stop offset=\"0\" stop-color=\"#fff\"/>" +
        "<stop offset=\"1\" stop-color=\"#4fb3e8\"/></linearGradient></defs><path d=\"M4 4 Q20 0 36 4 L36 36 Z\" fill=\"url(#g)\" stroke=\"#3d2b4f\" " +
        "stroke-width=\"2\" stroke-linejoin=\"round\" opacity=\"0.9\"/><circle cx=\"20\" cy=\"20\" r=\"6\" fill=\"#ffc94a\"/>" +
        "<ellipse cx=\"20\" cy=\"34\" rx=\"10\" ry=\"2\"/><rect x=\"2\" y=\"2\" width=\"8\" height=\"8\" rx=\"2\"/></svg>";

    private static Task? _task;

    /// <summary>
    /// At start-up only when the art cache looks empty: then the first scene's art is drawn from SVG. With art in
    /// the cache the first frame needs no SVG, and the window calls <see cref="AfterFirstFrame"/>.
    /// </summary>
    public static void BeginUnlessCached()
    {
        if (!CacheHasArt()) Begin();
    }

    /// <summary>
    /// After the first frame: the SVG library is warmed only when the cache looks empty (art will be drawn soon),
    /// else it loads with the first art that is not kept. SUDSY_SVG_WARMUP=1 warms it regardless, to compare. (Text
    /// drawing is warmed as the window opens.)
    /// </summary>
    public static void AfterFirstFrame()
    {
        if (Environment.GetEnvironmentVariable("SUDSY_SVG_WARMUP") == "1" || !CacheHasArt()) Begin();
    }

    private static bool CacheHasArt()
    {
        try
        {
            return RasterDiskCache.DefaultFolder() is { } dir && Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return false;
        }
    }

    /// <summary>Reads a small SVG on a worker, once.</summary>
    public static void Begin() => _task ??= Task.Run(() =>
    {
        try
        {
            // The same path real art takes, so the switches that keep art from fetching anything are set first.
            using var art = SvgRaster.FromText(Sample, out _);
            if (art != null) SvgRaster.Rasterise(art, 8, 8).Dispose();
        }
        catch (Exception)
        {
            // Only a head start: any real problem shows when the art itself is read.
        }
    });
}
