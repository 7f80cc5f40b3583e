using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// The hand a gamepad or the keyboard moves over the stage. It starts slowly and speeds up while the stick or an
/// arrow stays held, drifts onto a pressable thing that it stops close to, and never leaves the stage. A (Space,
/// Enter) is the finger; B (Escape) is the back key. It takes the pointer over when it is used while the mouse or a
/// finger is not holding anything, and gives it back when they move while its own finger is up.
/// </summary>
public sealed class PadPointer
{
    /// <summary>Stick tilt below this is rest (worn sticks never rest at exactly zero).</summary>
    public const float DeadZone = 0.24f;

    /// <summary>World units per second as a move starts, and after <see cref="RampTime"/> of holding.</summary>
    public const float StartSpeed = 1.5f;
    public const float TopSpeed = 7.5f;
    public const float RampTime = 0.8f;

    /// <summary>How close (world units) the resting hand must be to a pressable thing to drift onto it.</summary>
    public const float SnapReach = 0.5f;

    /// <summary>How fast the drift closes the gap (per second).</summary>
    public const float SnapRate = 10f;

    private float _held;
    private bool _aWasDown;

    /// <summary>True while the hand is the pointer (and drawn).</summary>
    public bool Active { get; private set; }

    /// <summary>Where the hand's fingertip is, in world units.</summary>
    public Vector2 World { get; private set; }

    /// <summary>Whether the hand's finger is down (A, Space or Enter held).</summary>
    public bool FingerDown { get; private set; }

    /// <summary>
    /// One frame, after the host has written the mouse or touch pointer: moves the hand and, while it is the
    /// pointer, writes it over theirs. <paramref name="otherMoved"/>: the mouse or a finger did something this frame.
    /// </summary>
    public void Step(in PadState pad, float dt, Runtime rt, bool otherMoved)
    {
        var input = rt.Input;
        if (pad.B) input.BackDown = true;
        var motion = Motion(pad);
        var aPressed = pad.A && !_aWasDown;
        _aWasDown = pad.A;
        if (Active && otherMoved && !FingerDown) Active = false;
        if (!Active)
        {
            // Never in the middle of the mouse's or a finger's drag: that would drop what they hold.
            if ((motion == Vector2.Zero && !aPressed) || input.PointerDown) return;
            Active = true;
            World = StartPoint(rt);
            _held = 0;
        }

        if (motion != Vector2.Zero)
        {
            _held += dt;
            World += motion * (Speed(_held) * dt);
        }
        else _held = 0;
        World = OnStage(rt.Camera, World);
        FingerDown = pad.A;
        if (motion == Vector2.Zero && !FingerDown && rt.Pressed == null) Drift(rt, dt);

        var s = rt.Camera.WorldToScreen(new Vector3(World, 0));
        input.PointerScreen = new Vector2(s.X, s.Y);
        input.PointerDown = FingerDown;
    }

    /// <summary>
    /// The stick a steady player would hold this frame to bring the hand to <paramref name="target"/>: full tilt
    /// while far, then just enough to land on it. Zero once there.
    /// </summary>
    public Vector2 StickToward(Vector2 target, float dt, Runtime rt)
    {
        var d = target - HandAt(rt);
        var dist = d.Length();
        if (dist < 1e-4f) return Vector2.Zero;
        var reach = Speed(_held + dt) * dt;
        var t = MathF.Min(1f, dist / reach);
        return d / dist * (DeadZone + (1 - DeadZone) * MathF.Sqrt(t));
    }

    /// <summary>Where the hand is, or where it would appear if used now (the pointer's place on the stage).</summary>
    public Vector2 HandAt(Runtime rt) => Active ? World : StartPoint(rt);

    /// <summary>How fast the hand goes after holding the stick for <paramref name="held"/> seconds.</summary>
    public static float Speed(float held)
    {
        var k = Math.Clamp(held / RampTime, 0f, 1f);
        return StartSpeed + (TopSpeed - StartSpeed) * k * k * (3 - 2 * k);
    }

    /// <summary>Direction times the share of full speed: the stick past its rest zone (gentle near it), else the d-pad.</summary>
    public static Vector2 Motion(in PadState pad)
    {
        var m = pad.Stick.Length();
        if (m > DeadZone)
        {
            var t = (MathF.Min(m, 1f) - DeadZone) / (1 - DeadZone);
            return pad.Stick / m * (t * t);
        }
        return pad.Dpad == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(pad.Dpad);
    }

    /// <summary>The nearest point of the stage (the 16:9 play area).</summary>
    public static Vector2 OnStage(Camera cam, Vector2 p) => new(
        Math.Clamp(p.X, cam.Position.X - cam.HalfWidth, cam.Position.X + cam.HalfWidth),
        Math.Clamp(p.Y, cam.Position.Y - cam.HalfHeight, cam.Position.Y + cam.HalfHeight));

    private static Vector2 StartPoint(Runtime rt)
    {
        var w = rt.Camera.ScreenToWorld(new Vector3(rt.Input.PointerScreen, 0));
        return OnStage(rt.Camera, new Vector2(w.X, w.Y));
    }

    /// <summary>The resting hand drifts onto the nearest pressable thing within reach, and stops once over it.</summary>
    private void Drift(Runtime rt, float dt)
    {
        if (Pressable(rt.HitTest(World))) return;
        var colliders = rt.Lists.Colliders;
        var best = -1;
        var bestGap = SnapReach;
        var bestCentre = Vector2.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Alive || !c.Enabled || !c.GameObject.ActiveInHierarchy || !Pressable(c.GameObject)) continue;
            var centre = c.WorldCenter;
            if (OnStage(rt.Camera, centre) != centre) continue;
            var half = c.Size * 0.5f * Scale(c.GameObject);
            var gap = Vector2.Max(Vector2.Abs(World - centre) - half, Vector2.Zero).Length();
            if (gap >= bestGap) continue;
            best = i;
            bestGap = gap;
            bestCentre = centre;
        }
        if (best < 0) return;
        World += (bestCentre - World) * (1 - MathF.Exp(-SnapRate * dt));
    }

    private static Vector2 Scale(GameObject o)
    {
        var m = o.WorldMatrix;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    /// <summary>Something a press does something to: a tool, or a live button.</summary>
    private static bool Pressable(GameObject? o)
    {
        if (o == null) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case IPointerHandler and Component { Alive: true }:
                case SpriteButton { Alive: true, Enabled: true, Binding: not null }:
                case UiButton { Alive: true, Interactable: true }:
                    return true;
            }
        }
        return false;
    }
}
