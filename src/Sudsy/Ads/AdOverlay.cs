using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.screen;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Sudsy.Ads;

/// <summary>
/// Draws the stand-in adverts over the game, in window pixels: banners at the window's edges, a full-window advert
/// over everything. What is shown and where comes from the game's <see cref="AdScreen"/>; this only paints it.
/// Call <see cref="Draw"/> every frame after the scene has been drawn (and inside a screenshot's draw too).
/// </summary>
internal sealed class AdOverlay : IDisposable
{
    private const int DiscSide = 256;

    private readonly GraphicsDevice _device;
    private readonly ArtCache _art;
    private readonly TextCache _text;
    private readonly List<AdDraw> _items = new();
    private readonly QuadBatch _batch;
    private Texture2D? _disc;

    /// <param name="batch">The batch the scene's frame is drawn with (the overlay draws into it; it stays the scene's).</param>
    public AdOverlay(GraphicsDevice device, ArtCache art, TextCache text, QuadBatch batch)
    {
        _device = device;
        _art = art;
        _text = text;
        _batch = batch;
    }

    /// <summary>The art the adverts draw at this window size, to rasterise with a scene's own art; none when this
    /// run's adverts are off (asked on the game's thread).</summary>
    public static IEnumerable<(string Art, float W, float H)> Needs(int width, int height)
    {
        if (Runtime.Current is { } rt && AdNetworks.For(rt).Off) return Array.Empty<(string, float, float)>();
        var s = AdLayout.Scale(width, height);
        var frame = AdLayout.Frame(width, height);
        var close = AdLayout.CloseButton(width, height);
        return new[]
        {
            ("common/banner_ad.svg", AdLayout.StandardBanner.X * s, AdLayout.StandardBanner.Y * s),
            ("common/interstitial_ad.svg", frame.Width, frame.Height),
            ("common/rewarded_ad.svg", frame.Width, frame.Height),
            ("common/close.svg", close.Width, close.Height),
        };
    }

    public void Draw(AdScreen screen)
    {
        var pp = _device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var items = _items;
        screen.Layout(w, h, items);
        if (items.Count == 0) return;
        _device.Viewport = new Viewport(0, 0, w, h);
        _batch.Begin(new XRect(0, 0, w, h));
        foreach (var item in items)
        {
            var r = item.Rect;
            switch (item.Kind)
            {
                case AdDrawKind.Fill:
                    Quad(_batch.White, r, SceneDrawer.Premultiply(item.Color));
                    break;
                case AdDrawKind.Art:
                    if (_art.Get(item.Art, r.Width, r.Height) is { } tex) Quad(tex, r, XColor.White);
                    break;
                case AdDrawKind.Disc:
                    Quad(Disc(), r, SceneDrawer.Premultiply(item.Color));
                    break;
                case AdDrawKind.Text:
                {
                    var cap = r.Height * 0.5f;
                    var label = _text.Get(item.Text, cap, bold: true);
                    var k = cap / label.CapHeight;
                    var tw = label.Texture.Width * k;
                    var th = label.Texture.Height * k;
                    var left = r.X + r.Width / 2 - tw / 2;
                    // Capitals centred on the rectangle's middle.
                    var top = r.Y + r.Height / 2 + cap / 2 - label.BaselineY * k;
                    Quad(label.Texture, new AdRect(left, top, tw, th), SceneDrawer.Premultiply(item.Color));
                    break;
                }
            }
        }
        _batch.Flush();
    }

    private void Quad(Texture2D tex, AdRect r, XColor colour) =>
        _batch.Add(tex, new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height),
            new Vector2(r.X + r.Width, r.Y + r.Height), colour);

    /// <summary>A soft-edged white disc, tinted when drawn.</summary>
    private Texture2D Disc()
    {
        if (_disc != null) return _disc;
        using var bitmap = new SKBitmap(new SKImageInfo(DiscSide, DiscSide, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawCircle(DiscSide / 2f, DiscSide / 2f, DiscSide / 2f - 2, paint);
        }
        _disc = new Texture2D(_device, DiscSide, DiscSide, false, SurfaceFormat.Color);
        _disc.SetData(bitmap.Bytes);
        return _disc;
    }

    public void Dispose()
    {
        _disc?.Dispose();
    }
}
