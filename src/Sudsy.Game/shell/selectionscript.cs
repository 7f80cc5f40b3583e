using Sudsy.Engine;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>
/// The level-selection page: six room pictures, each leading through the loading scene to its level, a star on
/// each room finished before, and a home button back to the main page.
/// </summary>
public sealed class selectionscript : Script
{
    // Once a room (or home) is chosen, further taps wait: otherwise two quick taps could store one level and open another.
    private bool chosen;

    /// <summary>The little bounce a tapped card gives (drawn only, over the card's swing).</summary>
    public const string TapState = "tap";

    private static readonly AnimatorState TapBounce = new("pulse", 0.1f, 0.4f);

    private static readonly string[] Cards = ["level1", "level2", "level3", "level4", "level5", "level6"];
    private static readonly string[] Stars = ["star1", "star2", "star3", "star4", "star5", "star6"];

    public override void Start()
    {
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);
        for (var level = 1; level <= FinishedRooms.Levels; level++)
        {
            if (Runtime.FindIncludingInactive(Stars[level - 1]) is { } star) star.SetShown(FinishedRooms.IsFinished(Settings, level));
            Bouncy(Runtime.Find(Cards[level - 1]));
        }
        Bouncy(Runtime.Find("home"));
    }

    private static void Bouncy(GameObject? o)
    {
        if (o == null) return;
        var a = o.GetComponent<Animator>() ?? o.AddComponent(new Animator());
        a.DefineState(TapState, TapBounce);
    }

    /// <summary>Scene numbers of the six levels, by level.</summary>
    public static int? SceneNumberOf(int level) => level switch
    {
        1 => 8,
        2 => 5,
        3 => 9,
        4 => 3,
        5 => 6,
        6 => 7,
        _ => null,
    };

    public IEnumerator<float> loadscene(int level)
    {
        if (SceneNumberOf(level) is not { } number || chosen) yield break;
        chosen = true;
        Obj("click").Audio.Play();
        Settings.SetInt("level", level);
        Cheer(Cards[level - 1]);
        yield return 0.2f;
        LoadingScene.SceneNumber = number;
        LoadScene("LoadingScene");
    }

    /// <summary>The home button: straight back to the main page, as every home button leads where it says.</summary>
    public IEnumerator<float> home()
    {
        if (chosen) yield break;
        chosen = true;
        Obj("click").Audio.Play();
        Cheer("home");
        yield return 0.2f;
        LoadScene("mainpage");
    }

    // The tapped thing bounces and sparkles in the moment before the page goes.
    private void Cheer(string name)
    {
        if (Runtime.Find(name) is not { } tapped) return;
        if (tapped.GetComponent<Animator>() is { } a && a.States.ContainsKey(TapState)) a.Play(TapState);
        if (Runtime.Find("tap_sparkle") is { } fx)
        {
            fx.WorldPosition = tapped.WorldPosition;
            fx.Particles.Play();
        }
    }
}
