/*
 * Keeps the built-in particle presets in one table by name, with stars as the fallback that Get
 * relies on.
 */
namespace Sudsy.Engine;

public static class ParticlePresets
{
    /// <summary>
    /// Key and record name must agree: ParticleEffect.Resolved compares the record's name with the
    /// requested one to reuse its cached preset. Looping entries leave the duration at 0, since
    /// IsPlaying ignores it for them; stars emits for 0.35 s and its particles live 1.5 s, so it
    /// plays for 1.85 s.
    /// </summary>
    private static readonly Dictionary<string, ParticlePreset> Presets = new()
    {
        ["stars"] = new("stars", false, 0.35f, 1.5f, 60, 5.0f, 180, 2.5f, 0.45f, 200, "common/star.svg", new[] { "#ffffff" }),
        ["sparkles"] = new("sparkles", false, 0.5f, 1.1f, 50, 1.6f, 180, 0f, 0.3f, 90, "common/sparkle.svg", new[] { "#ffffff", "#fff3b0", "#d6f3ff" }),
        ["flowers"] = new("flowers", false, 0.4f, 2.0f, 40, 5.5f, 65, 3.5f, 0.4f, 120, "common/flower.svg", new[] { "#ffffff", "#ffd0ea", "#e6d4ff" }),
        ["water"] = new("water", true, 0f, 0.7f, 150, 3.5f, 5, 6f, 0.15f, 0, "common/droplet.svg", new[] { "#ffffff" }),
        ["shower"] = new("shower", true, 0f, 0.8f, 120, 4.0f, 18, 5f, 0.14f, 0, "common/droplet.svg", new[] { "#ffffff" }),
        ["bubbles"] = new("bubbles", true, 0f, 1.8f, 14, 0.6f, 30, -0.4f, 0.28f, 0, "common/bubble.svg", new[] { "#ffffff" }),
    };

    public static IReadOnlyCollection<string> Names => Presets.Keys;

    public static bool Exists(string name) => Presets.ContainsKey(name);

    /// <summary>The preset; an unknown name falls back to stars (content checks report it).</summary>
    public static ParticlePreset Get(string name) => Presets.TryGetValue(name, out var p) ? p : Presets["stars"];
}
