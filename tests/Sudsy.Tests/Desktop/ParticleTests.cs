using System.Numerics;
using Sudsy.Desktop;
using Sudsy.Engine;

namespace Sudsy.Tests.Desktop;

/// <summary>Particles are a pure function of the effect's play: the same moment always looks the same.</summary>
public class ParticleTests
{
    public static TheoryData<string> Presets() => new(ParticlePresets.Names);

    private static Emission Played(double at, int burst = 1, bool emitting = true, double stoppedAt = double.NegativeInfinity) =>
        new(new Vector2(1, -1), 90, new Vector2(0.5f, 0.5f), at, stoppedAt, emitting, burst, ParticleSim.Hash("fx"));

    private static List<Particle> At(string preset, Emission e, double now)
    {
        var list = new List<Particle>();
        ParticleSim.Evaluate(ParticlePresets.Get(preset), e, now, list);
        return list;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void TheSameMomentGivesTheSameParticles(string preset)
    {
        var e = Played(2.0);
        var a = At(preset, e, 2.3);
        var b = At(preset, e, 2.3);

        Assert.NotEmpty(a);
        Assert.Equal(a, b);
        // A later burst of the same effect looks different.
        Assert.NotEqual(a, At(preset, Played(2.0, burst: 2), 2.3));
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void NothingShowsBeforeAPlayOrAfterTheLastParticleDied(string preset)
    {
        var p = ParticlePresets.Get(preset);
        Assert.Empty(At(preset, Played(double.NegativeInfinity), 5));

        var stoppedAt = 3.0;
        var e = Played(2.0, emitting: false, stoppedAt: stoppedAt);
        Assert.NotEmpty(At(preset, e, stoppedAt - 0.01));
        Assert.Empty(At(preset, e, stoppedAt + p.Lifetime + 1.1 / p.Rate));
    }

    [Fact]
    public void ABurstEmitsItsRateForItsDurationThenFallsAndFades()
    {
        var p = ParticlePresets.Get("stars");
        var e = Played(0);
        var all = At("stars", e, p.Duration + 0.01);
        Assert.InRange(all.Count, (int)(p.Rate * p.Duration) - 1, (int)(p.Rate * p.Duration) + 1);
        Assert.All(all, x => Assert.InRange(x.Alpha, 0f, 1f));

        // Near the end of their lives the stars are lower than the spot they burst from and fading.
        var late = At("stars", e, p.Duration + p.Lifetime * 0.9);
        Assert.NotEmpty(late);
        Assert.True(late.Average(x => x.Position.Y) < -1, $"stars should fall under gravity: mean y {late.Average(x => x.Position.Y)}");
        Assert.True(late.Max(x => x.Alpha) < 0.5f);
    }

    [Fact]
    public void ALoopingSprayKeepsGoingUntilStoppedAndFollowsItsDirection()
    {
        var p = ParticlePresets.Get("shower");
        var down = new Emission(Vector2.Zero, -90, new Vector2(0.1f, 0.1f), 0, double.NegativeInfinity, true, 1, 7);
        var early = At("shower", down, 1.0);
        var later = At("shower", down, 30.0);

        // Steady: about rate × lifetime drops alive at any time once it runs.
        Assert.InRange(later.Count, p.Rate * p.Lifetime * 0.8f, p.Rate * p.Lifetime * 1.2f);
        Assert.InRange(early.Count, p.Rate * p.Lifetime * 0.8f, p.Rate * p.Lifetime * 1.2f);
        Assert.True(later.All(x => x.Position.Y < 0.05f), "a spray pointed down stays below its nozzle");
        // A drop's tip trails its motion: falling within the spray's spread, the tip points up within that spread.
        Assert.All(later, x => Assert.InRange(MathF.IEEERemainder(x.Rotation, 360), -p.Spread, p.Spread));
    }
}
