/*
 * Checks the hint that wiggles a waiting thing when a room is left alone, both in a small room
 * built in code and in the game's own rooms. NudgeRig builds the small room, and its Idle and
 * TouchFloor advance the runtime in steps of 1/60 second, so a wait is an exact count of frames.
 * The tests read the nudge's Count and Last, the animator's pose and the sparkle, or ask NextThing
 * for its choice without waiting. Times are written relative to IdleNudge.FirstAfter and Every,
 * with a small margin on either side of the moment.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Sudsy.Game.Tests.Reception;
using Xunit.Abstractions;

namespace Sudsy.Game.Tests.Tools;

/// <summary>
/// A room built in code for the nudge: "first" and "second" carry a tool and wait; "hand" and "home" have enabled
/// buttons (so only their names keep them out); "holder" carries a room's script, and with it the kit's nudge.
/// </summary>
public sealed class NudgeRig
{
    public readonly Runtime Rt;

    /// <summary>
    /// Runs arrange after the standard things exist but before "holder" and the first step, so a
    /// test's changes are in place when the level starts. Things are created in the order "first",
    /// "second", which is the scene order the nudge falls back on.
    /// </summary>
    public NudgeRig(Action<NudgeRig>? arrange = null)
    {
        SudsyGame.ForgetRun();
        Rt = new Runtime();
        Rt.CreateObject("tick").AddComponent(new AudioSource { Clip = "tick" });
        Thing("hand", new Vector3(0, 0, 0), button: true).GetComponent<BoxCollider>()!.Size = new Vector2(0.8f, 0.8f);
        Thing("home", new Vector3(-4.4f, 2.4f, 0), button: true);
        Thing("first", new Vector3(-2f, -1f, 0), tool: true);
        Thing("second", new Vector3(2f, -1f, 0), tool: true);
        arrange?.Invoke(this);
        Rt.CreateObject("holder").AddComponent(new KitLevel());
        Rt.Step(1 / 60f); // start steps
    }

    /// <summary>
    /// Makes a visible thing with a collider. Without a tool or a button it is not a candidate for
    /// the nudge, but it can still cover one, as "panel" does in a test below.
    /// </summary>
    public GameObject Thing(string name, Vector3 at, bool tool = false, bool button = false)
    {
        var o = Rt.CreateObject(name);
        o.WorldPosition = at;
        o.AddComponent(new SpriteRenderer { SortingOrder = 10 });
        o.AddComponent(new BoxCollider());
        if (button) o.AddComponent(new SpriteButton { Binding = new StepBinding("holder", "placed") });
        if (tool) o.AddComponent(new KitTool());
        return o;
    }

    /// <summary>
    /// Includes inactive objects, so a thing can still be fetched after a test has switched it off.
    /// </summary>
    public GameObject O(string name) => Rt.FindIncludingInactive(name)!;

    public IdleNudge Nudge => O("holder").GetComponent<IdleNudge>()!;

    public Animator Animator(string name) => O(name).GetComponent<Animator>()!;

    /// <summary>
    /// Lifts the finger first, then runs the nearest whole number of frames: 0.2 seconds is 12
    /// steps. Rounding matters because a float product just under 12 would otherwise be cut to 11.
    /// </summary>
    public void Idle(float seconds)
    {
        Rt.Input.PointerDown = false;
        for (var i = 0; i < (int)MathF.Round(seconds * 60); i++) Rt.Step(1 / 60f);
    }

    /// <summary>A finger down and up again on empty floor (nothing is pressed, but it is a touch).</summary>
    public void TouchFloor()
    {
        var s = Rt.Camera.WorldToScreen(new Vector3(0, 2.5f, 0));
        Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        Rt.Input.PointerDown = true;
        Rt.Step(1 / 60f);
        Rt.Input.PointerDown = false;
        Rt.Step(1 / 60f);
    }
}

public class IdleNudgeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs ten frames past the first wait. That is enough for one nudge and must stay short of the
    /// next, since Count has to be exactly 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rooms.SceneRows), MemberType = typeof(Rooms))]
    public void Every_room_left_alone_nudges_something_waiting_and_never_the_hand_or_a_way_out(string scene)
    {
        using var run = new GameRun(scene);
        run.Frames((int)(IdleNudge.FirstAfter * 60) + 10);
        var nudge = run.Runtime.FindObjectOfType<IdleNudge>()!;
        Assert.Equal(1, nudge.Count);
        var last = nudge.Last!;
        output.WriteLine($"{scene}: {last.Name}");
        Assert.DoesNotContain(last.Name, new[] { "hand", "home", "homebutton" });
        Assert.True(last.Collider.Enabled);
    }

    /// <summary>
    /// Brackets both moments. The first two waits end 0.1 seconds before and after FirstAfter; the
    /// next two end 0.1 seconds before and 0.2 after FirstAfter plus Every.
    /// </summary>
    [Fact]
    public void Nothing_is_nudged_before_the_idle_time_then_again_every_few_seconds()
    {
        var rig = new NudgeRig();
        rig.Idle(IdleNudge.FirstAfter - 0.1f);
        Assert.Equal(0, rig.Nudge.Count);
        rig.Idle(0.2f);
        Assert.Equal(1, rig.Nudge.Count);
        rig.Idle(IdleNudge.Every - 0.2f);
        Assert.Equal(1, rig.Nudge.Count);
        rig.Idle(0.3f);
        Assert.Equal(2, rig.Nudge.Count);
    }

    [Fact]
    public void A_touch_stops_the_wiggle_and_starts_the_wait_again()
    {
        var rig = new NudgeRig();
        rig.Idle(IdleNudge.FirstAfter + 0.1f);
        Assert.Equal(IdleNudge.WiggleState, rig.Animator("first").State);

        rig.TouchFloor();
        Assert.Equal("", rig.Animator("first").State);
        // Clearing the state is not enough: the pose must return to no offset, no turn and full
        // scale, or the thing would stay drawn askew.
        Assert.Equal((Vector2.Zero, 0f, 1f), rig.Animator("first").Pose);
        // The wait counts from the touch. At 0.2 seconds short of FirstAfter there is still only
        // the old nudge, and 0.3 seconds later the second has come.
        rig.Idle(IdleNudge.FirstAfter - 0.2f);
        Assert.Equal(1, rig.Nudge.Count);
        rig.Idle(0.3f);
        Assert.Equal(2, rig.Nudge.Count);
    }

    [Fact]
    public void The_wiggle_ends_by_itself_and_sparkles_where_the_thing_is()
    {
        var rig = new NudgeRig();
        rig.Idle(IdleNudge.FirstAfter + 0.05f);
        var sparkle = rig.O(IdleNudge.SparkleName);
        Assert.True(sparkle.Particles.IsPlaying);
        Assert.Equal(rig.O("first").WorldPosition, sparkle.WorldPosition);
        // The wiggle must be over within about a second with no touch to stop it.
        rig.Idle(1f);
        Assert.Equal("", rig.Animator("first").State);
    }

    [Fact]
    public void The_thing_the_rules_make_pulse_comes_before_scene_order()
    {
        var rig = new NudgeRig();
        Assert.Same(rig.O("first"), rig.Nudge.NextThing());
        // The scale tween stands for the pulse a room's rules give to the item they want used
        // next. It makes "second" win although "first" was created earlier.
        rig.Rt.Tweens.Request(new TweenRequest(TweenKind.Scale, rig.O("second"), new Axes(1.2f, 1.2f, 1f), 1f, 0f, false,
            Ease.easeOutExpo, LoopType.pingPong, null, null));
        Assert.Same(rig.O("second"), rig.Nudge.NextThing());
    }

    /// <summary>
    /// Each row takes away one condition of "first", which is otherwise the first choice. NextThing
    /// must then return "second" rather than give up.
    /// </summary>
    [Theory]
    [InlineData("collider off")]
    [InlineData("hidden")]
    [InlineData("see-through")]
    [InlineData("parked off the screen")]
    [InlineData("inactive")]
    [InlineData("tool gone")]
    public void A_thing_that_is_not_waiting_is_passed_over(string why)
    {
        var rig = new NudgeRig();
        var o = rig.O("first");
        switch (why)
        {
            case "collider off": o.Collider.Enabled = false; break;
            case "hidden": o.Hide(); break;
            case "see-through": o.Renderer.Color = new Rgba(1, 1, 1, 0); break;
            case "parked off the screen": o.WorldPosition = new Vector3(8f, -1f, 0); break;
            case "inactive": o.SetActive(false); break;
            case "tool gone": o.DestroyComponent<KitTool>(); break;
        }
        Assert.Same(rig.O("second"), rig.Nudge.NextThing());
    }

    [Fact]
    public void A_thing_under_another_collider_is_passed_over_and_a_disabled_button_is_not_waiting()
    {
        var rig = new NudgeRig(r =>
        {
            var panel = r.Thing("panel", new Vector3(-2f, -1f, 0));
            // The panel sits exactly on "first" and sorts above it, 40 against 10, so a press
            // there would not reach "first".
            panel.Renderer.SortingOrder = 40;
            r.Thing("switch", new Vector3(0, -2f, 0), button: true).Button.Enabled = false;
        });
        Assert.Same(rig.O("second"), rig.Nudge.NextThing());
        rig.O("second").Collider.Enabled = false;
        // Nothing is left to choose: "first" is covered, the collider of "second" is off, "switch"
        // has a disabled button, and "hand" and "home" are excluded by name. The idle time then
        // passes without a count.
        Assert.Null(rig.Nudge.NextThing());
        rig.Idle(IdleNudge.FirstAfter + 0.1f);
        Assert.Equal(0, rig.Nudge.Count);
    }

    [Fact]
    public void The_nudge_leaves_the_hand_the_tweens_and_every_transform_and_alpha_as_they_are()
    {
        var rig = new NudgeRig();
        var second = rig.O("second");
        rig.Rt.Tweens.Request(new TweenRequest(TweenKind.Scale, second, new Axes(1.2f, 1.2f, 1f), 1f, 0f, false,
            Ease.easeOutExpo, LoopType.pingPong, null, null));
        // Half a second lets the pulse get going before the tween count is taken. The wait below
        // subtracts this half second, so the check falls 0.2 seconds after the nudge is due.
        rig.Idle(0.5f);
        var hand = rig.O("hand");
        var handAt = hand.WorldPosition;
        var tweens = rig.Rt.Tweens.Count;
        var first = rig.O("first");

        rig.Idle(IdleNudge.FirstAfter - 0.5f + 0.2f); // the nudge is on
        Assert.Same(second, rig.Nudge.Last);
        Assert.Equal(IdleNudge.WiggleState, rig.Animator("second").State);
        // The wiggle is in the animator's pose, while LocalRotationZ stays 0 below. Rules that
        // read the transform therefore see no change.
        Assert.NotEqual(0f, rig.Animator("second").Pose.Rotation);

        Assert.Equal(tweens, rig.Rt.Tweens.Count);
        // Still the one pulse requested above: the nudge neither replaces it nor adds its own.
        // Only the scale of "first" is checked, because the pulse itself changes that of "second".
        Assert.Equal(1, rig.Rt.Tweens.CountOn(second, TweenKind.Scale));
        Assert.Equal(0, rig.Rt.Tweens.CountOn(hand));
        Assert.Equal(handAt, hand.WorldPosition);
        Assert.True(hand.Renderer.Visible);
        Assert.Equal(0f, second.LocalRotationZ);
        Assert.Equal(new Vector3(2f, -1f, 0), second.WorldPosition);
        Assert.Equal(new Vector3(-2f, -1f, 0), first.WorldPosition);
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.Equal(1f, second.Renderer.Color.A);
    }

    [Fact]
    public void An_animator_the_scene_gave_a_thing_is_left_to_its_rules()
    {
        var rig = new NudgeRig(r =>
        {
            // Added in arrange, so the animator is there before the nudge first looks at the
            // thing. The nudge must not add a second one or change its "idle" state; the sparkle
            // alone then marks the thing.
            var own = r.O("first").AddComponent(new Animator { InitialState = "idle" });
            own.DefineState("idle", new AnimatorState("bob", 0.1f, 1f));
            own.ResetPose();
        });
        rig.Idle(IdleNudge.FirstAfter + 0.1f);
        Assert.Same(rig.O("first"), rig.Nudge.Last);
        Assert.Single(rig.O("first").Components.OfType<Animator>());
        Assert.Equal("idle", rig.Animator("first").State);
        Assert.True(rig.O(IdleNudge.SparkleName).Particles.IsPlaying);
    }

    [Fact]
    public void The_loading_overlay_up_means_no_nudge()
    {
        var rig = new NudgeRig();
        var holder = rig.O("holder");
        // Takes child index 0 so that the overlay becomes child 1, which the assertion below
        // confirms. While that child is active Nudge returns false, and once it is inactive the
        // same call succeeds.
        rig.Rt.CreateObject("first_child", holder);
        var overlay = rig.Rt.CreateObject("overlay", holder);
        Assert.Same(overlay, holder.GetChild(1));
        Assert.False(rig.Nudge.Nudge());
        overlay.SetActive(false);
        Assert.True(rig.Nudge.Nudge());
    }

    [Fact]
    public void The_back_keys_panel_open_over_a_room_is_never_nudged()
    {
        using var run = new GameRun("receptionscene");
        run.Frames(2);
        run.Replay("key back\nexpect active rate_game within 5");
        run.Frames((int)(IdleNudge.FirstAfter * 60) + 10);
        var nudge = run.Runtime.FindObjectOfType<IdleNudge>()!;
        // Climbs from the nudged thing through its parents, so something nested at any depth
        // inside "popup" would be caught.
        for (var p = nudge.Last; p != null; p = p.Parent) Assert.NotEqual("popup", p.Name);
    }

    [Fact]
    public void In_the_reception_an_idle_child_is_shown_a_piece_of_rubbish_and_the_hand_stays_hidden()
    {
        using var r = new ReceptionDriver();
        var hand = r.O("hand");
        var handAt = hand.WorldPosition;
        r.Frames((int)(IdleNudge.FirstAfter * 60) + 10);
        var nudge = r.O("selectionobject").GetComponent<IdleNudge>()!;
        Assert.Equal(1, nudge.Count);
        Assert.Equal("waste", nudge.Last!.Tag);
        // The hint is the wiggle alone: the hand is neither shown, moved nor tweened.
        Assert.False(hand.Renderer.Visible);
        Assert.Equal(handAt, hand.WorldPosition);
        Assert.Equal(0, r.Rt.Tweens.CountOn(hand));
    }
}
