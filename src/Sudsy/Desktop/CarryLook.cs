using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>
/// How a thing carried by tap-to-carry is drawn: lifted a little and grown a touch, with a soft shadow left on the
/// ground below and to the right (the light comes from the top left). Drawing only: the object itself stays where
/// the rules put it.
/// </summary>
internal static class CarryLook
{
    public const float Lift = 0.14f;
    public const float Grow = 1.06f;
    public const float ShadowAlpha = 0.28f;
    public static readonly Vector2 ShadowDrop = new(0.06f, -0.1f);

    /// <summary>Whether <paramref name="o"/> is the carried thing or a part of it.</summary>
    public static bool Holds(GameObject? carried, GameObject o)
    {
        if (carried == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (p == carried) return true;
        return false;
    }

    /// <summary>The drawing matrix raised and grown about the carried thing's own position.</summary>
    public static Matrix3x2 Lifted(Matrix3x2 m, GameObject carried)
    {
        var c = new Vector2(carried.WorldPosition.X, carried.WorldPosition.Y);
        return m * Matrix3x2.CreateTranslation(-c) * Matrix3x2.CreateScale(Grow) * Matrix3x2.CreateTranslation(c + new Vector2(0, Lift));
    }

    /// <summary>Where the shadow of a carried sprite is drawn.</summary>
    public static Matrix3x2 Shadow(Matrix3x2 m) => m * Matrix3x2.CreateTranslation(ShadowDrop);

    /// <summary>The shadow's colour for a sprite of this alpha: its own shape in black, faint.</summary>
    public static Rgba ShadowTint(float alpha) => new(0, 0, 0, ShadowAlpha * Math.Clamp(alpha, 0f, 1f));
}
