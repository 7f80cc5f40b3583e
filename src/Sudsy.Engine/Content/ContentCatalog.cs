/*
 * Reads scenes, prefabs, clip lengths and art paths from the content folder and builds live
 * objects from them. The constructor loads the build order and fails at once if it is missing or
 * empty, while scene and prefab files are read on demand and then cached, so later edits on disk
 * go unseen by the same catalog. Parse turns a scene file into a description, fetching prefabs
 * through LoadPrefab. Build then works in two passes, creating all objects before applying script
 * settings, because a setting may name an object that comes later.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Sudsy.Engine.Content;

/// <summary>
/// The content folder: content/scenes/*.json (with build.json fixing the build order), content/prefabs/*.json,
/// content/art/** and content/sounds/*.json.
/// </summary>
public sealed class ContentCatalog : ISceneSource
{
    /// <summary>
    /// Filled only after a parse succeeds, so a broken scene is read again and fails again on the
    /// next request.
    /// </summary>
    private readonly Dictionary<string, SceneDescription> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JNode> _prefabs = new(StringComparer.Ordinal);
    private readonly SceneParser _parser;
    private readonly List<string> _buildOrder = new();

    public ContentCatalog(string root, ScriptCatalog scripts)
    {
        // Set first, because ScenesDir, Rel and the prefab callback derive their paths from it. It
        // is absolute so that a change of working directory does not move it and ArtPath can
        // compare full paths.
        Root = Path.GetFullPath(root);
        Scripts = scripts;
        _parser = new SceneParser(scripts, LoadPrefab);
        var build = Path.Combine(ScenesDir, "build.json");
        if (!File.Exists(build)) throw new ContentException(build, "$", "the build order file is missing");
        var node = JNode.Parse(Read(build), Rel(build));
        node.AllowOnly("scenes", "comment");
        foreach (var s in node.Require("scenes").Items())
        {
            var name = s.String();
            // The name later becomes a file name, so its form is checked here; whether the file
            // exists is left to Has.
            if (!IsPlainName(name)) throw s.Error($"\"{name}\" is not a plain scene name");
            _buildOrder.Add(name);
        }
        if (_buildOrder.Count == 0) throw node.Require("scenes").Error("the build order is empty");
    }

    public string Root { get; }
    public ScriptCatalog Scripts { get; }
    public string ScenesDir => Path.Combine(Root, "scenes");
    public string ArtDir => Path.Combine(Root, "art");
    public string SoundsDir => Path.Combine(Root, "sounds");
    public string PrefabsDir => Path.Combine(Root, "prefabs");

    public IReadOnlyList<string> BuildOrder => _buildOrder;

    /// <summary>Finds the content folder upwards from a start folder (the program's or the test's).</summary>
    public static string? Locate(string? start = null)
    {
        // Looks for build.json rather than the folder alone, so an unrelated folder called content
        // is passed over. From /a/b it tries /a/b/content, then /a/content, and the nearest match
        // wins.
        for (var d = new DirectoryInfo(start ?? AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "scenes", "build.json"))) return c;
        }
        return null;
    }

    // Scene and prefab names come from files and buttons: never let them leave the content folder.
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and < 80 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-');

    /// <summary>Content files are small and regular: a pipe or device there would hang the game, a huge file choke it.</summary>
    public const long MaxFileBytes = 16 << 20;

    private string Read(string file)
    {
        try
        {
            return FileKind.ReadText(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turned into a ContentException so that ContentChecker can list a locked or vanished
            // file as a problem and carry on.
            throw new ContentException(Rel(file), "$", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Messages show paths from the parent of Root, as in content/scenes/x.json, so Root must not
    /// be a drive root, which has no parent.
    /// </summary>
    private string Rel(string path) => Path.GetRelativePath(Path.GetDirectoryName(Root)!, path);

    /// <summary>
    /// The name test comes first, so a name such as ../x is refused before a path is made from it.
    /// </summary>
    public bool Has(string scene) => IsPlainName(scene) && File.Exists(SceneFile(scene));

    private string SceneFile(string scene) => Path.Combine(ScenesDir, scene + ".json");

    /// <summary>
    /// Covers scenes absent from the build order too, sorted ordinally because the file system
    /// promises no order.
    /// </summary>
    public IEnumerable<string> AllSceneFiles() =>
        Directory.EnumerateFiles(ScenesDir, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "build").OrderBy(n => n, StringComparer.Ordinal)!;

    public SceneDescription Parse(string scene)
    {
        if (_parsed.TryGetValue(scene, out var described)) return described;
        if (!Has(scene)) throw new ContentException($"content/scenes/{scene}.json", "$", "no such scene file");
        var file = SceneFile(scene);
        var node = JNode.Parse(Read(file), Rel(file));
        described = _parser.Parse(node, scene);
        _parsed[scene] = described;
        return described;
    }

    private JNode LoadPrefab(string name)
    {
        // The cache can be asked before the name check because only names that passed the check
        // are stored.
        if (_prefabs.TryGetValue(name, out var n)) return n;
        if (!IsPlainName(name)) throw new ContentException("content/prefabs", "$", $"\"{name}\" is not a plain prefab name");
        var file = Path.Combine(PrefabsDir, name + ".json");
        if (!File.Exists(file)) throw new ContentException(Rel(file), "$", "no such prefab file");
        n = JNode.Parse(Read(file), Rel(file));
        _prefabs[name] = n;
        return n;
    }

    public void Validate(string scene) => Parse(scene);

    public void Build(Runtime runtime, string scene)
    {
        // Parsed before the runtime is touched, so a bad file throws while the camera and colours
        // are still as they were.
        var described = Parse(scene);
        runtime.Camera.Aspect = described.Aspect;
        runtime.ClearColor = described.Clear;
        runtime.Wings = described.Wings;
        var made = new List<(ObjectDescription Description, GameObject Obj)>();
        foreach (var o in described.Objects) Make(runtime, o, null, made);
        // Settings may name any object of the scene, so they are applied once all exist.
        foreach (var (os, obj) in made)
        {
            // Counts scripts only. Make adds the described components first and then the scripts
            // in list order, so with two sprites followed by scripts A and B, the sprites are
            // skipped, A takes entry 0 and B entry 1. A script added by any other route during
            // Make would shift this pairing.
            var k = 0;
            foreach (var c in obj.Components)
            {
                if (c is not Script script) continue;
                var ss = os.Scripts[k++];
                if (ss.Settings is { } settings) ApplySettings(runtime, script, settings);
            }
        }
    }

    private static void Make(Runtime runtime, ObjectDescription described, GameObject? parent, List<(ObjectDescription, GameObject)> made)
    {
        var o = runtime.CreateObject(described.Name, parent);
        o.Tag = described.Tag;
        o.LocalPosition = described.Position;
        o.LocalRotationZ = described.Rotation;
        o.LocalScale = described.Scale;
        if (!described.Active) o.SetActive(false);
        foreach (var f in described.Components) o.AddComponent(f());
        // The script type needs a public parameterless constructor, or Activator throws.
        foreach (var s in described.Scripts) o.AddComponent((Component)Activator.CreateInstance(s.Type)!);
        made.Add((described, o));
        foreach (var c in described.Children) Make(runtime, c, o, made);
    }

    /// <summary>Sets public fields or properties of a script from the scene file's settings.</summary>
    public static void ApplySettings(Runtime runtime, Script script, JNode settings)
    {
        var type = script.GetType();
        foreach (var (key, value) in settings.Properties())
        {
            // A field wins over a property of the same name. Names match by exact case, and
            // inherited public members count.
            var member = (MemberInfo?)type.GetField(key, BindingFlags.Public | BindingFlags.Instance)
                         ?? type.GetProperty(key, BindingFlags.Public | BindingFlags.Instance);
            Type target = member switch
            {
                FieldInfo f => f.FieldType,
                PropertyInfo { CanWrite: true } p => p.PropertyType,
                _ => throw value.Error($"{type.Name} has no public setting \"{key}\""),
            };
            var v = Convert(runtime, value, target);
            if (member is FieldInfo fi) fi.SetValue(script, v);
            else ((PropertyInfo)member!).SetValue(script, v);
        }
    }

    /// <summary>
    /// Picks the conversion by the member's type and calls itself for the elements of arrays and
    /// lists, so a list of GameObject given two names ends up holding those two live objects.
    /// </summary>
    private static object? Convert(Runtime runtime, JNode value, Type t)
    {
        if (t == typeof(string)) return value.String();
        if (t == typeof(int)) return value.Int();
        if (t == typeof(float)) return value.Float();
        if (t == typeof(double)) return (double)value.Float();
        if (t == typeof(bool)) return value.Bool();
        if (t.IsEnum)
        {
            // A number is accepted even if no member of the enum has that value; text is matched
            // by exact case.
            if (value.Kind == JsonValueKind.Number) return Enum.ToObject(t, value.Int());
            if (Enum.TryParse(t, value.String(), false, out var e)) return e;
            throw value.Error($"not a {t.Name}");
        }
        if (t == typeof(GameObject)) return Object(runtime, value);
        if (typeof(Component).IsAssignableFrom(t))
        {
            var o = Object(runtime, value);
            // The setting holds an object's name, and the first component there that is of the
            // wanted type or derives from it is taken.
            return o.Components.FirstOrDefault(t.IsInstanceOfType) ?? throw value.Error($"\"{o.Name}\" has no {t.Name}");
        }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var items = value.Items().Select(i => Convert(runtime, i, et)).ToArray();
            // An object array cannot be assigned to a member of type int[], so the items are
            // copied into an array of the exact element type.
            var arr = Array.CreateInstance(et, items.Length);
            for (var i = 0; i < items.Length; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var i in value.Items()) list.Add(Convert(runtime, i, et));
            return list;
        }
        throw value.Error($"settings of type {t.Name} are not supported");
    }

    private static GameObject Object(Runtime runtime, JNode value)
    {
        var name = value.String();
        return runtime.FindIncludingInactive(name) ?? throw value.Error($"no object \"{name}\" in the scene");
    }

    /// <summary>Clip lengths from content/sounds/*.json ("duration" in seconds).</summary>
    public ClipLibrary LoadClips(Log? log = null)
    {
        var lib = new ClipLibrary();
        if (!Directory.Exists(SoundsDir)) return lib;
        foreach (var file in Directory.EnumerateFiles(SoundsDir, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var n = JNode.Parse(Read(file), Rel(file));
                var d = n.Require("duration").Float();
                if (d <= 0) throw n.Require("duration").Error("duration must be positive");
                lib.Add(name, d);
            }
            catch (ContentException e)
            {
                // A bad recipe costs only its own clip, and the rest still load. Without a log,
                // the missing entry is the only sign.
                log?.Warning(e.Message);
            }
        }
        return lib;
    }

    public string? ArtPath(string art)
    {
        // Null means the name is unusable; a returned path may still point to no file, so callers
        // test for that.
        if (art.Length == 0 || art.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(art)) return null;
        var p = Path.GetFullPath(Path.Combine(ArtDir, art));
        // The separator belongs to the prefix: without it, a sibling folder such as art-old would
        // pass as lying inside art.
        return p.StartsWith(ArtDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? p : null;
    }
}
