/*
 * Plays the bedroom's jobs that follow the tidying (sheet, wall, floor, window) through replay
 * text and checks the scene objects along the way. A test opens its own LevelRun and reaches its
 * phase by joining the BedroomPlay strings in game order: ToMenu, Sheet, PaintWall, CleanFloor,
 * Bottle. Those strings end on an expect that waits for what the next one presses, so they can't
 * be reordered or skipped. From there the tests drive the tool in smaller pieces, often without a
 * release, to look at the exact step on which a job finishes.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.bedroom.BedroomTables;
using static Sudsy.Game.Tests.Bedroom.BedroomPlay;

namespace Sudsy.Game.Tests.Bedroom;

public class BedroomMenuTests
{
    /// <summary>
    /// Walks the whole menu in order. The fourth job has an extra gate: grid4 is already live after
    /// the floor, but the menu stays hidden until the window is pressed, so a live button alone
    /// doesn't mean the player can reach it.
    /// </summary>
    [Fact]
    public void Only_one_menu_button_is_live_at_a_time_and_the_window_one_goes_live_while_the_menu_is_down()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu);
        // LiveMenu joins the names of the enabled buttons with spaces, so equality with a single
        // name also proves the other three are off.
        Assert.Equal("grid1", LiveMenu(run));
        Assert.True(Pulsing(run, "grid1"));
        run.Replay(Sheet());
        Assert.Equal("grid2", LiveMenu(run));
        Assert.True(Pulsing(run, "grid2"));
        run.Replay(PaintWall());
        Assert.Equal("grid3", LiveMenu(run));
        run.Replay(CleanFloor);
        Assert.Equal("grid4", LiveMenu(run));
        Assert.True(Pulsing(run, "grid4"));
        // The menu stays down, out of sight, until the window is pressed.
        run.Frames(120);
        Near(GridHidden.ToVector3(), run.Obj("grid").WorldPosition);
        Assert.True(run.Obj("window").Button.Enabled);
        Assert.True(Pulsing(run, "window"));
        // The press swaps the two: the menu slides in within the 70 frames and the window's own
        // button goes dead, so it can't be pressed a second time.
        run.Replay("tap @window\nwait 70");
        Near(GridShown.ToVector3(), run.Obj("grid").WorldPosition);
        Assert.Equal("grid4", LiveMenu(run));
        Assert.False(run.Obj("window").Button.Enabled);
        // A pulse cut off midway would leave some other scale behind, so an exact one shows that
        // the size was put back when the pulse ended.
        Assert.Equal(Vector3.One, run.Obj("window").LocalScale);
        Assert.False(run.Obj("hand").Renderer.Visible);
        foreach (var part in new[] { "window1", "dirt", "wdust" }) Assert.True(run.Obj(part).Renderer.Visible, part);
        Assert.Empty(run.Problems);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_chosen_design_dresses_the_bed_with_its_own_sprite(int design)
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet(design));
        var sheet = run.Obj("sheet");
        Assert.True(sheet.Renderer.Visible);
        Assert.Equal("b" + design, sheet.Renderer.SpriteName);
        Assert.Equal($"bedroom/b{design}.svg", sheet.Renderer.Art);
        run.Frames(70);
        // The chooser has to be gone from the screen 70 frames after the choice, or it would lie
        // over the menu that comes back.
        Assert.Equal(OffRight, run.Obj("sheetgrid").WorldPosition.X, 3);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_design_number_without_a_sprite_keeps_the_sheet_as_it_was_and_says_so_once()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet(2));
        // Called on the script directly because a replay can only tap a button. The sheet wears b2
        // from the line before, so a failed lookup that blanked or changed the sprite would show.
        Script(run).sheetselect(9);
        Assert.Equal("b2", run.Obj("sheet").Renderer.SpriteName);
        Assert.Contains(run.Problems, p => p.Contains("\"b9\"", StringComparison.Ordinal));
    }
}

public class BedroomToolTests
{
    /// <summary>
    /// Paint gains 0.005 alpha a step and the job ends only when alpha passes 1, not when it
    /// reaches it. The steps add up over separate strokes: 120 + 80 = 200 leaves it at 1 or just
    /// under, and the next single step finishes the wall.
    /// </summary>
    [Fact]
    public void The_wall_is_painted_on_the_201st_roller_step_and_a_release_on_the_way_keeps_the_paint_and_the_sound()
    {
        using var run = new LevelRun("bedroom");
        // Waits until the roller has come to rest, since the position read next is the one it must
        // return to after each release.
        run.Replay(ToMenu + Sheet() + "tap @grid2\nexpect position roller 3.53 -2.03 0.0001 within 150\n");
        var home = run.Obj("roller").WorldPosition;
        run.Replay(Roll(120));
        var part = Alpha(run, "paint");
        // 120 steps of 0.005 make 0.6; the narrow range allows only for float rounding.
        Assert.InRange(part, 0.599f, 0.601f);
        Assert.True(run.Obj("wall_p").Audio.IsPlaying);   // a release does not stop it
        Assert.Equal(home, run.Obj("roller").WorldPosition);
        Assert.False(run.Obj("hand").Renderer.Visible);
        // Thirty frames with no pointer down must add nothing: paint grows by drag steps, not by
        // time.
        run.Frames(30);
        Assert.Equal(part, Alpha(run, "paint"));
        run.Replay(Roll(80));
        Assert.True(Alpha(run, "paint") <= 1f);
        Assert.Equal(1, ToolCount(run, "roller"));
        // One step with the pointer still down, so the end of the job is seen to come from the
        // step itself and not from the release.
        run.Replay($"press @roller\nmove {At(Wall)} 1\n");
        Assert.True(Alpha(run, "paint") > 1f);
        Assert.Equal(0, ToolCount(run, "roller"));
        Assert.False(run.Obj("wall_p").Audio.IsPlaying);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        // 55 frames is just under the second that the roller waits, so it must still lie on the
        // wall.
        run.Replay("release\nwait 55");
        // rollerwork: after a second the roller leaves, a second later the menu is back.
        Assert.Equal(At(Wall), LevelRun.P(run.Obj("roller").WorldPosition));
        // 55 + 65 = 120 frames, the two seconds in which the roller waits and then slides out.
        run.Frames(65);
        Assert.Equal(OffRight, run.Obj("roller").WorldPosition.X, 2);
        run.Replay("expect enabled grid3 within 80");
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// The dust runs the other way from the paint: alpha starts at 1, loses 0.005 a step and is
    /// done at 0 or below. 100 steps leave 0.5, 200 leave a trace above 0, and step 201 clears it.
    /// </summary>
    [Fact]
    public void The_floor_is_clean_on_the_201st_vacuum_step_and_the_vacuum_never_hides_the_hand()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet() + PaintWall() + "tap @grid3\n");
        var hand = run.Obj("hand");
        // The test shows the hand itself before each stroke. Letting go of the roller hides the
        // hand, so a vacuum that did the same would be caught here.
        hand.Show();
        run.Replay(Vacuum(100));
        Assert.True(hand.Renderer.Visible);
        Assert.InRange(Alpha(run, "dust"), 0.499f, 0.501f);
        Assert.True(run.Obj("broom").Audio.IsPlaying);
        hand.Show();
        // The move counts as one step and the hold as 99, which brings the total to 200 with the
        // pointer still down.
        run.Replay($"press @vaccume\nmove {At(Floor)} 1\nhold 99\n");
        Assert.True(hand.Renderer.Visible);
        Assert.True(Alpha(run, "dust") > 0f);
        run.Replay("hold 1");
        Assert.True(Alpha(run, "dust") <= 0f);
        Assert.Equal(0, ToolCount(run, "vaccume"));
        Assert.True(hand.Renderer.Visible);
        Assert.True(Pulsing(run, "window"));
        // The hand is on its way to the window once the floor is done, and the release must
        // neither hide it nor stop it.
        run.Replay("release\nwait 70");
        Near(HandOnWindow.ToVector3(), hand.WorldPosition);
        Assert.True(hand.Renderer.Visible);
    }

    [Fact]
    public void The_bottle_stops_at_the_window_tips_leaves_its_drop_there_and_makes_way_for_the_sponge()
    {
        using var run = new LevelRun("bedroom");
        // Spelled out instead of using Bottle, which plays on until the sponge is ready and would
        // run past everything checked here.
        run.Replay(ToMenu + Sheet() + PaintWall() + CleanFloor +
                   "tap @window\nexpect position grid -0.25 -2.46 within 150\ntap @grid4\nexpect draggable washbottle within 150\nexpect position washbottle 3.03 -2.19 0.001 within 150\n");
        var bottle = run.Obj("washbottle");
        run.Replay($"press @washbottle\nmove {At(Window)} 12\n");
        // The finger is at the centre of the zone but the bottle sits at its own fixed spot: on
        // reaching the window it is snapped there and loses its tool, so the hold and release
        // below can't move it.
        Assert.Equal(new Vector3(BottleOnWindow.X, BottleOnWindow.Y, 0), bottle.WorldPosition);
        Assert.Equal(0, ToolCount(run, "washbottle"));
        run.Replay("hold 3\nrelease");
        Assert.Equal(new Vector3(BottleOnWindow.X, BottleOnWindow.Y, 0), bottle.WorldPosition);
        var drop = run.Obj("drop");
        var tipped = run.Until(() => drop.Renderer.Visible, 200, "the drop");
        // Two seconds are 120 frames; three of hold and one of release are gone, which leaves 116.
        // The lower bound leaves room for the bottle entering the zone before the move's last
        // step.
        Assert.InRange(tipped, 110, 116);               // two seconds after the bottle arrived, 4 frames ago
        Assert.Equal(BottleTip, bottle.LocalRotationZ, 1);
        var at = drop.WorldPosition;
        // The drop has to belong to the window before the bottle slides away. Changing its parent
        // must keep its world position, or it would jump on the glass.
        run.Until(() => drop.Parent == run.Obj("window1"), 80, "the drop moved onto the window");
        Assert.Equal(at, drop.WorldPosition);
        run.Until(() => ToolCount(run, "spunch") == 1, 200, "the sponge's tool");
        Near(SpongeAt.ToVector3(), run.Obj("spunch").WorldPosition);
        Assert.True(run.Obj("spunch").Collider.Enabled);
        Assert.Equal(OffRight, bottle.WorldPosition.X, 2);
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// The foam grows like the paint, 0.005 a step up to just past 1, but on five layers together:
    /// 150 steps give 0.75, 200 stay at or under 1, and 201 end the job.
    /// </summary>
    [Fact]
    public void The_foam_is_full_on_the_201st_sponge_step_then_the_sponge_leaves_and_the_shower_comes()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet() + PaintWall() + CleanFloor + Bottle);
        run.Replay(Sponge(150));
        Assert.False(run.Obj("drop").Renderer.Visible);
        Assert.True(run.Obj("spunch_s").Audio.IsPlaying);
        Assert.InRange(Alpha(run, "bubbles3"), 0.749f, 0.751f);
        run.Replay($"press @spunch\nmove {At(Window)} 1\nhold 49\n");
        Assert.True(Alpha(run, "bubbles") <= 1f);
        run.Replay("hold 1");
        // Each of the five layers is checked, since one that lagged behind would leave thin foam
        // on a finished window.
        foreach (var b in new[] { "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4" }) Assert.True(Alpha(run, b) > 1f, b);
        Assert.Equal(0, ToolCount(run, "spunch"));
        Assert.False(run.Obj("spunch_s").Audio.IsPlaying);
        var held = run.Obj("spunch").WorldPosition;
        run.Replay("release\nwait 50");
        Assert.Equal(held, run.Obj("spunch").WorldPosition);   // the tweens wait a second
        // 130 frames after the release the second of waiting and the slides are over: the sponge
        // is out and the shower is in its place.
        run.Frames(80);
        Assert.Equal(OffRight, run.Obj("spunch").WorldPosition.X, 2);
        Near(ShowerAt.ToVector3(), run.Obj("shower").WorldPosition);
    }
}
