/*
 * Tests that IconArt.Draw gives the same pixels whether it draws the SVG or reads them from the
 * disk cache, and that a bad cache entry does no harm. Each test works in its own temporary
 * directory, with the SVG files beside an "art" folder for the cache. Svg writes the input, and
 * Bytes checks a result and turns it into an array that can be compared.
 */
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>The window icon: drawn from SVG once, then read back from the art cache; anything wrong there is drawn again.</summary>
public sealed class IconArtTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Svg(string fill = "#4fb3e8")
    {
        // The colour is part of the file name, so two colours are two files, and the same colour
        // asked for twice gives the same path and content.
        var path = Path.Combine(_dir, $"icon{fill.TrimStart('#')}.svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><circle cx=\"5\" cy=\"5\" r=\"4\" fill=\"{fill}\" opacity=\"0.5\"/></svg>");
        return path;
    }

    private string CacheDir => Path.Combine(_dir, "art");

    /// <summary>
    /// Takes over the bitmap and disposes it, so the pixels are copied out first: the span points
    /// into the bitmap's own memory.
    /// </summary>
    private static byte[] Bytes((SkiaSharp.SKBitmap? Bitmap, string? Problem) icon)
    {
        Assert.Null(icon.Problem);
        Assert.NotNull(icon.Bitmap);
        Assert.Equal((IconArt.Side, IconArt.Side), (icon.Bitmap.Width, icon.Bitmap.Height));
        Assert.Equal(SkiaSharp.SKAlphaType.Unpremul, icon.Bitmap.AlphaType);
        var bytes = icon.Bitmap.GetPixelSpan().ToArray();
        icon.Bitmap.Dispose();
        return bytes;
    }

    /// <summary>
    /// The state the cache file is put in between the first start and the second.
    /// </summary>
    public enum Entry { Kept, Damaged, Short, Missing }

    [Theory]
    [InlineData(Entry.Kept)]
    [InlineData(Entry.Damaged)]
    [InlineData(Entry.Short)]
    [InlineData(Entry.Missing)]
    public void The_second_start_s_icon_is_the_first_s_whatever_the_cache_holds(Entry entry)
    {
        var svg = Svg();
        var drawn = Bytes(IconArt.Draw(svg, new RasterDiskCache(CacheDir)));
        var file = Assert.Single(Directory.GetFiles(CacheDir));
        Assert.EndsWith($"icon-{IconArt.Side}x{IconArt.Side}.raw", file);
        switch (entry)
        {
            case Entry.Damaged:
                var b = File.ReadAllBytes(file);
                // Flipping the bits of one byte leaves the file's length right, so the damage
                // shows only in its content.
                b[^5] ^= 0xff;
                File.WriteAllBytes(file, b);
                break;
            case Entry.Short: File.WriteAllBytes(file, new byte[40]); break;
            case Entry.Missing: File.Delete(file); break;
        }
        Assert.Equal(drawn, Bytes(IconArt.Draw(svg, new RasterDiskCache(CacheDir))));
        // Whatever was there, a good entry is left for the next start.
        Assert.Equal(drawn, Bytes(IconArt.Draw(svg, new RasterDiskCache(CacheDir))));
    }

    [Fact]
    public void The_icon_keeps_straight_alpha_and_is_not_taken_for_the_same_art_drawn_as_a_texture()
    {
        var svg = Svg();
        var (bitmap, _) = IconArt.Draw(svg, new RasterDiskCache(CacheDir));
        using (bitmap)
        {
            // Half-transparent blue in the middle: straight alpha keeps the colour whole.
            var c = bitmap!.GetPixel(IconArt.Side / 2, IconArt.Side / 2);
            // Opacity 0.5 gives an alpha near 128. Blue is 0xe8, 232, when kept straight;
            // multiplied by alpha it would be about 116 and fall outside the range.
            Assert.InRange(c.Alpha, 120, 135);
            Assert.InRange(c.Blue, 225, 235);
        }
        // The key is made from the SVG's bytes alone. Finding nothing under it at the icon's size
        // shows that the icon's entry is stored apart.
        var key = RasterDiskCache.ContentKey(File.ReadAllBytes(svg));
        Assert.Null(new RasterDiskCache(CacheDir).TryLoad(key, IconArt.Side, IconArt.Side));
    }

    [Fact]
    public void An_edited_icon_is_drawn_anew_and_without_a_cache_it_is_still_drawn()
    {
        var blue = Bytes(IconArt.Draw(Svg("#4fb3e8"), new RasterDiskCache(CacheDir)));
        var red = Bytes(IconArt.Draw(Svg("#e84f4f"), new RasterDiskCache(CacheDir)));
        Assert.NotEqual(blue, red);
        // With no cache this has to be a fresh drawing, so it also checks the pixels of the
        // earlier cached run.
        Assert.Equal(blue, Bytes(IconArt.Draw(Svg("#4fb3e8"), null)));
        var (none, problem) = IconArt.Draw(Path.Combine(_dir, "nothing.svg"), new RasterDiskCache(CacheDir));
        Assert.Null(none);
        Assert.Contains("nothing.svg", problem);
    }
}
