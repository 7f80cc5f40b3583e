/*
 * Draws small SVGs and a text label into bitmaps and reads single pixels back to check size,
 * orientation and colour. SvgRaster works in two steps: Load gives the art, or null with a problem
 * text, and Rasterise then draws loaded art at a pixel size. Broken files and art with outside
 * links must stop at Load. TextRaster is checked by measuring the ink it leaves, since the font
 * depends on the machine.
 */
using SkiaSharp;
using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>SVG art and labels become bitmaps of the asked size, the right way up.</summary>
public sealed class RasterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sudsy-raster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call writes a new file under a random name, so one test can make several without
    /// overwriting any.
    /// </summary>
    private string Svg(string body, string viewBox = "0 0 100 50")
    {
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".svg");
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"{viewBox}\">{body}</svg>");
        return path;
    }

    [Fact]
    public void AnSvgIsStretchedToTheSizeAskedAndKeepsItsTopAtTheTop()
    {
        // Red over the top half of the box only.
        var art = SvgRaster.Load(Svg("<rect x=\"0\" y=\"0\" width=\"100\" height=\"25\" fill=\"#ff0000\"/>"), out var problem);
        Assert.NotNull(art);
        Assert.Null(problem);
        // The bounds come from the viewBox; the red shape alone would give a height of 25.
        Assert.Equal(new SKRect(0, 0, 100, 50), art.Bounds);

        // 100 by 50 becomes 60 by 40, scaled by 0.6 across and 0.8 down, so the proportions are
        // not kept. The red ends at row 20, and rows 5 and 35 lie well clear of that edge.
        using var bmp = SvgRaster.Rasterise(art, 60, 40);

        Assert.Equal((60, 40), (bmp.Width, bmp.Height));
        Assert.Equal(SKAlphaType.Premul, bmp.AlphaType);
        var top = bmp.GetPixel(30, 5);
        var bottom = bmp.GetPixel(30, 35);
        Assert.Equal((byte)255, top.Alpha);
        Assert.True(top.Red > 240 && top.Green < 10, $"top is {top}");
        Assert.Equal((byte)0, bottom.Alpha);
        art.Dispose();
    }

    [Theory]
    [InlineData("<svg", "not a drawable SVG or broken XML")]
    [InlineData("", "empty file")]
    public void ABrokenSvgIsAProblemNotACrash(string text, string why)
    {
        var path = Path.Combine(_dir, "broken.svg");
        File.WriteAllText(path, text);

        var art = SvgRaster.Load(path, out var problem);

        Assert.True(art == null, why);
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void ALabelIsDrawnInWhiteAtTheCapHeightAsked()
    {
        using var label = TextRaster.Render("80", 40, bold: true);
        var bmp = label.Bitmap;

        var inked = 0;
        // Start at the opposite extremes, so the first inked pixel sets both.
        int minY = bmp.Height, maxY = 0;
        for (var y = 0; y < bmp.Height; y++)
            for (var x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                // Skips the faint pixels of smoothed edges, which would stretch the measured
                // height.
                if (c.Alpha < 128) continue;
                inked++;
                Assert.True(c.Red == c.Green && c.Green == c.Blue, "labels are white, tinted when drawn");
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }

        Assert.True(inked > 200, $"only {inked} pixels of ink");
        // Digits are about as tall as capitals and stand on the baseline.
        Assert.InRange(maxY - minY + 1, 36, 46);
        // The baseline may differ from the last inked row by a few pixels, as round digits can dip
        // below it and rows are whole numbers.
        Assert.InRange(label.BaselineY, maxY - 2, maxY + 3);
        Assert.Equal(40, label.CapHeight, 1.0);
    }

    [Fact]
    public void TheLabelFontIsASystemFontOrSkiasDefault()
    {
        var family = TextRaster.FamilyName(bold: true);
        Assert.False(string.IsNullOrEmpty(family));
        // The family can be named for certain only where this font is installed; elsewhere any
        // name that is not empty will do.
        if (File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")) Assert.Equal("DejaVu Sans", family);
    }

    [Theory]
    [InlineData("<image href=\"file:///etc/hostname\" width=\"100\" height=\"50\"/>")]
    [InlineData("<image href=\"http://127.0.0.1:9/x.png\" width=\"100\" height=\"50\"/>")]
    public void ArtThatLinksOutsideItselfIsNeverDrawn(string body)
    {
        // One case links to a local file and the other to a network address. Both are refused
        // while loading, so there is no art to rasterise.
        var art = SvgRaster.Load(Svg(body), out var problem);
        Assert.Null(art);
        Assert.Contains("outside", problem);
    }
}
