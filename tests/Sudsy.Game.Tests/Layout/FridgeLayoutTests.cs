/*
 * Plays the fridge scene headlessly and measures its items' colliders, using the kitchen's items
 * as the yardstick for size. Two tests look at the scene as it starts; the third plays it through
 * item by item, because which colliders are enabled changes with the turn.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.fridge;
using Sudsy.Game.Tests.Fridge;
using Sudsy.Game.Tests.Kitchen;

namespace Sudsy.Game.Tests.Layout;

/// <summary>The fridge's items as a child meets them: big enough to grab, apart from each other, out of each other's places.</summary>
public class FridgeLayoutTests
{
    /// <summary>
    /// The order matters: the overlap test plays the items in this sequence, old ones first, and
    /// waits for each one's turn.
    /// </summary>
    private static readonly string[] Items = FridgePlay.Old.Concat(FridgePlay.Fresh).ToArray();
    private static readonly string[] KitchenItems = { "cup", "kettle", "juicer", "pan", "spoon" };

    private static WorldRect Box(GameObject o) => WorldRect.Of(o, o.Collider.Size, o.Collider.Offset);

    [Fact]
    public void Every_item_is_grabbed_by_a_box_as_large_as_the_kitchens_and_covering_its_drawing()
    {
        float longest, shortest;
        using (var kitchen = new LevelRun("kitchenscene"))
        {
            var sizes = KitchenItems.Select(n => kitchen.Obj(n).Collider.Size).ToList();
            // The two limits are taken separately and may come from different items: boxes of 2 x
            // 1 and 1.5 x 1.2 give 1.5 long and 1 across.
            longest = sizes.Min(s => MathF.Max(s.X, s.Y));
            shortest = sizes.Min(s => MathF.Min(s.X, s.Y));
        }
        using var run = new LevelRun("fridgescene");
        foreach (var item in Items)
        {
            var o = run.Obj(item);
            var c = o.Collider.Size;
            Assert.True(MathF.Max(c.X, c.Y) >= longest - 1e-4f && MathF.Min(c.X, c.Y) >= shortest - 1e-4f,
                $"{item}'s collider {c} is smaller than the kitchen's smallest ({longest} long, {shortest} across)");
            // A zero offset centres the box on the object, so comparing sizes is enough to cover a
            // drawing centred there.
            Assert.Equal(Vector2.Zero, o.Collider.Offset);
            var drawn = o.Renderer.Size;
            Assert.True(c.X >= drawn.X - 1e-4f && c.Y >= drawn.Y - 1e-4f, $"{item}'s collider {c} is smaller than its drawing {drawn}");
        }
    }

    [Fact]
    public void No_item_starts_inside_a_place_where_another_item_goes()
    {
        using var run = new LevelRun("fridgescene");
        foreach (var item in Items)
        {
            // Only the item's centre point is tested, against every placement including its own.
            var at = run.Obj(item).WorldPosition;
            foreach (var drop in FridgeTables.Placements)
                Assert.False(drop.Zone.Contains(at), $"{item} starts at {at}, inside the place of {drop.Item}");
        }
    }

    [Fact]
    public void The_boxes_that_can_be_pressed_at_one_time_never_overlap_much()
    {
        using var run = new LevelRun("fridgescene");
        var pressable = Items.Concat(new[] { "cake", "home", "next" }).ToArray();
        foreach (var item in Items)
        {
            run.Until(() => run.Obj(item).Collider.Enabled, 400, $"{item}'s turn");
            var live = pressable.Select(run.Obj).Where(o => o.ActiveInHierarchy && o.Collider.Enabled).ToList();
            for (var i = 0; i < live.Count; i++)
                for (var j = i + 1; j < live.Count; j++)
                {
                    WorldRect a = Box(live[i]), b = Box(live[j]);
                    // Dividing by the smaller area keeps a large box from hiding the overlap: 0.08
                    // shared by boxes of area 1 and 4 counts as 8%, not 2%.
                    var shared = a.Shared(b) / MathF.Min(a.Area, b.Area);
                    Assert.True(shared < 0.1f, $"on {item}'s turn {live[i].Name} ({a}) and {live[j].Name} ({b}) share {shared:P0}");
                }
            // Playing the item moves the level on; without it the next item's wait would run out.
            run.Replay(FridgePlay.Play(item));
        }
    }
}
