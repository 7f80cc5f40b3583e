using System.Globalization;
using Sudsy.Engine;

namespace Sudsy.Game.ads;

/// <summary>
/// Owns the first network's adverts for the whole run: one banner, one interstitial and the shared rewarded video.
/// Every request is marked as directed at children. Event handlers may run on a network thread: they only log and
/// ask for new loads.
/// </summary>
public sealed class AdsManager : Script
{
    private static IBannerView? bannerView;
    private static IInterstitialAd? interstitial;
    public static IRewardBasedVideoAd? rewardBasedVideo;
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

    private static IMobileAds Mobile => AdNetworks.FirstNetwork;

    private static AdRequest ChildRequest() => new AdRequest.Builder().TagForChildDirectedTreatment(true).Build();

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
        Mobile.Initialize(ParvexAds.app_id);
        Banner_Default();
        AdNetworks.SecondNetwork.Initialize(ParvexAds.unity_ad_id);
        Load_Interstitial();
        rewardBasedVideo = Mobile.RewardBasedVideo;
    }

    // ------------------------------------------------------------ banners

    public void Banner_Default()
    {
        bannerView = Mobile.CreateBanner(ParvexAds.banner_id, AdSize.Banner, AdPosition.TopLeft);
        bannerView.LoadAd(ChildRequest());
        bannerView.Hide();
    }

    private void NewBanner(AdSize size, AdPosition position)
    {
        bannerView?.Hide();
        bannerView = Mobile.CreateBanner(ParvexAds.banner_id, size, position);
        bannerView.LoadAd(ChildRequest());
    }

    public void Banner_Top_Smart() => NewBanner(AdSize.SmartBanner, AdPosition.Top);
    public void Banner_Bottom_Smart() => NewBanner(AdSize.SmartBanner, AdPosition.Bottom);
    public void Banner_Top_Left() => NewBanner(AdSize.Banner, AdPosition.TopLeft);
    public void Banner_Top_Right() => NewBanner(AdSize.Banner, AdPosition.TopRight);
    public void Banner_Top_Center() => NewBanner(AdSize.Banner, AdPosition.Top);
    public void Banner_Bottom_Left() => NewBanner(AdSize.Banner, AdPosition.BottomLeft);
    public void Banner_Bottom_Center() => NewBanner(AdSize.Banner, AdPosition.Bottom);
    public void Banner_Bottom_Right() => NewBanner(AdSize.Banner, AdPosition.BottomRight);

    public void Hide_Banner() => bannerView?.Hide();

    // ------------------------------------------------------------ interstitials

    public void Load_Interstitial()
    {
        var ad = Mobile.CreateInterstitial(ParvexAds.interstatial_id);
        ad.OnAdLoaded += HandleAdLoaded;
        ad.OnAdFailedToLoad += HandleFailedToReceiveAd;
        ad.OnAdOpening += HandleAdOpened;
        ad.OnAdClosed += HandleAdClosed;
        ad.OnAdLeavingApplication += HandleAdLeavingApplication;
        Volatile.Write(ref interstitial, ad);
        ad.LoadAd(ChildRequest());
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
        var video = rewardBasedVideo ??= Mobile.RewardBasedVideo;
        if (!rewardHandlersAttached)
        {
            // Once only: handlers added on every load would answer each failure several times over.
            rewardHandlersAttached = true;
            video.OnAdLoaded += HandleRewardBasedVideoLoaded;
            video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            video.OnAdOpening += HandleRewardBasedVideoOpened;
            video.OnAdStarted += HandleRewardBasedVideoStarted;
            video.OnAdRewarded += HandleRewardBasedVideoRewarded;
            video.OnAdClosed += HandleRewardBasedVideoClosed;
            video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        }
        video.LoadAd(ChildRequest(), ParvexAds.rewarded_id);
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

    public void HandleFailedToReceiveAd(object? sender, AdFailedToLoadEventArgs args)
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

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);
        Load_RewardBasedVideo();
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) =>
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
