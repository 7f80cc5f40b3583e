namespace Sudsy.Engine.Hosting;

/// <summary>What <see cref="FrameMeter"/> found: the frames it measured and their cost.</summary>
/// <param name="Scene">The scene the measured frames ran in.</param>
/// <param name="WarmUpFrames">Frames run before measuring, while the scene was starting up.</param>
/// <param name="Frames">Frames measured.</param>
/// <param name="MicrosPerFrame">Time of a frame's work.</param>
/// <param name="BytesPerFrame">Bytes allocated by a frame, everything included.</param>
/// <param name="HoldBytesPerFrame">Of those, the bytes allocated by the runtime's frame hold.</param>
public readonly record struct FrameFigures(string Scene, int WarmUpFrames, int Frames, double MicrosPerFrame,
    double BytesPerFrame, double HoldBytesPerFrame)
{
    /// <summary>Bytes per frame of the scene's own work, the frame hold left out.</summary>
    public double SceneBytesPerFrame => BytesPerFrame - HoldBytesPerFrame;
}
