using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.ads.standin;

/// <summary>
/// Our stand-in for the first ad network on the desktop. It behaves like the real thing as far as the game can
/// tell: loads answer after a short delay (or fail, by the run's <see cref="AdMode"/>), events arrive on the clock's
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
        _rewarded = new StandInRewardedVideo(hub);
    }

    // Loads answer by the mode alone, so the app identifier changes nothing here.
    public void Initialize(string appId) { }

    public IBanner CreateBanner(string adUnitId, BannerSize size, BannerPlace place) => new StandInBanner(_hub, adUnitId, size, place);

    public IInterstitial CreateInterstitial(string adUnitId) => new StandInInterstitial(_hub, adUnitId);

    public IRewardedVideo RewardedVideo => _rewarded;
}
