using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// A sprite button in the scene that starts locked: dimmed with a lock icon while no video is to be had, a video
/// icon once one is. Pressed, it shows a video of either network; with none, the "no video right now" popup.
/// </summary>
public sealed class Parvex_Rewarded_tk2d : RewardedSpriteLock
{
    private static readonly Rgba Dimmed = new(0.23529412f, 0.19607843f, 0.19607843f, 1f);

    private IRewardedVideo? rewardBasedVideo2;
    private bool has_requested;

    public override void Start()
    {
        if (OpenWithoutAdverts)
        {
            TakeParts();
            return;
        }
        rewardBasedVideo2 = FirstVideo;
        Ads.Reload.Join(this, rewardBasedVideo2);
        Ads.Reload.Request(rewardBasedVideo2);
        has_requested = true;
        TakeParts();
    }

    public override void Update()
    {
        if (myBoxCollider == null) return;
        adAvailable = SecondReady;
        ShowAvailability(adAvailable || rewardBasedVideo2?.IsLoaded() == true, Dimmed);
    }

    public override void OnPointerDown()
    {
        Log.Info("Clicked");
        if (has_requested && rewardBasedVideo2?.IsLoaded() == true)
        {
            rewardBasedVideo2.Show();
            UnlockForGood();
        }
        else if (adAvailable) ShowSecond();
        else PlayPopup(RewardedPopUp?.Animator, "RewardedPop");
    }

    protected override void Unlock()
    {
        Ads.Reload.Leave(this);
        base.Unlock();
    }
}
