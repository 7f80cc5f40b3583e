/*
 * Holds integer settings in a dictionary only; an unset key reads as 0, and HasKey tells it apart
 * from a stored 0.
 */
using System.Text.RegularExpressions;

namespace Sudsy.Engine;

public sealed class MemorySettings : ISettings
{
    private readonly Dictionary<string, int> _values = new();

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
