using System.Globalization;
using Sudsy.Engine;
using Sudsy.Game.ads.networks;

namespace Sudsy.Game.ads;

/// <summary>
/// Owns the first network's adverts for the whole run: one banner, one interstitial and the shared rewarded video.
/// Every load it asks for is for children. Event handlers may run on a network thread: they only log and
/// ask for new loads.
/// </summary>
public sealed class AdsManager : Script
{
    private static IBanner? bannerView;
    private static IInterstitial? interstitial;
    public static IRewardedVideo? rewardBasedVideo;
    public static AdsManager? instance;

    private static bool rewardHandlersAttached;

    internal static void ForgetStatics()
    {
        instance = null;
        bannerView = null;
        interstitial = null;
        rewardBasedVideo = null;
        rewardHandlersAttached = false;
        AdNetworks.Reset();
    }

    private static IFirstNetwork First => AdNetworks.FirstNetwork;

    private static readonly LoadRequest ForChildren = new(ForChildren: true);

    public override void Awake()
    {
        if (instance != null && instance.Alive && !instance.GameObject.Destroyed)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        instance = this;
        AdNetworks.Attach(Runtime);
    }

    public override void Start()
    {
        First.Initialize(ParvexAds.app_id);
        Banner_Default();
        AdNetworks.SecondNetwork.Initialize(ParvexAds.unity_ad_id);
        Load_Interstitial();
        rewardBasedVideo = First.RewardedVideo;
    }

    // ------------------------------------------------------------ banners

    public void Banner_Default()
    {
        bannerView = First.CreateBanner(ParvexAds.banner_id, BannerSize.Standard, BannerPlace.TopLeft);
        bannerView.Load(ForChildren);
        bannerView.Hide();
    }

    private void NewBanner(BannerSize size, BannerPlace place)
    {
        bannerView?.Hide();
        bannerView = First.CreateBanner(ParvexAds.banner_id, size, place);
        bannerView.Load(ForChildren);
    }

    public void Banner_Top_Smart() => NewBanner(BannerSize.Wide, BannerPlace.TopMiddle);
    public void Banner_Bottom_Smart() => NewBanner(BannerSize.Wide, BannerPlace.BottomMiddle);
    public void Banner_Top_Left() => NewBanner(BannerSize.Standard, BannerPlace.TopLeft);
    public void Banner_Top_Right() => NewBanner(BannerSize.Standard, BannerPlace.TopRight);
    public void Banner_Top_Center() => NewBanner(BannerSize.Standard, BannerPlace.TopMiddle);
    public void Banner_Bottom_Left() => NewBanner(BannerSize.Standard, BannerPlace.BottomLeft);
    public void Banner_Bottom_Center() => NewBanner(BannerSize.Standard, BannerPlace.BottomMiddle);
    public void Banner_Bottom_Right() => NewBanner(BannerSize.Standard, BannerPlace.BottomRight);

    public void Hide_Banner() => bannerView?.Hide();

    // ------------------------------------------------------------ interstitials

    public void Load_Interstitial()
    {
        var ad = First.CreateInterstitial(ParvexAds.interstatial_id);
        ad.Loaded += HandleAdLoaded;
        ad.LoadFailed += HandleFailedToReceiveAd;
        ad.Opened += HandleAdOpened;
        ad.Closed += HandleAdClosed;
        ad.LinkOpened += HandleAdLeavingApplication;
        Volatile.Write(ref interstitial, ad);
        ad.Load(ForChildren);
    }

    public void show_interstatial()
    {
        var ad = Volatile.Read(ref interstitial);
        if (ad == null || !ad.IsLoaded()) return;
        ad.Show();
        Load_Interstitial();
    }

    // ------------------------------------------------------------ rewarded video

    public void Load_RewardBasedVideo()
    {
        var video = rewardBasedVideo ??= First.RewardedVideo;
        if (!rewardHandlersAttached)
        {
            // Once only: handlers added on every load would answer each failure several times over.
            rewardHandlersAttached = true;
            video.Loaded += HandleRewardBasedVideoLoaded;
            video.LoadFailed += HandleRewardBasedVideoFailedToLoad;
            video.Opened += HandleRewardBasedVideoOpened;
            video.Started += HandleRewardBasedVideoStarted;
            video.Rewarded += HandleRewardBasedVideoRewarded;
            video.Closed += HandleRewardBasedVideoClosed;
            video.LinkOpened += HandleRewardBasedVideoLeftApplication;
        }
        video.Load(ForChildren, ParvexAds.rewarded_id);
    }

    public void Show_Rewarded_Video()
    {
        var video = rewardBasedVideo;
        if (video == null || !video.IsLoaded()) return;
        video.Show();
        Load_RewardBasedVideo();
    }

    public bool is_reward_loaded() => rewardBasedVideo?.IsLoaded() ?? false;

    // ------------------------------------------------------------ second network

    public void Show_Unity_Video_Ad()
    {
        var video = AdNetworks.SecondNetwork;
        if (video.IsReady()) video.Show();
    }

    // ------------------------------------------------------------ events (any thread)

    public void HandleAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleFailedToReceiveAd(object? sender, LoadFailure args)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        if (!AdNetworks.IsOnline(Runtime)) return;
        Log.Info("Internet connected");
        Load_Interstitial();
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, LoadFailure args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        Load_RewardBasedVideo();
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, EarnedReward args) =>
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Kind);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
