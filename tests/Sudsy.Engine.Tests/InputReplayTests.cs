/*
 * Runs short replay scripts against a runtime holding one box, "cup", and checks which pointer
 * events the cup received and where it ended. Play parses the script, runs it in a HeadlessHost
 * and hands back the exit code, the failure text, the cup's Follow component and the runtime.
 * Follow records down, drag and up and moves its object to the pointer, so a lost press shows both
 * in the list and in the position. The last test only parses, and expects an error that names the
 * line.
 */
using System.Numerics;
using Sudsy.Engine.Hosting;

namespace Sudsy.Engine.Tests;

/// <summary>The replay commands of touch, the gamepad and the keyboard.</summary>
public class InputReplayTests
{
    /// <summary>Follows the pointer while held.</summary>
    private sealed class Follow : Component, IPointerHandler
    {
        public readonly List<string> Events = new();

        public void OnPointerDown() => Events.Add("down");

        public void OnPointerDrag()
        {
            // The centre is put right on the pointer with no grab offset, which lets scripts
            // expect the cup exactly at the last move's target. OnPointerDown does not move it, so
            // a press alone leaves it in place.
            var p = Runtime.PointerWorld;
            GameObject.WorldPosition = new Vector3(p.X, p.Y, 0);
            Events.Add("drag");
        }

        public void OnPointerUp() => Events.Add("up");
    }

    /// <summary>
    /// Tests pass the failure text to Assert.True along with the code, so a script that stops early
    /// reports its own reason.
    /// </summary>
    private static (int Code, string? Failure, Follow Cup, Runtime Rt) Play(string script)
    {
        var rt = Rt.New();
        var cup = rt.Box("cup", 0, 0).AddComponent(new Follow());
        var runner = new ReplayRunner(rt, ReplayScript.Parse(script, "i.replay"));
        var code = new HeadlessHost(rt).RunReplay(runner, 10_000, out var failure);
        return (code, failure, cup, rt);
    }

    [Fact]
    public void A_second_finger_during_a_drag_changes_nothing()
    {
        // The first finger is down for 13 frames after its press: 3 for its own move, 1 for finger
        // 2 landing, 5 for that finger's move, 1 for its lift, 2 for the next move and 1 for
        // finger 3 landing. Finger 3 is still down when the first lifts, and its later move and
        // lift must add no event.
        var (code, failure, cup, rt) = Play("""
            touch down @cup
            touch move 1 0 3
            touch down -3 2 finger 2
            touch move -4 -2 5 finger 2
            touch up -4 -2 finger 2
            expect position cup 1 0
            touch move 2 1 2
            touch down 3 -2 finger 3
            touch up
            touch move 4 2 finger 3
            touch up finger 3
            expect position cup 2 1
            """);
        Assert.True(code == 0, failure);
        // The first finger's drag, one step a frame including the frames of the others; its lift is the release.
        Assert.Equal(new[] { "down" }.Concat(Enumerable.Repeat("drag", 3 + 1 + 5 + 1 + 2 + 1)).Append("up"), cup.Events);
        Assert.False(rt.Input.PointerDown);
    }

    [Fact]
    public void A_finger_alone_again_after_the_others_lift_is_the_pointer()
    {
        var (code, failure, cup, _) = Play("""
            touch down 3 2 finger 2
            touch down @cup
            touch up finger 2
            touch up
            touch down @cup finger 4
            touch move 1 1 2 finger 4
            touch up finger 4
            """);
        Assert.True(code == 0, failure);
        // The four events come from finger 4 alone: its press, two frames of move and its lift.
        // Finger 1 touched the cup without producing a down, and lifting finger 2 did not turn
        // that touch into a late press.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, cup.Events); // cup was under finger 1 only while 2 was down
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pad_plugged_in_mid_drag_keeps_the_thing(bool byPad)
    {
        // Both variants bring the cup to 1 0 while it is held, one with the pad's A and one with
        // the mouse. The script never releases it, so a drop caused by plugging in the pad would
        // show as an "up" and as a cup left short of 2 1.
        var drag = byPad ? "pad to @cup\npad press a\npad to 1 0" : "press @cup\nmove 1 0 3";
        var more = byPad ? "pad to 2 1" : "move 2 1 3";
        var (code, failure, cup, rt) = Play($"""
            {drag}
            pad plug
            wait 5
            {more}
            expect position cup 2 1
            pad unplug
            """);
        Assert.True(code == 0, failure);
        Assert.DoesNotContain("up", cup.Events);
        // The script ends with the press still held, and unplugging the pad must not have ended it
        // either.
        Assert.Same(cup.GameObject, rt.Pressed);
    }

    [Fact]
    public void Pad_and_keys_drive_the_hand_and_its_finger()
    {
        var (code, failure, cup, rt) = Play("""
            keys right 30
            pad to @cup
            keys press space
            keys up+left 20
            keys release space
            pad stick 0 -1 10
            pad tap a
            pad hold a 4
            """);
        Assert.True(code == 0, failure);
        Assert.True(rt.Input.Pad.Active);
        // The first grab makes 23 events, one down, 21 drags and one up, so the check further down
        // skips 23 to reach the tap and the hold.
        Assert.Equal(new[] { "down" }.Concat(Enumerable.Repeat("drag", 20 + 1)).Append("up"), cup.Events.Take(23));
        // The cup started at the origin and was carried up and left, so X must be below zero and Y
        // above it. Exact values would tie the test to the hand's speed.
        Assert.True(cup.GameObject.WorldPosition.X < 0 && cup.GameObject.WorldPosition.Y > 0);
        // then a tap (press, release) and a hold of four frames (press, three drag steps, release)
        Assert.Equal(new[] { "down", "up", "down", "drag", "drag", "drag", "up" }, cup.Events.Skip(23));
    }

    [Fact]
    public void Pad_to_a_point_off_the_stage_stops_the_run_saying_where_the_hand_got()
    {
        var (code, failure, _, _) = Play("move 0 0\npad to 9 0 200");
        Assert.Equal(3, code);
        Assert.Equal("i.replay:2: pad to 9 0 200: the hand was at (5.3333, 0) after 200 frames", failure);
    }

    [Theory]
    [InlineData("touch", 1, "expected 'touch down")]
    [InlineData("touch sideways 1 2", 1, "expected 'touch down")]
    [InlineData("touch down", 1, "expected 'touch down")]
    [InlineData("touch down 1 2 finger 0", 1, "not a finger number")]
    [InlineData("touch move 1 2 3 4", 1, "expected 'touch down")]
    [InlineData("wait 1\npad stick 2 0", 2, "between -1 and 1")]
    [InlineData("pad hold a", 1, "expected 'pad hold a|b N'")]
    [InlineData("pad press x", 1, "'x' is not one of a, b")]
    [InlineData("pad dpad left+forward", 1, "'forward' is not one of left, right, up, down")]
    [InlineData("pad to", 1, "expected X Y or @name")]
    [InlineData("pad jump", 1, "unknown pad command 'jump'")]
    [InlineData("pad plug now", 1, "'pad' takes 1 argument(s)")]
    [InlineData("keys jump", 1, "'jump' is not one of left, right, up, down, space, enter, escape")]
    [InlineData("keys right 0", 1, "not a frame count")]
    [InlineData("keys press", 1, "expected 'keys press KEY[+KEY]'")]
    [InlineData("tap 1", 1, "expected X Y")]
    public void A_malformed_input_line_is_reported_with_its_number(string script, int line, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(script, "bad.replay"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"bad.replay:{line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
