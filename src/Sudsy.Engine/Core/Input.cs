using System.Numerics;

namespace Sudsy.Engine;

/// <summary>What the host reports each frame: the pointer (mouse or first touch) and the back key.</summary>
public sealed class InputState
{
    /// <summary>Pixels from the window's top-left.</summary>
    public Vector2 PointerScreen { get; set; }
    public bool PointerDown { get; set; }
    public bool BackDown { get; set; }

    internal bool WasPointerDown;
    internal bool WasBackDown;

    /// <summary>True in the frame the back key went down.</summary>
    public bool BackPressed { get; internal set; }

    /// <summary>While a full-window advert is open the game gets no input.</summary>
    public bool Blocked { get; set; }
}
