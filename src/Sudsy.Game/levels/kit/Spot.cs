using System.Numerics;

namespace Sudsy.Game.levels.kit;

/// <summary>A point in world units that something is moved to: a hint-hand target, a parking place, a snap point.</summary>
public readonly record struct Spot(float X, float Y)
{
    public Vector3 ToVector3() => new(X, Y, 0);
}
