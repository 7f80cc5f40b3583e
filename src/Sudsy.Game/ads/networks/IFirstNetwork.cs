namespace Sudsy.Game.ads.networks;

/// <summary>
/// The first network: banners, interstitials and one rewarded video shared by the whole game. On a phone this is
/// the network's own library; on the desktop our stand-in answers.
/// </summary>
public interface IFirstNetwork
{
    void Initialize(string appId);
    IBanner CreateBanner(string adUnitId, BannerSize size, BannerPlace place);
    IInterstitial CreateInterstitial(string adUnitId);
    IRewardedVideo RewardedVideo { get; }
}
