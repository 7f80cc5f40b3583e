using System.Numerics;

namespace Sudsy.Engine;

/// <summary>A particle effect by preset name. The desktop draws the particles from the play and stop times.</summary>
public sealed class ParticleEffect : Renderable
{
    public string Preset { get; set; } = "stars";

    /// <summary>Spread area in world units (width, height) where particles are born.</summary>
    public Vector2 Area { get; set; } = new(1, 1);

    /// <summary>Direction of travel in degrees (0 = right, 90 = up) for directed presets such as spray.</summary>
    public float Direction { get; set; } = 90f;

    public bool PlayOnStart { get; set; }

    /// <summary>Seconds each particle lives here, when this effect needs less than its preset (a stream that stops in a basin); 0 keeps the preset's.</summary>
    public float Lifetime { get; set; }

    private ParticlePreset? _resolved;

    /// <summary>The preset with this effect's own lifetime, if it has one.</summary>
    public ParticlePreset Resolved
    {
        get
        {
            var r = _resolved;
            if (r != null && r.Name == Preset && (Lifetime <= 0 || r.Lifetime == Lifetime)) return r;
            var p = ParticlePresets.Get(Preset);
            _resolved = r = Lifetime > 0 ? p with { Lifetime = Lifetime } : p;
            return r;
        }
    }

    public bool Emitting { get; private set; }
    public double PlayedAt { get; private set; } = double.NegativeInfinity;
    public double StoppedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Changes with each play so each burst looks a little different, deterministically.</summary>
    public int Burst { get; private set; }

    public void Play()
    {
        if (GameObject.IsInert) return;
        Emitting = true;
        PlayedAt = Runtime.Time;
        Burst++;
    }

    public void Stop()
    {
        if (!Emitting) return;
        Emitting = false;
        StoppedAt = Runtime.Time;
    }

    /// <summary>Emitting, or particles of the last emission still alive.</summary>
    public bool IsPlaying
    {
        get
        {
            var p = Resolved;
            if (Emitting) return p.Loop || Runtime.Time - PlayedAt < p.Duration + p.Lifetime;
            return Runtime.Time - StoppedAt < p.Lifetime && StoppedAt >= PlayedAt;
        }
    }
}
