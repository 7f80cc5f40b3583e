using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Desktop;

/// <summary>One particle as drawn: world centre, rotation (degrees), world size, alpha 0..1 and tint.</summary>
internal readonly record struct Particle(Vector2 Position, float Rotation, float Size, float Alpha, Rgba Tint);

/// <summary>
/// Particles as a pure function of the preset, the play and stop times, the burst number and each particle's
/// index: nothing is stored between frames, so the same moment always looks the same.
/// </summary>
internal static class ParticleSim
{
    public const int MaxParticles = 800;

    // Bursts slow down in the air, which reads as a pop rather than a spray.
    private const float BurstDrag = 2.2f;

    /// <summary>The biggest a particle of this preset gets, for rasterising its art once.</summary>
    public static float MaxSize(ParticlePreset p) => p.Size * 1.25f * 1.1f;

    public static void Evaluate(ParticlePreset p, in Emission e, double now, List<Particle> into)
    {
        if (double.IsNegativeInfinity(e.PlayedAt) || p.Rate <= 0 || p.Lifetime <= 0) return;
        var start = e.PlayedAt;
        var end = p.Loop ? double.PositiveInfinity : start + p.Duration;
        if (!e.Emitting && e.StoppedAt >= e.PlayedAt) end = Math.Min(end, e.StoppedAt);
        end = Math.Min(end, now);
        if (end <= start) return;

        var first = (long)Math.Floor((now - p.Lifetime - start) * p.Rate) - 1;
        var last = (long)Math.Ceiling((end - start) * p.Rate);
        if (first < 0) first = 0;
        if (last - first > MaxParticles) first = last - MaxParticles;
        for (var i = first; i <= last; i++)
        {
            var born = start + (i + 0.8 * Rand(e, i, 9)) / p.Rate;
            if (born >= end) continue;
            var age = (float)(now - born);
            if (age < 0 || age >= p.Lifetime) continue;
            into.Add(One(p, e, i, age));
        }
    }

    private static Particle One(ParticlePreset p, in Emission e, long i, float age)
    {
        var dirDeg = e.Direction + (Rand(e, i, 0) * 2 - 1) * p.Spread;
        var dir = dirDeg * (MathF.PI / 180f);
        var speed = p.Speed * (0.55f + 0.45f * Rand(e, i, 1));
        var v = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed;
        var born = e.Origin + new Vector2((Rand(e, i, 2) - 0.5f) * e.Area.X, (Rand(e, i, 3) - 0.5f) * e.Area.Y);

        Vector2 pos, vel;
        if (p.Loop)
        {
            pos = born + v * age + new Vector2(0, -0.5f * p.Gravity * age * age);
            vel = v + new Vector2(0, -p.Gravity * age);
        }
        else
        {
            var k = BurstDrag;
            var decay = MathF.Exp(-k * age);
            var travelled = (1 - decay) / k;
            pos = born + v * travelled + new Vector2(0, -p.Gravity * (age / k - travelled / k));
            vel = v * decay + new Vector2(0, -p.Gravity * travelled);
        }
        if (p.Gravity < 0) pos.X += 0.08f * MathF.Sin(age * 3.1f + Rand(e, i, 4) * 6.28f); // bubbles wobble as they rise

        var life = age / p.Lifetime;
        var grow = life < 0.12f ? EaseOutBack(life / 0.12f) : 1f;
        var shrink = life > 0.75f ? 1 - (life - 0.75f) / 0.25f * 0.6f : 1f;
        var size = p.Size * (0.75f + 0.5f * Rand(e, i, 4)) * grow * shrink;
        if (p.Name == "sparkles") size *= 0.75f + 0.35f * MathF.Sin(age * 18f + Rand(e, i, 5) * 6.28f);
        var alpha = life > 0.7f ? 1 - (life - 0.7f) / 0.3f : 1f;

        float rot;
        if (p.Spin == 0)
        {
            // Drops point where they are going: the art's "up" turned against the motion, so the tip trails.
            rot = vel.LengthSquared() > 1e-6f ? MathF.Atan2(-vel.Y, -vel.X) * (180f / MathF.PI) - 90f : 0f;
        }
        else
        {
            var sign = Rand(e, i, 6) < 0.5f ? -1f : 1f;
            rot = Rand(e, i, 7) * 360f + sign * p.Spin * (0.6f + 0.4f * Rand(e, i, 8)) * age;
        }

        var tints = p.Tints;
        var tint = Rgba.White;
        if (tints.Length > 0 && Rgba.TryParseHex(tints[(int)(Rand(e, i, 10) * tints.Length) % tints.Length], out var t)) tint = t;
        return new Particle(pos, rot, MathF.Max(0, size), Math.Clamp(alpha, 0, 1), tint);
    }

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        var u = x - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>A uniform value in [0, 1) for one particle and one purpose.</summary>
    private static float Rand(in Emission e, long index, int purpose)
    {
        var h = Mix((uint)e.Burst * 0x9E3779B1u ^ e.Salt);
        h = Mix(h ^ (uint)index ^ (uint)(index >> 32) * 0x85EBCA77u);
        h = Mix(h ^ (uint)purpose * 0xC2B2AE3Du);
        return (h >> 8) * (1f / 16777216f);
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352d;
        x ^= x >> 15;
        x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    /// <summary>A stable hash of a name (string.GetHashCode changes from run to run).</summary>
    public static uint Hash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return h;
    }
}
