using Sudsy.Engine;

namespace Sudsy.Game.ads;

/// <summary>Owns the adverts for the whole run. (Networks are wired in by the ads work; these are the calls it answers.)</summary>
public sealed class AdsManager : Script
{
    public static AdsManager? instance;

    internal static void ForgetStatics() => instance = null;

    public override void Awake()
    {
        if (instance != null && instance.Alive && !instance.GameObject.Destroyed)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    public void Banner_Default() { }
    public void Banner_Top_Smart() { }
    public void Banner_Bottom_Smart() { }
    public void Banner_Top_Left() { }
    public void Banner_Top_Right() { }
    public void Banner_Top_Center() { }
    public void Banner_Bottom_Left() { }
    public void Banner_Bottom_Center() { }
    public void Banner_Bottom_Right() { }
    public void Hide_Banner() { }
    public void Load_Interstitial() { }
    public void show_interstatial() { }
    public void Load_RewardBasedVideo() { }
    public void Show_Rewarded_Video() { }
    public bool is_reward_loaded() => false;
    public void Show_Unity_Video_Ad() { }
}
