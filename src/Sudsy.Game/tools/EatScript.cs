using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// A press-only companion of the drag core: a press on the object leaves a bite mark where the finger touched it
/// (inside the rectangle the mark maker allows), with a munch. Nothing follows the finger and nothing happens on
/// release.
/// </summary>
public sealed class EatScript : Script, IPointerHandler
{
    // Depth of the screen-to-world conversion; never written, so always 0.
#pragma warning disable CS0649 // kept at depth 0 on purpose
    private Vector3 screenPoint;
#pragma warning restore CS0649
    private Vector3 offset;

    public event Action? ActionDownEvent;
#pragma warning disable CS0067 // the drag core's events, kept in its shape; a press-only component raises only the first
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;
#pragma warning restore CS0067

    /// <summary>Nothing reads or writes it.</summary>
    public int i;

    /// <summary>The mark maker, made together with this component.</summary>
    public FinalScene? fsScript;

    /// <summary>Where the last press touched, in the world (for tests).</summary>
    internal Vector3 Offset => offset;

    // Made at the start rather than on creation: the object's component list is being walked then.
    public override void Start() => fsScript ??= GameObject.GetComponent<FinalScene>() ?? GameObject.AddComponent(new FinalScene());

    public void OnPointerDown()
    {
        var p = Runtime.Camera.ScreenToWorld(new Vector3(Runtime.Input.PointerScreen.X, Runtime.Input.PointerScreen.Y, screenPoint.Z));
        offset = p;
        fsScript?.AddMask(new Vector2(p.X, p.Y));
        Runtime.Platform.CursorVisible = false;
        ActionDownEvent?.Invoke();
    }

    public void OnPointerDrag() { }

    public void OnPointerUp() { }

    /// <summary>Press only: a tap leaves a mark and carries nothing away.</summary>
    public bool FollowsPointer => false;
}
