/*
 * Drives the on-screen hand of PadPointer with made-up PadState values and checks where it goes
 * and what it presses. The helper Pad steps the hand and then the runtime for each frame, so a
 * test reads as a list of stick and button states with frame counts. rt.Pointer places the
 * ordinary pointer, from which the hand starts when the pad takes over. Grab components record the
 * presses, drags and releases that result.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

/// <summary>The gamepad and keyboard hand: how it moves, where it stops, when it is the pointer.</summary>
public class PadPointerTests
{
    private static readonly PadState Rest = default;
    private static PadState Stick(float x, float y) => new(new Vector2(x, y), Vector2.Zero, false, false);

    /// <summary>
    /// The hand steps before the runtime, so the frame's rules already see its new place and
    /// button. otherMoved tells the hand that the mouse moved in that frame.
    /// </summary>
    private static void Pad(Runtime rt, PadState s, int frames = 1, bool otherMoved = false)
    {
        for (var i = 0; i < frames; i++)
        {
            rt.Input.Pad.Step(s, Rt.Dt, rt, otherMoved);
            rt.Step(Rt.Dt);
        }
    }

    [Fact]
    public void The_hand_starts_slowly_speeds_up_while_held_and_stops_when_let_go()
    {
        var rt = Rt.New();
        rt.Pointer(-4, 0, false);
        Pad(rt, Stick(1, 0));
        var pad = rt.Input.Pad;
        Assert.True(pad.Active);
        var first = pad.World.X + 4;
        // With the first step this makes 60 frames of holding, after which a single frame is
        // measured on its own. Speeds are compared as distance per frame, hence the factor Rt.Dt.
        Pad(rt, Stick(1, 0), 59);
        var before = pad.World.X;
        Pad(rt, Stick(1, 0));
        var late = pad.World.X - before;
        Assert.Equal(PadPointer.StartSpeed * Rt.Dt, first, 3);
        Assert.Equal(PadPointer.TopSpeed * Rt.Dt, late, 3);
        Pad(rt, Rest);
        // One frame at rest must add nothing, so the hand does not glide on after the stick is let
        // go.
        Assert.Equal(before + late, pad.World.X, 4);
        // and the pointer the rules read is the hand's
        Assert.Equal(pad.World.X, rt.PointerWorld.X, 3);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f)]           // inside the rest zone: a worn stick does not creep
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.62f, 0f, 0.25f)]       // half way past the rest zone: a quarter of the speed
    public void A_light_touch_of_the_stick_is_gentle(float x, float y, float share)
    {
        var m = PadPointer.Motion(Stick(x, y));
        Assert.Equal(share, m.Length(), 2);
    }

    [Fact]
    public void The_dpad_and_arrows_move_at_full_speed_diagonals_included()
    {
        // Both directions at once have a length of about 1.41, which is brought down to 1. A
        // diagonal is then no faster than a straight move.
        var m = PadPointer.Motion(new PadState(Vector2.Zero, new Vector2(1, 1), false, false));
        Assert.Equal(1f, m.Length(), 4);
        Assert.Equal(m.X, m.Y);
    }

    [Theory]
    [InlineData(-1f, 1f, -5.3333f, 3f)]
    [InlineData(1f, -1f, 5.3333f, -3f)]
    public void The_hand_never_leaves_the_stage(float x, float y, float ex, float ey)
    {
        var rt = Rt.New();
        rt.Pointer(0, 0, false);
        // The hand meets the edge at Y 3 first and must slide along it until X reaches 5.3333, so
        // each axis has to stop on its own.
        Pad(rt, Stick(x, y), 600);
        Assert.Equal(ex, rt.Input.Pad.World.X, 3);
        Assert.Equal(ey, rt.Input.Pad.World.Y, 3);
    }

    [Fact]
    public void A_resting_hand_close_to_a_pressable_thing_drifts_onto_it_and_no_further()
    {
        var rt = Rt.New();
        var cup = rt.Box("cup", 2, 0);
        cup.AddComponent(new Grab());
        rt.Box("wall", -2, 0); // a collider with nothing to press: no pull
        rt.Pointer(2.8f, 0, false);
        // One short push makes the pad the pointer. The hand is then 0.8 from the cup's centre and
        // about 0.3 outside its edge, near enough to be drawn in once the stick rests.
        Pad(rt, Stick(0, 0.5f));
        Pad(rt, Rest, 60);
        var pad = rt.Input.Pad;
        Assert.Same(cup, rt.HitTest(pad.World));
        Assert.InRange(pad.World.X, 2.4f, 2.5f); // just inside its edge, not its centre

        rt.Pointer(-2.8f, 0, false);
        // Reporting a mouse move takes the pointer away from the pad, so the next push starts the
        // hand at -2.8 and not where it rested beside the cup.
        Pad(rt, Rest, otherMoved: true);
        Pad(rt, Stick(0, 0.5f));
        var at = pad.World;
        Pad(rt, Rest, 60);
        Assert.Equal(at, pad.World);
    }

    [Fact]
    public void A_is_the_finger_and_B_the_back_key()
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        rt.Pointer(0, 0, false);
        Pad(rt, new PadState(Vector2.Zero, Vector2.Zero, true, false));
        Pad(rt, new PadState(new Vector2(1, 0), Vector2.Zero, true, false), 3);
        Pad(rt, Rest);
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, g.Events);

        rt.Input.BackDown = false;
        // Only the hand is stepped here, so the flag is read straight after the pad has set it,
        // with no runtime frame between.
        rt.Input.Pad.Step(new PadState(Vector2.Zero, Vector2.Zero, false, true), Rt.Dt, rt, false);
        Assert.True(rt.Input.BackDown);
    }

    [Fact]
    public void With_tap_to_carry_a_tap_of_A_picks_up_the_stick_carries_and_a_tap_puts_down()
    {
        var rt = Rt.New();
        // In this mode letting go of A does not end the press. The 12 drags are 1 frame of rest,
        // 10 of stick and 1 for the second press of A; the up follows when that is released.
        rt.Input.TapToCarry = true;
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        rt.Pointer(0, 0, false);
        var a = new PadState(Vector2.Zero, Vector2.Zero, true, false);
        Pad(rt, a);
        Pad(rt, Rest);
        Pad(rt, Stick(1, 0), 10);
        Assert.Same(g.GameObject, rt.Input.Carried);
        Pad(rt, a);
        Pad(rt, Rest);
        Assert.Null(rt.Pressed);
        Assert.Equal(new[] { "down" }.Concat(Enumerable.Repeat("drag", 12)).Append("up"), g.Events);
    }

    [Fact]
    public void The_mouse_takes_the_pointer_back_when_it_moves_but_never_from_a_held_finger()
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        rt.Pointer(0, 0, false);
        var hold = new PadState(Vector2.Zero, Vector2.Zero, true, false);
        Pad(rt, hold);
        rt.Pointer(3, 2, false);               // the mouse wanders off while A holds the cup
        Pad(rt, hold, otherMoved: true);
        Assert.True(rt.Input.Pad.Active);
        Assert.Same(g.GameObject, rt.Pressed);
        // A must be let go before the mouse can win: the same report of a move was ignored while
        // the cup was held.
        Pad(rt, Rest);
        rt.Pointer(3, 2, false);
        Pad(rt, Rest, otherMoved: true);
        Assert.False(rt.Input.Pad.Active);
        Assert.Equal(3, rt.PointerWorld.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pad_plugged_in_during_a_drag_does_not_drop_the_thing(bool dragByPad)
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        // Holds A only when the pad does the dragging; otherwise the mouse button does. Merging
        // this state with the new pad's keeps A held in the first case, and in the second a pushed
        // stick must not take the pointer from the mouse.
        var first = new PadState(Vector2.Zero, Vector2.Zero, dragByPad, false);
        rt.Pointer(0, 0, !dragByPad);
        if (dragByPad) Pad(rt, first, 3);
        else rt.Frames(3);
        // The new pad rests off centre, and a child may even push its stick.
        foreach (var plugged in new[] { Stick(0.1f, -0.08f), Stick(1, 0) })
            Pad(rt, PadState.Merge(first, plugged), 5);
        Assert.Same(g.GameObject, rt.Pressed);
        Assert.DoesNotContain("up", g.Events);
    }

    [Fact]
    public void Steering_lands_exactly_on_the_target()
    {
        var rt = Rt.New();
        rt.Pointer(-3, -2, false);
        var target = new Vector2(2.2f, 1.3f);
        var pad = rt.Input.Pad;
        var frames = 0;
        // The stick is aimed afresh each frame from where the hand is now. The counter stops a
        // hand that never arrives, and as it would then be 301 the range check fails. The way is
        // about 6.2 long, so 30 to 120 frames rules out both a jump and a crawl.
        while (Vector2.Distance(pad.HandAt(rt), target) > 0.005f && frames++ < 300)
            Pad(rt, Stick(0, 0) with { Stick = pad.StickToward(target, Rt.Dt, rt) });
        Assert.InRange(frames, 30, 120);
        Assert.Equal(0, Vector2.Distance(pad.World, target), 2);
    }
}
