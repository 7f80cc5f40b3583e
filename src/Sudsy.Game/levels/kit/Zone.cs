using System.Numerics;

namespace Sudsy.Game.levels.kit;

/// <summary>
/// A drop or rubbing area in world units. Edges are outside: a point exactly on a bound does not count.
/// A room's zones live in its own table, read by its rules and by its tests alike.
/// </summary>
public readonly record struct Zone(float MinX, float MaxX, float MinY, float MaxY)
{
    /// <summary>Strictly inside on both axes.</summary>
    public bool Contains(Vector3 p) => p.X > MinX && p.X < MaxX && p.Y > MinY && p.Y < MaxY;

    /// <summary>The zone's middle: a point a test or a replay can drop on.</summary>
    public Vector3 Centre => new((MinX + MaxX) / 2, (MinY + MaxY) / 2, 0);
}
