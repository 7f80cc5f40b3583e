namespace Sudsy.Game.ads.screen;

/// <summary>How an <see cref="AdDraw"/> is painted.</summary>
public enum AdDrawKind
{
    /// <summary>A flat colour over the rectangle.</summary>
    Fill,
    /// <summary>An SVG from content/art, fitted to the rectangle.</summary>
    Art,
    /// <summary>A filled circle inside the rectangle.</summary>
    Disc,
    /// <summary>Text centred in the rectangle, its capitals the rectangle's height × 0.5.</summary>
    Text,
}
