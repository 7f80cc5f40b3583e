using Sudsy.Engine;

namespace Sudsy.Game.ads;

/// <summary>
/// The one door through which every screen asks for adverts. Class-wide calls find the ad manager among the
/// loaded objects and do nothing when there is none.
/// </summary>
public sealed class ParvexAds : Script
{
    public enum BannerPosition
    {
        TopSmart = 0,
        BottomSmart = 1,
        TopLeft = 2,
        TopCcenter = 3,
        TopRight = 4,
        BottomLeft = 5,
        BottomRight = 6,
        BottomCenter = 7,
    }

    // Identifiers, set in the scene file.
    public string AndroidAppID = "";
    public string AndroidBannerID = "";
    public string AndroidInterstatialID = "";
    public string AndroidRewardedID = "";
    public string IOSAppID = "";
    public string IOSBannerID = "";
    public string IOSInterstatialID = "";
    public string IOSRewardedID = "";
    public string UnityAndroidID = "";
    public string UnityIOS_ID = "";

    // The identifiers in use, published when the facade object is created: the run's, for the calling thread.

    /// <summary>The first network's app identifier in use.</summary>
    public static string app_id => Published?.AppId ?? "";

    /// <summary>The banner ad unit in use.</summary>
    public static string banner_id => Published?.BannerId ?? "";

    /// <summary>The interstitial ad unit in use.</summary>
    public static string interstatial_id => Published?.InterstitialId ?? "";

    /// <summary>The rewarded-video ad unit in use.</summary>
    public static string rewarded_id => Published?.RewardedId ?? "";

    /// <summary>The second network's game identifier in use.</summary>
    public static string unity_ad_id => Published?.SecondGameId ?? "";

    private static AdSession? Published => Runtime.Current is { } r ? AdNetworks.For(r) : null;

    // Runs in the creation phase, before the ad manager's start reads the identifiers.
    public override void Awake()
    {
        var ads = AdNetworks.For(Runtime);
        ads.AppId = AndroidAppID;
        ads.BannerId = AndroidBannerID;
        ads.InterstitialId = AndroidInterstatialID;
        ads.RewardedId = AndroidRewardedID;
        ads.SecondGameId = UnityAndroidID;
    }

    private static AdsManager? Manager => Runtime.Current?.FindObjectOfType<AdsManager>();

    public static void ShowBanner(BannerPosition position)
    {
        var m = Manager;
        if (m == null) return;
        switch (position)
        {
            case BannerPosition.TopSmart: m.Banner_Top_Smart(); break;
            case BannerPosition.BottomSmart: m.Banner_Bottom_Smart(); break;
            case BannerPosition.TopLeft: m.Banner_Top_Left(); break;
            case BannerPosition.TopCcenter: m.Banner_Top_Center(); break;
            case BannerPosition.TopRight: m.Banner_Top_Right(); break;
            case BannerPosition.BottomLeft: m.Banner_Bottom_Left(); break;
            case BannerPosition.BottomRight: m.Banner_Bottom_Right(); break;
            case BannerPosition.BottomCenter: m.Banner_Bottom_Center(); break;
            default: m.Runtime.Log.Info("Default Banner"); break;
        }
    }

    public static void Hide_Banner() => Manager?.Hide_Banner();

    public static void Show_Interstatial() => Manager?.show_interstatial();

    public static void Show_Rewarded_Video() => Manager?.Show_Rewarded_Video();

    public static void Show_Unity_video_Ad() => Manager?.Show_Unity_Video_Ad();
}
