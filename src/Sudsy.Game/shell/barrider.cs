using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>Keeps an object riding along a progress bar: x follows the bar's fill, from its left end to its right.</summary>
public sealed class barrider : Script
{
    public UiImage? bar;
    public float left = -2.5f;
    public float right = 2.5f;

    public override void Update()
    {
        if (bar == null) return;
        var p = GameObject.LocalPosition;
        GameObject.LocalPosition = p with { X = left + (right - left) * bar.FillAmount };
    }
}
