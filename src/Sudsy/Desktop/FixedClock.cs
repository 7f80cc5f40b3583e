namespace Sudsy.Desktop;

/// <summary>
/// The game's one clock in the window: real time collected into whole steps of 1/60 s, whatever the display's rate.
/// Each display frame asks <see cref="Advance"/> how many steps to run; what is left over, as a fraction of a step,
/// is where drawing sits between the last two steps. After a stall at most <see cref="MaxStepsPerFrame"/> steps run
/// and the rest of the stall is dropped, so a slow frame never makes the next one slower still.
/// </summary>
internal sealed class FixedClock
{
    /// <summary>Seconds of one world step.</summary>
    public const double Step = 1.0 / 60;

    /// <summary>The most steps one display frame runs: a 15 Hz display still keeps real speed; longer stalls are dropped.</summary>
    public const int MaxStepsPerFrame = 4;

    // A frame that lands a hair short of a step boundary (rounding of the clock's ticks) still counts the step.
    private const double Tolerance = 1e-6;

    private double _last = double.NaN;
    private double _origin;
    private double _left;

    /// <param name="lockstep">One step every frame and nothing drawn between steps (screenshots and measurements).</param>
    public FixedClock(bool lockstep = false) => Lockstep = lockstep;

    /// <summary>One step per display frame, whatever the time: frame N is the same moment as headless.</summary>
    public bool Lockstep { get; }

    /// <summary>Steps handed out so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Steps' worth of real time dropped after stalls.</summary>
    public long Dropped { get; private set; }

    /// <summary>Where drawing sits between the previous step (0) and the newest (1); 1 in lockstep.</summary>
    public float Fraction { get; private set; } = 1;

    /// <summary>Real seconds since the clock began at <see cref="Advance"/>'s first call, counting the first step's time.</summary>
    public double Elapsed => double.IsNaN(_last) ? 0 : _last - _origin;

    /// <summary>The steps to run in the display frame that begins at <paramref name="now"/> (seconds of any steady clock).</summary>
    public int Advance(double now)
    {
        if (Lockstep)
        {
            if (double.IsNaN(_last)) _origin = now - Step;
            _last = now;
            Steps++;
            return 1;
        }
        if (double.IsNaN(_last))
        {
            // The first frame shows the first step: the clock starts one step back.
            _origin = now - Step;
            _last = now;
            _left = Step;
        }
        else
        {
            // A clock that goes back (a changed timer) adds nothing rather than taking steps away.
            if (now > _last) _left += now - _last;
            _last = now;
        }
        var n = (int)Math.Floor(_left / Step + Tolerance);
        if (n > MaxStepsPerFrame)
        {
            Dropped += n - MaxStepsPerFrame;
            _left -= (n - MaxStepsPerFrame) * Step;
            n = MaxStepsPerFrame;
        }
        _left = Math.Max(0, _left - n * Step);
        Fraction = (float)Math.Clamp(_left / Step, 0, 1);
        Steps += n;
        return n;
    }
}
