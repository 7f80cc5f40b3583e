using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.ads;

public enum FullAdKind { Interstitial, RewardedVideo, Video }

/// <summary>An advert that covers the whole window until it is closed.</summary>
internal sealed class FullWindowAd
{
    private readonly Action? _finished;
    private readonly Action<bool> _closed;
    private readonly Action? _clicked;
    private bool _finishFired;
    private bool _clickFired;

    internal FullWindowAd(FullAdKind kind, double countdown, Action<bool> closed, Action? finished = null, Action? clicked = null)
    {
        Kind = kind;
        Countdown = countdown;
        _closed = closed;
        _finished = finished;
        _clicked = clicked;
    }

    public FullAdKind Kind { get; }

    /// <summary>Seconds a video must run before it counts as watched; 0 for an interstitial.</summary>
    public double Countdown { get; }

    /// <summary>Seconds the advert has been open.</summary>
    public double Shown { get; private set; }

    public bool Finished => Shown >= Countdown;

    /// <summary>Whole seconds left on the countdown (0 once finished).</summary>
    public int SecondsLeft => Finished ? 0 : (int)Math.Ceiling(Countdown - Shown - 1e-6);

    internal void Advance(double dt)
    {
        Shown += dt;
        if (Finished && !_finishFired)
        {
            _finishFired = true;
            _finished?.Invoke();
        }
    }

    internal void Close() => _closed(Finished);

    internal void Click()
    {
        if (_clickFired) return;
        _clickFired = true;
        _clicked?.Invoke();
    }
}

/// <summary>A banner on screen: its size and where it sits.</summary>
public readonly record struct BannerOnScreen(BannerSize Size, BannerPlace Place);

/// <summary>What the adverts show right now, for drawing and for tests.</summary>
public sealed record AdView(IReadOnlyList<BannerOnScreen> Banners, FullAdKind? Open, int SecondsLeft, bool Finished);

/// <summary>
/// What the stand-in networks show over the game: banners, and at most one advert covering the window.
/// The game keeps this state; the desktop only draws <see cref="Layout"/>. Thread-safe: the networks answer on their
/// own threads in the window.
/// </summary>
public sealed class AdScreen
{
    private readonly object _gate = new();
    private readonly List<(object Owner, BannerOnScreen Banner)> _banners = new();
    private FullWindowAd? _open;

    private const double InterstitialLength = 2.0;
    private const double Linger = 0.5;

    /// <summary>Headless: adverts close by themselves, an interstitial after <see cref="InterstitialLength"/> s,
    /// a video <see cref="Linger"/> s after its countdown. In the window the player closes them.</summary>
    public bool AutoClose { get; set; } = true;

    public bool Covering
    {
        get { lock (_gate) return _open != null; }
    }

    public AdView View()
    {
        lock (_gate)
            return new AdView(_banners.Select(b => b.Banner).ToArray(), _open?.Kind, _open?.SecondsLeft ?? 0, _open?.Finished ?? false);
    }

    internal void SetBanner(object owner, BannerOnScreen banner, bool visible)
    {
        lock (_gate)
        {
            _banners.RemoveAll(b => ReferenceEquals(b.Owner, owner));
            if (visible) _banners.Add((owner, banner));
        }
    }

    /// <summary>Opens a full-window advert; false when one is open already.</summary>
    internal bool Show(FullWindowAd ad)
    {
        lock (_gate)
        {
            if (_open != null) return false;
            _open = ad;
            return true;
        }
    }

    /// <summary>Moves the open advert's time on, and closes it when its time is up (headless).</summary>
    internal void Advance(double dt)
    {
        FullWindowAd? ad;
        lock (_gate) ad = _open;
        if (ad == null) return;
        ad.Advance(dt);
        if (!AutoClose) return;
        var length = ad.Kind == FullAdKind.Interstitial ? InterstitialLength : ad.Countdown + Linger;
        if (ad.Shown >= length - 1e-9) Close();
    }

    /// <summary>The player closes the open advert (its close button, or the back key). A video closed early is skipped.</summary>
    public bool Close()
    {
        FullWindowAd? ad;
        lock (_gate)
        {
            ad = _open;
            _open = null;
        }
        if (ad == null) return false;
        ad.Close();
        return true;
    }

    /// <summary>A press at a window pixel: the close button closes, the rest of the panel counts as a click on the advert.</summary>
    public void Press(Vector2 pixel, int windowWidth, int windowHeight)
    {
        FullWindowAd? ad;
        lock (_gate) ad = _open;
        if (ad == null) return;
        if (AdLayout.CloseButton(windowWidth, windowHeight).Contains(pixel)) Close();
        else if (AdLayout.Frame(windowWidth, windowHeight).Contains(pixel)) ad.Click();
    }

    /// <summary>What to draw over the game, in window pixels, back to front.</summary>
    public IReadOnlyList<AdDraw> Layout(int windowWidth, int windowHeight) => AdLayout.For(View(), windowWidth, windowHeight);
}

/// <summary>A rectangle in window pixels, from the top-left.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

public enum AdDrawKind
{
    /// <summary>A flat colour over the rectangle.</summary>
    Fill,
    /// <summary>An SVG from content/art, fitted to the rectangle.</summary>
    Art,
    /// <summary>A filled circle inside the rectangle.</summary>
    Disc,
    /// <summary>Text centred in the rectangle, its capitals the rectangle's height × 0.5.</summary>
    Text,
}

public readonly record struct AdDraw(AdDrawKind Kind, AdRect Rect, string Art = "", string Text = "", Rgba Color = default);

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
    private const float CloseSize = 0.9f;
    private static readonly Vector2 CountdownAt = new(3.6f, 2.45f);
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

    public static AdRect CloseButton(int w, int h) => InFrame(w, h, CloseAt, CloseSize);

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

    public static IReadOnlyList<AdDraw> For(AdView view, int w, int h)
    {
        var items = new List<AdDraw>();
        if (view.Open == null)
        {
            foreach (var b in view.Banners)
            {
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
            return items;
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
        items.Add(new AdDraw(AdDrawKind.Art, CloseButton(w, h), Art: "common/close.svg"));
        return items;
    }
}
