/*
 * Carries out one windowless run and turns it into an exit code and a few lines of text. Run loads
 * any replay first and stops on its failure code, then takes one of four paths: the engine's
 * measuring scene (stats with no scene named), a measurement of the start scene, a plain count of
 * frames, or the replay. The stats paths return before the replay is reached, so with --stats a
 * loaded script is not played.
 */
using Sudsy.Engine.Hosting;
using Sudsy.Game;

namespace Sudsy.Cli;

/// <summary>Runs the game without a window: for replays, checks and measurements.</summary>
internal static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(Session session, TextWriter stdout, TextWriter stderr)
    {
        var options = session.Options;
        var code = ReplayFiles.Load(options, stderr, out var script);
        if (code != 0) return code;

        if (options.Stats && options.Scene == null)
        {
            // The engine alone, on its measuring scene.
            var busy = BusyScene.Build();
            var (us, perFrame) = BusyScene.Measure(busy, options.Frames ?? 6000);
            stdout.WriteLine($"busy scene (500 objects, 50 tweens, 20 sequences, a drag): frame work {us:0.0} us, allocated {perFrame:0} bytes/frame");
            return 0;
        }

        // Read only after the busy-scene branch, which builds a runtime of its own and leaves the
        // session's game alone.
        var rt = session.Runtime;
        var host = new HeadlessHost(rt);
        rt.LoadSceneNow(session.StartScene);

        if (options.Stats)
        {
            var f = FrameMeter.Measure(rt, options.Frames ?? DefaultFrames);
            // The frame hold is the ad layer's: its share is named apart so a scene's own figure stays readable.
            stdout.WriteLine($"scene: {f.Scene}, frames: {f.Frames} after {f.WarmUpFrames} of start-up, frame work: {f.MicrosPerFrame:0.0} us, " +
                             $"allocated: {f.BytesPerFrame:0} bytes/frame (ad layer {f.HoldBytesPerFrame:0}, scene {f.SceneBytesPerFrame:0})");
            return 0;
        }

        if (script == null)
        {
            host.RunFrames(options.Frames ?? DefaultFrames);
            return 0;
        }

        var runner = new ReplayRunner(rt, script) { StateProbe = SudsyGame.ReadState };
        // Without --frames the cap is long.MaxValue, so in practice the frame count does not cut a
        // replay short.
        code = host.RunReplay(runner, options.Frames ?? long.MaxValue, out var failure);
        if (code != 0) stderr.WriteLine(failure);
        else if (options.LogStdout) stdout.WriteLine($"replay {Path.GetFileName(options.Input)}: {runner.Expectations} expectations held");
        return code;
    }
}
