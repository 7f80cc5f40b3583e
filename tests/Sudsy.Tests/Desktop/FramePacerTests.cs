using Sudsy.Desktop;

namespace Sudsy.Tests.Desktop;

/// <summary>The window's pacing on a fake clock: no faster than the display, asleep rather than spinning.</summary>
public sealed class FramePacerTests
{
    /// <summary>Frames of <paramref name="work"/> seconds each; sleeps overshoot by <paramref name="overshoot"/>.</summary>
    private static (double Fps, double Slept, int Sleeps) Run(int rate, double work, double overshoot, int frames = 600)
    {
        var now = 0.0;
        var sleeps = 0;
        var pacer = new FramePacer(() => now, d => { now += d.TotalSeconds + overshoot; sleeps++; }) { Rate = rate };
        pacer.Wait();
        var start = now;
        for (var i = 0; i < frames; i++)
        {
            now += work;
            pacer.Wait();
        }
        return (frames / (now - start), pacer.Slept, sleeps);
    }

    [Theory]
    [InlineData(60, 0.004, 0.0)]
    [InlineData(60, 0.004, 0.0003)]   // sleeps that wake a little late
    [InlineData(144, 0.002, 0.0001)]
    [InlineData(0, 0.001, 0.0)]       // the display does not say: 60
    public void A_light_frame_sleeps_until_the_display_s_next_frame(int rate, double work, double overshoot)
    {
        var hz = rate > 0 ? rate : FramePacer.DefaultRate;
        var (fps, slept, sleeps) = Run(rate, work, overshoot);
        Assert.InRange(fps, hz * 0.99, hz * 1.001);
        Assert.InRange(sleeps, 590, 600);
        Assert.InRange(slept / 600, 1.0 / hz - work - 0.001, 1.0 / hz - work + 0.001);
    }

    [Fact]
    public void Frames_already_a_display_frame_long_never_sleep()
    {
        // What vertical sync that works, or a heavy scene, looks like.
        var (fps, _, sleeps) = Run(60, 1.0 / 60 + 0.0001, 0);
        Assert.Equal(0, sleeps);
        Assert.InRange(fps, 59, 60);
    }

    [Fact]
    public void A_stall_is_not_made_up_by_rushing_the_frames_after_it()
    {
        var now = 0.0;
        var pacer = new FramePacer(() => now, d => now += d.TotalSeconds);
        pacer.Wait();
        now += 2; // a window drag
        pacer.Wait();
        var before = now;
        for (var i = 0; i < 60; i++) { now += 0.001; pacer.Wait(); }
        Assert.InRange(now - before, 0.99, 1.01);
    }
}
