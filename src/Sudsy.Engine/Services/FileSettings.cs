using System.Text;
using System.Text.Json;

namespace Sudsy.Engine;

/// <summary>
/// Settings in a JSON file. Every write lands on disk before it returns (temporary file, flush, rename),
/// so a crash loses at most the write in progress. A damaged file is kept beside the new one.
/// </summary>
public sealed class FileSettings : ISettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>Files larger than this are not settings the game wrote; they are refused, not read.</summary>
    public const long MaxBytes = 1 << 20;

    // Set when the file exists but cannot be read: writing would replace the child's progress with defaults.
    private bool _leaveFileAlone;

    /// <summary>Opens the settings at a path; <see cref="SettingsPathException"/> when the path cannot hold them.</summary>
    public FileSettings(string path, Log log) : this(path, log, File.ReadAllText)
    {
    }

    /// <summary>With another way to read a file (tests stand in for a file the system will not let us read).</summary>
    internal FileSettings(string path, Log log, Func<string, string> readAll)
    {
        if (PathProblem(path) is { } problem) throw new SettingsPathException(problem);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _readAll = readAll;
        Load();
    }

    private readonly Func<string, string> _readAll;

    /// <summary>Why a path cannot be a settings file, in one line; null when it can.</summary>
    public static string? PathProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "settings: no file named (the path is empty)";
        if (path.IndexOf('\0') >= 0) return "settings: the path has a NUL character";
        if (path.EndsWith('/') || path.EndsWith(System.IO.Path.DirectorySeparatorChar)) return $"settings: {path} names a folder, not a file";
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"settings: {path} is not a usable path ({e.Message})";
        }
        foreach (var candidate in new[] { full, full + ".tmp" })
        {
            switch (FileKind.Of(candidate))
            {
                case FileKind.Kind.Directory:
                    return $"settings: {candidate} is a folder, not a file";
                case FileKind.Kind.Other:
                    return $"settings: {candidate} is not a regular file (a device, pipe or socket)";
                case FileKind.Kind.Regular:
                    long length;
                    try { length = new FileInfo(candidate).Length; }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                    if (length > MaxBytes) return $"settings: {candidate} is {length} bytes; a settings file is at most {MaxBytes} bytes";
                    break;
            }
        }
        return null;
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
        if (_leaveFileAlone) return;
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
            // The rename itself survives a power cut only once the folder's entries are on disk.
            FileKind.FlushFolder(System.IO.Path.GetDirectoryName(Path)!);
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
            if (File.Exists(Path)) text = _readAll(Path);
            else if (File.Exists(TempPath)) { source = TempPath; text = _readAll(TempPath); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress is in there still: play from memory and never overwrite it; the next start reads again.
            _leaveFileAlone = true;
            _log.Warning($"settings: cannot read {source}: {e.Message}; playing from defaults without writing over it");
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

    /// <summary>
    /// What a damaged file still says: whole-number values of keys at the top level of its object. Nested
    /// objects never supply a key, and text that does not start as an object supplies nothing.
    /// </summary>
    internal static void Salvage(string text, Dictionary<string, int> into)
    {
        var i = 0;
        SkipSpace(text, ref i);
        if (i >= text.Length || text[i] != '{') return;
        i++;
        var depth = 1;
        while (i < text.Length && depth > 0)
        {
            var c = text[i];
            if (c == '"')
            {
                var key = ReadString(text, ref i);
                if (key == null) return;
                if (depth == 1) TakeWholeNumber(text, ref i, key, into);
                continue;
            }
            if (c is '{' or '[') depth++;
            else if (c is '}' or ']') depth--;
            i++;
        }
    }

    // After a top-level key: a colon and a whole number ending at a comma or the object's end.
    private static void TakeWholeNumber(string text, ref int i, string key, Dictionary<string, int> into)
    {
        var j = i;
        SkipSpace(text, ref j);
        if (j >= text.Length || text[j] != ':') return;
        j++;
        SkipSpace(text, ref j);
        i = j;
        var start = j;
        if (j < text.Length && text[j] == '-') j++;
        var digits = j;
        while (j < text.Length && char.IsAsciiDigit(text[j])) j++;
        if (j == digits) return;
        var end = j;
        SkipSpace(text, ref j);
        if (j < text.Length && text[j] is not (',' or '}')) return;
        if (int.TryParse(text.AsSpan(start, end - start), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var v))
            into[key] = v;
        i = end;
    }

    private static void SkipSpace(string text, ref int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
    }

    // A JSON string from its opening quote; i ends after the closing one. Null when it never closes.
    private static string? ReadString(string text, ref int i)
    {
        var sb = new StringBuilder();
        for (var j = i + 1; j < text.Length; j++)
        {
            var c = text[j];
            if (c == '\\' && j + 1 < text.Length) { sb.Append(text[++j]); continue; }
            if (c == '"') { i = j + 1; return sb.ToString(); }
            sb.Append(c);
        }
        return null;
    }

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

/// <summary>A settings path that cannot hold settings (a folder, a device, a pipe, a huge file, nothing).</summary>
public sealed class SettingsPathException(string message) : Exception(message);
