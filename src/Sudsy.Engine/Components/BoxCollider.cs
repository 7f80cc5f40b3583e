using System.Numerics;

namespace Sudsy.Engine;

/// <summary>An axis-aligned box in the object's local space; presses reach only enabled colliders.</summary>
public sealed class BoxCollider : Component
{
    public bool Enabled { get; set; } = true;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the box, following the object's scale and rotation.</summary>
    public bool Contains(Vector2 world)
    {
        if (!Matrix3x2.Invert(GameObject.WorldMatrix, out var inv)) return false;
        var local = Vector2.Transform(world, inv) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    /// <summary>The centre of the box in the world.</summary>
    public Vector2 WorldCenter => Vector2.Transform(Offset, GameObject.WorldMatrix);

    internal override void OnAttached() => Runtime.Lists.MarkDirty();
    internal override void OnDetached() => Runtime.Lists.MarkDirty();
}
