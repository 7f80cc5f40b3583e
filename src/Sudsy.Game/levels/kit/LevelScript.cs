using Sudsy.Engine;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// What every room's script does alike: the overlay's load signal and where it leads, the hand-over to the
/// loading scene, handing out tools and setting a scene up; the moves it shares with the tools are
/// <see cref="RoomScript"/>'s. A room's script keeps no fields: its
/// state lives in the shared game state and its scene objects, its numbers in its own tables.
/// The frame order these calls rely on is written once, in the README.
/// </summary>
public abstract class LevelScript : RoomScript
{
    /// <summary>The scene that the overlay's load signal opens.</summary>
    protected abstract string FollowUpScene { get; }

    /// <summary>
    /// Every room gets the idle nudge and the finish celebration beside its script. Rooms write no creation step,
    /// so this one is the kit's.
    /// </summary>
    public override void Awake()
    {
        if (GameObject.GetComponent<IdleNudge>() == null) GameObject.AddComponent(new IdleNudge());
        if (GameObject.GetComponent<RoomFinish>() == null)
            GameObject.AddComponent(new RoomFinish { Picture = FinishPicture, PictureHome = FinishPictureHome });
    }

    /// <summary>A clean picture the rules put away at the end, shown whole again by the finish (null for none).</summary>
    protected virtual string? FinishPicture => null;

    /// <summary>Where <see cref="FinishPicture"/> hangs in the room: it flies back there.</summary>
    protected virtual string? FinishPictureHome => null;

    /// <summary>
    /// The room this scene belongs to (by the room registry) gets the star on its card: its own stored key.
    /// A scene of no room marks nothing.
    /// </summary>
    protected void MarkFinished()
    {
        if (RoomRegistry.Of(Runtime).RoomOf(Runtime.SceneName) is { } room) FinishedRooms.Mark(Settings, room);
    }

    /// <summary>Stored "load" back to 0, so a signal left from another scene does not fire here.</summary>
    protected void ClearLoadSignal() => Settings.SetInt("load", 0);

    /// <summary>The in-scene loading overlay (child 1 of this object) off until something leads on.</summary>
    protected void HideOverlay() => Screens.Overlay(GameObject)?.SetActive(false);

    /// <summary>
    /// The per-frame load signal: when the overlay has raised "load", lower it and open the follow-up scene.
    /// True when it did (the scene changes at the end of this frame).
    /// </summary>
    protected bool TakeLoadSignal()
    {
        if (Settings.GetInt("load") != 1) return false;
        Settings.SetInt("load", 0);
        LoadScene(FollowUpScene);
        return true;
    }

    /// <summary>Leaves through the loading scene to the scene of that number (1 is the selection page).</summary>
    protected void HandOver(int sceneNumber = 1)
    {
        State.bLoader = true;
        LoadingScene.SceneNumber = sceneNumber;
        LoadScene("LoadingScene");
    }

    /// <summary>The stored progress moves on when the level just played is the newest one open.</summary>
    protected void AdvanceProgress()
    {
        var level = Settings.GetInt("level");
        var unlock = Settings.GetInt("unlock");
        // A hand-edited maximum stays there rather than wrapping round.
        if (level == unlock && unlock < int.MaxValue) Settings.SetInt("unlock", unlock + 1);
    }

    /// <summary>Gives an object this room's tool; its collider stays as it is unless <paramref name="enable"/>.</summary>
    protected void Grant<TTool>(string name, bool enable = false) where TTool : DragCore, new()
    {
        var o = Obj(name);
        o.AddComponent<TTool>();
        if (enable) o.Collider.Enabled = true;
    }

    // Scene-start helpers: each takes its names from the room's own tables.

    protected void HideAll(IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++) Obj(names[i]).Hide();
    }

    protected void DisableColliders(IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++) Obj(names[i]).Collider.Enabled = false;
    }

    protected void SetAlpha(IReadOnlyList<string> names, float alpha)
    {
        for (var i = 0; i < names.Count; i++) Obj(names[i]).Renderer.Color = new Rgba(1, 1, 1, alpha);
    }

    /// <summary>Sorting order of particle effects (or other renderers) by name.</summary>
    protected void SetParticleOrder(int order, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++) Obj(names[i]).Particles.SortingOrder = order;
    }

    protected void SetRendererOrder(int order, IReadOnlyList<string> names)
    {
        for (var i = 0; i < names.Count; i++) Obj(names[i]).Renderer.SortingOrder = order;
    }
}
