using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.tools;

/// <summary>
/// How the feel draws an object for a moment (a wiggle, a bounce, a slide back, a pressed button, a sleepy tool):
/// an offset, turn and scale on top of its transform, and a tint on top of its colour. Drawing only: the object's
/// own position, scale and colour, which the rules read, stay as they are.
/// </summary>
public sealed class FeelPose : Component
{
    /// <summary>Moved by this much, in its parent's units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Turned by this many degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Scaled by this factor about its own origin.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Colour multiplied by this (1 is as the rules left it; lower is dimmer).</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Alpha multiplied by this.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Whether it draws any differently from the object itself.</summary>
    public bool Moves => Offset != Vector2.Zero || Rotation != 0 || Scale != 1f;

    /// <summary>The pose of an object, added the first time it is needed.</summary>
    public static FeelPose Of(GameObject o) => o.GetComponent<FeelPose>() ?? o.AddComponent(new FeelPose());

    /// <summary>Back to drawing the object exactly as it is.</summary>
    public void Clear()
    {
        Offset = Vector2.Zero;
        Rotation = 0;
        Scale = 1f;
        Brightness = 1f;
        Opacity = 1f;
    }

    /// <summary>Still again where it stands, keeping how bright or faded it is drawn.</summary>
    public void Still()
    {
        Offset = Vector2.Zero;
        Rotation = 0;
        Scale = 1f;
    }

    protected override void OnCloned() => Clear();
}
