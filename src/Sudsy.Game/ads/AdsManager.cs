using System.Globalization;
using Sudsy.Engine;
using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads;

/// <summary>
/// Owns the first network's adverts for the whole run: one banner, one interstitial and the shared rewarded video.
/// Every load it asks for is for children. Event handlers may run on a network thread: they only log and
/// owe new loads, which are made on the game's thread once their wait is over.
/// </summary>
public sealed class AdsManager : Script
{
    // The adverts are the run's, kept by its session; these answer for the runtime of the calling thread.

    /// <summary>The first network's shared rewarded-video object, once the living manager has started.</summary>
    public static IRewardedVideo? rewardBasedVideo => AdNetworks.Current.RewardedVideo;

    /// <summary>The ad manager that is alive, for the single-instance rule.</summary>
    public static AdsManager? instance => AdNetworks.Current.Manager;

    private AdSession? _ads;

    // The component's own runtime, never the calling thread's: event handlers run on the networks' threads.
    private AdSession Ads => _ads ??= AdNetworks.For(Runtime);

    private IFirstNetwork First => Ads.FirstNetwork;

    private static readonly LoadRequest ForChildren = new(ForChildren: true);

    public override void Awake()
    {
        var ads = Ads;
        if (ads.Manager is { } living && living.Alive && !living.GameObject.Destroyed)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        ads.Manager = this;
        ads.Attach();
    }

    public override void Start()
    {
        First.Initialize(Ads.AppId);
        Banner_Default();
        Ads.SecondNetwork.Initialize(Ads.SecondGameId);
        Load_Interstitial();
        Ads.RewardedVideo = First.RewardedVideo;
    }

    // ------------------------------------------------------------ banners

    public void Banner_Default()
    {
        var banner = First.CreateBanner(Ads.BannerId, BannerSize.Standard, BannerPlace.TopLeft);
        Ads.Banner = banner;
        banner.Load(ForChildren);
        banner.Hide();
    }

    private void NewBanner(BannerSize size, BannerPlace place)
    {
        Ads.Banner?.Hide();
        var banner = First.CreateBanner(Ads.BannerId, size, place);
        Ads.Banner = banner;
        banner.Load(ForChildren);
    }

    public void Banner_Top_Smart() => NewBanner(BannerSize.Wide, BannerPlace.TopMiddle);
    public void Banner_Bottom_Smart() => NewBanner(BannerSize.Wide, BannerPlace.BottomMiddle);
    public void Banner_Top_Left() => NewBanner(BannerSize.Standard, BannerPlace.TopLeft);
    public void Banner_Top_Right() => NewBanner(BannerSize.Standard, BannerPlace.TopRight);
    public void Banner_Top_Center() => NewBanner(BannerSize.Standard, BannerPlace.TopMiddle);
    public void Banner_Bottom_Left() => NewBanner(BannerSize.Standard, BannerPlace.BottomLeft);
    public void Banner_Bottom_Center() => NewBanner(BannerSize.Standard, BannerPlace.BottomMiddle);
    public void Banner_Bottom_Right() => NewBanner(BannerSize.Standard, BannerPlace.BottomRight);

    public void Hide_Banner() => Ads.Banner?.Hide();

    // ------------------------------------------------------------ interstitials

    public void Load_Interstitial()
    {
        var ad = First.CreateInterstitial(Ads.InterstitialId);
        ad.Loaded += HandleAdLoaded;
        ad.LoadFailed += HandleFailedToReceiveAd;
        ad.Opened += HandleAdOpened;
        ad.Closed += HandleAdClosed;
        ad.LinkOpened += HandleAdLeavingApplication;
        Volatile.Write(ref Ads.Interstitial, ad);
        ad.Load(ForChildren);
    }

    public void show_interstatial()
    {
        var ad = Volatile.Read(ref Ads.Interstitial);
        if (ad == null || !ad.IsLoaded()) return;
        ad.Show();
        Load_Interstitial();
    }

    // ------------------------------------------------------------ rewarded video

    public void Load_RewardBasedVideo()
    {
        var ads = Ads;
        var video = ads.RewardedVideo ??= First.RewardedVideo;
        if (!ads.RewardHandlersAttached)
        {
            // Once only: handlers added on every load would answer each failure several times over.
            ads.RewardHandlersAttached = true;
            video.Loaded += HandleRewardBasedVideoLoaded;
            video.LoadFailed += HandleRewardBasedVideoFailedToLoad;
            video.Opened += HandleRewardBasedVideoOpened;
            video.Started += HandleRewardBasedVideoStarted;
            video.Rewarded += HandleRewardBasedVideoRewarded;
            video.Closed += HandleRewardBasedVideoClosed;
            video.LinkOpened += HandleRewardBasedVideoLeftApplication;
        }
        video.Load(ForChildren, ads.RewardedId);
    }

    public void Show_Rewarded_Video()
    {
        var video = Ads.RewardedVideo;
        if (video == null || !video.IsLoaded()) return;
        video.Show();
        Load_RewardBasedVideo();
    }

    public bool is_reward_loaded() => Ads.RewardedVideo?.IsLoaded() ?? false;

    // ------------------------------------------------------------ second network

    public void Show_Unity_Video_Ad()
    {
        var video = Ads.SecondNetwork;
        if (video.IsReady()) video.Show();
    }

    // ------------------------------------------------------------ events (any thread)

    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleAdLoaded event received");
        Ads.InterstitialRetry.Loaded();
    }

    public void HandleFailedToReceiveAd(object? sender, LoadFailure args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        if (!Ads.IsOnline) return;
        Log.Info("Internet connected");
        // Asked for again after a wait that grows while the loads keep failing, never at once.
        Ads.InterstitialRetry.Failed(Load_Interstitial);
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        Log.Info("HandleRewardBasedVideoLoaded event received");
        Ads.RewardedRetry.Loaded();
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, LoadFailure args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        Ads.RewardedRetry.Failed(Load_RewardBasedVideo);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, EarnedReward args) =>
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Kind);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
