using SkiaSharp;

namespace Sudsy.Tests.Desktop;

/// <summary>The pixels read all at once are those read one by one, channels and see-through parts alike.</summary>
public class BitmapColorsTests
{
    [Theory]
    [InlineData(SKColorType.Rgba8888, SKAlphaType.Unpremul)]
    [InlineData(SKColorType.Bgra8888, SKAlphaType.Premul)]
    public void Every_pixel_is_the_one_GetPixel_gives(SKColorType type, SKAlphaType alpha)
    {
        using var bmp = new SKBitmap(new SKImageInfo(5, 3, type, alpha));
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 5; x++)
                bmp.SetPixel(x, y, new SKColor((byte)(40 * x + 10), (byte)(60 * y + 5), 200, (byte)(255 - 50 * x)));

        var colors = BitmapColors.Of(bmp);

        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 5; x++)
                Assert.Equal(bmp.GetPixel(x, y), colors[y * 5 + x]);
    }
}
