namespace Sudsy.Engine;

public enum TextAlign { Left, Center, Right }

public sealed class UiText : Renderable
{
    public string Value { get; set; } = "";

    /// <summary>Height of a capital letter, in world units.</summary>
    public float FontSize { get; set; } = 0.4f;

    public Rgba Color { get; set; } = new(0.24f, 0.17f, 0.31f, 1f);
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;

    /// <summary>
    /// When set, the value is drawn in the game's own numerals (common/digits art) followed by these signs, e.g. "%";
    /// the value itself stays the bare number.
    /// </summary>
    public string? Digits { get; set; }
}
