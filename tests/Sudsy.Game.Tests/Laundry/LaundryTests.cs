/*
 * Plays the laundry and the drying line, two scenes with one rule: a dress dropped in the zone of
 * its tag disappears, its counterpart with the same number is shown, and a counter goes up until
 * the seventh ends the stage. Play runs from LoadMachine through WashCycle and the clean dresses
 * to next, then on the drying line from BasketIn to the hung dresses. The tests drive each stage
 * through LevelRun with lines from LaundryPlay and read objects, settings and the shared
 * GameManager counters. Dress numbers run from 1 to 7, and places, angles and zones come mostly
 * from LaundryTables. The last classes check the exits and the memory used by a frame.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.laundry;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.laundry.LaundryTables;
using static Sudsy.Game.Tests.Laundry.LaundryPlay;

namespace Sudsy.Game.Tests.Laundry;

/// <summary>
/// Checks both scenes right after their start, from reset counters to where the dresses lie before
/// anything is touched.
/// </summary>
public class LaundryStartTests
{
    [Fact]
    public void The_laundry_starts_with_empty_counters_a_hidden_drum_and_a_dead_switch()
    {
        using var run = new LevelRun(LaundryScene, started: false);
        // The same instance is filled before the first frame and read after it, so the start has
        // to reset this object's own fields.
        var g = GameManager.Instance;
        (g.dress, g.d_move, g.m_move, g.t_move) = (5, 3, 2, 4);
        // A leftover signal would lead straight to the drying line; the start has to clear it and
        // stay in the laundry.
        run.Settings.SetInt("load", 1);
        run.Frames(1);
        Assert.Equal((0, 0, 0, 0), (g.dress, g.d_move, g.m_move, g.t_move));
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.Equal(LaundryScene, run.Runtime.SceneName);
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        foreach (var d in All(Clean)) Assert.False(run.Obj(d).Renderer.Visible, d);
        Assert.False(run.Obj(Switch).Button.Enabled);
        Assert.Equal(30, run.Obj("star").Particles.SortingOrder);
        Assert.Equal(30, run.Obj("flower").Particles.SortingOrder);

        var frames = run.Until(() => ToolCount(run, Dirty[1]) > 0, 30, "the dirty dresses draggable");
        // The tools come about 0.2 s after the start, close to 12 frames, and the start frame
        // itself was run before Until began to count.
        Assert.InRange(frames, 10, 12);
        foreach (var d in All(Dirty)) Assert.Equal(1, ToolCount(run, d));
        foreach (var d in All(Clean)) Assert.Equal(0, ToolCount(run, d));
        // One second lets the hand's opening move end before its place is compared.
        run.Frames(60);
        Near(LaundryStartHand.ToVector3(), run.Obj("hand").WorldPosition);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Before_the_seventh_dress_the_switch_does_nothing_and_the_clean_dresses_stay_put()
    {
        using var run = new LevelRun(LaundryScene);
        // Ten seconds are longer than a whole wash, which takes about seven, so a cycle wrongly
        // started by this tap would have handed out tools by the end.
        run.Replay(LoadMachine(1, 2, 3, 4, 5, 6) + "tap @Of\nwait 600\n");
        var sw = run.Obj(Switch).Renderer;
        Assert.Equal("off", sw.SpriteName);
        Assert.False(run.Obj("running").Audio.IsPlaying);
        Assert.False(run.Obj("m_buton").Audio.IsPlaying);
        foreach (var d in All(Clean)) Assert.Equal(0, ToolCount(run, d));
        // Six dresses were counted, so the dead switch is due to the missing seventh and not to
        // drops that failed.
        Assert.Equal(6, State.d_move);
    }

    [Fact]
    public void The_drying_line_brings_the_basket_in_and_hides_the_line()
    {
        using var run = new LevelRun(DryingScene, started: false);
        // A count left over from an earlier visit would let the line finish after two dresses, so
        // the start must set it back to 0.
        GameManager.Instance.d_hang = 5;
        run.Frames(1);
        Assert.Equal(0, State.d_hang);
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        foreach (var h in All(Hangs)) Assert.False(run.Obj(h).Renderer.Visible, h);
        var frames = run.Until(() => ToolCount(run, Washed[1]) > 0, 30, "the washed dresses draggable");
        Assert.InRange(frames, 10, 12);
        foreach (var d in All(Washed)) Assert.Equal(1, ToolCount(run, d));
        // The basket and the hand both travel to their places during this second.
        run.Frames(60);
        Near(TubIn.ToVector3(), run.Obj("tub").WorldPosition);
        Near(DryStartHand.ToVector3(), run.Obj("hand").WorldPosition);
        Assert.Empty(run.Problems);
    }

    /// <summary>A dress that started in its own zone would be placed by a mere press (a drag step runs every frame).</summary>
    [Theory]
    [InlineData(LaundryScene, DirtyTag)]
    [InlineData(LaundryScene, CleanTag)]
    [InlineData(DryingScene, DryTag)]
    public void No_dress_starts_in_its_own_zone(string scene, string tag)
    {
        using var run = new LevelRun(scene);
        // After 70 frames the opening moves are over, so the places checked are those where a
        // press would find the dresses.
        run.Frames(70);
        var row = tag switch { DirtyTag => Dirty, CleanTag => Clean, _ => Washed };
        foreach (var name in All(row))
        {
            var o = run.Obj(name);
            // The dress's own tag selects its zone, so the check below means something only if the
            // tag is the expected one.
            Assert.Equal(tag, o.Tag);
            Assert.False(ZoneOf(tag)!.Value.Contains(o.WorldPosition), name);
        }
    }

    /// <summary>
    /// Overlapping colliders are harmless as long as no other dress is hit at the centre, the point
    /// that a replayed press aims for.
    /// </summary>
    [Theory]
    [InlineData(LaundryScene)]
    [InlineData(DryingScene)]
    public void No_dress_in_a_pile_hides_another_s_grab_point(string scene)
    {
        // Replays and players press a dress at its collider's centre: nothing else may be hit there, not even a
        // dress that is hidden already, wherever on its zone's near edge it was dropped.
        using var run = new LevelRun(scene);
        run.Frames(90);
        var rows = scene == LaundryScene ? new[] { Dirty, Clean } : new[] { Washed };
        foreach (var row in rows)
            foreach (var name in All(row))
            {
                var o = run.Obj(name);
                // Colliders are switched on by hand, since some dresses are not pressable at this
                // stage. They stay on, so later dresses are tested against the earlier ones as
                // well.
                o.Collider.Enabled = true;
                var c = o.Collider.WorldCenter;
                Assert.Same(o, run.Runtime.HitTest(c));
            }
        if (scene != DryingScene) return;
        // A dress hung at the lowest point of the line's zone keeps its collider there.
        var hung = run.Obj(Washed[1]);
        // Just 0.001 above the zone's lower edge is the lowest place where a dress can be dropped
        // and still count as hung, and so the nearest to the pile.
        var low = new Vector3(-3.09f, Line.MinY + 0.001f, 0);
        hung.WorldPosition = low;
        // The first washed dress is skipped because it is the one that was moved up to the line.
        foreach (var name in All(Washed).Skip(1))
            Assert.Same(run.Obj(name), run.Runtime.HitTest(run.Obj(name).Collider.WorldCenter));
    }
}

/// <summary>
/// Checks the rule that both scenes share, from press to drop, for dirty, clean and washed dresses
/// alike.
/// </summary>
public class LaundryRuleTests
{
    /// <summary>The dress pressed decides which one shows where it went.</summary>
    [Theory]
    [InlineData(LaundryScene, "td3", DirtyTag, "d3")]
    [InlineData(LaundryScene, "td6", DirtyTag, "d6")]
    [InlineData(LaundryScene, "d5", CleanTag, "td5")]
    [InlineData(LaundryScene, "d1", CleanTag, "td1")]
    [InlineData(DryingScene, "hd2", DryTag, "hang2")]
    [InlineData(DryingScene, "hd7", DryTag, "hang7")]
    public void The_index_set_on_press_decides_what_is_shown_on_drop(string scene, string pressed, string tag, string shown)
    {
        using var run = new LevelRun(scene);
        run.Frames(70);
        // Clean dresses appear as the dirty ones go in, and their tools come with the end of the
        // wash. Loading the machine and granting one tool saves waiting for the cycle.
        if (tag == CleanTag)
        {
            run.Replay(LoadMachine());
            Grant(run, pressed);
        }
        run.Replay(Carry(pressed, tag));
        Assert.False(run.Obj(pressed).Renderer.Visible);
        // The tool has to go along with the sprite, or the hidden dress could still be dragged and
        // counted again.
        Assert.Equal(0, ToolCount(run, pressed));
        Assert.True(run.Obj(shown).Renderer.Visible);
        // The counterparts of the pressed row are checked one by one, so an index that is off by
        // one or left from an earlier press shows up as a wrong dress.
        var row = tag switch { DirtyTag => Clean, CleanTag => Dirty, _ => Hangs };
        foreach (var other in All(row))
            if (other != shown) Assert.False(run.Obj(other).Renderer.Visible, other);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Pressing_d5_lays_td5_at_its_basket_place_in_its_clean_look()
    {
        using var run = new LevelRun(LaundryScene);
        run.Replay(LoadMachine());
        Grant(run, "d5");
        run.Replay(Carry("d5", CleanTag));
        var td5 = run.Obj("td5");
        // The place is written out as numbers here and not read from BasketPlaces, so a slip in
        // the table is noticed too.
        Near(new Vector3(1.01f, -1.61f, 0), td5.WorldPosition);
        Assert.Equal(WashedLook, td5.Renderer.SpriteName);
        Assert.Equal("laundry/d5.svg", td5.Renderer.Art);
        // t_move is the number of the dress that was pressed and not a count: a single clean dress
        // has been carried, yet it reads 5.
        Assert.Equal(5, State.t_move);
    }

    [Fact]
    public void Every_clean_dress_has_its_own_place_in_the_basket_inside_the_basket_zone()
    {
        using var run = new LevelRun(LaundryScene);
        run.Replay(LoadMachine());
        // The rows and BasketPlaces are indexed by dress number, so counting starts at 1 and slot
        // 0 is left alone.
        for (var i = 1; i <= Dresses; i++)
        {
            Grant(run, Clean[i]);
            run.Replay(Carry(Clean[i], CleanTag));
            Near(BasketPlaces[i].ToVector3(), run.Obj(Dirty[i]).WorldPosition);
            // The place where a dress is laid has to lie in the zone where it was dropped, or it
            // would be seen outside the basket.
            Assert.True(Basket.Contains(BasketPlaces[i].ToVector3()));
        }
        // Seven distinct places among slots 1 to 7 mean that no dress covers another exactly.
        Assert.Equal(Dresses, BasketPlaces.Skip(1).Distinct().Count());
    }

    /// <summary>Each side of each zone: exactly on the edge is outside, a hair inside counts.</summary>
    [Theory]
    [InlineData(DirtyTag)]
    [InlineData(CleanTag)]
    [InlineData(DryTag)]
    public void Zone_edges_are_outside(string tag)
    {
        var z = ZoneOf(tag)!.Value;
        var c = z.Centre;
        // A thousandth of a unit is far larger than float rounding at these sizes, yet tiny beside
        // a zone.
        const float e = 1e-3f;
        (float X, float Y, bool In)[] points =
        {
            (z.MinX, c.Y, false), (z.MaxX, c.Y, false), (c.X, z.MinY, false), (c.X, z.MaxY, false),
            (z.MinX + e, c.Y, true), (z.MaxX - e, c.Y, true), (c.X, z.MinY + e, true), (c.X, z.MaxY - e, true),
        };
        // Each point moves one coordinate and keeps the other at the centre, so a failure names
        // the side that is wrong.
        foreach (var (x, y, inside) in points) Assert.True(inside == z.Contains(new Vector3(x, y, 0)), $"{tag} ({x}, {y})");
        // A tag without a zone gives null and not an empty zone, so code that asks for other tags
        // has to check the answer.
        Assert.Null(ZoneOf("mfront"));
    }

    /// <summary>A dress let go just outside its zone springs back and can be picked up again.</summary>
    [Theory]
    [InlineData(LaundryScene, "td2", DirtyTag)]
    [InlineData(LaundryScene, "d4", CleanTag)]
    [InlineData(DryingScene, "hd5", DryTag)]
    public void A_dress_let_go_outside_its_zone_springs_back(string scene, string name, string tag)
    {
        using var run = new LevelRun(scene);
        run.Frames(70);
        if (tag == CleanTag)
        {
            run.Replay(LoadMachine());
            Grant(run, name);
        }
        var home = run.Obj(name).WorldPosition;
        // The counter is a delegate because it is read at three moments and each has to fetch the
        // current value.
        Func<int> counter = tag switch { DirtyTag => () => State.d_move, CleanTag => () => State.m_move, _ => () => State.d_hang };
        var before = counter();
        var z = ZoneOf(tag)!.Value;
        // Just past a side the carry does not cross on its way there.
        var outside = tag switch
        {
            DirtyTag => new Vector3(z.MaxX + 0.05f, z.Centre.Y, 0),
            CleanTag => new Vector3(z.MinX - 0.05f, z.Centre.Y, 0),
            _ => new Vector3(z.MaxX + 0.05f, z.MinY - 0.3f, 0),
        };
        run.Replay($"press @{name}\nmove {At(outside)} 20\nhold 5\nrelease\n");
        // The comparison is exact: the dress goes back to its stored start place. It also keeps
        // its single tool and adds nothing to the count.
        Assert.Equal(home, run.Obj(name).WorldPosition);
        Assert.Equal(1, ToolCount(run, name));
        Assert.True(run.Obj(name).Renderer.Visible);
        Assert.Equal(before, counter());
        // A second carry, now into the zone, shows that the return left the dress usable and that
        // it is counted once.
        run.Replay(Carry(name, tag));
        Assert.Equal(0, ToolCount(run, name));
        Assert.Equal(before + 1, counter());
    }

    /// <summary>
    /// Call it once for a dress; a second call would add a second tool to the same object.
    /// </summary>
    private static void Grant(LevelRun run, string name)
    {
        // Stands in for the wash cycle's last step, which hands every clean dress its tool.
        run.Obj(name).AddComponent<levels.washroom.Drag4>();
    }
}

/// <summary>
/// Checks when the hint hand is shown and where it points, which differs between dirty dresses and
/// the others.
/// </summary>
public class LaundryHandTests
{
    [Fact]
    public void The_hand_stays_hidden_between_dirty_dresses_until_the_machine_closes()
    {
        using var run = new LevelRun(LaundryScene);
        var hand = run.Obj("hand");
        // The first dirty dress shows the hand, and after a second it has reached the hint for the
        // machine.
        run.Replay("expect draggable td1 within 30\npress @td1\nwait 60\n");
        Assert.True(hand.Renderer.Visible);
        Near(HoldHints[DirtyTag].ToVector3(), hand.WorldPosition);
        // Letting a dirty dress go outside the machine hides the hand, whereas a clean or a washed
        // dress leaves it showing.
        run.Replay("release\n");
        Assert.False(hand.Renderer.Visible);

        run.Replay(Carry("td1", DirtyTag));
        // From the second dress on, a press still sends the hand to the machine but no longer
        // shows it, so the place is checked while the hand is hidden.
        for (var i = 2; i <= 6; i++)
        {
            run.Replay($"press @{Dirty[i]}\nwait 60\n");
            Assert.False(hand.Renderer.Visible);
            Near(HoldHints[DirtyTag].ToVector3(), hand.WorldPosition);
            run.Replay($"move {Target(DirtyTag)} 10\nrelease\n");
            Assert.False(hand.Renderer.Visible);
        }
        // The seventh drop brings the hand back, now at the switch, which is the next thing to
        // use.
        run.Replay(Carry("td7", DirtyTag) + "wait 60\n");
        Assert.True(hand.Renderer.Visible);
        Near(SwitchHand.ToVector3(), hand.WorldPosition);
    }

    /// <summary>A clean or a drying dress let go outside its zone leaves the hand where the press sent it.</summary>
    [Theory]
    [InlineData(LaundryScene, "d3", CleanTag)]
    [InlineData(DryingScene, "hd4", DryTag)]
    public void Other_dresses_let_go_outside_leave_the_hand_pointing(string scene, string name, string tag)
    {
        using var run = new LevelRun(scene);
        // In the laundry the hand points at clean dresses only after a full wash, so the whole
        // cycle is played; the drying line just needs its basket.
        if (scene == LaundryScene) run.Replay(LoadMachine() + WashCycle + "wait 60\n");
        else run.Replay(BasketIn);
        var hand = run.Obj("hand");
        Assert.True(hand.Renderer.Visible);
        // 61 frames are slightly over a second, enough for the hand to end the move that the press
        // began.
        run.Replay($"press @{name}\nrelease\nwait 61\n");
        Assert.True(hand.Renderer.Visible);
        Near(HoldHints[tag].ToVector3(), hand.WorldPosition);
        // Only a drop inside the zone takes the hand away.
        run.Replay(Carry(name, tag));
        Assert.False(hand.Renderer.Visible);
    }
}

/// <summary>
/// Follows each stage to its seventh dress and the wash in between, with the delays measured in
/// frames.
/// </summary>
public class LaundryCycleTests
{
    [Fact]
    public void The_seventh_dirty_dress_closes_the_door_and_readies_the_switch_once()
    {
        using var run = new LevelRun(LaundryScene);
        // The order is mixed and dress 5 is left for last, so it is the count that closes the door
        // and not the dress with the highest number.
        run.Replay(LoadMachine(4, 1, 7, 2, 6, 3) + "wait 70\n");
        // With six dresses in and more than a second gone, the door must still stand open.
        Assert.Equal(DoorOpen, run.Obj("mfront").LocalRotationZ, 3);
        Assert.False(run.Obj(Switch).Button.Enabled);
        run.Replay(Carry("td5", DirtyTag));
        Assert.Equal(Finished, State.d_move);
        // The switch comes alive in the same step as the seventh drop, before the door has
        // finished closing.
        Assert.True(run.Obj(Switch).Button.Enabled);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        Assert.True(run.Obj("s_complete").Audio.IsPlaying);
        run.Frames(70);
        Assert.Equal(DoorShut, run.Obj("mfront").LocalRotationZ, 3);
        // It grows once and stays grown: no ping-pong back.
        Assert.Equal(SwitchGrown, run.Obj(Switch).LocalScale);
        run.Frames(60);
        Assert.Equal(SwitchGrown, run.Obj(Switch).LocalScale);
        foreach (var d in All(Clean)) Assert.True(run.Obj(d).Renderer.Visible, d);
        // The dirty dresses are hidden but lie in front of the machine's contents, so their
        // colliders have to be off.
        foreach (var d in All(Dirty)) Assert.False(run.Obj(d).Collider.Enabled, d);
    }

    [Fact]
    public void The_wash_cycle_runs_on_its_timetable_and_the_door_ends_its_shake_at_rest()
    {
        using var run = new LevelRun(LaundryScene);
        run.Replay(LoadMachine() + "wait 70\ntap @Of\n");
        var sw = run.Obj(Switch);
        var door = run.Obj("mfront");
        Assert.Equal(SwitchOn, sw.Renderer.SpriteName);
        Assert.False(run.Obj("hand").Renderer.Visible);
        Assert.True(run.Obj("m_buton").Audio.IsPlaying);

        // Each Until starts where the last one ended, so the ranges are gaps and not times since
        // the tap: about 60 frames to the spin, 240 of running, 60 to the switch's end, then 30 to
        // the open door and 30 to the tools.
        var spin = run.Until(() => run.Obj("running").Audio.IsPlaying, 90, "the machine running");
        Assert.InRange(spin, 58, 61);
        Assert.True(run.Obj("click").Audio.IsPlaying);
        var moved = false;
        // These 120 frames are half of the run, so the wait for the stop below finds about 120
        // left.
        for (var i = 0; i < 120; i++)
        {
            run.Frames(1);
            var z = door.LocalRotationZ;
            Assert.InRange(z, -Wash.Shake, Wash.Shake);
            // A door that never moved would also stay within the range, so at least one angle
            // other than zero is required.
            if (z != 0) moved = true;
        }
        Assert.True(moved, "the door never shook");
        var still = run.Until(() => !run.Obj("running").Audio.IsPlaying, 200, "the machine stopping");
        Assert.InRange(still, 117, 121);
        // When the machine falls silent the switch is still enabled; it is turned off a second
        // later, together with its change of sprite.
        Assert.True(sw.Button.Enabled);
        var off = run.Until(() => sw.Renderer.SpriteName == SwitchDone, 90, "the switch done");
        Assert.InRange(off, 58, 61);
        Assert.False(sw.Button.Enabled);
        // The shake has to leave exactly 0 and no tween behind, because the opening that follows
        // turns the door from here.
        Assert.Equal(0f, door.LocalRotationZ);
        Assert.Equal(0, run.Runtime.Tweens.CountOn(door, TweenKind.ShakeRotation));

        var open = run.Until(() => run.Obj("lid").Audio.IsPlaying, 60, "the door opening");
        Assert.InRange(open, 28, 31);
        Assert.True(run.Obj("hand").Renderer.Visible);
        // The door opens first and the tools follow half a second later, so no dress can be taken
        // through a closed door.
        foreach (var d in All(Clean)) Assert.Equal(0, ToolCount(run, d));
        var unload = run.Until(() => ToolCount(run, Clean[1]) > 0, 60, "the clean dresses draggable");
        Assert.InRange(unload, 28, 31);
        foreach (var d in All(Clean)) Assert.Equal(1, ToolCount(run, d));
        run.Frames(60);
        Assert.Equal(DoorOpen, door.LocalRotationZ, 3);
        Near(UnloadHand.ToVector3(), run.Obj("hand").WorldPosition);
    }

    [Fact]
    public void A_second_tap_during_the_wash_starts_no_second_cycle()
    {
        // Two cycles would give each clean dress two tools, and the basket count would jump past seven.
        using var run = new LevelRun(LaundryScene);
        // The second tap falls in the second before the spin and the third while the machine is
        // running. The long wait at the end gives a wrongly started cycle time to finish and hand
        // out its tools.
        run.Replay(LoadMachine() + "wait 70\ntap @Of\nwait 30\ntap @Of\nwait 200\ntap @Of\n" + "expect draggable d7 within 600\nwait 600\n");
        foreach (var d in All(Clean)) Assert.Equal(1, ToolCount(run, d));
        foreach (var d in All(Clean)) run.Replay(Carry(d, CleanTag));
        Assert.Equal(Finished, State.m_move);
    }

    [Fact]
    public void The_seventh_clean_dress_shuts_the_door_and_brings_next()
    {
        using var run = new LevelRun(LaundryScene);
        run.Replay(LoadMachine() + WashCycle);
        // Again the order is mixed, so the finish depends on the count. Next must still be waiting
        // at X 8 after six.
        foreach (var i in new[] { 2, 4, 6, 1, 3, 5 }) run.Replay(Carry(Clean[i], CleanTag));
        Assert.Equal(6, State.m_move);
        Assert.Equal(8f, run.Obj("next").WorldPosition.X);
        run.Replay(Carry("d7", CleanTag));
        Assert.Equal(Finished, State.m_move);
        Assert.True(run.Obj("flower").Particles.IsPlaying);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        run.Frames(70);
        Near(LaundryNext.ToVector3(), run.Obj("next").WorldPosition);
        Assert.Equal(DoorShut, run.Obj("mfront").LocalRotationZ, 3);
        // The dirty row is shown again at the end, now as the washed dresses lying in the basket.
        foreach (var d in All(Dirty)) Assert.True(run.Obj(d).Renderer.Visible, d);
    }

    [Fact]
    public void The_seventh_hung_dress_sends_the_basket_away_after_half_a_second_and_brings_next()
    {
        using var run = new LevelRun(DryingScene);
        run.Replay(BasketIn);
        // Six dresses in mixed order leave the fourth as the one that ends the stage.
        foreach (var i in new[] { 7, 1, 6, 2, 5, 3 }) run.Replay(Carry(Washed[i], DryTag));
        Assert.Equal(6, State.d_hang);
        // Straight into the zone in one step, so the drop is this frame.
        run.Replay($"press @hd4\nmove {Target(DryTag)} 1\n");
        Assert.Equal(Finished, State.d_hang);
        foreach (var h in All(Hangs)) Assert.True(run.Obj(h).Renderer.Visible, h);
        Assert.True(run.Obj("flower").Particles.IsPlaying);
        // 28 frames fall just short of the half second, or 30 frames, that the basket waits, so it
        // must not have moved.
        run.Frames(28);
        Assert.Equal(TubIn.X, run.Obj("tub").WorldPosition.X, 4);
        // By now 128 frames have passed since the drop, enough for the wait and for both slides.
        run.Frames(100);
        Assert.Equal(TubOutX, run.Obj("tub").WorldPosition.X, 4);
        Near(DryNext.ToVector3(), run.Obj("next").WorldPosition);
    }
}

/// <summary>
/// Checks how the two scenes are entered and left, and which exits may change the stored progress.
/// </summary>
public class LaundryExitTests
{
    [Fact]
    public void The_selection_page_s_fifth_room_opens_the_laundry()
    {
        using var run = new LevelRun("selectionscene");
        run.Replay("tap @level5\nexpect scene LoadingScene within 30\nexpect scene laundaryscene within 400\n");
        Assert.Equal(5, run.Settings.GetInt("level"));
        // The scene number is not the level number: the fifth room stores level 5 but goes to
        // scene 6.
        Assert.Equal(6, LoadingScene.SceneNumber);
    }

    /// <summary>The load signal leads on from the laundry whatever stage the wash is at.</summary>
    [Theory]
    [InlineData(1, LaundryScene, DryingScene)]
    [InlineData(200, LaundryScene, DryingScene)]
    [InlineData(1, DryingScene, "selectionscene")]
    [InlineData(300, DryingScene, "selectionscene")]
    public void The_load_signal_always_leads_to_the_follow_up(int frames, string scene, string next)
    {
        using var run = new LevelRun(scene, new Dictionary<string, int> { ["level"] = 5, ["unlock"] = 5 });
        // The long laundry row leaves the machine with three of seven dresses in, so the signal
        // arrives in the middle of a stage.
        if (frames > 100 && scene == LaundryScene) run.Replay(LoadMachine(1, 2, 3));
        run.Frames(frames);
        run.Settings.SetInt("load", 1);
        // A single frame is enough for the signal to act. The unlock value stays at 5 although
        // level and unlock are equal, since only next on the drying line may raise it.
        run.Frames(1);
        Assert.Equal(next, run.Runtime.SceneName);
        Assert.Equal(5, run.Settings.GetInt("unlock"));
    }

    [Fact]
    public void Home_in_the_laundry_leaves_for_the_selection_page_without_touching_progress()
    {
        // Level and unlock are equal here, the very state in which progress could move on, so an
        // unwanted step would show.
        using var run = new LevelRun(LaundryScene, new Dictionary<string, int> { ["level"] = 5, ["unlock"] = 5 });
        run.Replay("tap @home\n");
        Assert.True(GameManager.Instance.bLoader);
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.Equal("LoadingScene", run.Runtime.SceneName);
        Assert.Equal((5, 5), (run.Settings.GetInt("level"), run.Settings.GetInt("unlock")));
    }

    [Fact]
    public void Next_in_the_laundry_shows_the_armed_overlay_which_leads_to_the_drying_line()
    {
        using var run = new LevelRun(LaundryScene);
        run.Replay(LoadMachine() + WashCycle);
        foreach (var d in All(Clean)) run.Replay(Carry(d, CleanTag));
        // Next slides in after the last dress, so its resting place is awaited before the tap aims
        // at it.
        run.Replay("expect position next 3.83 -2.26 within 90\ntap @next\n");
        Assert.True(run.Obj("loadingoverlay").ActiveSelf);
        Assert.True(GameManager.Instance.bLoader);
        run.Until(() => run.Runtime.SceneName == DryingScene, 260, "the drying line");
    }

    /// <summary>
    /// Progress goes up by one only when level equals unlock: 5 and 5 give 6, while 5 and 6 or 2
    /// and 5 stay as they are. At the largest int the value has to stay put, since adding one would
    /// wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(5, 6, 6)]
    [InlineData(2, 5, 5)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Next_on_the_drying_line_moves_progress_on_only_from_the_newest_level(int level, int unlock, int after)
    {
        using var run = new LevelRun(DryingScene, new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        run.Replay(BasketIn);
        foreach (var d in All(Washed)) run.Replay(Carry(d, DryTag));
        // Two taps before the scene changes: the second finds level and unlock unequal.
        run.Replay("expect position next 3.94 -2.32 within 90\ntap @next\nwait 3\ntap @next\n");
        run.Until(() => run.Runtime.SceneName == "LoadingScene", 30, "the loading scene");
        Assert.Equal(after, run.Settings.GetInt("unlock"));
        Assert.Equal(level, run.Settings.GetInt("level"));
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.True(GameManager.Instance.bLoader);
    }
}

/// <summary>
/// Guards the frame loop against garbage, measured in a quiet room, with a dress held and during
/// the wash.
/// </summary>
public class LaundrySteadyStateTests
{
    /// <summary>Frames while nothing is asked of the room, and while a dress is held still or the machine shakes.</summary>
    [Theory]
    [InlineData(LaundryScene, "")]
    [InlineData(LaundryScene, "hold")]
    [InlineData(LaundryScene, "wash")]
    [InlineData(DryingScene, "")]
    [InlineData(DryingScene, "hold")]
    public void A_frame_allocates_nothing(string scene, string doing)
    {
        using var run = new LevelRun(scene);
        // Two seconds take the run past the opening moves, so their one-time work is not measured.
        run.Frames(120);
        if (doing == "hold") run.Replay($"press @{(scene == LaundryScene ? "td4" : "hd4")}\nmove 3 1 10\n");
        // The machine starts about 60 frames after the tap and runs for about 240, so after 70
        // frames the door is shaking.
        if (doing == "wash") run.Replay(LoadMachine() + "wait 70\ntap @Of\nwait 70\n");
        var input = run.Runtime.Input;
        // The pointer is kept as the replay left it, so a held dress stays held while the steps
        // below bypass the replay.
        var down = input.PointerDown;
        // Thirty frames warm up the path before measuring. Runtime.Step is called directly, so
        // whatever the replay helpers allocate does not enter the count.
        for (var i = 0; i < 30; i++) run.Runtime.Step(Sudsy.Engine.Hosting.HeadlessHost.FrameTime);
        var bytes = Allocation.Steady(120, () =>
        {
            input.PointerDown = down;
            run.Runtime.Step(Sudsy.Engine.Hosting.HeadlessHost.FrameTime);
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 60 frames");
    }
}

