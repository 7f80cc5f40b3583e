using System.Numerics;
using Sudsy.Desktop;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.shell;

namespace Sudsy.Tests.Desktop;

/// <summary>
/// The window's clock driven by fake displays: the world takes the same steps at every refresh rate, a stall runs a
/// few steps and drops the rest, and drawing sits between the last two steps.
/// </summary>
public sealed class ClockTests
{
    private const string HandOver = ".....................Loading The Desired Scene.....................";

    /// <summary>Display frame times in seconds: steady at a rate, or a jittery clock (0 Hz) with frames 4 to 30 ms apart.</summary>
    private static IEnumerable<double> Display(double hz, double start = 100)
    {
        var random = new Random(7);
        for (var t = start; ; t += hz > 0 ? 1 / hz : 0.004 + random.NextDouble() * 0.026) yield return t;
    }

    private static (Runtime Rt, Log Log) Game(string scene)
    {
        var log = new Log();
        var rt = SudsyGame.CreateRuntime(new GameOptions { Log = log, Settings = new MemorySettings(), Platform = new DesktopPlatform(log) { OpenedInstead = [] } });
        rt.LoadSceneNow(scene);
        return (rt, log);
    }

    /// <summary>Steps until the condition holds, one at a time as headless does.</summary>
    private static int HeadlessSteps(Runtime rt, Func<bool> done)
    {
        var n = 0;
        while (!done() && n < 10_000) { rt.Step(HeadlessHost.FrameTime); n++; }
        return n;
    }

    /// <summary>Runs display frames until the condition holds after a step: that step's number and the frame's clock time.</summary>
    private static (int Step, double At, double LongestFrame) Until(WorldLoop loop, IEnumerable<double> frames, Func<bool> done, double? stallAt = null)
    {
        var steps = 0;
        var hit = 0;
        loop.AfterStep = () => { steps++; if (hit == 0 && done()) hit = steps; };
        double previous = double.NaN, longest = 0, shift = 0;
        foreach (var f in frames)
        {
            var t = f + shift;
            if (stallAt is { } s && loop.Clock.Elapsed >= s) { shift += 2; t += 2; stallAt = null; }
            if (!double.IsNaN(previous)) longest = Math.Max(longest, t - previous);
            previous = t;
            loop.RunFrame(t);
            if (hit > 0) return (hit, loop.Clock.Elapsed, longest);
            if (steps > 10_000) break;
        }
        throw new Xunit.Sdk.XunitException("never happened");
    }

    public static TheoryData<double> Rates => [30, 59.94, 60, 75, 120, 144, 240, 0];

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_splash_leaves_after_201_steps_and_201_sixtieths_of_a_second_at_every_display_rate(double hz)
    {
        var (rt, _) = Game("splash");
        var loop = new WorldLoop(rt, new FixedClock(), new PointerQueue(), new DrawnMotion());

        var (step, at, longest) = Until(loop, Display(hz), () => rt.SceneName == "mainpage");

        Assert.Equal(201, step);
        Assert.InRange(at, 201 / 60.0 - 1e-6, 201 / 60.0 + longest);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_loading_bar_is_full_at_the_same_step_at_every_display_rate(double hz)
    {
        var (reference, _) = Game("LoadingScene");
        var bar = reference.FindObjectOfType<LoadingScene>()!.LoadingBar!;
        var expected = HeadlessSteps(reference, () => bar.FillAmount >= 1);

        var (rt, _) = Game("LoadingScene");
        var shown = rt.FindObjectOfType<LoadingScene>()!.LoadingBar!;
        var loop = new WorldLoop(rt, new FixedClock(), new PointerQueue(), new DrawnMotion());
        var (step, at, longest) = Until(loop, Display(hz), () => shown.FillAmount >= 1);

        Assert.InRange(expected, 295, 305); // five seconds of 1/60 s steps
        Assert.Equal(expected, step);
        Assert.InRange(at, expected / 60.0 - 1e-6, expected / 60.0 + longest);
    }

    [Fact]
    public void A_two_second_stall_mid_loading_runs_a_few_steps_drops_the_rest_and_the_bar_goes_on_at_its_pace()
    {
        var (reference, _) = Game("LoadingScene");
        var refBar = reference.FindObjectOfType<LoadingScene>()!.LoadingBar!;
        var expected = HeadlessSteps(reference, () => refBar.FillAmount >= 1);

        var (rt, log) = Game("LoadingScene");
        var bar = rt.FindObjectOfType<LoadingScene>()!.LoadingBar!;
        var clock = new FixedClock();
        var loop = new WorldLoop(rt, clock, new PointerQueue(), new DrawnMotion());
        var most = 0;
        var frames = Display(60);
        var before = 0L;
        var (step, at, _) = Until(loop, Watch(), () => bar.FillAmount >= 1, stallAt: 2.5);

        Assert.Equal(expected, step);
        Assert.InRange(most, 1, FixedClock.MaxStepsPerFrame);
        Assert.InRange(clock.Dropped, 2 * 60 - FixedClock.MaxStepsPerFrame - 1, 2 * 60);
        // Real time lost to the stall is not made up: the bar is full that much later.
        Assert.InRange(at, expected / 60.0 + 2 - FixedClock.MaxStepsPerFrame / 60.0 - 0.02, expected / 60.0 + 2);
        HeadlessSteps(rt, () => rt.SceneName == "mainpage");
        Assert.Single(log.Lines, l => l.Text == HandOver);

        IEnumerable<double> Watch()
        {
            foreach (var t in frames)
            {
                most = Math.Max(most, (int)(clock.Steps - before));
                before = clock.Steps;
                yield return t;
            }
        }
    }

    [Fact]
    public void A_timed_sequence_waiting_through_a_stall_fires_once_after_its_steps()
    {
        var (reference, _) = Game("selectionscene");
        reference.Step(HeadlessHost.FrameTime);
        Assert.True(reference.Steps.Invoke(reference.Find("selection")!, "loadscene", 1));
        var expected = HeadlessSteps(reference, () => reference.SceneName == "LoadingScene");

        var (rt, _) = Game("selectionscene");
        rt.Step(HeadlessHost.FrameTime);
        var loads = 0;
        rt.SceneLoaded += _ => loads++;
        Assert.True(rt.Steps.Invoke(rt.Find("selection")!, "loadscene", 1));
        var loop = new WorldLoop(rt, new FixedClock(), new PointerQueue(), new DrawnMotion());
        // The 0.2 s wait is 12 steps: the stall comes after the first few.
        var (step, _, _) = Until(loop, Display(60), () => rt.SceneName == "LoadingScene", stallAt: 0.1);

        Assert.Equal(expected, step);
        Assert.Equal(1, loads);
        Assert.Equal(8, LoadingScene.SceneNumber);
    }

    [Theory]
    [InlineData(30, 2, 2)]       // two steps a frame
    [InlineData(60, 1, 1)]
    [InlineData(120, 0, 1)]      // a step every other frame
    [InlineData(240, 0, 1)]
    public void Steps_per_display_frame_follow_the_rate(double hz, int least, int most)
    {
        var clock = new FixedClock();
        var counts = new List<int>();
        foreach (var t in Display(hz).Take(600)) counts.Add(clock.Advance(t));
        counts.RemoveAt(0); // the first frame's one step
        Assert.Equal(least, counts.Min());
        Assert.Equal(most, counts.Max());
        Assert.InRange(clock.Steps, 600 * 60 / hz - 1, 600 * 60 / hz + 1);
    }

    [Fact]
    public void A_clock_that_goes_back_adds_no_steps_and_takes_none_away()
    {
        var clock = new FixedClock();
        clock.Advance(10);
        Assert.Equal(0, clock.Advance(9));
        Assert.Equal(1, clock.Advance(9 + 1 / 60.0));
        Assert.InRange(clock.Fraction, 0, 1);
    }

    /// <summary>A thing that moves one unit right every step and fades by a tenth.</summary>
    private sealed class Mover : Script
    {
        public override void Update()
        {
            GameObject.LocalPosition += new Vector3(1, 0, 0);
            GameObject.LocalRotationZ += 10;
            var r = GameObject.Renderer;
            r.Color = r.Color.WithAlpha(r.Color.A - 0.1f);
        }
    }

    [Fact]
    public void Drawing_sits_between_the_last_two_steps_and_never_past_the_newer()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("mover");
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<Mover>();
        var motion = new DrawnMotion();
        var loop = new WorldLoop(rt, new FixedClock(), new PointerQueue(), motion);
        var step = 1 / 60.0;

        // 120 Hz: frames fall on steps and halfway between them.
        loop.RunFrame(0);
        for (var i = 1; i <= 9; i++) loop.RunFrame(i * step / 2);
        Assert.Equal(0.5f, motion.Fraction, 3);
        var newest = o.LocalPosition.X;
        var drawn = SceneDrawer.DrawMatrix(o, motion).Translation.X;
        Assert.Equal(newest - 0.5f, drawn, 3);
        Assert.Equal(o.LocalRotationZ - 5, MathF.Atan2(SceneDrawer.DrawMatrix(o, motion).M12, SceneDrawer.DrawMatrix(o, motion).M11) * 180 / MathF.PI, 2);
        Assert.Equal(o.Renderer.Color.A + 0.05f, motion.Alpha(o, o.Renderer.Color.A), 3);

        // However the frames fall, never past the newest step nor before the one before it.
        var random = new Random(3);
        var t = 5 * step;
        for (var i = 0; i < 200; i++)
        {
            loop.RunFrame(t += random.NextDouble() * step * 1.5);
            var x = SceneDrawer.DrawMatrix(o, motion).Translation.X;
            Assert.InRange(x, o.LocalPosition.X - 1 - 1e-4f, o.LocalPosition.X + 1e-4f);
        }

        // A thing standing still, or drawn without the table, is drawn where it is.
        Assert.Equal(o.LocalPosition.X, SceneDrawer.DrawMatrix(o).Translation.X);
    }

    [Fact]
    public void A_thing_that_appears_or_meets_a_new_scene_is_drawn_where_it_is_not_slid_in_from_elsewhere()
    {
        var rt = new Runtime();
        var motion = new DrawnMotion();
        var loop = new WorldLoop(rt, new FixedClock(), new PointerQueue(), motion);
        var step = 1 / 60.0;
        loop.RunFrame(0);
        loop.RunFrame(step);

        var appears = rt.CreateObject("appears");
        appears.AddComponent<SpriteRenderer>();
        appears.LocalPosition = new Vector3(5, 0, 0);
        loop.RunFrame(2 * step);
        loop.RunFrame(2.5 * step);
        Assert.Equal(0.5f, motion.Fraction, 3);
        Assert.Equal(5f, SceneDrawer.DrawMatrix(appears, motion).Translation.X, 4);

        // Moved by a step, then a scene load forgets the steps: drawn where it stands until the next two.
        appears.LocalPosition = new Vector3(6, 0, 0);
        loop.RunFrame(3.5 * step);
        Assert.Equal(5.5f, SceneDrawer.DrawMatrix(appears, motion).Translation.X, 4);
        motion.Clear();
        Assert.Equal(6f, SceneDrawer.DrawMatrix(appears, motion).Translation.X, 4);
    }
}
