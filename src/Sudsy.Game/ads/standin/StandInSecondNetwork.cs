using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>
/// Our stand-in for the second ad network: video adverts by placement. After initialising, each placement becomes
/// ready after a short delay (only in test mode: "empty" has no fill and "offline" no network), is used up by a show
/// and gets ready again afterwards. A show ends Finished once its countdown has run, Skipped when closed before.
/// </summary>
internal sealed class StandInSecondNetwork : ISecondNetwork
{
    internal const double ReadySeconds = 1.0;
    internal const double VideoCountdown = 5.0;
    internal const string RewardedPlacement = "rewardedVideo";
    private static readonly string[] Placements = { ISecondNetwork.DefaultPlacement, RewardedPlacement };

    private readonly AdHub _hub;
    private readonly object _gate = new();
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private bool _initialised;
    private string? _gameId;

    internal StandInSecondNetwork(AdHub hub) => _hub = hub;

    public void Initialize(string gameId)
    {
        lock (_gate)
        {
            if (_initialised) return;
            _initialised = true;
            _gameId = gameId;
        }
        foreach (var p in Placements) Prepare(p);
    }

    private void Prepare(string placement)
    {
        if (string.IsNullOrWhiteSpace(_gameId) || _hub.Mode != AdMode.test) return;
        if (placement == RewardedPlacement && _hub.SecondVideo == SecondVideo.none) return;
        _hub.Clock.After(ReadySeconds, () =>
        {
            lock (_gate) _ready.Add(placement);
        });
    }

    public bool IsReady(string? placement = null)
    {
        lock (_gate) return _ready.Contains(placement ?? ISecondNetwork.DefaultPlacement);
    }

    public void Show(string? placement = null, Action<VideoResult>? result = null)
    {
        var p = placement ?? ISecondNetwork.DefaultPlacement;
        var answer = p == RewardedPlacement ? _hub.SecondVideo : SecondVideo.watched;
        lock (_gate)
        {
            if (_ready.Contains(p) && answer != SecondVideo.failed)
            {
                var ad = new FullWindowAd(FullAdKind.Video, VideoCountdown, closed: finished =>
                {
                    Prepare(p);
                    var r = finished && answer == SecondVideo.watched ? VideoResult.Finished : VideoResult.Skipped;
                    // Results come from the network's own thread, as on a phone.
                    if (result != null) _hub.Clock.AfterOffMain(0, () => result(r));
                });
                if (_hub.Screen.Show(ad))
                {
                    _ready.Remove(p);
                    return;
                }
            }
        }
        if (result != null) _hub.Clock.AfterOffMain(0, () => result(VideoResult.Failed));
    }
}
