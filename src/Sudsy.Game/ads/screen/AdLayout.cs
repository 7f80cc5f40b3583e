using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads.screen;

/// <summary>
/// Where adverts sit in the window. A 16:9 frame of 10.67 × 6 units is fitted into the window; banners hug the
/// window's edges and corners at that frame's scale, a full-window advert dims the whole window and fills the frame.
/// </summary>
public static class AdLayout
{
    private const float FrameWidth = 6f * 16f / 9f;
    private const float FrameHeight = 6f;
    public static readonly Vector2 StandardBanner = new(4f, 0.63f);

    private static readonly Vector2 CloseAt = new(4.6f, 2.45f);
    // A video's close sits top left: top right is where the locked party button that opens one sits, and a
    // double tap there must not close the video.
    private static readonly Vector2 VideoCloseAt = new(-4.6f, 2.45f);
    private const float CloseSize = 0.9f;
    private static readonly Vector2 CountdownAt = new(-3.6f, 2.45f);
    private const float CountdownSize = 0.8f;

    private static readonly Rgba Backdrop = new(0.125f, 0.129f, 0.141f, 1f);
    private static readonly Rgba BannerStrip = new(0.945f, 0.953f, 0.957f, 1f);
    private static readonly Rgba BannerEdge = new(0.604f, 0.627f, 0.651f, 1f);
    private static readonly Rgba CountdownDisc = new(0.125f, 0.129f, 0.141f, 0.85f);

    /// <summary>Pixels per unit of the 16:9 frame.</summary>
    public static float Scale(int w, int h) => Math.Min(w / FrameWidth, h / FrameHeight);

    public static AdRect Frame(int w, int h)
    {
        var s = Scale(w, h);
        var fw = FrameWidth * s;
        var fh = FrameHeight * s;
        return new AdRect((w - fw) / 2, (h - fh) / 2, fw, fh);
    }

    /// <summary>A point of the frame (units, y up, origin at its centre) as a square of that size, in pixels.</summary>
    private static AdRect InFrame(int w, int h, Vector2 centre, float size)
    {
        var f = Frame(w, h);
        var s = Scale(w, h);
        var cx = f.X + f.Width / 2 + centre.X * s;
        var cy = f.Y + f.Height / 2 - centre.Y * s;
        return new AdRect(cx - size * s / 2, cy - size * s / 2, size * s, size * s);
    }

    /// <summary>Where the close button of a full-window advert of that kind sits, in window pixels.</summary>
    public static AdRect CloseButton(int w, int h, FullAdKind kind = FullAdKind.Interstitial) =>
        InFrame(w, h, kind == FullAdKind.Interstitial ? CloseAt : VideoCloseAt, CloseSize);

    private static AdRect CountdownBadge(int w, int h) => InFrame(w, h, CountdownAt, CountdownSize);

    public static AdRect Banner(BannerSize size, BannerPlace place, int w, int h)
    {
        var s = Scale(w, h);
        var bh = StandardBanner.Y * s;
        var bw = size == BannerSize.Wide ? w : StandardBanner.X * s;
        var top = place is BannerPlace.TopMiddle or BannerPlace.TopLeft or BannerPlace.TopRight;
        var y = top ? 0 : h - bh;
        var x = place switch
        {
            BannerPlace.TopLeft or BannerPlace.BottomLeft => 0,
            BannerPlace.TopRight or BannerPlace.BottomRight => w - bw,
            _ => (w - bw) / 2,
        };
        return new AdRect(x, y, bw, bh);
    }

    /// <summary>What to draw for this view in a window of w by h pixels, back to front.</summary>
    public static IReadOnlyList<AdDraw> For(AdView view, int w, int h)
    {
        var items = new List<AdDraw>();
        For(view, w, h, items);
        return items;
    }

    /// <summary>The same into a list of the caller's (cleared first), so drawing a frame allocates nothing.</summary>
    public static void For(AdView view, int w, int h, List<AdDraw> items)
    {
        items.Clear();
        if (view.Open == null)
        {
            for (var i = 0; i < view.Banners.Count; i++)
            {
                var b = view.Banners[i];
                var r = Banner(b.Size, b.Place, w, h);
                if (b.Size == BannerSize.Wide)
                {
                    // A wide banner spans the window: a plain strip with the advert in its middle.
                    items.Add(new AdDraw(AdDrawKind.Fill, r, Color: BannerEdge));
                    items.Add(new AdDraw(AdDrawKind.Fill, new AdRect(r.X, r.Y + 1, r.Width, r.Height - 2), Color: BannerStrip));
                    var s = Scale(w, h);
                    var inner = new AdRect((w - StandardBanner.X * s) / 2, r.Y, StandardBanner.X * s, r.Height);
                    items.Add(new AdDraw(AdDrawKind.Art, inner, Art: "common/banner_ad.svg"));
                }
                else items.Add(new AdDraw(AdDrawKind.Art, r, Art: "common/banner_ad.svg"));
            }
            return;
        }

        // A full-window advert hides the banners, like the real ones do.
        items.Add(new AdDraw(AdDrawKind.Fill, new AdRect(0, 0, w, h), Color: Backdrop));
        var art = view.Open == FullAdKind.Interstitial ? "common/interstitial_ad.svg" : "common/rewarded_ad.svg";
        items.Add(new AdDraw(AdDrawKind.Art, Frame(w, h), Art: art));
        if (view.Open != FullAdKind.Interstitial && !view.Finished)
        {
            var c = CountdownBadge(w, h);
            items.Add(new AdDraw(AdDrawKind.Disc, c, Color: CountdownDisc));
            items.Add(new AdDraw(AdDrawKind.Text, c, Text: view.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), Color: Rgba.White));
        }
        if (view.Closable) items.Add(new AdDraw(AdDrawKind.Art, CloseButton(w, h, view.Open.Value), Art: "common/close.svg"));
    }
}
