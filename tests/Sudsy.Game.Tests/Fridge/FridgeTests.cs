using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.fridge;
using Sudsy.Game.levels.kit;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;

namespace Sudsy.Game.Tests.Fridge;

/// <summary>Replay lines for the fridge.</summary>
public static class FridgePlay
{
    public static readonly string[] Old = FridgeTables.ClearOuts.Select(c => c.Item).ToArray();
    public static readonly string[] Fresh = FridgeTables.Fresh.Select(p => p.Item).ToArray();

    internal static Placement Placement(string item) => FridgeTables.Placements.Single(p => p.Item == item);

    internal static FridgeTables.ClearOut ClearOut(string item) => FridgeTables.ClearOuts.Single(c => c.Item == item);

    /// <summary>Whether a point lies in the item's own drop zone; no zone for an item without a drop.</summary>
    public static bool InZone(string item, Vector3 p) => FridgeTables.Placements.Any(d => d.Item == item && d.Zone.Contains(p));

    /// <summary>Where each fresh item is dragged: its counterpart, or for the apple a point on its shelf.</summary>
    public static string Target(string item) => item switch
    {
        "radish1" => "@fradish",
        "apple" => "4.3 0.85",
        "tomato" => "@btomato",
        "juice" => "@fjuice",
        "can" => "@fcan",
        _ => "3.9 -1.4",
    };

    public static string Play(string item) =>
        $"expect enabled {item} within 120\nexpect draggable {item}\npress @{item}\nmove {Target(item)} 20\nrelease\nexpect fixed {item}\n";

    public static string PlayUpTo(string item) =>
        string.Concat(Old.Concat(Fresh).TakeWhile(i => i != item).Select(Play));

    public static int ToolCount(LevelRun run, string name) => run.Obj(name).Components.OfType<Drag1>().Count();
}

public class FridgeStartTests
{
    [Fact]
    public void Only_the_banana_can_be_picked_up_and_only_four_tenths_of_a_second_after_the_start()
    {
        using var run = new LevelRun("fridgescene");
        var frames = run.Until(() => run.Obj("bnana").Collider.Enabled, 60, "the banana's collider enabled");
        Assert.InRange(frames, 23, 24);
        Assert.Equal(1, FridgePlay.ToolCount(run, "bnana"));
        run.Frames(200);
        foreach (var item in FridgePlay.Old.Concat(FridgePlay.Fresh))
        {
            Assert.Equal(1, FridgePlay.ToolCount(run, item));
            Assert.Equal(item == "bnana", run.Obj(item).Collider.Enabled);
        }
        foreach (var placed in new[] { "fradish", "fjuice", "fcan", "btomato" })
            Assert.False(run.Obj(placed).Renderer.Visible, placed);
        foreach (var (effect, order) in FridgeTables.EffectOrders) Assert.Equal(order, run.Obj(effect).Particles.SortingOrder);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_later_item_cannot_be_picked_up_out_of_turn()
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        var egg = run.Obj("egg").WorldPosition;
        run.Replay("press @egg\nmove 3.9 -1.4 20\nrelease\n");
        Assert.Equal(egg, run.Obj("egg").WorldPosition);
        Assert.Equal(1, FridgePlay.ToolCount(run, "egg"));
    }

    [Fact]
    public void The_layout_keeps_every_start_place_out_of_its_zone_and_every_counterpart_in_it()
    {
        using var run = new LevelRun("fridgescene");
        foreach (var drop in FridgeTables.Placements)
        {
            Assert.False(drop.Zone.Contains(run.Obj(drop.Item).WorldPosition), drop.Item);
            if (drop.Counterpart is { } placed) Assert.True(drop.Zone.Contains(run.Obj(placed).WorldPosition), placed);
            // The bin's mouth is local, but the items' parent sits at the world's origin.
            if (drop.Snap is { } snap) Assert.True(drop.Zone.Contains(snap), drop.Item);
        }
    }
}

public class FridgeZoneTests
{
    /// <summary>
    /// One old item (they share the bin) and every fresh one: its zone's four edges (outside) and a point just
    /// inside two of them; then points in a zone that is not the item's own.
    /// </summary>
    public static TheoryData<string, float, float, bool> Cases()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var item in FridgePlay.Fresh.Prepend("bread"))
        {
            var (x0, x1, y0, y1) = FridgePlay.Placement(item).Zone;
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            data.Add(item, x0, cy, false);
            data.Add(item, x1, cy, false);
            data.Add(item, cx, y0, false);
            data.Add(item, cx, y1, false);
            data.Add(item, x0 + 0.001f, cy, true);
            data.Add(item, cx, y1 - 0.001f, true);
        }
        var bin = FridgeTables.Bin.Centre;
        var can = FridgePlay.Placement("can").Zone.Centre;
        data.Add("bnana", bin.X, bin.Y, true);
        data.Add("radish1", bin.X, bin.Y, false);   // the bin is not a fresh item's place
        data.Add("tomato", can.X, can.Y, false);    // the tomato's place is on the left
        data.Add("juice", can.X, can.Y, false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_item_has_its_own_strict_zone(string item, float x, float y, bool inside)
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        // Out of its order on purpose: the order comes only from the colliders. Held exactly at the point:
        // pressed at the world's origin with its collider moved there.
        var o = run.Obj(item);
        run.Runtime.Tweens.StopAll(o); // the banana's pulse would scale its collider away from the press
        o.LocalScale = Vector3.One;
        o.Collider.Enabled = true;
        o.WorldPosition = new Vector3(x, y, 0);
        o.GetComponent<BoxCollider>()!.Offset = new Vector2(-x, -y);
        run.Replay("press 0 0\nhold 1\n");
        Assert.Equal(inside, FridgePlay.ToolCount(run, item) == 0);
        if (inside) return;
        Assert.Same(o, run.Runtime.Pressed);
        Assert.Equal(new Vector3(x, y, 0), o.WorldPosition);
    }

    [Fact]
    public void Only_items_have_zones() => Assert.False(FridgePlay.InZone("hand", FridgeTables.Bin.Centre));

    [Fact]
    public void An_item_dragged_into_another_item_s_zone_stays_and_springs_back_on_release()
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        // Out of its order on purpose: the order comes only from the colliders.
        run.Obj("tomato").Collider.Enabled = true;
        var home = run.Obj("tomato").WorldPosition;
        run.Replay("press @tomato\nmove @fcan 20\nhold 5\n");
        Assert.True(FridgePlay.InZone("can", run.Obj("tomato").WorldPosition));
        Assert.False(run.Obj("fcan").Renderer.Visible);
        Assert.Equal(1, FridgePlay.ToolCount(run, "tomato"));
        run.Replay("move 3.9 -1.4 5\nrelease\n");
        Assert.Equal(home, run.Obj("tomato").WorldPosition);
    }

    [Fact]
    public void An_old_item_snaps_on_the_first_step_in_the_bin_while_still_held()
    {
        using var run = new LevelRun("fridgescene");
        run.Replay("expect enabled bnana within 40\npress @bnana\nmove 3.0 -1.4 10\n");
        Assert.Equal(1, FridgePlay.ToolCount(run, "bnana"));
        run.Replay("move 3.3 -1.4 1\n");
        Assert.Equal(0, FridgePlay.ToolCount(run, "bnana"));
        Assert.Equal(FridgeTables.BinMouth, run.Obj("bnana").LocalPosition);
        run.Replay("move 0 0 5\nrelease\n");
        Assert.Equal(FridgeTables.BinMouth, run.Obj("bnana").WorldPosition);
    }
}

public class FridgeSequenceTests
{
    /// <summary>Seconds after the step call: star burst (collider off) and hand-over (next collider on).</summary>
    [Theory]
    [InlineData("bnana", 1.2f, 1.2f)]
    [InlineData("bottle", 0.2f, 1.2f)]
    [InlineData("box", 0.2f, 1.2f)]
    [InlineData("pizza", 0.7f, 1.7f)]
    [InlineData("egg", 0.7f, 1.2f)]
    [InlineData("pepsi", 0.7f, 1.2f)]
    [InlineData("straw", 0.7f, 1.2f)]
    [InlineData("cup", 0.7f, 1.2f)]
    [InlineData("bread", 0.7f, 1.2f)]
    public void Each_clear_out_keeps_the_next_item_locked_until_its_hand_over(string item, float burst, float handOver)
    {
        var (next, hand) = (FridgePlay.ClearOut(item).Next, FridgePlay.ClearOut(item).Hand);
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj(item).Collider.Enabled = true;
        var call = item == "bnana" ? "bnancall" : item + "call"; // the step names, not read from the table
        Assert.True(run.Runtime.Steps.Invoke(run.Obj("fridgeobject"), call, null));
        var burstAt = -1;
        var handAt = -1;
        for (var f = 1; f <= 150 && handAt < 0; f++)
        {
            run.Frames(1);
            if (burstAt < 0 && !run.Obj(item).Collider.Enabled) burstAt = f;
            if (run.Obj(next).Collider.Enabled) handAt = f;
        }
        Assert.Equal(burst * 60, burstAt, 1.01);
        Assert.Equal(handOver * 60, handAt, 1.01);
        Assert.True(run.Obj("star1").Particles.Emitting);
        Assert.Equal(1, run.Runtime.Tweens.CountOn(run.Obj(next), TweenKind.Scale));
        run.Frames(70);
        Near(FridgeTables.BinBottom, run.Obj(item).WorldPosition);
        Near(hand, run.Obj("hand").WorldPosition);
    }

    private static void Near(Spot expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(new Vector3(expected.X, expected.Y, actual.Z), actual) < 1e-3f, $"expected {expected}, found {actual}");

    /// <summary>A press shows the hand and sends it to the place the pressed item belongs.</summary>
    [Theory]
    [InlineData("bnana")]
    [InlineData("pizza")]
    [InlineData("bread")]
    [InlineData("radish1")]
    [InlineData("apple")]
    [InlineData("tomato")]
    [InlineData("juice")]
    [InlineData("can")]
    public void A_press_points_the_hand_at_the_item_s_place(string item)
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj("hand").Hide();
        // Out of its order on purpose: the order comes only from the colliders.
        run.Obj(item).Collider.Enabled = true;
        run.Replay($"press @{item}\nhold 65\n");
        Assert.True(run.Obj("hand").Renderer.Visible);
        Near(FridgeTables.Hints[item], run.Obj("hand").WorldPosition);
    }

    /// <summary>A fresh item in its place hands over to the next: it pulses, can be picked up, and the hand points at it.</summary>
    [Theory]
    [InlineData("radish1")]
    [InlineData("apple")]
    [InlineData("tomato")]
    [InlineData("juice")]
    public void A_fresh_item_in_its_place_hands_over_to_the_next(string item)
    {
        var drop = FridgePlay.Placement(item);
        var next = drop.Next!;
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj(item).Collider.Enabled = true;
        run.Replay(FridgePlay.Play(item));
        Assert.True(run.Obj(next).Collider.Enabled);
        Assert.Equal(1, run.Runtime.Tweens.CountOn(run.Obj(next), TweenKind.Scale));
        Assert.True(run.Obj("star").Particles.Emitting);
        run.Frames(65);
        Near(drop.Hand!.Value, run.Obj("hand").WorldPosition);
    }

    [Fact]
    public void The_can_hides_the_hand_for_good_and_brings_next()
    {
        using var run = new LevelRun("fridgescene");
        run.Replay(FridgePlay.PlayUpTo("can") + FridgePlay.Play("can"));
        Assert.False(run.Obj("hand").Renderer.Visible);
        Assert.True(run.Obj("fcan").Renderer.Visible);
        Assert.True(run.Obj("flower").Particles.Emitting);
        run.Frames(70);
        Near(FridgePlay.Placement("can").NextButton!.Value, run.Obj("next").WorldPosition);
        // Every item has lost its tool: presses anywhere cannot bring the hand back.
        foreach (var item in FridgePlay.Old.Concat(FridgePlay.Fresh))
        {
            Assert.Equal(0, FridgePlay.ToolCount(run, item));
            var p = run.Obj(item).WorldPosition;
            // Old items lie in the bin under "next"; a press there is the button's.
            if (run.Runtime.HitTest(new Vector2(p.X, p.Y)) is { } hit && hit.Name != item) continue;
            run.Replay($"press {LevelRun.P(p)}\nrelease\n");
            Assert.False(run.Obj("hand").Renderer.Visible, item);
        }
        Assert.Equal(FridgePlay.Placement("apple").Snap, run.Obj("apple").WorldPosition);
        Assert.True(run.Obj("apple").Renderer.Visible);
    }

    [Fact]
    public void Releasing_an_apple_leaves_the_hand_where_releasing_the_radish_hides_it()
    {
        using var run = new LevelRun("fridgescene");
        run.Replay(FridgePlay.PlayUpTo("radish1") + "expect enabled radish1 within 120\npress @radish1\nexpect shown hand\nrelease\nexpect hidden hand\n");
        run.Replay(FridgePlay.Play("radish1") + "expect enabled apple within 10\npress @apple\nexpect shown hand\nrelease\nexpect shown hand\n");
    }
}

public class FridgeExitTests
{
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(4, 3, 3)]
    [InlineData(0, 0, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)] // a hand-edited maximum stays there instead of wrapping
    public void Next_advances_the_progress_only_when_the_level_is_the_newest(int level, int unlock, int after)
    {
        using var run = new LevelRun("fridgescene", new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        run.Obj("next").WorldPosition = FridgePlay.Placement("can").NextButton!.Value.ToVector3();
        run.Replay("tap @next\nwait 10\n");
        Assert.Equal(unlock, run.Settings.GetInt("unlock")); // not before the 0.2 s wait
        run.Replay("expect scene LoadingScene within 10\n");
        Assert.Equal(after, run.Settings.GetInt("unlock"));
        Assert.Equal(level, run.Settings.GetInt("level"));
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.True(GameManager.Instance.bLoader);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(400)]
    public void A_load_signal_leads_to_the_selection_page_from_any_step(int frames)
    {
        using var run = new LevelRun("fridgescene");
        if (frames > 100) run.Replay(FridgePlay.Play("bnana"));
        run.Frames(frames);
        run.Settings.SetInt("load", 1);
        run.Frames(1);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
    }

    [Fact]
    public void Home_arms_the_overlay_whose_full_bar_leads_to_the_selection_page_without_progress()
    {
        using var run = new LevelRun("fridgescene", new Dictionary<string, int> { ["level"] = 2, ["unlock"] = 2 });
        Assert.False(GameManager.Instance.bLoader);
        run.Replay("tap @home\nexpect active loadingoverlay\nexpect scene selectionscene within 260\n");
        Assert.Equal(2, run.Settings.GetInt("unlock"));
    }
}
