using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests;

/// <summary>Every scene of the game, left running after its start-up, allocates nothing per frame.</summary>
[RunsLong]
public class SteadyStateSceneTests
{
    // Not scenes a child plays: the measuring scene and the stand-in for rooms still being built.
    private static readonly string[] NotPlayed = { "demo" };

    private const int Frames = 300;

    /// <summary>The build list, so a scene added to the game is measured without touching this test.</summary>
    public static TheoryData<string> PlayedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in SudsyGame.OpenContent().BuildOrder)
            if (Array.IndexOf(NotPlayed, scene) < 0) data.Add(scene);
        return data;
    }

    [Fact]
    public void The_build_list_gives_the_screens_and_the_rooms()
    {
        var scenes = ((IEnumerable<object[]>)PlayedScenes()).Select(row => (string)row[0]).ToArray();
        Assert.Contains("splash", scenes);
        Assert.Contains("LoadingScene", scenes);
        Assert.Contains("receptionscene", scenes);
        Assert.DoesNotContain("demo", scenes);
    }

    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void A_scene_left_running_allocates_nothing_per_frame(string scene)
    {
        using var run = Start(scene);
        var f = Steady(run.Runtime);
        Assert.Equal(scene, f.Scene);
        // The splash hands over after 200 frames, the loading scene after 300: both still give plenty to measure.
        Assert.True(f.Frames >= 100, $"only {f.Frames} frames measured in {scene}");
        Assert.True(f.SceneBytesPerFrame == 0,
            $"{scene}: {f.SceneBytesPerFrame:0.##} bytes allocated per frame over {f.Frames} frames after {f.WarmUpFrames} of start-up");
    }

    [Theory]
    [MemberData(nameof(PlayedScenes))]
    public void Holding_the_first_draggable_thing_allocates_nothing_per_frame(string scene)
    {
        using var run = Start(scene);
        var rt = run.Runtime;
        FrameMeter.Measure(rt, 1);
        var held = FirstDraggable(rt);
        // The screens have nothing to drag; their buttons are pressed and let go at once.
        if (held == null) return;
        var c = held.Collider.WorldCenter;
        var s = rt.Camera.WorldToScreen(new Vector3(c.X, c.Y, 0));
        rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        rt.Input.PointerDown = true;
        // A drag step runs every frame the pointer holds the thing, moving or not.
        var f = Steady(rt);
        Assert.Same(held, rt.Pressed);
        Assert.True(f.SceneBytesPerFrame == 0,
            $"{scene}: {f.SceneBytesPerFrame:0.##} bytes allocated per frame while holding \"{held.Name}\"");
    }

    [Fact]
    public void The_ad_layer_allocates_nothing_per_frame()
    {
        using var run = Start("mainpage");
        var f = Steady(run.Runtime);
        Assert.True(f.HoldBytesPerFrame == 0, $"{f.HoldBytesPerFrame:0.##} bytes per frame in the ad layer's frame hold");
    }

    // Two windows, the quieter one counts: what a frame allocates shows in both, while a one-off (code another test
    // running side by side has not yet warmed up, run here first) shows in one only.
    private static FrameFigures Steady(Runtime rt)
    {
        var first = FrameMeter.Measure(rt, Frames / 2);
        if (first.Scene != rt.SceneName) return first;
        var second = FrameMeter.Measure(rt, Frames / 2);
        var scene = Math.Min(first.SceneBytesPerFrame, second.SceneBytesPerFrame);
        var hold = Math.Min(first.HoldBytesPerFrame, second.HoldBytesPerFrame);
        return first with { Frames = first.Frames + second.Frames, BytesPerFrame = scene + hold, HoldBytesPerFrame = hold };
    }

    // As in play: the ad objects of the splash come along into every later scene.
    private static GameRun Start(string scene)
    {
        var run = new GameRun("splash");
        run.Frames(1);
        Assert.NotNull(run.Runtime.Hold);
        if (run.Runtime.SceneName != scene) run.Runtime.LoadSceneNow(scene);
        return run;
    }

    private static GameObject? FirstDraggable(Runtime rt)
    {
        foreach (var o in rt.AllObjects())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            if (o.GetComponent<IPointerHandler>() != null) return o;
        }
        return null;
    }
}
