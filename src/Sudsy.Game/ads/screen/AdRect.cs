using System.Numerics;

namespace Sudsy.Game.ads.screen;

/// <summary>A rectangle in window pixels, from the top-left.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether a window pixel falls inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
