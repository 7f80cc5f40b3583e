using System.Numerics;

namespace Sudsy.Game.ads.screen;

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
    private AdView? _quiet;

    private const double InterstitialLength = 2.0;
    private const double Linger = 0.5;

    /// <summary>Headless: adverts close by themselves, an interstitial after <see cref="InterstitialLength"/> s,
    /// a video <see cref="Linger"/> s after its countdown. In the window the player closes them.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>Whether an advert covers the window (the game is held meanwhile).</summary>
    public bool Covering
    {
        get { lock (_gate) return _open != null; }
    }

    /// <summary>A copy of what is on screen now, safe to read on any thread.</summary>
    public AdView View()
    {
        lock (_gate)
            return new AdView(_banners.Select(b => b.Banner).ToArray(), _open?.Kind, _open?.SecondsLeft ?? 0, _open?.Finished ?? false, _open?.Pressable ?? true);
    }

    internal void SetBanner(object owner, BannerOnScreen banner, bool visible)
    {
        lock (_gate)
        {
            _banners.RemoveAll(b => ReferenceEquals(b.Owner, owner));
            if (visible) _banners.Add((owner, banner));
            _quiet = null;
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

    /// <summary>A press at a window pixel: the close button closes, the rest of the panel counts as a click on the
    /// advert. A video takes no press in its first second.</summary>
    public void Press(Vector2 pixel, int windowWidth, int windowHeight)
    {
        FullWindowAd? ad;
        lock (_gate) ad = _open;
        if (ad == null || !ad.Pressable) return;
        if (AdLayout.CloseButton(windowWidth, windowHeight, ad.Kind).Contains(pixel)) Close();
        else if (AdLayout.Frame(windowWidth, windowHeight).Contains(pixel)) ad.Click();
    }

    /// <summary>What to draw over the game, in window pixels, back to front.</summary>
    public IReadOnlyList<AdDraw> Layout(int windowWidth, int windowHeight) => AdLayout.For(View(), windowWidth, windowHeight);

    /// <summary>The same into the caller's list; with no advert open it allocates nothing (the banners' view is kept).</summary>
    public void Layout(int windowWidth, int windowHeight, List<AdDraw> into)
    {
        AdView view;
        lock (_gate)
        {
            if (_open == null) view = _quiet ??= new AdView(_banners.Select(b => b.Banner).ToArray(), null, 0, false);
            else view = new AdView(_banners.Select(b => b.Banner).ToArray(), _open.Kind, _open.SecondsLeft, _open.Finished, _open.Pressable);
        }
        AdLayout.For(view, windowWidth, windowHeight, into);
    }
}
