using SkiaSharp;

namespace Sudsy.Desktop;

/// <summary>A label drawn in white (tinted when drawn), with where its baseline sits.</summary>
internal sealed record TextBitmap(SKBitmap Bitmap, float BaselineY, float CapHeight, float LeftBearing) : IDisposable
{
    public void Dispose() => Bitmap.Dispose();
}

/// <summary>Labels through the system's fonts: DejaVu Sans on a fresh Debian, Skia's default otherwise.</summary>
internal static class TextRaster
{
    private static readonly string[] Families = { "DejaVu Sans", "Noto Sans", "Liberation Sans", "Arial", "Helvetica" };
    private static SKTypeface? _bold, _regular;
    private static readonly object Gate = new();

    /// <summary>The family actually used (for the log line at start).</summary>
    public static string FamilyName(bool bold) => Typeface(bold).FamilyName;

    public static SKTypeface Typeface(bool bold)
    {
        lock (Gate)
        {
            ref var slot = ref bold ? ref _bold : ref _regular;
            if (slot != null) return slot;
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            foreach (var family in Families)
            {
                var t = SKFontManager.Default.MatchFamily(family, style);
                if (t != null && t.FamilyName.Equals(family, StringComparison.OrdinalIgnoreCase))
                {
                    slot = t;
                    return t;
                }
                t?.Dispose();
            }
            slot = SKTypeface.Default;
            return slot;
        }
    }

    /// <summary>
    /// Finds both typefaces and draws a label in each, so the first scene's text costs its own drawing only, not
    /// the font look-up and the first use of the text path (about 10 ms on the game's thread). Run on a worker.
    /// </summary>
    public static void WarmUp()
    {
        foreach (var bold in new[] { true, false })
            Render("Sudsy 0123", 24f, bold).Dispose();
    }

    /// <summary>Renders one line so that a capital letter is <paramref name="capHeightPx"/> pixels high.</summary>
    public static TextBitmap Render(string text, float capHeightPx, bool bold)
    {
        var typeface = Typeface(bold);
        capHeightPx = Math.Clamp(capHeightPx, 2f, 1024f);
        using var font = new SKFont(typeface, 100f) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var cap = font.Metrics.CapHeight;
        if (cap <= 0) cap = 72f; // fonts without the metric: a typical cap height of a 100 px size
        font.Size = 100f * capHeightPx / cap;

        var m = font.Metrics;
        var pad = MathF.Ceiling(capHeightPx * 0.15f) + 1;
        var width = string.IsNullOrEmpty(text) ? 0f : font.MeasureText(text, out _);
        var w = (int)Math.Clamp(MathF.Ceiling(width + 2 * pad), 1, SvgRaster.MaxSide);
        var h = (int)Math.Clamp(MathF.Ceiling(m.Descent - m.Ascent + 2 * pad), 1, SvgRaster.MaxSide);
        var baseline = pad - m.Ascent;

        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (!string.IsNullOrEmpty(text))
        {
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText(text, pad, baseline, SKTextAlign.Left, font, paint);
        }
        canvas.Flush();
        return new TextBitmap(bitmap, baseline, font.Size * cap / 100f, pad);
    }
}
