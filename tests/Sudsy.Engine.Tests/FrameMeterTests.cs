/*
 * Checks that FrameMeter counts the bytes allocated per frame, keeps the scene's share apart from
 * the frame hold's, and picks the right frames to count. The small scripts each give a scene one
 * trait: no garbage, garbage every frame, or an opening sequence with a scene change. Scene wraps
 * such a script into a runtime that also has an empty "next" scene to leave for.
 */
using Sudsy.Engine.Hosting;

namespace Sudsy.Engine.Tests;

public class FrameMeterTests
{
    private sealed class Idle : Script
    {
        public int Ticks;
        public override void Update() => Ticks++;
    }

    /// <summary>Makes garbage every frame, as a careless per-frame step would.</summary>
    private sealed class Litter : Script
    {
        public object? Last;
        public override void Update() => Last = new byte[64];
    }

    /// <summary>Opens with a two-second sequence, then loads "next" after a given frame.</summary>
    private sealed class Opening : Script
    {
        /// <summary>
        /// The default is a frame number no run reaches, so the script stays in its scene unless a
        /// test sets it.
        /// </summary>
        public long LeaveAt = long.MaxValue;

        public override void Start() => StartSequence(intro());

        public override void Update()
        {
            if (Runtime.Frame == LeaveAt) LoadScene("next");
        }

        private static IEnumerator<float> intro()
        {
            yield return 1f;
            yield return 1f;
        }
    }

    private static Runtime Scene(Action<Runtime> build) =>
        Rt.New(new TestScenes().Add("s", build).Add("next", _ => { }));

    [Fact]
    public void A_quiet_scene_measures_zero_and_a_littering_one_does_not()
    {
        var quiet = FrameMeter.Measure(Scene(rt => rt.CreateObject("a").AddComponent(new Idle())), 100);
        Assert.Equal(0, quiet.BytesPerFrame);
        Assert.Equal(100, quiet.Frames);
        // With no sequence to wait for, the warm-up is the shortest allowed.
        Assert.Equal(FrameMeter.MinWarmUp, quiet.WarmUpFrames);

        var littering = FrameMeter.Measure(Scene(rt => rt.CreateObject("a").AddComponent(new Litter())), 100);
        // The array's 64 bytes of data are a lower bound, because the object header comes on top.
        Assert.True(littering.SceneBytesPerFrame >= 64, $"{littering.SceneBytesPerFrame} bytes per frame");
        Assert.Equal(0, littering.HoldBytesPerFrame);
    }

    [Fact]
    public void The_frame_hold_is_counted_apart_and_put_back_afterwards()
    {
        var rt = Scene(r => r.CreateObject("a"));
        object? kept = null;
        // Allocates at least 100 bytes per call and keeps the array in a captured variable, so the
        // allocation has a use.
        Func<float, bool> hold = _ =>
        {
            kept = new byte[100];
            return false;
        };
        rt.Hold = hold;
        var f = FrameMeter.Measure(rt, 50);
        Assert.True(f.HoldBytesPerFrame >= 100, $"{f.HoldBytesPerFrame} bytes per frame in the hold");
        Assert.Equal(0, f.SceneBytesPerFrame);
        // Must be the very same delegate, whatever the meter put in its place while measuring.
        Assert.Same(hold, rt.Hold);
        Assert.NotNull(kept);
    }

    [Fact]
    public void Measuring_waits_for_the_opening_sequences_and_settles_after_them()
    {
        var rt = Scene(r => r.CreateObject("a").AddComponent(new Opening()));
        var f = FrameMeter.Measure(rt, 10);
        // Two seconds of sequence are 120 frames, and the scene settles for a while after.
        Assert.True(f.WarmUpFrames >= 120 + FrameMeter.Settle, $"warm-up of {f.WarmUpFrames} frames");
        Assert.Equal(0, rt.Sequences.Count);
    }

    [Fact]
    public void The_frame_that_loads_the_next_scene_is_not_measured()
    {
        var rt = Scene(r => r.CreateObject("a").AddComponent(new Opening { LeaveAt = 200 }));
        var f = FrameMeter.Measure(rt, 500);
        Assert.Equal("s", f.Scene);
        // Measured frames run from the one after the warm-up to the one before the load. With a
        // warm-up of 150, say, that is frames 151 to 199, or 200 - 150 - 1 = 49, well short of the
        // 500 asked for.
        Assert.Equal(200 - f.WarmUpFrames - 1, f.Frames);
        Assert.Equal("next", rt.SceneName);
        Assert.Equal(0, f.BytesPerFrame);
    }
}
