using System.Numerics;
using Sudsy.Engine.Hosting;

namespace Sudsy.Engine.Tests;

/// <summary>Tap-to-carry: taps become the press, drag steps and release of an ordinary drag.</summary>
public class TapCarryTests
{
    /// <summary>Follows the pointer while held and springs back on release, as the game's tools do.</summary>
    private sealed class Follow : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        public bool PressOnly;
        public bool RemoveOnDrag;
        private Vector3 _start;

        public bool FollowsPointer => !PressOnly;

        public void OnPointerDown()
        {
            _start = GameObject.WorldPosition;
            Events.Add("down");
        }

        public void OnPointerDrag()
        {
            var p = Runtime.PointerWorld;
            GameObject.WorldPosition = new Vector3(p.X, p.Y, 0);
            Events.Add("drag");
            if (RemoveOnDrag && GameObject.WorldPosition.X > 1) GameObject.DestroyComponent(this);
        }

        public void OnPointerUp()
        {
            GameObject.WorldPosition = _start;
            Events.Add("up");
        }
    }

    private static (Runtime Rt, GameObject Cup, Follow F) Room(bool byOption = false)
    {
        var rt = Rt.New();
        if (byOption) rt.Input.TapToCarry = true;
        else rt.Settings.SetInt(InputState.TapToCarryKey, 1);
        var cup = rt.Box("cup", 0, 0);
        var f = cup.AddComponent(new Follow());
        return (rt, cup, f);
    }

    private static void Tap(Runtime rt, float x, float y)
    {
        rt.Pointer(x, y, true);
        rt.Frames(1);
        rt.Pointer(x, y, false);
        rt.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_instant_tap_picks_a_thing_up_it_follows_the_pointer_and_the_next_tap_drops_it(bool byOption)
    {
        var (rt, cup, f) = Room(byOption);
        Tap(rt, 0, 0);
        Assert.Same(cup, rt.Pressed);
        Assert.Same(cup, rt.Input.Carried);
        Assert.Equal(new[] { "down", "drag" }, f.Events);

        // No button held: the thing goes where the pointer hovers, a drag step every frame.
        rt.Pointer(1.5f, 0.5f, false);
        rt.Frames(3);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), cup.WorldPosition);

        Tap(rt, 2, -1);
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "drag", "up" }, f.Events);
        Assert.Null(rt.Pressed);
        Assert.Null(rt.Input.Carried);
        Assert.Equal(Vector3.Zero, cup.WorldPosition); // released outside any rule: back where it was picked up
    }

    [Fact]
    public void The_rules_see_the_same_calls_as_a_drag_held_for_the_same_frames()
    {
        var (rt, _, carried) = Room();
        Tap(rt, 0, 0);                        // down, then a drag step as the finger lifts
        rt.Pointer(1, 0, false);
        rt.Frames(2);
        Tap(rt, 1, 0);                        // a drag step as the finger lands, the release as it lifts

        var plain = Rt.New();
        var dragged = plain.Box("cup", 0, 0).AddComponent(new Follow());
        plain.Pointer(0, 0, true);
        plain.Frames(4);
        plain.Pointer(1, 0, true);
        plain.Frames(1);
        plain.Pointer(1, 0, false);
        plain.Frames(1);
        Assert.Equal(dragged.Events, carried.Events);
    }

    [Theory]
    [InlineData(0.2f, true)]    // a press that wobbles a little is still a tap
    [InlineData(1f, false)]     // dragged away: letting go drops it, as a drag does
    public void A_held_press_carries_only_if_it_stayed_where_it_went_down(float moved, bool carried)
    {
        var (rt, _, f) = Room();
        rt.Pointer(0, 0, true);
        rt.Frames(10);
        rt.Pointer(moved, 0, true);
        rt.Frames(2);
        rt.Pointer(moved, 0, false);
        rt.Frames(1);
        Assert.Equal(carried, rt.Input.Carried != null);
        Assert.Equal(!carried, f.Events[^1] == "up");
    }

    [Fact]
    public void A_tap_that_closes_an_advert_does_not_drop_the_carried_thing()
    {
        var (rt, cup, f) = Room();
        Tap(rt, 0, 0);
        rt.Input.Blocked = true;              // the advert's close button takes this press
        rt.Pointer(4, 2, true);
        rt.Frames(1);
        rt.Input.Blocked = false;
        rt.Pointer(4, 2, false);
        rt.Frames(1);
        Assert.Same(cup, rt.Input.Carried);
        Assert.DoesNotContain("up", f.Events);
    }

    [Fact]
    public void Off_a_tap_is_a_press_and_a_release_and_the_setting_is_read_as_it_changes()
    {
        var rt = Rt.New();
        var f = rt.Box("cup", 0, 0).AddComponent(new Follow());
        Tap(rt, 0, 0);
        Assert.Equal(new[] { "down", "up" }, f.Events);

        rt.Settings.SetInt(InputState.TapToCarryKey, 1);
        Tap(rt, 0, 0);
        Assert.NotNull(rt.Input.Carried);
        // Turned off in the middle of a carry: the thing is let go at once, as a finger lifting would.
        rt.Settings.SetInt(InputState.TapToCarryKey, 0);
        rt.Frames(1);
        Assert.Null(rt.Pressed);
        Assert.Equal(new[] { "down", "up", "down", "drag", "up" }, f.Events);
    }

    [Fact]
    public void Buttons_empty_space_and_press_only_things_answer_a_tap_as_they_always_did()
    {
        Probe.Calls.Clear();
        var (rt, _, f) = Room();
        rt.CreateObject("holder").AddComponent(new Probe { Label = "h" });
        rt.Box("button", 3, 0).AddComponent(new SpriteButton { Binding = new StepBinding("holder", "ping") });
        var mark = rt.Box("mark", -3, 0).AddComponent(new Follow { PressOnly = true });

        Tap(rt, 3, 0);
        Assert.Contains("h.ping", Probe.Calls);
        Tap(rt, -3, 0);
        Assert.Equal(new[] { "down", "up" }, mark.Events);
        Tap(rt, 0, 2.5f);
        Assert.Null(rt.Pressed);
        Assert.Empty(f.Events);
        // and the cup can still be picked up afterwards
        Tap(rt, 0, 0);
        Assert.Equal(new[] { "down", "drag" }, f.Events);
    }

    [Fact]
    public void A_rule_that_takes_the_thing_ends_the_carry_and_the_next_tap_is_a_new_press()
    {
        var (rt, cup, f) = Room();
        f.RemoveOnDrag = true;
        var other = rt.Box("plate", -2, 0).AddComponent(new Follow());
        Tap(rt, 0, 0);
        rt.Pointer(2, 0, false);
        rt.Frames(2);                         // the rule takes it on the drag step past x 1
        Assert.Equal(new[] { "down", "drag", "drag" }, f.Events);
        Assert.Null(rt.Input.Carried);
        Assert.Equal(2, cup.WorldPosition.X);  // no release: it stays where the rule left it

        Tap(rt, -2, 0);
        Assert.Equal(new[] { "down", "drag" }, other.Events);
        Assert.Same(other.GameObject, rt.Input.Carried);
    }

    [Fact]
    public void Taps_in_a_replay_carry_with_no_held_pointer_at_any_frame()
    {
        var (rt, _, f) = Room();
        var runner = new ReplayRunner(rt, ReplayScript.Parse("tap @cup\nmove 1 1 4\nexpect position cup 1 1\ntap\nexpect position cup 0 0", "c.replay"));
        var wasDown = false;
        var held = 0;
        while (runner.BeforeFrame())
        {
            if (rt.Input.PointerDown && wasDown) held++;
            wasDown = rt.Input.PointerDown;
            rt.Step(Rt.Dt);
        }
        Assert.Null(runner.Failure);
        Assert.Equal(0, held);
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "drag", "drag", "up" }, f.Events);
    }
}
