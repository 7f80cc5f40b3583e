namespace Sudsy.Engine;

/// <summary>
/// Which finger on a touch screen is the pointer: the one that lands while no other is down. A finger that lands
/// while another is down is left out for as long as it stays down, so a second hand or a palm never makes the
/// pointer jump.
/// </summary>
public sealed class Fingers
{
    private const int Most = 10;
    private readonly long[] _down = new long[Most];
    private int _count;

    /// <summary>The finger that drives the pointer, or -1 while none does.</summary>
    public long Pointer { get; private set; } = -1;

    /// <summary>A finger lands; true when it is the pointer.</summary>
    public bool Down(long finger)
    {
        if (IndexOf(finger) >= 0) return finger == Pointer;
        if (_count == 0) Pointer = finger;
        if (_count < Most) _down[_count++] = finger;
        return finger == Pointer;
    }

    /// <summary>A finger moves; true when it is the pointer.</summary>
    public bool Moves(long finger) => finger == Pointer && Pointer >= 0;

    /// <summary>A finger lifts; true when it was the pointer (the pointer is then up).</summary>
    public bool Up(long finger)
    {
        var i = IndexOf(finger);
        if (i >= 0) _down[i] = _down[--_count];
        if (finger != Pointer || Pointer < 0) return false;
        Pointer = -1;
        return true;
    }

    private int IndexOf(long finger)
    {
        for (var i = 0; i < _count; i++)
            if (_down[i] == finger) return i;
        return -1;
    }
}
