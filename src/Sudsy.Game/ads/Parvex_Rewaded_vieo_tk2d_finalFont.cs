using Sudsy.Engine;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// A sprite button that starts locked, half see-through with a lock icon; only the second network's video unlocks
/// it. Pressed with no video to be had, the popup's first animator plays its "no video" line.
/// </summary>
public sealed class Parvex_Rewaded_vieo_tk2d_finalFont : RewardedSpriteLock
{
    private static readonly Rgba HalfSeen = new(1f, 1f, 1f, 0.5f);

    public override void Start() => TakeParts();

    public override void Update()
    {
        if (myBoxCollider == null) return;
        adAvailable = SecondReady;
        ShowAvailability(adAvailable, HalfSeen);
    }

    public override void OnPointerDown()
    {
        Log.Info("Clicked");
        if (adAvailable) ShowSecond();
        else if (RewardedPopUp != null) PlayPopup(FirstAnimator(RewardedPopUp), "RewadedTxt");
    }

    private static Animator? FirstAnimator(GameObject o)
    {
        if (o.GetComponent<Animator>() is { } a) return a;
        for (var i = 0; i < o.ChildCount; i++)
            if (FirstAnimator(o.GetChild(i)) is { } c) return c;
        return null;
    }
}
