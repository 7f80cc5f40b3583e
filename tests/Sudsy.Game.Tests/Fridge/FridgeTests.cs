using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.fridge;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;

namespace Sudsy.Game.Tests.Fridge;

/// <summary>Replay lines for the fridge.</summary>
public static class FridgePlay
{
    public static readonly string[] Old = { "bnana", "bottle", "box", "pizza", "egg", "pepsi", "straw", "cup", "bread" };
    public static readonly string[] Fresh = { "radish1", "apple", "tomato", "juice", "can" };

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
        Assert.Equal(30, run.Obj("star").Particles.SortingOrder);
        Assert.Equal(14, run.Obj("star1").Particles.SortingOrder);
        Assert.Equal(30, run.Obj("flower").Particles.SortingOrder);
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
        foreach (var item in FridgePlay.Old.Concat(FridgePlay.Fresh))
            Assert.False(Drag1.InZone(item, run.Obj(item).WorldPosition), item);
        Assert.True(Drag1.InZone("radish1", run.Obj("fradish").WorldPosition));
        Assert.True(Drag1.InZone("tomato", run.Obj("btomato").WorldPosition));
        Assert.True(Drag1.InZone("juice", run.Obj("fjuice").WorldPosition));
        Assert.True(Drag1.InZone("can", run.Obj("fcan").WorldPosition));
        Assert.True(Drag1.InZone("apple", new Vector3(4.25f, 0.81f, 0)));
        Assert.True(Drag1.InZone("bnana", new Vector3(4.06f, -0.83f, 0)));
    }
}

public class FridgeZoneTests
{
    [Theory]
    [InlineData("bnana", 3.9f, -1.4f, true)]
    [InlineData("bread", 3.12f, -1.4f, false)]   // edges are outside
    [InlineData("bread", 3.121f, -1.4f, true)]
    [InlineData("egg", 3.9f, -0.55f, false)]
    [InlineData("egg", 3.9f, -0.551f, true)]
    [InlineData("cup", 4.7f, -1.4f, false)]
    [InlineData("cup", 3.9f, -2.32f, false)]
    [InlineData("radish1", 4.3f, 0.42f, true)]
    [InlineData("radish1", 3.93f, 0.42f, false)]
    [InlineData("radish1", 3.9f, -1.4f, false)]   // the bin is not a fresh item's place
    [InlineData("apple", 4.25f, 0.81f, true)]
    [InlineData("apple", 4.25f, 1.07f, false)]
    [InlineData("tomato", -3.86f, 2.07f, true)]
    [InlineData("tomato", 4.3f, 2.0f, false)]     // the tomato's place is on the left
    [InlineData("tomato", -3.52f, 2.07f, false)]
    [InlineData("juice", 4.3f, 1.23f, true)]
    [InlineData("juice", 4.69f, 1.23f, false)]
    [InlineData("can", 4.3f, 1.95f, true)]
    [InlineData("can", 4.3f, 2.16f, false)]
    [InlineData("can", 4.3f, 1.23f, false)]       // the juice's place
    [InlineData("hand", 3.9f, -1.4f, false)]
    public void Each_item_has_its_own_strict_zone(string item, float x, float y, bool inside) =>
        Assert.Equal(inside, Drag1.InZone(item, new Vector3(x, y, 0)));

    [Fact]
    public void An_item_dragged_into_another_item_s_zone_stays_and_springs_back_on_release()
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        // Out of its order on purpose: the order comes only from the colliders.
        run.Obj("tomato").Collider.Enabled = true;
        var home = run.Obj("tomato").WorldPosition;
        run.Replay("press @tomato\nmove @fcan 20\nhold 5\n");
        Assert.True(Drag1.InZone("can", run.Obj("tomato").WorldPosition));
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
        Assert.Equal(new Vector3(4.06f, -0.83f, 0), run.Obj("bnana").LocalPosition);
        run.Replay("move 0 0 5\nrelease\n");
        Assert.Equal(new Vector3(4.06f, -0.83f, 0), run.Obj("bnana").WorldPosition);
    }
}

public class FridgeSequenceTests
{
    /// <summary>Seconds after the step call: star burst (collider off) and hand-over (next collider on).</summary>
    [Theory]
    [InlineData("bnana", "bottle", 1.2f, 1.2f, 0.06f, -1.44f)]
    [InlineData("bottle", "box", 0.2f, 1.2f, 1.28f, -0.55f)]
    [InlineData("box", "pizza", 0.2f, 1.2f, -1.62f, -1.32f)]
    [InlineData("pizza", "egg", 0.7f, 1.7f, 2.88f, -0.77f)]
    [InlineData("egg", "pepsi", 0.7f, 1.2f, 3.04f, -1.27f)]
    [InlineData("pepsi", "straw", 0.7f, 1.2f, -0.67f, -1.27f)]
    [InlineData("straw", "cup", 0.7f, 1.2f, 0.38f, -0.54f)]
    [InlineData("cup", "bread", 0.7f, 1.2f, -3.76f, 1.08f)]
    [InlineData("bread", "radish1", 0.7f, 1.2f, 2.53f, 1.61f)]
    public void Each_clear_out_keeps_the_next_item_locked_until_its_hand_over(string item, string next, float burst, float handOver,
        float handX, float handY)
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj(item).Collider.Enabled = true;
        var call = item == "bnana" ? "bnancall" : item + "call";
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
        Assert.True(Vector3.Distance(new Vector3(4.1f, -2.39f, 0), run.Obj(item).WorldPosition) < 1e-3f);
        Near(handX, handY, run.Obj("hand").WorldPosition);
    }

    private static void Near(float x, float y, Vector3 actual) =>
        Assert.True(Vector3.Distance(new Vector3(x, y, actual.Z), actual) < 1e-3f, $"expected ({x}, {y}), found {actual}");

    /// <summary>A press shows the hand and sends it to the place the pressed item belongs.</summary>
    [Theory]
    [InlineData("bnana", 4.12f, -0.75f)]
    [InlineData("pizza", 4.12f, -0.75f)]
    [InlineData("bread", 4.12f, -0.75f)]
    [InlineData("radish1", 4.29f, 0.73f)]
    [InlineData("apple", 4.33f, 1.17f)]
    [InlineData("tomato", -3.94f, 2.57f)]
    [InlineData("juice", 4.62f, 1.48f)]
    [InlineData("can", 4.56f, 2.27f)]
    public void A_press_points_the_hand_at_the_item_s_place(string item, float x, float y)
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj("hand").Hide();
        // Out of its order on purpose: the order comes only from the colliders.
        run.Obj(item).Collider.Enabled = true;
        run.Replay($"press @{item}\nhold 65\n");
        Assert.True(run.Obj("hand").Renderer.Visible);
        Near(x, y, run.Obj("hand").WorldPosition);
    }

    /// <summary>A fresh item in its place hands over to the next: it pulses, can be picked up, and the hand points at it.</summary>
    [Theory]
    [InlineData("radish1", "apple", -1.96f, 1.27f)]
    [InlineData("apple", "tomato", -2.5f, 1.29f)]
    [InlineData("tomato", "juice", -0.02f, 1.75f)]
    [InlineData("juice", "can", 1.87f, 1.67f)]
    public void A_fresh_item_in_its_place_hands_over_to_the_next(string item, string next, float x, float y)
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200);
        run.Obj(item).Collider.Enabled = true;
        run.Replay(FridgePlay.Play(item));
        Assert.True(run.Obj(next).Collider.Enabled);
        Assert.Equal(1, run.Runtime.Tweens.CountOn(run.Obj(next), TweenKind.Scale));
        Assert.True(run.Obj("star").Particles.Emitting);
        run.Frames(65);
        Near(x, y, run.Obj("hand").WorldPosition);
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
        Assert.True(Vector3.Distance(new Vector3(3.98f, -2.4f, 0), run.Obj("next").WorldPosition) < 1e-3f);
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
        Assert.Equal(new Vector3(4.25f, 0.81f, 0), run.Obj("apple").WorldPosition);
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
    public void Next_advances_the_progress_only_when_the_level_is_the_newest(int level, int unlock, int after)
    {
        using var run = new LevelRun("fridgescene", new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        run.Obj("next").WorldPosition = new Vector3(3.98f, -2.4f, 0);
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
