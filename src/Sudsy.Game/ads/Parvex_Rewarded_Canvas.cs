using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// An interface button that starts locked: not interactable, with a lock icon, while no video is to be had.
/// Clicked with a video ready, the first network's video unlocks it as it shows; the second network's only
/// when watched to the end.
/// </summary>
public sealed class Parvex_Rewarded_Canvas : RewardedLock
{
    private IRewardedVideo? rewardBasedVideo;
    private UiButton? myButton;
    private string videoIconSprite = "";
    private bool has_requested;
    private readonly string placementId = RewardedPlacement;

    /// <summary>The object whose image shows the video or the lock icon.</summary>
    public GameObject? videoIcon;

    /// <summary>Art shown on <see cref="videoIcon"/> while locked.</summary>
    public string lockIcon = "";

    public override void Start()
    {
        if (!OpenWithoutAdverts)
        {
            rewardBasedVideo = FirstVideo;
            Ads.Reload.Join(this, rewardBasedVideo);
            Ads.Reload.Request(rewardBasedVideo);
            has_requested = true;
        }

        myButton = GameObject.GetComponent<UiButton>();
        videoIconSprite = videoIcon?.Image.Art ?? "";
        if (StoredUnlocked || OpenWithoutAdverts)
        {
            Unlock();
            return;
        }
        myButton?.AddListener(ShowAd);
    }

    public override void Update()
    {
        if (myButton == null) return;
        var available = Ads.SecondNetwork.IsReady(placementId) || rewardBasedVideo?.IsLoaded() == true;
        myButton.Interactable = available;
        if (videoIcon != null) videoIcon.Image.Art = available ? videoIconSprite : lockIcon;
    }

    /// <summary>The button's click while locked.</summary>
    public void ShowAd()
    {
        if (rewardBasedVideo?.IsLoaded() == true)
        {
            rewardBasedVideo.Show();
            UnlockForGood();
        }
        else ShowSecond();
    }

    /// <summary>Whether a load of the first network's video was asked for (tests).</summary>
    internal bool Requested => has_requested;

    protected override void Unlock()
    {
        Ads.Reload.Leave(this);
        myButton?.RemoveListener(ShowAd);
        GameObject.DestroyComponent(this);
        DestroyIcon(videoIcon);
        videoIcon = null;
        if (myButton != null) myButton.Interactable = true;
    }
}
