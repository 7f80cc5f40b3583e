/*
 * Checks the rotation shake by requesting it on a fresh runtime, stepping frames and reading the
 * object's local angles in between. The wobble is random, so mid-shake angles are compared with
 * bounds or with the rest value, while end values are compared exactly. The replacement tests
 * request a second shake before the first is over, to show which angle the later one treats as
 * rest.
 */
namespace Sudsy.Engine.Tests;

/// <summary>The rotation shake: a fading random wobble about the rest rotation that always ends at rest.</summary>
public class ShakeTests
{
    /// <summary>
    /// Passing z alone leaves X and Y null, meaning unnamed; z is the amplitude around the rest
    /// angle, not a target angle.
    /// </summary>
    private static TweenRequest Shake(GameObject o, float z, float time, float delay = 0) =>
        new(TweenKind.ShakeRotation, o, new Axes(null, null, z), time, delay, false, Ease.linear, LoopType.none, null, null);

    [Theory]
    [InlineData(0f, 5f, 4f)]
    [InlineData(-30f, 5f, 1f)]
    [InlineData(12f, 25f, 0.5f)]
    public void Every_frame_stays_within_the_fading_amplitude_and_the_last_frame_is_at_rest(float rest, float amplitude, float time)
    {
        var rt = Rt.New();
        var o = rt.CreateObject("door");
        o.LocalRotationZ = rest;
        rt.Tweens.Request(Shake(o, amplitude, time));
        // Rounds because the float division can land just under a whole number, which a bare cast
        // would cut down by one. The loop stops one frame short so that the last frame can be
        // checked on its own.
        var frames = (int)MathF.Round(time / Rt.Dt);
        var moved = false;
        for (var i = 1; i < frames; i++)
        {
            rt.Frames(1);
            // The allowed swing shrinks linearly with elapsed time: amplitude 5 over 4 seconds
            // allows 2.5 either way at 2 seconds. The extra 1e-3 absorbs float error.
            var bound = amplitude * (1 - i * Rt.Dt / time);
            var off = o.LocalRotationZ - rest;
            Assert.InRange(off, -bound - 1e-3f, bound + 1e-3f);
            if (MathF.Abs(off) > 1e-3f) moved = true;
        }
        Assert.True(moved, "the shake never moved the object");
        rt.Frames(1);
        // Compared without tolerance: the last frame must restore the rest value itself, not a
        // small leftover wobble.
        Assert.Equal(rest, o.LocalRotationZ);
        Assert.Equal(0, rt.Tweens.CountOn(o, TweenKind.ShakeRotation));
        rt.Frames(10);
        Assert.Equal(rest, o.LocalRotationZ);
    }

    [Fact]
    public void A_shake_only_turns_the_axes_it_names()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("door");
        rt.Tweens.Request(Shake(o, 10, 1));
        for (var i = 0; i < 30; i++)
        {
            rt.Frames(1);
            Assert.Equal(0f, o.LocalEulerAngles.X);
            Assert.Equal(0f, o.LocalEulerAngles.Y);
        }
    }

    [Fact]
    public void A_later_shake_replaces_a_running_one_and_ends_at_the_first_one_s_rest()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("door");
        o.LocalRotationZ = 3;
        rt.Tweens.Request(Shake(o, 5, 4));
        rt.Frames(60);
        // Mid-shake the door is tilted; a still shake from here must not keep that tilt.
        while (MathF.Abs(o.LocalRotationZ - 3) < 0.5f) rt.Frames(1);
        // Zero amplitude makes the shake hold its rest angle, so the next reading shows which rest
        // it took: 3 from the first shake, or the tilt of at least 0.5 that the loop above waited
        // for.
        rt.Tweens.Request(Shake(o, 0, 1));
        rt.Frames(1);
        Assert.Equal(1, rt.Tweens.CountOn(o, TweenKind.ShakeRotation));
        Assert.Equal(3f, o.LocalRotationZ);
        rt.Frames(30);
        Assert.Equal(3f, o.LocalRotationZ);
        // That makes 71 frames since the second request, past its one second but well inside the
        // first shake's four, so a count of zero shows that neither is left.
        rt.Frames(40);
        Assert.Equal(3f, o.LocalRotationZ);
        Assert.Equal(0, rt.Tweens.CountOn(o));
    }

    [Fact]
    public void A_replacing_shake_wobbles_about_the_same_rest()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("door");
        o.LocalRotationZ = -10;
        rt.Tweens.Request(Shake(o, 4, 2));
        rt.Frames(20);
        rt.Tweens.Request(Shake(o, 8, 1));
        for (var i = 1; i < 60; i++)
        {
            rt.Frames(1);
            // Rest -10 with amplitude 8 gives -18 to -2, plus a little slack. The bound does not
            // fade here; the exact check after the loop catches a rest taken from the tilt at
            // frame 20.
            Assert.InRange(o.LocalRotationZ, -18.001f, -1.999f);
        }
        rt.Frames(1);
        Assert.Equal(-10f, o.LocalRotationZ);
    }

    [Fact]
    public void A_shake_waits_for_its_delay_before_it_moves()
    {
        var rt = Rt.New();
        var o = rt.CreateObject("door");
        rt.Tweens.Request(Shake(o, 10, 1, delay: 0.5f));
        // Half a second is 30 frames, so 29 must be still. The check for movement comes five
        // frames later, which leaves the exact starting frame open.
        for (var i = 0; i < 29; i++)
        {
            rt.Frames(1);
            Assert.Equal(0f, o.LocalRotationZ);
        }
        rt.Frames(5);
        Assert.NotEqual(0f, o.LocalRotationZ);
    }
}
