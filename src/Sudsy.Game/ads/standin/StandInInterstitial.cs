/*
 * Carries one interstitial from request to close. Load records the request with the hub and the
 * clock later delivers the answer; Show hands a loaded advert to the shared screen, whose close
 * and click callbacks become events. State changes happen under the lock, while events are raised
 * outside it, from work given to the clock.
 */
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>An interstitial that is loaded and shown once; the game makes a new one for the next.</summary>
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
            // A reload withdraws the advert until its own answer arrives, so IsLoaded is false
            // meanwhile.
            _loaded = false;
        }
        var failure = _hub.Request("interstitial", _unit, request);
        _hub.Clock.After(StandInFirstNetwork.InterstitialLoadSeconds, () =>
        {
            lock (_gate)
            {
                // An answer overtaken by a newer Load is dropped whole: no state change and no
                // event.
                if (gen != _generation || _used) return;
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
            // False means another advert covers the window; this one stays loaded, so a later Show
            // can still succeed.
            if (!_hub.Screen.Show(ad)) return;
            _used = true;
            _loaded = false;
        }
        _hub.Clock.After(0, () => Opened?.Invoke(this, EventArgs.Empty));
    }
}
