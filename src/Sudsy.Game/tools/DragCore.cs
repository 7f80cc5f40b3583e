using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.tools;

/// <summary>
/// What every draggable tool shares: the object follows the finger keeping its grab point, and springs back
/// to where it was picked up when let go, unless a rule has taken it over first. Each level's tool class
/// adds its click sound and its rules on top; the moves it shares with the rooms' scripts are the kit's.
/// </summary>
public abstract class DragCore : RoomScript, IPointerHandler
{
    // Depth of every screen-to-world conversion; never written, so always 0.
#pragma warning disable CS0649 // kept at depth 0 on purpose
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>Name of the sound object played on press and stopped on release.</summary>
    protected abstract string ClickSound { get; }

    /// <summary>The grab offset of the current drag (for tests).</summary>
    internal Vector3 Offset => offset;

    private Vector3 PointerWorld =>
        Runtime.Camera.ScreenToWorld(new Vector3(Runtime.Input.PointerScreen.X, Runtime.Input.PointerScreen.Y, screenPoint.Z));

    public void OnPointerDown()
    {
        offset = GameObject.WorldPosition - PointerWorld;
        Runtime.Platform.CursorVisible = false;
        ActionDownEvent?.Invoke();
        State.is_old_position = GameObject.WorldPosition;
        Obj(ClickSound).Audio.Play();
        PressRules();
    }

    public void OnPointerDrag()
    {
        GameObject.WorldPosition = PointerWorld + offset;
        ActionMoveEvent?.Invoke();
        DragRules();
    }

    public void OnPointerUp()
    {
        Runtime.Platform.CursorVisible = true;
        ActionUpEvent?.Invoke();
        GameObject.WorldPosition = State.is_old_position;
        Obj(ClickSound).Audio.Stop();
        ReleaseRules();
    }

    protected virtual void PressRules() { }
    protected virtual void DragRules() { }
    protected virtual void ReleaseRules() { }

    /// <summary>Ends this object's dragging for good; a drag in progress stops without its release.</summary>
    protected void RemoveTool() => GameObject.DestroyComponent(this);

    protected string Name => GameObject.Name;
    protected string Tag => GameObject.Tag;

    /// <summary>White with a new alpha (tint dropped), alpha kept unclamped. Level scripts' rinses use it too.</summary>
    protected internal static void Fade(GameObject o, float step)
    {
        var r = o.Renderer;
        r.Color = new Rgba(1, 1, 1, r.Color.A + step);
    }
}
