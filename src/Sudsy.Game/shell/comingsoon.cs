using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// Stands in for a level whose scene is not in the game yet: the chosen room's picture, the mascot waving, and a
/// home button (or the back key) that leaves through the in-scene loading overlay to the level-selection page,
/// the way a level's own home button does.
/// </summary>
public sealed class comingsoon : Script
{
    public override void Start()
    {
        Settings.SetInt("load", 0);
        Screens.Overlay(GameObject)?.SetActive(false);
        var picture = RoomOf(LoadingScene.SceneNumber);
        if (picture != null) Obj("room").Renderer.SetSprite(picture);
    }

    public override void Update()
    {
        if (Settings.GetInt("load") == 1)
        {
            Settings.SetInt("load", 0);
            LoadScene("selectionscene");
            return;
        }
        if (Runtime.Input.BackPressed && Screens.Overlay(GameObject) is { ActiveSelf: false })
        {
            Obj("click").Audio.Play();
            Handover.ShowOverlay(GameObject);
        }
    }

    /// <summary>The selection page's picture for a scene number (the fridge and drying line show their level's room).</summary>
    public static string? RoomOf(int sceneNumber) => sceneNumber switch
    {
        8 => "level1",
        5 or 4 => "level2",
        9 => "level3",
        3 => "level4",
        6 or 2 => "level5",
        7 => "level6",
        _ => null,
    };
}
