namespace Sudsy.Game.ads;

/// <summary>
/// Our stand-in for the first ad network on the desktop. It behaves like the real thing as far as the game can
/// tell: loads answer after a short delay (or fail, by <see cref="AdNetworks.Mode"/>), events arrive on the clock's
/// terms (pool threads in the window, frame boundaries headless), and what is shown appears on <see cref="AdScreen"/>.
/// </summary>
public sealed class StandInMobileAds : IMobileAds
{
    public const double BannerLoadSeconds = 0.4;
    public const double InterstitialLoadSeconds = 0.5;
    public const double RewardedLoadSeconds = 0.8;
    public const double RewardedCountdown = 5.0;

    private readonly AdHub _hub;
    private readonly StandInRewardedVideo _rewarded;

    internal StandInMobileAds(AdHub hub)
    {
        _hub = hub;
        _rewarded = new StandInRewardedVideo(hub);
    }

    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new StandInBanner(_hub, adUnitId, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new StandInInterstitial(_hub, adUnitId);

    public IRewardBasedVideoAd RewardBasedVideo => _rewarded;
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
    private readonly List<AdRequestRecord> _requests = new();

    public IReadOnlyList<AdRequestRecord> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    /// <summary>Records a request and says how it will end: null loads, otherwise the network's message.</summary>
    public string? Request(string format, string unitId, AdRequest request)
    {
        lock (_gate) _requests.Add(new AdRequestRecord(format, unitId, request.ChildDirected));
        if (string.IsNullOrWhiteSpace(unitId)) return "Invalid ad unit ID";
        return Mode() switch
        {
            AdMode.empty => "No fill",
            AdMode.offline => "Network error",
            _ => null,
        };
    }
}

public sealed record AdRequestRecord(string Format, string UnitId, bool ChildDirected);

internal sealed class StandInBanner : IBannerView
{
    private readonly AdHub _hub;
    private readonly string _unit;
    private readonly BannerOnScreen _where;
    private readonly object _gate = new();
    private bool _loaded, _hidden, _destroyed;
    private int _generation;

    public StandInBanner(AdHub hub, string unit, AdSize size, AdPosition position)
    {
        _hub = hub;
        _unit = unit;
        _where = new BannerOnScreen(size, position);
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        int gen;
        lock (_gate)
        {
            if (_destroyed) return;
            gen = ++_generation;
        }
        var failure = _hub.Request("banner", _unit, request);
        _hub.Clock.After(StandInMobileAds.BannerLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (_destroyed || gen != _generation) return;
                if (failure == null) _loaded = true;
                Refresh();
            }
            if (failure == null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
        });
    }

    public void Show()
    {
        lock (_gate)
        {
            _hidden = false;
            Refresh();
        }
    }

    public void Hide()
    {
        lock (_gate)
        {
            _hidden = true;
            Refresh();
        }
    }

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            Refresh();
        }
    }

    private void Refresh() => _hub.Screen.SetBanner(this, _where, _loaded && !_hidden && !_destroyed);
}

internal sealed class StandInInterstitial : IInterstitialAd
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

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        int gen;
        lock (_gate)
        {
            if (_used) return; // an interstitial is shown once; the game makes a new one for the next
            gen = ++_generation;
            _loaded = false;
        }
        var failure = _hub.Request("interstitial", _unit, request);
        _hub.Clock.After(StandInMobileAds.InterstitialLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (gen != _generation || _used) return;
                _loaded = failure == null;
            }
            if (failure == null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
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
                closed: _ => _hub.Clock.After(0, () => OnAdClosed?.Invoke(this, EventArgs.Empty)),
                clicked: () => _hub.Clock.After(0, () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)));
            if (!_hub.Screen.Show(ad)) return;
            _used = true;
            _loaded = false;
        }
        _hub.Clock.After(0, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }
}

internal sealed class StandInRewardedVideo : IRewardBasedVideoAd
{
    private readonly AdHub _hub;
    private readonly object _gate = new();
    private bool _loaded;
    private int _generation;

    public StandInRewardedVideo(AdHub hub) => _hub = hub;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        int gen;
        lock (_gate) gen = ++_generation;
        var failure = _hub.Request("rewarded", adUnitId, request);
        _hub.Clock.After(StandInMobileAds.RewardedLoadSeconds, () =>
        {
            lock (_gate)
            {
                if (gen != _generation) return;
                _loaded = failure == null;
            }
            if (failure == null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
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
            var ad = new FullWindowAd(FullAdKind.RewardedVideo, StandInMobileAds.RewardedCountdown,
                closed: _ => _hub.Clock.After(0, () => OnAdClosed?.Invoke(this, EventArgs.Empty)),
                finished: () => _hub.Clock.After(0, () => OnAdRewarded?.Invoke(this, new Reward("reward", 1))),
                clicked: () => _hub.Clock.After(0, () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)));
            if (!_hub.Screen.Show(ad)) return;
            _loaded = false;
        }
        _hub.Clock.After(0, () =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdStarted?.Invoke(this, EventArgs.Empty);
        });
    }
}
