using System.Numerics;

namespace Sudsy.Engine;

/// <summary>What the host reports each frame: the pointer (mouse, first touch or the pad's hand) and the back key.</summary>
public sealed class InputState
{
    /// <summary>The stored setting that turns tap-to-carry on (0 or 1); the grown-ups' corner writes it.</summary>
    public const string TapToCarryKey = "tap_to_carry";

    /// <summary>Pixels from the window's top-left.</summary>
    public Vector2 PointerScreen { get; set; }

    /// <summary>The finger or button as the host sees it (tap-to-carry may hold the pointer on for the rules).</summary>
    public bool PointerDown { get; set; }

    public bool BackDown { get; set; }

    internal bool WasPointerDown;
    internal bool WasBackDown;

    /// <summary>True in the frame the back key went down.</summary>
    public bool BackPressed { get; internal set; }

    /// <summary>While a full-window advert is open the game gets no input.</summary>
    public bool Blocked { get; set; }

    /// <summary>Tap-to-carry for this run whatever the stored setting says (the --tap-to-carry option).</summary>
    public bool TapToCarry { get; set; }

    /// <summary>The thing a tap picked up and the pointer carries, until the tap that drops it; null otherwise.</summary>
    public GameObject? Carried { get; internal set; }

    /// <summary>The pointer of the gamepad and the keyboard.</summary>
    public PadPointer Pad { get; } = new();
}
