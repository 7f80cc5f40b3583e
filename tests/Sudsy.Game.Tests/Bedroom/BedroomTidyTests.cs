/*
 * Checks the tidying phase, in which items are dragged one after another into their zones. The
 * Tidying table drives it: a Placement names the item, its zone, the counterpart shown in its
 * stead, and the next item with the hand's place for it. Tests reach an item's turn by replaying
 * TidyBefore, because a later item can't be pressed until the earlier ones are put away. Both
 * outcomes of a drag are covered, entering the zone and letting go outside it, along with the
 * zones' limits and the layout that the table relies on.
 */
using System.Numerics;
using Sudsy.Game.levels.kit;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.bedroom.BedroomTables;
using static Sudsy.Game.Tests.Bedroom.BedroomPlay;

namespace Sudsy.Game.Tests.Bedroom;

public class BedroomTidyTests
{
    public static TheoryData<string> ItemNames() => new(Items);

    /// <summary>
    /// One case per item, each in a new run that first puts away all the items ahead of it, so
    /// later cases play longer.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemNames))]
    public void An_item_is_put_away_in_the_drag_step_it_enters_its_zone_and_hands_over_to_the_next(string item)
    {
        using var run = new LevelRun("bedroom");
        run.Replay(TidyBefore(item) + $"expect enabled {item} within 150\nexpect draggable {item}\npress @{item}\n");
        var p = PlacementOf(item);
        var o = run.Obj(item);
        Assert.True(run.Obj("hand").Renderer.Visible);

        // Step towards the zone until it is reached, still holding the item.
        var from = o.WorldPosition;
        var to = p.Zone.Centre;
        var steps = 0;
        // Covers the way to the centre in fortieths, one frame each, so the loop stops on the very
        // step that enters the zone. A single long move would not show which step placed the item.
        for (var i = 1; i <= 40 && !p.Zone.Contains(o.WorldPosition); i++)
        {
            var at = Vector3.Lerp(from, to, i / 40f);
            run.Replay($"move {LevelRun.P(at)} 1");
            steps++;
            // Must come before the visibility check, because the step that enters the zone also
            // hides the item.
            if (p.Zone.Contains(o.WorldPosition)) break;
            Assert.True(o.Renderer.Visible, $"{item} placed before it reached its zone");
        }
        Assert.True(p.Zone.Contains(o.WorldPosition));
        Assert.False(o.Renderer.Visible);
        Assert.True(run.Obj(p.Counterpart!).Renderer.Visible);
        Assert.Equal(0, ToolCount(run, item));
        // The dress and the shirt keep their collider after being put away, while the others lose
        // it. With no tool left, it can't start a drag.
        Assert.Equal(item is "dress" or "shirt", o.Collider.Enabled);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        Assert.True(run.Obj("particle").Audio.IsPlaying);
        var atPlace = o.WorldPosition;
        run.Replay("hold 5\nrelease\nwait 90");
        Assert.Equal(atPlace, o.WorldPosition);   // no spring back: the drag ended with the tool
        Assert.Equal(Vector3.One, o.LocalScale);

        // Next is null for the last item; then the hand goes away and the menu slides in. A
        // placement with a Next must also have a Hand, as the value is read without a check.
        if (p.Next is { } next)
        {
            Assert.True(run.Obj(next).Collider.Enabled, next);
            Assert.True(Pulsing(run, next), next);
            Assert.True(run.Obj("hand").Renderer.Visible);
            Near(p.Hand!.Value.ToVector3(), run.Obj("hand").WorldPosition);
            // Only the next one is pressable.
            foreach (var other in Items.SkipWhile(i => i != next).Skip(1)) Assert.False(run.Obj(other).Collider.Enabled, other);
        }
        else
        {
            Assert.False(run.Obj("hand").Renderer.Visible);
            Near(GridShown.ToVector3(), run.Obj("grid").WorldPosition);
        }
        Assert.Empty(run.Problems);
    }

    /// <summary>
    /// Eight rows for each of the eight zones, 64 cases: the four limits themselves count as
    /// outside, and a point 0.001 further in counts as inside. The other coordinate stays at the
    /// centre, so only one limit is tested at a time.
    /// </summary>
    public static TheoryData<string, float, float, bool> Edges()
    {
        var data = new TheoryData<string, float, float, bool>();
        var zones = new (string, Zone)[]
        {
            ("wardrobe", Wardrobe), ("picture", WallPicture), ("bed", Bed), ("toy box", ToyBox), ("shelf", Shelf),
            ("wall", Wall), ("floor", Floor), ("window", Window),
        };
        foreach (var (name, z) in zones)
        {
            var c = z.Centre;
            data.Add(name, z.MinX, c.Y, false);
            data.Add(name, z.MaxX, c.Y, false);
            data.Add(name, c.X, z.MinY, false);
            data.Add(name, c.X, z.MaxY, false);
            data.Add(name, z.MinX + 0.001f, c.Y, true);
            data.Add(name, z.MaxX - 0.001f, c.Y, true);
            data.Add(name, c.X, z.MinY + 0.001f, true);
            data.Add(name, c.X, z.MaxY - 0.001f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Every_zone_leaves_its_edges_out(string zone, float x, float y, bool inside)
    {
        // The cases carry the zone's name, which is turned back into the zone here. A zone added
        // to Edges needs its own arm too, or it falls through to Window and is checked against the
        // wrong limits.
        var z = zone switch
        {
            "wardrobe" => Wardrobe,
            "picture" => WallPicture,
            "bed" => Bed,
            "toy box" => ToyBox,
            "shelf" => Shelf,
            "wall" => Wall,
            "floor" => Floor,
            _ => Window,
        };
        Assert.Equal(inside, z.Contains(new Vector3(x, y, 0)));
    }

    /// <summary>
    /// Guards the table against the scene's layout. An item that started inside its zone would be
    /// put away on its first drag step, and a counterpart outside it would appear away from where
    /// the item was dropped.
    /// </summary>
    [Fact]
    public void The_layout_draws_every_counterpart_inside_its_zone_and_starts_every_item_outside_it()
    {
        using var run = new LevelRun("bedroom");
        foreach (var p in Tidying)
        {
            Assert.True(p.Zone.Contains(run.Obj(p.Counterpart!).WorldPosition), p.Counterpart);
            Assert.False(p.Zone.Contains(run.Obj(p.Item).WorldPosition), p.Item);
            // The grab point is the item itself, so a drop lands where the finger is.
            Assert.Equal(Vector2.Zero, run.Obj(p.Item).Collider.Offset);
        }
    }

    [Fact]
    public void In_a_shared_zone_only_the_item_whose_turn_it_is_can_be_put_away()
    {
        using var run = new LevelRun("bedroom");
        // Draggable waits for the bear's tool, so the failed press below is down to its collider
        // being off and not to a tool that is still to come.
        run.Replay(TidyBefore("pillow") + "expect draggable bear within 150\n");
        var bearHome = run.Obj("bear").WorldPosition;
        // The bear shares the bed with the pillows but waits its turn: pressing it does nothing.
        run.Replay($"press @bear\nmove {At(Bed)} 16\nrelease\n");
        Assert.Equal(bearHome, run.Obj("bear").WorldPosition);
        Assert.False(run.Obj("bear1").Renderer.Visible);
        // The pillow's turn shows only its own counterpart and passes on to pillow1, although
        // pillow1 and the bear go to the same bed.
        run.Replay(Tidy("pillow"));
        Assert.True(run.Obj("spillow").Renderer.Visible);
        Assert.False(run.Obj("spillow1").Renderer.Visible);
        Assert.False(run.Obj("bear1").Renderer.Visible);
        Assert.True(run.Obj("pillow1").Collider.Enabled);
        Assert.False(run.Obj("bear").Collider.Enabled);
    }

    [Theory]
    [InlineData("dress", 2.88f, -0.5f)]      // just left of the wardrobe
    [InlineData("dress", 3.3f, 1.0f)]        // above it
    [InlineData("dress", 0.0f, 1.5f)]
    [InlineData("pic", -1.05f, 0.7f)]        // just right of the picture's place
    public void An_item_let_go_outside_its_zone_springs_back_hides_the_hand_and_keeps_pulsing(string item, float x, float y)
    {
        using var run = new LevelRun("bedroom");
        run.Replay(TidyBefore(item) + $"expect enabled {item} within 150\nexpect draggable {item}\n");
        var home = run.Obj(item).WorldPosition;
        // Not released yet: outside the zone the item simply stays with the finger, still visible
        // and with the hand showing. The changes checked further down belong to the release.
        run.Replay($"press @{item}\nmove {LevelRun.P(new Vector3(x, y, 0))} 10\nhold 3\n");
        Assert.True(run.Obj(item).Renderer.Visible);
        Assert.True(run.Obj("hand").Renderer.Visible);
        run.Replay("release");
        // Exact and without any frames in between: the item is back at once, not by a tween.
        Assert.Equal(home, run.Obj(item).WorldPosition);
        Assert.False(run.Obj("hand").Renderer.Visible);
        Assert.Equal(1, ToolCount(run, item));
        // 90 frames are the second and a half after which a scale tween still running can be taken
        // for a pulse.
        run.Frames(90);
        Assert.True(Pulsing(run, item));
        Assert.False(run.Obj(PlacementOf(item).Counterpart!).Renderer.Visible);
    }

    /// <summary>
    /// The hand's places are written out as numbers instead of being read from the tables, so a
    /// changed table entry fails here.
    /// </summary>
    [Theory]
    [InlineData("dress", 3.95f, 0.13f)]
    [InlineData("shirt", 3.12f, 0.36f)]
    [InlineData("pic", -1.48f, 0.74f)]
    [InlineData("guiter", 3.08f, -0.45f)]
    public void Pressing_an_item_points_the_hand_at_its_place(string item, float x, float y)
    {
        using var run = new LevelRun("bedroom");
        run.Replay(TidyBefore(item) + $"expect enabled {item} within 150\nexpect draggable {item}\nwait 30\npress @{item}\n");
        Assert.True(run.Obj("tin").Audio.IsPlaying);
        // The hand glides while the item is held, and 70 frames are enough for it to arrive.
        run.Replay("hold 70");
        Assert.True(run.Obj("hand").Renderer.Visible);
        Near(new Vector3(x, y, 0), run.Obj("hand").WorldPosition);
        run.Replay("release");
        Assert.False(run.Obj("hand").Renderer.Visible);
    }
}
