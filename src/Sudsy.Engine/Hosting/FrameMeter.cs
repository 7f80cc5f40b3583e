using System.Diagnostics;

namespace Sudsy.Engine.Hosting;

/// <summary>
/// Measures a loaded scene in steady state: it lets the scene start up (its opening timed sequences run out), then
/// times and weighs the frames that follow, up to the frame that would load another scene.
/// </summary>
public static class FrameMeter
{
    /// <summary>Frames always run before measuring: first-frame work and the first tweens are not steady state.</summary>
    public const int MinWarmUp = 60;

    /// <summary>A scene whose timed sequences never end is measured after this many frames.</summary>
    public const int MaxWarmUp = 600;

    /// <summary>Frames without a running timed sequence before the scene counts as settled.</summary>
    public const int Settle = 30;

    public static FrameFigures Measure(Runtime rt, int frames)
    {
        // The last step of an opening sequence may add scripts and tweens that start in the frames after it.
        int warmUp = 0, quiet = 0;
        while (warmUp < MaxWarmUp && (warmUp < MinWarmUp || quiet < Settle) && !rt.Platform.QuitRequested)
        {
            rt.Step(HeadlessHost.FrameTime);
            warmUp++;
            quiet = rt.Sequences.Count == 0 ? quiet + 1 : 0;
        }

        // The hold is wrapped once, before measuring, so its own cost can be told apart from the scene's.
        var scene = rt.SceneName;
        var hold = rt.Hold;
        long holdBytes = 0;
        if (hold != null)
        {
            rt.Hold = dt =>
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                try { return hold(dt); }
                finally { holdBytes += GC.GetAllocatedBytesForCurrentThread() - b; }
            };
        }

        long bytes = 0, ticks = 0, holdKept = 0;
        var measured = 0;
        try
        {
            while (measured < frames && !rt.Platform.QuitRequested)
            {
                var holdBefore = holdBytes;
                var t = Stopwatch.GetTimestamp();
                var b = GC.GetAllocatedBytesForCurrentThread();
                rt.Step(HeadlessHost.FrameTime);
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - b;
                var frameTicks = Stopwatch.GetTimestamp() - t;
                // The frame that loads the next scene belongs to the load, not to the steady state.
                if (rt.SceneName != scene) break;
                bytes += frameBytes;
                ticks += frameTicks;
                holdKept += holdBytes - holdBefore;
                measured++;
            }
        }
        finally
        {
            if (hold != null) rt.Hold = hold;
        }

        var n = Math.Max(measured, 1);
        return new FrameFigures(scene, warmUp, measured, ticks * 1e6 / Stopwatch.Frequency / n, bytes / (double)n,
            holdKept / (double)n);
    }
}
