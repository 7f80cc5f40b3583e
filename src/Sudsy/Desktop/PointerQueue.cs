using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// The pointer as events: the window pushes every press, move and release the moment it sees it
/// (<see cref="Push"/>, from any thread), and the step loop takes one step's worth before each world step
/// (<see cref="TakeStep"/>). A step takes everything queued up to and including the next press or release, so a
/// press and release that came within one display frame still reach the rules as a press, then a release a step
/// later. One source holds the pointer from its press to its release: while it is down, presses, moves and releases
/// of any other source (a second finger, the mouse under a touch) are ignored.
/// </summary>
internal sealed class PointerQueue
{
    /// <summary>Samples kept at most; beyond it, moves are merged into the newest one and presses still get in.</summary>
    public const int Capacity = 256;

    private readonly object _gate = new();
    private readonly PointerSample[] _ring = new PointerSample[Capacity];
    private int _head, _count;
    // The state the pushed samples lead to: who holds the pointer, if anyone.
    private bool _pushedDown;
    private PointerSource _holder;

    /// <summary>The pointer as the last step was given it: window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the finger was down in the last step.</summary>
    public bool Down { get; private set; }

    /// <summary>The source of the newest sample accepted: the window hides its cursor while it is not the mouse.</summary>
    public PointerSource LastSource { get; private set; }

    /// <summary>Samples waiting for steps.</summary>
    public int Pending
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Queues one sample. Returns false when it was ignored (another source holds the pointer, or it changes nothing).</summary>
    public bool Push(PointerSample s)
    {
        lock (_gate)
        {
            if (_pushedDown && s.Source != _holder) return false;
            if (s.Action == PointerAction.Down && _pushedDown) return false;
            if (s.Action == PointerAction.Up && !_pushedDown) return false;
            if (_count == Capacity)
            {
                // Full (no steps for a long while): a move replaces the newest move; anything else drops the oldest move.
                var newest = (_head + _count - 1) % Capacity;
                if (s.Action == PointerAction.Move && _ring[newest].Action == PointerAction.Move)
                {
                    _ring[newest] = s;
                    LastSource = s.Source;
                    return true;
                }
                if (!DropOldestMove()) return false;
            }
            if (s.Action != PointerAction.Move)
            {
                _pushedDown = s.Action == PointerAction.Down;
                _holder = s.Source;
            }
            LastSource = s.Source;
            _ring[(_head + _count) % Capacity] = s;
            _count++;
            return true;
        }
    }

    /// <summary>Gives the input of one world step: queued moves up to and including the next press or release.</summary>
    public void TakeStep(InputState input)
    {
        lock (_gate)
        {
            var position = Position;
            var down = Down;
            while (_count > 0)
            {
                var s = _ring[_head];
                _head = (_head + 1) % Capacity;
                _count--;
                position = new Vector2(s.X, s.Y);
                if (s.Action == PointerAction.Down) { down = true; break; }
                if (s.Action == PointerAction.Up) { down = false; break; }
            }
            Position = position;
            Down = down;
        }
        input.PointerScreen = Position;
        input.PointerDown = Down;
    }

    /// <summary>Forgets what is queued and lets go of the pointer (a replay drives the input instead).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _head = _count = 0;
            _pushedDown = false;
            Down = false;
        }
    }

    private bool DropOldestMove()
    {
        for (var k = 0; k < _count; k++)
        {
            var at = (_head + k) % Capacity;
            if (_ring[at].Action != PointerAction.Move) continue;
            for (var j = k; j > 0; j--) _ring[(_head + j) % Capacity] = _ring[(_head + j - 1) % Capacity];
            _head = (_head + 1) % Capacity;
            _count--;
            return true;
        }
        return false;
    }
}
