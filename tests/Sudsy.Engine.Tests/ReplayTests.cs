/*
 * Runs short replay scripts against a runtime without a window and checks the outcome.
 * ReplayScript.Parse turns the text into commands and throws ReplayFormatException for a malformed
 * line, so such a script never starts. A ReplayRunner then carries out the commands while
 * HeadlessHost.RunReplay steps the runtime, returning 0 when the script succeeds or 3 with a
 * failure text. Play does this for a scene holding one cup; tests that need other objects, scenes
 * or log lines build their own runtime.
 */
using Sudsy.Engine.Hosting;

namespace Sudsy.Engine.Tests;

public class ReplayTests
{
    /// <summary>
    /// Parses under the fixed name t.replay, which is why the expected failure texts begin with it.
    /// The Grab and the runtime are handed back so that a test can look at events and frame count
    /// after the run.
    /// </summary>
    private static (int Code, string? Failure, Grab Grab, Runtime Rt) Play(string script)
    {
        var rt = Rt.New();
        var o = rt.Box("cup", 0, 0);
        var g = o.AddComponent(new Grab());
        var runner = new ReplayRunner(rt, ReplayScript.Parse(script, "t.replay"));
        var code = new HeadlessHost(rt).RunReplay(runner, 10_000, out var failure);
        return (code, failure, g, rt);
    }

    [Fact]
    public void Commands_drive_the_pointer_frame_by_frame()
    {
        var (code, failure, g, rt) = Play("""
            # a drag in a few lines
            press @cup
            move 1 0 3
            hold 2
            release
            tap @cup
            setting unlock 2
            expect setting unlock 2
            expect position cup 0 0
            """);
        Assert.True(code == 0, failure);
        // Each frame gives one event here: press 1, move 3, hold 2, release 1 and tap 2 make 9
        // frames. The setting and expect lines take no frame, so a change in any command's length
        // shows up in both assertions.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "drag", "up", "down", "up" }, g.Events);
        Assert.Equal(9, rt.Frame);
    }

    [Fact]
    public void Step_calls_a_script_step_at_once_with_or_without_its_argument()
    {
        var rt = Rt.New();
        rt.CreateObject("p").AddComponent(new Probe { Label = "p" });
        // A frame runs before the list is emptied, so anything the Probe records while starting
        // cannot upset the exact comparison below.
        rt.Frames(1);
        Probe.Calls.Clear();
        var runner = new ReplayRunner(rt, ReplayScript.Parse("step @p pingWith 3\nstep @p ping", "t.replay"));
        var frame = rt.Frame;
        Assert.Equal(0, new HeadlessHost(rt).RunReplay(runner, 10, out var failure));
        Assert.Null(failure);
        Assert.Equal(new[] { "p.ping3", "p.ping" }, Probe.Calls);
        // Both steps ran without advancing the frame counter.
        Assert.Equal(frame, rt.Frame);
    }

    [Fact]
    public void Step_fails_naming_a_step_the_object_lacks()
    {
        var (code, failure, _, _) = Play("step @cup nothing");
        Assert.Equal(3, code);
        // A failure text is built as script name, line number, the command as written and then the
        // reason.
        Assert.Equal("t.replay:1: step @cup nothing: no step \"nothing\" on it", failure);
    }

    [Theory]
    [InlineData("expect scene elsewhere", "t.replay:1: expect scene elsewhere: found scene \"empty\"")]
    [InlineData("wait 2\nexpect alpha cup < 0.5", "t.replay:2: expect alpha cup < 0.5: found alpha 1")]
    [InlineData("expect hidden cup within 5", "t.replay:1: expect hidden cup within 5: found shown after 5 frames")]
    [InlineData("expect log \"never\"", "t.replay:1: expect log \"never\": found")]
    [InlineData("press @nobody", "t.replay:1: press @nobody: no active object \"nobody\"")]
    [InlineData("gate right", "t.replay:1: gate right: the parental gate is not open")]
    [InlineData("expect gate open", "t.replay:1: expect gate open: found the parental gate closed")]
    [InlineData("step @nobody ping", "t.replay:1: step @nobody ping: no object \"nobody\"")]
    public void A_failed_expectation_stops_with_code_3_naming_its_line(string script, string failure)
    {
        var (code, found, _, _) = Play(script);
        Assert.Equal(3, code);
        // Only the start is compared, which lets the log case stop at the word found and leave the
        // rest of its message open.
        Assert.StartsWith(failure, found);
    }

    [Fact]
    public void Load_takes_one_frame_and_the_scene_is_there_after_it()
    {
        var rt = Rt.New(new TestScenes().Add("empty", _ => { }).Add("other", r => r.Box("plate", 1, 1)));
        var runner = new ReplayRunner(rt, ReplayScript.Parse("load other\nexpect scene other\nexpect shown plate\nload empty\nload other\nexpect scene other", "l"));
        var frame = rt.Frame;
        Assert.Equal(0, new HeadlessHost(rt).RunReplay(runner, 10, out var failure));
        Assert.Null(failure);
        // Three loads cost three frames and the expect lines cost none, so each check sees the new
        // scene without a wait. Expectations counts the three expect lines.
        Assert.Equal(frame + 3, rt.Frame);
        Assert.Equal(3, runner.Expectations);
    }

    [Fact]
    public void Load_of_a_scene_the_build_lacks_fails_naming_it()
    {
        var (code, failure, _, rt) = Play("load nowhere");
        Assert.Equal(3, code);
        Assert.Equal("t.replay:1: load nowhere: no scene \"nowhere\"", failure);
        // A failed load leaves the current scene in place.
        Assert.Equal("empty", rt.SceneName);
    }

    [Fact]
    public void Within_waits_for_the_condition()
    {
        var rt = Rt.New();
        var o = rt.Box("cup", 0, 0);
        // The cup moves to x 2 in 0.5 seconds, which is 30 frames at 60 a second.
        rt.Tweens.Request(new TweenRequest(TweenKind.Move, o, new Axes(2, null, null), 0.5f, 0, false, Ease.linear, LoopType.none, null, null));
        var runner = new ReplayRunner(rt, ReplayScript.Parse("expect position cup 2 0 within 40", "w"));
        Assert.Equal(0, new HeadlessHost(rt).RunReplay(runner, 100, out _));
        // The run ends as soon as the position matches rather than after all 40 frames, so the
        // frame count shows when the condition came true; one frame of slack is allowed.
        Assert.InRange(rt.Frame, 30, 31);
    }

    [Fact]
    public void Log_expectations_match_in_order()
    {
        var rt = Rt.New();
        rt.Log.Info("cup1");
        rt.Log.Info("ket");
        // Lines logged before the runner was made still count.
        var ok = new ReplayRunner(rt, ReplayScript.Parse("expect log \"cup1\"\nexpect log \"ket\"", "a"));
        Assert.Equal(0, new HeadlessHost(rt).RunReplay(ok, 10, out _));
        // Each match must lie after the one before it. Here ket matches the second line, and cup1
        // stands only before that, so the second expectation fails.
        var backwards = new ReplayRunner(rt, ReplayScript.Parse("expect log \"ket\"\nexpect log \"cup1\"", "b"));
        Assert.Equal(3, new HeadlessHost(rt).RunReplay(backwards, 10, out _));
    }

    [Theory]
    [InlineData("wait", 1)]
    [InlineData("wait 0", 1)]
    [InlineData("# fine\n\njump 3", 3)]
    [InlineData("press 1", 1)]
    [InlineData("move @", 1)]
    [InlineData("expect alpha cup about 1", 1)]
    [InlineData("expect log unquoted", 1)]
    [InlineData("expect log \"open", 1)]
    [InlineData("key home", 1)]
    [InlineData("setting unlock many", 1)]
    [InlineData("gate", 1)]
    [InlineData("step ping", 1)]
    [InlineData("step @holder ping 1 2", 1)]
    [InlineData("expect gate ajar", 1)]
    [InlineData("load", 1)]
    [InlineData("load kitchen now", 1)]
    [InlineData("wait 1\ngate open", 2)]
    [InlineData("hold 2\nexpect nonsense cup", 2)]
    public void A_malformed_line_is_reported_with_its_number(string script, int line)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse(script, "bad.replay"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"bad.replay:{line}: ", e.Message);
    }

    [Fact]
    public void A_clip_expectation_names_the_clip_that_plays()
    {
        var rt = Rt.New();
        var tv = rt.Box("tv", 0, 0);
        var screen = tv.GetComponent<SpriteRenderer>()!;
        screen.DefineClip("cartoon", new SpriteClip(new[] { "a.svg", "b.svg" }, 8, true));
        var idle = new ReplayRunner(rt, ReplayScript.Parse("expect clip tv cartoon", "idle"));
        // Defining a clip doesn't start it, so the expectation fails until PlayClip is called.
        Assert.Equal(3, new HeadlessHost(rt).RunReplay(idle, 10, out var failure));
        Assert.Contains("no clip playing", failure);
        screen.PlayClip("cartoon");
        var playing = new ReplayRunner(rt, ReplayScript.Parse("expect clip tv cartoon", "playing"));
        Assert.Equal(0, new HeadlessHost(rt).RunReplay(playing, 10, out _));
        Assert.Throws<ReplayFormatException>(() => ReplayScript.Parse("expect clip tv", "bad"));
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame()
    {
        var rt = Rt.New();
        var pressed = 0;
        var downFrames = 0;
        var runner = new ReplayRunner(rt, ReplayScript.Parse("key back\nwait 3\nkey back hold 4\nwait 2", "k"));
        // The loop steps the runtime by hand, since the key state must be read after each single
        // frame. BeforeFrame applies the script's input for the coming frame and returns false
        // once the script has ended, so it has to come before Step.
        while (runner.BeforeFrame())
        {
            rt.Step(Rt.Dt);
            if (rt.Input.BackPressed) pressed++;
            if (rt.Input.BackDown) downFrames++;
        }
        Assert.Null(runner.Failure);
        Assert.Equal(2, pressed);
        // The plain key is down for 1 frame and the held one for 4, which makes 5. BackPressed is
        // true just on the first frame of each, hence 2.
        Assert.Equal(5, downFrames);
    }

    [Fact]
    public void First_lines_say_how_to_play_a_script_and_are_no_commands()
    {
        // A header line is #! followed by a key and a value. The first scene wins over the later
        // one, and #!lonely has no value and is left out, so two keys remain.
        var script = ReplayScript.Parse("#! scene kitchen\n#! frames 500\n#! scene other\n#!lonely\n# a comment\nwait 1\n", "s");
        Assert.Equal("kitchen", script.StartScene);
        Assert.Equal("500", script.Header["frames"]);
        Assert.Equal(2, script.Header.Count);
        Assert.Single(script.Commands);
        Assert.Null(ReplayScript.Parse("wait 1", "t").StartScene);
    }
}
