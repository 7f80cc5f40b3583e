/*
 * Plays the pool's tasks in their order and checks each hand-over: litter into the bin, foam from
 * brush and sponge, the rinse, then the filling. Each test replays lines from PoolPlay up to the
 * task it needs, then steps by exact frame counts, because fades and foam change by 0.005 a frame
 * and the endings hang on the 201st. Progress is read from GameManager's p_items, s_shower and
 * s_tap, and from alphas, tweens and enabled buttons. A task's ending unlocks the next button, so
 * the lines only work in sequence.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.pool;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.Tests.Pool.PoolPlay;

namespace Sudsy.Game.Tests.Pool;

public class PoolBinTests
{
    /// <summary>
    /// The bin's zone ends at y -0.9, so the first move to -0.5 stops just above it and the single
    /// step to -1.0 crosses the edge. The drop therefore happens during the drag, without waiting
    /// for a release.
    /// </summary>
    [Fact]
    public void An_item_drops_in_on_its_first_step_inside_the_bin_and_rides_away_with_it()
    {
        using var run = At("expect draggable i_3 within 30\npress @i_3\nmove 4.1 -0.5 10\n");
        Assert.Equal(1, ToolCount(run, "i_3"));
        Assert.Equal(0, GameManager.Instance.p_items);
        run.Replay("move 4.1 -1.0 1\n");
        Assert.Equal(0, ToolCount(run, "i_3"));
        Assert.Equal(1, GameManager.Instance.p_items);
        // The item becomes a child of the bin, which is why it later leaves the stage when only
        // the bin is tweened.
        Assert.Same(run.Obj("trash"), run.Obj("i_3").Parent);
        // Put at the bin's mouth, then on its way down: the fall's first frame runs in the same frame.
        Assert.Equal(1, Tweens(run, "i_3", TweenKind.Move));
        Assert.InRange(Pos(run, "i_3").X, 4.33f, 4.35f);
        Assert.InRange(Pos(run, "i_3").Y, -2.76f, -1.37f);
        // Held on and let go elsewhere: no release for a tool that is gone.
        run.Replay("move -2 0 10\nrelease\nexpect position i_3 4.35 -2.76 within 120\n");
    }

    [Fact]
    public void The_seventh_item_sends_the_bin_off_in_the_step_in_which_it_is_counted_and_only_once()
    {
        // Six pieces are thrown and the seventh is held above the zone at y 0.5, so one further
        // step is enough to trigger the ending.
        var six = "expect draggable i_7 within 30\n" + string.Concat(PoolTables.Items.Take(6).Select(Throw));
        using var run = At(six + "press @i_7\nmove 4.1 0.5 5\n");
        Assert.Equal(6, GameManager.Instance.p_items);
        Assert.False(run.Obj("star").Particles.IsPlaying);
        Assert.Equal(0, Tweens(run, "trash", TweenKind.Move));

        run.Replay("move 4.1 -1.2 1\n");
        // Counting the seventh item and moving on to BinGone happen within one step, so the plain
        // count of seven is not seen here. Because the value then stays at BinGone, the ending
        // does not start again.
        Assert.Equal(PoolTables.BinGone, GameManager.Instance.p_items);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        Assert.Equal(1, Tweens(run, "trash", TweenKind.Move));
        Assert.Equal(1, Tweens(run, "grid", TweenKind.Move));
        Assert.Equal(1, Tweens(run, "b1", TweenKind.Scale));

        run.Replay("release\nwait 200\n");
        Assert.Equal(new Vector3(8, -1.95f, 0), Pos(run, "trash"));
        Assert.Equal(new Vector3(0.16f, -2.37f, 0), Pos(run, "grid"));
        Assert.Equal(8, Pos(run, "hand").X, 3);
        // The items were not tweened there themselves: as children of the bin, now at x 8, they
        // keep their offset of about 0.23 from it.
        foreach (var item in PoolTables.Items) Assert.Equal(8.23f, Pos(run, item).X, 2);
        Assert.Equal(PoolTables.BinGone, GameManager.Instance.p_items);
    }

    [Fact]
    public void An_item_let_go_outside_the_bin_springs_back_and_hides_the_hand()
    {
        using var run = At("expect draggable i_4 within 30\n");
        var home = Pos(run, "i_4");
        // At x 3.0 the item is still left of the zone, which begins at 3.47, so the release sends
        // it home instead of counting it.
        run.Replay("press @i_4\nmove 3.0 -1.5 8\n");
        Assert.True(run.Obj("hand").Renderer.Visible);
        run.Replay("release\nwait 60\n");
        Assert.Equal(home, Pos(run, "i_4"));
        Assert.False(run.Obj("hand").Renderer.Visible);
        Assert.Equal(new Vector3(4.46f, -1.34f, 0), Pos(run, "hand"));
        // The next press moves the hand back to the bin but leaves it hidden.
        run.Replay("press @i_4\nhold 5\n");
        Assert.False(run.Obj("hand").Renderer.Visible);
        run.Replay("release\n");
    }
}

public class PoolRubTests
{
    /// <summary>
    /// Each frame on the dirt adds 0.005 of alpha to the foam. One move and 199 held frames make
    /// 200 strokes, the next makes 201. The two rows run the same rule for both tools, with their
    /// own number of patches and the button each one unlocks.
    /// </summary>
    [Theory]
    [InlineData("brush", "sbubble", 9, "b2")]
    [InlineData("spunch", "bsurf", 3, "b3")]
    public void Foam_is_full_on_the_201st_stroke_and_every_further_stroke_repeats_the_ending(string tool, string foam, int patches, string next)
    {
        var before = tool == "brush" ? ToBrush : ToSponge;
        var onDirt = tool == "brush" ? "-0.5 -1.0" : "0.6 -0.9";
        using var run = At(before + $"press @{tool}\nmove {onDirt} 1\nhold 199\n");
        // 200 times 0.005 is nominally 1, but the repeated float additions end just below it, so
        // the foam passes 1 only on stroke 201. Changing the step or the way it is added up can
        // shift that stroke.
        for (var i = 1; i <= patches; i++) Assert.True(Alpha(run, foam + i) < 1f, foam + i);
        Assert.False(run.Obj(next).Button.Enabled);

        run.Replay("hold 1\n");
        for (var i = 1; i <= patches; i++) Assert.True(Alpha(run, foam + i) > 1f, foam + i);
        Assert.True(run.Obj(next).Button.Enabled);
        Assert.False(run.Obj("b1").Button.Enabled);
        Assert.False(run.Obj("spunch_s").Audio.IsPlaying);
        // The tool is still on the object after the ending, and this is what lets further strokes
        // count.
        Assert.Equal(1, ToolCount(run, tool));
        var logs = run.Count("brush");

        // Still held on the dirt: the foam keeps rising and the ending runs again, sound and all.
        run.Replay("hold 3\n");
        // Strokes 202 to 204 bring the alpha to 204 * 0.005 = 1.02, as nothing caps it at 1.
        Assert.Equal(1.02f, Alpha(run, foam + "1"), 3);
        // Each repeated ending adds one to the brush's log count, while the sponge adds none.
        Assert.Equal(tool == "brush" ? logs + 3 : logs, run.Count("brush"));
        Assert.True(run.Obj(next).Button.Enabled);
        // Although the ending has run four times by now, the button carries one scale tween, so
        // the requests do not pile up.
        Assert.Equal(1, Tweens(run, next, TweenKind.Scale));
        run.Replay("release\n");
    }

    [Fact]
    public void Strokes_outside_the_dirt_build_no_foam_and_the_brush_springs_back()
    {
        using var run = At(ToBrush);
        // At x 4.5 the brush is right of the first dirt zone, which ends at 3.61, so 50 held
        // frames add nothing.
        run.Replay("press @brush\nmove 4.5 1.0 5\nhold 50\n");
        Assert.False(PoolTables.FirstDirt.Contains(Pos(run, "brush")));
        Assert.Equal(0f, Alpha(run, "sbubble1"));
        Assert.True(run.Obj("drop").Renderer.Visible);
        run.Replay("move 0 0 1\nhold 9\n");
        // One move and nine held frames are ten strokes: 10 * 0.005 = 0.05. The drop left by the
        // soap goes once the brush works on the dirt.
        Assert.Equal(0.05f, Alpha(run, "sbubble1"), 4);
        Assert.False(run.Obj("drop").Renderer.Visible);
        run.Replay("release\n");
        Assert.Equal(new Vector3(3.67f, -2.26f, 0), Pos(run, "brush"));
    }

    [Fact]
    public void The_soap_is_placed_at_once_and_keeps_pulsing_while_it_tips_and_leaves()
    {
        using var run = At(Litter + "tap @b1\nexpect draggable soap within 300\n");
        Assert.Equal(1, Tweens(run, "soap", TweenKind.Scale));
        run.Replay("press @soap\nhold 1\n");
        // It came in inside the dirt zone, so the first step places it.
        Assert.Equal(0, ToolCount(run, "soap"));
        // The soap jumps to a fixed place, whatever the pointer's position, and has already lost
        // its tool, so the release below has nothing to spring back.
        Assert.Equal(new Vector3(1.62f, -1.37f, 0), Pos(run, "soap"));
        run.Replay("release\n");

        var largest = 0f;
        for (var f = 0; f < 180; f++)
        {
            run.Frames(1);
            // Checked in each of the 180 frames, because the tweens that tip the soap and carry it
            // off must not end or replace its pulse.
            Assert.Equal(1, Tweens(run, "soap", TweenKind.Scale));
            largest = MathF.Max(largest, run.Obj("soap").LocalScale.X);
        }
        Assert.True(largest > 1.15f, $"largest scale {largest}");
        Assert.True(run.Obj("drop").Renderer.Visible);
        Assert.Same(run.Obj("pooldirt"), run.Obj("drop").Parent);
        Assert.Equal(8, Pos(run, "soap").X, 2);
    }

    [Fact]
    public void A_task_button_does_nothing_before_its_turn()
    {
        // After the litter only the first task's button is live. The 90 frames give a wrongly
        // accepted tap time to move a tool or the panel.
        using var run = At(Litter);
        var surf = Pos(run, "surf");
        var shower = Pos(run, "shower");
        run.Replay("tap @b2\ntap @b3\nwait 90\n");
        Assert.Equal(surf, Pos(run, "surf"));
        Assert.Equal(shower, Pos(run, "shower"));
        Assert.False(GameManager.Instance.s_shower);
        Assert.Equal(new Vector3(0.16f, -2.37f, 0), Pos(run, "grid"));
    }
}

public class PoolRinseAndFillTests
{
    /// <summary>
    /// The flag goes up with the tap and the fade starts at once, while the shower is still on its
    /// way in. The shower can be dragged before the rinse is over.
    /// </summary>
    [Fact]
    public void The_rinse_runs_on_time_and_the_showers_pulse_lasts_a_single_frame()
    {
        using var run = At(ToRinse + "tap @b3\n");
        Assert.True(GameManager.Instance.s_shower);
        var largest = 0f;
        for (var f = 0; f < 120; f++)
        {
            run.Frames(1);
            largest = MathF.Max(largest, run.Obj("shower").LocalScale.X);
        }
        // One frame of easing towards 1.2, then back to 1: a real pulse would reach 1.2.
        Assert.InRange(largest, 1f, 1.05f);
        Assert.Equal(new Vector3(3.67f, -2.26f, 0), Pos(run, "shower"));
        Assert.Equal(1, ToolCount(run, "shower"));
        Assert.True(run.Obj("shower").Collider.Enabled);
        Assert.True(GameManager.Instance.s_shower);
        // The tap's own replay already includes one fading frame, so 120 more make 121: 1 - 121 *
        // 0.005 = 0.395.
        Assert.Equal(1f - 121 * 0.005f, Alpha(run, "pooldirt"), 3);
    }

    [Fact]
    public void A_member_at_exactly_zero_keeps_the_rinse_running_one_more_frame()
    {
        using var run = At(ToRinse);
        // Setting the alphas and the flag by hand skips the long fade. With sbubble4 at 0.01 and
        // the others at 0.005, it reaches zero one frame after them and decides when the rinse may
        // end.
        foreach (var name in PoolTables.Rinse.Members) run.Obj(name).Renderer.Color = new Rgba(1, 1, 1, 0.005f);
        run.Obj("sbubble4").Renderer.Color = new Rgba(1, 1, 1, 0.01f);
        GameManager.Instance.s_shower = true;

        run.Frames(1);
        Assert.Equal(0.005f, Alpha(run, "sbubble4"), 6);
        run.Frames(1);
        Assert.Equal(0f, Alpha(run, "sbubble4"));
        // After two frames the others are at -0.005 and sbubble4 is at exactly 0. Zero does not
        // count as gone: the alpha has to fall below it, which takes the third frame.
        Assert.True(GameManager.Instance.s_shower);
        Assert.False(run.Obj("handle").Button.Enabled);

        run.Frames(1);
        Assert.False(GameManager.Instance.s_shower);
        Assert.True(run.Obj("handle").Button.Enabled);
        Assert.Equal(1, Tweens(run, "handle", TweenKind.Scale));
        Assert.True(run.Obj("star").Particles.IsPlaying);
        Assert.False(run.Obj("shower_s").Audio.IsPlaying);
        // Done means done: no more fading once the flag is down.
        run.Frames(5);
        // Three frames leave the lowest alphas near -0.01. Had the fade gone on for these five
        // frames too, they would be near -0.035 and outside the range.
        foreach (var name in PoolTables.Rinse.Members) Assert.True(Alpha(run, name) < 0 && Alpha(run, name) > -0.02f, name);
    }

    /// <summary>
    /// Water and sound have different lifetimes: the release stops the particles but not the audio,
    /// which ends with the rinse itself.
    /// </summary>
    [Fact]
    public void The_shower_plays_its_water_while_held_and_its_sound_runs_on_after_the_release()
    {
        using var run = At(ToRinse + "tap @b3\nexpect draggable shower within 100\n");
        run.Replay("press @shower\nmove 0 -1 10\n");
        Assert.True(run.Obj("water").Particles.Emitting);
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        run.Replay("release\n");
        Assert.False(run.Obj("water").Particles.Emitting);
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        Assert.Equal(new Vector3(3.67f, -2.26f, 0), Pos(run, "shower"));
    }

    [Fact]
    public void The_tap_is_shut_until_the_rinse_is_done_then_fills_the_pool_in_201_frames()
    {
        using var run = At(ToRinse);
        // The handle is still disabled here, so neither the flag nor the water's alpha may change.
        run.Replay("tap @handle\nwait 5\n");
        Assert.False(GameManager.Instance.s_tap);
        Assert.Equal(0f, Alpha(run, "wlayer"));

        run.Replay("tap @b3\nexpect state s_shower false within 300\ntap @handle\n");
        Assert.True(GameManager.Instance.s_tap);
        Assert.True(run.Obj("water1").Particles.Emitting);
        // The tap accounts for the first filling frame, so 199 more make 200 and the layer has not
        // yet passed 1. The next frame is the 201st and ends the filling.
        run.Frames(199);
        Assert.True(Alpha(run, "wlayer") <= 1f);
        Assert.True(GameManager.Instance.s_tap);
        run.Frames(1);
        Assert.True(Alpha(run, "wlayer") > 1f);
        Assert.False(GameManager.Instance.s_tap);
        Assert.False(run.Obj("handle").Button.Enabled);
        Assert.False(run.Obj("water1").Particles.Emitting);
        Assert.True(run.Obj("flower").Particles.IsPlaying);
        run.Frames(90);
        Assert.Equal(0f, run.Obj("handle").LocalRotationZ, 2);
        Assert.Equal(new Vector3(4.17f, -2.57f, 0), Pos(run, "next"));
        // 90 frames later the alpha is still 201 * 0.005 = 1.005, so the layer stopped rising when
        // the flag fell.
        Assert.Equal(201 * 0.005f, Alpha(run, "wlayer"), 3);
    }

    [Fact]
    public void The_pool_allocates_nothing_per_frame_while_waiting_or_filling()
    {
        using var run = At(ToRinse + "tap @b3\nexpect state s_shower false within 300\nwait 120\n");
        Assert.Equal(0, PerFrame(run, 120));
        run.Replay("tap @handle\nwait 2\n");
        // Makes sure the second measurement is taken from a pool that is filling. Filling stops on
        // its 201st frame, so a much longer measurement would run into the idle state.
        Assert.True(GameManager.Instance.s_tap);
        Assert.Equal(0, PerFrame(run, 150));
    }

    [Fact]
    public void The_rinse_allocates_nothing_though_it_asks_for_a_scale_tween_every_frame()
    {
        // The rinse lasts about 201 frames. Waiting 100, five to settle and 60 to measure keep the
        // whole measurement inside it.
        using var run = At(ToRinse + "tap @b3\nwait 100\n");
        Assert.True(GameManager.Instance.s_shower);
        // Requests are values and finished tweens are reused, so the shower's request every frame costs nothing.
        Assert.Equal(0, PerFrame(run, 60));
    }

    /// <summary>
    /// Runs five frames first so that work from the preceding step is not measured, then divides
    /// what Steady reports by half the frame count. Pass at least 2 frames, since 1 / 2 is 0 in
    /// integer division and the division would throw.
    /// </summary>
    private static long PerFrame(LevelRun run, int frames)
    {
        run.Frames(5);
        return Allocation.Steady(frames, () => run.Frames(1)) / (frames / 2);
    }
}
