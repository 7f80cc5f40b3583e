using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sudsy.Packager;

/// <summary>
/// The content a player gets: a copy of the content folder without what a leave-out list names (the measuring and
/// demo scenes and their art), and a build order naming only scenes that are still there, wherever the build order
/// had them.
/// </summary>
public static class PlayerContent
{
    /// <summary>Paths inside the content folder, one a line, '#' comments; a folder ends with '/'.</summary>
    public static List<string> ReadLeaveOut(string file)
    {
        var paths = new List<string>();
        var n = 0;
        foreach (var raw in File.ReadAllLines(file))
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            if (Path.IsPathRooted(line) || line.Contains('\\') || line.TrimEnd('/').Split('/').Any(p => p is ".." or "." or ""))
                throw new FormatException($"{file}:{n}: '{line}' is not a plain path inside the content folder");
            paths.Add(line);
        }
        return paths;
    }

    /// <summary>Copies source to dest (made afresh) leaving out the listed paths; returns the scenes taken out of the build order.</summary>
    public static List<string> Copy(string source, string dest, IReadOnlyCollection<string> leaveOut)
    {
        source = Path.GetFullPath(source);
        var build = Path.Combine(source, "scenes", "build.json");
        if (!File.Exists(build)) throw new FileNotFoundException($"{source}: no scenes/build.json: not a content folder");
        if (Directory.Exists(dest)) Directory.Delete(dest, recursive: true);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (leaveOut.Any(l => l.EndsWith('/') ? rel.StartsWith(l, StringComparison.Ordinal) : rel == l)) continue;
            var target = Path.Combine(dest, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return TrimBuildOrder(dest);
    }

    /// <summary>Drops build-order names whose scene file is not in the folder; returns them.</summary>
    public static List<string> TrimBuildOrder(string content)
    {
        var build = Path.Combine(content, "scenes", "build.json");
        var text = File.ReadAllText(build);
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                   as JsonObject ?? throw new FormatException($"{build}: not a JSON object");
        if (root["scenes"] is not JsonArray scenes) throw new FormatException($"{build}: no \"scenes\" list");
        var dropped = new List<string>();
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            var name = scenes[i]?.GetValue<string>() ?? "";
            if (File.Exists(Path.Combine(content, "scenes", name + ".json"))) continue;
            dropped.Insert(0, name);
            scenes.RemoveAt(i);
        }
        if (scenes.Count == 0) throw new FormatException($"{build}: no scene of the build order is left");
        if (dropped.Count > 0) File.WriteAllText(build, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        return dropped;
    }
}
