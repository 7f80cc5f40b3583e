using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Desktop;

/// <summary>The feel's poses as the window draws them: on top of an object's transform and colour.</summary>
internal static class PoseDraw
{
    /// <summary>The object's local drawing transform with its pose, if it has one.</summary>
    public static Matrix3x2 Apply(GameObject o, Matrix3x2 local)
    {
        var p = o.GetComponent<FeelPose>();
        if (p is not { Alive: true } || !p.Moves) return local;
        return Matrix3x2.CreateScale(p.Scale) * Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * local
               * Matrix3x2.CreateTranslation(p.Offset);
    }

    /// <summary>The colour the object is drawn with, dimmed or faded by its pose.</summary>
    public static Rgba Tint(GameObject o, Rgba c)
    {
        var p = o.GetComponent<FeelPose>();
        if (p is not { Alive: true }) return c;
        return new Rgba(c.R * p.Brightness, c.G * p.Brightness, c.B * p.Brightness, c.A * p.Opacity);
    }
}
