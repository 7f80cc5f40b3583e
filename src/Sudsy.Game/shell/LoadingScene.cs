using System.Globalization;
using Sudsy.Engine;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>The loading screen: fills its bar in five seconds, asks for an advert at 80 %, then hands over.</summary>
public sealed class LoadingScene : Script
{
    // Per thread, like the shared game state: one game runs on one thread.

    /// <summary>The scene to load next, by its number in the room registry.</summary>
    [ThreadStatic] public static int SceneNumber;

    /// <summary>Counts hand-overs; nothing reads it.</summary>
    [ThreadStatic] public static int loadNumber;

    public UiImage? LoadingBar;
    public float LoadingTime;
    public bool barFilled;
    public UiText? percentageText;
    public bool interstitialLoaded;

    internal static void ForgetStatics()
    {
        SceneNumber = 0;
        loadNumber = 0;
    }

    public override void Start()
    {
        Runtime.Camera.Aspect = 1.5f;
        if (LoadingBar != null) LoadingBar.FillAmount = 0;
        barFilled = false;
        LoadingTime = 0.2f;
        interstitialLoaded = false;
    }

    public override void Update()
    {
        if (LoadingBar == null) return;
        var f = LoadingBar.FillAmount;
        if (f < 1f)
        {
            LoadingBar.FillAmount = f + LoadingTime * DeltaTime;
            if (LoadingBar.FillAmount * 100f >= 80f && !interstitialLoaded)
            {
                switch (RoomRegistry.Of(Runtime).AdvertFor(SceneNumber))
                {
                    case LoadingAdvert.Interstitial:
                        Log.Info("Interstitial of the first ad network shown");
                        interstitialLoaded = true;
                        ParvexAds.Show_Interstatial();
                        break;
                    case LoadingAdvert.Video:
                        Log.Info("Video advert of the second ad network shown");
                        interstitialLoaded = true;
                        ParvexAds.Show_Unity_video_Ad();
                        break;
                }
            }
        }
        else if (!barFilled)
        {
            barFilled = true;
            goToNextScene();
        }
        if (percentageText != null) percentageText.Value = Percent(LoadingBar.FillAmount * 100f);
    }

    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    // The label changes every few frames; formatting onto the stack and reusing the 101 possible texts keeps the
    // frame free of garbage, with exactly the rounding of "F0".
    internal static string Percent(float value)
    {
        Span<char> chars = stackalloc char[16];
        if (!value.TryFormat(chars, out var n, "F0", CultureInfo.InvariantCulture))
            return value.ToString("F0", CultureInfo.InvariantCulture);
        if (int.TryParse(chars[..n], NumberStyles.None, CultureInfo.InvariantCulture, out var whole)
            && whole < PercentTexts.Length && n == PercentTexts[whole].Length)
            return PercentTexts[whole];
        return new string(chars[..n]);
    }

    public void goToNextScene()
    {
        Log.Info(".....................Loading The Desired Scene.....................");
        loadNumber++;
        var scene = RoomRegistry.Of(Runtime).SceneFor(SceneNumber);
        if (scene == null) return;
        LoadScene(scene);
    }
}
