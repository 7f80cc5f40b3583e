using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.ads.unlock;

/// <summary>
/// What the three kinds of locked button share: the stored key (the button object's exact name), the networks'
/// availability, and the second network's result, which arrives on the network's thread: there it is only logged,
/// and the unlock itself is queued for the game's own thread.
/// </summary>
public abstract class RewardedLock : Script
{
    /// <summary>The second network's placement for rewarded videos.</summary>
    public const string RewardedPlacement = StandInSecondNetwork.RewardedPlacement;

    internal const string FailedLine = "---------------------------------Video failed to show-------------------------------------";
    internal const string SkippedLine = "------------------------Video was skipped - Do NOT reward the player-------------------------------";
    internal const string FinishedLine = "-----------------------------Video completed - Offer a reward to the player-----------------------";

    /// <summary>The stored key of this button: its object's exact name.</summary>
    protected string Key => GameObject.Name;

    private AdSession? _ads;

    /// <summary>The adverts of this button's run (never the calling thread's: results come on the networks' threads).</summary>
    protected AdSession Ads => _ads ??= AdNetworks.For(Runtime);

    protected IRewardedVideo FirstVideo => Ads.FirstNetwork.RewardedVideo;

    protected bool SecondReady => Ads.SecondNetwork.IsReady(RewardedPlacement);

    /// <summary>
    /// With adverts off there is no video to watch, so the button is shown open; nothing is stored, and a run with
    /// adverts on finds it locked again unless a video unlocked it.
    /// </summary>
    protected bool OpenWithoutAdverts => Ads.Off;

    /// <summary>True once the button is unlocked and this component gone.</summary>
    protected bool Unlocked => !Alive;

    /// <summary>Already unlocked by an earlier visit (or by another button of the same name).</summary>
    protected bool StoredUnlocked => Settings.GetInt(Key) == 1;

    /// <summary>The second network shows its rewarded placement; the unlock follows only a finished video.</summary>
    protected void ShowSecond() => Ads.SecondNetwork.Show(RewardedPlacement, HandleShowResult);

    /// <summary>The second network's answer, on whatever thread it comes.</summary>
    public void HandleShowResult(VideoResult result)
    {
        var runtime = Runtime;
        switch (result)
        {
            case VideoResult.Failed:
                runtime.Log.Error(FailedLine);
                break;
            case VideoResult.Skipped:
                runtime.Log.Warning(SkippedLine);
                break;
            case VideoResult.Finished:
                runtime.Log.Info(FinishedLine);
                runtime.Post(Reward);
                break;
        }
    }

    // On the game's thread. The video was watched: the reward is kept even if the scene has moved on meanwhile.
    private void Reward()
    {
        Runtime.Settings.SetInt(Key, 1);
        if (Alive && !GameObject.Destroyed) Unlock();
    }

    /// <summary>Stores the unlock now (the first network rewards as soon as its video shows) and unlocks.</summary>
    protected void UnlockForGood()
    {
        Settings.SetInt(Key, 1);
        Unlock();
    }

    /// <summary>The unlock effects of this kind of button; the component removes itself.</summary>
    protected abstract void Unlock();

    /// <summary>Destroys the icon object that marked the button as locked.</summary>
    protected static void DestroyIcon(GameObject? icon)
    {
        if (icon != null && !icon.Destroyed) icon.Runtime.Destroy(icon);
    }
}
