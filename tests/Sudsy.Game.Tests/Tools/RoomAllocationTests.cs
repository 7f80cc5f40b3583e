using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.Tests.Kitchen;
using Sudsy.Game.Tests.Reception;
using static Sudsy.Game.Tests.Kitchen.KitchenPlay;

namespace Sudsy.Game.Tests.Tools;

/// <summary>The moved rooms allocate nothing in a frame, idle or while their per-frame rules are busy.</summary>
public class RoomAllocationTests
{
    private const int Measured = 120;

    /// <summary>Bytes allocated per frame over <see cref="Measured"/> frames, after a warm-up in the same state.</summary>
    private static double PerFrame(Runtime rt)
    {
        for (var i = 0; i < 30; i++) rt.Step(HeadlessHost.FrameTime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) rt.Step(HeadlessHost.FrameTime);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Measured;
    }

    [Theory]
    [MemberData(nameof(Rooms.SceneRows), MemberType = typeof(Rooms))]
    public void An_idle_room_allocates_nothing_per_frame(string scene)
    {
        using var run = new LevelRun(scene);
        run.Frames(240); // every tool handed out, every start sequence over
        var bytes = PerFrame(run.Runtime);
        Assert.True(bytes == 0, $"{scene}: {bytes} bytes a frame");
    }

    [Fact]
    public void The_reception_allocates_nothing_while_the_sponge_rubs_and_while_the_shower_rinses()
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        r.Rub(1, release: false); // held still on the picture from here: a rubbing step every frame
        var rubbing = PerFrame(r.Rt);
        Assert.True(r.HasTool("spunch"), "the foam was full before the measure ended");
        Assert.True(rubbing == 0, $"rubbing: {rubbing} bytes a frame");

        r.Hold(60);
        r.Release();
        r.Frames(130);
        r.Tap("shower");
        var rinsing = PerFrame(r.Rt);
        Assert.True(r.State.r_shower, "the rinse ended before the measure did");
        Assert.True(rinsing == 0, $"rinsing: {rinsing} bytes a frame");
    }

    [Fact]
    public void The_kitchen_allocates_nothing_while_the_sponge_rubs()
    {
        using var run = new LevelRun("kitchenscene");
        // Past the soap drop's last step (the cup's fresh tool), so only the rubbing runs.
        run.Replay(IntoSink("cup") + Soap + "wait 120\npress @spunch\nmove -1.6 -1.8 5\n");
        Assert.Equal(0, run.Runtime.Sequences.Count);
        var bytes = PerFrame(run.Runtime);
        Assert.Equal(1, ToolCount(run, "spunch"));
        Assert.True(bytes == 0, $"{bytes} bytes a frame");
    }

    [Fact]
    public void The_fridge_allocates_nothing_while_an_item_is_held()
    {
        using var run = new LevelRun("fridgescene");
        run.Frames(200); // every tool handed out
        run.Replay("press @bnana\nmove 0 0 5\n");
        Assert.Equal(0, run.Runtime.Sequences.Count);
        var bytes = PerFrame(run.Runtime);
        Assert.True(run.Runtime.Pressed?.Name == "bnana");
        Assert.True(bytes == 0, $"{bytes} bytes a frame");
    }
}
