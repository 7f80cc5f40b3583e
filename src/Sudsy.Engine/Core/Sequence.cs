namespace Sudsy.Engine;

/// <summary>
/// A timed sequence: a step method written as an iterator that yields the seconds to wait
/// (0 waits for the next frame). It ends with its owner or its scene.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Script owner, IEnumerator<float> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Script Owner { get; }
    internal IEnumerator<float> Steps { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    public bool Done { get; internal set; }

    public void Stop() => Done = true;
}
