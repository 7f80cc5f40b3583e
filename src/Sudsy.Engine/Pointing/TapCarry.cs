using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// Tap-to-carry, in front of the pointer routing: a tap on a thing that follows the pointer picks it up, it then
/// goes on being held with no button down, and the next tap lets it go. What comes out is a plain held pointer, so
/// the press, drag-step and release rules see an ordinary drag. A tap on anything else passes through unchanged,
/// and so does a press that is dragged away before it lifts: a hand that can drag still drops by letting go.
/// </summary>
internal sealed class TapCarry
{
    private enum Phase { Idle, Lifting, Carrying, Dropping }

    /// <summary>How far (world units) a held press may wander and still be a tap.</summary>
    internal const float TapSlop = 0.3f;

    private Phase _phase;
    private bool _rawWasDown;
    private Vector2 _downAt;
    private bool _dragged;

    /// <summary>True from the pick-up tap until the drop.</summary>
    internal bool Active => _phase != Phase.Idle;

    /// <summary>Whether a press this frame would be a pick-up, so the router need only hit-test then.</summary>
    internal bool MayPickUp(bool raw, bool on, bool blocked) => on && !blocked && _phase == Phase.Idle && raw && !_rawWasDown;

    /// <summary>
    /// The pointer as the rules see it this frame. <paramref name="pickUp"/>: this frame's press landed on a thing to
    /// carry; <paramref name="holding"/>: the press in progress still reaches a handler (a rule may have taken it).
    /// </summary>
    internal bool Held(bool raw, bool on, bool blocked, bool pickUp, bool holding, Vector2 pointer)
    {
        var pressed = raw && !_rawWasDown && !blocked;
        var released = !raw && _rawWasDown;
        _rawWasDown = raw;
        if (_phase == Phase.Idle)
        {
            if (pickUp && pressed)
            {
                _phase = Phase.Lifting;
                _downAt = pointer;
                _dragged = false;
            }
            return raw || _phase == Phase.Lifting;
        }
        // The rule took the thing (or the scene went): from here the pointer is just the finger again.
        if (!holding)
        {
            _phase = Phase.Idle;
            return raw;
        }
        switch (_phase)
        {
            case Phase.Lifting:
                if (Vector2.Distance(pointer, _downAt) > TapSlop) _dragged = true;
                if (released) _phase = on && !_dragged ? Phase.Carrying : Phase.Idle;
                return _phase != Phase.Idle;
            case Phase.Carrying:
                if (!on)
                {
                    _phase = Phase.Idle;
                    return raw;
                }
                if (pressed) _phase = Phase.Dropping;
                return true;
            default:
                if (released) _phase = Phase.Idle;
                return _phase != Phase.Idle;
        }
    }
}
