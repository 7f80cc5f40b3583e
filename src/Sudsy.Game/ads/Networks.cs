namespace Sudsy.Game.ads;

// The shapes of the two ad networks the game talks to. On a phone these would be the networks' own SDKs;
// on the desktop our stand-ins (StandInMobileAds, StandInVideoAds) answer them.

public enum AdSize { Banner, SmartBanner }

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>One ad request. Every request this game makes is marked as directed at children.</summary>
public sealed class AdRequest
{
    public bool ChildDirected { get; private set; }

    public sealed class Builder
    {
        private bool _child;

        public Builder TagForChildDirectedTreatment(bool child)
        {
            _child = child;
            return this;
        }

        public AdRequest Build() => new() { ChildDirected = _child };
    }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}

public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}

/// <summary>The first network: a mobile ads SDK with banners, interstitials and one shared rewarded-video object.</summary>
public interface IMobileAds
{
    void Initialize(string appId);
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardBasedVideoAd RewardBasedVideo { get; }
}

public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>Once loaded, the banner shows itself unless it has been hidden.</summary>
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request);
    bool IsLoaded();

    /// <summary>Shows a loaded interstitial once; anything else is ignored.</summary>
    void Show();
}

public interface IRewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<Reward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

public enum ShowResult { Failed, Skipped, Finished }

/// <summary>The second network: video adverts by placement, with a result when a show ends.</summary>
public interface IVideoAds
{
    /// <summary>The placement used when none is named.</summary>
    const string DefaultPlacement = "video";

    void Initialize(string gameId);
    bool IsReady(string? placement = null);

    /// <summary>Shows the placement; the result (if asked for) arrives when the advert ends, or at once as Failed.</summary>
    void Show(string? placement = null, Action<ShowResult>? result = null);
}
