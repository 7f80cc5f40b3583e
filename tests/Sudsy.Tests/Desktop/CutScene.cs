namespace Sudsy.Tests.Desktop;

/// <summary>A content folder of one scene, "cut", made of the given art and objects: for the cut-out window tests.</summary>
internal static class CutScene
{
    /// <summary>A black disc, the shape a cut-out takes away.</summary>
    public const string Disc =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\" width=\"100\" height=\"100\"><circle cx=\"50\" cy=\"50\" r=\"50\" fill=\"#000000\"/></svg>";

    /// <summary>Writes the folder under <paramref name="dir"/>: art by file name, and the scene's objects as JSON; returns it.</summary>
    public static string Write(string dir, IReadOnlyDictionary<string, string> art, string objects)
    {
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "art"));
        foreach (var (name, svg) in art) File.WriteAllText(Path.Combine(content, "art", name), svg);
        File.WriteAllText(Path.Combine(content, "scenes", "build.json"), "{ \"scenes\": [\"cut\"] }");
        File.WriteAllText(Path.Combine(content, "scenes", "cut.json"), $"{{ \"objects\": {objects} }}");
        return content;
    }
}
