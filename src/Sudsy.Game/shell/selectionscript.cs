using Sudsy.Engine;
using Sudsy.Game.ads;

namespace Sudsy.Game.shell;

/// <summary>The level-selection page: six room pictures, each leading through the loading scene to its level.</summary>
public sealed class selectionscript : Script
{
    // Once a room is chosen, further taps wait: otherwise two quick taps could store one level and open another.
    private bool chosen;

    public override void Start() => ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopLeft);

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
        yield return 0.2f;
        LoadingScene.SceneNumber = number;
        LoadScene("LoadingScene");
    }
}
