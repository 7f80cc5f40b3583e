namespace Sudsy.Engine;

/// <summary>Clip lengths by name, so is-playing means the same with and without a sound device.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);

    public const float UnknownLength = 0.5f;

    public void Add(string clip, float seconds) => _lengths[clip] = seconds;

    public bool Has(string clip) => _lengths.ContainsKey(clip);

    public IReadOnlyCollection<string> Names => _lengths.Keys;

    public float Length(string clip) => _lengths.TryGetValue(clip, out var s) ? s : UnknownLength;
}
