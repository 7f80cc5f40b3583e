using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.Tests.Layout;

/// <summary>What the rooms park off the stage waits there out of reach, in a window of any shape.</summary>
public class OffStageTests
{
    [Theory]
    [InlineData("bedroom", "grid1", 1024, 768)]       // the task menu waits below the stage (y -4.3): 4:3 shows it
    [InlineData("bedroom", "grid4", 1080, 1350)]
    [InlineData("bedroom", "sheet5", 2560, 1080)]     // a bonus design waits right of it (x 6.8): 21:9 shows it
    [InlineData("receptionscene", "shower", 2560, 1080)]
    [InlineData("poolscene", "b1", 1024, 768)]
    public void A_tap_on_a_parked_button_at_the_start_does_nothing(string scene, string button, int width, int height)
    {
        using var run = new GameRun(scene, new Dictionary<string, int> { ["privacy_policy_scene"] = 1 });
        run.Runtime.Camera.SetScreenSize(width, height);
        run.Frames(30);
        var o = run.Obj(button);
        var centre = Vector2.Transform(o.GetComponent<BoxCollider>()!.Offset, o.WorldMatrix);
        Assert.False(Stage.Contains(run.Runtime.Camera, centre), $"{button} is on the stage at {centre}");
        var lines = run.Log.Lines.Count;

        run.Replay($"tap @{button}\nwait 5");

        Assert.Null(run.Runtime.HitTest(centre));
        Assert.Equal(lines, run.Log.Lines.Count);
    }

    [Fact]
    public void The_bedroom_shower_at_the_stage_edge_takes_a_press_on_its_head()
    {
        using var run = new GameRun("bedroom", new Dictionary<string, int> { ["privacy_policy_scene"] = 1 });
        run.Frames(30);
        var shower = run.Obj("shower");
        // Where the rules bring it: the pipe behind the left wing, the head on the stage.
        shower.LocalPosition = new Vector3(-6.14f, 1.26f, 0);
        var head = Vector2.Transform(shower.GetComponent<BoxCollider>()!.Offset, shower.WorldMatrix);
        Assert.True(Stage.Contains(run.Runtime.Camera, head));
        Assert.Same(shower, run.Runtime.HitTest(head));
        Assert.Null(run.Runtime.HitTest(new Vector2(-5.6f, 1.2f)));
    }
}
