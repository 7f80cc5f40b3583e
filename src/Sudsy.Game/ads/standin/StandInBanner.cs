/*
 * Keeps one banner on the shared screen in step with two flags: a successful load answer from the
 * clock sets one, Hide sets the other, and Refresh passes the outcome on.
 */
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>A banner that shows itself once loaded, until it is hidden.</summary>
internal sealed class StandInBanner : IBanner
{
    private readonly AdHub _hub;
    private readonly string _unit;
    private readonly BannerOnScreen _where;
    private readonly object _gate = new();
    /// <summary>
    /// Neither flag is ever cleared, so a failed reload leaves a loaded banner up and a hidden one
    /// stays hidden.
    /// </summary>
    private bool _loaded, _hidden;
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
                // Only the newest load counts: after two quick calls the answer for 1 finds 2 and
                // is dropped.
                if (gen != _generation) return;
                if (failure == null) _loaded = true;
                Refresh();
            }
        });
    }

    public void Hide()
    {
        lock (_gate)
        {
            _hidden = true;
            Refresh();
        }
    }

    private void Refresh() => _hub.Screen.SetBanner(this, _where, _loaded && !_hidden);
}
