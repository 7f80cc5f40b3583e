using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// Touch screen fingers as the pointer, by the same rule replays follow (<see cref="Fingers"/>): the finger that
/// lands while no other is down is the pointer until it lifts; one that lands while another is down is left out
/// until it lifts, so a second finger never makes the pointer jump. Positions come in as fractions of the window
/// (0 to 1) and go to the queue in window pixels.
/// </summary>
internal sealed class FingerTracker
{
    private readonly PointerQueue _queue;
    private readonly Fingers _fingers = new();

    public FingerTracker(PointerQueue queue) => _queue = queue;

    /// <summary>The window's size in pixels, to turn fractions into positions.</summary>
    public (int Width, int Height) Window { get; set; } = (1, 1);

    /// <summary>A finger touched the screen.</summary>
    public void Down(long finger, float x, float y)
    {
        if (_fingers.Down(finger)) _queue.Push(Sample(x, y, PointerAction.Down));
    }

    /// <summary>A finger moved.</summary>
    public void Move(long finger, float x, float y)
    {
        if (_fingers.Moves(finger)) _queue.Push(Sample(x, y, PointerAction.Move));
    }

    /// <summary>A finger lifted.</summary>
    public void Up(long finger, float x, float y)
    {
        if (_fingers.Up(finger)) _queue.Push(Sample(x, y, PointerAction.Up));
    }

    private PointerSample Sample(float x, float y, PointerAction action) =>
        new(Math.Clamp(x, 0, 1) * Window.Width, Math.Clamp(y, 0, 1) * Window.Height, action, PointerSource.Touch);
}
