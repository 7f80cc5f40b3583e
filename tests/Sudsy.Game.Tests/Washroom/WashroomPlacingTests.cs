/*
 * Checks the washroom's placing rules, from the bare zones of WashroomTables to whole turns played
 * in the scene. The zone tests fix what counts as inside; the others replay scripted drags and
 * look at whether the tool is still to be placed, where it rests and what is handed over next.
 * Placing happens during the drag, so several tests look at the result before the finger is
 * released. Timings are counted in frames, 60 to a second.
 */
using System.Numerics;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.washroom;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.washroom.WashroomTables;
using static Sudsy.Game.Tests.Washroom.WashroomPlay;

namespace Sudsy.Game.Tests.Washroom;

public class WashroomPlacingTests
{
    public static TheoryData<string> ZoneNames() => new() { nameof(ItemsPlace), nameof(FirstDirt), nameof(PowderDirt), nameof(BrushDirt) };

    /// <summary>
    /// Names not listed fall through to BrushDirt, so a zone added to ZoneNames needs its own arm
    /// here or the brush's zone is tested in its stead.
    /// </summary>
    private static Zone ZoneNamed(string name) => name switch
    {
        nameof(ItemsPlace) => ItemsPlace,
        nameof(FirstDirt) => FirstDirt,
        nameof(PowderDirt) => PowderDirt,
        _ => BrushDirt,
    };

    [Theory]
    [MemberData(nameof(ZoneNames))]
    public void A_point_on_any_edge_of_a_zone_is_outside_and_a_hair_within_is_inside(string zone)
    {
        var z = ZoneNamed(zone);
        var c = z.Centre;
        Assert.True(z.Contains(c));
        const float hair = 1e-3f;
        // Edges are exclusive on all four sides: MinX itself is outside, MinX + 0.001 inside. The
        // other coordinate stays at the centre, so one edge decides each case.
        foreach (var (x, inside) in new[] { (z.MinX, false), (z.MaxX, false), (z.MinX + hair, true), (z.MaxX - hair, true) })
            Assert.Equal(inside, z.Contains(new Vector3(x, c.Y, 0)));
        foreach (var (y, inside) in new[] { (z.MinY, false), (z.MaxY, false), (z.MinY + hair, true), (z.MaxY - hair, true) })
            Assert.Equal(inside, z.Contains(new Vector3(c.X, y, 0)));
    }

    [Fact]
    public void The_layout_starts_every_tool_outside_its_zone_and_shows_each_item_inside_its_place()
    {
        using var run = new LevelRun("washroomscene");
        // Placing is checked while dragging, so an item starting inside its zone could be placed
        // by a mere touch.
        foreach (var p in Chain) Assert.False(p.Zone.Contains(run.Obj(p.Item).WorldPosition), p.Item);
        foreach (var (tool, zone) in new[] { ("soap", FirstDirt), ("spunch", FirstDirt), ("powder", PowderDirt), ("brush", BrushDirt) })
        {
            // Soap and sponge share one resting spot; powder and brush have their own.
            var rest = tool switch { "powder" => PowderRest, "brush" => BrushRest, _ => ToolRest };
            // The brush rests inside its wide zone on purpose: a child who just holds it already scrubs.
            Assert.Equal(tool == "brush", zone.Contains(rest.ToVector3()));
        }
        Assert.True(ItemsPlace.Contains(run.Obj("citem").WorldPosition));
        Assert.True(ItemsPlace.Contains(run.Obj("citem1").WorldPosition));
    }

    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(-0.02f, true)]
    public void An_item_is_placed_only_strictly_inside_the_shelf_zone_while_still_held(float pastRightEdge, bool placed)
    {
        using var run = new LevelRun("washroomscene");
        // Brought round from the right, so that the way there never crosses the shelf.
        var y = LevelRun.P(ItemsPlace.Centre.Y);
        run.Replay($"expect enabled item within 15\npress @item\nmove 0 -1.5 10\nmove 0 {y} 10\n");
        Assert.True(HasTool(run, "item"));
        // 0.02 past the right edge must leave the item unplaced, 0.02 short of it must place it.
        // There is no release in the script, so the change comes from the held drag alone.
        var x = ItemsPlace.MaxX + pastRightEdge;
        run.Replay($"move {LevelRun.P(x)} {y} 10\nhold 5\n");
        Assert.Equal(!placed, HasTool(run, "item"));
        Assert.Equal(placed, run.Obj("citem").Renderer.Visible);
        Assert.Equal(!placed, run.Obj("item").Renderer.Visible);
        // Placing passes the turn on: the first item is locked as the second is unlocked, and
        // neither happens when the edge is missed.
        Assert.Equal(placed, run.Obj("item1").Collider.Enabled);
        Assert.Equal(!placed, run.Obj("item").Collider.Enabled);
        if (placed) Assert.True(run.Obj("star").Particles.IsPlaying);
    }

    [Fact]
    public void An_item_let_go_outside_its_place_springs_back_and_can_be_tried_again()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay("expect enabled item within 15\n");
        // Home is read once the item is enabled, so it is the resting place to which a failed drag
        // has to return it.
        var home = run.Obj("item").WorldPosition;
        run.Replay("press @item\nmove 0.5 -1.5 15\nrelease\n");
        Assert.Equal(home, run.Obj("item").WorldPosition);
        Assert.True(HasTool(run, "item"));
        Assert.False(run.Obj("citem").Renderer.Visible);
        run.Replay($"press @item\nmove {At(ItemsPlace.Centre)} 15\nrelease\nwait 2\n");
        Assert.False(HasTool(run, "item"));
        Assert.True(run.Obj("citem").Renderer.Visible);
        // Taken over by the rule in its drag step: no release puts it back.
        Assert.True(ItemsPlace.Contains(run.Obj("item").WorldPosition));
    }

    [Fact]
    public void The_second_item_brings_the_soap_and_the_soap_stays_where_it_is_put_on_the_wall()
    {
        using var run = new LevelRun("washroomscene");
        // The 70 frames give the soap and the hint hand time to arrive at their spots before these
        // are compared.
        run.Replay(Items + "wait 70\n");
        Near(ToolRest, run.Obj("soap").WorldPosition);
        Near(HandAtSoap, run.Obj("hand").WorldPosition);
        Assert.True(run.Obj("soap").Collider.Enabled);
        Assert.True(run.Obj("citem1").Renderer.Visible);
        Assert.False(run.Obj("spunch").Collider.Enabled);

        run.Replay($"press @soap\nmove {At(FirstDirt.Centre)} 20\n");
        // The finger is still down here: the soap has already been taken from it and set at the
        // snap point, and the later release must not move it.
        Assert.False(HasTool(run, "soap"));
        Assert.Equal(WashroomTables.Soap.Snap, run.Obj("soap").WorldPosition);
        Assert.True(run.Obj("spunch").Collider.Enabled);
        run.Replay("release\n");
        Assert.Equal(WashroomTables.Soap.Snap, run.Obj("soap").WorldPosition);
    }

    [Fact]
    public void The_soap_tips_drips_on_the_dirt_leaves_and_hands_over_to_the_sponge_on_its_timetable()
    {
        using var run = new LevelRun("washroomscene");
        // The soap is moved in a single frame, so the frames counted below start at the moment it
        // is placed and not somewhere along the drag.
        run.Replay(Items + $"wait 70\npress @soap\nmove {At(FirstDirt.Centre)} 1\n");
        Assert.False(HasTool(run, "soap"));
        var drop = run.Obj("drop");
        // 0.2 s after the frame it was put there, then 0.5 s more until the drop is left behind.
        var shown = run.Until(() => drop.Renderer.Visible, 30, "the drop shown");
        // 0.2 s is 12 frames and 0.5 s is 30; each range also allows one frame less, for where the
        // count begins.
        Assert.InRange(shown, 11, 12);
        Assert.True(run.Obj("drop_s").Audio.IsPlaying);
        var dropAt = drop.WorldPosition;
        var left = run.Until(() => drop.Parent == run.Obj("mdirt"), 40, "the drop left on the dirt");
        Assert.InRange(left, 29, 30);
        run.Replay("release\n");
        // Changing the parent and releasing the finger must both leave the drop where it fell in
        // the world, although the soap moves on.
        Assert.Equal(dropAt.X, drop.WorldPosition.X, 4);
        Assert.Equal(dropAt.Y, drop.WorldPosition.Y, 4);
        run.Until(() => run.Obj("soap").WorldPosition.X > 0, 80, "the soap leaving");
        // The angle is read while the soap is on its way out, so it leaves still tipped.
        Assert.Equal(TipAngle, run.Obj("soap").LocalRotationZ, 1);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        run.Until(() => run.Obj("spunch").WorldPosition.X < 7.9f, 80, "the sponge coming");
        // The sponge has just come into view from the right; about a second more lets it and the
        // hand reach their spots.
        run.Frames(62);
        Near(ToolRest, run.Obj("spunch").WorldPosition);
        Near(HandAtSoap, run.Obj("hand").WorldPosition);
    }

    [Fact]
    public void The_powder_is_put_in_the_tub_relative_to_its_parent_and_leaves_its_heap_there()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToPowder + $"expect position powder {At(PowderRest)} within 70\nwait 60\n");
        Near(HandAtPowder, run.Obj("hand").WorldPosition, 0.02f);
        run.Replay($"press @powder\nmove {At(PowderDirt.Centre)} 20\n");
        Assert.False(HasTool(run, "powder"));
        // The snap point is compared with the local position because the powder sits under a
        // parent; the soap's is compared with the world position.
        Assert.Equal(WashroomTables.Powder.Snap, run.Obj("powder").LocalPosition);
        run.Replay("release\nwait 60\n");
        Assert.True(run.Obj("pdrop").Renderer.Visible);
        // The heap hangs on the tub's dirt and not on the powder, so it stays behind when the
        // powder goes.
        Assert.Same(run.Obj("tdirt"), run.Obj("pdrop").Parent);
        Assert.Equal(TipAngle, run.Obj("powder").LocalRotationZ, 1);
        // The hand left for the right edge as the powder landed.
        Assert.True(run.Obj("hand").WorldPosition.X > 5);
        run.Replay($"expect enabled brush within 120\nexpect position brush {At(BrushRest)} within 70\n");
        Near(HandAtBrush, run.Obj("hand").WorldPosition, 0.02f);
    }

    public static TheoryData<string, float, float> Hints()
    {
        var data = new TheoryData<string, float, float>();
        // The rows come from the hint table itself, so a tool added there is tested without a
        // change here; TryGet cannot miss, as the names are its own keys.
        foreach (var name in PressHints.Keys)
        {
            PressHints.TryGet(name, out var to);
            data.Add(name, to.X, to.Y);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Hints))]
    public void Pressing_a_tool_sends_the_hand_to_its_place_even_when_let_go_at_once(string tool, float x, float y)
    {
        using var run = new LevelRun("washroomscene");
        run.Frames(100);
        var o = run.Obj(tool);
        // Brought on screen and unlocked, at a spot outside every zone.
        o.WorldPosition = new Vector3(0.3f, 1.9f, 0);
        o.Collider.Enabled = true;
        // The tap lets go at once, yet the hand must still finish its way within the 70 frames;
        // the tool itself stays unplaced and at the spot it was given.
        run.Replay($"tap @{tool}\nwait 70\n");
        Near(new Spot(x, y), run.Obj("hand").WorldPosition);
        Assert.True(HasTool(run, tool));
        Assert.Equal(new Vector3(0.3f, 1.9f, 0), o.WorldPosition);
    }
}
