using Sudsy.Engine;

namespace Sudsy.Game.ads.unlock;

/// <summary>
/// What the two sprite kinds of locked button share: the icon beside the button (a video picture or the lock),
/// the popup played when no video is to be had, the look that follows availability, and the unlock effects.
/// </summary>
public abstract class RewardedSpriteLock : RewardedLock, IPointerHandler
{
    protected SpriteRenderer? gameObjectRenderer;
    protected BoxCollider? myBoxCollider;
    protected string videoIconSprite = "";
    protected bool adAvailable;

    /// <summary>Art shown on <see cref="videoIcon"/> while locked.</summary>
    public string lockIcon = "";

    /// <summary>The popup played when no video is to be had.</summary>
    public GameObject? RewardedPopUp;

    /// <summary>The icon beside the button: a video picture or the lock.</summary>
    public GameObject? videoIcon;

    /// <summary>Takes the button's own parts and the icon's video picture; unlocks at once when already stored.</summary>
    protected void TakeParts()
    {
        gameObjectRenderer = GameObject.GetComponent<SpriteRenderer>();
        myBoxCollider = GameObject.GetComponent<BoxCollider>();
        videoIconSprite = videoIcon?.Renderer.Art ?? "";
        if (StoredUnlocked || OpenWithoutAdverts) Unlock();
    }

    /// <summary>The video icon and full colour when a video can be had, the lock and the locked colour otherwise.</summary>
    protected void ShowAvailability(bool available, Rgba locked)
    {
        if (videoIcon != null) videoIcon.Renderer.Art = available ? videoIconSprite : lockIcon;
        if (gameObjectRenderer != null) gameObjectRenderer.Color = available ? Rgba.White : locked;
    }

    /// <summary>The "no video right now" popup from its start.</summary>
    protected static void PlayPopup(Animator? animator, string state)
    {
        if (animator == null) return;
        animator.Enabled = true;
        animator.ResetPose();
        animator.Play(state);
    }

    public abstract void OnPointerDown();
    public void OnPointerDrag() { }
    public void OnPointerUp() { }

    /// <summary>Press only: a tap asks for the video and carries nothing away.</summary>
    public bool FollowsPointer => false;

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
