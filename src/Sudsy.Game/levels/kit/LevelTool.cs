using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// A room's tool class: the drag core plus helpers for the rules every room writes alike (placing an item from
/// its table, the hint hand on a press, reaching the room's script). The room's rules stay in its class.
/// </summary>
public abstract class LevelTool : DragCore
{
    /// <summary>Name of the object that carries the room's script (where a placement's step is called).</summary>
    protected abstract string LevelObject { get; }

    /// <summary>The first placement of the table for this object whose zone it is in now.</summary>
    protected Placement? PlacementHere(IReadOnlyList<Placement> table)
    {
        for (var i = 0; i < table.Count; i++)
        {
            var p = table[i];
            if (IsHere(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Whether this object is the placement's item and inside its zone now, on the position the placement names.
    /// For rules that test more than the zone (a turn flag) before they call <see cref="Place"/>.
    /// </summary>
    protected bool IsHere(Placement p) =>
        p.Item == Name && p.Zone.Contains(p.LocalZone ? GameObject.LocalPosition : GameObject.WorldPosition);

    /// <summary>Places this object if it is in its zone of the table; true when it did.</summary>
    protected bool TryPlace(IReadOnlyList<Placement> table)
    {
        var p = PlacementHere(table);
        if (p == null) return false;
        Place(p);
        return true;
    }

    /// <summary>Carries out one placement (the order is written on <see cref="Placement"/>).</summary>
    protected void Place(Placement p)
    {
        RemoveTool();
        if (p.Snap is { } snap)
        {
            if (p.SnapLocal) GameObject.LocalPosition = snap;
            else GameObject.WorldPosition = snap;
        }
        if (p.ResetScale) ScaleTo(GameObject, Vector3.One, p.ResetScaleTime);
        if (!p.KeepCollider) GameObject.Collider.Enabled = false;
        if (p.Counterpart != null)
        {
            Obj(p.Counterpart).Show();
            GameObject.Hide();
        }
        if (p.AlsoHide != null) Obj(p.AlsoHide).Hide();
        if (p.Hand is { } h) MoveHand(h);
        else if (p.HideHand) HideHand();
        if (p.Effect != null) Obj(p.Effect).Particles.Play();
        if (p.Sound != null) Obj(p.Sound).Audio.Play();
        if (p.Next != null)
        {
            var next = Obj(p.Next);
            if (p.NextPulse > 0) Pulse(next, p.NextPulse);
            if (p.NextIsButton) next.Button.Enabled = true;
            else next.Collider.Enabled = true;
        }
        if (p.NextButton is { } to) MoveTo("next", to);
        if (p.Call != null) Runtime.Steps.Invoke(Obj(LevelObject), p.Call, null);
    }

    /// <summary>Points the hint hand at the pressed tool's target, if the table has one for this key.</summary>
    protected bool HintOnPress(HandHints hints, string key)
    {
        if (!hints.TryGet(key, out var to)) return false;
        PointHand(to);
        return true;
    }

    /// <summary>Ends this object's attention pulse (a scale tween back to (1, 1, 1) over 1 s).</summary>
    protected void StopPulse() => StopPulse(GameObject);
}

/// <summary>A room's tool that talks to its script directly.</summary>
public abstract class LevelTool<TLevel> : LevelTool where TLevel : Script
{
    /// <summary>The room's script, found on its named object.</summary>
    protected TLevel? Level => Obj(LevelObject).GetComponent<TLevel>();
}
