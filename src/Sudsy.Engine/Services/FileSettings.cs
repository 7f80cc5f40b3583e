using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Sudsy.Engine;

/// <summary>
/// Settings in a JSON file. Every write lands on disk before it returns (temporary file, flush, rename),
/// so a crash loses at most the write in progress. A damaged file is kept beside the new one.
/// </summary>
public sealed partial class FileSettings : ISettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    public FileSettings(string path, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string Path { get; }
    private string TempPath => Path + ".tmp";

    /// <summary>Where a damaged file was moved to on load, if it was.</summary>
    public string? KeptBadFile { get; private set; }

    /// <summary>The default place: $XDG_CONFIG_HOME/sudsy/settings.json, else ~/.config/sudsy/settings.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "sudsy", "settings.json");
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && File.Exists(Path)) return;
        _values[key] = value;
        Save();
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var json = JsonSerializer.Serialize(_values, SettingsJson.Default.DictionaryStringInt32);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(json);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing with the value in memory; say once per failure why it was not kept.
            _log.Warning($"settings: could not write {Path}: {e.Message}");
        }
    }

    private void Load()
    {
        string? text = null;
        var source = Path;
        try
        {
            if (File.Exists(Path)) text = File.ReadAllText(Path);
            else if (File.Exists(TempPath)) { text = File.ReadAllText(TempPath); source = TempPath; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings: cannot read {Path}: {e.Message}; starting from defaults");
            return;
        }
        // A temporary file left by a crash before its rename is stale: the old file still holds the truth.
        if (source == Path && File.Exists(TempPath)) TryDelete(TempPath);
        if (text == null) return;

        if (TryParse(text, _values, out var problem))
        {
            if (source == TempPath) Save();
            return;
        }

        // Damaged: keep what can still be read, keep the bad file for a human, and say so once.
        Salvage(text, _values);
        KeptBadFile = KeepBadCopy(source);
        _log.Warning($"settings: {source} is damaged ({problem}); kept it as {KeptBadFile ?? "(could not copy)"}, recovered {_values.Count} value(s)");
        Save();
    }

    internal static bool TryParse(string text, Dictionary<string, int> into, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text)) { problem = "empty file"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            var bad = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into[p.Name] = v;
                else bad++;
            }
            if (bad > 0) { problem = $"{bad} value(s) are not whole numbers"; return false; }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"invalid JSON at line {e.LineNumber + 1}";
            into.Clear();
            return false;
        }
    }

    private static void Salvage(string text, Dictionary<string, int> into)
    {
        foreach (Match m in Pair().Matches(text))
            if (int.TryParse(m.Groups[2].Value, out var v)) into[m.Groups[1].Value] = v;
    }

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"\\s*:\\s*(-?\\d{1,10})(?![\\d.eE])")]
    private static partial Regex Pair();

    private string? KeepBadCopy(string source)
    {
        var target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        for (var i = 1; File.Exists(target); i++) target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmss}-{i}";
        try
        {
            File.Copy(source, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(Dictionary<string, int>))]
internal partial class SettingsJson : System.Text.Json.Serialization.JsonSerializerContext;
