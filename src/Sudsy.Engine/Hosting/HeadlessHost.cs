namespace Sudsy.Engine.Hosting;

/// <summary>Runs a runtime without a window: fixed 1/60 s frames as fast as the machine goes.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.Platform.QuitRequested; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Plays a script to its end. Returns 0 when every expectation held, 3 at the first that did not.</summary>
    public int RunReplay(ReplayRunner runner, long maxFrames, out string? failure)
    {
        long frames = 0;
        while (frames < maxFrames && !Runtime.Platform.QuitRequested && runner.BeforeFrame())
        {
            Runtime.Step(FrameTime);
            frames++;
        }
        failure = runner.Failure;
        if (failure == null && !runner.Finished && !Runtime.Platform.QuitRequested)
            failure = $"{(maxFrames)} frames ran out before the script ended";
        return failure == null ? 0 : 3;
    }
}
