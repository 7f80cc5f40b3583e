using Sudsy.Engine;
using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads.unlock;

/// <summary>
/// The one answer to a failed load of the first network's shared rewarded video, however many locked buttons
/// are waiting for it: one log line and one new load, after the retry's wait. Buttons join when their scene starts
/// and leave when they unlock or their scene ends; with none left, the handlers are detached and nothing more is
/// asked. One per run.
/// </summary>
internal sealed class RewardedReload
{
    private readonly object _gate = new();
    private readonly List<Component> _waiting = new();
    private readonly AdSession _ads;
    private readonly Log _log;
    private IRewardedVideo? _video;

    public RewardedReload(AdSession ads, Log log)
    {
        _ads = ads;
        _log = log;
    }

    /// <summary>When a failed load is asked for again.</summary>
    public LoadRetry Retry { get; } = new();

    public void Join(Component button, IRewardedVideo video)
    {
        lock (_gate)
        {
            Prune();
            if (!_waiting.Contains(button)) _waiting.Add(button);
            if (_video != video)
            {
                Detach();
                _video = video;
                video.LoadFailed += OnLoadFailed;
                video.Loaded += OnLoaded;
            }
        }
    }

    public void Leave(Component button)
    {
        lock (_gate)
        {
            _waiting.Remove(button);
            Prune();
            if (_waiting.Count == 0) Detach();
        }
    }

    /// <summary>How many buttons still wait (tests).</summary>
    internal int WaitingCount
    {
        get { lock (_gate) { Prune(); return _waiting.Count; } }
    }

    /// <summary>Builds the load request the buttons use, for children as every request is, and loads.</summary>
    public void Request(IRewardedVideo video) => video.Load(new LoadRequest(ForChildren: true), _ads.RewardedId);

    // Runs on the network's thread: it only logs and owes a new load.
    private void OnLoadFailed(object? sender, LoadFailure failure)
    {
        IRewardedVideo? video;
        lock (_gate)
        {
            Prune();
            if (_waiting.Count == 0)
            {
                Detach();
                return;
            }
            video = _video;
        }
        _log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + failure.Message);
        if (video != null) Retry.Failed(() => RequestIfWaited(video));
    }

    private void OnLoaded(object? sender, EventArgs args) => Retry.Loaded();

    // The wait is over; buttons that have gone meanwhile want nothing.
    private void RequestIfWaited(IRewardedVideo video)
    {
        lock (_gate)
        {
            Prune();
            if (_waiting.Count == 0 || _video != video) return;
        }
        Request(video);
    }

    /// <summary>A new scene: buttons of the old one have gone, and the retry's waits start again.</summary>
    public void SceneChanged()
    {
        lock (_gate)
        {
            Prune();
            if (_waiting.Count == 0) Detach();
        }
        Retry.SceneChanged();
    }

    private void Prune() => _waiting.RemoveAll(c => !c.Alive || c.GameObject.Destroyed);

    private void Detach()
    {
        if (_video != null)
        {
            _video.LoadFailed -= OnLoadFailed;
            _video.Loaded -= OnLoaded;
        }
        _video = null;
    }
}
