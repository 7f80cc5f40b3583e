using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// A sprite button in the scene that starts locked: dimmed with a lock icon while no video is to be had, a video
/// icon once one is. Pressed, it shows a video of either network; with none, the "no video right now" popup.
/// </summary>
public sealed class Parvex_Rewarded_tk2d : RewardedLock, IPointerHandler
{
    private static readonly Rgba Dimmed = new(0.23529412f, 0.19607843f, 0.19607843f, 1f);

    private IRewardedVideo? rewardBasedVideo2;
    private SpriteRenderer? gameObjectRenderer;
    private BoxCollider? myBoxCollider;
    private string videoIconSprite = "";
    private bool adAvailable;
    private bool has_requested;

    /// <summary>Art shown on <see cref="videoIcon"/> while locked.</summary>
    public string lockIcon = "";

    /// <summary>The popup played when no video is to be had.</summary>
    public GameObject? RewardedPopUp;

    /// <summary>The icon beside the button: a video picture or the lock.</summary>
    public GameObject? videoIcon;

    public override void Start()
    {
        rewardBasedVideo2 = FirstVideo;
        RewardedReload.Join(this, rewardBasedVideo2);
        RewardedReload.Request(rewardBasedVideo2);
        has_requested = true;

        gameObjectRenderer = GameObject.GetComponent<SpriteRenderer>();
        myBoxCollider = GameObject.GetComponent<BoxCollider>();
        videoIconSprite = videoIcon?.Renderer.Art ?? "";
        if (StoredUnlocked) Unlock();
    }

    public override void Update()
    {
        if (myBoxCollider == null) return;
        adAvailable = SecondReady;
        var available = adAvailable || rewardBasedVideo2?.IsLoaded() == true;
        if (videoIcon != null) videoIcon.Renderer.Art = available ? videoIconSprite : lockIcon;
        if (gameObjectRenderer != null) gameObjectRenderer.Color = available ? Rgba.White : Dimmed;
    }

    public void OnPointerDown()
    {
        Log.Info("Clicked");
        if (has_requested && rewardBasedVideo2?.IsLoaded() == true)
        {
            rewardBasedVideo2.Show();
            UnlockForGood();
        }
        else if (adAvailable) ShowSecond();
        else if (RewardedPopUp != null)
        {
            var animator = RewardedPopUp.Animator;
            animator.Enabled = true;
            animator.ResetPose();
            animator.Play("RewardedPop");
        }
    }

    public void OnPointerDrag() { }
    public void OnPointerUp() { }

    protected override void Unlock()
    {
        RewardedReload.Leave(this);
        GameObject.DestroyComponent(this);
        GameObject.Renderer.Color = Rgba.White;
        DestroyIcon(videoIcon);
        videoIcon = null;
        GameObject.Collider.Enabled = true;
        GameObject.Button.Enabled = true;
    }
}
