using System.Text;
using System.Text.Json;

namespace Sudsy.Engine;

/// <summary>
/// Settings in a JSON file. Every write lands on disk before it returns (a temporary file of its own, flush,
/// rename), so a crash loses at most the write in progress, and a write merges: it re-reads the file and changes only
/// the keys this process wrote, so another writer's keys survive. A damaged file is kept beside the new one.
/// </summary>
public sealed class FileSettings : ISettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // What this process wrote: the only keys a write may change in the file.
    private readonly Dictionary<string, int> _mine = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>Files larger than this are not settings the game wrote: read only as far as this, as damage.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>Keys longer than this are refused when written.</summary>
    public const int MaxKeyLength = 256;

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
        return FileKind.Of(full) switch
        {
            FileKind.Kind.Directory => $"settings: {full} is a folder, not a file",
            FileKind.Kind.Other => $"settings: {full} is not a regular file (a device, pipe or socket)",
            _ => null,
        };
    }

    /// <summary>The settings file.</summary>
    public string Path { get; }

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

    /// <inheritdoc />
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        if (key.Length > MaxKeyLength)
        {
            // A key like that would make a file the next start cannot take as settings.
            _log.Warning($"settings: a key of {key.Length} characters was not written (at most {MaxKeyLength})");
            return;
        }
        if (_mine.TryGetValue(key, out var old) && old == value && File.Exists(Path)) return;
        _values[key] = value;
        _mine[key] = value;
        Save();
    }

    private string WriteLockPath => Path + ".writing";

    private void Save()
    {
        if (_leaveFileAlone) return;
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(dir);
            using var writing = TakeWriteLock();
            // Another writer's keys are kept: only ours are laid over what the file says now.
            var merged = new Dictionary<string, int>(StringComparer.Ordinal);
            ReadForMerge(merged);
            foreach (var (k, v) in _mine) merged[k] = v;
            var json = JsonSerializer.Serialize(merged, SettingsJson.Default.DictionaryStringInt32);
            // A name of our own, created new: never a file planted there, never through a link.
            temp = $"{Path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(json));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            temp = null;
            // The rename itself survives a power cut only once the folder's entries are on disk.
            FileKind.FlushFolder(dir);
            foreach (var (k, v) in merged) _values[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing with the value in memory; say once per failure why it was not kept.
            _log.Warning($"settings: could not write {Path}: {e.Message}");
            if (temp != null) TryDelete(temp);
        }
    }

    // What the file holds now, for a write to merge into; whatever cannot be read adds nothing.
    private void ReadForMerge(Dictionary<string, int> into)
    {
        if (FileKind.Of(Path) != FileKind.Kind.Regular) return;
        try
        {
            var text = ReadAtMost(Path, out var whole);
            if (!whole || !TryParse(text, into, out _)) { into.Clear(); Salvage(text, into); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Writers take turns on a lock file beside the settings (held only while one writes; the system lets go of it
    /// when a writer dies). After two seconds a write goes ahead without it rather than lose the child's progress.
    /// </summary>
    private FileStream? TakeWriteLock()
    {
        for (var i = 0; i < 400; i++)
        {
            if (FileKind.Of(WriteLockPath) is not (FileKind.Kind.Regular or FileKind.Kind.Missing)) return null;
            if (FileKind.TryLock(WriteLockPath) is { } held) return held;
            Thread.Sleep(5);
        }
        return null;
    }

    private string ReadAtMost(string path, out bool whole)
    {
        var length = new FileInfo(path).Length;
        whole = length <= MaxBytes;
        if (whole) return _readAll(path);
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxBytes];
        var n = 0;
        while (n < buffer.Length && f.Read(buffer, n, buffer.Length - n) is var r and > 0) n += r;
        return Encoding.UTF8.GetString(buffer, 0, n);
    }

    private void Load()
    {
        string? text = null;
        var whole = true;
        try
        {
            if (FileKind.Of(Path) == FileKind.Kind.Regular) text = ReadAtMost(Path, out whole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress is in there still: play from memory and never overwrite it; the next start reads again.
            _leaveFileAlone = true;
            _log.Warning($"settings: cannot read {Path}: {e.Message}; playing from defaults without writing over it");
            return;
        }
        RemoveOrphanTemporaries();
        if (text == null) return;

        var problem = $"it is over {MaxBytes} bytes";
        if (whole && TryParse(text, _values, out problem)) return;

        // Damaged: keep what can still be read, keep the bad file for a human, and say so once.
        _values.Clear();
        Salvage(text, _values);
        KeptBadFile = KeepBadCopy(Path, move: !whole);
        _log.Warning($"settings: {Path} is damaged ({problem}); kept it as {KeptBadFile ?? "(could not copy)"}, recovered {_values.Count} value(s)");
        foreach (var (k, v) in _values) _mine[k] = v;
        Save();
    }

    // Temporary files are only made under the write lock: one found while holding it was left by a crash. The
    // name of older versions (settings.json.tmp) goes too. Links are removed as links, never followed.
    private void RemoveOrphanTemporaries()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir)) return;
        try
        {
            using var writing = TakeWriteLock();
            // Without the lock a temporary file may be another writer's, in the middle of its write.
            if (writing == null) return;
            var name = System.IO.Path.GetFileName(Path);
            foreach (var f in Directory.EnumerateFiles(dir, name + ".*tmp"))
            {
                var rest = System.IO.Path.GetFileName(f)[name.Length..];
                if (rest == ".tmp" || (rest.EndsWith(".tmp", StringComparison.Ordinal) && rest.Length > 5)) TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
                if (p.Name.Length <= MaxKeyLength && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) into[p.Name] = v;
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
                if (depth == 1 && key.Length <= MaxKeyLength) TakeWholeNumber(text, ref i, key, into);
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

    private string? KeepBadCopy(string source, bool move)
    {
        var target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        for (var i = 1; File.Exists(target); i++) target = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmss}-{i}";
        try
        {
            // A huge file is moved rather than copied: a second copy could fill the disk.
            if (move) File.Move(source, target);
            else File.Copy(source, target);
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
