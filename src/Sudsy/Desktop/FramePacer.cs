namespace Sudsy.Desktop;

/// <summary>
/// Keeps the window from drawing faster than its display where nothing else does (no vertical sync: Xvfb, some
/// drivers): after each frame it sleeps until one display frame has passed since the one before began. With vertical
/// sync working, frames already come that far apart and it sleeps next to nothing. The time a sleep overshoots is
/// taken from the next, so the frames keep the display's rate on average.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>The rate assumed when the display does not say.</summary>
    public const int DefaultRate = 60;

    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _sleep;
    private double _frameStart = double.NaN;
    private int _rate = DefaultRate;

    /// <param name="now">Seconds of a steady clock.</param>
    /// <param name="sleep">Gives the processor away for that long.</param>
    public FramePacer(Func<double> now, Action<TimeSpan> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Frames per second at most; 0 or less means <see cref="DefaultRate"/>.</summary>
    public int Rate
    {
        get => _rate;
        set => _rate = value > 0 ? value : DefaultRate;
    }

    /// <summary>Seconds slept so far, for the figures.</summary>
    public double Slept { get; private set; }

    /// <summary>Waits until the next frame may begin. Call once per frame, after it has been shown.</summary>
    public void Wait()
    {
        var interval = 1.0 / Rate;
        var now = _now();
        if (double.IsNaN(_frameStart))
        {
            _frameStart = now;
            return;
        }
        var due = _frameStart + interval;
        var left = due - now;
        if (left <= 0)
        {
            // Late by a whole frame or more (a slow frame, a stall): start afresh rather than rush to catch up.
            _frameStart = left < -interval ? now : due;
            return;
        }
        // Whole milliseconds: the sleep's overshoot is made good by the next frame, which starts from when this was due.
        var ms = (int)Math.Round(left * 1000);
        if (ms > 0)
        {
            _sleep(TimeSpan.FromMilliseconds(ms));
            Slept += ms / 1000.0;
        }
        _frameStart = due;
    }
}
