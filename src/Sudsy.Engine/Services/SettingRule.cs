using System.Globalization;

namespace Sudsy.Engine;

/// <summary>What a stored key may hold: a range, or a short list of values. A value outside it is never used.</summary>
public sealed record SettingRule(string Key, int Default, int Min, int Max, int[]? Allowed = null)
{
    /// <summary>Whether the value is one this key can hold.</summary>
    public bool Accepts(int value) => Allowed != null ? Array.IndexOf(Allowed, value) >= 0 : value >= Min && value <= Max;

    /// <summary>What the key takes, for a warning: "0 to 100" or "one of 0, 15, 30".</summary>
    public string Expected => Allowed != null
        ? "one of " + string.Join(", ", Allowed.Select(v => v.ToString(CultureInfo.InvariantCulture)))
        : string.Create(CultureInfo.InvariantCulture, $"{Min} to {Max}");

    /// <summary>A switch: 0 off, 1 on.</summary>
    public static SettingRule Switch(string key) => new(key, 0, 0, 1);
}
