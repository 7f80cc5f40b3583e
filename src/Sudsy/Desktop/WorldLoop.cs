using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Desktop;

/// <summary>
/// The window's world steps: each display frame, the clock says how many 1/60 s steps real time has brought; each
/// step takes its own input (a replay's line, or one step of the pointer queue), runs the runtime exactly as the
/// headless host does, and is recorded for drawing between steps.
/// </summary>
internal sealed class WorldLoop
{
    private readonly Runtime _rt;

    public WorldLoop(Runtime rt, FixedClock clock, PointerQueue pointer, DrawnMotion motion)
    {
        _rt = rt;
        Clock = clock;
        Pointer = pointer;
        Motion = motion;
        motion.Fraction = clock.Fraction;
    }

    /// <summary>How many steps each display frame runs, and where drawing sits between them.</summary>
    public FixedClock Clock { get; }

    /// <summary>The pointer's events, taken a step at a time when no <see cref="BeforeStep"/> sets the input.</summary>
    public PointerQueue Pointer { get; }

    /// <summary>Every step as it ended, for drawing between the last two.</summary>
    public DrawnMotion Motion { get; }

    /// <summary>Sets a step's input instead of the pointer queue (a replay); false ends stepping for good.</summary>
    public Func<bool>? BeforeStep { get; set; }

    /// <summary>Called once a step's pointer is set from the queue, before the step runs (the pad pointer may write over it).</summary>
    public Action? AfterPointer { get; set; }

    /// <summary>Called after every step (frame limits, quitting).</summary>
    public Action? AfterStep { get; set; }

    /// <summary>Once set, no more steps run (the replay ended, the frame budget ran out, the game quits).</summary>
    public bool Stopped { get; set; }

    /// <summary>Runs the steps due in the display frame that begins at <paramref name="now"/> seconds; returns how many ran.</summary>
    public int RunFrame(double now)
    {
        var due = Clock.Advance(now);
        var ran = 0;
        for (; ran < due && !Stopped; ran++)
        {
            if (BeforeStep != null)
            {
                if (!BeforeStep())
                {
                    Stopped = true;
                    break;
                }
            }
            else
            {
                Pointer.TakeStep(_rt.Input);
                AfterPointer?.Invoke();
            }
            _rt.Step(HeadlessHost.FrameTime);
            if (!Clock.Lockstep) Motion.Capture(_rt); // lockstep draws each step as it stands
            AfterStep?.Invoke();
        }
        Motion.Fraction = Clock.Fraction;
        return ran;
    }
}
