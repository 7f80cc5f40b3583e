/*
 * Plays the bedroom level's last stretch by script: the rinse, the cartoon on the television, and
 * the ways out to the selection page. Each test opens a LevelRun, replays script pieces joined in
 * the order of play (sheet, wall, floor, window foam, shower) to reach a phase, then steps frames
 * and checks the scene. GameManager.Instance.p_shower is true while the rinse runs, and the tests
 * use it to tell when the rinse starts and ends.
 */
using Sudsy.Engine;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.bedroom.BedroomTables;
using static Sudsy.Game.Tests.Bedroom.BedroomPlay;

namespace Sudsy.Game.Tests.Bedroom;

public class BedroomRinseTests
{
    /// <summary>
    /// The objects the rinse fades out; the tests accept an alpha of zero or below for each.
    /// </summary>
    private static readonly string[] Rinsed = { "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4", "wdust", "dirt" };

    [Fact]
    public void The_rinse_takes_one_step_a_frame_202_frames_from_full_foam_and_then_sends_the_remote_in()
    {
        using var run = new LevelRun("bedroom");
        // The script ends with the shower held down and not released, so the next line can show
        // that the press alone starts nothing.
        run.Replay(ToMenu + Sheet() + PaintWall() + CleanFloor + FoamWindow + "press @shower\n");
        Assert.False(GameManager.Instance.p_shower);
        run.Replay("release");                       // the button's step runs, then this frame's rinse step
        Assert.True(GameManager.Instance.p_shower);
        Assert.True(run.Obj("water").Particles.IsPlaying);
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        // The frame of the release has already made the first rinse step, so 1 is added to the
        // count: 201 further frames make 202.
        var frames = 1 + run.Until(() => !GameManager.Instance.p_shower, 300, "the end of the rinse");
        Assert.Equal(202, frames);
        foreach (var name in Rinsed) Assert.True(Alpha(run, name) <= 0f, name);
        Assert.False(run.Obj("window1").Renderer.Visible);
        Assert.False(run.Obj("shower_s").Audio.IsPlaying);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        var on = run.Until(() => run.Obj("On").Button.Enabled, 200, "the On button");
        // One second of sliding in, then one more.
        Assert.InRange(on, 118, 122);
        Near(RemoteAt.ToVector3(), run.Obj("remote").WorldPosition);
        run.Frames(30);
        Assert.Equal(ShowerAway, run.Obj("shower").WorldPosition.X, 2);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Everything is already faded when the shower is pressed again, so the rinse ends after one
    /// step instead of 202, and its finish runs once more.
    /// </summary>
    [Fact]
    public void The_shower_pressed_again_after_the_rinse_repeats_the_finish_in_the_next_frame()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToTelevision);
        var on = run.Obj("On");
        // The button and the remote are moved out of their finished state first; otherwise they
        // would pass the checks below without the finish having run again.
        on.Button.Enabled = false;
        run.Obj("remote").WorldPosition = new(0, 0, 0);
        // Calls the shower's handler directly, so no tap has to find the shower where it now
        // stands.
        Script(run).showerwork();
        Assert.True(GameManager.Instance.p_shower);
        run.Frames(1);
        Assert.False(GameManager.Instance.p_shower);
        foreach (var name in Rinsed) Assert.True(Alpha(run, name) <= 0f, name);
        // The remote comes back to the same place and dragremote enables "On" again a second after it arrives.
        run.Until(() => on.Button.Enabled, 200, "On enabled again");
        Near(RemoteAt.ToVector3(), run.Obj("remote").WorldPosition);
    }
}

[RunsLong]
public class BedroomEndTests
{
    [Fact]
    public void On_plays_the_cartoon_sends_the_remote_away_and_brings_next_in()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToTelevision + "tap @On\n");
        var tv = run.Obj("m1");
        Assert.True(tv.Renderer.Visible);
        Assert.Equal(TvClip, tv.Renderer.ClipName);
        Assert.True(run.Obj("flower").Particles.IsPlaying);
        // The picture right after the tap; it has to turn up among those of the following 60
        // frames as well.
        var first = tv.Renderer.CurrentArt;
        var frames = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            run.Frames(1);
            frames.Add(tv.Renderer.CurrentArt);
        }
        // The clip moves: several different frames within a second, none of them the still picture alone.
        Assert.True(frames.Count >= 4, string.Join(", ", frames));
        Assert.Contains(first, frames);
        run.Frames(30);
        Near(NextAt.ToVector3(), run.Obj("next").WorldPosition);
        Assert.Equal(OffRight, run.Obj("remote").WorldPosition.X, 2);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// The rows cover a level equal to the unlocked one and levels below it; in each, both settings
    /// must come out as they went in.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 6)]
    [InlineData(2, 3)]
    public void Next_goes_through_the_loading_scene_to_the_selection_page_and_leaves_the_progress_alone(int level, int unlock)
    {
        using var run = new LevelRun("bedroom", new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        // The tap waits until the next button has arrived at its place, for at most 120 frames,
        // because it slides in after the cartoon starts.
        run.Replay(ToTelevision + "tap @On\nexpect position next 3.56 -2.5 within 120\ntap @next\n");
        Assert.True(run.Obj("click").Audio.IsPlaying);
        Assert.Equal("bedroom", run.Runtime.SceneName);
        run.Replay("expect scene LoadingScene within 15\n");
        Assert.True(GameManager.Instance.bLoader);
        // The number handed to the loading scene; with 1 it goes on to selectionscene, as the
        // replay below expects.
        Assert.Equal(1, LoadingScene.SceneNumber);
        run.Replay("expect scene selectionscene within 2000\n");
        Assert.Equal(level, run.Settings.GetInt("level"));
        Assert.Equal(unlock, run.Settings.GetInt("unlock"));
    }

    /// <summary>
    /// Script openings that stop the level in different states: untouched, tidying, at the menu,
    /// with the roller held down in mid-stroke (pressed and never released), and 50 frames into the
    /// 202-frame rinse.
    /// </summary>
    public static TheoryData<string> Phases() => new()
    {
        "",
        TidyBefore("bear"),
        ToMenu,
        ToMenu + Sheet() + "tap @grid2\nexpect draggable roller within 150\npress @roller\nmove 0 1 1\nhold 50\n",
        ToMenu + Sheet() + PaintWall() + CleanFloor + FoamWindow + "tap @shower\nwait 50\n",
    };

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_load_signal_at_any_time_opens_the_selection_page_directly(string before)
    {
        using var run = new LevelRun("bedroom");
        run.Replay(before + "wait 1");
        var loads = new List<string>();
        // Subscribed after the opening has played, so the list holds only what the signal causes.
        // A single entry shows that no loading scene came between.
        run.Runtime.SceneLoaded += loads.Add;
        run.Settings.SetInt("load", 1);
        run.Frames(1);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
        Assert.Equal(new[] { "selectionscene" }, loads);
        // The signal is used up: the key is back at 0 once the page has opened.
        Assert.Equal(0, run.Settings.GetInt("load"));
    }

    /// <summary>
    /// The checks are the script's own expect lines: unlike the load signal, this way out shows the
    /// overlay before the scene changes.
    /// </summary>
    [Fact]
    public void The_home_button_leaves_through_the_overlay_to_the_selection_page()
    {
        using var run = new LevelRun("bedroom");
        run.Replay("wait 30\ntap @homebutton\nexpect active loadingoverlay\nexpect scene selectionscene within 900\n");
    }

    [Fact]
    public void A_frame_of_the_bedroom_allocates_nothing_while_a_tool_is_rubbed_or_the_shower_runs()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet() + PaintWall() + CleanFloor + Bottle + $"press @spunch\nmove {At(Window)} 1\nhold 30\n");
        var input = run.Runtime.Input;
        // Steps the runtime directly and not through the run, so the harness's own work is not
        // measured. Steady splits the 100 frames into two windows of 50 and returns the quieter
        // one.
        long Measure(int frames) => Allocation.Steady(frames, () => run.Runtime.Step(1 / 60f));
        Assert.True(input.PointerDown);
        var rubbing = Measure(100);
        Assert.Equal(1, ToolCount(run, "spunch"));
        run.Replay("hold 80\nrelease\nexpect position shower -6.14 1.26 within 200\ntap @shower\nwait 20");
        // The rinse lasts 202 frames. The 20 waited and the 100 measured stay within that, so
        // every measured frame is a rinsing one, as the flag confirms afterwards.
        var rinsing = Measure(100);
        Assert.True(GameManager.Instance.p_shower);
        Assert.True(rubbing == 0 && rinsing == 0, $"{rubbing} bytes while rubbing, {rinsing} while rinsing, over 50 frames");
    }
}
