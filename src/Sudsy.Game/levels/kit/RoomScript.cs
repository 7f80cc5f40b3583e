using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// The moves a room's script and its tools make alike, written once: celebrations, the hint hand, offering the
/// next thing and ending its pulse, moving to a spot, fade groups, a rub sound, and the tip-drop-leave of a bottle
/// over the dirt. <see cref="LevelScript"/> and, through the drag core, <see cref="LevelTool"/> build on it.
/// </summary>
public abstract class RoomScript : Script
{
    /// <summary>The shared game state, where a room keeps what its script and its tools share.</summary>
    protected static GameManager State => GameManager.Instance;

    /// <summary>A finished task: its effect and its sound.</summary>
    protected void Celebrate(string effect = "star", string sound = "particle")
    {
        Obj(effect).Particles.Play();
        Obj(sound).Audio.Play();
    }

    /// <summary>The hint hand shown and moving to point at a spot.</summary>
    protected void PointHand(Spot to, float time = 1f)
    {
        var hand = Obj("hand");
        hand.Show();
        MoveTo(hand, to, time);
    }

    /// <summary>The hint hand moving, shown or not as it is.</summary>
    protected void MoveHand(Spot to, float time = 1f) => MoveTo(Obj("hand"), to, time);

    /// <summary>The hint hand hidden where it is.</summary>
    protected void HideHand() => Obj("hand").Hide();

    /// <summary>Moves a named object to a spot (x and y only).</summary>
    protected Tween MoveTo(string name, Spot to, float time = 1f, float delay = 0f, string? onComplete = null) =>
        MoveTo(Obj(name), to, time, delay, onComplete: onComplete);

    /// <summary>Moves an object to a spot (x and y only; local to its parent with <paramref name="local"/>).</summary>
    protected Tween MoveTo(GameObject target, Spot to, float time = 1f, float delay = 0f, bool local = false, string? onComplete = null) =>
        MoveTo(target, x: to.X, y: to.Y, time: time, delay: delay, local: local, onComplete: onComplete);

    /// <summary>The next thing to use pulses and can be picked up.</summary>
    protected void Offer(string name, float pulse = 1.2f)
    {
        var o = Obj(name);
        Pulse(o, pulse);
        o.Collider.Enabled = true;
    }

    /// <summary>Ends a named object's attention pulse (a scale tween back to (1, 1, 1) over 1 s).</summary>
    protected void StopPulse(string name) => StopPulse(Obj(name));

    /// <summary>Ends an object's attention pulse (a scale tween back to (1, 1, 1) over 1 s).</summary>
    protected void StopPulse(GameObject o) => ScaleTo(o, Vector3.One, 1f);

    /// <summary>One step of a fade group (see <see cref="FadeGroup"/>); true when the group is done.</summary>
    protected bool Fade(FadeGroup group) => group.Apply(Runtime);

    /// <summary>Plays a looping rub sound unless it already plays.</summary>
    protected void KeepPlaying(string sound)
    {
        var a = Obj(sound).Audio;
        if (!a.IsPlaying) a.Play();
    }

    /// <summary>
    /// A bottle or tin over the dirt, as its row gives it: it tips, its drop shows (and may slide) and stays on the
    /// dirt, it may tip back, and it leaves, maybe with a celebration. A room's timed sequence runs it with
    /// <c>foreach (var wait in TipDropLeave(row)) yield return wait;</c> and goes on with what comes next.
    /// </summary>
    protected IEnumerable<float> TipDropLeave(TipDrop row)
    {
        // A wait of 0 would still end the frame: a step with no wait before it runs in the same frame.
        if (row.Before > 0) yield return row.Before;
        RotateTo(Obj(row.Tool), z: row.Angle, time: 1f);
        if (row.DropAfter > 0) yield return row.DropAfter;
        var drop = Obj(row.Drop);
        drop.Show();
        if (row.DropSound != null) Obj(row.DropSound).Audio.Play();
        if (row.EndPulse > 0) ScaleTo(Obj(row.Tool), Vector3.One, row.EndPulse);
        if (row.Slide is { } slide)
        {
            if (row.SlideAfter > 0) yield return row.SlideAfter;
            MoveTo(drop, slide, local: true);
        }
        if (row.StickAfter > 0) yield return row.StickAfter;
        // The drop stays on the dirt when the tool goes.
        drop.SetParent(Obj(row.Onto), keepWorldPosition: true);
        if (row.TipBack)
        {
            if (row.TipBackAfter > 0) yield return row.TipBackAfter;
            RotateTo(Obj(row.Tool), z: 0f, time: 1f);
        }
        if (row.LeaveAfter > 0) yield return row.LeaveAfter;
        if (row.LeaveTo is { } to) MoveTo(row.Tool, to);
        else MoveTo(Obj(row.Tool), x: row.LeaveX, time: 1f);
        if (row.Effect != null) Celebrate(row.Effect, row.Sound);
    }
}
