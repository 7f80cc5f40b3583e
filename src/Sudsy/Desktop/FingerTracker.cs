namespace Sudsy.Desktop;

/// <summary>
/// Touch screen fingers as the pointer: the first finger down is the pointer until it lifts; fingers that come down
/// while it is held are ignored to the end, so a second finger never makes the pointer jump. Positions come in as
/// fractions of the window (0 to 1) and go to the queue in window pixels.
/// </summary>
internal sealed class FingerTracker
{
    private readonly PointerQueue _queue;
    private long _finger;
    private bool _held;

    public FingerTracker(PointerQueue queue) => _queue = queue;

    /// <summary>The window's size in pixels, to turn fractions into positions.</summary>
    public (int Width, int Height) Window { get; set; } = (1, 1);

    /// <summary>A finger touched the screen.</summary>
    public void Down(long finger, float x, float y)
    {
        if (_held) return;
        if (!_queue.Push(Sample(x, y, PointerAction.Down))) return;
        _held = true;
        _finger = finger;
    }

    /// <summary>A finger moved.</summary>
    public void Move(long finger, float x, float y)
    {
        if (_held && finger == _finger) _queue.Push(Sample(x, y, PointerAction.Move));
    }

    /// <summary>A finger lifted.</summary>
    public void Up(long finger, float x, float y)
    {
        if (!_held || finger != _finger) return;
        _held = false;
        _queue.Push(Sample(x, y, PointerAction.Up));
    }

    private PointerSample Sample(float x, float y, PointerAction action) =>
        new(Math.Clamp(x, 0, 1) * Window.Width, Math.Clamp(y, 0, 1) * Window.Height, action, PointerSource.Touch);
}
