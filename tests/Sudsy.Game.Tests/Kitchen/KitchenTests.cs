/*
 * Plays the kitchen level and checks it from the first frame to its two exits: start flags, sink
 * and shelf zones, soap, foam and rinse, the handover between items, hints and timings. Each test
 * opens its own LevelRun, drives it with replay lines or counted frames, then reads scene objects,
 * log lines, settings and the flags on GameManager.Instance, which the game code shares. Replay
 * fragments such as IntoSink, Soap, Foam and Rinsed continue from where the run stands, so they
 * have to be joined in the order of play. Expected places come mostly from KitchenTables, while
 * frame counts are written out for 60 frames a second.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kitchen;
using Sudsy.Game.shell;
using static Sudsy.Game.Tests.Kitchen.KitchenPlay;

namespace Sudsy.Game.Tests.Kitchen;

/// <summary>
/// Checks what the start steps leave behind, including after a spoiled shared state or a leftover
/// setting.
/// </summary>
public class KitchenStartTests
{
    /// <summary>
    /// The tool comes before the collider, so the moment the collider turns on is the moment the
    /// cup can really be pressed.
    /// </summary>
    [Fact]
    public void Only_the_cup_can_be_picked_up_and_only_three_tenths_of_a_second_after_the_start()
    {
        using var run = new LevelRun("kitchenscene");
        Assert.False(run.Obj("cup").Collider.Enabled);
        // 0.3 s is 18 frames, but the LevelRun constructor has already run the start frame before
        // Until begins to count, so 17 is right as well.
        var frames = run.Until(() => run.Obj("cup").Collider.Enabled, 60, "the cup's collider enabled");
        // 0.2 s to the tool, 0.1 s to the collider, at 60 frames a second, counted from the start frame.
        Assert.InRange(frames, 17, 18);
        Assert.Equal(1, ToolCount(run, "cup"));
        // Soap and sponge are not part of Items, so the names are spelled out here; the cup is
        // left out because it is the one that has just been enabled.
        foreach (var name in new[] { "kettle", "juicer", "pan", "spoon", "soap", "spunch" })
            Assert.False(run.Obj(name).Collider.Enabled, name);
        // Another second lets the remaining start steps finish. By then each item carries its tool
        // while the colliders stay off, which shows that a tool alone does not make an item
        // pressable.
        run.Frames(60);
        foreach (var item in Items) Assert.Equal(1, ToolCount(run, item));
        foreach (var name in new[] { "kettle", "juicer", "pan", "spoon", "soap", "spunch" })
            Assert.False(run.Obj(name).Collider.Enabled, name);
    }

    [Fact]
    public void A_press_on_the_cup_before_it_is_enabled_does_not_move_it()
    {
        // Just one frame has run, so the cup's collider is still off when the press comes.
        using var run = new LevelRun("kitchenscene");
        var home = Pos(run, "cup");
        // The move ends in the sink. Had the press taken hold, the cup would have been accepted
        // there and scup cleared, so the flag is a second witness beside the position.
        run.Replay($"press @cup\nmove {Sink} 5\n");
        Assert.Equal(home, Pos(run, "cup"));
        Assert.True(GameManager.Instance.scup);
        run.Replay("release");
    }

    /// <summary>
    /// Each row names a bool field of GameManager and the value the first frame must give it. The
    /// names are looked up by reflection, so renaming a field breaks its row when the test runs and
    /// not when it compiles.
    /// </summary>
    [Theory]
    [InlineData("sop", false)]
    [InlineData("scup", true)]
    [InlineData("b_cup", false)]
    [InlineData("soapcup", true)]
    [InlineData("spunchcup", true)]
    [InlineData("cket", false)]
    [InlineData("sket", true)]
    [InlineData("bket", true)]
    [InlineData("spunchket", false)]
    [InlineData("soapket", false)]
    [InlineData("sjuicer", true)]
    [InlineData("bjuicer", true)]
    [InlineData("spunchjuice", false)]
    [InlineData("soapjuice", false)]
    [InlineData("cjuice", false)]
    [InlineData("span", true)]
    [InlineData("b_pan", true)]
    [InlineData("spunchpan", false)]
    [InlineData("soappan", false)]
    [InlineData("cpan", false)]
    [InlineData("sspoon", true)]
    [InlineData("b_spoon", true)]
    [InlineData("spunchspoon", false)]
    [InlineData("soapspoon", false)]
    [InlineData("cspoon", false)]
    public void A_second_visit_starts_every_turn_flag_afresh(string flag, bool expected)
    {
        // The start steps are held back so that the flag can be spoiled before they run.
        using var run = new LevelRun("kitchenscene", started: false);
        // Left over from an earlier visit in the same run.
        var field = typeof(GameManager).GetField(flag)!;
        // Writing the opposite of the expected value makes a start that skips this flag fail: scup
        // is set to false here and has to come back as true.
        field.SetValue(GameManager.Instance, !expected);
        run.Frames(1);
        Assert.Equal(expected, (bool)field.GetValue(GameManager.Instance)!);
    }

    /// <summary>
    /// A load signal of 1 normally sends the room on to the fridge. Still being in the kitchen with
    /// the setting back at 0 shows that a stale one is dropped and not followed.
    /// </summary>
    [Fact]
    public void The_start_hides_the_put_away_sprites_and_the_foam_but_not_the_dirt_and_clears_a_stale_load_signal()
    {
        using var run = new LevelRun("kitchenscene", new Dictionary<string, int> { ["load"] = 1 });
        // The constructor ran the start frame; this second frame gives a surviving signal the
        // chance to act.
        run.Frames(1);
        Assert.Equal("kitchenscene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        foreach (var item in Items)
        {
            Assert.False(run.Obj(PutAwaySprite(item)).Renderer.Visible, PutAwaySprite(item));
            // The order of Rinse.Members matters here: foam is taken from index 0 and dirt from
            // index 1.
            var (foam, dirt) = (Item(item).Rinse.Members[0], Item(item).Rinse.Members[1]);
            // The foam is hidden by an alpha of 0 and not by switching off its renderer, because
            // rubbing later builds it up through that same alpha.
            Assert.Equal(new Rgba(1, 1, 1, 0), run.Obj(foam).Renderer.Color);
            Assert.Equal(1f, run.Obj(dirt).Renderer.Color.A);
        }
        Assert.False(run.Obj("drop").Renderer.Visible);
        foreach (var fx in KitchenTables.Effects) Assert.Equal(KitchenTables.EffectOrder, run.Obj(fx).Particles.SortingOrder);
        Assert.Empty(run.Problems);
    }
}

/// <summary>
/// Checks which points count as being in a zone and what happens to an item that is carried into
/// one, at the edge, too early or while still held.
/// </summary>
public class KitchenZoneTests
{
    /// <summary>Each zone's four edges (outside) and a point just inside each of them, from the room's table.</summary>
    public static TheoryData<string, float, float, bool> EdgesAndInsides()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var (name, (x0, x1, y0, y1)) in new[] { ("sink", KitchenTables.Sink), ("shelf", KitchenTables.Shelf) })
        {
            // Each point varies one coordinate and keeps the other at the zone's middle, so
            // nothing but the edge under test can decide the result. That makes eight rows a zone
            // and sixteen in all.
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            data.Add(name, x0, cy, false);
            data.Add(name, x1, cy, false);
            data.Add(name, cx, y0, false);
            data.Add(name, cx, y1, false);
            data.Add(name, x0 + 0.001f, cy, true);
            data.Add(name, x1 - 0.001f, cy, true);
            data.Add(name, cx, y0 + 0.001f, true);
            data.Add(name, cx, y1 - 0.001f, true);
        }
        return data;
    }

    /// <summary>Holds the cup exactly at a point: pressed at the world's origin, its collider moved there.</summary>
    private static void HoldCupAt(LevelRun run, float x, float y)
    {
        var cup = run.Obj("cup");
        cup.WorldPosition = new Vector3(x, y, 0);
        // An offset of minus the position puts the collider's centre back at the origin: a cup at
        // (2, -1) gets the offset (-2, 1). The press at 0 0 then hits it while the cup itself
        // stands on the exact floats under test, with no pointer move to round them.
        cup.GetComponent<BoxCollider>()!.Offset = new Vector2(-x, -y);
        // The held frame gives the drag step a chance to test the zone.
        run.Replay("press 0 0\nhold 1\n");
    }

    [Theory]
    [MemberData(nameof(EdgesAndInsides))]
    public void Zones_are_strict(string zone, float x, float y, bool inside)
    {
        using var run = new LevelRun("kitchenscene");
        // A press needs both the collider and the tool, so both are awaited before the cup is
        // placed by hand.
        run.Replay("expect enabled cup within 60\nexpect draggable cup within 60\n");
        // A washed cup, for the shelf: ready to be put away and no longer wanted in the sink.
        if (zone == "shelf") (GameManager.Instance.b_cup, GameManager.Instance.scup) = (true, false);
        HoldCupAt(run, x, y);
        // The two zones answer differently: the sink clears scup, the shelf shows the bcup sprite.
        var arrived = zone == "sink" ? !GameManager.Instance.scup : run.Obj("bcup").Renderer.Visible;
        Assert.Equal(inside, arrived);
        // A cup that was accepted is no longer held, so the checks below apply to the edge rows.
        if (inside) return;
        Assert.Same(run.Obj("cup"), run.Runtime.Pressed); // held, and put back on the same numbers by its drag step
        Assert.Equal(new Vector3(x, y, 0), Pos(run, "cup"));
    }

    [Fact]
    public void The_edge_the_sink_and_the_shelf_share_belongs_to_neither()
    {
        // The next steps need one X that is an edge of both zones, so the two floats have to be
        // exactly equal; a gap or an overlap in the table fails here first.
        Assert.Equal(KitchenTables.Sink.MaxX, KitchenTables.Shelf.MinX);
        using var run = new LevelRun("kitchenscene");
        run.Replay("expect enabled cup within 60\nexpect draggable cup within 60\n");
        // scup is still true from the start, so the cup now has the flag for the sink and the flag
        // for the shelf at once, and the strict edge is left as the reason for refusing it.
        GameManager.Instance.b_cup = true;
        HoldCupAt(run, KitchenTables.Sink.MaxX, -1.0f);
        Assert.True(GameManager.Instance.scup);
        Assert.False(run.Obj("bcup").Renderer.Visible);
        Assert.Same(run.Obj("cup"), run.Runtime.Pressed);
        Assert.Equal(1, ToolCount(run, "cup"));
    }

    /// <summary>
    /// A drag step also runs when the pointer stands still, so an item that started inside a zone
    /// could be taken by a mere press.
    /// </summary>
    [Fact]
    public void The_layout_keeps_every_start_place_out_of_the_zones_and_every_put_away_sprite_in_its_zone()
    {
        using var run = new LevelRun("kitchenscene");
        foreach (var name in Items.Append("soap").Append("spunch"))
        {
            var p = Pos(run, name);
            Assert.False(KitchenTables.Sink.Contains(p) || KitchenTables.Shelf.Contains(p), $"{name} starts in a zone at {p}");
        }
        foreach (var item in Items)
            Assert.True(KitchenTables.Shelf.Contains(Pos(run, PutAwaySprite(item))), PutAwaySprite(item));
    }

    [Fact]
    public void An_item_snaps_into_the_sink_on_the_first_step_inside_while_still_held()
    {
        using var run = new LevelRun("kitchenscene");
        // The move stops at y -0.1, just above the sink, where the flag and the tool must still be
        // untouched.
        run.Replay("expect enabled cup within 60\npress @cup\nmove -1.5 -0.1 10\n");
        Assert.True(GameManager.Instance.scup);
        Assert.Equal(1, ToolCount(run, "cup"));
        // One single step down to -0.35 crosses the edge, so the snap has to happen in that step,
        // with the pointer still down.
        run.Replay("move -1.5 -0.35 1\n");
        Assert.False(GameManager.Instance.scup);
        var snap = Item("cup").IntoSink.Snap!.Value;
        Assert.Equal(snap, Pos(run, "cup"));
        // Losing the tool and the collider is what ends the carrying; the soap's collider coming
        // on passes play to the bottle.
        Assert.Equal(0, ToolCount(run, "cup"));
        Assert.False(run.Obj("cup").Collider.Enabled);
        Assert.True(run.Obj("soap").Collider.Enabled);
        // Held on and let go: no release for a tool that is gone, so the cup stays in the sink.
        run.Replay("move 2 0 10\nrelease\nwait 2\n");
        Assert.Equal(snap, Pos(run, "cup"));
    }

    [Fact]
    public void The_cup_is_refused_by_the_put_away_zone_before_it_is_washed_and_springs_back()
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay("expect enabled cup within 60\nexpect draggable cup\n");
        var home = Pos(run, "cup");
        // The path goes sideways at the cup's own height and only then down to (2, -1). A straight
        // line could cross the sink, which would take the cup before it reached the shelf.
        run.Replay($"press @cup\nmove 2 {LevelRun.P(home.Y)} 15\nmove 2 -1 10\nhold 5\n");
        // Being inside the shelf zone rules out distance as the reason for the refusal and leaves
        // the missing wash.
        Assert.True(KitchenTables.Shelf.Contains(Pos(run, "cup")));
        Assert.False(run.Obj("bcup").Renderer.Visible);
        Assert.True(run.Obj("cup").Renderer.Visible);
        Assert.Equal(1, ToolCount(run, "cup"));
        run.Replay("release\n");
        // The comparison is exact, so the cup has to return to its stored place and not merely
        // near it.
        Assert.Equal(home, Pos(run, "cup"));
        Assert.True(GameManager.Instance.scup);
    }

    [Fact]
    public void A_press_on_the_cup_shows_the_hand_again_after_a_release_hid_it()
    {
        using var run = new LevelRun("kitchenscene");
        // The expect lines do the checking, which is why no assert follows. The second press is
        // the one that matters: the release before it has hidden the hand, so the press itself has
        // to show it again.
        run.Replay("expect enabled cup within 60\npress @cup\nexpect shown hand\nrelease\nexpect hidden hand\npress @cup\nexpect shown hand\nrelease\n");
    }
}

/// <summary>
/// Follows the sponge from the first rub to the end of the rinse. Foam grows by a fixed step in
/// each frame the held sponge spends in the sink, and its completion starts the water, which then
/// takes foam and dirt down together.
/// </summary>
public class KitchenSpongeTests
{
    /// <summary>
    /// Brings the cup into the sink and the soap to its end, so that the sponge is ready to press.
    /// The caller owns the returned run and has to dispose of it.
    /// </summary>
    private static LevelRun AtSponge()
    {
        var run = new LevelRun("kitchenscene");
        run.Replay(IntoSink("cup") + Soap);
        return run;
    }

    /// <summary>
    /// The alpha of the foam sprite is the progress itself: 0 is untouched, and the foam is
    /// complete once it has passed 1.
    /// </summary>
    private static float FoamAlpha(LevelRun run) => run.Obj("s_cup").Renderer.Color.A;

    /// <summary>
    /// One move step and 99 held frames make 100 steps and an alpha of 0.5, so a step is worth
    /// 0.005. Two hundred steps reach about 1, which is not yet above 1, and step 201 completes the
    /// foam.
    /// </summary>
    [Fact]
    public void Foam_builds_only_inside_the_sink_keeps_its_progress_outside_and_completes_on_the_201st_step()
    {
        using var run = AtSponge();
        Assert.False(KitchenTables.Sink.Contains(Pos(run, "spunch")));
        // Thirty held frames outside the sink must add nothing, which shows that holding alone is
        // not rubbing.
        run.Replay("press @spunch\nhold 30\n");
        Assert.Equal(0f, FoamAlpha(run));

        run.Replay("move -1.6 -1.8 1\nhold 99\n");
        Assert.Equal(0.5f, FoamAlpha(run), 3);
        // Leaving the sink must neither add to the foam nor reset it, or the second hundred steps
        // would not end at 1.
        run.Replay("move -4.4 -2.0 1\nhold 20\n");
        Assert.False(KitchenTables.Sink.Contains(Pos(run, "spunch")));
        Assert.Equal(0.5f, FoamAlpha(run), 3);

        run.Replay("move -1.6 -1.8 1\nhold 99\n");
        Assert.True(FoamAlpha(run) <= 1f);
        Assert.False(GameManager.Instance.sop);
        Assert.Equal(1, ToolCount(run, "spunch"));

        run.Replay("hold 1\n");
        Assert.True(GameManager.Instance.sop);
        Assert.Equal(0, ToolCount(run, "spunch"));
        Assert.False(run.Obj("spunch").Collider.Enabled);
        Assert.Contains(run.Log.Lines, l => l.Text == "colord True");
        // Water and tap sound start in the same step that completes the foam, with no frame in
        // between.
        Assert.True(run.Obj("water").Particles.Emitting);
        Assert.True(run.Obj("tapwater").Audio.IsPlaying);
        // The drop is back in the bottle, hidden, for the next turn.
        Assert.Same(run.Obj("soap"), run.Obj("drop").Parent);
        Assert.Equal(KitchenTables.DropInBottle, run.Obj("drop").LocalPosition);
        Assert.False(run.Obj("drop").Renderer.Visible);
    }

    /// <summary>
    /// The rows are the two ways to interrupt rubbing: letting the sponge go, and carrying it out
    /// of the sink while holding it.
    /// </summary>
    [Theory]
    [InlineData("release\n")]
    [InlineData("move -4.4 -2.0 1\nhold 10\n")]
    public void Only_a_complete_foam_stops_the_rubbing_sound(string stopRubbing)
    {
        using var run = AtSponge();
        var rub = run.Obj("spunch_s").Audio;
        rub.Loop = true; // so that only an explicit stop can end it
        run.Replay("press @spunch\nmove -1.6 -1.8 1\nhold 20\n");
        Assert.True(rub.IsPlaying);
        run.Replay(stopRubbing);
        Assert.True(rub.IsPlaying);
        Assert.False(GameManager.Instance.sop);

        // After a release the sponge has to be pressed again; in the other row it is still held.
        if (stopRubbing.StartsWith("release", StringComparison.Ordinal)) run.Replay("press @spunch\n");
        // The move and 200 held frames give 201 steps, enough to complete the foam even if none of
        // the earlier ones counted.
        run.Replay("move -1.6 -1.8 1\nhold 200\nrelease\n");
        Assert.True(GameManager.Instance.sop);
        Assert.False(rub.IsPlaying);
    }

    [Fact]
    public void The_rinse_ends_in_the_first_frame_with_foam_and_dirt_both_at_or_below_zero()
    {
        using var run = AtSponge();
        run.Replay("press @spunch\nmove -1.6 -1.8 1\n");
        run.Until(() => GameManager.Instance.sop, 300, "the foam complete");
        run.Replay("release\n");
        // Same steps in the same arithmetic: up to just above 1, then down with the dirt from 1.
        float foam = 0, dirt = 1;
        while (foam <= 1f) foam += Item("cup").Foam.Step;
        // The rinse goes on while either value is above zero, so the slower one sets the length.
        // The steps are repeated in floats and not worked out by division, because the rounding
        // left over from the additions can decide whether one more step is needed.
        var expected = 0;
        do { foam += Item("cup").Rinse.Step; dirt += Item("cup").Rinse.Step; expected++; } while (foam > 0 || dirt > 0);
        // The fixed number notices a change of step size in the table, which the loop above would
        // silently follow.
        Assert.Equal(202, expected);

        var rinsed = run.Count("cup1"); // the frame of completion already rinsed once
        // The state is checked before each frame, so the loop leaves in the very frame that clears
        // sop and never runs one too many.
        while (GameManager.Instance.sop)
        {
            Assert.True(run.Obj("s_cup").Renderer.Color.A > 0 || run.Obj("d_cup").Renderer.Color.A > 0);
            Assert.False(run.Obj("cup").Collider.Enabled);
            run.Frames(1);
            rinsed++;
            // This bound also keeps a rinse that never ends from looping for ever.
            Assert.True(rinsed <= expected, "the rinse ran too long");
            if (rinsed == 100) Assert.Equal(KitchenTables.TapOpen, run.Obj("tap1").LocalRotationZ, 2); // the tap stands open
        }
        Assert.Equal(expected, run.Count("cup1"));
        Assert.True(run.Obj("s_cup").Renderer.Color.A <= 0);
        Assert.True(run.Obj("d_cup").Renderer.Color.A <= 0);
        Assert.True(GameManager.Instance.b_cup);
        Assert.True(run.Obj("cup").Collider.Enabled);
        Assert.True(run.Obj("hand").Renderer.Visible);
        Assert.False(run.Obj("tapwater").Audio.IsPlaying);
        Assert.False(run.Obj("water").Particles.Emitting);
        // One more frame must not log cup1 again, which shows that the rinse has stopped and not
        // just reached its target.
        run.Frames(1);
        Assert.Equal(expected, run.Count("cup1"));
        run.Frames(60);
        Assert.Equal(KitchenTables.TapClosed, run.Obj("tap1").LocalRotationZ, 2); // and closes again
    }

    [Fact]
    public void A_load_signal_during_a_rinse_goes_to_the_fridge_after_that_frame_s_rinse()
    {
        using var run = AtSponge();
        // Ten frames after the foam the rinse of about 200 frames is still under way.
        run.Replay(Foam + "wait 10\n");
        Assert.True(GameManager.Instance.sop);
        var before = run.Count("cup1");
        run.Settings.SetInt("load", 1);
        // Both effects belong to this single frame: the count goes up by one, and the scene has
        // changed. Leaving first would lose that rinse step.
        run.Frames(1);
        Assert.Equal(before + 1, run.Count("cup1"));
        Assert.Equal("fridgescene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
    }
}

/// <summary>
/// Checks that exactly one item at a time is in play and that finishing it prepares the next one.
/// </summary>
public class KitchenTurnTests
{
    [Theory]
    [InlineData("cup")]
    [InlineData("kettle")]
    [InlineData("juicer")]
    public void The_soap_drop_renews_the_tool_of_the_item_in_its_turn_only(string item)
    {
        using var run = new LevelRun("kitchenscene");
        // The 70 frames let the start steps hand out the tools first; otherwise the counts taken
        // below could change for reasons that have nothing to do with the soap.
        run.Replay("wait 70\n" + TurnsBefore(item) + IntoSink(item));
        var before = Items.ToDictionary(i => i, i => ToolCount(run, i));
        Assert.Equal(0, before[item]);
        // The fresh tool arrives 7.0 s after the squeeze, 1.2 s after the sponge can be picked up,
        // so two more seconds wait it out.
        run.Replay(Soap + "wait 120\n");
        // The item in its turn goes from 0 to 1, and the others have to keep the count they had.
        foreach (var i in Items)
            Assert.Equal(i == item ? 1 : before[i], ToolCount(run, i));
        Assert.False(run.Obj(item).Collider.Enabled);
    }

    [Fact]
    public void The_kettle_snaps_to_its_local_place_and_logs_its_lines()
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(Turn("cup") + IntoSink("kettle"));
        Assert.True(Item("kettle").IntoSink.SnapLocal);
        // The kettle's snap is a place relative to its parent, so it is compared with
        // LocalPosition, whereas the cup's is compared with Pos.
        Assert.Equal(Item("kettle").IntoSink.Snap, run.Obj("kettle").LocalPosition);
        Assert.Equal(1, run.Count("kettle1"));
        // The soap bottle lost its tool on the cup's turn and has a fresh one for the kettle's.
        Assert.Equal(1, ToolCount(run, "soap"));
        Assert.True(run.Obj("soap").Collider.Enabled);
    }

    [Fact]
    public void After_the_cup_nothing_shows_the_hand_again_and_the_spoon_brings_next()
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(Turn("cup"));
        Assert.Equal(1, run.Count("cups"));
        Assert.False(run.Obj("hand").Renderer.Visible);
        // The watcher is added after the cup's turn, so the frames in which the hand was rightly
        // shown are not counted.
        var watch = run.Obj("kitchenobject").AddComponent<HandWatch>();
        run.Replay(string.Concat(Items.Skip(1).Select(Turn)));
        Assert.Equal(0, watch.ShownFrames);
        // Without this check a watcher that never ran would also report zero shown frames and
        // pass.
        Assert.True(watch.Frames > 1000);
        foreach (var item in Items) Assert.True(run.Obj(PutAwaySprite(item)).Renderer.Visible, item);
        Assert.Equal(1, run.Count("juice"));
        Assert.True(run.Obj("flower").Particles.Emitting);
        // Gives next a little over a second to finish its slide.
        run.Frames(70);
        Near(KitchenTables.NextSpot.ToVector3(), Pos(run, "next"));
        foreach (var name in Items.Append("soap").Append("spunch"))
            Assert.Equal(0, ToolCount(run, name));
    }

    [Fact]
    public void Put_away_hands_the_turn_to_the_next_item()
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(Turn("cup"));
        var g = GameManager.Instance;
        // These five flags are each the reverse of what the start sets: soapcup, spunchcup and
        // bket begin as true, soapket and spunchket as false. A handover that forgets one of them
        // is caught.
        Assert.False(g.soapcup);
        Assert.False(g.spunchcup);
        Assert.False(g.bket);
        Assert.True(g.soapket);
        Assert.True(g.spunchket);
        Assert.True(run.Obj("kettle").Collider.Enabled);
        // Exactly one scale tween means that the kettle pulses and that no second pulse was laid
        // over the first.
        Assert.Equal(1, run.Runtime.Tweens.CountOn(run.Obj("kettle"), TweenKind.Scale));
        Assert.False(run.Obj("cup").Renderer.Visible);
        Assert.True(run.Obj("star1").Particles.Emitting);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");

    /// <summary>Counts the frames in which the hint hand is drawn.</summary>
    private sealed class HandWatch : Script
    {
        public int Frames;
        public int ShownFrames;

        public override void Update()
        {
            Frames++;
            if (Obj("hand").Renderer.Visible) ShownFrames++;
        }
    }
}

/// <summary>
/// Checks the two ways out: next, through the overlay to the fridge, and home, through the loading
/// scene to the selection page.
/// </summary>
public class KitchenExitTests
{
    [Fact]
    public void Next_arms_the_overlay_on_a_fresh_start_and_its_full_bar_leads_to_the_fridge()
    {
        using var run = new LevelRun("kitchenscene");
        run.Frames(2);
        Assert.False(GameManager.Instance.bLoader);
        // Puts next where a finished room would bring it, which saves playing all the turns.
        run.Obj("next").WorldPosition = KitchenTables.NextSpot.ToVector3();
        run.Replay("tap @next\nexpect active loadingoverlay\nexpect state bLoader true\nexpect scene fridgescene within 260\n");
        // Signal and loader flag must both be spent on arrival, or the fridge would start with a
        // pending exit.
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.False(GameManager.Instance.bLoader);
    }

    [Fact]
    public void Home_goes_to_the_selection_page_through_the_loading_scene_and_leaves_progress_alone()
    {
        using var run = new LevelRun("kitchenscene", new Dictionary<string, int> { ["level"] = 2, ["unlock"] = 2 });
        run.Frames(2);
        run.Replay("tap @home\nexpect scene LoadingScene within 3\n");
        // SceneNumber is static and tells the loading scene where to go on to; 1 is the selection
        // page.
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.True(GameManager.Instance.bLoader);
        Assert.Equal(2, run.Settings.GetInt("unlock"));
    }
}

public class KitchenHintAndDropTests
{
    /// <summary>
    /// Covers the squeeze alone and stops at the release, unlike Soap, which goes on until the drop
    /// has fallen and the sponge is ready.
    /// </summary>
    private static readonly string Squeeze =
        "expect enabled soap within 30\nexpect draggable soap within 30\npress @soap\nmove -1.6 -1.2 20\nrelease\n";

    [Fact]
    public void The_squeezed_bottle_stands_in_the_sink_and_its_pulse_settles_within_a_tenth_of_a_second()
    {
        using var run = new LevelRun("kitchenscene");
        // Half a second of holding lets the bottle's pulse move its scale away from 1, so there is
        // something to settle.
        run.Replay(IntoSink("cup") + "hold 30\n");
        var soap = run.Obj("soap");
        Assert.NotEqual(Vector3.One, soap.LocalScale); // pulsing
        run.Replay("expect draggable soap within 30\npress @soap\nmove -1.6 -1.2 1\n"); // into the sink in one step
        Assert.Equal(0, ToolCount(run, "soap"));
        Assert.False(soap.Collider.Enabled);
        Assert.Equal(KitchenTables.SoapInSink, Pos(run, "soap"));
        // Four frames are 0.07 s, so the pulse must still be settling; after eight, or 0.13 s, the
        // scale has to be exactly 1.
        run.Frames(4);
        Assert.NotEqual(Vector3.One, soap.LocalScale);
        run.Frames(4);
        Assert.Equal(Vector3.One, soap.LocalScale);
        run.Replay("release\n");
    }

    /// <summary>Where the hand points at each stage of the cup's turn, once its move has settled.</summary>
    [Theory]
    [InlineData("start")]
    [InlineData("cup pressed")]
    [InlineData("cup in the sink")]
    [InlineData("soap squeezed")]
    [InlineData("drop fallen")]
    [InlineData("sponge pressed")]
    [InlineData("rinsed")]
    public void The_hand_points_at_the_next_thing_to_use(string stage)
    {
        using var run = new LevelRun("kitchenscene");
        // Script and expected place are chosen together. The last arm serves the rinsed stage, so
        // a misspelt stage name would land there too.
        var (script, to) = stage switch
        {
            "start" => ("", KitchenTables.StartHand),
            "cup pressed" => ("expect enabled cup within 60\nexpect draggable cup within 60\npress @cup\nhold 5\n", KitchenTables.HandAtSink),
            "cup in the sink" => (IntoSink("cup"), KitchenTables.HandAtSoap),
            "soap squeezed" => (IntoSink("cup") + Squeeze, KitchenTables.HandAtSink),
            "drop fallen" => (IntoSink("cup") + Soap, KitchenTables.HandAtSponge),
            "sponge pressed" => (IntoSink("cup") + Soap + "press @spunch\nhold 5\n", KitchenTables.HandAtSink),
            _ => (IntoSink("cup") + Soap + Foam + Rinsed("cup"), KitchenTables.HandAtShelf),
        };
        // Long enough for the move to end, short of the next move (the drop falls 4.7 s after the squeeze).
        run.Replay(script + "hold 65\n");
        var hand = Pos(run, "hand");
        // The hand's own Z is used on both sides, so X and Y alone are compared.
        Assert.True(Vector3.Distance(new Vector3(to.X, to.Y, hand.Z), hand) < 1e-3f, $"{stage}: hand at {hand}");
    }

    /// <summary>Seconds after the soap was squeezed at which each step of the falling drop is first seen.</summary>
    [Theory]
    [InlineData("the bottle tips", 1.0f)]
    [InlineData("the drop shows", 2.0f)]
    [InlineData("the drop slides out", 3.0f)]
    [InlineData("the drop hangs under the tap", 4.1f)]
    [InlineData("the bottle leaves the sink", 4.2f)]
    [InlineData("the sponge pulses", 4.7f)]
    [InlineData("the sponge gets its tool", 5.7f)]
    [InlineData("the sponge can be picked up", 5.8f)]
    [InlineData("the cup gets a fresh tool", 7.0f)]
    public void The_soap_drop_falls_on_its_timetable(string step, float seconds)
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(IntoSink("cup") + "wait 70\n");
        var tweens = run.Runtime.Tweens;
        GameObject soap = run.Obj("soap"), drop = run.Obj("drop"), spunch = run.Obj("spunch");
        // Each arm is a delegate that reads the scene anew on every call, so Until can ask it
        // after each frame.
        Func<bool> seen = step switch
        {
            "the bottle tips" => () => tweens.CountOn(soap, TweenKind.Rotate) == 1,
            "the drop shows" => () => drop.Renderer.Visible,
            "the drop slides out" => () => tweens.CountOn(drop, TweenKind.Move) == 1,
            "the drop hangs under the tap" => () => drop.Parent == run.Obj("tap"),
            "the bottle leaves the sink" => () => tweens.CountOn(soap, TweenKind.Move) == 1,
            "the sponge pulses" => () => tweens.CountOn(spunch, TweenKind.Scale) == 1,
            "the sponge gets its tool" => () => ToolCount(run, "spunch") == 1,
            "the sponge can be picked up" => () => spunch.Collider.Enabled,
            _ => () => ToolCount(run, "cup") == 1,
        };
        // The step must not have happened yet, or Until would measure nothing.
        Assert.False(seen());
        // Starting soap_work directly makes this line time zero, without the frames a replayed
        // press and move would add.
        Assert.True(run.Runtime.Steps.Invoke(run.Obj("kitchenobject"), "soap_work", null));
        var at = run.Until(seen, 600, step);
        // The tolerance is one frame either way: 4.7 s is 282 frames, so 281 to 283 pass.
        Assert.Equal(seconds * 60, at, 1.01);
        if (step != "the cup gets a fresh tool") return;
        // The renewed cup stays locked until its rinse; the sponge's pulse was ended at 6.8 s.
        run.Frames(60);
        Assert.False(run.Obj("cup").Collider.Enabled);
        Assert.Equal(0, tweens.CountOn(spunch, TweenKind.Scale));
        Assert.Equal(Vector3.One, spunch.LocalScale);
    }
}
