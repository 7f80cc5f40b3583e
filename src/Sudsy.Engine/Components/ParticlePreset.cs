namespace Sudsy.Engine;

/// <summary>
/// How a particle preset behaves. The engine only needs timing (for is-playing); the desktop reads the rest to draw.
/// Particles are a pure function of the preset, the play time and the burst number, so frames are repeatable.
/// </summary>
public sealed record ParticlePreset(
    string Name,
    bool Loop,
    float Duration,      // seconds of emission for a burst preset
    float Lifetime,      // seconds each particle lives
    float Rate,          // particles per second while emitting
    float Speed,         // world units per second
    float Spread,        // degrees either side of the direction (180: all around)
    float Gravity,       // world units per second squared, downwards
    float Size,          // world units
    float Spin,          // degrees per second
    string Art,          // sprite under content/art
    string[] Tints);
