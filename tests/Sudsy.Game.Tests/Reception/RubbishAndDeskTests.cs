/*
 * Plays the first two tasks of the reception: binning eight pieces of rubbish, then putting the
 * desk items in their places one after another. The eighth piece opens the first desk item, the
 * watch, and each placed item then hands the turn to the next named in ReceptionTables.Desk. The
 * tests drive a ReceptionDriver step by step and compare positions, colliders, visibility and the
 * hand's hints with those tables. A thing is dropped while still held, as soon as it is inside its
 * zone, so several tests look at it before the finger lifts.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.reception;
using static Sudsy.Game.Tests.Reception.ReceptionDriver;

namespace Sudsy.Game.Tests.Reception;

public class RubbishAndDeskTests
{
    [Theory]
    [InlineData("paper1,paper2,paper3,paper4,paper5,cup,cigrte,pen")]
    [InlineData("pen,cigrte,cup,paper5,paper4,paper3,paper2,paper1")]
    [InlineData("cup,paper4,pen,paper1,cigrte,paper3,paper5,paper2")]
    public void Rubbish_goes_in_in_any_order_and_only_the_eighth_starts_the_desk(string order)
    {
        using var r = new ReceptionDriver();
        var items = order.Split(',');
        for (var i = 0; i < items.Length; i++)
        {
            r.DragTo(items[i], InBin);
            Assert.False(r.HasTool(items[i]));
            if (i < 7)
            {
                Assert.Equal(i + 1, r.State.d_items);
                Assert.False(r.O("watch").Collider.Enabled);
                Assert.True(r.O(items[i]).Collider.Enabled);
            }
        }
        var last = items[7];
        // The count does not stop at 8: the last piece takes it from 7 to 9, and code that reads
        // d_items has to expect that jump.
        Assert.Equal(9, r.State.d_items);
        Assert.True(r.O("watch").Collider.Enabled);
        Assert.False(r.O(last).Collider.Enabled);
        Assert.False(r.O("hand").Renderer.Visible);
        Assert.True(r.O("star").Particles.IsPlaying);
        // Exactly one scale tween, so the watch's pulse has been started, and not started twice.
        Assert.Equal(1, r.Rt.Tweens.CountOn(r.O("watch"), TweenKind.Scale));

        // Each piece drops from the bin's mouth to its bottom in 2 s.
        r.Frames(125);
        foreach (var n in items) ToolAssert.Near(Flat(ReceptionTables.BinBottom), r.Pos(n));
    }

    [Fact]
    public void A_binned_piece_is_put_exactly_at_the_bin_mouth_then_falls_to_the_bottom()
    {
        using var r = new ReceptionDriver();
        var grab = r.GrabPoint("paper3");
        // The grab offset: a dragged object sits at pointer + offset. With the object at (1, 2)
        // and its collider's centre at (1.1, 2.2), the offset is (-0.1, -0.2), so the pointer must
        // go to (3.1, -1.3) to bring the object to (3, -1.5).
        var offset = r.Pos("paper3") - grab;
        r.Pointer(grab, true);
        r.Move(new Vector2(3f, -1.5f) + grab - r.Pos("paper3"), 10); // short of the bin
        Assert.Equal(0, r.State.d_items);
        // The pointer is set by hand because the driver's own Pointer always steps a whole frame,
        // in which the fall would already carry the piece away from the mouth. The button stays
        // down from the move before.
        var s = r.Rt.Camera.WorldToScreen(new Vector3(InBin - offset, 0));
        r.Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        r.Rt.Step(1e-5f); // the drop step, with the fall barely begun
        Assert.Equal(1, r.State.d_items);
        ToolAssert.Near(Flat(ReceptionTables.BinMouth), r.Pos("paper3"), 1e-3f);
        Assert.Equal(0f, r.O("paper3").WorldPosition.Z);
        r.Frames(130);
        ToolAssert.Near(Flat(ReceptionTables.BinBottom), r.Pos("paper3"));
    }

    [Fact]
    public void A_piece_of_rubbish_enters_the_bin_at_its_mouth_while_still_held()
    {
        using var r = new ReceptionDriver();
        r.DragTo("paper3", InBin, release: false);
        Assert.Equal(1, r.State.d_items);
        // Put at the mouth, then falling: the finger no longer moves it.
        r.Move(new Vector2(-3f, 2f), 5);
        // A piece still following the finger would be drawn toward x = -3; one that is falling
        // keeps between the mouth and the bottom.
        Assert.InRange(r.Pos("paper3").X, ReceptionTables.BinMouth.X - 0.01f, ReceptionTables.BinBottom.X + 0.01f);
        Assert.True(r.O("star1").Particles.IsPlaying);
        Assert.True(r.O("particle").Audio.IsPlaying);
        r.Release();
        Assert.InRange(r.Pos("paper3").X, ReceptionTables.BinMouth.X - 0.01f, ReceptionTables.BinBottom.X + 0.01f);
    }

    public static TheoryData<string> DeskChain() => new(ReceptionTables.DeskItems);

    [Theory]
    [MemberData(nameof(DeskChain))]
    public void Each_desk_item_shows_its_counterpart_and_hands_over_to_the_next(string item)
    {
        var place = ReceptionTables.Desk.Single(d => d.Item == item);
        var next = place.Next!;
        using var r = new ReceptionDriver();
        r.Bin(Rubbish);
        // An item's index equals the number of items before it, so the item at index 3 is reached
        // by placing items 0, 1 and 2.
        r.PlaceDesk(Array.IndexOf(ReceptionTables.DeskItems, item));
        Assert.True(r.O(item).Collider.Enabled);
        // The turn can pass to a button instead of a collider, so what counts as closed or open
        // depends on the kind of the next thing.
        if (place.NextIsButton) Assert.False(r.O(next).Button.Enabled);
        else Assert.False(r.O(next).Collider.Enabled);

        r.DragTo(item, Place(item));
        Assert.False(r.HasTool(item));
        Assert.False(r.O(item).Collider.Enabled);
        Assert.False(r.O(item).Renderer.Visible);
        Assert.True(r.O(place.Counterpart!).Renderer.Visible);
        if (place.AlsoHide is { } gone) Assert.False(r.O(gone).Renderer.Visible);
        Assert.True(r.O("star").Particles.IsPlaying);
        if (place.NextIsButton) Assert.True(r.O(next).Button.Enabled);
        else Assert.True(r.O(next).Collider.Enabled);

        var biggest = 0f;
        for (var i = 0; i < 70; i++)
        {
            r.Frames(1);
            biggest = MathF.Max(biggest, r.O(next).LocalScale.X);
        }
        // Sampling once a frame can miss the peak slightly, hence the looser lower bound; the
        // pulse must hardly exceed its table value.
        Assert.InRange(biggest, place.NextPulse - 0.01f, place.NextPulse + 0.001f);
        if (place.Hand is not { } hand) Assert.False(r.O("hand").Renderer.Visible);
        else
        {
            Assert.True(r.O("hand").Renderer.Visible);
            ToolAssert.Near(Flat(hand), r.Pos("hand"));
        }
    }

    [Fact]
    public void A_desk_item_let_go_outside_its_place_springs_back_with_its_pulse_ended()
    {
        using var r = new ReceptionDriver();
        r.Bin(Rubbish);
        var start = r.Pos("watch");
        r.DragTo("watch", new Vector2(0f, 0.5f), release: false);
        Assert.True(r.O("hand").Renderer.Visible);
        r.Release();
        // Compared exactly, without a tolerance: the item is back at its start within the release
        // step itself.
        Assert.Equal(start, r.Pos("watch"));
        Assert.False(r.O("hand").Renderer.Visible);
        Assert.True(r.HasTool("watch"));
        Assert.False(r.O("watch1").Renderer.Visible);

        r.Frames(65);
        // Each of 60 frames is checked, since a pulse still running could pass through normal size
        // in any single one.
        for (var i = 0; i < 60; i++)
        {
            r.Frames(1);
            Assert.Equal(Vector3.One, r.O("watch").LocalScale);
        }

        r.Press("watch");
        Assert.True(r.O("hand").Renderer.Visible);
        r.Hold(62);
        ToolAssert.Near(Flat(ReceptionTables.Hints["watch"]), r.Pos("hand"));
        r.Release();
    }

    /// <summary>Where the hand points when each thing is picked up: the rubbish by its tag, the rest by name.</summary>
    [Theory]
    [InlineData("paper4")]
    [InlineData("watch")]
    [InlineData("calender")]
    [InlineData("key")]
    [InlineData("pencil")]
    [InlineData("blackpen")]
    [InlineData("file1")]
    [InlineData("file2")]
    [InlineData("receiver")]
    [InlineData("soap")]
    [InlineData("spunch")]
    public void Picking_a_thing_up_sends_the_hand_to_its_target_and_letting_go_hides_it(string name)
    {
        using var r = new ReceptionDriver();
        // Rubbish shares one hint stored under its tag, so paper4 is looked up by the tag and
        // watch by its own name.
        var to = ReceptionTables.Hints[r.O(name).Tag == ReceptionTables.WasteTag ? ReceptionTables.WasteTag : name];
        // Moved well away first, so that finding the hand at the target shows it travelled there.
        r.O("hand").WorldPosition = new Vector3(-4f, -2f, 0);
        // Opened directly, which skips the tasks that would normally come before this thing's
        // turn.
        r.O(name).Collider.Enabled = true;
        // The soap and the sponge have not arrived yet at this stage, so they are laid at the spot
        // where they would wait.
        if (name is "soap" or "spunch") r.O(name).WorldPosition = new Vector3(RestSpot, 0);
        r.Press(name);
        Assert.True(r.O("hand").Renderer.Visible);
        r.Hold(62);
        ToolAssert.Near(Flat(to), r.Pos("hand"));
        Assert.True(r.HasTool(name)); // held still where it lay: not dropped
        r.Release();
        Assert.False(r.O("hand").Renderer.Visible);
    }
}

public static class ToolAssert
{
    /// <summary>
    /// Compares the straight-line distance in world units, with the tolerance itself still
    /// accepted. A NaN coordinate fails, because no comparison with NaN holds.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, found {actual}");
}
