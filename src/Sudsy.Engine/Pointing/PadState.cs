using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// One frame of the gamepads and the keyboard together: the left stick (x right, y up, each -1 to 1), the d-pad or
/// arrow keys (each axis -1, 0 or 1), A (or Space, Enter) as the finger and B (or Escape) as the back key.
/// </summary>
public readonly record struct PadState(Vector2 Stick, Vector2 Dpad, bool A, bool B)
{
    /// <summary>Two pads, or a pad and the keyboard, as one: either's buttons, the stronger stick, both d-pads.</summary>
    public static PadState Merge(PadState a, PadState b) => new(
        b.Stick.LengthSquared() > a.Stick.LengthSquared() ? b.Stick : a.Stick,
        Vector2.Clamp(a.Dpad + b.Dpad, -Vector2.One, Vector2.One),
        a.A || b.A,
        a.B || b.B);
}
