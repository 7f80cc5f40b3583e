namespace Sudsy.Game.ads;

// The shapes of the two ad networks the game talks to. On a phone these would be the networks' own SDKs;
// on the desktop our stand-ins (StandInFirstNetwork, StandInSecondNetwork) answer them.

public enum BannerSize { Standard, Wide }

public enum BannerPlace { TopMiddle, BottomMiddle, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>One load asked of a network; the ad manager asks every one of its loads for children.</summary>
public sealed record LoadRequest(bool ForChildren);

public sealed class LoadFailure : EventArgs
{
    public LoadFailure(string message) => Message = message;

    public string Message { get; }
}

public sealed class EarnedReward : EventArgs
{
    public EarnedReward(string kind, double amount)
    {
        Kind = kind;
        Amount = amount;
    }

    public string Kind { get; }
    public double Amount { get; }
}

/// <summary>The first network: banners, interstitials and one rewarded video shared by the whole game.</summary>
public interface IFirstNetwork
{
    void Initialize(string appId);
    IBanner CreateBanner(string adUnitId, BannerSize size, BannerPlace place);
    IInterstitial CreateInterstitial(string adUnitId);
    IRewardedVideo RewardedVideo { get; }
}

public interface IBanner
{
    /// <summary>Once loaded, the banner shows itself unless it has been hidden.</summary>
    void Load(LoadRequest request);
    void Hide();
}

public interface IInterstitial
{
    event EventHandler<EventArgs>? Loaded;
    event EventHandler<LoadFailure>? LoadFailed;
    event EventHandler<EventArgs>? Opened;
    event EventHandler<EventArgs>? Closed;
    event EventHandler<EventArgs>? LinkOpened;

    void Load(LoadRequest request);
    bool IsLoaded();

    /// <summary>Shows a loaded interstitial once; anything else is ignored.</summary>
    void Show();
}

public interface IRewardedVideo
{
    event EventHandler<EventArgs>? Loaded;
    event EventHandler<LoadFailure>? LoadFailed;
    event EventHandler<EventArgs>? Opened;
    event EventHandler<EventArgs>? Started;
    event EventHandler<EarnedReward>? Rewarded;
    event EventHandler<EventArgs>? Closed;
    event EventHandler<EventArgs>? LinkOpened;

    void Load(LoadRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

public enum VideoResult { Failed, Skipped, Finished }

/// <summary>The second network: video adverts by placement, with a result when a show ends.</summary>
public interface ISecondNetwork
{
    /// <summary>The placement used when none is named.</summary>
    const string DefaultPlacement = "video";

    void Initialize(string gameId);
    bool IsReady(string? placement = null);

    /// <summary>Shows the placement; the result (if asked for) arrives when the advert ends, or at once as Failed.</summary>
    void Show(string? placement = null, Action<VideoResult>? result = null);
}
