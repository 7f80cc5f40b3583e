namespace Sudsy.Game.levels.kit;

/// <summary>
/// Where the hint hand points when a tool is pressed, keyed by the tool's name (or its tag, in a table of tags).
/// Looked up without allocating, so it can be read on every press.
/// </summary>
public sealed class HandHints
{
    private readonly Dictionary<string, Spot> _to = new(StringComparer.Ordinal);

    public Spot this[string key]
    {
        get => _to[key];
        init => _to[key] = value;
    }

    /// <summary>Several keys that share one target.</summary>
    public HandHints Add(Spot to, params string[] keys)
    {
        foreach (var k in keys) _to[k] = to;
        return this;
    }

    public bool TryGet(string key, out Spot to) => _to.TryGetValue(key, out to);

    public IEnumerable<string> Keys => _to.Keys;
}
