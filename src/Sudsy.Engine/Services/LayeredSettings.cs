using System.Globalization;

namespace Sudsy.Engine;

/// <summary>
/// The settings the game plays with, in layers: what the system-wide files set, over it the user's own file, over
/// that what this run's command line says, and on top every key a system file locks. Writes go to the user's
/// file (and end the command line's say over that key for the run); a locked key is never written. A value in
/// the user's file that its key cannot hold is warned about once and passed over, but left in the file.
/// </summary>
public sealed class LayeredSettings : ISettings
{
    private readonly ISettings _user;
    private readonly string _userFile;
    private readonly SystemSettings _system;
    private readonly Dictionary<string, int> _run;
    private readonly IReadOnlyDictionary<string, SettingRule> _rules;
    private readonly HashSet<string> _passedOver = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <param name="user">The user's own settings, where writes go.</param>
    /// <param name="userFile">Its file, for warnings.</param>
    /// <param name="system">What the system-wide files set.</param>
    /// <param name="run">This run's command-line values.</param>
    /// <param name="rules">What each known key may hold.</param>
    /// <param name="log">Where the warnings go.</param>
    public LayeredSettings(ISettings user, string userFile, SystemSettings system, IReadOnlyDictionary<string, int> run,
        IReadOnlyDictionary<string, SettingRule> rules, Log log)
    {
        _user = user;
        _userFile = userFile;
        _system = system;
        _run = new Dictionary<string, int>(run, StringComparer.Ordinal);
        _rules = rules;
        _log = log;
        foreach (var (key, rule) in rules)
        {
            if (!user.HasKey(key)) continue;
            var v = user.GetInt(key);
            if (rule.Accepts(v)) continue;
            _passedOver.Add(key);
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"settings: {userFile}: \"{key}\" is {v}, not {rule.Expected}; using the default"));
        }
    }

    /// <summary>Whether a system-wide file locks the key.</summary>
    public bool IsLocked(string key) => _system.Entries.TryGetValue(key, out var e) && e.Locked;

    /// <summary>Whether the key is locked in these settings (false for settings without locks).</summary>
    public static bool IsLockedIn(ISettings settings, string key) => settings is LayeredSettings l && l.IsLocked(key);

    /// <summary>The value of the highest layer that has the key; 0 when none has.</summary>
    public int GetInt(string key) => TryGet(key, out var v) ? v : 0;

    /// <summary>Whether any layer has the key.</summary>
    public bool HasKey(string key) => TryGet(key, out _);

    private bool TryGet(string key, out int value)
    {
        if (_system.Entries.TryGetValue(key, out var e) && e.Locked) { value = e.Value; return true; }
        if (_run.TryGetValue(key, out value)) return true;
        if (!_passedOver.Contains(key) && _user.HasKey(key)) { value = _user.GetInt(key); return true; }
        if (_system.Entries.TryGetValue(key, out e)) { value = e.Value; return true; }
        value = 0;
        return false;
    }

    /// <summary>Writes to the user's file; a locked key or a value the key cannot hold is refused.</summary>
    public void SetInt(string key, int value)
    {
        if (IsLocked(key))
        {
            _log.Info($"settings: \"{key}\" is locked by {_system.Entries[key].File}; not changed");
            return;
        }
        if (_rules.TryGetValue(key, out var rule) && !rule.Accepts(value))
        {
            _log.Warning(string.Create(CultureInfo.InvariantCulture, $"settings: \"{key}\" cannot be {value} ({rule.Expected}); not changed"));
            return;
        }
        _run.Remove(key);
        _passedOver.Remove(key);
        _user.SetInt(key, value);
    }

    /// <summary>Every key as the game sees it now.</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (k, e) in _system.Entries) all[k] = e.Value;
        foreach (var (k, v) in _user.Snapshot()) if (!_passedOver.Contains(k)) all[k] = v;
        foreach (var (k, v) in _run) all[k] = v;
        foreach (var (k, e) in _system.Entries) if (e.Locked) all[k] = e.Value;
        return all;
    }

    /// <summary>The user's file, for messages.</summary>
    public string UserFile => _userFile;
}
