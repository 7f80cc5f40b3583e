namespace Sudsy.Game.ads.networks;

/// <summary>The first network's one rewarded video, loaded again for each show; events may arrive on any thread.</summary>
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
