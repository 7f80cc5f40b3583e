using System.Numerics;

namespace Sudsy.Engine;

/// <summary>An interface image; the fill amount (0..1) cuts it from the left, as a progress bar.</summary>
public sealed class UiImage : Renderable
{
    private float _fill = 1f;

    public string Art { get; set; } = "";
    public Vector2 Size { get; set; } = Vector2.One;
    public Rgba Color { get; set; } = Rgba.White;

    public float FillAmount
    {
        get => _fill;
        set => _fill = value < 0f ? 0f : value > 1f ? 1f : value;
    }
}
