using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>What an effect says about its last play, taken from <see cref="ParticleEffect"/>.</summary>
internal readonly record struct Emission(
    Vector2 Origin, float Direction, Vector2 Area, double PlayedAt, double StoppedAt, bool Emitting, int Burst, uint Salt)
{
    public static Emission Of(ParticleEffect e, Vector2 origin, float worldRotation) => new(
        origin, e.Direction + worldRotation, e.Area, e.PlayedAt, e.StoppedAt, e.Emitting, e.Burst, ParticleSim.Hash(e.GameObject.Name));
}
