namespace Sudsy.Desktop;

/// <summary>One thing the pointer did, in window pixels from the top-left, as the window saw it happen.</summary>
internal readonly record struct PointerSample(float X, float Y, PointerAction Action, PointerSource Source);
