/*
 * Drives the tween system through requests, stepped frames and the resulting transforms and live
 * counts. Sixty frames make one second, so frame counts stand for durations: 30 is halfway through
 * a one-second tween and 61 is one frame past its end. The tests cover timing, replacement within
 * a kind, loops, completion calls, pausing and reuse. Each builds its own runtime, but the
 * completion test also relies on the static Probe.Calls list and must clear it first.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// A null axis is one the tween must leave alone, and z is null in every request built here.
    /// The defaults give a linear one-second move in world space that runs once.
    /// </summary>
    private static TweenRequest Move(GameObject o, float? x, float? y, float time = 1, float delay = 0, LoopType loop = LoopType.none,
        Ease ease = Ease.linear, bool local = false, string? done = null, GameObject? doneOn = null) =>
        new(TweenKind.Move, o, new Axes(x, y, null), time, delay, local, ease, loop, done, doneOn);

    [Fact]
    public void Move_reaches_its_target_after_its_time_and_changes_only_named_axes()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.LocalPosition = new Vector3(1, 2, 3);
        rt.Tweens.Request(Move(o, 4, null, ease: Ease.easeOutExpo));
        rt.Frames(30);
        // Ease-out curves cover most of the distance early: the usual exponential one is at about
        // x 3.91 here, where a linear move would be at 2.5. The range only shows that the move is
        // under way and not yet finished.
        Assert.InRange(o.WorldPosition.X, 1.1f, 3.99f);
        rt.Frames(30);
        // Y and Z keep their starting 2 and 3 because the request named only X.
        Assert.Equal(new Vector3(4, 2, 3), o.WorldPosition);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void Local_move_works_in_the_parent_space()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var child = rt.CreateObject("c", parent);
        rt.Tweens.Request(Move(child, 1, 1, local: true));
        rt.Frames(61);
        Assert.Equal(new Vector3(1, 1, 0), child.LocalPosition);
        Assert.Equal(new Vector3(11, 1, 0), child.WorldPosition);
    }

    [Fact]
    public void A_different_request_of_the_same_kind_replaces_the_running_one()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(Move(o, 10, 0));
        rt.Frames(10);
        // The first move is at about x 1.67 when this arrives. The new one has to start from there
        // and be the only one still writing the position.
        rt.Tweens.Request(Move(o, -10, 0));
        rt.Frames(61);
        Assert.Equal(-10f, o.WorldPosition.X, 4);
    }

    [Fact]
    public void An_identical_request_is_dropped_and_the_running_one_goes_on()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        // Kept in a variable so that both submissions carry equal values; any difference would
        // make the second a replacement.
        var req = Move(o, 6, 0);
        rt.Tweens.Request(req);
        rt.Frames(30);
        rt.Tweens.Request(req);
        rt.Frames(30);
        // Had the second restarted from x 3, it would be only halfway now.
        Assert.Equal(6f, o.WorldPosition.X, 3);
        // Zero already at frame 60 shows that the repeat was not queued to run after the first.
        Assert.Equal(0, rt.Tweens.CountOn(o));
    }

    [Fact]
    public void Tweens_of_different_kinds_run_side_by_side()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(Move(o, 2, 0));
        // Replacement goes by kind: if a new request ended whatever was running on the object,
        // only the last of these three would reach its target.
        rt.Tweens.Request(new TweenRequest(TweenKind.Scale, o, new Axes(2, 2, 1), 1, 0, false, Ease.linear, LoopType.none, null, null));
        rt.Tweens.Request(new TweenRequest(TweenKind.Rotate, o, new Axes(null, null, 90), 1, 0, false, Ease.linear, LoopType.none, null, null));
        rt.Frames(61);
        Assert.Equal(2f, o.WorldPosition.X, 4);
        Assert.Equal(new Vector3(2, 2, 1), o.LocalScale);
        Assert.Equal(90f, o.LocalRotationZ, 3);
    }

    [Fact]
    public void A_delayed_tween_replaces_the_running_one_only_when_it_starts()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(Move(o, 6, 0, time: 1));
        rt.Tweens.Request(Move(o, 0, 6, time: 1, delay: 0.5f));
        // Frame 29 is just before the 30-frame delay runs out. The first move is then at x 2.9,
        // which it could not reach if the waiting request had already stopped it.
        rt.Frames(29);
        Assert.True(o.WorldPosition.X > 2.5f, "the first runs during the delay");
        rt.Frames(100);
        Assert.Equal(new Vector3(0, 6, 0), o.WorldPosition);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_keeps_going()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(new TweenRequest(TweenKind.Scale, o, new Axes(1.2f, 1.2f, 1), 1, 0, false, Ease.linear, LoopType.pingPong, null, null));
        // Each leg lasts the full second: 1.2 at frame 60, back to 1 at frame 120, and 1.1 halfway
        // through the third leg at frame 150. It never completes, so it stays counted.
        rt.Frames(60);
        Assert.Equal(1.2f, o.LocalScale.X, 3);
        rt.Frames(60);
        Assert.Equal(1f, o.LocalScale.X, 3);
        rt.Frames(30);
        Assert.Equal(1.1f, o.LocalScale.X, 2);
        Assert.Equal(1, rt.Tweens.CountOn(o));
    }

    [Fact]
    public void Loop_starts_again_from_the_beginning()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(Move(o, 4, 0, loop: LoopType.loop));
        // One and a half passes: the second starts again from x 0, not from the 4 where the first
        // ended, so its halfway point is 2.
        rt.Frames(90);
        Assert.Equal(2f, o.WorldPosition.X, 2);
    }

    [Fact]
    public void A_later_scale_tween_ends_an_attention_pulse()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(new TweenRequest(TweenKind.Scale, o, new Axes(1.2f, 1.2f, 1), 1, 0, false, Ease.easeOutExpo, LoopType.pingPong, null, null));
        rt.Frames(45);
        rt.Tweens.Request(new TweenRequest(TweenKind.Scale, o, new Axes(1, 1, 1), 1, 0, false, Ease.easeOutExpo, LoopType.none, null, null));
        rt.Frames(61);
        Assert.Equal(Vector3.One, o.LocalScale);
        // Another full second would expose a pulse that had only been covered up by the later
        // tween and went on afterwards.
        rt.Frames(60);
        Assert.Equal(Vector3.One, o.LocalScale);
    }

    [Fact]
    public void Completion_call_starts_a_timed_sequence_on_the_target()
    {
        // The list is static and other tests add to it, so old entries could otherwise satisfy the
        // checks below.
        Probe.Calls.Clear();
        var rt = Rt.New();
        var holder = rt.CreateObject("holder");
        holder.AddComponent(new Probe { Label = "h" });
        var o = rt.CreateObject("a");
        // The call goes to the holder, not to the object that moves. Its first step must have run
        // by frame 61, and the second only has to appear within 13 more frames, as it follows
        // after a wait.
        rt.Tweens.Request(Move(o, 1, 0, done: "twice", doneOn: holder));
        rt.Frames(61);
        Assert.Contains(Probe.Calls, c => c.StartsWith("h.seq0@", StringComparison.Ordinal));
        rt.Frames(13);
        Assert.Contains(Probe.Calls, c => c.StartsWith("h.seq1@", StringComparison.Ordinal));
    }

    [Fact]
    public void Rotate_takes_the_short_way_round()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.LocalRotationZ = 350;
        rt.Tweens.Request(new TweenRequest(TweenKind.Rotate, o, new Axes(null, null, 10), 1, 0, false, Ease.linear, LoopType.none, null, null));
        rt.Frames(30);
        // The short way from 350 to 10 is 20 forward through 360, so halfway reads 360, not
        // wrapped to 0. The long way back would be at 180.
        Assert.Equal(360f, o.LocalRotationZ, 1);
    }

    [Fact]
    public void Shake_ends_where_it_began()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        o.LocalRotationZ = 5;
        rt.Tweens.Request(new TweenRequest(TweenKind.ShakeRotation, o, new Axes(null, null, 20), 0.5f, 0, false, Ease.linear, LoopType.none, null, null));
        // The shake lasts 30 frames, so this reads it in the middle and the next reading, at frame
        // 40, comes after its end.
        rt.Frames(10);
        Assert.NotEqual(5f, o.LocalRotationZ);
        rt.Frames(30);
        Assert.Equal(5f, o.LocalRotationZ);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_tween_pauses_while_its_object_is_inactive_and_goes_on_from_there(bool parentOff, bool inDelay)
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        var o = rt.CreateObject("a", parent);
        rt.Tweens.Request(Move(o, 6, null, time: 1, delay: inDelay ? 0.5f : 0));
        rt.Frames(inDelay ? 15 : 30); // half the delay, or half the move
        var before = o.LocalPosition;
        // The tween belongs to the child in every case; switching off the parent must pause it
        // just as switching off the child does.
        var off = parentOff ? parent : o;

        off.SetActive(false);
        // Longer than the 75 frames that can remain at most, so a clock that kept running would
        // finish the move during the pause.
        rt.Frames(120);
        Assert.Equal(before, o.LocalPosition);
        Assert.Equal(1, rt.Tweens.CountOn(o));

        off.SetActive(true);
        // What was left of the delay and the move: neither counted on while the object was off.
        var left = inDelay ? 15 + 60 : 30;
        // Leaves a small margin around the expected end: with the delay, 75 frames are left, so
        // the tween must still run at 73 and be gone by 76.
        rt.Frames(left - 2);
        Assert.True(o.LocalPosition.X < 6, $"finished two frames early: at {o.LocalPosition.X}");
        Assert.Equal(1, rt.Tweens.CountOn(o));
        rt.Frames(3);
        Assert.Equal(6, o.LocalPosition.X);
        Assert.Equal(0, rt.Tweens.CountOn(o));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_dropped()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        rt.Tweens.Request(Move(o, 1, 0));
        rt.Frames(2);
        rt.Destroy(o);
        // The tween had nearly all of its second left, so an empty count can only come from the
        // object's destruction.
        rt.Frames(2);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void A_reused_tween_starts_fresh_and_asking_every_frame_allocates_nothing()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("a");
        // A ping-pong pulse stopped half way leaves a reversed, half-run tween behind for reuse.
        rt.Tweens.Request(new TweenRequest(TweenKind.Scale, o, new Axes(2, 2, 1), 1, 0, false, Ease.linear, LoopType.pingPong, null, null));
        rt.Frames(90);
        rt.Tweens.StopAll(o);
        rt.Frames(1);
        // Puts the scale back to one so that the later check would notice a reused tween still
        // writing scale.
        o.LocalScale = Vector3.One;
        o.LocalPosition = Vector3.Zero;
        rt.Tweens.Request(Move(o, 3, null, time: 1));
        rt.Frames(30);
        // The last argument is a float, so it is a tolerance of 0.05 and not a number of decimal
        // places as in the other checks.
        Assert.Equal(1.5f, o.WorldPosition.X, 0.05f);
        Assert.Equal(Vector3.One, o.LocalScale);
        rt.Frames(31);
        Assert.Equal(3f, o.WorldPosition.X);

        // The same request every frame: the first is kept, the rest dropped, and nothing is allocated.
        var pulse = new TweenRequest(TweenKind.Scale, o, new Axes(1.2f, 1.2f, 1), 1, 0, false, Ease.linear, LoopType.pingPong, null, null);
        // These ten rounds come before the counter is read, so that one-time costs of starting the
        // pulse and of first calls are not measured.
        for (var i = 0; i < 10; i++) { rt.Tweens.Request(pulse); rt.Frames(1); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) { rt.Tweens.Request(pulse); rt.Frames(1); }
        // The difference is worked out before the assertion runs, so whatever the assertion
        // allocates is not included.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, rt.Tweens.CountOn(o, TweenKind.Scale));
    }
}
