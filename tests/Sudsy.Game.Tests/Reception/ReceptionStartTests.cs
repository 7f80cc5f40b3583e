/*
 * Checks the reception level before anything is played: what its start resets, when things become
 * draggable, and that nothing answers out of turn. Having a tool (a Drag3 component) and being
 * pressable (an enabled collider) are separate states, and the tests rely on the difference. Two
 * of them pass ready: false to watch the first frames themselves; the last lets the driver run its
 * 130 frames first.
 */
using Sudsy.Engine;
using Sudsy.Game.levels.reception;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Reception;

public class ReceptionStartTests
{
    [Fact]
    public void The_start_resets_the_level_and_leaves_the_rest_of_the_shared_state()
    {
        // The callback runs after the game is created but before the scene loads, so the level's
        // start meets these leftovers. d_items and r_shower must be reset, while bLoader and
        // p_items must come through unchanged.
        using var r = new ReceptionDriver(new Dictionary<string, int> { ["load"] = 1 }, ready: false, beforeStart: () =>
        {
            GameManager.Instance.d_items = 5;
            GameManager.Instance.r_shower = true;
            GameManager.Instance.bLoader = true;
            GameManager.Instance.p_items = 3;
        });
        r.Frames(1);
        // A "load" left at 1 is cleared before the first per-frame test, so the level stays.
        Assert.Equal(0, r.Run.Settings.GetInt("load"));
        // More frames after the clearing, so that a late reaction to the old signal would show up
        // as a change of scene.
        r.Frames(5);
        Assert.Equal("receptionscene", r.Rt.SceneName);
        Assert.Equal(0, r.State.d_items);
        Assert.False(r.State.r_shower);
        Assert.True(r.State.bLoader);
        Assert.Equal(3, r.State.p_items);

        Assert.False(r.O("selectionobject").GetChild(1).ActiveSelf);
        foreach (var n in ReceptionDriver.DeskItems.Append("spunch").Append("soap")) Assert.False(r.O(n).Collider.Enabled, n);
        foreach (var n in ReceptionTables.HiddenAtStart.Append("hand")) Assert.False(r.O(n).Renderer.Visible, n);
        // The foam is hidden by zero alpha on plain white; later tests read that alpha to see
        // whether rubbing has worked.
        foreach (var n in ReceptionDriver.Foam) Assert.Equal(new Rgba(1, 1, 1, 0), r.O(n).Renderer.Color);
        Assert.Equal(ReceptionTables.WaterOrder, r.O("water").Particles.SortingOrder);
        foreach (var n in ReceptionTables.Effects) Assert.Equal(ReceptionTables.EffectOrder, r.O(n).Particles.SortingOrder);
        Assert.False(r.O("scenery").Button.Enabled);
        Assert.Empty(r.Run.Errors);
    }

    [Fact]
    public void Rubbish_becomes_draggable_one_piece_every_fifth_of_a_second_and_the_desk_waits_for_its_turn()
    {
        using var r = new ReceptionDriver(ready: false);
        var became = new Dictionary<string, int>();
        for (var frame = 1; frame <= 130; frame++)
        {
            r.Frames(1);
            foreach (var n in ReceptionDriver.Rubbish)
                if (!became.ContainsKey(n) && r.HasTool(n))
                {
                    became[n] = frame;
                    Assert.True(r.O(n).Collider.Enabled, n);
                }
        }
        // Indexing throws if a piece never got its tool within the 130 frames.
        var frames = ReceptionDriver.Rubbish.Select(n => became[n]).ToArray();
        // Taken in table order, so equal gaps prove the order as well as the pace. With the first
        // piece at frame 13, the eighth comes at 13 + 7 × 12 = 97.
        for (var i = 1; i < frames.Length; i++) Assert.Equal(12, frames[i] - frames[i - 1]);
        Assert.InRange(frames[0], 12, 14);

        // Desk items, soap and sponge carry their tool by now but cannot be pressed yet.
        foreach (var n in ReceptionDriver.DeskItems.Append("soap").Append("spunch"))
        {
            Assert.True(r.HasTool(n), n);
            Assert.False(r.O(n).Collider.Enabled, n);
        }
    }

    [Fact]
    public void Nothing_can_be_pressed_out_of_turn()
    {
        using var r = new ReceptionDriver();
        // The calendar lies on the floor with its collider closed: a press reaches nothing.
        var start = r.Pos("calender");
        r.DragTo("calender", ReceptionDriver.Place("calender"));
        Assert.Equal(start, r.Pos("calender"));
        Assert.True(r.HasTool("calender"));
        Assert.False(r.O("calender1").Renderer.Visible);
        // The picture's button stays off until the desk is done.
        r.Tap("scenery");
        r.Frames(2);
        Assert.False(r.O("scenery1").Renderer.Visible);
    }
}
