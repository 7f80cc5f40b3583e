namespace Sudsy.Desktop;

/// <summary>Where a pointer sample came from.</summary>
internal enum PointerSource
{
    /// <summary>The mouse (its left button is the finger).</summary>
    Mouse,

    /// <summary>The first finger on a touch screen.</summary>
    Touch,

    /// <summary>A gamepad's or the keyboard's pointer.</summary>
    Pad,
}
