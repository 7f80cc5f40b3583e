namespace Sudsy.Desktop;

/// <summary>What a pointer sample says happened.</summary>
internal enum PointerAction
{
    /// <summary>The finger went down (mouse button, touch, pad button).</summary>
    Down,

    /// <summary>The pointer moved, held or not.</summary>
    Move,

    /// <summary>The finger came up.</summary>
    Up,
}
