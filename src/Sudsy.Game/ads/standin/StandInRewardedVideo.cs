/*
 * Runs the load, show and reward cycle of a video that can be used again and again. Load asks the
 * hub how the request ends and the clock delivers that answer; Show puts the advert on the shared
 * screen and clears the loaded flag, so another Load must be answered before the next show. The
 * screen's callbacks come back as events through the clock.
 */
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>The one rewarded video: loaded, shown with a countdown, rewarded when watched to the end.</summary>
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
        lock (_gate) gen = ++_generation;
        var failure = _hub.Request("rewarded", adUnitId, request);
        if (failure == null && !_hub.FirstRewardedFills) failure = "No fill";
        void Answer()
        {
            lock (_gate)
            {
                if (gen != _generation) return;
                // Until this point an earlier loaded video stays showable, as Load leaves the flag
                // alone; a failed answer then clears it.
                _loaded = failure == null;
            }
            if (failure == null) Loaded?.Invoke(this, EventArgs.Empty);
            else LoadFailed?.Invoke(this, new LoadFailure(failure));
        }
        // A failure comes from the network's own thread, as on a phone.
        if (failure == null) _hub.Clock.After(StandInFirstNetwork.RewardedLoadSeconds, Answer);
        else _hub.Clock.AfterOffMain(StandInFirstNetwork.RewardedLoadSeconds, Answer);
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
            // The reward is queued once the 5 seconds have run, not on closing: a video closed at
            // 3 seconds raises Closed without Rewarded.
            var ad = new FullWindowAd(FullAdKind.RewardedVideo, StandInFirstNetwork.RewardedCountdown,
                closed: _ => _hub.Clock.After(0, () => Closed?.Invoke(this, EventArgs.Empty)),
                finished: () => _hub.Clock.After(0, () => Rewarded?.Invoke(this, new EarnedReward("reward", 1))),
                clicked: () => _hub.Clock.After(0, () => LinkOpened?.Invoke(this, EventArgs.Empty)));
            if (!_hub.Screen.Show(ad)) return;
            _loaded = false;
        }
        // One piece of work raises both events, which keeps Started right behind Opened.
        _hub.Clock.After(0, () =>
        {
            Opened?.Invoke(this, EventArgs.Empty);
            Started?.Invoke(this, EventArgs.Empty);
        });
    }
}
