/*
 * Plays each room's recorded carry replay through a GameRun, frame by frame, and watches the input
 * beside it. The runner sets the pointer before a frame, the loop compares it with the frame
 * before, and only then does the game step.
 */
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests;

/// <summary>The rooms finished by tap-to-carry are finished by taps alone: the pointer is never down two frames running.</summary>
[RunsLong]
public class CarryReplayTests
{
    public static TheoryData<string> Rooms() => new() { "reception", "kitchen", "washroom", "bedroom", "laundry", "pool" };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_is_finished_with_no_pointer_held_past_the_frame_it_went_down(string room)
    {
        var script = ReplayScript.Load(Path.Combine(Repo.Replays, room + "-carry.replay"));
        using var run = new GameRun();
        run.Runtime.LoadSceneNow(script.StartScene!);
        var runner = new ReplayRunner(run.Runtime, script) { StateProbe = SudsyGame.ReadState };
        var input = run.Runtime.Input;
        var wasDown = false;
        var held = 0;
        var carried = 0;
        // The cap ends a replay that never finishes; the Finished check below then reports it.
        for (var f = 0; f < 200_000 && runner.BeforeFrame(); f++)
        {
            if (input.PointerDown && wasDown) held++;
            wasDown = input.PointerDown;
            run.Runtime.Step(HeadlessHost.FrameTime);
            if (input.Carried != null) carried++;
        }
        Assert.True(runner.Finished && runner.Failure == null, runner.Failure);
        Assert.Equal(0, held);
        // Guards against a replay that passes without carrying anything.
        Assert.True(carried > 100, $"only {carried} frames carried something");
    }
}
