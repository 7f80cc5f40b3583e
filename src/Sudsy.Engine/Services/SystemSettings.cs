using System.Globalization;
using System.Text.Json;

namespace Sudsy.Engine;

/// <summary>
/// The settings a school or a family installs once for every user of the machine, read before the user's own
/// file and never written. A key is a whole number, or <c>{ "value": N, "locked": true }</c>: a locked key holds
/// whatever the user's file or the grown-ups' corner say. A bad entry is warned about once, naming the file and
/// the key, and left out; a damaged file is warned about and played without.
/// </summary>
public sealed class SystemSettings
{
    /// <summary>One key as a system file sets it.</summary>
    public readonly record struct Entry(int Value, bool Locked, string File);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>No system-wide settings.</summary>
    public static readonly SystemSettings None = new();

    /// <summary>The keys set, by key.</summary>
    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    /// <summary>
    /// Reads the files in order of importance, the first winning over the ones after it; a missing file is no
    /// problem, anything wrong with one is one warning.
    /// </summary>
    public static SystemSettings Load(IEnumerable<string> files, IReadOnlyDictionary<string, SettingRule> rules, Log log)
    {
        var settings = new SystemSettings();
        foreach (var file in files.Reverse()) settings.Read(file, rules, log);
        return settings;
    }

    private void Read(string file, IReadOnlyDictionary<string, SettingRule> rules, Log log)
    {
        switch (FileKind.Of(file))
        {
            case FileKind.Kind.Missing:
                return;
            case FileKind.Kind.Regular:
                break;
            default:
                log.Warning($"settings: {file} is not a regular file; playing without it");
                return;
        }
        string text;
        try
        {
            if (new FileInfo(file).Length > FileSettings.MaxBytes)
            {
                log.Warning($"settings: {file} is larger than {FileSettings.MaxBytes} bytes; playing without it");
                return;
            }
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings: cannot read {file}: {e.Message}; playing without it");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Warning($"settings: {file} is damaged (invalid JSON at line {e.LineNumber + 1}); playing with the defaults");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings: {file} is damaged (not a JSON object); playing with the defaults");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!TryEntry(p.Value, out var value, out var locked, out var problem))
                {
                    log.Warning($"settings: {file}: \"{p.Name}\" {problem}; using the default");
                    continue;
                }
                if (rules.TryGetValue(p.Name, out var rule) && !rule.Accepts(value))
                {
                    log.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"settings: {file}: \"{p.Name}\" is {value}, not {rule.Expected}; using the default"));
                    continue;
                }
                _entries[p.Name] = new Entry(value, locked, file);
            }
        }
    }

    private static bool TryEntry(JsonElement e, out int value, out bool locked, out string problem)
    {
        value = 0;
        locked = false;
        problem = "";
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out value)) return true;
            problem = "is not a whole number";
            return false;
        }
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "is neither a whole number nor { \"value\": N, \"locked\": true }";
            return false;
        }
        var hasValue = false;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "value" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out value):
                    hasValue = true;
                    break;
                case "value":
                    problem = "has a \"value\" that is not a whole number";
                    return false;
                case "locked" when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    locked = p.Value.GetBoolean();
                    break;
                case "locked":
                    problem = "has a \"locked\" that is neither true nor false";
                    return false;
                default:
                    problem = $"has an unknown part \"{p.Name}\"";
                    return false;
            }
        }
        if (hasValue) return true;
        problem = "has no \"value\"";
        return false;
    }
}
