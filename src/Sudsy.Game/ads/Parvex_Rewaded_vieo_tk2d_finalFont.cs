using Sudsy.Engine;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// A sprite button that starts locked, half see-through with a lock icon; only the second network's video unlocks
/// it. Pressed with no video to be had, the popup's first animator plays its "no video" line.
/// </summary>
public sealed class Parvex_Rewaded_vieo_tk2d_finalFont : RewardedLock, IPointerHandler
{
    private static readonly Rgba HalfSeen = new(1f, 1f, 1f, 0.5f);

    private SpriteRenderer? gameObjectRenderer;
    private BoxCollider? myBoxCollider;
    private string videoIconSprite = "";
    private bool adAvailable;

    public string lockIcon = "";
    public GameObject? RewardedPopUp;
    public GameObject? videoIcon;

    public override void Start()
    {
        gameObjectRenderer = GameObject.GetComponent<SpriteRenderer>();
        myBoxCollider = GameObject.GetComponent<BoxCollider>();
        videoIconSprite = videoIcon?.Renderer.Art ?? "";
        if (StoredUnlocked) Unlock();
    }

    public override void Update()
    {
        if (myBoxCollider == null) return;
        adAvailable = SecondReady;
        if (videoIcon != null) videoIcon.Renderer.Art = adAvailable ? videoIconSprite : lockIcon;
        if (gameObjectRenderer != null) gameObjectRenderer.Color = adAvailable ? Rgba.White : HalfSeen;
    }

    public void OnPointerDown()
    {
        Log.Info("Clicked");
        if (adAvailable)
        {
            ShowSecond();
            return;
        }
        if (RewardedPopUp == null) return;
        var animator = FirstAnimator(RewardedPopUp);
        if (animator == null) return;
        animator.Enabled = true;
        animator.ResetPose();
        animator.Play("RewadedTxt");
    }

    public void OnPointerDrag() { }
    public void OnPointerUp() { }

    private static Animator? FirstAnimator(GameObject o)
    {
        if (o.GetComponent<Animator>() is { } a) return a;
        for (var i = 0; i < o.ChildCount; i++)
            if (FirstAnimator(o.GetChild(i)) is { } c) return c;
        return null;
    }

    protected override void Unlock()
    {
        GameObject.DestroyComponent(this);
        GameObject.Renderer.Color = Rgba.White;
        DestroyIcon(videoIcon);
        videoIcon = null;
        GameObject.Collider.Enabled = true;
        GameObject.Button.Enabled = true;
    }
}
