/*
 * Answers the game's banner, interstitial and rewarded-video calls without a real network. The
 * network object passes one hub to its adverts, which share its clock, screen, mode and request
 * record. A load records its request and settles the outcome at once, then the clock delivers that
 * outcome after a fixed delay. A show puts a full-window advert on the screen, whose callbacks
 * return as events through the clock. Each advert guards its flags with its own lock, and load
 * results are raised after that lock is released.
 */
namespace Sudsy.Game.ads;

/// <summary>
/// Our stand-in for the first ad network on the desktop. It behaves like the real thing as far as the game can
/// tell: loads answer after a short delay (or fail, by <see cref="AdNetworks.Mode"/>), events arrive on the clock's
/// terms (pool threads in the window, frame boundaries headless), and what is shown appears on <see cref="AdScreen"/>.
/// </summary>
internal sealed class StandInFirstNetwork : IFirstNetwork
{
    internal const double BannerLoadSeconds = 0.4;
    internal const double InterstitialLoadSeconds = 0.5;
    internal const double RewardedLoadSeconds = 0.8;
    internal const double RewardedCountdown = 5.0;

    private readonly AdHub _hub;
    private readonly StandInRewardedVideo _rewarded;

    internal StandInFirstNetwork(AdHub hub)
    {
        _hub = hub;
        // Made once, so each read of RewardedVideo gives the same object and handlers attached
        // once go on hearing later loads.
        _rewarded = new StandInRewardedVideo(hub);
    }

    // Loads answer by the mode alone, so the app identifier changes nothing here.
    public void Initialize(string appId) { }

    public IBanner CreateBanner(string adUnitId, BannerSize size, BannerPlace place) => new StandInBanner(_hub, adUnitId, size, place);

    public IInterstitial CreateInterstitial(string adUnitId) => new StandInInterstitial(_hub, adUnitId);

    public IRewardedVideo RewardedVideo => _rewarded;
}

/// <summary>What the stand-ins share: mode, clock, screen and the record of requests.</summary>
internal sealed class AdHub
{
    public AdHub(IAdClock clock, AdScreen screen, Func<AdMode> mode)
    {
        Clock = clock;
        Screen = screen;
        Mode = mode;
    }

    public IAdClock Clock { get; }
    public AdScreen Screen { get; }
    public Func<AdMode> Mode { get; }

    private readonly object _gate = new();
    private readonly List<LoadRecord> _requests = new();

    public IReadOnlyList<LoadRecord> Requests
    {
        // Copied under the lock, so a caller can walk the list while another thread records a
        // load.
        get { lock (_gate) return _requests.ToArray(); }
    }

    /// <summary>Records a request and says how it will end: null loads, otherwise the network's message.</summary>
    public string? Request(string format, string unitId, LoadRequest request)
    {
        // Recorded before the checks below, so requests that will fail are in the record too.
        lock (_gate) _requests.Add(new LoadRecord(format, unitId, request.ForChildren));
        if (string.IsNullOrWhiteSpace(unitId)) return "Invalid ad unit ID";
        // The mode is read when the load is asked for, not when it answers: a change during the
        // delay affects only the next load.
        return Mode() switch
        {
            AdMode.empty => "No fill",
            AdMode.offline => "Network error",
            _ => null,
        };
    }
}

public sealed record LoadRecord(string Format, string UnitId, bool ForChildren);

internal sealed class StandInBanner : IBanner
{
    private readonly AdHub _hub;
    private readonly string _unit;
    private readonly BannerOnScreen _where;
    private readonly object _gate = new();
    /// <summary>
    /// Nothing sets _hidden back to false, so a hidden banner stays hidden whatever loads later;
    /// the manager makes a new banner to show one again.
    /// </summary>
    private bool _loaded, _hidden;
    /// <summary>
    /// Number of the latest load. With loads at 0 s and 0.2 s, the answer at 0.4 s carries 1
    /// against 2 and is dropped; the one at 0.6 s counts.
    /// </summary>
    private int _generation;

    public StandInBanner(AdHub hub, string unit, BannerSize size, BannerPlace place)
    {
        _hub = hub;
        _unit = unit;
        _where = new BannerOnScreen(size, place);
    }

    public void Load(LoadRequest request)
    {
        int gen;
        lock (_gate) gen = ++_generation;
        var failure = _hub.Request("banner", _unit, request);
        _hub.Clock.After(StandInFirstNetwork.BannerLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (gen != _generation) return;
                // A failure leaves _loaded as it was, so a banner already up stays up. IBanner has
                // no event to report it.
                if (failure == null) _loaded = true;
                Refresh();
            }
        });
    }

    public void Hide()
    {
        lock (_gate)
        {
            // Holds even before the load answers: the later answer sets _loaded, but Refresh still
            // asks for an invisible banner.
            _hidden = true;
            Refresh();
        }
    }

    /// <summary>
    /// Called with _gate held, so the screen gets the changes in the order the flags took them.
    /// </summary>
    private void Refresh() => _hub.Screen.SetBanner(this, _where, _loaded && !_hidden);
}

internal sealed class StandInInterstitial : IInterstitial
{
    private readonly AdHub _hub;
    private readonly string _unit;
    private readonly object _gate = new();
    private bool _loaded, _used;
    private int _generation;

    public StandInInterstitial(AdHub hub, string unit)
    {
        _hub = hub;
        _unit = unit;
    }

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<LoadFailure>? LoadFailed;
    public event EventHandler<EventArgs>? Opened;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LinkOpened;

    public void Load(LoadRequest request)
    {
        int gen;
        lock (_gate)
        {
            if (_used) return; // an interstitial is shown once; the game makes a new one for the next
            gen = ++_generation;
            // Readiness is dropped at once, so IsLoaded is false until this load answers.
            _loaded = false;
        }
        var failure = _hub.Request("interstitial", _unit, request);
        _hub.Clock.After(StandInFirstNetwork.InterstitialLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (gen != _generation || _used) return;
                // Set before Loaded is raised, so a handler that asks IsLoaded gets true.
                _loaded = failure == null;
            }
            if (failure == null) Loaded?.Invoke(this, EventArgs.Empty);
            else LoadFailed?.Invoke(this, new LoadFailure(failure));
        });
    }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded && !_used;
    }

    public void Show()
    {
        lock (_gate)
        {
            if (!_loaded || _used) return;
            var ad = new FullWindowAd(FullAdKind.Interstitial, 0,
                closed: _ => _hub.Clock.After(0, () => Closed?.Invoke(this, EventArgs.Empty)),
                clicked: () => _hub.Clock.After(0, () => LinkOpened?.Invoke(this, EventArgs.Empty)));
            // If the screen refuses, the advert stays loaded and unused, no Opened event follows,
            // and a later Show can try again.
            if (!_hub.Screen.Show(ad)) return;
            _used = true;
            _loaded = false;
        }
        _hub.Clock.After(0, () => Opened?.Invoke(this, EventArgs.Empty));
    }
}

internal sealed class StandInRewardedVideo : IRewardedVideo
{
    private readonly AdHub _hub;
    private readonly object _gate = new();
    private bool _loaded;
    private int _generation;

    public StandInRewardedVideo(AdHub hub) => _hub = hub;

    public event EventHandler<EventArgs>? Loaded;
    public event EventHandler<LoadFailure>? LoadFailed;
    public event EventHandler<EventArgs>? Opened;
    public event EventHandler<EventArgs>? Started;
    public event EventHandler<EarnedReward>? Rewarded;
    public event EventHandler<EventArgs>? Closed;
    public event EventHandler<EventArgs>? LinkOpened;

    public void Load(LoadRequest request, string adUnitId)
    {
        int gen;
        // Unlike the interstitial, _loaded is kept here: a video that was ready can still be shown
        // during the 0.8 s reload, until the answer overwrites the flag.
        lock (_gate) gen = ++_generation;
        var failure = _hub.Request("rewarded", adUnitId, request);
        _hub.Clock.After(StandInFirstNetwork.RewardedLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (gen != _generation) return;
                _loaded = failure == null;
            }
            if (failure == null) Loaded?.Invoke(this, EventArgs.Empty);
            else LoadFailed?.Invoke(this, new LoadFailure(failure));
        });
    }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded;
    }

    public void Show()
    {
        lock (_gate)
        {
            if (!_loaded) return;
            // The reward hangs on the finished callback, separate from closing. It is a fixed 1 of
            // kind "reward", which the manager logs as "for 1 reward".
            var ad = new FullWindowAd(FullAdKind.RewardedVideo, StandInFirstNetwork.RewardedCountdown,
                closed: _ => _hub.Clock.After(0, () => Closed?.Invoke(this, EventArgs.Empty)),
                finished: () => _hub.Clock.After(0, () => Rewarded?.Invoke(this, new EarnedReward("reward", 1))),
                clicked: () => _hub.Clock.After(0, () => LinkOpened?.Invoke(this, EventArgs.Empty)));
            if (!_hub.Screen.Show(ad)) return;
            // There is no used flag, since this object serves the whole run: a show only empties
            // it, and the next successful load makes it ready again.
            _loaded = false;
        }
        // Both events share one clock callback, so Opened handlers run before Started ones without
        // relying on how the clock orders separate entries.
        _hub.Clock.After(0, () =>
        {
            Opened?.Invoke(this, EventArgs.Empty);
            Started?.Invoke(this, EventArgs.Empty);
        });
    }
}
